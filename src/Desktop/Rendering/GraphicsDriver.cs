using System.Runtime.InteropServices;
using Raylib_cs;

namespace Marbleway.Desktop.Rendering;

/// <summary>What the window's OpenGL context says it draws with, read once a window is open.</summary>
internal static unsafe class GraphicsDriver
{
    private const uint RendererString = 0x1F01;

    // Mesa's renderers that draw on the processor: the LLVM one, the reference one and the old one.
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast"];

    /// <summary>The context's renderer, as "llvmpipe (LLVM 15.0.6, 256 bits)"; empty when it cannot be read.</summary>
    public static string RendererName()
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var getString = (delegate* unmanaged<uint, byte*>)RenderbufferCalls.Function(library, "glad_glGetString");
            if (getString == null) return "";
            return Marshal.PtrToStringUTF8((nint)getString(RendererString)) ?? "";
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "";
        }
    }

    /// <summary>Whether <paramref name="renderer"/> draws in software, where every sample and shadow lookup costs processor time.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }
}
