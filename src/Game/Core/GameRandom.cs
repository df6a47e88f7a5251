using Marbleway.Engine;

namespace Marbleway.Game.Core;

/// <summary>
/// The game's random choices (placements, kicks, colours), and apart from them the choices of what is
/// heard (<see cref="Sounds"/>). Seed it to make a run repeatable, as tests and recordings do;
/// unseeded it draws from the shared generator. Each game has its own.
/// </summary>
public static class GameRandom
{
    // Sounds draw from a sequence of their own, seeded alongside, so a change to what is heard (more
    // clips, one impact instead of two) never moves a marble.
    private const int SoundSeedOffset = 0x50D;

    public static Random Current => Choices.Random;

    /// <summary>Which clip plays: never the choices that move things.</summary>
    public static Random Sounds => Choices.SoundRandom;

    /// <summary>From now on every choice of this game follows <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        Choices.Random = new Random(seed);
        Choices.SoundRandom = new Random(unchecked(seed + SoundSeedOffset));
    }

    /// <summary>Back to unrepeatable choices.</summary>
    public static void Unseed()
    {
        Choices.Random = Random.Shared;
        Choices.SoundRandom = Random.Shared;
    }

    /// <summary>A uniformly random index in 0 .. <paramref name="count"/> - 1.</summary>
    public static int Index(int count) => Current.Next(count);

    private static Source Choices => GameLoop.Current.GetOrCreate(static () => new Source());

    private sealed class Source
    {
        public Random Random { get; set; } = Random.Shared;

        public Random SoundRandom { get; set; } = Random.Shared;
    }
}
