using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Content;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;
using Marbleway.Game.Marbles;

namespace Marbleway.Game.Tests.Levels;

public sealed class LevelTimesTests : GameTest
{
    private const string PanelController = """
        { "defaultState": "Hidden", "states": [ { "name": "Hidden", "transitions": [ { "to": "Shown", "trigger": "Complete" } ] }, { "name": "Shown" } ] }
        """;

    private readonly TempDataFolder data = new();

    public override void Dispose()
    {
        ContentFolder.UseDefault();
        data.Dispose();
        base.Dispose();
    }

    /// <summary>Level 3 with one countdown goal of one marble, won <paramref name="after"/> seconds of game clock after it starts.</summary>
    private (LevelTimes Times, TextWidget Text) Play(float after)
    {
        Host.Loop.SetActiveScene(new Scene("Level0003"));
        var panel = Host.Scene.CreateObject("Panel").AddComponent<Animator>();
        panel.Controller = AnimatorControllerLoader.Parse(PanelController, "panel.controller.json");
        var counter = Host.Scene.CreateObject("Counter").AddComponent<CounterController>();
        counter.unitDurationUp = counter.unitDurationDown = 0.125f;
        var collector = Host.Scene.CreateObject("Goal").AddComponent<CollectorController>();
        collector.counter = counter;
        collector.container = Host.Scene.CreateObject("Bin").AddComponent<ContainerController>();
        collector.RequiredCount = 1;
        collector.Countdown = true;
        Host.Scene.CreateObject("FastForward Button").AddComponent<TimeSpeedController>();
        var rig = Host.Scene.CreateObject("Level Rig");
        rig.AddComponent<ProgressController>();
        var transition = rig.AddComponent<LevelTransitionController>();
        transition.animator = panel;
        var times = rig.AddComponent<LevelTimes>();
        times.par = 20;
        times.timesText = Host.Scene.CreateObject("Times").AddComponent<TextWidget>();
        Host.Step();

        var start = PausableTime.Instance.Time;
        Assert.True(Host.RunUntil(() => PausableTime.Instance.Time - start >= after - 0.5f, after + 1));
        collector.container.content.Add(Host.Scene.CreateObject("Marble"));
        Assert.True(Host.RunUntil(() => times.RunTime is not null, 5), string.Join("\n", Host.Log.Messages));
        return (times, times.timesText);
    }

    [Fact]
    public void A_first_win_is_the_best_a_slower_one_keeps_it_and_a_faster_one_replaces_it()
    {
        var (first, firstText) = Play(after: 8);
        Assert.True(first.ImprovedBest);
        Assert.Equal(first.RunTime, first.BestTime);
        Assert.InRange(first.RunTime!.Value, 8f, 9f);
        Assert.Equal($"Time {LevelTimeFormat.Of(first.RunTime.Value)}   Best {LevelTimeFormat.Of(first.RunTime.Value)}   Par 20.0 s   New best!", firstText.Text);

        var (slower, slowerText) = Play(after: 12);
        Assert.False(slower.ImprovedBest);
        Assert.Equal(first.RunTime, slower.BestTime);
        Assert.EndsWith($"Best {LevelTimeFormat.Of(first.RunTime.Value)}   Par 20.0 s", slowerText.Text);

        var (faster, _) = Play(after: 4);
        Assert.True(faster.ImprovedBest);
        Assert.Equal(faster.RunTime, BestTimesFile.Open().Best(3));
        Assert.Contains("\"3\":", File.ReadAllText(data.File(BestTimesFile.FilePath)));
    }

    [Fact]
    public void Times_that_cannot_be_are_dropped_from_the_file_and_said_so()
    {
        File.WriteAllText(data.File(BestTimesFile.FilePath), """{ "seconds": { "1": 12.5, "2": -3, "3": 0, "-4": 10, "2147483647": 9, "x": 4, "5": "fast" } }""");

        var file = BestTimesFile.Open();

        Assert.Equal(12.5f, file.Best(1));
        Assert.Null(file.Best(2));
        Assert.Null(file.Best(3));
        Assert.Null(file.Best(-4));
        Assert.Null(file.Best(int.MaxValue));
        // One warning for the entries that are no time, one for those that cannot be read at all; the good one stays.
        Assert.Equal(
            [
                $"{data.File(BestTimesFile.FilePath)}: 2 entries of \"seconds\" cannot be read and are dropped: \"x\" (not a whole number), \"5\" (the text \"fast\", not a number).",
                $"{data.File(BestTimesFile.FilePath)}: 4 entries cannot be a best time and are dropped: -3 for level 2 (not a time), 0 for level 3 (not a time), level -4 (not a level number, 0 to 9999) and 1 more.",
            ],
            Host.Log.Entries.Where(e => e.Level == Engine.Logging.LogLevel.Warning).Select(e => e.Message));
        Assert.False(file.Offer(2147483647, 5f));
        Assert.False(file.Offer(1, float.NaN));
        Assert.False(file.Offer(1, 13f));
        Assert.True(file.Offer(1, 11f));
    }

    [Theory]
    [InlineData(2, "Best 1:05.2", true)]
    [InlineData(3, "", false)]
    public void A_menu_tile_shows_its_level_s_best_time_or_no_badge(int level, string shown, bool badgeShown)
    {
        File.WriteAllText(data.File(BestTimesFile.FilePath), """{ "seconds": { "2": 65.25 } }""");
        var tile = Host.Scene.CreateObject("Level " + level);
        tile.AddComponent<LevelNumber>();
        tile.AddComponent<SetBestTimeText>();
        var badge = Host.Scene.CreateObject("Best Time");
        badge.Transform.SetParent(tile.Transform);
        var label = Host.Scene.CreateObject("Label");
        label.Transform.SetParent(badge.Transform);
        var text = label.AddComponent<TextWidget>();

        Host.Step();

        Assert.Equal(shown, text.Text);
        Assert.Equal(badgeShown, badge.ActiveSelf);
    }

    [Theory]
    [InlineData(0.05f, "0.0 s")]
    [InlineData(12.7f, "12.7 s")]
    [InlineData(12.79f, "12.7 s")]
    [InlineData(59.99f, "59.9 s")]
    [InlineData(60f, "1:00.0")]
    [InlineData(65.25f, "1:05.2")]
    [InlineData(3725f, "62:05.0")]
    public void A_time_is_shown_in_tenths_rounded_down(float seconds, string shown) =>
        Assert.Equal(shown, LevelTimeFormat.Of(seconds));
}
