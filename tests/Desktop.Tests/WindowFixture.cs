using Marbleway.Desktop.Windowing;
using Marbleway.Engine;
using Marbleway.Engine.Data;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Rendering;
using Raylib_cs;

namespace Marbleway.Desktop.Tests;

/// <summary>
/// The one game window of the test run, on a virtual display when there is no real one, with a data
/// folder of its own. Its drawing context belongs to the thread that opened it, so window tests stay
/// synchronous: an awaited test could go on on another thread.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly VirtualDisplay display;

    public WindowFixture()
    {
        display = VirtualDisplay.Start();
        DataPath = Path.Combine(Path.GetTempPath(), "marbleway-desktop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        DataFolder.Path = DataPath;
        Log.ToConsole = false;
        Log.AddSink(LogLines);
        try
        {
            Host = DesktopHost.Open(new WindowOptions { Width = 640, Height = 360, VSync = false });
        }
        catch
        {
            display.Dispose();
            throw;
        }
    }

    public DesktopHost Host { get; }

    public string DisplayName => display.Name;

    public string DataPath { get; }

    public MemoryLogSink LogLines { get; } = new();

    /// <summary>
    /// A new game in the window, with an empty running scene, for the next test. The debug overlay
    /// goes off too: left on by a test that failed half-way, it would have every later frame drawn.
    /// </summary>
    public Scene NewScene(string name = "Test")
    {
        Host.Overlay.Visible = false;
        Host.NewGame();
        var scene = new Scene(name);
        Host.Loop.SetActiveScene(scene);
        return scene;
    }

    /// <summary>Asks for another window size and runs frames until the window has it.</summary>
    public void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        Wait.Until(() => Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height, () =>
        {
            Host.Step(1f / 60f);
            // The X server answers the request: leave it the processor.
            Thread.Yield();
        }, $"the window at {width}x{height}");
        Host.Window.UpdateSize();
        Assert.Equal((width, height), (Screen.Width, Screen.Height));
    }

    public void Dispose()
    {
        Host.Dispose();
        display.Dispose();
        Log.RemoveSink(LogLines);
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { }
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
