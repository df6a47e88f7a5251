using Raylib_cs;

namespace Marbleway.Desktop.Tests;

/// <summary>The thumbnails command, run as the developer runs it, on a copy of the game's content.</summary>
[Collection(WindowCollection.Name)]
public sealed class ThumbnailsCommandTests(WindowFixture window) : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "marbleway-thumbs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Marbleway.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir.FullName;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    [Fact]
    public void It_renders_every_level_s_thumbnail_and_the_lock_icon_with_a_line_per_level()
    {
        var content = Path.Combine(root, "content");
        Copy(Path.Combine(RepositoryRoot(), "content"), content);
        var thumbs = Path.Combine(content, "textures", "thumbs");
        Directory.Delete(thumbs, recursive: true);

        var (exitCode, text, error) = GameProcess.RunApart(["thumbnails", "--content", content, "--data-dir", Path.Combine(root, "data")], window.DisplayName);

        Assert.True(exitCode == 0, text + error);
        // Every level of the scene list in its order there, the tutorial (level 0) first.
        var levels = Marbleway.Engine.Content.SceneList.Load(content).Entries
            .Select(static entry => entry.Name)
            .Where(static name => name.StartsWith("Level", StringComparison.Ordinal))
            .ToList();
        Assert.Contains("Level0006", levels);
        Assert.Contains("Level0000", levels);
        // Standard output is the command's own: the lock icon, the colour pictures, then one line per level, nothing of the game's log.
        Assert.Equal(
            [$"lock icon: {Path.Combine(content, "textures", "ui", "Lock.png")}",
             .. Enum.GetValues<Marbleway.Game.Marbles.Colors.MarbleColor>().Select(color => $"colour cue: {Path.Combine(content, "textures", "marbles", $"{color}.png")}"),
             .. levels.Select((name, i) => $"[{i + 1}/{levels.Count}] {name}: {Path.Combine(thumbs, name + ".png")}")],
            text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        foreach (var name in levels)
        {
            var image = Raylib.LoadImage(Path.Combine(thumbs, name + ".png"));
            try
            {
                // Twice the menu's button, so its first mipmap is the button at 1280x720.
                Assert.Equal((560, 316), (image.Width, image.Height));
                // The sky at the top: the level's camera drew, past its fly-in.
                var sky = Raylib.GetImageColor(image, 280, 4);
                Assert.True(sky.B > 150 && sky.B > sky.R, $"{name}: the sky should be blue: {sky.R}, {sky.G}, {sky.B}");
                // Opaque all over, glass included, so a black silhouette is black all over.
                for (var y = 0; y < image.Height; y += 3)
                {
                    for (var x = 0; x < image.Width; x += 3) Assert.Equal(255, Raylib.GetImageColor(image, x, y).A);
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }

            // The shape: white, faint where the sky was, opaque where the machine is.
            var shape = Raylib.LoadImage(Path.Combine(thumbs, name + ".shape.png"));
            try
            {
                Assert.Equal((560, 316), (shape.Width, shape.Height));
                var top = Raylib.GetImageColor(shape, 280, 4);
                Assert.Equal((255, 255, 255, 40), (top.R, top.G, top.B, top.A));
                var opaque = 0;
                var total = 0;
                for (var y = 0; y < shape.Height; y += 4)
                {
                    for (var x = 0; x < shape.Width; x += 4, total++)
                    {
                        if (Raylib.GetImageColor(shape, x, y).A == 255) opaque++;
                    }
                }
                // The machine alone: some of the view, never the table's slab across its lower part.
                Assert.InRange(opaque / (float)total, 0.01f, 0.5f);
            }
            finally
            {
                Raylib.UnloadImage(shape);
            }
        }
        Assert.Empty(Directory.GetFiles(thumbs, "*.tmp*"));

        var lockIcon = Raylib.LoadImage(Path.Combine(content, "textures", "ui", "Lock.png"));
        try
        {
            Assert.Equal((64, 64), (lockIcon.Width, lockIcon.Height));
            Assert.Equal(0, Raylib.GetImageColor(lockIcon, 1, 1).A);      // clear around it
            Assert.Equal(255, Raylib.GetImageColor(lockIcon, 20, 50).A);  // the body
            Assert.Equal(0, Raylib.GetImageColor(lockIcon, 32, 46).A);    // the keyhole
            Assert.Equal(255, Raylib.GetImageColor(lockIcon, 32, 12).A);  // the top of the shackle
        }
        finally
        {
            Raylib.UnloadImage(lockIcon);
        }
    }

    [Fact]
    public void A_folder_that_is_not_a_content_folder_is_said_plainly_and_nothing_is_written()
    {
        Directory.CreateDirectory(root);
        var (exitCode, text) = GameProcess.Run(["thumbnails", "--content", root, "--data-dir", Path.Combine(root, "data")], window.DisplayName);

        Assert.Equal(2, exitCode);
        Assert.Contains($"thumbnails: {root} is not a content folder (it has no scenes.json)", text);
        Assert.False(Directory.Exists(Path.Combine(root, "textures")));
    }
}
