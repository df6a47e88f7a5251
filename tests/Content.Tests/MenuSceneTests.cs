/*
 * Loads the real menu scene in a headless host and drives it as a player would, through button
 * clicks, mouse, keys and a gamepad, then reads the state of its widgets. A test that needs
 * progress or a longer level row must write progress.json or call LongSceneList before OpenMenu,
 * since the menu is built from what it finds on loading. Files go to the test's own data folder,
 * and widgets are looked up by their path in the scene. LongSceneList also redirects the static
 * content folder, which Dispose puts back.
 */
using System.Text.Json;
using Marbleway.Commands;
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;
using Marbleway.Game.Levels.Hints;

namespace Marbleway.Content.Tests;

/// <summary>The shipped level menu, headless: the buttons' states from progress.json, picking a level, the kept scroll position and the panels.</summary>
public sealed class MenuSceneTests : ShippedContentTest
{
    private const string Levels = "Menu UI/Level Scroll/Levels/";

    private Scene OpenMenu()
    {
        // Entry 0 of the scene list is the menu. The scene is returned so that a test can tell
        // later whether the active scene has been replaced.
        var scene = SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find(0)!.FullPath);
        host.Step();
        return scene;
    }

    /// <summary>How many levels from 1 on the shipped scene list has; the row shows that many (the tutorial, level 0, has a button of its own).</summary>
    /// <summary>The numbers of the levels in the scene list, which need not run without a gap.</summary>
    private static List<int> LevelNumbers() => [.. ContentLibrary.Current.SceneList.Entries
        .Select(static e => LevelNameHelper.LevelNumberOf(e.Name)).OfType<int>().Where(static n => n > 0)];

    /// <summary>
    /// The shipped content copied to a folder of its own, whose scene list has levels up to
    /// <paramref name="last"/> (the missing ones copies of the last shipped level), so the row is wider than its window.
    /// </summary>
    private string LongSceneList(int last)
    {
        // The copy lives in the test's data folder, so the shipped content is left untouched.
        // File.Copy does not overwrite, so a second call within one test would throw.
        var copy = Path.Combine(data, "content");
        var shipped = ContentLibrary.Current.Root;
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var entries = ContentLibrary.Current.SceneList.Entries.Select(e => e.Path).ToList();
        // The last entry with a number above 0 serves as the model, which passes over the menu and
        // the tutorial.
        var model = ContentLibrary.Current.SceneList.Entries.Last(e => LevelNameHelper.LevelNumberOf(e.Name) is > 0);
        // Numbering goes on from the highest shipped level, so existing entries keep their files.
        // D4 pads to four digits, as in Level0012 for 12; if the list already reaches the wanted
        // number, nothing is added.
        for (var n = LevelNumbers().Max() + 1; n <= last; n++)
        {
            var name = $"scenes/Level{n:D4}.scene.json";
            File.Copy(model.FullPath, Path.Combine(copy, name));
            entries.Add(name);
        }
        // Replaces the copied scene list with the longer one. This comes before the switch below,
        // so the folder is complete when the content is read from it.
        File.WriteAllText(Path.Combine(copy, "scenes.json"), JsonSerializer.Serialize(new { scenes = entries }));
        ContentFolder.Path = copy;
        return copy;
    }

    public override void Dispose()
    {
        // The content path is static and outlives this instance; left alone, it would point later
        // tests at this test's copy. Resetting it is harmless for tests that did not change it.
        ContentFolder.UseDefault();
        base.Dispose();
    }

    private Button LevelButton(int n) => Find(Levels + "Level " + n).GetComponent<Button>()!;

    private Color Thumb(int n) => Find(Levels + "Level " + n).GetComponent<ImageWidget>()!.Color;

    /// <summary>
    /// The icon is judged by its alpha, 0 for hidden and 1 for shown, so its object has to exist on
    /// unlocked buttons too.
    /// </summary>
    private Color Lock(int n) => Find(Levels + "Level " + n + "/LockIcon").GetComponent<ImageWidget>()!.Color;

    [Theory]
    // completedLevels, the silhouette's level: those below show their thumbnails, those above are locked.
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void The_buttons_show_progress_as_thumbnails_a_silhouette_and_locks(int completed, int next)
    {
        // With nothing completed no file is written, so the first case also covers a player who
        // has no progress file yet.
        if (completed > 0) File.WriteAllText(Path.Combine(data, "progress.json"), $"{{\"completedLevels\": {completed}}}");
        var menu = OpenMenu();
        Assert.Equal("Menu", menu.Name);
        Assert.Equal(0, menu.BuildIndex);

        var levels = LevelNumbers();
        Assert.Equal(levels.Count, Find("Menu UI/Level Scroll/Levels").Transform.ChildCount);
        foreach (var n in levels)
        {
            // With 2 levels completed, next is 3: levels 1 and 2 are white and unlocked, 3 is
            // solid black but playable, and 4 onwards are black at 0.3 alpha under an opaque lock.
            var (thumb, lockAlpha, playable) = n < next ? (Color.White, 0f, true)
                : n == next ? (new Color(0, 0, 0, 1), 0f, true)
                : (new Color(0, 0, 0, 0.3f), 1f, false);
            Assert.Equal(thumb, Thumb(n));
            Assert.Equal(lockAlpha, Lock(n).a);
            Assert.Equal(playable, LevelButton(n).Interactable);
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), Find(Levels + "Level " + n + "/LevelNumber").GetComponent<TextWidget>()!.Text);
            // White for "not interactable", so the dim tint of a locked button is its own.
            Assert.Equal(Color.White, LevelButton(n).DisabledColor);
        }
        Assert.NotNull(Find(Levels + "Level 1").GetComponent<ImageWidget>()!.Sprite);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_tutorial_button_opens_the_tutorial_for_a_new_player()
    {
        var menu = OpenMenu();
        Find("Menu UI/Tutorial Button").GetComponent<Button>()!.OnClick.Invoke("tutorial");
        // The scene changes some frames after the click, so the host runs until the new one is
        // active, with 3 as the limit.
        Assert.True(host.RunUntil(() => host.Loop.ActiveScene != menu && host.Loop.ActiveScene.Name == "Level0000", 3), "the tutorial was not opened");
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Picking_a_level_after_scrolling_stores_the_position_and_the_menu_reopens_there()
    {
        // Two completed levels make level 3 the next one, so its button can be picked below.
        File.WriteAllText(Path.Combine(data, "progress.json"), "{\"completedLevels\": 2}");
        LongSceneList(12);
        var menu = OpenMenu();
        var view = Find("Menu UI/Level Scroll").GetComponent<ScrollView>()!;
        // Nothing has been stored yet, so the row starts at its left end; that makes the 0.6 found
        // after reopening the stored value and not a default.
        Assert.Equal(0f, view.HorizontalNormalizedPosition);
        view.HorizontalNormalizedPosition = 0.6f; // the row is wider than its window
        host.Step(5);

        LevelButton(3).OnClick.Invoke("level 3");
        Assert.True(host.RunUntil(() => host.Loop.ActiveScene != menu && host.Loop.ActiveScene.Name == "Level0003", 3), "level 3 was not opened");
        // The file is read after the scene change, which shows that the position is on disk by the
        // time the level is open.
        using (var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "menu_scroll.json"))))
            Assert.Equal(0.6f, stored.RootElement.GetProperty("horizontalNormalizedPosition").GetSingle(), 3);

        // Loads the menu scene afresh, so the position can only come from what was stored. The
        // long scene list is still in force, so 0.6 means the same place in the row.
        OpenMenu();
        Assert.Equal(0.6f, Find("Menu UI/Level Scroll").GetComponent<ScrollView>()!.HorizontalNormalizedPosition, 3);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_click_on_the_playable_button_opens_its_level_and_one_on_a_locked_one_does_nothing(int level, bool opens)
    {
        var menu = OpenMenu();
        // Aims at the button's centre on screen, so the click takes the real path through the
        // pointer and the hit test instead of calling OnClick. With no progress file level 1 is
        // playable and level 2 locked.
        host.Input.MousePosition = Find(Levels + "Level " + level).GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Step();
        // Press and release each get a frame of their own, so that the UI sees the button go down
        // and then come up.
        host.Input.PressMouse();
        host.Step();
        host.Input.ReleaseMouse();
        host.Step();
        // Leaves time for a scene change to finish; for the locked button it gives a wrong one the
        // time to show itself.
        host.RunFor(1);
        Assert.Equal(opens ? "Level" + level.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) : "Menu", host.Loop.ActiveScene.Name);
        Assert.Equal(opens, host.Loop.ActiveScene != menu);
    }

    [Fact]
    public void A_long_row_shows_its_arrows_and_the_arrow_keys_and_arrows_move_it_a_button_at_a_time()
    {
        LongSceneList(12);
        OpenMenu();
        var view = Find("Menu UI/Level Scroll").GetComponent<ScrollView>()!;
        var scroller = Find("Menu UI/Level Scroll").GetComponent<LevelRowScroller>()!;
        var first = Find(Levels + "Level 1").GetComponent<RectTransform>()!;
        (bool, bool) Arrows() => (Find("Menu UI/Row Left").ActiveSelf, Find("Menu UI/Row Right").ActiveSelf);
        // The middle of the button, which the magnifier leaves where it is as it scales the button.
        float Middle() => first.ScreenRect.Center.X;

        // At the left end there is nothing further left to show, so only the right arrow is
        // visible.
        Assert.Equal((false, true), Arrows());
        var start = Middle();
        host.Input.TapKey(KeyCode.RightArrow);
        host.RunFor(1);
        // The content moves left when the view goes right, hence the minus sign; one button's
        // place in the row is 310 wide.
        Assert.Equal(-310f, Middle() - start, 0.5f);
        Assert.Equal((true, true), Arrows());

        // Clicking the arrow on screen must undo exactly what the key did, so both move by the
        // same step.
        Find("Menu UI/Row Left").GetComponent<Button>()!.OnClick.Invoke("left arrow");
        host.RunFor(1);
        Assert.Equal(start, Middle(), 0.5f);
        Assert.Equal((false, true), Arrows());

        // 1 is the right end of the row, where the arrows swap: left shown, right hidden.
        view.HorizontalNormalizedPosition = 1;
        host.Step();
        Assert.Equal((true, false), Arrows());
        Assert.True(scroller.HiddenWidth > 0);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_shipped_row_shows_no_arrow_where_it_fits_its_window()
    {
        OpenMenu();
        // Whether the shipped row fits depends on how many levels ship, so the expectation is
        // worked out from the hidden width and holds either way. The left arrow is hidden in both
        // cases, as the row opens at its left end.
        var fits = Find("Menu UI/Level Scroll").GetComponent<LevelRowScroller>()!.HiddenWidth == 0;
        Assert.Equal(!fits, Find("Menu UI/Row Right").ActiveSelf);
        Assert.False(Find("Menu UI/Row Left").ActiveSelf);
    }

    [Fact]
    public void A_click_on_a_locked_button_shakes_it_back_into_place_with_a_knock_and_opens_nothing()
    {
        var menu = OpenMenu();
        var locked = Find(Levels + "Level 2");
        var rect = locked.GetComponent<RectTransform>()!;
        // Recorded before the click, as the place to which the shake must bring the button back
        // exactly.
        var rest = rect.AnchoredPosition;
        // The backend's counter keeps running, so the test compares it with its value before the
        // click.
        var heard = ((Engine.Audio.SilentAudioBackend)Engine.Audio.Audio.Backend).OneShotsPlayed;

        host.Input.MousePosition = rect.ScreenRect.Center;
        host.Step();
        host.Input.PressMouse();
        host.Step();
        host.Input.ReleaseMouse();
        // Three frames after the release the shake is still under way, so the button can be caught
        // away from its resting place.
        host.Step(3);
        var shake = locked.GetComponent<ShakeWhenLocked>()!;
        Assert.True(shake.IsShaking);
        Assert.NotEqual(rest, rect.AnchoredPosition);
        Assert.Equal(heard + 1, ((Engine.Audio.SilentAudioBackend)Engine.Audio.Audio.Backend).OneShotsPlayed);

        // A second is enough for the shake to run out; a position left slightly off would add up
        // over repeated clicks.
        host.RunFor(1);
        Assert.False(shake.IsShaking);
        Assert.Equal(rest, rect.AnchoredPosition);
        Assert.Same(menu, host.Loop.ActiveScene);
    }

    [Fact]
    public void The_next_level_to_play_shows_its_shape_and_the_others_their_pictures()
    {
        OpenMenu();
        // Without progress level 1 is the next to play and gets the .shape.png file, while level
        // 2, though locked, keeps its ordinary picture.
        Assert.EndsWith("Level0001.shape.png", Find(Levels + "Level 1").GetComponent<ImageWidget>()!.Sprite!.Path);
        Assert.EndsWith("Level0002.png", Find(Levels + "Level 2").GetComponent<ImageWidget>()!.Sprite!.Path);
    }

    [Fact]
    public void The_settings_close_the_open_panel_and_Escape_closes_the_panel_on_top()
    {
        OpenMenu();
        var howTo = Find("Menu UI/How To Play").GetComponent<Animator>()!;
        var settings = Find("Settings UI/Settings Dialog").GetComponent<Animator>()!;
        Find("Menu UI/How To Play/Header").GetComponent<Button>()!.OnClick.Invoke("header");
        // Panels open and close through an Animator, so the state is read only after half a second
        // of frames.
        host.RunFor(0.5f);
        Find("Menu UI/Settings Button").GetComponent<Button>()!.OnClick.Invoke("settings");
        host.RunFor(0.5f);
        // Only the settings were clicked, yet How To Play must have closed as well.
        Assert.Equal(("Closed", "Opened"), (howTo.GetCurrentStateName(), settings.GetCurrentStateName()));

        host.Input.TapKey(KeyCode.Escape);
        host.RunFor(0.5f);
        Assert.Equal("Closed", settings.GetCurrentStateName());

        Find("Menu UI/About/Header").GetComponent<Button>()!.OnClick.Invoke("header");
        host.RunFor(0.5f);
        host.Input.TapKey(KeyCode.Escape);
        host.RunFor(0.5f);
        Assert.Equal("Closed", Find("Menu UI/About").GetComponent<Animator>()!.GetCurrentStateName());
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void About_shows_the_version_and_credits_everything_the_credits_file_names()
    {
        OpenMenu();
        Find("Menu UI/About/Header").GetComponent<Button>()!.OnClick.Invoke("header");
        host.RunFor(0.5f);

        Assert.Equal($"Version {Engine.Platform.AppVersion.Shown}", Find("Menu UI/About/Body/Version").GetComponent<TextWidget>()!.Text);
        // Checks the form apart from the value above: three numbers with dots between them. The
        // pattern has no end anchor, so a suffix may follow.
        Assert.Matches(@"^Version \d+\.\d+\.\d+", Find("Menu UI/About/Body/Version").GetComponent<TextWidget>()!.Text);
        // The credits ship beside the executable; every work they name is named in About too.
        var credits = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "CREDITS"));
        // A work is a line that is not empty, not indented and has no space in it: "raylib"
        // counts, while an indented line or a sentence does not.
        var works = credits.Where(static line => line.Length > 0 && !char.IsWhiteSpace(line[0]) && !line.Contains(' ')).ToList();
        // The exact list, in the file's order, guards the filter above; a work added to the
        // credits has to be added here and to the About text.
        Assert.Equal(["raylib", "Raylib-cs", "Jitter2", "R3", ".NET"], works);
        var about = Find("Menu UI/About/Body/Text").GetComponent<TextWidget>()!.Text;
        // "DejaVu Sans" contains a space and so can't pass the filter, which is why it is appended
        // by hand, along with the licence's name.
        Assert.All(works.Append("DejaVu Sans").Append("MIT"), work => Assert.Contains(work, about));
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "LICENSE")));
    }

    [Fact]
    public void How_to_play_lists_the_gamepads_controls_after_the_others_while_a_pad_is_connected()
    {
        OpenMenu();
        Find("Menu UI/How To Play/Header").GetComponent<Button>()!.OnClick.Invoke("header");
        host.RunFor(0.5f);
        var pages = Find("Menu UI/How To Play/Body").GetComponent<HowToPlayPages>()!;
        // The panel has four entry slots that the pages share, so the same widgets are read again
        // after each page turn.
        var titles = Enumerable.Range(1, 4).Select(i => Find($"Menu UI/How To Play/Body/Entry {i}/Title").GetComponent<TextWidget>()!).ToList();
        // Turns through the pages and collects the titles in reading order. Slots that a page
        // leaves empty have an empty title and are skipped, so the result does not depend on how
        // the entries fall on pages.
        List<string> Listed()
        {
            var seen = new List<string>();
            for (var page = 0; page < pages.PageCount; page++)
            {
                pages.Show(page);
                seen.AddRange(titles.Select(t => t.Text).Where(t => t.Length > 0));
            }
            return seen;
        }

        var withoutPad = Listed();
        Assert.DoesNotContain(withoutPad, t => t.StartsWith("Gamepad", StringComparison.Ordinal));
        Assert.Contains("Keys", withoutPad);

        host.Input.PadConnected = true;
        // The pages take up the pad's arrival during a frame, so a step is needed before they are
        // listed again, and likewise after it is unplugged.
        host.Step();
        var withPad = Listed();
        Assert.Equal(["Gamepad: pointer", "Gamepad: the view", "Gamepad: playing"], withPad.Where(t => t.StartsWith("Gamepad", StringComparison.Ordinal)));
        // The first gamepad entry must come after Keys and the last before Counters, which places
        // the whole group between the two.
        Assert.True(withPad.IndexOf("Gamepad: pointer") > withPad.IndexOf("Keys") && withPad.IndexOf("Gamepad: playing") < withPad.IndexOf("Counters"));

        host.Input.PadConnected = false;
        host.Step();
        // Compares the whole list, so unplugging the pad must also restore the order and the other
        // entries.
        Assert.Equal(withoutPad, Listed());
    }

    [Fact]
    public void Opening_one_panel_closes_the_other_and_the_settings_dialog_opens()
    {
        OpenMenu();
        var howTo = Find("Menu UI/How To Play").GetComponent<Animator>()!;
        var about = Find("Menu UI/About").GetComponent<Animator>()!;
        Find("Menu UI/How To Play/Header").GetComponent<Button>()!.OnClick.Invoke("header");
        host.RunFor(0.5f);
        Assert.True(howTo.IsInState("Opened"));
        // The body's object is active only while its panel is open, so a closed panel can't take
        // clicks meant for what lies beneath it.
        Assert.True(Find("Menu UI/How To Play/Body").ActiveSelf);

        Find("Menu UI/About/Header").GetComponent<Button>()!.OnClick.Invoke("header");
        host.RunFor(0.5f);
        Assert.True(about.IsInState("Opened"));
        Assert.True(howTo.IsInState("Closed"));
        Assert.False(Find("Menu UI/How To Play/Body").ActiveSelf);

        Find("Menu UI/Settings Button").GetComponent<Button>()!.OnClick.Invoke("settings");
        host.RunFor(0.5f);
        Assert.True(Find("Settings UI/Settings Dialog").GetComponent<Animator>()!.IsInState("Opened"));
        // The settings UI also holds a pause menu, which must stay hidden when the dialog is
        // opened from the main menu.
        Assert.False(Find("Settings UI/Pause Menu").ActiveSelf);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void Wherever_the_row_is_scrolled_the_button_nearest_its_middle_is_the_largest(float scrolled)
    {
        OpenMenu();
        Find("Menu UI/Level Scroll").GetComponent<ScrollView>()!.HorizontalNormalizedPosition = scrolled;
        host.Step(2);

        // Both centres are in screen coordinates, so the distance is measured as the player sees
        // it, whatever the scroll offset.
        var middle = Find("Menu UI/Level Scroll").GetComponent<RectTransform>()!.ScreenRect.Center.X;
        var buttons = Find("Menu UI/Level Scroll/Levels").Transform.Children.Select(c => c.SceneObject.GetComponent<RectTransform>()!).ToList();
        var nearest = buttons.MinBy(b => MathF.Abs(b.ScreenRect.Center.X - middle))!;
        var largest = buttons.MaxBy(b => b.Transform.LocalScale.X)!;
        Assert.Same(nearest, largest);
        // Rules out a row where nothing is magnified: with equal scales MaxBy would simply return
        // the first button, which at the left end could pass for the nearest.
        Assert.True(largest.Transform.LocalScale.X > 1.02f);
        // The comparison is strict, so two buttons sharing the largest scale would fail.
        Assert.All(buttons.Where(b => b != largest), b => Assert.True(b.Transform.LocalScale.X < largest.Transform.LocalScale.X));
    }
}
