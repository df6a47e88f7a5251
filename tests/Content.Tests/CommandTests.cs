/*
 * Runs the program's command line inside the test process and checks what a user or a script would
 * see: exit code, standard output and standard error. Tests that need content either call
 * ContentFolder.UseDefault for the shipped files or write their own through TempContent. The
 * commands then read that folder, which is shared static state, so the choice has to come before
 * Invoke. A simulate run that succeeds ends its output with one line of JSON, which the tests
 * parse for counts. Exit code 1 stands for problems in content and 2 for arguments that are turned
 * down.
 */
using System.CommandLine;
using System.Text.Json;
using Marbleway.Commands;
using Marbleway.Engine.Content;

namespace Marbleway.Content.Tests;

public sealed class CommandTests
{
    /// <summary>
    /// Gives the run two StringWriters through InvocationConfiguration in place of the console, so
    /// a test can tell which stream a message went to. They are read only after Run has returned,
    /// so the strings hold the whole run.
    /// </summary>
    internal static (int Code, string Output, string Error) Invoke(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = AppCommandLine.Run(args, new InvocationConfiguration { Output = output, Error = error });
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
        // A check that found nothing to read could also end in "no problems.", so a count of 0
        // files is ruled out separately.
        Assert.DoesNotContain("check: 0 files", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_example_level_fills_its_bin_headless_without_errors()
    {
        ContentFolder.UseDefault();
        var data = Path.Combine(Path.GetTempPath(), "marbleway-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            // With --log the log lines come before the summary, so the JSON is the last line and
            // the lines above it can be counted. The 14 seconds must be long enough for five
            // marbles to drop into the bin.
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
            // A run that stops early may not have made the folder, and Directory.Delete throws on
            // a missing one, which would hide the real failure.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The label has no view camera, so its Update throws in each frame. One second is 60 frames:
    /// the first failure is logged in full, and the other 59 are summed up in one warning at the
    /// end.
    /// </summary>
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
        // The colon right after "failed" keeps this from matching the closing warning, where the
        // repeat count follows that word.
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
        // The raw string drops the indentation of its closing quotes, so its second line starts
        // with two spaces and the quote that opens "intreval" stands in column 68, counted from 1.
        // Reformatting this text changes the expected place 2:68.
        content.Write("scenes/Level0001.scene.json", """
            { "objects": [ { "name": "Level", "children": [
              { "name": "Spawner", "components": [ { "type": "IntervalCloner", "intreval": 2 } ] } ] } ] }
            """);
        content.Write("prefabs/Fine.prefab.json", """{ "name": "Fine" }""");

        var (code, output, _) = Invoke("check");

        Assert.Equal(1, code);
        // The whole output is compared, so a second problem would fail the test. The total is 2
        // files though three were written, scenes.json among them.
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

        // Naming a file limits the check to it: the broken prefab and the dangling scene list lie
        // in the same folder, yet the exit code is 0.
        Assert.Equal((0, "check: 1 file, no problems." + Environment.NewLine), Pick(Invoke("check", good)));
        var (code, output, _) = Invoke("check");
        Assert.Equal(1, code);
        // The missing scene is reported at its own string, column 15 of the list. The wrong type
        // below is reported at column 3, where the key "name" starts, not at the value 5 in column
        // 11.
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
        // With an interval of 0.5 s the clones come one frame after each full half second: 31 / 60
        // is 0.517 and 61 / 60 is 1.017. maxCount 2 allows no third one, though the run goes on to
        // 2 s.
        Assert.Equal(
            ["[0.517 s, frame 31] Cloned Ball (Marble, layer 0) #1 at <0, 0, 0> under the root", "[1.017 s, frame 61] Cloned Ball (Marble, layer 0) #2 at <0, 0, 0> under the root"],
            lines.Where(l => l.Contains("Cloned", StringComparison.Ordinal)));
        using var summary = JsonDocument.Parse(lines[^1]);
        var root = summary.RootElement;
        Assert.Equal("Run", root.GetProperty("scene").GetString());
        Assert.Equal(2.0, root.GetProperty("seconds").GetDouble(), 6);
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        // Two clones and the inactive object make 3, so objects that are switched off count too.
        // Spawner has no tag and is the one Untagged.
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
        // For a broken scene simulate leaves standard output empty and writes the problems to
        // standard error, whereas check prints its findings to standard output. Column 47 is the
        // brace that opens the component.
        Assert.Equal("", output);
        Assert.StartsWith("scenes/Run.scene.json:1:47: object \"A\": Spinner: unknown component type \"Spinner\"", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Simulate_of_a_device_says_so_instead_of_reading_for_ever()
    {
        // /dev/zero never ends, so reading it to the end would hang the run. On other systems the
        // test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var content = new TempContent();

        var (code, output, error) = Invoke("simulate", "--scene", "/dev/zero", "--data-dir", Path.Combine(content.Root, "data"));

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith("/dev/zero: cannot be read: it is a device, not an ordinary file", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both files name a component type that does not exist, a different one each, so the error
    /// message tells which file was read. The content folder has its file in both cases; when the
    /// current folder has one too, that one wins.
    /// </summary>
    [Theory]
    [InlineData(true, "FromCurrentFolder")]
    [InlineData(false, "FromContentFolder")]
    public void Check_and_simulate_find_a_relative_scene_path_in_the_same_place(bool inCurrentFolder, string found)
    {
        using var content = new TempContent();
        content.Write("scenes/Same.scene.json", """{ "objects": [ { "name": "A", "components": [ { "type": "FromContentFolder" } ] } ] }""");
        var current = Path.Combine(content.Root, "current");
        Directory.CreateDirectory(Path.Combine(current, "scenes"));
        if (inCurrentFolder)
            File.WriteAllText(Path.Combine(current, "scenes", "Same.scene.json"), """{ "objects": [ { "name": "A", "components": [ { "type": "FromCurrentFolder" } ] } ] }""");
        // The current folder belongs to the whole process, so the finally block puts it back;
        // otherwise later tests would resolve relative paths against this one.
        var before = Environment.CurrentDirectory;
        Environment.CurrentDirectory = current;
        try
        {
            var check = Invoke("check", "scenes/Same.scene.json");
            var simulate = Invoke("simulate", "--scene", "scenes/Same.scene.json", "--data-dir", Path.Combine(content.Root, "data"));

            Assert.Equal(1, check.Code);
            Assert.Contains($"unknown component type \"{found}\"", check.Output, StringComparison.Ordinal);
            Assert.Equal(1, simulate.Code);
            Assert.Contains($"unknown component type \"{found}\"", simulate.Error, StringComparison.Ordinal);
        }
        finally
        {
            Environment.CurrentDirectory = before;
        }
    }

    [Fact]
    public void Check_says_where_it_looked_for_a_file_that_is_nowhere()
    {
        using var content = new TempContent();

        var (code, output, _) = Invoke("check", "scenes/Gone.scene.json");

        Assert.Equal(1, code);
        Assert.StartsWith($"{Path.GetFullPath("scenes/Gone.scene.json")}: no such file, neither from the current folder nor in the content folder", output, StringComparison.Ordinal);
    }

    [Fact]
    public void After_a_scene_change_the_summary_names_the_scene_that_ran_last()
    {
        using var content = new TempContent();
        content.Write("scenes.json", """{ "scenes": [ "scenes/First.scene.json", "scenes/Second.scene.json" ] }""");
        var first = content.Write("scenes/First.scene.json", """
            { "objects": [ { "name": "Go", "tag": "Finish", "components": [ { "type": "ChangeSceneAfter", "sceneName": "Second" } ] } ] }
            """);
        content.Write("scenes/Second.scene.json", """{ "objects": [ { "name": "A", "tag": "Marble" }, { "name": "B", "tag": "Marble" } ] }""");

        var (code, output, error) = Invoke("simulate", "--scene", first, "--seconds", "1", "--data-dir", Path.Combine(content.Root, "data"));

        Assert.True(code == 0, error);
        // Without --log the output is the summary alone and can be parsed whole. The exact text
        // {"Marble":2} also rules out a leftover Finish count from the first scene.
        using var summary = JsonDocument.Parse(output);
        Assert.Equal("Second", summary.RootElement.GetProperty("scene").GetString());
        Assert.Equal("""{"Marble":2}""", summary.RootElement.GetProperty("objectsPerTag").GetRawText());
    }

    /// <summary>
    /// Each row holds an argument list and the start of the sentence expected for it. Some rows
    /// name no command, so the options are checked there as well. For --time-scale, 0 is outside
    /// the range, while 100 is still inside it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "", "simulate", "--level", "1" }, "--data-dir takes the name of a folder; an empty name is none.")]
    [InlineData(new[] { "--level", "abc" }, "--level takes a whole number, as 3; \"abc\" is not one.")]
    [InlineData(new[] { "simulate", "--level", "1.5" }, "--level takes a whole number, as 3; \"1.5\" is not one.")]
    [InlineData(new[] { "simulate", "--level", "1", "--seconds", "ten" }, "--seconds takes a number, as 2.5; \"ten\" is not one.")]
    [InlineData(new[] { "simulate", "--level", "1", "--time-scale", "fast" }, "--time-scale takes a number, as 2.5; \"fast\" is not one.")]
    [InlineData(new[] { "simulate", "--level", "1", "--time-scale", "1e9" }, "--time-scale must be a number above 0 and at most 100.")]
    [InlineData(new[] { "simulate", "--level", "1", "--time-scale", "0" }, "--time-scale must be a number above 0 and at most 100.")]
    [InlineData(new[] { "--bogus" }, "Unrecognized command or argument '--bogus'.")]
    [InlineData(new[] { "simulate", "--level", "1", "--seconds" }, "Required argument missing for option: '--seconds'.")]
    [InlineData(new[] { "--quality", "ultra" }, "--quality takes high, low or auto; \"ultra\" is none of them.")]
    public void A_value_that_cannot_be_is_answered_with_one_line_on_standard_error_and_exit_code_2(string[] arguments, string sentence)
    {
        var (code, output, error) = Invoke(arguments);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Assert.Single fails unless exactly one non-empty line was written, and hands that line
        // on. "System." would show up if an exception were printed with its full type name.
        Assert.StartsWith(sentence, Assert.Single(error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_that_ends_elsewhere_than_its_recording_says_so_and_fails_and_without_a_level_runs_where_it_was_made()
    {
        ContentFolder.UseDefault();
        var data = Path.Combine(Path.GetTempPath(), "marbleway-data-" + Guid.NewGuid().ToString("N"));
        var solution = Path.Combine(ContentFolder.Path, "solutions", "Level0004.rec");
        var altered = Path.Combine(data, "altered.rec");
        Directory.CreateDirectory(data);
        var lines = File.ReadAllLines(solution);
        Assert.StartsWith("end ", lines[^1], StringComparison.Ordinal);
        // Cuts the last line before " hash " and gives it another hash; the input recorded above
        // it stays as it was. The altered replay therefore plays as the solution does, and only
        // the comparison at the end can differ.
        File.WriteAllLines(altered, [.. lines[..^1], lines[^1][..lines[^1].IndexOf(" hash ", StringComparison.Ordinal)] + " hash 0123456789abcdef"]);
        try
        {
            var same = Invoke("simulate", "--input", solution, "--data-dir", data);
            var differs = Invoke("simulate", "--input", altered, "--data-dir", data);

            Assert.True(same.Code == 0, same.Error);
            using var summary = JsonDocument.Parse(same.Output);
            Assert.Equal("Level0004", summary.RootElement.GetProperty("scene").GetString());
            Assert.Equal(SimulateCommand.ReplayDiffers, differs.Code);
            Assert.Contains("\"recordedHash\":\"0123456789abcdef\"", differs.Output, StringComparison.Ordinal);
            // Both runs play the same input, so the hash in the first summary is also the one the
            // altered run ends with. Reading it from there spares the test a fixed value.
            Assert.Equal($"The replay of {altered} ended with marbles hash {summary.RootElement.GetProperty("hash").GetString()}, not 0123456789abcdef as the recorded session did: this build or its content plays the recording otherwise.",
                differs.Error.Trim());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_save_that_fails_in_simulate_is_a_warning_on_standard_error_a_count_in_the_summary_and_exit_code_5()
    {
        ContentFolder.UseDefault();
        var data = Path.Combine(Path.GetTempPath(), "marbleway-data-" + Guid.NewGuid().ToString("N"));
        // A folder where the settings file should be makes its every save fail, as a full disk does.
        Directory.CreateDirectory(Path.Combine(data, "settings.json"));
        try
        {
            var (code, output, error) = Invoke("simulate", "--level", "1", "--seconds", "0.5", "--data-dir", data);

            Assert.Equal(SimulateCommand.SaveFailed, code);
            // The warning goes to standard error, so standard output still holds a single line of
            // JSON. How often a run saves is left open, hence at least one failure rather than an
            // exact count.
            using var summary = JsonDocument.Parse(Assert.Single(output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)));
            Assert.True(summary.RootElement.GetProperty("saveFailures").GetInt32() >= 1);
            Assert.StartsWith($"warning: Could not save {Path.Combine(data, "settings.json")}: ", error, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Record_keeps_a_file_that_is_not_a_recording_and_screenshot_writes_only_into_a_folder_that_is_there()
    {
        using var content = new TempContent();
        var notes = content.Write("notes.txt", "my own notes");
        var recording = content.Write("old.rec", "marbleway-input 1\nstart menu\nseed 1\n");
        var missing = Path.Combine(content.Root, "no-such-folder", "shot.png");

        // Both calls must be turned down before anything is written: the notes keep their text and
        // the missing folder is not made.
        var refused = Invoke("--record", notes, "--data-dir", Path.Combine(content.Root, "data"));
        var screenshot = Invoke("--screenshot", missing, "--data-dir", Path.Combine(content.Root, "data"));

        Assert.Equal((2, ""), (refused.Code, refused.Output));
        Assert.Equal($"--record: {notes} exists and is not a recording; name another file, or give --force to replace it.", refused.Error.Trim());
        Assert.Equal("my own notes", File.ReadAllText(notes));
        Assert.Equal(2, screenshot.Code);
        Assert.Equal($"--screenshot: the folder {Path.GetDirectoryName(missing)} does not exist; a screenshot is written only into a folder that is there.", screenshot.Error.Trim());
        Assert.False(Directory.Exists(Path.GetDirectoryName(missing)));
        // RefuseTarget returns null when the target may be written. An existing recording may be
        // replaced without force; the notes may be replaced only with it.
        Assert.Null(RecordingFiles.RefuseTarget(recording, force: false));
        Assert.Null(RecordingFiles.RefuseTarget(notes, force: true));
    }

    [Fact]
    public void The_fastest_time_scale_still_runs()
    {
        ContentFolder.UseDefault();
        var data = Path.Combine(Path.GetTempPath(), "marbleway-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output, error) = Invoke("simulate", "--level", "1", "--seconds", "0.5", "--time-scale", "100", "--data-dir", data);

            Assert.True(code == 0, error);
            using var summary = JsonDocument.Parse(output);
            Assert.Equal(100, summary.RootElement.GetProperty("timeScale").GetDouble());
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Simulate_removes_the_folders_that_killed_runs_left_and_only_those()
    {
        using var content = new TempContent();
        content.Write("scenes/Run.scene.json", """{ "objects": [ { "name": "A" } ] }""");
        // Supplies the id of a process that has ended, as a killed run leaves behind. It needs a
        // program called true on the path. The id can still be read from the Process object after
        // the exit.
        using var ended = System.Diagnostics.Process.Start("true")!;
        ended.WaitForExit();
        // Marks the folders made here. The last assertion searches for folders with this process's
        // id, which also finds the planted running one; the tag at its end lets the search leave
        // it out.
        var tag = Guid.NewGuid().ToString("N");
        var temp = Path.GetTempPath();
        string Folder(string name) => Directory.CreateDirectory(Path.Combine(temp, name)).FullName;
        // Three cases: an owner that has ended, one that is alive (this process), and a name
        // without an id. Only the first may be removed.
        var killed = Folder($"{SimulationScratch.Prefix}{ended.Id}-{tag}");
        var running = Folder($"{SimulationScratch.Prefix}{Environment.ProcessId}-{tag}");
        var other = Folder($"{SimulationScratch.Prefix}{tag}");
        // A folder with a file in it can be deleted only recursively, so this also tests that the
        // contents go.
        File.WriteAllText(Path.Combine(killed, "player.log"), "left by a killed run");
        try
        {
            // Without --data-dir simulate works in a scratch folder of its own, which is what this
            // test needs.
            var (code, _, error) = Invoke("simulate", "--scene", "scenes/Run.scene.json", "--seconds", "0");

            Assert.True(code == 0, error);
            Assert.False(Directory.Exists(killed));
            Assert.True(Directory.Exists(running));
            Assert.True(Directory.Exists(other));
            // and its own folder went when it ended
            Assert.DoesNotContain(Directory.GetDirectories(temp, $"{SimulationScratch.Prefix}{Environment.ProcessId}-*"), f => !f.EndsWith(tag, StringComparison.Ordinal));
        }
        finally
        {
            foreach (var folder in new[] { killed, running, other })
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// The id must follow the prefix, be above 0 and have a dash and more text behind it. So
    /// 123-abc gives 123, while 123- with nothing after it, -1, 0, a name without an id and another
    /// prefix give null.
    /// </summary>
    [Theory]
    [InlineData("marbleway-simulate-123-abc", 123)]
    [InlineData("marbleway-simulate-abc", null)]
    [InlineData("marbleway-simulate-123-", null)]
    [InlineData("marbleway-simulate--1-abc", null)]
    [InlineData("marbleway-simulate-0-abc", null)]
    [InlineData("marbleway-thumbs-123-abc", null)]
    public void A_scratch_folder_s_owner_is_read_from_its_name(string name, int? owner) =>
        Assert.Equal(owner, SimulationScratch.OwnerOf(name));
}
