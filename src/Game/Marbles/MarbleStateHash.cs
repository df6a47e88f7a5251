using System.Security.Cryptography;
using Marbleway.Engine;

namespace Marbleway.Game.Marbles;

/// <summary>
/// A fingerprint of where every marble of a scene is, bit for bit: two runs that end with the same
/// hash ended with every marble in exactly the same place. Marbles are taken in hierarchy order.
/// </summary>
public static class MarbleStateHash
{
    public static string Of(Scene scene)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> bytes = stackalloc byte[12];
        foreach (var sceneObject in scene.Walk(includeInactive: false))
        {
            if (!sceneObject.CompareTag(Tags.Marble)) continue;
            var position = sceneObject.Transform.Position;
            BitConverter.TryWriteBytes(bytes, position.X);
            BitConverter.TryWriteBytes(bytes[4..], position.Y);
            BitConverter.TryWriteBytes(bytes[8..], position.Z);
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
