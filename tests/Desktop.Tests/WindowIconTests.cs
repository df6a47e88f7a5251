/*
 * Sets the window's icon through WindowIcon.Apply and checks both outcomes on the collection's
 * shared window. The good case reads the icon back from outside the process, asking xprop for the
 * window's _NET_WM_ICON property between frames; the failing case checks the returned false and
 * the entry in the fixture's log.
 */
using System.Diagnostics;
using Marbleway.Desktop.Windowing;

namespace Marbleway.Desktop.Tests;

/// <summary>The window wears the game's icon, as the X server tells the desktop.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowIconTests(WindowFixture window)
{
    [Fact]
    public void The_window_gives_the_desktop_the_game_s_icon_at_the_sizes_it_asks_for()
    {
        var icon = Path.Combine(LevelScreen.RepositoryRoot(), "content", WindowIcon.File);
        Assert.True(WindowIcon.Apply(icon));

        string[] sizes = ["16 x 16", "32 x 32", "48 x 48", "64 x 64", "128 x 128"];
        var told = "";
        // The condition and the failure text both read told through their lambdas, so each sees
        // the answer of the latest pass.
        Wait.Until(() => sizes.All(size => told.Contains($"Icon ({size})")), () =>
        {
            window.Host.Step(1f / 60f);
            told = IconProperty();
        }, () => $"the window's _NET_WM_ICON to hold the icon at {string.Join(", ", sizes)} (xprop says: {told[..Math.Min(told.Length, 200)]})");
    }

    [Fact]
    public void A_missing_icon_file_leaves_the_window_as_it_was_and_says_so()
    {
        Assert.False(WindowIcon.Apply(Path.Combine(window.DataPath, "no-such-icon.png")));
        Assert.Contains(window.LogLines.Entries, e => e.Message.Contains("The window has no icon") && e.Message.Contains("no-such-icon.png"));
    }

    private string IconProperty()
    {
        var search = XDoTool.Start(window.DisplayName, ["search", "--name", "^Marbleway$"]);
        var id = search.StandardOutput.ReadToEnd().Trim();
        Wait.ForExit(search, "xdotool search for the game's window");
        var start = new ProcessStartInfo("xprop", ["-id", id, "_NET_WM_ICON"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = window.DisplayName;
        var xprop = Process.Start(start)!;
        // Read to the end before waiting for the exit: xprop could block on a full pipe that
        // nobody empties.
        var told = xprop.StandardOutput.ReadToEnd();
        Wait.ForExit(xprop, "xprop of the window's icon");
        return told;
    }
}
