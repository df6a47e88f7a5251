using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Game.Core;

namespace Marbleway.Game.Audio;

/// <summary>
/// Chooses the clip of each impact: uniformly among those offered, but never the clip the last impact
/// of the game played, which the ear takes for the same knock twice. Each game remembers its own.
/// </summary>
internal static class ImpactClips
{
    public static AudioClip? Next(AudioClip?[] clips)
    {
        var last = GameLoop.Current.GetOrCreate(static () => new LastImpact());
        var offered = clips.Length;
        var lastIndex = Array.IndexOf(clips, last.Clip);
        var index = lastIndex >= 0 && offered > 1
            ? (lastIndex + 1 + GameRandom.Sounds.Next(offered - 1)) % offered
            : GameRandom.Sounds.Next(offered);
        last.Clip = clips[index];
        return last.Clip;
    }

    private sealed class LastImpact
    {
        public AudioClip? Clip;
    }
}
