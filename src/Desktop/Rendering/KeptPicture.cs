using Marbleway.Engine.Logging;
using Raylib_cs;

namespace Marbleway.Desktop.Rendering;

/// <summary>
/// A copy of the last picture the window showed, so a window that may have lost its picture (covered
/// by another, say) gets it back with one copy instead of drawing the whole scene again.
/// </summary>
internal sealed class KeptPicture : IDisposable
{
    private readonly RenderbufferCalls gl = new();
    private uint framebuffer;
    private uint color;
    private bool failed;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Whether a picture of this size is kept.</summary>
    public bool Holds(int width, int height) => framebuffer != 0 && Width == width && Height == height;

    /// <summary>Copies the window's picture, just drawn and not yet shown; false when it cannot be kept.</summary>
    public bool Keep(int width, int height)
    {
        if (!gl.IsAvailable || failed || width <= 0 || height <= 0) return false;
        if (!Holds(width, height))
        {
            Release();
            if (!Make(width, height))
            {
                Release();
                failed = true;
                Log.Warning($"A {width}x{height} copy of the window's picture could not be made: an unchanged picture is drawn again in full.");
                return false;
            }
        }
        gl.Copy(0, framebuffer, width, height);
        Rlgl.DisableFramebuffer();
        return true;
    }

    /// <summary>Puts the kept picture into the window's buffer, to be shown.</summary>
    public void Show() => gl.Copy(framebuffer, 0, Width, Height);

    private bool Make(int width, int height)
    {
        color = gl.MakeRenderbuffer(0, RenderbufferCalls.Rgba8, width, height);
        Width = width;
        Height = height;
        return RenderbufferCalls.MakeFramebuffer(color, 0, out framebuffer);
    }

    private void Release()
    {
        gl.DeleteFramebuffer(framebuffer, color, 0);
        framebuffer = color = 0;
        Width = Height = 0;
    }

    public void Dispose() => Release();
}
