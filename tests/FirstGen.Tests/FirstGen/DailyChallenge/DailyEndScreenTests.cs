/*
 * Checks what a finished daily challenge shows, stores and may be paid. The screen tests go
 * through End, which starts a battle, fills the static challenge and reward fields, opens the end
 * screen and returns its dialog. The two theories need no battle: they call the client's gold
 * scaling and the server's bound directly. Pass keys outlive a single screen, so Dispose resets
 * them after each test.
 */
using FirstGenDaily;
using Server.Http;
using Report = Server.Http.BattleRewardEndpoints.Report;

namespace Game.Tests.FirstGen.DailyChallenge;

/// <summary>The older daily challenge's end screen: its gold scaling, the kinds' rows, the pass key, and the server's bound.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyEndScreenTests : EndGameFixture
{
    public override void Dispose()
    {
        foreach (var kind in Enum.GetValues<TypeChallenge>())
        {
            // Zero reads the same as a missing key wherever the tests pass 0 as the default, so a
            // stored win cannot leak into the next test.
            ZuEncryptedData.SetInt(UiEndGameDailyChalenge.PassKey(kind), 0);
        }

        base.Dispose();
    }

    /// <summary>
    /// Order matters: 1234 at level 150 gives 1851, is cut to 1850, and only then takes the
    /// difficulty factor of 1, 1.5 or 2, so 2775 need not end in a zero. A total still under 10
    /// after level scaling pays nothing, even at double.
    /// </summary>
    [Theory]
    [InlineData(1234, 150, 1, 2775)]
    [InlineData(1234, 150, 0, 1850)]
    [InlineData(1234, 150, 2, 3700)]
    [InlineData(15, 1, 0, 10)]
    [InlineData(9, 299, 2, 20)]
    [InlineData(4, 299, 2, 0)]
    [InlineData(0, 300, 1, 0)]
    public void The_gold_scales_by_level_cuts_to_tens_then_scales_by_difficulty(int total, int level, int difficulty, int shown) =>
        Assert.Equal(shown, UiEndGameDailyChalenge.ScaledGold(total, level, difficulty));

    /// <summary>
    /// The statics must be set before OpenEnd, and the two steps let the screen run before it is
    /// read.
    /// </summary>
    private UiEndGameDailyChalenge End(TypeChallenge kind, bool won, int gold, int reward, int difficulty = 0)
    {
        Battle(1);
        LevelManager.typeChallenge = (int)kind;
        ItemManager.DificultMode = difficulty;
        ItemManager.totalRewardGold = gold;
        ItemManager.totalReward = reward;
        ItemManager.totalRewardStone = [];
        Screen.OpenEnd(UIGameplay.EndKind.Daily, won);
        Host.Step(2);
        return Screen.dailyChallengeDialog!;
    }

    [Fact]
    public void A_win_stores_the_kind_s_difficulty_plus_one_and_a_loss_stores_nothing()
    {
        var won = End(TypeChallenge.Piece, true, 0, 3, difficulty: 2);
        // Difficulty 2 is stored as 3, which leaves 0 to mean not passed.
        Assert.Equal(3, ZuEncryptedData.GetInt(UiEndGameDailyChalenge.PassKey(TypeChallenge.Piece), 0));
        // This 3 is the reward count given to End, not the stored difficulty.
        Assert.Equal("3", won.txtTotalRewardPiece!.Text);
        Assert.True(won.typeReward[4]!.ActiveSelf);
        Assert.False(won.typeReward[0]!.ActiveSelf);
        Assert.Equal(GAMESTATE.MUSIC_VICTORY2, Music[^1]);
    }

    [Fact]
    public void A_lost_challenge_keeps_no_pass_key_but_still_shows_its_gold()
    {
        var lost = End(TypeChallenge.Gold, false, 500, 0);
        Assert.Equal(0, ZuEncryptedData.GetInt(UiEndGameDailyChalenge.PassKey(TypeChallenge.Gold), 0));
        Assert.True(lost.typeReward[0]!.ActiveSelf);
        Assert.Equal(lost.Gold, global::GameManager.goldMake);
        Assert.Equal(GAMESTATE.MUSIC_DEFEAT, Music[^1]);
        Assert.Equal("DEFEAT", lost.txtResult!.Text);
    }

    [Fact]
    public void A_ticket_challenge_without_tickets_shows_the_title_only()
    {
        var ticket = End(TypeChallenge.Ticket, true, 0, 0);
        Assert.Equal("TICKET CHALLENGE", ticket.txtNameChallenge!.Text);
        // Gold, reward and stones are all empty here, so no row has anything to show and the
        // fallback text appears.
        Assert.All(ticket.typeReward, r => Assert.False(r!.ActiveSelf));
        Assert.True(ticket.txtNoReward!.Object.ActiveSelf);
        Assert.Equal("Nothing collected this time", ticket.txtNoReward.Text);
    }

    [Fact]
    public void A_crystal_challenge_leaves_its_title_as_built()
    {
        var crystal = End(TypeChallenge.Crystal, true, 40, 0);
        Assert.Equal("CRYSTAL CHALLENGE", crystal.txtNameChallenge!.Text);
        Assert.True(crystal.typeReward[0]!.ActiveSelf);
        Assert.False(crystal.txtNoReward!.Object.ActiveSelf);
    }

    /// <summary>
    /// The report is cut down to the limit, never raised: 1230 is under it and is paid whole. Kinds
    /// 0 and 9 have no table, so they pay nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 150, 1, 99_999, 6750)] // 1500 × 1.5 = 2250, × 1.5 = 3375, doubled for the double-gold offer
    [InlineData(1, 5000, 2, 99_999, 12_000)] // a level past the table's top counts as its top
    [InlineData(1, 1, 0, 1230, 1230)]
    [InlineData(0, 1, 0, 500, 0)]
    [InlineData(9, 1, 0, 500, 0)]
    public void The_server_holds_a_daily_report_to_its_kind_s_scaled_table(int kind, int level, int difficulty, int reported, int paid) =>
        Assert.Equal(paid, BattleRewardEndpoints.Bound(new Report(BattleRewardEndpoints.DailyChallenge, level, difficulty, true, 0, 0, reported, 0, 0, 0, -1, kind)).Gold);
}
