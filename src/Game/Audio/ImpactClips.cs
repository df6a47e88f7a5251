using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Timing;
using Marbleway.Game.Core;

namespace Marbleway.Game.Audio;

/// <summary>
/// Chooses the clip of each impact: uniformly among those offered, but neither the clip the last
/// impact played, which the ear takes for the same knock twice, nor one already started in this
/// frame, which would stack on itself. Each game remembers its own.
/// </summary>
internal static class ImpactClips
{
    private static Heard HeardThisGame => GameLoop.Current.GetOrCreate(static () => new Heard());

    public static AudioClip? Next(AudioClip?[] clips)
    {
        var heard = HeardThisGame;
        if (heard.Frame != Time.FrameCount)
        {
            heard.Frame = Time.FrameCount;
            heard.ThisFrame.Clear();
        }
        var fresh = 0;
        foreach (var clip in clips)
        {
            if (IsFresh(heard, clip)) fresh++;
        }
        AudioClip? chosen;
        if (fresh == 0) chosen = clips[GameRandom.Sounds.Next(clips.Length)];
        else
        {
            var pick = GameRandom.Sounds.Next(fresh);
            chosen = null;
            foreach (var clip in clips)
            {
                if (!IsFresh(heard, clip) || pick-- > 0) continue;
                chosen = clip;
                break;
            }
        }
        heard.Last = chosen;
        if (chosen is not null) heard.ThisFrame.Add(chosen);
        return chosen;
    }

    private static bool IsFresh(Heard heard, AudioClip? clip) =>
        clip is not null && !ReferenceEquals(clip, heard.Last) && !heard.ThisFrame.Contains(clip);

    private sealed class Heard
    {
        public readonly List<AudioClip> ThisFrame = [];
        public AudioClip? Last;
        public long Frame = -1;
    }
}
