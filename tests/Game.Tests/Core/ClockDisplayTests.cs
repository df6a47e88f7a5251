/*
 * Runs the clock displays in a scene for a few seconds and reads what they wrote. The run is split
 * by a pause, so that values on the pausable clock and values on frame time come out different.
 */
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Tests.Core;

public sealed class ClockDisplayTests : GameTest
{
    [Fact]
    public void The_displays_show_the_clocks_in_their_formats()
    {
        var obj = Host.Scene.CreateObject("Clock");
        var text = obj.AddComponent<TextWidget>();
        obj.AddComponent<ShowTime>();
        var timerText = Host.Scene.CreateObject("Timer").AddComponent<TextWidget>();
        Host.Scene.CreateObject("Timer").AddComponent<PausableTimer>().text = timerText;
        // Written in full because System has a TimeProvider too.
        var provider = Host.Scene.CreateObject("Provider").AddComponent<Marbleway.Game.Core.TimeProvider>();

        Host.RunFor(2);
        PausableTime.Instance.Pause();
        Host.RunFor(1);

        // A TimeSpan prints its seven-digit fraction only when that is not zero, so the pattern
        // makes it optional.
        Assert.Matches(@"^\d\d:\d\d:\d\d(\.\d{7})?$", text.Text);
        Assert.Matches(@"^2\.0 0\.0 \d\d:\d\d:\d\d(\.\d{7})?\n\n2\.0 0\.0 \d\d:\d\d:\d\d(\.\d{7})?$", timerText.Text);
        // 2 s running plus 1 s paused: this counter ignores the pause, while the timer above stays
        // at 2.0.
        Assert.Equal(3f, provider.timeSinceLevelLoad, 3);
        // Frames of 0.125 s make 8 per second.
        Assert.Equal(8f, provider.framerate, 3);
    }

    [Fact]
    public void A_display_without_a_text_widget_reports_it()
    {
        Host.Scene.CreateObject("Bare").AddComponent<PausableTimer>();
        Host.Step();
        Assert.Contains(Host.Log.Errors, e => e.Message.StartsWith("Bare: PausableTimer.Update failed") && e.Message.Contains("no text widget"));
    }
}
