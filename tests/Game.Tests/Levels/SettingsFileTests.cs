/*
 * Checks how Settings turns settings.json into typed values and back again. A test either writes
 * the file's text or sets the properties, then compares all ten values at once through a tuple and
 * looks in the host's log for warnings. An entry of the wrong kind costs only itself and a number
 * out of range is clamped, whereas text that does not parse as JSON costs the whole file, which is
 * kept under a .corrupt-1 name while defaults apply.
 */
using System.Text.Json;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Logging;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Tests.Levels;

/// <summary>settings.json as the player's settings keep it: each value on its own, every one surviving a restart.</summary>
public sealed class SettingsFileTests : GameTest
{
    private readonly TempDataFolder data = new();

    public override void Dispose()
    {
        data.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Tuples compare by value, so one assertion covers every setting. BrokenValues compares
    /// against the tuple's ToString, which prints the elements by position and without names, so a
    /// change of order or a new element here means changing the expected strings too.
    /// </summary>
    private static (bool Music, bool Sound, int SoundVolume, int MusicVolume, bool Fullscreen, (int, int) Window, bool InvertZoom, int Pan, int Turn, bool Pause) All(Settings s) =>
        (s.MusicEnabled, s.SoundEnabled, s.SoundVolume, s.MusicVolume, s.Fullscreen, s.WindowSize, s.InvertZoom, s.PanSpeed, s.TurnSpeed, s.PauseOnFocusLoss);

    private List<string> Warnings() => [.. Host.Log.Entries.Where(static e => e.Level == LogLevel.Warning).Select(static e => e.Message)];

    [Fact]
    public void A_file_from_before_the_new_settings_reads_them_at_their_defaults_without_a_word()
    {
        File.WriteAllText(data.File("settings.json"), """{"musicEnabled": false, "soundEnabled": true, "quality": "low"}""");

        // Neither the missing keys nor the unknown "quality" may cause a warning; only the two
        // stored switches differ in origin from the defaults.
        Assert.Equal((false, true, 100, 100, false, (1280, 720), false, 100, 100, true), All(new Settings()));
        Assert.Empty(Warnings());
    }

    /// <summary>
    /// Each row holds the file's text, the expected tuple as text and fragments of the warnings.
    /// The window's width and height are judged separately: in the third row the width falls back
    /// to 1280 while the height of 900 is kept.
    /// </summary>
    public static TheoryData<string, string, string[]> BrokenValues => new()
    {
        // What cannot be read at all takes the default; the rest of the file is kept.
        {
            """{"musicEnabled": "yes", "soundEnabled": true, "soundVolume": 40, "panSpeed": 150}""",
            "(True, True, 40, 100, False, (1280, 720), False, 150, 100, True)",
            ["\"musicEnabled\" holds the text \"yes\", not true or false; true is used"]
        },
        {
            """{"musicEnabled": true, "soundEnabled": true, "soundVolume": "loud", "musicVolume": 30, "fullscreen": true, "invertZoom": 1, "pauseOnFocusLoss": null}""",
            "(True, True, 100, 30, True, (1280, 720), False, 100, 100, True)",
            ["\"soundVolume\" holds the text \"loud\", not a number; 100 is used", "\"invertZoom\" holds the number 1, not true or false; false is used", "\"pauseOnFocusLoss\" holds null, not true or false; true is used"]
        },
        {
            """{"musicEnabled": true, "soundEnabled": true, "windowWidth": {"w": 3}, "windowHeight": 900, "turnSpeed": [1]}""",
            "(True, True, 100, 100, False, (1280, 900), False, 100, 100, True)",
            ["\"windowWidth\" holds an object, not a number; 1280 is used", "\"turnSpeed\" holds a list, not a number; 100 is used"]
        },
        // Numbers that can be read but lie outside their range go to the nearest end.
        {
            """{"musicEnabled": true, "soundEnabled": true, "soundVolume": 250, "musicVolume": -5, "panSpeed": 5, "turnSpeed": 1000, "windowWidth": 100000, "windowHeight": 10}""",
            "(True, True, 100, 0, False, (7680, 180), False, 25, 300, True)",
            ["\"soundVolume\" 250 is not within 0 to 100; 100 is used", "\"musicVolume\" -5 is not within 0 to 100; 0 is used", "\"windowHeight\" 10 is not within 180 to 4320; 180 is used"]
        },
    };

    [Theory]
    [MemberData(nameof(BrokenValues))]
    public void A_corrupt_settings_file_loses_only_its_bad_entries(string file, string kept, string[] warned)
    {
        File.WriteAllText(data.File("settings.json"), file);
        var settings = new Settings();

        Assert.Equal(kept, All(settings).ToString());
        // Setting a file aside is kept for text that does not parse; bad entries in valid JSON are
        // handled in place.
        Assert.False(File.Exists(data.File("settings.json.corrupt-1")));
        var warnings = Warnings();
        // Each fragment must occur in some warning that also names the file. Further warnings are
        // allowed, so the last row can clamp six values and list three.
        Assert.All(warned, w => Assert.Contains(warnings, line => line.Contains(data.File("settings.json")) && line.Contains(w)));

        // The next save writes the file whole again, with what was kept.
        settings.SoundEnabled = settings.SoundEnabled;
        // The assignment above saves even though the value is unchanged. GetInt32 and GetBoolean
        // throw on the wrong JSON kind, so "loud" must by now have become 100 and "yes" true.
        using var json = JsonDocument.Parse(File.ReadAllText(data.File("settings.json")));
        Assert.Equal(settings.SoundVolume, json.RootElement.GetProperty("soundVolume").GetInt32());
        Assert.Equal(settings.MusicEnabled, json.RootElement.GetProperty("musicEnabled").GetBoolean());
    }

    [Fact]
    public void A_file_that_is_not_a_record_at_all_is_still_kept_aside_whole()
    {
        // The closing brace is missing, so even the readable 40 is given up for the default of
        // 100.
        File.WriteAllText(data.File("settings.json"), """{"soundVolume": 40""");

        Assert.Equal(100, new Settings().SoundVolume);
        Assert.Equal("""{"soundVolume": 40""", File.ReadAllText(data.File("settings.json.corrupt-1")));
    }

    [Fact]
    public void Every_setting_survives_a_restart_and_is_held_to_its_range_when_set()
    {
        // Three values lie outside their range and are clamped on assignment: music volume 160 to
        // 100, window height 100 to 180, pan speed 10 to 25. Apart from that music volume, the
        // results differ from the defaults, so a setting that was not stored shows up after the
        // restart.
        var settings = new Settings
        {
            SoundEnabled = false,
            MusicEnabled = false,
            SoundVolume = 35,
            MusicVolume = 160,
            Fullscreen = true,
            WindowSize = (1600, 100),
            InvertZoom = true,
            PanSpeed = 10,
            TurnSpeed = 220,
            PauseOnFocusLoss = false,
        };
        var stored = All(settings);
        Assert.Equal((false, false, 35, 100, true, (1600, 180), true, 25, 220, false), stored);

        // The second host brings an empty log, and the new Settings must find what the setters
        // already wrote, as no save is called. Clamped numbers went into the file, so reading them
        // back warns of nothing.
        using var restarted = new HeadlessHost();
        Assert.Equal(stored, All(new Settings()));
        Assert.DoesNotContain(restarted.Log.Entries, static e => e.Level == LogLevel.Warning);
    }
}
