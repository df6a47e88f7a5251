using Marbleway.Engine;

namespace Marbleway.Game.Editing;

/// <summary>
/// The running game's edit session, which outlives the editor's scene: the level and its undo history,
/// the file it was opened from or saved to, the chosen piece and whether a test play is running, so
/// Stop comes back to the editor exactly as Play left it.
/// </summary>
public sealed class EditSession
{
    public static EditSession Current => GameLoop.Current.GetOrCreate(static () => new EditSession());

    /// <summary>The level and its history; null until the editor first opens.</summary>
    public EditHistory? History { get; private set; }

    /// <summary>The player's level file the session edits, or null before its first save.</summary>
    public string? FilePath { get; set; }

    /// <summary>The name of the chosen piece, or null.</summary>
    public string? Selected { get; set; }

    /// <summary>Whether the running scene is a test play of the session's level.</summary>
    public bool TestPlaying { get; set; }

    /// <summary>What the editor should say when it next opens (a test play's win), or null.</summary>
    public string? Notice { get; set; }

    /// <summary>The history's version that was last written to the player's file.</summary>
    public int SavedVersion { get; set; } = -1;

    /// <summary>Starts editing <paramref name="level"/>, from <paramref name="filePath"/> or a new level.</summary>
    public void Open(EditedLevel level, string? filePath)
    {
        History = new EditHistory(level);
        FilePath = filePath;
        Selected = null;
        TestPlaying = false;
        SavedVersion = filePath is null ? -1 : History.Version;
    }

    /// <summary>Ends the session: the next editor opens a new level.</summary>
    public void Close()
    {
        History = null;
        FilePath = null;
        Selected = null;
        TestPlaying = false;
    }
}
