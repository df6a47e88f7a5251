/*
 * Checks the menu item that toggles a panel and the accordion that closes open panels when another
 * one opens. Both work by setting Open or Close triggers on Animators, which change state only
 * when the host steps. Tests therefore look at triggers straight after a call and at state names
 * after stepping. A full opening or closing takes one frame to leave the resting state and four
 * more for the 0.5 s clip.
 */
using Marbleway.Engine.Animation;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Tests.Levels;

/// <summary>Menu panels that open and close over half a second each way (frames of 1/8 s).</summary>
public sealed class CollapsiblePanelTests : GameTest
{
    /// <summary>
    /// Only the resting states react to triggers; the moving ones leave by exitTime alone. A
    /// trigger set during a move therefore finds no transition to use it and could fire later, at
    /// rest.
    /// </summary>
    private const string PanelController = """
        {
          "defaultState": "Closed",
          "states": [
            { "name": "Closed", "transitions": [ { "to": "Opening", "trigger": "Open" } ] },
            { "name": "Opening", "clip": { "duration": 0.5 }, "transitions": [ { "to": "Opened", "exitTime": 1 } ] },
            { "name": "Opened", "transitions": [ { "to": "Closing", "trigger": "Close" } ] },
            { "name": "Closing", "clip": { "duration": 0.5 }, "transitions": [ { "to": "Closed", "exitTime": 1 } ] }
          ]
        }
        """;

    /// <summary>
    /// Shared by the panels of all tests here; the current state and the triggers belong to each
    /// Animator, so panels can stand in different states.
    /// </summary>
    private static readonly AnimatorController Controller = AnimatorControllerLoader.Parse(PanelController, "panel.controller.json");

    private Animator Panel(string name)
    {
        var animator = Host.Scene.CreateObject(name).AddComponent<Animator>();
        animator.Controller = Controller;
        return animator;
    }

    /// <summary>
    /// True if a click left something waiting that would move the panel later.
    /// </summary>
    private static bool AnyTrigger(Animator panel) =>
        panel.IsTriggerSet(CollapsibleStates.Triggers.Open) || panel.IsTriggerSet(CollapsibleStates.Triggers.Close);

    [Fact]
    public void A_click_opens_or_closes_the_panel_and_a_click_while_it_moves_does_nothing()
    {
        var panel = Panel("Settings Panel");
        var item = Host.Scene.CreateObject("Settings Item").AddComponent<DialogMenuItemController>();
        item.animator = panel;
        Host.Step();

        item.OnToggle();
        Host.Step();
        Assert.Equal(CollapsibleStates.Opening, panel.GetCurrentStateName());
        item.OnToggle(); // the second of a quick double click
        Assert.False(AnyTrigger(panel));
        Host.Step(4);
        Assert.Equal(CollapsibleStates.Opened, panel.GetCurrentStateName());

        item.OnToggle();
        Host.Step();
        Assert.Equal(CollapsibleStates.Closing, panel.GetCurrentStateName());
        item.OnToggle();
        Assert.False(AnyTrigger(panel));
        // Four frames finish the closing. The other four give a wrongly kept Open trigger time to
        // show itself.
        Host.Step(8);
        Assert.Equal(CollapsibleStates.Closed, panel.GetCurrentStateName()); // and it did not open again
    }

    [Fact]
    public void A_menu_item_without_its_panel_is_reported_with_its_path()
    {
        // The animator is left unset and OnToggle is called directly, so the exception reaches the
        // test instead of the log.
        var item = Host.Scene.CreateObject("Sound Item").AddComponent<DialogMenuItemController>();
        var error = Assert.Throws<InvalidOperationException>(item.OnToggle);
        Assert.Equal("Sound Item: DialogMenuItemController has no animator set.", error.Message);
    }

    [Fact]
    public void Opening_a_panel_closes_the_open_ones_and_leaves_the_moving_and_closed_ones()
    {
        var opened = Panel("A");
        var opening = Panel("B");
        var closing = Panel("C");
        var closed = Panel("D");
        var accordion = Host.Scene.CreateObject("Accordion").AddComponent<AccordionController>();
        accordion.collapsibles = [opened, opening, closing, closed];
        Host.Step();
        // A and C are opened together and need five frames to come to rest. Only then can C be
        // sent closing and B opening, so that one more frame leaves the four panels in four
        // different states.
        opened.SetTrigger(CollapsibleStates.Triggers.Open);
        closing.SetTrigger(CollapsibleStates.Triggers.Open);
        Host.Step(5);
        closing.SetTrigger(CollapsibleStates.Triggers.Close);
        opening.SetTrigger(CollapsibleStates.Triggers.Open);
        Host.Step();
        Assert.Equal(["Opened", "Opening", "Closing", "Closed"], accordion.collapsibles.Select(p => p.GetCurrentStateName()));

        accordion.OnCollapsibleOpen();

        // Read before the next step, because stepping lets the animators use their triggers up.
        // Only the panel at rest in Opened may be told to close.
        Assert.Equal([true, false, false, false], accordion.collapsibles.Select(p => p.IsTriggerSet(CollapsibleStates.Triggers.Close)));
        Assert.DoesNotContain(accordion.collapsibles, p => p.IsTriggerSet(CollapsibleStates.Triggers.Open));
        // Eight frames outlast every move, so a trigger wrongly given to B or C would change the
        // final states.
        Host.Step(8);
        Assert.Equal(["Closed", "Opened", "Closed", "Closed"], accordion.collapsibles.Select(p => p.GetCurrentStateName()));
    }

    [Fact]
    public void An_empty_place_in_the_accordion_is_reported_once_and_the_others_still_close()
    {
        var panel = Panel("A");
        var gone = Panel("B");
        // The step after Destroy lets the removal take effect. The list then holds a null and a
        // destroyed panel, and both must count as empty.
        gone.SceneObject.Destroy();
        Host.Step();
        var accordion = Host.Scene.CreateObject("Accordion").AddComponent<AccordionController>();
        // The null comes first, so the accordion has to get past it to reach the live panel.
        accordion.collapsibles = [null!, panel, gone];
        panel.SetTrigger(CollapsibleStates.Triggers.Open);
        Host.Step(5);

        accordion.OnCollapsibleOpen();

        Assert.True(panel.IsTriggerSet(CollapsibleStates.Triggers.Close));
        // Start has already reported the gaps during the steps; the call to OnCollapsibleOpen must
        // not add a second error.
        var error = Assert.Single(Host.Log.Errors);
        Assert.Contains("Accordion: AccordionController.Start failed", error.Message);
        Assert.Contains("collapsibles [0, 2] are empty", error.Message);
    }
}
