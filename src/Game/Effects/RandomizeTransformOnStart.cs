using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Game.Core;

namespace Marbleway.Game.Effects;

/// <summary>
/// Once at start, offsets its object by random amounts: its position, a turn about its own axes, and
/// its scale (added, not multiplied). Each draw is uniform in its range, x then y then z.
/// </summary>
public sealed class RandomizeTransformOnStart : Behaviour
{
    public AxesRanges positionRange = Zero();
    public AxesRanges rotationEulerRange = Zero();
    public AxesRanges scaleRange = Zero();

    protected override void Start()
    {
        Transform.Position += Draw(positionRange);
        Transform.Rotation *= EulerAngles.ToQuaternion(Draw(rotationEulerRange));
        Transform.LocalScale += Draw(scaleRange);
    }

    private static Vector3 Draw(AxesRanges ranges)
    {
        var x = Draw(ranges.xRange);
        var y = Draw(ranges.yRange);
        var z = Draw(ranges.zRange);
        return new Vector3(x, y, z);
    }

    private static float Draw(FloatRange range) => range.min + GameRandom.Current.NextSingle() * (range.max - range.min);

    private static AxesRanges Zero() => new() { xRange = new FloatRange(), yRange = new FloatRange(), zRange = new FloatRange() };
}
