namespace Marbleway.Engine.Animation;

/// <summary>The shape of a curve's values, fixed by its keys: a number, a flag, or two, three or four numbers.</summary>
public enum CurveValueKind
{
    Float,
    Bool,
    Vector2,
    Vector3,

    /// <summary>Four numbers: r, g, b, a.</summary>
    Color,
}
