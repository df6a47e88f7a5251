namespace Marbleway.Engine;

/// <summary>
/// The names of the 32 physics layers, so scenes can write layers and masks by name. Layer 0 is
/// "Default"; the others are named by the game's content (or left unnamed).
/// </summary>
public static class LayerNames
{
    public const string Default = "Default";

    private static readonly string?[] Names = new string?[32];

    static LayerNames() => Reset();

    /// <summary>The name of <paramref name="layer"/>, or null when it has none.</summary>
    public static string? NameOf(int layer) => (uint)layer <= 31 ? Names[layer] : null;

    /// <summary>The layer with this name, or -1.</summary>
    public static int LayerOf(string name) => Array.IndexOf(Names, name);

    public static void Set(int layer, string? name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer must be 0 to 31.");
        Names[layer] = string.IsNullOrWhiteSpace(name) ? null : name;
        Version++;
    }

    /// <summary>Back to only "Default" on layer 0.</summary>
    public static void Reset()
    {
        Array.Clear(Names);
        Names[0] = Default;
        Version++;
    }

    /// <summary>Counts changes, so that whoever applied a set of names can tell when another changed them.</summary>
    internal static int Version { get; private set; }
}
