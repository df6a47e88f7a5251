/*
 * Checks OlderDataFolder.CopyOnce, which copies an older build's saves to the new folder if that
 * does not exist yet and returns how many files it copied. Each test lays out Older and Newer
 * under its own temporary root, calls it, and looks at both folders afterwards.
 */
using Marbleway.Engine.Data;

namespace Marbleway.Engine.Tests.Data;

/// <summary>An older build's saves come to the system's own folder once, and nothing of the player's is lost or overwritten.</summary>
public sealed class OlderDataFolderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("marbleway-older-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Older => Path.Combine(root, "old", "marbleway");

    /// <summary>
    /// Its parent does not exist at the start either, so a copy has to make both levels.
    /// </summary>
    private string Newer => Path.Combine(root, "Application Support", "Marbleway");

    private void WriteOlder(params string[] names)
    {
        Directory.CreateDirectory(Older);
        // The text holds the file's name, so a file copied under the wrong name would show.
        foreach (var name in names) File.WriteAllText(Path.Combine(Older, name), "kept " + name);
    }

    [Fact]
    public void The_first_start_copies_the_saves_and_snapshots_and_leaves_the_old_folder_as_it_was()
    {
        // Six of these ten are to be copied; the three log files and the temporary file of a save
        // cut short stay behind.
        WriteOlder("progress.json", "settings.json", "best-times.json", "menu_scroll.json", "progress.json.corrupt-1", "shot0001.png",
            "player.log", "player.prev.log", "player.log.lock", ".progress.json.1234.0123456789abcdef0123456789abcdef.tmp");

        Assert.Equal(6, OlderDataFolder.CopyOnce(Older, Newer));

        string[] copied = ["best-times.json", "menu_scroll.json", "progress.json", "progress.json.corrupt-1", "settings.json", "shot0001.png"];
        // GetFiles promises no order, hence the sorting.
        Assert.Equal(copied, Directory.GetFiles(Newer).Select(Path.GetFileName).Order());
        Assert.All(copied, name => Assert.Equal("kept " + name, File.ReadAllText(Path.Combine(Newer, name))));
        Assert.Equal(10, Directory.GetFiles(Older).Length);
        // No working folder of the copy may be left beside the new one.
        Assert.Empty(Directory.GetDirectories(Path.GetDirectoryName(Newer)!, "*.copying-*"));
    }

    [Fact]
    public void Once_the_new_folder_is_there_the_old_one_is_never_read_again()
    {
        WriteOlder("progress.json");
        // The folder's being there is what decides, whatever it holds.
        Directory.CreateDirectory(Newer);
        File.WriteAllText(Path.Combine(Newer, "progress.json"), "newer");

        Assert.Equal(0, OlderDataFolder.CopyOnce(Older, Newer));
        Assert.Equal("newer", File.ReadAllText(Path.Combine(Newer, "progress.json")));
    }

    [Fact]
    public void Without_an_old_folder_nothing_is_made()
    {
        Assert.Equal(0, OlderDataFolder.CopyOnce(Older, Newer));
        // Null is what DataFolder.OlderDefaultPath gives on a system without an older place.
        Assert.Equal(0, OlderDataFolder.CopyOnce(null, Newer));
        Assert.False(Directory.Exists(Newer));
    }

    [Fact]
    public void A_copy_that_cannot_be_made_says_where_and_leaves_no_half_made_folder()
    {
        WriteOlder("progress.json");
        // A file where the new folder's parent should be: nothing can be made under it.
        File.WriteAllText(Path.Combine(root, "Application Support"), "in the way");

        var failure = Assert.Throws<IOException>(() => OlderDataFolder.CopyOnce(Older, Newer));

        Assert.Contains(Older, failure.Message);
        Assert.Contains(Newer, failure.Message);
        // A failed copy must leave the old saves where they were.
        Assert.True(File.Exists(Path.Combine(Older, "progress.json")));
    }
}
