namespace Marbleway.Engine.Input.Recording;

/// <summary>
/// <see cref="Count"/> frames in a row, each of <see cref="Delta"/> real seconds; the first brings
/// <see cref="Events"/>, the others nothing. <see cref="Clock"/> is the game clock when the first began.
/// </summary>
public readonly record struct RecordedFrames(long First, int Count, float Delta, double Clock, InputEvent[] Events);
