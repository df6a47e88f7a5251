using System.Numerics;
using Marbleway.Engine;
using Marbleway.Game.Core;

namespace Marbleway.Game.Effects;

/// <summary>
/// Jitters its object in place: every frame the object goes to a random point within <see cref="radius"/>
/// of where it was at start, on the axes of <see cref="randomize"/> only. It ignores the game clock.
/// </summary>
public class RandomizePosition : Behaviour
{
    public AxesFilter randomize = AxesFilter.All;
    public float radius;

    private Vector3 originalPosition;

    protected override void Start() => originalPosition = Transform.Position;

    protected override void Update()
    {
        var offset = (RandomPoints.InsideUnitSphere() * radius).Filter(randomize);
        Transform.Position = originalPosition + offset;
    }
}
