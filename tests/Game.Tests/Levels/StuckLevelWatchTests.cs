using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Engine.UI;
using Marbleway.Game.Input;
using Marbleway.Game.Levels;
using Marbleway.Game.Marbles;

namespace Marbleway.Game.Tests.Levels;

public sealed class StuckLevelWatchTests : PhysicsGameTest
{
    public enum Setting
    {
        /// <summary>Two marbles lie in the bin, four are asked for, the dispenser is empty.</summary>
        AtRestInTheBin,
        /// <summary>As above, but a third marble, counted in the bin, still rolls.</summary>
        OneStillRolling,
        /// <summary>As above, but one lies outside every counting bin, where the player may still fetch it.</summary>
        OneOutsideTheBins,
        /// <summary>As above, but the dispenser has a marble left to give.</summary>
        DispenserNotEmpty,
        /// <summary>As above, but the dispenser never runs dry.</summary>
        EndlessDispenser,
        /// <summary>As at rest, and one more lies in a bin the player carries from.</summary>
        OneInACarryBin,
        /// <summary>As above, but the oldest marble that bin lists has burst: a press on it gives nothing.</summary>
        OneBehindABurstMarble,
        /// <summary>As at rest, with a switch that spawns marbles.</summary>
        MarbleSwitch,
        /// <summary>As at rest, with a relay whose switch spawns only its bead.</summary>
        RelaySwitch,
    }

    [Theory]
    [InlineData(Setting.AtRestInTheBin, true)]
    [InlineData(Setting.OneStillRolling, false)]
    [InlineData(Setting.OneOutsideTheBins, false)]
    [InlineData(Setting.DispenserNotEmpty, false)]
    [InlineData(Setting.EndlessDispenser, false)]
    [InlineData(Setting.OneInACarryBin, false)]
    [InlineData(Setting.OneBehindABurstMarble, true)]
    [InlineData(Setting.MarbleSwitch, false)]
    [InlineData(Setting.RelaySwitch, true)]
    public void A_level_is_said_to_be_stuck_only_when_its_marbles_are_all_spent_at_rest_in_bins(Setting setting, bool stuck)
    {
        Host.Loop.SetActiveScene(new Scene("Level0002"));
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var counter = Host.Scene.CreateObject("Counter").AddComponent<CounterController>();
        counter.unitDurationUp = counter.unitDurationDown = 0.02f;
        var collector = Host.Scene.CreateObject("Goal").AddComponent<CollectorController>();
        collector.counter = counter;
        collector.container = Host.Scene.CreateObject("Bin").AddComponent<ContainerController>();
        collector.RequiredCount = 4;
        collector.delay = 0.1f;
        var dispenser = Host.Scene.CreateObject("Dispenser").AddComponent<SpawnOnInterval>();
        dispenser.template = MarbleTemplate();
        dispenser.interval = 1000;
        dispenser.maxCount = setting switch { Setting.DispenserNotEmpty => 1, Setting.EndlessDispenser => -1, _ => 0 };
        var panel = Host.Scene.CreateObject("Stuck Panel");
        var message = Host.Scene.CreateObject("Message").AddComponent<TextWidget>();
        var watch = Host.Scene.CreateObject("Level Rig").AddComponent<StuckLevelWatch>();
        watch.panel = panel;
        watch.messageText = message;

        for (var i = 0; i < 2; i++) collector.container.content.Add(Marble(new Vector3(i, MarbleRadius, 0)));
        if (setting == Setting.OneStillRolling)
        {
            var rolling = Marble(new Vector3(-10, MarbleRadius, 0));
            collector.container.content.Add(rolling);
            rolling.GetComponent<RigidBody>()!.Velocity = new Vector3(2, 0, 0);
        }
        if (setting == Setting.OneOutsideTheBins) Marble(new Vector3(5, MarbleRadius, 5));
        if (setting is Setting.OneInACarryBin or Setting.OneBehindABurstMarble)
        {
            var source = Host.Scene.CreateObject("Carry Bin");
            source.Tag = Tags.DragSource;
            var carried = source.AddComponent<ContainerDragAndDropSource>();
            carried.container = Host.Scene.CreateObject("Carry Volume").AddComponent<ContainerController>();
            if (setting == Setting.OneBehindABurstMarble)
            {
                var burst = Marble(new Vector3(8, MarbleRadius, 4), "Burst");
                carried.container.content.Add(burst);
                burst.Destroy();
            }
            carried.container.content.Add(Marble(new Vector3(8, MarbleRadius, 5)));
        }
        if (setting is Setting.MarbleSwitch or Setting.RelaySwitch)
        {
            var onSwitch = Host.Scene.CreateObject("Relay").AddComponent<SpawnOnSwitch>();
            onSwitch.template = setting == Setting.MarbleSwitch ? MarbleTemplate() : new SceneObject("Bead");
        }
        Host.Step();
        Assert.False(panel.ActiveSelf);

        Host.RunFor(4);

        Assert.Equal(stuck, watch.IsStuck);
        Assert.Equal(stuck, panel.ActiveSelf);
        if (stuck)
        {
            Assert.Equal("The dispensers are empty and nothing moves, but 2 more marbles are needed.", message.Text);
            Assert.True(Host.Log.Contains($"Level 2 can no longer be won: {message.Text}"));
        }
    }
}
