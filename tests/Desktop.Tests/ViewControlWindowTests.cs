/*
 * Drives a level's view in the real window and checks the result from camera state and from
 * sampled pixels of rendered frames. Most tests call Open for a level already past its fly-in,
 * record the camera and a frame, send a gesture through Hand, and compare afterwards. The gate
 * test instead loads another scene and feeds the level's simulated input directly, frame by frame.
 * ChangedShare and OutlinePixels turn frames into numbers, and FaceAt picks the world point that
 * the zoom must hold still. The tests share one window through the fixture, so each disposes its
 * own screen.
 */
using System.Numerics;
using Marbleway.Engine.Input;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Raylib_cs;
using Image = Marbleway.Engine.Rendering.Image;

namespace Marbleway.Desktop.Tests;

/// <summary>Real mouse drags and wheel notches through the X server move, turn and zoom a shipped level's view; F3 shows the debug overlay.</summary>
[Collection(WindowCollection.Name)]
public sealed class ViewControlWindowTests(WindowFixture window)
{
    private const string ViewPoint = "Level Rig/Main Camera/View Point";

    /// <summary>Input through the X server to the level in the window.</summary>
    private XInput Hand(LevelScreen screen) => new(window.DisplayName, () => screen.Step());

    /// <summary>
    /// The fly-in is stepped through first, so a "before" position or frame isn't taken while the
    /// opening camera move is still running. The caller owns the screen and must dispose it.
    /// </summary>
    private LevelScreen Open()
    {
        var screen = new LevelScreen(window, FixtureScenes.File("Downhill1"), realInput: true);
        screen.StepPastFlyIn();
        return screen;
    }

    /// <summary>
    /// Samples every fourth pixel both ways, so 1280x720 gives 320 x 180 = 57600 samples. A sample
    /// counts as changed when its red, green and blue differences add up to more than 0.1, which
    /// ignores slight shading noise. Image b must be at least as large as a, because a's size sets
    /// the loops.
    /// </summary>
    private static float ChangedShare(Image a, Image b)
    {
        var changed = 0;
        for (var y = 0; y < a.Height; y += 4)
        {
            for (var x = 0; x < a.Width; x += 4)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > 0.1f) changed++;
            }
        }
        return changed / (float)(a.Width / 4 * (a.Height / 4));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_primary_or_middle_drag_moves_the_view_against_the_pointer(int button)
    {
        using var screen = Open();
        var camera = Camera.Main!;
        var before = screen.Frame();
        var start = camera.Transform.Position;

        Hand(screen).Drag((700, 300), (500, 420), button: button);
        // The position is read 60 frames after the drag, so any movement that carries on after the
        // release is included.
        screen.Step(60);

        // Dragged left and down (the window's y runs down): the level follows, the camera goes right and up.
        var moved = camera.Transform.Position - start;
        Assert.True(moved.X > 0.5f && moved.Y > 0.3f, $"the camera moved by {moved}");
        Assert.True(ChangedShare(before, screen.Frame()) > 0.2f);
    }

    [Fact]
    public void A_secondary_drag_turns_the_view_about_the_point_it_looks_at()
    {
        using var screen = Open();
        var camera = Camera.Main!;
        var before = screen.Frame();
        var point = screen.Find(ViewPoint).Transform.Position;

        // X numbers the right button 3. The drag is level, 160 pixels to the right, so only a turn
        // about the upright is asked for.
        Hand(screen).Drag((400, 360), (560, 360), button: 3);
        screen.Step(60);

        var yaw = camera.Transform.EulerAnglesWorld.Y;
        Assert.True(yaw is > 30f and < 180f, $"the camera turned to {yaw} degrees");
        var pointMoved = Vector3.Distance(point, screen.Find(ViewPoint).Transform.Position);
        Assert.True(pointMoved < 1e-3f, $"the point looked at moved by {pointMoved}");
        // Turning about the upright leaves the even tabletop and sky looking alike: the run is what moves.
        var changed = ChangedShare(before, screen.Frame());
        Assert.True(changed > 0.05f, $"{changed:P0} of the view changed");
    }

    [Fact]
    public void Wheel_notches_zoom_about_the_pointer_keeping_the_point_under_it_within_a_pixel()
    {
        using var screen = Open();
        var camera = Camera.Main!;
        (int X, int Y) pointer = (900, 250);
        // The pointer's y runs down from the top and screen points run up from the bottom: in a
        // window 720 high, 250 becomes 470.
        var screenPoint = new Vector2(pointer.X, Raylib.GetScreenHeight() - pointer.Y);
        // Fixes a world point under the pointer before the zoom, at the depth of the view point;
        // projecting the same point afterwards shows how far it slid.
        var under = FaceAt(camera, screenPoint, screen.Find(ViewPoint).Transform.Position);
        var fieldOfView = camera.FieldOfView;
        var before = screen.Frame();

        Hand(screen).Wheel(pointer.X, pointer.Y, -4);

        Assert.True(camera.FieldOfView < fieldOfView - 4f, $"the field of view went from {fieldOfView} to {camera.FieldOfView}");
        var now = camera.WorldToScreenPoint(under);
        Assert.True(Vector2.Distance(screenPoint, new Vector2(now.X, now.Y)) < 1f, $"the point under the pointer moved to {now}");
        Assert.True(ChangedShare(before, screen.Frame()) > 0.2f);

        Hand(screen).Wheel(pointer.X, pointer.Y, 2);
        // Starting from 60 degrees, the first zoom had to end below 56, and two notches the other
        // way must bring it above 55.999.
        Assert.True(camera.FieldOfView > fieldOfView - 4f - 1e-3f, "notches up widen the view again");
    }

    [Fact]
    public void F3_shows_the_outlines_of_colliders_and_trigger_volumes_over_the_level_and_hides_them_again()
    {
        using var screen = Open();
        var before = screen.Frame();

        var keys = Hand(screen);
        keys.Tap("F3", KeyCode.F3);
        Assert.True(window.Host.Overlay.Visible);
        var shown = screen.Frame();
        // An outline for every collider, the marbles' as well as the level's.
        var colliders = screen.Scene.Walk(includeInactive: false).Sum(static o => o.GetComponents<Collider>().Count(static c => c.Enabled));
        Assert.True(colliders >= 10 && window.Host.Overlay.LastShapeCount >= colliders, $"{window.Host.Overlay.LastShapeCount} shapes for {colliders} colliders");
        // Counted against the earlier frame and not against zero, since the level may have green
        // or cyan pixels of its own.
        Assert.True(OutlinePixels(shown) > OutlinePixels(before) + 500, "the outlines are not drawn");
        Pictures.Save(shown, "debug-overlay.png");

        keys.Tap("F3", KeyCode.F3);
        Assert.False(window.Host.Overlay.Visible);
        Assert.True(OutlinePixels(screen.Frame()) < OutlinePixels(before) + 100);
    }

    [Fact]
    public void Following_the_long_run_s_marbles_to_its_gate_opens_it_and_they_drop_into_the_bin()
    {
        // The earlier level 10, kept as the tests' own scene: its marbles gather at the closed gate, out of sight.
        using var screen = new LevelScreen(window, FixtureScenes.File("LongRun10"));
        // The length pattern matters: All holds on an empty array, so without it the wait could
        // end before a marble exists.
        bool Gathered() => screen.Scene.FindAllWithTag(Marbleway.Game.Marbles.Tags.Marble) is { Length: >= 3 } marbles && marbles.All(static m => m.Transform.Position.X > 18f);
        for (var i = 0; i < 60 * 120 && !Gathered(); i++) screen.Step();
        Assert.True(Gathered(), "the marbles did not gather at the gate");
        // Two drags of ten 70-pixel moves, from x 1000 to 300, pan 1400 pixels in all. A frame
        // runs after each change so the level sees the press, every move and the release
        // separately.
        for (var i = 0; i < 2; i++)
        {
            screen.Input.MousePosition = new System.Numerics.Vector2(1000, 300);
            screen.Input.PressMouse();
            screen.Step();
            for (var k = 1; k <= 10; k++)
            {
                screen.Input.MousePosition = new System.Numerics.Vector2(1000 - 70 * k, 300);
                screen.Step();
            }
            screen.Step();
            screen.Input.ReleaseMouse();
            screen.Step();
        }
        Assert.False(screen.Find("Level/Gate").ActiveSelf);
        var bin = screen.Get<Marbleway.Game.Marbles.ContainerController>("Level/CollectorBin/Bin");
        for (var i = 0; i < 600 && bin.content.Count < 3; i++) screen.Step();

        Pictures.Save(screen.Frame(), "long-run.png");
        Assert.True(bin.content.Count >= 3, $"{bin.content.Count} marbles in the bin");
    }

    /// <summary>Pixels of the overlay's green and cyan.</summary>
    private static int OutlinePixels(Image image)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var p = image.GetPixel(x, y);
                // Blue between 0.4 and 0.8 is refused, so (0.2, 1, 0.2) and (0.2, 1, 1) count but
                // (0.2, 1, 0.6) doesn't.
                if (p.g > 0.75f && p.r < 0.35f && (p.b < 0.4f || p.b > 0.8f)) count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Intersects the pointer's ray with an upright plane through the given point, facing the
    /// camera's horizontal heading. With the camera at z -10 looking along +z and the point at the
    /// origin, t is 10 divided by the ray direction's z. The camera mustn't look straight up or
    /// down, as the flattened heading would then have no length to normalise.
    /// </summary>
    private static Vector3 FaceAt(Camera camera, Vector2 screen, Vector3 through)
    {
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0));
        var f = camera.Transform.Forward;
        var normal = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        var t = Vector3.Dot(through - ray.Origin, normal) / Vector3.Dot(ray.Direction, normal);
        return ray.Origin + ray.Direction * t;
    }
}
