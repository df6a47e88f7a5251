using System.Runtime.InteropServices;
using Raylib_cs;

namespace Marbleway.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls for renderbuffers and framebuffer copies that raylib does not wrap, taken
/// from the loader inside raylib's own library once a window (and so a context) is open.
/// </summary>
internal sealed unsafe class RenderbufferCalls
{
    public const uint Renderbuffer = 0x8D41;
    public const uint Rgba8 = 0x8058;
    public const uint Depth24 = 0x81A6;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Framebuffer = 0x8D40;
    public const uint ColorBufferBit = 0x4000;
    public const uint Nearest = 0x2600;
    public const int RenderbufferAttachment = 200;

    public readonly delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public readonly delegate* unmanaged<uint, uint, void> BindRenderbuffer;
    public readonly delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
    public readonly delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;

    public RenderbufferCalls()
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Function(library, "glad_glGenRenderbuffers");
            BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Function(library, "glad_glBindRenderbuffer");
            RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Function(library, "glad_glRenderbufferStorageMultisample");
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Function(library, "glad_glDeleteRenderbuffers");
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Function(library, "glad_glBlitFramebuffer");
            IsAvailable = GenRenderbuffers != null && BindRenderbuffer != null && RenderbufferStorageMultisample != null && DeleteRenderbuffers != null
                && BlitFramebuffer != null;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            IsAvailable = false;
        }
    }

    /// <summary>False when the library does not offer them.</summary>
    public bool IsAvailable { get; }

    /// <summary>A renderbuffer of <paramref name="samples"/> samples a pixel (0 for a plain one); 0 when none could be made.</summary>
    public uint MakeRenderbuffer(int samples, uint format, int width, int height)
    {
        uint buffer;
        GenRenderbuffers(1, &buffer);
        if (buffer == 0) return 0;
        BindRenderbuffer(Renderbuffer, buffer);
        RenderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        BindRenderbuffer(Renderbuffer, 0);
        return buffer;
    }

    /// <summary>
    /// A framebuffer drawing into <paramref name="color"/>, and into <paramref name="depth"/> unless it is 0;
    /// false when it is not complete. What was made is in <paramref name="framebuffer"/> either way, for
    /// the caller to release.
    /// </summary>
    public static bool MakeFramebuffer(uint color, uint depth, out uint framebuffer)
    {
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0 || color == 0) return false;
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, (FramebufferAttachTextureType)RenderbufferAttachment, 0);
        if (depth != 0) Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, (FramebufferAttachTextureType)RenderbufferAttachment, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        return complete;
    }

    /// <summary>Lets go of a framebuffer and its renderbuffers (any of them 0 for none).</summary>
    public void DeleteFramebuffer(uint framebuffer, uint color, uint depth)
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        DeleteRenderbuffer(color);
        DeleteRenderbuffer(depth);
    }

    public void DeleteRenderbuffer(uint buffer)
    {
        if (buffer != 0) DeleteRenderbuffers(1, &buffer);
    }

    /// <summary>Copies the colour of a width by height area from one framebuffer to another (0 is the window's).</summary>
    public void Copy(uint from, uint to, int width, int height, int x = 0, int y = 0)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, width, height, x, y, x + width, y + height, ColorBufferBit, Nearest);
        Rlgl.BindFramebuffer(Framebuffer, to);
    }

    /// <summary>The OpenGL function raylib's loader found under <paramref name="name"/> (glad's "glad_gl..." variable); 0 when there is none.</summary>
    internal static nint Function(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var variable) ? *(nint*)variable : 0;
}
