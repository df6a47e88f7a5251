using Marbleway.Engine;
using Marbleway.Engine.Physics;

namespace Marbleway.Game.Effects;

/// <summary>
/// At start, keeps the own object's physics layer from touching the layers of <see cref="ignoredLayers"/>:
/// no contacts, no trigger events. What is carried on that layer passes through everything.
/// </summary>
public sealed class IgnoreLayerCollisionsOnStart : Behaviour
{
    public LayerMask ignoredLayers = LayerMask.Everything;

    protected override void Start()
    {
        var own = SceneObject.Layer;
        for (var layer = 0; layer < 32; layer++)
        {
            if (ignoredLayers.Contains(layer)) Physics.IgnoreLayerCollision(own, layer);
        }
    }
}
