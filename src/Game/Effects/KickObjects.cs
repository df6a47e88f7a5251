using Marbleway.Engine;
using Marbleway.Engine.Physics;

namespace Marbleway.Game.Effects;

/// <summary>Kicks every active object tagged <see cref="objectsToKickTag"/> with an impulse of <see cref="force"/> in a random direction of its own.</summary>
public class KickObjects : Behaviour
{
    public string objectsToKickTag = "";
    public float force = 1f;

    /// <summary>Bound in the scene.</summary>
    public void Kick()
    {
        var scene = SceneObject.Scene ?? Game.ActiveScene;
        foreach (var sceneObject in scene.FindAllWithTag(objectsToKickTag))
        {
            var body = sceneObject.GetComponent<RigidBody>();
            body?.AddForce(RandomPoints.OnUnitSphere() * force, ForceMode.Impulse);
        }
    }
}
