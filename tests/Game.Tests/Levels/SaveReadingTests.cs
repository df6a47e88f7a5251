/*
 * Puts a progress.json into a temporary data folder, starts a ProgressController in the scene and
 * compares three results: the level count it reports, the warnings in the host's log and the
 * number the file holds after a save. Each test writes the file before it starts a controller, so
 * that the controller finds it there. One test also points the static ContentFolder at a scene
 * list of its own, which Dispose has to undo.
 */
using System.Text.Json;
using Marbleway.Engine.Content;
using Marbleway.Engine.Logging;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Tests.Levels;

/// <summary>Save files that were edited, truncated or written by another version: what can be read is kept, and what was read otherwise is said once.</summary>
public sealed class SaveReadingTests : GameTest
{
    private readonly TempDataFolder data = new();

    public override void Dispose()
    {
        data.Dispose();
        // The path is static and would outlast the test, leaving later ones to look for scenes in
        // the folder just deleted.
        ContentFolder.UseDefault();
        base.Dispose();
    }

    private ProgressController StartedProgress()
    {
        var controller = Host.Scene.CreateObject("Progress").AddComponent<ProgressController>();
        Host.Step();
        return controller;
    }

    private List<string> Warnings => Host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    /// <summary>
    /// Reads the raw file, past the game's own tolerant reader: GetProperty is case-sensitive and
    /// throws if the key was written back as "CompletedLevels", and GetInt32 throws on a fraction.
    /// </summary>
    private int Stored()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(data.File("progress.json")));
        return json.RootElement.GetProperty("completedLevels").GetInt32();
    }

    /// <summary>
    /// Each row holds the file's text, the count expected from it and the one warning. Fractions
    /// lose their decimals (7.5 gives 7), and numbers too large stop at int.MaxValue, which
    /// 2147483648 exceeds by one.
    /// </summary>
    public static TheoryData<string, int, string> Progress => new()
    {
        { """{"CompletedLevels": 7}""", 7, "the key \"CompletedLevels\" is read as \"completedLevels\"." },
        { "{}", 0, "\"completedLevels\" is missing; 0 is used." },
        { """{"completedLevels": 3, "completedLevels": 7}""", 7, "\"completedLevels\" is given more than once (as \"completedLevels\" and \"completedLevels\"); the last one is used." },
        { """{"completedLevels": 7.5}""", 7, "\"completedLevels\" 7.5 is not a whole number of 32 bits; 7 is used." },
        { """{"completedLevels": "7"}""", 7, "\"completedLevels\" is the text \"7\" instead of a number; it is read as 7." },
        { """{"completedLevels": 2147483648}""", int.MaxValue, "\"completedLevels\" 2147483648 is not a whole number of 32 bits; 2147483647 is used." },
        { """{"completedLevels": 1e400}""", int.MaxValue, "\"completedLevels\" Infinity is not a whole number of 32 bits; 2147483647 is used." },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void A_progress_file_read_otherwise_than_written_keeps_its_value_and_says_how(string file, int read, string warning)
    {
        File.WriteAllText(data.File("progress.json"), file);

        var controller = StartedProgress();

        Assert.Equal(read, controller.GetProgress().completedLevels);
        Assert.Equal([$"{data.File("progress.json")}: {warning}"], Warnings);
        Assert.False(File.Exists(data.File("progress.json.corrupt-1")));
        // Completing level 1 saves: the "{}" row rises from 0 to 1, the others stay at 7 or
        // int.MaxValue.
        controller.CompletedLevel(1);
        Assert.Equal(Math.Max(read, 1), Stored()); // written back under its own name, and no lower
    }

    [Fact]
    public void A_warning_is_said_once_however_many_scenes_read_the_file()
    {
        File.WriteAllText(data.File("progress.json"), """{"completedLevels": -4}""");

        for (var scene = 0; scene < 20; scene++) StartedProgress().GetProgress();

        Assert.Single(Warnings);
    }

    [Fact]
    public void Progress_beyond_a_shorter_scene_list_is_kept_in_the_file()
    {
        var content = data.File("content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "Level0001.scene.json"), """{ "objects": [] }""");
        File.WriteAllText(Path.Combine(content, "scenes.json"), """{ "scenes": [ "scenes/Level0001.scene.json" ] }""");
        ContentFolder.Path = content;
        File.WriteAllText(data.File("progress.json"), """{"completedLevels": 12}""");

        var controller = StartedProgress();
        // The list knows one scene here, so this save is where 12 could be cut down to 1.
        controller.CompletedLevel(1);

        Assert.Equal(12, Stored());
        Assert.Empty(Warnings);
    }
}
