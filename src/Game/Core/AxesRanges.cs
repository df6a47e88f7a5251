using System.Numerics;

namespace Marbleway.Game.Core;

/// <summary>A box of allowed positions: one range per axis. The scene supplies the three ranges.</summary>
[Serializable]
public sealed class AxesRanges
{
    public FloatRange xRange = null!;
    public FloatRange yRange = null!;
    public FloatRange zRange = null!;

    /// <summary>Tested x, then y, then z; the first failure decides.</summary>
    public bool Contains(Vector3 vector) => xRange.Contains(vector.X) && yRange.Contains(vector.Y) && zRange.Contains(vector.Z);
}
