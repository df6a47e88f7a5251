/*
 * Drives the view of shipped levels with simulated mouse, wheel and key input and measures the
 * camera afterwards. A test first calls Open, which loads the level and sets the camera that
 * FaceAt and ScreenOf depend on. Those two convert between screen positions and points on the
 * level's face, so a test can note a world point, move the view and see where the point is drawn
 * now. Press and Drag spread a mouse movement over several frames; Press leaves the button down,
 * Drag releases it.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;

namespace Marbleway.Content.Tests;

/// <summary>The level rig's view controls, headless, on a shipped level: the mouse and the keys move, turn and zoom the view.</summary>
public sealed class ViewControlTests : ShippedContentTest
{
    private const string ViewPoint = "Level Rig/Main Camera/View Point";

    private Camera camera = null!;

    private void Open(string name)
    {
        // The level is loaded at once, and one frame is run before Camera.Main is read.
        SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find(name)!.FullPath);
        host.Step();
        camera = Camera.Main!;
    }

    /// <summary>The point of the level's face (the upright plane through the view point, facing the camera) under a screen position.</summary>
    private Vector3 FaceAt(Vector2 screen)
    {
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0));
        var f = camera.Transform.Forward;
        // Dropping the height from the forward direction keeps the plane upright even when the
        // camera is tilted. It needs a camera that does not look straight up or down.
        var normal = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        // Distance along the ray to the plane. If the view point is 10 ahead along the normal and
        // the ray's direction has 0.8 along it, t is 10 / 0.8 = 12.5.
        var t = Vector3.Dot(Find(ViewPoint).Transform.Position - ray.Origin, normal) / Vector3.Dot(ray.Direction, normal);
        return ray.Origin + ray.Direction * t;
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private void Drag(int button, Vector2 from, Vector2 to)
    {
        Press(button, from, to);
        host.Input.ReleaseMouse(button);
        host.Step();
    }

    /// <summary>Presses at one point and moves to another in six frames, still held.</summary>
    private void Press(int button, Vector2 from, Vector2 to)
    {
        host.Input.MousePosition = from;
        host.Input.PressMouse(button);
        // The press gets a frame of its own at the starting point, so the drag begins there and
        // not at the first moved position.
        host.Step();
        for (var i = 1; i <= 6; i++)
        {
            // The pointer moves a sixth of the way each frame, and at i = 6 it stands on the
            // target.
            host.Input.MousePosition = Vector2.Lerp(from, to, i / 6f);
            host.Step();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_primary_or_middle_drag_carries_the_level_with_the_pointer(int button)
    {
        Open("Level0001");
        var from = new Vector2(520, 420);
        var to = new Vector2(700, 300);
        // Must be taken before the press, because the camera moves during the drag and the same
        // pixel then shows another point.
        var grabbed = FaceAt(from);

        Press(button, from, to);

        Assert.True(Vector2.Distance(to, ScreenOf(grabbed)) < 1f, $"the grabbed point is at {ScreenOf(grabbed)}, the pointer at {to}");
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Wheel_steps_keep_the_point_under_the_pointer_within_a_pixel_and_stop_at_the_ends_of_the_range()
    {
        Open("Level0001");
        // Well away from the screen's centre, so zooming about the centre would push the point out
        // from under the pointer.
        var pointer = new Vector2(900, 250);
        host.Input.MousePosition = pointer;
        host.Step();
        // Measured once, before the first step, so small errors add up over the four steps instead
        // of being forgiven each time.
        var under = FaceAt(pointer);
        var fieldOfView = camera.FieldOfView;

        for (var i = 0; i < 4; i++)
        {
            host.Input.Scroll(new Vector2(0, -1));
            host.Step();
            Assert.True(Vector2.Distance(pointer, ScreenOf(under)) < 1f, $"after {i + 1} steps the point is at {ScreenOf(under)}");
        }
        Assert.True(camera.FieldOfView < fieldOfView);
        // The cameras drawn and measured with it follow within the frame.
        foreach (var follower in new[] { "Level Rig/Main Camera/Drag Camera", "Level Rig/Main Camera/FrontCamera" })
            Assert.Equal(camera.FieldOfView, Find(follower).GetComponent<Camera>()!.FieldOfView);

        // Forty steps the other way are far more than the four taken, so the field of view must
        // have come to rest at its wide end.
        for (var i = 0; i < 40; i++)
        {
            host.Input.Scroll(new Vector2(0, 1));
            host.Step();
        }
        Assert.InRange(camera.FieldOfView, 58f, 60f);
    }

    [Fact]
    public void A_secondary_drag_turns_the_view_about_the_point_it_looks_at()
    {
        Open("Level0001");
        var point = Find(ViewPoint).Transform.Position;

        Press(1, new Vector2(400, 400), new Vector2(600, 380));

        Assert.Equal(60f, camera.Transform.EulerAnglesWorld.Y, 0.01f); // 200 pixels at 0.3 degrees each
        Assert.True(Vector3.Distance(point, Find(ViewPoint).Transform.Position) < 1e-3f);
        // (640, 360) is where the view point is drawn, and turning must leave it there.
        Assert.True(Vector2.Distance(ScreenOf(point), new Vector2(640, 360)) < 1f);

        host.Input.ReleaseMouse(1);
        host.Step(60);
        Assert.True(camera.Transform.EulerAnglesWorld.Y > 120f, "the turn glides on after the release");
    }

    [Fact]
    public void The_view_keeps_its_point_inside_the_level_however_far_it_is_dragged_or_glides()
    {
        Open("Level0001");
        // Pulling the pointer left and up carries the level with it, so the view itself goes right
        // and down until it is held at x = 9 and y = 0.
        Press(0, new Vector2(1100, 250), new Vector2(100, 600));
        Assert.Equal(9f, Find(ViewPoint).Transform.Position.X, 1e-3f); // held against the wall
        Assert.Equal(0f, Find(ViewPoint).Transform.Position.Y, 1e-3f);

        host.Input.ReleaseMouse(0);
        for (var i = 0; i < 90; i++)
        {
            host.Step(); // the glide bounces off the walls instead of leaving
            var point = Find(ViewPoint).Transform.Position;
            Assert.InRange(point.X, -8f, 9f);
            Assert.InRange(point.Y, 0f, 7.5f);
        }
    }

    [Fact]
    public void Dragging_the_level_up_lowers_the_camera_and_keys_move_the_view_the_way_they_point()
    {
        Open("Level0001");
        var height = camera.Transform.Position.Y;
        // Screen y grows upwards here, so 200 to 400 is an upward drag.
        Drag(0, new Vector2(640, 200), new Vector2(640, 400));
        Assert.True(camera.Transform.Position.Y < height - 1f, $"the camera is at {camera.Transform.Position}");

        // Read after the drag, so that only what follows counts towards the move to the right.
        var x = camera.Transform.Position.X;
        host.Input.PressKey(KeyCode.RightArrow);
        host.Step(20);
        host.Input.ReleaseKey(KeyCode.RightArrow);
        host.Step(60);
        Assert.True(camera.Transform.Position.X > x + 1f);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void In_the_tutorial_dragging_the_level_up_pans_the_view_down_and_advances_the_last_prompt()
    {
        Open("Level0000");
        host.RunFor(1.5f);
        var prompts = Find("Tutorial").GetComponent<Marbleway.Engine.Animation.Animator>()!;
        Find("Tutorial").GetComponent<Marbleway.Game.Levels.TutorialController>()!.Dragged(); // as the first marble in the funnel does
        host.Step(2);
        Assert.Equal("Pan", prompts.GetCurrentStateName());

        // Twenty pixels up, with the button still held.
        Press(0, new Vector2(640, 250), new Vector2(640, 270));
        host.Step(2);
        Assert.Equal("Pan", prompts.GetCurrentStateName()); // not far enough yet
        // Continues the same press: the pointer is now 170 pixels above where it went down, which
        // is enough to finish the prompt.
        host.Input.MousePosition = new Vector2(640, 420);
        host.Step(2);
        host.Input.ReleaseMouse(0);
        host.Step(2);

        Assert.Equal("Done", prompts.GetCurrentStateName());
        Assert.Empty(host.Log.Errors);
    }
}
