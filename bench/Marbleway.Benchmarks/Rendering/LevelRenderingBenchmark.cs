using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marbleway.Commands;
using Marbleway.Desktop;
using Marbleway.Desktop.Windowing;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Marbles;

namespace Marbleway.Benchmarks.Rendering;

/// <summary>
/// One whole frame of level 1 in a 1280x720 window as the player sees it, with N glass marbles
/// resting on the table besides the level's own: physics, behaviours, the shadow and the drawing, at
/// each graphics quality. The camera moves by a millimetre every frame, as while the player pans, so
/// every frame is drawn (an unchanged picture would be kept, not drawn again).
/// The mean is the frame time; 1 / mean is the frame rate without vsync. Under Xvfb the drawing is
/// done in software, so expect far fewer frames than on a GPU:
/// dotnet run -c Release --project bench/Marbleway.Benchmarks -- --filter '*LevelRendering*'
/// </summary>
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 8, invocationCount: 60)]
public class LevelRenderingBenchmark
{
    private DesktopHost host = null!;
    private string dataFolder = "";
    private Transform camera = null!;
    private Vector3 cameraPosition;
    private long frame;
    private long drawnBefore;
    private long framesBefore;

    [Params(100)]
    public int Marbles { get; set; }

    [Params(GraphicsQuality.High, GraphicsQuality.Low)]
    public GraphicsQuality Quality { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        BenchDisplay.Ensure();
        GameContent.Prepare();
        ContentFolder.UseDefault();
        dataFolder = Path.Combine(Path.GetTempPath(), "marbleway-bench-" + Guid.NewGuid().ToString("N"));
        DataFolder.Path = dataFolder;
        DrawingQuality.Chosen = Quality;
        host = DesktopHost.Open(new WindowOptions { Width = 1280, Height = 720, VSync = false, Resizable = false, Audio = false });
        var scene = SceneLoader.LoadFileNow("scenes/Level0001.scene.json");
        // Past the fly-in, so every frame draws the whole level.
        for (var i = 0; i < 120; i++) host.Step(1f / 60f);
        var spawner = scene.FindFirst<SpawnOnInterval>() ?? throw new InvalidOperationException("Level 1 has no dispenser.");
        var parent = spawner.parent!.Transform;
        for (var i = 0; i < Marbles; i++)
        {
            var place = new Vector3(-4.5f + i % 10 * 0.7f, 0.31f, -3f + i / 10 % 10 * 0.7f);
            scene.Instantiate(spawner.template!, place, Quaternion.Identity, parent);
        }
        for (var i = 0; i < 60; i++) host.Step(1f / 60f);
        camera = (Camera.Main ?? throw new InvalidOperationException("Level 1 has no main camera.")).Transform;
        cameraPosition = camera.Position;
        drawnBefore = host.FramesDrawn;
        framesBefore = host.FramesDrawn + host.FramesSkipped + host.FramesShownAgain;
    }

    [Benchmark]
    public void Frame()
    {
        camera.Position = cameraPosition + new Vector3(++frame % 2 * 0.001f, 0, 0);
        host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        var frames = host.FramesDrawn + host.FramesSkipped + host.FramesShownAgain - framesBefore;
        Console.WriteLine($"// {Quality}: {host.FramesDrawn - drawnBefore} of {frames} frames drawn, on {host.DriverName}");
        host.Dispose();
        BenchDisplay.Stop();
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }
}
