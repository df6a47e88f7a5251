/*
 * Checks behaviours that act on rigid bodies or on objects entering trigger volumes: force fields,
 * layer shifts, kicks, repelling, waking sleepers and a gate that hides an object. Tests place
 * boxes and marbles, step the physics and look at positions, velocities, layers or flags. Several
 * record a value after every step and keep just its changes, which turns a fall through a volume
 * into a short list that can be compared. Box centres, sizes and starting heights are chosen
 * together, so moving one of them can change which marble meets which volume.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Game.Effects;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Game.Tests.Effects;

public sealed class PhysicsEffectTests : PhysicsGameTest
{
    [Fact]
    public void A_force_field_lifts_a_resting_marble_and_leaves_one_outside_alone()
    {
        Floor();
        // The field reaches from the floor at 0 up to 3 and one unit to either side, so it holds
        // the first marble from the start and misses the one at X = 5.
        var field = Box("Field", new Vector3(0, 1.5f, 0), new Vector3(2, 3, 2), trigger: true);
        // The upward push has to beat gravity, or the marble would stay on the floor.
        field.AddComponent<ForceField>().direction = new Vector3(0, 20, 0);
        var inside = Marble(new Vector3(0, MarbleRadius, 0), "Inside");
        var outside = Marble(new Vector3(5, MarbleRadius, 0), "Outside");
        Host.RunFor(0.5f);
        Assert.True(inside.Transform.Position.Y > 0.6f, $"not lifted: {inside.Transform.Position}");
        Assert.True(inside.GetComponent<RigidBody>()!.Velocity.Y > 0f);
        Assert.Equal(MarbleRadius, outside.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_layer_shift_puts_an_entering_marble_on_its_new_layer_and_back_on_exit()
    {
        // The volume spans heights 4.5 to 5.5. Both marbles start above it at 7 and fall right
        // through, one on each side of the middle, so each enters and leaves.
        var volume = Box("Shift", new Vector3(0, 5, 0), new Vector3(2, 1, 2), trigger: true);
        var shift = volume.AddComponent<ShiftToLayerOnTriggerEnter>();
        shift.onEnterLayer = 8;
        shift.onExitLayer = 0;
        var marble = Marble(new Vector3(-0.5f, 7, 0));
        var untagged = Marble(new Vector3(0.5f, 7, 0), "Untagged");
        untagged.Tag = SceneObject.Untagged;
        // Layer 3 is neither the enter nor the exit layer, so any shift of the untagged marble
        // would show, whichever way it went.
        untagged.Layer = 3;
        var layers = new List<int>();
        for (var i = 0; i < 100; i++)
        {
            Host.Step();
            // A layer is added when it differs from the last one noted, so a hundred steps shrink
            // to the order of changes. An extra flip in between would lengthen the list and fail
            // the comparison.
            if (layers.Count == 0 || layers[^1] != marble.Layer) layers.Add(marble.Layer);
            Assert.Equal(3, untagged.Layer);
        }
        Assert.Equal([0, 8, 0], layers);
    }

    [Fact]
    public void A_layer_mask_value_that_is_no_layer_leaves_the_layer_and_warns()
    {
        var volume = Box("Shift", new Vector3(0, 5, 0), new Vector3(2, 1, 2), trigger: true);
        var shift = volume.AddComponent<ShiftToLayerOnTriggerEnter>();
        shift.onEnterLayer = 1 << 8; // the mask of layer 8: value 256, no layer
        shift.onExitLayer = -1; // every layer: no layer either
        var marble = Marble(new Vector3(0, 7, 0));
        // Layer 4 is set so that keeping the layer can be told apart from falling back to layer 0.
        marble.Layer = 4;
        Host.RunFor(1);
        Assert.Equal(4, marble.Layer);
        Assert.Contains(Host.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Warning
            && e.Message == "Shift: ShiftToLayerOnTriggerEnter.onEnterLayer holds 256, which is not a layer (0 to 31); Marble stays on layer 4.");
        Assert.Contains(Host.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Warning && e.Message.Contains("onExitLayer holds -1"));
    }

    [Fact]
    public void Kicks_change_each_tagged_body_by_force_over_mass_and_a_missing_tag_does_nothing()
    {
        // A force of 4 on a mass of 2 changes the speed by 4 / 2 = 2. Gravity is off and no step
        // runs between the kick and the reading, so the velocity comes from the kick alone.
        var kicker = Host.Scene.CreateObject("Kicker").AddComponent<KickObjects>();
        kicker.objectsToKickTag = "Kickable";
        kicker.force = 4;
        var a = Marble(new Vector3(0, 10, 0), "A");
        var b = Marble(new Vector3(3, 10, 0), "B");
        foreach (var m in new[] { a, b })
        {
            m.Tag = "Kickable";
            m.GetComponent<RigidBody>()!.UseGravity = false;
            m.GetComponent<RigidBody>()!.Mass = 2;
        }
        var bare = Host.Scene.CreateObject("Bare");
        bare.Tag = "Kickable"; // no rigid body: skipped
        kicker.Kick();
        var va = a.GetComponent<RigidBody>()!.Velocity;
        var vb = b.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(2f, va.Length(), 0.001f);
        Assert.Equal(2f, vb.Length(), 0.001f);
        // Both bodies get the same speed but not the same velocity, so the direction of the kick
        // differs from body to body.
        Assert.NotEqual(va, vb);

        // With a tag that no object carries, the earlier velocity stays untouched and no error is
        // logged.
        kicker.objectsToKickTag = "Nobody";
        kicker.Kick();
        Assert.Equal(va, a.GetComponent<RigidBody>()!.Velocity);
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void RepelFrom_backs_off_by_threshold_only_when_too_close()
    {
        var repellent = Host.Scene.CreateObject("Repellent");
        var near = Host.Scene.CreateObject("Near");
        near.Transform.Position = new Vector3(0.5f, 0, 0);
        near.Transform.Rotation = Quaternion.CreateFromAxisAngle(Directions.Up, MathF.PI / 2); // forward is +X
        near.AddComponent<RepelFrom>();
        var far = Host.Scene.CreateObject("Far");
        far.Transform.Position = new Vector3(0, 0, 1.5f);
        far.AddComponent<RepelFrom>();
        // The settings go in before the first step, so both objects are judged against the same
        // repellent and threshold from their first frame.
        foreach (var r in Host.Scene.FindAll<RepelFrom>())
        {
            r.repellent = repellent.Transform;
            r.threshold = 1;
        }
        // "Near" is 0.5 away, less than the threshold of 1, and backs off by 1 to X = -0.5. That
        // is again 0.5 away, so the next step takes it to -1.5, where it stays. "Far" starts at
        // 1.5 and does not move.
        Host.Step();
        // Backward is local (0, 0, -1): for "Near" that is world -X.
        Assert.Equal(-0.5f, near.Transform.Position.X, 0.0001f);
        Assert.Equal(new Vector3(0, 0, 1.5f), far.Transform.Position);
        Host.Step();
        Assert.Equal(-1.5f, near.Transform.Position.X, 0.0001f); // still closer than 1: another step
        Host.Step();
        Assert.Equal(-1.5f, near.Transform.Position.X, 0.0001f);
    }

    [Fact]
    public void PokeSleepingRigidbodies_pushes_a_marble_that_came_to_rest_and_stops_once_it_is_awake()
    {
        Floor();
        var volume = Box("Poke", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var poke = volume.AddComponent<PokeSleepingRigidbodies>();
        poke.force = 30;
        var marble = Marble(new Vector3(0, MarbleRadius, 0));
        var body = marble.GetComponent<RigidBody>()!;
        // The poke is off while the marble settles, so that it cannot interfere before the marble
        // has fallen asleep. It is turned on once the sleeping body is there to be found.
        poke.enabled(false);
        Assert.True(Host.RunUntil(body.IsSleeping, 5), "the marble never fell asleep");
        poke.enabled(true);
        Host.Step(3);
        Assert.False(body.IsSleeping());
        // Either sign of a push will do, since after three steps the marble may be above its
        // resting height or just moving upward.
        Assert.True(marble.Transform.Position.Y > MarbleRadius + 0.001f || body.Velocity.Y > 0f, $"not pushed: {marble.Transform.Position} {body.Velocity}");
        // Awake, it is left alone: it falls back and settles, rising no further.
        var peak = 0f;
        // The highest point over fifty further steps is kept, because a marble pushed again would
        // climb and might be back down by the last step.
        for (var i = 0; i < 50; i++)
        {
            Host.Step();
            peak = MathF.Max(peak, marble.Transform.Position.Y);
        }
        Assert.True(peak < 0.5f, $"kept pushing: rose to {peak}");
    }

    [Fact]
    public void EnableOnTriggered_shows_the_object_again_at_the_first_tagged_exit()
    {
        Floor();
        var shown = Host.Scene.CreateObject("Shown");
        var volume = Box("Gate", new Vector3(0, 5, 0), new Vector3(4, 1, 2), trigger: true);
        var gate = volume.AddComponent<EnableOnTriggered>();
        gate.objectToDisable = shown;
        gate.filterTag = "Marble";
        // The catch has its top at 4.4 + 0.1 = 4.5, the lower face of the gate. The marble at X =
        // -1 comes to rest on it inside the gate, while the one at X = 1 misses it and falls
        // through.
        var stays = Box("Catch", new Vector3(-1, 4.4f, 0), new Vector3(1, 0.2f, 1));
        _ = stays;
        Marble(new Vector3(-1, 6, 0), "Stays");
        Marble(new Vector3(1, 6.5f, 0), "Passes");
        // The list holds changes of the active flag. It begins with true after the first step, so
        // the object is hidden later and not at start, and it ends with true although one marble
        // has not left.
        var states = new List<bool>();
        for (var i = 0; i < 150; i++)
        {
            Host.Step();
            if (states.Count == 0 || states[^1] != shown.ActiveSelf) states.Add(shown.ActiveSelf);
        }
        Assert.Equal([true, false, true], states);
        // One marble is still inside when the other's exit shows the object again.
        Assert.Equal(4.8f, Host.Scene.Find("Stays")!.Transform.Position.Y, 0.05f);
    }
}

internal static class BehaviourTestExtensions
{
    /// <summary>
    /// Sets the Enabled property through a call, the form in which the poke test switches its
    /// behaviour off and on.
    /// </summary>
    public static void enabled(this Behaviour behaviour, bool value) => behaviour.Enabled = value;
}
