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

    [Fact]
    public void A_spent_time_budget_still_runs_one_step_a_frame_and_the_game_slows_down()
    {
        using var host = new HeadlessHost(1f / 10f);
        host.Loop.StepTimeBudget = 0;
        Time.Scale = 15f;
        for (var frame = 0; frame < 5; frame++)
        {
            host.Step();
            Assert.Equal(1, host.Loop.StepsLastFrame);
        }
        Assert.Equal(5 * Time.FixedDelta, Time.FrameTimeAsDouble, 4);
    }

    [Fact]
    public void A_cap_below_one_step_is_refused()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Loop.MaximumStepsPerFrame = 0);
    }
}
