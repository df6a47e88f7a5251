namespace Marbleway.Game.Input;

/// <summary>What a drag is doing. <see cref="Over"/> is the mask of both endings and is never emitted itself.</summary>
[Flags]
public enum DragAndDropPhase
{
    Started = 0,
    Accepted = 1,
    Canceled = 2,
    Over = Accepted | Canceled,
}
