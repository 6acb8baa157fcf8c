/// <summary>
/// The older battle's real-valued draws; the world's integer draws are its needs' draws. A float stream of its own
/// kind, so a seeded battle draws the same reals as it always did.
/// </summary>
public interface IRealDraws
{
    /// <summary>A real in [min, max], both ends included.</summary>
    float Range(float min, float max);
}

/// <summary>The game's random source, inside a frame the stepping world's own.</summary>
public sealed class EngineRealDraws : IRealDraws
{
    public float Range(float min, float max) => EngineRandom.Range(min, max);
}
