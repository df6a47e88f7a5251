namespace Marbleway.Game.Core;

/// <summary>
/// The game's one source of random choices (sounds, placements, kicks). Seed it to make a run
/// repeatable, as tests do; unseeded it draws from the shared generator.
/// </summary>
public static class GameRandom
{
    public static Random Current { get; private set; } = Random.Shared;

    /// <summary>From now on every choice follows <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Current = new Random(seed);

    /// <summary>Back to unrepeatable choices.</summary>
    public static void Unseed() => Current = Random.Shared;

    /// <summary>A uniformly random index in 0 .. <paramref name="count"/> - 1.</summary>
    public static int Index(int count) => Current.Next(count);
}
