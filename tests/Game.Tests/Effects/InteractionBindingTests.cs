/*
 * Checks the behaviours that tie clicks and start-up to simple actions: toggling an object,
 * sending a message up the hierarchy, opening a web address and setting touch simulation. The
 * tests build boxes on a shared canvas, step the host so that the components start, and click at
 * positions inside those boxes. Addresses that would be opened land in a recording opener, which
 * the constructor installs in the static UrlOpener.Current and Dispose removes. Direct calls are
 * enough for the toggler, which needs neither a click nor a step.
 */
using Marbleway.Engine;
using Marbleway.Engine.Messaging;
using Marbleway.Engine.Platform;
using Marbleway.Engine.UI;
using Marbleway.Game.Effects;
using Marbleway.Game.Tests.UI;
using EngineInput = Marbleway.Engine.Input.PlayerInput;

namespace Marbleway.Game.Tests.Effects;

public sealed class InteractionBindingTests : PointerGameTest
{
    private readonly Canvas canvas;
    private readonly RecordingUrlOpener browser = new();

    public InteractionBindingTests()
    {
        canvas = Widgets.Canvas(Host.Scene);
        // Set before a test can click a link, so that addresses end up in the recorder's list and
        // not in a browser.
        UrlOpener.Current = browser;
    }

    /// <summary>
    /// Counts the messages that arrive. OpenDialog is called by its name through the message
    /// system, so handlers refer to it with nameof and a rename cannot silently break the link.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public int Calls;
        public void OpenDialog() => Calls++;
    }

    [Fact]
    public void The_toggler_flips_its_object_own_active_flag()
    {
        var parent = Host.Scene.CreateObject("Dialogs");
        var dialog = Host.Scene.CreateObject("Settings", parent.Transform);
        var toggler = Host.Scene.CreateObject("Menu").AddComponent<GameObjectToggler>();
        toggler.objectToToggle = dialog;
        // With the parent inactive the dialog is not active in the scene although its own flag is
        // true. A toggler that read the combined state would set the flag to true on the first
        // call and fail.
        parent.SetActive(false);
        toggler.Toggle();
        Assert.False(dialog.ActiveSelf);
        toggler.Toggle();
        Assert.True(dialog.ActiveSelf);
    }

    [Fact]
    public void A_toggler_without_an_object_says_where_it_is()
    {
        var toggler = Host.Scene.CreateObject("Menu").AddComponent<GameObjectToggler>();
        // No click or step is involved: the missing object is reported by the call itself, with
        // the toggler's object named first.
        var error = Assert.Throws<InvalidOperationException>(toggler.Toggle);
        Assert.Equal("Menu: GameObjectToggler has no objectToToggle.", error.Message);
    }

    [Fact]
    public void A_click_sends_the_message_to_its_object_and_ancestors_but_not_to_children()
    {
        var root = Host.Scene.CreateObject("Menu", canvas.Transform);
        var rootReceiver = root.AddComponent<Receiver>();
        var button = Widgets.Box(Host.Scene, canvas, "Settings Button", 100, 100, 100, 50);
        // The button keeps its local placement under the new parent, and the click at (150, 125)
        // relies on it still covering 100 to 200 across and 100 to 150 down the other axis.
        button.Transform.SetParent(root.Transform, worldPositionStays: false);
        button.AddComponent<Button>();
        var ownReceiver = button.AddComponent<Receiver>();
        var handler = button.AddComponent<SendMessageUpowardsButtonClickHandler>();
        handler.methodName = nameof(Receiver.OpenDialog);
        var child = Host.Scene.CreateObject("Label", button.Transform).AddComponent<Receiver>();
        Host.Step();

        Click(150, 125);
        Assert.Equal(1, ownReceiver.Calls);
        Assert.Equal(1, rootReceiver.Calls);
        Assert.Equal(0, child.Calls);
    }

    [Fact]
    public void A_message_nobody_receives_is_logged_only_when_a_receiver_is_required()
    {
        // The two boxes do not overlap, so each click reaches one button. Both send a message
        // without a receiver; they differ in the option alone, and the default one is what gets
        // logged.
        var required = Widgets.Box(Host.Scene, canvas, "Required", 0, 0, 100, 100);
        required.AddComponent<Button>();
        required.AddComponent<SendMessageUpowardsButtonClickHandler>().methodName = "Nobody";
        var optional = Widgets.Box(Host.Scene, canvas, "Optional", 200, 0, 100, 100);
        optional.AddComponent<Button>();
        var handler = optional.AddComponent<SendMessageUpowardsButtonClickHandler>();
        handler.methodName = "Nobody";
        handler.options = MessageOptions.DontRequireReceiver;
        Host.Step();
        Click(50, 50);
        Click(250, 50);
        Assert.Equal(1, Host.Log.Count("Message \"Nobody\" sent to Required has no receiver."));
        Assert.DoesNotContain(Host.Log.Messages, m => m.Contains("sent to Optional"));
    }

    /// <summary>
    /// An address is normalised before it is opened: a space becomes %20 while the query stays as
    /// it is, scheme and host turn to lower case, and a bare host gains a closing slash.
    /// </summary>
    [Theory]
    [InlineData("https://marbleway.example/credits", "https://marbleway.example/credits")]
    [InlineData("http://example.org/a b?x=1&y=2", "http://example.org/a%20b?x=1&y=2")]
    [InlineData("HTTPS://Example.org", "https://example.org/")]
    public void Web_addresses_open_in_the_browser_as_one_address(string url, string opened)
    {
        ClickLink(url);
        Assert.Equal([opened], browser.Opened);
    }

    /// <summary>
    /// The cases cover other schemes, text with no scheme, a scheme with no host and an empty
    /// address. The warning repeats the text exactly as it was set, without normalising it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("example.org")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData("$(rm -rf ~)")]
    public void Anything_else_is_refused_with_a_warning_naming_the_behaviour_and_the_address(string url)
    {
        ClickLink(url);
        Assert.Empty(browser.Opened);
        Assert.Contains(Host.Log.Messages, m => m == $"Canvas/Link: OpenUrlOnClick refused to open \"{url}\": only http and https addresses are opened.");
    }

    /// <summary>
    /// The address is set before the step that starts the component. The click at (150, 120) falls
    /// inside the box, which spans 100 to 300 by 100 to 140.
    /// </summary>
    private void ClickLink(string url)
    {
        var link = Widgets.Box(Host.Scene, canvas, "Link", 100, 100, 200, 40);
        link.AddComponent<OpenUrlOnClick>().url = url;
        Host.Step();
        Click(150, 120);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_touch_setting_is_set_at_start_for_the_whole_game(bool value)
    {
        // The setting starts at the opposite value, so a behaviour that did nothing would fail in
        // both cases.
        EngineInput.SimulateMouseWithTouches = !value;
        Host.Scene.CreateObject("Input").AddComponent<SimulateMouseWithTouch>().value = value;
        Host.Step();
        Assert.Equal(value, EngineInput.SimulateMouseWithTouches);
    }

    public override void Dispose()
    {
        // The opener is static and would outlive this test, so it is cleared before the base class
        // tears down the host.
        UrlOpener.Current = null!;
        base.Dispose();
    }
}
