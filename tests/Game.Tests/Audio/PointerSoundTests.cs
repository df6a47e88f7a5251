/*
 * Checks the sounds tied to pointer presses and the component that starts a source over. A press
 * on a button makes BroadcastOnPointerDown send a message, and PlayAudioSourceOnPointerDown on a
 * panel above the button answers by playing its source. The tests follow that path through the
 * source's state and through the log lines of sender and receiver.
 */
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Messaging;
using Marbleway.Game.Audio;
using Marbleway.Game.Tests.UI;

namespace Marbleway.Game.Tests.Audio;

public sealed class PointerSoundTests : PointerGameTest
{
    /// <summary>
    /// Gives an object a source with a half-second clip and plays nothing; the inherited Click(x,
    /// y) is the one that moves the pointer.
    /// </summary>
    private static AudioSource Click(SceneObject obj)
    {
        var source = obj.AddComponent<AudioSource>();
        source.Clip = new AudioClip("click", 0.5f);
        return source;
    }

    [Fact]
    public void A_press_on_a_button_plays_the_click_of_the_panel_above_it_at_once()
    {
        var canvas = Widgets.Canvas(Host.Scene);
        var panel = Widgets.Box(Host.Scene, canvas, "Panel", 0, 0, 400, 400);
        var source = Click(panel);
        panel.AddComponent<PlayAudioSourceOnPointerDown>();
        var button = Widgets.Box(Host.Scene, canvas, "Button", 100, 100, 80, 40);
        // The panel must be an ancestor of the button for the message to reach it.
        button.Transform.SetParent(panel.Transform);
        button.AddComponent<BroadcastOnPointerDown>().message = PlayAudioSourceOnPointerDown.ButtonDownMessage;
        Host.Step();

        Press(120, 120);
        Assert.True(source.IsPlaying); // on the press, not on the release
        // The exact list shows one sending and one receipt, in that order.
        Assert.Equal(["ButtonDown Sent", "ButtonDown Received"], Host.Log.Messages.Where(m => m.StartsWith("ButtonDown", StringComparison.Ordinal)));
        Release(120, 120);
    }

    [Theory]
    [InlineData(MessageOptions.DontRequireReceiver, 0)]
    [InlineData(MessageOptions.RequireReceiver, 1)]
    public void A_press_with_no_receiver_is_ignored_unless_one_is_required(MessageOptions options, int warnings)
    {
        var canvas = Widgets.Canvas(Host.Scene);
        var button = Widgets.Box(Host.Scene, canvas, "Button", 100, 100, 80, 40);
        var broadcast = button.AddComponent<BroadcastOnPointerDown>();
        broadcast.message = "ButtonDown";
        // Set only for RequireReceiver, so the other case also checks that the component's default
        // asks for no receiver.
        if (options == MessageOptions.RequireReceiver) broadcast.sendMessageOptions = options;
        Host.Step();
        Press(120, 120);
        Assert.Contains("ButtonDown Sent", Host.Log.Messages);
        // Only warnings that name the message count, so unrelated ones cannot disturb the result.
        Assert.Equal(warnings, Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("\"ButtonDown\"")));
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void Play_starts_the_source_over_from_the_start_of_its_clip()
    {
        var obj = Host.Scene.CreateObject("Tray");
        var source = Click(obj);
        var play = obj.AddComponent<PlayAudioSource>();
        Host.Step();
        play.Play();
        Host.Step(2);
        // Past 0.2 seconds but inside the half-second clip, the source is still playing when Play
        // is called again.
        Assert.True(source.Time > 0.2f);
        play.Play();
        // No frame lies between the call and this check, so the restart has to take effect at
        // once.
        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying);
    }
}
