using System.Diagnostics;
using Marbleway.Desktop.Audio;
using Marbleway.Desktop.Input;
using Marbleway.Desktop.Platform;
using Marbleway.Desktop.Rendering;
using Marbleway.Desktop.UI;
using Marbleway.Desktop.Windowing;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Platform;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Raylib_cs;

namespace Marbleway.Desktop;

/// <summary>
/// The game on the desktop: the window, the renderer, input and sound wired to one game loop. Each
/// frame runs the engine's frame, which draws every camera, then shows it and polls the devices.
/// A frame whose picture would come out as the last one drawn is not drawn again: the window keeps
/// showing it and only the devices are polled (a menu at rest or a paused level costs next to nothing).
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Action draw;
    private double lastFrame;
    private bool capture;
    private Engine.Rendering.Image? captured;
    private Scene? drawnScene;
    private bool sceneChanged;
    private bool forceDraw = true;
    private bool wasMinimized;
    private ulong drawnFingerprint;
    private double lastShown = double.NegativeInfinity;
    private readonly KeptPicture kept;
    private int giveBackIn;
    private bool keptIsOnScreen;
    private readonly bool multisamplingAllowed;
    private readonly FrameRateWatch frameRate;
    private GraphicsQuality drawnQuality;

    private DesktopHost(WindowOptions options)
    {
        Window = GameWindow.Open(options);
        try
        {
            multisamplingAllowed = options.Multisampling;
            Renderer = new RaylibRenderer { Multisampling = options.Multisampling };
            kept = new KeptPicture();
        }
        catch
        {
            Window.Dispose();
            throw;
        }
        frameRate = new FrameRateWatch(Window.FrameRate);
        DriverName = GraphicsDriver.RendererName();
        DrawingQuality.SoftwareDrawing = GraphicsDriver.IsSoftware(DriverName);
        Log.Info(DrawingQuality.SoftwareDrawing
            ? $"Drawing with {DriverName}, in software: auto graphics quality draws at low."
            : $"Drawing with {(DriverName.Length > 0 ? DriverName : "an OpenGL driver that gives no name")}.");
        Graphics.Backend = Renderer;
        Sound = DesktopAudio.Start(options.Audio);
        InputSource = new RaylibInputSource();
        Loop = GameSetup.Start(InputSource, Sound.Output);
        UrlOpener.Current = new DesktopUrlOpener();
        draw = Draw;
        WindowMode.Fullscreen = Window.IsFullscreen;
        WindowMode.NoteSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        windowSizeAsked = WindowMode.SizeAsked;
        if (GameWindow.ScreenSize() is { Width: > 0, Height: > 0 } screen) WindowMode.Largest = screen;
    }

    private int windowSizeAsked;
    private (int Width, int Height)? sizeAwaited;

    public GameWindow Window { get; }

    /// <summary>What the OpenGL context says it draws with ("llvmpipe (LLVM ...)"); empty when it gives no name.</summary>
    public string DriverName { get; }

    public RaylibRenderer Renderer { get; }

    public UiRenderer Ui { get; } = new();

    /// <summary>Collider outlines, trigger volumes and authoring aids over the picture; F3 shows and hides them.</summary>
    public OverlayRenderer Overlay { get; } = new();

    /// <summary>The notice shown for a while when a save fails.</summary>
    public SaveNotice SaveNotice { get; } = new();

    public DesktopAudio Sound { get; }

    /// <summary>The game in the window.</summary>
    public GameLoop Loop { get; private set; }

    public RaylibInputSource InputSource { get; }

    /// <summary>Frames drawn and shown since the window opened.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>
    /// Frames that showed the last picture drawn again from its copy (<see cref="RedrawAtLeastEvery"/>).
    /// A picture that changed every frame up to the last one is not copied, as most such copies would
    /// go unused; the first time it is due again it is drawn once more in full, and copied then.
    /// </summary>
    public long FramesShownAgain { get; private set; }

    /// <summary>Frames that left the last picture on screen, nothing in it having changed.</summary>
    public long FramesSkipped { get; private set; }

    /// <summary>Whether the last frame was drawn.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>
    /// The longest an unchanged picture stays on screen before it is shown again (from a copy kept of
    /// it, or drawn again where none can be kept): a window uncovered by another gets its picture back
    /// within it.
    /// </summary>
    public TimeSpan RedrawAtLeastEvery { get; set; } = TimeSpan.FromSeconds(0.5);

    /// <summary>The scene list's first scene, the menu, where a level that cannot go on leads.</summary>
    private const int MenuIndex = 0;

    /// <summary>Opens the window; throws <see cref="DisplayUnavailableException"/> with the reason and what to do when there is no display.</summary>
    public static DesktopHost Open(WindowOptions? options = null) => new(options ?? new WindowOptions());

    /// <summary>Runs one frame of real time, or of <paramref name="fixedDelta"/> seconds when given.</summary>
    public void Step(float? fixedDelta = null)
    {
        var now = clock.Elapsed.TotalSeconds;
        var delta = fixedDelta ?? (float)(now - lastFrame);
        lastFrame = now;
        Window.UpdateSize();
        // Frames of real time only: a test's or a replay's fixed frames say nothing of the machine.
        if (fixedDelta is null && frameRate.Add(delta)) StepDownQuality();
        Loop.RunFrame(delta, draw);
        // A collider the physics had to leave out makes the level unplayable: back to the menu, which says why.
        if (Loop.Physics.TakeRefusal() is { } refusal) SceneLoader.LeaveFor(MenuIndex, refusal);
        Window.SetCursor(PointerCursor.Shape);
        if (PlayerInput.PadPointing) Window.PlacePointer(new System.Numerics.Vector2(PlayerInput.MousePosition.X, PlayerInput.MousePosition.Y));
        if (PlayerInput.GetKeyDown(KeyCode.F11)) WindowMode.Fullscreen = !WindowMode.Fullscreen;
        FollowWindowMode();
        if (PlayerInput.GetKeyDown(KeyCode.F3)) Overlay.Visible = !Overlay.Visible;
    }

    /// <summary>The window takes the mode and size asked of it; a size the player drags it to is noted there.</summary>
    private void FollowWindowMode()
    {
        if (WindowMode.Fullscreen != Window.IsFullscreen)
        {
            Window.ToggleFullscreen();
            forceDraw = true;
            return;
        }
        if (Window.IsFullscreen) return;
        if (WindowMode.SizeAsked != windowSizeAsked)
        {
            windowSizeAsked = WindowMode.SizeAsked;
            Window.Resize(WindowMode.Size.Width, WindowMode.Size.Height);
            sizeAwaited = WindowMode.Size;
            forceDraw = true;
        }
        else if (Raylib.IsWindowResized())
        {
            var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            WindowMode.NoteSize(size.Item1, size.Item2);
            if (size == sizeAwaited) Log.Info($"The window is {size.Item1}x{size.Item2}, as asked.");
            sizeAwaited = null;
        }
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

    /// <summary>Auto quality drawing at high goes down to low, the frames having fallen behind the display for a few seconds.</summary>
    private void StepDownQuality()
    {
        if (!DrawingQuality.StepDown()) return;
        Log.Info($"The window drew fewer than {FrameRateWatch.ShareOfRate * Window.FrameRate:0} frames a second for {FrameRateWatch.SlowSeconds} s: auto graphics quality steps down to low (no edge smoothing, no shadows).");
    }

    /// <summary>The renderer draws at the quality chosen; a change of quality draws the next frame and watches the frames anew.</summary>
    private void ApplyQuality()
    {
        var quality = DrawingQuality.Drawn;
        if (quality != drawnQuality) frameRate.Reset();
        drawnQuality = quality;
        var high = quality == GraphicsQuality.High;
        Renderer.Multisampling = multisamplingAllowed && high;
        Renderer.Shadows = high;
    }

    private void Draw()
    {
        NoticeSceneChange();
        ApplyQuality();
        var fingerprint = new FrameFingerprint();
        fingerprint.Add(Screen.Width);
        fingerprint.Add(Screen.Height);
        // Drawn every frame while on, and once more when it goes.
        fingerprint.Add(Overlay.Visible);
        var showing = FrameShowing.None;
        try
        {
            Renderer.Gather(ref fingerprint);
            Ui.Gather(ref fingerprint);
            var now = clock.Elapsed.TotalSeconds;
            SaveNotice.Gather(SaveFailures.Current, now, ref fingerprint);
            showing = Changed(fingerprint.Value) ? FrameShowing.Drawn
                : now - lastShown < RedrawAtLeastEvery.TotalSeconds ? FrameShowing.None
                : keptIsOnScreen && kept.Holds(Screen.Width, Screen.Height) ? FrameShowing.Again
                : FrameShowing.Drawn;
            if (showing == FrameShowing.None) return;
            lastShown = now;
            Raylib.BeginDrawing();
            if (showing == FrameShowing.Again)
            {
                kept.Show();
                return;
            }
            // A picture that changed since the last frame drawn in full will likely change again: it is
            // not copied, as the copy would go unused. The first picture after a still one, and one
            // drawn again because it stood still too long, may stay: those are copied.
            var keep = !LastFrameDrawn || fingerprint.Value == drawnFingerprint;
            keptIsOnScreen = false;
            drawnFingerprint = fingerprint.Value;
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Renderer.DrawGathered();
            Overlay.Draw(Loop.ActiveScene);
            Ui.DrawGathered();
            SaveNotice.Draw(Screen.Width, Screen.Height);
            Rlgl.DrawRenderBatchActive();
            if (capture)
            {
                // Read before the frame is shown, while the back buffer still holds it.
                captured = Graphics.ReadPixels(0, 0, Screen.Width, Screen.Height);
            }
            keptIsOnScreen = keep && kept.Keep(Screen.Width, Screen.Height);
        }
        catch
        {
            // A frame that failed half-way shows what it drew; the next one draws again.
            forceDraw = true;
            throw;
        }
        finally
        {
            LastFrameDrawn = showing == FrameShowing.Drawn;
            if (showing == FrameShowing.Drawn) FramesDrawn++;
            else if (showing == FrameShowing.Again) FramesShownAgain++;
            else FramesSkipped++;
            Renderer.EndFrame();
            Ui.EndFrame();
            // The frame after a scene change lets go of what only the old scene drew; what that frees
            // goes back to the system then, or the process keeps it.
            if (giveBackIn > 0 && --giveBackIn == 0) NativeHeap.GiveBackFreed();
            // Showing the frame polls the devices; a frame left on screen must still poll them.
            if (showing == FrameShowing.None) Raylib.PollInputEvents();
            else Raylib.EndDrawing();
        }
    }

    private enum FrameShowing
    {
        /// <summary>The picture on screen stays.</summary>
        None,

        /// <summary>The last picture drawn is shown again from its copy.</summary>
        Again,

        /// <summary>A new picture is drawn and shown.</summary>
        Drawn,
    }

    /// <summary>Whether this frame's picture differs from the last one drawn, or something asks for a fresh one.</summary>
    private bool Changed(ulong fingerprint)
    {
        // Shown again after it was minimised, the window may have lost its picture.
        var minimized = Raylib.IsWindowMinimized();
        var restored = wasMinimized && !minimized;
        wasMinimized = minimized;
        var forced = forceDraw || sceneChanged || capture || Overlay.Visible || restored || Raylib.IsWindowResized();
        forceDraw = false;
        sceneChanged = false;
        return forced || fingerprint != drawnFingerprint;
    }

    /// <summary>Tells the renderers when another scene runs, so they let go of what only the old one drew.</summary>
    private void NoticeSceneChange()
    {
        if (ReferenceEquals(drawnScene, Loop.ActiveScene)) return;
        drawnScene = Loop.ActiveScene;
        sceneChanged = true;
        giveBackIn = 2;
        frameRate.Reset();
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
        kept.Dispose();
        Renderer.Dispose();
        Window.Dispose();
    }
}
