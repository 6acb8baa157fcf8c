using Server.Http;
using Report = Server.Http.BattleRewardEndpoints.Report;

namespace Game.Tests.FirstGenEvents;

/// <summary>The server's bound on a won older level whose minigame pays gold: the level's doubled gold plus the game's most, and never more than claimed.</summary>
public sealed class MinigameGoldBoundTests
{
    [Theory]
    [InlineData(24, true, 1_000_000, 10_800)] // (3200 + 2 × 800) × 2 + the slot machine's 1200
    [InlineData(24, true, 9_700, 9_700)]
    [InlineData(24, false, 1_000_000, 0)]
    [InlineData(23, true, 1_000_000, 6_200)] // convoy defense pays no gold
    public void A_minigame_levels_win_is_held_to_its_gold_and_the_games_most(int level, bool won, int claimed, int paid)
    {
        var due = BattleRewardEndpoints.Bound(new Report(0, level, 0, won, 0, 0, claimed, 0, 0, 0, -1));
        Assert.Equal(paid, due.Gold);
    }
}
