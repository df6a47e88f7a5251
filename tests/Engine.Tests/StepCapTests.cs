using Marbleway.Engine.Hosting;
using Marbleway.Engine.Timing;

namespace Marbleway.Engine.Tests;

/// <summary>How many physics steps a frame runs, and how much game time it holds, when a frame asks for more than the cap.</summary>
public sealed class StepCapTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected internal override void PhysicsUpdate() => Steps++;
    }

    [Theory]
    [InlineData(1f, 1f / 50f, 32, 1, 0.02)] // an unhurried frame: one step
    [InlineData(15f, 1f / 60f, 32, 13, 0.25)] // fast-forward at 60 fps: all of it (12.5 steps and the start frame's leftover)
    [InlineData(15f, 1f / 3f, 32, 32, 0.64)] // a stalled frame at 15x asks for 250 steps: it runs the cap
    [InlineData(15f, 1f / 60f, 4, 4, 0.08)] // a tighter cap slows fast-forward down
    [InlineData(1f, 1f / 3f, 8, 8, 0.16)]
    public void A_frame_runs_at_most_the_cap_and_its_time_is_what_the_steps_covered(float scale, float realDelta, int cap, int steps, double frameTime)
    {
        using var host = new HeadlessHost(realDelta);
        var counter = host.Scene.CreateObject("Counter").AddComponent<StepCounter>();
        host.Step(); // starts the counter
        host.Loop.MaximumStepsPerFrame = cap;
        Time.Scale = scale;
        var (before, countedBefore) = (Time.FrameTimeAsDouble, counter.Steps);

        host.Step();

        Assert.Equal(steps, host.Loop.StepsLastFrame);
        Assert.Equal(steps, counter.Steps - countedBefore);
        Assert.Equal(frameTime, Time.FrameTimeAsDouble - before, 4);
        Assert.Equal((float)frameTime, Time.Delta, 4);
    }

    [Theory]
    [InlineData(1f, 0.1f, 5)] // normal speed: one step a frame, and the game slows down to a fifth
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(15f, 0.1f, 25)] // fast-forward that does not fit drops to normal speed, not below it
    [InlineData(15f, 0.03f, 7)] // frames of a step and a half: the owed halves add up to whole steps
    [InlineData(15f, 1f / 60f, 5)] // frames shorter than a step still run one each
    [InlineData(4f, 1f / 3f, 80)] // a frame of a third of a second still owes it
    [InlineData(15f, 0.5f, 5)] // frames too slow to keep to real time owe nothing: fast-forward runs as normal speed does
    public void A_spent_time_budget_runs_one_step_a_frame_but_never_slows_fast_forward_below_real_time(float scale, float realDelta, int steps)
    {
        using var host = new HeadlessHost(realDelta);
        host.Loop.StepTimeBudget = 0;
        Time.Scale = scale;
        var ran = 0;
        for (var frame = 0; frame < 5; frame++)
        {
            host.Step();
            ran += host.Loop.StepsLastFrame;
        }
        Assert.Equal(steps, ran);
        // The clocks hold what the steps covered, give or take the part of a step carried to the next frame.
        Assert.InRange(Time.FrameTimeAsDouble - steps * Time.FixedDelta, -1e-4, Time.FixedDelta);
    }

    [Fact]
    public void A_budget_given_later_owes_only_from_its_own_first_frame()
    {
        using var host = new HeadlessHost(0.04f);
        Time.Scale = 15f;
        host.Step(4);
        Assert.Equal(30, host.Loop.StepsLastFrame); // without a budget fast-forward runs in full
        host.Loop.StepTimeBudget = 0;
        host.Step();
        Assert.Equal(2, host.Loop.StepsLastFrame);
    }

    [Fact]
    public void A_cap_below_one_step_is_refused()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Loop.MaximumStepsPerFrame = 0);
    }
}
