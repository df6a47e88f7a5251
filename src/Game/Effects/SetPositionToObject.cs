using Marbleway.Engine;

namespace Marbleway.Game.Effects;

/// <summary>Pins its object to <see cref="otherObject"/>'s position every frame, while that object exists.</summary>
public sealed class SetPositionToObject : Behaviour
{
    public Transform? otherObject;

    protected override void Update()
    {
        if (!otherObject.IsEmpty()) Transform.Position = otherObject.Position;
    }
}
