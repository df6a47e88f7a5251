/*
 * Turns three curve floats into a vector and assigns it to the one transform property chosen at
 * construction.
 */
using System.Numerics;

namespace Marbleway.Engine.Animation;

/// <summary>Writes a local position, rotation (Euler degrees) or scale.</summary>
internal sealed class TransformCurveSink(Transform transform, CurveProperty property) : CurveSink
{
    public override void Write(ReadOnlySpan<float> value)
    {
        // A write to a destroyed target is dropped.
        if (transform.IsDestroyed || transform.SceneObject.IsDestroyed) return;
        // Fewer than three values throw here, before the transform changes.
        var vector = new Vector3(value[0], value[1], value[2]);
        // Any other property writes nothing.
        switch (property)
        {
            case CurveProperty.Position: transform.LocalPosition = vector; break;
            case CurveProperty.Rotation: transform.LocalEulerAngles = vector; break;
            case CurveProperty.Scale: transform.LocalScale = vector; break;
        }
    }
}
