/*
 * Covers rewards from the table to the screen and the payout. SO_RewardEndBonus turns a level's
 * row into a list according to mode and earlier clears; RewardBonusManager does the same with the
 * shipped tables and replaces the random kinds by concrete ones. PelUtilEquipmentAndItem makes
 * those draws, and the tests seed EngineRandom first so that each round can be repeated. The last
 * tests check the shipped data and that the stage dialog and the end-of-stage save agree.
 */
using Game.NewEnemy;
using Game.UI.SelectLevel;
using Game.Util;
using PelScripts;

namespace Game.Tests.Rewards;

/// <summary>The reward vocabulary's tables: campaign end rewards by difficulty, boss-mode rewards, the random kinds and the shipped assets.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RewardTableTests : GameWorldFixture
{
    /// <summary>Two levels: level 1 with the given first and second entries, level 2 with 1000 gold and 5 gems.</summary>
    private static SO_RewardEndBonus Table(RewardItem firstKind, int first, int second = 5) => new()
    {
        _rewardBonusAllLevel =
        [
            new RewardBonusForLevel { level = [new(firstKind, first), new(RewardItem.Gem, second)] },
            new RewardBonusForLevel { level = [new(RewardItem.Gold, 1000), new(RewardItem.Gem, 5), new(RewardItem.Power, 1)] },
        ],
    };

    /// <summary>
    /// The rows fit factors of 1.3 for mode 1 and 1.6 for mode 2, rounded up: 7 becomes 9.1 and
    /// then 10. After an earlier clear the tenth is taken first, in whole numbers, and scaled
    /// afterwards. So 15 gives 1, then 1.3, then 2, while 9 gives 0 in every mode.
    /// </summary>
    [Theory]
    // First entry, mode, cleared before → the amount of the first entry.
    [InlineData(10, 1, false, 13)]
    [InlineData(10, 2, false, 16)]
    [InlineData(7, 1, false, 10)]
    [InlineData(7, 2, false, 12)]
    [InlineData(15, 0, true, 1)]
    [InlineData(15, 1, true, 2)]
    [InlineData(15, 2, true, 2)]
    [InlineData(9, 0, true, 0)]
    [InlineData(9, 1, true, 0)]
    [InlineData(9, 2, true, 0)]
    [InlineData(1000, 0, true, 100)]
    public void The_first_entry_scales_by_difficulty_and_a_clear_takes_a_tenth(int first, int mode, bool cleared, int expected)
    {
        var list = Table(RewardItem.Gold, first).GetRewardEndBonusCampaign(1, mode, cleared)!;
        Assert.Equal(RewardItem.Gold, list[0].RewardItem);
        Assert.Equal(expected, list[0].Amount);
        // A repeated clear pays the first entry alone. A first clear pays the row's two entries,
        // and the harder modes add a random kind as the third.
        Assert.Equal(cleared ? 1 : mode == 0 ? 2 : 3, list.Count);
    }

    /// <summary>
    /// The second entry grows by whole multiples, unlike the first: 5 becomes 10 in mode 1 and 15
    /// in mode 2.
    /// </summary>
    [Theory]
    [InlineData(1, 10, RewardItem.RecipeRandom)]
    [InlineData(2, 15, RewardItem.StoneRandom)]
    public void A_first_hard_or_crazy_clear_scales_the_second_entry_and_ends_in_a_random_kind(int mode, int second, RewardItem last)
    {
        var list = Table(RewardItem.Gold, 100, second: 5).GetRewardEndBonusCampaign(1, mode, false)!;
        Assert.Equal(new RewardBonus(RewardItem.Gem, second).Amount, list[1].Amount);
        Assert.Equal((last, 1), (list[2].RewardItem, list[2].Amount));
    }

    /// <summary>
    /// In mode 0 a first clear hands out the table's own list, so a caller that changed it would
    /// change the table. Mode 1 must build a new list and leave the stored 1000 as it was.
    /// </summary>
    [Fact]
    public void A_normal_first_clear_is_the_designer_list_itself_and_the_rest_is_new()
    {
        var table = Table(RewardItem.Gold, 1000);
        Assert.Same(table._rewardBonusAllLevel[1].level, table.GetRewardEndBonusCampaign(2, 0, false));
        Assert.NotSame(table._rewardBonusAllLevel[1].level, table.GetRewardEndBonusCampaign(2, 1, false));
        Assert.Equal(1000, table._rewardBonusAllLevel[1].level[0].Amount);
    }

    /// <summary>
    /// Level 0 and mode 3 are answered with null, while a level outside the rows throws, so callers
    /// have to tell the two apart.
    /// </summary>
    [Fact]
    public void Level_zero_and_unknown_modes_give_nothing_and_levels_outside_the_table_are_errors()
    {
        var table = Table(RewardItem.Gold, 1000);
        Assert.Null(table.GetRewardEndBonusCampaign(0, 0, false));
        Assert.Null(table.GetRewardEndBonusCampaign(1, 3, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => table.GetRewardEndBonusCampaign(3, 0, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => table.GetRewardEndBonusCampaign(-1, 0, false));
        // A row without entries fails in the same way, since the scaling reads its entries by
        // index.
        var single = new SO_RewardEndBonus { _rewardBonusAllLevel = [new RewardBonusForLevel()] };
        Assert.Throws<ArgumentOutOfRangeException>(() => single.GetRewardEndBonusCampaign(1, 1, false));
    }

    /// <summary>
    /// Boss numbers start at 0, unlike campaign levels, which start at 1. An amount of 3 becomes
    /// 3.9 and then 4 in mode 1, and 4.8 and then 5 in mode 2.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    [InlineData(7, 0)]
    public void The_boss_mode_reward_reads_boss_zero_from_the_first_row(int mode, int expected)
    {
        var table = new SO_RewardEndBonus { _rewardBonusAllLevel = [new RewardBonusForLevel { level = [new(RewardItem.Gem, 3)] }] };
        Assert.Equal(expected, table.GetRewardBonusBossMode(0, mode));
        // Even mode 7, which pays 0, throws for a missing boss: the row is looked up before the
        // mode can decide.
        Assert.Throws<ArgumentOutOfRangeException>(() => table.GetRewardBonusBossMode(1, mode));
    }

    [Fact]
    public void A_drawn_first_clear_ends_in_a_concrete_recipe_or_a_stone_of_the_stage_band()
    {
        for (var seed = 0; seed < 40; seed++)
        {
            EngineRandom.Seed(World, seed);
            var hard = RewardBonusManager.GetBonusRewardCampaign(3, 1, false)!;
            Assert.True(PelUtilEquipmentAndItem.CheckIsRecipe(hard[^1].RewardItem), hard[^1].ToString());
            // The origin call keeps the placeholder kind that the drawn call has replaced.
            Assert.Equal(RewardItem.RecipeRandom, RewardBonusManager.GetOriginRewardEndBonusCampaign(3, 1, false)![^1].RewardItem);

            var crazy = RewardBonusManager.GetBonusRewardCampaign(61, 2, false)!;
            Assert.InRange(crazy[^1].RewardItem, RewardItem.Stone2, RewardItem.Stone8);
        }

        // Level 81 has a row but no stone band, so the draw yields none, still with an amount of
        // 1.
        var past = RewardBonusManager.GetBonusRewardCampaign(81, 2, false)!;
        Assert.Equal((RewardItem.none, 1), (past[^1].RewardItem, past[^1].Amount));
        Assert.Equal(RewardItem.Gold, RewardBonusManager.GetBonusRewardCampaign(3, 2, true)!.Single().RewardItem);
    }

    /// <summary>
    /// The total is split over several kinds. No part may be 0, the parts must add up to the total,
    /// and a stone may appear only once. A total of 0 gives no kinds at all.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(40)]
    public void Drawn_stones_and_recipes_add_up_to_the_total_with_no_empty_entry(int total)
    {
        for (var seed = 0; seed < 50; seed++)
        {
            EngineRandom.Seed(World, seed);
            var (stones, stoneAmounts) = PelUtilEquipmentAndItem.RandomStoneGreater(total);
            Assert.Equal(total, stoneAmounts.Sum());
            Assert.All(stoneAmounts, a => Assert.True(a >= 1));
            Assert.All(stones, s => Assert.InRange(s, RewardItem.Stone1, RewardItem.Stone8));
            Assert.Equal(stones.Length, stones.Distinct().Count());

            var (recipes, recipeAmounts) = PelUtilEquipmentAndItem.RandomRecipeGreater(total);
            Assert.Equal(total, recipeAmounts.Sum());
            Assert.All(recipeAmounts, a => Assert.True(a >= 1));
            Assert.All(recipes, r => Assert.True(PelUtilEquipmentAndItem.CheckIsRecipe(r)));
        }

        Assert.Empty(PelUtilEquipmentAndItem.RandomStoneGreater(0).Kinds);
    }

    /// <summary>
    /// The search stops at the first seed whose weighted draw gives the wing recipe. The plain draw
    /// is checked beside it for every seed tried and must not give it.
    /// </summary>
    [Fact]
    public void Only_the_weighted_draw_can_give_the_wing_recipe()
    {
        var wing = false;
        for (var seed = 0; seed < 400 && !wing; seed++)
        {
            EngineRandom.Seed(World, seed);
            wing = PelUtilEquipmentAndItem.RandomRecipeGreater(1).Kinds[0] == RewardItem.RecipeWing;
            Assert.NotEqual(RewardItem.RecipeWing, PelUtilEquipmentAndItem.RandomRecipe());
        }

        Assert.True(wing);
    }

    /// <summary>
    /// Anything that is not a stone, such as a gem, falls back to index 0, the same as Stone1. In
    /// the other direction, index 10 is past Stone10 and falls back to gold.
    /// </summary>
    [Theory]
    [InlineData(RewardItem.Stone1, 0)]
    [InlineData(RewardItem.Gem, 0)]
    [InlineData(RewardItem.Stone2, 1)]
    [InlineData(RewardItem.Stone10, 9)]
    public void Stone_indexes_run_from_stone_one(RewardItem stone, int index)
    {
        Assert.Equal(index, PelUtilEquipmentAndItem.ConvertStoneToIndex(stone));
        Assert.Equal(RewardItem.Gold, PelUtilEquipmentAndItem.ConvertIndexToStone(10));
        Assert.Throws<ArgumentOutOfRangeException>(() => PelUtilEquipmentAndItem.RandomStoneInRange(0, 0));
    }

    [Fact]
    public void The_shipped_tables_cover_every_level_boss_and_shown_kind()
    {
        var campaign = RewardBonusManager.RewardCampaign.GetBonus();
        Assert.Equal(81, campaign.Count);
        // Two entries are the least a row may have, because a first hard or crazy clear scales the
        // second one.
        Assert.All(campaign, row => Assert.True(row.level.Count >= 2));
        foreach (var path in new[] { RewardAssets.EndBonusBossMode, RewardAssets.BossModeMode, RewardAssets.ThreeStarBossMode })
        {
            Assert.Equal(16, RewardAssets.Load<SO_RewardEndBonus>(path).GetBonus().Count);
        }

        var bag = RewardBonusManager.Bag;
        var art = World.GetSystem<Engine.Rendering.RenderSystem>().Art;
        // Every kind but none needs both a category and a picture that is really in the art, so a
        // new enum value fails here until it has them.
        foreach (var kind in Enum.GetValues<RewardItem>().Where(k => k != RewardItem.none))
        {
            var category = bag.GetCategory(kind);
            Assert.True(category is not null, kind + " has no picture");
            Assert.True(art.Contains(category!.Img), kind + " names missing art " + category.Img);
        }

        // The count includes none. It has to be raised along with the enum.
        Assert.Equal(109, Enum.GetValues<RewardItem>().Length);
        Assert.NotNull(RewardBonusManager.LevelUpReward(5));
        Assert.Null(RewardBonusManager.LevelUpReward(1000));
    }

    /// <summary>
    /// The dialog and the save reach the rewards through different services, so a change to only
    /// one of them would promise the player something else than is paid. For level 500, outside the
    /// table, both give an empty list where the table itself would throw.
    /// </summary>
    [Fact]
    public void The_stage_dialog_and_the_end_of_stage_save_read_the_same_table()
    {
        var shown = PrePlaySeams.Of(World).Modes.CampaignRewards(2, CampaignModePlay.NORMAL, false);
        var paid = Battle2Services.Of(World).CampaignEndRewards.Of(2, 0, false);
        Assert.Equal(shown.Select(r => ((int)r.RewardItem, r.Amount)), paid);
        Assert.Empty(PrePlaySeams.Of(World).Modes.CampaignRewards(500, CampaignModePlay.NORMAL, false));
        Assert.Empty(Battle2Services.Of(World).CampaignEndRewards.Of(500, 0, false));
    }
}
