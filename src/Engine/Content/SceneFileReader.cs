using System.Text.Json;

namespace Marbleway.Engine.Content;

/// <summary>
/// Scene files (".scene.json"): {"objects": [...]}, the top-level objects in order. A scene is built
/// whole and detached; it runs only once it is made active, so a broken file changes nothing.
/// </summary>
public static class SceneFileReader
{
    public const string FileExtension = ".scene.json";

    /// <summary>The scene's name for a file: its file name without ".scene.json".</summary>
    public static string SceneNameOf(string path)
    {
        var fileName = Path.GetFileName(path);
        return fileName.EndsWith(FileExtension, StringComparison.OrdinalIgnoreCase) ? fileName[..^FileExtension.Length] : Path.GetFileNameWithoutExtension(fileName);
    }

    /// <summary>
    /// Builds the scene of <paramref name="fullPath"/>, not yet loaded; throws <see cref="ContentException"/> with every problem.
    /// Fields the scene must set but leaves empty are no reason to refuse it (its behaviours report them as they
    /// run), nor are settings its components warn of (<see cref="IAuthoringCheck"/>); both are added to
    /// <paramref name="checkFindings"/> when it is given.
    /// </summary>
    public static Scene Load(AssetCatalogue catalogue, string fullPath, string? name = null, int buildIndex = -1, ICollection<ContentProblem>? checkFindings = null)
    {
        var display = ContentPaths.Display(catalogue.Root, fullPath);
        using var reading = FileReading.Open(catalogue, fullPath, display);
        return Build(reading, name ?? SceneNameOf(fullPath), buildIndex, checkFindings);
    }

    /// <summary>Builds a scene from the text of a scene file that is not on disk, as <see cref="Load"/> builds a file; <paramref name="display"/> names it in problems.</summary>
    public static Scene LoadText(AssetCatalogue catalogue, string text, string display, string name, ICollection<ContentProblem>? checkFindings = null)
    {
        using var reading = FileReading.FromText(catalogue, text, display);
        return Build(reading, name, -1, checkFindings);
    }

    private static Scene Build(FileReading reading, string name, int buildIndex, ICollection<ContentProblem>? checkFindings)
    {
        ReadObjects(reading, reading.Root);
        reading.ThrowIfProblems();
        if (checkFindings is not null)
        {
            foreach (var problem in UnsetFields.Find(reading)) checkFindings.Add(problem);
        }
        var scene = new Scene(name, buildIndex);
        foreach (var root in reading.Roots) scene.Add(root);
        if (checkFindings is not null)
        {
            foreach (var warning in AuthoringWarnings.Find(reading, scene)) checkFindings.Add(warning);
        }
        return scene;
    }

    private static void ReadObjects(FileReading reading, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            reading.Report(reading.Place, "a scene file must be {\"objects\": [ ...its top-level objects ]}");
            return;
        }
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name != "objects") reading.Report(reading.Place.AtKey(property.Name), $"unknown key \"{property.Name}\" in a scene file; it has only \"objects\"");
        }
        var hierarchy = new HierarchyReader(reading);
        var index = 0;
        foreach (var entry in objects.EnumerateArray()) hierarchy.ReadObject(entry, null, reading.Place.AtField($"objects[{index++}]"));
        reading.BindPending();
        ColliderReachCheck.Run(reading);
    }
}
