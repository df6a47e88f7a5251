using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Marbleway.Engine.Data;

/// <summary>
/// Whole-file writes that a crash can never leave half done: the bytes go to a temporary file beside
/// the target, are flushed to disk, and the temporary file is renamed over the target.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>
    /// Removes the temporary files that saves of processes no longer running left in
    /// <paramref name="folder"/> (a save killed between writing and renaming). Only files of this
    /// class's own naming go, never one of a copy of the game that still runs, and never a link.
    /// Returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, ".*.tmp", SearchOption.TopDirectoryOnly);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        var removed = 0;
        foreach (var file in files)
        {
            var match = TemporaryName().Match(System.IO.Path.GetFileName(file));
            if (!match.Success || !int.TryParse(match.Groups["pid"].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var owner)) continue;
            if (owner == Environment.ProcessId || OwnerProcess.Runs(owner)) continue;
            try
            {
                var info = new FileInfo(file);
                if (info.LinkTarget is not null || (info.Attributes & FileAttributes.Directory) != 0) continue;
                info.Delete();
                removed++;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Left for the next start.
            }
        }
        return removed;
    }

    /// <summary>".name.PID.GUID.tmp", as <see cref="WriteAllBytes"/> names its temporary files.</summary>
    [GeneratedRegex(@"^\..+\.(?<pid>[1-9][0-9]{0,9})\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        var temporary = System.IO.Path.Combine(directory, $".{System.IO.Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temporary); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
