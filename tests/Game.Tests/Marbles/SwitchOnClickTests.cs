/*
 * Drives clicks on switches from the mouse to the message: a world point is projected to the
 * screen, the scripted mouse goes there, and a SwitchReceiver counts what arrives. The constructor
 * builds a camera and two switches, and xUnit makes a new instance for each test, so the counts
 * start at zero. Tests that change the scene step the host before they press, so that the change
 * has had a frame to take effect.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Marbles.Switches;
using Marbleway.Game.Tests.UI;

namespace Marbleway.Game.Tests.Marbles;

public sealed class SwitchOnClickTests : PhysicsGameTest
{
    private readonly Camera camera;
    private readonly SwitchReceiver left;
    private readonly SwitchReceiver right;
    private readonly SwitchOnClick leftClick;

    public SwitchOnClickTests()
    {
        var eye = Host.Scene.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(0, 0, -10);
        camera = eye.AddComponent<Camera>();
        (leftClick, left) = ClickableSwitch("Left", new Vector3(-2, 0, 0));
        (_, right) = ClickableSwitch("Right", new Vector3(2, 0, 0));
        Host.Step();
    }

    /// <summary>A switch whose child rail takes the click, its glow seen on the rail's renderer.</summary>
    private (SwitchOnClick, SwitchReceiver) ClickableSwitch(string name, Vector3 at)
    {
        var o = Host.Scene.CreateObject(name);
        o.Transform.Position = at;
        var receiver = o.AddComponent<SwitchReceiver>();
        var click = o.AddComponent<SwitchOnClick>();
        // The switch is its own target, so the message that a click sends lands on the receiver
        // beside it.
        click.switchController = o;
        var rail = Host.Scene.CreateObject("Rail", o.Transform);
        // With the switches at x -2 and 2, the rails span -2.75 to -1.25 and 1.25 to 2.75, and
        // reach 0.15 above and below y 0. A press at y 0.1 therefore still hits, and one at (0, 2,
        // 0) misses both.
        rail.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.3f, 0.5f);
        rail.AddComponent<MeshRenderer>();
        return (click, receiver);
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Callers read the counts straight after this, so a flip has to be complete when the release
    /// returns.
    /// </summary>
    private void Press(Vector2 at)
    {
        Host.PressMouseAt(at.X, at.Y);
        Host.ReleaseMouseAt(at.X, at.Y);
    }

    [Fact]
    public void A_press_on_one_switch_flips_only_that_switch_and_a_press_beside_them_flips_none()
    {
        Press(ScreenOf(new Vector3(-2, 0, 0)));
        Assert.Equal((1, 0), (left.Count, right.Count));
        Press(ScreenOf(new Vector3(2, 0.1f, 0)));
        Assert.Equal((1, 1), (left.Count, right.Count));
        Press(ScreenOf(new Vector3(0, 2, 0)));
        Assert.Equal((1, 1), (left.Count, right.Count));
    }

    [Fact]
    public void Holding_the_button_flips_once_and_the_pointer_is_a_hand_with_the_switch_lit_only_while_over_it()
    {
        var over = ScreenOf(new Vector3(-2, 0, 0));
        Host.Input.MousePosition = over;
        Host.Step();
        var rail = leftClick.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(CursorShape.PointingHand, PointerCursor.Shape);
        Assert.True(leftClick.IsHovered);
        Assert.Equal(leftClick.highlightColor, rail.GetDrawnColor(Material.EmissionColorProperty, new Material()));
        // Resting on the switch lights it but must not turn it.
        Assert.Equal(0, left.Count);

        Host.Input.PressMouse();
        // The button stays down for ten frames, so a click that answered the held state and not
        // the press would count more than once.
        Host.Step(10);
        Host.Input.ReleaseMouse();
        Host.Step();
        Assert.Equal(1, left.Count);

        Host.Input.MousePosition = ScreenOf(new Vector3(0, 3, 0));
        Host.Step();
        Assert.Equal(CursorShape.Default, PointerCursor.Shape);
        Assert.False(leftClick.IsHovered);
        // Leaving takes the override off the renderer altogether, so the rail is drawn with its
        // plain material again.
        Assert.False(rail.HasPropertyBlock);
    }

    [Fact]
    public void A_press_on_a_widget_in_front_of_a_switch_leaves_the_switch_alone()
    {
        var at = ScreenOf(new Vector3(-2, 0, 0));
        var canvas = Widgets.Canvas(Host.Scene);
        // Box takes a lower-left corner, so going back 50 each way centres the 100 by 100 panel on
        // the press point.
        Widgets.Box(Host.Scene, canvas, "Panel", at.X - 50, at.Y - 50, 100, 100);
        Host.Step();
        Press(at);
        Assert.Equal(0, left.Count);
        Assert.False(leftClick.IsHovered);
    }

    [Fact]
    public void A_solid_object_in_front_hides_a_switch_but_a_sensor_or_a_marble_in_front_does_not()
    {
        var at = ScreenOf(new Vector3(-2, 0, 0));
        var ray = camera.ScreenPointToRay(new Vector3(at, 0));
        // The switch is about 10.2 from the camera, so points 8, 6 and 4 along the ray all lie in
        // front of it.
        var marble = Marble(ray.GetPoint(8));
        // Without gravity the marble stays on the ray while the host steps.
        marble.GetComponent<RigidBody>()!.UseGravity = false;
        Box("Sensor", ray.GetPoint(6), Vector3.One, trigger: true);
        Host.Step();
        Press(at);
        Assert.Equal(1, left.Count);

        // This one is solid and nearest to the camera, so the second press must stop at it and
        // leave the count at 1.
        Box("Wall", ray.GetPoint(4), Vector3.One);
        Host.Step();
        Press(at);
        Assert.Equal(1, left.Count);
    }

    [Fact]
    public void Frames_with_the_pointer_resting_on_a_switch_allocate_nothing()
    {
        Host.Input.MousePosition = ScreenOf(new Vector3(-2, 0, 0));
        // Thirty frames first, so that one-time allocations, such as those of the first hover, are
        // over before the measurement starts.
        Host.Step(30);
        // The counter covers the current thread only, so work on other threads is not measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that the measured frames did hover; with the pointer off the switch, zero would
        // prove nothing.
        Assert.True(leftClick.IsHovered);
    }

    [Fact]
    public void A_disabled_click_takes_no_press()
    {
        leftClick.Enabled = false;
        Host.Step();
        Press(ScreenOf(new Vector3(-2, 0, 0)));
        Assert.Equal(0, left.Count);
    }

    [Fact]
    public void A_locked_switch_refuses_clicks_shows_its_lock_and_gives_no_hand_and_no_glow()
    {
        var markObject = Host.Scene.CreateObject("Lock Mark", leftClick.Transform);
        markObject.Transform.LocalPosition = new Vector3(0, -0.5f, -0.3f);
        var mark = markObject.AddComponent<LockMark>();
        leftClick.lockMark = mark;
        leftClick.locked = true;
        // The mark follows the locked flag when a frame runs, so the step must come before the
        // check that it is shown.
        Host.Step();
        Assert.True(markObject.ActiveSelf);

        var over = ScreenOf(new Vector3(-2, 0, 0));
        Host.Input.MousePosition = over;
        Host.Step();
        var rail = leftClick.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(CursorShape.Default, PointerCursor.Shape);
        Assert.False(leftClick.IsHovered);
        Assert.False(rail.HasPropertyBlock);

        Press(over);
        Assert.Equal(0, left.Count);
        // A refused press is counted on the mark and not on the receiver, and it starts the shake.
        Assert.Equal(1, mark.Refusals);
        Assert.True(mark.IsShaking);
        Assert.Contains(Host.Log.Messages, m => m == "Left is locked: the level turns it, not a click.");
        // The switch itself hears the level as ever.
        leftClick.SceneObject.SendMessage("Switch");
        Assert.Equal(1, left.Count);
        Host.RunFor(1);
        Assert.False(mark.IsShaking);
        // The shake moves the mark, so it must end exactly at the position it started from, or
        // repeated refusals would make it drift.
        Assert.Equal(new Vector3(0, -0.5f, -0.3f), markObject.Transform.LocalPosition);

        // Unlocked, the lock goes and a click turns the switch.
        leftClick.locked = false;
        Host.Step();
        Assert.False(markObject.ActiveSelf);
        Press(over);
        Assert.Equal(2, left.Count);
        // Still 1: a click that turns the switch is not counted as a refusal.
        Assert.Equal(1, mark.Refusals);
    }
}
