using Engine.Scene;
using Engine.Serialisation;
using Game.Battle.Rewards;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Levels;

/// <summary>
/// Ship 1's upgrade level at the start of each campaign stage for a player whose only income is the stages: each one
/// cleared once on normal, in order, as fast as the energy allows. Gold is the first-clear end reward (the coins picked
/// up in battle come on top and are left out: from level 10 on the stones, not the gold, hold the ship back). Stones
/// are the "Stone1" the battles drop on average: a wave's chance on the newest stage, at most one a battle and ten a
/// day, the type drawn by the stage's weight row, and the bosses' uncapped stones. Every figure is read from the files
/// the game ships, so retuning a table moves the bots' ship with it.
/// </summary>
public sealed class ShipProgression
{
    private const int Ship = 0;

    private static ShipProgression? s_shipped;

    private readonly int[] _levels;

    private ShipProgression(int[] levels, float[] gold, float[] stones)
    {
        _levels = levels;
        GoldBefore = gold;
        StonesBefore = stones;
    }

    /// <summary>Gold earned before each stage (index stage − 1).</summary>
    public IReadOnlyList<float> GoldBefore { get; }

    /// <summary>Ship 1's stones collected before each stage, on average (index stage − 1).</summary>
    public IReadOnlyList<float> StonesBefore { get; }

    /// <summary>Stages a day's energy pays for with ship 1.</summary>
    public static int StagesPerDay => 24 * 3600 / EnergyClock.RestoreSeconds / Math.Max(1, TeskBrailo.TeskOther.GetEnegyByShipIndex(Ship));

    /// <summary>The level at the start of a stage (the first level for stages before the first, the last stage's after the last).</summary>
    public int LevelAt(int stage) => _levels[Math.Clamp(stage, 1, _levels.Length) - 1];

    /// <summary>The shipped campaign's progression (the content does not change during a run).</summary>
    public static ShipProgression Of(World world) => s_shipped ??= FromContent(world);

    private static ShipProgression FromContent(World world)
    {
        var chapter = EnemyChapterRuntimeDataSO.Load(world) ?? throw new InvalidOperationException("No chapter.");
        var levels = chapter.levelFiles.Select(p => EnemyChapterRuntimeDataSO.ParseLevel(world.Content.LoadText(p)!.Text)!).ToList();
        var rewards = Read<SO_RewardEndBonus>(world, RewardAssets.EndBonus);
        var drops = Read<BattleRewardTable>(world, BattleRewardTable.Path);
        var upgrades = Read<ShipUpgradeTable>(world, ShipUpgradeTable.Path);
        return Build(levels, rewards, drops, upgrades, new InfiniteStoneDropManager(), StagesPerDay);
    }

    private static T Read<T>(World world, string path)
        where T : class =>
        JsonRecords.Read<T>(world.Content.LoadText(path)?.Text ?? throw new InvalidOperationException(path + " does not load"))!;

    /// <summary>The progression over these stages and tables; <paramref name="stones"/> holds the drop chance and caps.</summary>
    public static ShipProgression Build(IReadOnlyList<LevelData> stages, SO_RewardEndBonus rewards, BattleRewardTable drops, ShipUpgradeTable upgrades,
        InfiniteStoneDropManager stones, int stagesPerDay)
    {
        var n = stages.Count;
        var gold = new float[n];
        var stone = new float[n];
        float goldSum = 0, stoneSum = 0;
        for (var day = 0; day * stagesPerDay < n; day++)
        {
            var first = day * stagesPerDay;
            var last = Math.Min(n, first + stagesPerDay);
            var waveStones = new float[last - first];
            for (var i = first; i < last; i++)
            {
                waveStones[i - first] = WaveStoneChance(stages[i], i + 1, stones);
            }

            // The day's cap counts every type; the boss stones fall outside it.
            var dayCut = Math.Min(1f, stones.MaxStoneEachDay / Math.Max(1e-6f, waveStones.Sum()));
            for (var i = first; i < last; i++)
            {
                gold[i] = goldSum;
                stone[i] = stoneSum;
                var share = StoneShare(drops, i + 1);
                stoneSum += (waveStones[i - first] * dayCut * share) + BossStones(stages[i], share);
                goldSum += FirstClearGold(rewards, i + 1);
            }
        }

        var reached = new int[n];
        for (var i = 0; i < n; i++)
        {
            reached[i] = Affordable(upgrades, gold[i], stone[i]);
        }

        return new ShipProgression(reached, gold, stone);
    }

    /// <summary>The highest level whose levels from 2 on the gold and the whole stones pay for.</summary>
    public static int Affordable(ShipUpgradeTable upgrades, float gold, float stones)
    {
        var row = upgrades.Row(Ship);
        var level = 1;
        float goldSpent = 0, stonesSpent = 0;
        while (level < upgrades.maxLevel && row.Level(level + 1) is { } next &&
               goldSpent + next.gold <= gold && stonesSpent + next.stone <= MathF.Floor(stones + 1e-4f))
        {
            goldSpent += next.gold;
            stonesSpent += next.stone;
            level++;
        }

        return level;
    }

    /// <summary>The chance of a battle's one wave stone: each wave to shoot down draws the normal chance on the newest stage.</summary>
    private static float WaveStoneChance(LevelData level, int stage, InfiniteStoneDropManager stones)
    {
        if (stage < 2 || stones.MaxStoneEachLevel < 1)
        {
            return 0;
        }

        var chance = stones.ComputeDropRate(true, CampaignModePlay.NORMAL, stage, stage, 0, 0) / 100f;
        var none = 1f;
        foreach (var t in level.turns ?? [])
        {
            var units = (t.baseEnemy?.Length ?? 0) + (t.specialEnemy?.Length ?? 0) + (t.captainEnemy?.Length ?? 0) + (t.mergeEnemy?.Length ?? 0);
            if (t.nextTurnType == NextTurnType.KillAll && units > 0)
            {
                none *= 1 - chance;
            }
        }

        return 1 - none;
    }

    /// <summary>The bosses' stones of ship 1: a named "Stone1", or a random one of the stage's weight row.</summary>
    private static float BossStones(LevelData level, float share)
    {
        var sum = 0f;
        foreach (var t in level.turns ?? [])
        {
            if (t.bossData is { isDropStone: true } boss)
            {
                sum += boss.dropStoneType switch { DropStoneType.Random => share, DropStoneType.Stone1 => 1, _ => 0 };
            }
        }

        return sum;
    }

    /// <summary>Ship 1's share of a random stone at a stage: the first weight row covering it, as the battle draws.</summary>
    private static float StoneShare(BattleRewardTable drops, int stage)
    {
        var rows = drops.stoneRatesByLevel ?? [];
        var row = rows.FirstOrDefault(r => r.maxLevelToApply >= stage) is { dropRates.Length: > 0 } covering ? covering : rows.LastOrDefault();
        var total = row?.dropRates.Sum() ?? 0;
        return total <= 0 ? 0 : row!.dropRates[Ship] / total;
    }

    private static float FirstClearGold(SO_RewardEndBonus rewards, int stage) =>
        stage > rewards.GetBonus().Count ? 0 : rewards.GetRewardEndBonusCampaign(stage, 0, false)!.Where(r => r.RewardItem == RewardItem.Gold).Sum(r => r.Amount);
}
