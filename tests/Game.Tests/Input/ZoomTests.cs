/*
 * Checks that pinch, wheel and keys change a camera's size within a range, and that the view
 * shifts so the point being zoomed about stays put on screen. ViewRig supplies the camera, with
 * orthographic size 5 or a field of view of 50 degrees, and AddZoom puts the zoom behaviour on the
 * same View object as the pan behaviour. Tests queue input, step the host, then read the size
 * through the camera or ZoomBase.SizeOf. ViewPlaneTestAccess finds the level point under a pixel
 * before zooming, and ScreenOf tells where it went.
 */
using System.Numerics;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;
using Marbleway.Game.Input;

namespace Marbleway.Game.Tests.Input;

public sealed class ZoomTests : GameTest
{
    public ZoomTests() : base(frameDelta: 0.02f) { }

    private void Touches(params Touch[] touches)
    {
        foreach (var t in touches) Host.Input.Touch(t);
        Host.Step();
    }

    /// <summary>
    /// Both fingers stay at y = 360, so their distance is simply the difference in x.
    /// </summary>
    private static Touch Finger(int id, TouchPhase phase, float x, float dx) => new(id, phase, new Vector2(x, 360), new Vector2(dx, 0));

    /// <summary>
    /// The range and speed are in the camera's own unit: orthographic size or degrees of field of
    /// view, depending on the rig. A test that wants a pan behaviour adds it itself.
    /// </summary>
    private T AddZoom<T>(ViewRig rig, float min, float max, float speed = 0.1f) where T : ZoomBase, new()
    {
        var zoom = rig.View.AddComponent<T>();
        zoom.zoomCameras.Add(rig.Camera);
        zoom.sizeRange = new FloatRange(min, max);
        zoom.zoomSpeed = speed;
        return zoom;
    }

    /// <summary>
    /// The fingers start 200 pixels apart and each moves half of the change, so 10 gives 495 and
    /// 705. For 31 the new size would be 5 - 3.1 = 1.9, below the minimum of 2, and the size stays
    /// at 5 instead of being clamped to 2.
    /// </summary>
    [Theory]
    [InlineData(10f, 4f)]   // apart by 10 pixels: 5 - 10 x 0.1
    [InlineData(-10f, 6f)]  // together: wider
    [InlineData(31f, 5f)]   // a step to 1.9 is dropped whole
    public void A_pinch_changes_the_size_by_the_change_of_the_fingers_distance_within_the_range(float apart, float size)
    {
        var rig = new ViewRig(Host, orthographic: true);
        rig.Add<PanOnTouch>();
        var zoom = AddZoom<ZoomWithPinch>(rig, 2, 10);
        // The pinch needs a frame in which a finger begins; movement of fingers that were already
        // down starts nothing, as the next test shows.
        Touches(Finger(1, TouchPhase.Began, 500, 0), Finger(2, TouchPhase.Began, 700, 0));

        Touches(Finger(1, TouchPhase.Moved, 500 - apart / 2, -apart / 2), Finger(2, TouchPhase.Moved, 700 + apart / 2, apart / 2));

        Assert.True(zoom.isZooming);
        Assert.Equal(size, rig.Camera.OrthographicSize, 1e-4f);
    }

    [Fact]
    public void A_pinch_is_logged_once_when_it_starts_and_once_when_it_ends_and_ignores_fingers_already_down()
    {
        var rig = new ViewRig(Host, orthographic: true);
        rig.Add<PanOnTouch>();
        var zoom = AddZoom<ZoomWithPinch>(rig, 2, 10);
        // Neither finger begins here, so the 10 pixels of movement must not count. If they did,
        // the final size would be 2 and not 3.
        Touches(Finger(1, TouchPhase.Stationary, 500, 0), Finger(2, TouchPhase.Moved, 700, 10));
        Assert.False(zoom.isZooming);

        // One beginning finger is enough to start a pinch with another that is already down.
        Touches(Finger(1, TouchPhase.Began, 500, 0), Finger(2, TouchPhase.Stationary, 700, 0));
        // A third finger arriving must neither restart the pinch nor log again. This frame and the
        // next each widen the distance by 10, so the size ends at 5 - 20 x 0.1 = 3.
        Touches(Finger(1, TouchPhase.Moved, 490, -10), Finger(2, TouchPhase.Stationary, 700, 0), Finger(3, TouchPhase.Began, 900, 0));
        Touches(Finger(1, TouchPhase.Stationary, 490, 0), Finger(2, TouchPhase.Moved, 710, 10));
        Touches(Finger(1, TouchPhase.Stationary, 490, 0));
        Touches();

        var lines = Host.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Zoom", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Zoom started.", "Zoom ended."], lines);
        Assert.Equal(3f, rig.Camera.OrthographicSize, 1e-4f);
    }

    /// <summary>
    /// A positive wheel step enlarges the view and a negative one narrows it: 50 + 1 x 2 = 52 and
    /// 50 - 2 x 2 = 46. The range of 1 to 80 is wide enough that no step is dropped.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 5.1f)]
    [InlineData(true, -3f, 4.7f)]
    [InlineData(false, 1f, 52f)]   // a perspective view zooms by its field of view
    [InlineData(false, -2f, 46f)]
    public void A_wheel_step_changes_the_view_by_the_zoom_speed(bool orthographic, float wheel, float size)
    {
        var rig = new ViewRig(Host, orthographic);
        rig.Add<PanWithMouse>();
        AddZoom<ZoomWithScroll>(rig, 1, 80, speed: orthographic ? 0.1f : 2f);
        Host.Input.MousePosition = new Vector2(640, 360);
        Host.Input.Scroll(new Vector2(0, wheel));

        Host.Step();

        Assert.Equal(size, ZoomBase.SizeOf(rig.Camera), 1e-4f);
    }

    [Theory]
    [InlineData(true, 14f, 200f, 150f)]
    [InlineData(true, 40f, 1100f, 600f)]
    [InlineData(false, 14f, 200f, 150f)]
    [InlineData(false, 14f, 1200f, 680f)]
    [InlineData(false, 35f, 900f, 100f)]
    public void Wheel_steps_keep_the_point_of_the_level_under_the_pointer_within_a_pixel(bool orthographic, float pitch, float x, float y)
    {
        var rig = new ViewRig(Host, orthographic, pitch);
        rig.Add<PanWithMouse>();
        AddZoom<ZoomWithScroll>(rig, 1, 80, speed: orthographic ? 0.5f : 3f);
        var pointer = new Vector2(x, y);
        // The point is taken once, before any zoom, and every later step is measured against it,
        // so small errors would add up and show. PointAt returns false when the ray runs along the
        // plane and has no finite hit.
        Assert.True(ViewPlaneTestAccess.PointAt(rig.Camera, pointer, out var under));
        Host.Input.MousePosition = pointer;
        var before = ZoomBase.SizeOf(rig.Camera);

        // The steps go both ways but sum to -4, so the orthographic size ends at 5 - 4 x 0.5 = 3
        // and the field of view at 50 - 4 x 3 = 38.
        foreach (var wheel in new[] { -1f, -1f, -2f, 1f, -1f })
        {
            Host.Input.Scroll(new Vector2(0, wheel));
            Host.Step();
            Assert.True(Vector2.Distance(pointer, rig.ScreenOf(under)) < 1f, $"the point is now at {rig.ScreenOf(under)}");
        }
        // Without this the test could pass with a zoom that never happened, since a still view
        // keeps its point too.
        Assert.True(ZoomBase.SizeOf(rig.Camera) < before);
    }

    [Fact]
    public void Of_two_cameras_only_the_one_whose_step_fits_changes_and_the_view_is_corrected_once()
    {
        var rig = new ViewRig(Host, orthographic: true, pitch: 0f);
        var other = Host.Scene.CreateObject("Other").AddComponent<Camera>();
        other.Orthographic = true;
        // 9.95 + 0.1 would pass the maximum of 10, so this camera must keep its size exactly.
        other.OrthographicSize = 9.95f;
        var pan = rig.Add<PanWithMouse>();
        var zoom = AddZoom<ZoomWithScroll>(rig, 2, 10);
        // Placed first, so a refused step must not end the work before the rig's camera is
        // reached.
        zoom.zoomCameras.Insert(0, other);
        Host.Input.MousePosition = new Vector2(100, 100);
        Host.Input.Scroll(new Vector2(0, 1));

        Host.Step();

        Assert.Equal(9.95f, other.OrthographicSize);
        Assert.Equal(5.1f, rig.Camera.OrthographicSize, 1e-4f);
        // The pointer is away from the middle, so holding the point under it takes a move of the
        // View object.
        Assert.NotEqual(Vector3.Zero, rig.View.Transform.Position);
    }

    [Fact]
    public void Plus_and_minus_zoom_about_the_middle_of_the_view()
    {
        var rig = new ViewRig(Host);
        rig.Add<PanWithMouse>();
        AddZoom<ZoomWithScroll>(rig, 20, 60, speed: 2f);
        rig.View.AddComponent<ZoomWithKeys>().keyZoomSpeed = 5f;
        Host.Step();
        Assert.True(ViewPlaneTestAccess.PointAt(rig.Camera, new Vector2(640, 360), out var middle));

        Host.Input.PressKey(KeyCode.Equals);
        Host.Step(10); // 10 frames x 0.02 s x 5 units x 2 degrees
        Assert.Equal(48f, rig.Camera.FieldOfView, 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(640, 360), rig.ScreenOf(middle)) < 1f);
        Host.Input.ReleaseKey(KeyCode.Equals);
        Host.Input.PressKey(KeyCode.KeypadMinus);
        // 20 frames x 0.02 s x 5 x 2 widens by 4 degrees, from 48 to 52.
        Host.Step(20);
        Assert.Equal(52f, rig.Camera.FieldOfView, 1e-3f);
    }

    [Fact]
    public void A_zoom_without_a_pan_behaviour_says_so_and_still_zooms()
    {
        // No pan behaviour is added to the View object here. The wheel must still narrow the view
        // by 2 degrees, and the log must name the object and the behaviour.
        var rig = new ViewRig(Host);
        AddZoom<ZoomWithScroll>(rig, 20, 60, speed: 2f);
        Host.Input.Scroll(new Vector2(0, -1));
        Host.Step();
        Assert.Equal(48f, rig.Camera.FieldOfView, 1e-3f);
        Assert.Contains(Host.Log.Entries, e => e.Message.Contains("View: ZoomWithScroll: there is no pan behaviour", StringComparison.Ordinal));
    }
}
