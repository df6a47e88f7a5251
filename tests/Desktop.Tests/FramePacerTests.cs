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
}
