/*
 * Drives two input components with simulated touches and keys: InstantiateOnTap, which drops a
 * clone of a template where a touch meets a layer, and IncrementOnButton, which changes a
 * counter's destination value. The tap tests share TapOverFloor, which sets a camera looking
 * straight down at a floor. They project a floor point to the screen, touch there and look for
 * clones among the scene's root objects. Input is queued on Host.Input first and takes effect in
 * the Host.Step that follows.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Marbles;

namespace Marbleway.Game.Tests.Marbles;

public sealed class TapAndKeyTests : PhysicsGameTest
{
    /// <summary>
    /// The camera hangs at y 10, pitched 90 degrees to face the floor. The tap accepts layer 8
    /// alone, which is also the floor's default here; passing another floorLayer makes the same
    /// touch miss.
    /// </summary>
    private (Camera Camera, InstantiateOnTap Tap) TapOverFloor(int floorLayer = 8)
    {
        var floor = Floor();
        floor.Layer = floorLayer;
        var camera = Host.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 10, 0);
        camera.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var tap = Host.Scene.CreateObject("Tapper").AddComponent<InstantiateOnTap>();
        tap.tapCamera = camera;
        tap.template = MarbleTemplate("Dropped");
        tap.layer = LayerMask.GetMask(8);
        return (camera, tap);
    }

    /// <summary>
    /// Clones are found by the name given to the template, and only at the root of the scene.
    /// </summary>
    private int Dropped() => Host.Scene.RootObjects.Count(static o => o.Name == "Dropped");

    [Fact]
    public void A_touch_that_begins_over_the_layer_drops_a_clone_where_it_lands_and_only_then()
    {
        var (camera, _) = TapOverFloor();
        Host.Step();
        // The point is off centre with different x and z, so a swapped or mirrored axis would put
        // the clone elsewhere. The check allows 0.01 for rounding on the way to the screen and
        // back.
        var screen = camera.WorldToScreenPoint(new Vector3(4, 0, 2));
        var at = new Vector2(screen.X, screen.Y);
        Host.Input.Touch(new Touch(1, TouchPhase.Began, at, Vector2.Zero));
        Host.Step();
        var clone = Assert.Single(Host.Scene.RootObjects, static o => o.Name == "Dropped");
        Assert.True(Vector3.Distance(new Vector3(4, 0, 2), clone.Transform.Position) < 0.01f, $"dropped at {clone.Transform.Position}");
        Assert.Null(clone.Parent);

        // A moving touch and a mouse press at the same spot, in one frame: neither is a touch that
        // begins, so the count stays at 1.
        Host.Input.Touch(new Touch(1, TouchPhase.Moved, at, Vector2.Zero));
        Host.Input.MousePosition = at;
        Host.Input.PressMouse();
        Host.Step();
        Assert.Equal(1, Dropped());
    }

    [Fact]
    public void A_touch_over_another_layer_drops_nothing()
    {
        var (camera, _) = TapOverFloor(floorLayer: 0);
        Host.Step();
        var screen = camera.WorldToScreenPoint(new Vector3(1, 0, 1));
        Host.Input.Touch(new Touch(1, TouchPhase.Began, new Vector2(screen.X, screen.Y), Vector2.Zero));
        Host.Step();
        Assert.Equal(0, Dropped());
    }

    /// <summary>
    /// The counter starts at 10: one step up of 3 gives 13, three steps of 2 give 16, and two steps
    /// down of 5 give 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.UpArrow }, 3, 13)]
    [InlineData(new[] { KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.UpArrow }, 2, 16)]
    [InlineData(new[] { KeyCode.DownArrow, KeyCode.DownArrow }, 5, 0)]
    public void Key_presses_add_their_steps_to_the_counters_destination(KeyCode[] presses, int step, int expected)
    {
        var counter = Host.Scene.CreateObject("Counter").AddComponent<CounterController>();
        counter.destinationValue = 10;
        var nudge = counter.SceneObject.AddComponent<IncrementOnButton>();
        nudge.counterController = counter;
        nudge.increaseKey = KeyCode.UpArrow;
        nudge.decreaseKey = KeyCode.DownArrow;
        nudge.step = step;
        Host.Step();
        foreach (var key in presses)
        {
            // Each tap gets a frame of its own, so repeated presses of one key are seen as
            // separate presses.
            Host.Input.TapKey(key);
            Host.Step();
        }
        Assert.Equal(expected, counter.destinationValue);
    }
}
