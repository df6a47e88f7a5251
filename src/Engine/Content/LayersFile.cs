using System.Text.Json;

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
        using var file = JsonFile.Read(fullPath, FileName);
        var json = file.Root;
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Object
            || json.EnumerateObject().Count() != 1)
        {
            throw new ContentException([file.Problem("", "the layer names must be {\"layers\": {\"Name\": number, ...}}")]);
        }
        var problems = new List<ContentProblem>();
        var result = new List<(int, string)>();
        foreach (var property in layers.EnumerateObject())
        {
            var value = property.Value;
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var layer) || (uint)layer > 31)
                problems.Add(file.Problem(JsonPlaces.Child("layers", property.Name), $"expected a layer number 0 to 31, found {JsonFile.Describe(value)}") with { Field = property.Name });
            else if (layer == 0 && property.Name != LayerNames.Default)
                problems.Add(file.Problem(JsonPlaces.Child("layers", property.Name), "layer 0 is \"Default\"") with { Field = property.Name });
            else if (result.Any(r => r.Item1 == layer))
                problems.Add(file.Problem(JsonPlaces.Child("layers", property.Name), $"layer {layer} is named twice") with { Field = property.Name });
            else
                result.Add((layer, property.Name));
        }
        if (problems.Count > 0) throw new ContentException(problems);
        return [.. result];
    }
}
