using Marbleway.Engine.Content;

namespace Marbleway.Engine.Rendering;

/// <summary>
/// Mesh files (".mesh.json", a <see cref="MeshFile"/>): either {"primitive": "Sphere"} for a built-in
/// mesh (shared with every other use of it), or the arrays of a mesh made by hand: "vertices",
/// "triangles", and optionally "normals" (worked out when left out) and "uv".
/// </summary>
internal sealed class MeshAssetLoader : IAssetLoader
{
    public const string FileExtension = ".mesh.json";

    public string Extension => FileExtension;

    public Type AssetType => typeof(Mesh);

    public object Load(AssetLoadContext context)
    {
        using var reading = FileReading.Open(context);
        var binder = new ValueReader(reading);
        var file = binder.ReadFile<MeshFile>();
        reading.ThrowIfProblems();

        if (file!.primitive is { } primitive)
        {
            foreach (var array in (string[])["vertices", "triangles", "normals", "uv"])
            {
                if (binder.Gave(file, array)) reading.Report(reading.Place.Inside(array), "a built-in mesh takes no arrays of its own");
            }
            reading.ThrowIfProblems();
            return PrimitiveMeshes.Get(primitive);
        }

        if (file.vertices is null) reading.Report(reading.Place, ValueReader.Missing("vertices"));
        if (file.triangles is null) reading.Report(reading.Place, ValueReader.Missing("triangles"));
        reading.ThrowIfProblems();
        var mesh = new Mesh(Path.GetFileName(context.DisplayPath)[..^FileExtension.Length]) { Vertices = file.vertices!, Triangles = file.triangles! };
        if (file.normals is not null) mesh.Normals = file.normals;
        if (file.uv is not null) mesh.UV = file.uv;
        if (mesh.Validate() is { } problem) throw context.Failure(problem);
        if (mesh.Normals.Length == 0) mesh.RecalculateNormals();
        return mesh;
    }
}
