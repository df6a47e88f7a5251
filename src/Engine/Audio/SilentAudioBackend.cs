namespace Marbleway.Engine.Audio;

/// <summary>
/// Plays nothing but keeps every voice's state and position in real time, so the game behaves the same
/// with no audio device (and headless).
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<Voice> voices = [];
    private readonly Stack<int> free = new();

    private sealed class Voice
    {
        public AudioClip? Clip;
        public float Position;
        public float Pitch = 1f;
        public bool Loop;
        public bool Playing;
        public bool Paused;
    }

    /// <summary>Set when a sound device was wanted and none could be opened, so the player can be told.</summary>
    public bool NoDevice { get; init; }

    public float MasterVolume { get; set; } = 1f;

    public int OneShotsPlayed { get; private set; }

    public int CreateVoice()
    {
        if (free.TryPop(out var reused))
        {
            voices[reused] = new Voice();
            return reused;
        }
        voices.Add(new Voice());
        return voices.Count - 1;
    }

    public void ReleaseVoice(int voice)
    {
        if (Get(voice) is null) return;
        voices[voice] = new Voice();
        free.Push(voice);
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (Get(voice) is not { } v) return;
        v.Clip = clip;
        v.Position = 0;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Playing = clip.Length > 0;
        v.Paused = false;
    }

    public void Pause(int voice)
    {
        if (Get(voice) is { Playing: true } v) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (Get(voice) is { } v) v.Paused = false;
    }

    public void Stop(int voice)
    {
        if (Get(voice) is not { } v) return;
        v.Playing = false;
        v.Paused = false;
        v.Position = 0;
    }

    public bool IsPlaying(int voice) => Get(voice) is { Playing: true, Paused: false };

    public float GetTime(int voice) => Get(voice)?.Position ?? 0f;

    public void SetVolume(int voice, float volume) { }

    public void SetPitch(int voice, float pitch)
    {
        if (Get(voice) is { } v) v.Pitch = pitch;
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Get(voice) is { } v) v.Loop = loop;
    }

    /// <summary>Every one-shot as it starts, with its clip, volume and pitch: what a test can hear.</summary>
    public event Action<AudioClip, float, float>? OneShotPlayed;

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        OneShotsPlayed++;
        OneShotPlayed?.Invoke(clip, volume, pitch);
    }

    public void Update(float realDelta)
    {
        foreach (var v in voices)
        {
            if (!v.Playing || v.Paused || v.Clip is null) continue;
            v.Position += realDelta * MathF.Abs(v.Pitch);
            if (v.Position < v.Clip.Length) continue;
            if (v.Loop) v.Position %= v.Clip.Length;
            else
            {
                v.Playing = false;
                v.Position = 0;
            }
        }
    }

    private Voice? Get(int voice) => (uint)voice < (uint)voices.Count ? voices[voice] : null;
}
