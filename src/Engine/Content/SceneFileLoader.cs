using System.Text.Json;

namespace Marbleway.Engine.Content;

/// <summary>
/// Scene files (".scene.json"): {"objects": [...]}, the top-level objects in order. A scene is built
/// whole and detached; it runs only once it is made active, so a broken file changes nothing.
/// </summary>
public static class SceneFileLoader
{
    public const string FileExtension = ".scene.json";

    /// <summary>The scene's name for a file: its file name without ".scene.json".</summary>
    public static string SceneNameOf(string path)
    {
        var fileName = Path.GetFileName(path);
        return fileName.EndsWith(FileExtension, StringComparison.OrdinalIgnoreCase) ? fileName[..^FileExtension.Length] : Path.GetFileNameWithoutExtension(fileName);
    }

    /// <summary>Builds the scene of <paramref name="fullPath"/>, not yet loaded; throws <see cref="ContentException"/> with every problem.</summary>
    public static Scene Load(AssetCatalogue catalogue, string fullPath, string? name = null, int buildIndex = -1)
    {
        var display = ContentPaths.Display(catalogue.Root, fullPath);
        var reading = new FileReading(catalogue, display);
        JsonDocument document;
        try
        {
            document = JsonFile.Parse(fullPath, display);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException([new ContentProblem(display, $"cannot be read: {exception.Message}")]);
        }
        using (document)
        {
            ReadObjects(reading, document.RootElement);
        }
        reading.ThrowIfProblems();

        var scene = new Scene(name ?? SceneNameOf(fullPath), buildIndex);
        foreach (var root in reading.Roots) scene.Add(root);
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
            if (property.Name != "objects") reading.Report(reading.Place, $"unknown key \"{property.Name}\" in a scene file; it has only \"objects\"");
        }
        var hierarchy = new HierarchyReader(reading);
        var index = 0;
        foreach (var entry in objects.EnumerateArray()) hierarchy.ReadObject(entry, null, reading.Place.AtField($"objects[{index++}]"));
        reading.BindPending();
        RequiredReferenceCheck.Run(reading);
    }
}
