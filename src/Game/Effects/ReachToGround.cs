using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Effects;

/// <summary>
/// Stretches its object down to the landscape's ground (<see cref="RenderSettings.GroundHeight"/>),
/// its top staying where it is: a table's legs stand on the ground however a level sizes the table.
/// The object's mesh spans -0.5 to 0.5 upwards, as the built-in cube and cylinder do. It draws only,
/// so it has no collider to move; without a ground below it the object stays as it is.
/// </summary>
[ExecutionOrder(100)]
public sealed class ReachToGround : Behaviour
{
    protected override void Start()
    {
        if (RenderSettings.GroundHeight is not { } ground) return;
        var transform = Transform;
        var top = transform.TransformPoint(new Vector3(0, 0.5f, 0)).Y;
        var bottom = transform.TransformPoint(new Vector3(0, -0.5f, 0)).Y;
        if (top <= ground || !(top - bottom > 1e-5f)) return;
        var stretch = (top - ground) / (top - bottom);
        var scale = transform.LocalScale;
        var position = transform.LocalPosition;
        // The top stays put: the centre moves down by half of what the height grew, in the parent's units.
        var grown = scale.Y * (stretch - 1f);
        transform.LocalScale = scale with { Y = scale.Y * stretch };
        transform.LocalPosition = position with { Y = position.Y - grown / 2f };
    }
}
