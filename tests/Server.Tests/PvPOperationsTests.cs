using System.Globalization;
using System.Text.Json;
using MessagePack;
using MessagePack.Resolvers;
using Server.Http;

namespace Server.Tests;

/// <summary>A guest of the account server posting main-backend records with its "id" and "pw" headers.</summary>
internal sealed class BackendGuest(ServerScope scope, string id, string secret)
{
    private static readonly MessagePackSerializerOptions Pack = MessagePackSerializerOptions.Standard.WithResolver(ContractlessStandardResolver.Instance);

    public string Id => id;

    public static async Task<BackendGuest> CreateAsync(ServerScope scope)
    {
        using var http = new HttpClient();
        using var form = new FormUrlEncodedContent([new("command", "quickPlay"), new("id", "device-" + Guid.NewGuid().ToString("N"))]);
        var reply = await http.PostAsync(new Uri(scope.Server.HttpAddress, "/r1/gate/res"), form);
        var data = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("data");
        return new BackendGuest(scope, data.GetProperty("id").GetString()!, data.GetProperty("secret").GetString()!);
    }

    public BackendGuest WithSecret(string other) => new(scope, id, other);

    public async Task<Dictionary<object, object>> PostAsync(int type, Dictionary<string, object?>? members = null)
    {
        var request = new Dictionary<string, object?>(members ?? []) { ["type"] = type };
        using var http = new HttpClient();
        using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(scope.Server.HttpAddress, "/test/api1/dx/pack"))
        {
            Content = new ByteArrayContent(MessagePackSerializer.Serialize<object>(request, Pack)),
        };
        message.Headers.TryAddWithoutValidation("id", id);
        message.Headers.TryAddWithoutValidation("pw", secret);
        var reply = await http.SendAsync(message);
        return (Dictionary<object, object>)MessagePackSerializer.Deserialize<object>(await reply.Content.ReadAsByteArrayAsync(), Pack);
    }

    public static int Int(object value) => Convert.ToInt32(value, CultureInfo.InvariantCulture);

    public static int Status(Dictionary<object, object> reply) => Int(reply["status"]);

    public static IReadOnlyList<Dictionary<object, object>> Rows(Dictionary<object, object> reply, string key = "records") =>
        [.. ((object[])reply[key]).Cast<Dictionary<object, object>>()];
}

public sealed class PvPOperationsTests
{
    private static readonly DateTimeOffset Noon = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    private static Dictionary<string, object?> Result(string matchId, int win, int hearts, string name = "pilot") => new()
    {
        ["matchId"] = matchId,
        ["record"] = new Dictionary<string, object?> { ["nickname"] = name, ["win"] = win, ["lose"] = hearts, ["userId"] = "someone-else" },
    };

    private static Dictionary<string, object?> History(string name, string forged = "") => new()
    {
        ["record"] = new Dictionary<string, object?> { ["id"] = forged, ["name"] = name, ["pvpType"] = 1, ["win"] = true, ["timestamp"] = 5L },
    };

    [Theory]
    [InlineData(PvPOperations.PushArena)]
    [InlineData(PvPOperations.ReadTopArena)]
    [InlineData(PvPOperations.ClaimArena)]
    [InlineData(PvPOperations.StoreUserHistory)]
    [InlineData(PvPOperations.ReadUserHistory)]
    public async Task A_caller_the_headers_do_not_prove_is_refused_without_a_list(int type)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        var guest = await BackendGuest.CreateAsync(scope);
        var reply = await guest.WithSecret("wrong").PostAsync(type, History("x"));
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(reply));
        Assert.False(reply.ContainsKey("records"));

        // Nothing was stored by the refused history write.
        Assert.Empty(BackendGuest.Rows(await guest.PostAsync(PvPOperations.ReadUserHistory)));
    }

    [Fact]
    public async Task History_rows_are_the_callers_own_newest_first_twenty_at_most_at_the_servers_time()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        var a = await BackendGuest.CreateAsync(scope);
        var b = await BackendGuest.CreateAsync(scope);
        for (var i = 0; i < 22; i++)
        {
            Assert.Equal(0, BackendGuest.Status(await a.PostAsync(PvPOperations.StoreUserHistory, History("m" + i, forged: b.Id))));
        }

        var reply = await a.PostAsync(PvPOperations.ReadUserHistory, new() { ["id"] = b.Id });
        var rows = BackendGuest.Rows(reply);
        Assert.Equal(20, rows.Count);
        Assert.Equal(22, BackendGuest.Int(reply["total"]));
        Assert.Equal("m21", rows[0]["name"]);
        Assert.Equal("m2", rows[19]["name"]);
        Assert.All(rows, r => Assert.Equal(a.Id, r["id"]));
        Assert.All(rows, r => Assert.Equal(Noon.ToUnixTimeMilliseconds(), Convert.ToInt64(r["timestamp"], CultureInfo.InvariantCulture)));
        Assert.Equal(a.Id, ((Dictionary<object, object>)reply["user"])["id"]);

        // The forged id did not put rows into the other pilot's history.
        Assert.Empty(BackendGuest.Rows(await b.PostAsync(PvPOperations.ReadUserHistory)));
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(await a.PostAsync(PvPOperations.StoreUserHistory)));
    }

    [Fact]
    public async Task An_arena_result_counts_once_per_match_wins_rise_by_one_at_most_and_hearts_never_rise()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        var a = await BackendGuest.CreateAsync(scope);
        var b = await BackendGuest.CreateAsync(scope);
        await using var relay = RelayPeers.On(scope);
        foreach (var room in new[] { "arena-m1", "arena-m2", "arena-m3" })
        {
            await relay.MeetAsync(room, a.Id, b.Id);
        }

        var first = await a.PostAsync(PvPOperations.PushArena, Result("arena-m1", win: 5, hearts: 3));
        Assert.Equal((1, 3), (BackendGuest.Int(first["win"]), BackendGuest.Int(first["lose"])));
        var resent = await a.PostAsync(PvPOperations.PushArena, Result("arena-m1", win: 2, hearts: 3));
        Assert.Equal((1, 3, false), (BackendGuest.Int(resent["win"]), BackendGuest.Int(resent["lose"]), (bool)resent["counted"]));
        var loss = await a.PostAsync(PvPOperations.PushArena, Result("arena-m2", win: 1, hearts: 2));
        Assert.Equal((1, 2), (BackendGuest.Int(loss["win"]), BackendGuest.Int(loss["lose"])));
        var raised = await a.PostAsync(PvPOperations.PushArena, Result("arena-m3", win: 0, hearts: 3));
        Assert.Equal((1, 2), (BackendGuest.Int(raised["win"]), BackendGuest.Int(raised["lose"])));

        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(await a.PostAsync(PvPOperations.PushArena, new() { ["matchId"] = "arena-m1" })));
        Assert.Equal(BackendEndpoints.InvalidParameterStatus,
            BackendGuest.Status(await a.PostAsync(PvPOperations.PushArena, Result(new string('x', PvPOperations.MaxMatchIdLength + 1), 1, 3))));
    }

    public static TheoryData<string, string, bool> ArenaRooms => new()
    {
        // room the result names, who met in it (a: the caller, b: the opponent, c: a third pilot), counted
        { "arena-1", "ab", true },
        { "duel-1", "ab", false },      // a chat or code duel after an arena match
        { "arena-1", "a", false },      // alone in the room: no opponent, no match
        { "arena-1", "bc", false },     // a room the caller never sat in
        { "arena-9", "ab", false },     // a room the relay never saw
    };

    [Theory]
    [MemberData(nameof(ArenaRooms))]
    public async Task An_arena_result_counts_only_for_an_arena_room_the_relay_saw_the_caller_play(string named, string met, bool counted)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        var pilots = new Dictionary<char, BackendGuest>
        {
            ['a'] = await BackendGuest.CreateAsync(scope),
            ['b'] = await BackendGuest.CreateAsync(scope),
            ['c'] = await BackendGuest.CreateAsync(scope),
        };
        await using var relay = RelayPeers.On(scope);
        var room = named.StartsWith("duel", StringComparison.Ordinal) ? named : "arena-1";
        await relay.MeetAsync(room, [.. met.Select(p => pilots[p].Id)]);

        var reply = await pilots['a'].PostAsync(PvPOperations.PushArena, Result(named, win: 1, hearts: 3));
        if (!counted)
        {
            Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(reply));
        }

        var top = BackendGuest.Rows(await pilots['a'].PostAsync(PvPOperations.ReadTopArena, new() { ["size"] = 40 }));
        Assert.Equal(counted ? 1 : 0, top.Count);
    }

    [Fact]
    public async Task Of_two_seats_claiming_one_match_only_the_first_counts_the_win()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        var a = await BackendGuest.CreateAsync(scope);
        var b = await BackendGuest.CreateAsync(scope);
        await using var relay = RelayPeers.On(scope);
        await relay.MeetAsync("arena-x", a.Id, b.Id);

        var first = await a.PostAsync(PvPOperations.PushArena, Result("arena-x", win: 1, hearts: 3));
        var second = await b.PostAsync(PvPOperations.PushArena, Result("arena-x", win: 1, hearts: 3));
        Assert.Equal((1, true), (BackendGuest.Int(first["win"]), (bool)first["counted"]));
        Assert.Equal((0, true), (BackendGuest.Int(second["win"]), (bool)second["counted"]));
    }

    [Fact]
    public async Task The_top_list_orders_by_wins_then_hearts_and_gives_the_callers_rank()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        var a = await BackendGuest.CreateAsync(scope);
        var b = await BackendGuest.CreateAsync(scope);
        var c = await BackendGuest.CreateAsync(scope);
        _ = await BackendGuest.CreateAsync(scope);
        await using var relay = RelayPeers.On(scope);
        await relay.MeetAsync("arena-a1", a.Id, b.Id, c.Id);
        await a.PostAsync(PvPOperations.PushArena, Result("arena-a1", 0, 2, "A"));
        await b.PostAsync(PvPOperations.PushArena, Result("arena-a1", 1, 3, "B"));
        await c.PostAsync(PvPOperations.PushArena, Result("arena-a1", 0, 3, "C"));

        var reply = await a.PostAsync(PvPOperations.ReadTopArena, new() { ["size"] = 40 });
        Assert.Equal(["B", "C", "A"], BackendGuest.Rows(reply).Select(r => (string)r["nickname"]));
        Assert.Equal("3", reply["rank"]);
        Assert.Equal(b.Id, BackendGuest.Rows(reply)[0]["userId"]);
    }

    [Fact]
    public async Task A_claim_pays_the_held_run_once_and_resets_it_and_a_resent_id_answers_the_first_payout()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        var a = await BackendGuest.CreateAsync(scope);
        var b = await BackendGuest.CreateAsync(scope);
        var gold = scope.Server.Store.ReadAll(a.Id).Numbers.FirstOrDefault(p => p.Key == "gold").Value;
        await using var relay = RelayPeers.On(scope);
        await relay.MeetAsync("arena-m1", a.Id, b.Id);
        await relay.MeetAsync("arena-m2", a.Id, b.Id);
        await a.PostAsync(PvPOperations.PushArena, Result("arena-m1", 1, 3));
        await a.PostAsync(PvPOperations.PushArena, Result("arena-m2", 2, 3));

        var claim = await a.PostAsync(PvPOperations.ClaimArena, new() { ["tid"] = 77L });
        Assert.Equal((0, 3000), (BackendGuest.Int(claim["kind"]), BackendGuest.Int(claim["amount"])));
        Assert.Equal(gold + 3000, Convert.ToDouble(claim["gold"], CultureInfo.InvariantCulture));

        var again = await a.PostAsync(PvPOperations.ClaimArena, new() { ["tid"] = 77L });
        Assert.Equal((0, 3000), (BackendGuest.Int(again["kind"]), BackendGuest.Int(again["amount"])));
        Assert.Equal(gold + 3000, Convert.ToDouble(again["gold"], CultureInfo.InvariantCulture));

        // The run starts over: a new claim with no match played pays nothing.
        var fresh = await a.PostAsync(PvPOperations.ClaimArena, new() { ["tid"] = 78L });
        Assert.Equal(0, BackendGuest.Int(fresh["amount"]));
        Assert.Equal(gold + 3000, scope.Server.Store.ReadAll(a.Id).Numbers.First(p => p.Key == "gold").Value);
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(await a.PostAsync(PvPOperations.ClaimArena)));
    }

    [Theory]
    [InlineData(0, 3, 0, 1000)]
    [InlineData(5, 0, 0, 10000)]
    [InlineData(6, 1, 1, 1)]
    [InlineData(11, 2, 1, 7)]
    [InlineData(12, 3, 1, 20)]
    [InlineData(12, 2, 1, 12)]
    [InlineData(12, 1, 1, 10)]
    [InlineData(12, 0, 1, 20)]
    public void The_run_reward_follows_wins_and_at_twelve_the_hearts(int wins, int hearts, int kind, int amount) =>
        Assert.Equal((kind, amount), PvPOperations.RewardOf(wins, hearts));
}
