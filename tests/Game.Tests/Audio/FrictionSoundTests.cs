/*
 * Checks that a rail's looping friction sound plays while a marble with the right tag touches it,
 * and only then. Rail builds the box with its source and FrictionSound, and the tests drop,
 * launch, roll or destroy marbles on it under real physics. RunWithoutInterruption watches the
 * playback position frame by frame, since a quick stop and restart would leave IsPlaying true.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Physics;
using Marbleway.Game.Audio;

namespace Marbleway.Game.Tests.Audio;

public sealed class FrictionSoundTests : PhysicsGameTest
{
    /// <summary>
    /// The box is centred half a unit below zero and one unit high, so its top lies at y = 0 and it
    /// spans x from -3 to 3. A marble at MarbleRadius + 0.05 therefore starts just above it and
    /// soon lands.
    /// </summary>
    private AudioSource Rail(string tagFilter = "Marble")
    {
        var rail = Box("Rail", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 2));
        var source = rail.AddComponent<AudioSource>();
        // The clip must outlast the frames RunWithoutInterruption steps: looping back to the start
        // lowers Time, which it would report as a restart.
        source.Clip = new AudioClip("friction", 30f);
        source.Loop = true;
        rail.AddComponent<FrictionSound>().tagFilter = tagFilter;
        return source;
    }

    /// <summary>
    /// At 6 m/s upwards a marble is in the air for about 2 * 6 / 9.81 = 1.2 seconds, so it clearly
    /// leaves the rail and later lands on it again.
    /// </summary>
    private static void Launch(SceneObject marble) => marble.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 6, 0);

    /// <summary>Steps frames and fails if the playing sound stops or starts over from the beginning.</summary>
    private void RunWithoutInterruption(AudioSource source, int frames)
    {
        Assert.True(source.IsPlaying);
        for (var i = 0; i < frames; i++)
        {
            // Time must grow strictly in each frame; an equal or lower value means the source
            // stood still or began again.
            var last = source.Time;
            Host.Step();
            Assert.True(source.IsPlaying, $"the sound stopped in frame {i}");
            Assert.True(source.Time > last, $"the sound started over in frame {i}");
        }
    }

    [Fact]
    public void A_marble_on_a_tagged_rail_starts_the_sound_once_and_leaving_the_rail_stops_it()
    {
        var source = Rail();
        var marble = Marble(new Vector3(0, MarbleRadius + 0.05f, 0));
        // Lets the marble fall and settle, as the first contact has to have started the sound
        // before the check begins.
        Host.Step(15);
        RunWithoutInterruption(source, 100);
        Assert.True(source.IsPlaying);

        Launch(marble);
        Host.Step(10);
        Assert.False(source.IsPlaying);
        Host.RunFor(3f); // back down on the rail
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Objects_without_the_tag_make_no_sound()
    {
        var source = Rail(tagFilter: "Dispenser");
        Marble(new Vector3(0, MarbleRadius + 0.05f, 0));
        Host.RunFor(1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void While_another_marble_stays_on_the_rail_one_leaving_does_not_interrupt_the_sound()
    {
        var source = Rail();
        var leaving = Marble(new Vector3(-1, MarbleRadius + 0.05f, 0), "Leaving");
        Marble(new Vector3(1, MarbleRadius + 0.05f, 0), "Staying");
        Host.Step(10);
        // Only one marble is thrown up; the other keeps its contact, so the sound has to depend on
        // all marbles touching the rail and not on the last event.
        Launch(leaving);
        RunWithoutInterruption(source, 40);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_marble_rolling_from_one_piece_of_a_rail_onto_the_next_keeps_the_sound_going()
    {
        var source = Rail();
        var pieces = source.SceneObject.GetComponent<BoxCollider>()!;
        // The single box becomes two colliders on one object, covering x from -3 to 0 and from 0
        // to 3. Crossing the joint ends one contact and begins another, in whichever order the
        // physics reports them.
        pieces.Size = new Vector3(3, 1, 2);
        pieces.Center = new Vector3(-1.5f, 0, 0);
        var next = source.SceneObject.AddComponent<BoxCollider>();
        next.Size = new Vector3(3, 1, 2);
        next.Center = new Vector3(1.5f, 0, 0);
        var marble = Marble(new Vector3(-1.5f, MarbleRadius + 0.05f, 0));
        Host.Step(15);
        marble.GetComponent<RigidBody>()!.Velocity = new Vector3(2, 0, 0);
        RunWithoutInterruption(source, 100); // across the joint at x = 0
        // Proves that the marble did cross the joint; on the first piece alone an unbroken sound
        // would show nothing.
        Assert.True(marble.Transform.Position.X > 0.5f, $"still on the first piece: {marble.Transform.Position}");
    }

    [Fact]
    public void A_marble_destroyed_on_the_rail_stops_the_sound_though_its_contact_never_ends()
    {
        var source = Rail();
        var marble = Marble(new Vector3(0, MarbleRadius + 0.05f, 0));
        Host.Step(10);
        Assert.True(source.IsPlaying);
        // The marble vanishes while still touching, so the rail cannot rely on an end of contact
        // to stop the sound.
        marble.Destroy();
        Host.Step(3);
        Assert.False(source.IsPlaying);
    }
}
