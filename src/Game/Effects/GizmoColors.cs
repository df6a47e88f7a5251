using Marbleway.Engine.Mathematics;

namespace Marbleway.Game.Effects;

/// <summary>The colour the overlay's shapes take unless a scene gives another, so every gizmo reads as one kind of mark.</summary>
public static class GizmoColors
{
    public static readonly Color Default = new(1f, 235f / 255f, 4f / 255f);
}
