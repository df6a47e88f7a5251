using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Marbleway.Engine.Logging;
using Raylib_cs;

namespace Marbleway.Desktop.Input;

/// <summary>
/// Every press and release of a mouse button, in order, between two frames. The window library only
/// keeps each button's latest state, so a click shorter than a frame (a touchpad tap, a synthetic
/// click) would never be seen; this chains a callback of its own in front of it and queues the edges.
/// raylib does not export its windowing functions, but its symbol table says where they are; where
/// that cannot be found (another platform or build), clicks fall back to the per-frame state.
/// </summary>
internal static unsafe class MouseButtonEdges
{
    private const int Capacity = 64;
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string Anchor = "IsMouseButtonDown";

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

    private static IntPtr? FindSetCallback()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, Anchor, out var anchor)) return null;
        DlInfo info;
        if (dladdr(anchor, &info) == 0 || info.FileName == IntPtr.Zero) return null;
        var path = Marshal.PtrToStringUTF8(info.FileName);
        try
        {
            if (path is null || ElfSymbols.Read(path, [Anchor, SetCallback]) is not { } symbols) return null;
            // The exported anchor must sit where the table says, or the table is not this library's.
            if (!symbols.TryGetValue(Anchor, out var anchorOffset) || info.Base + (nint)anchorOffset != anchor) return null;
            return symbols.TryGetValue(SetCallback, out var offset) ? info.Base + (nint)offset : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read {path} to queue quick clicks: {exception.Message}; a click shorter than a frame may be missed.");
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(IntPtr address, DlInfo* info);

    /// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's symbol table.</summary>
    private static class ElfSymbols
    {
        private const uint SymbolTable = 2;

        public static Dictionary<string, ulong>? Read(string path, string[] names)
        {
            var file = File.ReadAllBytes(path);
            var span = file.AsSpan();
            if (span.Length < 64 || !span[..4].SequenceEqual("\u007fELF"u8) || span[4] != 2 || span[5] != 1) return null;
            var sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
            int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
            var found = new Dictionary<string, ulong>();
            var wanted = names.Select(n => Encoding.ASCII.GetBytes(n)).ToArray();
            for (var s = 0; s < sectionCount; s++)
            {
                var header = span.Slice((int)(sections + s * entrySize), entrySize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
                var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
                var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
                var symbolSize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
                var strings = span.Slice((int)(sections + link * entrySize), entrySize);
                var stringsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
                for (var at = offset; at + symbolSize <= offset + size; at += symbolSize)
                {
                    var nameAt = stringsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(span[at..]);
                    var name = span[nameAt..];
                    name = name[..name.IndexOf((byte)0)];
                    for (var w = 0; w < wanted.Length; w++)
                    {
                        if (name.SequenceEqual(wanted[w])) found[names[w]] = BinaryPrimitives.ReadUInt64LittleEndian(span[(at + 8)..]);
                    }
                }
            }
            return found;
        }
    }
}
