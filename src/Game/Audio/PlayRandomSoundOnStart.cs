namespace Marbleway.Game.Audio;

/// <summary>Plays one random clip at full volume as its object starts (a spawn, a scene's first frame).</summary>
public sealed class PlayRandomSoundOnStart : PlayRandomSoundBase
{
    protected override void Start()
    {
        base.Start();
        PlayRandomSound(1f);
    }
}
