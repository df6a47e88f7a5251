using Marbleway.Engine.Physics;
using R3;

namespace Marbleway.Game.Marbles;

/// <summary>Spawns a clone whenever any collider (any tag, triggers included) enters its trigger volume.</summary>
public class SpawnOnTriggerEnter : SpawnAtWithTimeout
{
    protected override void Start() =>
        AddSubscriptions(SceneObject.OnTriggerEnterAsObservable().Subscribe(this, static (_, self) => self.Spawn()));
}
