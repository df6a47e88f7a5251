using System.Runtime.InteropServices;

namespace Marbleway.Desktop.Tests;

/// <summary>
/// The game played through a real sound device: ALSA's null device, which takes what the game plays
/// and throws it away, so the device output (streams fed for the loops, copies for the one-shots,
/// fades, the music's opening) runs as it does on a player's machine, on a machine without a sound card.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoundDeviceTests(WindowFixture window)
{
    [Theory]
    [InlineData("--level", "13")]      // a tray, impacts, rolling marbles, the music
    [InlineData("--size", "1280x720")] // the menu and its music
    public void The_game_plays_through_a_sound_device_without_a_complaint(string option, string value)
    {
        // Without ALSA there is no device to be had, null or not.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        NativeLibrary.Free(alsa);
        var root = Path.Combine(window.DataPath, $"device-{option.Trim('-')}-{value}");
        var home = Path.Combine(root, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var data = Path.Combine(root, "data");
        var shot = Path.Combine(root, "shot.png");

        var (exitCode, output) = GameProcess.Run([option, value, "--data-dir", data, "--screenshot", shot], window.DisplayName,
            new Dictionary<string, string?> { ["HOME"] = home });

        var log = File.ReadAllText(Path.Combine(data, "player.log"));
        Assert.True(exitCode == 0, $"exit {exitCode}:\n{output}");
        Assert.Contains("AUDIO: Device initialized successfully", log);
        Assert.Contains("STREAM: Initialized successfully", log);
        Assert.DoesNotContain("No audio device could be opened", log);
        // raylib's own complaints about a stream fed wrong are debug lines of the log.
        var complaints = log.Split('\n').Where(l => l.StartsWith("[warning]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal)
            || l.Contains("STREAM: Attempting", StringComparison.Ordinal) || l.Contains("not available for updating", StringComparison.Ordinal)
            || (l.Contains("raylib: ", StringComparison.Ordinal) && l.Contains("Failed", StringComparison.Ordinal))).ToList();
        Assert.True(complaints.Count == 0, string.Join("\n", complaints));
    }
}
