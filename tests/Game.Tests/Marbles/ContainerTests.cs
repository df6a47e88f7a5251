/*
 * Tests which objects a container lists in `content` and what the components that watch its count
 * do. The first half moves real marbles through trigger boxes and compares the list, the stream of
 * counts and the log. The second half uses `BareContainer` and edits `content` by hand, since the
 * watchers react to the list and not to physics. Tests subscribe or edit after a first step, when
 * the components have started.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Physics;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles;
using R3;

namespace Marbleway.Game.Tests.Marbles;

public sealed class ContainerTests : PhysicsGameTest
{
    /// <summary>A floor, an incline down into a box-shaped volume, and the container on the volume.</summary>
    private ContainerController IncineIntoContainer()
    {
        Floor();
        // Turned +15 degrees about X, the incline runs down towards +Z.
        Box("Incline", new Vector3(0, 1f, -4f), new Vector3(2, 0.2f, 6), rotation: EulerAngles.ToQuaternion(new Vector3(15, 0, 0)));
        // The volume covers Z from 1 to 3, and the wall's near face stands at 3, so the rolling
        // marble is stopped inside and does not leave again.
        var volume = Box("Container", new Vector3(0, 0.5f, 2), new Vector3(2, 1, 2), trigger: true);
        Box("Back wall", new Vector3(0, 0.5f, 3.1f), new Vector3(2, 1, 0.2f));
        return volume.AddComponent<ContainerController>();
    }

    [Fact]
    public void A_marble_rolling_down_an_incline_into_the_volume_is_listed_once()
    {
        var container = IncineIntoContainer();
        var counts = new List<int>();
        Host.Step();
        // Without `notifyCurrentCount` the stream gives changes alone, so `counts` does not begin
        // with a 0.
        container.content.ObserveCountChanged().Subscribe(counts.Add);
        var marble = Marble(new Vector3(0, 2.3f, -6f));
        Host.RunFor(5);

        // Z = 1 is the front face of the volume; the check separates a marble that got stuck on
        // the way from a container that missed it.
        Assert.True(marble.Transform.Position.Z > 1f, $"the marble stopped at {marble.Transform.Position}");
        Assert.Equal([marble], container.content);
        Assert.Equal([1], counts);
        Assert.Equal(1, Host.Log.Count("Object Marble added to container Container"));
    }

    [Fact]
    public void A_marble_with_two_solid_colliders_is_listed_twice_and_each_exit_removes_one()
    {
        var volume = Box("Container", new Vector3(0, 5, 0), new Vector3(2, 1, 2), trigger: true);
        var container = volume.AddComponent<ContainerController>();
        var marble = Marble(new Vector3(0, 7, 0));
        // Entry and exit are reported for each solid collider, and the container does not merge
        // them. One marble therefore counts twice, and the stream climbs to 2 and returns through
        // 1 to 0.
        marble.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        var counts = new List<int>();
        Host.Step();
        container.content.ObserveCountChanged().Subscribe(counts.Add);
        // Stops while both colliders are inside; two seconds later the marble has dropped out
        // below, as there is no floor.
        Assert.True(Host.RunUntil(() => container.content.Count == 2, 2));
        Assert.Equal([marble, marble], container.content);
        Host.RunFor(2);
        Assert.Empty(container.content);
        Assert.Equal([1, 2, 1, 0], counts);
    }

    [Fact]
    public void A_kinematic_marble_carried_into_the_volume_and_out_again_is_listed_and_removed()
    {
        Floor();
        var volume = Box("Container", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var container = volume.AddComponent<ContainerController>();
        var marble = Marble(new Vector3(-4, 0.5f, 0));
        // A kinematic body ignores gravity, so the transform alone moves it and trigger events
        // must still be raised for such a move.
        marble.GetComponent<RigidBody>()!.IsKinematic = true;
        var counts = new List<int>();
        Host.Step();
        container.content.ObserveCountChanged().Subscribe(counts.Add);

        // Carried across as a drag carries it: through its transform, one step at a time.
        for (var step = 0; step < 80; step++)
        {
            marble.Transform.Position += new Vector3(0.1f, 0, 0);
            Host.Step();
            // After 41 moves of 0.1 from -4 the marble is at X = 0.1, inside the volume's -1 to 1.
            // The 80 moves end at X = 4, clear of the far side.
            if (step == 40) Assert.Equal([marble], container.content);
        }
        Assert.Empty(container.content);
        Assert.Equal([1, 0], counts);
        Assert.Equal(1, Host.Log.Count("Object Marble removed from container Container"));
    }

    [Fact]
    public void A_trigger_collider_entering_adds_nothing()
    {
        var volume = Box("Container", new Vector3(0, 5, 0), new Vector3(2, 1, 2), trigger: true);
        var container = volume.AddComponent<ContainerController>();
        var marble = Marble(new Vector3(0, 6, 0));
        // As a trigger the marble also meets nothing solid, and it falls through the box during
        // the second that follows.
        marble.GetComponent<SphereCollider>()!.IsTrigger = true;
        Host.RunFor(1);
        Assert.Empty(container.content);
        Assert.Equal(0, Host.Log.Count("Object Marble added to container Container"));
    }

    [Fact]
    public void An_object_destroyed_inside_stays_listed_as_an_empty_reference()
    {
        Floor();
        var volume = Box("Container", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var container = volume.AddComponent<ContainerController>();
        var marble = Marble(new Vector3(0, MarbleRadius, 0));
        Host.RunFor(0.3f);
        Assert.Single(container.content);
        // Destroying the marble produces no exit, so the entry stays and the count is unchanged.
        // Code that walks `content` has to expect entries for which `IsEmpty` is true.
        marble.Destroy();
        Host.RunFor(1);
        var entry = Assert.Single(container.content);
        Assert.Same(marble, entry);
        Assert.True(entry.IsEmpty());
        Assert.Equal(0, Host.Log.Count("Object Marble removed from container Container"));
    }

    [Fact]
    public void The_exit_of_an_unlisted_object_changes_nothing_but_logs_its_line()
    {
        var volume = Box("Container", new Vector3(0, 5, 0), new Vector3(2, 1, 2), trigger: true);
        var container = volume.AddComponent<ContainerController>();
        var marble = Marble(new Vector3(0, 7, 0));
        var counts = new List<int>();
        Host.Step();
        container.content.ObserveCountChanged().Subscribe(counts.Add);
        Assert.True(Host.RunUntil(() => container.content.Count == 1, 2));
        // A drag source takes the marble out as the drag starts; its exit later finds nothing to remove.
        container.content.Remove(marble);
        Host.RunFor(2);
        Assert.Empty(container.content);
        // The stream shows 1 for the entry and 0 for the removal by hand. The later exit adds no
        // third value, yet it still writes the log line.
        Assert.Equal([1, 0], counts);
        Assert.Equal(1, Host.Log.Count("Object Marble removed from container Container"));
    }

    [Fact]
    public void Destroying_the_container_completes_its_count_stream()
    {
        var volume = Box("Container", new Vector3(0, 5, 0), new Vector3(2, 1, 2), trigger: true);
        var container = volume.AddComponent<ContainerController>();
        Host.Step();
        var completed = false;
        var values = new List<int>();
        // Asking for the current count delivers 0 during `Subscribe`, before any change. The
        // second callback records the completion, which lets subscribers end along with the
        // container.
        container.content.ObserveCountChanged(notifyCurrentCount: true).Subscribe(values.Add, _ => completed = true);
        Assert.Equal([0], values);
        volume.Destroy();
        Host.Step();
        Assert.True(completed);
    }

    /// <summary>
    /// Placed at height -50, out of the way, because its users fill `content` themselves. The tag
    /// matters to `SetContainersWithTag`, which collects containers by it.
    /// </summary>
    private ContainerController BareContainer(string name = "Container", string tag = SceneObject.Untagged)
    {
        var volume = Box(name, new Vector3(0, -50, 0), new Vector3(1, 1, 1), trigger: true);
        volume.Tag = tag;
        return volume.AddComponent<ContainerController>();
    }

    [Fact]
    public void The_countdown_text_shows_max_minus_the_count_never_below_min()
    {
        var container = BareContainer();
        var label = Host.Scene.CreateObject("Label");
        var text = label.AddComponent<TextWidget>();
        text.Text = "scene";
        var countdown = label.AddComponent<BindToContainerCountDown>();
        countdown.containerController = container;
        countdown.range = new IntRange(0, 10);
        // The first step writes the starting value over the scene's text: 10 - 0 = 10. Later
        // changes show up inside `Add`, with no further step.
        Host.Step();
        Assert.Equal("10", text.Text);
        for (var i = 0; i < 3; i++) container.content.Add(Host.Scene.CreateObject($"M{i}"));
        Assert.Equal("7", text.Text);
        // Nine more make twelve, and 10 - 12 = -2 is held at the range's lower end, 0.
        for (var i = 3; i < 12; i++) container.content.Add(Host.Scene.CreateObject($"M{i}"));
        Assert.Equal("0", text.Text);
    }

    [Fact]
    public void The_count_text_keeps_the_scene_text_until_the_first_change_and_needs_a_text_widget()
    {
        var container = BareContainer();
        var label = Host.Scene.CreateObject("Label");
        var text = label.AddComponent<TextWidget>();
        text.Text = "-";
        label.AddComponent<BindToContainerCount>().containerController = container;
        // This object has no text widget. Its binding must log an error while the other label,
        // bound to the same container, goes on updating.
        var bare = Host.Scene.CreateObject("NoText");
        bare.AddComponent<BindToContainerCount>().containerController = container;
        Host.Step();
        // Unlike the countdown, this binding writes nothing at start, so the scene's own text
        // stays until the count changes.
        Assert.Equal("-", text.Text);
        container.content.Add(Host.Scene.CreateObject("M"));
        Assert.Equal("1", text.Text);
        Assert.Contains(Host.Log.Errors, e => e.Message.Contains("There is no Text component attached."));
    }

    [Fact]
    public void EnableOnContainerCount_shows_the_object_at_the_trigger_count_only()
    {
        var container = BareContainer();
        var shown = Host.Scene.CreateObject("Shown");
        var switcher = Host.Scene.CreateObject("Switch").AddComponent<EnableOnContainerCount>();
        switcher.container = container;
        switcher.triggerCount = 2;
        switcher.objectToEnable = shown;
        Host.Step();
        // The count is 0 and not 2, yet the object is still on: the switch acts on a change of the
        // count and not on the value at start. One marble then turns it off and the second,
        // matching `triggerCount`, turns it on.
        Assert.True(shown.ActiveSelf);
        container.content.Add(Host.Scene.CreateObject("A"));
        Assert.False(shown.ActiveSelf);
        container.content.Add(Host.Scene.CreateObject("B"));
        Assert.True(shown.ActiveSelf);
    }

    [Fact]
    public void EnableOnAnyContainerCount_waits_for_every_container_then_follows_any()
    {
        // The tagger's own tag, not the enabler's default one: a drag source must be left out.
        BareContainer("Source", Tags.DragSource);
        var first = BareContainer("First", "Bin");
        var second = BareContainer("Second", "Bin");
        // No field set here links the hint to the enabler. It has to exist in the scene under this
        // name before the first step.
        var hint = Host.Scene.CreateObject("Restart Hint");
        var enabler = Host.Scene.CreateObject("Enabler").AddComponent<EnableOnAnyContainerCount>();
        var tagged = Host.Scene.CreateObject("Tagger").AddComponent<SetContainersWithTag>();
        tagged.enabler = enabler;
        tagged.tagName = "Bin";
        Host.Step();
        // The tagger fills the enabler's list during the first step, in the order the bins were
        // created and without the drag source.
        Assert.Equal([first, second], enabler.containers);

        var a = Host.Scene.CreateObject("A");
        first.content.Add(a);
        first.content.Remove(a); // first at 0
        Assert.True(hint.ActiveSelf); // second has not changed yet: nothing happens
        // Switched off by hand so that the next assertion can see the enabler turn it on.
        hint.SetActive(false);
        second.content.Add(Host.Scene.CreateObject("B")); // counts (0, 1): one is 0
        Assert.True(hint.ActiveSelf);
        first.content.Add(a); // counts (1, 1): none is 0
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void EnableOnAnyContainerCount_without_containers_never_changes_its_object()
    {
        var hint = Host.Scene.CreateObject("Restart Hint");
        // Starts switched off, so that an "is any at 0" test wrongly met by an empty list would
        // show itself by turning it on.
        hint.SetActive(false);
        Host.Scene.CreateObject("Enabler").AddComponent<EnableOnAnyContainerCount>();
        Host.Step(3);
        Assert.False(hint.ActiveSelf);
        Assert.Empty(Host.Log.Errors);
    }
}
