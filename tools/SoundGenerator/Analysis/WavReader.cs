/*
 * Walks the chunks of a WAV file, remembers the format from "fmt " and returns the samples of the
 * first "data" chunk as one array per channel. Other chunks are stepped over.
 */
using System.Buffers.Binary;

namespace Marbleway.Tools.SoundGenerator.Analysis;

/// <summary>Reads back the 16-bit PCM files the generator writes, to measure what was shipped.</summary>
public static class WavReader
{
    public static SampleBuffer Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (bytes.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path}: not a WAV file");
        int channels = 0, rate = 0, bits = 0, offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var id = span.Slice(offset, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(offset + 4)..]);
            int body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format must come before the data: until it is read, bits is 0 and the file
                // is rejected.
                if (bits != 16 || channels is < 1 or > 2) throw new InvalidDataException($"{path}: not 16-bit mono or stereo PCM");
                // Two bytes per sample, so 8820 bytes of stereo make 2205 frames.
                int frames = size / (2 * channels);
                var data = new double[channels][];
                for (int c = 0; c < channels; c++) data[c] = new double[frames];
                // Channels alternate within a frame. Dividing by 32767 makes the highest sample
                // exactly 1.
                for (int i = 0; i < frames; i++)
                    for (int c = 0; c < channels; c++)
                        data[c][i] = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2 * (i * channels + c))..]) / (double)short.MaxValue;
                return new SampleBuffer(rate, data);
            }
            // Chunks are padded to an even length, so a size of 5 moves on 6 bytes past the body's
            // start.
            offset = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no sample data");
    }
}
