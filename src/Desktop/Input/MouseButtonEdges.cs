using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Marbleway.Desktop.Platform;
using Raylib_cs;

namespace Marbleway.Desktop.Input;

/// <summary>
/// Every press and release of a mouse button, in order, between two frames. The window library only
/// keeps each button's latest state, so a click shorter than a frame (a touchpad tap, a synthetic
/// click) would never be seen; this chains a callback of its own in front of it and queues the edges.
/// The window library's function is found in raylib's symbol table (<see cref="WindowLibrarySymbols"/>);
/// where it cannot be (another platform or build), clicks fall back to the per-frame state.
/// </summary>
internal static unsafe class MouseButtonEdges
{
    private const int Capacity = 64;
    private const string SetCallback = "glfwSetMouseButtonCallback";

    private static readonly (int Button, bool Pressed)[] Queue = new (int, bool)[Capacity];
    private static int count;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    private static IntPtr hookedWindow;

    public static bool IsInstalled => hookedWindow != IntPtr.Zero && hookedWindow == (IntPtr)Raylib.GetWindowHandle();

    /// <summary>Hooks the open window once; false when this build of the library cannot be hooked.</summary>
    public static bool Install()
    {
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return false;
        if (window == hookedWindow) return true;
        if (FindSetCallback() is not { } set) return false;
        count = 0;
        var old = ((delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, IntPtr>)set)(window, &OnButton);
        previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)old;
        hookedWindow = window;
        return true;
    }

    /// <summary>Hands each queued edge to <paramref name="edge"/>, oldest first, and empties the queue.</summary>
    public static void Drain<TState>(ref TState state, EdgeHandler<TState> edge)
    {
        for (var i = 0; i < count; i++) edge(ref state, Queue[i].Button, Queue[i].Pressed);
        count = 0;
    }

    public delegate void EdgeHandler<TState>(ref TState state, int button, bool pressed);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // GLFW: 1 is a press, 0 a release. A full queue keeps its oldest edges; the state still follows.
        if (count < Capacity && action is 0 or 1) Queue[count++] = (button, action == 1);
        if (previous != null) previous(window, button, action, mods);
    }

    private static IntPtr? FindSetCallback() =>
        WindowLibrarySymbols.Find([SetCallback], "queue quick clicks (a click shorter than a frame may be missed)") is [var set] ? set : null;
}
