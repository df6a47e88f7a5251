using System.Text.Json;
using System.Text.Json.Serialization;
using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Levels;

/// <summary>
/// The player's settings, stored in "settings.json": the sound and music switches and volumes (sound
/// is the master switch), graphics quality, the window, the view controls and pausing on focus loss. Every <see cref="Settings"/> of a game shares one copy of the record, so the
/// owners of one scene (the sound switches, the quality choice) never save over each other's changes
/// with a copy of their own.
/// </summary>
public sealed class Settings
{
    public const string FilePath = "settings.json";

    private readonly Persistent<SettingsState> persistentState;

    /// <summary>The settings of the running game.</summary>
    public Settings() : this(GameLoop.Current) { }

    public Settings(GameLoop game) => persistentState = game.GetOrCreate(static () => new SharedRecord()).Holder;

    /// <summary>The range of the volumes, in percent of full.</summary>
    public const int MaxVolume = 100;

    /// <summary>The range of the key and pad speeds, in percent of the level's own.</summary>
    public const int MinSpeed = 25;
    public const int MaxSpeed = 300;

    /// <summary>The window's size when none was saved: the size of the interface's layout.</summary>
    public static readonly (int Width, int Height) DefaultWindowSize = (1280, 720);

    /// <summary>The smallest and largest window the game opens.</summary>
    public static readonly (int Width, int Height) MinWindowSize = (320, 180), MaxWindowSize = (7680, 4320);

    /// <summary>
    /// What settings.json holds. Each value stands alone: one that cannot be read gives way to its
    /// default and the others are kept. The fields added after the sound switches have their defaults
    /// here, which a file written before them keeps.
    /// </summary>
    [Serializable]
    [ValuesReadAlone]
    public sealed class SettingsState
    {
        public bool musicEnabled;
        public bool soundEnabled;

        /// <summary>"auto", "high" or "low". Read whatever it holds, so a value that is none of them loses only itself.</summary>
        [JsonConverter(typeof(AnyValueAsText))]
        [AddedLater]
        public string? quality;

        /// <summary>Everything the game plays, 0 to 100 percent; sound off silences it whatever it says.</summary>
        [AddedLater] public int soundVolume = MaxVolume;

        /// <summary>The music, 0 to 100 percent of its own level, under the sound volume.</summary>
        [AddedLater] public int musicVolume = MaxVolume;

        [AddedLater] public bool fullscreen;

        /// <summary>The window's size in pixels when it is not fullscreen.</summary>
        [AddedLater] public int windowWidth = DefaultWindowSize.Width;
        [AddedLater] public int windowHeight = DefaultWindowSize.Height;

        /// <summary>Whether the wheel turned up zooms in (off: up widens the view).</summary>
        [AddedLater] public bool invertZoom;

        /// <summary>How fast the keys and the pad pan and turn the view, in percent of each level's own speed.</summary>
        [AddedLater] public int panSpeed = 100;
        [AddedLater] public int turnSpeed = 100;

        /// <summary>Whether a level pauses when the window loses the focus.</summary>
        [AddedLater] public bool pauseOnFocusLoss = true;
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

    /// <summary>The graphics quality the player chose; auto until one is chosen.</summary>
    public GraphicsQuality Quality
    {
        get => DrawingQuality.TryParse(persistentState.Subject.quality, out var quality) ? quality : GraphicsQuality.Auto;
        set
        {
            persistentState.Subject.quality = DrawingQuality.NameOf(value);
            persistentState.Save();
        }
    }

    /// <summary>The volume of everything the game plays, 0 to 100.</summary>
    public int SoundVolume
    {
        get => persistentState.Subject.soundVolume;
        set => Store(ref persistentState.Subject.soundVolume, Math.Clamp(value, 0, MaxVolume));
    }

    /// <summary>The music's volume, 0 to 100, under <see cref="SoundVolume"/>.</summary>
    public int MusicVolume
    {
        get => persistentState.Subject.musicVolume;
        set => Store(ref persistentState.Subject.musicVolume, Math.Clamp(value, 0, MaxVolume));
    }

    public bool Fullscreen
    {
        get => persistentState.Subject.fullscreen;
        set => Store(ref persistentState.Subject.fullscreen, value);
    }

    /// <summary>The window's size when it is not fullscreen, held to what a window can be.</summary>
    public (int Width, int Height) WindowSize
    {
        get => (persistentState.Subject.windowWidth, persistentState.Subject.windowHeight);
        set
        {
            persistentState.Subject.windowWidth = Math.Clamp(value.Width, MinWindowSize.Width, MaxWindowSize.Width);
            persistentState.Subject.windowHeight = Math.Clamp(value.Height, MinWindowSize.Height, MaxWindowSize.Height);
            persistentState.Save();
        }
    }

    /// <summary>Whether the wheel turned up zooms in.</summary>
    public bool InvertZoom
    {
        get => persistentState.Subject.invertZoom;
        set => Store(ref persistentState.Subject.invertZoom, value);
    }

    /// <summary>The keys' and pad's panning speed in percent of the level's own, 25 to 300.</summary>
    public int PanSpeed
    {
        get => persistentState.Subject.panSpeed;
        set => Store(ref persistentState.Subject.panSpeed, Math.Clamp(value, MinSpeed, MaxSpeed));
    }

    /// <summary>The keys' and pad's turning speed in percent of the level's own, 25 to 300.</summary>
    public int TurnSpeed
    {
        get => persistentState.Subject.turnSpeed;
        set => Store(ref persistentState.Subject.turnSpeed, Math.Clamp(value, MinSpeed, MaxSpeed));
    }

    public bool PauseOnFocusLoss
    {
        get => persistentState.Subject.pauseOnFocusLoss;
        set => Store(ref persistentState.Subject.pauseOnFocusLoss, value);
    }

    /// <summary>Sets a value and saves, as every setting does, also when it did not change.</summary>
    private void Store<TValue>(ref TValue field, TValue value)
    {
        field = value;
        persistentState.Save();
    }

    /// <summary>
    /// A quality that is none of the names is dropped for auto with a warning; the switches beside it
    /// are kept. A file from before the setting has none, and means auto. Numbers out of their range
    /// are brought to the nearest end, each with a warning.
    /// </summary>
    internal static void CheckLoaded(SettingsState record, string path)
    {
        record.soundVolume = InRange(record.soundVolume, 0, MaxVolume, "soundVolume", path);
        record.musicVolume = InRange(record.musicVolume, 0, MaxVolume, "musicVolume", path);
        record.panSpeed = InRange(record.panSpeed, MinSpeed, MaxSpeed, "panSpeed", path);
        record.turnSpeed = InRange(record.turnSpeed, MinSpeed, MaxSpeed, "turnSpeed", path);
        record.windowWidth = InRange(record.windowWidth, MinWindowSize.Width, MaxWindowSize.Width, "windowWidth", path);
        record.windowHeight = InRange(record.windowHeight, MinWindowSize.Height, MaxWindowSize.Height, "windowHeight", path);
        CheckQuality(record, path);
    }

    private static int InRange(int value, int low, int high, string name, string path)
    {
        var kept = Math.Clamp(value, low, high);
        if (kept != value) SaveWarnings.Once($"{path}: \"{name}\" {value} is not within {low} to {high}; {kept} is used.");
        return kept;
    }

    private static void CheckQuality(SettingsState record, string path)
    {
        if (DrawingQuality.TryParse(record.quality, out var quality))
        {
            record.quality = DrawingQuality.NameOf(quality);
            return;
        }
        if (record.quality is not null)
            Log.Warning($"{path}: quality {Shown(record.quality)} is not one of \"{string.Join("\", \"", DrawingQuality.Names)}\"; auto is used, and sound and music are kept.");
        record.quality = DrawingQuality.NameOf(GraphicsQuality.Auto);
    }

    /// <summary>The value as the warning quotes it: on one line, and cut short if it is long.</summary>
    private static string Shown(string value) => JsonSerializer.Serialize(value.Length > 40 ? value[..40] + "..." : value);

    private sealed class SharedRecord
    {
        public Persistent<SettingsState> Holder { get; } = new(FilePath,
            static () => new SettingsState { musicEnabled = true, soundEnabled = true, quality = DrawingQuality.NameOf(GraphicsQuality.Auto) },
            CheckLoaded);
    }
}
