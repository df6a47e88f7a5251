using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Effects;

/// <summary>Shows a wire box at the object's position, as large as its local scale, in the debug overlay.</summary>
public sealed class CubeGizmo : Behaviour, IOverlayShapeSource
{
    public Color color = GizmoColors.Default;

    public void AddOverlayShapes(List<OverlayShape> shapes) =>
        shapes.Add(new(OverlayShapeKind.WireBox, Matrix4x4.CreateScale(Transform.LocalScale) * Matrix4x4.CreateTranslation(Transform.Position), color));
}
