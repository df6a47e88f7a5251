/*
 * Reads the shipped icon files as raw bytes and checks them against the sizes that the icon code
 * lists. Both container tests walk the entries from the header on and hand each embedded picture
 * to PngSize, which looks at the start of the PNG only and decodes no pixels.
 */
using System.Buffers.Binary;
using System.Text;
using Marbleway.Commands;
using Marbleway.Engine.Content;

namespace Marbleway.Content.Tests;

/// <summary>The icon files the release takes are the containers each system reads, holding the picture at every size they list.</summary>
public sealed class IconFileTests
{
    private static string Icon(string name) => Path.Combine(ContentFolder.DefaultPath(), IconsCommand.Folder, name);

    /// <summary>The width and height a PNG's header gives.</summary>
    private static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]), "not a PNG");
        // The header chunk follows the 8-byte signature with a 4-byte length and a 4-byte type, so
        // the width starts at 16 and the height at 20, both big-endian.
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    [Fact]
    public void The_ico_lists_each_size_once_and_each_entry_is_a_png_of_its_size()
    {
        var file = File.ReadAllBytes(Icon("marbleway.ico"));
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(file), BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(2))));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // A 6-byte header comes before the 16-byte entries, so entry 1 starts at 22.
            var entry = file.AsSpan(6 + 16 * i);
            // One byte cannot hold 256, so the format writes that size as 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= file.Length, $"entry {i} runs past the end of the file");
            Assert.Equal((size, size), PngSize(file.AsSpan(offset, length)));
            sizes.Add(size);
        }
        Assert.Equal(IconFiles.IcoSizes, sizes);
    }

    [Fact]
    public void The_icns_blocks_add_up_to_its_length_and_each_is_a_png_of_its_type_s_size()
    {
        var file = File.ReadAllBytes(Icon("marbleway.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        var blocks = new List<(string, int)>();
        for (var at = 8; at < file.Length;)
        {
            var type = Encoding.ASCII.GetString(file, at, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
            // A block's length counts its own 8-byte header. More than 8 means there is something
            // inside, and also that the loop moves forward.
            Assert.True(length > 8 && at + length <= file.Length, $"block {type} at {at} runs past the end of the file");
            var (width, height) = PngSize(file.AsSpan(at + 8, length - 8));
            Assert.Equal(width, height);
            blocks.Add((type, width));
            at += length;
        }
        // Types, sizes and their order must all match the list.
        Assert.Equal(IconFiles.IcnsBlocks, blocks);
    }

    [Fact]
    public void The_window_s_icon_is_a_square_png()
    {
        var (width, height) = PngSize(File.ReadAllBytes(Icon("marbleway.png")));
        Assert.Equal((IconsCommand.PngSize, IconsCommand.PngSize), (width, height));
    }
}
