/*
 * Checks how BossModeManager keeps boss progress as values in the mirror: a BMPL number per boss
 * for stars, and one space-separated text each for earned gems and claimed rewards. Most tests set
 * a raw value or the selected level and difficulty, call the manager, then read back through it or
 * from the mirror. Mirror and manager are both static, so both are reset around each test. The
 * last tests cover rules that follow from their arguments alone: end bonus, first win and revive
 * cost.
 */
using Game.Tests.Mirror;
using PelScripts;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.BossMode;

/// <summary>Boss-mode stars, gem slots and claims in the value mirror.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossModeStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every data row, so each row starts without records; the rows
    /// with a null record rely on that.
    /// </summary>
    public BossModeStoreTests()
    {
        MirrorStatics.Reset();
        BossModeManager.ResetStatics();
    }

    public void Dispose()
    {
        MirrorStatics.Reset();
        BossModeManager.ResetStatics();
    }

    /// <summary>
    /// The result is the larger of the stored stars and difficulty + 1, with −1 taken as 0. Stored
    /// 1 on difficulty 1 gives 2; stored 3 on difficulty 1 would give 2, so 3 stays.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 1)] // no record: a normal win opens the boss with 1 star
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 1)] // normal again changes nothing
    [InlineData(1, 1, 2)]
    [InlineData(3, 1, 3)] // hard under 3 stars changes nothing
    [InlineData(0, 2, 3)] // the store does not ask for the difficulties in order
    [InlineData(null, -1, 1)] // a boss selected without a record plays normal
    public void A_win_raises_the_stars_to_the_difficulty_plus_one_and_never_lowers_them(int? stored, int difficulty, int expected)
    {
        if (stored is { } s)
        {
            Values.Datas["BMPL2"] = s;
        }

        // Level index 15 is boss 2, as 15 / 5 − 1 = 2, hence the key BMPL2.
        BossModeManager.CurrentBossLevelIndex = 15;
        BossModeManager.LastBossModeSelected = difficulty;
        BossModeManager.SetBossModePlayable();

        Assert.Equal(expected, BossModeManager.GetBossModePlayable(2));
    }

    [Theory]
    [InlineData(7, 3)]
    [InlineData(-2, 0)]
    [InlineData(2, 2)]
    public void A_direct_set_is_held_to_zero_to_three(int value, int stored)
    {
        BossModeManager.SetBossModePlayable(4, value);
        // The default −9 lies outside the allowed range, so a value that was never stored cannot
        // pass for the clamped 0.
        Assert.Equal(stored, Values.GetDataInt("BMPL4", -9));
    }

    [Fact]
    public void The_star_total_counts_absent_records_as_zero_and_all_three_stars_as_48()
    {
        Assert.Equal(-1, BossModeManager.GetBossModePlayable(0));
        // An absent record reads −1, but the sum must not take it as such, or 16 untouched bosses
        // would total −16.
        Assert.Equal(0, BossModeManager.TotalBossModeStar);
        Values.Datas["BMPL5"] = 2;
        Assert.Equal(2, BossModeManager.TotalBossModeStar);
        for (var b = 0; b < 16; b++)
        {
            Values.Datas[BossModeManager.Key(b)] = 3;
        }

        Assert.Equal(48, BossModeManager.TotalBossModeStar);
    }

    [Fact]
    public void Gems_go_into_the_slot_of_boss_and_difficulty_and_the_whole_text_is_stored()
    {
        BossModeManager.CurrentBossLevelIndex = 15;
        BossModeManager.LastBossModeSelected = 1;
        BossModeManager.GetEarnedCrystalInBossMode();
        BossModeManager.IncreaseCrystalEarnInBossMode(5);

        var text = Values.GetDataString("EarnedCrystalBM");
        // The slot is boss × 3 + difficulty = 2 × 3 + 1 = 7. The text always holds 100 entries,
        // here 7 zeros, the 5 and 92 zeros, each followed by a space.
        Assert.Equal("0 0 0 0 0 0 0 5 " + string.Concat(Enumerable.Repeat("0 ", 92)), text);
        Assert.Equal(5, BossModeManager.GetEarnedCrystalInBossMode()[7]);

        // The campaign form adds only on boss stages; boss 0 on normal is slot 0 (no slot −1 for a missing record).
        BossModeManager.IncreaseCrystalEarnInBossMode(12, 0, 4);
        BossModeManager.CurrentBossLevelIndex = 5;
        BossModeManager.LastBossModeSelected = -1;
        BossModeManager.IncreaseCrystalEarnInBossMode(3);
        var slots = BossModeManager.GetEarnedCrystalInBossMode();
        Assert.Equal(3, slots[0]);
        // 5 + 3 = 8: the 4 gems offered on stage 12, which is no boss stage, went into no slot.
        Assert.Equal(8, slots.Sum());
    }

    /// <summary>
    /// A damaged entry keeps its place, so the 4 in "1 x 4 " stays in slot 2 and does not move down
    /// to slot 1.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("3 ", 0, 3)] // a short text reads what is there
    [InlineData("1 x 4 ", 2, 4)] // a damaged entry reads 0, the rest still read
    [InlineData("1 x 4 ", 1, 0)]
    public void Slot_texts_read_tolerantly(string text, int slot, int expected)
    {
        Values.DataString["EarnedCrystalBM"] = text;
        Assert.Equal(expected, BossModeManager.GetEarnedCrystalInBossMode()[slot]);
    }

    [Fact]
    public void The_three_star_claim_is_kept_per_boss()
    {
        Assert.Equal(0, BossModeManager.GetReceivedReward(3));
        BossModeManager.SetReceivedReward(3, 1);
        Assert.StartsWith("0 0 0 1 0 ", Values.GetDataString("BossModeRewardReceived"), StringComparison.Ordinal);
        // Drops what the manager holds in memory, so the claim read next must come from the
        // mirror's text.
        BossModeManager.ResetStatics();
        Assert.Equal(1, BossModeManager.GetReceivedReward(3));
    }

    /// <summary>
    /// The rows fit factors of 1, 1.3 and 1.5 on a base of 10 gold; a difficulty outside the three
    /// pays 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 13)]
    [InlineData(2, 15)]
    [InlineData(5, 0)]
    public void The_end_bonus_scales_by_difficulty(int difficulty, int gold)
    {
        var table = new SO_RewardEndBonus { _rewardBonusAllLevel = [new() { level = [new RewardBonus(RewardItem.Gold, 10)] }] };
        Assert.Equal(gold, table.GetRewardBonusBossMode(0, difficulty));
    }

    /// <summary>
    /// A win pays while the stars held before it are at most the difficulty. Winning difficulty 1
    /// leaves 2 stars, so a repeat with 2 pays nothing; a missing record, −1, still pays.
    /// </summary>
    [Theory]
    [InlineData(0, -1, true)]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(2, 2, true)]
    [InlineData(2, 3, false)]
    public void Each_difficulty_pays_its_first_win_once(int difficulty, int starsBefore, bool pays) =>
        Assert.Equal(pays, BossModeManager.PaysFirstWin(difficulty, starsBefore));

    /// <summary>
    /// The rows fit 20 gems plus 5 per step of hard, while the boss number varies without a
    /// matching change in price.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 20)]
    [InlineData(15, 1, 0, 25)]
    [InlineData(3, 2, 0, 30)]
    public void A_revive_costs_by_difficulty(int boss, int hard, int isGold, int gems) =>
        Assert.Equal(gems, BossModeManager.GetSaveMeMoney(boss, hard, isGold));
}
