using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using Marbleway.Engine.Input.Recording;
using Marbleway.Game.Core;
using Marbleway.Game.Editing;

namespace Marbleway.Commands;

/// <summary>
/// Whether a level's carried solution proves it: played back headless, the solution wins, and the
/// level left alone for as long again and half a minute more is not won. Each run is a game of its
/// own, one after the other in this process.
/// </summary>
public static class LevelProof
{
    /// <summary>How much longer than its solution a level is left alone before it counts as not won hands off.</summary>
    public const float HandsOffMargin = 30f;

    private const float FrameDelta = 1f / 60f;

    /// <summary>The verdict on <paramref name="levelFile"/>; a level without a solution, or one that cannot be read, throws <see cref="InputRecordingException"/>.</summary>
    public static ProofVerdict Prove(string levelFile, TextWriter error)
    {
        var recording = RecordingFiles.Read(levelFile, error) ?? throw new InputRecordingException($"{levelFile}: its solution cannot be played.");
        bool solutionWins;
        double seconds = 0;
        using (var host = new HeadlessHost(FrameDelta, logToConsole: false, sceneName: "Empty"))
        {
            var replay = RecordingFiles.Replay(recording, host.Loop.GetSystem<InputSystem>()!);
            var watch = LevelWatch.Attach(SceneLoader.LoadFileNow(levelFile));
            while (replay.NextDelta is { } delta)
            {
                host.FrameDelta = delta;
                host.Step();
                seconds += delta;
            }
            solutionWins = watch?.CompletedAt is not null;
        }
        bool wonHandsOff;
        using (var host = new HeadlessHost(FrameDelta, logToConsole: false, sceneName: "Empty"))
        {
            GameRandom.Seed(TestPlayRecording.Seed);
            var watch = LevelWatch.Attach(SceneLoader.LoadFileNow(levelFile));
            var frames = (long)Math.Ceiling((seconds + HandsOffMargin) / FrameDelta);
            for (var i = 0L; i < frames && watch?.CompletedAt is null; i++) host.Step();
            wonHandsOff = watch?.CompletedAt is not null;
        }
        return new ProofVerdict(solutionWins, wonHandsOff);
    }

    /// <summary>Writes the verdict into the level's file (atomically), so the file carries it; false, with why on <paramref name="error"/>, when it cannot.</summary>
    public static bool Mark(string levelFile, bool proven, TextWriter error)
    {
        try
        {
            var level = LevelFileReader.Read(GuardedFile.ReadAllText(levelFile), Path.GetFileName(levelFile), PlayerLevels.PrefabRootName);
            if (level.Proven == proven) return true;
            level.Proven = proven;
            AtomicFile.WriteAllText(levelFile, LevelFileWriter.Write(level));
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or LevelFileException)
        {
            error.WriteLine($"{levelFile}: the proof cannot be written into the file ({exception.Message}).");
            return false;
        }
    }
}
