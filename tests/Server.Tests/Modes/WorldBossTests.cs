using System.Globalization;
using System.Text.Json;
using Server.Http;
using Server.Modes;

namespace Server.Tests;

public sealed class WorldBossTests
{
    // Noon inside the first authored window, so the live boss is id 1 of type 0.
    private static readonly DateTimeOffset Noon = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private static long Long(object value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);

    private static Dictionary<object, object> Boss(Dictionary<object, object> reply) => (Dictionary<object, object>)reply["boss"];

    private static Dictionary<string, object?> Push(int bossId, long damage, long tid, string name = "pilot") => new()
    {
        ["tid"] = tid,
        ["size"] = 20,
        ["user"] = new Dictionary<string, object?> { ["id"] = "someone-else", ["name"] = name, ["bossId"] = bossId, ["damage"] = damage, ["avaOff"] = 2 },
    };

    private static async Task<Dictionary<object, object>> FightAsync(ServerScope scope, BackendGuest guest, long damage, long tid, int seconds = 60)
    {
        Assert.Equal(0, BackendGuest.Status(await guest.PostAsync(WorldBoss.Join, new() { ["bossId"] = 1, ["left"] = false })));
        scope.Server.Clock.Advance(TimeSpan.FromSeconds(seconds));
        return await guest.PostAsync(WorldBoss.Damage, Push(1, damage, tid, "P" + guest.Id[^4..]));
    }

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
        Assert.Equal(10 * table.MaxDamagePerSecond, Long(second["counted"]));

        // The same report again counts nothing more, and a report without a new join counts 0.
        var resent = await b.PostAsync(WorldBoss.Damage, Push(1, 10_000_000, 21));
        Assert.Equal(10 * table.MaxDamagePerSecond, Long(resent["counted"]));
        Assert.Equal(0, Long((await b.PostAsync(WorldBoss.Damage, Push(1, 5000, 22)))["counted"]));

        var seenByA = Boss(await a.PostAsync(WorldBoss.ReadConfig));
        Assert.Equal(start - 30_000 - (10 * table.MaxDamagePerSecond), Long(seenByA["currHp"]));
        Assert.Equal(2, BackendGuest.Int(seenByA["userCount"]));

        var top = BackendGuest.Rows(await a.PostAsync(WorldBoss.ReadTop, new() { ["bossId"] = 1, ["size"] = 20 }));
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

        // Many long battles: each counts at most the battle cap, and the last one stops at the hit points left.
        for (var tid = 1; Long(Boss(await a.PostAsync(WorldBoss.ReadConfig))["currHp"]) > 0; tid++)
        {
            await FightAsync(scope, a, start, tid, seconds: 300);
        }

        var dead = Boss(await b.PostAsync(WorldBoss.ReadConfig));
        Assert.True((bool)dead["dead"]);
        Assert.Equal(0, Long(dead["currHp"]));
        using (var lucky = JsonDocument.Parse((string)dead["luckyUser"]))
        {
            Assert.Equal(a.Id, lucky.RootElement.GetProperty("id").GetString());
        }

        Assert.Equal(BackendEndpoints.InvalidParameterStatus,
            BackendGuest.Status(await b.PostAsync(WorldBoss.Join, new() { ["bossId"] = 1, ["left"] = false })));
        Assert.Equal(start, BackendGuest.Rows(await a.PostAsync(WorldBoss.ReadTop, new() { ["bossId"] = 1 }))[0]["totalDamage"] is var t ? Long(t) : 0);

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
        await FightAsync(scope, a, 12_000, tid: 1);

        Assert.Equal(BackendEndpoints.InvalidParameterStatus,
            BackendGuest.Status(await a.PostAsync(WorldBoss.ClaimMilestone, new() { ["tid"] = 100L, ["m"] = 2 })));
        var first = await a.PostAsync(WorldBoss.ClaimMilestone, new() { ["tid"] = 101L, ["m"] = 1 });
        Assert.Equal((0, 1000.0, true), (BackendGuest.Status(first), Convert.ToDouble(first["gold"], CultureInfo.InvariantCulture), (bool)first["counted"]));
        var resent = await a.PostAsync(WorldBoss.ClaimMilestone, new() { ["tid"] = 101L, ["m"] = 1 });
        Assert.Equal((0, 1000.0, false), (BackendGuest.Status(resent), Convert.ToDouble(resent["gold"], CultureInfo.InvariantCulture), (bool)resent["counted"]));

        // The same milestone under a new id, and the third before its threshold, are refused.
        Assert.Equal(BackendEndpoints.InvalidParameterStatus,
            BackendGuest.Status(await a.PostAsync(WorldBoss.ClaimMilestone, new() { ["tid"] = 102L, ["m"] = 1 })));
        Assert.Equal(0, BackendGuest.Status(await a.PostAsync(WorldBoss.ClaimMilestone, new() { ["tid"] = 103L, ["m"] = 2 })));
        Assert.Equal(BackendEndpoints.InvalidParameterStatus,
            BackendGuest.Status(await a.PostAsync(WorldBoss.ClaimMilestone, new() { ["tid"] = 104L, ["m"] = 3 })));
        Assert.Equal(3000, scope.Server.Store.ReadAll(a.Id).Numbers.First(p => p.Key == "gold").Value);
    }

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

        Assert.Equal(BackendEndpoints.InvalidParameterStatus,
            BackendGuest.Status(await a.PostAsync(WorldBoss.PlayNow, new() { ["tid"] = 5L, ["gold"] = 16_000 })));
        var bought = await a.PostAsync(WorldBoss.PlayNow, new() { ["tid"] = 6L, ["gold"] = 12_000 });
        Assert.Equal((0, 3000.0), (BackendGuest.Status(bought), Convert.ToDouble(bought["gold"], CultureInfo.InvariantCulture)));
        var resent = await a.PostAsync(WorldBoss.PlayNow, new() { ["tid"] = 6L, ["gold"] = 12_000 });
        Assert.Equal((0, 3000.0, false), (BackendGuest.Status(resent), Convert.ToDouble(resent["gold"], CultureInfo.InvariantCulture), (bool)resent["counted"]));

        // The bought battle counts damage without a join.
        scope.Server.Clock.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal(20_000, Long((await a.PostAsync(WorldBoss.Damage, Push(1, 20_000, 7)))["counted"]));
        Assert.Equal(3000, scope.Server.Store.ReadAll(a.Id).Numbers.First(p => p.Key == "gold").Value);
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
        var reply = await guest.WithSecret("wrong").PostAsync(type, Push(1, 100, 1));
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(reply));
        Assert.False(reply.ContainsKey("boss") || reply.ContainsKey("config"));
    }
}
