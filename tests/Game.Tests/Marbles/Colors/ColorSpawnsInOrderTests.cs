/*
 * Builds a dispenser that carries both a SpawnOnInterval and a ColorSpawnsInOrder, then steps it
 * frame by frame through a list of four colours. The constructor sets everything up before the
 * first step, and the test reads the colours back from the children of two objects: the spawned
 * marbles under the parent and the slots under the rack's column.
 */
using Marbleway.Engine;
using Marbleway.Game.Marbles;
using Marbleway.Game.Marbles.Colors;

namespace Marbleway.Game.Tests.Marbles.Colors;

/// <summary>A dispenser whose marbles leave in a listed order of colours, the ones to come shown in its rack.</summary>
public sealed class ColorSpawnsInOrderTests : GameTest
{
    /// <summary>
    /// Blue comes twice in a row, so a skipped or merged entry would show, and four colours against
    /// three slots leave one waiting out of sight.
    /// </summary>
    private static readonly MarbleColor[] Order = [MarbleColor.Red, MarbleColor.Blue, MarbleColor.Blue, MarbleColor.Joker];

    private readonly SceneObject parent;
    private readonly SpawnOnInterval spawner;
    private readonly ColorSpawnsInOrder order;
    private readonly SceneObject column;

    public ColorSpawnsInOrderTests()
    {
        parent = Host.Scene.CreateObject("Marbles");
        var template = new SceneObject("Marble");
        // Green is not in the list, so a marble or slot that was left uncoloured gives itself
        // away.
        template.AddComponent<MarbleColorController>().color = MarbleColor.Green;
        var slot = new SceneObject("Slot");
        slot.AddComponent<MarbleColorController>().color = MarbleColor.Green;

        var dispenser = Host.Scene.CreateObject("Dispenser");
        column = Host.Scene.CreateObject("Rack", dispenser.Transform);
        spawner = dispenser.AddComponent<SpawnOnInterval>();
        spawner.interval = 1;
        // Deliberately unlike the list's length: after the first step the test expects 4 here, set
        // from the colours.
        spawner.maxCount = 99;
        spawner.template = template;
        spawner.spawnPoint = dispenser;
        spawner.parent = parent;
        order = dispenser.AddComponent<ColorSpawnsInOrder>();
        order.colors = Order;
        order.slotTemplate = slot;
        order.column = column;
        order.shownCount = 3;
        shelf = Host.Scene.CreateObject("Shelf", dispenser.Transform);
        order.shelf = shelf;
    }

    private readonly SceneObject shelf;

    private MarbleColor[] Spawned() => [.. Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).SceneObject.GetComponent<MarbleColorController>()!.color)];

    /// <summary>
    /// Null stands for a slot that is switched off. Empty slots stay in the column as inactive
    /// children, so the array keeps its length of three.
    /// </summary>
    private MarbleColor?[] Shown() => [.. Enumerable.Range(0, column.Transform.ChildCount)
        .Select(i => column.Transform.GetChild(i).SceneObject)
        .Select(static s => s.ActiveSelf ? s.GetComponent<MarbleColorController>()!.color : (MarbleColor?)null)];

    [Fact]
    public void Marbles_leave_in_the_listed_colours_and_the_rack_shows_those_still_to_come()
    {
        Host.Step();
        Assert.Equal([MarbleColor.Red, MarbleColor.Blue, MarbleColor.Blue], Shown());
        Assert.Equal(Order.Length, spawner.maxCount);
        // The shelf lies under the three shown, from the first to the last and half a marble beyond each.
        var step = order.slotStep;
        // The middle one of three slots lies one step from the first, hence a single step here;
        // the length then spans two steps plus 0.3 at either end.
        Assert.Equal(step - new System.Numerics.Vector3(0, order.shelfDrop, 0), shelf.Transform.LocalPosition);
        Assert.Equal(2 * new System.Numerics.Vector2(step.X, step.Y).Length() + 0.6f, shelf.Transform.LocalScale.X, 4);

        var seen = new List<(MarbleColor[] Spawned, MarbleColor?[] Shown)>();
        while (seen.Count < Order.Length)
        {
            Host.Step();
            // A snapshot is taken in the very step that adds a marble, so entry 0 shows the rack
            // just after the first one left.
            if (parent.Transform.ChildCount > seen.Count) seen.Add((Spawned(), Shown()));
        }
        // Each marble keeps its colour through its own start step, which runs after it was coloured.
        Host.Step();
        Assert.Equal(Order, Spawned());
        // Red has gone, both blues have moved up and the joker has come into view as the third.
        // After the third marble only the joker is left.
        Assert.Equal([MarbleColor.Blue, MarbleColor.Blue, MarbleColor.Joker], seen[0].Shown);
        Assert.Equal([MarbleColor.Joker, null, null], seen[2].Shown);
        Assert.Equal([null, null, null], seen[3].Shown);

        for (var i = 0; i < 20; i++) Host.Step();
        Assert.Equal(Order.Length, parent.Transform.ChildCount);
    }
}
