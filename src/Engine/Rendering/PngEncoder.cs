/*
 * Builds a complete PNG in memory: the signature, then an IHDR, a single IDAT and an IEND chunk,
 * in the order the format requires. Encode prepares each payload and passes it to WriteChunk,
 * which frames it with its length, type and a checksum from Crc. Pixels are read as four bytes
 * each, with row 0 becoming the top of the picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Marbleway.Engine.Rendering;

/// <summary>Writes an <see cref="Image"/> as an 8-bit RGBA PNG file.</summary>
public static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <param name="compression">Fastest for snapshots taken in play; files kept with the game may take the time to be small.</param>
    public static byte[] Encode(Image image, CompressionLevel compression = CompressionLevel.Fastest)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, header);

        using (var compressed = new MemoryStream())
        {
            // Must be disposed before the buffer is read, because closing writes the last
            // compressed data and the checksum; leaveOpen keeps the buffer usable afterwards.
            using (var zlib = new ZLibStream(compressed, compression, leaveOpen: true))
            {
                var stride = image.Width * 4;
                for (var y = 0; y < image.Height; y++)
                {
                    // Each row carries its own filter byte, so a row 2 pixels wide takes 9 bytes
                    // before compression.
                    zlib.WriteByte(0); // filter: none
                    zlib.Write(image.Pixels, y * stride, stride);
                }
            }
            // GetBuffer exposes the whole backing array, so it is cut to the bytes written.
            WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data but not the length; the inner result feeds the outer
        // call, as if both were one run.
        var crc = Crc.Update(Crc.Update(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>The CRC-32 that PNG chunks carry.</summary>
    private static class Crc
    {
        private static readonly uint[] Table = MakeTable();

        public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }

        private static uint[] MakeTable()
        {
            var table = new uint[256];
            for (var n = 0u; n < 256; n++)
            {
                var c = n;
                // Eight shifts work out one byte's effect ahead, so Update needs one lookup per
                // byte.
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }
    }
}
