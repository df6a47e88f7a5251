/*
 * Checks how assets named in a scene file are loaded and how bad ones are reported, using a test
 * loader for notes as well as animator controllers. A test writes its files into a temporary
 * content folder and calls Build, which loads the scene through a new ContentLibrary, so a second
 * Build sees changed files afresh. NoteLoader.Loads is a static count shared by the tests, which
 * is why the constructor resets it.
 */
using Marbleway.Content.Tests.Behaviours;
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;

namespace Marbleway.Content.Tests;

public sealed class AssetKindTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TempContent content = new();

    public AssetKindTests()
    {
        // xUnit makes a new instance for each test, so this registration is repeated and has to
        // tolerate that.
        AssetLoaders.Register(new NoteLoader());
        NoteLoader.Loads = 0;
    }

    public void Dispose()
    {
        content.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Overwrites the same scene file at each call; the expected messages spell out its path.
    /// </summary>
    private Scene Build(string json)
    {
        content.Write("scenes/Notes.scene.json", json);
        return new ContentLibrary(content.Root).BuildScene("scenes/Notes.scene.json");
    }

    [Fact]
    public void A_registered_asset_kind_is_loaded_by_path_once_per_library()
    {
        content.Write("notes/hello.note.txt", "hello");
        var scene = Build("""
            { "objects": [
              { "name": "A", "components": [ { "type": "NoteReader", "note": "notes/hello.note.txt", "more": [{"asset": "notes/hello.note.txt"}, null] } ] }
            ] }
            """);
        // The scene names one file in two ways, as a plain string and as an "asset" object. Both
        // must give the same Note from a single load, and the null in the list must keep its
        // place.
        var reader = scene.RootObjects[0].GetComponent<NoteReader>()!;
        Assert.Equal("hello", reader.note!.Text);
        Assert.Same(reader.note, reader.more[0]);
        Assert.Null(reader.more[1]);
        Assert.Equal(1, NoteLoader.Loads);
    }

    /// <summary>
    /// A note whose content is refused is blamed on the note's own file; a missing asset, one of
    /// the wrong kind or one of no known kind is blamed on the scene's field. Column 71 is where
    /// the key "note" starts, ahead of PATH, so it is the same for paths of any length.
    /// </summary>
    [Theory]
    [InlineData("notes/empty.note.txt", "notes/empty.note.txt: a note cannot be empty")]
    [InlineData("notes/missing.note.txt", "scenes/Notes.scene.json:1:71: object \"A\": NoteReader.note: asset \"notes/missing.note.txt\" does not exist")]
    [InlineData("prefabs/Thing.prefab.json", "scenes/Notes.scene.json:1:71: object \"A\": NoteReader.note: \"prefabs/Thing.prefab.json\" is a SceneObject asset, but a Note is needed here")]
    [InlineData("notes/hello.txt", "scenes/Notes.scene.json:1:71: object \"A\": NoteReader.note: \"notes/hello.txt\" is no known kind of asset")]
    public void A_bad_asset_is_reported_where_it_is_used(string path, string expected)
    {
        // Written for every row, so that the rows differ in PATH alone; missing.note.txt is
        // deliberately not among them.
        content.Write("notes/empty.note.txt", "");
        content.Write("notes/hello.txt", "hello");
        content.Write("prefabs/Thing.prefab.json", """{ "name": "Thing" }""");
        var failure = Assert.Throws<ContentException>(() => Build("""
            { "objects": [ { "name": "A", "components": [ { "type": "NoteReader", "note": "PATH" } ] } ] }
            """.Replace("PATH", path, StringComparison.Ordinal)));
        // Compares the start of any one problem, so further problems and longer endings are
        // accepted.
        Assert.Contains(failure.Problems, p => p.ToString().StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void An_animator_takes_its_controller_by_path_and_a_broken_controller_is_reported_with_its_line()
    {
        content.Write("animations/Door.controller.json", """{ "defaultState": "Shut", "states": [ { "name": "Shut" } ] }""");
        var scene = Build("""{ "objects": [ { "name": "Door", "components": [ { "type": "Animator", "controller": "animations/Door.controller.json" } ] } ] }""");
        Assert.Equal("Shut", scene.RootObjects[0].GetComponent<Animator>()!.Controller!.Layers[0].DefaultState.Name);

        content.Write("animations/Door.controller.json", "{ \"defaultState\": \"Shut\",\n  \"states\": [ { \"name\": \"Open\" } ] }");
        var failure = Assert.Throws<ContentException>(() => Build("""{ "objects": [ { "name": "Door", "components": [ { "type": "Animator", "controller": "animations/Door.controller.json" } ] } ] }"""));
        Assert.Equal(
            [
                "animations/Door.controller.json:1:3: defaultState: there is no state named \"Shut\" (states: Open)",
                "scenes/Notes.scene.json:1:72: object \"Door\": Animator.controller: \"animations/Door.controller.json\" has problems (listed with its name)",
            ],
            failure.Problems.Select(p => p.ToString()));
    }

    [Fact]
    public void An_asset_that_is_a_pipe_is_refused_before_its_loader_opens_it()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var pipe = Path.Combine(content.Root, "notes", "pipe.note.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(pipe)!);
        // Waiting for mkfifo to exit makes sure the pipe exists before the scene is built.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();

        var failure = Assert.Throws<ContentException>(() => Build("""
            { "objects": [ { "name": "A", "components": [ { "type": "NoteReader", "note": "notes/pipe.note.txt" } ] } ] }
            """));

        Assert.Contains(failure.Problems, p => p.ToString() == "notes/pipe.note.txt: cannot be read: it is a pipe (FIFO), not an ordinary file");
        // Opening a pipe for reading blocks until something writes to it, so a loader that got
        // this far could hang; a count of zero shows it was not called.
        Assert.Equal(0, NoteLoader.Loads);
    }
}
