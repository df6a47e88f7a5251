using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;

namespace Marbleway.Engine.Data;

/// <summary>
/// Reads the files the game is given (content, saves) whole, but only ordinary files of a sane size:
/// a device or a pipe would never end or block for ever, and a huge file would take all memory.
/// A refused file is an <see cref="IOException"/> whose message says why, so callers report it as
/// they report any unreadable file.
/// </summary>
public static partial class GuardedFile
{
    /// <summary>Far above any scene, prefab or save the game writes.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    public static byte[] ReadAllBytes(string path)
    {
        RefuseSpecial(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > MaxBytes) throw TooLarge(stream.Length);
        // The length of some files (under /proc, say) is not known beforehand; stop once past the limit.
        var buffer = new MemoryStream(stream.CanSeek ? (int)stream.Length : 4096);
        // Borrowed, so a save read back at a level's end makes no garbage but the file's own bytes.
        var chunk = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > MaxBytes) throw TooLarge(null);
                buffer.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    /// <summary>The file as UTF-8 text (a byte order mark is dropped).</summary>
    public static string ReadAllText(string path)
    {
        var bytes = ReadAllBytes(path);
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>Throws unless <paramref name="path"/> is an ordinary file of at most <see cref="MaxBytes"/>, for readers that open files their own way.</summary>
    public static void RefuseUnfit(string path)
    {
        RefuseSpecial(path);
        var length = new FileInfo(path).Length;
        if (length > MaxBytes) throw TooLarge(length);
    }

    /// <summary>Throws when <paramref name="path"/> is a device, a pipe or a socket; checked before opening, since opening a pipe blocks.</summary>
    public static void RefuseSpecial(string path)
    {
        if (!OperatingSystem.IsLinux()) return;
        var kind = FileKind(path);
        var what = kind switch
        {
            null or KindRegular or KindDirectory => null,
            KindCharacterDevice or KindBlockDevice => "a device",
            KindPipe => "a pipe (FIFO)",
            KindSocket => "a socket",
            _ => "not an ordinary file",
        };
        if (what is not null) throw new IOException($"it is {what}, not an ordinary file");
    }

    private static IOException TooLarge(long? length) =>
        new(length is { } bytes
            ? $"it holds {bytes} bytes, more than the {MaxBytes / (1024 * 1024)} MB a file may have"
            : $"it holds more than the {MaxBytes / (1024 * 1024)} MB a file may have");

    private const int KindMask = 0xF000;
    private const int KindPipe = 0x1000;
    private const int KindCharacterDevice = 0x2000;
    private const int KindDirectory = 0x4000;
    private const int KindBlockDevice = 0x6000;
    private const int KindRegular = 0x8000;
    private const int KindSocket = 0xC000;

    /// <summary>The file type bits of the file's mode (symbolic links followed), or null when it cannot be asked.</summary>
    private static int? FileKind(string path)
    {
        // statx's record has the same layout on every Linux architecture, unlike stat's.
        const int currentFolder = -100;
        const uint wantType = 1;
        const int modeOffset = 28;
        var record = new byte[256];
        try
        {
            if (Statx(currentFolder, path, 0, wantType, record) != 0) return null; // missing or unreadable: the open reports it
        }
        catch (Exception exception) when (exception is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt16(record, modeOffset) & KindMask;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, [Out] byte[] record);
}
