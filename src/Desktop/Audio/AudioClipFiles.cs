using Marbleway.Desktop.Platform;
using Marbleway.Engine.Audio;
using Raylib_cs;

namespace Marbleway.Desktop.Audio;

/// <summary>Reads WAV and OGG files into clips; needs no audio device, so it serves silent and headless runs too.</summary>
public static class AudioClipFiles
{
    public static AudioClip Load(string path)
    {
        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension is not (".wav" or ".ogg")) throw new NotSupportedException($"Sound file {path}: only .wav and .ogg files can be played");
        if (!File.Exists(path)) throw new FileNotFoundException($"Sound file {path}: does not exist", path);
        RaylibLogRoute.Install();
        var wave = Raylib.LoadWave(path);
        // raylib counts frames (one sample per channel) in SampleCount.
        if (!Raylib.IsWaveValid(wave)) throw new InvalidDataException($"Sound file {path}: not a readable {extension[1..].ToUpperInvariant()} file");
        // Streams are fed 16-bit samples; WAV and OGG decode to them already.
        if (wave.SampleSize != 16) Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, (int)wave.Channels);
        var length = wave.SampleRate == 0 ? 0f : (float)wave.SampleCount / wave.SampleRate;
        int loopStart;
        try
        {
            loopStart = extension == ".wav" && wave.SampleCount > 0 ? WaveLoopPoints.LoopStart(path, (int)wave.SampleCount) : 0;
        }
        catch
        {
            Raylib.UnloadWave(wave);
            throw;
        }
        return new AudioClip(Path.GetFileNameWithoutExtension(path), length, (int)wave.SampleRate, (int)wave.Channels, path, (float)loopStart / wave.SampleRate)
        {
            BackendData = new DecodedWave(wave),
        };
    }
}
