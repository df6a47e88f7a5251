using System.CommandLine;
using System.IO.Compression;
using Marbleway.Desktop;
using Marbleway.Desktop.Windowing;
using Marbleway.Engine.Content;
using Marbleway.Engine.Rendering;

namespace Marbleway.Commands;

/// <summary>
/// `icons`: draws the game's icon with the engine (<see cref="AppIconImage"/>) and writes it where the
/// window and the release archives take it from: textures/icon/ of the content folder, as a PNG (the
/// window's icon and Linux's), an .ico (Windows, built into the executable) and an .icns (macOS). It
/// needs a window to draw with.
/// </summary>
public static class IconsCommand
{
    /// <summary>The folder of the icon files, in the content folder.</summary>
    public const string Folder = "textures/icon";

    /// <summary>The PNG's size: the largest a Linux desktop asks for.</summary>
    public const int PngSize = 512;

    public static Command Build()
    {
        var content = ContentFolderOption.Create();
        var command = new Command("icons", $"Draw the game's icon and write {Folder}/marbleway.png, .ico and .icns into the content folder.");
        command.Options.Add(content);
        command.SetAction(parse => Run(parse, ContentFolderOption.FolderOf(parse, content)));
        return command;
    }

    private static int Run(ParseResult parse, string contentDir)
    {
        var output = parse.InvocationConfiguration.Output;
        var error = parse.InvocationConfiguration.Error;
        using var ownOutput = OwnStandardOutput.Begin();
        if (!ContentFolderOption.IsContentFolder(contentDir, "icons", error)) return 2;
        if (!AppStartup.UseDataFolder(parse)) return AppStartup.NoDataFolder;
        ContentFolder.Path = contentDir;
        GameContent.Prepare();
        DrawingQuality.Chosen = GraphicsQuality.High;
        DesktopHost host;
        try
        {
            host = DesktopHost.Open();
        }
        catch (DisplayUnavailableException exception)
        {
            error.WriteLine(exception.Message);
            return PlayCommand.NoDisplay;
        }

        Image drawn;
        using (host) drawn = AppIconImage.Draw(host);
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = PngEncoder.Encode(AppIconImage.Scaled(drawn, size), CompressionLevel.SmallestSize);

        var folder = Path.Combine(contentDir, Folder);
        (string Name, byte[] Bytes)[] files =
        [
            ("marbleway.png", Png(PngSize)),
            ("marbleway.ico", IconFiles.Ico([.. IconFiles.IcoSizes.Select(size => (size, Png(size)))])),
            ("marbleway.icns", IconFiles.Icns([.. IconFiles.IcnsBlocks.Select(block => (block.Type, Png(block.Size)))])),
        ];
        foreach (var (name, bytes) in files)
        {
            var path = Path.Combine(folder, name);
            if (!ThumbnailsCommand.Write(path, bytes, error)) return 1;
            output.WriteLine($"icon: {path}");
        }
        return 0;
    }
}
