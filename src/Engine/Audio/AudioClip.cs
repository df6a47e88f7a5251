namespace Marbleway.Engine.Audio;

/// <summary>
/// A sound: a WAV or OGG file, decoded when it is loaded. Scenes reference clips by path; the desktop
/// keeps the samples for playing.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, int frequency = 44100, int channels = 1, string? path = null, float loopStart = 0f)
    {
        if (!(length >= 0) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip {name}: its length must be a finite number of seconds.");
        if (!(loopStart >= 0) || !(loopStart < length || loopStart == 0)) throw new ArgumentOutOfRangeException(nameof(loopStart), loopStart, $"Clip {name}: its loop must start within the clip, before its end at {length} s.");
        Name = name;
        Length = length;
        Frequency = frequency;
        Channels = channels;
        Path = path;
        LoopStart = loopStart;
    }

    public string Name { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>
    /// Seconds from the start at which a loop comes round again: what lies before it is an opening
    /// heard only the first time through, so the clip starts cleanly from silence. 0 loops the whole clip.
    /// </summary>
    public float LoopStart { get; }

    /// <summary>The file it came from, or null for a clip made in code.</summary>
    public string? Path { get; }

    /// <summary>The loader's own data for the clip (decoded samples); the engine does not look inside.</summary>
    public object? BackendData { get; set; }

    /// <summary>Loads a WAV or OGG file with the installed loader.</summary>
    public static AudioClip Load(string path) =>
        (Audio.ClipLoader ?? throw new InvalidOperationException($"Cannot load sound {path}: no sound decoder is installed."))(path);

    public override string ToString() => Name;
}
