/*
 * Compares the server's reward rows, daily milestones and rank points with those the game reads
 * from its own tables, so that changing one copy alone fails a test.
 */
using Game.PvP;
using PelScripts;
using Server.Commands;

namespace Game.Tests.PvP;

/// <summary>The server pays the duel's rewards from its own copy of the game's arena tables: the copies must agree.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvPRewardTableTests : GameWorldFixture
{
    [Fact]
    public void The_servers_daily_rows_are_the_games_own()
    {
        var game = Enumerable.Range(0, PvPSeasonMirror.DailyPointMileStone.Length).Select(PvPDailyStrip.Reward).ToList();
        // Missing rows are reported here, before the comparison below dereferences them.
        Assert.All(game, Assert.NotNull);
        Assert.Equal(game.Select(r => ((int)r!.RewardItem, r.Amount)), PvPRewardTable.Table.Daily);
        Assert.Equal(PvPSeasonMirror.DailyPointMileStone, Server.PvP.PvPSeasonBook.DailyMilestones);
    }

    [Theory]
    [InlineData(PvPRewardTable.Free)]
    [InlineData(PvPRewardTable.Plus)]
    [InlineData(PvPRewardTable.Premium)]
    public void The_servers_season_tracks_are_the_games_own(int track)
    {
        var table = PvPRanking.Table();
        Assert.NotNull(table);
        // Ranks run from 0 up to and including LastRank, hence the + 1. The lists must match in
        // length and order too, since a row's position is its rank.
        var game = Enumerable.Range(0, PvPSeasonMirror.LastRank + 1).Select(rank => PvPRanking.Entry(table, track, rank)).ToList();
        Assert.All(game, Assert.NotNull);
        Assert.Equal(game.Select(r => ((int)r!.RewardItem, r.Amount)), PvPRewardTable.Table.Tracks[track]);
        Assert.Equal(PvPSeasonMirror.ArenaRankPointRequired, Server.PvP.PvPSeasonBook.RankPoints);
    }
}
