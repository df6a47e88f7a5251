using Raylib_cs;

namespace Marbleway.Desktop.Audio;

/// <summary>One play of a clip that does not loop: an alias of the clip's sound, which the device plays to its end by itself.</summary>
internal sealed class SoundPlayer(Sound sound) : VoicePlayer
{
    private readonly Sound alias = Raylib.LoadSoundAlias(sound);
    private bool unloaded;

    public override void SetPitch(float pitch) => Raylib.SetSoundPitch(alias, pitch);

    protected override void DeviceStart(float volume, float pitch)
    {
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
    }

    protected override void DeviceVolume(float volume) => Raylib.SetSoundVolume(alias, volume);

    protected override void DevicePause() => Raylib.PauseSound(alias);

    protected override void DeviceResume() => Raylib.ResumeSound(alias);

    protected override void DeviceStop()
    {
        if (unloaded) return;
        unloaded = true;
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
    }

    protected override bool Keep(float heardVolume, float seconds) => Raylib.IsSoundPlaying(alias);
}
