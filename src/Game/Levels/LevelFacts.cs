using System.Text.Json;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Logging;

namespace Marbleway.Game.Levels;

/// <summary>
/// What the menu tells of a level without opening it: whether it starts held and its par, as its scene
/// file gives them on its rig (the values of the rig prefab's <c>LevelStart</c> and <c>LevelTimes</c>,
/// and the overrides of the copy's root, where docs/authoring.md has a level set them). A file that
/// cannot be read gives no facts, and says so in the log.
/// </summary>
public sealed record LevelFacts(bool Held, float Par)
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static LevelFacts None { get; } = new(false, 0f);

    /// <summary>The facts of level <paramref name="level"/> of the running game's scene list; none when it has no such level.</summary>
    public static LevelFacts Of(int level)
    {
        try
        {
            var library = ContentLibrary.Current;
            var entry = library.SceneList.Find(LevelNameHelper.SceneNameOf(level));
            return entry is null ? None : Read(library.Root, entry.FullPath);
        }
        catch (ContentException exception)
        {
            Log.Warning($"The scene list cannot be read, so level {level} shows no par: {exception.Message}");
            return None;
        }
    }

    /// <summary>The facts of the scene file at <paramref name="scenePath"/>, whose prefabs are under the content folder <paramref name="root"/>.</summary>
    public static LevelFacts Read(string root, string scenePath)
    {
        var facts = None;
        try
        {
            using var scene = Parse(scenePath);
            if (!scene.RootElement.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array) return None;
            foreach (var item in objects.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("prefab", out var prefab) || prefab.ValueKind != JsonValueKind.String) continue;
                var prefabPath = prefab.GetString()!;
                if (!prefabPath.EndsWith("LevelRig.prefab.json", StringComparison.Ordinal)) continue;
                using (var rig = Parse(InContent(root, prefabPath)))
                {
                    if (rig.RootElement.TryGetProperty("components", out var own) && own.ValueKind == JsonValueKind.Array)
                    {
                        foreach (var component in own.EnumerateArray())
                        {
                            if (component.ValueKind == JsonValueKind.Object && component.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String)
                                facts = Apply(facts, type.GetString()!, component);
                        }
                    }
                }
                if (item.TryGetProperty("overrides", out var overrides) && overrides.ValueKind == JsonValueKind.Object
                    && overrides.TryGetProperty("", out var copyRoot) && copyRoot.ValueKind == JsonValueKind.Object
                    && copyRoot.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Object)
                {
                    foreach (var component in components.EnumerateObject())
                    {
                        if (component.Value.ValueKind == JsonValueKind.Object) facts = Apply(facts, component.Name, component.Value);
                    }
                }
                return facts;
            }
            return facts;
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Warning($"{scenePath}: cannot be read for the level's par ({exception.Message}); the menu shows none.");
            return None;
        }
    }

    private static LevelFacts Apply(LevelFacts facts, string type, JsonElement fields)
    {
        if (type == nameof(LevelTimes) && fields.TryGetProperty(nameof(LevelTimes.par), out var par) && par.ValueKind == JsonValueKind.Number)
            return facts with { Par = par.GetSingle() };
        if (type == nameof(LevelStart) && fields.TryGetProperty(nameof(LevelStart.mode), out var mode) && mode.ValueKind == JsonValueKind.String)
            return facts with { Held = mode.GetString() == nameof(LevelStartMode.Held) };
        return facts;
    }

    // Content paths stay inside the content folder, as the loader has them.
    private static string InContent(string root, string relative)
    {
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var inside = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (Path.IsPathRooted(relative) || !full.StartsWith(inside, StringComparison.Ordinal))
            throw new InvalidOperationException($"\"{relative}\" is not a path inside the content folder");
        return full;
    }

    private static JsonDocument Parse(string fullPath) => JsonDocument.Parse(GuardedFile.ReadAllBytes(fullPath), Options);
}
