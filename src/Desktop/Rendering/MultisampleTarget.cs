using Marbleway.Engine.Logging;
using Raylib_cs;

namespace Marbleway.Desktop.Rendering;

/// <summary>
/// An off-screen colour and depth buffer with four samples a pixel: a camera's view is drawn into it
/// and then resolved into the window or its target texture, so edges come out smooth whatever the
/// window's own buffer offers (a software driver's window has one sample however it is asked).
/// </summary>
internal sealed class MultisampleTarget : IDisposable
{
    public const int Samples = 4;

    private readonly RenderbufferCalls gl = new();
    private uint framebuffer;
    private uint color;
    private uint depth;
    private bool failed;

    public MultisampleTarget()
    {
        IsAvailable = gl.IsAvailable;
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
    public void ResolveTo(uint destination, int x, int y) => gl.Copy(framebuffer, destination, Width, Height, x, y);

    private bool Make(int width, int height)
    {
        color = gl.MakeRenderbuffer(Samples, RenderbufferCalls.Rgba8, width, height);
        depth = gl.MakeRenderbuffer(Samples, RenderbufferCalls.Depth24, width, height);
        Width = width;
        Height = height;
        return depth != 0 && RenderbufferCalls.MakeFramebuffer(color, depth, out framebuffer);
    }

    private void Release()
    {
        gl.DeleteFramebuffer(framebuffer, color, depth);
        framebuffer = color = depth = 0;
        Width = Height = 0;
    }

    public void Dispose() => Release();
}
