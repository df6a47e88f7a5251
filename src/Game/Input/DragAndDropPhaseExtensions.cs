namespace Marbleway.Game.Input;

public static class DragAndDropPhaseExtensions
{
    /// <summary>Whether the drag has ended, however it ended.</summary>
    public static bool IsOver(this DragAndDropPhase phase) => (phase & DragAndDropPhase.Over) != 0;
}
