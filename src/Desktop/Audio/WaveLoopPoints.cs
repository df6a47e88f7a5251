using System.Buffers.Binary;

namespace Marbleway.Desktop.Audio;

/// <summary>
/// Reads where a WAV file's loop starts from its sampler chunk ("smpl"), the standard place for loop
/// points: a loop that runs to the file's last frame and starts later than its first one makes what
/// lies before it an opening, heard only the first time through. Anything else loops the whole file.
/// </summary>
internal static class WaveLoopPoints
{
    private const int SamplerHeader = 36;
    private const int LoopSize = 24;

    /// <returns>The frame the loop comes round to (0 for the whole file).</returns>
    /// <exception cref="InvalidDataException">The sampler chunk names a loop that does not fit the file, or is cut short.</exception>
    public static int LoopStart(string path, int frames)
    {
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[12];
        if (file.ReadAtLeast(header, 12, throwOnEndOfStream: false) < 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..].SequenceEqual("WAVE"u8)) return 0;
        Span<byte> chunk = stackalloc byte[8];
        while (file.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var next = file.Position + size + (size & 1);
            if (chunk[..4].SequenceEqual("smpl"u8)) return FromSampler(file, size, frames, path);
            if (next > file.Length) break;
            file.Position = next;
        }
        return 0;
    }

    private static int FromSampler(Stream file, uint size, int frames, string path)
    {
        if (size < SamplerHeader + LoopSize) return 0;
        var bytes = new byte[SamplerHeader + LoopSize];
        if (file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) < bytes.Length)
            throw new InvalidDataException($"Sound file {path}: its sampler chunk is cut short");
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(28)) == 0) return 0;
        var start = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(SamplerHeader + 8));
        var end = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(SamplerHeader + 12));
        // The sampler chunk gives the loop's last frame, not the one after it.
        if (end != frames - 1 || start >= end)
            throw new InvalidDataException($"Sound file {path}: its loop runs from frame {start} to {end}, and a loop must end with the file's last frame ({frames - 1})");
        return (int)start;
    }
}
