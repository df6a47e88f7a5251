using System.Globalization;

namespace Marbleway.Engine.Input.Recording;

/// <summary>What a recorded session opened first: the menu, a level by number (0 is the tutorial), or a scene file by the name it was given.</summary>
public readonly record struct RecordingStart(int? Level, string? SceneFile)
{
    public static RecordingStart Menu => new(null, null);

    public static RecordingStart OfLevel(int level) => new(level, null);

    /// <summary>The name is kept on one line, as the file holds it.</summary>
    public static RecordingStart OfScene(string file) => new(null, file.ReplaceLineEndings(" "));

    public override string ToString() =>
        SceneFile is not null ? "scene " + SceneFile
        : Level is { } level ? "level " + level.ToString(CultureInfo.InvariantCulture)
        : "menu";
}
