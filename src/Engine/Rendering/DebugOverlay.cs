using System.Numerics;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Physics;

namespace Marbleway.Engine.Rendering;

/// <summary>
/// What the debug overlay shows of a scene: the outline of every enabled collider (solid ones green,
/// trigger volumes cyan) and the shapes of every <see cref="IOverlayShapeSource"/> behaviour. The
/// engine only lists them; the window draws them over the cameras' picture while the overlay is on.
/// </summary>
public static class DebugOverlay
{
    public static readonly Color SolidColor = new(0.2f, 1f, 0.3f);
    public static readonly Color TriggerColor = new(0.2f, 0.85f, 1f);

    [ThreadStatic] private static List<Component>? components;

    /// <summary>Replaces <paramref name="shapes"/> with the shapes of the active objects of <paramref name="scene"/>.</summary>
    public static void Collect(Scene scene, List<OverlayShape> shapes)
    {
        shapes.Clear();
        var found = components ??= [];
        foreach (var root in scene.RootObjects)
        {
            if (!root.ActiveSelf) continue;
            found.Clear();
            root.GetComponentsInChildren(found);
            foreach (var component in found)
            {
                if (component is Collider collider) AddCollider(collider, shapes);
                else if (component is IOverlayShapeSource source && component is not Behaviour { IsActiveAndEnabled: false }) source.AddOverlayShapes(shapes);
            }
        }
        found.Clear();
    }

    /// <summary>The collider's shape as an outline, or nothing for a collider that is switched off.</summary>
    public static void AddCollider(Collider collider, List<OverlayShape> shapes)
    {
        if (!collider.Enabled) return;
        var color = collider.IsTrigger ? TriggerColor : SolidColor;
        var world = collider.Transform.LocalToWorldMatrix;
        switch (collider)
        {
            case BoxCollider box:
                shapes.Add(new(OverlayShapeKind.WireBox, Matrix4x4.CreateScale(box.Size) * Matrix4x4.CreateTranslation(box.Center) * world, color));
                break;
            case SphereCollider sphere:
                shapes.Add(new(OverlayShapeKind.WireSphere, Matrix4x4.CreateScale(sphere.Radius) * Matrix4x4.CreateTranslation(sphere.Center) * world, color));
                break;
            case AxialCollider axial:
                var across = axial.Radius * 2f;
                var size = axial.Direction switch
                {
                    0 => new Vector3(axial.Height, across, across),
                    1 => new Vector3(across, axial.Height, across),
                    _ => new Vector3(across, across, axial.Height),
                };
                shapes.Add(new(OverlayShapeKind.WireBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(axial.Center) * world, color));
                break;
            case MeshCollider mesh:
                shapes.Add(new(OverlayShapeKind.WireTriangles, world, color, mesh.Vertices, mesh.Indices));
                break;
            case ConvexHullCollider hull when hull.Points.Length > 0:
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var p in hull.Points)
                {
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                shapes.Add(new(OverlayShapeKind.WireBox, Matrix4x4.CreateScale(max - min) * Matrix4x4.CreateTranslation((min + max) * 0.5f) * world, color));
                break;
        }
    }
}
