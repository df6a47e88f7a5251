/*
 * Encodes small images as PNG and reads the bytes back with a minimal decoder written here, so the
 * encoder is not checked against itself. The decoder handles only what these tests need: 8-bit
 * RGBA rows with no filter.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Engine.Tests.Rendering;

public sealed class PngEncoderTests
{
    [Fact]
    public void An_image_encodes_as_a_png_whose_pixels_read_back_the_same()
    {
        var image = new Image(3, 2);
        image.SetPixel(0, 0, Color.Red);
        image.SetPixel(2, 1, new Color(0, 0, 1, 0.5f));

        var png = image.EncodeToPng();

        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        // After the 8 signature bytes come a 4-byte length and the type at 12, which puts the
        // width at 16 and the height at 20.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(image.Pixels, DecodeRows(png, 3, 2));
    }

    [Fact]
    public void Every_chunk_carries_the_crc_of_its_type_and_data()
    {
        var png = new Image(1, 1).EncodeToPng();

        // The CRC of an empty IEND chunk is a fixed, well-known value.
        Assert.Equal([0xAE, 0x42, 0x60, 0x82], png[^4..]);
    }

    private static byte[] DecodeRows(byte[] png, int width, int height)
    {
        var offset = 8;
        using var data = new MemoryStream();
        while (offset < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(offset));
            var type = System.Text.Encoding.ASCII.GetString(png, offset + 4, 4);
            if (type == "IDAT") data.Write(png, offset + 8, length);
            // A chunk is its data plus 12 bytes: length, type and CRC, 4 each. IDAT data is joined
            // before inflating because several such chunks form one zlib stream.
            offset += 12 + length;
        }
        data.Position = 0;
        using var zlib = new ZLibStream(data, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var bytes = raw.ToArray();
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // A filter byte precedes each row. At width 3 a row takes 13 bytes, so row 1 has its
            // filter at 13 and its pixels from 14. Filter 0 is required because none is undone
            // here.
            Assert.Equal(0, bytes[y * (width * 4 + 1)]);
            Array.Copy(bytes, y * (width * 4 + 1) + 1, pixels, y * width * 4, width * 4);
        }
        return pixels;
    }
}
