using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Game.Input;

namespace Marbleway.Players;

/// <summary>A press on a bin that gives marbles out, carried to a drop zone and let go over it, both where they are drawn this frame.</summary>
public sealed class CarryControl(IDragAndDropSource source, IDragAndDropDestination destination) : LevelControl
{
    public override string Name { get; } = $"carry {PathOf(source)} to {PathOf(destination)}";

    public override bool TryUse(HandPlayer hand, Random random)
    {
        if (Aim(source) is not { } from || Aim(destination) is not { } to) return false;
        hand.Carry(from, to);
        return true;
    }

    /// <summary>Where a player presses on a bin (its grip) or lets go over a zone: the middle of the collider the game tests the pointer against.</summary>
    private static System.Numerics.Vector2? Aim(object end)
    {
        var collider = end switch
        {
            ContainerDragAndDropSource bin => bin.dragAndDropCollider,
            ColliderDragAndDropDestination zone => zone.acceptingCollider,
            _ => null,
        };
        if (collider is { IsDestroyed: false }) return ScreenAim.Middle(collider);
        return end is Component { IsDestroyed: false } part ? ScreenAim.Point(part.Transform.Position) : null;
    }

    private static string PathOf(object end) => end is Component part ? part.SceneObject.Path : end.GetType().Name;
}
