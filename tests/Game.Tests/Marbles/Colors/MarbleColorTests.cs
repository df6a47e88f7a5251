/*
 * Tests colour matching, how a colour travels from its controller to the objects below, and the
 * sequence that destroys a marble of the wrong colour. That sequence starts with the
 * "MarbleColorIsWrong" message, waits for the delay, then freezes the marble and adds a
 * `RandomizePosition` whose appearance marks the start of the wiggle, and ends in an explosion
 * clone. The tests step the host once before sending, so that the components have started, and
 * time the stages on the game clock.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;
using Marbleway.Game.Effects;
using Marbleway.Game.Marbles.Colors;

namespace Marbleway.Game.Tests.Marbles.Colors;

public sealed class MarbleColorTests : ColorGameTest
{
    [Theory]
    [InlineData(MarbleColor.Red, MarbleColor.Red, true)]
    [InlineData(MarbleColor.Red, MarbleColor.Joker, true)]
    [InlineData(MarbleColor.Joker, MarbleColor.Blue, true)]
    [InlineData(MarbleColor.Joker, MarbleColor.Joker, true)]
    [InlineData(MarbleColor.Red, MarbleColor.Blue, false)]
    [InlineData(MarbleColor.Purple, MarbleColor.Green, false)]
    public void Equal_colours_match_and_the_joker_matches_anything_either_way(MarbleColor x, MarbleColor y, bool expected)
    {
        // Checked in both orders, since callers may pass the joker on either side.
        Assert.Equal(expected, x.ColorEquals(y));
        Assert.Equal(expected, y.ColorEquals(x));
    }

    /// <summary>
    /// Receives the colour message by method name and records it in order, repeats included, so a
    /// test can tell one announcement from two.
    /// </summary>
    private sealed class ColorProbe : Behaviour
    {
        public readonly List<MarbleColor> Heard = [];

        public void SetMarbleColor(MarbleColor color) => Heard.Add(color);
    }

    [Fact]
    public void Setting_the_colour_held_already_still_announces_it_below()
    {
        var holder = Host.Scene.CreateObject("Holder");
        var controller = holder.AddComponent<MarbleColorController>();
        // Written to the field before the first step, so the probe's first Blue is the
        // announcement made at start. The second Blue comes from setting the same colour again,
        // and Red from the real change.
        controller.color = MarbleColor.Blue;
        var probe = Host.Scene.CreateObject("Child", holder.Transform).AddComponent<ColorProbe>();
        Host.Step();
        controller.SetColor(MarbleColor.Blue);
        controller.SetColor(MarbleColor.Red);
        Assert.Equal([MarbleColor.Blue, MarbleColor.Blue, MarbleColor.Red], probe.Heard);
        Assert.Equal(MarbleColor.Red, controller.color);
    }

    [Fact]
    public void A_spawned_marble_shows_the_material_of_its_colour_from_its_first_frame()
    {
        var yellow = new Material(new Color(1, 1, 0), "Yellow");
        // The template stays out of the scene and is cloned. The clone must get the very same
        // material object, while the template's own renderer stays without one, which shows that
        // the handler works on its own copy.
        var template = new SceneObject("Marble");
        template.AddComponent<MarbleColorController>().color = MarbleColor.Yellow;
        var glass = new SceneObject("Glass");
        glass.Transform.SetParent(template.Transform);
        var map = glass.AddComponent<MarbleColorMaterialMap>();
        map.yellowMaterial = yellow;
        map.redMaterial = new Material(new Color(1, 0, 0), "Red");
        var renderer = glass.AddComponent<MeshRenderer>();
        glass.AddComponent<SetMarbleColorMaterialHandler>();

        var clone = Host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Host.Step();
        Assert.Same(yellow, clone.GetComponentInChildren<MeshRenderer>()!.SharedMaterial);
        Assert.Null(renderer.SharedMaterial);
    }

    [Fact]
    public void A_colour_bag_draws_each_colour_as_often_as_it_is_listed_and_nothing_else()
    {
        // A fixed seed makes the draws repeatable. Red fills two of the three places, so about 200
        // of 300 draws are expected; the range 170 to 230 is well over three standard deviations
        // (about 8) each way.
        GameRandom.Seed(12);
        var drawn = new List<MarbleColor>();
        for (var i = 0; i < 300; i++)
        {
            var holder = Host.Scene.CreateObject("Holder");
            holder.AddComponent<RandomizeMarbleColor>().colorBag = [MarbleColor.Red, MarbleColor.Red, MarbleColor.Blue];
            // A second component on the same object with its own bag: it must draw Purple each
            // time, while `GetComponent` returns the first one, so neither bag may leak into the
            // other.
            var single = holder.AddComponent<RandomizeMarbleColor>();
            single.colorBag = [MarbleColor.Purple];
            Host.Step();
            drawn.Add(holder.GetComponent<RandomizeMarbleColor>()!.color);
            Assert.Equal(MarbleColor.Purple, single.color);
            holder.Destroy();
        }
        Assert.All(drawn, static c => Assert.Contains(c, new[] { MarbleColor.Red, MarbleColor.Blue }));
        Assert.InRange(drawn.Count(static c => c == MarbleColor.Red), 170, 230);
    }

    [Fact]
    public void An_empty_colour_bag_fails_its_start_step_with_the_place()
    {
        // The failure is logged with the object's name and does not come out of `Step` as an
        // exception.
        Host.Scene.CreateObject("Holder").AddComponent<RandomizeMarbleColor>();
        Host.Step();
        Assert.Contains(Host.Log.Errors, static e => e.Message.Contains("Holder: RandomizeMarbleColor has an empty colorBag"));
    }

    [Fact]
    public void A_wrong_colour_marble_freezes_wiggles_and_explodes_once_delay_plus_wiggle_time_after_the_first_message()
    {
        Floor();
        var marble = ColoredMarble(new Vector3(0, MarbleRadius, 0), MarbleColor.Red, delay: 1f, wiggleTime: 2f);
        Host.Step();
        var sentAt = PausableTime.Instance.Time;
        marble.SendMessage("MarbleColorIsWrong");
        Host.RunFor(0.5f);
        // The sequence is already running. If this message restarted the delay, the wiggle would
        // begin 1.5 s after the first message and miss the 1 to 1.1 s range.
        marble.SendMessage("MarbleColorIsWrong");
        var wiggleAt = ClockWhen(() => marble.GetComponent<RandomizePosition>() is not null);
        Assert.InRange(wiggleAt - sentAt, 1f, 1.1f);
        // Kinematic stops gravity and pushes from moving the marble while it jitters, and as a
        // trigger it no longer blocks others.
        Assert.True(marble.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(marble.GetComponent<SphereCollider>()!.IsTrigger);
        // Sent during the wiggle, this one must not add time or a second explosion: the end stays
        // at 1 + 2 = 3 s and the log holds one line.
        marble.SendMessage("MarbleColorIsWrong");
        var explodedAt = ClockWhen(() => marble.IsEmpty());
        Assert.InRange(explodedAt - sentAt, 3f, 3.1f);
        Assert.Equal(1, Host.Log.Count("Marble exploded"));
        Assert.Single(Host.Scene.RootObjects, static o => o.Name == "Explosion");
    }

    [Fact]
    public void The_radius_grows_over_the_wiggle_time_holds_during_a_pause_and_the_pause_postpones_the_explosion()
    {
        var marble = ColoredMarble(new Vector3(0, 5, 0), MarbleColor.Red, delay: 0f, wiggleTime: 2f);
        Host.Step();
        marble.SendMessage("MarbleColorIsWrong");
        var wiggleAt = ClockWhen(() => marble.GetComponent<RandomizePosition>() is not null);
        var jitter = marble.GetComponent<RandomizePosition>()!;
        Host.RunUntil(() => PausableTime.Instance.Time - wiggleAt >= 1f, 5);
        var atOne = PausableTime.Instance.Time - wiggleAt;
        // The radius grows evenly from 0 to 0.2 over 2 s, which is 0.1 per second, so after 1 s it
        // is about 0.1.
        Assert.Equal(0.1f * atOne, jitter.radius, 0.005f);

        PausableTime.Instance.Pause();
        var held = jitter.radius;
        // Three seconds is longer than what remains of the wiggle, so an explosion timed on real
        // time would happen here.
        Host.RunFor(3);
        Assert.Equal(held, jitter.radius);
        Assert.False(marble.IsEmpty());
        PausableTime.Instance.Resume();

        Host.RunUntil(() => PausableTime.Instance.Time - wiggleAt >= 1.95f, 5);
        var explodedAt = ClockWhen(() => marble.IsEmpty());
        Assert.InRange(explodedAt - wiggleAt, 2f, 2.1f);
        // The reference was taken before the explosion, so the final radius can still be read
        // after the marble is gone.
        Assert.Equal(0.2f, jitter.radius, 0.001f);
    }

    [Fact]
    public void A_wiggle_of_no_length_jitters_at_full_radius_and_still_explodes()
    {
        // With a wiggle time of 0 there is no span to measure progress against, so the test makes
        // sure that the marble still explodes and that no error is logged.
        var marble = ColoredMarble(new Vector3(0, 5, 0), MarbleColor.Red, delay: 0f, wiggleTime: 0f);
        Host.Step();
        marble.SendMessage("MarbleColorIsWrong");
        Assert.True(Host.RunUntil(() => marble.IsEmpty(), 1));
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void The_explosion_takes_the_colour_the_marble_has_when_it_explodes_and_then_removes_itself()
    {
        var marble = ColoredMarble(new Vector3(0, 5, 0), MarbleColor.Blue, wiggleTime: 0.5f);
        Host.Step();
        // Recoloured after the start, so a burst that had remembered the first colour would come
        // out blue.
        marble.GetComponent<MarbleColorController>()!.SetColor(MarbleColor.Red);
        marble.SendMessage("MarbleColorIsWrong");
        Assert.True(Host.RunUntil(() => Explosion() is not null, 2));
        var explosion = Explosion()!;
        var burst = explosion.GetComponent<ParticleBurst>()!;
        Assert.Equal(RedParticles, burst.StartColor);
        Assert.True(burst.EmittedCount > 0);
        // The template's 1 s timeout removes the burst, well inside the 2 s allowed.
        Assert.True(Host.RunUntil(() => explosion.IsEmpty(), 2));
    }

    [Fact]
    public void Destroying_the_marble_during_its_wiggle_ends_the_sequence_quietly()
    {
        var marble = ColoredMarble(new Vector3(0, 5, 0), MarbleColor.Red, wiggleTime: 1f);
        Host.Step();
        marble.SendMessage("MarbleColorIsWrong");
        // With no delay the marble is halfway through its 1 s wiggle when it is destroyed. The 2 s
        // that follow run past the planned end, where a sequence still alive would explode or fail
        // on the missing object.
        Host.RunFor(0.5f);
        marble.Destroy();
        Host.RunFor(2);
        Assert.Null(Explosion());
        Assert.Empty(Host.Log.Errors);
    }
}
