using Marbleway.Engine.Logging;

namespace Marbleway.Commands;

/// <summary>
/// The log file of one run in the data folder. A run keeps the previous run's player.log as
/// player.prev.log before starting its own. A copy of the game started while another runs on the
/// same folder must not wipe that one's log: each log is held by a lock file while its run lasts, and
/// a later copy takes the next free one, player.2.log (kept as player.2.prev.log), and so on. A run
/// removes its lock file when it ends, and the lock files nobody holds (a run that was killed) when
/// it starts.
/// </summary>
public static class PlayerLogFile
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player.prev.log";

    /// <summary>How many copies of the game may log into one folder at the same time.</summary>
    public const int Slots = 8;

    /// <summary>The log of slot <paramref name="slot"/> (1 is player.log) and its predecessor's name.</summary>
    public static (string Log, string Previous) Names(int slot) => slot == 1
        ? (FileName, PreviousFileName)
        : ($"player.{slot}.log", $"player.{slot}.prev.log");

    /// <summary>Opens the first log of <paramref name="folder"/> no running copy holds; throws <see cref="IOException"/> when all are held.</summary>
    public static FileLogSink Open(string folder)
    {
        for (var slot = 1; slot <= Slots; slot++)
        {
            var (log, previous) = Names(slot);
            var path = Path.Combine(folder, log);
            if (Claim(path + ".lock") is not { } hold) continue; // another copy runs with this one
            try
            {
                if (File.Exists(path)) File.Move(path, Path.Combine(folder, previous), overwrite: true);
                var sink = new FileLogSink(path, hold);
                RemoveUnheldLocks(folder, slot);
                if (slot > 1) Log.Warning($"Another copy of Marbleway is running with the data folder {folder}: this one logs to {log}.");
                return sink;
            }
            catch
            {
                hold.Dispose();
                throw;
            }
        }
        throw new IOException($"{Slots} copies of Marbleway are already logging in {folder}.");
    }

    /// <summary>The lock at <paramref name="lockPath"/>, held until disposed, which removes it; null when another copy holds it.</summary>
    private static HeldLock? Claim(string lockPath)
    {
        FileStream stream;
        try
        {
            // The lock is only a claim between copies of the game; the log itself stays readable.
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
        if (File.Exists(lockPath)) return new HeldLock(lockPath, stream);
        // Another copy removed the file between our open and our lock: what we hold is no longer the lock.
        stream.Dispose();
        return Claim(lockPath);
    }

    /// <summary>Removes the lock files of the later slots that no running copy holds.</summary>
    private static void RemoveUnheldLocks(string folder, int taken)
    {
        for (var slot = taken + 1; slot <= Slots; slot++)
        {
            var lockPath = Path.Combine(folder, Names(slot).Log + ".lock");
            if (!File.Exists(lockPath)) continue;
            Claim(lockPath)?.Dispose();
        }
    }

    /// <summary>A lock file held open; it is removed while still held, so no other copy can take the removed one.</summary>
    private sealed class HeldLock(string path, FileStream stream) : IDisposable
    {
        public void Dispose()
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Left behind; the next run removes it.
            }
            stream.Dispose();
        }
    }
}
