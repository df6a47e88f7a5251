namespace Marbleway.Engine.Audio;

/// <summary>
/// Plays sounds for audio sources through voices, one per source. Every backend keeps the same
/// states: a voice plays from Play until its clip ends (never, if it loops) or it is stopped, and a
/// paused voice is not playing.
/// </summary>
public interface IAudioBackend
{
    int CreateVoice();

    void ReleaseVoice(int voice);

    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Seconds into the clip.</summary>
    float GetTime(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>Plays <paramref name="clip"/> once, over whatever else plays, with no way to stop it.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);

    float MasterVolume { get; set; }

    /// <summary>Once a frame, with the real seconds the frame took.</summary>
    void Update(float realDelta);
}
