/*
 * Pins the byte layout that WavWriter.Encode gives a three-frame stereo buffer: the 44-byte header
 * field by field at fixed offsets, then the samples. The helpers read little-endian whatever the
 * machine's own byte order.
 */
using System.Buffers.Binary;
using System.Text;
using Marbleway.Tools.SoundGenerator;

namespace Marbleway.Tools.Tests;

public class WavWriterTests
{
    [Fact]
    public void StereoBufferBecomesCanonicalPcmFileWithInterleavedRoundedSamples()
    {
        // The values cover both full-scale ends, fractions that need rounding, zero, and 2.0 as an
        // overshoot.
        var buffer = new SampleBuffer(22050, [1.0, 0.5, 0.0], [-1.0, -0.25, 2.0]);

        byte[] file = WavWriter.Encode(buffer);

        // Header plus 3 frames of 2 channels at 2 bytes each: 56 bytes, so the RIFF size is 48 and
        // the data size 12.
        Assert.Equal(44 + 3 * 2 * 2, file.Length);
        Assert.Equal("RIFF", Ascii(file, 0));
        Assert.Equal(file.Length - 8, Int32(file, 4));
        Assert.Equal("WAVE", Ascii(file, 8));
        Assert.Equal("fmt ", Ascii(file, 12));
        Assert.Equal(16, Int32(file, 16));
        Assert.Equal(1, Int16(file, 20));            // PCM
        Assert.Equal(2, Int16(file, 22));            // channels
        Assert.Equal(22050, Int32(file, 24));        // sample rate
        Assert.Equal(22050 * 4, Int32(file, 28));    // bytes per second
        Assert.Equal(4, Int16(file, 32));            // bytes per frame
        Assert.Equal(16, Int16(file, 34));           // bits per sample
        Assert.Equal("data", Ascii(file, 36));
        Assert.Equal(12, Int32(file, 40));

        // Frames interleave left then right; out-of-range input is clamped, never wrapped.
        short[] samples = Enumerable.Range(0, 6).Select(i => Int16(file, 44 + 2 * i)).ToArray();
        // Samples scale by 32767: 0.5 gives 16383.5 and rounds to 16384, -0.25 gives -8191.75 and
        // rounds to -8192, and 2.0 is held at 32767.
        Assert.Equal([32767, -32767, 16384, -8192, 0, 32767], samples);
    }

    private static string Ascii(byte[] bytes, int offset) => Encoding.ASCII.GetString(bytes, offset, 4);

    private static int Int32(byte[] bytes, int offset) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset));

    private static short Int16(byte[] bytes, int offset) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(offset));
}
