/*
 * Drives the level editor scene in a headless host with scripted clicks, drags and key taps, then
 * checks the edited level, the live objects built from it and the text on the panels. A test that
 * works in the editor calls OpenEditor first, because Click, OnScreen and Key act on whatever
 * scene is loaded. Edits can be read from editor.Level right after the input, but after a piece is
 * added or removed the tests step the host before looking for its live object. EditSession.Current
 * stands outside the scene and holds the file path and the test play state.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Editing;

namespace Marbleway.Content.Tests;

/// <summary>The level editor driven headless as an author drives it: the palette, the mouse and the keys.</summary>
public sealed class EditorSessionTests : ShippedContentTest
{
    private const string Palette = "Editor UI/Palette/Buttons/";

    /// <summary>
    /// Steps twice before the lookup, so callers get an editor that has already run frames. A scene
    /// missing from the list, or one with no editor in it, ends the test here with a null
    /// reference.
    /// </summary>
    private LevelEditor OpenEditor()
    {
        SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find(TestPlayBar.EditorScene)!.FullPath);
        host.Step();
        host.Step();
        return host.Scene.FindFirst<LevelEditor>()!;
    }

    /// <summary>
    /// Presses at the centre of the widget's screen rectangle, so the click travels through pointer
    /// input instead of calling the button's handler. The path must lead to an object with a
    /// RectTransform.
    /// </summary>
    private void Click(string path)
    {
        var rect = Find(path).GetComponent<RectTransform>()!;
        host.ClickAt(rect.ScreenRect.Center.X, rect.ScreenRect.Center.Y);
    }

    /// <summary>
    /// Uses the centre of the drawn bounds and not the piece's position, so that a press lands on
    /// what is visible. The piece must already be in the view, since the bounds are unwrapped
    /// without a check.
    /// </summary>
    private Vector2 OnScreen(LevelEditor editor, string piece)
    {
        var bounds = editor.View.BoundsOf(piece)!.Value;
        var point = Camera.Main!.WorldToScreenPoint(bounds.Center);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>
    /// Held keys go down before the tap and come up only after a step, so the frame that sees the
    /// tap also sees the modifiers. The last step lets the release register before the next key.
    /// </summary>
    private void Key(KeyCode key, params KeyCode[] held)
    {
        foreach (var k in held) host.Input.PressKey(k);
        host.Input.TapKey(key);
        host.Step();
        foreach (var k in held) host.Input.ReleaseKey(k);
        host.Step();
    }

    [Fact]
    public void Pieces_come_from_the_palette_move_with_the_mouse_and_snap_to_the_grid()
    {
        var editor = OpenEditor();
        Click(Palette + "Bin");
        var bin = Assert.Single(editor.Level.Pieces);
        Assert.Equal("Bin", bin.Name);
        host.Step();
        Assert.NotNull(editor.View.Live("Bin"));
        Assert.Equal("Bin", editor.Selected?.Name);

        var from = OnScreen(editor, "Bin");
        // The level moves this same piece object, so the starting position has to be copied out
        // before the drag.
        var before = bin.Position;
        host.DragMouse(from, from + new Vector2(83, 37));
        Assert.NotEqual(before, bin.Position);
        // Rounding a position already on the grid leaves it as it is, so equality here means the
        // drop was snapped.
        Assert.Equal(PieceSnapping.ToGrid(bin.Position), bin.Position);
        // The live object stands where the piece does: the drag moved the piece, not the view.
        Assert.Equal(bin.Position, editor.View.Live("Bin")!.Transform.LocalPosition);
    }

    [Fact]
    public void Every_palette_piece_is_built_in_the_view_from_its_button()
    {
        var editor = OpenEditor();
        foreach (var kind in PiecePalette.Kinds) Click(Palette + kind.Label);
        host.Step();
        Assert.Null(editor.View.Problem);
        // Looking up by label works because each kind is added once; a second of a kind gets a
        // number, as "Ramp 2" does.
        Assert.All(PiecePalette.Kinds, kind => Assert.NotNull(editor.View.Live(kind.Label)));
    }

    [Fact]
    public void A_rail_let_go_near_another_rail_puts_its_end_on_that_end()
    {
        var editor = OpenEditor();
        Click(Palette + "Ramp");
        Click(Palette + "Ramp");
        var first = editor.Level.Find("Ramp")!;
        var second = editor.Level.Find("Ramp 2")!;
        host.Step();
        // Drag the second so its left end lands a little off the first's right end.
        var firstRight = first.WorldEnds().Last();
        var secondLeft = second.WorldEnds().First();
        // The difference between the ends would join them exactly. The extra offset leaves a miss
        // of 0.25 units (0.2 across, 0.15 down) for the snapping to close.
        var target = second.Position + (firstRight - secondLeft) + new Vector3(0.2f, -0.15f, 0);
        var from = OnScreen(editor, "Ramp 2");
        // The press is at the centre of the bounds, while the move is measured from the piece's
        // position, so only the difference between the two projections is added to the drag.
        var grab = Camera.Main!.WorldToScreenPoint(second.Position);
        var to = Camera.Main.WorldToScreenPoint(target);
        host.DragMouse(from, from + new Vector2(to.X - grab.X, to.Y - grab.Y));
        Assert.True(Vector3.Distance(first.WorldEnds().Last(), second.WorldEnds().First()) < 1e-3f,
            $"the ends are {first.WorldEnds().Last()} and {second.WorldEnds().First()}");
    }

    [Fact]
    public void Every_edit_undoes_and_redoes_from_the_keys_and_the_toolbar()
    {
        var editor = OpenEditor();
        Click(Palette + "Dispenser");
        var dispenser = editor.Level.Find("Dispenser")!;
        var placed = dispenser.Position;
        Key(KeyCode.T);
        Assert.Equal(LevelEditor.TurnStep, dispenser.Turn);
        Key(KeyCode.PageUp);
        Assert.Equal(placed.Y + PieceSnapping.Grid, dispenser.Position.Y, 3);
        Key(KeyCode.D, KeyCode.LeftControl);
        Assert.NotNull(editor.Level.Find("Dispenser 2"));
        // Delete acts on the selection, so losing "Dispenser 2" and not the first piece also shows
        // that duplicating selects the copy.
        Key(KeyCode.Delete);
        Assert.Null(editor.Level.Find("Dispenser 2"));

        // Back through every step: the delete, the copy, the raise, the turn, the add.
        Key(KeyCode.Z, KeyCode.LeftControl);
        Assert.NotNull(editor.Level.Find("Dispenser 2"));
        Key(KeyCode.Z, KeyCode.LeftControl);
        Assert.Null(editor.Level.Find("Dispenser 2"));
        Click("Editor UI/Toolbar/Undo Button");
        // Finding the piece by name again keeps the check valid whether undo alters the piece in
        // place or puts another in its stead.
        Assert.Equal(placed.Y, editor.Level.Find("Dispenser")!.Position.Y, 3);
        Click("Editor UI/Toolbar/Undo Button");
        Assert.Equal(0, editor.Level.Find("Dispenser")!.Turn);
        Key(KeyCode.Z, KeyCode.LeftControl);
        Assert.Empty(editor.Level.Pieces);
        host.Step();
        Assert.Null(editor.View.Live("Dispenser"));

        // Two redos out of five undone steps: the first brings back the add, the second the turn.
        Key(KeyCode.Y, KeyCode.LeftControl);
        Click("Editor UI/Toolbar/Redo Button");
        Assert.Equal(LevelEditor.TurnStep, editor.Level.Find("Dispenser")!.Turn);
    }

    [Fact]
    public void The_properties_panel_sets_the_chosen_piece_within_its_ranges()
    {
        var editor = OpenEditor();
        Click(Palette + "Bin");
        host.Step();
        const string Row = "Editor UI/Properties/Rows/Marbles wanted/";
        Assert.Equal("5", Find(Row + "Value").GetComponent<TextWidget>()!.Text);
        Click(Row + "Plus");
        Click(Row + "Plus");
        Assert.Equal(7, editor.Level.Find("Bin")!["requiredCount"]);
        // The count goes from 7 to 1 in six clicks, and the other four must leave it at 1.
        for (var i = 0; i < 10; i++) Click(Row + "Minus");
        Assert.Equal(1, editor.Level.Find("Bin")!["requiredCount"]);
        Assert.Equal("1", Find(Row + "Value").GetComponent<TextWidget>()!.Text);
        // The built bin wants what the panel says.
        host.Step();
        var collector = editor.View.Live("Bin")!.GetComponentInChildren<Marbleway.Game.Marbles.CollectorController>()!;
        Assert.Equal(1, collector.RequiredCount);
    }

    [Fact]
    public void A_game_killed_during_an_edit_comes_back_with_the_edits_of_all_but_the_last_seconds()
    {
        var editor = OpenEditor();
        Click(Palette + "Bin");
        Click(Palette + "Dispenser");
        // A few seconds on, the session is on disk; the game is then ended without leaving the editor.
        host.RunFor(editor.autosaveEvery + 0.5f);
        // Placed after the autosave and followed at once by the end of the host, so this is the
        // edit expected to be lost.
        Click(Palette + "Switch");
        host.Dispose();

        using var again = new Marbleway.Engine.Hosting.HeadlessHost(frameDelta: 1f / 60f);
        SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find(TestPlayBar.EditorScene)!.FullPath);
        again.Step(2);
        var back = again.Scene.FindFirst<LevelEditor>()!;
        // Pinned pieces are filtered out, leaving the two saved edits in the order they were made.
        Assert.Equal(["Bin", "Dispenser"], back.Level.Pieces.Where(p => !p.Pinned).Select(p => p.Name));
        Assert.Contains("brought back", back.statusText!.Text);
    }

    [Fact]
    public void Edit_a_copy_in_a_levels_pause_menu_opens_the_level_in_the_editor_and_leaves_its_file()
    {
        var entry = ContentLibrary.Current.SceneList.Find("Level0003")!;
        var before = File.ReadAllText(entry.FullPath);
        SceneLoader.LoadFileNow(entry.FullPath);
        host.Step();
        // The pause menu is closed, so the search must include inactive objects. ActiveSelf looks
        // at the button's own flag alone, and EditCopy is called directly because a hidden button
        // cannot be clicked.
        var button = host.Scene.FindFirst<EditCopyOnClick>(includeInactive: true)!;
        Assert.True(button.SceneObject.ActiveSelf);
        button.EditCopy();
        host.Step(2);
        var editor = host.Scene.FindFirst<LevelEditor>()!;
        Assert.StartsWith("Copy of ", editor.Level.Title);
        Assert.Contains(editor.Level.Pieces, p => p.Kind.Id == "bin" || p.Kind.Id == "color-bin");
        Assert.Null(EditSession.Current.FilePath);
        Assert.Equal(before, File.ReadAllText(entry.FullPath));
    }

    [Fact]
    public void A_click_on_the_title_types_the_levels_name_and_the_rename_undoes()
    {
        var editor = OpenEditor();
        var before = editor.Level.Title;
        Click("Editor UI/Toolbar/Title");
        Assert.True(editor.TypingTitle);
        // One Backspace for each character of the old title, to empty the field before typing.
        foreach (var _ in before) Key(KeyCode.Backspace);
        Key(KeyCode.T, KeyCode.LeftShift);
        Key(KeyCode.W);
        Key(KeyCode.O);
        Key(KeyCode.Space);
        // Keys that are the editor's own are letters while the name is typed.
        Key(KeyCode.P);
        Key(KeyCode.Alpha2);
        // The trailing bar is the typing caret. It belongs to the widget's text and is not in the
        // title once Return is pressed.
        Assert.Equal("Two p2|", Find("Editor UI/Toolbar/Title").GetComponent<TextWidget>()!.Text);
        Key(KeyCode.Return);
        Assert.False(editor.TypingTitle);
        Assert.Equal("Two p2", editor.Level.Title);
        // Outside the title field P starts a test play, so this shows that the key went to the
        // name alone.
        Assert.False(EditSession.Current.TestPlaying);

        // The whole rename is one undo step, however many keys it took.
        Key(KeyCode.Z, KeyCode.LeftControl);
        Assert.Equal(before, editor.Level.Title);
        Click("Editor UI/Toolbar/Title");
        Key(KeyCode.X);
        // Escape drops the typed X, where Return would have kept it.
        Key(KeyCode.Escape);
        Assert.Equal(before, editor.Level.Title);
    }
}
