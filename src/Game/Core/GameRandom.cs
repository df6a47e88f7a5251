using Marbleway.Engine;

namespace Marbleway.Game.Core;

/// <summary>
/// The game's one source of random choices (sounds, placements, kicks). Seed it to make a run
/// repeatable, as tests do; unseeded it draws from the shared generator. Each game has its own.
/// </summary>
public static class GameRandom
{
    public static Random Current => Choices.Random;

    /// <summary>From now on every choice of this game follows <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Choices.Random = new Random(seed);

    /// <summary>Back to unrepeatable choices.</summary>
    public static void Unseed() => Choices.Random = Random.Shared;

    /// <summary>A uniformly random index in 0 .. <paramref name="count"/> - 1.</summary>
    public static int Index(int count) => Current.Next(count);

    private static Source Choices => GameLoop.Current.GetOrCreate(static () => new Source());

    private sealed class Source
    {
        public Random Random { get; set; } = Random.Shared;
    }
}
