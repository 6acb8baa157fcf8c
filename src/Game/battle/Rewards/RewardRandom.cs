namespace Game.Battle.Rewards;

/// <summary>
/// The reward drops' own random source, so coins, gems, stones and items never shift the draws of the battle itself
/// (waves, power-ups, enemy fire). Each world has its own, seeded at every battle start from the game's seed, the stage
/// and that world's battle count, so its drops never depend on another world or on what ran before it in the process.
/// </summary>
public static class RewardRandom
{
    private static Engine.Maths.EngineRandom Source(Engine.Scene.World world) => world.Services.Get<RewardDraws>().Source;

    public static void StartBattle(Engine.Scene.World world, int stage)
    {
        var draws = world.Services.Get<RewardDraws>();
        draws.Battles++;
        draws.Source = new Engine.Maths.EngineRandom(unchecked((Game.Util.EngineRandom.CurrentSeed * 31) + (stage * 7919) + (draws.Battles * 104729)));
    }

    /// <summary>An integer in [min, max).</summary>
    public static int Range(Engine.Scene.World world, int min, int max) => Source(world).Range(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(Engine.Scene.World world, float min, float max) => Source(world).Range(min, max);

    /// <summary>A weighted index of <paramref name="weights"/>, or −1 when none is positive.</summary>
    public static int Weighted(Engine.Scene.World world, float[] weights) =>
        KroskScript.Utilities.RandomUtility.GetWeightedRandomIndex(weights, Source(world).Range(int.MinValue, int.MaxValue), 0x57A7);

    private sealed class RewardDraws : Engine.Scene.IWorldService<RewardDraws>
    {
        public Engine.Maths.EngineRandom Source = new(0x4EA7);
        public int Battles;

        public static RewardDraws Create(Engine.Scene.World world) => new();
    }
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
