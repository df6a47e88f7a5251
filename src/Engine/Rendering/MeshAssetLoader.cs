/*
 * Turns a JSON object into a mesh, either by looking up a built-in one or by filling a new one
 * from arrays. Unknown keys are rejected first, then "primitive" is tried, and only without it are
 * the arrays read. Problems are gathered by the reader and thrown at checkpoints, so one failed
 * load can name several. The finished arrays are checked against each other before normals are
 * worked out.
 */
using System.Numerics;
using System.Text.Json;
using Marbleway.Engine.Content;

namespace Marbleway.Engine.Rendering;

/// <summary>
/// Mesh files (".mesh.json"): either {"primitive": "Sphere"} for a built-in mesh (shared with every
/// other use of it), or the arrays of a mesh made by hand: "vertices", "triangles", and optionally
/// "normals" (worked out when left out) and "uv".
/// </summary>
internal sealed class MeshAssetLoader : IAssetLoader
{
    public const string FileExtension = ".mesh.json";
    private static readonly string[] Keys = ["primitive", "vertices", "triangles", "normals", "uv"];

    public string Extension => FileExtension;

    public Type AssetType => typeof(Mesh);

    public object Load(AssetLoadContext context)
    {
        using var reading = FileReading.Open(context);
        var root = reading.Root;
        if (root.ValueKind != JsonValueKind.Object) throw context.Failure("a mesh file holds one object: {\"primitive\": ...} or the mesh's arrays");
        var values = new ValueReader(reading);
        var name = Path.GetFileName(context.DisplayPath)[..^FileExtension.Length];

        foreach (var property in root.EnumerateObject())
        {
            // The match is exact, so "Vertices" is reported as unknown.
            if (Array.IndexOf(Keys, property.Name) < 0)
            {
                reading.Report(reading.Place.AtField(property.Name),
                    $"unknown field \"{property.Name}\" of a mesh{NearestName.Hint(property.Name, Keys, $"; its fields are {string.Join(", ", Keys)}")}");
            }
        }
        reading.ThrowIfProblems();

        if (root.TryGetProperty("primitive", out var primitive))
        {
            // Counts the properties as written, so a repeated "primitive" is refused as well.
            if (root.EnumerateObject().Count() > 1) throw context.Failure("a built-in mesh takes no arrays of its own");
            // Relies on a failed read having been reported, so that this throws before the cast
            // below meets a missing value.
            if (!values.TryRead(primitive, typeof(PrimitiveType), null, reading.Place.AtField("primitive"), out var type)) reading.ThrowIfProblems();
            // This mesh is shared, so editing its arrays would change it for every other user; the
            // file's own name is not applied to it.
            return PrimitiveMeshes.Get((PrimitiveType)type!);
        }

        var mesh = new Mesh(name);
        // The four reads run before the next check, so missing vertices and missing triangles are
        // reported together.
        if (Read<Vector3[]>(root, "vertices", values, reading, required: true) is { } vertices) mesh.Vertices = vertices;
        if (Read<int[]>(root, "triangles", values, reading, required: true) is { } triangles) mesh.Triangles = triangles;
        if (Read<Vector3[]>(root, "normals", values, reading, required: false) is { } normals) mesh.Normals = normals;
        if (Read<Vector2[]>(root, "uv", values, reading, required: false) is { } uv) mesh.UV = uv;
        reading.ThrowIfProblems();
        // Has to precede RecalculateNormals, which indexes the vertices without checking: index 5
        // in a mesh of 4 vertices fails here with a message instead of an out-of-range exception
        // there.
        if (mesh.Validate() is { } problem) throw context.Failure(problem);
        // An empty "normals" array counts as left out.
        if (mesh.Normals.Length == 0) mesh.RecalculateNormals();
        return mesh;
    }

    private static T? Read<T>(JsonElement root, string key, ValueReader values, FileReading reading, bool required) where T : class
    {
        var place = reading.Place.AtField(key);
        if (!root.TryGetProperty(key, out var json))
        {
            if (required) reading.Report(place, "is missing");
            return null;
        }
        // Null stands for both an absent and an unreadable array; the caller then leaves the
        // mesh's array empty and the check after the reads tells the two apart.
        return values.TryRead(json, typeof(T), null, place, out var value) ? (T?)value : null;
    }
}
