using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;
using Marbleway.Game.Core;

namespace Marbleway.Game.Audio;

/// <summary>Gives its audio source one of its clips, chosen uniformly at random, at start; it does not play it.</summary>
public sealed class SetRandomClipOnStart : Behaviour
{
    /// <summary>The audio source on the own object if left empty.</summary>
    public AudioSource? audioSource;

    public AudioClip?[] clips = [];

    protected override void Start()
    {
        this.SetDefaultFromThis(ref audioSource);
        if (!SoundSourceRequirement.Check(this, audioSource)) return;
        if (clips is null || clips.Length == 0)
        {
            Log.Warning($"{SceneObject.Path}: SetRandomClipOnStart has no clips; the audio source keeps its own clip.");
            return;
        }
        audioSource.Clip = clips[GameRandom.Sounds.Next(clips.Length)];
    }
}
