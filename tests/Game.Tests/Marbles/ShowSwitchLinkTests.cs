/*
 * Checks the line drawn from a switch trigger to the object it turns: where its points lie, that
 * its colour changes after a switch message and then comes back, and that it is off when there is
 * no target. Each test first builds its objects and then steps the host, because the assertions
 * read what the link has written to the line renderer by the end of a frame.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Marbles.Switches;

namespace Marbleway.Game.Tests.Marbles;

/// <summary>The wire from a switch trigger to what it turns.</summary>
public sealed class ShowSwitchLinkTests : GameTest
{
    [Fact]
    public void The_wire_runs_from_the_trigger_to_its_target_and_lights_up_when_it_fires()
    {
        var target = Host.Scene.CreateObject("Switch");
        target.Transform.Position = new Vector3(-3, 2, 0);
        target.AddComponent<SwitchReceiver>();
        var relay = Host.Scene.CreateObject("Relay");
        relay.Transform.Position = new Vector3(2, 4, 0);
        relay.AddComponent<OnSwitchSwitchTrigger>().switchController = target;
        var line = relay.AddComponent<LineRenderer>();
        var link = relay.AddComponent<ShowSwitchLink>();
        Host.Step();

        Assert.Equal(relay.Transform.Position, line.GetWorldPosition(0));
        Assert.Equal(target.Transform.Position, line.GetWorldPosition(line.PositionCount - 1));
        // Between its ends it keeps behind both, so it never crosses in front of the parts.
        for (var i = 1; i < line.PositionCount - 1; i++) Assert.Equal(link.depth, line.GetWorldPosition(i).Z, 4);
        Assert.Equal(link.color, line.StartColor);

        relay.SendMessage(SwitchMessages.Switch);
        Host.Step();
        Assert.NotEqual(link.color, line.StartColor);
        // Twenty more frames give the lit colour time to fall back to the link's own.
        for (var i = 0; i < 20; i++) Host.Step();
        Assert.Equal(link.color, line.StartColor);
    }

    [Fact]
    public void A_trigger_that_turns_nothing_draws_no_wire()
    {
        var relay = Host.Scene.CreateObject("Relay");
        relay.AddComponent<OnSwitchSwitchTrigger>();
        var line = relay.AddComponent<LineRenderer>();
        relay.AddComponent<ShowSwitchLink>();
        Host.Step();
        // The trigger's switchController was left unset, so the link turns the renderer off.
        Assert.False(line.Enabled);
    }
}
