/*
 * Holds docs/authoring.md to what the game ships and does. Each test reads the guide through
 * RepositoryFile and compares it with something live: a content file, the registered component
 * types, or the reference generated from the code. Line endings are normalised to \n first, so a
 * checkout with other endings gives the same result.
 */
namespace Marbleway.Content.Tests;

public sealed class AuthoringGuideTests
{
    private static string RepositoryFile(string relative)
    {
        // Climbs from the test binaries' folder until a folder holds Marbleway.slnx; above the
        // drive's root Parent is null, which ends the loop and leads to the throw.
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
        var guide = File.ReadAllText(RepositoryFile("docs/authoring.md")).ReplaceLineEndings("\n");
        var shipped = File.ReadAllText(RepositoryFile(file)).ReplaceLineEndings("\n");
        // The closing fence follows the file's text directly, so the shipped file's last newline
        // counts in the match too.
        Assert.Contains("```jsonc\n" + shipped + "```", guide, StringComparison.Ordinal);
    }

    [Fact]
    public void The_list_of_surprises_names_behaviours_the_game_has()
    {
        var guide = File.ReadAllText(RepositoryFile("docs/authoring.md")).ReplaceLineEndings("\n");
        const string heading = "## Behaviours that do not do what you might expect\n";
        var start = guide.IndexOf(heading, StringComparison.Ordinal);
        Assert.True(start >= 0, "the guide has no list of behaviours that surprise");
        var section = guide[(start + heading.Length)..];
        // Cuts the section at the next second-level heading; "\n### " does not match, as its third
        // # stands where the space must be. Some such heading has to follow the list, since
        // IndexOf would otherwise give -1 and the slice would throw.
        section = section[..section.IndexOf("\n## ", StringComparison.Ordinal)];
        Marbleway.Commands.GameContent.Prepare();
        var named = System.Text.RegularExpressions.Regex.Matches(section, @"^- `([A-Z][A-Za-z]+)`", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).ToArray();
        // Assert.All passes on an empty array, so this minimum catches a change of bullet style
        // that makes the pattern match nothing.
        Assert.True(named.Length >= 4, $"the list names {named.Length} behaviours");
        Assert.All(named, name => Assert.True(Marbleway.Engine.Content.ComponentTypes.TryFind(name, out _), $"the guide names {name}, which is no behaviour of the game"));
    }

    [Fact]
    public void The_component_reference_of_the_guide_is_what_the_code_makes()
    {
        var guide = File.ReadAllText(RepositoryFile("docs/authoring.md")).ReplaceLineEndings("\n");
        var reference = Marbleway.Engine.Content.ComponentReference.Write(Marbleway.Commands.ReferenceCommand.ShippedComponents());
        Assert.Contains("#### SpawnOnInterval\n", reference, StringComparison.Ordinal);
        Assert.Contains("| `maxCount` | whole number | -1 | at least -1 |", reference, StringComparison.Ordinal);
        // Writing the fresh reference into the guide must change nothing; the two checks before it
        // make sure the reference has real content to compare.
        Assert.True(Marbleway.Engine.Content.ComponentReference.Into(guide, reference) == guide,
            "docs/authoring.md's component reference is not what the code makes: run `dotnet run --project src/Marbleway -- reference docs/authoring.md`");
    }
}
