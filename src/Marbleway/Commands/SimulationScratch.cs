using Marbleway.Engine.Data;
using System.Globalization;
using Marbleway.Engine.Logging;

namespace Marbleway.Commands;

/// <summary>
/// The data folders of simulations nobody plays, in the temporary folder. Each is named after the
/// process that owns it, so a later run can tell a killed run's folder from a running one's and
/// remove only the former.
/// </summary>
public static class SimulationScratch
{
    public const string Prefix = "marbleway-simulate-";

    /// <summary>Makes a new folder for this process, after removing those whose process is gone.</summary>
    public static string Create()
    {
        RemoveStale(Path.GetTempPath());
        return Directory.CreateTempSubdirectory($"{Prefix}{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-").FullName;
    }

    /// <summary>Closes the log kept in <paramref name="folder"/> and removes the folder, saying in the log when it cannot.</summary>
    public static void Remove(string folder)
    {
        AppStartup.CloseLog();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the simulation's data folder {folder}: {exception.Message}");
        }
    }

    /// <summary>Removes the folders of this naming in <paramref name="temp"/> whose owning process no longer runs.</summary>
    public static void RemoveStale(string temp)
    {
        IEnumerable<string> folders;
        try
        {
            folders = Directory.EnumerateDirectories(temp, Prefix + "*").ToList();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var folder in folders)
        {
            if (OwnerOf(Path.GetFileName(folder)) is not { } owner || OwnerProcess.Runs(owner)) continue;
            try
            {
                // A link is not a folder of ours, whatever its name: never follow it.
                if (new DirectoryInfo(folder).LinkTarget is not null) continue;
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Debug($"Could not remove the stale simulation folder {folder}: {exception.Message}");
            }
        }
    }

    /// <summary>The process id in a name "marbleway-simulate-PID-RANDOM", or null for any other name.</summary>
    public static int? OwnerOf(string name)
    {
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var rest = name.AsSpan(Prefix.Length);
        var dash = rest.IndexOf('-');
        if (dash <= 0 || dash == rest.Length - 1) return null;
        return int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0 ? id : null;
    }
}
