using System.Numerics;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Rendering;

/// <summary>One outline of the debug overlay: a unit shape, where it goes in the world, and its colour.</summary>
public readonly record struct OverlayShape(OverlayShapeKind Kind, Matrix4x4 Placement, Color Color, Vector3[]? Points = null, int[]? Indices = null);
