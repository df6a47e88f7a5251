/*
 * Checks when marbles may leave the spawners of a level that starts held, running or with a timing
 * note. Rig builds a LevelStart with its Go panel and Spawner builds the spawners, both before the
 * first frame. Spawns then steps the host and notes the game-clock time of each new clone, and
 * ClickGo or a key press lets a held level go. Expected times follow one rule: the first clone
 * comes delay + interval after the release, and the others one interval apart.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;
using Marbleway.Game.Marbles;
using Marbleway.Game.Tests.UI;
using R3;

namespace Marbleway.Game.Tests.Levels;

/// <summary>
/// A level's start, held or running, on a rig of its own (no fly-in, so it takes Go from its first
/// frame), in frames of 0.125 s so that game-clock times compare exactly.
/// </summary>
public sealed class HeldStartTests : GameTest
{
    /// <summary>
    /// Made outside any scene, so the last test can use it in a second scene as well.
    /// </summary>
    private readonly SceneObject template = new("Clone");
    private readonly SceneObject parent;
    private readonly SceneObject spawnPoint;

    public HeldStartTests()
    {
        parent = Host.Scene.CreateObject("Marbles");
        spawnPoint = Host.Scene.CreateObject("Spout");
    }

    /// <summary>The rig's start with its Go panel: the note line and the Go button on a canvas.</summary>
    private LevelStart Rig(LevelStartMode mode)
    {
        // The object names matter: the tests look up "Go Panel/Go Button" and "Go Panel/Note" by
        // path. The mode and the panel are set after LevelStart is added but before a frame runs,
        // and noteText is left for LevelStart to fill.
        var rig = Host.Scene.CreateObject("Level Rig");
        var start = rig.AddComponent<LevelStart>();
        start.mode = mode;
        var panel = Host.Scene.CreateObject("Go Panel", rig.Transform);
        panel.AddComponent<Canvas>();
        var note = Host.Scene.CreateObject("Note", panel.Transform);
        note.AddComponent<RectTransform>();
        Host.Scene.CreateObject("Text", note.Transform).AddComponent<TextWidget>();
        var button = Host.Scene.CreateObject("Go Button", panel.Transform);
        var rect = button.AddComponent<RectTransform>();
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(500, 40);
        // The button needs a real area, because ClickGo clicks the centre of its screen rectangle.
        rect.Size = new Vector2(240, 80);
        button.AddComponent<ImageWidget>();
        button.AddComponent<Button>();
        return start;
    }

    /// <summary>
    /// With interval 2, delay 1 and maxCount 3, clones are due 3, 5 and 7 seconds after the
    /// release.
    /// </summary>
    private SpawnOnInterval Spawner(string name, float interval, float delay, int maxCount)
    {
        var spawner = Host.Scene.CreateObject(name).AddComponent<SpawnOnInterval>();
        (spawner.interval, spawner.delay, spawner.maxCount) = (interval, delay, maxCount);
        (spawner.template, spawner.spawnPoint, spawner.parent) = (template, spawnPoint, parent);
        return spawner;
    }

    /// <summary>Runs <paramref name="seconds"/> of game clock and gives the game-clock time of every clone each spawner made meanwhile.</summary>
    private Dictionary<SpawnOnInterval, List<float>> Spawns(float seconds, params SpawnOnInterval[] spawners)
    {
        var times = spawners.ToDictionary(static s => s, static _ => new List<float>());
        // Counting starts from what each spawner has already made, so a second call reports new
        // clones only.
        var counts = spawners.ToDictionary(static s => s, static s => s.count);
        var end = PausableTime.Instance.Time + seconds;
        // The game clock must be running, since the loop ends by its time and not by a number of
        // frames.
        while (PausableTime.Instance.Time < end)
        {
            Host.Step();
            foreach (var spawner in spawners)
            {
                // Catches up one clone at a time, so two made in the same frame give two entries
                // with the same time.
                for (; counts[spawner] < spawner.count; counts[spawner]++) times[spawner].Add(PausableTime.Instance.Time);
            }
        }
        return times;
    }

    private Button GoButton(LevelStart start) => start.Transform.Find("Go Panel/Go Button")!.SceneObject.GetComponent<Button>()!;

    /// <summary>
    /// Goes through the pointer and the button's place on the screen instead of calling LevelStart,
    /// so the click has to reach the button as a player's would.
    /// </summary>
    private void ClickGo(LevelStart start)
    {
        var at = GoButton(start).GetComponent<RectTransform>()!.ScreenRect.Center;
        Host.ClickAt(at.X, at.Y);
    }

    [Fact]
    public void A_held_level_lets_nothing_out_until_Go_and_then_every_spawner_keeps_its_own_rules()
    {
        var start = Rig(LevelStartMode.Held);
        var plain = Spawner("Plain", interval: 2, delay: 1, maxCount: 3);
        var eager = Spawner("Eager", interval: 0.5f, delay: 0, maxCount: 2);
        // Two chained dispensers: the second starts half a second before the first would have made its last.
        var first = Spawner("First", interval: 1, delay: 50, maxCount: 2);
        // The delays of 50 are there to be overwritten by the chain.
        var second = Spawner("Second", interval: 1, delay: 50, maxCount: 2);
        first.SceneObject.Tag = second.SceneObject.Tag = "Dispenser";
        // The first dispenser gets delay 0 and makes its clones at 1 and 2 s. The second gets 2 -
        // 0.5 = 1.5, so its own follow at 2.5 and 3.5 s. The untagged spawners keep their delays.
        Host.Scene.CreateObject("Chain").AddComponent<SetOverlapingDelay>().overlapTime = 0.5f;
        var finished = 0;
        plain.SpawningFinished.Subscribe(_ => finished++);
        var all = new[] { plain, eager, first, second };

        // 30 seconds is well past the time at which the plain and eager spawners would have
        // started, so only the hold keeps them empty.
        Assert.All(Spawns(30, all).Values, Assert.Empty);
        Assert.True(start.IsHeld);
        Assert.Equal([0f, 1.5f], new[] { first.delay, second.delay });

        ClickGo(start);
        // Set by the time the click returns; the expected times count from here, so the 30 held
        // seconds use up none of the delays.
        var go = start.WentAt!.Value;
        var spawned = Spawns(12, all);

        Assert.False(start.IsHeld);
        Assert.Equal([go + 3, go + 5, go + 7], spawned[plain]);
        Assert.Equal([go + 0.5f, go + 1], spawned[eager]);
        Assert.Equal([go + 1, go + 2], spawned[first]);
        Assert.Equal([go + 2.5f, go + 3.5f], spawned[second]);
        Assert.Equal(1, finished);
        // The earliest clone of all comes from the eager spawner, at delay 0 + interval 0.5.
        Assert.Equal(go + 0.5f, MarbleRelease.Current.FirstReleasedAt);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("keypad Enter")]
    [InlineData("the Go button")]
    public void Enter_and_the_Go_button_both_go_and_take_the_panel_away(string how)
    {
        var start = Rig(LevelStartMode.Held);
        var spawner = Spawner("Dispenser", interval: 1, delay: 0, maxCount: 1);
        // The panel and its note are set up in the first frames, so they can be checked only after
        // some have run.
        Host.Step(4);
        var panel = start.Transform.Find("Go Panel")!.SceneObject;
        Assert.True(panel.ActiveSelf);
        Assert.True(GoButton(start).SceneObject.ActiveSelf);
        Assert.Equal("Set the switches, then press Go", start.noteText!.Text);

        switch (how)
        {
            case "Enter": Host.Input.TapKey(KeyCode.Return); Host.Step(); break;
            case "keypad Enter": Host.Input.TapKey(KeyCode.KeypadEnter); Host.Step(); break;
            default: ClickGo(start); break;
        }

        Assert.False(start.IsHeld);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, start.Runs);
        Assert.Contains(Host.Log.Messages, m => m.StartsWith("Go: run 1 of", StringComparison.Ordinal));
        // The single clone is due one second after Go, so two seconds are enough to see it.
        Host.RunFor(2);
        Assert.Equal(1, spawner.count);
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("another widget has the keyboard")]
    public void Enter_does_not_go_while_the_level_is_paused_or_the_keys_work_another_widget(string when)
    {
        var start = Rig(LevelStartMode.Held);
        var spawner = Spawner("Dispenser", interval: 1, delay: 0, maxCount: 1);
        // A button on a canvas of its own, whose listener counts whether Enter reached it.
        var other = Widgets.Box(Host.Scene, Widgets.Canvas(Host.Scene), "Other", 20, 600, 100, 60).AddComponent<Button>();
        var pressed = 0;
        other.OnClick.AddListener(() => pressed++);
        Host.Step(2);
        if (when == "paused") PausableTime.Instance.Pause();
        else UiEventSystem.CurrentFocus!.Focus(other);

        Host.Input.TapKey(KeyCode.Return);
        Host.Step();

        Assert.True(start.IsHeld);
        // A paused level lets the key press nothing at all, while a focused button takes it for
        // itself.
        Assert.Equal(when == "paused" ? 0 : 1, pressed);
        // The clock runs again and the focus is cleared, so an Enter that was merely put off would
        // release the spawner, whose clone is due after one second.
        PausableTime.Instance.Resume();
        UiEventSystem.CurrentFocus!.Clear();
        Host.RunFor(3);
        Assert.Equal(0, spawner.count);
    }

    [Theory]
    [InlineData(LevelStartMode.Running, "", false)]
    [InlineData(LevelStartMode.Timing, "Timing level: act while the marbles roll", false)]
    [InlineData(LevelStartMode.Held, "Set the switches, then press Go", true)]
    public void A_level_says_how_it_starts_and_only_a_held_one_waits(LevelStartMode mode, string note, bool waits)
    {
        var start = Rig(mode);
        var spawner = Spawner("Dispenser", interval: 1, delay: 0, maxCount: 1);
        var noteLine = start.Transform.Find("Go Panel/Note")!.SceneObject;
        Host.Step();
        // An empty note hides the whole line, not just its text.
        Assert.Equal(note.Length > 0, noteLine.ActiveInHierarchy);
        Assert.Equal(note, start.noteText!.Text);
        Assert.Equal(waits, GoButton(start).SceneObject.ActiveInHierarchy);

        // The extra second outlasts the timing note and also covers the one second that the
        // spawner needs.
        Host.RunFor(start.timingNoteSeconds + 1);
        Assert.Equal(waits ? 0 : 1, spawner.count);
        // The timing note goes after its seconds; the held prompt stays until Go.
        Assert.Equal(waits, noteLine.ActiveInHierarchy);
        // Runs counts presses of Go, so it stays 0 even where the spawner has made its clone by
        // itself.
        Assert.Equal(0, start.Runs);
    }

    /// <summary>
    /// The hold must end with its scene: the next one has no LevelStart, so nothing there could
    /// release it.
    /// </summary>
    [Fact]
    public void A_scene_left_while_held_leaves_the_next_scene_to_run_on_its_own_clock()
    {
        Rig(LevelStartMode.Held);
        Spawner("Held", interval: 1, delay: 0, maxCount: 1);
        Host.RunFor(10);
        Assert.True(MarbleRelease.Current.IsHeld);

        Host.Loop.SetActiveScene(new Scene("Next"));
        // Read after the switch, so that the new objects go into the new scene. The Spawner helper
        // would create a spawner tied to the first scene's spout and parent.
        var next = Host.Scene;
        var marbles = next.CreateObject("Marbles");
        var spout = next.CreateObject("Spout");
        var spawner = next.CreateObject("Dispenser").AddComponent<SpawnOnInterval>();
        (spawner.interval, spawner.delay, spawner.maxCount) = (2, 1, 2);
        (spawner.template, spawner.spawnPoint, spawner.parent) = (template, spout, marbles);
        Host.Step();
        // The new spawner's clock starts in its first frame. Delay 1 + interval 2 puts the first
        // clone at 3 s from here and the second at 5, whatever time was spent held before.
        var opened = PausableTime.Instance.Time;
        var spawned = Spawns(8, spawner);

        Assert.False(MarbleRelease.Current.IsHeld);
        Assert.Equal([opened + 3, opened + 5], spawned[spawner]);
        Assert.Equal(opened + 3, MarbleRelease.Current.FirstReleasedAt);
    }
}
