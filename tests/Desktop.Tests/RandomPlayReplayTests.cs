using System.Text.Json;

namespace Marbleway.Desktop.Tests;

/// <summary>A run that the random player won headless, saved as a recording, replays in the window to where it ended.</summary>
[Collection(WindowCollection.Name)]
public sealed class RandomPlayReplayTests(WindowFixture window) : IDisposable
{
    /// <summary>A press on the button drops a marble into the one bin, which wants one; the name ends in a number, as a level's must.</summary>
    private const string AnyClickWins = """
        { "objects": [
          { "prefab": "prefabs/LevelRig.prefab.json" },
          { "name": "Level", "children": [
            { "name": "Marbles" },
            { "prefab": "prefabs/Table.prefab.json" },
            { "name": "Button", "transform": { "position": [-3, 3, 0] }, "components": [
              { "type": "BoxCollider", "size": [1.5, 1.5, 1], "isTrigger": true },
              { "type": "SwitchOnClick", "switchController": "Level/Button" },
              { "type": "SpawnOnSwitch", "template": { "asset": "prefabs/Marble.prefab.json" }, "spawnPoint": "Level/Drop Point", "parent": "Level/Marbles" } ] },
            { "name": "Drop Point", "transform": { "position": [3, 2.5, 0] } },
            { "prefab": "prefabs/CollectorBin.prefab.json", "transform": { "position": [3, 0, 0] },
              "overrides": { "Collector": { "components": { "CollectorController": { "requiredCount": 1 } } } } } ] } ] }
        """;

    private readonly string root = Directory.CreateTempSubdirectory("marbleway-random-replay-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_won_random_run_replays_in_the_window_to_its_recorded_hash()
    {
        var scene = Path.Combine(root, "AnyClick1.scene.json");
        File.WriteAllText(scene, AnyClickWins);
        var wins = Path.Combine(root, "wins");
        var (exitCode, output, error) = GameProcess.RunApart(
            ["random-play", "--scene", scene, "--runs", "4", "--seconds", "40", "--jobs", "1", "--save-wins", wins, "--data-dir", Path.Combine(root, "data")], display: null);
        Assert.True(exitCode == 0, output + error);
        using var summary = JsonDocument.Parse(output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)[^1]);
        var seed = summary.RootElement.GetProperty("winningSeeds").EnumerateArray().First().GetInt32();
        var recording = Path.Combine(wins, $"AnyClick1-seed{seed}.rec");
        var end = File.ReadLines(recording).Last();
        var hash = end[(end.IndexOf(" hash ", StringComparison.Ordinal) + " hash ".Length)..];

        // The window plays the frames as they were recorded, drawing each, then hands over to the devices.
        var (line, text) = GameProcess.RunUntilLine(
            ["--scene", scene, "--replay", recording, "--verbose", "--data-dir", Path.Combine(root, "window")], window.DisplayName,
            static line => line.Contains("Replay of ", StringComparison.Ordinal), TimeSpan.FromMinutes(3));

        Assert.True(line is not null, text);
        Assert.EndsWith($"marbles hash {hash}; the keyboard and mouse take over.", line);
    }
}
