/*
 * Starts the game in its own process on a 640x480 virtual display and measures the screenshot it
 * writes, which has the window's size.
 */
namespace Marbleway.Desktop.Tests;

/// <summary>The game on a screen smaller than its window.</summary>
[Collection(WindowCollection.Name)]
public sealed class SmallScreenTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("marbleway-small-").FullName;

    public void Dispose()
    {
        // A file still in use must not fail a test that has passed.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_window_shrinks_to_fit_the_screen_it_opens_on_keeping_its_shape()
    {
        using var display = VirtualDisplay.Start("640x480");
        var shot = Path.Combine(root, "menu.png");

        var (exitCode, text) = GameProcess.Run(["--data-dir", Path.Combine(root, "data"), "--screenshot", shot], display.Name);

        Assert.True(exitCode == 0, text);
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            // The width is the limit: 640 * 9 / 16 = 360, which fits into the 480 rows.
            Assert.Equal((640, 360), (image.Width, image.Height));
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
