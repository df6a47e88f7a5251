/*
 * Tests the pausable game clock and the scheduler that runs delayed work on it. Tests advance
 * frames through the host, pause or resume the shared PausableTime instance, and compare its time
 * with frame time or with the moment an action ran. Delays are noticed only when a frame is
 * stepped, so their checks allow up to two frames of lateness. The clock belongs to the current
 * host: creating another host replaces it.
 */
using Marbleway.Engine.Timing;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Tests.Core;

public sealed class GameClockTests : GameTest
{
    /// <summary>
    /// Looked up on each use, because a new host puts another instance in its place and a stored
    /// one would go stale.
    /// </summary>
    private static PausableTime Clock => PausableTime.Instance;

    [Fact]
    public void The_clock_stands_still_while_paused_and_goes_on_from_where_it_stood()
    {
        Host.RunFor(10);
        Assert.Equal(10f, Clock.Time, 3);
        Clock.Pause();
        Host.RunFor(15);
        Assert.Equal(10f, Clock.Time, 3);
        Clock.Resume();
        // No jump on resuming: 25 s have passed in all, and the 15 s of the pause are taken off as
        // the gap.
        Assert.Equal(10f, Clock.Time, 3);
        Assert.Equal(15f, Clock.gapTime, 3);
        Host.RunFor(5);
        Assert.Equal(15f, Clock.Time, 3);
        Assert.Equal(15f, Clock.UnscaledTime, 3);
        Assert.Equal(15f, Clock.unscaledGapTime, 3);
    }

    [Fact]
    public void The_next_game_has_a_clock_and_random_choices_of_its_own()
    {
        Host.RunFor(3);
        Clock.Pause();
        // Seeding swaps the shared random source for a seeded one, which the next host must undo.
        GameRandom.Seed(5);
        // Keeps the old clock itself, since Clock will return the new one after the next host is
        // created.
        var first = Clock;

        using var next = new Engine.Hosting.HeadlessHost(0.125f);
        next.RunFor(1);

        Assert.NotSame(first, Clock);
        Assert.False(Clock.IsPaused);
        Assert.Equal(1f, Clock.Time, 3);
        Assert.Same(Random.Shared, GameRandom.Current);
        // The old clock is left as it was, not reset and reused.
        Assert.True(first.IsPaused);
    }

    [Fact]
    public void Repeated_pauses_and_resumes_are_ignored()
    {
        Host.RunFor(1);
        Clock.Pause();
        Host.RunFor(1);
        // Must not restart the pause: the gap runs from 1 s to 3 s, so 2 s. Counted from this
        // second call it would be only 1 s.
        Clock.Pause();
        Host.RunFor(1);
        Clock.Resume();
        Assert.False(Clock.IsPaused);
        Assert.Equal(2f, Clock.gapTime, 3);
        Clock.Resume();
        Assert.Equal(2f, Clock.gapTime, 3);
        Host.RunFor(1);
        // 4 s of frames less the 2 s gap.
        Assert.Equal(2f, Clock.Time, 3);
    }

    [Fact]
    public void The_clock_runs_on_scaled_time_and_its_dates_follow_it()
    {
        Time.Scale = 3f;
        Host.RunFor(2);
        Assert.Equal(6f, Clock.Time, 3);
        Assert.Equal(2f, Clock.UnscaledTime, 3);
        Assert.Equal(3f, Clock.TimeScale);
        // In 2 real seconds the scaled date moves 6 s and the unscaled one 2 s, which leaves 4 s
        // between them.
        Assert.Equal(4, (Clock.UtcNow - Clock.UnscaledUtcNow).TotalSeconds, 3);
    }

    [Fact]
    public void A_delay_waits_out_a_pause_inside_it()
    {
        var scheduler = new PausableMainThreadScheduler();
        // Both start as null, so an action that never ran cannot be mistaken for one that ran at
        // time zero.
        float? ranAtGameTime = null, ranAtFrameTime = null;
        scheduler.Schedule(TimeSpan.FromSeconds(2), () => (ranAtGameTime, ranAtFrameTime) = (Clock.Time, Time.FrameTime));

        Host.RunFor(1);
        Clock.Pause();
        Host.RunFor(10);
        // 11 s of frame time have gone by, but only 1 s of the 2 s on the game clock.
        Assert.Null(ranAtGameTime);
        Clock.Resume();
        Host.RunFor(3);

        // Due at 2 s on the game clock, which is 12 s of frame time: 1 before the pause, 10 in it
        // and 1 after.
        Assert.InRange(ranAtGameTime!.Value, 2f, 2f + 2 * Host.FrameDelta + 1e-4f);
        Assert.InRange(ranAtFrameTime!.Value, 12f, 12f + 2 * Host.FrameDelta + 1e-4f);
    }

    [Fact]
    public void A_zero_delay_runs_on_the_next_frame_not_at_once()
    {
        var scheduler = new PausableMainThreadScheduler();
        var ran = 0L;
        scheduler.Schedule(TimeSpan.Zero, () => ran = Time.FrameCount);
        // Scheduling must return before the action runs, so that a caller can finish its own work
        // and keep the handle.
        Assert.Equal(0, ran);
        Host.Step();
        Assert.Equal(1, ran);

        var timerFired = 0L;
        // The same rule has to hold when R3 asks for the timer, not just for a direct Schedule
        // call.
        using var timer = Observable.Timer(TimeSpan.Zero, scheduler).Subscribe(_ => timerFired = Time.FrameCount);
        Assert.Equal(0, timerFired);
        Host.Step();
        Assert.Equal(2, timerFired);
    }

    [Fact]
    public void Disposing_the_handle_cancels_the_action()
    {
        var scheduler = new PausableMainThreadScheduler();
        var ran = false;
        var handle = scheduler.Schedule(TimeSpan.FromSeconds(1), () => ran = true);
        var timerRan = false;
        var timer = Observable.Timer(TimeSpan.FromSeconds(1), scheduler).Subscribe(_ => timerRan = true);
        // Half of the delay passes first, so both are cancelled while already waiting.
        Host.RunFor(0.5f);
        handle.Dispose();
        timer.Dispose();
        Host.RunFor(2);
        Assert.False(ran);
        Assert.False(timerRan);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(15f)]
    public void A_higher_time_scale_shortens_the_real_wait(float scale)
    {
        Time.Scale = scale;
        Host.Loop.MaximumStepsPerFrame = 100; // 15x on these coarse frames asks for more steps than a frame runs
        var scheduler = new PausableMainThreadScheduler();
        float? realAtRun = null;
        using var delayed = Observable.Return(1).Delay(TimeSpan.FromSeconds(6), scheduler).Subscribe(_ => realAtRun = Time.UnscaledTime);
        // At scale 15 the wait is 6 / 15 = 0.4 s and at scale 4 it is 1.5 s, so the limit of 10 is
        // reached only if the action fails to run.
        Host.RunUntil(() => realAtRun is not null, 10);
        // The game-clock wait is 6 s; in real time that is 6 / scale, plus a frame or two of polling.
        Assert.InRange(realAtRun!.Value, 6f / scale, 6f / scale + 2 * Host.FrameDelta + 1e-4f);
    }

    [Fact]
    public void Delays_on_the_game_clock_stop_for_a_pause_but_the_default_clock_does_not()
    {
        var scheduler = new PausableMainThreadScheduler();
        var events = new List<string>();
        using var subject = new Subject<string>();
        using var onGameClock = subject.Delay(TimeSpan.FromSeconds(1), scheduler).Subscribe(events.Add);
        using var onFrameTime = subject.Delay(TimeSpan.FromSeconds(1)).Subscribe(v => events.Add(v + " frame"));
        subject.OnNext("a");
        // Paused before any frame has passed, so the whole second on the game clock is still to
        // come after the resume.
        Clock.Pause();
        Host.RunFor(2);
        Assert.Equal(["a frame"], events);
        Clock.Resume();
        Host.RunFor(1.5f);
        Assert.Equal(["a frame", "a"], events);
    }
}
