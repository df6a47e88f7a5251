using System.Diagnostics.CodeAnalysis;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;

namespace Marbleway.Game.Audio;

/// <summary>The message every sound behaviour gives when it has no audio source to play through.</summary>
internal static class SoundSourceRequirement
{
    /// <summary>Whether <paramref name="source"/> is there; logs an error that names the object and behaviour if not.</summary>
    public static bool Check(Behaviour owner, [NotNullWhen(true)] AudioSource? source)
    {
        if (!source.IsEmpty()) return true;
        Log.Error($"{owner.SceneObject.Path}: {owner.GetType().Name} has no audio source: set audioSource, or put an AudioSource on its object. It stays silent.");
        return false;
    }
}
