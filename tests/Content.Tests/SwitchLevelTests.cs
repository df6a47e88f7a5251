using System.Numerics;
using Marbleway.Commands;
using Marbleway.Engine.Content;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;

namespace Marbleway.Content.Tests;

/// <summary>The switch levels are won with their scripted clicks at normal speed, and never by watching.</summary>
public sealed class SwitchLevelTests : ShippedContentTest
{
    private const float WatchedSeconds = 180f;

    public static TheoryData<int> Levels() => [.. ClickedLevels.Scripts.Keys];

    private LevelWatch Open(int level)
    {
        var entry = ContentLibrary.Current.SceneList.Find($"Level{level:D4}")
            ?? throw new InvalidOperationException($"Level{level:D4} is not in the scene list.");
        var scene = SceneLoader.LoadFileNow(entry.FullPath);
        return LevelWatch.Attach(scene) ?? throw new InvalidOperationException($"Level{level:D4} has no level transition.");
    }

    private void RunGameClockTo(float time)
    {
        while (PausableTime.Instance.Time < time) host.Step();
    }

    /// <summary>A press held for one frame on the object at <paramref name="path"/>, as the player clicks it.</summary>
    private void Click(string path)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("The level has no main camera.");
        var point = camera.WorldToScreenPoint(Find(path).Transform.Position);
        host.Input.MousePosition = new Vector2(point.X, point.Y);
        host.Step();
        host.PressMouseAt(point.X, point.Y);
        host.ReleaseMouseAt(point.X, point.Y);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_switch_level_is_won_with_its_clicks(int level)
    {
        var watch = Open(level);
        foreach (var (at, target) in ClickedLevels.Scripts[level])
        {
            RunGameClockTo(at);
            Click(target);
        }
        RunGameClockTo(120f);
        Assert.True(watch.CompletedAt is not null, $"Level{level:D4} was not completed with its clicks: " + string.Join("\n", host.Log.Entries.Select(e => $"{e.Frame / 60f:0.00} {e.Message}")));
        Assert.Equal(watch.MarblesSpawned, watch.MarblesInContainers);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_switch_level_is_not_won_by_watching(int level)
    {
        var watch = Open(level);
        RunGameClockTo(WatchedSeconds);
        Assert.Null(watch.CompletedAt);
        Assert.True(watch.MarblesSpawned > 0);
        Assert.Empty(host.Log.Errors);
    }
}
