using Marbleway.Engine.Audio;
using Marbleway.Engine.Input;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Timing;

namespace Marbleway.Engine.Hosting;

/// <summary>
/// Runs the engine without a window, with a fixed real delta per frame: for tests and for the
/// headless runner. Creating a host starts a fresh game, set up as the window's is, with an empty,
/// running scene, input from a script and silent sound. Disposing it ends the game.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float frameDelta = 1f / 60f, bool logToConsole = false, string sceneName = "Test")
    {
        FrameDelta = frameDelta;
        Logging.Log.ToConsole = logToConsole;
        Loop = GameSetup.Start(Input, new SilentAudioBackend());
        Loop.AddLogSink(Log);
        Loop.SetActiveScene(new Scene(sceneName));
    }

    /// <summary>What the frames see of keys, mouse and touches: tell it between steps.</summary>
    public ScriptedInput Input { get; } = new();

    public GameLoop Loop { get; }

    public Scene Scene => Loop.ActiveScene;

    /// <summary>Every line this game logs.</summary>
    public MemoryLogSink Log { get; } = new();

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameDelta { get; set; }

    /// <summary>Called between the frame's calls and its end, as a window would draw.</summary>
    public Action? Draw { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Loop.RunFrame(FrameDelta, Draw);
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunFor(float realSeconds)
    {
        var end = Time.UnscaledTimeAsDouble + realSeconds - FrameDelta * 0.5;
        while (Time.UnscaledTimeAsDouble < end) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxRealSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxRealSeconds)
    {
        var end = Time.UnscaledTimeAsDouble + maxRealSeconds;
        while (!condition())
        {
            if (Time.UnscaledTimeAsDouble >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>Moves the mouse to a screen point (pixels, lower-left origin), presses the left button and runs a frame.</summary>
    public void PressMouseAt(float x, float y)
    {
        Input.MousePosition = new System.Numerics.Vector2(x, y);
        Input.PressMouse();
        Step();
    }

    /// <summary>Moves the mouse to a screen point, releases the left button and runs a frame.</summary>
    public void ReleaseMouseAt(float x, float y)
    {
        Input.MousePosition = new System.Numerics.Vector2(x, y);
        Input.ReleaseMouse();
        Step();
    }

    /// <summary>A press and a release at one screen point, a frame each.</summary>
    public void ClickAt(float x, float y)
    {
        PressMouseAt(x, y);
        ReleaseMouseAt(x, y);
    }

    /// <summary>
    /// A mouse drag with the left button: press at <paramref name="from"/>, move there over
    /// <paramref name="steps"/> frames in even steps, release at <paramref name="to"/>; a frame each.
    /// </summary>
    public void DragMouse(System.Numerics.Vector2 from, System.Numerics.Vector2 to, int steps = 8)
    {
        PressMouseAt(from.X, from.Y);
        for (var i = 1; i <= steps; i++)
        {
            Input.MousePosition = System.Numerics.Vector2.Lerp(from, to, i / (float)steps);
            Step();
        }
        ReleaseMouseAt(to.X, to.Y);
    }

    /// <summary>
    /// The same drag with one finger on a touch screen: it begins at <paramref name="from"/>, moves in
    /// <paramref name="steps"/> even steps and ends at <paramref name="to"/>, a frame each. The device
    /// reports touch support from then on.
    /// </summary>
    public void DragTouch(System.Numerics.Vector2 from, System.Numerics.Vector2 to, int steps = 8, int fingerId = 0)
    {
        Input.TouchSupported = true;
        Input.Touch(new Touch(fingerId, TouchPhase.Began, from, System.Numerics.Vector2.Zero));
        Step();
        var last = from;
        for (var i = 1; i <= steps; i++)
        {
            var next = System.Numerics.Vector2.Lerp(from, to, i / (float)steps);
            Input.Touch(new Touch(fingerId, TouchPhase.Moved, next, next - last));
            last = next;
            Step();
        }
        Input.Touch(new Touch(fingerId, TouchPhase.Ended, to, System.Numerics.Vector2.Zero));
        Step();
    }

    public void Dispose() => Loop.End();
}
