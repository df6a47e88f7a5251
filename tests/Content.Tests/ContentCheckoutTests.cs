using Marbleway.Engine.Content;

namespace Marbleway.Content.Tests;

/// <summary>F5 in a build made from a checkout reads the checkout's files, which the author edits, not the build's copy.</summary>
public sealed class ContentCheckoutTests : ShippedContentTest
{
    /// <summary>The checkout these tests were built from: the note beside the build says where it is.</summary>
    private static string Checkout => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, ContentCheckout.NoteFileName)).Trim();

    [Fact]
    public void F5_in_the_builds_copy_switches_to_the_checkouts_file_and_its_prefabs()
    {
        try
        {
            var copy = Path.Combine(ContentFolder.Path, "scenes", "Menu.scene.json");
            SceneLoader.LoadFileNow(copy);
            Assert.True(SceneLoader.ReloadActive());
            host.Step();
            Assert.Equal(Path.GetFullPath(Checkout), ContentFolder.Path);
            Assert.Equal(Path.Combine(Path.GetFullPath(Checkout), "scenes", "Menu.scene.json"), SceneLoader.ActiveFile);
            Assert.Equal("Menu", SceneLoader.ActiveName);
        }
        finally
        {
            ContentFolder.UseDefault();
        }
    }

    [Theory]
    // content folder the game reads, note's text (null: no note), whether the checkout is used
    [InlineData("built", "checkout", true)]
    [InlineData("elsewhere", "checkout", false)]
    [InlineData("built", null, false)]
    [InlineData("built", "relative/content", false)]
    [InlineData("built", "empty", false)]
    public void The_checkout_is_used_only_for_the_builds_own_copy_and_a_noted_folder_with_a_scene_list(string reading, string? noted, bool used)
    {
        foreach (var folder in new[] { "built", "elsewhere", "checkout", "empty" }) Directory.CreateDirectory(Path.Combine(data, folder));
        File.WriteAllText(Path.Combine(data, "checkout", SceneList.FileName), "{}");
        var note = Path.Combine(data, "note");
        if (noted is not null) File.WriteAllText(note, (Path.IsPathRooted(noted) || noted.Contains('/') ? noted : Path.Combine(data, noted)) + "\n");
        var source = ContentCheckout.SourceFor(Path.Combine(data, reading), note, Path.Combine(data, "built"));
        Assert.Equal(used ? Path.Combine(data, "checkout") : null, source);
    }
}
