/*
 * Carries two marbles out of a bin with real pointer events, one to a zone that accepts it and one
 * to empty space, and checks the phases the drag controller reports and where each marble is when
 * its drag ends. The level must first run until the bin holds two marbles, as the second drag
 * needs one left over. XInput is handed a callback that steps the level, so the game keeps running
 * while the pointer is moved.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Input;
using Marbleway.Game.Marbles;
using R3;

namespace Marbleway.Desktop.Tests;

/// <summary>Marbles carried with the real mouse: pointer events sent through the X server to the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class DragTests(WindowFixture window)
{
    private const string Bin = "Level/Gap Bin";
    private const string Zone = "Level/Far Zone";

    /// <summary>Where the main camera shows a world point, in pixels from the window's top-left corner.</summary>
    private static (int X, int Y) InWindow(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        return ((int)MathF.Round(screen.X), (int)MathF.Round(Screen.Height - screen.Y));
    }

    [Fact]
    public void A_mouse_drag_carries_a_marble_from_the_bin_to_the_zone_and_one_let_go_over_nothing_goes_back()
    {
        using var level = new LevelScreen(window, FixtureScenes.File("MindTheGap8"), realInput: true);
        var source = level.Get<ContainerController>(Bin + "/Bin");
        // Waits at most 720 frames, and the assertion below tells a slow bin from a failed drag.
        for (var i = 0; i < 60 * 12 && source.content.Count < 2; i++) level.Step();
        Assert.True(source.content.Count >= 2, "two marbles did not reach the bin");
        level.Step(30);
        var controller = level.Get<DragAndDropController>("Level Rig/Drag And Drop");
        var phases = new List<DragAndDropPhase>();
        var landings = new List<Vector3>();
        using var watch = controller.Phases.Subscribe(p =>
        {
            phases.Add(p);
            // The position is read inside the callback, as the drag ends, because the marble may
            // move on in later frames. The first entry belongs to the drag to the zone, the second
            // to the one let go over nothing.
            if (p.IsOver()) landings.Add(controller.DraggedObject!.Transform.Position);
        });
        var zone = level.Find(Zone).Transform.Position;
        var from = InWindow(level.Find(Bin + "/Grip").Transform.Position);

        var first = source.content[0];
        var glow = level.Find(Zone + "/Glow");
        var hand = new XInput(window.DisplayName, () => level.Step());
        // Let go once the zone has lit up under the held marble, and keep a picture of that.
        hand.Drag(from, InWindow(zone), beforeRelease: () =>
        {
            if (!glow.ActiveSelf) return false;
            Pictures.Save(level.Frame(), "carry.png");
            return true;
        }, waitingFor: "the zone to light up under the held marble");
        Assert.Equal([DragAndDropPhase.Started, DragAndDropPhase.Accepted], phases);
        Assert.InRange(landings[0].X, zone.X - 0.6f, zone.X + 0.6f);
        Assert.InRange(landings[0].Y, zone.Y - 0.6f, zone.Y + 0.6f);
        Assert.Equal(8, first.Layer); // on the zone's layer, Marbles, again

        // With the first marble carried off, the next one has become the front of the list.
        var second = source.content[0];
        Assert.NotSame(first, second);
        hand.Drag(from, InWindow(new Vector3(-1, 7, 0)));
        Assert.Equal([DragAndDropPhase.Started, DragAndDropPhase.Accepted, DragAndDropPhase.Started, DragAndDropPhase.Canceled], phases);
        var back = level.Find(Bin + "/Return Point").Transform.Position;
        Assert.True(Vector3.Distance(back, landings[1]) < 0.01f, $"let go over nothing, the marble went to {landings[1]}, not {back}");
        // The drag ends at the return point, but the marble counts as back only once the bin lists
        // it again, which may take some frames.
        for (var i = 0; i < 120 && !source.content.Contains(second); i++) level.Step();
        Assert.Contains(second, source.content);
    }
}
