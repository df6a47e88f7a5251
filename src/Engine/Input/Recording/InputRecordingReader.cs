/*
 * Parses the line-based text of an input recording into an InputRecording. Read loads the file and
 * Parse numbers its lines, passing those that are neither blank nor a # comment to one Parser,
 * whose Finish builds the result. The signature line must come first, start and seed must precede
 * the first frame line, and the lines after a frame line are its changes until the next frame line
 * or the end line. A frame line only opens a run of frames; the run is stored by CloseFrame when
 * the next one opens, at the end line or in Finish.
 */
using System.Globalization;
using System.Numerics;
using Marbleway.Engine.Data;

namespace Marbleway.Engine.Input.Recording;

/// <summary>
/// Reads a recording written by <see cref="InputRecorder"/>. Every line is checked; the first bad one
/// is an <see cref="InputRecordingException"/> naming the file, the line and what is wrong. Files are
/// read through <see cref="GuardedFile"/> (no devices, pipes or huge files), and the counts a file
/// declares are bounded, so a hostile file cannot take all memory or run for days.
/// </summary>
public static class InputRecordingReader
{
    /// <summary>About 46 hours at 60 frames a second.</summary>
    public const long MaxFrames = 10_000_000;

    /// <summary>
    /// Counted per frame line: 4096 changes are accepted and one more is refused.
    /// </summary>
    public const int MaxEventsPerFrame = 4096;

    /// <summary>
    /// Measured on the raw line, before trimming, so comments and trailing spaces count too.
    /// </summary>
    public const int MaxLineLength = 1024;

    /// <summary>
    /// Bounds both signs of each pointer, wheel and touch component, in Point.
    /// </summary>
    private const float MaxCoordinate = 1e7f;

    /// <summary>
    /// The longest real time, in seconds, that one frame may last.
    /// </summary>
    private const float MaxDelta = 3600f;

    /// <summary>
    /// IOException and UnauthorizedAccessException become InputRecordingException with the cause
    /// kept inside; other exceptions pass through as they are.
    /// </summary>
    public static InputRecording Read(string path)
    {
        string text;
        try
        {
            text = GuardedFile.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new InputRecordingException($"Cannot read the recording {path}: {exception.Message}", exception);
        }
        return Parse(text, path);
    }

    /// <param name="name">The file's name for messages.</param>
    public static InputRecording Parse(string text, string name)
    {
        var parser = new Parser(name);
        var number = 0;
        foreach (var raw in text.AsSpan().EnumerateLines())
        {
            // Blank and comment lines are counted as well, so the number in a message is the
            // line's place in the file.
            number++;
            if (raw.Length > MaxLineLength) throw parser.Problem(number, $"the line is longer than {MaxLineLength} characters");
            var line = raw.Trim().ToString();
            if (line.Length == 0 || line[0] == '#') continue;
            parser.Line(number, line);
        }
        return parser.Finish(number);
    }

    /// <summary>
    /// Holds what has been read so far and which lines may come next. One instance serves one text,
    /// since nothing resets it.
    /// </summary>
    private sealed class Parser(string name)
    {
        private readonly List<RecordedFrames> frames = [];
        /// <summary>
        /// Changes of the open run, reused from run to run, which is why CloseFrame copies them
        /// out.
        /// </summary>
        private readonly List<InputEvent> events = [];
        private bool signed;
        private RecordingStart? start;
        /// <summary>
        /// Null until a seed line is read, so that a second one is caught even when the first said
        /// 0.
        /// </summary>
        private int? seed;
        /// <summary>
        /// The number the next frame line must carry. Frames count from 1, so nextFrame - 1 is the
        /// number of frames read so far.
        /// </summary>
        private long nextFrame = 1;
        /// <summary>
        /// True from the first frame line until the end line or Finish; first, count, delta and
        /// clock have meaning only while it is.
        /// </summary>
        private bool inFrame;
        private long first;
        private int count;
        private float delta;
        private double clock;
        /// <summary>
        /// Set once the end line has been accepted. Only whether it is null matters afterwards.
        /// </summary>
        private long? endFrames;
        private string? endHash;

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write throw and the compiler
        /// sees that the path ends. The final period is added here.
        /// </summary>
        public InputRecordingException Problem(int line, string what) => new($"{name}, line {line}: {what}.");

        public void Line(int number, string line)
        {
            // Only the space separates words; a tab inside a line stays part of its word. The line
            // arrives trimmed and not empty, so words[0] exists.
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (!signed)
            {
                if (words[0] != InputRecording.Signature) throw Problem(number, $"this is not an input recording: it must begin with \"{InputRecording.Signature} {InputRecording.Version}\"");
                Expect(number, words, 2);
                // Any positive version is let through here, so that another format gets the
                // message below rather than a range error.
                var version = Whole(number, words[1], 1, int.MaxValue);
                if (version != InputRecording.Version) throw Problem(number, $"the recording is of format {version}; this game reads format {InputRecording.Version}");
                signed = true;
                return;
            }
            // Stands before the switch so that it refuses start, seed, frame and second end lines
            // alike. Blank and comment lines never get here and may follow the end.
            if (endFrames is not null) throw Problem(number, "nothing may follow the end line");
            switch (words[0])
            {
                case "start":
                    if (start is not null) throw Problem(number, "the start is given twice");
                    if (inFrame) throw Problem(number, "the start must come before the first frame");
                    // The whole line goes along because a scene's file name may contain spaces.
                    start = Start(number, words, line);
                    return;
                case "seed":
                    if (seed is not null) throw Problem(number, "the seed is given twice");
                    if (inFrame) throw Problem(number, "the seed must come before the first frame");
                    Expect(number, words, 2);
                    seed = (int)Whole(number, words[1], int.MinValue, int.MaxValue);
                    return;
                case "f":
                    Frame(number, words);
                    return;
                case "end":
                    End(number, words);
                    return;
            }
            // Any unknown word before the first frame also ends here; Change reports unknown words
            // only within a frame.
            if (!inFrame) throw Problem(number, $"\"{words[0]}\" before the first frame line (f FRAME DELTA CLOCK)");
            if (events.Count >= MaxEventsPerFrame) throw Problem(number, $"frame {first} holds more than {MaxEventsPerFrame} changes");
            events.Add(Change(number, words));
        }

        /// <summary>
        /// A recording without an end line is accepted: the result is then told that no end was
        /// seen, and its hash is null. A missing seed becomes 0, but a missing start is an error.
        /// </summary>
        public InputRecording Finish(int lines)
        {
            if (!signed) throw Problem(Math.Max(lines, 1), $"the file is empty: an input recording begins with \"{InputRecording.Signature} {InputRecording.Version}\"");
            // Stores the last run when no end line did so; after an end line this does nothing.
            CloseFrame();
            if (start is null) throw Problem(lines, "there is no start line (start menu, start level N or start scene FILE)");
            return new InputRecording(start.Value, seed ?? 0, frames, endFrames is not null, endHash);
        }

        private RecordingStart Start(int number, string[] words, string line)
        {
            if (words.Length < 2) throw Problem(number, "start needs what was opened: menu, level N or scene FILE");
            switch (words[1])
            {
                case "menu":
                    Expect(number, words, 2);
                    return RecordingStart.Menu;
                case "level":
                    Expect(number, words, 3);
                    return RecordingStart.OfLevel((int)Whole(number, words[2], 0, 9999));
                case "scene":
                    if (words.Length < 3) throw Problem(number, "start scene needs the scene file's name");
                    // Cuts the name from the line itself, which keeps runs of spaces that the
                    // split would lose. The first "scene" is the keyword, since "start" does not
                    // contain it: "start scene my scene.txt" gives "my scene.txt".
                    return RecordingStart.OfScene(line[(line.IndexOf("scene", StringComparison.Ordinal) + 5)..].Trim());
                default:
                    throw Problem(number, $"unknown start \"{words[1]}\": menu, level N or scene FILE");
            }
        }

        private void Frame(int number, string[] words)
        {
            if (words.Length is not (4 or 5)) throw Problem(number, "a frame line is f FRAME DELTA CLOCK, optionally followed by *COUNT");
            var frame = Whole(number, words[1], 1, MaxFrames);
            // Gaps, repeats and steps backwards are all refused, so the stored runs join without
            // holes.
            if (frame != nextFrame) throw Problem(number, $"frame {nextFrame} was expected here, not {frame}");
            var frameDelta = Number(number, words[2], 0, MaxDelta);
            // The clock only has to be finite, as the parse alone would accept NaN and infinity.
            // It is not compared with the clocks of earlier frames.
            if (!double.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var frameClock) || !double.IsFinite(frameClock))
                throw Problem(number, $"\"{words[3]}\" is not a game-clock time");
            var frameCount = 1;
            if (words.Length == 5)
            {
                if (!words[4].StartsWith('*')) throw Problem(number, $"\"{words[4]}\" should be *COUNT, the number of frames alike");
                // A single frame is written without a count, so *1 is refused.
                frameCount = (int)Whole(number, words[4][1..], 2, int.MaxValue);
            }
            // frame - 1 + frameCount is the run's last frame, worked out in long so a large count
            // cannot overflow. Frame 9999999 with *2 ends at 10000000 and passes; with *3 it
            // fails.
            if (frame - 1 + frameCount > MaxFrames) throw Problem(number, $"a recording holds at most {MaxFrames} frames");
            // Must come before the assignments below, which overwrite the values of the previous
            // run that it stores.
            CloseFrame();
            inFrame = true;
            first = frame;
            count = frameCount;
            delta = frameDelta;
            clock = frameClock;
            // A run that starts at frame 5 with *3 covers 5, 6 and 7, so the next line must be
            // frame 8.
            nextFrame = frame + frameCount;
        }

        private void End(int number, string[] words)
        {
            if (words.Length is not (2 or 4) || (words.Length == 4 && words[2] != "hash")) throw Problem(number, "the end line is end FRAMES, optionally followed by hash HASH");
            var total = Whole(number, words[1], 0, MaxFrames);
            // Catches a recording that lost or gained frames. With no frame lines at all, "end 0"
            // matches.
            if (total != nextFrame - 1) throw Problem(number, $"the end line says {total} frames, but the recording holds {nextFrame - 1}");
            if (words.Length == 4)
            {
                if (words[3].Length > 128 || !words[3].All(char.IsAsciiHexDigit)) throw Problem(number, $"\"{words[3]}\" is not a hash (hexadecimal digits)");
                endHash = words[3];
            }
            CloseFrame();
            endFrames = total;
        }

        private void CloseFrame()
        {
            if (!inFrame) return;
            // The array is a copy, taken before the shared list is cleared for the next run.
            frames.Add(new RecordedFrames(first, count, delta, clock, events.Count == 0 ? [] : events.ToArray()));
            events.Clear();
            inFrame = false;
        }

        /// <summary>
        /// InputReplay reads these values back by position, so the meaning of code, flags and
        /// vectors for each kind must stay the same in both places.
        /// </summary>
        private InputEvent Change(int number, string[] words)
        {
            switch (words[0])
            {
                case "key-down": Expect(number, words, 2); return new(InputEventKind.KeyDown, Key(number, words[1]));
                case "key-up": Expect(number, words, 2); return new(InputEventKind.KeyUp, Key(number, words[1]));
                case "key-held": Expect(number, words, 2); return new(InputEventKind.KeyHeld, Key(number, words[1]));
                case "key-free": Expect(number, words, 2); return new(InputEventKind.KeyFree, Key(number, words[1]));
                case "button":
                    Expect(number, words, 5);
                    // The three words are held, down and up in that order: "button 0 1 1 0" gives
                    // Held and Down for button 0.
                    var flags = (Bit(number, words[2]) ? InputEvent.Held : 0) | (Bit(number, words[3]) ? InputEvent.Down : 0) | (Bit(number, words[4]) ? InputEvent.Up : 0);
                    // The range keeps the number a valid index into InputReplay's button arrays.
                    return new(InputEventKind.Button, (int)Whole(number, words[1], 0, InputState.MouseButtons - 1), flags);
                case "pointer": Expect(number, words, 3); return new(InputEventKind.Pointer, 0, 0, Point(number, words[1], words[2]));
                case "wheel": Expect(number, words, 3); return new(InputEventKind.Wheel, 0, 0, Point(number, words[1], words[2]));
                case "touch-support": Expect(number, words, 2); return new(InputEventKind.TouchSupport, 0, Bit(number, words[1]) ? 1 : 0);
                case "touch":
                    Expect(number, words, 8);
                    var phase = (int)Whole(number, words[2], 0, (int)TouchPhase.Canceled);
                    var taps = (int)Whole(number, words[7], 0, 1000);
                    // Phase takes the low 8 bits and the tap count those above. Phase 1 with 2
                    // taps is 1 | 512 = 513, which InputReplay splits again with & 0xff and >> 8.
                    return new(InputEventKind.Touch, (int)Whole(number, words[1], int.MinValue, int.MaxValue), phase | taps << 8,
                        Point(number, words[3], words[4]), Point(number, words[5], words[6]));
                case "screen":
                    Expect(number, words, 3);
                    // Width travels as the code and height as the flags. Both are at least 1,
                    // because InputReplay takes a width of 0 to mean that no size was given.
                    return new(InputEventKind.Screen, (int)Whole(number, words[1], 1, 32768), (int)Whole(number, words[2], 1, 32768));
                case "focus": Expect(number, words, 2); return new(InputEventKind.Focus, 0, Bit(number, words[1]) ? 1 : 0);
                case "pad": Expect(number, words, 2); return new(InputEventKind.PadConnected, 0, Bit(number, words[1]) ? 1 : 0);
                case "pad-button":
                    Expect(number, words, 5);
                    var padFlags = (Bit(number, words[2]) ? InputEvent.Held : 0) | (Bit(number, words[3]) ? InputEvent.Down : 0) | (Bit(number, words[4]) ? InputEvent.Up : 0);
                    return new(InputEventKind.PadButton, (int)PadButtonNamed(number, words[1]), padFlags);
                case "pad-axes":
                    Expect(number, words, 7);
                    // Left stick, right stick, then the two triggers; stick axes run from -1 to 1,
                    // triggers from 0 to 1.
                    return new(InputEventKind.PadAxes, 0, 0, Axes(number, words[1], words[2]), Axes(number, words[3], words[4]),
                        new Vector2(Number(number, words[5], 0, 1), Number(number, words[6], 0, 1)));
                default:
                    throw Problem(number, $"unknown line \"{words[0]}\"; a frame's changes are key-down, key-up, key-held, key-free, button, pointer, wheel, touch-support, touch, screen, focus, pad, pad-button and pad-axes");
            }
        }

        /// <summary>
        /// The length includes the keyword, so a length of 2 means one value, and the message
        /// counts values only.
        /// </summary>
        private void Expect(int number, string[] words, int length)
        {
            if (words.Length != length) throw Problem(number, $"\"{words[0]}\" takes {length - 1} value{(length == 2 ? "" : "s")}, not {words.Length - 1}");
        }

        /// <summary>
        /// Takes a numeric code or a KeyCode name. A code need not belong to a named key but must
        /// lie within the key slots, since InputReplay indexes its arrays with it; 0 and None are
        /// refused.
        /// </summary>
        private int Key(int number, string word)
        {
            if (int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var code))
            {
                if (code is > 0 and < InputState.KeySlots) return code;
            }
            else if (Enum.TryParse<KeyCode>(word, ignoreCase: false, out var key) && key != KeyCode.None && Enum.IsDefined(key) && (int)key < InputState.KeySlots)
            {
                return (int)key;
            }
            throw Problem(number, $"\"{word}\" is not a key (a key's name, such as Space or A, or its code from 1 to {InputState.KeySlots - 1})");
        }

        /// <summary>
        /// Enum.TryParse would also accept a number, so a word that begins with a digit is refused.
        /// </summary>
        private PadButton PadButtonNamed(int number, string word) =>
            Enum.TryParse<PadButton>(word, ignoreCase: false, out var button) && Enum.IsDefined(button) && !char.IsDigit(word[0])
                ? button
                : throw Problem(number, $"\"{word}\" is not a pad button ({string.Join(", ", Enum.GetNames<PadButton>())})");

        private Vector2 Axes(int number, string x, string y) => new(Number(number, x, -1, 1), Number(number, y, -1, 1));

        private bool Bit(int number, string word) => word switch
        {
            "0" => false,
            "1" => true,
            _ => throw Problem(number, $"\"{word}\" should be 0 or 1"),
        };

        /// <summary>
        /// Both bounds are inclusive. Parsing as long lets the range check run before callers cast
        /// to int, so the casts lose nothing; a number too big even for long fails with the same
        /// message.
        /// </summary>
        private long Whole(int number, string word, long min, long max)
        {
            if (!long.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
                throw Problem(number, $"\"{word}\" should be a whole number from {min} to {max}");
            return value;
        }

        private float Number(int number, string word, float min, float max)
        {
            // The range test is negated as a whole because NaN parses and fails every comparison;
            // testing value < min || value > max would let it in.
            if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !(value >= min && value <= max))
                throw Problem(number, $"\"{word}\" should be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return value;
        }

        private Vector2 Point(int number, string x, string y) =>
            new(Number(number, x, -MaxCoordinate, MaxCoordinate), Number(number, y, -MaxCoordinate, MaxCoordinate));
    }
}
