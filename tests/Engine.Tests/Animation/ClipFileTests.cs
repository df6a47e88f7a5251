/*
 * Checks clips kept in files of their own, which a controller names by a path relative to its
 * folder. Each test writes a controller, and where needed its clip file, under "animations" in a
 * temp folder, loads it and looks at the clip or the reported problems. xUnit makes a new instance
 * for each test case, so the constructor and Dispose give every case a fresh folder and remove it
 * afterwards.
 */
using Marbleway.Engine.Content;
using Marbleway.Engine.Animation;

namespace Marbleway.Engine.Tests.Animation;

public sealed class ClipFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"marbleway-clips-{Guid.NewGuid():N}");

    public ClipFileTests() => Directory.CreateDirectory(Path.Combine(folder, "animations", "clips"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private const string Fade = """{ "duration": 0.5, "curves": [ { "component": "TextWidget", "member": "color.a", "keys": [[0, 0], [0.5, 1]] } ] }""";

    /// <summary>
    /// With $$ only double braces are filled in, so the JSON's single ones stay as they are. The
    /// reference goes in unescaped: a backslash must arrive already doubled for JSON.
    /// </summary>
    private static string ControllerNaming(string clipFile) =>
        $$"""{ "defaultState": "In", "states": [ { "name": "In", "clip": "Fade" } ], "clips": { "Fade": "{{clipFile}}" } }""";

    /// <summary>
    /// Writes below "animations", into a directory that must already exist, and returns the full
    /// path for Load.
    /// </summary>
    private string Write(string relativePath, string text)
    {
        var path = Path.Combine(folder, "animations", relativePath);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_clip_may_live_in_its_own_file_next_to_the_controller_or_below()
    {
        Write("clips/fade.clip.json", Fade);
        var controller = AnimatorControllerLoader.Load(Write("title.controller.json", ControllerNaming("clips/fade.clip.json")));
        var clip = controller.Layers[0].DefaultState.Clip!;
        // The clip takes its name from the key in "clips", not from its file's name.
        Assert.Equal("Fade", clip.Name);
        Assert.Equal(0.5f, clip.Duration);
        Assert.Same(clip, Assert.Single(controller.Clips));
    }

    /// <summary>
    /// The row with four backslashes in C# puts two into the JSON, which parse to the single one
    /// shown in the message.
    /// </summary>
    [Theory]
    [InlineData("../outside.clip.json", "the clip file \"../outside.clip.json\" must lie in the controller's folder or below it: names separated by '/', without \"..\"")]
    [InlineData("clips/../../outside.clip.json", "the clip file \"clips/../../outside.clip.json\" must lie in the controller's folder or below it: names separated by '/', without \"..\"")]
    [InlineData("/tmp/fade.clip.json", "the clip file \"/tmp/fade.clip.json\" must lie in the controller's folder or below it: names separated by '/', without \"..\"")]
    [InlineData("clips\\\\fade.clip.json", "the clip file \"clips\\fade.clip.json\" must lie in the controller's folder or below it: names separated by '/', without \"..\"")]
    [InlineData("clips/fade.json", "\"clips/fade.json\" is no clip file: clip files end in .clip.json")]
    public void A_clip_file_is_read_only_from_below_the_controllers_folder(string reference, string message)
    {
        Write("clips/fade.clip.json", Fade);
        // Both references with ".." lead to this existing file, so they are refused for where they
        // point and not because nothing is there.
        File.WriteAllText(Path.Combine(folder, "outside.clip.json"), Fade);
        var path = Write("title.controller.json", ControllerNaming(reference));
        // The second argument is the name that problems carry in place of the full temp path.
        var problem = Assert.Single(Assert.Throws<ContentException>(() => AnimatorControllerLoader.Load(path, "animations/title.controller.json")).Problems);
        Assert.Equal(("animations/title.controller.json", "clips.Fade", message), (problem.File, problem.Field ?? "", problem.Message));
    }

    [Fact]
    public void A_broken_clip_file_is_reported_in_its_own_name_after_the_controller()
    {
        Write("clips/fade.clip.json", "{\n  \"duration\": 0.5,\n  \"loop\": \"yes\"\n}\n");
        var path = Write("title.controller.json", ControllerNaming("clips/fade.clip.json"));
        var failure = Assert.Throws<ContentException>(() => AnimatorControllerLoader.Load(path, "animations/title.controller.json"));
        // The controller's problem points at the "Fade" key, column 84 of its only line; the clip
        // file's own problem follows, named relative to the same root, with the position of "loop"
        // in that file.
        Assert.Equal([
            "animations/title.controller.json:1:84: clips.Fade: the clip file \"clips/fade.clip.json\" is broken (see below)",
            "animations/clips/fade.clip.json:3:3: loop: expected true or false, found the string \"yes\"",
        ], failure.Problems.Select(p => p.ToString()));
    }

    [Fact]
    public void A_missing_clip_file_and_text_without_a_folder_say_why_the_clip_cannot_be_read()
    {
        var path = Write("title.controller.json", ControllerNaming("clips/gone.clip.json"));
        var missing = Assert.Single(Assert.Throws<ContentException>(() => AnimatorControllerLoader.Load(path)).Problems);
        Assert.StartsWith("the clip file \"clips/gone.clip.json\" cannot be read: ", missing.Message, StringComparison.Ordinal);

        // Parse knows only a file name and no folder, so the same reference fails for another
        // reason than the missing file above.
        var text = Assert.Single(Assert.Throws<ContentException>(() => AnimatorControllerLoader.Parse(ControllerNaming("clips/gone.clip.json"), "t.controller.json")).Problems);
        Assert.Equal("the clip file \"clips/gone.clip.json\" cannot be read: the controller was not loaded from a folder", text.Message);
    }
}
