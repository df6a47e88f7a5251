using System.Text.RegularExpressions;

namespace Marbleway.Engine.Data;

/// <summary>
/// Brings a player's saves from the folder an older build kept them in to the system's own folder,
/// once: only while the new folder does not exist yet, so what the player does from then on is never
/// overwritten. The files are copied, not moved: the older folder stays as it was, for an older build.
/// </summary>
public static partial class OlderDataFolder
{
    /// <summary>What is the player's: the saves (and what was kept aside of them) and the snapshots; not logs, locks or half-written saves.</summary>
    [GeneratedRegex(@"^(?:[^.].*\.json(?:\.corrupt-\d+)?|shot\d{4,}\.png)$", RegexOptions.CultureInvariant)]
    private static partial Regex PlayersFile();

    /// <summary>
    /// Copies the player's files of <paramref name="older"/> into <paramref name="newer"/> when the
    /// older folder exists and the newer does not; returns how many were copied (0 when nothing was
    /// done). A copy that fails half-way removes what it made and says why; the older folder keeps everything.
    /// </summary>
    public static int CopyOnce(string? older, string newer)
    {
        if (older is null || !Directory.Exists(older) || Directory.Exists(newer)) return 0;
        if (string.Equals(Path.GetFullPath(older).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(newer).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal)) return 0;
        // Made beside the new folder and renamed into place, so a copy cut short never looks done.
        var staging = newer.TrimEnd(Path.DirectorySeparatorChar) + $".copying-{Environment.ProcessId}";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(newer).TrimEnd(Path.DirectorySeparatorChar))!);
            Directory.CreateDirectory(staging);
            var copied = 0;
            foreach (var file in Directory.EnumerateFiles(older))
            {
                var name = Path.GetFileName(file);
                if (!PlayersFile().IsMatch(name)) continue;
                File.Copy(file, Path.Combine(staging, name));
                copied++;
            }
            Directory.Move(staging, newer);
            return copied;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            try { Directory.Delete(staging, recursive: true); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            throw new IOException($"The saves of {older} could not be copied to {newer}: {exception.Message}", exception);
        }
    }
}
