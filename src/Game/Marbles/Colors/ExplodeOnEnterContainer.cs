using Marbleway.Engine.Logging;
using Marbleway.Engine.Messaging;
using Marbleway.Engine.Physics;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles.Colors;

/// <summary>
/// A container that lists everything that enters and sets every entrant on its way to explode after a
/// random delay and wiggle. An exploded marble stays listed, so it keeps counting.
/// </summary>
public class ExplodeOnEnterContainer : ContainerController
{
    public FloatRange delayRange = new();
    public FloatRange wiggleTimeRange = new();

    protected override Observable<Collider> ProcessOnEnter(Observable<Collider> onEnter)
    {
        AddSubscriptions(onEnter.Subscribe(this, static (collider, self) => self.Condemn(collider)));
        return onEnter;
    }

    private void Condemn(Collider collider)
    {
        var target = collider.SceneObject;
        if (target.GetComponent<DestroyOnWrongColor>() is not { } destroy)
        {
            Log.Warning($"{SceneObject.Path}: ExplodeOnEnterContainer cannot explode {target.Path}, which has no DestroyOnWrongColor.");
            return;
        }
        destroy.delay = Draw(delayRange);
        destroy.wiggleTime = Draw(wiggleTimeRange);
        target.SendMessage(MarbleColorFilteredContainer.MarbleColorIsWrong, MessageOptions.RequireReceiver);
    }

    private static float Draw(FloatRange range) => range.min + (range.max - range.min) * GameRandom.Current.NextSingle();
}
