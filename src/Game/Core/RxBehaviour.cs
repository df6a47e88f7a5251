using Marbleway.Engine;

namespace Marbleway.Game.Core;

/// <summary>
/// A behaviour that reacts through stream subscriptions. It owns them: every subscription it adds
/// is disposed, in the order added, when the behaviour is destroyed, so no reaction outlives its object.
/// </summary>
public abstract class RxBehaviour : Behaviour
{
    private readonly List<IDisposable> subscriptions = [];

    /// <summary>Takes ownership of <paramref name="items"/>, in argument order.</summary>
    protected void AddSubscriptions(params IDisposable[] items) => subscriptions.AddRange(items);

    /// <summary>Disposes every owned subscription in insertion order; the list keeps its entries.</summary>
    protected void CancelSubscriptions()
    {
        foreach (var subscription in subscriptions) subscription.Dispose();
    }

    protected sealed override void OnDestroyed() => CancelSubscriptions();
}
