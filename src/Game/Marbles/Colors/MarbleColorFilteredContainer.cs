using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Messaging;
using Marbleway.Engine.Physics;
using R3;

namespace Marbleway.Game.Marbles.Colors;

/// <summary>
/// A container that lists only marbles of its colour (or Joker ones) and sends "MarbleColorIsWrong" to
/// every other entrant, an object without a colour included. The test is made once, on entry.
/// </summary>
public class MarbleColorFilteredContainer : ContainerController
{
    public static readonly string MarbleColorIsWrong = "MarbleColorIsWrong";

    public MarbleColor marbleColor;

    /// <summary>Receiver of "SetMarbleColor": a colour controller above the container recolours it.</summary>
    public void SetMarbleColor(MarbleColor color) => marbleColor = color;

    public bool IsMarbleOfColor(Collider collider) =>
        collider.SceneObject.GetComponent<MarbleColorController>() is { } controller && controller.color.ColorEquals(marbleColor);

    public bool IsMarbleOfOtherColor(Collider collider) => !IsMarbleOfColor(collider);

    protected override Observable<Collider> ProcessOnEnter(Observable<Collider> onEnter)
    {
        AddSubscriptions(onEnter.Where(this, static (collider, self) => self.IsMarbleOfOtherColor(collider)).Subscribe(this, static (collider, self) =>
        {
            Log.Info($"Object {collider.SceneObject} rejected by container {self.SceneObject}");
            collider.SceneObject.SendMessage(MarbleColorIsWrong, MessageOptions.RequireReceiver);
        }));
        return onEnter.Where(this, static (collider, self) => self.IsMarbleOfColor(collider));
    }
}
