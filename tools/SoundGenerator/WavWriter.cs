/*
 * Encode builds the whole file in memory: it sizes the array, fills the header at fixed offsets,
 * then appends the samples, and Write saves the result, replacing any existing file. Multi-byte
 * numbers are little-endian, as RIFF requires.
 */
using System.Buffers.Binary;

namespace Marbleway.Tools.SoundGenerator;

/// <summary>Encodes a buffer as a canonical 44-byte-header RIFF/WAVE file of 16-bit PCM.</summary>
public static class WavWriter
{
    private const int HeaderSize = 44;
    private const short BitsPerSample = 16;

    public static byte[] Encode(SampleBuffer buffer)
    {
        int channels = buffer.ChannelCount;
        int blockAlign = channels * BitsPerSample / 8;
        // Bytes of sample data: 1000 stereo frames at 4 bytes each give 4000.
        int dataSize = buffer.Length * blockAlign;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();

        "RIFF"u8.CopyTo(span[0..]);
        // The RIFF size leaves out its own tag and size field, 8 bytes, so it is 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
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
                // Channels are interleaved, one sample from each per frame, so every channel needs
                // at least buffer.Length samples.
                BinaryPrimitives.WriteInt16LittleEndian(span[offset..], Quantize(buffer.Channels[c][i]));
                offset += 2;
            }
        }
        return bytes;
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
