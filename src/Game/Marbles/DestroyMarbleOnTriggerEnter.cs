using Marbleway.Engine;
using Marbleway.Engine.Messaging;
using Marbleway.Engine.Physics;

namespace Marbleway.Game.Marbles;

/// <summary>Sends "ExplodeMarble" (a receiver required) to every marble that enters its trigger volume.</summary>
public class DestroyMarbleOnTriggerEnter : Behaviour, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Marble)) other.SceneObject.SendMessage(MarbleMessages.ExplodeMarble, MessageOptions.RequireReceiver);
    }
}
