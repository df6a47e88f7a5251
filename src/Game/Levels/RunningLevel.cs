using System.Globalization;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Game.Editing;

namespace Marbleway.Game.Levels;

/// <summary>
/// Which level the running scene is: a shipped level by its number (the scene LevelNNNN), or a
/// player's own level by its file in My levels. A player's level completes like a shipped one; its
/// best times are kept by file name, and it has no level after it. A scene that is neither (a test
/// play, a scene opened by hand) is still won, but keeps no result.
/// </summary>
public static class RunningLevel
{
    /// <summary>The shipped level's number, or null for any other scene.</summary>
    public static int? Number => LevelNameHelper.LevelNumberOf(GameLoop.Current.ActiveScene.Name);

    /// <summary>The file name of the player's level that is running, when it was opened from My levels.</summary>
    public static string? PlayerFile => SceneLoader.ActiveFile is { } file && PlayerLevels.Holds(file) ? Path.GetFileName(file) : null;

    /// <summary>How the level is named to the player and in the log: "Level 7", else its title or scene name in quotes.</summary>
    public static string Label
    {
        get
        {
            if (Number is { } number) return "Level " + number.ToString(CultureInfo.InvariantCulture);
            var scene = SceneLoader.Active;
            var title = LevelTitle.OfScene(scene);
            return $"\"{(title.Length > 0 ? title : scene.Name)}\"";
        }
    }
}
