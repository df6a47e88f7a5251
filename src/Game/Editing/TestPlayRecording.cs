using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Input.Recording;
using Marbleway.Game.Core;

namespace Marbleway.Game.Editing;

/// <summary>
/// The recording of a test play: from the level's first frame the player's input is written as a
/// recorded session is (docs/recordings.md), with the random choices seeded as a replay seeds them,
/// so a win can be carried in the level's file as its solution and played back anywhere.
/// </summary>
public sealed class TestPlayRecording
{
    /// <summary>The seed of a test play's random choices, the one a run without a recording uses too.</summary>
    public const int Seed = 0;

    private InputRecorder? recorder;
    private StringWriter? text;
    private readonly GameLoop game;

    private TestPlayRecording(GameLoop game) => this.game = game;

    public static TestPlayRecording Current => GameLoop.Current.GetOrCreate(static owner => new TestPlayRecording(owner));

    public bool Recording => recorder is not null;

    /// <summary>Starts recording the input from the next frame on, the first of the level named <paramref name="sceneFile"/>.</summary>
    public void Begin(string sceneFile)
    {
        Abandon();
        if (game.GetSystem<InputSystem>() is not { } input) return;
        GameRandom.Seed(Seed);
        text = new StringWriter { NewLine = "\n" };
        recorder = new InputRecorder(input.Source, text, RecordingStart.OfScene(sceneFile), Seed, static () => PausableTime.Instance.Time);
        input.Source = recorder;
    }

    /// <summary>
    /// Ends the recording and gives its lines; null when nothing was recorded. It ends without the
    /// marbles' hash: the test play ran in a game that had been editing, whose clocks and physics
    /// world a fresh replay does not share, so the replay need not end bit for bit where the test play
    /// did. Whether it still wins is what the proof plays it for.
    /// </summary>
    public string[]? Finish()
    {
        if (recorder is null || text is null) return null;
        recorder.Finish();
        var failed = recorder.Failed;
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Restore();
        return failed ? null : lines;
    }

    /// <summary>Stops recording and forgets what was recorded.</summary>
    public void Abandon()
    {
        if (recorder is null) return;
        recorder.Finish();
        Restore();
    }

    private void Restore()
    {
        if (recorder is not null && game.GetSystem<InputSystem>() is { } input && ReferenceEquals(input.Source, recorder)) input.Source = recorder.Inner;
        recorder = null;
        text = null;
    }
}
