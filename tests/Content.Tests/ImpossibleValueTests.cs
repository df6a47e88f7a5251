/*
 * Builds tiny one-object scenes in a temporary content folder and compares the reported problems
 * with whole expected lines. A row of Cases gives the scene, the quoted key the problem should
 * point at, and the message. The theory derives the column from the key, then expects the same
 * single line from ContentLibrary, which throws it, and from ContentChecker, which returns it. The
 * constructor writes the scene list first; the last test deletes it to get the list's own problem.
 */
using Marbleway.Engine.Content;

namespace Marbleway.Content.Tests;

/// <summary>Values that read as numbers but could never work in play are one located problem each, before play.</summary>
public sealed class ImpossibleValueTests : IDisposable
{
    private const string SceneFile = "scenes/Bad.scene.json";

    private readonly TempContent content = new();

    public ImpossibleValueTests() => content.Write("scenes.json", """{ "scenes": [ "scenes/Bad.scene.json" ] }""");

    public void Dispose() => content.Dispose();

    private static string Level(string entry) => "{ \"objects\": [ { \"name\": \"Level\", " + entry + " } ] }";

    /// <summary>
    /// Infinity is quoted because JSON has no such number; 1e39 is valid JSON but exceeds the
    /// largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        {
            "an endless position", Level("\"transform\": { \"position\": [0, \"Infinity\", 0] }"), "\"position\"",
            "object \"Level\": transform.position: \"Infinity\" is not a finite number, as every part of a vector must be"
        },
        {
            "a position beyond a float", Level("\"transform\": { \"position\": { \"x\": 1e39 } }"), "\"position\"",
            "object \"Level\": transform.position: 1e39 is too large for a 32-bit float"
        },
        {
            "a scale of 0", Level("\"transform\": { \"scale\": 0 }"), "\"scale\"",
            "object \"Level\": transform.scale: a scale must be a finite number other than 0 on every axis"
        },
        {
            "a flat scale on one axis", Level("\"transform\": { \"scale\": [1, 0, 1] }"), "\"scale\"",
            "object \"Level\": transform.scale: a scale must be a finite number other than 0 on every axis"
        },
        {
            "a box of size 0", Level("\"components\": [ { \"type\": \"BoxCollider\", \"size\": [1, 0, 1] } ]"), "\"size\"",
            "object \"Level\": BoxCollider.size: A box's size must be more than 0 on every axis"
        },
        {
            "a sphere of radius 0", Level("\"components\": [ { \"type\": \"SphereCollider\", \"radius\": 0 } ]"), "\"radius\"",
            "object \"Level\": SphereCollider.radius: A sphere's radius must be more than 0"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Is_one_problem_at_its_place_in_the_loader_and_in_the_check(string what, string scene, string marker, string expected)
    {
        content.Write(SceneFile, scene);
        // IndexOf counts from 0 and columns from 1: in the scale of 0 case the key is at index 49,
        // so the line starts with scenes/Bad.scene.json:1:50.
        var column = scene.IndexOf(marker, StringComparison.Ordinal) + 1;
        var line = $"{SceneFile}:1:{column}: {expected}";

        var failure = Assert.Throws<ContentException>(() => new ContentLibrary(content.Root).BuildScene(SceneFile));
        // Comparing whole sequences also fails when a second problem follows the right one.
        Assert.True(failure.Problems.Select(p => p.ToString()).SequenceEqual([line]),
            $"{what}: expected{Environment.NewLine}{line}{Environment.NewLine}got{Environment.NewLine}{failure.Message}");
        Assert.Equal([line], ContentChecker.Check(content.Root).Problems.Select(p => p.ToString()));
    }

    [Fact]
    public void A_missing_scene_list_fails_the_check()
    {
        File.Delete(Path.Combine(content.Root, "scenes.json"));
        // This scene has nothing wrong with it, so the missing list is the only problem left to
        // report.
        content.Write(SceneFile, Level("\"tag\": \"Fine\""));

        var problem = Assert.Single(ContentChecker.Check(content.Root).Problems);

        Assert.StartsWith("scenes.json: the scene list does not exist", problem.ToString(), StringComparison.Ordinal);
    }
}
