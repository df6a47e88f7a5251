using Marbleway.Desktop.UI;
using Marbleway.Engine.UI;

namespace Marbleway.Desktop.Tests;

/// <summary>The tutorial's prompts, laid out with the game's own font as the window draws them.</summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialPromptTests(WindowFixture window)
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    public void Every_prompt_fits_its_panel(int width, int height)
    {
        using var level = new LevelScreen(window, "Level0000");
        level.Step(90);
        if (width == 1280) Pictures.Save(level.Frame(), "tutorial.png");
        // The canvas is laid out against 1280x720: a window of another size scales it as a whole.
        var factor = MathF.Min(width / 1280f, height / 720f);
        using var fonts = new UiFontCache();
        foreach (var prompt in new[] { "Drag Prompt", "Pan Prompt", "Done Prompt" })
        {
            var text = level.Get<TextWidget>($"Tutorial/{prompt}/Text");
            var box = level.Get<RectTransform>($"Tutorial/{prompt}/Text").Rect;
            var pixelSize = (int)MathF.Round(text.FontSize * factor);
            var (used, tall) = UiTextDrawer.Size(fonts.Get(text.Font, pixelSize), text.Text, pixelSize, box.width * factor, text.Wrap, text.LineSpacing);
            Assert.True(used <= box.width * factor && tall <= box.height * factor,
                $"{prompt}: \"{text.Text}\" takes {used}x{tall} pixels in a box of {box.width * factor}x{box.height * factor} at {width}x{height}");
        }
    }
}
