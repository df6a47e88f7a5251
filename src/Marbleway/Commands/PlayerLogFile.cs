using Marbleway.Engine.Logging;

namespace Marbleway.Commands;

/// <summary>
/// The log file of one run in the data folder. A run keeps the previous run's player.log as
/// player.prev.log before starting its own. A copy of the game started while another runs on the
/// same folder must not wipe that one's log: each log is held by a lock file while its run lasts, and
/// a later copy takes the next free one, player.2.log (kept as player.2.prev.log), and so on.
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
            FileStream hold;
            try
            {
                // The lock is only a claim between copies of the game; the log itself stays readable.
                hold = new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException)
            {
                continue; // another copy runs with this one
            }
            try
            {
                if (File.Exists(path)) File.Move(path, Path.Combine(folder, previous), overwrite: true);
                var sink = new FileLogSink(path, hold);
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
}
