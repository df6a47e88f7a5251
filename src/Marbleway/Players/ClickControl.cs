using Marbleway.Engine;
using Marbleway.Game.Effects;

namespace Marbleway.Players;

/// <summary>A click on a part of the world that takes clicks (a switch, a painter's wheel, a relay), where it is drawn this frame.</summary>
public sealed class ClickControl(IWorldClickable clickable, Component part) : LevelControl
{
    public override string Name { get; } = "click " + part.SceneObject.Path;

    public override bool TryUse(HandPlayer hand, Random random)
    {
        if (part.IsDestroyed || !clickable.IsClickable || ScreenAim.ClickPoint(part) is not { } at) return false;
        hand.Click(at);
        return true;
    }
}
