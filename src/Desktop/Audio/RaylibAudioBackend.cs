using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;
using Raylib_cs;

namespace Marbleway.Desktop.Audio;

/// <summary>
/// Plays through the audio device. A voice plays each clip on a player of its own: a loop through a
/// stream fed from the clip (<see cref="StreamPlayer"/>), which comes round without a gap, anything
/// else through an alias of the clip's sound (<see cref="SoundPlayer"/>). A player that is stopped,
/// paused, replaced or left by its voice fades out over the fade it was given and then goes; the
/// master volume fades too. One-shots wait for the end of the frame, so one clip asked for twice in
/// a frame starts once at the louder volume, and play on copies of their clip's sound
/// (<see cref="OneShotCopies"/>). Positions are counted in real time, as the silent backend counts them.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const float MasterFade = 0.03f;

    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, OneShotCopies> oneShots = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice?> voices = [];
    private readonly Stack<Voice> spareVoices = new();
    private readonly List<VoicePlayer> fadingOut = [];
    private readonly List<(AudioClip Clip, float Volume, float Pitch)> waitingOneShots = [];
    private readonly HashSet<AudioClip> unplayable = new(ReferenceEqualityComparer.Instance);
    private readonly StreamPool streams = new();
    private VolumeRamp master = new(Raylib.GetMasterVolume());
    private double clock;
    private bool disposed;

    private sealed class Voice
    {
        public AudioClip? Clip;
        public VoicePlayer? Player;
        public bool Playing;
        public bool Paused;
        public bool Loop;
        public float Position;
        public float Volume = 1f;
        public float Pitch = 1f;

        public void Clear()
        {
            Clip = null;
            Player = null;
            Playing = false;
            Paused = false;
            Loop = false;
            Position = 0f;
            Volume = 1f;
            Pitch = 1f;
        }
    }

    public float MasterVolume
    {
        get => master.Target;
        set
        {
            if (disposed) return;
            master.FadeTo(Math.Clamp(value, 0f, 1f), MasterFade);
        }
    }

    public int CreateVoice(AudioSource owner)
    {
        // Voices given back are kept for the next source: sources make theirs at their first sound, mid-play.
        var v = spareVoices.TryPop(out var spare) ? spare : new Voice();
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i] is null)
            {
                voices[i] = v;
                return i;
            }
        }
        voices.Add(v);
        return voices.Count - 1;
    }

    public void ReleaseVoice(int voice, float fade)
    {
        if (Get(voice) is not { } v) return;
        Let(v, fade);
        voices[voice] = null;
        v.Clear();
        spareVoices.Push(v);
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (Get(voice) is not { } v) return;
        // A caller should have stopped it; whatever still sounds goes as a stop would take it.
        Let(v, AudioSource.DefaultFadeTime);
        v.Clip = clip;
        v.Loop = loop;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Position = 0;
        v.Paused = false;
        v.Playing = clip.Length > 0;
        if (!v.Playing) return;
        v.Player = Player(clip, loop, startFrame: 0);
        v.Player?.Start(volume, pitch);
    }

    public void Pause(int voice, float fade)
    {
        if (Get(voice) is not { Playing: true, Paused: false } v) return;
        v.Paused = true;
        v.Player?.FadeOut(FadeEnd.Pause, fade);
    }

    public void Resume(int voice, float fade)
    {
        if (Get(voice) is not { Paused: true } v) return;
        v.Paused = false;
        v.Player?.FadeIn(fade);
    }

    public void Stop(int voice, float fade)
    {
        if (Get(voice) is not { } v) return;
        Let(v, fade);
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
        if (v.Player is { } player) player.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Get(voice) is not { } v) return;
        v.Pitch = pitch;
        v.Player?.SetPitch(pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Get(voice) is not { } v || v.Loop == loop) return;
        v.Loop = loop;
        switch (v.Player)
        {
            case StreamPlayer stream:
                stream.Loop = loop;
                break;
            case SoundPlayer when loop && v is { Playing: true, Paused: false, Clip: { } clip }:
                // A sound plays to its end by itself: a stream takes over from where it is, under a short crossfade.
                var startFrame = (int)(v.Position * clip.Frequency);
                Let(v, OneShotCopies.GiveWayFade);
                v.Player = Player(clip, loop: true, startFrame);
                v.Player?.Start(v.Volume, v.Pitch);
                break;
        }
    }

    public void PlayOneShot(int voice, AudioClip clip, float volume, float pitch)
    {
        if (disposed) return;
        for (var i = 0; i < waitingOneShots.Count; i++)
        {
            var waiting = waitingOneShots[i];
            if (!ReferenceEquals(waiting.Clip, clip) || waiting.Pitch != pitch) continue;
            // Two copies started together add up to twice the level, and to nothing more to the ear.
            waitingOneShots[i] = waiting with { Volume = Math.Max(waiting.Volume, volume) };
            return;
        }
        waitingOneShots.Add((clip, volume, pitch));
    }

    public void Update(float realDelta)
    {
        if (disposed) return;
        clock += realDelta;
        if (master.Step(realDelta)) Raylib.SetMasterVolume(master.Gain);
        StartWaitingOneShots();
        foreach (var v in voices)
        {
            if (v is null) continue;
            Advance(v, realDelta);
            if (v.Player is not { } player) continue;
            player.Step(realDelta);
            if (player.Done) v.Player = null;
        }
        for (var i = fadingOut.Count - 1; i >= 0; i--)
        {
            fadingOut[i].Step(realDelta);
            if (fadingOut[i].Done) fadingOut.RemoveAt(i);
        }
        foreach (var copies in oneShots.Values) copies.Step(realDelta);
    }

    /// <summary>The position the game sees, in real time at the voice's pitch, as the silent backend counts it.</summary>
    private static void Advance(Voice v, float realDelta)
    {
        if (!v.Playing || v.Paused || v.Clip is not { } clip) return;
        v.Position += realDelta * MathF.Abs(v.Pitch);
        if (v.Position < clip.Length) return;
        if (v.Loop) v.Position = clip.LoopStart + (v.Position - clip.Length) % (clip.Length - clip.LoopStart);
        else
        {
            v.Playing = false;
            v.Position = 0;
        }
    }

    private void StartWaitingOneShots()
    {
        foreach (var (clip, volume, pitch) in waitingOneShots)
        {
            if (!TrySound(clip, out var sound)) continue;
            if (!oneShots.TryGetValue(clip, out var copies)) oneShots[clip] = copies = new OneShotCopies(sound, clip.Length);
            copies.Play(volume, pitch, clock);
        }
        waitingOneShots.Clear();
    }

    /// <summary>The voice lets its player go, to fade out by itself (a paused one is silent already and goes at its next step).</summary>
    private void Let(Voice v, float fade)
    {
        if (v.Player is not { } player) return;
        v.Player = null;
        player.FadeOut(FadeEnd.Stop, fade);
        if (!player.Done) fadingOut.Add(player);
    }

    private VoicePlayer? Player(AudioClip clip, bool loop, int startFrame)
    {
        if (!loop) return TrySound(clip, out var sound) ? new SoundPlayer(sound) : null;
        // A loop is fed from the decoded samples themselves: no device copy of the clip is made for it.
        if (Decoded(clip) is not { } wave) return null;
        return new StreamPlayer(streams, wave, (int)MathF.Round(clip.LoopStart * wave.Wave.SampleRate), startFrame, loop);
    }

    private bool TrySound(AudioClip clip, out Sound sound)
    {
        if (sounds.TryGetValue(clip, out sound)) return true;
        if (Decoded(clip) is not { } decoded) return false;
        sound = Raylib.LoadSoundFromWave(decoded.Wave);
        sounds[clip] = sound;
        return true;
    }

    private DecodedWave? Decoded(AudioClip clip)
    {
        if (clip.BackendData is DecodedWave decoded) return decoded;
        if (unplayable.Add(clip)) Log.Warning($"Sound {clip.Name} has no decoded samples (it was not loaded from a file); it plays silent.");
        return null;
    }

    private Voice? Get(int voice) => !disposed && (uint)voice < (uint)voices.Count ? voices[voice] : null;

    public void Dispose()
    {
        if (disposed) return;
        foreach (var v in voices) v?.Player?.Finish();
        foreach (var player in fadingOut) player.Finish();
        voices.Clear();
        fadingOut.Clear();
        waitingOneShots.Clear();
        foreach (var copies in oneShots.Values) copies.Dispose();
        oneShots.Clear();
        streams.Dispose();
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        disposed = true;
    }
}
