using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Effects;

/// <summary>Shows a solid sphere of <see cref="radius"/> at the object's position in the debug overlay.</summary>
public sealed class SphereGizmo : Behaviour, IOverlayShapeSource
{
    public Color color = GizmoColors.Default;
    public float radius = 1f;

    public void AddOverlayShapes(List<OverlayShape> shapes) =>
        shapes.Add(new(OverlayShapeKind.SolidSphere, Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(Transform.Position), color));
}
