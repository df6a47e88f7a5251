using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Effects;

/// <summary>Pushes every body inside its trigger volume with the force <see cref="direction"/> (world space), every physics step.</summary>
public class ForceField : RxBehaviour
{
    public Vector3 direction;

    protected override void Start() =>
        AddSubscriptions(SceneObject.OnTriggerStayAsObservable().Subscribe(this, static (collider, self) =>
        {
            var body = collider.SceneObject.GetComponent<RigidBody>();
            if (body is null) return;
            body.AddForce(self.direction, ForceMode.Force);
        }));
}
