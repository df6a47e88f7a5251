/*
 * Checks what a drag causes outside the drag itself: objects switched off while it lasts, a drop
 * zone's highlight and landing mark, a pause that overlaps it, and marbles lying in its way. The
 * fixture's constructor has already built the cameras, bin, zone and controller, so a test adds
 * only the component it needs and puts marbles in the bin before the press that should pick one
 * up. Input then goes through the host, and the asserts read the state that results. Setting
 * MousePosition only moves the pointer, so a Step has to follow before anything is read.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Game.Core;
using Marbleway.Game.Effects;
using Marbleway.Game.Input;

namespace Marbleway.Game.Tests.Input;

public sealed class DragReactionTests : DragGameTest
{
    [Fact]
    public void Objects_switched_off_during_a_drag_of_either_controller_come_back_unless_they_were_off_before()
    {
        // Listed first but idle: the drag comes from the fixture's controller, second in the list.
        var second = Host.Scene.CreateObject("Second Rig").AddComponent<DragAndDropController>();
        second.Enabled = false;
        var a = Host.Scene.CreateObject("A");
        var aBehaviour = a.AddComponent<GameObjectToggler>();
        aBehaviour.Enabled = false;
        var b = Host.Scene.CreateObject("B");
        // Off before the drag starts, so the end of the drag must tell it apart from A and leave
        // it off.
        b.SetActive(false);
        var hider = Host.Scene.CreateObject("Hider").AddComponent<DisableOnDragAndDrop>();
        hider.dragAndDropControllers = [second, Controller];
        hider.objectsToDisable = [a, b];
        MarblesInBin("A1", "A2");

        Host.PressMouseAt(BinOnScreen.X, BinOnScreen.Y);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Host.ReleaseMouseAt(Nothing.X, Nothing.Y);
        Assert.True(a.ActiveSelf);
        Assert.True(aBehaviour.Enabled); // every behaviour on it, also one that was off before
        Assert.False(b.ActiveSelf);
    }

    [Fact]
    public void A_zone_lights_up_and_marks_the_landing_point_only_while_a_held_marble_is_over_it()
    {
        var highlight = Host.Scene.CreateObject("Highlight");
        var mark = Host.Scene.CreateObject("Mark");
        var preview = Zone.SceneObject.AddComponent<DropZonePreview>();
        preview.dragAndDropController = Controller;
        preview.highlight = highlight;
        preview.landingMark = mark.Transform;
        MarblesInBin("A");
        Host.Step();
        Assert.False(highlight.ActiveSelf);

        // The button held over the zone with nothing in hand shows nothing.
        Host.PressMouseAt(ZoneOnScreen.X, ZoneOnScreen.Y);
        Assert.False(highlight.ActiveSelf);
        Host.ReleaseMouseAt(ZoneOnScreen.X, ZoneOnScreen.Y);

        Host.PressMouseAt(BinOnScreen.X, BinOnScreen.Y);
        Assert.False(highlight.ActiveSelf);
        // The button is still down from the press on the bin, so this carries the marble instead
        // of starting a new drag.
        Host.Input.MousePosition = ZoneOnScreen;
        Host.Step();
        Assert.True(highlight.ActiveSelf);
        Assert.True(mark.ActiveSelf);
        // The view ray reaches the front face after 9.9 of its 10 units, so x is 4 * 0.99 = 3.96.
        // The tolerance of 0.01 is tighter than the 0.04 to the zone's centre, so a mark at the
        // centre would fail.
        Assert.True(Vector3.Distance(ZoneLanding, mark.Transform.Position) < 0.01f, $"mark at {mark.Transform.Position}");
        Host.Input.MousePosition = Nothing;
        Host.Step();
        Assert.False(highlight.ActiveSelf);
        Assert.False(mark.ActiveSelf);
        Host.Input.MousePosition = ZoneOnScreen;
        Host.Step();
        // The pointer stays over the zone; only the marble leaves the hand, and that alone must
        // put out both highlight and mark.
        Host.ReleaseMouseAt(ZoneOnScreen.X, ZoneOnScreen.Y);
        Assert.False(highlight.ActiveSelf);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void A_drag_let_go_during_a_pause_leaves_the_marble_frozen_until_the_pause_ends_and_free_after_it()
    {
        var level = Host.Scene.CreateObject("Level");
        var pause = Host.Scene.CreateObject("Pause").AddComponent<PauseController>();
        pause.rootsToPause = [level];
        // Parented to the level, the one root the pause is given, so that pausing reaches the
        // marble's body.
        var marble = Marble(BinCentre + new Vector3(0, -1 + MarbleRadius, 0), "A", level.Transform);
        Assert.True(Host.RunUntil(() => Container.content.Count == 1, 2));
        var body = marble.GetComponent<Engine.Physics.RigidBody>()!;

        // The press has to come before the pause, because a paused game starts no drag.
        Host.PressMouseAt(BinOnScreen.X, BinOnScreen.Y);
        pause.Pause();
        Host.Input.MousePosition = ZoneOnScreen;
        Host.Step();
        Host.ReleaseMouseAt(ZoneOnScreen.X, ZoneOnScreen.Y);
        Assert.Equal(DragAndDropPhase.Accepted, Phases[^1]);
        Host.Step(10);
        Assert.True(body.IsKinematic); // still frozen by the pause
        // Taken while the body is still frozen, so the drop measured at the end is only the fall
        // after the resume.
        var placed = marble.Transform.Position;

        pause.Resume();
        Host.Step();
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Host.Step(20);
        Assert.True(marble.Transform.Position.Y < placed.Y - 0.1f, $"the marble did not fall from {placed}");
    }

    [Fact]
    public void No_drag_begins_while_the_game_is_paused()
    {
        MarblesInBin("A");
        var pause = Host.Scene.CreateObject("Pause").AddComponent<PauseController>();
        pause.Pause();
        Host.DragMouse(BinOnScreen, ZoneOnScreen);
        Host.DragTouch(BinOnScreen, ZoneOnScreen);
        // An empty list rules out even a drag that began and was then cancelled, for mouse and
        // touch alike.
        Assert.Empty(Phases);
        Assert.Single(Container.content);
    }

    [Fact]
    public void The_carried_marble_passes_through_other_marbles_without_touching_them()
    {
        var marbles = MarblesInBin("A", "B");
        var before = marbles[1].Transform.Position;
        // Carried straight across B's place at depth 5 and back: the drag layer meets nothing.
        Host.DragMouse(BinOnScreen, ScreenOf(new Vector3(8, 0, 0)), steps: 12);
        // Extra frames give a push received during the carry time to show as movement of B.
        Host.Step(10);
        Assert.True(Vector3.Distance(before, marbles[1].Transform.Position) < 0.01f, $"B moved to {marbles[1].Transform.Position}");
    }
}
