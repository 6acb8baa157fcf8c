/*
 * Checks how infinite stones, equipment and recipes drop: their chances, their caps, where they
 * appear and how they are saved. Most tests start the managers through StartRewards and then
 * report enemy deaths or drop something directly. The chance tables are static functions and are
 * called with plain arguments. Random draws are pinned by arming a wave for a given death, by
 * weights with a single non-zero entry, or by thousands of repeated deaths.
 */
using System.Numerics;
using Game.Battle.Rewards;
using Game.Equipment;
using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Tests.Battle.Drops;

/// <summary>
/// The managers work on static game state, and xUnit does not run classes of one collection in
/// parallel with each other.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DropsStoneAndItemTests : DropsFixture
{
    [Theory]
    [InlineData(false, CampaignModePlay.HARD, 20, 10, 0, 0, 0f)] // offline: no stone ever
    [InlineData(true, CampaignModePlay.HARD, 20, 10, 0, 0, 3f)] // 5 − 10 × 0.2
    [InlineData(true, CampaignModePlay.NORMAL, 60, 30, 0, 0, -2f)] // below 0: no stone
    [InlineData(true, CampaignModePlay.CRAZY, 5, 8, 1, 0.5f, 7.5f)] // ahead of the campaign: no cut; talent and skill add
    public void The_stone_chance_per_wave_follows_difficulty_progress_talent_and_skill(bool online, CampaignModePlay d, int maxLevel, int stage, float talent, float skill,
        float expected)
    {
        // The rows imply a base of 4 on normal, 5 on hard and 6 on crazy, less 0.2 for each stage
        // behind the furthest one. Normal gives 4 − 30 × 0.2 = −2, which is returned as it is and
        // not raised to 0. Crazy gives 6 + 1 + 0.5 = 7.5.
        var stones = StartRewards().Stones;
        Assert.Equal(expected, stones.ComputeDropRate(online, d, maxLevel, stage, talent, skill), 3);
    }

    /// <summary>
    /// Starts a battle whose ship sits at y −4, so a stone dropped just above it gets collected.
    /// The day's count is stored before the rewards are created, so a manager that reads it on
    /// start finds it.
    /// </summary>
    private InfiniteStoneDropManager Stones(int stage = 10, int today = 0)
    {
        MakeShip(new Vector3(0, -4, 0));
        Battle2Services.Of(World).Values.SendSetDataAsync(InfiniteStoneDropManager.KEY_AMOUNT_INFINITE_STONE_COLLECTED_IN_DAY, today);
        return StartRewards(stage: stage).Stones;
    }

    [Fact]
    public void A_wave_drawn_to_drop_on_its_third_death_drops_then_and_not_later()
    {
        var stones = Stones();
        // The armed number counts deaths: the first two drop nothing, the third drops the stone,
        // and the fourth finds the wave already spent.
        stones.ArmWave(3);
        stones.TryDropStoneOnEnemyDead(new Vector3(0, 3, 0), true);
        stones.TryDropStoneOnEnemyDead(new Vector3(0, 3, 0), true);
        Assert.Equal(0, stones.StonesDropped);
        stones.TryDropStoneOnEnemyDead(new Vector3(0, 3, 0), true);
        Assert.Equal(1, stones.StonesDropped);
        Assert.Equal(1, stones.CountStoneShownOnScreen);
        stones.TryDropStoneOnEnemyDead(new Vector3(0, 3, 0), true);
        Assert.Equal(1, stones.StonesDropped);
    }

    [Theory]
    [InlineData(1, 0, false)] // campaign stage 1 on normal never drops a capped stone
    [InlineData(10, 10, false)] // today's cap reached
    [InlineData(10, 9, true)]
    public void Capped_stones_respect_the_first_stage_and_the_daily_cap(int stage, int today, bool drops)
    {
        var stones = Stones(stage, today);
        // Armed for the first death, so the single death below must drop unless a cap stops it.
        stones.ArmWave(1);
        stones.TryDropStoneOnEnemyDead(Vector3.Zero, true);
        Assert.Equal(drops ? 1 : 0, stones.StonesDropped);

        // A boss's unnamed stone falls outside every cap.
        stones.DropBossStone(Vector3.Zero, DropStoneType.Random, false);
        // The total goes up by one in each row, while the on-screen count keeps its earlier 0 or
        // 1: this stone takes no slot.
        Assert.Equal(drops ? 2 : 1, stones.StonesDropped);
        Assert.Equal(drops ? 1 : 0, stones.CountStoneShownOnScreen);
    }

    [Fact]
    public void One_stone_per_battle_a_stone_lost_off_screen_frees_its_slot_and_a_collected_one_fills_the_battle_cap()
    {
        var stones = Stones();
        // A direct drop, with no wave armed, takes the one slot on screen. The armed death after
        // it therefore adds nothing.
        stones.DropStone(new Vector3(0, 2, 0), 0, false);
        stones.ArmWave(1);
        stones.TryDropStoneOnEnemyDead(Vector3.Zero, true);
        Assert.Equal(1, stones.StonesDropped); // one on screen already

        var shown = Assert.Single(Live<InfiniteStoneObject>());
        shown.VanishOnOutsideScreen();
        // Leaving the screen gives the slot back without counting as a collection, so the battle
        // cap is still open.
        Assert.Equal((0, 0), (stones.CountStoneShownOnScreen, stones.StoneCollectedInLevel));

        // Dropped close to the ship so that it is picked up. Its type, 2, is what
        // StoneCollectedIndex must report afterwards.
        stones.DropStone(new Vector3(0, -3.6f, 0), 2, false);
        Host.StepUntil(() => stones.StoneCollectedInLevel == 1, 300, "stone collected");
        Assert.Equal(2, stones.StoneCollectedIndex);
        stones.ArmWave(1);
        stones.TryDropStoneOnEnemyDead(Vector3.Zero, true);
        // Still the two direct drops: the screen is empty again, but the collected stone blocks
        // the armed one.
        Assert.Equal(2, stones.StonesDropped);
    }

    [Theory]
    [InlineData(DropStoneType.Stone1, 0)]
    [InlineData(DropStoneType.Stone10, 9)]
    public void A_boss_named_stone_drops_its_own_template(DropStoneType stone, int template)
    {
        // Stone names count from 1 and templates from 0, so Stone10 must give template 9.
        var stones = Stones();
        stones.DropBossStone(Vector3.Zero, stone, false);
        Assert.Equal(template, Assert.Single(Live<InfiniteStoneObject>()).StoneType);
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(30, 1)]
    [InlineData(900, 2)]
    public void The_stone_type_comes_from_the_first_weight_row_covering_the_stage(int stage, int row)
    {
        var stones = StartRewards(stage: stage).Stones;
        // Each row has a single non-zero weight, so the random draw has one possible result and
        // shows which row was used. Stage 30 is past 20 and falls in the row up to 50. Stage 900
        // is past all three rows and takes the last.
        stones._dropRateByGameLevels =
        [
            new DropRateByGameLevel { maxLevelToApply = 20, dropRates = [1, 0, 0] },
            new DropRateByGameLevel { maxLevelToApply = 50, dropRates = [0, 1, 0] },
            new DropRateByGameLevel { maxLevelToApply = 100, dropRates = [0, 0, 1] },
        ];
        Assert.Equal(row, stones.RandomStoneType());
        stones._dropRateByGameLevels = [];
        // With no rows there is nothing to draw from, and −1 stands for no type.
        Assert.Equal(-1, stones.RandomStoneType());
    }

    [Fact]
    public void The_battle_stones_are_added_to_the_day_count_once_and_recorded_in_the_local_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "drops-" + Guid.NewGuid().ToString("N"));
        // The manager saves below the world's data folder, so it is pointed at a folder of this
        // test's own before the battle starts.
        World.Options.DataFolder = folder;
        try
        {
            var stones = Stones(today: 4);
            stones.DropStone(new Vector3(0, -3.6f, 0), 1, false);
            Host.StepUntil(() => stones.StoneCollectedInLevel == 1, 300, "stone collected");
            stones.UpdateStoneCollectedData();
            // The second call must add nothing: 4 from earlier plus 1 from this battle is 5, and a
            // repeated count would give 6.
            stones.UpdateStoneCollectedData();
            Assert.Equal(5, Battle2Services.Of(World).Values.GetDataInt(InfiniteStoneDropManager.KEY_AMOUNT_INFINITE_STONE_COLLECTED_IN_DAY, 0));
            // The local file holds the day's new total, not just this battle's single stone.
            Assert.Equal(5, InfiniteStoneDataLocalSave.CurrentData(folder).collectAmountInDay);
        }
        finally
        {
            World.Options.DataFolder = null;
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_local_stone_file_reads_back_and_a_bad_one_is_replaced_by_a_fresh_record()
    {
        var folder = Path.Combine(Path.GetTempPath(), "drops-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Nothing has created the folder yet. Reading from it gives a zero record and also
            // writes the file, as the next check shows.
            Assert.Equal(0, InfiniteStoneDataLocalSave.CurrentData(folder).collectAmountInDay);
            Assert.True(File.Exists(Path.Combine(folder, InfiniteStoneDataLocalSave.FileName)));

            InfiniteStoneDataLocalSave.Save(folder, new InfiniteStoneSaveData(1234, 7));
            Assert.Equal(new InfiniteStoneSaveData(1234, 7), InfiniteStoneDataLocalSave.CurrentData(folder));

            var bytes = InfiniteStoneDataLocalSave.Encode(new InfiniteStoneSaveData(1, 3));
            // Data that is one byte short is refused as a whole, with null and no partly filled
            // record.
            Assert.Null(InfiniteStoneDataLocalSave.Decode(bytes.AsSpan(0, bytes.Length - 1)));
            bytes[4] = 9; // a version we do not read
            Assert.Null(InfiniteStoneDataLocalSave.Decode(bytes));
            File.WriteAllBytes(Path.Combine(folder, InfiniteStoneDataLocalSave.FileName), bytes);
            // The unreadable file does not raise an error: the caller gets a zero count in place
            // of the 3 that was encoded.
            Assert.Equal(0, InfiniteStoneDataLocalSave.CurrentData(folder).collectAmountInDay);
            // The file was rewritten as well, because the bytes now on disk decode again.
            Assert.NotNull(InfiniteStoneDataLocalSave.Decode(File.ReadAllBytes(Path.Combine(folder, InfiniteStoneDataLocalSave.FileName))));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The chance comes out as a whole number, so 41.25 gives 41 and 14.4 gives 14. A zero has
    /// several causes: a low stage, a mode without equipment such as the daily challenge, or an
    /// enemy type the mode does not pay for. In boss mode that is Special, and in the campaign
    /// Merge.
    /// </summary>
    [Theory]
    [InlineData(GamePlayMode.Campaign, CampaignModePlay.NORMAL, 4, EnemyType.Boss, 0)] // no drops below stage 5
    [InlineData(GamePlayMode.Campaign, CampaignModePlay.NORMAL, 60, EnemyType.Normal, 7)]
    [InlineData(GamePlayMode.Campaign, CampaignModePlay.CRAZY, 60, EnemyType.Normal, 10)]
    [InlineData(GamePlayMode.Campaign, CampaignModePlay.HARD, 10, EnemyType.Captain, 41)] // 33 × 1.25 = 41.25
    [InlineData(GamePlayMode.Heroic, CampaignModePlay.CRAZY, 60, EnemyType.Normal, 6)] // no difficulty factor
    [InlineData(GamePlayMode.BossMode, CampaignModePlay.CRAZY, 60, EnemyType.Boss, 14)] // 9.6 × 1.5 = 14.4
    [InlineData(GamePlayMode.BossMode, CampaignModePlay.NORMAL, 60, EnemyType.Special, 0)]
    [InlineData(GamePlayMode.Campaign, CampaignModePlay.NORMAL, 60, EnemyType.Merge, 0)]
    [InlineData(GamePlayMode.DailyChallenge, CampaignModePlay.NORMAL, 60, EnemyType.Boss, 0)]
    public void Equipment_chances_follow_the_tables(GamePlayMode mode, CampaignModePlay d, int stage, EnemyType type, int chance) =>
        Assert.Equal(chance, ItemdropOnGamePlayManager.EquipmentChance(mode, d, stage, type));

    /// <summary>
    /// Recipe chances take no difficulty. The stage still matters, as a campaign boss at stage 4
    /// gives 0, and so does the enemy type: at stage 60 boss mode pays for a Boss but not for a
    /// Captain.
    /// </summary>
    [Theory]
    [InlineData(GamePlayMode.Campaign, 60, EnemyType.Normal, 33)]
    [InlineData(GamePlayMode.Heroic, 10, EnemyType.Special, 66)]
    [InlineData(GamePlayMode.BossMode, 60, EnemyType.Boss, 833)]
    [InlineData(GamePlayMode.BossMode, 60, EnemyType.Captain, 0)]
    [InlineData(GamePlayMode.Campaign, 4, EnemyType.Boss, 0)]
    public void Recipe_chances_follow_the_tables(GamePlayMode mode, int stage, EnemyType type, int chance) =>
        Assert.Equal(chance, ItemdropOnGamePlayManager.RecipeChance(mode, stage, type));

    [Fact]
    public void A_battle_asks_for_one_equipment_drop_even_unanswered_and_shows_at_most_four_random_recipes()
    {
        var requests = new RecordedDropRequests();
        // Put in place before the rewards start, so that requests go to the recorder and no answer
        // ever comes back.
        Battle2Services.Of(World).EquipmentDrops = requests;
        var items = StartRewards(GamePlayMode.BossMode, 80).Items;
        for (var i = 0; i < 3000; i++)
        {
            items.HandleEnemyDie(EnemyType.Boss, new Vector2(1, 2));
        }

        // One request for 3000 deaths: asking is what uses up the battle's equipment drop, not
        // receiving the item. Boss mode is sent as mode 1, together with the stage.
        Assert.Equal([(1, 80)], requests.Asked);
        Assert.Equal(4, items.dictRecipeCollect.Values.Sum());
        // Wing has its own entry in the dictionary, but the random draw did not pick it in all
        // those deaths.
        Assert.Equal(0, items.dictRecipeCollect[RecipeType.Wing]);
        // The four recipes account for all the objects shown, since the unanswered equipment
        // request puts nothing on screen.
        Assert.Equal(4, Live<ItemDropGamePlay>().Count);
    }

    [Fact]
    public void A_level_data_recipe_counts_against_the_random_recipe_cap()
    {
        var items = StartRewards(stage: 100).Items;
        // These four direct drops already fill the cap of four, so the boss deaths below must not
        // add a random one.
        for (var i = 0; i < 4; i++)
        {
            items.DropRecipe(RecipeType.Armor);
        }

        for (var i = 0; i < 3000; i++)
        {
            items.HandleEnemyDie(EnemyType.Boss, Vector2.Zero);
        }

        // Both checks are needed: the first shows that the direct drops were counted, the second
        // that no other recipe type was added.
        Assert.Equal(4, items.dictRecipeCollect[RecipeType.Armor]);
        Assert.Equal(4, items.dictRecipeCollect.Values.Sum());
    }

    [Fact]
    public void The_server_item_shows_where_the_last_enemy_died_and_the_save_pays_recipes_and_items()
    {
        var progress = World.CreateObject("progress").AddComponent<PelScripts.InGameProgressManager>();
        var items = StartRewards(stage: 20).Items;
        // The inventory is static, so an item left from before could otherwise satisfy the lookup
        // at the end.
        InventoryRuntimeManager.Clear();
        // This death supplies the position. Neither AddItemDrop nor DropRecipe is given one, so
        // both must use the last death at (1.5, 2).
        items.HandleEnemyDie(EnemyType.Normal, new Vector2(1.5f, 2));
        var item = ItemdropOnGamePlayManager.ParseDrop("""{"sT":1,"r":3,"t":2,"lv":1,"id":"drop-1","m":[],"tr":0,"eS":0}""");
        Assert.NotNull(item);
        Assert.Equal((ItemType.Armor, ItemRarity.Mythical), (item.Type, item.Rarity));
        // A value of the wrong kind gives null and no exception.
        Assert.Null(ItemdropOnGamePlayManager.ParseDrop("""{"r":"x"}"""));
        items.AddItemDrop(item);
        items.DropRecipe(RecipeType.Chip);
        Host.Step(10);

        Assert.Equal([item], items.ListEquipCollect);
        var shown = Live<ItemDropGamePlay>();
        Assert.Equal(2, shown.Count);
        // The drops may scatter a little around the death, so a distance below 0.5 is accepted.
        Assert.All(shown, s => Assert.True(Vector2.Distance(new Vector2(s.Transform.Position.X, s.Transform.Position.Y), new Vector2(1.5f, 2)) < 0.5f));

        progress.SaveDataEndStage();
        // The save pays both kinds: the recipe goes into the earned resources under its own index,
        // and the item goes into the inventory.
        Assert.Equal(1, progress.AllResourcesEarned[(int)RewardItem.RecipeChip]);
        Assert.NotNull(InventoryRuntimeManager.GetItemByID("drop-1"));
        InventoryRuntimeManager.Clear();
    }

    /// <summary>
    /// Keeps each request in order and never answers, so a test can see what was asked while no
    /// item arrives.
    /// </summary>
    private sealed class RecordedDropRequests : IEquipmentDropRequests
    {
        public List<(int Mode, int Stage)> Asked { get; } = [];

        public void Ask(int mode, int stage) => Asked.Add((mode, stage));
    }
}
