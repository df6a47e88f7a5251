namespace Marbleway.Engine.Audio;

/// <summary>
/// Plays clips for its object: one clip at a time through its own voice (play, pause, resume, stop),
/// and any number of one-shots over it. Nothing it plays is cut: stopping, pausing, starting again
/// over what still sounds and the end of its object fade out over <see cref="FadeTime"/>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Long enough that no stop clicks, short enough that it still sounds like a stop.</summary>
    public const float DefaultFadeTime = 0.04f;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private float fadeTime = DefaultFadeTime;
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
            var clamped = Math.Clamp(value, 0f, 1f);
            if (clamped == volume) return;
            volume = clamped;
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
            if (value == pitch) return;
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

    /// <summary>
    /// Real seconds a stop, pause, resume or the end of its object fades over: tens of milliseconds for
    /// effects (the default), about half a second for music.
    /// </summary>
    [Configurable]
    public float FadeTime
    {
        get => fadeTime;
        set => fadeTime = float.IsFinite(value) ? Math.Max(0f, value) : DefaultFadeTime;
    }

    /// <summary>Starts the clip when the object first becomes active.</summary>
    [Configurable]
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => voice >= 0 && Voice().IsPlaying(voice);

    /// <summary>Seconds into the clip.</summary>
    public float Time => voice >= 0 ? Voice().GetTime(voice) : 0f;

    /// <summary>Plays the clip from its start, fading out what it still played; without a clip, nothing happens.</summary>
    public void Play()
    {
        if (clip is null) return;
        var backend = Voice();
        if (voice < 0) voice = backend.CreateVoice(this);
        else if (backend.IsPlaying(voice)) backend.Stop(voice, fadeTime);
        backend.Play(voice, clip, volume, pitch, loop);
    }

    public void Pause()
    {
        if (voice >= 0) Voice().Pause(voice, fadeTime);
    }

    /// <summary>Goes on from where <see cref="Pause"/> stopped.</summary>
    public void UnPause()
    {
        if (voice >= 0) Voice().Resume(voice, fadeTime);
    }

    public void Stop()
    {
        if (voice >= 0) Voice().Stop(voice, fadeTime);
    }

    /// <summary>Plays <paramref name="oneShot"/> once at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        var backend = Voice();
        if (voice < 0) voice = backend.CreateVoice(this);
        backend.PlayOneShot(voice, oneShot, Math.Clamp(volume * volumeScale, 0f, 1f), pitch);
    }

    protected internal override void SetUp()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        if (voice < 0) return;
        voiceBackend?.ReleaseVoice(voice, fadeTime);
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
