using System.Runtime.InteropServices;

namespace Marbleway.Desktop.Platform;

/// <summary>
/// The C library's heap, where raylib and the OpenGL driver keep meshes, textures and glyphs. Memory
/// they free stays in the library's arenas, scattered between blocks still in use, and the process
/// keeps it; asked, the library hands those pages back to the system. Where the library has no such
/// call (not glibc), nothing happens.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives the memory freed but kept in the arenas back to the system.</summary>
    public static void GiveBackFreed()
    {
        if (unavailable) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception exception) when (exception is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
