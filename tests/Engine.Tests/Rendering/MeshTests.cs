/*
 * Checks the built-in meshes for size and outward facing, and a hand-made mesh for derived data
 * and validation. The built-in cases fetch a mesh by type and measure its arrays directly, so they
 * hold however the shape is tessellated.
 */
using System.Numerics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void Built_in_meshes_have_their_documented_sizes(PrimitiveType type, float x, float y, float z)
    {
        // A plane is flat in y and a quad is flat in z, hence their zero sizes.
        var size = PrimitiveMeshes.Get(type).Bounds.Size;

        Assert.Equal(x, size.X, 1e-4f);
        Assert.Equal(y, size.Y, 1e-4f);
        Assert.Equal(z, size.Z, 1e-4f);
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void Every_triangle_of_a_built_in_mesh_faces_the_way_its_normals_point(PrimitiveType type)
    {
        var mesh = PrimitiveMeshes.Get(type);
        Assert.Null(mesh.Validate());
        Assert.NotEmpty(mesh.Triangles);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side the winding order faces. Its dot
            // product with the summed vertex normals must be positive, so a triangle with no area
            // fails too.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0, $"triangle {i / 3} of {type} faces inwards");
        }
    }

    [Fact]
    public void A_mesh_made_in_code_works_out_its_bounds_and_normals_and_says_what_is_wrong_with_it()
    {
        var mesh = new Mesh("Ramp")
        {
            Vertices = [new(0, 0, 0), new(0, 1, 2), new(1, 0, 0)],
            Triangles = [0, 1, 2],
        };
        mesh.RecalculateNormals();

        Assert.Equal(new Vector3(1, 1, 2), mesh.Bounds.Size);
        Assert.Equal(1f, mesh.Normals[0].Length(), 1e-5f);
        // Assigning new triangles must raise the version. Indices 0 and 1 are valid, so the
        // message has to name 5.
        var version = mesh.Version;
        mesh.Triangles = [0, 1, 5];
        Assert.True(mesh.Version > version);
        Assert.Equal("mesh Ramp: triangle index 5 is outside its 3 vertices", mesh.Validate());
    }
}
