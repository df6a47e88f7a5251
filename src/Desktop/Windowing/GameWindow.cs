using Marbleway.Engine.Rendering;
using Raylib_cs;

namespace Marbleway.Desktop.Windowing;

/// <summary>The one raylib window of the process: opened once, toggled between windowed and fullscreen, closed cleanly.</summary>
public sealed class GameWindow : IDisposable
{
    private static GameWindow? open;

    private GameWindow() { }

    public static GameWindow Open(WindowOptions options)
    {
        if (open is not null) throw new InvalidOperationException("The game window is already open; there is one per process.");
        if (DisplayCheck.MissingDisplay() is { } missing) throw new DisplayUnavailableException(missing);

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = (ConfigFlags)0;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            throw new DisplayUnavailableException($"Marbleway could not open its window on display {display}: the display refused it or has no OpenGL 3.3. {DisplayCheck.HeadlessHint}");
        }
        // Escape is the game's to use, not a way to quit; closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        open = new GameWindow();
        open.UpdateSize();
        return open;
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches between the window and a borderless window covering the monitor.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Tells the engine the drawing area's size.</summary>
    public void UpdateSize() => Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public void Dispose()
    {
        if (open != this) return;
        Raylib.CloseWindow();
        open = null;
    }
}
