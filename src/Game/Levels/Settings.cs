using System.Text.Json;
using System.Text.Json.Serialization;
using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Levels;

/// <summary>
/// The player's sound and music switches and graphics quality, stored in "settings.json". Sound is
/// the master switch. Every <see cref="Settings"/> of a game shares one copy of the record, so the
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

    [Serializable]
    public sealed class SettingsState
    {
        public bool musicEnabled;
        public bool soundEnabled;

        /// <summary>"auto", "high" or "low". Read whatever it holds, so a value that is none of them loses only itself.</summary>
        [JsonConverter(typeof(AnyValueAsText))]
        [AddedLater]
        public string? quality;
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

    /// <summary>
    /// A quality that is none of the names is dropped for auto with a warning; the switches beside it
    /// are kept. A file from before the setting has none, and means auto.
    /// </summary>
    internal static void CheckLoaded(SettingsState record, string path)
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
