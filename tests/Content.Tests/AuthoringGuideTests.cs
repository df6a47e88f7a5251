/*
 * Holds the authoring guide to the shipped content: each listed file must appear in it in full as
 * a jsonc block.
 */
namespace Marbleway.Content.Tests;

public sealed class AuthoringGuideTests
{
    /// <summary>
    /// Climbs from the test binaries to the nearest folder holding Marbleway.slnx and resolves the
    /// path from there.
    /// </summary>
    private static string RepositoryFile(string relative)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Marbleway.slnx"))) return Path.Combine(folder.FullName, relative);
        }
        throw new InvalidOperationException("The tests run outside the repository.");
    }

    [Theory]
    [InlineData("content/scenes/Example.scene.json")]
    [InlineData("content/prefabs/Marble.prefab.json")]
    [InlineData("content/scenes/ColorExample.scene.json")]
    public void The_worked_example_of_the_guide_is_the_shipped_file(string file)
    {
        // Line endings are levelled on both sides, so a checkout with CRLF compares equal.
        var guide = File.ReadAllText(RepositoryFile("docs/authoring.md")).ReplaceLineEndings("\n");
        var shipped = File.ReadAllText(RepositoryFile(file)).ReplaceLineEndings("\n");
        // The closing fence follows the file's text directly, so the file must end with a newline.
        Assert.Contains("```jsonc\n" + shipped + "```", guide, StringComparison.Ordinal);
    }
}
