/*
 * Each frame rewrites the widget with two lines from the shared game clock, scaled above and
 * unscaled below, each giving elapsed seconds, paused seconds and time of day.
 */
using Marbleway.Engine;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Core;

/// <summary>Shows the game clock's readings, scaled and unscaled, on a text widget, for inspection.</summary>
public sealed class PausableTimer : Behaviour
{
    [MustBeSet]
    public TextWidget? text;

    protected override void Update()
    {
        if (text.IsEmpty()) throw new InvalidOperationException("PausableTimer has no text widget set.");
        var clock = PausableTime.Instance;
        // The paused totals stay put during a pause; Resume then adds its whole length at once.
        text.Text = string.Concat(
            ClockText.OneDecimal(clock.Time), " ", ClockText.OneDecimal(clock.gapTime), " ", ClockText.TimeOfDay(clock.UtcNow),
            "\n\n",
            ClockText.OneDecimal(clock.UnscaledTime), " ", ClockText.OneDecimal(clock.unscaledGapTime), " ", ClockText.TimeOfDay(clock.UnscaledUtcNow));
    }
}
