using System.Numerics;

namespace Marbleway.Players;

/// <summary>
/// One input of a scripted play at a game-clock second: a click on <see cref="Target"/>; with a
/// <see cref="Zone"/>, a carry from the drag-source bin <see cref="Target"/> to that drop zone; without a
/// target, a drag of empty space from <see cref="From"/> to <see cref="To"/> (screen pixels) with
/// <see cref="Button"/>: the left button pans the view, the right one turns it. Targets and zones are
/// object paths of the running scene.
/// </summary>
public sealed record HandInput(float At, string? Target, string? Zone = null, Vector2 From = default, Vector2 To = default, int Button = 0)
{
    public static HandInput Click(float at, string target) => new(at, target);

    public static HandInput Carry(float at, string bin, string zone) => new(at, bin, zone);

    public static HandInput Pan(float at, Vector2 from, Vector2 to) => new(at, null, From: from, To: to);

    public static HandInput Turn(float at, Vector2 from, Vector2 to) => new(at, null, From: from, To: to, Button: 1);

    public HandInput Shifted(float seconds) => this with { At = At + seconds };
}
