/*
 * Checks the shared world boss through the backend endpoints: one pool of hit points that pilots
 * wear down together, with milestone gold and bought turns beside it. A usual turn joins, opens a
 * battle for a ticket, lets the clock run and reports the damage; the server bounds the damage by
 * the seconds since the ticket was opened, the turn's length, the cap per second and the hit
 * points left. A transaction id lets a resent report, claim or purchase be answered without
 * counting again. Two theories call the rules in WorldBoss directly, without a server.
 */
using System.Globalization;
using System.Text.Json;
using Server.Http;
using Server.Modes;

namespace Server.Tests;

public sealed class WorldBossTests
{
    // Noon inside the first authored window, so the live boss is id 1 of type 0.
    private static readonly DateTimeOffset Noon = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A boxed number unboxes only to its exact type, so a plain cast of a boxed int to long would
    /// throw; Convert takes either width.
    /// </summary>
    private static long Long(object value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);

    private static Dictionary<object, object> Boss(Dictionary<object, object> reply) => (Dictionary<object, object>)reply["boss"];

    /// <summary>
    /// The user id in the body is not the caller's; the top list answers with account ids, so the
    /// server goes by the caller. Ticket 0 names no battle: a new report is refused for it, while a
    /// resend under a known tid is still answered.
    /// </summary>
    private static Dictionary<string, object?> Push(int bossId, long damage, long tid, long ticket = 0, string name = "pilot") => new()
    {
        ["tid"] = tid,
        ["tk"] = ticket,
        ["size"] = 20,
        ["user"] = new Dictionary<string, object?> { ["id"] = "someone-else", ["name"] = name, ["bossId"] = bossId, ["damage"] = damage, ["avaOff"] = 2 },
    };

    /// <summary>Opens a battle of game mode <paramref name="mode"/> (the world boss's by default); its ticket.</summary>
    private static async Task<long> TicketAsync(BackendGuest guest, int mode = WorldBoss.Mode)
    {
        // A world boss battle is opened with l 0 and another mode's with l 1. The reply's k is the
        // ticket that ties later damage to this battle and its opening time.
        var opened = await guest.PostAsync(OlderBattleTickets.OpenBattle, new() { ["mode"] = mode, ["l"] = mode == WorldBoss.Mode ? 0 : 1, ["d"] = 0, ["e"] = 0 });
        Assert.True(BackendGuest.Status(opened) == 0, "refused: " + opened.GetValueOrDefault("_m"));
        return Long(opened["k"]);
    }

    /// <summary>
    /// One whole turn. The clock must move after the ticket is opened, since the damage is held to
    /// the seconds between opening and report: the default 60 s allow 60 × 20,000 = 1,200,000. The
    /// tid has to be new for each of a pilot's fights, or the report is taken for a resend.
    /// </summary>
    private static async Task<Dictionary<object, object>> FightAsync(ServerScope scope, BackendGuest guest, long damage, long tid, int seconds = 60)
    {
        Assert.Equal(0, BackendGuest.Status(await guest.PostAsync(WorldBoss.Join, new() { ["bossId"] = 1, ["left"] = false })));
        var ticket = await TicketAsync(guest);
        scope.Server.Clock.Advance(TimeSpan.FromSeconds(seconds));
        return await guest.PostAsync(WorldBoss.Damage, Push(1, damage, tid, ticket, "P" + guest.Id[^4..]));
    }

    /// <summary>
    /// Takes the hit points left and the damage total from one reply, so a test can compare the
    /// pair before and after a refusal.
    /// </summary>
    private static (long Hp, long Total) Standing(Dictionary<object, object> config) => (Long(Boss(config)["currHp"]), Long(config["totalDamage"]));

    /// <summary>
    /// Sets the balance rather than adding to it, so later sums start from a known figure.
    /// </summary>
    private static void Gold(ServerScope scope, string account, double gold) =>
        scope.Server.Store.WriteNumbers(account, 0, "u", [new("gold", gold)], add: false, []);

    [Fact]
    public async Task Two_pilots_share_one_boss_a_damage_over_the_bound_is_cut_and_a_resend_counts_once()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        var a = await BackendGuest.CreateAsync(scope);
        var b = await BackendGuest.CreateAsync(scope);
        var table = WorldBossTable.Authored.Value;
        var start = table.Bosses[0].StartHp;

        var config = Boss(await a.PostAsync(WorldBoss.ReadConfig));
        Assert.Equal((1, start, start, false), (BackendGuest.Int(config["id"]), Long(config["startHp"]), Long(config["currHp"]), (bool)config["dead"]));

        var first = await FightAsync(scope, a, 30_000, tid: 11);
        Assert.Equal(30_000, Long(first["counted"]));

        // 10 s of battle bound b's claim to 10 × the cap per second.
        var second = await FightAsync(scope, b, 10_000_000, tid: 21, seconds: 10);
        // 10 × 20,000 = 200,000 of the ten million asked.
        Assert.Equal(10 * table.MaxDamagePerSecond, Long(second["counted"]));

        // The same report again counts nothing more.
        var resent = await b.PostAsync(WorldBoss.Damage, Push(1, 10_000_000, 21));
        Assert.Equal(10 * table.MaxDamagePerSecond, Long(resent["counted"]));

        var seenByA = Boss(await a.PostAsync(WorldBoss.ReadConfig));
        // Both hits come off the same pool, 230,000 in all, and a sees b's share too.
        Assert.Equal(start - 30_000 - (10 * table.MaxDamagePerSecond), Long(seenByA["currHp"]));
        Assert.Equal(2, BackendGuest.Int(seenByA["userCount"]));

        var top = BackendGuest.Rows(await a.PostAsync(WorldBoss.ReadTop, new() { ["bossId"] = 1, ["size"] = 20 }));
        // Largest damage first: b's 200,000 stands before a's 30,000 although a struck first.
        Assert.Equal([b.Id, a.Id], top.Select(r => (string)r["id"]));
        Assert.Equal(30_000, Long(top[1]["totalDamage"]));
    }

    [Fact]
    public async Task A_boss_at_zero_is_dead_for_everyone_draws_one_lucky_damager_and_the_next_window_brings_a_new_boss()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        var a = await BackendGuest.CreateAsync(scope);
        var b = await BackendGuest.CreateAsync(scope);
        var start = WorldBossTable.Authored.Value.Bosses[0].StartHp;

        // Many long battles: each counts at most a whole turn's cap, and the last one stops at the hit points left.
        for (var tid = 1; Long(Boss(await a.PostAsync(WorldBoss.ReadConfig))["currHp"]) > 0; tid++)
        {
            // Each round asks for the full hit points after 600 s, but a turn ends at 180 s, so it
            // counts at most 180 × 20,000 = 3,600,000. A repeated tid would count nothing and the
            // loop would never reach zero. Each round also uses ten minutes of the window, and the
            // boss has to fall before that closes.
            Assert.True(Long((await FightAsync(scope, a, start, tid, seconds: 600))["counted"]) <= WorldBossTable.Authored.Value.TurnSeconds * WorldBossTable.Authored.Value.MaxDamagePerSecond);
        }

        // Read by b, who has not fought: the death belongs to the boss and not to a's own record.
        var dead = Boss(await b.PostAsync(WorldBoss.ReadConfig));
        Assert.True((bool)dead["dead"]);
        Assert.Equal(0, Long(dead["currHp"]));
        // The lucky user is JSON text inside the reply, so it is parsed on its own. With a the
        // only damager, the draw has just one possible outcome.
        using (var lucky = JsonDocument.Parse((string)dead["luckyUser"]))
        {
            Assert.Equal(a.Id, lucky.RootElement.GetProperty("id").GetString());
        }

        // A dead boss takes no more pilots, even one who has not fought it.
        Assert.Equal(BackendEndpoints.InvalidParameterStatus,
            BackendGuest.Status(await b.PostAsync(WorldBoss.Join, new() { ["bossId"] = 1, ["left"] = false })));
        // All the damage is a's and the last hit was cut at the hit points left, so the total is
        // the starting figure exactly, with nothing over.
        Assert.Equal(start, BackendGuest.Rows(await a.PostAsync(WorldBoss.ReadTop, new() { ["bossId"] = 1 }))[0]["totalDamage"] is var t ? Long(t) : 0);

        // A whole window's length from a moment in the first window lands in the second, whatever
        // time the battles took.
        scope.Server.Clock.Advance(TimeSpan.FromHours(WorldBossTable.Authored.Value.WindowHours));
        var next = Boss(await b.PostAsync(WorldBoss.ReadConfig));
        Assert.Equal((2, false, ""), (BackendGuest.Int(next["id"]), (bool)next["dead"], (string)next["luckyUser"]));
        Assert.Equal(WorldBossTable.Authored.Value.Bosses[1].StartHp, Long(next["currHp"]));
    }

    [Fact]
    public async Task Milestones_are_credited_once_each_in_order_against_the_servers_total()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        var a = await BackendGuest.CreateAsync(scope);
        Gold(scope, a.Id, 0);
        // 12,000 reaches the first two milestones but not the third.
        await FightAsync(scope, a, 12_000, tid: 1);

        // The damage is enough for milestone 2, as the later claim shows; it is refused here
        // because 1 has not been claimed.
        Assert.Equal(BackendEndpoints.InvalidParameterStatus,
            BackendGuest.Status(await a.PostAsync(WorldBoss.ClaimMilestone, new() { ["tid"] = 100L, ["m"] = 2 })));
        var first = await a.PostAsync(WorldBoss.ClaimMilestone, new() { ["tid"] = 101L, ["m"] = 1 });
        Assert.Equal((0, 1000.0, true), (BackendGuest.Status(first), Convert.ToDouble(first["gold"], CultureInfo.InvariantCulture), (bool)first["counted"]));
        // The same tid gets the same balance with counted false, which tells a repeat from a first
        // credit.
        var resent = await a.PostAsync(WorldBoss.ClaimMilestone, new() { ["tid"] = 101L, ["m"] = 1 });
        Assert.Equal((0, 1000.0, false), (BackendGuest.Status(resent), Convert.ToDouble(resent["gold"], CultureInfo.InvariantCulture), (bool)resent["counted"]));

        // The same milestone under a new id, and the third before its threshold, are refused.
        Assert.Equal(BackendEndpoints.InvalidParameterStatus,
            BackendGuest.Status(await a.PostAsync(WorldBoss.ClaimMilestone, new() { ["tid"] = 102L, ["m"] = 1 })));
        Assert.Equal(0, BackendGuest.Status(await a.PostAsync(WorldBoss.ClaimMilestone, new() { ["tid"] = 103L, ["m"] = 2 })));
        Assert.Equal(BackendEndpoints.InvalidParameterStatus,
            BackendGuest.Status(await a.PostAsync(WorldBoss.ClaimMilestone, new() { ["tid"] = 104L, ["m"] = 3 })));
        // 1000 for the first milestone and 2000 for the second; the refusals and the resend added
        // nothing.
        Assert.Equal(3000, scope.Server.Store.ReadAll(a.Id).Numbers.First(p => p.Key == "gold").Value);
    }

    /// <summary>
    /// A price has to be a multiple of 1000 within the refill's length: 12,500 fails for its half
    /// minute, 0 and 999 for being under one minute, and 31,000 for going past the thirty that
    /// 30,000 pays.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    [InlineData(12000, true)]
    [InlineData(12500, false)]
    [InlineData(30000, true)]
    [InlineData(31000, false)]
    public void Play_now_takes_whole_minutes_of_the_refill_at_1000_gold_each(long gold, bool price) =>
        Assert.Equal(price, WorldBoss.IsPlayNowPrice(WorldBossTable.Authored.Value, gold));

    [Fact]
    public async Task Play_now_charges_the_shown_gold_once_opens_a_battle_and_is_refused_when_short()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        var a = await BackendGuest.CreateAsync(scope);
        Gold(scope, a.Id, 15_000);

        // 16,000 is a valid price by the rule above, so the refusal comes from the 15,000 held.
        Assert.Equal(BackendEndpoints.InvalidParameterStatus,
            BackendGuest.Status(await a.PostAsync(WorldBoss.PlayNow, new() { ["tid"] = 5L, ["gold"] = 16_000 })));
        var bought = await a.PostAsync(WorldBoss.PlayNow, new() { ["tid"] = 6L, ["gold"] = 12_000 });
        Assert.Equal((0, 3000.0), (BackendGuest.Status(bought), Convert.ToDouble(bought["gold"], CultureInfo.InvariantCulture)));
        var resent = await a.PostAsync(WorldBoss.PlayNow, new() { ["tid"] = 6L, ["gold"] = 12_000 });
        Assert.Equal((0, 3000.0, false), (BackendGuest.Status(resent), Convert.ToDouble(resent["gold"], CultureInfo.InvariantCulture), (bool)resent["counted"]));

        // The bought turn's battle counts damage by its ticket, without a join.
        var ticket = await TicketAsync(a);
        scope.Server.Clock.Advance(TimeSpan.FromSeconds(30));
        // 30 s allow 600,000, so the 20,000 is counted whole.
        Assert.Equal(20_000, Long((await a.PostAsync(WorldBoss.Damage, Push(1, 20_000, 7, ticket)))["counted"]));
        // Neither the resend nor the battle took more gold.
        Assert.Equal(3000, scope.Server.Store.ReadAll(a.Id).Numbers.First(p => p.Key == "gold").Value);
    }

    /// <summary>
    /// The first value picks the setup and the second is a piece of the refusal's message, so a
    /// report refused for another reason fails the test. Another pilot's ticket gets the same
    /// answer as one that does not exist.
    /// </summary>
    [Theory]
    [InlineData("no ticket", "names no battle ticket")]
    [InlineData("a ticket the server never opened", "no such battle ticket")]
    [InlineData("another pilot's ticket", "no such battle ticket")]
    [InlineData("another mode's ticket", "for another battle")]
    [InlineData("a spent ticket", "spent")]
    [InlineData("sooner than a battle can be flown", "sooner than")]
    public async Task Damage_not_from_an_open_world_boss_battle_is_refused_and_counts_nothing(string what, string reason)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        var a = await BackendGuest.CreateAsync(scope);
        var other = await BackendGuest.CreateAsync(scope);
        var ticket = what switch
        {
            "no ticket" => 0,
            "another pilot's ticket" => await TicketAsync(other),
            "another mode's ticket" => await TicketAsync(a, BattleRewardEndpoints.Event),
            _ => await TicketAsync(a),
        };
        // One past the ticket just opened, a number the server has not handed out.
        ticket += what == "a ticket the server never opened" ? 1 : 0;
        // The other cases get a full minute, so being too early cannot be what refuses them.
        if (what != "sooner than a battle can be flown")
        {
            scope.Server.Clock.Advance(TimeSpan.FromSeconds(60));
        }

        if (what == "a spent ticket")
        {
            // Spends the ticket under tid 1; the refused report uses tid 2, so it is not taken for
            // a resend.
            Assert.Equal(10_000, Long((await a.PostAsync(WorldBoss.Damage, Push(1, 10_000, 1, ticket)))["counted"]));
        }

        // Read after the spending hit, so its 10,000 is already in the figures compared.
        var before = Standing(await a.PostAsync(WorldBoss.ReadConfig));
        var refused = await a.PostAsync(WorldBoss.Damage, Push(1, 50_000, 2, ticket));

        Assert.True(BackendGuest.Status(refused) == BackendEndpoints.InvalidParameterStatus, what);
        Assert.Contains(reason, (string)refused["_m"], StringComparison.Ordinal);
        Assert.False(refused.ContainsKey("counted"));
        Assert.Equal(before, Standing(await a.PostAsync(WorldBoss.ReadConfig)));

        // The refused report's id was not used up: the same id under a battle the server opened counts.
        var opened = await TicketAsync(a);
        // Five seconds are enough for the report to be accepted, and hold the 500,000 to 5 ×
        // 20,000 = 100,000.
        scope.Server.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(5 * WorldBossTable.Authored.Value.MaxDamagePerSecond, Long((await a.PostAsync(WorldBoss.Damage, Push(1, 500_000, 2, opened)))["counted"]));
    }

    /// <summary>
    /// An opening time of 0 counts nothing. 59 s allow 1,180,000, so 50,000 stands. 11,999 - 1,000
    /// ms is 10 whole seconds, so 200,000. An hour is held to the 180 s turn, 3,600,000, and with
    /// 12,345 hit points left just those count. A negative claim gives 0.
    /// </summary>
    [Theory]
    [InlineData(50_000, 0, 60_000, 1_000_000, 0)]
    [InlineData(50_000, 1_000, 60_000, 1_000_000, 50_000)]
    [InlineData(5_000_000, 1_000, 11_999, 5_000_000, 10 * 20_000)]
    [InlineData(50_000_000, 1_000, 3_601_000, 50_000_000, 180 * 20_000)]
    [InlineData(50_000_000, 1_000, 3_601_000, 12_345, 12_345)]
    [InlineData(-5, 1_000, 60_000, 1_000_000, 0)]
    public void A_battles_damage_is_held_to_its_turn_at_the_strongest_fire_and_the_hp_left(long asked, long openedMs, long nowMs, long hp, long counted)
    {
        var table = WorldBossTable.Authored.Value;
        // The rows above spell out 180 and 20,000 because attribute values must be constants; a
        // change in the table then fails here first, and not as a bound that looks wrong.
        Assert.Equal((180, 20_000L), (table.TurnSeconds, table.MaxDamagePerSecond));
        Assert.Equal(counted, WorldBoss.Bound(asked, openedMs, nowMs, table, hp));
    }

    [Theory]
    [InlineData(WorldBoss.ReadConfig)]
    [InlineData(WorldBoss.Damage)]
    [InlineData(WorldBoss.ClaimMilestone)]
    [InlineData(Tournaments.ReadConfig)]
    [InlineData(Tournaments.Play)]
    public async Task A_caller_the_headers_do_not_prove_gets_no_record(int type)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        var guest = await BackendGuest.CreateAsync(scope);
        // The account exists and just its secret is wrong. The same body goes to each type, and
        // the reply must hold neither the boss nor the tournament config.
        var reply = await guest.WithSecret("wrong").PostAsync(type, Push(1, 100, 1));
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(reply));
        Assert.False(reply.ContainsKey("boss") || reply.ContainsKey("config"));
    }
}
