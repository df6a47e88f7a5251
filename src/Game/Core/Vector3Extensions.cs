using System.Numerics;

namespace Marbleway.Game.Core;

public static class Vector3Extensions
{
    /// <summary>The same scalar added to every component.</summary>
    public static Vector3 Add(this Vector3 vector, float xyz) => vector + new Vector3(xyz);
}
