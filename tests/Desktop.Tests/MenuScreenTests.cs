using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Image = Marbleway.Engine.Rendering.Image;

namespace Marbleway.Desktop.Tests;

/// <summary>The level menu as the game draws it, and the game started without arguments.</summary>
[Collection(WindowCollection.Name)]
public sealed class MenuScreenTests(WindowFixture window) : IDisposable
{
    private const string Levels = "Menu UI/Level Scroll/Levels/";

    private readonly string root = Directory.CreateTempSubdirectory("marbleway-menu-").FullName;

    private string ProgressFile => Path.Combine(window.DataPath, "progress.json");

    public void Dispose()
    {
        File.Delete(ProgressFile);
        File.Delete(Path.Combine(window.DataPath, "menu_scroll.json"));
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>The colour at a point of a button, given in fractions of its rectangle from its lower-left corner.</summary>
    private static Color At(LevelScreen menu, Image image, int level, float x, float y)
    {
        var rect = menu.Get<RectTransform>(Levels + "Level " + level).ScreenRect;
        var px = (int)(rect.x + x * rect.width);
        var py = Screen.Height - 1 - (int)(rect.y + y * rect.height);
        return image.GetPixel(px, py);
    }

    private static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    /// <summary>The level's shape in black (the table across its lower part) on a dark ground where its sky was.</summary>
    private static void AssertSilhouette(LevelScreen menu, Image image, int level)
    {
        Snap.AssertClose(new Color(0, 0, 0), At(menu, image, level, 0.5f, 0.3f), 0.02f, $"level {level}'s silhouette");
        var ground = At(menu, image, level, 0.5f, 0.95f);
        Assert.True(Brightness(ground) is > 0.08f and < 0.45f, $"level {level}'s ground should be dark but not black: {ground}");
    }

    [Fact]
    public void A_fresh_profile_shows_level_one_as_a_silhouette_and_locks_the_rest()
    {
        File.Delete(ProgressFile);
        using var menu = new LevelScreen(window, "Menu");
        menu.Step(10);
        var image = menu.Frame();

        AssertSilhouette(menu, image, 1);
        // Level 2: its thumbnail dimmed to a dark veil over the row's backdrop, the white lock over it.
        var veil = At(menu, image, 2, 0.15f, 0.85f);
        Assert.True(Brightness(veil) < 0.35f, $"level 2 should be dimmed: {veil}");
        Snap.AssertClose(new Color(1, 1, 1), At(menu, image, 2, 0.44f, 0.4f), 0.1f, "level 2's lock");
        Snap.AssertClose(new Color(0, 0, 0), At(menu, image, 1, 0.44f, 0.4f), 0.02f, "no lock on level 1");
    }

    [Fact]
    public void Completed_levels_show_their_thumbnails_the_next_a_silhouette_and_later_ones_locks()
    {
        File.WriteAllText(ProgressFile, "{\"completedLevels\": 1}");
        using var menu = new LevelScreen(window, "Menu");
        menu.Step(10);
        var image = menu.Frame();
        Pictures.Save(image, "menu.png");

        // The top of a thumbnail is the level's sky.
        var sky = At(menu, image, 1, 0.5f, 0.9f);
        Assert.True(sky.b > 0.5f && sky.b > sky.r, $"level 1 should show its thumbnail: {sky}");
        AssertSilhouette(menu, image, 2);
        Snap.AssertClose(new Color(1, 1, 1), At(menu, image, 3, 0.44f, 0.4f), 0.1f, "level 3's lock");
    }

    [Fact]
    public void A_level_s_first_frames_reveal_it_from_the_back_to_the_front()
    {
        using var level = new LevelScreen(window, FixtureScenes.File("Downhill1"));
        level.Step();
        var start = level.Frame();
        level.Step(30);
        var middle = level.Frame();
        Pictures.Save(middle, "fly-in.png");
        level.Step(90);
        var end = level.Frame();

        var atStart = Differing(start, end);
        var atMiddle = Differing(middle, end);
        Assert.True(atStart > 0.1f, $"the level should be hidden at first: {atStart:P0} of the view differs from the end");
        Assert.True(atMiddle < atStart, $"the sweep should have revealed part of the level: {atMiddle:P0} against {atStart:P0}");
        // Back to front: halfway, the table in front of the run, low in the middle of the view, is still cut away.
        var front = middle.GetPixel(Screen.Width / 2, (int)(Screen.Height * 0.92f));
        var shown = end.GetPixel(Screen.Width / 2, (int)(Screen.Height * 0.92f));
        Assert.True(Math.Abs(front.r - shown.r) + Math.Abs(front.g - shown.g) + Math.Abs(front.b - shown.b) > 0.15f, $"the front should still be cut away halfway: {front} against {shown}");
    }

    /// <summary>The fraction of pixels of the level (below its label, down to the table in front) that differ clearly.</summary>
    private static float Differing(Image a, Image b)
    {
        var differing = 0;
        var total = 0;
        for (var y = 120; y < a.Height - 30; y += 4)
        {
            for (var x = 0; x < a.Width; x += 4)
            {
                total++;
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 0.15f) differing++;
            }
        }
        return differing / (float)total;
    }

    [Fact]
    public void The_game_started_without_arguments_opens_the_menu()
    {
        var shot = Path.Combine(root, "menu.png");
        var (exitCode, text) = GameProcess.Run(["--data-dir", Path.Combine(root, "data"), "--screenshot", shot], window.DisplayName);

        Assert.True(exitCode == 0, text);
        Assert.Contains("Opening the menu: scenes/Menu.scene.json", File.ReadAllText(Path.Combine(root, "data", "player.log")));
        Assert.True(File.Exists(shot));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_warnings_and_errors_only_unless_verbose_and_the_last_run_s_log_is_kept(bool verbose)
    {
        var data = Path.Combine(root, "data");
        string[] arguments = ["--data-dir", data, "--screenshot", Path.Combine(root, "menu.png"), .. verbose ? new[] { "--verbose" } : []];
        var (_, firstRun) = GameProcess.Run(arguments, window.DisplayName);
        var (exitCode, text) = GameProcess.Run(arguments, window.DisplayName);

        Assert.True(exitCode == 0, text);
        Assert.Equal(verbose, text.Contains("Opening the menu: scenes/Menu.scene.json"));
        // The sound library's own complaints about a missing card stay off the console.
        Assert.DoesNotContain("ALSA lib", text);
        Assert.DoesNotContain("ALSA lib", firstRun);
        Assert.Contains("Opening the menu", File.ReadAllText(Path.Combine(data, "player.log")));
        Assert.Contains("Opening the menu", File.ReadAllText(Path.Combine(data, "player.prev.log")));
    }
}
