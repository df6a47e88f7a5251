/*
 * Checks how the view pans, glides and stops, by feeding mouse, touch, key and pad input to a
 * headless host and reading where the view ends up. A test builds a ViewRig, adds a pan component
 * to it, sets input on Host.Input and then steps the host, since input takes effect in the next
 * frame. Others call Pan and StartGlide directly to get exact step sizes. The camera hangs under
 * the view, so a world point picked before a drag can be projected again afterwards to see whether
 * it followed the pointer.
 */
using System.Numerics;
using Marbleway.Engine.Input;
using Marbleway.Engine.Physics;
using Marbleway.Game.Core;
using Marbleway.Game.Input;
using Marbleway.Game.Marbles;

namespace Marbleway.Game.Tests.Input;

public sealed class PanTests : GameTest
{
    /// <summary>
    /// Frame counts below rest on this length: 50 steps are one second, and a glide of 0.1 s lasts
    /// five frames.
    /// </summary>
    public PanTests() : base(frameDelta: 0.02f) { }

    /// <summary>
    /// Presses at one point and moves to another in equal steps, one frame each; 500 to 760 in 5
    /// steps is 52 pixels a frame. The button is still down on return, so a caller that wants a
    /// second drag has to release it and step first.
    /// </summary>
    private void DragMouse(int button, Vector2 from, Vector2 to, int steps)
    {
        Host.Input.MousePosition = from;
        // The press gets a frame of its own at the starting point, so the first movement is
        // measured from there.
        Host.Input.PressMouse(button);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            // The cast keeps the division from being a whole-number one, which would hold the
            // pointer at the start until the last step. At i = steps the fraction is exactly 1, so
            // the drag ends on the target.
            Host.Input.MousePosition = Vector2.Lerp(from, to, (float)i / steps);
            Host.Step();
        }
    }

    /// <summary>
    /// The cases cross both projections with shallow and steep pitches, because the pixels that a
    /// unit of the level covers depend on both. The last one drags with button 2, which counts only
    /// through otherPanButton.
    /// </summary>
    [Theory]
    [InlineData(false, 14f, 0)]
    [InlineData(false, 35f, 0)]
    [InlineData(true, 14f, 0)]
    [InlineData(true, 60f, 0)]
    [InlineData(false, 14f, 2)]
    public void A_drag_moves_the_point_of_the_level_under_the_pointer_with_it(bool orthographic, float pitch, int button)
    {
        var rig = new ViewRig(Host, orthographic, pitch);
        var pan = rig.Add<PanWithMouse>();
        pan.otherPanButton = 2;
        var from = new Vector2(500, 300);
        var to = new Vector2(760, 520);
        // Picked before the drag, while the view is still at the origin; it stays a fixed world
        // point as the view moves.
        Assert.True(ViewPlaneTestAccess.PointAt(rig.Camera, from, out var grabbed));

        DragMouse(button, from, to, steps: 5);

        // The tolerance is in pixels: the same world point has to show within a twentieth of a
        // pixel of where the pointer stopped.
        Assert.Equal(to.X, rig.ScreenOf(grabbed).X, 0.05f);
        Assert.Equal(to.Y, rig.ScreenOf(grabbed).Y, 0.05f);
        Assert.Equal(0f, rig.View.Transform.Position.Z, 1e-4f); // the locked axis
    }

    [Fact]
    public void A_camera_looking_straight_down_follows_the_pointer_on_the_level_below_it()
    {
        // A flat view has no upright face to follow; the plane facing the camera stands in for it.
        var rig = new ViewRig(Host, orthographic: false, pitch: 90f);
        // The rig locks z, which is the direction a vertical pointer movement needs in a view from
        // above, so the lock moves to y.
        rig.Add<PanWithMouse>().constraint = new AxesFilter(false, true, false); // a view from above slides over the ground
        var from = new Vector2(400, 300);
        var to = new Vector2(700, 500);
        var ray = rig.Camera.ScreenPointToRay(new Vector3(from, 0));
        // ViewPlaneTestAccess cannot serve here: looking straight down, the camera's forward has
        // no horizontal part to make a normal from. The ray is followed to y = 0 instead; from a
        // height of 6.9 with a downward direction of -1 that is 6.9 units along it.
        var grabbed = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y); // on y = 0, the view's height

        DragMouse(0, from, to, steps: 4);

        Assert.True(Vector2.Distance(to, rig.ScreenOf(grabbed)) < 0.05f, $"the grabbed point is at {rig.ScreenOf(grabbed)}");
    }

    /// <summary>
    /// Pan, rotation, zoom and key panning run together with both buttons and a key held down, so
    /// an allocation in the frame work of one of them fails the test.
    /// </summary>
    [Fact]
    public void Frames_that_pan_turn_and_zoom_the_view_allocate_nothing()
    {
        var rig = new ViewRig(Host);
        rig.Add<PanWithMouse>().glide = 0.5f;
        var rotate = rig.View.AddComponent<RotateWithMouse>();
        rotate.rotationPoint = rig.View.Transform;
        rotate.rotatedObject = rig.View;
        rotate.rotateSpeed = 0.1f;
        var zoom = rig.View.AddComponent<ZoomWithScroll>();
        zoom.zoomCameras.Add(rig.Camera);
        zoom.sizeRange = new FloatRange(1, 179);
        rig.View.AddComponent<PanWithKeys>();
        Host.Input.MousePosition = new Vector2(300, 300);
        Host.Input.PressMouse(0);
        Host.Input.PressMouse(1);
        Host.Input.PressKey(KeyCode.A);
        // Warm-up frames: what is allocated once, on first use, falls before the measuring starts.
        Host.Step(10);

        // The quietest of three spans, so a one-off recompilation under load does not count.
        var quietest = long.MaxValue;
        for (var span = 0; span < 3; span++)
        {
            // The counter covers the calling thread alone, so allocations on other threads do not
            // disturb the result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 30; i++)
            {
                // The two cycles of 7 and 5 keep the pointer changing from frame to frame within a
                // few pixels.
                Host.Input.MousePosition = new Vector2(300 + (i % 7), 300 - (i % 5));
                // Opposite scrolls in turn cancel out, so the zoom keeps working without drifting
                // to an end of its range.
                Host.Input.Scroll(new Vector2(0, i % 2 == 0 ? 0.25f : -0.25f));
                Host.Step();
            }
            // An allocation made in each frame shows up in all three spans and survives the
            // minimum; one that hits a single span does not.
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }

    /// <summary>
    /// A release after a motionless press still starts a glide, but one with a zero step, so the
    /// view has to be exactly at the origin when it ends.
    /// </summary>
    [Fact]
    public void The_first_frame_of_a_press_and_a_still_pointer_pan_nothing_and_their_release_glides_nowhere()
    {
        var rig = new ViewRig(Host);
        var pan = rig.Add<PanWithMouse>();
        pan.glide = 1f;
        Host.Input.MousePosition = new Vector2(400, 400);
        Host.Input.PressMouse();
        Host.Step(4);
        Host.Input.ReleaseMouse();
        Host.Step();

        Assert.True(pan.isGliding);
        // 60 frames are 1.2 s, enough for the glide of 1 s to run out.
        Host.Step(60);
        Assert.Equal(Vector3.Zero, rig.View.Transform.Position);
        Assert.False(pan.isGliding);
    }

    /// <summary>
    /// The boundary is applied even when the constraint leaves no movement: x 5 and y -7 are
    /// clamped to 2 and -2, while z 1 is already inside.
    /// </summary>
    [Fact]
    public void With_every_axis_locked_nothing_moves_but_the_object_is_pulled_back_into_the_boundary()
    {
        var rig = new ViewRig(Host);
        var pan = rig.Add<PanWithMouse>(boundary: 2f);
        pan.constraint = AxesFilter.All;
        rig.View.Transform.Position = new Vector3(5, -7, 1);

        pan.Pan(new Vector2(300, 300));

        Assert.Equal(new Vector3(2, -2, 1), rig.View.Transform.Position);
        // The pull back into the boundary must not count as pan velocity.
        Assert.Equal(Vector3.Zero, pan.velocity);
    }

    [Fact]
    public void An_untilted_orthographic_view_moves_one_world_unit_for_the_pixels_it_shows_of_one()
    {
        // Size 5 over 720 pixels: a unit is 72 pixels; the level moves right, so the view moves left.
        var rig = new ViewRig(Host, orthographic: true, pitch: 0f);
        var pan = rig.Add<PanWithMouse>();

        // Pan takes a pointer movement in pixels and acts at once, without a frame. A pitch of 0
        // keeps the scale free of any tilt.
        pan.Pan(new Vector2(72, 0));

        Assert.Equal(-1f, rig.View.Transform.Position.X, 1e-4f);
        Assert.Equal(0f, rig.View.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void A_pan_follows_the_heading_of_a_turned_view()
    {
        var rig = new ViewRig(Host, orthographic: true, pitch: 0f);
        var pan = rig.Add<PanWithMouse>();
        // The rig locks z, yet the expected movement is along the world's z: the lock holds for
        // the view's own axes, which turn with it.
        rig.View.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        pan.Pan(new Vector2(72, 0));

        // Turned a quarter to the right, the view's right is the world's -z.
        Assert.Equal(new Vector3(0, 0, 1), rig.View.Transform.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_glide_replays_the_last_step_shrinking_linearly_and_stops_after_its_time()
    {
        var rig = new ViewRig(Host, orthographic: true, pitch: 0f);
        var pan = rig.Add<PanWithMouse>();
        pan.glide = 0.1f;
        // Pan sets the step that the glide then scales down, so it has to come before StartGlide.
        pan.Pan(new Vector2(-72, 0)); // a step of +1 unit of view
        var start = rig.View.Transform.Position.X;
        pan.StartGlide();

        var positions = new List<float>();
        // Eight frames are two more than the glide needs, which shows that the view stays put
        // afterwards.
        for (var i = 0; i < 8; i++)
        {
            Host.Step();
            // Distances are running sums from the glide's start: 0.8, then 0.8 + 0.6 = 1.4, then
            // 1.8 and 2.0.
            positions.Add(rig.View.Transform.Position.X - start);
        }

        // 0.02 s frames over a 0.1 s glide: steps of 0.8, 0.6, 0.4, 0.2, 0, then the sixth frame passes the end.
        Assert.Equal([0.8f, 1.4f, 1.8f, 2.0f, 2.0f, 2.0f, 2.0f, 2.0f], positions.Select(p => MathF.Round(p, 4)));
        Assert.False(pan.isGliding);
    }

    /// <summary>
    /// The glide time is left unset. The earlier pan gives a real step, so a glide that replayed it
    /// even once would move the view, and a division by the zero length would spoil the position.
    /// </summary>
    [Fact]
    public void A_glide_of_no_length_ends_in_its_first_frame_without_moving()
    {
        var rig = new ViewRig(Host, orthographic: true, pitch: 0f);
        var pan = rig.Add<PanWithMouse>();
        pan.Pan(new Vector2(-72, 0));
        var at = rig.View.Transform.Position;
        pan.StartGlide();
        Host.Step();
        Assert.Equal(at, rig.View.Transform.Position);
        Assert.False(pan.isGliding);
    }

    /// <summary>
    /// The glide starts at (0.5, 1) with walls at 1.5. Its first frame would take y to about 1.998,
    /// so y is clamped there, while x still has room to go on.
    /// </summary>
    [Fact]
    public void A_glide_that_meets_a_wall_stops_against_it_and_goes_on_along_the_others_never_coming_back()
    {
        var rig = new ViewRig(Host, orthographic: true, pitch: 0f);
        var pan = rig.Add<PanWithMouse>(boundary: 1.5f);
        pan.glide = 10f;
        pan.Pan(new Vector2(-36, -72)); // the level steps (-0.5, -1), the view (0.5, 1)
        pan.StartGlide();

        var highest = 0f;
        var lastX = rig.View.Transform.Position.X;
        for (var frame = 0; frame < 60; frame++)
        {
            Host.Step();
            var at = rig.View.Transform.Position;
            // The slack of 1e-4 allows for rounding only; a rebound from the wall would be larger.
            Assert.True(at.Y >= highest - 1e-4f, $"the view came back down from the wall to {at}");
            Assert.True(at.X >= lastX - 1e-4f, $"the view came back along the other axis to {at}");
            highest = MathF.Max(highest, at.Y);
            lastX = at.X;
        }
        Assert.Equal(1.5f, rig.View.Transform.Position.Y, 1e-4f);
        // x is about 0.999 after the frame in which y meets the wall, so passing 1 proves that the
        // glide went on afterwards.
        Assert.True(rig.View.Transform.Position.X > 1f, $"the glide stopped along the wall at {rig.View.Transform.Position}");
    }

    [Theory]
    [InlineData("the primary button")]
    [InlineData("the secondary button")]
    [InlineData("a finger")]
    [InlineData("the pad's A")]
    public void Any_press_stops_a_glide_where_it_is(string press)
    {
        var rig = new ViewRig(Host);
        var pan = rig.Add<PanWithMouse>();
        // Ten seconds is far longer than the frames run here, so the glide can end only through
        // the press.
        pan.glide = 10f;
        pan.Pan(new Vector2(-10, 0));
        pan.StartGlide();
        Host.Step(3);
        Assert.True(pan.isGliding);

        switch (press)
        {
            case "the primary button": Host.Input.MousePosition = new Vector2(5, 5); Host.Input.PressMouse(0); break;
            case "the secondary button": Host.Input.PressMouse(1); break;
            case "a finger": Host.Input.Touch(new Touch(1, TouchPhase.Began, new Vector2(100, 100), Vector2.Zero)); break;
            default: Host.Input.PadConnected = true; Host.Input.PressPad(PadButton.A); break;
        }
        Host.Step();
        // Read after the frame that handles the press, so the check is that nothing moves from
        // then on.
        var stopped = rig.View.Transform.Position;
        Host.Step(10);

        Assert.False(pan.isGliding);
        Assert.Equal(stopped, rig.View.Transform.Position);
    }

    /// <summary>
    /// The tag sits on the bin and the collider on its child, so the press has to be traced from
    /// the wall it hits up to the tagged parent. The second drag starts off the bin and shows that
    /// panning still works.
    /// </summary>
    [Fact]
    public void A_press_on_a_drag_source_is_left_to_the_drag()
    {
        var rig = new ViewRig(Host);
        rig.Add<PanWithMouse>();
        var bin = Host.Scene.CreateObject("Bin");
        bin.Tag = Tags.DragSource;
        var inside = Host.Scene.CreateObject("Wall");
        inside.Transform.SetParent(bin.Transform);
        inside.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        var middle = new Vector2(640, 360);
        Assert.True(ViewPlaneTestAccess.PointAt(rig.Camera, middle, out var centre));
        bin.Transform.Position = centre;
        Host.Step();

        // The wall reaches roughly 115 pixels from its centre and the drag goes 200, so where the
        // press began decides, not where the pointer is now.
        DragMouse(0, middle, middle + new Vector2(200, 0), steps: 4);
        Assert.Equal(Vector3.Zero, rig.View.Transform.Position);

        // DragMouse left the button down; without this release the next drag would not begin with
        // a new press.
        Host.Input.ReleaseMouse();
        Host.Step();
        DragMouse(0, new Vector2(100, 100), new Vector2(300, 100), steps: 4);
        Assert.NotEqual(Vector3.Zero, rig.View.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // put down beside another finger, which then lifts
    public void A_finger_put_down_on_a_drag_source_is_left_to_the_drag(bool besideAnother)
    {
        var rig = new ViewRig(Host);
        var pan = rig.Add<PanOnTouch>();
        pan.glide = 5f;
        var middle = new Vector2(640, 360);
        DragSourceUnder(rig, middle);
        var elsewhere = new Vector2(100, 100);

        if (besideAnother)
        {
            // Both fingers land in one frame, so the one on the bin first appears while panning is
            // not a one-finger matter.
            PlayerInputTouches(new Touch(2, TouchPhase.Began, elsewhere, Vector2.Zero), new Touch(1, TouchPhase.Began, middle, Vector2.Zero));
            // The other finger lifts and leaves the bin's finger alone on the screen, no longer in
            // its Began phase. That it began on the bin has to be remembered from the frame
            // before.
            PlayerInputTouches(new Touch(2, TouchPhase.Ended, elsewhere, Vector2.Zero), new Touch(1, TouchPhase.Stationary, middle, Vector2.Zero));
        }
        else
        {
            PlayerInputTouches(new Touch(1, TouchPhase.Began, middle, Vector2.Zero));
        }
        for (var i = 1; i <= 4; i++) PlayerInputTouches(new Touch(1, TouchPhase.Moved, middle + new Vector2(50 * i, 0), new Vector2(50, 0)));
        // With a glide of 5 s set, a lift wrongly taken as the end of a pan would show as a glide.
        PlayerInputTouches(new Touch(1, TouchPhase.Ended, middle + new Vector2(200, 0), Vector2.Zero));
        Assert.Equal(Vector3.Zero, rig.View.Transform.Position);
        Assert.False(pan.isGliding);

        // The next finger, put down beside the bin, pans again; so does the same finger id anew.
        PlayerInputTouches(new Touch(1, TouchPhase.Began, elsewhere, Vector2.Zero));
        // Finger id 1 is used again, so the claim of the drag must end when that finger lifts. The
        // level follows the finger to the right, which moves the view to negative x.
        PlayerInputTouches(new Touch(1, TouchPhase.Moved, elsewhere + new Vector2(40, 0), new Vector2(40, 0)));
        Assert.True(rig.View.Transform.Position.X < 0);
    }

    /// <summary>A drag source's wall under a screen point, as a bin that gives out marbles.</summary>
    private void DragSourceUnder(ViewRig rig, Vector2 screen)
    {
        var bin = Host.Scene.CreateObject("Bin");
        bin.Tag = Tags.DragSource;
        var inside = Host.Scene.CreateObject("Wall");
        inside.Transform.SetParent(bin.Transform);
        inside.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        // The bin is placed in world space from a screen point, so this depends on where the view
        // stands at the time of the call.
        Assert.True(ViewPlaneTestAccess.PointAt(rig.Camera, screen, out var centre));
        bin.Transform.Position = centre;
        // A frame passes with the bin in its new place before a finger is put down on it.
        Host.Step();
    }

    [Fact]
    public void One_finger_pans_and_two_stop_a_glide_without_panning()
    {
        var rig = new ViewRig(Host);
        var pan = rig.Add<PanOnTouch>();
        pan.glide = 5f;
        PlayerInputTouches(new Touch(1, TouchPhase.Moved, new Vector2(400, 300), new Vector2(40, 0)));
        var moved = rig.View.Transform.Position;
        Assert.True(moved.X < 0);
        PlayerInputTouches(new Touch(1, TouchPhase.Ended, new Vector2(400, 300), Vector2.Zero));
        Assert.True(pan.isGliding);

        // Read again after the lift, since the glide may already have moved the view in that
        // frame.
        var before = rig.View.Transform.Position;

        // Both fingers move 40 pixels, so a pan by either would shift the view.
        PlayerInputTouches(new Touch(1, TouchPhase.Moved, new Vector2(400, 300), new Vector2(40, 0)), new Touch(2, TouchPhase.Moved, new Vector2(600, 300), new Vector2(40, 0)));

        Assert.False(pan.isGliding);
        Host.Step(5);
        Assert.Equal(before, rig.View.Transform.Position);
    }

    /// <summary>
    /// Keys move the view itself towards the arrow, whereas a drag moves the level and so the view
    /// the opposite way.
    /// </summary>
    [Fact]
    public void Keys_pan_the_way_they_point_and_letting_go_glides()
    {
        var rig = new ViewRig(Host);
        var pan = rig.Add<PanWithMouse>();
        pan.glide = 0.5f;
        rig.View.AddComponent<PanWithKeys>();
        Host.Step();

        Host.Input.PressKey(KeyCode.D);
        Host.Input.PressKey(KeyCode.UpArrow);
        Host.Step(10);
        var held = rig.View.Transform.Position;
        Host.Input.ReleaseKey(KeyCode.D);
        Host.Input.ReleaseKey(KeyCode.UpArrow);
        // 40 frames are 0.8 s, longer than the glide of 0.5 s.
        Host.Step(40);

        Assert.True(held.X > 0 && held.Y > 0, $"the view went to {held}");
        Assert.True(rig.View.Transform.Position.X > held.X && rig.View.Transform.Position.Y > held.Y);
        Assert.False(pan.isGliding);
    }

    /// <summary>
    /// Speed scales with the boundary's width and with the setting as a percentage: at 100 a width
    /// of 60 is crossed at twice the speed of 30, and at 50 the view covers half the distance.
    /// </summary>
    [Theory]
    [InlineData(30f, 100, KeyCode.D)]
    [InlineData(60f, 100, KeyCode.RightArrow)]
    [InlineData(30f, 50, KeyCode.D)]
    [InlineData(30f, 300, KeyCode.D)]
    public void A_held_key_crosses_the_level_in_the_same_time_whatever_its_size_at_the_speed_in_the_settings(float width, int panSpeed, KeyCode key)
    {
        using var data = new TempDataFolder();
        // The settings object is dropped at once, so the keys have to pick the value up from where
        // it is stored, not from this instance.
        new Game.Levels.Settings().PanSpeed = panSpeed;
        var rig = new ViewRig(Host);
        var pan = rig.Add<PanWithMouse>();
        pan.boundary.xRange = new FloatRange(-width / 2, width / 2);
        var keys = rig.View.AddComponent<PanWithKeys>();
        Host.Step();

        Host.Input.PressKey(key);
        Host.Step(50); // one second

        // The view starts in the middle with width / 2 ahead of it. For the wall not to cut the
        // distance short, crossTime must exceed 2 s times panSpeed / 100, which is 6 s at 300.
        var expected = width / keys.crossTime * panSpeed / 100f;
        Assert.Equal(expected, rig.View.Transform.Position.X, expected * 0.05f);
    }

    /// <summary>
    /// Hands over the touches and runs one frame, so two arguments mean two fingers down in the
    /// same frame.
    /// </summary>
    private void PlayerInputTouches(params Touch[] touches)
    {
        foreach (var t in touches) Host.Input.Touch(t);
        Host.Step();
    }
}
