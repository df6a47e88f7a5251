namespace Marbleway.Desktop.Tests;

/// <summary>The game started as the player starts it: in a level by number.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlayLevelTests(WindowFixture window) : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("marbleway-play-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_game_opens_the_level_asked_for_and_draws_it()
    {
        var shot = Path.Combine(root, "level2.png");

        var (exitCode, text) = GameProcess.Run(["--data-dir", Path.Combine(root, "data"), "--level", "2", "--screenshot", shot], window.DisplayName);

        Assert.True(exitCode == 0, text);
        Assert.Contains("Opening level 2: scenes/Level0002.scene.json", File.ReadAllText(Path.Combine(root, "data", "player.log")));
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            // The sky at the top of the view: the level's camera drew, not an empty scene.
            var top = Raylib_cs.Raylib.GetImageColor(image, image.Width / 2, 4);
            Assert.True(top.B > 150 && top.B > top.R, $"the sky should be blue: {top.R}, {top.G}, {top.B}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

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
