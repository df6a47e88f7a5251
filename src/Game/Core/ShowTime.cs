/*
 * Each frame writes the scheduler's current date, which is the shared game clock's, so the
 * displayed time stands still while the game is paused.
 */
using Marbleway.Engine;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Core;

/// <summary>Shows the game clock's time of day on a text widget, for inspection.</summary>
public sealed class ShowTime : Behaviour
{
    public TextWidget? text;
    public PausableMainThreadScheduler? scheduler;

    protected override void Start()
    {
        scheduler = new PausableMainThreadScheduler();
        this.SetDefaultFromThis(ref text);
    }

    protected override void Update()
    {
        if (text.IsEmpty()) throw new InvalidOperationException("ShowTime has no text widget set, and none is on its object.");
        // Any instance reads the same clock, so one made here shows the same time.
        scheduler ??= new PausableMainThreadScheduler();
        text.Text = ClockText.TimeOfDay(scheduler.Now);
    }
}
