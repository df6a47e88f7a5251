using Marbleway.Engine.Content;
using Marbleway.Engine.Logging;
using Raylib_cs;

namespace Marbleway.Desktop.Windowing;

/// <summary>
/// Gives the window the game's icon (content/textures/icon/marbleway.png), at the sizes a title bar,
/// a task bar and a switcher ask for. macOS takes the icon from the application bundle instead, and its
/// window library has no window icons.
/// </summary>
internal static unsafe class WindowIcon
{
    /// <summary>The icon file, in the content folder.</summary>
    public const string File = "textures/icon/marbleway.png";

    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    /// <summary>Sets the open window's icon; a missing or unreadable file leaves the system's and says so in the log.</summary>
    public static bool Apply(string path)
    {
        if (OperatingSystem.IsMacOS()) return false;
        if (!System.IO.File.Exists(path))
        {
            Log.Warning($"The window has no icon: {path} is missing.");
            return false;
        }
        var source = Raylib.LoadImage(path);
        if (source.Data == null || source.Width <= 0)
        {
            Log.Warning($"The window has no icon: {path} cannot be read as a picture.");
            return false;
        }
        try
        {
            Raylib.ImageFormat(ref source, PixelFormat.UncompressedR8G8B8A8);
            var icons = stackalloc Image[Sizes.Length];
            for (var i = 0; i < Sizes.Length; i++)
            {
                icons[i] = Raylib.ImageCopy(source);
                Raylib.ImageResize(ref icons[i], Sizes[i], Sizes[i]);
            }
            Raylib.SetWindowIcons(icons, Sizes.Length);
            for (var i = 0; i < Sizes.Length; i++) Raylib.UnloadImage(icons[i]);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(source);
        }
    }

    /// <summary>The icon of the content folder in use.</summary>
    public static string DefaultPath => Path.Combine(ContentFolder.Path, File);
}
