namespace Marbleway.Commands;

/// <summary>What the proof of a level found: whether its solution wins, and whether it is won with no touch at all.</summary>
public readonly record struct ProofVerdict(bool SolutionWins, bool WonHandsOff)
{
    public bool Proven => SolutionWins && !WonHandsOff;
}
