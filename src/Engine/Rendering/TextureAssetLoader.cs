/*
 * Turns a .png path into a file-backed Texture from the fixed-position start of the file alone,
 * rejecting bad headers through the load context.
 */
using System.Buffers.Binary;
using Marbleway.Engine.Content;

namespace Marbleway.Engine.Rendering;

/// <summary>PNG images as textures and sprites. The file is checked and its size read here; the pixels load when first drawn.</summary>
internal sealed class TextureAssetLoader : IAssetLoader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public string Extension => ".png";

    public Type AssetType => typeof(Texture);

    public object Load(AssetLoadContext context)
    {
        // Signature (8 bytes), chunk length (4), chunk type (4), then width at 16 and height at
        // 20.
        Span<byte> header = stackalloc byte[24];
        int read;
        // A shorter file gives a low count instead of throwing, so it fails below as not a PNG.
        using (var stream = File.OpenRead(context.FullPath)) read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (read < header.Length || !header[..8].SequenceEqual(Signature) || !header[12..16].SequenceEqual("IHDR"u8))
            throw context.Failure("not a PNG image");
        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        // Sizes above int.MaxValue read as negative, so they are refused along with zero.
        if (width <= 0 || height <= 0) throw context.Failure($"a PNG image of {width}x{height} pixels cannot be drawn");
        return new Texture(context.FullPath) { Name = Path.GetFileNameWithoutExtension(context.DisplayPath), Width = width, Height = height };
    }
}
