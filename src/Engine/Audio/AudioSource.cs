namespace Marbleway.Engine.Audio;

/// <summary>
/// Plays clips for its object: one clip at a time through its own voice (play, pause, resume, stop),
/// and any number of one-shots over it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private int voice = -1;
    private IAudioBackend? voiceBackend;

    [Configurable]
    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>0 to 1.</summary>
    [Configurable]
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice >= 0) Voice().SetVolume(voice, volume);
        }
    }

    /// <summary>Playback speed: 1 as recorded, 2 an octave up and twice as fast.</summary>
    [Configurable]
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            if (voice >= 0) Voice().SetPitch(voice, pitch);
        }
    }

    [Configurable]
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice >= 0) Voice().SetLoop(voice, loop);
        }
    }

    /// <summary>Starts the clip when the object first becomes active.</summary>
    [Configurable]
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => voice >= 0 && Voice().IsPlaying(voice);

    /// <summary>Seconds into the clip.</summary>
    public float Time => voice >= 0 ? Voice().GetTime(voice) : 0f;

    /// <summary>Plays the clip from its start; without a clip, nothing happens.</summary>
    public void Play()
    {
        if (clip is null) return;
        var backend = Voice();
        if (voice < 0) voice = backend.CreateVoice();
        backend.Play(voice, clip, volume, pitch, loop);
    }

    public void Pause()
    {
        if (voice >= 0) Voice().Pause(voice);
    }

    /// <summary>Goes on from where <see cref="Pause"/> stopped.</summary>
    public void UnPause()
    {
        if (voice >= 0) Voice().Resume(voice);
    }

    public void Stop()
    {
        if (voice >= 0) Voice().Stop(voice);
    }

    /// <summary>Plays <paramref name="oneShot"/> once at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        Audio.Backend.PlayOneShot(oneShot, Math.Clamp(volume * volumeScale, 0f, 1f), pitch);
    }

    protected internal override void SetUp()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        if (voice < 0) return;
        voiceBackend?.ReleaseVoice(voice);
        voice = -1;
    }

    /// <summary>The backend that owns this source's voice; a voice from a replaced backend is dropped.</summary>
    private IAudioBackend Voice()
    {
        if (voiceBackend != Audio.Backend)
        {
            voiceBackend = Audio.Backend;
            voice = -1;
        }
        return voiceBackend;
    }
}
