using System.Runtime.InteropServices;

namespace Marbleway.Desktop.Windowing;

/// <summary>
/// Opens and at once closes a connection to an X display through Xlib, the library the window
/// itself uses, so every display form, host and authority it accepts is judged the same way.
/// </summary>
internal static partial class XServerProbe
{
    private const string Xlib = "libX11.so.6";

    public static bool Answers(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib the window library cannot open a window either.
            return false;
        }
    }

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(IntPtr display);
}
