using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Marbleway.Engine.Logging;
using Raylib_cs;

namespace Marbleway.Desktop.Platform;

/// <summary>
/// Sends raylib's own messages to the game's log instead of letting it print them on standard output,
/// where they would break the machine-readable output of the commands. Its chatter goes in at debug
/// level (player.log keeps it, the console does not show it); only its errors become warnings.
/// </summary>
public static unsafe class RaylibLogRoute
{
    private static bool installed;

    /// <summary>Installs the route; call before the first raylib call that may log. Later calls do nothing.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>The game-log level of a raylib message level.</summary>
    public static LogLevel LevelOf(TraceLogLevel level) => level >= TraceLogLevel.Error ? LogLevel.Warning : LogLevel.Debug;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            Log.Write(LevelOf((TraceLogLevel)level), "raylib: " + message);
        }
        catch (Exception)
        {
            // An exception must not unwind into native code; losing one library message is the lesser harm.
        }
    }
}
