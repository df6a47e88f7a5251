using Marbleway.Desktop.Platform;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Raylib_cs;

namespace Marbleway.Desktop.Windowing;

/// <summary>The one raylib window of the process: opened once, toggled between windowed and fullscreen, closed cleanly.</summary>
public sealed class GameWindow : IDisposable
{
    private static GameWindow? open;
    private CursorShape cursor;

    private GameWindow() { }

    public static GameWindow Open(WindowOptions options)
    {
        if (open is not null) throw new InvalidOperationException("The game window is already open; there is one per process.");
        if (DisplayCheck.MissingDisplay(out var probe) is { } missing)
        {
            probe?.Dispose();
            throw new DisplayUnavailableException(missing);
        }
        // The probe's connection stays until the window has one of its own, so the display's server
        // does not reset between the two for want of clients and turn the window away.
        using (probe)
        {
            RaylibLogRoute.Install();
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (WindowLibraryCheck.WhyNoWindow() is { } refused)
            {
                throw new DisplayUnavailableException($"Marbleway could not open its window on display {display}: {refused}. {DisplayCheck.HeadlessHint}");
            }
            var flags = (ConfigFlags)0;
            if (options.VSync) flags |= ConfigFlags.VSyncHint;
            if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            if (!Raylib.IsWindowReady())
            {
                throw new DisplayUnavailableException($"Marbleway could not open its window on display {display}: the display refused it or has no OpenGL 3.3. {DisplayCheck.HeadlessHint}");
            }
        }
        // Escape is the game's to use, not a way to quit; closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        WindowIcon.Apply(options.IconFile ?? WindowIcon.DefaultPath);
        FitToMonitor();
        open = new GameWindow { FrameRate = FramePacer.Choose(options.FrameRate, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())) };
        open.UpdateSize();
        return open;
    }

    /// <summary>Frames a second the window plays at.</summary>
    public int FrameRate { get; private init; }

    /// <summary>A window larger than the screen it opened on is cut off: shrink it to fit, same shape, and centre it.</summary>
    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return;
        var scale = Math.Min(screenWidth / (float)width, screenHeight / (float)height);
        width = Math.Max(1, (int)(width * scale));
        height = Math.Max(1, (int)(height * scale));
        Raylib.SetWindowSize(width, height);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (screenWidth - width) / 2, (int)origin.Y + (screenHeight - height) / 2);
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches between the window and a borderless window covering the monitor.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Puts the system's pointer at <paramref name="at"/> (the engine's pixels, y up), where the pad moved it.</summary>
    public void PlacePointer(System.Numerics.Vector2 at) => Raylib.SetMousePosition((int)MathF.Round(at.X), Raylib.GetScreenHeight() - (int)MathF.Round(at.Y));

    /// <summary>Gives the window this size, shrunk to fit the screen it is on and centred there.</summary>
    public void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        FitToMonitor();
    }

    /// <summary>The size of the screen the window is on, in pixels; (0, 0) where the system does not say.</summary>
    public static (int Width, int Height) ScreenSize()
    {
        var monitor = Raylib.GetCurrentMonitor();
        return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    /// <summary>Gives the pointer <paramref name="shape"/> over the window; the system is asked only when the shape changes.</summary>
    public void SetCursor(CursorShape shape)
    {
        if (shape == cursor) return;
        cursor = shape;
        Raylib.SetMouseCursor(shape == CursorShape.PointingHand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    /// <summary>The shape last given to the pointer.</summary>
    public CursorShape Cursor => cursor;

    /// <summary>Tells the engine the drawing area's size.</summary>
    public void UpdateSize() => Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public void Dispose()
    {
        if (open != this) return;
        Raylib.CloseWindow();
        open = null;
    }
}
