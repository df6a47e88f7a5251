using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Input;
using Marbleway.Game.Marbles;

namespace Marbleway.Content.Tests;

/// <summary>Carrying in an earlier level kept as the tests' own scene: which marble a press takes, and where a release lets it go.</summary>
public sealed class DropTargetTests : ShippedContentTest
{
    private const string Source = "Level/Table Bin";

    private ContainerController OpenShelfWithMarbles(int count)
    {
        SceneLoader.LoadFileNow(FixtureScenes.File("HighShelf9"));
        var source = Find(Source + "/Bin").GetComponent<ContainerController>()!;
        Assert.True(host.RunUntil(() => source.content.Count >= count, 20), $"{count} marbles did not reach the table bin");
        host.RunFor(0.6f);
        return source;
    }

    private static Vector2 OnScreen(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    [Theory]
    // Over the bin under the zone: the bin takes it, as the zone would.
    [InlineData("Level/Shelf Bin/Bin", true)]
    [InlineData("Level/Shelf Zone", true)]
    // Over the table beside the shelf: back it goes.
    [InlineData("Level/Table Stop", false)]
    public void A_marble_let_go_over_the_bin_a_zone_feeds_drops_into_that_bin(string over, bool taken)
    {
        var source = OpenShelfWithMarbles(1);
        var shelf = Find("Level/Shelf Bin/Bin").GetComponent<ContainerController>()!;
        var marble = source.content[0];
        host.DragMouse(OnScreen(Find(Source + "/Grip").Transform.Position), OnScreen(Find(over).Transform.Position), steps: 10);
        var landed = host.RunUntil(() => shelf.content.Contains(marble), 4);
        Assert.Equal(taken, landed);
        if (!taken) Assert.True(host.RunUntil(() => source.content.Contains(marble), 4), "the marble let go over nothing did not go back");
    }

    [Fact]
    public void The_marble_marked_under_the_pointer_is_the_one_a_press_takes()
    {
        var source = OpenShelfWithMarbles(2);
        var marker = Find(Source).GetComponent<MarkNextDragged>()!;
        var mark = Find(Source + "/Next Mark");
        var controller = Find("Level Rig/Drag And Drop").GetComponent<DragAndDropController>()!;

        host.Input.MousePosition = OnScreen(new Vector3(0, 6.5f, 0));
        host.Step();
        Assert.False(mark.ActiveSelf, "the mark shows with the pointer away from the bin");

        var grip = OnScreen(Find(Source + "/Grip").Transform.Position);
        host.Input.MousePosition = grip;
        host.Step();
        var oldest = source.content[0];
        Assert.Same(oldest, marker.Marked);
        Assert.True(mark.ActiveSelf);
        Assert.True(Vector3.Distance(mark.Transform.Position, oldest.Transform.Position) < 0.6f, "the mark is not at the marked marble");

        host.PressMouseAt(grip.X, grip.Y);
        Assert.Same(oldest, controller.DraggedObject);
        // While a marble is held the mark goes; the next press would take the next oldest, and it shows so.
        Assert.False(mark.ActiveSelf);
        host.ReleaseMouseAt(grip.X, grip.Y);
        host.Input.MousePosition = grip;
        host.Step();
        Assert.Same(source.content[0], marker.Marked);
        Assert.NotSame(oldest, marker.Marked);
    }
}
