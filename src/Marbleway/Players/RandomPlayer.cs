using Marbleway.Commands;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using Marbleway.Engine.Input.Recording;
using Marbleway.Engine.Timing;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;
using Marbleway.Game.Marbles;

namespace Marbleway.Players;

/// <summary>
/// Plays a level with its own controls at random moments, headless: after a gap of 0.2 to 6 s of game
/// clock (<see cref="PlayerClock"/>) it uses one of the controls a player could use then, each as
/// likely as the others, and again after the next gap. A run ends when the level is won, when it says
/// it can no longer be won, or after <see cref="Seconds"/>. A seed decides everything, the game's own
/// random choices included, so the same seed plays the same run in any process; a run can be recorded
/// as it is played, in the format `simulate --input` and the window's `--replay` play back.
/// </summary>
public sealed class RandomPlayer
{
    public const float ShortestGap = 0.2f;
    public const float LongestGap = 6f;

    /// <summary>Game-clock seconds played on after a win, so a recording shows the complete panel coming up.</summary>
    public const float AfterWin = 1f;

    private const float FrameDelta = 1f / SimulateCommand.FramesPerSecond;

    private readonly string sceneFile;
    private readonly RecordingStart start;

    /// <param name="sceneFile">The level's scene file, as found in the content folder.</param>
    /// <param name="start">What a recording of a run says it opened: the level by number, or the scene file by the name it was given.</param>
    public RandomPlayer(string sceneFile, RecordingStart start, float seconds)
    {
        this.sceneFile = sceneFile;
        this.start = start;
        Seconds = seconds;
        GameContent.Prepare();
    }

    /// <summary>A player of level <paramref name="level"/> of the scene list; null when the list has no such level.</summary>
    public static RandomPlayer? ForLevel(int level, float seconds) =>
        SimulateCommand.LevelFile(level) is { } path ? new RandomPlayer(path, RecordingStart.OfLevel(level), seconds) : null;

    /// <summary>Seconds of the player's time (the game clock while it runs) after which a run that has not won gives up.</summary>
    public float Seconds { get; }

    /// <summary>Loads the level once without playing it, to find out whether it can be played.</summary>
    /// <exception cref="Engine.Content.ContentException">The scene file cannot be loaded.</exception>
    /// <exception cref="NotALevelException">The scene has nothing to win.</exception>
    public void Check()
    {
        using var host = new HeadlessHost(FrameDelta, sceneName: "Empty");
        if (LevelWatch.Attach(SceneLoader.LoadFileNow(sceneFile)) is null) throw new NotALevelException(sceneFile);
    }

    /// <summary>Plays one run; with <paramref name="recording"/>, writes it there as a player's session would be recorded.</summary>
    /// <exception cref="Engine.Content.ContentException">The scene file cannot be loaded.</exception>
    /// <exception cref="NotALevelException">The scene has nothing to win.</exception>
    public RandomRun Play(int seed, TextWriter? recording = null)
    {
        using var host = new HeadlessHost(FrameDelta, sceneName: "Empty");
        GameRandom.Seed(seed);
        var input = host.Loop.GetSystem<InputSystem>()!;
        var recorder = recording is null ? null : new InputRecorder(input.Source, recording, start, seed, static () => PausableTime.Instance.Time);
        if (recorder is not null) input.Source = recorder;
        try
        {
            var scene = SceneLoader.LoadFileNow(sceneFile);
            var watch = LevelWatch.Attach(scene) ?? throw new NotALevelException(sceneFile);
            var stuck = scene.FindFirst<StuckLevelWatch>(includeInactive: true);
            var hand = new HandPlayer(host);
            var clock = PausableTime.Instance;
            var time = new PlayerClock(FrameDelta);
            // However the clocks go, a run ends: fast-forward only shortens it.
            var lastFrame = (long)Math.Ceiling((Seconds + AfterWin) * SimulateCommand.FramesPerSecond) * 2;
            bool Over() => watch.CompletedAt is not null || stuck?.IsStuck == true || time.Now >= Seconds || Time.FrameCount >= lastFrame;

            host.Step();
            var controls = LevelControls.Of(host.Scene);
            var uses = new int[controls.Count];
            var choices = new Random(ChoiceSeed(seed));
            var next = Gap(choices);
            var usable = new List<int>(controls.Count);
            while (!Over())
            {
                if (time.Now >= next)
                {
                    if (UseOne(controls, hand, choices, usable) is { } used) uses[used]++;
                    time.CatchUp();
                    next = time.Now + Gap(choices);
                }
                else
                {
                    host.Step();
                }
                foreach (var control in controls) control.Follow(hand);
                time.CatchUp();
            }
            if (watch.CompletedAt is { } won)
            {
                while (clock.Time < won + AfterWin && Time.FrameCount < lastFrame) host.Step();
            }
            var hash = MarbleStateHash.Of(host.Scene);
            recorder?.Finish(hash);
            return new RandomRun(seed, watch.CompletedAt is not null, watch.CompletedAt, stuck?.IsStuck == true,
                [.. controls.Select((control, i) => new ControlUses(control.Name, uses[i]))],
                clock.Time, Time.FrameCount, host.Log.Errors.Count(), hash);
        }
        finally
        {
            if (recorder is not null) input.Source = recorder.Inner;
            recorder?.Dispose();
        }
    }

    /// <summary>Uses a control drawn evenly from those a player could use now; the index of the one used, or null when none could be.</summary>
    private static int? UseOne(IReadOnlyList<LevelControl> controls, HandPlayer hand, Random choices, List<int> usable)
    {
        usable.Clear();
        for (var i = 0; i < controls.Count; i++) usable.Add(i);
        // Drawing again among the rest after one that cannot be used now is an even draw among those that can.
        while (usable.Count > 0)
        {
            var pick = choices.Next(usable.Count);
            var index = usable[pick];
            if (controls[index].TryUse(hand, choices)) return index;
            usable.RemoveAt(pick);
        }
        return null;
    }

    private static float Gap(Random choices) => ShortestGap + (LongestGap - ShortestGap) * choices.NextSingle();

    /// <summary>The player's choices follow a seed of their own, so they do not walk in step with the game's random choices.</summary>
    private static int ChoiceSeed(int seed) => seed ^ 0x2545F491;
}
