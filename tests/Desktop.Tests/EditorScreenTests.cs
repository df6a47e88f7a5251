/*
 * Drives the level editor in the test window with scripted mouse and key input, then judges the
 * result by pixels of the drawn frames and by files on disk. Its one test places three pieces,
 * waits for a problem on the bin and saves with Ctrl+S; a second screen then opens the menu and
 * looks for the saved level's row. The two halves are linked through the files under the window's
 * data path, so the editor screen is disposed before the menu is opened. The current edit session
 * is static and the data folder belongs to the shared window, so both are cleared around the test.
 */
using System.Numerics;
using Marbleway.Engine.Input;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Editing;
using Image = Marbleway.Engine.Rendering.Image;

namespace Marbleway.Desktop.Tests;

/// <summary>The level editor as the window draws it: pieces placed with the mouse, a problem pinned to its piece, the level saved with a thumbnail the game draws, and My levels showing it.</summary>
[Collection(WindowCollection.Name)]
public sealed class EditorScreenTests(WindowFixture window) : IDisposable
{
    private const string Palette = "Editor UI/Palette/Buttons/";

    public void Dispose()
    {
        EditSession.Current.Close();
        // A test that failed before saving leaves no folder, and deleting a missing one throws a
        // DirectoryNotFoundException, which is an IOException. File.Delete below needs no such
        // guard, as it accepts a missing file.
        try { Directory.Delete(Path.Combine(window.DataPath, PlayerLevels.FolderName), recursive: true); } catch (IOException) { }
        File.Delete(Path.Combine(window.DataPath, EditorAutosave.FileName));
        File.Delete(Path.Combine(window.DataPath, "best-times.json"));
    }

    /// <summary>
    /// Screen points count y from the bottom and image rows from the top, so y 0 reads the last
    /// row. The height comes from the screen, so the image must be a frame of the whole window.
    /// </summary>
    private static Color At(Image image, Vector2 point) => image.GetPixel((int)point.X, Screen.Height - 1 - (int)point.Y);

    /// <summary>Takes the piece where it is drawn and lets it go <paramref name="by"/> pixels further.</summary>
    private static void Drag(LevelScreen screen, LevelEditor editor, string piece, Vector2 by)
    {
        // The piece must already be in the view: a name without bounds throws here.
        var bounds = editor.View.BoundsOf(piece)!.Value;
        var point = Camera.Main!.WorldToScreenPoint(bounds.Center);
        var from = new Vector2(point.X, point.Y);
        screen.Input.MousePosition = from;
        // Pointing and pressing get a frame each, so the press finds the pointer already over the
        // piece.
        screen.Step();
        screen.Input.PressMouse();
        screen.Step();
        // The way is split into eight moves with a frame for each: for (-60, 150) the first goes
        // to (-7.5, 18.75) and the eighth reaches the full distance.
        for (var i = 1; i <= 8; i++)
        {
            screen.Input.MousePosition = from + by * (i / 8f);
            screen.Step();
        }
        screen.Input.ReleaseMouse();
        screen.Step();
    }

    [Fact]
    public void Pieces_placed_with_the_mouse_show_with_their_problems_and_the_saved_level_shows_in_my_levels_with_its_thumbnail()
    {
        EditSession.Current.Close();
        // An autosave left by an earlier run could bring pieces into the frame that must be empty.
        File.Delete(Path.Combine(window.DataPath, EditorAutosave.FileName));
        using (var screen = new LevelScreen(window, TestPlayBar.EditorScene))
        {
            screen.Step(2);
            var editor = screen.Scene.FindFirst<LevelEditor>()!;
            // Taken before any piece is placed, as the picture the bin's pixel is compared with
            // later.
            var empty = screen.Frame();
            screen.Click(Palette + "Dispenser");
            Drag(screen, editor, "Dispenser", new Vector2(-60, 150));
            screen.Click(Palette + "Bin");
            Drag(screen, editor, "Bin", new Vector2(140, -60));
            screen.Click(Palette + "Switch");
            Drag(screen, editor, "Switch", new Vector2(-40, 40));
            screen.StepUntil(() => editor.Problems.Any(p => p.Piece == "Bin"), "a problem pinned to the bin");
            var image = screen.Frame();
            Pictures.Save(image, "editor.png");

            // The bin is drawn where it stands, and its problem's tag over it.
            var bin = Camera.Main!.WorldToScreenPoint(editor.View.BoundsOf("Bin")!.Value.Center);
            Assert.NotEqual(At(empty, new Vector2(bin.X, bin.Y)), At(image, new Vector2(bin.X, bin.Y)));
            // Single also asserts that exactly one tag with text is active; a tag without a text
            // widget compares null with 0, which is false, and is passed over.
            var tag = screen.Scene.Walk().Single(o => o.Name == "Tag" && o.ActiveSelf && o.Transform.Find("Text")?.SceneObject.GetComponent<TextWidget>()?.Text.Length > 0);
            var tagColour = At(image, tag.GetComponent<RectTransform>()!.ScreenRect.Center);
            Assert.True(tagColour.r > 0.4f && tagColour.r > tagColour.b, $"the problem's tag should be drawn red over its piece: {tagColour}");
            // The properties panel shows the chosen piece's fields.
            Assert.Equal("Switch (Switch)", screen.Get<TextWidget>("Editor UI/Properties/Heading").Text);

            // Control stays down across the tap of S, so that both keys are seen together.
            screen.Input.PressKey(KeyCode.LeftControl);
            screen.Tap(KeyCode.S);
            screen.Input.ReleaseKey(KeyCode.LeftControl);
            screen.Step();
        }

        // The test gives the level no title, so the file is expected under the default one.
        var file = Path.Combine(window.DataPath, PlayerLevels.FolderName, EditedLevel.DefaultTitle + ".scene.json");
        Assert.True(File.Exists(file));
        Assert.True(File.Exists(LevelThumbnail.PathFor(file)), "no thumbnail was drawn on save");

        using (var menu = new LevelScreen(window, "Menu"))
        {
            menu.Step(10);
            menu.Click("My Levels UI/My Levels Button");
            var row = "My Levels UI/Body/Panel/Rows/" + Path.GetFileName(file);
            menu.StepUntil(() => menu.Scene.Walk().Any(o => o.Path == row), "the saved level's row in My levels");
            menu.Step(5);
            var image = menu.Frame();
            Pictures.Save(image, "my-levels.png");
            var thumbnail = menu.Get<ImageWidget>(row + "/Thumbnail");
            Assert.NotNull(thumbnail.Sprite);
            var rect = thumbnail.GetComponent<RectTransform>()!.ScreenRect;
            // The picture's sky over its table: the thumbnail is the level seen from where its camera starts.
            var top = At(image, new Vector2(rect.Center.X, rect.y + rect.height * 0.9f));
            var bottom = At(image, new Vector2(rect.Center.X, rect.y + rect.height * 0.1f));
            Assert.True(top.b > top.r && bottom.r > bottom.b, $"the thumbnail should show sky above the table: {top} over {bottom}");
        }
    }
}
