/*
 * Runs the game with command-line arguments and judges it from outside, by its exit code, printed
 * text, log, screenshot and settings file. Each run is given a data folder under a temporary root,
 * so it neither reads nor changes a player's own files. Where a run should succeed, the printed
 * text serves as the assertion's message, so a failed start explains itself.
 */
namespace Marbleway.Desktop.Tests;

/// <summary>The game started as the player starts it: in a level by number.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlayLevelTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// Made anew for each test case, each InlineData row included, so no row finds the settings or
    /// log of another.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("marbleway-play-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing the test.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_game_opens_the_level_asked_for_and_draws_it()
    {
        var shot = Path.Combine(root, "level2.png");

        var (exitCode, text) = GameProcess.Run(["--data-dir", Path.Combine(root, "data"), "--level", "2", "--screenshot", shot], window.DisplayName);

        Assert.True(exitCode == 0, text);
        // Looked for in the log because the console shows this line only with --verbose.
        Assert.Contains("Opening level 2: scenes/Level0002.scene.json", File.ReadAllText(Path.Combine(root, "data", "player.log")));
        var image = Raylib_cs.Raylib.LoadImage(shot);
        // The image is held in native memory that the garbage collector does not free, so it is
        // unloaded even when the assertion throws.
        try
        {
            // The sky at the top of the view: the level's camera drew, not an empty scene.
            var top = Raylib_cs.Raylib.GetImageColor(image, image.Width / 2, 4);
            // Channels run from 0 to 255. Blue must also exceed red, so a white pixel (255, 255,
            // 255) fails.
            Assert.True(top.B > 150 && top.B > top.R, $"the sky should be blue: {top.R}, {top.G}, {top.B}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The second row stores high and asks for low, so low in the log can only come from the
    /// command line. The third gives the name in capitals and leaves open which quality auto is
    /// drawn at.
    /// </summary>
    [Theory]
    [InlineData("low", null, "Graphics quality low (from the settings), drawn at low.")]
    [InlineData("high", "low", "Graphics quality low (from --quality, for this run), drawn at low.")]
    [InlineData("high", "AUTO", "Graphics quality auto (from --quality, for this run), drawn at")]
    public void The_game_draws_at_the_quality_of_the_settings_or_of_the_command_line_for_one_run(string stored, string? asked, string logged)
    {
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        var settings = Path.Combine(data, "settings.json");
        // With two dollar signs only doubled braces insert a value, so the single ones stay as
        // JSON. The text is kept to compare with the file after the run.
        var file = $$"""{"musicEnabled": true, "soundEnabled": true, "quality": "{{stored}}"}""";
        File.WriteAllText(settings, file);
        // A null means the option is left out altogether, so the stored quality decides.
        string[] quality = asked is null ? [] : ["--quality", asked];

        var (exitCode, text) = GameProcess.Run(["--data-dir", data, "--level", "2", "--screenshot", Path.Combine(root, "shot.png"), .. quality], window.DisplayName);

        Assert.True(exitCode == 0, text);
        Assert.Contains(logged, File.ReadAllText(Path.Combine(data, "player.log")));
        // The run's own choice is not the player's: the settings are as they were.
        Assert.Equal(file, File.ReadAllText(settings));
    }

    /// <summary>
    /// Code 2 goes with arguments that are wrong in themselves or together, code 1 with well-formed
    /// ones naming a level or recording that is not there.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "99" }, 1, "There is no level 99: no scene named Level0099 is in the scene list (scenes.json).")]
    [InlineData(new[] { "--level", "-1" }, 2, "--level must be 0 or more (0 is the tutorial).")]
    [InlineData(new[] { "--level", "2", "--sandbox" }, 2, "Give one of --level, --scene and --sandbox.")]
    [InlineData(new[] { "--record", "a.txt", "--replay", "b.txt" }, 2, "Give one of --record and --replay.")]
    [InlineData(new[] { "--sandbox", "--record", "a.txt" }, 2, "The sandbox cannot be recorded or replayed.")]
    [InlineData(new[] { "--replay", "/nonexistent/recording.txt" }, 1, "Cannot read the recording /nonexistent/recording.txt")]
    public void A_level_that_cannot_be_opened_is_said_plainly(string[] arguments, int code, string message)
    {
        var (exitCode, text) = GameProcess.Run(["--data-dir", Path.Combine(root, "data"), .. arguments], window.DisplayName);

        Assert.Equal(code, exitCode);
        Assert.Contains(message, text);
    }
}
