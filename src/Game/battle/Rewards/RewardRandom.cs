namespace Game.Battle.Rewards;

/// <summary>
/// The reward drops' own random source, so coins, gems, stones and items never shift the draws of the battle itself
/// (waves, power-ups, enemy fire). Each battle seeds it from the game's seed, the stage and a battle count.
/// </summary>
public static class RewardRandom
{
    private static Engine.Maths.EngineRandom _source = new(0x4EA7);
    private static int _battles;

    public static void StartBattle(int stage)
    {
        _battles++;
        Seed(unchecked((Game.Util.EngineRandom.CurrentSeed * 31) + (stage * 7919) + (_battles * 104729)));
    }

    public static void Seed(int seed) => _source = new Engine.Maths.EngineRandom(seed);

    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => _source.Range(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => _source.Range(min, max);

    /// <summary>A weighted index of <paramref name="weights"/>, or −1 when none is positive.</summary>
    public static int Weighted(float[] weights) =>
        KroskScript.Utilities.RandomUtility.GetWeightedRandomIndex(weights, _source.Range(int.MinValue, int.MaxValue), 0x57A7);
}

/// <summary>Pickups a manager spawned, hidden while the battle is paused and shown again when it goes on.</summary>
public sealed class PausedPickups<T>
    where T : Engine.Scene.Component
{
    private readonly List<T> _shown = [];
    private readonly List<Engine.Scene.SceneObject> _hidden = [];

    public void Add(T pickup)
    {
        _shown.RemoveAll(p => !p.Object.Exists() || !p.Object.ActiveSelf);
        _shown.Add(pickup);
    }

    public void Hide()
    {
        foreach (var p in _shown)
        {
            if (p.Object.Exists() && p.Object.ActiveSelf)
            {
                p.Object.SetActive(false);
                _hidden.Add(p.Object);
            }
        }
    }

    public void Show()
    {
        foreach (var o in _hidden)
        {
            if (o.Exists())
            {
                o.SetActive(true);
            }
        }

        _hidden.Clear();
    }
}
