using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Game.Core;

namespace Marbleway.Game.Audio;

/// <summary>Plays an audio source from the start of its clip when a button or an animation event calls <see cref="Play"/>.</summary>
public sealed class PlayAudioSource : Behaviour
{
    /// <summary>The audio source on the own object if left empty.</summary>
    public AudioSource? audioSource;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref audioSource);
        SoundSourceRequirement.Check(this, audioSource);
    }

    public void Play()
    {
        if (!audioSource.IsEmpty()) audioSource.Play();
    }
}
