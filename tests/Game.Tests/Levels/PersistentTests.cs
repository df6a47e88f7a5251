/*
 * Checks how progress and settings are kept on disk: when they are loaded and saved, and what
 * happens with a damaged file, a failing write or a killed process. Most tests put JSON in the
 * temporary folder, use ProgressController or Settings, and parse the file again. Both load on
 * first use and then work from memory, so a file meant to be loaded has to be written before that.
 * The last test runs the separate SaveStress program on the same folder.
 */
using System.Diagnostics;
using System.Text.Json;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Tests.Levels;

public sealed class PersistentTests : GameTest
{
    private readonly TempDataFolder data = new();

    public override void Dispose()
    {
        data.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Returns a controller that has started but not yet loaded its record; the first GetProgress
    /// or CompletedLevel does that.
    /// </summary>
    private ProgressController StartedProgress()
    {
        var controller = Host.Scene.CreateObject("Progress").AddComponent<ProgressController>();
        Host.Step();
        return controller;
    }

    [Fact]
    public void The_first_use_creates_the_file_with_the_default_record()
    {
        var controller = StartedProgress();
        // Starting alone writes nothing. The file appears with the GetProgress call that follows.
        Assert.False(File.Exists(data.File("progress.json")));
        Assert.Equal(0, controller.GetProgress().completedLevels);
        using var json = JsonDocument.Parse(File.ReadAllText(data.File("progress.json")));
        Assert.Equal(0, json.RootElement.GetProperty("completedLevels").GetInt32());
    }

    [Fact]
    public void Progress_never_goes_backwards_but_is_saved_every_time()
    {
        File.WriteAllText(data.File("progress.json"), """{"completedLevels": 3}""");
        var controller = StartedProgress();
        controller.CompletedLevel(5);
        Assert.Equal(5, ReadCompleted());
        // 99 would still be there if the next call skipped its save, and would win if the file
        // were read again. A plain overwrite would give 2.
        File.WriteAllText(data.File("progress.json"), """{"completedLevels": 99}""");
        controller.CompletedLevel(2);
        Assert.Equal(5, ReadCompleted()); // rewritten from memory, with the same value
    }

    private int ReadCompleted()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(data.File("progress.json")));
        return json.RootElement.GetProperty("completedLevels").GetInt32();
    }

    [Theory]
    [InlineData("""{"musicEnabled": true, "soundEnabled": false}""", false, false)]
    [InlineData("""{"musicEnabled": true}""", false, false)] // a missing member is false, not the default true
    [InlineData("""{"musicEnabled": false, "soundEnabled": true}""", false, true)]
    public void Music_counts_as_off_whenever_sound_is_off(string file, bool music, bool sound)
    {
        File.WriteAllText(data.File("settings.json"), file);
        var settings = new Settings();
        Assert.Equal((music, sound), (settings.MusicEnabled, settings.SoundEnabled));
    }

    [Fact]
    public void Settings_load_once_and_every_write_saves()
    {
        var settings = new Settings();
        // There is no file yet, so this first read settles on the default of true for this object.
        Assert.True(settings.MusicEnabled);
        File.WriteAllText(data.File("settings.json"), """{"musicEnabled": false, "soundEnabled": false}""");
        Assert.True(settings.MusicEnabled); // not read again
        // The value does not change, yet the assignment saves. The whole record goes out from
        // memory, which is why musicEnabled is true in the file again.
        settings.SoundEnabled = true;
        using var json = JsonDocument.Parse(File.ReadAllText(data.File("settings.json")));
        Assert.True(json.RootElement.GetProperty("soundEnabled").GetBoolean());
        Assert.True(json.RootElement.GetProperty("musicEnabled").GetBoolean());
        // Pins the names and their order in the file, so adding or renaming a setting means
        // changing this list too.
        Assert.Equal(["musicEnabled", "soundEnabled", "quality", "soundVolume", "musicVolume", "fullscreen", "windowWidth", "windowHeight", "invertZoom", "panSpeed", "turnSpeed", "pauseOnFocusLoss"],
            json.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Theory]
    [InlineData("""{"completedLevels": 4""")]       // truncated
    [InlineData("")]                                 // empty
    [InlineData("null")]
    [InlineData("""{"completedLevels": "four"}""")] // wrong type
    public void A_broken_file_is_moved_aside_and_the_default_record_is_used(string broken)
    {
        File.WriteAllText(data.File("progress.json"), broken);
        // With corrupt-1 taken, the broken file has to go to the next number, and the earlier copy
        // must keep its text.
        File.WriteAllText(data.File("progress.json.corrupt-1"), "an earlier one");

        var controller = StartedProgress();
        Assert.Equal(0, controller.GetProgress().completedLevels);

        Assert.Equal("an earlier one", File.ReadAllText(data.File("progress.json.corrupt-1")));
        Assert.Equal(broken, File.ReadAllText(data.File("progress.json.corrupt-2")));
        // A readable default file has taken the place of the broken one.
        Assert.Equal(0, ReadCompleted());
        Assert.Contains(Host.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Warning && e.Message.Contains("progress.json.corrupt-2"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_record_lives_on()
    {
        var controller = StartedProgress();
        // Loads the record while the path is still usable, so the later CompletedLevel can fail
        // only in its write.
        controller.GetProgress();
        // A folder where the file should be makes every write fail.
        File.Delete(data.File("progress.json"));
        Directory.CreateDirectory(data.File("progress.json"));
        controller.CompletedLevel(4);
        Assert.Equal(4, controller.GetProgress().completedLevels);
        Assert.Contains(Host.Log.Errors, e => e.Message.Contains("Could not save") && e.Message.Contains("progress.json"));
    }

    [Fact]
    public void Killing_a_process_while_it_saves_never_leaves_a_broken_or_missing_file()
    {
        var tool = FindSaveStress();
        // The fixed seed gives the same series of delays in each run, though where in a save the
        // kill falls still varies.
        var random = new Random(7);
        for (var round = 0; round < 100; round++)
        {
            using var child = Process.Start(new ProcessStartInfo("dotnet", [tool, data.Path]) { RedirectStandardOutput = true })!;
            // Waits until the child reports that it is saving, so the kill lands among its writes
            // and not in its start-up.
            Assert.Equal("saving", child.StandardOutput.ReadLine());
            // The upper bound is exclusive, so the pause is 0 to 14 ms.
            Thread.Sleep(random.Next(0, 15));
            child.Kill();
            // Kill only asks for the end of the process; without this wait the file could be read
            // while the child still holds it.
            child.WaitForExit();

            // ReadAllText throws if the file is missing and the parse below if it is cut short, so
            // both fail the round.
            var text = File.ReadAllText(data.File("progress.json"));
            var record = JsonSerializer.Deserialize<JsonElement>(text);
            Assert.True(record.GetProperty("completedLevels").GetInt32() >= 1, text);
        }
    }

    private static string FindSaveStress()
    {
        // tests/Game.Tests/bin/<configuration>/<framework>/ -> tests/SaveStress/bin/<configuration>/<framework>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        // Four steps up from the framework folder: configuration, bin, Game.Tests, tests.
        var tests = here.Parent!.Parent!.Parent!.Parent!.FullName;
        var tool = Path.Combine(tests, "SaveStress", "bin", configuration, framework, "SaveStress.dll");
        // The tool must be built for the same configuration and framework as these tests, or it is
        // not found here.
        Assert.True(File.Exists(tool), $"{tool} was not built");
        return tool;
    }
}
