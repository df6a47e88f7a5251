using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Audio;

/// <summary>
/// Ties the settings dialog's sound and music toggles to the stored settings, the scene's music and
/// the listener's master volume. Sound is the master switch: off silences everything and switches
/// music off and greys its toggle out; on again switches music on too. The music starts with the
/// scene when both are on, and a paused music resumes where it stopped.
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

    protected override void SetUp()
    {
        settings = new Settings();
        this.SetDefaultFromThis(ref musicSource);
        if (musicSource.IsEmpty()) Log.Warning($"{SceneObject.Path}: SoundSettingsController has no music source; the music switch only stores the setting.");
        this.SetDefaultFromName(ref soundToggle, defaultSoundToggleName ?? "");
        this.SetDefaultFromName(ref musicToggle, defaultMusicToggleName ?? "");
        Require(soundToggle, nameof(soundToggle), nameof(defaultSoundToggleName)).OnValueChanged.AddListener(SoundValueChanged);
        Require(musicToggle, nameof(musicToggle), nameof(defaultMusicToggleName)).OnValueChanged.AddListener(MusicValueChanged);
    }

    protected override void Start()
    {
        var sound = Require(soundToggle, nameof(soundToggle), nameof(defaultSoundToggleName));
        var music = Require(musicToggle, nameof(musicToggle), nameof(defaultMusicToggleName));
        if (settings.MusicEnabled) StartMusic();
        ApplySoundSetting();
        music.IsOn = settings.MusicEnabled;
        sound.IsOn = settings.SoundEnabled;
    }

    protected override void OnDestroyed()
    {
        if (!soundToggle.IsEmpty()) soundToggle.OnValueChanged.RemoveListener(SoundValueChanged);
        if (!musicToggle.IsEmpty()) musicToggle.OnValueChanged.RemoveListener(MusicValueChanged);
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

    private void ApplySoundSetting() => AudioListener.Volume = settings.SoundEnabled ? 1f : 0f;

    private Toggle Require(Toggle? toggle, string field, string nameField) =>
        toggle.IsEmpty()
            ? throw new InvalidOperationException($"{SceneObject.Path}: SoundSettingsController has no {field}: set it, or set {nameField} to the name of an active object with a toggle.")
            : toggle;
}
