using System.Globalization;
using System.Text.RegularExpressions;
using Marbleway.Engine;

namespace Marbleway.Game.Levels;

/// <summary>
/// How level numbers and scene names go together: level 12 is the scene Level0012.
/// Meant for level scenes, whose names end in their number.
/// </summary>
public static partial class LevelNameHelper
{
    [GeneratedRegex(@"(\d+)$")]
    private static partial Regex TrailingNumber();

    /// <summary>The number at the end of the active scene's name.</summary>
    public static int GetCurrentLevelNumber()
    {
        var name = GameLoop.Current.ActiveScene.Name;
        var match = TrailingNumber().Match(name);
        if (!match.Success) throw new InvalidOperationException($"Scene \"{name}\" is not a level: its name does not end in a number.");
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>The number of a level scene's name ("Level0012" is 12), or null for another name or a number too large.</summary>
    public static int? LevelNumberOf(string sceneName)
    {
        if (!sceneName.StartsWith("Level", StringComparison.Ordinal) || sceneName.Length == "Level".Length) return null;
        var digits = sceneName.AsSpan("Level".Length);
        foreach (var c in digits)
        {
            if (c is < '0' or > '9') return null;
        }
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : null;
    }

    /// <summary>"Level" and the next level's number, zero-padded to at least four digits.</summary>
    public static string GetNextLevelName() => "Level" + (GetCurrentLevelNumber() + 1).ToString("D4", CultureInfo.InvariantCulture);
}
