/*
 * Maps the engine's integer voice handles and one-shot requests onto raylib sounds. A clip's
 * decoded samples are loaded into one cached sound on first use, and voices and one-shots play
 * through aliases that borrow its samples. Starting, pausing and stopping only set state and
 * command the device; ends and loops are noticed in Update, which therefore has to run every
 * frame. A clip without decoded samples still runs on a voice, silently and timed by the count,
 * but as a one-shot it does nothing.
 */
using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;
using Raylib_cs;

namespace Marbleway.Desktop.Audio;

/// <summary>
/// Plays through the audio device: one raylib sound per clip, and per voice an alias of it that plays
/// on its own. Looping is done by starting a voice again when it ends. Positions are counted in real
/// time, as the silent backend counts them.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int OneShotsPerClip = 8;

    /// <summary>
    /// Keyed by clip instance, so two clips with equal content get a sound each. These sounds own
    /// the samples and must outlive each alias made from them.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, List<Sound>> oneShots = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The index is the handle given to callers; null marks a released slot.
    /// </summary>
    private readonly List<Voice?> voices = [];
    private readonly HashSet<AudioClip> unplayable = new(ReferenceEqualityComparer.Instance);

    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Alias;
        /// <summary>
        /// Alias holds a usable sound only while this is true.
        /// </summary>
        public bool HasAlias;
        /// <summary>
        /// Stays true during a pause; Paused tells the two states apart.
        /// </summary>
        public bool Playing;
        public bool Paused;
        public bool Loop;
        public float Position;
        public float Pitch = 1f;
    }

    public float MasterVolume
    {
        get => Raylib.GetMasterVolume();
        set => Raylib.SetMasterVolume(Math.Clamp(value, 0f, 1f));
    }

    public int CreateVoice()
    {
        // Released slots are reused first: after 0, 1 and 2 are created and 1 is released, the
        // next call returns 1. A handle kept past its release can thus name someone else's voice.
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i] is null)
            {
                voices[i] = new Voice();
                return i;
            }
        }
        voices.Add(new Voice());
        return voices.Count - 1;
    }

    public void ReleaseVoice(int voice)
    {
        if (Get(voice) is not { } v) return;
        if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
        voices[voice] = null;
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (Get(voice) is not { } v) return;
        // Replaying the same clip keeps its alias; a voice that got none tries again on each call.
        if (v.Clip != clip || !v.HasAlias)
        {
            if (v.HasAlias) Raylib.UnloadSoundAlias(v.Alias);
            v.HasAlias = TrySound(clip, out var sound);
            if (v.HasAlias) v.Alias = Raylib.LoadSoundAlias(sound);
            v.Clip = clip;
        }
        v.Loop = loop;
        v.Pitch = pitch;
        v.Position = 0;
        v.Paused = false;
        // A clip of zero length never counts as playing, so a looping one cannot restart every
        // frame.
        v.Playing = clip.Length > 0;
        if (!v.HasAlias) return;
        Raylib.SetSoundVolume(v.Alias, volume);
        Raylib.SetSoundPitch(v.Alias, pitch);
        Raylib.PlaySound(v.Alias);
    }

    public void Pause(int voice)
    {
        if (Get(voice) is not { Playing: true } v) return;
        v.Paused = true;
        if (v.HasAlias) Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (Get(voice) is not { Paused: true } v) return;
        v.Paused = false;
        if (v.HasAlias) Raylib.ResumeSound(v.Alias);
    }

    public void Stop(int voice)
    {
        if (Get(voice) is not { } v) return;
        v.Playing = false;
        v.Paused = false;
        v.Position = 0;
        if (v.HasAlias) Raylib.StopSound(v.Alias);
    }

    public bool IsPlaying(int voice) => Get(voice) is { Playing: true, Paused: false };

    public float GetTime(int voice) => Get(voice)?.Position ?? 0f;

    public void SetVolume(int voice, float volume)
    {
        if (Get(voice) is { HasAlias: true } v) Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Get(voice) is not { } v) return;
        // Kept even without an alias, because Update scales the position by it.
        v.Pitch = pitch;
        if (v.HasAlias) Raylib.SetSoundPitch(v.Alias, pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Get(voice) is { } v) v.Loop = loop;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (!TrySound(clip, out var sound)) return;
        if (!oneShots.TryGetValue(clip, out var pool))
        {
            pool = [];
            oneShots[clip] = pool;
        }
        Sound? free = null;
        foreach (var alias in pool)
        {
            if (!Raylib.IsSoundPlaying(alias)) { free = alias; break; }
        }
        if (free is null && pool.Count < OneShotsPerClip)
        {
            free = Raylib.LoadSoundAlias(sound);
            pool.Add(free.Value);
        }
        // With every alias busy, the oldest is cut short rather than the new one dropped.
        var chosen = free ?? pool[0];
        // A reused alias still carries the settings of its previous shot, so both are set each
        // time.
        Raylib.SetSoundVolume(chosen, volume);
        Raylib.SetSoundPitch(chosen, pitch);
        Raylib.PlaySound(chosen);
    }

    public void Update(float realDelta)
    {
        foreach (var v in voices)
        {
            // A paused alias reports that it is not playing, so without this filter a pause would
            // be taken for the end.
            if (v is not { Playing: true, Paused: false, Clip: { } clip }) continue;
            // At pitch 2, a frame of 0.016 s moves the position by 0.032 s.
            v.Position += realDelta * MathF.Abs(v.Pitch);
            // The device says when a sound ends; the count only stands in when there is no sound to ask.
            var ended = v.HasAlias ? !Raylib.IsSoundPlaying(v.Alias) : v.Position >= clip.Length;
            if (!ended) continue;
            if (v.Loop)
            {
                // Any overshoot is dropped: a silent 1 s loop that reaches 1.01 restarts at 0, not
                // 0.01.
                v.Position = 0;
                if (v.HasAlias) Raylib.PlaySound(v.Alias);
            }
            else
            {
                v.Playing = false;
                v.Position = 0;
            }
        }
    }

    private bool TrySound(AudioClip clip, out Sound sound)
    {
        if (sounds.TryGetValue(clip, out sound)) return true;
        if (clip.BackendData is not DecodedWave decoded)
        {
            // Add returns true only the first time, so each clip is warned about once.
            if (unplayable.Add(clip)) Log.Warning($"Sound {clip.Name} has no decoded samples (it was not loaded from a file); it plays silent.");
            return false;
        }
        sound = Raylib.LoadSoundFromWave(decoded.Wave);
        sounds[clip] = sound;
        return true;
    }

    /// <summary>
    /// The unsigned cast turns a negative handle into a huge number, so one comparison rejects both
    /// ends of the range.
    /// </summary>
    private Voice? Get(int voice) => (uint)voice < (uint)voices.Count ? voices[voice] : null;

    public void Dispose()
    {
        // Aliases go before the sounds whose samples they share.
        for (var i = 0; i < voices.Count; i++) ReleaseVoice(i);
        foreach (var pool in oneShots.Values)
        {
            foreach (var alias in pool) Raylib.UnloadSoundAlias(alias);
        }
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        oneShots.Clear();
    }
}
