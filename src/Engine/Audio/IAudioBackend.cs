namespace Marbleway.Engine.Audio;

/// <summary>
/// Plays sounds for audio sources through voices, one per source. Every backend keeps the same
/// states: a voice plays from Play until its clip ends (never, if it loops) or it is stopped, and a
/// paused voice is not playing. A looping clip plays on without a gap, from its loop start after the
/// first time through. Stops, pauses, resumes and releases take a fade: the state changes at once,
/// and what is heard fades over that many real seconds.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A voice for <paramref name="owner"/>, the source that plays through it.</summary>
    int CreateVoice(AudioSource owner);

    /// <summary>The voice's source is gone: what it still plays fades out, and the voice goes.</summary>
    void ReleaseVoice(int voice, float fade);

    /// <summary>Plays <paramref name="clip"/> from its start; the voice must not be playing (stop it first).</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    void Pause(int voice, float fade);

    /// <summary>Goes on from where the voice was paused, fading in.</summary>
    void Resume(int voice, float fade);

    void Stop(int voice, float fade);

    bool IsPlaying(int voice);

    /// <summary>Seconds into the clip.</summary>
    float GetTime(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>
    /// Plays <paramref name="clip"/> once for the voice's source, over whatever else plays, with no way
    /// to stop it. One clip started twice in a frame is heard once, at the louder volume.
    /// </summary>
    void PlayOneShot(int voice, AudioClip clip, float volume, float pitch);

    /// <summary>0 to 1; a change fades in a few milliseconds.</summary>
    float MasterVolume { get; set; }

    /// <summary>Once a frame, with the real seconds the frame took.</summary>
    void Update(float realDelta);
}
