using System.Buffers.Binary;
using System.Text;

namespace Marbleway.Commands;

/// <summary>
/// The icon files the systems want, each a plain container of PNG pictures: Windows' .ico (a
/// directory of entries, one per size) and macOS's .icns (typed, sized blocks, big-endian).
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes of the .ico: Explorer's lists and tiles, the taskbar and the title bar.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The PNG block types of an .icns and the size of each (the @2x ones twice their points).</summary>
    public static readonly (string Type, int Size)[] IcnsBlocks =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>An .ico of <paramref name="pngs"/>, given by their size in pixels.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pngs)
    {
        const int header = 6, entry = 16;
        using var file = new MemoryStream();
        var head = new byte[header + entry * pngs.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)pngs.Count);
        var offset = head.Length;
        for (var i = 0; i < pngs.Count; i++)
        {
            var (size, png) = pngs[i];
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(pngs), size, "An .ico holds pictures of 1 to 256 pixels.");
            var at = head.AsSpan(header + entry * i);
            at[0] = at[1] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(at[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(at[6..], 32); // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(at[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(at[12..], (uint)offset);
            offset += png.Length;
        }
        file.Write(head);
        foreach (var (_, png) in pngs) file.Write(png);
        return file.ToArray();
    }

    /// <summary>An .icns of PNG blocks, given by their four-letter type.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> blocks)
    {
        var length = 8 + blocks.Sum(static b => 8 + b.Png.Length);
        var file = new byte[length];
        Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        var at = 8;
        foreach (var (type, png) in blocks)
        {
            if (type.Length != 4) throw new ArgumentException($"An .icns block type has four letters, not \"{type}\".", nameof(blocks));
            Encoding.ASCII.GetBytes(type, file.AsSpan(at));
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }
}
