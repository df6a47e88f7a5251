using System.Numerics;

namespace Marbleway.Engine.Rendering;

/// <summary>
/// The shade a table casts on the landscape's ground: the rectangle of its underside (x and z
/// corners, world space) at <see cref="Height"/>; the sky pass follows the sunlight up from the
/// ground through it.
/// </summary>
public readonly record struct GroundShade(Vector2 Min, Vector2 Max, float Height);
