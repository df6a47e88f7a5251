using System.Runtime.InteropServices;
using Marbleway.Desktop.Platform;

namespace Marbleway.Desktop.Windowing;

/// <summary>
/// Starts the window library and makes one hidden OpenGL 3.3 window with it before raylib is asked
/// for the game's window. raylib does not stop when the window library fails to start or to make
/// its window: it goes on to set up drawing through OpenGL functions that were never loaded, and the
/// process dies on a call through a null pointer. Tried here first, a display that turns the
/// window away, or has no OpenGL 3.3, is an error with the library's own reason. The library is left
/// started for raylib, whose own start then finds it so; its connection to the display stays open
/// from here on.
/// </summary>
internal static unsafe class WindowLibraryCheck
{
    private const int Visible = 0x00020004;
    private const int ContextVersionMajor = 0x00022002;
    private const int ContextVersionMinor = 0x00022003;
    private const int OpenGlForwardCompatible = 0x00022006;
    private const int OpenGlProfile = 0x00022008;
    private const int OpenGlCoreProfile = 0x00032001;

    private static readonly string[] Names =
        ["glfwInit", "glfwTerminate", "glfwGetError", "glfwDefaultWindowHints", "glfwWindowHint", "glfwCreateWindow", "glfwDestroyWindow"];

    private static IntPtr[]? functions;
    private static bool looked;

    /// <summary>Why the window library cannot open the game's window, or null when it can (or when this build of raylib cannot be asked).</summary>
    public static string? WhyNoWindow()
    {
        if (!looked)
        {
            looked = true;
            functions = WindowLibrarySymbols.Find(Names, "try the window before it opens");
        }
        if (functions is not [var init, var terminate, var getError, var defaultHints, var hint, var create, var destroy]) return null;

        if (((delegate* unmanaged[Cdecl]<int>)init)() == 0) return LastError(getError) ?? "the window library could not start";
        ((delegate* unmanaged[Cdecl]<void>)defaultHints)();
        var setHint = (delegate* unmanaged[Cdecl]<int, int, void>)hint;
        // What raylib asks for its own window on this platform.
        setHint(Visible, 0);
        setHint(ContextVersionMajor, 3);
        setHint(ContextVersionMinor, 3);
        setHint(OpenGlProfile, OpenGlCoreProfile);
        setHint(OpenGlForwardCompatible, 0);
        var title = (byte*)NativeMemory.Alloc(1);
        *title = 0;
        IntPtr window;
        try
        {
            window = ((delegate* unmanaged[Cdecl]<int, int, byte*, IntPtr, IntPtr, IntPtr>)create)(1, 1, title, IntPtr.Zero, IntPtr.Zero);
        }
        finally
        {
            NativeMemory.Free(title);
        }
        ((delegate* unmanaged[Cdecl]<void>)defaultHints)();
        if (window == IntPtr.Zero)
        {
            var reason = LastError(getError) ?? "the window library could not make an OpenGL 3.3 window";
            ((delegate* unmanaged[Cdecl]<void>)terminate)();
            return reason;
        }
        ((delegate* unmanaged[Cdecl]<IntPtr, void>)destroy)(window);
        return null;
    }

    private static string? LastError(IntPtr getError)
    {
        byte* description = null;
        var code = ((delegate* unmanaged[Cdecl]<byte**, int>)getError)(&description);
        return code == 0 || description == null ? null : Marshal.PtrToStringUTF8((IntPtr)description);
    }
}
