using Marbleway.Engine;

namespace Marbleway.Game.Editing;

/// <summary>
/// A level's own recorded solution, carried in its file so that sharing the one file shares the proof:
/// the recording's lines (docs/recordings.md) and whether it proved the level (it wins, and the level
/// is not won with no touch at all). It does nothing while the level plays.
/// </summary>
public sealed class CarriedSolution : Behaviour
{
    public string[] solution = [];
    public bool proven;
}
