using System.Text.Json;
using Server.Http;

namespace Server.Tests;

/// <summary>
/// The older daily challenge's battle end, paid over the main backend only for a board turn the server issued over
/// the game socket, once, within that turn's kind.
/// </summary>
public sealed class DailyBattleEndTests
{
    private static readonly DateTimeOffset Noon = new(2026, 3, 11, 12, 0, 0, TimeSpan.Zero);

    private static async Task<(ServerScope Scope, BackendGuest Guest, WsClient Socket)> StartAsync()
    {
        var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        var guest = await BackendGuest.CreateAsync(scope);
        var socket = await scope.ConnectAsync();
        var login = await socket.RequestAsync(WsClient.LoginFrame(guest.Id, scope.Server.IssueToken(guest.Id, "Pilot")));
        Assert.Equal(0, login.GetProperty("s").GetInt32());
        return (scope, guest, socket);
    }

    private static async Task<long> TurnAsync(WsClient socket, int tId, int kind)
    {
        var reply = await DailyCommandTests.Request(socket, "{\"c\":\"dcf\",\"tId\":" + tId + ",\"d\":{\"k\":" + kind + "}}");
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        return reply.GetProperty("d").GetProperty("t").GetInt64();
    }

    private static async Task<(int Status, int Gold)> EndAsync(BackendGuest guest, long battle, long turn, int gold, int mode = BattleRewardEndpoints.DailyChallenge,
        int kind = 0)
    {
        var members = new Dictionary<string, object?> { ["bid"] = battle, ["mode"] = mode, ["l"] = 1, ["d"] = 0, ["win"] = 1, ["g"] = gold, ["k"] = kind };
        if (turn != 0)
        {
            members["t"] = turn;
        }

        var reply = await guest.PostAsync(BattleRewardEndpoints.ClaimBattleReward, members);
        return (BackendGuest.Status(reply), BackendGuest.Int(reply["gold"]));
    }

    private static double Gold(ServerScope scope, string account) =>
        scope.Server.Store.ReadAll(account).Numbers.SingleOrDefault(p => p.Key == "gold").Value;

    [Fact]
    public async Task A_daily_end_is_paid_once_for_its_issued_turn_and_the_turns_kind_bounds_it()
    {
        var (scope, guest, socket) = await StartAsync();
        await using var _ = scope;
        await using var __ = socket;
        var before = Gold(scope, guest.Id);
        var crystalCap = BattleRewardEndpoints.Bound(new BattleRewardEndpoints.Report(BattleRewardEndpoints.DailyChallenge, 1, 0, true, 0, 0, int.MaxValue, 0, 0, 0, -1, 1)).Gold;
        Assert.True(crystalCap > 100);

        // The crystal cell's free turn: a report claiming the gold kind is still bounded as a crystal battle.
        var turn = await TurnAsync(socket, 90, 1);
        Assert.Equal((0, 100), await EndAsync(guest, 1, turn, 100, kind: 0));
        Assert.Equal(before + 100, Gold(scope, guest.Id));

        // Another battle id on the settled turn pays nothing; so does the same battle again.
        Assert.Equal(0, (await EndAsync(guest, 2, turn, 100)).Gold);
        Assert.Equal(0, (await EndAsync(guest, 1, turn, 100)).Gold);

        // The second (paid) turn, reported as a campaign level with more than a daily battle can count: cut to the cap.
        scope.Server.Store.WriteNumbers(guest.Id, 9001, "u", [new("crystal", 20)], false, []);
        var paid = await TurnAsync(socket, 91, 1);
        Assert.Equal((0, crystalCap), await EndAsync(guest, 3, paid, 9_000_000, mode: 0));
        Assert.Equal(before + 100 + crystalCap, Gold(scope, guest.Id));
    }

    [Fact]
    public async Task A_daily_end_without_a_turn_the_server_issued_pays_nothing()
    {
        var (scope, guest, socket) = await StartAsync();
        await using var _ = scope;
        await using var __ = socket;
        var before = Gold(scope, guest.Id);
        Assert.Equal((0, 0), await EndAsync(guest, 10, 0, 500, kind: 1));
        Assert.Equal((0, 0), await EndAsync(guest, 11, 123456789, 500, kind: 1));

        // A turn of the gold cell counts no gold, as its pickups count none.
        var gold = await TurnAsync(socket, 92, 0);
        Assert.Equal((0, 0), await EndAsync(guest, 12, gold, 500, kind: 1));
        Assert.Equal(before, Gold(scope, guest.Id));
    }
}
