/*
 * Checks dragging a marble from a bin to a drop zone by mouse and by touch, from the press to the
 * drop or the return. The fixture supplies the bin, the zone, the cameras and the controller, and
 * records the phases and moves it announces. A press takes an object from the first source that
 * offers one; the marble is then frozen and moved to the drag layer. A release asks the
 * destinations in order, and ends in Accepted or in Canceled with the marble at its return point.
 * Nearly every test drives this through simulated input and frames, then checks the phases, the
 * bin's content and the marble's state.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Physics;
using Marbleway.Game.Input;
using Marbleway.Game.Marbles;
using R3;

namespace Marbleway.Game.Tests.Input;

public sealed class DragAndDropTests : DragGameTest
{
    [Fact]
    public void A_mouse_drag_from_the_bin_to_the_zone_puts_the_marble_where_the_ray_meets_the_zone_on_its_layer()
    {
        var a = MarblesInBin("A", "B")[0];
        // Both streams write into one list, so their relative order can be checked. A count is
        // never negative, so -1 can mark the start. Subscribing after the bin is filled keeps the
        // filling out of the list.
        var countsAtStart = new List<int>();
        Container.content.ObserveCountChanged().Subscribe(countsAtStart.Add);
        Controller.Phases.Where(static p => p == DragAndDropPhase.Started).Subscribe(_ => countsAtStart.Add(-1));

        Host.DragMouse(BinOnScreen, ZoneOnScreen);

        Assert.Equal([DragAndDropPhase.Started, DragAndDropPhase.Accepted], Phases);
        Assert.Equal([1, -1], countsAtStart); // the count drops before the drag is announced
        Assert.True(Vector3.Distance(ZoneLanding, a.Transform.Position) < 0.01f, $"at {a.Transform.Position}");
        Assert.Equal(ZoneLayer, a.Layer);
        var body = a.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        // The controller must let go of the marble, otherwise the next drag would start with one
        // still held.
        Assert.Null(Controller.DraggedObject);
        Assert.Equal(1, Host.Log.Count("Drag started."));
    }

    [Fact]
    public void In_the_first_frame_the_marble_jumps_in_front_of_the_drag_camera_frozen_and_on_its_layer()
    {
        var a = MarblesInBin("A")[0];
        var pointer = BinOnScreen + new Vector2(0, 40);
        Host.Input.MousePosition = BinOnScreen;
        Host.Input.PressMouse();
        Host.Step();
        // The pointer moves 40 pixels after the press, so the marble has to follow the pointer and
        // not just stay where it was picked up.
        Host.Input.MousePosition = pointer;
        Host.Step();

        Assert.Same(a, Controller.DraggedObject);
        var viewport = DragView.ScreenToViewportPoint(new Vector3(pointer, 0));
        // The marble is held 5 units in front of the drag camera, wherever the pointer is.
        var expected = DragView.ViewportToWorldPoint(viewport with { Z = 5 });
        Assert.True(Vector3.Distance(expected, a.Transform.Position) < 1e-3f, $"{a.Transform.Position} is not {expected}");
        Assert.Equal(-5f, a.Transform.Position.Z, 1e-3f);
        Assert.Equal(DragLayer, a.Layer);
        var body = a.GetComponent<RigidBody>()!;
        // Kinematic and without gravity, the marble stays under the pointer and does not fall
        // while it is held.
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);
        // Two moves in the press frame: the press itself before Started and the held button after it.
        Assert.Equal(3, Moves.Count);
    }

    [Fact]
    public void A_release_over_nothing_puts_the_marble_at_the_return_point_with_its_own_layer_and_flags()
    {
        var a = MarblesInBin("A")[0];
        Host.DragMouse(BinOnScreen, Nothing);

        Assert.Equal([DragAndDropPhase.Started, DragAndDropPhase.Canceled], Phases);
        Assert.True(Vector3.Distance(ReturnPosition, a.Transform.Position) < 0.05f, $"at {a.Transform.Position}");
        Assert.Equal(8, a.Layer);
        Assert.False(a.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(a.GetComponent<RigidBody>()!.UseGravity);
        Assert.Equal(Vector3.Zero, a.GetComponent<RigidBody>()!.Velocity); // not flung with the pointer's speed
        Assert.Empty(Container.content); // listed again only when it falls back in
        // Returning the marble only places it above the bin; the container lists it again once
        // physics has let it fall in, so frames have to pass.
        Assert.True(Host.RunUntil(() => Container.content.Count == 1, 3), "the marble never fell back into the bin");
        Assert.Same(a, Container.content[0]);
    }

    [Fact]
    public void Two_drags_take_the_oldest_marble_first_then_the_next()
    {
        var marbles = MarblesInBin("A", "B");
        Host.DragMouse(BinOnScreen, ZoneOnScreen);
        // The second drop is 30 pixels away from the first, so the two marbles do not land on the
        // same point.
        Host.DragMouse(BinOnScreen, ZoneOnScreen + new Vector2(0, 30));
        Assert.Equal(ZoneLayer, marbles[0].Layer);
        Assert.Equal(ZoneLayer, marbles[1].Layer);
        // Each completed drag adds two phases, Started and Accepted.
        Assert.Equal(4, Phases.Count);
        Assert.Empty(Container.content);
    }

    [Fact]
    public void Holding_the_button_over_nothing_misses_once_and_still_moves_every_frame_without_a_phase()
    {
        MarblesInBin("A");
        Host.PressMouseAt(Nothing.X, Nothing.Y);
        Host.Step(4);
        Host.ReleaseMouseAt(Nothing.X, Nothing.Y);
        // The search for a source happens at the press only. Holding the button down does not
        // repeat it, although moves keep coming.
        Assert.Equal(1, Host.Log.Count("Drag missed."));
        Assert.Equal(5, Moves.Count);
        Assert.Empty(Phases);
        Assert.Single(Container.content);
    }

    [Fact]
    public void A_press_through_a_solid_object_in_front_of_the_bin_still_picks_a_marble_up()
    {
        var a = MarblesInBin("A")[0];
        // The pane stands between the camera and the bin, so a ray that stopped at the first solid
        // hit would never reach the bin.
        Box("Pane", BinCentre + new Vector3(0, 0, -3), new Vector3(3, 3, 0.2f));
        Host.Step();
        Host.PressMouseAt(BinOnScreen.X, BinOnScreen.Y);
        Assert.Same(a, Controller.DraggedObject);
    }

    [Fact]
    public void A_press_on_an_empty_bin_or_one_whose_oldest_entry_is_destroyed_misses()
    {
        var marbles = MarblesInBin("A", "B");
        // The destroyed marble stays listed as the oldest entry, and the press does not go on to B
        // behind it.
        marbles[0].Destroy();
        Host.Step();
        Host.ClickAt(BinOnScreen.X, BinOnScreen.Y);
        Assert.Empty(Phases);
        Container.content.Clear();
        Host.ClickAt(BinOnScreen.X, BinOnScreen.Y);
        Assert.Empty(Phases);
        // One miss comes from the destroyed entry and one from the empty bin.
        Assert.Equal(2, Host.Log.Count("Drag missed."));
    }

    [Fact]
    public void A_disabled_zone_declines_and_the_marble_goes_back()
    {
        var a = MarblesInBin("A")[0];
        // The pointer still ends over the zone, so only its being disabled can make the drop fail.
        Zone.Enabled = false;
        Host.DragMouse(BinOnScreen, ZoneOnScreen);
        Assert.Equal(DragAndDropPhase.Canceled, Phases[^1]);
        Assert.True(Vector3.Distance(ReturnPosition, a.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_kinematic_marble_without_gravity_keeps_both_after_its_drag()
    {
        var a = MarblesInBin("A")[0];
        var body = a.GetComponent<RigidBody>()!;
        // These are the opposite of the flags a marble has in the other tests, so setting fixed
        // values after a drag, instead of the remembered ones, would fail here.
        body.IsKinematic = true;
        body.UseGravity = false;
        Host.DragMouse(BinOnScreen, Nothing);
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);
    }

    [Fact]
    public void A_touch_that_never_moves_emits_one_move_and_is_released_at_the_offset_position()
    {
        var a = MarblesInBin("A")[0];
        // The offset carries the release from the bin onto the zone: the press is tested raw, the release with it.
        Controller.touchMoveOffset = ZoneOnScreen - BinOnScreen;
        Host.Input.TouchSupported = true;
        Host.Input.Touch(new Touch(3, TouchPhase.Began, BinOnScreen, Vector2.Zero));
        Host.Step();
        Assert.Equal(BinCentre.X, a.Transform.Position.X, 0.5f); // not carried before the finger moves
        Assert.Equal(DragLayer, a.Layer);
        Host.Input.Touch(new Touch(3, TouchPhase.Stationary, BinOnScreen, Vector2.Zero));
        Host.Step();
        Host.Input.Touch(new Touch(3, TouchPhase.Ended, BinOnScreen, Vector2.Zero));
        Host.Step();

        // The single move is the touch going down, at its raw position. The stationary and the
        // ended touch add none, and the offset does not show in it.
        Assert.Equal([new Vector3(BinOnScreen, 0)], Moves);
        Assert.Equal([DragAndDropPhase.Started, DragAndDropPhase.Accepted], Phases);
        Assert.Equal(ZoneLayer, a.Layer);
        Assert.Equal(ZoneLanding.X, a.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_touch_drag_carries_the_marble_to_the_zone_and_a_second_finger_changes_nothing()
    {
        var a = MarblesInBin("A", "B")[0];
        Host.Input.TouchSupported = true;
        Host.Input.Touch(new Touch(1, TouchPhase.Began, BinOnScreen, Vector2.Zero));
        Host.Step();
        Host.Input.Touch(new Touch(1, TouchPhase.Moved, ZoneOnScreen, ZoneOnScreen - BinOnScreen));
        // The second finger goes down right on the bin, where it would pick up B if it were
        // listened to.
        Host.Input.Touch(new Touch(2, TouchPhase.Began, BinOnScreen, Vector2.Zero));
        Host.Step();
        Assert.Equal(-5f, a.Transform.Position.Z, 1e-3f);
        Host.Input.Touch(new Touch(1, TouchPhase.Stationary, ZoneOnScreen, Vector2.Zero));
        // The second finger lifts over nothing. If that counted as the release, the drag would be
        // cancelled here.
        Host.Input.Touch(new Touch(2, TouchPhase.Ended, Nothing, Vector2.Zero));
        Host.Step();
        Assert.Equal([DragAndDropPhase.Started], Phases);
        Host.Input.Touch(new Touch(1, TouchPhase.Ended, ZoneOnScreen, Vector2.Zero));
        Host.Step();
        Assert.Equal([DragAndDropPhase.Started, DragAndDropPhase.Accepted], Phases);
        Assert.Equal(ZoneLayer, a.Layer);
        Assert.Single(Container.content); // B stayed
    }

    [Fact]
    public void A_touch_drag_with_the_host_helper_lands_on_the_zone()
    {
        var a = MarblesInBin("A")[0];
        Host.DragTouch(BinOnScreen, ZoneOnScreen, steps: 5);
        Assert.Equal([DragAndDropPhase.Started, DragAndDropPhase.Accepted], Phases);
        Assert.Equal(ZoneLanding.X, a.Transform.Position.X, 0.01f);
        // The touch going down gives one move and each of the five steps gives another.
        Assert.Equal(6, Moves.Count);
    }

    [Fact]
    public void A_touch_cancelled_by_the_system_returns_the_marble_without_asking_a_zone_and_frees_the_next_drag()
    {
        var marbles = MarblesInBin("A", "B");
        Host.Input.TouchSupported = true;
        Host.Input.Touch(new Touch(1, TouchPhase.Began, BinOnScreen, Vector2.Zero));
        Host.Step();
        // The touch is cancelled right over the zone, which would accept a normal release there,
        // so Canceled shows that the zone was not asked.
        Host.Input.Touch(new Touch(1, TouchPhase.Canceled, ZoneOnScreen, Vector2.Zero));
        Host.Step();
        Assert.Equal([DragAndDropPhase.Started, DragAndDropPhase.Canceled], Phases);
        Assert.Null(Controller.DraggedObject);
        Assert.True(Vector3.Distance(ReturnPosition, marbles[0].Transform.Position) < 0.05f);
        Host.DragTouch(BinOnScreen, ZoneOnScreen, steps: 2, fingerId: 4);
        Assert.Equal(DragAndDropPhase.Accepted, Phases[^1]);
        // The first marble has not fallen back into the bin yet, so the next drag takes the
        // second. Another finger id shows that the controller no longer waits for the cancelled
        // one.
        Assert.Equal(ZoneLayer, marbles[1].Layer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_a_widget_over_the_bin_picks_nothing_up(bool touch)
    {
        MarblesInBin("A");
        var canvas = UI.Widgets.Canvas(Host.Scene);
        // Canvas units are pixels here: 1280x720 is the canvas's own reference size.
        UI.Widgets.Box(Host.Scene, canvas, "Panel", BinOnScreen.X - 50, BinOnScreen.Y - 50, 100, 100);
        Host.Step();
        if (touch) Host.DragTouch(BinOnScreen, ZoneOnScreen);
        else Host.DragMouse(BinOnScreen, ZoneOnScreen);
        Assert.Empty(Phases);
        Assert.Single(Container.content);
    }

    [Fact]
    public void With_touch_support_the_mouse_never_drags()
    {
        MarblesInBin("A");
        Host.Input.TouchSupported = true;
        Host.DragMouse(BinOnScreen, ZoneOnScreen);
        Assert.Empty(Phases);
        // With touch support the mouse is ignored altogether: not even moves are announced.
        Assert.Empty(Moves);
    }

    [Fact]
    public void The_earlier_of_two_sources_and_of_two_destinations_under_the_pointer_wins_and_the_other_hears_nothing()
    {
        var first = Host.Scene.CreateObject("First Source");
        first.Tag = Tags.DragSource;
        var given = Host.Scene.CreateObject("Given");
        var early = first.AddComponent<RecordingSource>();
        early.gives = given;
        var firstZone = Host.Scene.CreateObject("First Zone");
        firstZone.Tag = Tags.DropZone;
        var taker = firstZone.AddComponent<RecordingDestination>();
        taker.accepts = true;
        var lastZone = Host.Scene.CreateObject("Last Zone");
        lastZone.Tag = Tags.DropZone;
        var never = lastZone.AddComponent<RecordingDestination>();
        MarblesInBin("A");
        // The scene's tag lookup lists objects in the order made: the fixture's bin and zone come first.
        Controller.sources = [early, Source];
        Controller.destinations = [taker, never, Zone];

        Host.DragMouse(BinOnScreen, ZoneOnScreen);

        // The source is asked twice before the object is removed, so GetDraggedObject should only
        // look; taking the object away belongs in RemoveObject.
        Assert.Equal(["Get", "Get", "Remove Given"], early.Calls);
        Assert.Equal(["Accept Given"], taker.Calls);
        Assert.Empty(never.Calls);
        // The marble is still in the bin, because the later source was never told to give it up.
        Assert.Single(Container.content);
    }

    [Fact]
    public void A_tagged_object_without_its_behaviour_is_reported_and_left_out()
    {
        var stray = Host.Scene.CreateObject("Stray");
        stray.Tag = Tags.DropZone;
        Host.Step();
        // Only the fixture's own zone remains, as the tag alone does not make an object a
        // destination.
        Assert.Single(Controller.destinations);
        Assert.Contains(Host.Log.Errors, e => e.Message == "Stray: tagged \"DropZone\" but has no IDragAndDropDestination behaviour; it is left out.");
    }

    [Fact]
    public void A_marble_destroyed_while_held_ends_the_drag_as_cancelled()
    {
        var a = MarblesInBin("A")[0];
        Host.PressMouseAt(BinOnScreen.X, BinOnScreen.Y);
        // The marble vanishes between the press and the release. The later release over the zone
        // must neither offer it nor add a second ending.
        a.Destroy();
        Host.Step();
        Host.ReleaseMouseAt(ZoneOnScreen.X, ZoneOnScreen.Y);
        Assert.Equal([DragAndDropPhase.Started, DragAndDropPhase.Canceled], Phases);
        Assert.Null(Controller.DraggedObject);
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void A_destination_keeps_the_camera_set_in_the_scene_and_finds_one_by_tag_otherwise()
    {
        var other = Host.Scene.CreateObject("Other Camera");
        other.Tag = "Spare";
        var spare = other.AddComponent<Engine.Rendering.Camera>();
        var kept = Host.Scene.CreateObject("Kept").AddComponent<ColliderDragAndDropDestination>();
        // Both the camera and a tag that leads to a different one are set, so the result shows
        // which of them wins.
        kept.acceptingCamera = View;
        kept.acceptingCameraTag = "Spare";
        kept.acceptingCollider = Zone.acceptingCollider;
        var found = Host.Scene.CreateObject("Found").AddComponent<ColliderDragAndDropDestination>();
        found.acceptingCameraTag = "Spare";
        found.acceptingCollider = Zone.acceptingCollider;
        Host.Step();
        Assert.Same(View, kept.acceptingCamera);
        Assert.Same(spare, found.acceptingCamera);
    }

    /// <summary>
    /// Every phase other than Started counts as over here, whether or not the marble was accepted.
    /// </summary>
    [Theory]
    [InlineData(DragAndDropPhase.Started, false)]
    [InlineData(DragAndDropPhase.Accepted, true)]
    [InlineData(DragAndDropPhase.Canceled, true)]
    [InlineData(DragAndDropPhase.Over, true)]
    public void IsOver_is_true_for_every_ending_and_false_for_the_start(DragAndDropPhase phase, bool over) =>
        Assert.Equal(over, phase.IsOver());

    /// <summary>
    /// Offers the same object for any position and writes down each call, so a test can check both
    /// which calls came and in what order. With gives left null it has nothing to offer.
    /// </summary>
    private sealed class RecordingSource : Behaviour, IDragAndDropSource
    {
        public SceneObject? gives;
        public List<string> Calls { get; } = [];

        public SceneObject? GetDraggedObject(Vector2 position)
        {
            Calls.Add("Get");
            return gives;
        }

        public void RemoveObject(SceneObject draggedObject) => Calls.Add("Remove " + draggedObject.Name);

        public void ReturnObject(SceneObject draggedObject) => Calls.Add("Return " + draggedObject.Name);
    }

    /// <summary>
    /// Answers with a fixed value for any position and records the question first, so a refusal
    /// shows up in Calls too. An empty list therefore means it was never asked.
    /// </summary>
    private sealed class RecordingDestination : Behaviour, IDragAndDropDestination
    {
        public bool accepts;
        public List<string> Calls { get; } = [];

        public bool TryAccept(Vector2 position, SceneObject draggedObject)
        {
            Calls.Add("Accept " + draggedObject.Name);
            return accepts;
        }
    }
}
