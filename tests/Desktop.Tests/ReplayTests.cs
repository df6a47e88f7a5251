using System.Text.Json;
using Marbleway.Desktop.Audio;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.Input.Recording;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles;
using Raylib_cs;

namespace Marbleway.Desktop.Tests;

/// <summary>A recorded session ends the same in every process, and one played in the window through the X server ends headless where it ended there.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayTests(WindowFixture window) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("marbleway-replay-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private JsonElement Simulate(string recording)
    {
        var data = Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N"));
        var (exitCode, output, error) = GameProcess.RunApart(["simulate", "--level", "1", "--input", recording, "--data-dir", data], display: null);
        Assert.True(exitCode == 0, output + error);
        using var summary = JsonDocument.Parse(output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)[^1]);
        return summary.RootElement.Clone();
    }

    [Fact]
    public void Two_processes_replaying_one_recording_print_the_same_hash()
    {
        var recording = Path.Combine(folder, "session.txt");
        File.WriteAllText(recording, """
            marbleway-input 1
            start level 1
            seed 3
            f 1 0.016666668 0 *150
            key-held Space
            key-down Space
            f 151 0.0123 2.5 *200
            key-free Space
            key-up Space
            f 351 0.02 40 *100
            end 450
            """);

        var first = Simulate(recording);
        var second = Simulate(recording);

        Assert.Equal(first.GetProperty("hash").GetString(), second.GetProperty("hash").GetString());
    }

    [Fact]
    public void A_session_recorded_in_the_window_replays_headless_to_the_same_hash()
    {
        ComponentTypes.AddAssembly(typeof(RxBehaviour).Assembly);
        Engine.Audio.Audio.ClipLoader ??= AudioClipFiles.Load;
        ContentFolder.UseDefault();
        var recording = Path.Combine(folder, "window.txt");
        window.NewScene();
        var input = window.Host.Loop.GetSystem<InputSystem>()!;
        GameRandom.Seed(11);
        var recorder = new InputRecorder(input.Source, new StreamWriter(recording), RecordingStart.OfLevel(1), 11, static () => PausableTime.Instance.Time);
        input.Source = recorder;
        string hash;
        try
        {
            SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find("Level0001")!.FullPath);
            // The first frames draw the level for the first time and are slow: a click held shorter than a frame would be lost.
            for (var i = 0; i < 30; i++) window.Host.Step();
            // Real frames of real length, while the X server delivers a click and a tap of fast-forward.
            var hand = new XInput(window.DisplayName, () => window.Host.Step());
            hand.Click(200, 120);
            hand.Tap("space", KeyCode.Space);
            for (var i = 0; i < 120; i++) window.Host.Step();
            hash = MarbleStateHash.Of(window.Host.Loop.ActiveScene);
            recorder.Finish(hash);
        }
        finally
        {
            input.Source = recorder.Inner;
            recorder.Dispose();
            window.NewScene();
        }

        var text = File.ReadAllText(recording);
        Assert.Contains("key-down Space", text);
        // The press and the release may fall in one frame or two.
        Assert.Matches(@"button 0 [01] 1 [01]", text);
        var replayed = Simulate(recording);
        Assert.Equal(hash, replayed.GetProperty("hash").GetString());
        Assert.Equal(hash, replayed.GetProperty("recordedHash").GetString());
    }
}
