using System.Diagnostics;
using Marbleway.Engine.Input;
using Raylib_cs;

namespace Marbleway.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class InputTests(WindowFixture window)
{
    [Fact]
    public void A_key_pressed_through_the_X_server_is_down_in_exactly_one_frame()
    {
        window.NewScene();
        Raylib.SetWindowFocused();
        window.Host.Step(1f / 60f);

        var framesDown = 0;
        var framesHeld = 0;
        using (var press = XDoTool.Key(window.DisplayName, "k"))
        {
            var clock = Stopwatch.StartNew();
            // Frames run on until well after xdotool has finished and the release has arrived.
            TimeSpan? finishedAt = null;
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && (finishedAt is null || clock.Elapsed < finishedAt + TimeSpan.FromMilliseconds(300)))
            {
                window.Host.Step(1f / 60f);
                if (Engine.Input.Input.GetKeyDown(KeyCode.K)) framesDown++;
                if (Engine.Input.Input.GetKey(KeyCode.K)) framesHeld++;
                if (finishedAt is null && press.HasExited) finishedAt = clock.Elapsed;
                Thread.Sleep(5);
            }
            Assert.Equal(0, press.ExitCode);
        }

        Assert.Equal(1, framesDown);
        Assert.False(Engine.Input.Input.GetKey(KeyCode.K));
        Assert.InRange(framesHeld, 0, 20);
    }
}
