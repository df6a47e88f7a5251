using System.Buffers.Binary;

namespace Marbleway.Tools.SoundGenerator;

/// <summary>
/// Encodes a buffer as a canonical 44-byte-header RIFF/WAVE file of 16-bit PCM. A buffer with a loop
/// point gets a sampler chunk ("smpl") after its samples, naming one endless loop from that frame to
/// the last, which is where WAV files keep their loops.
/// </summary>
public static class WavWriter
{
    private const int HeaderSize = 44;
    private const short BitsPerSample = 16;
    private const int SamplerSize = 8 + 36 + 24;

    public static byte[] Encode(SampleBuffer buffer)
    {
        int channels = buffer.ChannelCount;
        int blockAlign = channels * BitsPerSample / 8;
        int dataSize = buffer.Length * blockAlign;
        int samplerSize = buffer.LoopStart is null ? 0 : SamplerSize;
        var bytes = new byte[HeaderSize + dataSize + samplerSize];
        var span = bytes.AsSpan();

        "RIFF"u8.CopyTo(span[0..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize + samplerSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], buffer.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], buffer.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], BitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);

        int offset = HeaderSize;
        for (int i = 0; i < buffer.Length; i++)
        {
            for (int c = 0; c < channels; c++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(span[offset..], Quantize(buffer.Channels[c][i]));
                offset += 2;
            }
        }
        if (buffer.LoopStart is { } loopStart) WriteSampler(span[offset..], buffer.SampleRate, loopStart, buffer.Length - 1);
        return bytes;
    }

    private static void WriteSampler(Span<byte> chunk, int sampleRate, int loopStart, int lastFrame)
    {
        "smpl"u8.CopyTo(chunk);
        BinaryPrimitives.WriteInt32LittleEndian(chunk[4..], SamplerSize - 8);
        var body = chunk[8..];
        BinaryPrimitives.WriteInt32LittleEndian(body[8..], 1_000_000_000 / sampleRate); // nanoseconds a sample
        BinaryPrimitives.WriteInt32LittleEndian(body[12..], 60);                       // unity note: middle C
        BinaryPrimitives.WriteInt32LittleEndian(body[28..], 1);                        // one loop
        var loop = body[36..];
        BinaryPrimitives.WriteInt32LittleEndian(loop[8..], loopStart);                 // forward loop (type 0)
        BinaryPrimitives.WriteInt32LittleEndian(loop[12..], lastFrame);                // its last frame, inclusive
        // play count 0: for ever
    }

    public static void Write(string path, SampleBuffer buffer) => File.WriteAllBytes(path, Encode(buffer));

    private static short Quantize(double sample)
    {
        // Full scale is symmetric: 1.0 becomes 32767 and -1.0 becomes -32767, so -32768 is not
        // produced. Clamping comes before the cast, so 1.2 is held at 32767.
        double scaled = Math.Round(sample * short.MaxValue, MidpointRounding.ToEven);
        return (short)Math.Clamp(scaled, -short.MaxValue, short.MaxValue);
    }
}
