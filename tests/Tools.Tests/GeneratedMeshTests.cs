using System.Numerics;
using Marbleway.Tools.MeshGenerator;

namespace Marbleway.Tools.Tests;

public class GeneratedMeshTests
{
    [Fact]
    public void Committed_part_meshes_are_exactly_what_the_generator_makes()
    {
        var committed = Path.Combine(Repository.Root, "content", "meshes");
        var temp = Directory.CreateTempSubdirectory("marbleway-meshes-").FullName;
        try
        {
            MeshFiles.WriteAll(temp);
            var names = (string folder) => Directory.GetFiles(Path.Combine(folder, MeshFiles.Folder)).Select(Path.GetFileName).Order().ToList();
            Assert.Equal(names(temp), names(committed));
            foreach (var name in names(temp))
            {
                var same = File.ReadAllText(Path.Combine(committed, MeshFiles.Folder, name!)) == File.ReadAllText(Path.Combine(temp, MeshFiles.Folder, name!));
                Assert.True(same, $"content/meshes/parts/{name} differs from the generator's output; run: dotnet run --project tools/MeshGenerator -- content/meshes");
            }
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    // What each mesh must stay inside: the space of the primitive it stands in for (so it never
    // shows past the collider of the part it dresses), or the part's own metres.
    public static TheoryData<string, Vector3, Vector3> Spaces() => new()
    {
        { "Hopper", new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { "TurnedPost", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "Rod", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "Axle", new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        // Its boss stands a little proud of the face it turns on.
        { "Hub", new(-0.5f, -1f, -0.5f), new(0.5f, 1.4f, 0.5f) },
        { "RoundedCube", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        // The bin's glass is 1.8 m square from the table up to 1.6 m; the frame's bars stand round it.
        { "BinFrame", new(-1f, 0f, -1f), new(1f, 1.66f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Spaces))]
    public void A_part_mesh_is_whole_and_keeps_to_the_space_it_replaces(string name, Vector3 min, Vector3 max)
    {
        var mesh = PartCatalog.All.Single(p => p.Name == name).ToMesh();

        Assert.Null(mesh.Validate());
        const float slack = 1e-3f;
        Assert.All(mesh.Vertices, v => Assert.True(
            Vector3.Min(v, min - new Vector3(slack)) == min - new Vector3(slack) && Vector3.Max(v, max + new Vector3(slack)) == max + new Vector3(slack),
            $"{name}: vertex {v} is outside {min}..{max}"));
        // Filling its space, rather than a sliver of it: each side comes within a tenth of its bound.
        var bounds = (Min: mesh.Vertices.Aggregate(Vector3.Min), Max: mesh.Vertices.Aggregate(Vector3.Max));
        Assert.True(Vector3.Distance(bounds.Min, min) < 0.1f * Vector3.Distance(min, max) && Vector3.Distance(bounds.Max, max) < 0.1f * Vector3.Distance(min, max),
            $"{name} spans {bounds.Min}..{bounds.Max}");
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
    }
}
