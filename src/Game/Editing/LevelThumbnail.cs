using System.Buffers.Binary;
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Data;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Editing;

/// <summary>
/// A player's level's picture for My levels: drawn by the game when the level is saved, from where a
/// level's camera starts, into "Name.png" beside "Name.scene.json". Only a PNG of a sensible size
/// directly inside the folder is shown; anything else shows no picture.
/// </summary>
public static class LevelThumbnail
{
    public const int Width = 320;
    public const int Height = 180;

    /// <summary>The largest picture shown, on either side.</summary>
    public const int MaximumSide = 1024;

    /// <summary>Where a level's camera starts (the level rig's), which the picture is drawn from.</summary>
    public static readonly Vector3 ViewFrom = new(0, 6.9f, -13f);
    public static readonly Vector3 ViewTurn = new(14, 0, 0);

    public static string PathFor(string levelFile) =>
        Path.Combine(Path.GetDirectoryName(levelFile)!, Path.GetFileName(levelFile)[..^Engine.Content.SceneFileReader.FileExtension.Length] + ".png");

    /// <summary>Draws <paramref name="camera"/>'s view from a level's opening place into the level's picture; headless, nothing is drawn and nothing written.</summary>
    public static void Save(Camera camera, string levelFile)
    {
        if (Graphics.Backend is null) return;
        var transform = camera.SceneObject.Transform;
        var (position, rotation) = (transform.Position, transform.Rotation);
        var target = new RenderTexture(Width, Height, depthBits: 24);
        var previousTarget = camera.TargetTexture;
        var previousActive = RenderTexture.Active;
        var path = PathFor(levelFile);
        try
        {
            transform.Position = ViewFrom;
            transform.EulerAnglesWorld = ViewTurn;
            camera.TargetTexture = target;
            camera.Render();
            RenderTexture.Active = target;
            var image = Graphics.ReadPixels(0, 0, Width, Height);
            AtomicFile.WriteAllBytes(path, image.EncodeToPng());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            SaveFailures.Current.Add(path, exception.Message);
        }
        finally
        {
            RenderTexture.Active = previousActive;
            camera.TargetTexture = previousTarget;
            transform.Position = position;
            transform.Rotation = rotation;
            target.Release();
        }
    }

    /// <summary>The level's picture, or null when it has none that may be shown.</summary>
    public static Texture? Load(string levelFile)
    {
        var path = PathFor(levelFile);
        try
        {
            if (!PlayerLevels.Holds(path) || !File.Exists(path) || new FileInfo(path).LinkTarget is not null) return null;
            Span<byte> header = stackalloc byte[24];
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (stream.Length > 8 * 1024 * 1024 || stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) return null;
            }
            ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
            if (!header[..8].SequenceEqual(signature) || !header[12..16].SequenceEqual("IHDR"u8)) return null;
            var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            if (width is <= 0 or > MaximumSide || height is <= 0 or > MaximumSide) return null;
            return new Texture(path) { Name = Path.GetFileNameWithoutExtension(path), Width = width, Height = height };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: the level's picture cannot be read ({exception.Message}).");
            return null;
        }
    }
}
