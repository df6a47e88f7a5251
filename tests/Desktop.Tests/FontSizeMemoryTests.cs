using Marbleway.Desktop.UI;
using Marbleway.Engine.Content;
using Marbleway.Engine.UI;

namespace Marbleway.Desktop.Tests;

/// <summary>What the interface keeps of the font sizes a text passed through.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontSizeMemoryTests(WindowFixture window)
{
    [Fact]
    public void Sizes_a_popping_panel_passed_through_are_let_go_while_the_text_on_screen_keeps_its_size()
    {
        Assert.NotNull(window.Host);
        using var fonts = new UiFontCache();
        var font = new UiFont(Path.Combine(ContentFolder.DefaultPath(), "fonts", "DejaVuSans.ttf"));
        var steady = fonts.Get(font, 24);
        // A title growing to its size over a dozen frames, as a panel's pop does, beside steady text.
        for (var size = 40; size <= 106; size += 6) Frame(fonts, font, size, 24);
        var passedThrough = fonts.HeldBytes;
        for (var i = 0; i < 200; i++) Frame(fonts, font, 24);

        Assert.True(passedThrough > UiFontCache.KeepWhenUnusedBytes, $"the sizes passed through take {passedThrough} bytes, no more than may be kept");
        Assert.True(fonts.HeldBytes <= UiFontCache.KeepWhenUnusedBytes, $"{fonts.HeldBytes} bytes still held in {fonts.Count} sizes");
        Assert.Same(steady, fonts.Get(font, 24));
    }

    private static void Frame(UiFontCache fonts, UiFont font, params int[] sizes)
    {
        fonts.BeginFrame();
        foreach (var size in sizes) fonts.Get(font, size);
        fonts.Drawn();
    }
}
