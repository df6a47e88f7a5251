using System.CommandLine;
using System.Globalization;
using Marbleway.Desktop;
using Marbleway.Desktop.Windowing;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Levels;

namespace Marbleway.Commands;

/// <summary>
/// `thumbnails`: renders the opening view of every level of the scene list into
/// textures/thumbs/LevelNNNN.png of the content folder, the level menu's thumbnails, and the level's
/// machine's shape alone, without the table and the garden round it (opaque where the machine is, faint elsewhere) into LevelNNNN.shape.png, the next level's
/// silhouette; and draws the menu's lock icon into textures/ui/Lock.png. It needs a window to draw with.
/// </summary>
public static class ThumbnailsCommand
{
    /// <summary>Twice the menu's buttons (280x158 canvas units): one mipmap level down is the button at 1280x720, smoothed.</summary>
    public const int Width = 560;
    public const int Height = 316;

    /// <summary>How much of the ground shows around a silhouette, so the button keeps its outline.</summary>
    private const byte ShapeGround = 40;

    // Long enough for the level's fly-in to end, short enough that the view is still the opening one.
    private const int OpeningFrames = 90;

    public static Command Build()
    {
        var content = ContentFolderOption.Create();
        var command = new Command("thumbnails", "Render every level's opening view into textures/thumbs/LevelNNNN.png and draw textures/ui/Lock.png and the colour cues in textures/marbles/.");
        command.Options.Add(content);
        command.SetAction(parse => Run(parse, ContentFolderOption.FolderOf(parse, content)));
        return command;
    }

    private static int Run(ParseResult parse, string contentDir)
    {
        var output = parse.InvocationConfiguration.Output;
        var error = parse.InvocationConfiguration.Error;
        using var ownOutput = OwnStandardOutput.Begin();
        if (!ContentFolderOption.IsContentFolder(contentDir, "thumbnails", error)) return 2;
        if (!AppStartup.UseDataFolder(parse)) return AppStartup.NoDataFolder;
        ContentFolder.Path = contentDir;
        GameContent.Prepare();

        var lockPath = Path.Combine(contentDir, "textures", "ui", "Lock.png");
        if (!Write(lockPath, LockIconImage.Draw().EncodeToPng(), error)) return 1;
        output.WriteLine($"lock icon: {lockPath}");
        foreach (var color in Enum.GetValues<Marbleway.Game.Marbles.Colors.MarbleColor>())
        {
            var cuePath = Path.Combine(contentDir, ColorCueImages.RelativePath(color));
            if (!Write(cuePath, ColorCueImages.Draw(color).EncodeToPng(), error)) return 1;
            output.WriteLine($"colour cue: {cuePath}");
        }

        // The pictures are committed with the game: drawn at their best, whatever the player chose.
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

        using (host)
        {
            SceneList scenes;
            try
            {
                scenes = ContentLibrary.Current.SceneList;
            }
            catch (ContentException exception)
            {
                foreach (var problem in exception.Problems) error.WriteLine(problem);
                return 1;
            }
            var levels = scenes.Entries.Where(entry => LevelNameHelper.LevelNumberOf(entry.Name) is not null).ToList();
            var failed = 0;
            for (var i = 0; i < levels.Count; i++)
            {
                var entry = levels[i];
                var path = Path.Combine(contentDir, "textures", "thumbs", entry.Name + ".png");
                var progress = string.Create(CultureInfo.InvariantCulture, $"[{i + 1}/{levels.Count}] {entry.Name}");
                if (Render(host, entry, path, error))
                {
                    output.WriteLine($"{progress}: {path}");
                }
                else
                {
                    output.WriteLine($"{progress}: failed");
                    failed++;
                }
            }
            return failed == 0 ? 0 : 1;
        }
    }

    private static bool Render(DesktopHost host, SceneListEntry entry, string path, TextWriter error)
    {
        try
        {
            SceneLoader.LoadFileNow(entry.FullPath);
        }
        catch (ContentException exception)
        {
            foreach (var problem in exception.Problems) error.WriteLine(problem);
            return false;
        }
        for (var i = 0; i < OpeningFrames; i++) host.Step(1f / 60f);
        if (Camera.Main is not { } camera)
        {
            error.WriteLine($"{entry.Path}: the scene has no main camera to render.");
            return false;
        }
        var image = RenderView(camera);
        // Glass leaves its own alpha in the target; a thumbnail is an opaque view.
        var pixels = image.Pixels;
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        if (!Write(path, image.EncodeToPng(), error)) return false;

        // The same view over black and over white: where the two agree, the level was drawn; that is its
        // shape. The machine's alone: the table and the garden it stands in would fill the picture.
        var (clear, background, ground) = (camera.ClearFlags, camera.BackgroundColor, RenderSettings.GroundHeight);
        var setting = camera.SceneObject.Scene!.Walk(includeInactive: false).Where(static o => o.GetComponent<Game.Effects.ShadeGround>() is not null).ToList();
        try
        {
            RenderSettings.GroundHeight = null;
            foreach (var table in setting) table.SetActive(false);
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Engine.Mathematics.Color(0, 0, 0);
            var overBlack = RenderView(camera);
            camera.BackgroundColor = new Engine.Mathematics.Color(1, 1, 1);
            var overWhite = RenderView(camera);
            var shape = overBlack.Pixels;
            var other = overWhite.Pixels;
            for (var i = 0; i < shape.Length; i += 4)
            {
                var difference = Math.Abs(shape[i] - other[i]) + Math.Abs(shape[i + 1] - other[i + 1]) + Math.Abs(shape[i + 2] - other[i + 2]);
                shape[i] = shape[i + 1] = shape[i + 2] = 255;
                shape[i + 3] = difference < 48 ? (byte)255 : ShapeGround;
            }
            return Write(Path.ChangeExtension(path, ".shape.png"), overBlack.EncodeToPng(), error);
        }
        finally
        {
            camera.ClearFlags = clear;
            camera.BackgroundColor = background;
            RenderSettings.GroundHeight = ground;
            foreach (var table in setting) table.SetActive(true);
        }
    }

    /// <summary>
    /// Draws one frame off screen and returns its pixels. The camera gets its former target back,
    /// but the active render texture is left null rather than restored, so a caller must not count
    /// on one staying active across this call.
    /// </summary>
    private static Image RenderView(Camera camera)
    {
        var target = new RenderTexture(Width, Height, depthBits: 24);
        var previous = camera.TargetTexture;
        try
        {
            camera.TargetTexture = target;
            camera.Render();
            // ReadPixels takes no texture argument: it reads the active one, so this has to come
            // before it and be undone after it.
            RenderTexture.Active = target;
            return Graphics.ReadPixels(0, 0, Width, Height);
        }
        finally
        {
            RenderTexture.Active = null;
            camera.TargetTexture = previous;
            target.Release();
        }
    }

    internal static bool Write(string path, byte[] png, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot write {path}: {exception.Message}");
            return false;
        }
    }
}
