namespace Marbleway.Desktop.Audio;

/// <summary>
/// What sounds for a voice on the device: one play of a clip, with its own fade. A stopped or
/// replaced player goes on fading by itself while the voice already plays the next one.
/// </summary>
internal abstract class VoicePlayer
{
    private VolumeRamp fade = new(1f);
    private FadeEnd end;
    private float volume;
    private bool devicePaused;

    /// <summary>Whether the player has gone quiet for good and can be given back.</summary>
    public bool Done { get; private set; }

    /// <summary>Whether it is heading for a stop.</summary>
    public bool Stopping => end == FadeEnd.Stop;

    public void Start(float startVolume, float pitch)
    {
        volume = startVolume;
        DeviceStart(startVolume * fade.Gain, pitch);
    }

    public float Volume
    {
        set
        {
            volume = value;
            DeviceVolume(volume * fade.Gain);
        }
    }

    public abstract void SetPitch(float pitch);

    /// <summary>Fades out over <paramref name="seconds"/>, then pauses or stops.</summary>
    public void FadeOut(FadeEnd then, float seconds)
    {
        end = then;
        fade.FadeTo(0f, seconds);
        Apply();
    }

    /// <summary>Back to full after a pause (or a pause still fading), over <paramref name="seconds"/>.</summary>
    public void FadeIn(float seconds)
    {
        if (end == FadeEnd.Stop) return;
        end = FadeEnd.None;
        if (devicePaused)
        {
            devicePaused = false;
            DeviceResume();
        }
        fade.FadeTo(1f, seconds);
        Apply();
    }

    /// <summary>Moves its fade on and keeps the device fed; sets <see cref="Done"/> once it is over.</summary>
    public void Step(float seconds)
    {
        if (Done) return;
        if (fade.Step(seconds)) Apply();
        if (fade.Settled && fade.Gain == 0f && end != FadeEnd.None)
        {
            if (end == FadeEnd.Stop)
            {
                Finish();
                return;
            }
            if (!devicePaused)
            {
                devicePaused = true;
                DevicePause();
            }
        }
        if (!devicePaused && !Keep(volume * fade.Gain, seconds)) Finish();
    }

    /// <summary>Stops at once, for a player that is silent anyway or a device that goes.</summary>
    public void Finish()
    {
        if (Done) return;
        Done = true;
        DeviceStop();
    }

    private void Apply() => DeviceVolume(volume * fade.Gain);

    protected abstract void DeviceStart(float volume, float pitch);

    protected abstract void DeviceVolume(float volume);

    protected abstract void DevicePause();

    protected abstract void DeviceResume();

    protected abstract void DeviceStop();

    /// <summary>Keeps the device playing (a stream is fed here), <paramref name="seconds"/> after the last time; false once the sound has played out.</summary>
    protected abstract bool Keep(float heardVolume, float seconds);
}
