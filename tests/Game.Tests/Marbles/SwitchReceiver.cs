using Marbleway.Engine;

namespace Marbleway.Game.Tests.Marbles;

/// <summary>Counts the "Switch" messages its object receives, with the game-clock time of each.</summary>
public sealed class SwitchReceiver : Behaviour
{
    public List<float> Times { get; } = [];

    public int Count => Times.Count;

    public void Switch() => Times.Add(Marbleway.Game.Core.PausableTime.Instance.Time);
}
