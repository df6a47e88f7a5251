using Marbleway.Engine;
using Marbleway.Game.Core;

namespace Marbleway.Game.Marbles;

/// <summary>
/// The clock marbles leave their dispensers by: the game clock, standing still while the running
/// scene is held (a planning level before the player presses Go). Interval spawners count their
/// delays and intervals on it, so in a held level every delay counts from Go and every spawner keeps
/// its own rules, chained delays included; in a level never held it runs with the game clock. It also
/// notes when the running scene let its first marble out, which is where a level's time starts.
/// One per game; a hold and a first marble belong to the scene they happened in and end with it.
/// </summary>
public sealed class MarbleRelease
{
    private Scene? heldScene;
    private float heldSince;
    private float heldFor;
    private Scene? firstScene;
    private float firstAt;

    private readonly GameLoop game;

    private MarbleRelease(GameLoop game) => this.game = game;

    /// <summary>The running game's release clock.</summary>
    public static MarbleRelease Current => Of(GameLoop.Current);

    /// <summary>The release clock of <paramref name="game"/>.</summary>
    public static MarbleRelease Of(GameLoop game) => game.GetOrCreate(static owner => new MarbleRelease(owner));

    /// <summary>Whether the running scene holds its marbles.</summary>
    public bool IsHeld
    {
        get
        {
            Settle();
            return heldScene is not null;
        }
    }

    /// <summary>Seconds on the release clock: the game clock less every second a scene was held.</summary>
    public float Time
    {
        get
        {
            Settle();
            return heldScene is not null ? heldSince - heldFor : PausableTime.Of(game).Time - heldFor;
        }
    }

    /// <summary>The game-clock time at which the running scene let its first marble out, or null before it did.</summary>
    public float? FirstReleasedAt => ReferenceEquals(firstScene, game.ActiveScene) ? firstAt : null;

    /// <summary>Holds the marbles of <paramref name="scene"/> from now until <see cref="Release"/>.</summary>
    public void Hold(Scene scene)
    {
        Settle();
        if (heldScene is not null) return;
        heldScene = scene;
        heldSince = PausableTime.Of(game).Time;
    }

    /// <summary>Lets the held marbles go: from now the clock runs on from where it stood.</summary>
    public void Release()
    {
        Settle();
        Unhold();
    }

    /// <summary>Called by whatever lets a marble into <paramref name="scene"/>; the first one of the scene is kept.</summary>
    public void NoteReleased(Scene scene)
    {
        if (ReferenceEquals(firstScene, scene)) return;
        firstScene = scene;
        firstAt = PausableTime.Of(game).Time;
    }

    // A scene left while held takes its hold with it; the clock goes on from the value it stood at.
    private void Settle()
    {
        if (heldScene is null || ReferenceEquals(heldScene, game.ActiveScene)) return;
        Unhold();
    }

    private void Unhold()
    {
        if (heldScene is null) return;
        heldFor += PausableTime.Of(game).Time - heldSince;
        heldScene = null;
    }
}
