using Marbleway.Desktop.Windowing;

namespace Marbleway.Desktop.Tests;

public sealed class FramePacerTests
{
    [Theory]
    [InlineData(null, 60, 60)]
    [InlineData(null, 144, 144)]
    [InlineData(null, 0, 60)] // a virtual display gives no rate
    [InlineData(null, 2000, 60)] // nor a believable one
    [InlineData(30, 144, 30)] // asked for, it wins
    [InlineData(0, 75, 75)]
    public void The_window_holds_the_rate_asked_for_else_the_display_s_else_60(int? requested, int display, int chosen) =>
        Assert.Equal(chosen, FramePacer.Choose(requested, display));

    [Fact]
    public void A_frame_s_physics_gets_half_a_frame() => Assert.Equal(0.5 / 60, new FramePacer(60).StepBudget, 9);

    [Theory]
    [InlineData(1.0 / 60, 60, 0.5 / 60)] // a frame that kept to the rate: half a frame, as before
    [InlineData(0.001, 60, 0.5 / 60)] // never less than half a frame at the held rate
    [InlineData(0.080, 60, 0.040)] // drawing takes 80 ms: physics may take as long again, not 8 ms of it
    [InlineData(0.080, 144, 0.040)]
    [InlineData(2.0, 60, FramePacer.MaximumStepBudget)] // a stall hands physics no stall of its own
    public void Physics_gets_half_of_the_last_frame_s_length(double lastFrame, int rate, double budget) =>
        Assert.Equal(budget, FramePacer.StepBudgetAfter(lastFrame, rate), 9);
}
