using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Audio;

/// <summary>
/// Ties the settings dialog's sound and music toggles and volume sliders to the stored settings, the
/// scene's music and the listener's master volume. Sound is the master switch: off silences everything
/// and switches music off and greys its toggle out; on again switches music on too. The sound volume
/// is the listener's (everything the game plays), the music volume scales the music source from the
/// volume its scene gives it. The music starts with the scene when both are on, and a paused music
/// resumes where it stopped.
/// </summary>
public sealed class SoundSettingsController : Behaviour
{
    private Settings settings = null!;
    private bool musicWasPlayed;

    /// <summary>The toggle of the active object named <see cref="defaultSoundToggleName"/> if left empty.</summary>
    public Toggle? soundToggle;
    public string? defaultSoundToggleName;

    /// <summary>The toggle of the active object named <see cref="defaultMusicToggleName"/> if left empty.</summary>
    public Toggle? musicToggle;
    public string? defaultMusicToggleName;

    /// <summary>The scene's music; the audio source of the own object if left empty.</summary>
    public AudioSource? musicSource;

    /// <summary>The sound volume's slider (0 to 100); none, the volume is only the stored one.</summary>
    public Slider? soundVolumeSlider;

    /// <summary>The music volume's slider (0 to 100); none, the volume is only the stored one.</summary>
    public Slider? musicVolumeSlider;

    private float musicSceneVolume = 1f;

    protected override void SetUp()
    {
        settings = new Settings();
        this.SetDefaultFromThis(ref musicSource);
        if (musicSource.IsEmpty()) Log.Warning($"{SceneObject.Path}: SoundSettingsController has no music source; the music switch only stores the setting.");
        this.SetDefaultFromName(ref soundToggle, defaultSoundToggleName ?? "");
        this.SetDefaultFromName(ref musicToggle, defaultMusicToggleName ?? "");
        Require(soundToggle, nameof(soundToggle), nameof(defaultSoundToggleName)).OnValueChanged.AddListener(SoundValueChanged);
        Require(musicToggle, nameof(musicToggle), nameof(defaultMusicToggleName)).OnValueChanged.AddListener(MusicValueChanged);
        if (!musicSource.IsEmpty()) musicSceneVolume = musicSource.Volume;
        if (!soundVolumeSlider.IsEmpty()) soundVolumeSlider.OnValueChanged.AddListener(SoundVolumeChanged);
        if (!musicVolumeSlider.IsEmpty()) musicVolumeSlider.OnValueChanged.AddListener(MusicVolumeChanged);
    }

    protected override void Start()
    {
        var sound = Require(soundToggle, nameof(soundToggle), nameof(defaultSoundToggleName));
        var music = Require(musicToggle, nameof(musicToggle), nameof(defaultMusicToggleName));
        if (settings.MusicEnabled) StartMusic();
        ApplySoundSetting();
        music.IsOn = settings.MusicEnabled;
        sound.IsOn = settings.SoundEnabled;
        if (!soundVolumeSlider.IsEmpty()) soundVolumeSlider.SetValueWithoutNotify(settings.SoundVolume);
        if (!musicVolumeSlider.IsEmpty()) musicVolumeSlider.SetValueWithoutNotify(settings.MusicVolume);
        ApplyMusicVolume();
    }

    protected override void OnDestroyed()
    {
        if (!soundToggle.IsEmpty()) soundToggle.OnValueChanged.RemoveListener(SoundValueChanged);
        if (!musicToggle.IsEmpty()) musicToggle.OnValueChanged.RemoveListener(MusicValueChanged);
        if (!soundVolumeSlider.IsEmpty()) soundVolumeSlider.OnValueChanged.RemoveListener(SoundVolumeChanged);
        if (!musicVolumeSlider.IsEmpty()) musicVolumeSlider.OnValueChanged.RemoveListener(MusicVolumeChanged);
    }

    /// <summary>The sound volume slider's listener, 0 to 100.</summary>
    public void SoundVolumeChanged(float volume)
    {
        settings.SoundVolume = (int)MathF.Round(volume);
        ApplySoundSetting();
    }

    /// <summary>The music volume slider's listener, 0 to 100.</summary>
    public void MusicVolumeChanged(float volume)
    {
        settings.MusicVolume = (int)MathF.Round(volume);
        ApplyMusicVolume();
    }

    /// <summary>The sound toggle's listener.</summary>
    public void SoundValueChanged(bool soundEnabled)
    {
        settings.SoundEnabled = soundEnabled;
        var music = Require(musicToggle, nameof(musicToggle), nameof(defaultMusicToggleName));
        music.Interactable = soundEnabled;
        music.IsOn = soundEnabled;
        ApplySoundSetting();
    }

    /// <summary>The music toggle's listener.</summary>
    public void MusicValueChanged(bool musicEnabled)
    {
        settings.MusicEnabled = musicEnabled;
        if (musicSource.IsEmpty()) return;
        if (!musicEnabled) musicSource.Pause();
        else if (musicWasPlayed) musicSource.UnPause();
        else StartMusic();
    }

    private void StartMusic()
    {
        musicWasPlayed = true;
        if (!musicSource.IsEmpty()) musicSource.Play();
    }

    private void ApplySoundSetting() => AudioListener.Volume = settings.SoundEnabled ? settings.SoundVolume / (float)Settings.MaxVolume : 0f;

    private void ApplyMusicVolume()
    {
        if (!musicSource.IsEmpty()) musicSource.Volume = musicSceneVolume * settings.MusicVolume / Settings.MaxVolume;
    }

    private Toggle Require(Toggle? toggle, string field, string nameField) =>
        toggle.IsEmpty()
            ? throw new InvalidOperationException($"{SceneObject.Path}: SoundSettingsController has no {field}: set it, or set {nameField} to the name of an active object with a toggle.")
            : toggle;
}
