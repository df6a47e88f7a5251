/*
 * Writes prefabs that nest tenfold, with a scene placing the largest, and checks that the object
 * limit stops both ways of reading them. The constructor prepares the same files for each test:
 * one builds the scene through ContentLibrary and inspects the exception, the other runs the check
 * command and inspects its printed lines.
 */
using Marbleway.Engine.Content;

namespace Marbleway.Content.Tests;

/// <summary>Prefabs that place each other many times over: a kilobyte of files would build ten billion objects.</summary>
public sealed class PrefabFanOutTests : IDisposable
{
    private readonly TempContent content = new();

    public PrefabFanOutTests()
    {
        // P0 is one object; each Pn holds ten copies of Pn-1, so P10 would be over 10^10 objects and P5 is the first past the limit.
        content.Write("prefabs/P0.prefab.json", """{ "name": "P0" }""");
        for (var level = 1; level <= 10; level++)
        {
            // With $$ only double braces interpolate, so the single ones stay literal JSON.
            var copies = string.Join(", ", Enumerable.Range(0, 10).Select(i => $$"""{ "prefab": "prefabs/P{{level - 1}}.prefab.json", "name": "C{{i}}" }"""));
            content.Write($"prefabs/P{level}.prefab.json", $$"""{ "name": "P{{level}}", "children": [ {{copies}} ] }""");
        }
        content.Write("scenes.json", """{ "scenes": [ "scenes/Level0001.scene.json" ] }""");
        content.Write("scenes/Level0001.scene.json", """{ "objects": [ { "name": "Level", "children": [ { "prefab": "prefabs/P10.prefab.json", "name": "Fan" } ] } ] }""");
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void Loading_stops_past_the_object_limit_with_the_place_where_it_was_passed()
    {
        var library = new ContentLibrary(content.Root);

        var problems = Assert.Throws<ContentException>(() => library.BuildScene("scenes/Level0001.scene.json")).Problems;

        var problem = Assert.Single(problems, p => p.File == "prefabs/P5.prefab.json");
        // P4 holds 1 + 10 + 100 + 1,000 + 10,000 = 11,111 objects. P5's own object and copies C0
        // to C8 make 1 + 9 × 11,111 = 100,000, exactly the limit, so C9 is refused. Column 519 is
        // C9's "prefab" key: 30 characters of opening, nine copies of 54, then two more. Changing
        // the JSON spacing in the constructor moves it.
        Assert.Equal("prefabs/P5.prefab.json:1:519: object \"P5/C9\": prefab: this copy of prefabs/P4.prefab.json (11,111 objects) would make this file build more than 100,000 objects (100,000 so far); no level needs nearly so many, so the file is refused (do prefabs here place each other over and over?)", problem.ToString());
    }

    [Fact]
    public void Check_of_the_whole_folder_finishes_and_names_every_file_that_needs_too_many()
    {
        var (code, output, _) = CommandTests.Invoke("check");

        Assert.Equal(1, code);
        var lines = output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("prefabs/P5.prefab.json:", StringComparison.Ordinal) && l.Contains("more than 100,000 objects", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("scenes/Level0001.scene.json:", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("prefabs/P4.prefab.json:", StringComparison.Ordinal));
        // The 12 files are eleven prefabs and one scene, without scenes.json; each line before
        // this last one counts as a problem.
        Assert.Equal("check: 12 files, " + (lines.Length - 1) + " problems.", lines[^1]);
    }
}
