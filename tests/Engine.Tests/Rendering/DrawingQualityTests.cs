/*
 * Checks the static DrawingQuality: how the chosen quality, software drawing and a step down after
 * slow frames together decide what is drawn, and how a quality is read from its name. Because that
 * state outlives a test, Dispose sets it back to High without software drawing after every case.
 */
using Marbleway.Engine.Rendering;

namespace Marbleway.Engine.Tests.Rendering;

/// <summary>Which quality the window draws at, from the player's choice, the kind of driver and the frames it kept up with.</summary>
public sealed class DrawingQualityTests : IDisposable
{
    [Theory]
    [InlineData(GraphicsQuality.High, true, GraphicsQuality.High)] // chosen: kept even in software
    [InlineData(GraphicsQuality.Low, false, GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.Auto, false, GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Auto, true, GraphicsQuality.Low)] // a software renderer
    public void The_window_draws_at_the_quality_chosen_and_auto_at_low_in_software(GraphicsQuality chosen, bool software, GraphicsQuality drawn)
    {
        DrawingQuality.Chosen = chosen;
        DrawingQuality.SoftwareDrawing = software;
        Assert.Equal(drawn, DrawingQuality.Drawn);
        // Under Auto a step down may succeed, so the rest holds only for a quality the player
        // named.
        if (chosen == GraphicsQuality.Auto) return;
        // Slow frames never overrule the player.
        Assert.False(DrawingQuality.StepDown());
        Assert.Equal(drawn, DrawingQuality.Drawn);
    }

    [Fact]
    public void Auto_steps_down_once_says_when_and_starts_over_when_chosen_again()
    {
        DrawingQuality.Chosen = GraphicsQuality.Auto;
        Assert.Null(DrawingQuality.SinceStepDown);

        Assert.True(DrawingQuality.StepDown());
        Assert.Equal(GraphicsQuality.Low, DrawingQuality.Drawn);
        // The range is wide so that a slow machine does not fail the test; it only has to be a
        // time since just now.
        Assert.InRange(DrawingQuality.SinceStepDown!.Value.TotalSeconds, 0, 60);
        Assert.False(DrawingQuality.StepDown()); // already low

        // Leaving Auto and coming back forgets the step down, so Drawn is High again and there is
        // no time to report.
        DrawingQuality.Chosen = GraphicsQuality.High;
        DrawingQuality.Chosen = GraphicsQuality.Auto;
        Assert.Equal(GraphicsQuality.High, DrawingQuality.Drawn);
        Assert.Null(DrawingQuality.SinceStepDown);
    }

    /// <summary>
    /// A name that is not known still sets the out value, to Auto.
    /// </summary>
    [Theory]
    [InlineData("high", true, GraphicsQuality.High)]
    [InlineData("LOW", true, GraphicsQuality.Low)]
    [InlineData("Auto", true, GraphicsQuality.Auto)]
    [InlineData("ultra", false, GraphicsQuality.Auto)]
    [InlineData("", false, GraphicsQuality.Auto)]
    [InlineData(null, false, GraphicsQuality.Auto)]
    [InlineData("2", false, GraphicsQuality.Auto)] // a number is no name, though it would make an enum
    public void A_quality_is_read_by_its_name_only(string? name, bool known, GraphicsQuality quality)
    {
        Assert.Equal(known, DrawingQuality.TryParse(name, out var read));
        Assert.Equal(quality, read);
        // Names are written in lower case whatever was read: "LOW" gives Low, which gives "low".
        if (known) Assert.Equal(name!.ToLowerInvariant(), DrawingQuality.NameOf(read));
    }

    /// <summary>
    /// C# lets any number be cast to an enum, so the setter itself has to check the value.
    /// </summary>
    [Fact]
    public void A_value_that_is_no_quality_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => DrawingQuality.Chosen = (GraphicsQuality)7);

    public void Dispose()
    {
        DrawingQuality.Chosen = GraphicsQuality.High;
        DrawingQuality.SoftwareDrawing = false;
    }
}
