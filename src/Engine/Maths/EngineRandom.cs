namespace Engine.Maths;

/// <summary>
/// The engine's random source. Ranges follow the engine convention: ints in [min, max),
/// floats in [min, max], the unit value in [0, 1]. Seeded, so runs can be repeated.
/// Not thread-safe: use one per thread.
/// </summary>
public sealed class EngineRandom(int seed)
{
    private readonly Random _random = new(seed);

    public int Seed { get; } = seed;

    /// <summary>An int in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A float in [0, 1].</summary>
    public float Value
    {
        get
        {
            // Stretch [0, 1) a hair so that 1 itself can come up, then clamp.
            var v = (float)(_random.NextDouble() * 1.0000001);
            return v > 1f ? 1f : v;
        }
    }

    public bool Chance(float probability) => Value < probability;
}
