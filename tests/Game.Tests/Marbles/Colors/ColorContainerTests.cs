/*
 * Drops marbles through trigger boxes and checks what the colour-aware components on those boxes
 * do with them. A filtered bin lists a matching marble and sends the others "MarbleColorIsWrong",
 * which starts the sequence in `DestroyOnWrongColor`; an exploding bin lists a marble and then
 * destroys it; a spawner answers a match with a clone. The marbles come from the base class with
 * their delay and wiggle time, and those times decide how long each test must run.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Game.Core;
using Marbleway.Game.Effects;
using Marbleway.Game.Marbles.Colors;
using R3;

namespace Marbleway.Game.Tests.Marbles.Colors;

public sealed class ColorContainerTests : ColorGameTest
{
    /// <summary>
    /// The box spans heights 0 to 1 above the floor, so an admitted marble comes to rest inside it
    /// and stays counted.
    /// </summary>
    private MarbleColorFilteredContainer FilteredBin(MarbleColor color)
    {
        Floor();
        var bin = Box("Bin", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true).AddComponent<MarbleColorFilteredContainer>();
        bin.marbleColor = color;
        return bin;
    }

    [Theory]
    [InlineData(MarbleColor.Blue, MarbleColor.Blue, true)]
    [InlineData(MarbleColor.Blue, MarbleColor.Joker, true)]
    [InlineData(MarbleColor.Blue, MarbleColor.Red, false)]
    [InlineData(MarbleColor.Joker, MarbleColor.Red, true)]
    [InlineData(MarbleColor.Joker, MarbleColor.Purple, true)]
    public void A_colour_bin_counts_only_marbles_of_its_colour_and_sets_the_others_exploding(MarbleColor binColor, MarbleColor marbleColor, bool admitted)
    {
        var bin = FilteredBin(binColor);
        var marble = ColoredMarble(new Vector3(0, 2, 0), marbleColor, delay: 0.5f, wiggleTime: 1f);
        // One second covers the fall but not the 0.5 s delay plus 1 s wiggle after the rejection,
        // so a refused marble is seen while it is still being destroyed. Two seconds more take it
        // past the explosion.
        Host.RunFor(1);
        Assert.Equal(admitted ? 1 : 0, bin.content.Count);
        Assert.Equal(!admitted, marble.GetComponent<DestroyOnWrongColor>()!.IsDestroying);
        Assert.Equal(admitted ? 0 : 1, Host.Log.Count("Object Marble rejected by container Bin"));
        Host.RunFor(2);
        Assert.Equal(admitted, !marble.IsEmpty());
        Assert.Equal(admitted ? 1 : 0, bin.content.Count);
    }

    /// <summary>
    /// Stands in for a marble's own handler: the message is delivered by method name, so
    /// `MarbleColorIsWrong` must keep its spelling for the count to rise.
    /// </summary>
    private sealed class WrongColorProbe : Behaviour
    {
        public int Heard;

        public void MarbleColorIsWrong() => Heard++;
    }

    [Fact]
    public void An_object_without_a_colour_is_rejected_and_told_so()
    {
        // A joker bin admits every colour tried above, so a rejection here can come only from the
        // missing colour.
        var bin = FilteredBin(MarbleColor.Joker);
        var plain = Marble(new Vector3(0, 2, 0), "Plain");
        var probe = plain.AddComponent<WrongColorProbe>();
        Host.RunFor(1);
        Assert.Empty(bin.content);
        Assert.Equal(1, probe.Heard);
    }

    [Fact]
    public void A_rejected_marble_leaving_while_still_solid_logs_its_exit_and_changes_no_count()
    {
        // There is no floor, so the marble falls through the box and out below. The 10 s delay
        // keeps its collider solid until then; once the wiggle begins the collider turns into a
        // trigger.
        var bin = Box("Bin", new Vector3(0, 5, 0), new Vector3(2, 1, 2), trigger: true).AddComponent<MarbleColorFilteredContainer>();
        bin.marbleColor = MarbleColor.Green;
        var marble = ColoredMarble(new Vector3(0, 6.5f, 0), MarbleColor.Red, delay: 10f);
        var counts = new List<int>();
        Host.Step();
        bin.content.ObserveCountChanged().Subscribe(counts.Add);
        Assert.True(Host.RunUntil(() => Host.Log.Contains("Object Marble removed from container Bin"), 3));
        Assert.Empty(counts);
        Assert.False(marble.IsEmpty());
    }

    [Fact]
    public void A_colour_controller_above_the_bin_recolours_it()
    {
        var bin = FilteredBin(MarbleColor.Green);
        var controller = Host.Scene.CreateObject("Wheel Colour").AddComponent<MarbleColorController>();
        // The bin must sit below the controller, because `SetColor` announces the colour to the
        // objects beneath it.
        bin.SceneObject.Transform.SetParent(controller.SceneObject.Transform);
        Host.Step();
        controller.SetColor(MarbleColor.Purple);
        Assert.Equal(MarbleColor.Purple, bin.marbleColor);
    }

    [Fact]
    public void An_exploding_bin_lists_a_marble_at_once_wiggles_it_a_delay_later_explodes_it_after_the_wiggle_and_keeps_counting_it()
    {
        Floor();
        var bin = Box("Crusher", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true).AddComponent<ExplodeOnEnterContainer>();
        // Ranges with equal ends leave a single possible value, which makes the timings exact:
        // wiggle 1 s after entry, explosion 2 s after that. The marble's own settings are 0 s and
        // 1 s, so the bin's values must replace them.
        bin.delayRange = new FloatRange(1, 1);
        bin.wiggleTimeRange = new FloatRange(2, 2);
        var marble = ColoredMarble(new Vector3(0, 1.2f, 0), MarbleColor.Green);
        var enteredAt = ClockWhen(() => bin.content.Count == 1);
        var wiggleAt = ClockWhen(() => marble.GetComponent<RandomizePosition>() is not null);
        // The extra 0.1 s allows for `ClockWhen` seeing a change at the end of a frame.
        Assert.InRange(wiggleAt - enteredAt, 1f, 1.1f);
        var explodedAt = ClockWhen(() => marble.IsEmpty());
        Assert.InRange(explodedAt - wiggleAt, 2f, 2.1f);
        Host.RunFor(1);
        // The exploded marble is not taken out of `content`, so the bin's count includes marbles
        // that are gone.
        Assert.Single(bin.content);
    }

    [Theory]
    [InlineData(MarbleColor.Red, MarbleColor.Red, true)]
    [InlineData(MarbleColor.Red, MarbleColor.Joker, true)]
    [InlineData(MarbleColor.Red, MarbleColor.Blue, false)]
    [InlineData(MarbleColor.Joker, MarbleColor.Blue, true)]
    public void A_colour_spawner_answers_marbles_of_its_colour_and_the_joker(MarbleColor spawnerColor, MarbleColor marbleColor, bool spawns)
    {
        var gate = Box("Gate", new Vector3(0, 5, 0), new Vector3(2, 1, 2), trigger: true);
        var colour = Host.Scene.CreateObject("Colour").AddComponent<MarbleColorController>();
        colour.color = spawnerColor;
        var spawner = gate.AddComponent<SpawnOnColorTriggerEnter>();
        spawner.colorController = colour;
        spawner.template = new SceneObject("Clone");
        spawner.spawnPoint = Host.Scene.CreateObject("Point", null).Transform;
        ColoredMarble(new Vector3(0, 6.5f, 0), marbleColor);
        // The second marble enters the same gate without a colour. It must add no clone, so the
        // expected total is 1 or 0 and not one more.
        Marble(new Vector3(1, 6.5f, 0), "Colourless");
        Host.RunFor(1);
        Assert.Equal(spawns ? 1 : 0, Host.Scene.RootObjects.Count(static o => o.Name == "Clone"));
    }
}
