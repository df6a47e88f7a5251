namespace Marbleway.Players;

/// <summary>
/// How one run of the random player went: its seed, whether and when (game clock) the level was won,
/// whether it ended stuck, how often each control was used, how long it ran, and where the marbles
/// ended (<see cref="Hash"/>, as `simulate` prints it).
/// </summary>
public sealed record RandomRun(
    int Seed,
    bool Completed,
    float? CompletedAt,
    bool Stuck,
    IReadOnlyList<ControlUses> Uses,
    float GameSeconds,
    long Frames,
    int Errors,
    string Hash)
{
    /// <summary>Inputs made, of every control.</summary>
    public int Actions => Uses.Sum(static use => use.Count);
}
