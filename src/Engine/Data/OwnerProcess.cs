using System.Diagnostics;

namespace Marbleway.Engine.Data;

/// <summary>Whether the process a left-behind file or folder is named after still runs, so only a dead one's is removed.</summary>
public static class OwnerProcess
{
    /// <summary>True while process <paramref name="processId"/> runs, and when that cannot be told.</summary>
    public static bool Runs(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (Exception exception) when (exception is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return true; // cannot tell: keep what it owns
        }
    }
}
