namespace Marbleway.Engine.Rendering;

/// <summary>
/// Whether the window fills the screen and its size when it does not, as the player asked for it:
/// the settings dialog and F11 ask here, and the window follows at the end of the frame. It belongs to
/// the window, so to the process; headless runs keep what they are told and open nothing.
/// </summary>
public static class WindowMode
{
    /// <summary>The window's sizes in the settings, smallest first; the window keeps any other it is dragged to.</summary>
    public static IReadOnlyList<(int Width, int Height)> Sizes { get; } = [(960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>Whether the window covers the screen.</summary>
    public static bool Fullscreen { get; set; }

    /// <summary>The window's size when it is not fullscreen.</summary>
    public static (int Width, int Height) Size { get; private set; } = (1280, 720);

    /// <summary>Counts the sizes asked for, so the window knows when to take a new one.</summary>
    public static int SizeAsked { get; private set; }

    /// <summary>The largest window the screen holds, told by the window; sizes past it are not offered.</summary>
    public static (int Width, int Height) Largest { get; set; } = (7680, 4320);

    /// <summary>Asks for a window of this size.</summary>
    public static void AskSize(int width, int height)
    {
        Size = (width, height);
        SizeAsked++;
    }

    /// <summary>The window was given this size by the player's hand (dragging its edge); nothing to follow.</summary>
    public static void NoteSize(int width, int height) => Size = (width, height);

    /// <summary>The size after <paramref name="current"/> among those that fit the screen, round to the smallest.</summary>
    public static (int Width, int Height) NextSize((int Width, int Height) current)
    {
        (int Width, int Height)? first = null;
        foreach (var size in Sizes)
        {
            if (size.Width > Largest.Width || size.Height > Largest.Height) continue;
            first ??= size;
            if (size.Width > current.Width || (size.Width == current.Width && size.Height > current.Height)) return size;
        }
        return first ?? Sizes[0];
    }
}
