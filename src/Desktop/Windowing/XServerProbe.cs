using System.Runtime.InteropServices;

namespace Marbleway.Desktop.Windowing;

/// <summary>
/// Opens a connection to an X display through Xlib, the library the window itself uses, so every
/// display form, host and authority it accepts is judged the same way. It also asks for the GLX
/// extension: the window library crashes the process when it cannot make an OpenGL window, so a
/// display without OpenGL is told apart before it is tried.
/// </summary>
internal static partial class XServerProbe
{
    private const string Xlib = "libX11.so.6";

    /// <summary>What the display answers; the connection is closed again at once.</summary>
    public static XDisplayAnswer Probe(string display)
    {
        var answer = Probe(display, out var connection);
        connection?.Dispose();
        return answer;
    }

    /// <summary>
    /// What the display answers, and the connection itself when it is <see cref="XDisplayAnswer.Ready"/>,
    /// for the caller to keep until its window has a connection of its own: an X server resets when
    /// its last client leaves (Xvfb and Xorg do unless told not to), and a window connecting just then
    /// is turned away, so closing the probe's connection first would itself make the window fail.
    /// </summary>
    public static XDisplayAnswer Probe(string display, out IDisposable? connection)
    {
        connection = null;
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero) return XDisplayAnswer.None;
            var held = new Connection(handle);
            try
            {
                if (XQueryExtension(handle, "GLX", out _, out _, out _) == 0) return XDisplayAnswer.WithoutOpenGl;
                connection = held;
                held = null;
                return XDisplayAnswer.Ready;
            }
            finally
            {
                held?.Dispose();
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib the window library cannot open a window either.
            return XDisplayAnswer.None;
        }
    }

    /// <summary>An open Xlib connection, closed once on disposal.</summary>
    private sealed class Connection(IntPtr handle) : IDisposable
    {
        private IntPtr handle = handle;

        public void Dispose()
        {
            if (handle == IntPtr.Zero) return;
            XCloseDisplay(handle);
            handle = IntPtr.Zero;
        }
    }

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
