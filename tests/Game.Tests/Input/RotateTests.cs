/*
 * Checks how touch, mouse and keys turn a scene object about a pivot, and how the turn glides on
 * after release. Each test builds its objects in the headless host's scene, feeds input and steps
 * frames of 0.02 s, then reads position or yaw back from the object. Input has to be queued before
 * the step that should see it. Expected angles are pixels times rotateSpeed, or seconds times
 * keyRotateSpeed.
 */
using System.Numerics;
using Marbleway.Engine.Input;
using Marbleway.Game.Input;

namespace Marbleway.Game.Tests.Input;

public sealed class RotateTests : GameTest
{
    public RotateTests() : base(frameDelta: 0.02f) { }

    /// <summary>
    /// The object starts level with the pivot in x, 2 above it and 10 away along -z, so a turn
    /// about the upright axis must keep its height at 2 and its distance at 10.
    /// </summary>
    private (RotateWithTouch Rotate, Marbleway.Engine.SceneObject Turned) TouchRig(float glide = 0f)
    {
        var pivot = Host.Scene.CreateObject("Pivot");
        pivot.Transform.Position = new Vector3(1, 0, 0);
        var turned = Host.Scene.CreateObject("Turned");
        turned.Transform.Position = new Vector3(1, 2, -10);
        var rotate = turned.AddComponent<RotateWithTouch>();
        rotate.rotateSpeed = 0.5f;
        rotate.rotationPoint = pivot.Transform;
        rotate.rotatedObject = turned;
        rotate.glide = glide;
        return (rotate, turned);
    }

    /// <summary>
    /// Queues the touches of one frame and runs it. A finger left out of a call is absent from that
    /// frame, which is how the glide test goes from two fingers to one.
    /// </summary>
    private void Touches(params Touch[] touches)
    {
        foreach (var t in touches) Host.Input.Touch(t);
        Host.Step();
    }

    private static Touch Finger(int id, TouchPhase phase, float x, float y, float dx, float dy) => new(id, phase, new Vector2(x, y), new Vector2(dx, dy));

    /// <summary>
    /// The turn is the mean of the two dx values times 0.5. In the last row the middle moves by
    /// (-10, 2.5), so only -10 x 0.5 = -5 degrees count.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 20f, 0f, 10f)]     // both right: a turn of 20 x 0.5 degrees
    [InlineData(0f, 20f, 0f, 20f, 0f)]      // both up: no turn
    [InlineData(-20f, 0f, 20f, 0f, 0f)]     // apart, the middle still: no turn
    [InlineData(-10f, 0f, -10f, 5f, -5f)]
    public void Two_fingers_turn_the_view_by_the_sideways_movement_of_their_middle(float dx1, float dy1, float dx2, float dy2, float degrees)
    {
        var (_, turned) = TouchRig();

        Touches(Finger(1, TouchPhase.Moved, 300, 300, dx1, dy1), Finger(2, TouchPhase.Moved, 600, 300, dx2, dy2));

        // Orbiting the pivot at (1, 0, 0): the object sat 10 in front of it.
        var r = degrees * MathF.PI / 180f;
        Assert.Equal(new Vector3(1 - 10 * MathF.Sin(r), 2, -10 * MathF.Cos(r)), turned.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(degrees, NormalisedYaw(turned), 1e-3f);
    }

    [Fact]
    public void Lifting_both_fingers_glides_and_one_remaining_finger_stops_the_glide()
    {
        // A glide of 10 s would still be running during the steps at the end, so an unchanged yaw
        // there means it was really stopped.
        var (rotate, turned) = TouchRig(glide: 10f);
        Touches(Finger(1, TouchPhase.Moved, 300, 300, 20, 0), Finger(2, TouchPhase.Moved, 600, 300, 20, 0));
        Touches(Finger(1, TouchPhase.Stationary, 300, 300, 0, 0), Finger(2, TouchPhase.Ended, 600, 300, 0, 0));
        Assert.True(rotate.isGliding);

        Touches(Finger(1, TouchPhase.Stationary, 300, 300, 0, 0));

        Assert.False(rotate.isGliding);
        var yaw = NormalisedYaw(turned);
        Host.Step(3);
        Assert.Equal(yaw, NormalisedYaw(turned), 1e-4f);
    }

    [Fact]
    public void A_glide_turns_by_the_last_step_shrinking_linearly_and_stops_after_its_time()
    {
        // 0.1 s is five frames of 0.02 s. The last turn of 10 shrinks by a fifth each frame,
        // giving 8, 6, 4, 2 and 0, which add up to 8, 14, 18, 20 and 20.
        var (rotate, turned) = TouchRig(glide: 0.1f);
        rotate.Turn(10f);
        rotate.StartGlide();

        var turns = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            Host.Step();
            // The 10 degrees of Turn itself are taken off, and rounding lets the list be compared
            // exactly.
            turns.Add(MathF.Round(NormalisedYaw(turned) - 10f, 3));
        }

        Assert.Equal([8f, 14f, 18f, 20f, 20f, 20f, 20f], turns);
        Assert.False(rotate.isGliding);
    }

    [Fact]
    public void The_secondary_button_turns_with_sideways_mouse_movement_and_a_still_release_glides_nowhere()
    {
        var turned = Host.Scene.CreateObject("Turned");
        var rotate = turned.AddComponent<RotateWithMouse>();
        rotate.rotateSpeed = 0.25f;
        rotate.rotationPoint = turned.Transform;
        rotate.rotatedObject = turned;
        rotate.glide = 1f;

        Host.Input.MousePosition = new Vector2(100, 100);
        Host.Input.PressMouse(1);
        Host.Step();
        // 40 pixels right x 0.25 is 10 degrees; the 80 pixels up must add nothing.
        Host.Input.MousePosition = new Vector2(140, 180);
        Host.Step();
        Assert.Equal(10f, NormalisedYaw(turned), 1e-3f);

        // Still frames before the release make the last step zero, so the glide starts but has
        // nothing to carry on. The 60 frames after it last 1.2 s, longer than the 1 s glide.
        Host.Step(3);
        Host.Input.ReleaseMouse(1);
        Host.Step();
        Assert.True(rotate.isGliding);
        Host.Step(60);
        Assert.Equal(10f, NormalisedYaw(turned), 1e-3f);

        // The primary button must not turn the view, even over 260 pixels.
        Host.Input.PressMouse(0);
        Host.Step();
        Host.Input.MousePosition = new Vector2(400, 180);
        Host.Step();
        Assert.Equal(10f, NormalisedYaw(turned), 1e-3f);
    }

    [Fact]
    public void Q_and_E_turn_the_view_both_ways()
    {
        var turned = Host.Scene.CreateObject("Turned");
        var rotate = turned.AddComponent<RotateWithMouse>();
        rotate.rotationPoint = turned.Transform;
        rotate.rotatedObject = turned;
        turned.AddComponent<RotateWithKeys>().keyRotateSpeed = 50f;
        Host.Step();

        Host.Input.PressKey(KeyCode.E);
        // 10 frames x 0.02 s x 50 is 10 degrees; the 20 frames of Q then take off 20, ending at
        // -10.
        Host.Step(10);
        Assert.Equal(10f, NormalisedYaw(turned), 1e-3f);
        Host.Input.ReleaseKey(KeyCode.E);
        Host.Input.PressKey(KeyCode.Q);
        Host.Step(20);
        Assert.Equal(-10f, NormalisedYaw(turned), 1e-3f);
    }

    private static float NormalisedYaw(Marbleway.Engine.SceneObject o)
    {
        // Maps angles above 180 to negative ones, so 350 reads as -10 and left turns compare
        // directly.
        var y = o.Transform.EulerAnglesWorld.Y;
        return y > 180f ? y - 360f : y;
    }
}
