using System.Runtime.InteropServices;
using Marbleway.Engine.Logging;
using Raylib_cs;

namespace Marbleway.Desktop.Rendering;

/// <summary>
/// An off-screen colour and depth buffer with four samples a pixel: a camera's view is drawn into it
/// and then resolved into the window or its target texture, so edges come out smooth whatever the
/// window's own buffer offers (a software driver's window has one sample however it is asked). The
/// few OpenGL calls raylib does not wrap are taken from the loader inside raylib's own library.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    public const int Samples = 4;

    private const uint Renderbuffer = 0x8D41;
    private const uint Rgba8 = 0x8058;
    private const uint Depth24 = 0x81A6;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;
    private const int RenderbufferAttachment = 200;

    private readonly delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private readonly delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    private readonly delegate* unmanaged<uint, int, uint, int, int, void> renderbufferStorageMultisample;
    private readonly delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blitFramebuffer;

    private uint framebuffer;
    private uint color;
    private uint depth;
    private bool failed;

    public MultisampleTarget()
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Function(library, "glad_glGenRenderbuffers");
            bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Function(library, "glad_glBindRenderbuffer");
            renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Function(library, "glad_glRenderbufferStorageMultisample");
            deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Function(library, "glad_glDeleteRenderbuffers");
            blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Function(library, "glad_glBlitFramebuffer");
            IsAvailable = genRenderbuffers != null && bindRenderbuffer != null && renderbufferStorageMultisample != null && deleteRenderbuffers != null && blitFramebuffer != null;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            IsAvailable = false;
        }
        if (!IsAvailable) Log.Warning("The graphics library does not offer multisampled buffers: edges are drawn without smoothing.");
    }

    /// <summary>False when the buffers cannot be made; views are then drawn straight into their target.</summary>
    public bool IsAvailable { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Binds the buffers at this size, made or remade as needed; false (and nothing bound) when they cannot be made.</summary>
    public bool Begin(int width, int height)
    {
        if (!IsAvailable || failed || width <= 0 || height <= 0) return false;
        if (framebuffer == 0 || width != Width || height != Height)
        {
            Release();
            if (!Make(width, height))
            {
                Release();
                failed = true;
                Log.Warning($"A {width}x{height} multisampled buffer could not be made: edges are drawn without smoothing.");
                return false;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        return true;
    }

    /// <summary>Resolves the samples into <paramref name="destination"/> (0 for the window) at the given corner, and leaves it bound.</summary>
    public void ResolveTo(uint destination, int x, int y)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, destination);
        blitFramebuffer(0, 0, Width, Height, x, y, x + Width, y + Height, ColorBufferBit, Nearest);
        Rlgl.BindFramebuffer(Framebuffer, destination);
    }

    private bool Make(int width, int height)
    {
        uint buffer;
        genRenderbuffers(1, &buffer);
        color = buffer;
        bindRenderbuffer(Renderbuffer, color);
        renderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, width, height);
        genRenderbuffers(1, &buffer);
        depth = buffer;
        bindRenderbuffer(Renderbuffer, depth);
        renderbufferStorageMultisample(Renderbuffer, Samples, Depth24, width, height);
        bindRenderbuffer(Renderbuffer, 0);

        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0 || color == 0 || depth == 0) return false;
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, (FramebufferAttachTextureType)RenderbufferAttachment, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, (FramebufferAttachTextureType)RenderbufferAttachment, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        Width = width;
        Height = height;
        return complete;
    }

    private void Release()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = 0;
        foreach (var id in (ReadOnlySpan<uint>)[color, depth])
        {
            if (id == 0) continue;
            var buffer = id;
            deleteRenderbuffers(1, &buffer);
        }
        color = depth = 0;
        Width = Height = 0;
    }

    private static nint Function(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var variable) ? *(nint*)variable : 0;

    public void Dispose() => Release();
}
