/*
 * Checks what coins and gems fall, how many and what they are worth, mostly by starting the reward
 * managers and counting live pickups. Coins are reached through direct drops or through
 * BattleRewards.OnEnemyDied, gems also through the boss path, which is capped by what was already
 * earned from that boss. Fixed amount ranges and drop rates of 100 take chance out where an exact
 * or narrow result is expected. Game.dailyChallengeType and GemDropManager.BossModeEarnedCrystals
 * are static inputs that tests set before the managers start.
 */
using System.Numerics;
using Game.Battle.Rewards;
using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Tests.Battle.Drops;

[Collection(GameStaticsCollection.Name)]
public sealed class DropsCoinGemTests : DropsFixture
{
    /// <summary>
    /// Builds a coin entry whose amount lies between lo and hi, equal values making it fixed, and
    /// whose weight goes from wMin at the lowest stage to wMax at stage 100.
    /// </summary>
    private static CoinConfig Coin(CoinDropItemType type, int lo, int hi, float wMin, float wMax) =>
        new() { coinType = type, dropAmountRange = [lo, hi], randomWeightOnMinLevel = wMin, randomWeightOnMaxLevel = wMax };

    /// <summary>
    /// The weight is linear between 1 and 10: stage 50 gives 1 + 9 × 50 / 100 = 5.5. Stage 250 is
    /// held at the value for stage 100 and does not grow to 23.5.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(50, 5.5f)]
    [InlineData(100, 10f)]
    [InlineData(250, 10f)]
    public void A_coin_weight_moves_with_the_stage_and_stops_at_stage_100(int stage, float weight) =>
        Assert.Equal(weight, CoinDropManager.Weight(Coin(CoinDropItemType.GOLD, 0, 1, 1, 10), stage), 3);

    [Fact]
    public void A_mixed_configuration_shares_its_amount_by_weight_and_a_plain_one_drops_a_single_kind()
    {
        var coins = StartRewards().Coins;
        var mixed = new CoinDropConfig
        {
            isMixCoinType = true,
            coinConfigs = [Coin(CoinDropItemType.SILVER, 4, 4, 1, 1), Coin(CoinDropItemType.GOLD, 4, 4, 3, 3)],
        };
        // The amount is 4 for either kind and the weights are 1 and 3, so the shares are 4 × 1/4 =
        // 1 silver and 4 × 3/4 = 3 gold.
        coins.DropCoins(Vector3.Zero, mixed, 1, 1);
        var dropped = Live<CoinDropItemObject>();
        Assert.Equal(1, dropped.Count(c => c.CoinType == CoinDropItemType.SILVER));
        Assert.Equal(3, dropped.Count(c => c.CoinType == CoinDropItemType.GOLD));

        var plain = new CoinDropConfig { coinConfigs = [Coin(CoinDropItemType.SILVER, 2, 2, 1, 1), Coin(CoinDropItemType.GOLD, 2, 2, 1, 1)] };
        for (var i = 0; i < 20; i++)
        {
            // Coins from earlier rounds stay live, so each round compares with the count before
            // it. The kind is drawn anew each time, hence the 20 rounds.
            var before = Live<CoinDropItemObject>().Count;
            coins.DropCoins(Vector3.Zero, plain, 1.5f, 1);
            Assert.Equal(before + 3, Live<CoinDropItemObject>().Count); // 2 × 1.5, one kind per drop
        }
    }

    [Fact]
    public void A_coin_with_scale_minus_one_has_scale_one_and_is_worth_its_value_times_the_multiplier()
    {
        var coins = StartRewards().Coins;
        coins.DropCoins(CoinDropItemType.GOLD, 1, Vector3.Zero, 2.5f, -1, 1, false, -1, -1);
        var coin = Assert.Single(Live<CoinDropItemObject>());
        Assert.Equal(new Vector3(1, 1, 1), coin.Transform.LocalScale);
        Assert.Equal(8, coin.CoinValue); // 3 × 2.5 = 7.5, rounded half to even
        Assert.Equal(-1, coin.Transform.Position.Z);
    }

    [Theory]
    [InlineData(GamePlayMode.Campaign, DailyChallengeType.Gold, true)]
    [InlineData(GamePlayMode.DailyChallenge, DailyChallengeType.Gold, true)]
    [InlineData(GamePlayMode.DailyChallenge, DailyChallengeType.Gem, false)]
    [InlineData(GamePlayMode.PVP, DailyChallengeType.Gold, false)]
    public void Killed_enemies_burst_coins_unless_the_mode_or_the_daily_challenge_forbids_them(GamePlayMode mode, DailyChallengeType daily, bool coins)
    {
        // Set in every row, but it decides only in the daily challenge: the two such rows differ
        // in nothing else, and PVP gives no coins even with Gold.
        Game.dailyChallengeType = daily;
        StartRewards(mode);
        BattleRewards.OnEnemyDied(Enemy(EnemyType.Captain, Vector3.Zero));
        Assert.Equal(coins, Live<CoinDropItemObject>().Count > 0);
    }

    [Fact]
    public void A_golden_enemy_bursts_the_golden_configuration_of_its_kind()
    {
        StartRewards();
        BattleRewards.OnEnemyDied(Enemy(EnemyType.Normal, Vector3.Zero, golden: true));
        var dropped = Live<CoinDropItemObject>();
        // The amount is random within the golden configuration, so only its range is fixed, while
        // the kind must be gold for each coin.
        Assert.InRange(dropped.Count, 8, 12);
        Assert.All(dropped, c => Assert.Equal(CoinDropItemType.GOLD, c.CoinType));
    }

    [Fact]
    public void A_collected_coin_and_gem_add_to_the_battle_earnings()
    {
        var ship = MakeShip(new Vector3(0, -3, 0));
        var progress = World.CreateObject("progress").AddComponent<PelScripts.InGameProgressManager>();
        var r = StartRewards();
        r.Coins.DropCoins(CoinDropItemType.GOLD, 2, new Vector3(0.3f, -3, 0), 1, 1, 0, false, 0, 0);
        r.Gems.DropGems(1, new Vector3(-0.3f, -3, 0), 0);
        Host.StepUntil(() => Live<CoinDropItemObject>().Count == 0 && Live<GemDropItem>().Count == 0, 300, "pickups collected");
        // Two gold coins worth 3 each at multiplier 1 make 6. Both pickups start 0.3 to the side
        // of the ship, close enough to be collected.
        Assert.Equal(6, progress.AllResourcesEarned[PelScripts.RewardItems.Gold]);
        Assert.Equal(1, progress.AllResourcesEarned[PelScripts.RewardItems.Crystal]);
        Assert.True(ship.Object.ActiveSelf);
    }

    [Fact]
    public void Gems_hide_while_the_battle_is_paused_and_coins_do_not()
    {
        var r = StartRewards();
        r.Gems.DropGems(2, new Vector3(0, 4, 0), 0);
        r.Coins.DropCoins(CoinDropItemType.SILVER, 1, new Vector3(0, 4, 0), 1, 1, 0, false, 0, 0);
        MMEventManager.TriggerEvent("PausedGameplay");
        // The gems are only hidden, not removed: after the resume event the same count of 2 is
        // live again.
        Assert.Empty(Live<GemDropItem>());
        Assert.Single(Live<CoinDropItemObject>());
        MMEventManager.TriggerEvent("ResumedGameplay");
        Assert.Equal(2, Live<GemDropItem>().Count);
    }

    // Record index = difficulty + boss × 3 − 3; boss 2 reads index 3 on normal and 5 on crazy.
    [Theory]
    [InlineData(2, CampaignModePlay.NORMAL, 15, 1, 2)] // limit 20, 5 left: [1, 3)
    [InlineData(2, CampaignModePlay.CRAZY, 19, 1, 1)] // 1 left, below the minimum 3
    [InlineData(2, CampaignModePlay.NORMAL, 20, 0, 0)] // the limit reached
    [InlineData(9, CampaignModePlay.HARD, 0, 2, 3)] // outside the table: limit 100
    [InlineData(0, CampaignModePlay.NORMAL, 0, 1, 2)] // boss 0 lies before the record and reads 0 earned
    public void A_boss_drops_gems_within_what_is_left_of_its_limit(int boss, CampaignModePlay difficulty, int earned, int min, int max)
    {
        var record = new int[30];
        var index = (int)difficulty + (boss * 3) - 3;
        // Boss 0 on normal gives 0 + 0 − 3 = −3, which has no slot to fill. Boss 9 on hard gives 1
        // + 27 − 3 = 25, still inside the 30 entries.
        if (index >= 0)
        {
            record[index] = earned;
        }

        GemDropManager.BossModeEarnedCrystals = () => record;
        var gems = StartRewards(difficulty: difficulty).Gems;
        // A rate of 100 on each difficulty makes the drop certain, so a result of 0 can come only
        // from the limit.
        gems._mediumConfig.dropRate = gems._hardConfig.dropRate = gems._crazyConfig.dropRate = 100;
        // From boss 8 on the limit is computed instead of looked up: boss 9 gives 9 × 10 + 10 =
        // 100.
        Assert.Equal(boss >= 8 ? (boss * 10) + 10 : gems._listLimitGemsDropByBoss[boss], gems.GetLimitGemsDropByBoss(boss));
        for (var i = 0; i < 10; i++)
        {
            Assert.InRange(gems.TryDropGemsOnBossDie(boss, Vector3.Zero, 1), min, max);
        }

        Assert.Equal(boss, gems._lastBossIdDropGems);
    }

    [Fact]
    public void A_boss_past_the_end_of_the_record_or_with_a_negative_id_drops_no_gems()
    {
        GemDropManager.BossModeEarnedCrystals = () => [1, 2, 3];
        var gems = StartRewards().Gems;
        gems._mediumConfig.dropRate = 100;
        // Boss 5 needs index 12 or higher, but the record has 3 entries. The missing entry reads
        // as 99999 earned, which leaves nothing below the limit, so the drop is 0 instead of an
        // index error.
        Assert.Equal(99999, GemDropManager.GetCollectedGemsByBoss(5));
        Assert.Equal(0, gems.TryDropGemsOnBossDie(5, Vector3.Zero, 1));
        Assert.Equal(0, gems.TryDropGemsOnBossDie(-1, Vector3.Zero, 1));
        Assert.Equal(5, gems._lastBossIdDropGems); // a negative id is not remembered
    }

    [Fact]
    public void The_boss_gem_component_drops_after_its_unit_was_disabled_and_enabled_again_but_never_offline()
    {
        var gems = StartRewards().Gems;
        gems._mediumConfig.dropRate = 100;
        var boss = Enemy(EnemyType.Boss, Vector3.Zero);
        var drop = boss.Object.AddComponent<DropGemOnDie>();
        drop._bossId = 1;

        // Reuse from the pool: the unit's disable clears its death action.
        boss.Object.SetActive(false);
        boss.Object.SetActive(true);
        // Disabling has removed the death action, so the component must attach it again on enable;
        // attached only once at the start, it would drop nothing here.
        boss.Die();
        Assert.InRange(drop.Dropped, 1, 2);

        GatedSession.On(World, false);
        boss.Object.SetActive(false);
        boss.Object.SetActive(true);
        boss.Die();
        Assert.InRange(drop.Dropped, 1, 2);
    }

    [Fact]
    public void A_gem_dropper_of_the_level_data_drops_one_gem()
    {
        StartRewards();
        BattleRewards.OnEnemyDied(Enemy(EnemyType.Normal, Vector3.Zero, dropGem: true));
        Assert.Single(Live<GemDropItem>());
    }

    [Fact]
    public void Diamond_enemies_drop_stones_gems_and_gold_about_ten_twenty_and_seventy_percent()
    {
        // No drop managers here: only the rolls are counted.
        var diamond = Enemy(EnemyType.Normal, Vector3.Zero).Object.AddComponent<DropItemOnDiamondEnemy>();
        // LastDrop is the index: 1 for stones, 2 for gems, 3 for gold; slot 0 is not checked.
        var counts = new int[4];
        for (var i = 0; i < 2000; i++)
        {
            diamond.OnDrop();
            counts[diamond.LastDrop]++;
        }

        // Of 2000 rolls about 200, 400 and 1400 are expected. The bands lie more than four
        // standard deviations away on each side (about 13, 18 and 20 rolls), so chance rarely
        // breaks them.
        Assert.InRange(counts[1], 140, 260);
        Assert.InRange(counts[2], 320, 480);
        Assert.InRange(counts[3], 1260, 1540);
        Assert.Equal(100, DropItemOnDiamondEnemy.ValueMultiplier(150));
        Assert.Equal(3, DropItemOnDiamondEnemy.ValueMultiplier(1));
    }

    [Theory]
    [InlineData("2|3", true, 2f, 3)]
    [InlineData("1.5", true, 1.5f, -1)]
    [InlineData("1,5|3", false, 1f, -1)]
    [InlineData("abc", false, 1f, -1)]
    [InlineData("", false, 1f, -1)]
    [InlineData("2|x", false, 2f, -1)]
    public void Coin_event_texts_read_with_the_invariant_culture_and_bad_text_drops_nothing(string text, bool ok, float mult, int type)
    {
        // A missing type is valid and reads as -1. The comma in "1,5" is refused rather than taken
        // as a group separator, which would give 15. For "2|x" the multiplier is already 2
        // although the result is false, so callers must check the result before using the out
        // values.
        Assert.Equal(ok, BattleRewards.TryParseCoinEvent(text, out var m, out var t));
        Assert.Equal(mult, m);
        Assert.Equal(type, t);
    }
}
