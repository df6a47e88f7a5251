/*
 * Checks how an AssetCatalogue rooted at a folder loads a UiFont: a relative name becomes a full
 * path, and a file with other contents is refused with its name in the error. Those tests write
 * their own files to a temporary folder that Dispose deletes. The last test reads the real content
 * folder instead and makes sure that the fonts named by Sans and SansBold are there.
 */
using Marbleway.Engine.Content;
using Marbleway.Engine.UI;

namespace Marbleway.Engine.Tests.UI;

public sealed class FontAssetTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("marbleway-fonts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Scenes_give_texts_fonts_by_the_path_of_a_font_file()
    {
        // These eight bytes are enough for the load to succeed; no whole font is needed to test
        // the path.
        File.WriteAllBytes(Path.Combine(folder, "Title.ttf"), [0, 1, 0, 0, 0, 12, 0, 128]);
        var font = new AssetCatalogue(folder).Load<UiFont>("Title.ttf");
        Assert.Equal(Path.Combine(folder, "Title.ttf"), font.Path);
        Assert.True(AssetLoaders.IsAssetType(typeof(UiFont)));
    }

    [Fact]
    public void A_file_that_is_no_font_is_refused_with_its_path()
    {
        File.WriteAllText(Path.Combine(folder, "Broken.ttf"), "<html>not a font</html>");
        var error = Assert.Throws<ContentException>(() => new AssetCatalogue(folder).Load<UiFont>("Broken.ttf"));
        Assert.Contains("Broken.ttf", error.Message);
        Assert.Contains("is not a TrueType or OpenType font file", error.Message);
    }

    [Fact]
    public void The_shipped_fonts_are_fonts()
    {
        var content = FindContent();
        foreach (var name in new[] { UiFont.Sans.Path, UiFont.SansBold.Path })
        {
            var font = new AssetCatalogue(content).Load<UiFont>(name);
            Assert.True(File.Exists(font.Path), font.Path);
        }
        Assert.True(File.Exists(Path.Combine(content, "fonts", "LICENSE-DejaVu.txt")));
    }

    /// <summary>
    /// Climbs from the test binaries to the nearest folder holding Marbleway.slnx, so the tests
    /// must run from somewhere inside the source tree.
    /// </summary>
    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Marbleway.slnx"))) return Path.Combine(dir.FullName, "content");
        }
        throw new InvalidOperationException("The source tree's content folder was not found above " + AppContext.BaseDirectory);
    }
}
