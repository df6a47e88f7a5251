/*
 * Checks that a recorded session, replayed, shows the game the same input frame by frame, and that
 * the reader refuses damaged files with a clear message. RecordSession puts an InputRecorder
 * between the host's input source and its InputSystem, and Replay puts an InputReplay in that
 * place on a new host. Both take a line of text from Seen after every frame, so comparing two
 * sessions is comparing two lists of strings. The remaining tests give the reader bad text, or the
 * recorder a writer that fails.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using Marbleway.Engine.Input.Recording;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.Timing;

namespace Marbleway.Engine.Tests.Input;

public sealed class InputRecordingTests : IDisposable
{
    // The sessions change the drawing area's size, which belongs to the process.
    public void Dispose() => Screen.SetSize(1280, 720);

    /// <summary>
    /// None stands for no key, so asking whether it is held would tell nothing.
    /// </summary>
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(static k => k != KeyCode.None).ToArray();

    /// <summary>Everything a frame's behaviours can read of the input, and how long the frame was.</summary>
    private static string Seen()
    {
        // The R format writes a float so that it reads back to the same value, and the invariant
        // culture keeps the text alike on any machine. Two lines are therefore equal only if these
        // numbers are exactly equal, with no tolerance.
        var text = new StringBuilder().Append(CultureInfo.InvariantCulture, $"{Time.UnscaledDelta:R} {Screen.Width}x{Screen.Height} {PlayerInput.MousePosition.X:R},{PlayerInput.MousePosition.Y:R} wheel {PlayerInput.MouseScrollDelta.X:R},{PlayerInput.MouseScrollDelta.Y:R}");
        foreach (var key in Keys)
        {
            if (PlayerInput.GetKey(key)) text.Append(" held:").Append(key);
            if (PlayerInput.GetKeyDown(key)) text.Append(" down:").Append(key);
            if (PlayerInput.GetKeyUp(key)) text.Append(" up:").Append(key);
        }
        for (var b = 0; b < InputState.MouseButtons; b++)
            text.Append(CultureInfo.InvariantCulture, $" b{b}:{PlayerInput.GetMouseButton(b)}{PlayerInput.GetMouseButtonDown(b)}{PlayerInput.GetMouseButtonUp(b)}");
        for (var i = 0; i < PlayerInput.TouchCount; i++) text.Append(' ').Append(PlayerInput.GetTouch(i));
        text.Append(CultureInfo.InvariantCulture, $" focus:{PlayerInput.HasFocus} pad:{PlayerInput.PadConnected} {PlayerInput.PadLeftStick} {PlayerInput.PadRightStick} {PlayerInput.PadLeftTrigger:R} {PlayerInput.PadRightTrigger:R}");
        foreach (var button in Enum.GetValues<PadButton>())
            text.Append(CultureInfo.InvariantCulture, $" {button}:{PlayerInput.GetPadButton(button)}{PlayerInput.GetPadButtonDown(button)}{PlayerInput.GetPadButtonUp(button)}");
        return text.ToString();
    }

    /// <summary>A session with a bit of everything: keys held, tapped and released, clicks, wheel, a finger, uneven frames, a resize.</summary>
    private static (string File, List<string> Seen) RecordSession()
    {
        using var host = new HeadlessHost();
        // The size is static and an earlier session may have left it at 800x600. Replay sets none
        // itself, yet its frames must show the same sizes as these.
        Screen.SetSize(1280, 720);
        var file = new StringWriter();
        var input = host.Loop.GetSystem<InputSystem>()!;
        var recorder = new InputRecorder(input.Source, file, RecordingStart.OfLevel(3), seed: 42);
        // The recorder takes the old source and stands in its place, so input set on host.Input
        // still reaches the game, passing through the recorder. It has to be in place before the
        // first step.
        input.Source = recorder;
        var seen = new List<string>();
        void Step(float delta)
        {
            // The delta must be set before the step that uses it, and Seen read after, when the
            // frame's input is in force.
            host.FrameDelta = delta;
            host.Step();
            seen.Add(Seen());
        }

        // Five frames alike, with nothing pressed, which the file must fold into a single line
        // ending in *5.
        for (var i = 0; i < 5; i++) Step(1f / 60f);
        host.Input.PressKey(KeyCode.Space);
        Step(0.0171f);
        Step(0.013f);
        // Pressed and released within one frame while Space is still held, so down and up must
        // both survive the recording.
        host.Input.TapKey(KeyCode.R);
        host.Input.MousePosition = new Vector2(100.25f, 33.5f);
        host.Input.PressMouse(0);
        Step(0.1f);
        host.Input.ReleaseKey(KeyCode.Space);
        host.Input.MousePosition = new Vector2(120.125f, 40f);
        host.Input.ReleaseMouse(0);
        host.Input.Scroll(new Vector2(0f, -1.5f));
        Step(0.5f);
        host.Input.Touch(new Touch(7, TouchPhase.Began, new Vector2(5, 6), new Vector2(0.5f, -0.25f), 2));
        Screen.SetSize(800, 600);
        // A third has no exact float, so a delta written with too few digits would show in the
        // replay.
        Step(1f / 3f);
        // A pad plugged in and played, and the window losing the focus and getting it back.
        host.Input.PadConnected = true;
        host.Input.PressPad(PadButton.A);
        host.Input.PadLeftStick = new Vector2(0.75f, -0.3125f);
        host.Input.PadRightTrigger = 0.5f;
        Step(1f / 60f);
        host.Input.ReleasePad(PadButton.A);
        host.Input.TapPad(PadButton.Start);
        host.Input.PadRightStick = new Vector2(-1f, 1f);
        host.Input.HasFocus = false;
        Step(1f / 60f);
        host.Input.HasFocus = true;
        host.Input.PadConnected = false;
        Step(1f / 60f);
        // These bring the session to 17 frames: five at the start, eight with changes, four here.
        for (var i = 0; i < 4; i++) Step(1f / 30f);
        // Writes the end line with its hash; without it the recording counts as cut short.
        recorder.Finish("00ff");
        return (file.ToString(), seen);
    }

    private static List<string> Replay(InputRecording recording)
    {
        using var host = new HeadlessHost();
        var replay = new InputReplay(recording);
        host.Loop.GetSystem<InputSystem>()!.Source = replay;
        var seen = new List<string>();
        // NextDelta tells the length of the coming frame and turns null once the recording is used
        // up. It is read before each step because the host needs the delta first.
        while (replay.NextDelta is { } delta)
        {
            host.FrameDelta = delta;
            host.Step();
            seen.Add(Seen());
        }
        return seen;
    }

    [Fact]
    public void A_replay_shows_the_game_every_frame_exactly_as_the_recorded_session_saw_it()
    {
        var (file, recorded) = RecordSession();
        var recording = InputRecordingReader.Parse(file, "session.txt");

        Assert.Equal(recorded, Replay(recording));
        Assert.Equal(RecordingStart.OfLevel(3), recording.Start);
        Assert.Equal(42, recording.Seed);
        Assert.True(recording.Complete);
        Assert.Equal("00ff", recording.EndHash);
        // The frame count is that of frames played, not of lines, so the folded line counts five.
        Assert.Equal(recorded.Count, recording.FrameCount);
        // Frames alike share a line.
        Assert.Contains("f 1 0.016666668 0 *5", file);
    }

    [Fact]
    public void A_recording_cut_short_plays_the_frames_it_holds()
    {
        var (file, recorded) = RecordSession();
        // Cuts off the end line alone, as if the program had died before Finish. The frames stay
        // whole, so the replay must equal the full session while Complete is false.
        var cut = file[..file.IndexOf("end ", StringComparison.Ordinal)];

        var recording = InputRecordingReader.Parse(cut, "cut.txt");

        Assert.False(recording.Complete);
        Assert.Equal(recorded, Replay(recording));
    }

    /// <summary>
    /// Each text is sound up to its one fault, and the second value is a part of the message, with
    /// lines counted from 1. Some limits seen here: a repeat starts at 2, since *1 says nothing;
    /// *99999999 goes past the ten million frames allowed; keys and pad buttons go by name, so 600
    /// and 3 are refused; and the end line's count must match, so "end 2" after one frame fails.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "", "empty.txt, line 1: the file is empty" },
        { "hello\n", "line 1: this is not an input recording" },
        { "marbleway-input 2\n", "line 1: the recording is of format 2" },
        { "marbleway-input 1\nseed 1\n", "there is no start line" },
        { "marbleway-input 1\nstart nowhere\n", "line 2: unknown start \"nowhere\"" },
        { "marbleway-input 1\nstart level -1\n", "line 2: \"-1\" should be a whole number from 0 to 9999" },
        { "marbleway-input 1\nstart menu\nstart menu\n", "line 3: the start is given twice" },
        { "marbleway-input 1\nstart menu\nkey-down Space\n", "line 3: \"key-down\" before the first frame line" },
        { "marbleway-input 1\nstart menu\nf 2 0.1 0\n", "line 3: frame 1 was expected here, not 2" },
        { "marbleway-input 1\nstart menu\nf 1 NaN 0\n", "line 3: \"NaN\" should be a number from 0 to 3600" },
        { "marbleway-input 1\nstart menu\nf 1 -1 0\n", "line 3: \"-1\" should be a number from 0 to 3600" },
        { "marbleway-input 1\nstart menu\nf 1 0.1 0 *1\n", "line 3: \"1\" should be a whole number from 2" },
        { "marbleway-input 1\nstart menu\nf 1 0.1 0 *99999999\n", "line 3: a recording holds at most 10000000 frames" },
        { "marbleway-input 1\nstart menu\nf 1 0.1 0\nkey-down Banana\n", "line 4: \"Banana\" is not a key" },
        { "marbleway-input 1\nstart menu\nf 1 0.1 0\nkey-down 600\n", "line 4: \"600\" is not a key" },
        { "marbleway-input 1\nstart menu\nf 1 0.1 0\nbutton 3 1 1 0\n", "line 4: \"3\" should be a whole number from 0 to 2" },
        { "marbleway-input 1\nstart menu\nf 1 0.1 0\npad-button Z 1 1 0\n", "line 4: \"Z\" is not a pad button (A, B, X, Y," },
        { "marbleway-input 1\nstart menu\nf 1 0.1 0\npad-button 3 1 1 0\n", "line 4: \"3\" is not a pad button" },
        { "marbleway-input 1\nstart menu\nf 1 0.1 0\npad-axes 0 0 2 0 0 0\n", "line 4: \"2\" should be a number from -1 to 1" },
        { "marbleway-input 1\nstart menu\nf 1 0.1 0\npad-axes 0 0 0 0 0 -0.5\n", "line 4: \"-0.5\" should be a number from 0 to 1" },
        { "marbleway-input 1\nstart menu\nf 1 0.1 0\nfocus 2\n", "line 4: \"2\" should be 0 or 1" },
        { "marbleway-input 1\nstart menu\nf 1 0.1 0\nbutton 0 1 2 0\n", "line 4: \"2\" should be 0 or 1" },
        { "marbleway-input 1\nstart menu\nf 1 0.1 0\npointer 1 Infinity\n", "line 4: \"Infinity\" should be a number" },
        { "marbleway-input 1\nstart menu\nf 1 0.1 0\npointer 1\n", "line 4: \"pointer\" takes 2 values, not 1" },
        { "marbleway-input 1\nstart menu\nf 1 0.1 0\nscreen 0 10\n", "line 4: \"0\" should be a whole number from 1 to 32768" },
        { "marbleway-input 1\nstart menu\nf 1 0.1 0\njump\n", "line 4: unknown line \"jump\"" },
        { "marbleway-input 1\nstart menu\nf 1 0.1 0\nend 2\n", "line 4: the end line says 2 frames, but the recording holds 1" },
        { "marbleway-input 1\nstart menu\nend 0 hash xyz\n", "line 3: \"xyz\" is not a hash" },
        { "marbleway-input 1\nstart menu\nend 0\nf 1 0.1 0\n", "line 4: nothing may follow the end line" },
        { "marbleway-input 1\nstart menu\n" + new string('#', 2000) + "\n", "line 3: the line is longer than 1024 characters" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_recording_is_refused_with_its_file_line_and_what_is_wrong(string text, string expected)
    {
        // Every case is parsed under the name empty.txt, but only the first expects that name in
        // the message.
        var exception = Assert.Throws<InputRecordingException>(() => InputRecordingReader.Parse(text, "empty.txt"));
        Assert.Contains(expected, exception.Message);
    }

    [Fact]
    public void Too_many_changes_in_one_frame_are_refused()
    {
        // One change more than a frame may hold, all of them after the same frame line.
        var text = "marbleway-input 1\nstart menu\nf 1 0.1 0\n" + string.Concat(Enumerable.Repeat("wheel 0 1\n", InputRecordingReader.MaxEventsPerFrame + 1));
        var exception = Assert.Throws<InputRecordingException>(() => InputRecordingReader.Parse(text, "busy.txt"));
        Assert.Contains($"frame 1 holds more than {InputRecordingReader.MaxEventsPerFrame} changes", exception.Message);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_refused_with_its_path()
    {
        // The random name makes sure no such file exists. The reader has to turn the failure into
        // its own exception, with the path in it.
        var missing = Path.Combine(Path.GetTempPath(), "marbleway-no-such-recording-" + Guid.NewGuid().ToString("N"));
        var exception = Assert.Throws<InputRecordingException>(() => InputRecordingReader.Read(missing));
        Assert.Contains(missing, exception.Message);
    }

    /// <summary>A file that takes a few lines and then finds its disk full.</summary>
    private sealed class FullDisk(int room) : StringWriter
    {
        /// <summary>
        /// Only writes of a StringBuilder are counted. The check comes before the base call, so a
        /// refused write leaves nothing behind and the text keeps what earlier writes put there.
        /// </summary>
        public override void Write(StringBuilder? value)
        {
            if (--room < 0) throw new IOException("No space left on device");
            base.Write(value);
        }
    }

    [Fact]
    public void A_recording_that_cannot_be_written_any_more_stops_and_the_game_goes_on()
    {
        using var host = new HeadlessHost();
        var input = host.Loop.GetSystem<InputSystem>()!;
        // Two writes succeed and the third throws.
        var file = new FullDisk(room: 2);
        var recorder = new InputRecorder(input.Source, file, RecordingStart.Menu, seed: 1);
        input.Source = recorder;
        for (var i = 0; i < 200; i++)
        {
            // The pointer moves in every frame, so no two frames can be folded together and the
            // recorder keeps having something to write.
            host.Input.MousePosition = new Vector2(i, i);
            host.Step();
        }
        // Finishing after the failure must not throw either.
        recorder.Finish("ab");

        Assert.True(recorder.Failed);
        // 199 is the position set in the last of the 200 frames, so input went on reaching the
        // game through the failed recorder.
        Assert.Equal(199f, PlayerInput.MousePosition.X);
        // The many frames after the failure must not log it again: one error, with the frame and
        // the cause.
        Assert.Single(host.Log.Errors, e => e.Message.Contains("The recording stopped at frame") && e.Message.Contains("No space left on device"));
        // What was written before still reads, as a recording cut short.
        Assert.False(InputRecordingReader.Parse(file.ToString(), "full.txt").Complete);
    }
}
