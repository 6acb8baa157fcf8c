/*
 * Checks the rules that decide whether a stone, crystal, ship or mini ship may drop. Campaign
 * gives the manager a bare ship, a level being played and the player's current level; where the
 * two levels are equal the player is at the frontier, which has its own stone chance. Most tests
 * then set one more input, such as a stored count or a percentage, and read the rule's answer
 * directly without running a battle.
 */
using System.Numerics;

namespace Game.Tests.FirstGen.Pickups;

/// <summary>The manager's drop rules: evolve-stone chances, the daily stone cap, crystal caps, ship drops and the mini-ship lock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DropRuleTests : FirstGenFixture
{
    private global::GameManager Campaign(int level, int currentLevel, int difficulty = 0)
    {
        BareShip(0, new Vector3(0f, -4f, 0f));
        var gm = global::GameManager.Instance!;
        gm.player = Ship.Object;
        gm.isCampaign = true;
        global::GameManager.levelScene = level;
        global::GameManager.difficultLevelCampaign = difficulty;
        gm.currentLevel = currentLevel;
        return gm;
    }

    /// <summary>
    /// The first check uses the full 10, and each later one loses 1 point, a tenth of the starting
    /// chance, until the eleventh has 0. The values are rounded so that float drift does not
    /// matter.
    /// </summary>
    [Fact]
    public void At_the_frontier_the_chance_starts_at_ten_and_each_check_of_the_ship_takes_a_tenth_off()
    {
        var gm = Campaign(10, 10);
        Assert.Equal(10f, gm.GetPercentDropEvolveStone());
        var chances = new List<float>();
        for (var i = 0; i < 11; i++)
        {
            gm.CheckDropEvolveStone();
            chances.Add(MathF.Round(gm.lastStoneChance, 3));
        }

        Assert.Equal([10f, 9f, 8f, 7f, 6f, 5f, 4f, 3f, 2f, 1f, 0f], chances);
    }

    /// <summary>
    /// Each stone collected takes 2 points off, down to a floor of 4: one gives 8, three give 4,
    /// and nine still give 4.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 8f)]
    [InlineData(3, 4f)]
    [InlineData(9, 4f)]
    public void Stones_already_collected_for_the_ship_lower_the_frontier_chance(int collected, float chance)
    {
        var gm = Campaign(10, 10);
        ZuEncryptedData.SetInt(GAMESTATE.STONE_COLLECT_GAMEPLAY + "1", collected, true);
        Assert.Equal(chance, gm.GetPercentDropEvolveStone());
    }

    [Fact]
    public void Replaying_level_ten_of_level_twenty_five_gives_half_a_percent()
    {
        var gm = Campaign(10, 25);
        Assert.Equal(0.5f, gm.GetPercentDropEvolveStone(), 3);
        // A talent value of 100 acts as plus 100 percent, so 0.5 becomes 1.
        gm.talentStoneValue = 100f;
        Assert.Equal(1f, gm.GetPercentDropEvolveStone(), 3);
    }

    [Fact]
    public void On_hard_difficulty_too_few_stars_qualify_for_no_level()
    {
        var gm = Campaign(1, 3, 1);
        // With 5 stars the answer for level 3 is 0, meaning no level qualifies; with 15 stars the
        // answer for level 10 is level 5.
        gm.allLevelStars = 5;
        Assert.Equal(0, gm.GetLevelHardPlay(3, 1));
        gm.allLevelStars = 15;
        Assert.Equal(5, gm.GetLevelHardPlay(10, 1));
    }

    /// <summary>
    /// The first chance goes with the count of that stone type and the second with the count of all
    /// stones. Two of each still gives 100 for both.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 100f, 100f)]
    [InlineData(3, 3, 80f, 95f)]
    [InlineData(6, 19, 20f, 15f)]
    [InlineData(7, 20, 10f, 10f)]
    public void The_daily_stone_cap_has_a_type_and_a_total_chance(int ofType, int total, float a, float b) =>
        Assert.Equal((a, b), global::OlderBattleDrops.StoneCapChances(ofType, total));

    [Fact]
    public void Two_stones_of_the_type_and_two_in_all_always_pass_the_cap()
    {
        Campaign(1, 1);
        ItemManager.Instance.SetStoneLimitDropToday(4, 2);
        // The cap check draws by chance, so it is repeated; with 100 percent on both sides not one
        // try may fail.
        for (var i = 0; i < 50; i++)
        {
            Assert.True(Manager.CheckCappingStone(4));
        }
    }

    [Theory]
    [InlineData(72, 29)]
    [InlineData(75, 29)]
    [InlineData(76, 17)]
    [InlineData(79, 17)]
    [InlineData(12, 2)]
    public void Endless_boss_ids_map_to_their_crystal_slots(int bossId, int slot) => Assert.Equal(slot, global::OlderBattleDrops.EndlessCrystalSlot(bossId));

    /// <summary>
    /// Level 12 gives crystals at 10 percent but not at 25. Levels 0 and 176 give none even at the
    /// 10 percent that works for levels 12 and 13.
    /// </summary>
    [Theory]
    [InlineData(13, 10f, true)]
    [InlineData(12, 10f, true)]
    [InlineData(12, 25f, false)]
    [InlineData(0, 10f, false)]
    [InlineData(176, 10f, false)]
    public void Campaign_crystals_follow_the_drop_percent_and_the_boss_slot(int level, float percent, bool crystal)
    {
        var gm = Campaign(level, level);
        gm.percentDrop = percent;
        Assert.Equal(crystal, gm.CheckDropCrystal());
    }

    [Fact]
    public void A_boss_level_whose_crystals_reached_the_cap_drops_none()
    {
        var gm = Campaign(12, 12);
        // A stored count of 2 for this level is already at its cap.
        ZuEncryptedData.SetInt("CrystalDrop112", 2, true);
        Assert.False(gm.CheckDropCrystal());
    }

    [Fact]
    public void A_ship_drop_of_no_ship_picks_only_unlocked_ships()
    {
        Campaign(1, 1);
        PickupContent.EnsurePool(World);
        // Must be stored before the draws, since the expected set below depends on what is
        // unlocked.
        DecodeData.Set("LyuavXlqlEH7", 1);
        var seen = new HashSet<int>();
        // Eighty draws make it very likely that each allowed type comes up. Types 0, 1, 2 and 6
        // are the only ones allowed, and 6 must be seen at least once.
        for (var i = 0; i < 80; i++)
        {
            var b = Manager.DropShipBonus(new Vector3(0f, 3f, 0f), -1, -1)!;
            seen.Add(b.type);
            global::PickupContact.Release(b.Object);
        }

        Assert.Subset(new HashSet<int> { 0, 1, 2, 6 }, seen);
        Assert.Contains(6, seen);
    }

    [Fact]
    public void A_mini_ship_drop_locks_further_ones_for_two_seconds()
    {
        Campaign(1, 1);
        Manager.isDropMini = true;
        Manager.ReCheckDropMini();
        // Brackets the lock: still held at 1.9 seconds and free at 2.1.
        Host.StepSeconds(1.9f);
        Assert.True(Manager.isDropMini);
        Host.StepSeconds(0.2f);
        Assert.False(Manager.isDropMini);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(5, false)]
    public void The_wave_draw_is_made_once_per_wave_from_level_six(int currentLevel, bool drawn)
    {
        var gm = Campaign(currentLevel, currentLevel);
        // A wave number that no wave has, so the first call counts as a new wave. At level 5 the
        // value stays -1, which shows that no draw was made.
        gm.waveCheck = -1;
        gm.Drops.DrawEvolveStoneForWave();
        Assert.Equal(drawn ? LevelManager.Current?.coutWave ?? 0 : -1, gm.waveCheck);
        var checks = gm.countCheckShip.Sum();
        // With the state cleared and the wave unchanged, a second call must neither count another
        // check nor set the state again.
        gm.stateDropStone = 0;
        gm.Drops.DrawEvolveStoneForWave();
        Assert.Equal(checks, gm.countCheckShip.Sum());
        Assert.Equal(0, gm.stateDropStone);
    }
}
