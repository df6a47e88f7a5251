using System.Globalization;

namespace Marbleway.Engine.Input.Recording;

/// <summary>What a recorded session opened first: the menu, a level by number, or a scene file by the name it was given.</summary>
public readonly record struct RecordingStart(int Level, string? SceneFile)
{
    public static RecordingStart Menu => new(0, null);

    public static RecordingStart OfLevel(int level) => new(level, null);

    /// <summary>The name is kept on one line, as the file holds it.</summary>
    public static RecordingStart OfScene(string file) => new(0, file.ReplaceLineEndings(" "));

    public override string ToString() =>
        SceneFile is not null ? "scene " + SceneFile
        : Level > 0 ? "level " + Level.ToString(CultureInfo.InvariantCulture)
        : "menu";
}
