using System.Numerics;
using Marbleway.Engine.Input;
using Raylib_cs;

namespace Marbleway.Desktop.Tests;

/// <summary>
/// Keys, buttons, pointer moves and wheel notches sent through the X server to the game's window,
/// as a hand gives them, one at a time: after each, frames run until the game has seen it (the
/// pointer where it was sent, the button or key down, then up again). However late a loaded machine
/// delivers them, the game sees every step of a gesture in order, none merged into another.
/// </summary>
/// <param name="display">The X display the window is on.</param>
/// <param name="frame">Runs one frame of the game.</param>
/// <param name="look">Called after every frame the gestures run, to see what the game saw on it.</param>
internal sealed class XInput(string display, Action frame, Action? look = null)
{
    private string? windowId;

    /// <summary>Moves the pointer to (x, y) pixels from the window's top-left corner.</summary>
    public void MoveTo(int x, int y)
    {
        Send(["mousemove", "--window", Window, $"{x}", $"{y}"]);
        var at = new Vector3(x, Raylib.GetScreenHeight() - y, 0);
        // Already there, the server sends no motion.
        if (PlayerInput.MousePosition == at) return;
        RunUntil(() => PlayerInput.MousePosition == at, $"the pointer at ({x}, {y}) of the window");
    }

    /// <summary>Presses a mouse button (1 left, 2 middle, 3 right, as X numbers them) where the pointer is.</summary>
    public void Press(int button = 1)
    {
        Send(["mousedown", $"{button}"]);
        RunUntil(() => PlayerInput.GetMouseButtonDown(Engine(button)), $"mouse button {button} down");
    }

    public void Release(int button = 1)
    {
        Send(["mouseup", $"{button}"]);
        RunUntil(() => PlayerInput.GetMouseButtonUp(Engine(button)), $"mouse button {button} up");
    }

    /// <summary>Moves to (x, y) pixels from the window's top-left corner, presses and lets go.</summary>
    public void Click(int x, int y, int button = 1)
    {
        MoveTo(x, y);
        Press(button);
        Release(button);
    }

    /// <summary>
    /// Presses a button at <paramref name="from"/>, moves to <paramref name="to"/> in even steps and
    /// lets go there once the game has seen the pointer rest a frame (so the drag does not glide on)
    /// and <paramref name="beforeRelease"/>, when given, holds.
    /// </summary>
    public void Drag((int X, int Y) from, (int X, int Y) to, int steps = 8, int button = 1, Func<bool>? beforeRelease = null, string? waitingFor = null)
    {
        MoveTo(from.X, from.Y);
        Press(button);
        for (var i = 1; i <= steps; i++) MoveTo(from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps);
        Step();
        if (beforeRelease is not null) RunUntil(beforeRelease, waitingFor ?? "the game to be ready for the release");
        Release(button);
    }

    /// <summary>Turns the wheel <paramref name="notches"/> notches (up when positive) with the pointer at (x, y) of the window.</summary>
    public void Wheel(int x, int y, int notches)
    {
        MoveTo(x, y);
        var direction = Math.Sign(notches);
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            Send(["click", direction > 0 ? "4" : "5"]);
            RunUntil(() => MathF.Sign(PlayerInput.MouseScrollDelta.Y) == direction, $"wheel notch {i + 1} of {Math.Abs(notches)}");
        }
    }

    /// <summary>Presses and releases a key (as xdotool names it, "k", "F3", "space") on the focused window.</summary>
    public void Tap(string key, KeyCode code)
    {
        KeyDown(key, code);
        KeyUp(key, code);
    }

    public void KeyDown(string key, KeyCode code)
    {
        Focus();
        Send(["keydown", key]);
        RunUntil(() => PlayerInput.GetKeyDown(code), $"key {key} down");
    }

    public void KeyUp(string key, KeyCode code)
    {
        Send(["keyup", key]);
        RunUntil(() => !PlayerInput.GetKey(code), $"key {key} up");
    }

    /// <summary>Gives the window the keyboard, which the X server sends keys to.</summary>
    public void Focus()
    {
        if (Raylib.IsWindowFocused()) return;
        Raylib.SetWindowFocused();
        RunUntil(() => Raylib.IsWindowFocused(), "the window to have the keyboard's focus");
    }

    /// <summary>
    /// Clicks at (x, y) as quickly as xdotool can, a press and its release a few milliseconds apart,
    /// while the game runs no frame: the next frame gets both together.
    /// </summary>
    public void QuickClickBetweenFrames(int x, int y) => Send(["mousemove", "--window", Window, $"{x}", $"{y}", "click", "1"]);

    /// <summary>Runs one frame, as the waits do.</summary>
    public void Step()
    {
        frame();
        look?.Invoke();
    }

    /// <summary>Runs frames until <paramref name="seen"/> holds after one.</summary>
    private void RunUntil(Func<bool> seen, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            if (clock.Elapsed > Wait.Deadline) Assert.Fail($"Waited {Wait.Deadline.TotalSeconds:0} s for the game to see {what}; it never did.");
            Step();
            // Leaves the processor to the X server, which may be waiting for it to deliver the event.
            Thread.Yield();
        }
        while (!seen());
    }

    /// <summary>Gives the X server's keyboard focus to the game's window.</summary>
    public void FocusGame() => Send(["windowfocus", Window]);

    /// <summary>Takes the keyboard focus from the game's window, to the screen's root, as a click on another window would.</summary>
    public void FocusElsewhere()
    {
        var info = new System.Diagnostics.Process { StartInfo = new System.Diagnostics.ProcessStartInfo("xwininfo", "-root") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false } };
        info.StartInfo.Environment["DISPLAY"] = display;
        info.Start();
        var text = info.StandardOutput.ReadToEnd();
        Wait.ForExit(info, "xwininfo -root");
        var root = System.Text.RegularExpressions.Regex.Match(text, @"Window id: (0x[0-9a-fA-F]+)");
        Assert.True(root.Success, $"xwininfo gave no root window: {text}");
        Send(["windowfocus", Convert.ToInt64(root.Groups[1].Value, 16).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
    }

    /// <summary>The game's own window, found by its title once.</summary>
    private string Window => windowId ??= Search();

    private string Search()
    {
        var search = XDoTool.Start(display, ["search", "--name", "^Marbleway$"]);
        var found = search.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Wait.ForExit(search, "xdotool search for the game's window");
        Assert.True(found.Length == 1, $"xdotool found {found.Length} windows called Marbleway on {display}.");
        return found[0];
    }

    private void Send(string[] arguments) => Wait.ForExit(XDoTool.Start(display, arguments), "xdotool " + string.Join(' ', arguments));

    /// <summary>The engine's number of an X mouse button: 0 left, 1 right, 2 middle.</summary>
    private static int Engine(int button) => button switch
    {
        1 => 0,
        2 => 2,
        3 => 1,
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "Buttons 1 to 3."),
    };
}
