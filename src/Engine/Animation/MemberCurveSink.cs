/*
 * Turns a curve's raw numbers into the setter's type and assigns them to one component;
 * CurveBinder has already matched the setter's kind to the curve's.
 */
using System.Numerics;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Animation;

/// <summary>Writes a field or property of one component through its compiled setter.</summary>
internal sealed class MemberCurveSink(Component target, MemberSetter setter) : CurveSink
{
    public override void Write(ReadOnlySpan<float> value)
    {
        // The component may have been destroyed since binding.
        if (target.IsDestroyed) return;
        switch (setter.Kind)
        {
            case CurveValueKind.Float: setter.SetFloat!(target, value[0]); break;
            // Flags arrive as numbers: 0.5 gives true, 0.49 false.
            case CurveValueKind.Bool: setter.SetBool!(target, value[0] >= 0.5f); break;
            case CurveValueKind.Vector2: setter.SetVector2!(target, new Vector2(value[0], value[1])); break;
            case CurveValueKind.Vector3: setter.SetVector3!(target, new Vector3(value[0], value[1], value[2])); break;
            case CurveValueKind.Color: setter.SetColor!(target, new Color(value[0], value[1], value[2], value[3])); break;
        }
    }
}
