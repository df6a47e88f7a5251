/*
 * Follows a count from a bin's content list through CollectorController to a CounterController,
 * with plain objects added to the list by hand in place of rolling marbles. Two clocks matter: the
 * collector's delay runs on frame time, while the counter's wheels turn on the game clock that
 * PausableTime can stop. A new count therefore reaches destinationValue first and currentValue
 * later. The last test covers a DispenserController, which switches an object off once a spawner
 * has made its last clone.
 */
using Marbleway.Engine;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles;

namespace Marbleway.Game.Tests.Marbles;

public sealed class CollectorTests : GameTest
{
    /// <summary>
    /// Wires bin, collector and counter together before the first step. Wheels at 0.01 seconds a
    /// unit add little to the collector's delay, which keeps its default, as does the required
    /// count that the tests expect to be 10.
    /// </summary>
    private (CollectorController Collector, ContainerController Container, CounterController Counter) Collector(bool countdown)
    {
        var container = Host.Scene.CreateObject("Bin").AddComponent<ContainerController>();
        var counter = Host.Scene.CreateObject("Counter").AddComponent<CounterController>();
        counter.unitDurationUp = counter.unitDurationDown = 0.01f;
        var collector = Host.Scene.CreateObject("Collector").AddComponent<CollectorController>();
        collector.container = container;
        collector.counter = counter;
        collector.Countdown = countdown;
        return (collector, container, counter);
    }

    [Fact]
    public void A_countdown_collector_shows_what_is_still_wanted_half_a_second_late()
    {
        var (_, container, counter) = Collector(countdown: true);
        Host.Step();
        // The checks at 0.375 and 0.625 seconds lie an eighth of a second either side of the half
        // second, which leaves room for the length of a frame.
        Host.RunFor(0.375f);
        Assert.DoesNotContain("New counter value: 10", Host.Log.Messages);
        Host.RunFor(0.25f);
        Assert.Contains("New counter value: 10", Host.Log.Messages);

        for (var i = 0; i < 3; i++) container.content.Add(Host.Scene.CreateObject("Marble"));
        Host.RunFor(0.375f);
        Assert.DoesNotContain("New counter value: 7", Host.Log.Messages);
        Host.RunFor(0.25f);
        // Three marbles added in the same frame still give three messages, 9, 8 and 7: each change
        // is delayed on its own and none is merged into the next.
        Assert.Equal(["New counter value: 10", "New counter value: 9", "New counter value: 8", "New counter value: 7"],
            Host.Log.Messages.Where(m => m.StartsWith("New counter value")));
        Host.RunFor(1);
        Assert.Equal(7, counter.currentValue.Value);
    }

    [Fact]
    public void The_delay_runs_on_frame_time_so_a_count_reaches_the_counter_during_a_pause()
    {
        var (_, container, counter) = Collector(countdown: true);
        Host.Step();
        // The wheels must stand at 10 before the pause, or the later check that they have not
        // moved would compare against a number still rolling.
        Assert.True(Host.RunUntil(() => counter.currentValue.Value == 10, 3));
        PausableTime.Instance.Pause();
        for (var i = 0; i < 3; i++) container.content.Add(Host.Scene.CreateObject("Marble"));
        Host.RunFor(0.625f);
        Assert.Equal(7, counter.destinationValue);
        Assert.Contains("New counter value: 7", Host.Log.Messages);
        Assert.Equal(10, counter.currentValue.Value); // the wheels themselves wait for the game clock
        PausableTime.Instance.Resume();
        Assert.True(Host.RunUntil(() => counter.currentValue.Value == 7, 3));
    }

    [Fact]
    public void A_plain_collector_shows_the_count_and_too_many_marbles_floor_the_countdown_at_zero()
    {
        var (plain, plainBin, plainCounter) = Collector(countdown: false);
        var (_, countdownBin, countdownCounter) = Collector(countdown: true);
        Host.Step();
        // Two more than the ten wanted: the plain counter shows 12, while the countdown would come
        // to -2 and stops at 0.
        for (var i = 0; i < 12; i++)
        {
            plainBin.content.Add(Host.Scene.CreateObject("Marble"));
            countdownBin.content.Add(Host.Scene.CreateObject("Marble"));
        }
        Host.RunFor(2);
        Assert.Equal(12, plainCounter.currentValue.Value);
        Assert.Equal(0, countdownCounter.currentValue.Value);
        Assert.False(plain.Countdown);
    }

    [Fact]
    public void A_collector_whose_counter_is_switched_off_counts_quietly_and_the_counter_rolls_to_the_count_once_on()
    {
        var (_, container, counter) = Collector(countdown: true);
        // Switched off before its first step, the counter has had no chance to start when the
        // counts arrive.
        counter.SceneObject.SetActive(false);
        Host.Step();
        for (var i = 0; i < 3; i++) container.content.Add(Host.Scene.CreateObject("Marble"));
        Host.RunFor(1);
        Assert.Empty(Host.Log.Errors);

        counter.SceneObject.SetActive(true);
        // currentValue may still be null when the polling begins; the comparison is then false and
        // the wait goes on.
        Assert.True(Host.RunUntil(() => counter.currentValue?.Value == 7, 3), "the counter did not roll to the count");
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void A_dispenser_switches_off_after_its_spawners_last_clone_each_round()
    {
        var dispenser = Host.Scene.CreateObject("Dispenser");
        var spawner = dispenser.AddComponent<SpawnOnInterval>();
        spawner.template = new SceneObject("Marble");
        spawner.spawnPoint = dispenser;
        spawner.parent = Host.Scene.CreateObject("Marbles");
        spawner.interval = 0.25f;
        spawner.maxCount = 2;
        var lamp = Host.Scene.CreateObject("Lamp");
        var controller = Host.Scene.CreateObject("Controller").AddComponent<DispenserController>();
        controller.trigger = spawner;
        controller.objectToDisable = lamp;

        // With an interval of 0.25 the second and last clone is due at 0.5 seconds, so the lamp is
        // checked at 0.375 and again at 0.625.
        Host.RunFor(0.375f);
        Assert.True(lamp.ActiveSelf);
        Host.RunFor(0.25f);
        Assert.False(lamp.ActiveSelf);

        lamp.SetEnable(true);
        // Resetting the count starts a second round of two clones, which makes four children in
        // all. The lamp must go out again, so the controller cannot stop listening after the first
        // round.
        spawner.count = 0;
        Host.RunFor(1);
        Assert.False(lamp.ActiveSelf);
        Assert.Equal(4, spawner.parent.Transform.ChildCount);
    }
}
