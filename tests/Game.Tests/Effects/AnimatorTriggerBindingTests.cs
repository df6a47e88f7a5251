/*
 * Checks small behaviours that fire an animator trigger, from a key or from a direct call, and one
 * that gives the scene its own sky. Panel builds an animator with two states, and the tests attach
 * a binding, step the host and read the state the animator ended in. Input is set between steps,
 * because the bindings and the animator act on it in the following frame. The sky test works on
 * the static RenderSettings instead.
 */
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Input;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Effects;

namespace Marbleway.Game.Tests.Effects;

public sealed class AnimatorTriggerBindingTests : GameTest
{
    /// <summary>
    /// Each state has a single way out with its own trigger, so "Open" does nothing in Opened and
    /// "Close" does nothing in Closed. A trigger fired once too often therefore stays set and can
    /// be noticed.
    /// </summary>
    private const string Controller = """
        {
          "defaultState": "Closed",
          "states": [
            { "name": "Closed", "transitions": [ { "to": "Opened", "trigger": "Open" } ] },
            { "name": "Opened", "transitions": [ { "to": "Closed", "trigger": "Close" } ] }
          ]
        }
        """;

    private Animator Panel()
    {
        var animator = Host.Scene.CreateObject("Panel").AddComponent<Animator>();
        animator.Controller = AnimatorControllerLoader.Parse(Controller, "panel.controller.json");
        return animator;
    }

    /// <summary>
    /// The middle case presses a key other than the bound one and expects the panel to stay in its
    /// default state.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.O, KeyCode.O, "Opened")]
    [InlineData(KeyCode.O, KeyCode.C, "Closed")]
    [InlineData(KeyCode.Escape, KeyCode.Escape, "Opened")]
    public void The_key_fires_the_trigger_in_the_frame_it_goes_down(KeyCode bound, KeyCode pressed, string state)
    {
        var panel = Panel();
        var binding = Host.Scene.CreateObject("Keys").AddComponent<SetAnimatorTriggerOnKey>();
        (binding.animator, binding.key, binding.triggerName) = (panel, bound, "Open");
        // This step lets the panel reach its default state before the key goes down. After the
        // press a single step must both read the key and make the transition.
        Host.Step();
        Host.Input.PressKey(pressed);
        Host.Step();
        Assert.Equal(state, panel.GetCurrentStateName());
    }

    [Fact]
    public void Holding_the_key_fires_the_trigger_once()
    {
        var panel = Panel();
        var binding = Host.Scene.CreateObject("Keys").AddComponent<SetAnimatorTriggerOnKey>();
        (binding.animator, binding.key, binding.triggerName) = (panel, KeyCode.O, "Open");
        Host.Step();
        Host.Input.PressKey(KeyCode.O);
        // The key is never released, so it stays down for four frames. The first opens the panel;
        // firing again in a later one would leave "Open" set, as Opened has no transition that
        // uses it.
        Host.Step(4);
        Assert.False(panel.IsTriggerSet("Open"));
        // Closing the panel is a second check: a leftover "Open" would be free to open it again.
        panel.SetTrigger("Close");
        Host.Step();
        Assert.Equal("Closed", panel.GetCurrentStateName());
    }

    [Fact]
    public void SetTrigger_logs_the_trigger_name_and_fires_it()
    {
        var panel = Panel();
        var binding = Host.Scene.CreateObject("Button").AddComponent<SetAnimatorTrigger>();
        (binding.animator, binding.triggerName) = (panel, "Open");
        Host.Step();
        binding.SetTrigger();
        Host.Step();
        // The collection is searched for a whole entry, so the logged message has to be the
        // trigger name and nothing more.
        Assert.Contains("Open", Host.Log.Messages);
        Assert.Equal("Opened", panel.GetCurrentStateName());
    }

    [Fact]
    public void Without_an_animator_the_error_names_the_object()
    {
        var binding = Host.Scene.CreateObject("Button").AddComponent<SetAnimatorTrigger>();
        binding.triggerName = "Open";
        // The exception comes straight out of the call, so no step is needed, and the message
        // starts with the object's name so that the faulty object can be found in the scene.
        var error = Assert.Throws<InvalidOperationException>(binding.SetTrigger);
        Assert.Equal("Button: SetAnimatorTrigger has no animator set.", error.Message);
    }

    [Fact]
    public void A_scene_starts_with_a_fresh_sky_of_its_own_tint()
    {
        // The red tint is written into the current sky material, whose reference is then kept.
        // Comparing references afterwards shows that the behaviour installed another material and
        // did not just recolour this one.
        RenderSettings.Skybox.SetColor(Material.SkyTintProperty, new Color(1, 0, 0));
        var previous = RenderSettings.Skybox;
        Host.Scene.CreateObject("Sky").AddComponent<SetSkyOnStart>().tint = new Color(0.4f, 0.5f, 0.6f);
        Host.Step();
        Assert.NotSame(previous, RenderSettings.Skybox);
        Assert.Equal(new Color(0.4f, 0.5f, 0.6f), RenderSettings.SkyTint);
    }
}
