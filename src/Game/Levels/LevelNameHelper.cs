using System.Globalization;
using System.Text.RegularExpressions;
using Marbleway.Engine;

namespace Marbleway.Game.Levels;

/// <summary>
/// How level numbers and scene names go together, for every part of the game and its commands: level 12
/// is the scene Level0012, "Level" and the number zero-padded to at least four digits. The running
/// level's number is read more loosely, from the digits that end the scene's name, so that a level
/// scene built under another name (a test's, an author's copy) still knows its number.
/// </summary>
public static partial class LevelNameHelper
{
    private const string Prefix = "Level";

    [GeneratedRegex(@"(\d+)$")]
    private static partial Regex TrailingNumber();

    /// <summary>The scene name of level <paramref name="number"/>: 12 is Level0012, 10000 is Level10000.</summary>
    public static string SceneNameOf(int number) => Prefix + number.ToString("D4", CultureInfo.InvariantCulture);

    /// <summary>The number at the end of the active scene's name.</summary>
    public static int GetCurrentLevelNumber() => NumberAtEndOf(GameLoop.Current.ActiveScene.Name);

    /// <summary>The number at the end of <paramref name="sceneName"/>; a name that does not end in one is an error naming it.</summary>
    public static int NumberAtEndOf(string sceneName)
    {
        var match = TrailingNumber().Match(sceneName);
        if (!match.Success) throw new InvalidOperationException($"Scene \"{sceneName}\" is not a level: its name does not end in a number.");
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The number of a level scene's name ("Level0012" is 12), or null for a name that is not the
    /// name <see cref="SceneNameOf"/> gives a level (another name, a number written otherwise, one too large).
    /// </summary>
    public static int? LevelNumberOf(string sceneName)
    {
        if (!sceneName.StartsWith(Prefix, StringComparison.Ordinal) || sceneName.Length == Prefix.Length) return null;
        var digits = sceneName.AsSpan(Prefix.Length);
        foreach (var c in digits)
        {
            if (c is < '0' or > '9') return null;
        }
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number)) return null;
        return SceneNameOf(number) == sceneName ? number : null;
    }

    /// <summary>"Level" and the next level's number, zero-padded to at least four digits.</summary>
    public static string GetNextLevelName() => SceneNameOf(GetCurrentLevelNumber() + 1);
}
