namespace Marbleway.Engine.Content;

/// <summary>
/// The names of the physics layers, from <c>layers.json</c> in the content folder:
/// {"layers": {"Marbles": 8, "Rails": 9}}. Layer 0 is always "Default".
/// </summary>
internal static class LayersFile
{
    public const string FileName = "layers.json";

    /// <summary>The content folder whose layer names are in force (the names are process-wide).</summary>
    public static string? AppliedFrom { get; private set; }

    private static int appliedVersion;

    /// <summary>Whether the names in force are still those this folder's file gave (nobody reset or changed them since).</summary>
    public static bool IsInForce(string root) => AppliedFrom == root && appliedVersion == LayerNames.Version;

    /// <summary>Reads the names and gives them to <see cref="LayerNames"/>; a broken file changes nothing.</summary>
    public static void Apply(string root)
    {
        var fullPath = Path.Combine(root, FileName);
        var names = new (int Layer, string Name)[0];
        if (File.Exists(fullPath)) names = Read(fullPath);
        LayerNames.Reset();
        foreach (var (layer, name) in names) LayerNames.Set(layer, name);
        AppliedFrom = Path.GetFullPath(root);
        appliedVersion = LayerNames.Version;
    }

    private static (int, string)[] Read(string fullPath)
    {
        using var reading = FileReading.Over(JsonFile.Read(fullPath, FileName));
        var layers = new ValueReader(reading).ReadFile<LayerNamesFile>()?.layers ?? [];
        reading.ThrowIfProblems();
        var result = new List<(int, string)>();
        foreach (var (name, layer) in layers)
        {
            var place = reading.Place.AtField("layers").Inside(JsonPlaces.Child("", name));
            if (layer == 0 && name != LayerNames.Default) reading.Report(place, "layer 0 is \"Default\"");
            else if (result.Any(r => r.Item1 == layer)) reading.Report(place, $"layer {layer} is named twice");
            else result.Add((layer, name));
        }
        reading.ThrowIfProblems();
        return [.. result];
    }
}
