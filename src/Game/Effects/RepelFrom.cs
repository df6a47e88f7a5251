using System.Numerics;
using Marbleway.Engine;

namespace Marbleway.Game.Effects;

/// <summary>Backs its object away from <see cref="repellent"/>: one step of <see cref="threshold"/> along its local backward axis each frame it is closer than that.</summary>
public class RepelFrom : Behaviour
{
    public Transform? repellent;
    public float threshold;

    protected override void Update()
    {
        if (repellent.IsEmpty()) return;
        if (Vector3.Distance(repellent.Position, Transform.Position) >= threshold) return;
        Transform.Position += Transform.TransformDirection(-Vector3.UnitZ) * threshold;
    }
}
