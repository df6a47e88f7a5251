using Marbleway.Engine.Rendering;

namespace Marbleway.Tools.MeshGenerator;

/// <summary>One generated mesh: its file under meshes/parts, what it is (the file's opening comment) and how it is built.</summary>
public sealed record PartMesh(string Name, string Description, Action<MeshBuilder> Build)
{
    public string FileName => Name + ".mesh.json";

    public Mesh ToMesh()
    {
        var builder = new MeshBuilder();
        Build(builder);
        return builder.ToMesh(Name);
    }
}
