using System.CommandLine;
using System.Text.Json;
using Marbleway.Commands;
using Marbleway.Engine.Content;

namespace Marbleway.Content.Tests;

/// <summary>
/// Every shipped level that needs no hand is won by watching, at normal speed and at full
/// fast-forward, with the same counts; those that need clicks, drags or pans are won by their own
/// tests (<see cref="DragLevelTests"/>, <see cref="PanLevelTests"/>, <see cref="HandLevels"/>).
/// </summary>
public sealed class ShippedLevelTests
{
    public static TheoryData<int> Levels()
    {
        ContentFolder.UseDefault();
        var data = new TheoryData<int>();
        foreach (var entry in ContentLibrary.Current.SceneList.Entries)
        {
            // A level that needs clicks, drags or pans is never won by watching; its own tests play it.
            if (entry.Name.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(entry.Name.AsSpan(5), out var number)
                && !DragLevelTests.NeedAHand.Contains(entry.Name)
                && !HandLevels.All.ContainsKey(number)) data.Add(number);
        }
        return data;
    }

    private static JsonElement Simulate(int level, float timeScale, double seconds) =>
        ReplayDeterminismTests.Simulate("--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--time-scale", timeScale.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_is_won_by_watching_at_normal_speed_and_at_fast_forward(int level)
    {
        var normal = Simulate(level, 1f, 120);
        var fast = Simulate(level, 15f, 12);
        foreach (var run in new[] { normal, fast })
        {
            Assert.True(run.GetProperty("completed").GetBoolean(), $"level {level} was not completed: {run}");
            Assert.Equal(0, run.GetProperty("errors").GetInt32());
        }
        Assert.Equal(normal.GetProperty("marblesSpawned").GetInt32(), fast.GetProperty("marblesSpawned").GetInt32());
        Assert.Equal(normal.GetProperty("marblesInContainers").GetInt32(), fast.GetProperty("marblesInContainers").GetInt32());
        Assert.Equal(normal.GetProperty("marblesExploded").GetInt32(), fast.GetProperty("marblesExploded").GetInt32());
        // Every marble ends in a bin or in pieces.
        Assert.Equal(normal.GetProperty("marblesSpawned").GetInt32(),
            normal.GetProperty("marblesInContainers").GetInt32() + normal.GetProperty("marblesExploded").GetInt32());
    }

    [Fact]
    public void A_simulation_without_a_data_folder_leaves_the_players_saves_alone()
    {
        ContentFolder.UseDefault();
        var players = Path.Combine(Path.GetTempPath(), "marbleway-player-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(players);
        try
        {
            Marbleway.Engine.Data.DataFolder.Path = players;
            var error = new StringWriter();
            var code = AppCommandLine.Build().Parse(["simulate", "--level", "1", "--seconds", "2", "--time-scale", "15"])
                .Invoke(new InvocationConfiguration { Output = new StringWriter(), Error = error });
            Assert.True(code == 0, error.ToString());
            Assert.Empty(Directory.EnumerateFileSystemEntries(players));
            Assert.Equal(players, Marbleway.Engine.Data.DataFolder.Path);
        }
        finally
        {
            Directory.Delete(players, recursive: true);
        }
    }
}
