/*
 * Pins the end-of-game gold formulas with worked amounts: level gold, boss gold, their campaign
 * total, and the endless mode's waves and bosses. The methods are static and take everything as
 * arguments, so no world or fixture is needed, and the totals are checked against their separate
 * parts.
 */
namespace Game.Tests.Legacy;

public sealed class EndGameGoldManagerTests
{
    /// <summary>
    /// Growth slows from band to band: 100 a level up to 20, 2000 in all from 21 to 60, then about
    /// 100 every three levels (60 gives 5000, 63 gives 5100).
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1, 1100)]
    [InlineData(20, 3000)]
    [InlineData(21, 3000)] // the band edges meet: 20 and 21 pay the same
    [InlineData(22, 3100)]
    [InlineData(60, 5000)]
    [InlineData(61, 5000)]
    [InlineData(62, 5000)]
    [InlineData(63, 5100)]
    [InlineData(100, 6300)]
    [InlineData(101, 6300)]
    [InlineData(104, 6400)]
    public void Level_gold_by_band(int level, int gold) => Assert.Equal(gold, EndGameGoldManager.LevelToGoldReward(level, 0, 0));

    /// <summary>
    /// Difficulty 1 multiplies by 1.25 and 2 by 1.5, so 1100 becomes 1375 or 1650. A ratio of 0
    /// skips the rounding.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 1375)]
    [InlineData(1, 1, 10, 1370)]
    [InlineData(1, 1, 100, 1300)]
    [InlineData(1, 2, 0, 1650)]
    [InlineData(3, 1, 0, 1625)]
    [InlineData(21, 2, 7, 4494)] // 4500 rounded down to a multiple of 7
    public void Difficulty_factor_is_truncated_and_the_ratio_rounds_down(int level, int difficulty, int ratio, int gold) =>
        Assert.Equal(gold, EndGameGoldManager.LevelToGoldReward(level, difficulty, ratio));

    /// <summary>
    /// Here the ratio comes before the difficulty, the reverse of LevelToGoldReward. Boss 0 pays
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 0, 300)]
    [InlineData(10, 0, 0, 1200)]
    [InlineData(11, 0, 0, 1200)]
    [InlineData(12, 0, 0, 1300)]
    [InlineData(1, 0, 1, 375)]
    [InlineData(1, 7, 1, 53)] // 375 / 7, divided and not rounded to a multiple
    public void Boss_gold_by_boss_number(int boss, int ratio, int difficulty, int gold) =>
        Assert.Equal(gold, EndGameGoldManager.LevelBossToGoldReward(boss, ratio, difficulty));

    [Theory]
    [InlineData(4, 1, 10, 4, 1810)] // 1750 for the level and (300 / 10) × 2 for the boss
    [InlineData(4, 1, 10, 3, 1780)] // no VIP doubling below 4
    [InlineData(4, 2, 0, 0, 2400)] // the boss part ignores the difficulty: 2100 + 300
    [InlineData(9, 2, 0, 9, 2850)] // not a boss level
    [InlineData(0, 0, 0, 9, 1000)] // level 0 is a multiple of 4 with boss 0: nothing added
    public void Campaign_total_adds_the_boss_on_every_fourth_level(int level, int difficulty, int ratio, int vip, int gold)
    {
        Assert.Equal(gold, EndGameGoldManager.TotalCampainGoldReward(level, difficulty, ratio, vip));
        var boss = EndGameGoldManager.CampainGoldBossReward(level, difficulty, ratio, vip);
        Assert.Equal(gold, EndGameGoldManager.LevelToGoldReward(level, difficulty, ratio) + boss);
    }

    /// <summary>
    /// Waves 0 and 1 pay nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 550)]
    [InlineData(3, 1210)]
    [InlineData(10, 8590)]
    public void Endless_wave_gold_is_a_multiple_of_ten(int wave, int gold) => Assert.Equal(gold, EndGameGoldManager.EndlessWaveGoldReward(wave));

    [Fact]
    public void Endless_bosses_pay_a_tenth_of_their_base_and_add_to_the_waves()
    {
        // The boss number is the level divided by 4. Levels 4, 8 and 44 are bosses 1, 2 and 11
        // with bases 300, 400 and 1200, giving 30 + 40 + 120 = 190; level 3 adds nothing.
        EndlessWave[] bosses = [new() { level = 4 }, new() { level = 8 }, new() { level = 44 }, new() { level = 3 }];
        Assert.Equal(190, EndGameGoldManager.EndlessGoldBossReward(bosses));
        Assert.Equal(0, EndGameGoldManager.EndlessGoldBossReward([]));
        Assert.Equal(8590 + 190, EndGameGoldManager.TotalEndlessGoldReward(10, bosses));
    }
}
