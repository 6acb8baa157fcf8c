/// <summary>The draws of the trap manager, its launchers and the enemies' window checks.</summary>
public interface ITrapRandom
{
    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    int Int(int min, int max);

    /// <summary>A real from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    float Real(float min, float max);
}

/// <summary>The game's trap draws; a world's <see cref="TrapServices.Draws"/> unless a test scripts its own.</summary>
public static class TrapRandom
{
    private sealed class GameSource : ITrapRandom
    {
        public int Int(int min, int max) => max <= min ? min : Game.Util.EngineRandom.Range(min, max + 1);

        public float Real(float min, float max) => Game.Util.EngineRandom.Range(min, max);
    }

    public static readonly ITrapRandom Default = new GameSource();
}
