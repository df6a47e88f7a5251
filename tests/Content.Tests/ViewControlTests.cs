/*
 * Drives the camera of a loaded level through simulated mouse and keyboard input and checks where
 * the view ends up. A test calls Open first, which loads the level and fetches the camera the
 * helpers rely on, then changes the input and steps the host so that the game sees the change.
 * FaceAt and ScreenOf convert between screen positions and points on the level, which lets a test
 * pick a point under the pointer and ask later where it is shown. Press leaves the button held,
 * while Drag also lets go.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Input;

namespace Marbleway.Content.Tests;

/// <summary>The level rig's view controls, headless, on a shipped level: the mouse and the keys move, turn and zoom the view.</summary>
public sealed class ViewControlTests : ShippedContentTest
{
    private const string ViewPoint = "Level Rig/Main Camera/View Point";

    /// <summary>
    /// Null until Open has run, so FaceAt and ScreenOf cannot be used before it.
    /// </summary>
    private Camera camera = null!;

    private void Open(string name)
    {
        SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find(name)!.FullPath);
        host.Step();
        camera = Camera.Main!;
    }

    /// <summary>The point of the level's face (the upright plane through the view point, facing the camera) under a screen position.</summary>
    private Vector3 FaceAt(Vector2 screen)
    {
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0));
        var f = camera.Transform.Forward;
        // Dropping the height from the camera's forward direction keeps the plane upright even
        // when the camera is tilted. The ray meets it at t = (view point - origin)·normal /
        // direction·normal, which needs a camera that does not look straight up or down and a ray
        // that is not parallel to the plane.
        var normal = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        var t = Vector3.Dot(Find(ViewPoint).Transform.Position - ray.Origin, normal) / Vector3.Dot(ray.Direction, normal);
        return ray.Origin + ray.Direction * t;
    }

    /// <summary>
    /// Undoes FaceAt for a point on the face; the depth is dropped.
    /// </summary>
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
        // A frame with the pointer still at the start lets the press register there before any
        // movement. The move is then spread over six frames: from x 520 to 700 the pointer goes 30
        // pixels a frame.
        host.Step();
        for (var i = 1; i <= 6; i++)
        {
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
        var grabbed = FaceAt(from);

        Press(button, from, to);

        // Measured with the button still down, so no movement after a release can blur the
        // comparison.
        Assert.True(Vector2.Distance(to, ScreenOf(grabbed)) < 1f, $"the grabbed point is at {ScreenOf(grabbed)}, the pointer at {to}");
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Wheel_steps_keep_the_point_under_the_pointer_within_a_pixel_and_stop_at_the_ends_of_the_range()
    {
        Open("Level0001");
        var pointer = new Vector2(900, 250);
        host.Input.MousePosition = pointer;
        host.Step();
        var under = FaceAt(pointer);
        var fieldOfView = camera.FieldOfView;

        for (var i = 0; i < 4; i++)
        {
            // Scrolling by -1 zooms in, which shows as a narrower field of view; the loop further
            // down scrolls the other way.
            host.Input.Scroll(new Vector2(0, -1));
            host.Step();
            Assert.True(Vector2.Distance(pointer, ScreenOf(under)) < 1f, $"after {i + 1} steps the point is at {ScreenOf(under)}");
        }
        Assert.True(camera.FieldOfView < fieldOfView);
        // The cameras drawn and measured with it follow within the frame.
        foreach (var follower in new[] { "Level Rig/Main Camera/Drag Camera", "Level Rig/Main Camera/FrontCamera" })
            Assert.Equal(camera.FieldOfView, Find(follower).GetComponent<Camera>()!.FieldOfView);

        // Forty steps out against four in run well past the starting zoom, so the final value
        // shows where the range stops.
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
        // The view point has neither moved in the world nor left its place on the screen, so the
        // camera must have swung round it rather than turned on the spot.
        Assert.True(Vector3.Distance(point, Find(ViewPoint).Transform.Position) < 1e-3f);
        Assert.True(Vector2.Distance(ScreenOf(point), new Vector2(640, 360)) < 1f);

        host.Input.ReleaseMouse(1);
        host.Step(60);
        Assert.True(camera.Transform.EulerAnglesWorld.Y > 120f, "the turn glides on after the release");
    }

    [Theory]
    [InlineData("Level0001", 1100f, 250f, 100f, 600f)]
    [InlineData("Level0019", 1100f, 250f, 100f, 600f)]
    [InlineData("Level0019", 200f, 600f, 1200f, 100f)]
    [InlineData("Level0010", 1100f, 360f, 100f, 360f)]
    public void A_flick_into_a_wall_keeps_the_view_inside_the_level_and_it_never_comes_back_by_itself(string level, float fromX, float fromY, float toX, float toY)
    {
        Open(level);
        host.RunFor(1.5f); // past the fly-in
        var box = Find("Level Rig/View Controls").GetComponent<PanWithMouse>()!.boundary;
        // The middle button pans wherever it is pressed, over parts to carry too.
        Press(2, new Vector2(fromX, fromY), new Vector2(toX, toY));
        host.Input.ReleaseMouse(2);
        // Taken before the release has been stepped, so the first frame of the loop already covers
        // the movement that follows letting go.
        var last = Find(ViewPoint).Transform.Position;
        var moving = Vector3.Zero;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            var point = Find(ViewPoint).Transform.Position;
            Assert.InRange(point.X, box.xRange.min - 1e-3f, box.xRange.max + 1e-3f);
            Assert.InRange(point.Y, box.yRange.min - 1e-3f, box.yRange.max + 1e-3f);
            var step = point - last;
            // Each axis keeps the way the flick sent it, or stops: never back.
            Assert.False(step.X * moving.X < -1e-8f || step.Y * moving.Y < -1e-8f || step.Z * moving.Z < -1e-8f, $"frame {i}: the view came back by {step} at {point}");
            // Remembers each axis's last movement that was not zero, so a pause does not hide a
            // reversal. With steps in X of 0.2, 0 and -0.1, moving.X is still 0.2 at the third,
            // and the product -0.02 fails the check above. On the first frame it is zero and
            // nothing can fail.
            moving = new Vector3(step.X != 0 ? step.X : moving.X, step.Y != 0 ? step.Y : moving.Y, step.Z != 0 ? step.Z : moving.Z);
            last = point;
        }
        host.Step(30);
        // Exact equality is meant: after the 120 frames the view must be at rest, not merely slow.
        Assert.Equal(last, Find(ViewPoint).Transform.Position);
    }

    [Fact]
    public void Dragging_the_level_up_lowers_the_camera_and_keys_move_the_view_the_way_they_point()
    {
        Open("Level0001");
        var height = camera.Transform.Position.Y;
        // Screen heights grow upwards, so going from 200 to 400 drags the level up, and the camera
        // has to sink for the level to follow the pointer.
        Drag(0, new Vector2(640, 200), new Vector2(640, 400));
        Assert.True(camera.Transform.Position.Y < height - 1f, $"the camera is at {camera.Transform.Position}");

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

        // Press keeps the button down, so the move to 420 below continues the same drag. At 20
        // pixels the prompt must stay, and after 170 pixels and the release it must have advanced.
        Press(0, new Vector2(640, 250), new Vector2(640, 270));
        host.Step(2);
        Assert.Equal("Pan", prompts.GetCurrentStateName()); // not far enough yet
        host.Input.MousePosition = new Vector2(640, 420);
        host.Step(2);
        host.Input.ReleaseMouse(0);
        host.Step(2);

        Assert.Equal("Done", prompts.GetCurrentStateName());
        Assert.Empty(host.Log.Errors);
    }
}
