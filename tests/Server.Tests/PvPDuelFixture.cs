using System.Text.Json;
using Server.Commands;
using Server.PvP;
using Server.Testing;

namespace Server.Tests;

/// <summary>A server on a stepped clock with pilots that speak the duel's frames over real loopback sockets.</summary>
internal sealed class DuelScope : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 2, 10, 0, 0, TimeSpan.Zero);

    // A level of 30 turns, as the client generates it.
    public static readonly string Level = JsonSerializer.Serialize(new
    {
        Turns = Enumerable.Range(0, 30).Select(i => new { L = 1, W = i }).ToArray(),
        ConfigIndex = 0,
    });

    private readonly List<DuelPilot> _pilots = [];

    private DuelScope(TempFolder folder, LocalGameServer server, SteppedTime time)
    {
        Folder = folder;
        Server = server;
        Time = time;
    }

    public TempFolder Folder { get; }

    public LocalGameServer Server { get; }

    public SteppedTime Time { get; }

    public DuelArena Arena => ((PvPDuelCommands)Duel).Arena(Server);

    private ICommandHandler Duel => Server.CommandTable.TryGet(PvPDuelCommands.Join, out var h) ? h : throw new InvalidOperationException();

    public static async Task<DuelScope> StartAsync(TimeSpan? botDelay = null)
    {
        var folder = new TempFolder();
        var time = new SteppedTime(Start);
        var options = new LocalGameServerOptions
        {
            DataFolder = folder.Path,
            TimeProvider = time,
            NewAccountValues = new Dictionary<string, double>(),
            PvPHouseBotDelay = botDelay ?? TimeSpan.Zero,
        };
        return new DuelScope(folder, await LocalGameServer.StartAsync(options), time);
    }

    /// <summary>A new account logged in on its own socket.</summary>
    public async Task<DuelPilot> PilotAsync(string account)
    {
        var token = Server.IssueToken(account, account.ToUpperInvariant());
        var pilot = new DuelPilot(account, token, this);
        await pilot.LoginAsync();
        _pilots.Add(pilot);
        return pilot;
    }

    public void Advance(TimeSpan by) => Time.Advance(by);

    /// <summary>Two pilots paired in a public room, through the countdown, both ready: the match runs.</summary>
    public async Task<(DuelPilot A, DuelPilot B)> MatchAsync(int hp = 1000)
    {
        var a = await PilotAsync("p1");
        var b = await PilotAsync("p2");
        await PairAsync(a, b, hp);
        await CountdownAsync(a, b);
        await ReadyAsync(a, b, hp);
        return (a, b);
    }

    /// <summary>The first waits, the second joins it; both hear the countdown start.</summary>
    public static async Task PairAsync(DuelPilot waiter, DuelPilot joiner, int hp = 1000)
    {
        await waiter.SendAsync(DuelPilot.JoinFrame(hp: hp));
        await waiter.ExpectAsync(2);
        await joiner.SendAsync(DuelPilot.JoinFrame(hp: hp));
        await joiner.ExpectAsync(2);
        await waiter.ExpectAsync(3);
        await waiter.ExpectStepAsync(1);
        await joiner.ExpectStepAsync(1);
    }

    /// <summary>The countdown runs out: both are asked to get ready.</summary>
    public async Task CountdownAsync(DuelPilot a, DuelPilot b)
    {
        Advance(DuelArena.CountdownTime);
        await a.ExpectStepAsync(2);
        await b.ExpectStepAsync(2);
    }

    /// <summary>Both send ready, each hears the other's, and the match starts.</summary>
    public static async Task ReadyAsync(DuelPilot a, DuelPilot b, int hp = 1000)
    {
        await a.SendInRoomAsync(DuelPilot.ReadyBody(hp));
        await b.ExpectAsync(19);
        await b.SendInRoomAsync(DuelPilot.ReadyBody(hp));
        await a.ExpectAsync(19);
        await a.ExpectAsync(6);
        await b.ExpectAsync(6);
    }

    /// <summary><paramref name="leader"/> dies at wave 0 and the penalty runs out: the leader wins.</summary>
    public async Task EndByPenaltyAsync(DuelPilot leader, DuelPilot other)
    {
        await leader.SendInRoomAsync("""{"c":"d"}""");
        await other.ExpectAsync(13);
        await other.ExpectAsync(16);
        await leader.ExpectAsync(16);
        Advance(DuelArena.PenaltyTime);
        Assert.True((await leader.ExpectAsync(17)).GetProperty("wi").GetBoolean());
        Assert.False((await other.ExpectAsync(17)).GetProperty("wi").GetBoolean());
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var pilot in _pilots)
        {
            await pilot.DisposeAsync();
        }

        await Server.DisposeAsync();
        Folder.Dispose();
    }
}

/// <summary>One account's socket in a duel test.</summary>
internal sealed class DuelPilot : IAsyncDisposable
{
    private readonly DuelScope _scope;
    private readonly string _token;

    public DuelPilot(string account, string token, DuelScope scope)
    {
        Account = account;
        _token = token;
        _scope = scope;
    }

    private static readonly int[] Ships = [1, 2, 3];
    private static readonly int[] Skins = [1, 1, 1];

    public string Account { get; }

    public WsClient Socket { get; private set; } = null!;

    public JsonElement LastLogin { get; private set; }

    public async Task LoginAsync()
    {
        Socket = await WsClient.ConnectAsync(_scope.Server.WebSocketAddress);
        LastLogin = await Socket.RequestAsync(WsClient.LoginFrame(Account, _token));
        Assert.Equal(0, LastLogin.GetProperty("s").GetInt32());
    }

    /// <summary>Drops the socket the way a lost network does, then logs in again on a new one.</summary>
    public async Task DropAsync() => await Socket.DisposeAsync();

    public static string JoinFrame(int cp = 1000, int hp = 1000, string? room = null, string command = "a4", string? level = null) =>
        JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["c"] = command,
            ["elo"] = 0,
            ["cp"] = cp,
            [room is null ? "m" : "r"] = room is null ? 0 : room,
            ["wD"] = level ?? DuelScope.Level,
            ["sp"] = Ships,
            ["hp"] = new[] { hp, hp, hp },
            ["sk"] = Skins,
            ["sU"] = 0,
            ["po"] = 1,
        });

    public static string ReadyBody(int hp = 1000) => $$"""{"c":"r","sp":[1,2,3],"sk":[1,1,1],"hp":[{{hp}},{{hp}},{{hp}}],"sU":0,"po":1}""";

    public Task SendAsync(string frame) => Socket.SendAsync(frame);

    public Task SendInRoomAsync(string body) => Socket.SendAsync($$"""{"c":"a5","d":{{body}}}""");

    /// <summary>The next frame, which must be a duel answer "a3"; its "d".</summary>
    public async Task<JsonElement> NextAsync()
    {
        var frame = await Socket.ReceiveJsonAsync();
        Assert.True(frame.GetProperty("c").GetString() == "a3", frame.ToString());
        return frame.GetProperty("d");
    }

    public async Task<JsonElement> ExpectAsync(int kind)
    {
        JsonElement d;
        try
        {
            d = await NextAsync();
        }
        catch (OperationCanceledException)
        {
            Assert.Fail($"{Account} waited for kind {kind}; arena notes: {string.Join(" | ", _scope.Arena.Notices)}");
            throw;
        }

        Assert.True(d.GetProperty("c").GetInt32() == kind, $"wanted kind {kind}, got {d}");
        return d;
    }

    public async Task<JsonElement> ExpectStepAsync(int step)
    {
        var d = await ExpectAsync(5);
        Assert.Equal(step, d.GetProperty("st").GetInt32());
        return d;
    }

    /// <summary>A read of the room state; its answer proves every earlier frame of this socket was handled.</summary>
    public async Task<JsonElement> SyncAsync()
    {
        await SendInRoomAsync("""{"c":"u","t":1}""");
        return await ExpectAsync(2);
    }

    public ValueTask DisposeAsync() => Socket.DisposeAsync();
}

