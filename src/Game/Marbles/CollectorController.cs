using Marbleway.Engine.Content;
using Marbleway.Engine;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles;

/// <summary>
/// Shows how many marbles a container holds on a counter: the count itself, or with
/// <see cref="Countdown"/> how many are still wanted. Countdown collectors are the level's goals.
/// Every count reaches the counter <see cref="delay"/> seconds of frame time after it happened.
/// </summary>
public sealed class CollectorController : RxBehaviour
{
    [MustBeSet]
    public CounterController? counter;
    [MustBeSet]
    public ContainerController? container;
    [ValueRange(0)]
    public int RequiredCount = 10;
    public bool Countdown = true;
    public float delay = 0.5f;

    protected override void Start()
    {
        if (counter.IsEmpty()) throw new InvalidOperationException("CollectorController has no counter set.");
        if (container.IsEmpty()) throw new InvalidOperationException("CollectorController has no container set.");
        var shown = counter;
        AddSubscriptions(container.content.ObserveCountChanged(notifyCurrentCount: true)
            .Delay(TimeSpan.FromSeconds(delay))
            .Select(count => Countdown ? RequiredCount - count : count)
            .Subscribe(shown.SetValue));
    }
}
