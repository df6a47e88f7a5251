namespace Marbleway.Content.Tests;

/// <summary>
/// One input of a scripted play at a game-clock second: a click on <see cref="Target"/>, or, with a
/// <see cref="Zone"/>, a carry from the drag-source bin <see cref="Target"/> to that drop zone.
/// </summary>
public sealed record HandInput(float At, string Target, string? Zone = null)
{
    public static HandInput Click(float at, string target) => new(at, target);

    public static HandInput Carry(float at, string bin, string zone) => new(at, bin, zone);

    public HandInput Shifted(float seconds) => this with { At = At + seconds };
}
