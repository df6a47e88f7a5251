/*
 * Checks which behaviours hear pointer events, and in what order. A Recorder on a widget adds one
 * word per handler call to its list, and the tests press, move and release at canvas positions and
 * compare the lists. Between them they cover passing events up to a parent, overlapping siblings,
 * switched-off handlers and a handler that throws.
 */
using Marbleway.Engine.UI;

namespace Marbleway.Engine.Tests.UI;

public sealed class PointerEventTests : UiFixture
{
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Calls = [];
        public void OnPointerDown(PointerEventData eventData) => Calls.Add("down");
        public void OnPointerUp(PointerEventData eventData) => Calls.Add("up");
        public void OnPointerClick(PointerEventData eventData) => Calls.Add("click");
        public void OnPointerEnter(PointerEventData eventData) => Calls.Add("enter");
        public void OnPointerExit(PointerEventData eventData) => Calls.Add("exit");
    }

    [Fact]
    public void Down_up_and_click_reach_every_handler_on_the_widget_object()
    {
        var widget = Widget("Widget", 100, 100, 200, 100);
        var first = widget.AddComponent<Recorder>();
        var second = widget.AddComponent<Recorder>();
        MoveTo(150, 150);
        // The pointer is already over the widget, so the click must not bring a second "enter".
        Click(150, 150);
        Assert.Equal(["enter", "down", "up", "click"], first.Calls);
        Assert.Equal(first.Calls, second.Calls);
    }

    [Fact]
    public void Events_from_a_child_without_handlers_go_up_to_its_parent()
    {
        var button = Widget("Button", 100, 100, 200, 100);
        var recorder = button.AddComponent<Recorder>();
        // Placed from the button's corner, the icon covers 110 to 160 on both axes, so the click
        // at 120 lands on it and not on the bare button.
        Widget("Icon", 10, 10, 50, 50, parent: button);
        Click(120, 120);
        Assert.Equal(["enter", "down", "up", "click"], recorder.Calls);
    }

    [Fact]
    public void Releasing_elsewhere_sends_up_but_no_click()
    {
        var recorder = Widget("Widget", 100, 100, 200, 100).AddComponent<Recorder>();
        Press(150, 150);
        Release(600, 600);
        // Moving off the widget sends "exit" first; "up" still goes to the widget that was
        // pressed, though the pointer is elsewhere.
        Assert.Equal(["enter", "down", "exit", "up"], recorder.Calls);
    }

    [Fact]
    public void Disabled_handlers_and_inactive_widgets_hear_nothing()
    {
        var disabled = Widget("Disabled", 0, 0, 100, 100).AddComponent<Recorder>();
        // Switches off one component and leaves its widget in place, whereas SetActive below takes
        // out the whole object.
        disabled.Enabled = false;
        var hidden = Widget("Hidden", 200, 0, 100, 100);
        var hiddenRecorder = hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        Click(50, 50);
        Click(250, 50);
        Assert.Empty(disabled.Calls);
        Assert.Empty(hiddenRecorder.Calls);
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_takes_the_pointer()
    {
        var below = Widget("Below", 0, 0, 200, 200).AddComponent<Recorder>();
        var above = Widget("Above", 100, 100, 200, 200).AddComponent<Recorder>();
        // Both squares cover 100 to 200 on each axis, so the point lies in the two of them and
        // only sibling order decides.
        Click(150, 150);
        Assert.Contains("click", above.Calls);
        Assert.DoesNotContain("click", below.Calls);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_with_its_object_and_the_others_still_run()
    {
        var widget = Widget("Faulty", 0, 0, 100, 100);
        // Added before the Recorder, so a dispatch in the order of adding meets the exception
        // first and has to carry on past it.
        widget.AddComponent<Thrower>();
        var recorder = widget.AddComponent<Recorder>();
        Click(50, 50);
        Assert.Contains("click", recorder.Calls);
        Assert.Contains(Host.Log.Errors, e => e.Message.StartsWith("Canvas/Faulty: Thrower.OnPointerClick failed"));
    }

    private sealed class Thrower : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
