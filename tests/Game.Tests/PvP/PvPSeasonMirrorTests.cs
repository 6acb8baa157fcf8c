/*
 * Checks how the season mirror reads points and daily rows, and that the room's loader fills it.
 * The first two tests need no connection and feed the mirror directly; the last logs in to a local
 * server and waits for both answers. The mirror is static, so the tests that write to it reset it
 * before and in a finally block.
 */
using Game.App.Scenes;
using Game.Net.Commands;
using Game.PvP;
using Game.Tests.Net;

namespace Game.Tests.PvP;

[Collection(SessionCollection.Name)]
public sealed class PvPSeasonMirrorTests
{
    /// <summary>
    /// A rank starts at its threshold: 49 is still Iron and 50 is Bronze III. Points below zero
    /// fall back to the first rank, and very high ones stay on the last.
    /// </summary>
    [Theory]
    [InlineData(0, "Iron")]
    [InlineData(49, "Iron")]
    [InlineData(50, "Bronze III")]
    [InlineData(21599, "Super Hunter")]
    [InlineData(1_000_000, "Champion")]
    [InlineData(-5, "Iron")]
    public void Ranks_hold_from_their_threshold(int points, string name) =>
        Assert.Equal(name, PvPSeasonMirror.GetRankName(PvPSeasonMirror.RankOf(points)));

    [Fact]
    public void Daily_milestones_read_claimed_over_reached()
    {
        PvPSeasonMirror.Reset();
        try
        {
            PvPSeasonMirror.GetDailyData("""{"p":100,"r":[false,false,false,false,false,false,false,false,false,false]}""");
            // 100 points reach rows 0 to 2 but not row 3.
            Assert.Equal([1, 1, 1, 0], Enumerable.Range(0, 4).Select(PvPSeasonMirror.ProcessStatus));
            PvPSeasonMirror.GetDailyData("""{"p":100,"r":[false,true,false,false,false,false,false,false,false,false]}"""); // a claim's answer
            Assert.Equal(2, PvPSeasonMirror.ProcessStatus(1));
        }
        finally
        {
            PvPSeasonMirror.Reset();
        }
    }

    [Fact]
    public async Task The_room_loader_asks_the_server_and_the_mirror_reports_both_answers()
    {
        PvPSeasonMirror.Reset();
        try
        {
            await using var s = await SessionScope.StartAsync();
            s.LoginAndWait();

            // No command-list scene object here: replies nobody registered go straight to the live-ops stage.
            s.Manager.ReplyRoutes = new Game.Tests.Net.LiveOpsOnlyRoutes();
            PvPSetup.Install(s.World);
            var room = SceneFlowServices.Of(s.World).PvPRoom;
            Assert.False(room.RankingArrived);
            room.SendSeasonData();
            room.SendDailyReward();
            s.Settle(() => room.RankingArrived && room.DailyArrived, "season answers");
            Assert.Equal(0, PvPSeasonMirror.TotalPoint);
            // A total of zero proves little after a reset; an end time above zero shows that a
            // season was read.
            Assert.True(PvPSeasonMirror.EndTime > 0);
            Assert.Contains("""{"c":"psg"}""", s.Received());
        }
        finally
        {
            PvPWSExtension.Reset();
            PvPSeasonMirror.Reset();
        }
    }
}
