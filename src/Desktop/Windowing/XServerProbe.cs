using System.Runtime.InteropServices;

namespace Marbleway.Desktop.Windowing;

/// <summary>
/// Opens and at once closes a connection to an X display through Xlib, the library the window
/// itself uses, so every display form, host and authority it accepts is judged the same way. It
/// also asks for the GLX extension: the window library crashes the process when it cannot make an
/// OpenGL window, so a display without OpenGL is told apart before it is tried.
/// </summary>
internal static partial class XServerProbe
{
    private const string Xlib = "libX11.so.6";

    public static XDisplayAnswer Probe(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return XDisplayAnswer.None;
            try
            {
                return XQueryExtension(connection, "GLX", out _, out _, out _) != 0 ? XDisplayAnswer.Ready : XDisplayAnswer.WithoutOpenGl;
            }
            finally
            {
                XCloseDisplay(connection);
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib the window library cannot open a window either.
            return XDisplayAnswer.None;
        }
    }

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
