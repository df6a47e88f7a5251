using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;
using Marbleway.Game.Core;

namespace Marbleway.Game.Audio;

/// <summary>
/// Plays one of its clips, chosen uniformly at random, as a one-shot over whatever its audio source
/// is playing. What triggers the sound is up to the derived behaviour.
/// </summary>
public abstract class PlayRandomSoundBase : Behaviour
{
    /// <summary>The audio source on the own object if left empty.</summary>
    public AudioSource? audioSource;

    public AudioClip?[] clips = [];

    protected override void Start()
    {
        this.SetDefaultFromThis(ref audioSource);
        SoundSourceRequirement.Check(this, audioSource);
        if (clips is null || clips.Length == 0)
        {
            Log.Warning($"{SceneObject.Path}: {GetType().Name} has no clips; it stays silent.");
            return;
        }
        for (var i = 0; i < clips.Length; i++)
        {
            if (clips[i] is null) Log.Warning($"{SceneObject.Path}: {GetType().Name}.clips[{i}] is empty; choosing it plays nothing.");
        }
    }

    /// <summary>One random clip, once, at <paramref name="volume"/> times the source's volume.</summary>
    protected void PlayRandomSound(float volume)
    {
        if (clips is null || clips.Length == 0 || audioSource.IsEmpty()) return;
        audioSource.PlayOneShot(clips[GameRandom.Sounds.Next(clips.Length)], volume);
    }
}
