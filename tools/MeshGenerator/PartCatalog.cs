/*
 * Pairs each part's name and description with a function that draws it into a MeshBuilder. The
 * list holds only the functions: PartMesh.ToMesh later calls one with an empty builder. Round
 * parts are chains of Lathe runs, and where two runs meet they repeat the shared point, which
 * keeps the outline joined while the shading breaks. The bin frame is made of Tube bars instead.
 */
using System.Numerics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Tools.MeshGenerator;

/// <summary>
/// Every mesh of the machine's parts. Each is made in the space of what it replaces or dresses: a
/// built-in cube's (-0.5 to 0.5), a built-in cylinder's (radius 0.5, -1 to 1 upwards) or the part's
/// own metres, so a prefab swaps the mesh and keeps its transforms, and its colliders, as they are.
/// </summary>
public static class PartCatalog
{
    /// <summary>
    /// A name becomes the file name, so it must be unique here, or the later part would overwrite
    /// the earlier one's file.
    /// </summary>
    public static IReadOnlyList<PartMesh> All { get; } =
    [
        new("Hopper", "A dispenser's hopper, in a built-in cylinder's space: a rolled rim round a funnel mouth, a belted body and a tapered spout.", Hopper),
        new("TurnedPost", "A turned post with a plinth, a collar and a domed cap, in a built-in cube's space (a stand, a gate's or a painter's post).", TurnedPost),
        new("Rod", "A round bar with domed ends along z, in a built-in cube's space (a lintel, a bar).", Rod),
        new("Axle", "A round axle with domed ends along y, in a built-in cylinder's space.", Axle),
        new("Hub", "A turned hub with bevelled faces and a boss, in a built-in cylinder's space (a switch's pivot).", Hub),
        new("RoundedCube", "A cube with rounded edges, in a built-in cube's space (walls, floors, plates and blocks).", builder => RoundedBox.Build(builder, Vector3.One, 0.12f)),
        new("BinFrame", "The frame of a bin 1.8 m square and 1.6 m high (the collector bin's metres): a rolled rim round the top, posts at the corners and a foot round the base.", BinFrame),
    ];

    /// <summary>
    /// The direction of a run decides where it faces: upwards faces out, away from the axis faces
    /// down, and towards the axis faces up. The mouth's run goes down and inwards, so its normals
    /// point up and towards the axis.
    /// </summary>
    private static void Hopper(MeshBuilder builder)
    {
        Lathe.Turn(builder, [new(0f, -1f), new(0.2f, -1f)]);
        Lathe.Turn(builder, [new(0.2f, -1f), new(0.23f, -0.78f)]);
        Lathe.Turn(builder, [new(0.23f, -0.78f), new(0.44f, -0.58f)]);
        Lathe.Turn(builder, [new(0.44f, -0.58f), new(0.44f, 0.5f)]);
        Lathe.Turn(builder, [new(0.44f, 0.5f), new(0.47f, 0.7f), new(0.5f, 0.86f)]);
        // The rim reaches 0.455 + 0.045 = 0.5, just the cylinder's radius. The mouth's run starts
        // at (0.42, 0.92), inside this ring, so its open edge is hidden.
        Lathe.Torus(builder, 0.455f, 0.9f, 0.045f);
        // The mouth, seen from above: a funnel down to the spout.
        Lathe.Turn(builder, [new(0.42f, 0.92f), new(0.12f, 0.35f), new(0f, 0.33f)]);
        // The belt is centred on the wall's own radius of 0.44, so half of it is buried and half
        // stands out, to 0.475.
        Lathe.Torus(builder, 0.44f, 0.02f, 0.035f);
    }

    private static void TurnedPost(MeshBuilder builder)
    {
        Lathe.Turn(builder, [new(0f, -0.5f), new(0.5f, -0.5f)]);
        Lathe.Turn(builder, [new(0.5f, -0.5f), new(0.5f, -0.44f)]);
        Lathe.Turn(builder, [new(0.5f, -0.44f), new(0.36f, -0.41f), new(0.3f, -0.37f)]);
        Lathe.Turn(builder, [new(0.3f, -0.37f), new(0.3f, 0.37f)]);
        Lathe.Turn(builder, [new(0.3f, 0.37f), new(0.42f, 0.4f)]);
        Lathe.Turn(builder, [new(0.42f, 0.4f), new(0.42f, 0.44f)]);
        // One run of four points, so the cap is shaded as a single curve up to the axis.
        Lathe.Turn(builder, [new(0.42f, 0.44f), new(0.34f, 0.47f), new(0.18f, 0.495f), new(0f, 0.5f)]);
    }

    private static void Rod(MeshBuilder builder)
    {
        RoundEnded(builder, 0.5f, 0.5f, 0.08f);
        // Turns the y axis onto z. Starting at vertex 0 moves the whole mesh, which is right only
        // because the builder was empty when Rod began.
        builder.Transform(0, Matrix4x4.CreateRotationX(MathF.PI / 2f));
    }

    private static void Axle(MeshBuilder builder) => RoundEnded(builder, 0.5f, 1f, 0.15f);

    /// <summary>A cylinder of <paramref name="radius"/> from -<paramref name="half"/> to <paramref name="half"/> up y, its ends domed over <paramref name="dome"/>.</summary>
    private static void RoundEnded(MeshBuilder builder, float radius, float half, float dome)
    {
        const int steps = 5;
        var run = new List<Vector2>();
        for (var i = 0; i <= steps; i++)
        {
            var a = MathF.PI / 2f * i / steps;
            // A quarter ellipse from the axis out to the full radius. For the Rod, i = 0 gives (0,
            // -0.5) and i = 5 gives (0.5, -0.42).
            run.Add(new Vector2(MathF.Sin(a) * radius, -half + dome * (1f - MathF.Cos(a))));
        }
        // Counts down to mirror the lower end, so the run carries on upwards and finishes on the
        // axis. The straight side is the single step between the two loops.
        for (var i = steps; i >= 0; i--)
        {
            var a = MathF.PI / 2f * i / steps;
            run.Add(new Vector2(MathF.Sin(a) * radius, half - dome * (1f - MathF.Cos(a))));
        }
        Lathe.Turn(builder, run.ToArray());
    }

    private static void Hub(MeshBuilder builder)
    {
        Lathe.Turn(builder, [new(0f, -1f), new(0.3f, -1f)]);
        Lathe.Turn(builder, [new(0.3f, -1f), new(0.44f, -0.86f), new(0.5f, -0.6f)]);
        Lathe.Turn(builder, [new(0.5f, -0.6f), new(0.5f, 0.6f)]);
        Lathe.Turn(builder, [new(0.5f, 0.6f), new(0.44f, 0.86f), new(0.3f, 1f)]);
        // A flat ring that stops at 0.2, where the boss begins.
        Lathe.Turn(builder, [new(0.3f, 1f), new(0.2f, 1f)]);
        // The boss rises to 1.36, past the built-in cylinder's top at 1.
        Lathe.Turn(builder, [new(0.2f, 1f), new(0.19f, 1.2f), new(0.12f, 1.32f), new(0f, 1.36f)]);
    }

    private static void BinFrame(MeshBuilder builder)
    {
        // The height is that of the bar's centre line, so the rim's top is at 1.6 + 0.055 = 1.655.
        Tube.Along(builder, Tube.RoundedRectangle(0.9f, 0.9f, 0.06f, 1.6f), 0.055f, closed: true);
        // Height and bar radius are both 0.06, which rests the foot on y = 0.
        Tube.Along(builder, Tube.RoundedRectangle(0.93f, 0.93f, 0.08f, 0.06f), 0.06f, closed: true);
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1, -1), (1, -1), (1, 1), (-1, 1)])
        {
            // Each post runs between the centre lines of foot and rim, so its ball ends are
            // swallowed by those bars: the upper one reaches 1.645, under the rim's 1.655.
            Tube.Along(builder, [new Vector3(x * 0.885f, 0.06f, z * 0.885f), new Vector3(x * 0.885f, 1.6f, z * 0.885f)], 0.045f, closed: false);
        }
    }
}
