using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Marbleway.Desktop.Audio;

/// <summary>
/// Keeps the sound library's own complaints off the console while the device is probed: on a machine
/// without a sound card ALSA prints dozens of lines to standard error before saying there is none,
/// and the game says that once, in its own words. Does nothing where ALSA is not there.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static readonly object Gate = new();
    private static IntPtr library;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> setHandler;

    /// <summary>Silences ALSA until the result is disposed.</summary>
    public static Scope Silenced()
    {
        lock (Gate)
        {
            if (setHandler == null && OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out library)
                && NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
            {
                setHandler = (delegate* unmanaged[Cdecl]<IntPtr, int>)export;
            }
            if (setHandler == null) return default;
            setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
            return new Scope(true);
        }
    }

    // ALSA's handler is variadic; the arguments after the format are never read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public readonly struct Scope(bool active) : IDisposable
    {
        // ALSA's default handler comes back, for whatever else in the process uses it.
        public void Dispose()
        {
            if (active) setHandler(IntPtr.Zero);
        }
    }
}
