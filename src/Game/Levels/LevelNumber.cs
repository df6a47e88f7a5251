using System.Globalization;
using System.Text.RegularExpressions;
using Marbleway.Engine;

namespace Marbleway.Game.Levels;

/// <summary>
/// Reads a level button's number from the end of its object's name ("Level 12" is 12). Starts before
/// the behaviours that dress the button from the number.
/// </summary>
[ExecutionOrder(-40)]
public sealed class LevelNumber : Behaviour
{
    // A pattern comes from scene data; a bound on matching keeps a careless one from hanging the game.
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(1);

    public string numberRegexPattern = @".* (\d+)";
    public int numberRegexGroupNumber = 1;

    public int LevelNum { get; private set; }

    protected override void Start()
    {
        var name = SceneObject.Name;
        var match = Regex.Match(name, numberRegexPattern, RegexOptions.None, MatchTimeout);
        var group = match.Success && numberRegexGroupNumber >= 0 && numberRegexGroupNumber < match.Groups.Count
            ? match.Groups[numberRegexGroupNumber]
            : null;
        if (group is null || !group.Success || !int.TryParse(group.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            throw new InvalidOperationException($"The name \"{name}\" holds no level number for the pattern \"{numberRegexPattern}\", group {numberRegexGroupNumber}.");
        LevelNum = number;
    }
}
