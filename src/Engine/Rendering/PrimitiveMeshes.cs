/*
 * Generates the vertices, normals and texture coordinates of the basic shapes. Get looks in the
 * cache and calls Build on a miss; Build hands a fresh MeshBuilder to the method for the shape,
 * then turns the result into a mesh. The shape methods add vertices first and join them by index
 * afterwards. They need only list corners in order round a face, because MeshBuilder.Triangle
 * flips a triangle that faces against its normals.
 */
using System.Numerics;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Rendering;

/// <summary>The built-in meshes, made once and shared by every renderer that uses them.</summary>
public static class PrimitiveMeshes
{
    private const int Slices = 32;
    private const int Stacks = 16;
    /// <summary>
    /// One slot per enum value, indexed by the value itself, so the values of PrimitiveType must
    /// run from 0 without gaps.
    /// </summary>
    private static readonly Mesh?[] Cache = new Mesh?[Enum.GetValues<PrimitiveType>().Length];

    /// <summary>
    /// Callers receive the same instance each time, so a change to it shows in every object that
    /// uses it; Build gives a separate mesh. An undefined type fails here on the array index,
    /// before Build can throw its own exception.
    /// </summary>
    public static Mesh Get(PrimitiveType type) => Cache[(int)type] ??= Build(type);

    public static Mesh Build(PrimitiveType type)
    {
        var builder = new MeshBuilder();
        switch (type)
        {
            case PrimitiveType.Sphere: Rings(builder, 0.5f, 0f, 0, Stacks); break;
            case PrimitiveType.Capsule: Capsule(builder); break;
            case PrimitiveType.Cube: Cube(builder); break;
            case PrimitiveType.Cylinder: Cylinder(builder); break;
            case PrimitiveType.Plane: Plane(builder); break;
            case PrimitiveType.Quad: Quad(builder); break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive.");
        }
        return builder.ToMesh(type.ToString());
    }

    /// <summary>Rings of a sphere of <paramref name="radius"/> from stack <paramref name="from"/> to <paramref name="to"/>, shifted up by <paramref name="lift"/>.</summary>
    private static void Rings(MeshBuilder builder, float radius, float lift, int from, int to)
    {
        var first = builder.Count;
        for (var stack = from; stack <= to; stack++)
        {
            var theta = MathF.PI * stack / Stacks;
            // The last slice repeats the position of the first, so that the texture can end at u =
            // 1 where it also starts at 0. Each ring thus has 33 vertices, and a full sphere 17 *
            // 33 = 561.
            for (var slice = 0; slice <= Slices; slice++)
            {
                var phi = 2f * MathF.PI * slice / Slices;
                var normal = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                builder.Vertex(normal * radius + new Vector3(0, lift, 0), normal, new Vector2((float)slice / Slices, 1f - (float)stack / Stacks));
            }
        }
        var rings = to - from + 1;
        for (var ring = 0; ring + 1 < rings; ring++)
        {
            for (var slice = 0; slice < Slices; slice++)
            {
                var a = first + ring * (Slices + 1) + slice;
                var b = a + Slices + 1;
                // At the top pole a and a + 1 coincide, so the quad's first triangle is empty and
                // MeshBuilder drops it; at the bottom pole the same happens to the second.
                builder.Quad(a, a + 1, b + 1, b);
            }
        }
    }

    private static void Capsule(MeshBuilder builder)
    {
        // Upper half sphere lifted by 0.5, lower half lowered by 0.5; the band between them is the side.
        Rings(builder, 0.5f, 0.5f, 0, Stacks / 2);
        var bottom = builder.Count;
        Rings(builder, 0.5f, -0.5f, Stacks / 2, Stacks);
        // The upper half ends with its equator ring, so that ring starts one ring before bottom: 9
        // rings make bottom 297 and topEquator 264. Both equators have level normals and v = 0.5,
        // so the side shades smoothly into the ends but repeats one row of the texture.
        var topEquator = bottom - (Slices + 1);
        for (var slice = 0; slice < Slices; slice++) builder.Quad(topEquator + slice, topEquator + slice + 1, bottom + slice + 1, bottom + slice);
    }

    private static void Cube(MeshBuilder builder)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Directions.Up, -Directions.Up, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes) Face(builder, n, 0.5f, 1f);
    }

    /// <summary>A square face of side <paramref name="size"/> at <paramref name="distance"/> along <paramref name="normal"/>.</summary>
    private static void Face(MeshBuilder builder, Vector3 normal, float distance, float size)
    {
        // The up axis must not be parallel to the normal, or the cross product below would be zero
        // and the face would collapse; top and bottom faces therefore use Z.
        var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Directions.Up;
        var right = Vector3.Cross(up, normal);
        var half = size * 0.5f;
        var center = normal * distance;
        var i = builder.Count;
        builder.Vertex(center - right * half - up * half, normal, new Vector2(0, 0));
        builder.Vertex(center + right * half - up * half, normal, new Vector2(1, 0));
        builder.Vertex(center + right * half + up * half, normal, new Vector2(1, 1));
        builder.Vertex(center - right * half + up * half, normal, new Vector2(0, 1));
        builder.Quad(i, i + 1, i + 2, i + 3);
    }

    private static void Cylinder(MeshBuilder builder)
    {
        var side = builder.Count;
        for (var slice = 0; slice <= Slices; slice++)
        {
            var phi = 2f * MathF.PI * slice / Slices;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            // Top and bottom vertices alternate, so slice s has its top at side + 2s and its
            // bottom one later.
            builder.Vertex(n * 0.5f + new Vector3(0, 1, 0), n, new Vector2((float)slice / Slices, 1));
            builder.Vertex(n * 0.5f - new Vector3(0, 1, 0), n, new Vector2((float)slice / Slices, 0));
        }
        for (var slice = 0; slice < Slices; slice++)
        {
            var a = side + slice * 2;
            builder.Quad(a, a + 2, a + 3, a + 1);
        }
        // The caps have their own rim vertices because their normals point along Y, which keeps
        // the edge sharp.
        foreach (var y in (ReadOnlySpan<float>)[1f, -1f])
        {
            var normal = new Vector3(0, y, 0);
            var center = builder.Count;
            builder.Vertex(normal, normal, new Vector2(0.5f, 0.5f));
            for (var slice = 0; slice <= Slices; slice++)
            {
                var phi = 2f * MathF.PI * slice / Slices;
                var c = MathF.Cos(phi);
                var s = MathF.Sin(phi);
                builder.Vertex(new Vector3(c * 0.5f, y, s * 0.5f), normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
            }
            // The fan runs the same way for both caps, which gives a face towards -Y; MeshBuilder
            // flips the triangles of the top one.
            for (var slice = 0; slice < Slices; slice++) builder.Triangle(center, center + 1 + slice, center + 2 + slice);
        }
    }

    private static void Plane(MeshBuilder builder)
    {
        const int cells = 10;
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                builder.Vertex(new Vector3(x - cells * 0.5f, 0, z - cells * 0.5f), Directions.Up, new Vector2((float)x / cells, (float)z / cells));
            }
        }
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = z * (cells + 1) + x;
                // A row holds 11 vertices, so a + cells + 1 is the neighbour in the next row: cell
                // (0, 0) joins 0, 1, 12 and 11.
                builder.Quad(a, a + 1, a + cells + 2, a + cells + 1);
            }
        }
    }

    private static void Quad(MeshBuilder builder)
    {
        var n = -Vector3.UnitZ;
        builder.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        builder.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        builder.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        builder.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        // Fixed indices work because Build starts each shape with an empty builder.
        builder.Quad(0, 1, 2, 3);
    }
}
