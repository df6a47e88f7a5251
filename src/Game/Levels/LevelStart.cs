using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Input;
using Marbleway.Engine.Logging;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles;
using Marbleway.Game.Marbles.Switches;
using R3;

namespace Marbleway.Game.Levels;

/// <summary>
/// How the level begins (<see cref="mode"/>). A held level keeps every marble in its dispenser (the
/// <see cref="MarbleRelease"/> clock stands still) while the player sets its switches, painters and
/// wheels; once the fly-in is over, <see cref="panel"/> shows the prompt and the Go button, and the
/// button or Enter lets the marbles go: the spawners' delays count from there, the button goes away
/// and the level runs as any other. Each Go is a run; a restart (<see cref="HeldLevelMemory"/>) comes
/// back held with the player's settings as they were at Go. A timing level says so under the title
/// for a few seconds after the fly-in. Starts before every other behaviour, so the kept settings are
/// on the controls before they start.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class LevelStart : RxBehaviour
{
    public LevelStartMode mode = LevelStartMode.Running;

    /// <summary>The line a held level shows until Go.</summary>
    public string heldPrompt = "Set the switches, then press Go";

    /// <summary>The line a timing level shows after its fly-in.</summary>
    public string timingNote = "Timing level: act while the marbles roll";

    /// <summary>Game-clock seconds the timing note stays.</summary>
    public float timingNoteSeconds = 6f;

    /// <summary>
    /// Whether Go locks the player's controls (every clickable switch, painter and wheel) for the run, so
    /// the run plays out the plan; a restart unlocks them with the settings kept. Carrying and the view stay free.
    /// </summary>
    public bool lockControlsAtGo;

    /// <summary>The line shown for a few seconds after Go when the controls lock.</summary>
    public string lockedNote = "The run plays out your plan. R resets it, keeping your settings";

    /// <summary>The Go panel (its note line and its button); left empty, the child named <see cref="defaultPanelName"/>.</summary>
    public SceneObject? panel;
    public string defaultPanelName = "Go Panel";
    public Button? goButton;
    public string defaultGoButtonName = "Go Button";
    public TextWidget? noteText;
    public string defaultNoteName = "Note";

    /// <summary>Played on Go, on the panel's audio source.</summary>
    public AudioClip? goSound;

    private LevelInOutEffect? flyIn;
    private SceneObject? note;
    private AudioSource? audioSource;
    private bool held;
    private bool shown;
    private float? noteUntil;
    private bool noteWanted;

    /// <summary>Whether the marbles still wait for Go.</summary>
    public bool IsHeld => held;

    /// <summary>
    /// Whether the level takes Go now: held, flown in, and neither paused nor under a panel. A hint card
    /// does not stand in the way: it tells of the level the player is about to set off.
    /// </summary>
    public bool TakesGo => held && shown && !PausableTime.Instance.IsPaused && (ExclusivePanel.Top is null || HintCardOpen);

    private static bool HintCardOpen => ExclusivePanel.Top is { } top && top.SceneObject.GetComponent<Hints.HintCards>() is not null;

    /// <summary>The game-clock time of this run's Go, or null before it.</summary>
    public float? WentAt { get; private set; }

    /// <summary>Go presses counted towards the next win, this run's included (0 for a level that is not held).</summary>
    public int Runs => mode == LevelStartMode.Held ? HeldLevelMemory.Current.Runs : 0;

    /// <summary>Whether the note line shows now (the held prompt or the timing note).</summary>
    public bool NoteShown => note is { IsDestroyed: false } && note.ActiveInHierarchy;

    protected override void Start()
    {
        var scene = SceneObject.Scene!;
        if (panel.IsEmpty()) panel = Transform.Find(defaultPanelName)?.SceneObject;
        if (!panel.IsEmpty())
        {
            if (goButton.IsEmpty()) goButton = panel.Transform.Find(defaultGoButtonName)?.SceneObject.GetComponent<Button>();
            note = panel.Transform.Find(defaultNoteName)?.SceneObject;
            if (noteText.IsEmpty() && note is not null) noteText = note.GetComponentInChildren<TextWidget>(includeInactive: true);
            audioSource = panel.GetComponent<AudioSource>();
            panel.SetActive(false);
        }
        flyIn = scene.FindFirst<LevelInOutEffect>(includeInactive: true);
        if (mode != LevelStartMode.Held) return;

        if (goButton.IsEmpty()) Log.Warning($"{SceneObject.Path}: LevelStart holds the level but finds no Go button (\"{defaultPanelName}/{defaultGoButtonName}\"); Enter alone lets the marbles go.");
        HeldLevelMemory.Current.Starting(scene);
        MarbleRelease.Current.Hold(scene);
        held = true;
        // The button lives and dies with the level, so its listener is never taken off.
        if (!goButton.IsEmpty()) goButton.OnClick.AddListener(Go);
        if (scene.FindFirst<LevelTransitionController>(includeInactive: true) is { } transition)
            AddSubscriptions(transition.Completed.Subscribe(static _ => HeldLevelMemory.Current.Completed()));
    }

    protected override void Update()
    {
        if (!shown)
        {
            if (flyIn is not null && !flyIn.IsDestroyed && flyIn.FlownInAt is null) return;
            Show();
        }
        if (noteUntil is { } until && PausableTime.Instance.Time >= until)
        {
            noteUntil = null;
            noteWanted = false;
        }
        // A hint card is read first: the line waits under it rather than being half covered.
        var showNote = noteWanted && !HintCardOpen;
        if (note is { IsDestroyed: false } && note.ActiveSelf != showNote) note.SetActive(showNote);
        if (held && GoKeyPressed()) Go();
    }

    /// <summary>Lets the marbles go, as the Go button and Enter do; nothing while the level does not take Go.</summary>
    public void Go()
    {
        if (!TakesGo) return;
        held = false;
        WentAt = PausableTime.Instance.Time;
        var scene = SceneObject.Scene!;
        var memory = HeldLevelMemory.Current;
        memory.Went(scene);
        MarbleRelease.Current.Release();
        if (!panel.IsEmpty()) panel.SetActive(false);
        if (lockControlsAtGo) LockControls(scene);
        if (!audioSource.IsEmpty() && goSound is not null) audioSource.PlayOneShot(goSound);
        Log.Info($"Go: run {memory.Runs} of {scene.Name}, {memory.Count} settings kept.");
    }

    private void LockControls(Scene scene)
    {
        foreach (var control in scene.FindAll<SwitchOnClick>(includeInactive: true)) control.LockForRun();
        if (panel.IsEmpty() || lockedNote.Length == 0) return;
        panel.SetActive(true);
        if (!goButton.IsEmpty()) goButton.SceneObject.SetActive(false);
        if (!noteText.IsEmpty()) noteText.Text = lockedNote;
        noteWanted = true;
        noteUntil = PausableTime.Instance.Time + timingNoteSeconds;
    }

    private void Show()
    {
        shown = true;
        if (panel.IsEmpty()) return;
        var text = mode switch
        {
            LevelStartMode.Held => heldPrompt,
            LevelStartMode.Timing => timingNote,
            _ => "",
        };
        if (text.Length == 0) return;
        panel.SetActive(true);
        if (!noteText.IsEmpty()) noteText.Text = text;
        noteWanted = true;
        if (!goButton.IsEmpty()) goButton.SceneObject.SetActive(mode == LevelStartMode.Held);
        if (mode == LevelStartMode.Timing) noteUntil = PausableTime.Instance.Time + timingNoteSeconds;
    }

    // Enter goes unless it is pressing another widget the keyboard is on (the Go button itself is fine).
    private bool GoKeyPressed()
    {
        if (!PlayerInput.GetKeyDown(KeyCode.Return) && !PlayerInput.GetKeyDown(KeyCode.KeypadEnter)) return false;
        var focused = UiEventSystem.CurrentFocus?.Current;
        return focused is null || ReferenceEquals(focused, goButton);
    }
}
