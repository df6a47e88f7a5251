using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Audio;

namespace Marbleway.Content.Tests;

/// <summary>Put on a marble: keeps every contact it begins, with the frame as the sound output counts it, what it met and how hard.</summary>
internal sealed class ContactLog : Behaviour, ICollisionEnterHandler
{
    public readonly List<(long Frame, SceneObject Other, float Speed)> Contacts = [];

    public SilentAudioBackend? Output;

    public void OnCollisionEnter(Collision collision) => Contacts.Add((Output?.Frame ?? -1, collision.SceneObject, collision.RelativeVelocity.Length()));
}
