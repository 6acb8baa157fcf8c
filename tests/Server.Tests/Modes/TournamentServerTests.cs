/*
 * Drives the league tournaments over the backend endpoints, and the schedule in TournamentTable
 * directly, on a clock that the tests advance by hand. A scoring pilot goes through a fixed path:
 * pay an entry with Play, fly a battle through FlyPaidAsync, then report waves with UpdateTop; a
 * score without the earlier steps is refused. Balances are read back from the store, so a test
 * sees what was charged or credited and not just what a reply says. Rewards arrive with a config
 * read after the scores close, so the clock steps have to add up to the times of day a test relies
 * on.
 */
using System.Globalization;
using Server.Http;
using Server.Modes;

namespace Server.Tests;

public sealed class TournamentServerTests
{
    /// <summary>
    /// Ten minutes into the play hour that starts at 01:00, so entries are on sale. In the rewards
    /// test the clock steps count from here: 5 minutes to 01:15, 55 to 02:10 and 5 to 02:15.
    /// </summary>
    private static readonly DateTimeOffset TenPastOne = new(2026, 3, 2, 1, 10, 0, TimeSpan.Zero);

    /// <summary>
    /// The id sent here belongs to no pilot; the rows that come back carry the caller's account id,
    /// so the server must take the pilot from the caller and not from the body.
    /// </summary>
    private static Dictionary<string, object?> Score(int wave, string name) => new()
    {
        ["size"] = 10,
        ["league"] = 2,
        ["score"] = new Dictionary<string, object?> { ["id"] = "forged", ["nickname"] = name, ["wave"] = wave, ["maTime"] = "00:03:00" },
    };

    /// <summary>
    /// Reads the balance from the store itself, so a wrong charge shows even when the reply looks
    /// right.
    /// </summary>
    private static double Value(ServerScope scope, string account, string key) =>
        scope.Server.Store.ReadAll(account).Numbers.FirstOrDefault(p => p.Key == key).Value;

    /// <summary>
    /// Starts fall at 01:00, 04:00 and so on to 22:00, so 00:30 still belongs to the 22:00 start of
    /// the day before. StartAt keeps naming the last start after its play hour is over: 02:10 gives
    /// 01:00 but is not playing, while 04:59:59 still is.
    /// </summary>
    [Theory]
    [InlineData("2026-03-02T00:30:00Z", "2026-03-01T22:00:00Z", false)]
    [InlineData("2026-03-02T01:00:00Z", "2026-03-02T01:00:00Z", true)]
    [InlineData("2026-03-02T02:10:00Z", "2026-03-02T01:00:00Z", false)]
    [InlineData("2026-03-02T04:59:59Z", "2026-03-02T04:00:00Z", true)]
    [InlineData("2026-03-02T23:30:00Z", "2026-03-02T22:00:00Z", false)]
    public void Starts_lie_every_three_hours_from_01_00_and_play_for_an_hour(string now, string start, bool playing)
    {
        var table = TournamentTable.Authored.Value;
        var at = DateTimeOffset.Parse(now, CultureInfo.InvariantCulture);
        Assert.Equal(DateTimeOffset.Parse(start, CultureInfo.InvariantCulture), table.StartAt(at));
        Assert.Equal(playing, table.IsPlaying(at));
    }

    [Fact]
    public async Task Play_is_charged_once_refused_when_short_and_scores_rank_the_league()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(TenPastOne));
        var a = await BackendGuest.CreateAsync(scope);
        var b = await BackendGuest.CreateAsync(scope);
        var poor = await BackendGuest.CreateAsync(scope);
        // 1500 gold covers one entry of 1000 but not two, and 2 crystals are exactly one entry;
        // the poor pilot is one short of either price.
        scope.Server.Store.WriteNumbers(a.Id, 0, "u", [new("gold", 1500)], add: false, []);
        scope.Server.Store.WriteNumbers(b.Id, 0, "u", [new("crystal", 2)], add: false, []);
        scope.Server.Store.WriteNumbers(poor.Id, 0, "u", [new("gold", 999), new("crystal", 1)], add: false, []);

        var config = (Dictionary<object, object>)(await a.PostAsync(Tournaments.ReadConfig, new() { ["league"] = 2 }))["config"];
        Assert.Equal(("2026/03/02", "01:00:00", 10), ((string)config["date"], (string)config["startTime"], BackendGuest.Int(config["numTour"])));

        // Gold 1000 asks to pay in gold and gold 0 to pay in crystals; both are refused here and
        // must leave the 999 and the 1 untouched.
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(await poor.PostAsync(Tournaments.Play, new() { ["tid"] = 1L, ["gold"] = 1000, ["league"] = 2 })));
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(await poor.PostAsync(Tournaments.Play, new() { ["tid"] = 2L, ["gold"] = 0, ["league"] = 2 })));
        Assert.Equal((999.0, 1.0), (Value(scope, poor.Id, "gold"), Value(scope, poor.Id, "crystal")));
        // With no entry paid and no battle flown, the score has nothing to stand on.
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(await poor.PostAsync(Tournaments.UpdateTop, Score(3, "Poor"))));

        Assert.Equal(0, BackendGuest.Status(await a.PostAsync(Tournaments.Play, new() { ["tid"] = 3L, ["gold"] = 1000, ["league"] = 2 })));
        // Repeats tid 3, so it is answered as a success without a new charge: 1500 - 1000 leaves
        // 500.
        Assert.Equal(0, BackendGuest.Status(await a.PostAsync(Tournaments.Play, new() { ["tid"] = 3L, ["gold"] = 1000, ["league"] = 2 })));
        Assert.Equal(500, Value(scope, a.Id, "gold"));
        var entered = await b.PostAsync(Tournaments.Play, new() { ["tid"] = 4L, ["gold"] = 0, ["league"] = 2 });
        // Two players, since neither the poor pilot's refused tries nor the resend adds an entry.
        Assert.Equal((0, 2), (BackendGuest.Status(entered), BackendGuest.Int(entered["players"])));
        Assert.Equal(0, Value(scope, b.Id, "crystal"));

        // Both battles are paid at 01:15, before a score is sent; the five minutes also set how
        // many waves a score may reach.
        await FlyPaidAsync(scope, TimeSpan.FromMinutes(5), a, b);
        await a.PostAsync(Tournaments.UpdateTop, Score(9, "Ann"));
        await b.PostAsync(Tournaments.UpdateTop, Score(5, "Bob"));

        // A lower wave later keeps the best; a wave past what the time allows is cut.
        var detail = (Dictionary<object, object>)(await a.PostAsync(Tournaments.UpdateTop, Score(4, "Ann")))["detail"];
        var rows = BackendGuest.Rows(detail);
        Assert.Equal([(a.Id, 9), (b.Id, 5)], rows.Select(r => ((string)r["id"], BackendGuest.Int(r["wave"]))));
        var cut = (Dictionary<object, object>)(await b.PostAsync(Tournaments.UpdateTop, Score(100_000, "Bob")))["detail"];
        // The cut wave still beats Ann's 9, so Bob has moved to the first row.
        Assert.Equal(TournamentServerTestsBound(), BackendGuest.Int(BackendGuest.Rows(cut)[0]["wave"]));

        // Another league sees nobody; the all-time list names the pilots with their best waves.
        var other = (Dictionary<object, object>)(await a.PostAsync(Tournaments.ReadDetail, new() { ["league"] = 3, ["size"] = 10 }))["detail"];
        Assert.Empty(BackendGuest.Rows(other));
        // The 999,999 sent here is not taken: the all-time row below shows Ann's best tournament
        // wave, 9.
        await a.PostAsync(Tournaments.UpdateTopAll, new() { ["score"] = new Dictionary<string, object?> { ["nickname"] = "Ann", ["score"] = 999_999, ["countryCode"] = "VN" } });
        var all = await a.PostAsync(Tournaments.ReadTopAll, new() { ["userId"] = a.Id, ["size"] = 100 });
        var allRows = BackendGuest.Rows(all);
        Assert.Equal([b.Id, a.Id], allRows.Select(r => (string)r["id"]));
        Assert.Equal(("Ann", 9, "2"), ((string)allRows[1]["nickname"], BackendGuest.Int(allRows[1]["score"]), (string)all["rank"]));

        // After the play hour no entry is sold.
        scope.Server.Clock.Advance(TimeSpan.FromMinutes(60));
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(await b.PostAsync(Tournaments.Play, new() { ["tid"] = 9L, ["gold"] = 0, ["league"] = 2 })));
    }

    [Fact]
    public async Task Rank_rewards_are_paid_once_each_after_the_scores_close_from_the_table()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(TenPastOne));
        var first = await BackendGuest.CreateAsync(scope);
        var second = await BackendGuest.CreateAsync(scope);
        var fourth = await BackendGuest.CreateAsync(scope);
        // The fourth pilot is created before the third, so ranks taken from the order of creation
        // instead of the waves would swap the rewards of these two.
        var third = await BackendGuest.CreateAsync(scope);
        foreach (var pilot in new[] { first, second, third, fourth })
        {
            // Exactly one entry's price, so a later gold balance is the reward alone. Each pilot
            // sends tid 1, so the id has to count per account.
            scope.Server.Store.WriteNumbers(pilot.Id, 0, "u", [new("gold", 1000)], add: false, []);
            Assert.Equal(0, BackendGuest.Status(await pilot.PostAsync(Tournaments.Play, new() { ["tid"] = 1L, ["gold"] = 1000, ["league"] = 2 })));
        }

        await FlyPaidAsync(scope, TimeSpan.FromMinutes(5), first, second, third, fourth);
        await first.PostAsync(Tournaments.UpdateTop, Score(12, "A"));
        await second.PostAsync(Tournaments.UpdateTop, Score(9, "B"));
        await third.PostAsync(Tournaments.UpdateTop, Score(5, "C"));
        await fourth.PostAsync(Tournaments.UpdateTop, Score(2, "D"));

        // 02:10, still in the reward quarter-hour: the scores are open and nothing is paid yet.
        scope.Server.Clock.Advance(TimeSpan.FromMinutes(55));
        Assert.Empty((object[])(await first.PostAsync(Tournaments.ReadConfig, new() { ["league"] = 2 }))["payouts"]);

        // 02:15: the scores are closed, and the next config read reports the payout.
        scope.Server.Clock.Advance(TimeSpan.FromMinutes(5));
        var paid = (object[])(await first.PostAsync(Tournaments.ReadConfig, new() { ["league"] = 2 }))["payouts"];
        Assert.Equal(1, BackendGuest.Int(((Dictionary<object, object>)Assert.Single(paid))["rank"]));
        Assert.Equal((20.0, 1.0), (Value(scope, first.Id, "crystal"), Value(scope, first.Id, "EpicChest")));
        // A second read lists no payout and the balances stay as they were, so asking again does
        // not pay twice.
        Assert.Empty((object[])(await first.PostAsync(Tournaments.ReadConfig, new() { ["league"] = 2 }))["payouts"]);
        Assert.Equal((20.0, 1.0), (Value(scope, first.Id, "crystal"), Value(scope, first.Id, "EpicChest")));

        // The others read the config before their balances are checked, as the payout comes with
        // that read.
        await second.PostAsync(Tournaments.ReadConfig, new() { ["league"] = 2 });
        await third.PostAsync(Tournaments.ReadConfig, new() { ["league"] = 2 });
        var fourthPaid = await fourth.PostAsync(Tournaments.ReadConfig, new() { ["league"] = 2 });
        Assert.Equal((10.0, 2.0), (Value(scope, second.Id, "crystal"), Value(scope, second.Id, "NormalChest")));
        Assert.Equal((5.0, 1.0), (Value(scope, third.Id, "crystal"), Value(scope, third.Id, "NormalChest")));
        Assert.Equal(5000.0, Value(scope, fourth.Id, "gold"));
        // The reply's gold already includes the reward: 0 left after the entry plus 5000 for
        // fourth place.
        Assert.Equal(5000.0, Convert.ToDouble(fourthPaid["gold"], CultureInfo.InvariantCulture));
    }

    // Each pilot flies a tournament battle the server opens and pays (a loss, past every wave the tests score) while
    // the clock moves on by the span: a score stands only on such a battle.
    private static async Task FlyPaidAsync(ServerScope scope, TimeSpan span, params BackendGuest[] pilots)
    {
        // Tickets keep the order of the pilots, as the second loop pairs them by index.
        var tickets = new List<long>();
        foreach (var pilot in pilots)
        {
            var opened = await pilot.PostAsync(OlderBattleTickets.OpenBattle, new() { ["mode"] = OlderBattleTickets.Tournament, ["l"] = 0, ["d"] = 0, ["e"] = 0 });
            tickets.Add(Convert.ToInt64(opened["k"], CultureInfo.InvariantCulture));
        }

        // One step for all the battles, between opening and claiming. Stepping inside a loop would
        // move the clock by the span for each pilot, 20 minutes for four, and shift the later
        // times of day.
        scope.Server.Clock.Advance(span);
        for (var i = 0; i < pilots.Length; i++)
        {
            var end = await pilots[i].PostAsync(BattleRewardEndpoints.ClaimBattleReward,
                new() { ["bid"] = 7000L, ["mode"] = OlderBattleTickets.Tournament, ["l"] = 0, ["w"] = 500, ["tk"] = tickets[i] });
            // A refused claim would leave the battle unpaid and the later score without its
            // ground, so the test stops here.
            Assert.Equal(0, BackendGuest.Status(end));
        }
    }

    // 5 minutes after entry: the cap per minute for 6 started minutes.
    private static int TournamentServerTestsBound() => 6 * TournamentTable.Authored.Value.MaxWavesPerMinute;
}
