using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Game.Effects;

/// <summary>Wakes sleeping bodies inside its trigger volume with a push of <see cref="force"/>, up or in a random direction.</summary>
public class PokeSleepingRigidbodies : Behaviour, ITriggerStayHandler
{
    public float force;
    public bool randomDirection;

    public void OnTriggerStay(Collider other)
    {
        var body = other.AttachedRigidBody;
        if (body is null || !body.IsSleeping()) return;
        var direction = randomDirection ? RandomPoints.OnUnitSphere() : Directions.Up;
        body.AddForce(direction * force, ForceMode.Force);
    }
}
