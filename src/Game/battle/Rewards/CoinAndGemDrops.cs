/*
 * Turns the deaths of enemies and bosses into coin and gem pickups. Both managers publish
 * themselves in a static live slot when created, release it when destroyed, and settle once, on
 * start, whether the session's mode is on their list. A coin request finds the enemy kind's
 * configuration, weighs its coin kinds by stage, and ends in one shared method that takes coins
 * from the pool and launches them in random directions. A boss's gem request passes a chance roll
 * and the mode switches, and is then cut to what the player may still earn from that boss.
 */
using Game.Battle.Flow;
using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Battle.Rewards;

/// <summary>Whether a drop manager may drop in the battle's mode: only when its list names the session's mode.</summary>
public static class RewardModes
{
    /// <summary>
    /// A null or empty list refuses every mode, and so does a missing session, so a manager whose
    /// list was never filled in stays closed.
    /// </summary>
    public static bool Allows(GamePlayMode[]? modes) =>
        modes is { Length: > 0 } && Game.GameManager.InstanceOrNull is { } session && Array.IndexOf(modes, session.modePlay) >= 0;

    public static Vector2 RandomDirection(World world)
    {
        // A random angle on the full circle gives a vector of length 1, so callers can multiply it
        // by a speed and get exactly that speed.
        var a = RewardRandom.Range(world, 0f, MathF.Tau);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}

/// <summary>Bursts gold and silver coins out of dying enemies by per-kind configurations whose mix shifts with the stage.</summary>
public sealed class CoinDropManager : Component
{
    public const int MAX_LEVEL_PLAY = 100;

    public SceneObject? prefabGold;
    public SceneObject? prefabSilver;
    public Vector2 coinRandomSpeedRange = new(1, 0);
    public float itemPositionZ = -1;
    public DropCoinConfigForEnemyType[] dropCoinConfigForEnemyTypes = [];
    public DropCoinConfigForEnemyType[] dropCoinConfigForGoldenEnemyTypes = [];
    public CoinDropConfig dropConfigForBossBurned = new();
    public GamePlayMode[] _gameModesAllowDrop = [];
    /// <summary>
    /// Settled in OnStarted and not read again from the session, so a later change of mode goes
    /// unnoticed.
    /// </summary>
    public bool _isAllowDropByGameMode;

    private static PlayerNew.LiveInstance<CoinDropManager> _live;

    public static CoinDropManager? InstanceOrNull => _live.Value;

    /// <summary>Coins spawned in this battle.</summary>
    public int CoinsDropped { get; private set; }

    protected override void OnCreated() => _live.Value = this;

    protected override void OnStarted() => _isAllowDropByGameMode = RewardModes.Allows(_gameModesAllowDrop);

    protected override void OnDestroyed() => _live.Release(this);

    /// <summary>A coin kind's weight on a stage: from its first-stage to its stage-100 value.</summary>
    public static float Weight(CoinConfig c, int levelPlay)
    {
        // The cast to float matters: integer division would give 0 for every stage below 100. With
        // weights 10 and 30, stage 50 gives p = 0.5 and a weight of 20; stage 150 is clamped to p
        // = 1 and stays at 30.
        var p = Math.Clamp(levelPlay / (float)MAX_LEVEL_PLAY, 0f, 1f);
        return c.randomWeightOnMinLevel + ((c.randomWeightOnMaxLevel - c.randomWeightOnMinLevel) * p);
    }

    /// <summary>
    /// The integer Range leaves out its upper bound, so the + 1 makes the high end reachable: [2,
    /// 5] gives 2 to 5. Math.Max keeps a reversed pair valid, as [5, 2] becomes Range(5, 6) and
    /// gives 5. With fewer than two entries the amount is 0.
    /// </summary>
    private static int RandomAmount(World world, CoinConfig c) =>
        c.dropAmountRange is [var lo, var hi, ..] ? RewardRandom.Range(world, lo, Math.Max(lo, hi) + 1) : 0;

    private static int LevelPlay => Game.GameManager.InstanceOrNull?.LevelPlay ?? 1;

    public void DropCoins(CoinDropItemType type, int amount, Vector3 position, float valueMultiplier, float scale, float explosionStrength, bool useBounce,
        int leftRightMaxBounce, int bottomMaxBounce)
    {
        // The other overloads all end here, so this is the one place where the mode is checked for
        // coins. An amount rounded down to 0 also stops here.
        if (!_isAllowDropByGameMode || amount <= 0)
        {
            return;
        }

        var template = type switch
        {
            CoinDropItemType.GOLD => prefabGold,
            CoinDropItemType.SILVER => prefabSilver,
            _ => null,
        };
        // Covers both a coin type other than gold or silver and a prefab that was not set.
        if (template is null)
        {
            return;
        }

        // A negative scale means normal size; 0 is kept as it is.
        var s = scale < 0 ? 1 : scale;
        for (var i = 0; i < amount; i++)
        {
            var o = KroskObjectPool.Instance.GetGameObject(template, position, Quaternion.Identity);
            if (o?.GetComponent<CoinDropItemObject>() is not { } coin)
            {
                continue;
            }

            // Set on every take, because a reused pooled object may still have the scale of an
            // earlier drop.
            o.Transform.LocalScale = new Vector3(s, s, 1);
            var speed = RewardRandom.Range(World, coinRandomSpeedRange.X, coinRandomSpeedRange.Y) * explosionStrength;
            coin.StartSpawn(new Vector3(position.X, position.Y, itemPositionZ), RewardModes.RandomDirection(World) * speed, valueMultiplier, useBounce, leftRightMaxBounce,
                bottomMaxBounce);
            CoinsDropped++;
        }
    }

    public void DropCoins(Vector3 position, CoinDropConfig? config, float amountMult, float valueMultiplier)
    {
        if (config is null || config.coinConfigs.Length == 0)
        {
            return;
        }

        var level = LevelPlay;
        var weights = new float[config.coinConfigs.Length];
        var sum = 0f;
        for (var i = 0; i < weights.Length; i++)
        {
            weights[i] = Weight(config.coinConfigs[i], level);
            sum += weights[i];
        }

        // Unmixed, one kind is drawn by weight and supplies the whole drop; mixed, each kind drops
        // its own share.
        if (!config.isMixCoinType)
        {
            var pick = RewardRandom.Weighted(World, weights);
            if (pick < 0)
            {
                return;
            }

            var c = config.coinConfigs[pick];
            // Halves round to the even neighbour: a roll of 5 with a multiplier of 0.5 is 2.5 and
            // drops 2 coins, while 7 gives 3.5 and drops 4.
            Drop(c.coinType, (int)MathF.Round(RandomAmount(World, c) * amountMult, MidpointRounding.ToEven));
            return;
        }

        // The test on sum keeps the share below from dividing by zero when all weights are 0.
        for (var i = 0; i < weights.Length && sum > 0; i++)
        {
            var c = config.coinConfigs[i];
            // With weights 3 and 1, a multiplier of 2 and a roll of 4 for each kind, the first
            // drops 0.75 * 2 * 4 = 6 and the second 0.25 * 2 * 4 = 2. A small share can round to
            // nothing.
            Drop(c.coinType, (int)MathF.Round(weights[i] / sum * amountMult * RandomAmount(World, c), MidpointRounding.ToEven));
        }

        void Drop(CoinDropItemType type, int amount) =>
            DropCoins(type, amount, position, valueMultiplier, config.coinScale, config.explosionStrength, config.useBounce, config.bounceLeftRightCount,
                config.bounceBottomCount);
    }

    /// <summary>
    /// Coins for an enemy kind (the golden list for golden enemies). <paramref name="coinType"/> −1 drops by the whole
    /// configuration; a coin type drops only that kind's first entry.
    /// </summary>
    public void DropCoins(Vector3 position, EnemyType enemyType, float amountMult, int coinType = -1, bool golden = false)
    {
        // A golden enemy without an entry in the golden list falls back to the normal one; a
        // normal enemy never reads the golden list.
        var config = Find(golden ? dropCoinConfigForGoldenEnemyTypes : dropCoinConfigForEnemyTypes, enemyType) ??
            (golden ? Find(dropCoinConfigForEnemyTypes, enemyType) : null);
        if (config is null)
        {
            return;
        }

        if (coinType == -1)
        {
            DropCoins(position, config, amountMult, 1);
            return;
        }

        foreach (var c in config.coinConfigs)
        {
            if ((int)c.coinType == coinType)
            {
                // Stage weights play no part here: the amount is the entry's own roll times the
                // multiplier.
                DropCoins(c.coinType, (int)MathF.Round(RandomAmount(World, c) * amountMult, MidpointRounding.ToEven), position, 1, config.coinScale, config.explosionStrength,
                    config.useBounce, config.bounceLeftRightCount, config.bounceBottomCount);
                return;
            }
        }
    }

    public void DropCoinOnBossBurned(Vector3 position, float amountMul) => DropCoins(position, dropConfigForBossBurned, amountMul, 1);

    private static CoinDropConfig? Find(DropCoinConfigForEnemyType[] list, EnemyType type)
    {
        // The first match wins, so a second entry for the same enemy type has no effect.
        foreach (var e in list)
        {
            if (e.enemyType == type)
            {
                return e.config;
            }
        }

        return null;
    }
}

/// <summary>Gems out of dying bosses, by difficulty and within what a player may ever get from each boss.</summary>
public sealed class GemDropManager : Component
{
    public const string GEMS_COLLECTED_BY_BOSS_PREFIX = "GemColtBossMode";

    // Static: the boss mode's start-up sets it before any world is handed to it; the default keeps a battle with no
    // boss record dropping nothing extra.
    /// <summary>What the player has earned from bosses: the boss mode's earned-crystal record (none until boss mode lands).</summary>
    public static Func<IReadOnlyList<int>?> BossModeEarnedCrystals = static () => null;

    public SceneObject? _prefabGem;
    public bool _isAllowDropOnBossMode = true;
    public bool _isAllowDropOnCampaignMode = true;
    public float _itemPositionZ = -1;
    public Vector2 gemSpeedRange = new(0, 1);
    public int _lastBossIdDropGems = -1;
    /// <summary>
    /// Serves every difficulty except HARD and CRAZY. The rate is a percentage, and the range's
    /// second number is exclusive, so [1, 3] gives 1 or 2 gems.
    /// </summary>
    public GemDropConfig _mediumConfig = new() { dropRate = 30, dropAmountRange = [1, 3] };
    public GemDropConfig _hardConfig = new() { dropRate = 40, dropAmountRange = [2, 4] };
    public GemDropConfig _crazyConfig = new() { dropRate = 50, dropAmountRange = [3, 5] };
    public int[] _listLimitGemsDropByBoss = [20, 20, 20, 30, 30, 30, 30, 40];
    public GamePlayMode[] _gameModesAllowDrop = [];
    public bool _isAllowDropByGameMode;

    [NotCopied] private readonly PausedPickups<GemDropItem> _pausedGems = new();
    [NotCopied] private EventListeners? _events;

    private static PlayerNew.LiveInstance<GemDropManager> _live;

    public static GemDropManager? InstanceOrNull => _live.Value;

    public int GemsDropped { get; private set; }

    protected override void OnCreated() => _live.Value = this;

    protected override void OnStarted() => _isAllowDropByGameMode = RewardModes.Allows(_gameModesAllowDrop);

    protected override void OnDestroyed() => _live.Release(this);

    protected override void OnEnabled() => Events.Start();

    protected override void OnDisabled() => Events.Stop();

    /// <summary>
    /// Built once and kept, so OnDisabled stops the same listeners that OnEnabled started.
    /// </summary>
    private EventListeners Events => _events ??= new((PelScripts.DataString.LocalString.Pause, _pausedGems.Hide), (PelScripts.DataString.LocalString.Resume, _pausedGems.Show));

    /// <summary>
    /// Ids past the table follow a formula: boss 7 reads 40 from the table, boss 8 gets 8 * 10 + 10
    /// = 90.
    /// </summary>
    public int GetLimitGemsDropByBoss(int bossId) =>
        bossId < 0 ? 0 : bossId < _listLimitGemsDropByBoss.Length ? _listLimitGemsDropByBoss[bossId] : (bossId * 10) + 10;

    /// <summary>
    /// Gems already earned from a boss on this difficulty. Boss 0 lies before the record (its index is negative) and
    /// reads 0, so its gems can drop; without any record nothing has been earned yet; past a record's end is blocked.
    /// </summary>
    public static int GetCollectedGemsByBoss(int bossId)
    {
        var difficulty = (int)(Game.GameManager.InstanceOrNull?.campaignModePlay ?? CampaignModePlay.NORMAL);
        // The record holds three slots per boss, starting with boss 1. At difficulty value 1, boss
        // 2 reads slot 1 + 6 - 3 = 4, while boss 0 gets -2.
        var index = difficulty + (bossId * 3) - 3;
        if (index < 0 || BossModeEarnedCrystals() is not { } record)
        {
            return 0;
        }

        // 99999 lies far above the table's limits, so the remainder turns negative and no gems
        // drop.
        return index < record.Count ? record[index] : 99999;
    }

    /// <summary>The gems of a boss's death; returns how many dropped.</summary>
    public int TryDropGemsOnBossDie(int bossId, Vector3 position, float explosionStrength)
    {
        if (bossId < 0 || !_isAllowDropByGameMode || Game.GameManager.InstanceOrNull is not { } session)
        {
            return 0;
        }

        // Stored before the roll and the mode switches, so it names the last boss tried, even if
        // no gem fell.
        _lastBossIdDropGems = bossId;
        var config = session.campaignModePlay switch
        {
            CampaignModePlay.HARD => _hardConfig,
            CampaignModePlay.CRAZY => _crazyConfig,
            _ => _mediumConfig,
        };
        if (RewardRandom.Range(World, 0f, 100f) > config.dropRate)
        {
            return 0;
        }

        // Only boss mode and campaign can pass, whatever other modes the allowed list names.
        if (!((session.modePlay == GamePlayMode.BossMode && _isAllowDropOnBossMode) || (session.modePlay == GamePlayMode.Campaign && _isAllowDropOnCampaignMode)))
        {
            return 0;
        }

        var amount = Amount(World, GetLimitGemsDropByBoss(bossId) - GetCollectedGemsByBoss(bossId), config.dropAmountRange);
        if (amount > 0)
        {
            DropGems(amount, position, explosionStrength, fromBoss: true);
        }

        return Math.Max(amount, 0);
    }

    /// <summary>A random amount in [first, min(remaining, second)), the first when they meet; the remainder when below the first.</summary>
    public static int Amount(World world, int remaining, int[] range)
    {
        var lo = range.Length > 0 ? range[0] : 0;
        var hi = range.Length > 1 ? range[1] : lo;
        // The remainder is returned unchanged and may be 0 or negative, so callers must test it
        // before dropping.
        if (remaining < lo)
        {
            return remaining;
        }

        var top = Math.Min(remaining, hi);
        // With [3, 5], a remainder of 10 gives 3 or 4, and a remainder of 4 caps the top at 4 and
        // gives 3. A remainder of 3 leaves an empty range, so the low end is returned without a
        // draw.
        return top <= lo ? lo : RewardRandom.Range(world, lo, top);
    }

    /// <summary>
    /// Checks neither mode, chance nor the boss's limit; TryDropGemsOnBossDie settles those first,
    /// and a direct caller has to do so itself.
    /// </summary>
    public void DropGems(int amount, Vector3 position, float explosionStrength, bool fromBoss = false)
    {
        for (var i = 0; i < amount && _prefabGem is not null; i++)
        {
            var o = KroskObjectPool.Instance.GetGameObject(_prefabGem, position, Quaternion.Identity);
            if (o?.GetComponent<GemDropItem>() is not { } gem)
            {
                continue;
            }

            var speed = RewardRandom.Range(World, gemSpeedRange.X, gemSpeedRange.Y) * explosionStrength;
            gem.StartSpawn(new Vector3(position.X, position.Y, _itemPositionZ), RewardModes.RandomDirection(World) * speed, fromBoss);
            // Registered so that the pause and resume events can hide and show this gem.
            _pausedGems.Add(gem);
            GemsDropped++;
        }
    }
}
