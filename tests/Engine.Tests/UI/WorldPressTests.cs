/*
 * Checks which mouse presses and wheel turns reach world code when widgets may lie in front of it.
 * WorldClicks stands for such code: it polls UiInput in each update and counts the presses and
 * releases it is allowed to see. The tests move the scripted pointer over or beside widgets and
 * compare those counts with the button's own clicks.
 */
using Marbleway.Engine.UI;

namespace Marbleway.Engine.Tests.UI;

public sealed class WorldPressTests : UiFixture
{
    /// <summary>A world reaction to clicks, as a track switch or a drag has: it asks the interface first.</summary>
    private sealed class WorldClicks : Behaviour
    {
        /// <summary>
        /// Ups is counted apart from Downs because a release can leak to the world even when its
        /// press was held back.
        /// </summary>
        public int Downs;
        public int Ups;
        protected internal override void Update()
        {
            if (UiInput.GetMouseButtonDown(0)) Downs++;
            if (UiInput.GetMouseButtonUp(0)) Ups++;
        }
    }

    private WorldClicks world = null!;
    private int buttonClicks;

    public WorldPressTests()
    {
        // The button covers x 500 to 700 and y 300 to 380: (600, 340) hits it, and (100, 100) is
        // open world.
        var button = Widget("Button", 500, 300, 200, 80).AddComponent<Button>();
        button.OnClick.AddListener(() => buttonClicks++);
        world = Host.Scene.CreateObject("World").AddComponent<WorldClicks>();
        Host.Step();
    }

    [Fact]
    public void A_press_on_a_button_never_reaches_the_world_behind_it()
    {
        Press(600, 340);
        Assert.True(UiInput.IsPointerOverWidget());
        MoveTo(100, 100); // released off the button, the press is still the interface's
        Release(100, 100);
        Click(600, 340);
        Assert.Equal(0, world.Downs);
        Assert.Equal(0, world.Ups);
        // Only the second press counts as a click, since the first was released away from the
        // button.
        Assert.Equal(1, buttonClicks);
    }

    [Fact]
    public void A_press_beside_the_widgets_reaches_the_world()
    {
        Click(100, 100);
        Assert.False(UiInput.IsPointerOverWidget());
        Assert.Equal(1, world.Downs);
        Assert.Equal(1, world.Ups);
        Assert.Equal(0, buttonClicks);
    }

    [Theory]
    [InlineData(600, 340, 0f)] // over the button: the wheel is the interface's
    [InlineData(100, 100, -3f)]
    public void The_wheel_reaches_the_world_only_away_from_widgets(float x, float y, float expected)
    {
        // The position is set without stepping, so that the pointer and the wheel arrive in the
        // same frame.
        Pointer.MousePosition = new System.Numerics.Vector2(x, y);
        Pointer.Scroll(new System.Numerics.Vector2(0, -3));
        Host.Step();
        Assert.Equal(expected, UiInput.MouseScrollDelta.Y);
    }

    [Fact]
    public void Texts_and_graphics_that_are_no_raycast_targets_let_the_press_through()
    {
        var label = Host.Scene.CreateObject("Label", Canvas.Transform);
        // Stretched over the whole canvas, the label lies under the pointer at (100, 100);
        // otherwise the press would reach the world without proving anything.
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<TextWidget>().Text = "Level 1";
        Click(100, 100);
        Assert.Equal(1, world.Downs);
    }

    [Fact]
    public void A_plain_panel_blocks_the_world_though_nothing_handles_its_press()
    {
        // The panel's image is what stops the press, as it has no component to handle one.
        Widget("Panel", 0, 0, 300, 300);
        Click(100, 100);
        Assert.Equal(0, world.Downs);
    }

    [Fact]
    public void Without_an_event_system_world_code_sees_the_raw_mouse()
    {
        // A loop of its own with nothing but input, as a tool might run one.
        var input = new Marbleway.Engine.Input.ScriptedInput();
        var loop = new GameLoop();
        loop.AddSystem(new Marbleway.Engine.Input.InputSystem(input));
        var clicks = loop.ActiveScene.CreateObject("World").AddComponent<WorldClicks>();
        // A frame with the button still up comes first, so that the press in the next one is seen
        // as a change by a component already running.
        loop.RunFrame(1f / 60f);
        input.PressMouse();
        loop.RunFrame(1f / 60f);
        Assert.Equal(1, clicks.Downs);
        // The fixture's own host, with its event system, still exists here, so the answer must
        // follow the loop that last ran.
        Assert.False(UiInput.IsActive);
    }
}
