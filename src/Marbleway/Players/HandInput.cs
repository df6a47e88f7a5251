using System.Numerics;

namespace Marbleway.Players;

/// <summary>
/// One input of a scripted play at a game-clock second: a click on <see cref="Target"/>; with a
/// <see cref="Zone"/>, a carry from the drag-source bin <see cref="Target"/> to that drop zone; without a
/// target, a drag of empty space from <see cref="From"/> to <see cref="To"/> (screen pixels) with
/// <see cref="Button"/>: the left button pans the view, the right one turns it. Targets and zones are
/// object paths of the running scene; a click on a widget (the Go button of a held level) lands on the
/// middle of its rectangle.
/// </summary>
public sealed record HandInput(float At, string? Target, string? Zone = null, Vector2 From = default, Vector2 To = default, int Button = 0)
{
    /// <summary>The Go button of the level rig, which lets a held level's marbles go.</summary>
    public const string GoButton = "Level Rig/Go Panel/Go Button";

    public static HandInput Click(float at, string target) => new(at, target);

    /// <summary>A click on Go: the start of a held level's run, not a move timed against the marbles.</summary>
    public static HandInput Go(float at) => new(at, GoButton);

    public bool IsGo => Target == GoButton;

    public static HandInput Carry(float at, string bin, string zone) => new(at, bin, zone);

    public static HandInput Pan(float at, Vector2 from, Vector2 to) => new(at, null, From: from, To: to);

    public static HandInput Turn(float at, Vector2 from, Vector2 to) => new(at, null, From: from, To: to, Button: 1);

    /// <summary>The input <paramref name="seconds"/> early or late; Go stays where it is, since the marbles' timing counts from it.</summary>
    public HandInput Shifted(float seconds) => IsGo ? this : this with { At = At + seconds };
}
