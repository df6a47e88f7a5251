using System.Numerics;
using Marbleway.Commands;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Editing;
using Marbleway.Game.Input;
using Marbleway.Game.Levels;

namespace Marbleway.Content.Tests;

/// <summary>
/// A whole editing session driven by scripted input, as an author makes a level: pieces from the
/// palette dragged into place, two rails joined end to end, counts set in the panel, a test play that
/// wins, Stop, a save into My levels, and the saved file played and reopened.
/// </summary>
public sealed class EditorPlayTests : ShippedContentTest
{
    private const string Palette = "Editor UI/Palette/Buttons/";

    private LevelEditor OpenEditor()
    {
        SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find(TestPlayBar.EditorScene)!.FullPath);
        host.Step(2);
        return host.Scene.FindFirst<LevelEditor>()!;
    }

    private void Click(string path)
    {
        var rect = Find(path).GetComponent<RectTransform>()!;
        host.ClickAt(rect.ScreenRect.Center.X, rect.ScreenRect.Center.Y);
    }

    private void Key(KeyCode key, params KeyCode[] held)
    {
        foreach (var k in held) host.Input.PressKey(k);
        host.Input.TapKey(key);
        host.Step();
        foreach (var k in held) host.Input.ReleaseKey(k);
        host.Step();
    }

    /// <summary>Takes the piece where it is drawn and drags it so that it comes to rest near <paramref name="target"/>.</summary>
    private void DragTo(LevelEditor editor, string name, Vector3 target)
    {
        host.Step();
        var piece = editor.Level.Find(name)!;
        var camera = Camera.Main!;
        var bounds = editor.View.BoundsOf(name)!.Value;
        var from = camera.WorldToScreenPoint(bounds.Center);
        var grab = new Vector2(from.X, from.Y);
        Assert.True(ViewPlane.TryPointAt(camera, grab, piece.Position, out var held));
        var to = camera.WorldToScreenPoint(held + (target - piece.Position));
        host.DragMouse(grab, new Vector2(to.X, to.Y));
    }

    private void SetTo(string row, int from, int to)
    {
        for (var i = from; i != to; i += Math.Sign(to - from)) Click($"Editor UI/Properties/Rows/{row}/{(to > from ? "Plus" : "Minus")}");
    }

    [Fact]
    public void A_level_made_with_the_mouse_is_played_won_saved_and_reopened_as_the_same_file()
    {
        var editor = OpenEditor();
        Click(Palette + "Dispenser");
        SetTo("Marbles", 5, 3);
        DragTo(editor, "Dispenser", new Vector3(-2.5f, 5.5f, 0));
        Click(Palette + "Ramp");
        DragTo(editor, "Ramp", new Vector3(-1.25f, 4.5f, 0));
        Click(Palette + "Ramp");
        // Let go a little off the first ramp's lower end: its upper end snaps onto it.
        var joint = editor.Level.Find("Ramp")!.WorldEnds().Last();
        DragTo(editor, "Ramp 2", joint + new Vector3(1.5f, -0.5f, 0) + new Vector3(0.15f, 0.1f, 0));
        Assert.True(Vector3.Distance(joint, editor.Level.Find("Ramp 2")!.WorldEnds().First()) < 1e-3f, "the ramps are not joined");
        Click(Palette + "Bin");
        SetTo("Marbles wanted", 5, 3);
        DragTo(editor, "Bin", new Vector3(4.75f, 0, 0));
        host.Step();
        Assert.Empty(editor.Problems);

        Key(KeyCode.P);
        host.Step();
        Assert.True(EditSession.Current.TestPlaying);
        var watch = LevelWatch.Attach(host.Scene)!;
        Assert.NotNull(Find("Level Rig/Test Play Bar"));
        Assert.True(host.RunUntil(() => watch.CompletedAt is not null || PausableTime() > 40f, 600f));
        Assert.True(watch.CompletedAt is not null, Where());

        Click("Level Rig/Test Play Bar/Stop Button");
        host.Step(2);
        editor = host.Scene.FindFirst<LevelEditor>()!;
        Assert.Equal(["Dispenser", "Ramp", "Ramp 2", "Bin"], editor.Level.Pieces.Select(p => p.Name));

        Key(KeyCode.S, KeyCode.LeftControl);
        var path = EditSession.Current.FilePath!;
        Assert.Equal(Path.Combine(data, PlayerLevels.FolderName, EditedLevel.DefaultTitle + ".scene.json"), path);
        var saved = File.ReadAllText(path);

        // The saved file plays as a level of its own, and keeps its best time by its file.
        SceneLoader.LoadFileNow(path);
        watch = LevelWatch.Attach(host.Scene)!;
        Assert.True(host.RunUntil(() => watch.CompletedAt is not null || PausableTime() > 40f, 600f));
        Assert.NotNull(watch.CompletedAt);
        Assert.NotNull(BestTimesFile.Open().Best(Path.GetFileName(path)));
        Assert.Equal(EditedLevel.DefaultTitle, Find("Level Rig/Level Complete Panel/Backdrop/Panel/Level Name").GetComponent<TextWidget>()!.Text);

        // Reopened in the editor and saved again, it is the same file.
        EditSession.Current.Open(PlayerLevels.Read(path), path);
        editor = OpenEditor();
        Key(KeyCode.S, KeyCode.LeftControl);
        Assert.Equal(saved, File.ReadAllText(path));
        host.Dispose();

        // Won with no touch at all, its carried solution does not prove it.
        var (code, output, error) = CommandTests.Invoke("prove", path);
        Assert.True(code == ProveCommand.NotProven, output + error);
        Assert.Contains("\"solutionWins\":true,\"wonHandsOff\":true,\"proven\":false", output);
        Assert.False(PlayerLevels.Read(path).Proven);
    }

    [Fact]
    public void A_test_play_won_with_a_click_is_carried_as_the_solution_that_proves_the_level()
    {
        var editor = OpenEditor();
        Click(Palette + "Dispenser");
        SetTo("Marbles", 5, 4);
        SetTo("Every (s)", 12, 20);
        DragTo(editor, "Dispenser", new Vector3(0, 6, 0));
        foreach (var (bin, x) in new[] { ("Bin", -2f), ("Bin 2", 2f) })
        {
            Click(Palette + "Bin");
            SetTo("Marbles wanted", 5, 2);
            DragTo(editor, bin, new Vector3(x, 0, 0));
        }
        Click(Palette + "Switch");
        DragTo(editor, "Switch", new Vector3(0, 4, 0));
        Assert.Equal([new Vector3(0, 6, 0), new Vector3(-2, 0, 0), new Vector3(2, 0, 0), new Vector3(0, 4, 0)], editor.Level.Pieces.Select(p => p.Position));

        Key(KeyCode.P);
        host.Step();
        var watch = LevelWatch.Attach(host.Scene)!;
        // Two marbles to the left, then the switch sends the other two to the right.
        RunGameClockTo(7f);
        ClickOn("Level/Switch/Turntable");
        Assert.True(host.RunUntil(() => watch.CompletedAt is not null || PausableTime() > 40f, 600f), Where());
        Assert.True(watch.CompletedAt is not null, Where());
        Key(KeyCode.P);
        host.Step(2);
        editor = host.Scene.FindFirst<LevelEditor>()!;
        Assert.NotNull(editor.Level.Solution);
        Assert.False(editor.Level.Proven);

        Key(KeyCode.S, KeyCode.LeftControl);
        var path = EditSession.Current.FilePath!;
        Assert.Contains("marbleway-input", File.ReadAllText(path));
        host.Dispose();

        // The file as it was saved: check passes it, simulate wins with its carried solution, prove proves it.
        var (code, output, error) = CommandTests.Invoke("check", path);
        Assert.True(code == 0, output + error);
        (code, output, error) = CommandTests.Invoke("simulate", "--input", path);
        Assert.True(code == 0, error);
        Assert.Contains("\"completed\":true", output);
        (code, output, error) = CommandTests.Invoke("prove", path);
        Assert.True(code == 0, error);
        Assert.Contains("\"solutionWins\":true,\"wonHandsOff\":false,\"proven\":true", output);
        Assert.True(PlayerLevels.Read(path).Proven);
    }

    /// <summary>Where the pieces and marbles are, for a level that was not won.</summary>
    private string Where() => string.Join("; ", host.Scene.Walk().Where(o => o.Parent?.Name == "Level" || o.CompareTag("Marble"))
        .Select(o => FormattableString.Invariant($"{o.Name} {o.Transform.Position.X:0.##},{o.Transform.Position.Y:0.##},{o.Transform.Position.Z:0.##}")));

    private static float PausableTime() => Marbleway.Game.Core.PausableTime.Instance.Time;
}
