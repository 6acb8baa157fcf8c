/*
 * Checks the bots' ship level by running ShipProgression on small made-up tables whose results can
 * be worked out by hand, and then on the shipped campaign. The helpers build an upgrade table, end
 * rewards, drop weights and stages, and the tests pass them to Affordable or Build. Expected stone
 * counts are derived from InfiniteStoneDropManager's own chance and caps, so they follow when
 * those are retuned. Index i of GoldBefore and StonesBefore is what the stages before stage i + 1
 * have paid.
 */
using Game.Battle.Rewards;
using Game.NewEnemy;
using PelScripts;
using Xunit.Abstractions;

namespace Game.Tests.Battle.Levels;

/// <summary>
/// The bots' ship level comes from what the stages pay: first-clear gold, and the stones the battles drop under their
/// per-battle and per-day caps.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipProgressionTests(ITestOutputHelper output) : GameWorldFixture
{
    // Levels 2–4 cost 100 gold each; 5 and 6 also one stone each.
    private static ShipUpgradeTable Upgrades() => new()
    {
        maxLevel = 6,
        ships =
        [
            new ShipUpgradeRow
            {
                // Costs add up: level 4 needs 300 gold in all, level 5 needs 400 and one stone,
                // level 6 needs 500 and two stones.
                levels =
                [
                    new() { level = 2, gold = 100 }, new() { level = 3, gold = 100 }, new() { level = 4, gold = 100 },
                    new() { level = 5, gold = 100, stone = 1 }, new() { level = 6, gold = 100, stone = 1 },
                ],
            },
        ],
    };

    /// <summary>
    /// The gem reward beside the gold shows that only gold is counted.
    /// </summary>
    private static SO_RewardEndBonus Gold(int stages, int each) =>
        new() { _rewardBonusAllLevel = [.. Enumerable.Range(0, stages).Select(_ => new RewardBonusForLevel { level = [new RewardBonus(RewardItem.Gold, each), new RewardBonus(RewardItem.Gem, 5)] })] };

    // Ship 1's stones are half of every random stone.
    private static BattleRewardTable Drops() => new() { stoneRatesByLevel = [new DropRateByGameLevel { maxLevelToApply = 1000, dropRates = [1, 1] }] };

    /// <summary>
    /// The single enemy matters: a KillAll turn without units draws no stone chance.
    /// </summary>
    private static TurnData Wave(NextTurnType next = NextTurnType.KillAll) => new() { nextTurnType = next, baseEnemy = [new EnemyData()] };

    /// <summary>
    /// The closing TimeOut turn has an enemy but must add no stone chance, so Stage(0) yields no
    /// wave stones. A boss stone is random and so counts as half a stone for ship 1.
    /// </summary>
    private static LevelData Stage(int waves, bool bossStone = false)
    {
        var turns = Enumerable.Range(0, waves).Select(_ => Wave()).ToList();
        turns.Add(Wave(NextTurnType.TimeOut));
        if (bossStone)
        {
            turns.Add(new TurnData { bossData = new BossData { isDropStone = true, dropStoneType = DropStoneType.Random } });
        }

        return new LevelData { turns = turns };
    }

    /// <summary>
    /// 350 gold stops at level 4 because level 5 needs 400. 0.99 stones round down to none, so
    /// level 5 stays out of reach even with 1000 gold.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1)]
    [InlineData(99, 10, 1)]
    [InlineData(100, 0, 2)]
    [InlineData(350, 10, 4)]
    [InlineData(1000, 0, 4)]
    [InlineData(1000, 0.99, 4)]
    [InlineData(1000, 1, 5)]
    [InlineData(1000, 5, 6)]
    [InlineData(450, 5, 5)]
    public void A_level_is_bought_only_when_its_gold_and_whole_stones_are_there(float gold, float stones, int level) =>
        Assert.Equal(level, ShipProgression.Affordable(Upgrades(), gold, stones));

    [Fact]
    public void Each_stage_pays_for_the_next_and_not_for_itself()
    {
        // 100 stages a day keeps the four stages within one day. Stage 4 starts with the 300 gold
        // of the first three, which buys levels 2 to 4; its own reward is not counted.
        var p = ShipProgression.Build([Stage(1), Stage(1), Stage(1), Stage(1)], Gold(4, 100), Drops(), Upgrades(), new InfiniteStoneDropManager(), 100);

        Assert.Equal([0f, 100, 200, 300], p.GoldBefore);
        Assert.Equal([1, 2, 3, 4], Enumerable.Range(1, 4).Select(p.LevelAt));
        // Stages outside 1 to 4 are clamped to the nearest end.
        Assert.Equal(1, p.LevelAt(0));
        Assert.Equal(4, p.LevelAt(9));
    }

    [Fact]
    public void Stage_one_drops_no_stone_and_a_waves_stone_is_one_a_battle_of_the_stages_share()
    {
        var stones = new InfiniteStoneDropManager();
        var p = ShipProgression.Build([Stage(3), Stage(3), Stage(60)], Gold(3, 0), Drops(), Upgrades(), stones, 100);

        var chance = stones.ComputeDropRate(true, CampaignModePlay.NORMAL, 2, 2, 0, 0) / 100f;
        // One minus the chance that all three waves miss. Half of it is ship 1's by the drop
        // weights.
        var threeWaves = 1 - MathF.Pow(1 - chance, 3);
        Assert.Equal(0, p.StonesBefore[1]);
        Assert.Equal(threeWaves / 2, p.StonesBefore[2], 4);

        // Sixty waves nearly make a stone sure, but never more than one.
        var many = ShipProgression.Build([Stage(60), Stage(60), Stage(1)], Gold(3, 0), Drops(), Upgrades(), stones, 100);
        // The ceiling is one stone times the half share; the lower bound asks for a stone in at
        // least nine battles of ten.
        Assert.InRange(many.StonesBefore[2], 0.45f, 0.5f);
    }

    [Fact]
    public void The_days_cap_cuts_the_wave_stones_and_not_the_bosses()
    {
        var stones = new InfiniteStoneDropManager();
        // Forty stages of sure wave stones, four with a boss stone, and a last one to read what they left.
        List<LevelData> stages = [.. Enumerable.Range(0, 40).Select(i => Stage(60, bossStone: i % 10 == 9)), Stage(0)];

        // All 41 stages share one daily cap here, while ten a day renews it four times before the
        // last stage.
        var oneDay = ShipProgression.Build(stages, Gold(41, 0), Drops(), Upgrades(), stones, 41);
        var fourDays = ShipProgression.Build(stages, Gold(41, 0), Drops(), Upgrades(), stones, 10);

        var bosses = 4 * 0.5f;
        // The capped wave stones are halved by the weights, and the four boss stones are added in
        // full at half a stone each.
        Assert.Equal((stones.MaxStoneEachDay / 2f) + bosses, oneDay.StonesBefore[40], 2);
        Assert.True(fourDays.StonesBefore[40] > oneDay.StonesBefore[40] + 5, $"{fourDays.StonesBefore[40]} against {oneDay.StonesBefore[40]}");
    }

    [Fact]
    public void The_shipped_campaign_grows_the_ship_and_from_level_10_the_stones_hold_it_back()
    {
        var p = ShipProgression.Of(World);
        var table = ShipUpgradeTable.Current;
        var stages = EnemyChapterRuntimeDataSO.Load(World)!.levelFiles.Count;
        output.WriteLine(string.Join(" ", Enumerable.Range(1, stages).Select(s => $"{s}:{p.LevelAt(s)}({p.GoldBefore[s - 1]:0}g,{p.StonesBefore[s - 1]:0.0}s)")));

        Assert.Equal(1, p.LevelAt(1));
        for (var s = 2; s <= stages; s++)
        {
            Assert.True(p.LevelAt(s) >= p.LevelAt(s - 1), $"stage {s} flies a lower level than stage {s - 1}");
            if (p.LevelAt(s) >= 10)
            {
                // 1000 stones stand for no stone limit, so a higher result means the gold alone
                // would buy more. The check also fails once the ship is at the table's top level,
                // as nothing higher can be bought.
                Assert.True(ShipProgression.Affordable(table, p.GoldBefore[s - 1], 1000) > p.LevelAt(s), $"stage {s}: the gold, not the stones, holds the ship back");
            }
        }

        Assert.True(p.LevelAt(stages) > p.LevelAt(20), "the later chapters pay for no level");
        Assert.InRange(ShipProgression.StagesPerDay, 10, 100);
    }
}
