namespace Marbleway.Game.Marbles;

/// <summary>A spawner that starts after a delay and then makes clones at an interval, up to a count.</summary>
public interface IDelayedInterval
{
    float Interval { get; }

    float Delay { get; set; }

    int MaxCount { get; }
}
