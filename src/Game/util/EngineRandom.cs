namespace Game.Util;

/// <summary>
/// The engine's global random source as the game's static helpers reach it: the running world's
/// source once the game is attached to one. Integer ranges exclude the upper bound, float ranges
/// and the unit value include both ends. Main thread only; tests seed it to replay draws.
/// </summary>
public static class EngineRandom
{
    private const int DefaultSeed = 0x5EED;

    private static Engine.Maths.EngineRandom _source = new(DefaultSeed);

    /// <summary>The seed of the current source; generators of their own derive their seeds from it.</summary>
    public static int CurrentSeed => _source.Seed;

    /// <summary>Draws from <paramref name="source"/> from now on (the world's source at boot).</summary>
    public static void Use(Engine.Maths.EngineRandom source) => _source = source;

    public static void Seed(int seed) => _source = new Engine.Maths.EngineRandom(seed);

    /// <summary>An integer in [min, max); equal or inverted bounds give min.</summary>
    public static int Range(int min, int max) => _source.Range(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => _source.Range(min, max);

    /// <summary>A unit value in [0, 1], both ends included.</summary>
    public static float Value => _source.Value;

    /// <summary>A seed for a generator of its own (the game's per-use generators).</summary>
    public static int NextSeed() => _source.Range(int.MinValue, int.MaxValue);
}
