/*
 * Checks small components that depend on a camera: a label pinned over an object, an object held
 * in the middle of the view, and an orthographic size copied from another camera. Each test wires
 * the references by hand, steps the host and compares the result with the camera's own projection.
 * The remaining tests leave one reference out and expect a logged error that names the object,
 * with nothing moved.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Input;

namespace Marbleway.Game.Tests.Input;

public sealed class CameraHelperTests : GameTest
{
    /// <summary>
    /// Puts the camera ten units back on Z, so that objects placed around the origin lie in front
    /// of it.
    /// </summary>
    private Camera AddCamera(string name)
    {
        var camera = Host.Scene.CreateObject(name).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    [Fact]
    public void An_element_is_pinned_over_its_target_as_the_camera_shows_it_plus_the_offset()
    {
        var camera = AddCamera("Main Camera");
        var target = Host.Scene.CreateObject("Marble");
        target.Transform.Position = new Vector3(1, 2, 0);
        var element = Host.Scene.CreateObject("Label");
        var rect = element.AddComponent<RectTransform>();
        var align = element.AddComponent<AlignWithObjectInCamera>();
        align.viewCamera = camera;
        align.target = target.Transform;
        align.offset = new Vector2(0, 40);

        Host.Step();

        // The expected place comes from the same projection the label has to follow, so the check
        // holds for any screen size. Only the offset of 40 is added, to Y.
        var screen = camera.WorldToScreenPoint(target.Transform.Position);
        Assert.Equal(new Vector2(screen.X, screen.Y + 40), rect.AnchoredPosition);
    }

    [Theory]
    [InlineData(false, true, "View camera is not set!")]
    [InlineData(true, false, "There is no RectTransform attached!")]
    public void An_element_without_its_camera_or_rectangle_fails_every_frame_and_stays_put(bool withCamera, bool withRect, string message)
    {
        var element = Host.Scene.CreateObject("Label");
        // Each case leaves out exactly one of the two needs, so the error can only come from that
        // one. The rectangle is kept to check that it did not move, and is null when it is the
        // missing part.
        var rect = withRect ? element.AddComponent<RectTransform>() : null;
        var align = element.AddComponent<AlignWithObjectInCamera>();
        align.viewCamera = withCamera ? AddCamera("Main Camera") : null;
        align.target = Host.Scene.CreateObject("Marble").Transform;

        Host.Step(2);

        var errors = Host.Log.Errors.Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count); // the start step, then the frame step once for both frames
        Assert.All(errors, e => Assert.Contains($"Label: AlignWithObjectInCamera", e));
        Assert.All(errors, e => Assert.Contains($"InvalidOperationException: {message}", e));
        if (rect is not null) Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void An_object_is_kept_at_the_middle_of_the_view_at_the_depth_of_the_far_object()
    {
        var camera = AddCamera("Main Camera");
        // The turn takes the centre line of the view off the world's Z axis. With an unturned
        // camera, a follower that merely stayed at X 0 and Y 0 would pass as well.
        camera.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var far = Host.Scene.CreateObject("Far");
        far.Transform.Position = new Vector3(3, 1, 4);
        var follower = Host.Scene.CreateObject("Follower").AddComponent<SetPositionToMiddleOfCamera>();
        follower.cam = camera;
        follower.farObject = far.Transform;

        Host.Step();

        var seen = camera.WorldToViewportPoint(follower.Transform.Position);
        Assert.Equal(0.5f, seen.X, 1e-4f);
        Assert.Equal(0.5f, seen.Y, 1e-4f);
        // Z of a viewport point is the depth in front of the camera, so the follower shares the
        // far object's depth but not its place in the view.
        Assert.Equal(camera.WorldToViewportPoint(far.Transform.Position).Z, seen.Z, 1e-3f);
    }

    [Fact]
    public void A_bound_camera_follows_every_size_change_within_a_frame()
    {
        var other = AddCamera("FrontCamera");
        var own = AddCamera("BackCamera");
        own.SceneObject.AddComponent<BindOrthographicSizeToOtherCamera>().otherCamera = other;

        // The sizes go up and then down, so neither copying once at the start nor keeping the
        // largest would pass. One step per size means the copy may not lag a frame behind.
        foreach (var size in new[] { 3f, 7.5f, 1f })
        {
            other.OrthographicSize = size;
            Host.Step();
            Assert.Equal(size, own.OrthographicSize);
        }
    }

    [Theory]
    [InlineData("follower without a camera", "Camera is not set!")]
    [InlineData("follower without a far object", "Far object is not set!")]
    [InlineData("binding without the other camera", "Other camera is not set!")]
    [InlineData("binding without its own camera", "There is no Camera attached!")]
    [InlineData("label without a target", "Target is not set!")]
    public void A_helper_left_without_what_it_needs_says_which_and_leaves_things_as_they_are(string setup, string message)
    {
        var camera = AddCamera("Main Camera");
        var helper = Host.Scene.CreateObject("Helper");
        var before = helper.Transform.Position;
        // Each case supplies everything except the one thing its message names; otherwise a
        // different check could fail first.
        switch (setup)
        {
            case "follower without a camera":
                // Any transform will do as the far object here, since the missing camera has to be
                // reported.
                helper.AddComponent<SetPositionToMiddleOfCamera>().farObject = camera.Transform;
                break;
            case "follower without a far object":
                helper.AddComponent<SetPositionToMiddleOfCamera>().cam = camera;
                break;
            case "binding without the other camera":
                // The helper gets its own camera first, so that only the other camera is missing.
                helper.AddComponent<Camera>();
                helper.AddComponent<BindOrthographicSizeToOtherCamera>();
                break;
            case "binding without its own camera":
                helper.AddComponent<BindOrthographicSizeToOtherCamera>().otherCamera = camera;
                break;
            case "label without a target":
                helper.AddComponent<RectTransform>();
                helper.AddComponent<AlignWithObjectInCamera>().viewCamera = camera;
                break;
        }

        Host.Step();

        // The prefix is the name of the object that failed. The test asks for a matching entry and
        // not for a count, because a helper may fail in its start step and again in its frame
        // step.
        Assert.Contains(Host.Log.Errors, e => e.Message.StartsWith("Helper: ", StringComparison.Ordinal) && e.Message.Contains($"InvalidOperationException: {message}"));
        Assert.Equal(before, helper.Transform.Position);
    }
}
