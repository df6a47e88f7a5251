/*
 * Each call to Fill lets the inner source fill the state, then NoteChanges compares that state
 * with the values last written and turns the differences into text lines. A frame either lengthens
 * the pending run or makes WriteRun put that run into the writer and starts a new one. Frames
 * therefore reach the writer late: when a different frame comes, at the periodic flush, or in
 * Finish. The two flags Failed and finished stop the recording without stopping the input.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Marbleway.Engine.Rendering;

namespace Marbleway.Engine.Input.Recording;

/// <summary>
/// Wraps the frame's input source and writes down what it gave, frame by frame, with each frame's
/// real delta: sitting where the game reads its input, it sees exactly what the game sees. Frames
/// that bring nothing new and last as long as the one before share a line. The file is flushed about
/// once a second, so a session that is killed still leaves all but its last second playable.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    /// <summary>
    /// Counted in frames, not seconds. It also caps a run at 60 frames, since the pending run is
    /// written before each flush.
    /// </summary>
    private const int FlushEvery = 60;

    private static readonly string[] KeyLabels = BuildKeyLabels();
    /// <summary>
    /// Indexed by button value. This works because PadButton numbers its members from 0 without
    /// gaps, so the name at index i belongs to value i.
    /// </summary>
    private static readonly string[] PadButtonLabels = Enum.GetNames<PadButton>();

    private readonly TextWriter writer;
    private readonly Func<double> clock;
    /// <summary>
    /// This and the other remembered values are what the recording has said so far. Their initial
    /// values match a fresh InputState, so only departures from it are written: focus, for example,
    /// gets no line until it is lost.
    /// </summary>
    private readonly bool[] keysHeld = new bool[InputState.KeySlots];
    private readonly bool[] buttonsHeld = new bool[InputState.MouseButtons];
    private readonly StringBuilder header = new();
    private readonly Action writeHeader;
    /// <summary>
    /// Text of the pending run's first frame; the run's later frames have none. It trades places
    /// with frameEvents when a run starts, so both buffers are reused.
    /// </summary>
    private StringBuilder runEvents = new();
    private StringBuilder frameEvents = new();
    private Vector2 pointer;
    private bool touchSupported;
    private bool hasFocus = true;
    private bool padConnected;
    private readonly bool[] padHeld = new bool[InputState.PadButtons];
    private (Vector2 Left, Vector2 Right, float LeftTrigger, float RightTrigger) padAxes;
    private int screenWidth;
    private int screenHeight;
    private long frame;
    private long runFirst;
    private int runCount;
    private float runDelta;
    private double runClock;
    private int sinceFlush;
    private bool finished;

    /// <param name="clock">The game clock written beside each frame (the engine's scaled time if not given); it is there for people reading the file.</param>
    public InputRecorder(IInputSource inner, TextWriter writer, RecordingStart start, int seed, Func<double>? clock = null)
    {
        Inner = inner;
        this.writer = writer;
        this.clock = clock ?? FrameTime;
        // Kept as one delegate so that WriteRun needs no new closure for each run. It writes
        // whatever the header builder holds when called, which by then is the run's line and its
        // events.
        writeHeader = () => writer.Write(header);
        writer.Write(string.Create(CultureInfo.InvariantCulture,
            $"{InputRecording.Signature} {InputRecording.Version}\n# one 'f' line per frame: f FRAME REAL-DELTA GAME-CLOCK [*FRAMES ALIKE], then what changed in it\nstart {start}\nseed {seed}\n"));
    }

    /// <summary>The source whose input is recorded.</summary>
    public IInputSource Inner { get; }

    /// <summary>Frames recorded so far.</summary>
    public long FrameCount => frame;

    /// <summary>The real seconds the running game's frame brings, which the recording keeps.</summary>
    private static float IncomingRealDelta => GameLoop.Current.Clock.IncomingRealDelta;

    public void Fill(InputState state)
    {
        // InputFrame applies the touch-as-mouse mapping and the pad pointer after this method
        // returns, so what is noted below is the state before this frame's mapping.
        Inner.Fill(state);
        if (finished) return;
        frame++;
        var delta = IncomingRealDelta;
        frameEvents.Clear();
        NoteChanges(state, frameEvents);
        // The delta is compared bit by bit because one delta stands for the whole run. The test on
        // runCount makes the first frame, and the one after a flush, start a run even when nothing
        // changed.
        if (frameEvents.Length == 0 && runCount > 0 && BitConverter.SingleToInt32Bits(delta) == BitConverter.SingleToInt32Bits(runDelta))
        {
            runCount++;
        }
        else
        {
            // Must come before the swap and the new run values, as it writes the old ones.
            WriteRun();
            (runEvents, frameEvents) = (frameEvents, runEvents);
            runFirst = frame;
            runCount = 1;
            runDelta = delta;
            runClock = clock();
        }
        if (++sinceFlush >= FlushEvery)
        {
            WriteRun();
            Flush();
            sinceFlush = 0;
        }
    }

    /// <summary>Whether the file could no longer be written (a full disk, a lost drive); the game goes on unrecorded then.</summary>
    public bool Failed { get; private set; }

    /// <summary>Writes the last frames and the end line, with the final-state hash when given, and closes the file.</summary>
    public void Finish(string? endHash = null)
    {
        // Only the first call counts, so a hash has to be given before Dispose runs, which
        // finishes without one.
        if (finished) return;
        WriteRun();
        // WriteRun may just have failed, and then no end line is tried. After 120 frames the line
        // is "end 120", or "end 120 hash " followed by the hash.
        if (!Failed) Guarded(() => writer.Write(string.Create(CultureInfo.InvariantCulture, $"end {frame}{(endHash is null ? "" : " hash " + endHash)}\n")));
        finished = true;
        Guarded(writer.Dispose);
    }

    private void Flush() => Guarded(writer.Flush);

    /// <summary>A write that fails ends the recording, not the game: what was flushed stays playable.</summary>
    private void Guarded(Action write)
    {
        try
        {
            write();
        }
        catch (Exception exception) when (exception is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            if (!Failed) Logging.Log.Error($"The recording stopped at frame {frame}: it cannot be written ({exception.Message}). The game goes on unrecorded.");
            Failed = true;
            finished = true;
        }
    }

    public void Dispose() => Finish();

    /// <summary>
    /// Updates the remembered values as it writes, so it must run once per recorded frame: a second
    /// call with the same state would miss the changes of held keys, pointer and the like.
    /// </summary>
    private void NoteChanges(InputState state, StringBuilder line)
    {
        var invariant = CultureInfo.InvariantCulture;
        if (Screen.Width != screenWidth || Screen.Height != screenHeight)
        {
            screenWidth = Screen.Width;
            screenHeight = Screen.Height;
            line.Append(invariant, $"screen {screenWidth} {screenHeight}\n");
        }
        for (var key = 0; key < InputState.KeySlots; key++)
        {
            if (state.keyHeld[key] != keysHeld[key])
            {
                keysHeld[key] = state.keyHeld[key];
                line.Append(keysHeld[key] ? "key-held " : "key-free ").Append(KeyLabels[key]).Append('\n');
            }
            // Separate from the held check: a key tapped between two frames gives key-down and
            // key-up but no key-held line.
            if (state.keyDown[key]) line.Append("key-down ").Append(KeyLabels[key]).Append('\n');
            if (state.keyUp[key]) line.Append("key-up ").Append(KeyLabels[key]).Append('\n');
        }
        for (var button = 0; button < InputState.MouseButtons; button++)
        {
            var held = state.mouseHeld[button];
            // An edge forces a line even if the held value is unchanged. A click that fell wholly
            // between two frames becomes "button 0 0 1 1".
            if (held == buttonsHeld[button] && !state.mouseDown[button] && !state.mouseUp[button]) continue;
            buttonsHeld[button] = held;
            line.Append(invariant, $"button {button} {Bit(held)} {Bit(state.mouseDown[button])} {Bit(state.mouseUp[button])}\n");
        }
        if (!SameBits(state.MousePosition, pointer))
        {
            pointer = state.MousePosition;
            line.Append(invariant, $"pointer {pointer.X} {pointer.Y}\n");
        }
        var wheel = state.MouseScrollDelta;
        // BeginFrame zeroes the wheel, so there is no earlier value to compare and a missing line
        // means no movement.
        if (wheel != Vector2.Zero) line.Append(invariant, $"wheel {wheel.X} {wheel.Y}\n");
        if (state.TouchSupported != touchSupported)
        {
            touchSupported = state.TouchSupported;
            line.Append(invariant, $"touch-support {Bit(touchSupported)}\n");
        }
        if (state.HasFocus != hasFocus)
        {
            hasFocus = state.HasFocus;
            line.Append(invariant, $"focus {Bit(hasFocus)}\n");
        }
        if (state.PadConnected != padConnected)
        {
            padConnected = state.PadConnected;
            line.Append(invariant, $"pad {Bit(padConnected)}\n");
        }
        for (var button = 0; button < InputState.PadButtons; button++)
        {
            var held = state.padHeld[button];
            if (held == padHeld[button] && !state.padDown[button] && !state.padUp[button]) continue;
            padHeld[button] = held;
            line.Append(invariant, $"pad-button {PadButtonLabels[button]} {Bit(held)} {Bit(state.padDown[button])} {Bit(state.padUp[button])}\n");
        }
        var axes = (state.PadLeftStick, state.PadRightStick, state.PadLeftTrigger, state.PadRightTrigger);
        if (!SameBits(axes.PadLeftStick, padAxes.Left) || !SameBits(axes.PadRightStick, padAxes.Right)
            || !SameBits(new Vector2(axes.PadLeftTrigger, axes.PadRightTrigger), new Vector2(padAxes.LeftTrigger, padAxes.RightTrigger)))
        {
            padAxes = axes;
            line.Append(invariant, $"pad-axes {axes.PadLeftStick.X} {axes.PadLeftStick.Y} {axes.PadRightStick.X} {axes.PadRightStick.Y} {axes.PadLeftTrigger} {axes.PadRightTrigger}\n");
        }
        // Touches are cleared every frame, so they are written in full each time; a finger that
        // merely rests on the screen keeps frames from sharing a run.
        for (var i = 0; i < state.touchCount; i++)
        {
            var touch = state.touches[i];
            line.Append(invariant, $"touch {touch.FingerId} {(int)touch.Phase} {touch.Position.X} {touch.Position.Y} {touch.DeltaPosition.X} {touch.DeltaPosition.Y} {touch.TapCount}\n");
        }
    }

    private void WriteRun()
    {
        if (runCount == 0 || Failed) return;
        var invariant = CultureInfo.InvariantCulture;
        // Five frames alike from frame 10 give "f 10 DELTA CLOCK *5", covering 10 to 14. The
        // events below it belong to frame 10 alone, and the clock is that frame's, rounded to six
        // decimals.
        header.Clear().Append(invariant, $"f {runFirst} {runDelta} {runClock:0.######}");
        if (runCount > 1) header.Append(invariant, $" *{runCount}");
        header.Append('\n').Append(runEvents);
        runEvents.Clear();
        runCount = 0;
        Guarded(writeHeader);
    }

    private static double FrameTime() => Timing.Time.FrameTimeAsDouble;

    private static int Bit(bool value) => value ? 1 : 0;

    /// <summary>
    /// Stricter than == for zeros (0 and -0 differ) and steady for NaN, which equals itself here
    /// and so is not written again every frame.
    /// </summary>
    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    private static string[] BuildKeyLabels()
    {
        var labels = new string[InputState.KeySlots];
        // Key 0 and values without a KeyCode name are labelled by their number, so every slot has
        // a label.
        for (var key = 0; key < labels.Length; key++)
            labels[key] = Enum.IsDefined((KeyCode)key) && key != 0 ? ((KeyCode)key).ToString() : key.ToString(CultureInfo.InvariantCulture);
        return labels;
    }
}
