/*
 * Pins down the arithmetic of PVPPointCalculator: points become a level, the two levels choose a
 * base and a gap correction, and the room type, earlier meetings and boosts then change the
 * result. The inputs are plain values, so no game world is needed. The calculator also remembers
 * which boosts the last call used.
 */
namespace Game.Tests;

public sealed class RelayPointTests
{
    /// <summary>
    /// A pairing of players who have not met, without boosts or bonus; tests start from it when
    /// only the levels or the room type matter.
    /// </summary>
    private static PvPPointInputs First(PVPType type = PVPType.PvP1vs1) => new(type, 0, 0, 0, false, false, 0, 0);

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(49, 0)]
    [InlineData(50, 1)]
    [InlineData(29999, 14)]
    [InlineData(30000, 15)]
    [InlineData(int.MaxValue, 15)]
    public void Levels_follow_the_thresholds(int points, int level) =>
        Assert.Equal(level, PVPPointCalculator.GetLevelPvP(points));

    [Theory]
    [InlineData(PVPType.PvP1vs1, 20, 15)]
    [InlineData(PVPType.PvP1vs1Super, 13, 10)]
    [InlineData(PVPType.PvP1vs1Champion, 40, 30)]
    public void A_first_meeting_at_level_0_by_room(PVPType type, int win, int lose)
    {
        var calculator = new PVPPointCalculator();
        Assert.Equal(win, calculator.GetPVP2WinPoint(0, 0, First(type), out var bonus));
        Assert.Equal(0, bonus);
        Assert.Equal(lose, calculator.GetPVP2LosePoint(0, 0, First(type)));
    }

    /// <summary>
    /// 30000 points are level 15 and 15000 are level 12. The stronger player wins 36 + 12 - 15 = 33
    /// and would lose 27 + 15 - 12 = 30, so beating a weaker opponent pays less and losing to one
    /// costs more.
    /// </summary>
    [Fact]
    public void Levels_12_to_15_share_the_top_band_and_the_gap_moves_the_points()
    {
        var calculator = new PVPPointCalculator();
        Assert.Equal(36, calculator.GetPVP2WinPoint(30000, 30000, First(), out _));
        Assert.Equal(36 + 12 - 15, calculator.GetPVP2WinPoint(30000, 15000, First(), out _));
        Assert.Equal(27 + 15 - 12, calculator.GetPVP2LosePoint(30000, 15000, First()));
    }

    /// <summary>
    /// The expected values are integer divisions, as in the calculator. In the first row 20 / 3 is
    /// 6 and 4 / 3 is 1, so the win pays 7; in the second 20 / 10 is 2 and the bonus 4 / 10 drops
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 0, 20 / 3, 4 / 3)]   // (4/2+1)/0.8 = 3.75 → 3; bonus 4 / (2+1)
    [InlineData(9, 0, 0, 20 / 10, 4 / 10)] // the 0.1 floor
    [InlineData(12, 0, 0, 20 / 10, 4 / 13)]
    [InlineData(1, 0, 3, 20 / 1, 4 / 2)]   // behind: no lead
    public void A_repeat_opponent_divides_points_and_bonus(int met, int myWins, int theirWins, int points, int bonus)
    {
        var calculator = new PVPPointCalculator();
        var inputs = new PvPPointInputs(PVPType.PvP1vs1, met, myWins, theirWins, false, false, 9, 1);
        Assert.Equal(points + bonus, calculator.GetPVP2WinPoint(0, 0, inputs, out var got));
        Assert.Equal(bonus, got);
    }

    [Fact]
    public void Boosts_double_wins_and_remove_losses_even_in_the_champion_room()
    {
        var calculator = new PVPPointCalculator();
        var boosted = new PvPPointInputs(PVPType.PvP1vs1Champion, 0, 0, 0, true, true, 9, 1);
        // The champion room doubles the base 20 and the boost doubles it again, giving 80. The
        // bonus of 4 is added afterwards and is not doubled, so the win pays 84.
        Assert.Equal((20 * 2 * 2) + 4, calculator.GetPVP2WinPoint(0, 0, boosted, out _));
        Assert.True(calculator.boosterX2);
        Assert.Equal(0, calculator.GetPVP2LosePoint(0, 0, boosted));
        Assert.True(calculator.boosterZero);
        // The flag describes the latest call only: a loss without the boost must reset it.
        calculator.GetPVP2LosePoint(0, 0, First());
        Assert.False(calculator.boosterZero);
    }

    [Fact]
    public void Team_and_one_against_three_average_their_pairings()
    {
        var calculator = new PVPPointCalculator();
        PvPPointInputs[] two = [First(), First()];
        Assert.Equal(20, calculator.GetPVP2Vs2WinPoint([0, 0], [0, 0], two, out _));
        Assert.Equal(15, calculator.GetPVP2Vs2LosePoint([0, 0], [0, 0], two));
        PvPPointInputs[] three = [First(), First(), First()];
        // Each pairing alone would win 20 or lose 15, yet one against three wins 30 and loses 10,
        // so the lone player's result is more than a plain average.
        Assert.Equal(30, calculator.GetPVP4WinPoint(0, [0, 0, 0], three, out _));
        Assert.Equal(10, calculator.GetPVP4LosePoint(0, [0, 0, 0], three));
    }
}
