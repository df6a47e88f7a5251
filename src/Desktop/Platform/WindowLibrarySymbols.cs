using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Marbleway.Engine.Logging;
using Raylib_cs;

namespace Marbleway.Desktop.Platform;

/// <summary>
/// Where the window library's own functions sit inside the loaded raylib. raylib builds GLFW in and
/// does not export it, but its symbol table says where each function is; an exported raylib
/// function anchors the table to the library in memory. Where the table cannot be read (another
/// platform or build), nothing is found and the callers do without.
/// </summary>
internal static unsafe class WindowLibrarySymbols
{
    private const string Anchor = "IsMouseButtonDown";

    /// <summary>The address of each named function, or null when not every one of them is found.</summary>
    /// <param name="purpose">What the functions are for, in the warning when the library file cannot be read.</param>
    public static IntPtr[]? Find(string[] names, string purpose)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, Anchor, out var anchor)) return null;
        DlInfo info;
        if (dladdr(anchor, &info) == 0 || info.FileName == IntPtr.Zero) return null;
        var path = Marshal.PtrToStringUTF8(info.FileName);
        try
        {
            if (path is null || ElfSymbols.Read(path, [Anchor, .. names]) is not { } symbols) return null;
            // The exported anchor must sit where the table says, or the table is not this library's.
            if (!symbols.TryGetValue(Anchor, out var anchorOffset) || info.Base + (nint)anchorOffset != anchor) return null;
            var found = new IntPtr[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                if (!symbols.TryGetValue(names[i], out var offset)) return null;
                found[i] = info.Base + (nint)offset;
            }
            return found;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read {path} to {purpose}: {exception.Message}.");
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
