/*
 * Checks the controller that links the sound and music toggles, the settings file, the music
 * source and the listener's volume. OpenScene optionally writes a settings file, builds both
 * toggles and the controller, and steps once so that the set-up applies the stored values. The
 * tests then click the toggles and compare what is heard, what the toggles show and what the file
 * holds. Sound rules over music: switching it off also switches music off and locks its toggle,
 * and switching it on brings music back.
 */
using System.Text.Json;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.UI;
using Marbleway.Game.Audio;
using Marbleway.Game.Tests.UI;

namespace Marbleway.Game.Tests.Audio;

public sealed class SoundSettingsControllerTests : PointerGameTest
{
    /// <summary>
    /// Made in a field initializer, which runs before the base constructor, so the folder is there
    /// before the base class sets up.
    /// </summary>
    private readonly TempDataFolder data = new();
    private Toggle sound = null!;
    private Toggle music = null!;
    private AudioSource musicSource = null!;


    /// <summary>The settings dialog as a scene has it: both toggles on, the controller beside the music.</summary>
    private void OpenScene(string? storedSettings = null)
    {
        // The file has to be written before the controller's set-up reads it. Without an argument
        // no file is written, and the test sees the defaults, which are both on.
        if (storedSettings is not null) File.WriteAllText(data.File("settings.json"), storedSettings);
        var canvas = Widgets.Canvas(Host.Scene);
        sound = Widgets.Toggle(Host.Scene, canvas, "Sound Toggle", 100, 100);
        music = Widgets.Toggle(Host.Scene, canvas, "Music Toggle", 100, 200);
        // Configured before it joins the scene, as the scene loader does, since its set-up reads the names.
        var musicObject = new SceneObject("Music");
        musicSource = musicObject.AddComponent<AudioSource>();
        // Two minutes outlast the frames a test steps, so the loop never returns Time to the start
        // and blurs the checks on it.
        musicSource.Clip = new AudioClip("theme", length: 120f);
        musicSource.Loop = true;
        var controller = musicObject.AddComponent<SoundSettingsController>();
        controller.defaultSoundToggleName = "Sound Toggle";
        controller.defaultMusicToggleName = "Music Toggle";
        Host.Scene.Add(musicObject);
        // The first frame runs the controller's set-up, which finds the toggles by name; they must
        // already be in the scene.
        Host.Step();
    }

    /// <summary>
    /// Reads the file afresh from disk, so it proves that a value was saved and not merely kept in
    /// memory. It throws if the file or a property is missing.
    /// </summary>
    private (bool Sound, bool Music) Stored()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(data.File("settings.json")));
        return (json.RootElement.GetProperty("soundEnabled").GetBoolean(), json.RootElement.GetProperty("musicEnabled").GetBoolean());
    }

    private void ClickSound() => Click(120, 120);

    private void ClickMusic() => Click(120, 220);

    [Fact]
    public void With_both_stored_on_the_music_plays_from_the_start()
    {
        OpenScene();
        Assert.True(musicSource.IsPlaying);
        Assert.InRange(musicSource.Time, 0f, 0.2f);
        Assert.True(sound.IsOn);
        Assert.True(music.IsOn);
        Assert.Equal(1f, AudioListener.Volume);
        // No file was written beforehand, so the controller itself must have saved the defaults
        // during its set-up.
        Assert.Equal((true, true), Stored());
    }

    [Fact]
    public void Sound_off_silences_everything_and_greys_out_music_then_sound_on_resumes_it()
    {
        OpenScene();
        // Lets the music move away from its start; otherwise resuming and restarting could not be
        // told apart below.
        Host.Step(8);
        ClickSound();
        var pausedAt = musicSource.Time;
        // Switching sound off also saves music as off, so the file does not remember what music
        // was before.
        Assert.Equal((false, false), Stored());
        Assert.False(musicSource.IsPlaying);
        Assert.False(music.IsOn);
        Assert.False(music.Interactable);
        Assert.Equal(music.DisabledColor, music.Graphic!.StateTint);
        Assert.Equal(0f, AudioListener.Volume);

        // Time passes while the music is paused. If its position ran on, it would leave the narrow
        // range checked after resuming.
        Host.Step(8);
        ClickMusic(); // greyed out: nothing happens
        Assert.False(music.IsOn);

        ClickSound();
        Assert.Equal((true, true), Stored());
        Assert.True(music.Interactable);
        Assert.True(music.IsOn);
        Assert.True(musicSource.IsPlaying);
        Assert.InRange(musicSource.Time, pausedAt, pausedAt + 0.2f); // resumed, not restarted
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void Sound_on_again_switches_music_on_whatever_it_was_before()
    {
        OpenScene();
        // Music is switched off on its own first, so the later check shows that switching sound on
        // turns it on without regard to that choice.
        ClickMusic();
        Assert.Equal((true, false), Stored());
        ClickSound();
        ClickSound();
        Assert.True(music.IsOn);
        Assert.Equal((true, true), Stored());
    }

    [Fact]
    public void With_music_stored_off_nothing_plays_until_music_is_switched_on_and_then_from_its_start()
    {
        OpenScene("""{ "musicEnabled": false, "soundEnabled": true }""");
        Assert.False(musicSource.IsPlaying);
        Assert.False(music.IsOn);
        Assert.True(sound.IsOn);
        Assert.Equal((true, false), Stored());
        Assert.Equal(1f, AudioListener.Volume);

        // With these frames passing first, a position near zero shows that the music began at the
        // click and was not running unheard since the scene opened.
        Host.Step(8);
        ClickMusic();
        Assert.True(musicSource.IsPlaying);
        Assert.InRange(musicSource.Time, 0f, 0.2f);
        Assert.Equal((true, true), Stored());
    }

    [Fact]
    public void With_sound_stored_off_the_scene_starts_silent_with_music_off_and_greyed_out()
    {
        OpenScene("""{ "musicEnabled": true, "soundEnabled": false }""");
        Assert.False(musicSource.IsPlaying);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(music.IsOn);
        Assert.False(sound.IsOn);
        Assert.False(music.Interactable);
        // The stored true for music is overwritten: with sound off at the start, music is saved as
        // off too.
        Assert.Equal((false, false), Stored());
    }

    [Fact]
    public void A_dialog_hidden_at_the_start_shows_the_stored_switches_when_it_opens()
    {
        File.WriteAllText(data.File("settings.json"), """{ "musicEnabled": true, "soundEnabled": false }""");
        var canvas = Widgets.Canvas(Host.Scene);
        var hiddenSound = Widgets.Toggle(Host.Scene, canvas, "Sound Toggle", 100, 100);
        var hiddenMusic = Widgets.Toggle(Host.Scene, canvas, "Music Toggle", 100, 200);
        // The canvas is hidden before any frame has run, so the toggles have not started when the
        // controller applies the stored values to them.
        canvas.SceneObject.SetActive(false);
        var musicObject = new SceneObject("Music");
        musicObject.AddComponent<AudioSource>().Clip = new AudioClip("theme", length: 120f);
        var controller = musicObject.AddComponent<SoundSettingsController>();
        // Both toggles are handed over directly, so no search by name is needed here.
        controller.soundToggle = hiddenSound;
        controller.musicToggle = hiddenMusic;
        Host.Scene.Add(musicObject);
        Host.Step();

        canvas.SceneObject.SetActive(true);
        // Opening the dialog starts the toggles. They must keep the values set while hidden, and
        // show the matching checkmark and greyed tint.
        Host.Step();
        Assert.False(hiddenSound.IsOn);
        Assert.False(hiddenMusic.IsOn);
        Assert.False(hiddenMusic.Graphic!.SceneObject.ActiveSelf);
        Assert.Equal(SelectionState.Disabled, hiddenMusic.State);
        Assert.Equal(hiddenMusic.DisabledColor, hiddenMusic.GetComponent<ImageWidget>()!.StateTint);
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void A_missing_toggle_is_reported_with_the_object_and_the_field()
    {
        var musicObject = new SceneObject("Music");
        // No toggle has this name and the scene has none at all. Two errors are expected, one from
        // the failed set-up with the name it looked for and one naming the empty field.
        musicObject.AddComponent<SoundSettingsController>().defaultSoundToggleName = "Nowhere";
        Host.Scene.Add(musicObject);
        Host.Step();
        Assert.Contains(Host.Log.Errors, e => e.Message.StartsWith("Music: SoundSettingsController.SetUp failed") && e.Message.Contains("\"Nowhere\""));
        Assert.Contains(Host.Log.Errors, e => e.Message.Contains("Music: SoundSettingsController has no soundToggle"));
    }

    public override void Dispose()
    {
        // The base class cleans up first, while the data folder still exists, and the folder goes
        // last.
        base.Dispose();
        data.Dispose();
    }
}
