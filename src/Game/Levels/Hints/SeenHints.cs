using Marbleway.Engine;

namespace Marbleway.Game.Levels.Hints;

/// <summary>The hints a game has shown by itself, so a restarted level does not show them again; the pause menu still does.</summary>
public sealed class SeenHints
{
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);

    public static SeenHints Current => GameLoop.Current.GetOrCreate(static () => new SeenHints());

    public bool Contains(string id) => seen.Contains(id);

    public void Add(string id) => seen.Add(id);
}
