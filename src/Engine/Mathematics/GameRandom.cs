namespace Engine;

/// <summary>
/// The one source of randomness for game code: the current world's generator. Hosts seed it (headless with
/// <see cref="DefaultSeed"/>, so tests and harness runs repeat; the window with the clock, so each session differs),
/// and a harness run reseeds it with its own seed before the game starts. Game code draws from here, never from
/// the process-wide shared generator, so that one seed replays a whole run: names, prizes, spawns, shakes.
/// </summary>
public static class GameRandom
{
    /// <summary>The seed of a world nobody reseeded.</summary>
    public const int DefaultSeed = 0x5EED;

    /// <summary>The current world's generator.</summary>
    public static Random Source => World.Current.Random;

    /// <summary>The seed the current world's generator started from.</summary>
    public static int Seed => World.Current.RandomSeed;

    /// <summary>Starts the current world's generator again from <paramref name="seed"/>.</summary>
    public static void Reseed(int seed) => World.Current.SeedRandom(seed);
}
