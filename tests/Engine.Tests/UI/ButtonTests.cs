/*
 * Drives a Button with simulated pointer input and checks which listeners are called, how the tint
 * follows the state and which cursor shape shows. MakeButton puts the same button on the canvas
 * for each test and hands out the list its two listeners write to. Pointer positions are window
 * pixels, which equal canvas units at 1280x720. Tints fade over time, so frames are stepped before
 * a final colour is compared.
 */
using Marbleway.Engine.Input;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;

namespace Marbleway.Engine.Tests.UI;

public sealed class ButtonTests : UiFixture
{
    private Button MakeButton(out List<string> clicks)
    {
        var button = Widget("Button", 500, 300, 200, 80).AddComponent<Button>();
        // A lambda cannot capture an out parameter, so the listeners write to this local list and
        // clicks is set to the same one.
        var log = new List<string>();
        button.OnClick.AddListener(() => log.Add("first"));
        button.OnClick.AddListener(() => log.Add("second"));
        clicks = log;
        return button;
    }

    [Theory]
    [InlineData(1280, 720, 600, 340)]
    [InlineData(2560, 1440, 1200, 680)] // the same spot of a window twice the size
    [InlineData(640, 360, 300, 170)]
    public void A_click_on_the_button_calls_its_listeners_in_order(int width, int height, float x, float y)
    {
        // The canvas point (600, 340) lies at twice those pixels in the 2560x1440 window and at
        // half of them in the 640x360 one.
        Screen.SetSize(width, height);
        MakeButton(out var clicks);
        Click(x, y);
        Assert.Equal(["first", "second"], clicks);
    }

    [Theory]
    [InlineData(499, 340)] // just left of it
    [InlineData(700, 340)] // its right edge belongs to the next pixel
    [InlineData(600, 380)]
    public void A_click_beside_the_button_calls_nothing(float x, float y)
    {
        // The button covers x from 500 up to but not including 700, and y from 300 up to but not
        // including 380, so each row is the first miss on its side.
        MakeButton(out var clicks);
        Click(x, y);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_press_dragged_away_from_the_button_is_no_click()
    {
        MakeButton(out var clicks);
        Press(600, 340);
        MoveTo(900, 340);
        Release(900, 340);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_and_shows_it()
    {
        var button = MakeButton(out var clicks);
        button.Interactable = false;
        // Gives the tint time to reach DisabledColor, which is compared exactly below.
        Host.Step(10);
        Click(600, 340);
        Assert.Empty(clicks);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.StateTint);
    }

    [Fact]
    public void Hover_and_press_tint_the_button_and_fade_back()
    {
        var button = MakeButton(out _);
        // Short enough for a fade to end within the ten frames stepped before each exact
        // comparison.
        button.FadeDuration = 0.1f;
        var image = button.GetComponent<ImageWidget>()!;
        image.Color = new Color(1, 0, 0);
        Host.Step();
        MoveTo(600, 340);
        Host.Step(10);
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(button.HighlightedColor, image.StateTint);

        Press(600, 340);
        Host.Step(10);
        Assert.Equal(button.PressedColor, image.StateTint);
        // The drawn colour is the image's own colour multiplied by the state tint, so the two are
        // stored apart.
        Assert.Equal(new Color(1, 0, 0) * button.PressedColor, image.DrawColor);

        Release(600, 340);
        MoveTo(10, 10);
        Assert.NotEqual(button.NormalColor, image.StateTint); // still fading
        Host.Step(10);
        Assert.Equal(button.NormalColor, image.StateTint);
        Assert.Equal(new Color(1, 0, 0), image.Color); // its own colour is never touched
    }

    [Fact]
    public void The_pointer_is_a_hand_over_an_interactable_button_and_the_arrow_elsewhere()
    {
        var button = MakeButton(out _);
        Host.Step();
        Assert.Equal(CursorShape.Default, PointerCursor.Shape);
        MoveTo(600, 340);
        Assert.Equal(CursorShape.PointingHand, PointerCursor.Shape);
        button.Interactable = false;
        // The pointer stays where it is; a frame alone has to bring the arrow back.
        Host.Step();
        Assert.Equal(CursorShape.Default, PointerCursor.Shape);
        button.Interactable = true;
        MoveTo(10, 10);
        Assert.Equal(CursorShape.Default, PointerCursor.Shape);
    }

    [Fact]
    public void Calls_bound_in_the_scene_reach_the_named_method_with_their_argument()
    {
        var button = MakeButton(out _);
        var target = Host.Scene.CreateObject("Target").AddComponent<CallTarget>();
        button.OnClick.Calls.Add(new UiCall { Target = target, Method = nameof(CallTarget.Go) });
        button.OnClick.Calls.Add(new UiCall { Target = target, Method = nameof(CallTarget.GoTo), Argument = "Level0002" });
        // CallTarget has no such method: the click must log an error with the button's path and
        // the missing name, while the two calls before it still run.
        button.OnClick.Calls.Add(new UiCall { Target = target, Method = "Missing" });
        Click(600, 340);
        Assert.Equal(["Go", "GoTo Level0002"], target.Calls);
        Assert.Contains(Host.Log.Errors, e => e.Message.Contains("Canvas/Button: Button.onClick") && e.Message.Contains("CallTarget.Missing"));
    }

    /// <summary>
    /// Go and GoTo are reached by name through UiCall, so a search for direct calls finds none.
    /// </summary>
    private sealed class CallTarget : Behaviour
    {
        public readonly List<string> Calls = [];
        public void Go() => Calls.Add("Go");
        public void GoTo(string scene) => Calls.Add("GoTo " + scene);
    }
}
