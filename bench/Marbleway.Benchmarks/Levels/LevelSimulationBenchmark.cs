using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Marbleway.Commands;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Hosting;

namespace Marbleway.Benchmarks.Levels;

/// <summary>
/// How fast each shipped level runs headless: 60 seconds of play at 60 frames a second, from loading
/// the scene to the last frame. The real-time factor column says how many times faster than real time
/// that is.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5)]
[Config(typeof(RealTimeFactorConfig))]
public class LevelSimulationBenchmark
{
    public const double SimulatedSeconds = 60;
    private const int FramesPerSecond = 60;

    private string dataFolder = "";

    [Params(1, 2, 3)]
    public int Level { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        GameContent.Prepare();
        ContentFolder.UseDefault();
        dataFolder = Path.Combine(Path.GetTempPath(), "marbleway-bench-" + Guid.NewGuid().ToString("N"));
        DataFolder.Path = dataFolder;
    }

    [Benchmark]
    public int Simulate()
    {
        using var host = new HeadlessHost(1f / FramesPerSecond);
        var scene = SceneLoader.LoadFileNow($"scenes/Level{Level:D4}.scene.json");
        for (var i = 0; i < SimulatedSeconds * FramesPerSecond; i++) host.Step();
        return scene.RootObjects.Count;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }
}
