using Server.Http;

namespace Server.Tests;

/// <summary>
/// The older endless ranking: each pilot's best run as the server settled it at the run's end, highest wave first and
/// the shorter run ahead on equal waves, read by proven callers only.
/// </summary>
public sealed class EndlessRankingTests
{
    private static long _battle = 1000;

    private static async Task<BackendGuest> PilotAsync(ServerScope scope, string name)
    {
        var guest = await BackendGuest.CreateAsync(scope);
        scope.Server.IssueToken(guest.Id, name);
        return guest;
    }

    // A run the server opened (its energy topped up) and flown for an hour, then ended; a mode the account cannot
    // open ends without a ticket.
    private static async Task<Dictionary<object, object>> EndRunAsync(ServerScope scope, BackendGuest guest, int waves, int seconds, long? battle = null,
        int mode = BattleRewardEndpoints.Endless)
    {
        await scope.Server.Store.WriteNumbersAsync(guest.Id, 0, "u", [new(Server.Commands.CurrencyRules.Energy, 100)], add: false);
        var opened = await guest.PostAsync(OlderBattleTickets.OpenBattle, new() { ["mode"] = mode, ["l"] = 0, ["d"] = 0, ["e"] = 5 });
        scope.Server.Clock.Advance(TimeSpan.FromHours(1));
        return await guest.PostAsync(BattleRewardEndpoints.ClaimBattleReward, new()
        {
            ["bid"] = battle ?? Interlocked.Increment(ref _battle),
            ["mode"] = mode,
            ["l"] = 0,
            ["win"] = 0,
            ["w"] = waves,
            ["s"] = seconds,
            ["tk"] = BackendGuest.Status(opened) == 0 ? opened["k"] : 0,
        });
    }

    private static async Task<Dictionary<object, object>> TopAsync(BackendGuest guest, int? size = null) =>
        await guest.PostAsync(EndlessRanking.ReadTop, size is { } n ? new() { ["size"] = n } : null);

    private static List<(string Name, int Wave, int Seconds)> Rows(Dictionary<object, object> reply) =>
        [.. BackendGuest.Rows(reply).Select(r => ((string)r["n"], BackendGuest.Int(r["b"]), BackendGuest.Int(r["timeSpan"])))];

    [Fact]
    public async Task Runs_rank_by_wave_then_time_and_only_a_better_run_replaces_a_pilots_best()
    {
        await using var scope = await ServerScope.StartAsync();
        var ace = await PilotAsync(scope, "Ace");
        var bee = await PilotAsync(scope, "Bee");
        var cid = await PilotAsync(scope, "Cid");
        await EndRunAsync(scope, ace, 30, 600);
        await EndRunAsync(scope, bee, 30, 500);
        await EndRunAsync(scope, cid, 12, 100);

        // Worse runs change nothing: fewer waves, or as many in more time; a campaign end is not an endless run.
        await EndRunAsync(scope, bee, 29, 50);
        await EndRunAsync(scope, ace, 30, 700);
        await EndRunAsync(scope, cid, 80, 100, mode: 0);

        var top = await TopAsync(cid);
        Assert.Equal(0, BackendGuest.Status(top));
        Assert.Equal([("Bee", 30, 500), ("Ace", 30, 600), ("Cid", 12, 100)], Rows(top));
        Assert.Equal("3", top["rank"]);

        // A better run moves its pilot up at once.
        await EndRunAsync(scope, cid, 31, 900);
        Assert.Equal(("Cid", 31, 900), Rows(await TopAsync(ace))[0]);
    }

    [Fact]
    public async Task A_replayed_battle_ranks_once_and_the_reported_figures_are_held_to_what_the_server_allows()
    {
        await using var scope = await ServerScope.StartAsync();
        var ace = await PilotAsync(scope, "Ace");
        await EndRunAsync(scope, ace, 20, 400, battle: 77);

        // The same battle id again, now claiming more: the server settled it already and keeps the first run.
        Assert.Equal(403, BackendGuest.Status(await EndRunAsync(scope, ace, 40, 10, battle: 77)));
        Assert.Equal([("Ace", 20, 400)], Rows(await TopAsync(ace)));

        // Waves past any run the tables know are held to the bounds, and a time below those waves' least flight to it.
        await EndRunAsync(scope, ace, int.MaxValue, -5);
        var (_, wave, seconds) = Rows(await TopAsync(ace))[0];
        Assert.InRange(wave, 21, 100_000);
        Assert.Equal((int)(OlderBattleTickets.FlightMs(scope.Server.Tickets, wave) / 1000), seconds);
    }

    [Fact]
    public async Task The_list_is_cut_to_its_size_and_a_pilot_below_it_reads_its_own_run_and_place()
    {
        await using var scope = await ServerScope.StartAsync();
        var pilots = new List<BackendGuest>();
        for (var i = 0; i < 4; i++)
        {
            var pilot = await PilotAsync(scope, "P" + i);
            await EndRunAsync(scope, pilot, 10 + i, 100);
            pilots.Add(pilot);
        }

        var reply = await TopAsync(pilots[0], 2);
        Assert.Equal([("P3", 13, 100), ("P2", 12, 100)], Rows(reply));
        Assert.Equal("4", reply["rank"]);
        Assert.Equal(10, BackendGuest.Int(((Dictionary<object, object>)reply["mine"])["b"]));

        // A size out of range is held to 1 … the most a list holds; no size gives the usual ten.
        Assert.Single(Rows(await TopAsync(pilots[0], -3)));
        Assert.Equal(4, Rows(await TopAsync(pilots[0], 9999)).Count);
        Assert.Equal(4, Rows(await TopAsync(pilots[0])).Count);

        // A pilot with no run has no row and no place.
        var fresh = await PilotAsync(scope, "New");
        var none = await TopAsync(fresh);
        Assert.Equal("0", none["rank"]);
        Assert.False(none.ContainsKey("mine"));
    }

    [Fact]
    public async Task A_caller_the_headers_do_not_prove_reads_no_list()
    {
        await using var scope = await ServerScope.StartAsync();
        var ace = await PilotAsync(scope, "Ace");
        await EndRunAsync(scope, ace, 20, 400);
        var reply = await TopAsync(ace.WithSecret("wrong"));
        Assert.NotEqual(0, BackendGuest.Status(reply));
        Assert.False(reply.ContainsKey("records"));
    }
}
