using System.CommandLine;
using System.Text.Json;
using Marbleway.Commands;
using Marbleway.Engine.Content;

namespace Marbleway.Content.Tests;

public sealed class CommandTests
{
    private static (int Code, string Output, string Error) Invoke(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = AppCommandLine.Build().Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Check_passes_on_the_shipped_content()
    {
        ContentFolder.UseDefault();
        Assert.True(File.Exists(Path.Combine(ContentFolder.Path, SceneList.FileName)), "the content folder is copied next to the tests");
        var (code, output, _) = Invoke("check");
        Assert.True(code == 0, output);
        Assert.EndsWith("no problems." + Environment.NewLine, output, StringComparison.Ordinal);
        Assert.DoesNotContain("check: 0 files", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_example_level_fills_its_bin_headless_without_errors()
    {
        ContentFolder.UseDefault();
        var data = Path.Combine(Path.GetTempPath(), "marbleway-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output, error) = Invoke("simulate", "--scene", "scenes/Example.scene.json", "--seconds", "14", "--log", "--data-dir", data);

            Assert.True(code == 0, error);
            var lines = output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(5, lines.Count(l => l.EndsWith("] Object Marble added to container Bin", StringComparison.Ordinal)));
            using var summary = JsonDocument.Parse(lines[^1]);
            Assert.Equal(5, summary.RootElement.GetProperty("objectsPerTag").GetProperty("Marble").GetInt32());
            Assert.Equal(0, summary.RootElement.GetProperty("errors").GetInt32());
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Simulate_reports_a_step_that_fails_every_frame_once_and_counts_the_repeats_at_the_end()
    {
        using var content = new TempContent();
        var scene = content.Write("scenes/Broken.scene.json", """
            { "objects": [ { "name": "Level", "children": [
              { "name": "Label", "components": [ { "type": "RectTransform" }, { "type": "AlignWithObjectInCamera" } ] } ] } ] }
            """);
        var data = Path.Combine(content.Root, "data");

        var (code, output, error) = Invoke("simulate", "--scene", scene, "--seconds", "1", "--log", "--data-dir", data);

        Assert.True(code == 0, error);
        var lines = output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("Level/Label: AlignWithObjectInCamera.Update failed: InvalidOperationException: View camera is not set!", StringComparison.Ordinal));
        Assert.Single(lines, l => l.EndsWith("warning: Level/Label: AlignWithObjectInCamera.Update failed 59 more times with the same error: InvalidOperationException: View camera is not set!", StringComparison.Ordinal));
        Assert.True(lines.Length < 20, output);
        using var summary = JsonDocument.Parse(lines[^1]);
        Assert.Equal(2, summary.RootElement.GetProperty("errors").GetInt32()); // the start step and the frame step
    }

    [Fact]
    public void Check_fails_on_a_misspelled_field_and_names_the_place()
    {
        using var content = new TempContent();
        content.Write("scenes.json", """{ "scenes": [ "scenes/Level0001.scene.json" ] }""");
        content.Write("scenes/Level0001.scene.json", """
            { "objects": [ { "name": "Level", "children": [
              { "name": "Spawner", "components": [ { "type": "IntervalCloner", "intreval": 2 } ] } ] } ] }
            """);
        content.Write("prefabs/Fine.prefab.json", """{ "name": "Fine" }""");

        var (code, output, _) = Invoke("check");

        Assert.Equal(1, code);
        Assert.Equal(
            "scenes/Level0001.scene.json:2:68: object \"Level/Spawner\": IntervalCloner.intreval: unknown field \"intreval\" of IntervalCloner; did you mean \"interval\"?" + Environment.NewLine
            + "check: 2 files, 1 problem." + Environment.NewLine,
            output);
    }

    [Fact]
    public void Check_of_named_files_reads_only_those_and_reports_a_scene_list_that_points_nowhere()
    {
        using var content = new TempContent();
        content.Write("scenes.json", """{ "scenes": [ "scenes/Gone.scene.json" ] }""");
        var good = content.Write("prefabs/Fine.prefab.json", """{ "name": "Fine" }""");
        content.Write("prefabs/Broken.prefab.json", """{ "name": 5 }""");

        Assert.Equal((0, "check: 1 file, no problems." + Environment.NewLine), Pick(Invoke("check", good)));
        var (code, output, _) = Invoke("check");
        Assert.Equal(1, code);
        Assert.Contains("scenes.json:1:15: scenes[0]: scene file \"scenes/Gone.scene.json\" does not exist", output, StringComparison.Ordinal);
        Assert.Contains("prefabs/Broken.prefab.json:1:3: name: expected a name, found the number 5", output, StringComparison.Ordinal);
    }

    private static (int, string) Pick((int Code, string Output, string Error) result) => (result.Code, result.Output);

    [Fact]
    public void Simulate_runs_a_scene_file_headless_and_prints_its_log_and_one_summary_line()
    {
        using var content = new TempContent();
        content.Write("prefabs/Ball.prefab.json", """{ "name": "Ball", "tag": "Marble" }""");
        var scene = content.Write("scenes/Run.scene.json", """
            { "objects": [
              { "name": "Spawner", "components": [ { "type": "IntervalCloner", "interval": 0.5, "maxCount": 2,
                "template": { "asset": "prefabs/Ball.prefab.json" }, "spawnPoint": "Spawner" } ] },
              { "name": "Hidden", "tag": "Marble", "active": false }
            ] }
            """);

        var (code, output, error) = Invoke("simulate", "--scene", scene, "--seconds", "2", "--log", "--data-dir", Path.Combine(content.Root, "data"));

        Assert.True(code == 0, error);
        var lines = output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(
            ["[0.517 s, frame 31] Cloned Ball (Marble, layer 0) #1 at <0, 0, 0> under the root", "[1.017 s, frame 61] Cloned Ball (Marble, layer 0) #2 at <0, 0, 0> under the root"],
            lines.Where(l => l.Contains("Cloned", StringComparison.Ordinal)));
        using var summary = JsonDocument.Parse(lines[^1]);
        var root = summary.RootElement;
        Assert.Equal("Run", root.GetProperty("scene").GetString());
        Assert.Equal(2.0, root.GetProperty("seconds").GetDouble(), 6);
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(3, root.GetProperty("objectsPerTag").GetProperty("Marble").GetInt32());
        Assert.Equal(1, root.GetProperty("objectsPerTag").GetProperty("Untagged").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void Simulate_of_a_broken_scene_prints_the_problems_and_fails()
    {
        using var content = new TempContent();
        var scene = content.Write("scenes/Run.scene.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Spinner" } ] } ] }""");

        var (code, output, error) = Invoke("simulate", "--scene", scene, "--data-dir", Path.Combine(content.Root, "data"));

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith("scenes/Run.scene.json:1:47: object \"A\": Spinner: unknown component type \"Spinner\"", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Simulate_of_a_device_says_so_instead_of_reading_for_ever()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var content = new TempContent();

        var (code, output, error) = Invoke("simulate", "--scene", "/dev/zero", "--data-dir", Path.Combine(content.Root, "data"));

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith("/dev/zero: cannot be read: it is a device, not an ordinary file", error, StringComparison.Ordinal);
    }
}
