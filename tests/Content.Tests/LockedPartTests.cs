using Marbleway.Engine.Input;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;
using Marbleway.Game.Marbles;
using Marbleway.Game.Marbles.Switches;
using Marbleway.Players;

namespace Marbleway.Content.Tests;

/// <summary>The shipped switch and painter locked against clicks, in their levels: the lock shows and a click is refused.</summary>
public sealed class LockedPartTests : ShippedContentTest
{
    private void OpenFlownIn(int level)
    {
        OpenLevel(level);
        var flyIn = host.Scene.FindFirst<LevelInOutEffect>(includeInactive: true)!;
        Assert.True(host.RunUntil(() => flyIn.FlownInAt is not null, 5));
    }

    [Theory]
    // Level 14's switch is the chute gate's alone: locked in the level file.
    [InlineData(14, "Level/Switch", "Level/Switch/Turntable", false)]
    // Level 4's feed painter, locked here: the painter prefab's lock works the same.
    [InlineData(4, "Level/Feed Painter", "Level/Feed Painter/Painter/Wheel", true)]
    public void A_locked_part_shows_its_lock_and_a_click_on_it_turns_nothing(int level, string part, string control, bool lockHere)
    {
        OpenFlownIn(level);
        var click = Find(part).GetComponent<SwitchOnClick>()!;
        if (lockHere) click.locked = true;
        host.Step();
        var mark = Find(part + "/Lock Mark");
        Assert.True(click.locked);
        Assert.True(mark.ActiveInHierarchy);
        var setting = Find(control).GetComponent<IPlayerSetting>()!;
        var before = setting.Setting;

        ClickOn(part.EndsWith("Painter", StringComparison.Ordinal) ? part + "/Grip" : part);
        host.RunFor(1);

        Assert.Equal(before, setting.Setting);
        Assert.Equal(1, mark.GetComponent<LockMark>()!.Refusals);
        Assert.Equal(CursorShape.Default, PointerCursor.Shape);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void An_unlocked_switch_shows_no_lock_and_the_gate_still_turns_the_locked_one()
    {
        OpenFlownIn(6);
        Assert.False(Find("Level/Switch/Lock Mark").ActiveInHierarchy);

        OpenFlownIn(14);
        var turntable = Find("Level/Switch/Turntable").GetComponent<SwitchController>()!;
        var left = turntable.PointsLeft;
        var yard = Find("Level/Yard Bin/Bin").GetComponent<ContainerController>()!;
        Assert.True(host.RunUntil(() => yard.content.Count > 0, 10), "no marble came to the bin to carry");
        // A marble carried down the chute runs through the gate wired to the locked switch.
        new HandPlayer(host).Play(HandInput.Carry(0, "Level/Yard Bin", "Level/Chute Zone"));
        Assert.True(host.RunUntil(() => turntable.PointsLeft != left, 6), "the gate did not turn the locked switch");
        Assert.Empty(host.Log.Errors);
    }
}
