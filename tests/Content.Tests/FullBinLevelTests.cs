using System.CommandLine;
using System.Text.Json;
using Marbleway.Commands;
using Marbleway.Engine.Content;

namespace Marbleway.Content.Tests;

/// <summary>A level of the shipped parts whose one bin takes fifty marbles: it counts each once, to the end.</summary>
public sealed class FullBinLevelTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("marbleway-fifty-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // A dispenser over a wide collector bin that wants all fifty; the pile settles and sleeps as it
    // grows, and every marble falling in wakes it.
    private const string Scene = """
        {
          "objects": [
            { "prefab": "prefabs/LevelRig.prefab.json" },
            {
              "name": "Level",
              "children": [
                { "name": "Marbles" },
                { "prefab": "prefabs/Table.prefab.json" },
                {
                  "prefab": "prefabs/Dispenser.prefab.json",
                  "transform": { "position": [0, 5.6, 0] },
                  "overrides": { "": { "components": { "SpawnOnInterval": { "parent": "Level/Marbles", "maxCount": 50, "interval": 0.4, "delay": 0.5 } } } }
                },
                {
                  "prefab": "prefabs/CollectorBin.prefab.json",
                  "transform": { "scale": [2.4, 2.5, 1.0] },
                  "overrides": { "Collector": { "components": { "CollectorController": { "requiredCount": 50 } } } }
                }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void Fifty_marbles_in_one_bin_are_each_counted_once_and_the_level_is_won_and_stays_won()
    {
        var scene = Path.Combine(folder, "Level0050.scene.json");
        File.WriteAllText(scene, Scene);
        ContentFolder.UseDefault();
        var output = new StringWriter();
        var error = new StringWriter();

        // Twenty seconds feed the marbles in; the rest is the pile lying still to the end of the run.
        var code = AppCommandLine.Build()
            .Parse(["simulate", "--scene", scene, "--seconds", "60", "--log", "--data-dir", Path.Combine(folder, "data")])
            .Invoke(new InvocationConfiguration { Output = output, Error = error });

        Assert.True(code == 0, error.ToString());
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(50, lines.Count(l => l.EndsWith("] Object Marble added to container Bin", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.Contains(" removed from container Bin", StringComparison.Ordinal));
        Assert.Single(lines, l => l.EndsWith("] Triggered Complete", StringComparison.Ordinal));
        using var summary = JsonDocument.Parse(lines[^1]);
        var run = summary.RootElement;
        Assert.True(run.GetProperty("completed").GetBoolean(), run.ToString());
        Assert.Equal(50, run.GetProperty("marblesSpawned").GetInt32());
        Assert.Equal(50, run.GetProperty("marblesInContainers").GetInt32());
        Assert.Equal(0, run.GetProperty("errors").GetInt32());
    }
}
