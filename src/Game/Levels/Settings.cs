namespace Marbleway.Game.Levels;

/// <summary>The player's sound and music switches, stored in "settings.json". Sound is the master switch.</summary>
public sealed class Settings
{
    public const string FilePath = "settings.json";

    private readonly Persistent<SettingsState> persistentState =
        new(FilePath, static () => new SettingsState { musicEnabled = true, soundEnabled = true });

    [Serializable]
    public sealed class SettingsState
    {
        public bool musicEnabled;
        public bool soundEnabled;
    }

    public bool SoundEnabled
    {
        get => persistentState.Subject.soundEnabled;
        set
        {
            persistentState.Subject.soundEnabled = value;
            persistentState.Save();
        }
    }

    /// <summary>Music counts as off whenever sound is off, whatever its own switch says.</summary>
    public bool MusicEnabled
    {
        get => persistentState.Subject.musicEnabled && SoundEnabled;
        set
        {
            persistentState.Subject.musicEnabled = value;
            persistentState.Save();
        }
    }
}
