namespace Game.Util;

/// <summary>
/// The engine's global random source as the game's helpers use it: integer ranges exclude
/// the upper bound, float ranges and the unit value include both ends. Main thread only.
/// The host seeds it at boot; tests seed it to replay draws.
/// </summary>
public static class EngineRandom
{
    private const int DefaultSeed = 0x5EED;
    private const int UnitSteps = 1 << 24;

    private static Random _rng = new(DefaultSeed);

    /// <summary>The seed of the current sequence; other generators derive their seeds from it.</summary>
    public static int CurrentSeed { get; private set; } = DefaultSeed;

    public static void Seed(int seed)
    {
        _rng = new Random(seed);
        CurrentSeed = seed;
    }

    /// <summary>An integer in [min, max); equal or inverted bounds give min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (Value * (max - min));

    /// <summary>A unit value in [0, 1], both ends included.</summary>
    public static float Value => _rng.Next(0, UnitSteps + 1) / (float)UnitSteps;

    /// <summary>A seed for a generator of its own (the game's "clock-seeded" generators).</summary>
    public static int NextSeed() => _rng.Next();
}
