/*
 * Follows the graphics quality from settings.json to the screen: how a stored value is read and
 * saved, how the button in the dialog cycles through the choices, and when the notice of a step
 * down shows. Stored reads the file back to prove what was saved. The widget tests set
 * DrawingQuality first, then build a few objects and use Host.Step to let the components catch up.
 */
using System.Text.Json;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Levels;
using Marbleway.Game.Tests.UI;

namespace Marbleway.Game.Tests.Levels;

/// <summary>The graphics quality in settings.json, its row in the settings dialog and the notice of a step down.</summary>
public sealed class QualitySettingTests : GameTest
{
    private readonly TempDataFolder data = new();

    public override void Dispose()
    {
        // Both values are static, so a quality chosen here would otherwise carry over into later
        // tests.
        DrawingQuality.Chosen = GraphicsQuality.High;
        DrawingQuality.SoftwareDrawing = false;
        data.Dispose();
        base.Dispose();
    }

    private JsonElement Stored()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(data.File("settings.json")));
        // The document is disposed on return, and its elements can no longer be read after that.
        // Clone makes one that stands alone.
        return json.RootElement.Clone();
    }

    /// <summary>
    /// The last column says whether a warning is due. A missing quality gives Auto silently; an
    /// unknown name, a number or an object gives Auto with a warning. Case does not matter, as
    /// "High" is read too.
    /// </summary>
    [Theory]
    [InlineData("""{"musicEnabled": false, "soundEnabled": true, "quality": "low"}""", GraphicsQuality.Low, false)]
    [InlineData("""{"musicEnabled": false, "soundEnabled": true, "quality": "High"}""", GraphicsQuality.High, false)]
    [InlineData("""{"musicEnabled": false, "soundEnabled": true}""", GraphicsQuality.Auto, false)] // a file from before the setting
    [InlineData("""{"musicEnabled": false, "soundEnabled": true, "quality": "ultra"}""", GraphicsQuality.Auto, true)]
    [InlineData("""{"musicEnabled": false, "soundEnabled": true, "quality": 3}""", GraphicsQuality.Auto, true)]
    [InlineData("""{"musicEnabled": false, "soundEnabled": true, "quality": {"level": "high"}}""", GraphicsQuality.Auto, true)]
    public void An_unknown_quality_loses_only_itself(string file, GraphicsQuality quality, bool warned)
    {
        File.WriteAllText(data.File("settings.json"), file);
        var settings = new Settings();

        Assert.Equal(quality, settings.Quality);
        Assert.Equal((false, true), (settings.MusicEnabled, settings.SoundEnabled));
        // One bad value must not cost the player the other settings, so the file is not moved
        // aside as a broken one.
        Assert.False(File.Exists(data.File("settings.json.corrupt-1")));
        Assert.Equal(warned, Host.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("settings.json: quality")));
        // Saving any setting writes the whole record, so "ultra" is replaced by the name of Auto.
        settings.SoundEnabled = false;
        Assert.Equal(DrawingQuality.NameOf(quality), Stored().GetProperty("quality").GetString());
    }

    [Fact]
    public void Two_owners_in_one_game_keep_each_other_s_changes()
    {
        var sound = new Settings();
        // This read loads the settings before the second object changes them. If the first then
        // saved a stale copy of its own, the stored quality would not be "low".
        Assert.True(sound.SoundEnabled);
        var graphics = new Settings();
        graphics.Quality = GraphicsQuality.Low;
        sound.SoundEnabled = false;

        var stored = Stored();
        Assert.Equal("low", stored.GetProperty("quality").GetString());
        Assert.False(stored.GetProperty("soundEnabled").GetBoolean());
    }

    private TextWidget QualityRow()
    {
        var canvas = Widgets.Canvas(Host.Scene);
        var box = Widgets.Box(Host.Scene, canvas, "Quality Button", 100, 100, 180, 64);
        box.AddComponent<Button>();
        var label = Host.Scene.CreateObject("Label", box.Transform).AddComponent<TextWidget>();
        box.AddComponent<GraphicsQualityController>();
        Host.Step();
        return label;
    }

    [Fact]
    public void The_quality_button_names_the_quality_in_force_and_a_click_goes_on_to_the_next_and_saves_it()
    {
        // Set before QualityRow, whose step starts the controller and fills the label.
        DrawingQuality.Chosen = GraphicsQuality.Auto;
        var label = QualityRow();
        Assert.Equal("Auto: high", label.Text);

        string[] expected = ["High", "Low", "Auto: high"];
        foreach (var text in expected)
        {
            // The point 150, 130 lies inside the 180 by 64 box placed at 100, 100.
            Host.ClickAt(150, 130);
            Assert.Equal(text, label.Text);
            Assert.Equal(DrawingQuality.NameOf(DrawingQuality.Chosen), Stored().GetProperty("quality").GetString());
        }

        // Auto stepping down while the dialog is open shows at once.
        Assert.True(DrawingQuality.StepDown());
        // No click is involved here, so the label changes only when the controller next runs.
        Host.Step();
        Assert.Equal("Auto: low", label.Text);
    }

    [Fact]
    public void The_notice_shows_after_a_step_down_for_its_time_only()
    {
        DrawingQuality.Chosen = GraphicsQuality.Auto;
        var holder = Host.Scene.CreateObject("Quality Notice");
        // The banner is a child, so it can be switched off while its holder stays active and keeps
        // running the component.
        var banner = Host.Scene.CreateObject("Banner", holder.Transform);
        var notice = holder.AddComponent<ShowQualityNotice>();
        Host.Step();
        Assert.False(banner.ActiveSelf);

        DrawingQuality.StepDown();
        Host.Step();
        Assert.True(banner.ActiveSelf);

        // A duration of 0 ends the notice at the next step, with no need to wait out its normal
        // time.
        notice.showSeconds = 0f;
        Host.Step();
        Assert.False(banner.ActiveSelf);
    }
}
