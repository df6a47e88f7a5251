/*
 * Draws debug shapes as lines and spheres in the main camera's view. Draw collects the shapes,
 * loads the camera's matrices into rlgl, sends each shape to the method for its kind, and then
 * restores raylib's screen space. Every shape carries a placement matrix that takes its local
 * points to the world. Draw has to run after the cameras, since a camera that clears its view
 * would wipe the overlay.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;
using Raylib_cs;
using EngineColor = Marbleway.Engine.Mathematics.Color;

namespace Marbleway.Desktop.Rendering;

/// <summary>
/// Draws the debug overlay over the main camera's picture: collider outlines, trigger volumes and the
/// authoring aids of the scene, through everything in front of them, so hidden parts show too.
/// </summary>
public sealed class OverlayRenderer
{
    /// <summary>
    /// Steps of 11.25 degrees; a wire sphere is three such circles, 96 lines.
    /// </summary>
    private const int CircleSegments = 32;

    private readonly List<OverlayShape> shapes = [];

    /// <summary>Whether the overlay is drawn; F3 switches it in the window.</summary>
    public bool Visible { get; set; }

    /// <summary>How many shapes the last drawn frame showed.</summary>
    public int LastShapeCount { get; private set; }

    public void Draw(Scene scene)
    {
        // Reset first, so a hidden overlay or a scene without a main camera reports 0.
        LastShapeCount = 0;
        if (!Visible || Camera.Main is not { } camera) return;
        DebugOverlay.Collect(scene, shapes);
        LastShapeCount = shapes.Count;
        if (shapes.Count == 0) return;

        var pixels = camera.PixelRect;
        // Flushes what is already batched, which would otherwise be drawn with the matrices set
        // below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport((int)pixels.x, (int)pixels.y, (int)pixels.width, (int)pixels.height);
        // The same depth conversion and transposing as the renderer uses, so the shapes line up
        // with the picture beneath.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix * RaylibRenderer.ClipDepthToOpenGl));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCameraMatrix));
        // Without the depth test, shapes show through whatever stands in front of them. It stays
        // off afterwards, as the renderer also leaves it for 2D drawing.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var shape in shapes)
        {
            switch (shape.Kind)
            {
                case OverlayShapeKind.WireBox: WireBox(shape); break;
                case OverlayShapeKind.WireSphere: WireSphere(shape); break;
                case OverlayShapeKind.SolidSphere: SolidSphere(shape); break;
                case OverlayShapeKind.WireTriangles: WireTriangles(shape); break;
            }
        }
        // The lines are only batched so far: they must be drawn before the camera's matrices are
        // replaced by screen space.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        RaylibRenderer.ResetToScreenSpace(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private static void WireBox(in OverlayShape shape)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // The bits of i pick the side on x, y and z of a unit cube: corner 5 (binary 101) is
            // (0.5, -0.5, 0.5).
            var local = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            c[i] = Vector3.Transform(local, shape.Placement);
        }
        Rlgl.Begin(DrawMode.Lines);
        Tint(shape.Color);
        for (var i = 0; i < 8; i++)
        {
            // Each corner joins the corners that differ from it in one axis bit, once per edge.
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                // Corner 0 joins 1, 2 and 4, corner 3 joins only 7, and corner 7 joins none: 12
                // edges in all.
                if ((i & bit) == 0) Line(c[i], c[i | bit]);
            }
        }
        Rlgl.End();
    }

    /// <summary>
    /// The circles have radius 1 before placement, so the placement's scale is the radius, and an
    /// uneven scale gives ellipses.
    /// </summary>
    private static void WireSphere(in OverlayShape shape)
    {
        Rlgl.Begin(DrawMode.Lines);
        Tint(shape.Color);
        for (var axis = 0; axis < 3; axis++)
        {
            var previous = Vector3.Transform(CirclePoint(axis, 0), shape.Placement);
            // Runs up to and including the last segment, a full turn, which closes the circle.
            for (var s = 1; s <= CircleSegments; s++)
            {
                var next = Vector3.Transform(CirclePoint(axis, s), shape.Placement);
                Line(previous, next);
                previous = next;
            }
        }
        Rlgl.End();
    }

    /// <summary>
    /// Gives a point on the unit circle around the given axis: for axis 0, segment 8 is a quarter
    /// turn, about (0, 0, 1).
    /// </summary>
    private static Vector3 CirclePoint(int axis, int segment)
    {
        var a = segment * (MathF.Tau / CircleSegments);
        var (sin, cos) = MathF.SinCos(a);
        return axis switch
        {
            0 => new Vector3(0, cos, sin),
            1 => new Vector3(cos, 0, sin),
            _ => new Vector3(cos, sin, 0),
        };
    }

    private static void SolidSphere(in OverlayShape shape)
    {
        var centre = Vector3.Transform(Vector3.Zero, shape.Placement);
        // Measured along the local x axis alone, so the sphere stays round under an uneven scale;
        // TransformNormal leaves out the translation.
        var radius = Vector3.TransformNormal(Vector3.UnitX, shape.Placement).Length();
        Raylib.DrawSphereEx(centre, radius, 12, 16, ToRaylib(shape.Color));
    }

    private static void WireTriangles(in OverlayShape shape)
    {
        if (shape.Points is not { } points || shape.Indices is not { } indices) return;
        Rlgl.Begin(DrawMode.Lines);
        Tint(shape.Color);
        // Indices left over after the last full triple are ignored: 7 indices draw two triangles.
        // An edge shared by two triangles is drawn twice.
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = Vector3.Transform(points[indices[i]], shape.Placement);
            var b = Vector3.Transform(points[indices[i + 1]], shape.Placement);
            var c = Vector3.Transform(points[indices[i + 2]], shape.Placement);
            Line(a, b);
            Line(b, c);
            Line(c, a);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Works only between Begin and End in line mode, where each pair of vertices makes one line,
    /// in the colour last set by Tint.
    /// </summary>
    private static void Line(Vector3 a, Vector3 b)
    {
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
    }

    private static void Tint(EngineColor color) => Rlgl.Color4f(color.r, color.g, color.b, color.a);

    /// <summary>
    /// Clamps first and then cuts off the fraction: 0.5 gives 127, where LitShader.ToRaylib rounds
    /// to 128.
    /// </summary>
    private static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new((byte)(Math.Clamp(c.r, 0f, 1f) * 255), (byte)(Math.Clamp(c.g, 0f, 1f) * 255), (byte)(Math.Clamp(c.b, 0f, 1f) * 255), (byte)(Math.Clamp(c.a, 0f, 1f) * 255));
}
