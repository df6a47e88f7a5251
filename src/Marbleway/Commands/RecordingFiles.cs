using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Game.Editing;
using Marbleway.Engine.Input;
using Marbleway.Engine.Input.Recording;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;

namespace Marbleway.Commands;

/// <summary>What the window and the headless runner do alike with recordings: read one, start a game as it started, and put it in charge of the input.</summary>
public static class RecordingFiles
{
    /// <summary>The recording at <paramref name="path"/>, or null after saying on <paramref name="error"/> why it cannot be played.</summary>
    public static InputRecording? Read(string path, TextWriter error)
    {
        try
        {
            var recording = IsLevelFile(path) ? CarriedSolution(path) : InputRecordingReader.Read(path);
            if (!recording.Complete)
                Engine.Logging.Log.Warning($"The recording {path} has no end line: the session that made it was cut short. Its {recording.FrameCount} frames are played.");
            return recording;
        }
        catch (InputRecordingException exception)
        {
            error.WriteLine(exception.Message);
            return null;
        }
    }

    /// <summary>Whether <paramref name="path"/> names a level file, whose carried solution is the recording.</summary>
    public static bool IsLevelFile(string path) => path.EndsWith(SceneFileReader.FileExtension, StringComparison.OrdinalIgnoreCase);

    /// <summary>The solution a level made in the editor carries in its file.</summary>
    private static InputRecording CarriedSolution(string path)
    {
        string text;
        try
        {
            text = GuardedFile.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new InputRecordingException($"{path}: the level cannot be read ({exception.Message}).");
        }
        try
        {
            var level = LevelFileReader.Read(text, path);
            if (level.Solution is not { Length: > 0 } lines) throw new InputRecordingException($"{path}: the level carries no solution; record one by winning a test play in the editor.");
            return InputRecordingReader.Parse(string.Join('\n', lines) + "\n", path + " (its solution)");
        }
        catch (LevelFileException exception)
        {
            throw new InputRecordingException(exception.Message);
        }
    }

    /// <summary>
    /// Makes the running game start as the recorded one did: the same seed for its random choices and
    /// the same drawing area, before the scene is loaded. Then the recording gives the game its input.
    /// </summary>
    public static InputReplay Replay(InputRecording recording, InputSystem input)
    {
        GameRandom.Seed(recording.Seed);
        if (recording.Frames.Count > 0)
        {
            foreach (var change in recording.Frames[0].Events)
            {
                if (change.Kind == InputEventKind.Screen) Screen.SetSize(change.Code, change.Flags);
            }
        }
        var replay = new InputReplay(recording);
        input.Source = replay;
        return replay;
    }

    /// <summary>Starts writing what <paramref name="input"/> gives the game to <paramref name="path"/>; null after logging why the file cannot be written.</summary>
    public static InputRecorder? StartRecording(string path, InputSystem input, RecordingStart start, int seed)
    {
        StreamWriter writer;
        try
        {
            writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Logging.Log.Error($"Cannot record to {path}: {exception.Message}");
            return null;
        }
        var recorder = new InputRecorder(input.Source, writer, start, seed, static () => PausableTime.Instance.Time);
        input.Source = recorder;
        Engine.Logging.Log.Info($"Recording the session to {path}.");
        return recorder;
    }

    /// <summary>
    /// Why a session must not be recorded to <paramref name="path"/>: a file there that is not a
    /// recording is kept unless <paramref name="force"/> says to replace it, and only an ordinary file
    /// is ever written; null when it may be.
    /// </summary>
    public static string? RefuseTarget(string path, bool force)
    {
        if (Directory.Exists(path)) return $"--record: {path} is a folder; name the file to record to.";
        if (!File.Exists(path)) return null;
        try
        {
            GuardedFile.RefuseSpecial(path);
        }
        catch (IOException exception)
        {
            return $"--record: {path} cannot be recorded to: {exception.Message}.";
        }
        if (force || IsRecording(path)) return null;
        return $"--record: {path} exists and is not a recording; name another file, or give --force to replace it.";
    }

    /// <summary>Whether the file begins as every recording does.</summary>
    private static bool IsRecording(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var start = new byte[InputRecording.Signature.Length + 1];
            return stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) == start.Length
                && System.Text.Encoding.ASCII.GetString(start) == InputRecording.Signature + " ";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Why <paramref name="recording"/> does not fit the level or scene asked for; null when it fits.</summary>
    public static string? Mismatch(InputRecording recording, string path, int? level, string? sceneFile)
    {
        var start = recording.Start;
        if (level is { } number && start.Level != number)
            return $"The recording {path} was made in {start}, not in level {number}.";
        if (sceneFile is not null && start.SceneFile is null)
            return $"The recording {path} was made in {start}, not in a scene file.";
        return null;
    }
}
