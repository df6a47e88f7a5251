using System.Diagnostics;
using Marbleway.Desktop.Audio;
using Marbleway.Desktop.Input;
using Marbleway.Desktop.Platform;
using Marbleway.Desktop.Rendering;
using Marbleway.Desktop.UI;
using Marbleway.Desktop.Windowing;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using Marbleway.Engine.Platform;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Raylib_cs;

namespace Marbleway.Desktop;

/// <summary>
/// The game on the desktop: the window, the renderer, input and sound wired to one game loop. Each
/// frame runs the engine's frame, which draws every camera, then shows it and polls the devices.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Action draw;
    private double lastFrame;
    private bool capture;
    private Engine.Rendering.Image? captured;
    private Scene? drawnScene;

    private DesktopHost(WindowOptions options)
    {
        Window = GameWindow.Open(options);
        try
        {
            Renderer = new RaylibRenderer { Multisampling = options.Multisampling };
        }
        catch
        {
            Window.Dispose();
            throw;
        }
        Graphics.Backend = Renderer;
        Sound = DesktopAudio.Start(options.Audio);
        InputSource = new RaylibInputSource();
        Loop = GameSetup.Start(InputSource, Sound.Output);
        UrlOpener.Current = new DesktopUrlOpener();
        draw = Draw;
    }

    public GameWindow Window { get; }

    public RaylibRenderer Renderer { get; }

    public UiRenderer Ui { get; } = new();

    /// <summary>Collider outlines, trigger volumes and authoring aids over the picture; F3 shows and hides them.</summary>
    public OverlayRenderer Overlay { get; } = new();

    public DesktopAudio Sound { get; }

    /// <summary>The game in the window.</summary>
    public GameLoop Loop { get; private set; }

    public RaylibInputSource InputSource { get; }

    /// <summary>Opens the window; throws <see cref="DisplayUnavailableException"/> with the reason and what to do when there is no display.</summary>
    public static DesktopHost Open(WindowOptions? options = null) => new(options ?? new WindowOptions());

    /// <summary>Runs one frame of real time, or of <paramref name="fixedDelta"/> seconds when given.</summary>
    public void Step(float? fixedDelta = null)
    {
        var now = clock.Elapsed.TotalSeconds;
        var delta = fixedDelta ?? (float)(now - lastFrame);
        lastFrame = now;
        Window.UpdateSize();
        Loop.RunFrame(delta, draw);
        Window.SetCursor(PointerCursor.Shape);
        if (PlayerInput.GetKeyDown(KeyCode.F11)) Window.ToggleFullscreen();
        if (PlayerInput.GetKeyDown(KeyCode.F3)) Overlay.Visible = !Overlay.Visible;
    }

    /// <summary>Runs one frame as <see cref="Step"/> does and returns what it drew, the interface included, read back before it is shown.</summary>
    public Engine.Rendering.Image StepAndCapture(float fixedDelta)
    {
        capture = true;
        captured = null;
        try
        {
            Step(fixedDelta);
            return captured ?? throw new InvalidOperationException("The frame was not drawn.");
        }
        finally
        {
            capture = false;
            captured = null;
        }
    }

    /// <summary>Ends the game in the window and starts a fresh one in its place, on the same devices.</summary>
    public void NewGame()
    {
        Loop.End();
        Loop = GameSetup.Start(InputSource, Sound.Output);
    }

    /// <summary>
    /// Runs frames until the window is closed, at the window's frame rate. A frame's physics gets
    /// half a frame of real time: past that the game slows down and the window stays responsive.
    /// </summary>
    public void Run() => Run(static () => false);

    /// <summary>Runs frames as <see cref="Run()"/> does, and also stops once <paramref name="stop"/> says so after a frame.</summary>
    public void Run(Func<bool> stop)
    {
        var pacer = new FramePacer(Window.FrameRate);
        while (!Window.CloseRequested && !stop())
        {
            Loop.StepTimeBudget = pacer.StepBudget;
            Step();
            pacer.Wait();
        }
    }

    private void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        NoticeSceneChange();
        Renderer.DrawCameras();
        Overlay.Draw(Loop.ActiveScene);
        Ui.Draw();
        if (capture)
        {
            Rlgl.DrawRenderBatchActive();
            // Read before the frame is shown, while the back buffer still holds it.
            captured = Graphics.ReadPixels(0, 0, Screen.Width, Screen.Height);
        }
        Raylib.EndDrawing();
    }

    /// <summary>Tells the renderers when another scene runs, so they let go of what only the old one drew.</summary>
    private void NoticeSceneChange()
    {
        if (ReferenceEquals(drawnScene, Loop.ActiveScene)) return;
        drawnScene = Loop.ActiveScene;
        Renderer.SceneChanged();
        Ui.SceneChanged();
    }

    public void Dispose()
    {
        Loop.End();
        // Nothing may play to the device once it is closed.
        Loop.AudioBackend = new SilentAudioBackend();
        Sound.Dispose();
        Ui.Dispose();
        Renderer.Dispose();
        Window.Dispose();
    }
}
