namespace Marbleway.Engine.Audio;

/// <summary>
/// Plays nothing but keeps every voice's state and position in real time, so the game behaves the same
/// with no audio device (and headless). Asked to, it records every call it gets (<see cref="Calls"/>),
/// with the loop points and ends its voices reach by themselves, so a test can count what a scene asks
/// of the sound output frame by frame.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<Voice> voices = [];
    private readonly Stack<int> free = new();
    private float masterVolume = 1f;
    private int frame;

    private sealed class Voice
    {
        public AudioSource? Owner;
        public AudioClip? Clip;
        public float Position;
        public float Volume = 1f;
        public float Pitch = 1f;
        public bool Loop;
        public bool Playing;
        public bool Paused;
        public bool Released;

        public void Reset(AudioSource owner)
        {
            Owner = owner;
            Clip = null;
            Position = 0f;
            Volume = 1f;
            Pitch = 1f;
            Loop = false;
            Playing = false;
            Paused = false;
            Released = false;
        }
    }

    /// <summary>Set when a sound device was wanted and none could be opened, so the player can be told.</summary>
    public bool NoDevice { get; init; }

    /// <summary>Every call since it was made, in order, when made with <c>Record = true</c>; otherwise null.</summary>
    public List<AudioCall>? Calls { get; private init; }

    /// <summary>Whether to keep <see cref="Calls"/>.</summary>
    public bool Record
    {
        get => Calls is not null;
        init => Calls = value ? [] : null;
    }

    /// <summary>Frames the output has been moved on by (calls of <see cref="Update"/>).</summary>
    public int Frame => frame;

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = value;
            Calls?.Add(new AudioCall(frame, AudioCallKind.MasterVolume, -1, null, null, Volume: value));
        }
    }

    public int OneShotsPlayed { get; private set; }

    /// <summary>The source a voice was made for, or null for no such voice.</summary>
    public AudioSource? OwnerOf(int voice) => Get(voice)?.Owner;

    /// <summary>The volume a voice plays at now.</summary>
    public float VolumeOf(int voice) => Get(voice)?.Volume ?? 0f;

    public int CreateVoice(AudioSource owner)
    {
        int index;
        // A voice given back is reused whole: sources make theirs at their first sound, mid-play.
        if (free.TryPop(out var reused))
        {
            voices[reused].Reset(owner);
            index = reused;
        }
        else
        {
            voices.Add(new Voice { Owner = owner });
            index = voices.Count - 1;
        }
        Note(AudioCallKind.CreateVoice, index);
        return index;
    }

    public void ReleaseVoice(int voice, float fade)
    {
        if (Get(voice) is not { } v) return;
        Note(AudioCallKind.ReleaseVoice, voice, fade: fade);
        v.Released = true;
        free.Push(voice);
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (Get(voice) is not { } v) return;
        v.Clip = clip;
        v.Position = 0;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Playing = clip.Length > 0;
        v.Paused = false;
        Note(AudioCallKind.Play, voice, volume, pitch, loop);
    }

    public void Pause(int voice, float fade)
    {
        if (Get(voice) is not { } v) return;
        Note(AudioCallKind.Pause, voice, fade: fade);
        if (v.Playing) v.Paused = true;
    }

    public void Resume(int voice, float fade)
    {
        if (Get(voice) is not { } v) return;
        Note(AudioCallKind.Resume, voice, fade: fade);
        v.Paused = false;
    }

    public void Stop(int voice, float fade)
    {
        if (Get(voice) is not { } v) return;
        Note(AudioCallKind.Stop, voice, fade: fade);
        v.Playing = false;
        v.Paused = false;
        v.Position = 0;
    }

    public bool IsPlaying(int voice) => Get(voice) is { Playing: true, Paused: false };

    public float GetTime(int voice) => Get(voice)?.Position ?? 0f;

    public void SetVolume(int voice, float volume)
    {
        if (Get(voice) is not { } v) return;
        v.Volume = volume;
        Note(AudioCallKind.SetVolume, voice, volume: volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Get(voice) is not { } v) return;
        v.Pitch = pitch;
        Note(AudioCallKind.SetPitch, voice, pitch: pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Get(voice) is not { } v) return;
        v.Loop = loop;
        Note(AudioCallKind.SetLoop, voice, loop: loop);
    }

    /// <summary>Every one-shot as it starts, with its clip, volume and pitch: what a test can hear.</summary>
    public event Action<AudioClip, float, float>? OneShotPlayed;

    public void PlayOneShot(int voice, AudioClip clip, float volume, float pitch)
    {
        OneShotsPlayed++;
        Calls?.Add(new AudioCall(frame, AudioCallKind.OneShot, voice, Get(voice)?.Owner, clip, volume, pitch));
        OneShotPlayed?.Invoke(clip, volume, pitch);
    }

    public void Update(float realDelta)
    {
        frame++;
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.Playing || v.Paused || v.Released || v.Clip is not { } clip) continue;
            v.Position += realDelta * MathF.Abs(v.Pitch);
            if (v.Position < clip.Length) continue;
            if (v.Loop)
            {
                var loopLength = clip.Length - clip.LoopStart;
                v.Position = clip.LoopStart + (v.Position - clip.Length) % loopLength;
                Note(AudioCallKind.LoopPoint, i);
            }
            else
            {
                v.Playing = false;
                v.Position = 0;
                Note(AudioCallKind.Ended, i);
            }
        }
    }

    private void Note(AudioCallKind kind, int voice, float volume = 0f, float pitch = 0f, bool loop = false, float fade = 0f)
    {
        if (Calls is null) return;
        var v = Get(voice);
        Calls.Add(new AudioCall(frame, kind, voice, v?.Owner, v?.Clip, volume, pitch, loop, fade));
    }

    private Voice? Get(int voice) => (uint)voice < (uint)voices.Count && !voices[voice].Released ? voices[voice] : null;
}
