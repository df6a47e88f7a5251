/*
 * Runs the editor scene frame by frame. Update reads the keys, then the mouse, takes the verdict
 * of a finished proof, redraws when the history's version differs from the one last shown, and
 * autosaves. An edit calls History.Record first and changes the level after it; the new version
 * then makes Refresh bring the view, the problems, the title and the rows in line. The level, the
 * chosen piece's name and the file path live in EditSession, so they outlast this scene during a
 * test play. Start must run before the other methods, since it sets the session and the view they
 * use.
 */
using System.Globalization;
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.Timing;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Input;
using Marbleway.Game.Marbles.Colors;

namespace Marbleway.Game.Editing;

/// <summary>
/// The level editor: a palette of pieces, placed on the table and moved with the mouse (a drag snaps
/// to the grid when let go, or puts a rail end on the nearest end of another piece; Shift held places
/// it freely), turned (T, Shift+T), raised and lowered (Page Up, Page Down), copied (Ctrl+D) and
/// deleted (Delete); the chosen piece's fields in the properties panel, held to their ranges; undo and
/// redo of every edit (Ctrl+Z, Ctrl+Y); Play (P) and Save (Ctrl+S). The view moves as in play. The
/// game clock stands still here, so nothing runs until Play. Problems are pinned to their pieces.
/// </summary>
[ExecutionOrder(-50)]
public sealed class LevelEditor : Behaviour
{
    /// <summary>Degrees one turn step turns a piece.</summary>
    public const float TurnStep = 15f;

    /// <summary>
    /// The object EditorView builds the pieces under; Start throws when it is empty.
    /// </summary>
    [MustBeSet]
    public SceneObject? level;

    /// <summary>The palette's holder; its first child is the button copied once per piece.</summary>
    [MustBeSet]
    public Transform? paletteButtons;

    /// <summary>The properties panel's holder; its first child is the row copied once per field.</summary>
    [MustBeSet]
    public Transform? propertyRows;

    /// <summary>
    /// These three texts may be left unset: the methods that write them check for null first.
    /// </summary>
    public TextWidget? selectionHeading;
    public TextWidget? titleText;
    public TextWidget? statusText;

    /// <summary>The holder of the problem tags; its first child is the tag copied once per problem.</summary>
    public Transform? problemTags;

    /// <summary>Seconds between two saves of the session while edits come in.</summary>
    public float autosaveEvery = 3f;

    private EditSession session = null!;
    private EditorView view = null!;
    /// <summary>
    /// Null when the scene has none. Switched off while a press holds a piece, so that a drag does
    /// not move the view as well.
    /// </summary>
    private PanWithMouse? pan;
    /// <summary>
    /// The key-driven view controls, switched off while Ctrl is held or a title is typed.
    /// </summary>
    private readonly List<Behaviour> keyViewControls = [];
    /// <summary>
    /// Stays null when propertyRows has no child; ShowProperties then builds no rows.
    /// </summary>
    private SceneObject? rowPattern;
    private readonly List<SceneObject> rows = [];
    private SceneObject? tagPattern;
    /// <summary>
    /// Tags are reused by index from frame to frame: the list grows to the largest number needed
    /// and spare tags are hidden.
    /// </summary>
    private readonly List<SceneObject> tags = [];
    private List<LevelProblem> problems = [];
    /// <summary>
    /// The history version last drawn. Versions count up from 0, so -1 matches none and forces a
    /// Refresh.
    /// </summary>
    private int shownVersion = -1;
    /// <summary>
    /// Kept apart from shownVersion because a Refresh in mid-drag draws the level but puts off the
    /// search for problems.
    /// </summary>
    private int checkedVersion = -1;
    /// <summary>
    /// The name and kind id of the piece the present rows were built for, or null when nothing is
    /// chosen.
    /// </summary>
    private string? rowsFor;

    // A drag of the chosen piece: where the pointer took hold of it, relative to its place.
    private Vector3? dragOffset;
    /// <summary>
    /// The Z of the piece when it was pressed; the whole drag stays in the plane at that depth.
    /// </summary>
    private float dragDepth;
    /// <summary>
    /// True when a press switched the panning off, so Mouse knows to switch it on again once the
    /// button is up.
    /// </summary>
    private bool resumePan;

    // Waiting for a click on the piece a trigger should turn.
    private (string Piece, string Field)? wiring;

    /// <summary>
    /// The message Say last set. While it is null, the status line is free for the problems or the
    /// general hint.
    /// </summary>
    private string? notice;

    /// <summary>
    /// Usable between Start and BackToMenu. Closing the session sets its history to null, which is
    /// why Update tests session.History before going on.
    /// </summary>
    public EditHistory History => session.History!;

    /// <summary>
    /// Undo and redo put another EditedLevel here, so do not hold on to a level or a piece across
    /// them; fetch it again.
    /// </summary>
    public EditedLevel Level => History.Level;

    /// <summary>
    /// Looked up by name at each call, since undo and redo swap the piece objects while the name
    /// stays the same. Null when no piece has that name.
    /// </summary>
    public EditedPiece? Selected => session.Selected is { } name ? Level.Find(name) : null;

    /// <summary>The problems of the level as it stands, each at its piece where it has one.</summary>
    public IReadOnlyList<LevelProblem> Problems => problems;

    public EditorView View => view;

    protected override void Start()
    {
        if (level.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: LevelEditor has no level object to build the pieces under.");
        session = EditSession.Current;
        // Coming back from a test play the session still has its history, so the level and its
        // undo steps are taken up as they were.
        if (session.History is null)
        {
            if (EditorAutosave.Load() is { } saved)
            {
                session.Open(saved.Level, saved.File);
                // Open marks a level that has a file as saved, but the edits brought back may not
                // be in that file, so -1 marks them as unsaved.
                session.SavedVersion = -1;
                notice = "Your edits from last time were brought back.";
            }
            else session.Open(new EditedLevel { Title = FreeTitle() }, null);
        }
        session.TestPlaying = false;
        if (session.Notice is { } said)
        {
            // Takes the place of any message set above, and is cleared from the session so that it
            // is said once.
            notice = said;
            session.Notice = null;
        }
        PausableTime.Instance.Pause();

        var scene = SceneObject.Scene!;
        pan = scene.FindFirst<PanWithMouse>();
        keyViewControls.AddRange(scene.FindAll<PanWithKeys>());
        keyViewControls.AddRange(scene.FindAll<RotateWithKeys>());
        keyViewControls.AddRange(scene.FindAll<ZoomWithKeys>());
        // Must exist before the Refresh below, which shows the level through it.
        view = new EditorView(level!.Transform);
        MakePalette();
        if (propertyRows is { ChildCount: > 0 })
        {
            rowPattern = propertyRows.GetChild(0).SceneObject;
            rowPattern.SetActive(false);
        }
        if (problemTags is { ChildCount: > 0 })
        {
            tagPattern = problemTags.GetChild(0).SceneObject;
            tagPattern.SetActive(false);
        }
        // Draws the level at once. As checkedVersion is still -1, this also finds the problems and
        // starts the autosave wait, even before a first edit.
        Refresh();
    }

    protected override void Update()
    {
        Keys();
        // Leaving for the menu ends the session at once; the scene goes at the end of the frame.
        if (session.History is null) return;
        Mouse();
        if (session.History is null) return;
        // Comes before the version test, since a verdict resets shownVersion and is then drawn in
        // this same frame.
        TakeProof();
        if (History.Version != shownVersion) Refresh();
        // Done each frame, not just on a change, because the view can move while the level stays
        // the same.
        PinTags();
        // The wait runs from the first unsaved change, so steady editing cannot put the save off:
        // with 3 seconds, changes at 10.0 and 12.5 are saved at the first frame from 13.0.
        // Unscaled time is used because the game clock is paused, and a drag is let finish first.
        if (unsavedSince is { } since && Time.UnscaledTime - since >= autosaveEvery && dragOffset is null) SaveSession();
    }

    /// <summary>
    /// When the oldest change not yet autosaved was seen; null when none waits. Refresh sets it and
    /// SaveSession clears it.
    /// </summary>
    private float? unsavedSince;

    /// <summary>"My level", else the first "My level N" that no file of My levels has.</summary>
    private static string FreeTitle()
    {
        // Compared without regard to case, so a file named "my level" takes the title "My level"
        // too.
        var taken = PlayerLevels.Files().Select(f => Engine.Content.SceneFileReader.SceneNameOf(f)).ToHashSet(StringComparer.OrdinalIgnoreCase);
        if (!taken.Contains(EditedLevel.DefaultTitle)) return EditedLevel.DefaultTitle;
        // With "My level" and "My level 2" taken this gives "My level 3". It ends because the set
        // of taken names is finite.
        for (var n = 2; ; n++)
        {
            var title = FormattableString.Invariant($"{EditedLevel.DefaultTitle} {n}");
            if (!taken.Contains(title)) return title;
        }
    }

    // ---- what buttons and keys call ----

    /// <summary>Adds a new piece of the palette's kind <paramref name="kindId"/> in the middle of the view, and chooses it.</summary>
    public void Add(string kindId)
    {
        // An unknown id returns before anything is recorded, so it leaves no empty undo step.
        if (PiecePalette.Find(kindId) is not { } kind) return;
        var camera = Camera.Main;
        // Used when there is no main camera or the middle of the view gives no point on the plane.
        var at = new Vector3(0, 3, 0);
        if (camera is not null && ViewPlane.TryPointAt(camera, ViewPlane.Middle(camera), Vector3.Zero, out var middle)) at = middle;
        // Record copies the level as it stands, so it has to come before the piece is added.
        History.Record($"Add {kind.Label}");
        var piece = new EditedPiece(kind, Level.FreeName(kind.Label));
        // On the grid, and beside whatever already stands there, so a new piece never hides under another.
        var spot = PieceSnapping.Inside(PieceSnapping.ToGrid(new Vector3(at.X, at.Y, 0)));
        // Steps of 2 right and 4 left in turn, with 1 up on every fourth. From (0, 3) the tries
        // are (2, 3), (-2, 3), (0, 3), (-4, 4), as far as Inside leaves them so. After 12 tries
        // the last spot is taken even if a piece stands within 1 of it.
        for (var tries = 0; tries < 12 && Level.Pieces.Any(p => Vector3.Distance(p.Position, spot) < 1f); tries++)
            spot = PieceSnapping.Inside(spot + new Vector3(tries % 2 == 0 ? 2f : -4f, tries % 4 == 3 ? 1f : 0f, 0));
        piece.Position = spot;
        Level.Pieces.Add(piece);
        session.Selected = piece.Name;
        Say($"Added {piece.Name}: drag it into place.");
    }

    /// <summary>
    /// Wires of other pieces that name the deleted piece keep that name; EditorView finds no such
    /// piece and gives their triggers no target.
    /// </summary>
    public void DeleteSelected()
    {
        if (Selected is not { } piece) return;
        History.Record($"Delete {piece.Name}");
        Level.Pieces.Remove(piece);
        session.Selected = null;
        Say($"Deleted {piece.Name}.");
    }

    public void DuplicateSelected()
    {
        if (Selected is not { } piece) return;
        History.Record($"Copy {piece.Name}");
        var copy = piece.Copy();
        // A piece of the Kept kind is named after itself, others after their kind's label: copying
        // a kept "Gate" gives "Gate 2" when that name is free.
        copy.Name = Level.FreeName(piece.Kind == PiecePalette.Kept ? piece.Name : piece.Kind.Label);
        copy.Position = PieceSnapping.Inside(piece.Position + new Vector3(1f, 0, 0));
        // KeptJson can be set only while a piece is created, so a kept piece is made anew. Its
        // text carries the name as well, and the two have to agree.
        var kept = copy.KeptJson is { } text ? new EditedPiece(copy.Kind, copy.Name) { KeptJson = RenamedKept(text, copy.Name), Position = copy.Position } : copy;
        // Placed right after the piece it was copied from, so the two stay together in the level's
        // order.
        Level.Pieces.Insert(Level.Pieces.IndexOf(piece) + 1, kept);
        session.Selected = kept.Name;
        Say($"Copied {piece.Name} as {kept.Name}.");
    }

    public void TurnSelected() => Turn(TurnStep);

    public void Turn(float degrees)
    {
        // A piece kept as text is only moved, so turning leaves it alone and records nothing.
        if (Selected is not { } piece || piece.KeptJson is not null) return;
        History.Record($"Turn {piece.Name}");
        // The remainder lies between -360 and 360, so one correction is enough to bring it above
        // -180 and up to 180: 170 + 15 = 185 becomes -175, and -165 - 15 = -180 becomes 180.
        var turn = (piece.Turn + degrees) % 360f;
        if (turn > 180f) turn -= 360f;
        if (turn <= -180f) turn += 360f;
        piece.Turn = turn;
    }

    /// <summary>
    /// A negative value lowers the piece. Unlike Turn this works on kept pieces too, since it
    /// changes only the position.
    /// </summary>
    public void Raise(float metres)
    {
        if (Selected is not { } piece) return;
        History.Record($"Raise {piece.Name}");
        piece.Position = PieceSnapping.Inside(piece.Position + new Vector3(0, metres, 0));
    }

    public void Undo()
    {
        // Read before the undo, which takes this step off the list and would leave the name of the
        // one before it.
        var what = History.NextUndo;
        if (!History.Undo()) return;
        KeepSelection();
        Say($"Undid: {what}.");
    }

    public void Redo()
    {
        // Read first for the same reason as in Undo: Redo pops the step that holds the name.
        var what = History.NextRedo;
        if (!History.Redo()) return;
        KeepSelection();
        Say($"Redid: {what}.");
    }

    /// <summary>Sets a field of the chosen piece (held to its range), as one edit.</summary>
    public void SetField(string key, object? value)
    {
        if (Selected is not { } piece || piece.Kind.Field(key) is not { } field) return;
        var before = piece[key];
        var held = field.Clamp(value);
        // A press that changes nothing makes no undo step, such as plus on a number already at the
        // top of its range: the clamped value equals the one before.
        if (Equal(before, held)) return;
        History.Record($"Set {field.Label} of {piece.Name}");
        piece[key] = held;
    }

    /// <summary>Test-plays the level as it stands now; Stop (or P) comes back here.</summary>
    public void Play()
    {
        // Written out once, so the text that is tried below is the very text that is played.
        var text = LevelFileWriter.Write(Level);
        var name = PlayerLevels.SceneNameFor(Level.Title);
        try
        {
            // A trial build whose scene is not kept: it finds content errors while the author is
            // still in the editor and can be told the first of them.
            ContentLibrary.Current.BuildSceneFromText(text, $"\"{Level.Title}\"", name);
        }
        catch (ContentException exception)
        {
            Say($"The level cannot be played yet: {exception.Problems[0]}");
            return;
        }
        // Saved before the scene changes, so the edits can be brought back if the game ends during
        // the test play.
        SaveSession();
        string path;
        try
        {
            path = PlayerLevels.WriteTestPlay(name, text);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Say($"The level cannot be played: {exception.Message}");
            return;
        }
        // Set only after the level was built and its file written, so a failed Play leaves the
        // session in editing.
        session.TestPlaying = true;
        // Recorded from the level's first frame, so a win becomes the level's solution.
        TestPlayRecording.Current.Begin(name + SceneFileReader.FileExtension);
        SceneLoader.LoadFile(path);
    }

    public void Save()
    {
        // The session file is written first, so the edits are kept there even when writing the
        // player's file fails.
        SaveSession();
        try
        {
            var path = PlayerLevels.Save(Level, session.FilePath);
            if (Camera.Main is { } camera) LevelThumbnail.Save(camera, path);
            session.FilePath = path;
            // Moved on only when the writing above threw nothing; Prove reads it to learn whether
            // the save went through.
            session.SavedVersion = History.Version;
            Say($"Saved as {Path.GetFileName(path)} in My levels.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Say($"The level could not be saved: {exception.Message}");
        }
    }

    /// <summary>
    /// Saves the level and proves it with its carried solution in a process of its own: the solution
    /// must win, and the level must not be won with no touch. The verdict comes back into the file and
    /// the editor when the run ends; editing goes on meanwhile.
    /// </summary>
    public void Prove()
    {
        // One proof at a time: a second request is ignored until TakeProof has cleared the first.
        if (proving is not null) return;
        if (Level.Solution is not { Length: > 0 })
        {
            Say("Nothing to prove yet: Play the level and win it; your winning play becomes its solution.");
            return;
        }
        if (Engine.Platform.GameCommands.Current is not { } commands)
        {
            Say("This run of the game cannot prove levels; the prove command of the game's command line can.");
            return;
        }
        Save();
        // Save reports its own failures and does not throw, so its success is read from the
        // session: there must be a file, and it must hold the present version.
        if (session.FilePath is not { } path || session.SavedVersion != History.Version) return;
        // Remembered so that TakeProof can tell whether the verdict is still about the level as it
        // stands.
        provedVersion = History.Version;
        Say("Proving: playing your solution, then the level with no touch...");
        // Not waited for: Update looks at the task each frame through TakeProof.
        proving = commands.Run(["prove", path]);
    }

    private Task<(int ExitCode, string Output)>? proving;
    private int provedVersion;

    /// <summary>Takes the proof's verdict once its run has ended: the file now carries it, and so does the level, unless it was edited meanwhile.</summary>
    private void TakeProof()
    {
        if (proving is not { IsCompleted: true } run) return;
        // Cleared before the outcome is read, so the verdict is said once and a new proof may
        // start, also after a fault.
        proving = null;
        // Tested before Result is read, which would throw for a faulted run.
        if (run.IsFaulted)
        {
            Say($"The proof could not run: {run.Exception?.InnerException?.Message}");
            return;
        }
        var (exit, output) = run.Result;
        var proven = exit == 0;
        // An edit, undo or redo since the start changes the version; the verdict is then said but
        // not put on the level.
        if (History.Version == provedVersion)
        {
            Level.Proven = proven;
            session.SavedVersion = History.Version;
        }
        // The reasons are found by plain text search, so the output must hold them exactly so,
        // with no blank after the colon. A win without a touch is reported ahead of a failing
        // solution; output with neither is shown as it came.
        Say(proven ? "Proven: your solution wins, and the level is not won without a touch. Share the file from My levels."
            : output.Contains("\"wonHandsOff\":true", StringComparison.Ordinal) ? "Not proven: the level is won without a touch. Make the player do something."
            : output.Contains("\"solutionWins\":false", StringComparison.Ordinal) ? "Not proven: played back, your solution does not win. Play and win again."
            : "Not proven: " + output.Trim());
        // Setting Proven does not change the history's version, so the redraw that shows or
        // removes the tick is forced here.
        shownVersion = -1;
    }

    public void BackToMenu()
    {
        // The order matters: saving needs the level, which Close lets go of, and Clear comes last
        // so that the session file just written is removed and not brought back at the next
        // opening.
        SaveSession();
        session.Close();
        EditorAutosave.Clear();
        SceneLoader.Load(0);
    }

    /// <summary>The longest title typed in the editor.</summary>
    public const int MaximumTitleLength = 40;

    // The title being typed, while the author types one.
    private System.Text.StringBuilder? typedTitle;

    /// <summary>Starts typing the level's name (a click on the title): letters, digits, blanks and hyphens; Enter keeps it, Escape puts the old one back.</summary>
    public void EditTitle()
    {
        // The text is typed into a builder of its own and reaches the level only on Enter, so
        // Escape has nothing to undo.
        typedTitle = new System.Text.StringBuilder(Level.Title);
        Say("Type the level's name: Enter keeps it, Escape puts the old one back.");
        ShowTitle();
    }

    /// <summary>Whether the author is typing the level's name, when every key is a letter of it.</summary>
    public bool TypingTitle => typedTitle is not null;

    /// <summary>
    /// Called by Keys once a frame, and only while typedTitle is set.
    /// </summary>
    private void TypeTitle()
    {
        var typed = typedTitle!;
        if (PlayerInput.GetKeyDown(KeyCode.Escape))
        {
            typedTitle = null;
            Say("");
        }
        else if (PlayerInput.GetKeyDown(KeyCode.Return) || PlayerInput.GetKeyDown(KeyCode.KeypadEnter))
        {
            var title = typed.ToString().Trim();
            typedTitle = null;
            // A title of blanks only, or the same title as before, ends the typing without an undo
            // step.
            if (title.Length > 0 && title != Level.Title)
            {
                History.Record("Rename the level");
                Level.Title = title;
                Say($"The level is called {title}.");
            }
            else Say("");
        }
        else
        {
            // The length limit holds back only added characters: a longer title from a file stays
            // whole and can be shortened.
            if (PlayerInput.GetKeyDown(KeyCode.Backspace) && typed.Length > 0) typed.Length--;
            for (var key = KeyCode.A; key <= KeyCode.Z; key++)
            {
                // The key's code itself is taken as the character, so this depends on KeyCode's
                // letters lying in one run with the values of capital letters. Letters pressed in
                // the same frame are added in alphabetical order.
                if (PlayerInput.GetKeyDown(key) && typed.Length < MaximumTitleLength) typed.Append(Shift ? (char)key : char.ToLowerInvariant((char)key));
            }
            for (var key = KeyCode.Alpha0; key <= KeyCode.Alpha9; key++)
            {
                if (PlayerInput.GetKeyDown(key) && typed.Length < MaximumTitleLength) typed.Append((char)key);
            }
            if (PlayerInput.GetKeyDown(KeyCode.Space) && typed.Length < MaximumTitleLength) typed.Append(' ');
            if (PlayerInput.GetKeyDown(KeyCode.Minus) && typed.Length < MaximumTitleLength) typed.Append('-');
        }
        ShowTitle();
    }

    private void ShowTitle()
    {
        if (titleText is null) return;
        // While typing, a bar marks the end of the text. Otherwise a tick means proven and a star
        // means the version differs from the saved one: a proven level that is edited and then
        // undone shows "My level ✓ *".
        titleText.Text = typedTitle is { } typed ? typed + "|"
            : Level.Title + (Level.Proven ? " ✓" : "") + (session.SavedVersion == History.Version ? "" : " *");
    }

    /// <summary>Starts choosing what the chosen piece's wire goes to: the next click on a switch, wheel, painter or relay sets it.</summary>
    public void StartWiring(string key)
    {
        if (Selected is not { } piece) return;
        // The piece is held by name, so the click that ends the wiring can find it again after an
        // undo, or see that it is gone.
        wiring = (piece.Name, key);
        Say($"Click the switch, wheel, painter or relay that {piece.Name} should turn (Escape to stop).");
    }

    // ---- input ----

    private static bool Control => PlayerInput.GetKey(KeyCode.LeftControl) || PlayerInput.GetKey(KeyCode.RightControl);

    private static bool Shift => PlayerInput.GetKey(KeyCode.LeftShift) || PlayerInput.GetKey(KeyCode.RightShift);

    private void Keys()
    {
        if (typedTitle is not null)
        {
            // Every key is the title's while it is typed, the view's and the editor's alike.
            foreach (var behaviour in keyViewControls) behaviour.Enabled = false;
            TypeTitle();
            return;
        }
        var control = Control;
        // With Ctrl held the letters are the editor's, not the view's.
        foreach (var behaviour in keyViewControls) behaviour.Enabled = !control;
        // Returns at the end, so a letter pressed with Ctrl does not also count as a plain key:
        // Ctrl+P does not start a test play.
        if (control)
        {
            if (PlayerInput.GetKeyDown(KeyCode.Z)) { if (Shift) Redo(); else Undo(); }
            if (PlayerInput.GetKeyDown(KeyCode.Y)) Redo();
            if (PlayerInput.GetKeyDown(KeyCode.D)) DuplicateSelected();
            if (PlayerInput.GetKeyDown(KeyCode.S)) Save();
            return;
        }
        if (PlayerInput.GetKeyDown(KeyCode.Delete) || PlayerInput.GetKeyDown(KeyCode.Backspace)) DeleteSelected();
        if (PlayerInput.GetKeyDown(KeyCode.T)) Turn(Shift ? -TurnStep : TurnStep);
        if (PlayerInput.GetKeyDown(KeyCode.PageUp)) Raise(PieceSnapping.Grid);
        if (PlayerInput.GetKeyDown(KeyCode.PageDown)) Raise(-PieceSnapping.Grid);
        if (PlayerInput.GetKeyDown(KeyCode.P)) Play();
        if (PlayerInput.GetKeyDown(KeyCode.Escape))
        {
            // Escape first ends a wiring and keeps the choice; pressed again it lets go of the
            // piece.
            if (wiring is not null) wiring = null;
            else session.Selected = null;
            Say("");
        }
    }

    private void Mouse()
    {
        // Comes before the camera test, so panning returns on release even in a frame without a
        // camera.
        if (resumePan && !UiInput.GetMouseButton(0))
        {
            if (pan is not null) pan.Enabled = true;
            resumePan = false;
        }
        var camera = Camera.Main;
        if (camera is null) return;
        var pointer = UiInput.MousePosition;

        if (UiInput.GetMouseButtonDown(0))
        {
            var hit = PieceAt(camera, pointer);
            if (wiring is { } wire)
            {
                // Whatever the click hits, it ends the wiring, and it neither chooses another
                // piece nor starts a drag.
                wiring = null;
                // The target must take wires and be another piece, and the piece the wire starts
                // from must still be in the level.
                if (hit is { Kind.TakesWires: true } target && target.Name != wire.Piece && Level.Find(wire.Piece) is { } from)
                {
                    // SetField acts on the chosen piece, so the wire's own piece is chosen again
                    // first.
                    session.Selected = from.Name;
                    SetField(wire.Field, target.Name);
                    Say($"{from.Name} now turns {target.Name}.");
                    return;
                }
                Say(hit is null ? "Wiring stopped." : $"{hit.Name} takes no wire; wiring stopped.");
                return;
            }
            if (hit is null)
            {
                session.Selected = null;
                return;
            }
            session.Selected = hit.Name;
            // The press is the piece's, not the view's.
            if (pan is not null && pan.Enabled)
            {
                pan.Enabled = false;
                resumePan = true;
            }
            dragDepth = hit.Position.Z;
            if (ViewPlane.TryPointAt(camera, pointer, new Vector3(0, 0, dragDepth), out var grabbed))
            {
                // Keeps the piece from jumping to the pointer: a piece at X 2 grabbed at 2.3 has
                // the offset -0.3, and with the pointer at 5 it stands at 4.7.
                dragOffset = hit.Position - grabbed;
                // Recorded at the press, before any move, so one undo takes back the whole drag.
                // Settle drops the step if the piece ends where it began.
                History.Record($"Move {hit.Name}");
            }
            return;
        }

        if (dragOffset is { } offset && Selected is { } piece)
        {
            if (UiInput.GetMouseButton(0))
            {
                if (ViewPlane.TryPointAt(camera, pointer, new Vector3(0, 0, dragDepth), out var at))
                {
                    var wanted = PieceSnapping.Inside(at + offset);
                    if (wanted != piece.Position)
                    {
                        piece.Position = wanted;
                        // Moves within a drag do not change the history's version, so no Refresh
                        // follows and the object is moved directly.
                        view.Place(piece);
                    }
                }
            }
            else
            {
                // Snapping waits for the release, and only then does Shift count. It comes before
                // Settle, which has to compare the final place.
                if (!Shift) piece.Position = PieceSnapping.Place(piece, piece.Position, Level.Pieces);
                dragOffset = null;
                History.Settle();
                // With the drag over, the new version brings the Refresh that draws the snapped
                // place and runs the search for problems that was put off.
                History.Touch();
            }
        }
        else if (!UiInput.GetMouseButton(0))
        {
            // Reached when the dragged piece was deleted or let go of by key during the drag, so
            // that no stale offset is left for the next piece chosen.
            dragOffset = null;
        }
    }

    /// <summary>The piece drawn under the pointer, nearest first; the smaller of two that overlap there.</summary>
    public EditedPiece? PieceAt(Camera camera, Vector2 screen)
    {
        // A widget covers the pieces behind it.
        if (UiInput.IsWidgetAt(screen)) return null;
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0f));
        EditedPiece? best = null;
        var bestDistance = float.MaxValue;
        var bestVolume = float.MaxValue;
        foreach (var piece in Level.Pieces)
        {
            // The level's own ground cannot be picked, and a piece that draws nothing has no
            // bounds to hit.
            if (piece.Pinned || view.BoundsOf(piece.Name) is not { } bounds) continue;
            // A thin piece is easier to take with a little room round it.
            var grown = new Bounds(bounds.Center, Vector3.Max(bounds.Size, new Vector3(0.4f)));
            if (Entry(ray, grown) is not { } distance) continue;
            var size = grown.Size;
            var volume = size.X * size.Y * size.Z;
            // A piece under half the volume of the best so far wins even from behind; a nearer one
            // wins if it is under twice the volume. Against a best of volume 8 at distance 10,
            // volume 3 at 12 wins and so does 10 at 9, but 16 at 9 does not.
            if (volume < bestVolume * 0.5f || (distance < bestDistance && volume < bestVolume * 2f))
            {
                best = piece;
                bestDistance = distance;
                bestVolume = volume;
            }
        }
        return best;
    }

    /// <summary>
    /// Cuts the ray with the box's three pairs of planes and keeps the stretch inside them all.
    /// Entering X at 2 to 4 and Y at 3 to 5 leaves 3 to 4, so the hit is at 3; with Y at 5 to 6
    /// nothing is left and the result is null.
    /// </summary>
    private static float? Entry(Ray ray, Bounds box)
    {
        // Starting at 0 rules out boxes behind the ray, and gives 0 when the ray starts inside the
        // box.
        var near = 0f;
        var far = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = axis == 0 ? ray.Origin.X : axis == 1 ? ray.Origin.Y : ray.Origin.Z;
            var direction = axis == 0 ? ray.Direction.X : axis == 1 ? ray.Direction.Y : ray.Direction.Z;
            var min = axis == 0 ? box.Min.X : axis == 1 ? box.Min.Y : box.Min.Z;
            var max = axis == 0 ? box.Max.X : axis == 1 ? box.Max.Y : box.Max.Z;
            // A ray along this pair of planes never crosses them, and dividing by its direction
            // would be useless: it misses unless it starts between them.
            if (MathF.Abs(direction) < 1e-8f)
            {
                if (origin < min || origin > max) return null;
                continue;
            }
            var t1 = (min - origin) / direction;
            var t2 = (max - origin) / direction;
            // A ray running towards smaller values meets the far plane first, so the two are put
            // in order.
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return null;
        }
        return near;
    }

    // ---- showing ----

    private void Refresh()
    {
        shownVersion = History.Version;
        view.Show(Level);
        if (session.Selected is { } name && Level.Find(name) is null) session.Selected = null;
        // Skipped in mid-drag, and also when a redraw was forced without a change of version, as
        // after a proof.
        if (checkedVersion != History.Version && dragOffset is null)
        {
            checkedVersion = History.Version;
            problems = LevelProblems.Find(Level);
            // Keeps the earlier time when a change is already waiting, so later edits do not put
            // off the autosave.
            unsavedSince ??= Time.UnscaledTime;
        }
        ShowTitle();
        ShowProperties();
        ShowStatus();
    }

    private void ShowStatus()
    {
        if (statusText is null) return;
        var text = notice ?? "";
        // A failure to show the level comes first, then a notice, then the problems, and last the
        // general hint.
        if (view.Problem is { } problem) text = "Cannot show the last change: " + problem;
        else if (problems.Count > 0 && string.IsNullOrEmpty(notice))
            text = problems.Count == 1 ? "1 problem: " + problems[0] : $"{problems.Count} problems; the first: {problems[0]}";
        else if (string.IsNullOrEmpty(text)) text = "Add pieces from the palette, drag them into place, then Play (P). Ctrl+Z undoes, Ctrl+Y redoes.";
        statusText.Text = text;
    }

    private void Say(string text)
    {
        // An empty text clears the notice, which lets the problems or the hint show again.
        notice = text.Length == 0 ? null : text;
        ShowStatus();
    }

    private void KeepSelection()
    {
        if (session.Selected is { } name && Level.Find(name) is null) session.Selected = null;
    }

    private void MakePalette()
    {
        if (paletteButtons is not { ChildCount: > 0 }) return;
        var pattern = paletteButtons.GetChild(0).SceneObject;
        var patternRect = pattern.GetComponent<RectTransform>();
        var step = patternRect is null ? new Vector2(150, 34) : new Vector2(patternRect.Size.X + 8, patternRect.Size.Y + 4);
        var first = patternRect?.AnchoredPosition ?? Vector2.Zero;
        var kinds = PiecePalette.Kinds;
        for (var i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            // The pattern itself serves as the first button; the others are copies of it.
            var button = i == 0 ? pattern : SceneObject.Scene!.Instantiate(pattern, paletteButtons);
            button.Name = kind.Label;
            // Two columns filled row by row: index 3 goes to the second column of the second row.
            if (button.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = first + new Vector2(step.X * (i % 2), -step.Y * (i / 2));
            if (button.Transform.Find("Label")?.SceneObject.GetComponent<TextWidget>() is { } label) label.Text = kind.Label;
            if (button.GetComponent<Button>() is { } widget)
            {
                var id = kind.Id;
                widget.OnClick.AddListener(() => Add(id));
            }
        }
    }

    private void ShowProperties()
    {
        var piece = Selected;
        if (selectionHeading is not null) selectionHeading.Text = piece is null ? "Nothing chosen" : $"{piece.Name} ({piece.Kind.Label})";
        var key = piece is null ? null : piece.Name + "|" + piece.Kind.Id;
        // The rows are built again only for another piece or name. Otherwise they stay and just
        // have their values read again below.
        if (key != rowsFor)
        {
            rowsFor = key;
            foreach (var row in rows) Drop(row);
            rows.Clear();
            if (piece is not null && rowPattern is not null)
            {
                AddRow("Place", () => Where(Selected), null, null, null);
                if (piece.KeptJson is null)
                {
                    // The actions ask for Selected when they run and do not capture the piece, so
                    // they still work after an undo has replaced it.
                    AddRow("Turn", () => Selected is { } p ? Degrees(p.Turn) : "", () => Turn(-TurnStep), () => Turn(TurnStep), null);
                }
                foreach (var field in piece.Kind.Fields) AddFieldRow(field);
            }
        }
        foreach (var row in rows)
        {
            if (row.GetComponent<RowValue>() is { } value && row.Transform.Find("Value")?.SceneObject.GetComponent<TextWidget>() is { } text) text.Text = value.Read();
        }
    }

    private void AddFieldRow(PieceField field)
    {
        var key = field.Key;
        switch (field.Kind)
        {
            case FieldKind.Whole:
                // A missing value counts as 0, and SetField holds the result to the field's range,
                // so no limit is checked here.
                AddRow(field.Label, () => Selected?[key] is int i ? i.ToString(CultureInfo.InvariantCulture) : "",
                    () => SetField(key, (Selected?[key] as int? ?? 0) - (int)field.Step), () => SetField(key, (Selected?[key] as int? ?? 0) + (int)field.Step), null);
                break;
            case FieldKind.Number:
                AddRow(field.Label, () => Selected?[key] is float f ? f.ToString("0.0#", CultureInfo.InvariantCulture) : "",
                    () => SetField(key, (Selected?[key] as float? ?? 0) - field.Step), () => SetField(key, (Selected?[key] as float? ?? 0) + field.Step), null);
                break;
            case FieldKind.OnOff:
                AddRow(field.Label, () => Selected?[key] is true ? "yes" : "no", null, null, () => SetField(key, Selected?[key] is not true));
                break;
            case FieldKind.Colour:
                AddRow(field.Label, () => Selected?[key]?.ToString() ?? "",
                    () => SetField(key, NextColour(Selected?[key] as MarbleColor? ?? MarbleColor.Green, -1)),
                    () => SetField(key, NextColour(Selected?[key] as MarbleColor? ?? MarbleColor.Green, 1)), null);
                break;
            case FieldKind.Colours:
                // Minus drops the last colour, plus adds the one after the last (Green to an empty
                // list) and Cycle moves the last one on. Each makes a new array: changed in place,
                // the old and new values would be the same object and SetField would see no
                // change.
                AddRow(field.Label, () => Selected?[key] is MarbleColor[] list ? string.Join(", ", list) : "",
                    () => SetField(key, Selected?[key] is MarbleColor[] { Length: > 0 } list ? list[..^1] : null),
                    () => SetField(key, Selected?[key] is MarbleColor[] list ? (MarbleColor[])[.. list, list.Length > 0 ? NextColour(list[^1], 1) : MarbleColor.Green] : null),
                    () => SetField(key, Selected?[key] is MarbleColor[] { Length: > 0 } list ? (MarbleColor[])[.. list[..^1], NextColour(list[^1], 1)] : null));
                break;
            case FieldKind.Wire:
                // Minus clears the wire, there is no plus, and Cycle waits for a click on the
                // target.
                AddRow(field.Label, () => Selected?[key] as string ?? "nothing", () => SetField(key, null), null, () => StartWiring(key));
                break;
        }
    }

    private static MarbleColor NextColour(MarbleColor colour, int by)
    {
        var count = Enum.GetValues<MarbleColor>().Length;
        // The remainder of a negative number is negative in C#, so count is added and the
        // remainder taken again: with four colours, 0 and -1 give -1, then 3. It needs the colours
        // numbered from 0 without gaps.
        return (MarbleColor)((((int)colour + by) % count + count) % count);
    }

    private void AddRow(string label, Func<string> read, Action? minus, Action? plus, Action? cycle)
    {
        var row = SceneObject.Scene!.Instantiate(rowPattern!, propertyRows);
        row.Name = label;
        row.SetActive(true);
        if (row.GetComponent<RectTransform>() is { } rect)
        {
            var height = rect.Size.Y + 4;
            // Placed by the number of rows already there, so the row is added to the list only
            // afterwards: at a height of 26 plus 4, the third row lies at -60.
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -height * rows.Count);
        }
        if (row.Transform.Find("Label")?.SceneObject.GetComponent<TextWidget>() is { } text) text.Text = label;
        Hook(row, "Minus", minus);
        Hook(row, "Plus", plus);
        Hook(row, "Cycle", cycle);
        // Keeps the reading function with the row, so ShowProperties can refresh its text without
        // building it again.
        row.AddComponent<RowValue>().Read = read;
        rows.Add(row);
    }

    private static void Hook(SceneObject row, string name, Action? action)
    {
        if (row.Transform.Find(name)?.SceneObject is not { } button) return;
        // A row copied from the pattern has all the buttons the pattern has; those without an
        // action are hidden.
        if (action is null)
        {
            button.SetActive(false);
            return;
        }
        button.GetComponent<Button>()?.OnClick.AddListener(action);
    }

    private static string Where(EditedPiece? piece) => piece is null ? "" : FormattableString.Invariant($"{piece.Position.X:0.##}, {piece.Position.Y:0.##}");

    private static string Degrees(float turn) => FormattableString.Invariant($"{turn:0}°");

    /// <summary>Each problem's tag over its piece, following the view.</summary>
    private void PinTags()
    {
        if (tagPattern is null || problemTags is null) return;
        var camera = Camera.Main;
        // One tag for each piece, however many problems it has; problems without a piece appear
        // only in the status line.
        var pinned = problems.Where(p => p.Piece is not null).GroupBy(p => p.Piece!).ToList();
        while (tags.Count < pinned.Count)
        {
            var tag = SceneObject.Scene!.Instantiate(tagPattern, problemTags);
            tag.SetActive(true);
            tags.Add(tag);
        }
        for (var i = 0; i < tags.Count; i++)
        {
            var tag = tags[i];
            // Hides spare tags, and those whose piece has no bounds at the moment.
            if (i >= pinned.Count || camera is null || view.BoundsOf(pinned[i].Key) is not { } bounds)
            {
                if (tag.ActiveSelf) tag.SetActive(false);
                continue;
            }
            if (!tag.ActiveSelf) tag.SetActive(true);
            var top = camera.WorldToScreenPoint(new Vector3(bounds.Center.X, bounds.Max.Y, bounds.Center.Z));
            if (tag.GetComponent<RectTransform>() is { } rect && tag.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } holder)
            {
                // Screen pixels for one unit of the holder: a holder 960 units wide drawn over
                // 1920 pixels gives 2, so a point 400 pixels from its left edge lies at 200. The
                // lower limit of 1 keeps the division from meeting a width of zero.
                var scale = holder.ScreenRect.width / MathF.Max(holder.Rect.width, 1f);
                rect.AnchoredPosition = new Vector2((top.X - holder.ScreenRect.x) / scale, (top.Y - holder.ScreenRect.y) / scale + 6);
            }
            if (tag.Transform.Find("Text")?.SceneObject.GetComponent<TextWidget>() is { } text)
            {
                var message = pinned[i].First().Message;
                text.Text = message;
            }
        }
    }

    private void SaveSession()
    {
        EditorAutosave.SaveNow(Level, session.FilePath);
        // Stops the autosave in Update until Refresh sees the next change.
        unsavedSince = null;
    }

    /// <summary>
    /// Arrays are equal to Equals only when they are the same object, so lists of colours are
    /// compared item by item.
    /// </summary>
    private static bool Equal(object? a, object? b) =>
        a is MarbleColor[] x && b is MarbleColor[] y ? x.SequenceEqual(y) : Equals(a, b);

    private static string RenamedKept(string text, string name)
    {
        // Read with the same options as level files, since the text came from one. It must be a
        // JSON object, or AsObject throws.
        var node = System.Text.Json.Nodes.JsonNode.Parse(text, documentOptions: LevelFileReader.JsonOptions)!.AsObject();
        node["name"] = name;
        return node.ToJsonString();
    }

    private static void Drop(SceneObject row)
    {
        // Hidden and taken out of the holder first, so the old row is gone from the panel whenever
        // the destruction takes effect.
        row.SetActive(false);
        row.Transform.SetParent(null);
        row.Destroy();
    }

    protected override void OnDestroyed()
    {
        // The scene may end in the middle of a drag, with panning still switched off. The control
        // may also have been destroyed before this object, and is then left alone.
        if (pan is { IsDestroyed: false }) pan.Enabled = true;
    }
}
