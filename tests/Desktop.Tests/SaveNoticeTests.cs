using System.Numerics;
using Marbleway.Desktop.UI;
using Marbleway.Game.Levels;

namespace Marbleway.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class SaveNoticeTests(WindowFixture window)
{
    [Fact]
    public void A_save_that_fails_is_said_on_screen_over_the_scene()
    {
        var scene = window.NewScene();
        Snap.AddCamera(scene, Vector3.Zero);
        var before = window.Host.StepAndCapture(1f / 60f);
        Assert.Null(window.Host.SaveNotice.Text);
        // A folder where the file should be makes the save fail, as a full disk does.
        var blocked = Path.Combine(window.DataPath, Settings.FilePath);
        // An earlier test in this window may have saved the settings already.
        File.Delete(blocked);
        Directory.CreateDirectory(blocked);
        try
        {
            _ = new Settings().SoundEnabled;

            var after = window.Host.StepAndCapture(1f / 60f);

            Assert.StartsWith("Could not save settings.json: ", window.Host.SaveNotice.Text, StringComparison.Ordinal);
            // The notice's dark red box at the top of the window, where the sky was.
            var row = 20;
            var noticePixels = Enumerable.Range(0, after.Width).Count(x => IsNoticeRed(after.GetPixel(x, row)));
            Assert.True(noticePixels > after.Width / 4, $"{noticePixels} pixels of the notice's colour in row {row}");
            Assert.Equal(0, Enumerable.Range(0, before.Width).Count(x => IsNoticeRed(before.GetPixel(x, row))));
        }
        finally
        {
            Directory.Delete(blocked);
        }
    }

    private static bool IsNoticeRed(Engine.Mathematics.Color pixel) =>
        MathF.Abs(pixel.r - 120f / 255f) < 0.08f && pixel.g < 0.2f && pixel.b < 0.2f;
}
