/*
 * Runs the real relay client against a small WebSocket server that sends whatever text a test
 * queues, and checks how the client treats broken frames. Each test connects, queues a ready and a
 * joined frame to reach a known room, then queues its own frames and a final marker event. Frames
 * travel one socket in order, so once the marker is heard the frames before it have been handled.
 * Nothing reaches the client unless the test keeps calling Service, which the waiting helper does.
 */
using System.Diagnostics;
using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Platform.Relay;

namespace Server.Tests;

/// <summary>
/// A hostile relay on loopback: it answers a connect with the frames a test writes, as they are, so the real client
/// hears what no honest relay sends.
/// </summary>
internal sealed class ScriptedRelay : IAsyncDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// Holds frames until a client has connected, so a test may queue its whole script at once.
    /// Connections would share this one queue and each frame would go to only one of them, so use
    /// one client per relay.
    /// </summary>
    private readonly Channel<string> _script = Channel.CreateUnbounded<string>();

    private ScriptedRelay(WebApplication app) => _app = app;

    /// <summary>
    /// Null until StartAsync has bound the port; callers get the relay only after that.
    /// </summary>
    public Uri Address { get; private set; } = null!;

    public static async Task<ScriptedRelay> StartAsync()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        // Port 0 lets the system pick a free port, so tests running side by side do not collide.
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        builder.Services.AddRoutingCore();
        var app = builder.Build();
        var relay = new ScriptedRelay(app);
        // The WebSocket middleware has to run ahead of the endpoint, or AcceptWebSocketAsync has
        // no upgrade to accept.
        app.UseWebSockets();
        app.Map("/relay", relay.AcceptAsync);
        await app.StartAsync();
        // The chosen port is known only once the server has started, so it is read back from the
        // bound address.
        var port = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First()).Port;
        relay.Address = new Uri($"ws://127.0.0.1:{port}/relay");
        return relay;
    }

    /// <summary>
    /// The queue has no limit, so a write succeeds until DisposeAsync completes it; after that a
    /// frame is silently discarded.
    /// </summary>
    public void Send(string frame) => _script.Writer.TryWrite(frame);

    public async ValueTask DisposeAsync()
    {
        // Completing the queue ends the loop in AcceptAsync, which lets the open request finish
        // before the server is disposed.
        _script.Writer.TryComplete();
        await _app.DisposeAsync();
    }

    private async Task AcceptAsync(HttpContext context)
    {
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        var buffer = new byte[4096];
        // Waits for the client's first message and ignores what it says: the script starts only
        // after the client has spoken, and the token is not checked.
        _ = await socket.ReceiveAsync(buffer, CancellationToken.None);
        await foreach (var frame in _script.Reader.ReadAllAsync())
        {
            await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
        }
    }
}

public sealed class RelayMalformedFrameTests
{
    private const string Ready = """{"op":"ready","user":"acc-1","v":"1.30","st":100}""";

    /// <summary>
    /// The starting state the frames under test try to disturb: open, mode 3, lv 7, master 1. Bad
    /// frames carry other values, such as mode 5 or lv 8, so one applied in part shows up. One row
    /// makes its frame by replacing the exact text "you":1 with "you":5, a seat nobody holds;
    /// respelling that part here would leave the row a valid frame.
    /// </summary>
    private const string Joined = """
        {"op":"joined","you":1,"room":{"name":"duel","max":2,"ttl":5000,"open":true,"props":{"mode":{"i":3}},
        "players":[{"actor":1,"user":"acc-1","active":true,"props":{"lv":{"i":7}}},{"actor":2,"user":"acc-2","active":true,"props":{}}],
        "master":1},"st":120}
        """;

    // After the frame under test: when this event arrives, the frame before it has been handled.
    private const string Marker = """{"op":"event","code":9,"content":{"s":"marker"},"sender":2}""";

    /// <summary>Frames no honest relay sends; each must leave the client as it was.</summary>
    public static TheoryData<string, string> Frames => new()
    {
        { "pong without ct", """{"op":"pong","st":5}""" },
        { "roomProps with a non-boolean open", """{"op":"roomProps","open":"yes","props":{"mode":{"i":4}}}""" },
        { "joined without players", """{"op":"joined","you":1,"room":{"name":"other","max":2,"ttl":0,"open":true,"props":{},"master":1}}""" },
        { "an unknown tag after a good value", """{"op":"roomProps","open":false,"props":{"mode":{"i":5},"bad":{"q":1}}}""" },
        { "not JSON", """{"op":"roomProps",""" },
        { "an array", "[1,2,3]" },
        { "a text", "\"ready\"" },
        { "no op", """{"actor":2}""" },
        { "a numeric op", """{"op":7}""" },
        { "a text server time", """{"op":"roomProps","open":false,"props":{},"st":"soon"}""" },
        { "ready with a null user", """{"op":"ready","user":null}""" },
        { "joined without a seat for this client", Joined.Replace("\"you\":1", "\"you\":5", StringComparison.Ordinal) },
        { "joined with players not a list", """{"op":"joined","you":1,"room":{"name":"x","max":2,"ttl":0,"open":true,"props":{},"players":{},"master":1}}""" },
        { "entered without a user", """{"op":"entered","player":{"actor":3,"active":true,"props":{}}}""" },
        { "left with a text inactive", """{"op":"left","actor":2,"inactive":"no"}""" },
        { "removed with a fractional actor", """{"op":"removed","actor":1.5}""" },
        { "playerProps with a null text", """{"op":"playerProps","actor":1,"props":{"lv":{"i":8},"name":{"s":null}}}""" },
        { "playerProps with a value of two tags", """{"op":"playerProps","actor":1,"props":{"lv":{"i":8,"s":"x"}}}""" },
        { "playerProps with an empty value", """{"op":"playerProps","actor":2,"props":{"lv":{}}}""" },
        { "roomProps with props a list", """{"op":"roomProps","open":true,"props":[1]}""" },
        { "event with a code past a byte", """{"op":"event","code":300,"content":{"i":1},"sender":2}""" },
        { "event with a list of texts for numbers", """{"op":"event","code":1,"content":{"ia":["a"]},"sender":2}""" },
        { "master with a text actor", """{"op":"master","actor":"2"}""" },
        { "error without a message", """{"op":"error","for":"join","code":11}""" },
        { "deep nesting", """{"op":"event","code":1,"content":""" + string.Concat(Enumerable.Repeat("""{"t":{"a":""", 40)) + """{"i":1}""" + new string('}', 80) + ""","sender":2}""" },
    };

    /// <summary>
    /// Each row starts its own relay and client, so what an earlier frame logged or changed cannot
    /// reach the next one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public async Task A_malformed_frame_is_dropped_whole_and_logged_once(string kind, string frame)
    {
        await using var relay = await ScriptedRelay.StartAsync();
        var dropped = new List<string>();
        // The client's own log lines go to this list, apart from the callbacks that RelayLog
        // records, so a dropped frame and a reported one can be told apart.
        using var client = new RelayClient(() => new Platform.Net.WebSocketClient(relay.Address.ToString())) { Log = dropped.Add };
        var heard = new RelayLog();
        client.AddCallbackTarget(heard);
        client.Connect("1.30", "acc-1", "token");
        relay.Send(Ready);
        relay.Send(Joined);
        Until(client, () => heard.Has("joined"), "joined");
        // Both baselines are taken after "joined" is heard and before the bad frame is queued, so
        // any later difference comes from the frames below.
        var before = Snapshot(client);
        var linesBefore = heard.Lines.Count;

        // Sent twice on purpose: both copies must be dropped, yet only one log line is expected at
        // the end.
        relay.Send(frame);
        relay.Send(frame);
        relay.Send(Marker);
        // Waits for any new line, not for the marker itself. If the bad frame raised a callback,
        // the wait ends there and the comparison of lines below fails on it.
        Until(client, () => heard.Lines.Count > linesBefore, kind);

        Assert.Equal(before, Snapshot(client));
        // The marker has to be the only new report, which also shows that the connection still
        // works after two dropped frames.
        Assert.Equal(["event 9 {\"s\":\"marker\"}"], heard.Lines.Skip(linesBefore));
        Assert.Single(dropped);
    }

    /// <summary>
    /// The counterpart to the theory: from the same starting room, well-formed frames turn open to
    /// false, mode from 3 to 5 and the master from 1 to 2. Without it, a client that ignored
    /// everything after the join would pass the theory.
    /// </summary>
    [Fact]
    public async Task Good_frames_still_change_the_room()
    {
        await using var relay = await ScriptedRelay.StartAsync();
        using var client = new RelayClient(() => new Platform.Net.WebSocketClient(relay.Address.ToString()));
        var heard = new RelayLog();
        client.AddCallbackTarget(heard);
        client.Connect("1.30", "acc-1", "token");
        relay.Send(Ready);
        relay.Send(Joined);
        relay.Send("""{"op":"roomProps","open":false,"props":{"mode":{"i":5}}}""");
        relay.Send("""{"op":"master","actor":2}""");
        relay.Send(Marker);
        Until(client, () => heard.Has("event 9"), "marker");
        Assert.False(client.CurrentRoom!.IsOpen);
        Assert.Equal(5, client.CurrentRoom.CustomProperties["mode"]);
        Assert.Equal(2, client.MasterClient!.ActorNumber);
    }

    /// <summary>
    /// Flattens the client's visible state into one string, so a single comparison covers it and a
    /// failure prints both versions. Only what is written here is compared; add a field when a new
    /// frame could change it.
    /// </summary>
    private static string Snapshot(RelayClient client)
    {
        var s = new StringBuilder($"{client.State} {client.UserId} local={client.LocalPlayer?.ActorNumber} master={client.MasterClient?.ActorNumber}");
        // With no room the text stops after the first part, so losing the room also counts as a
        // change.
        if (client.CurrentRoom is { } room)
        {
            s.Append($" room={room.Name} open={room.IsOpen} props={RelayValueCodec.ToJson(room.CustomProperties)}");
            foreach (var p in room.Players.Values)
            {
                s.Append($" [{p.ActorNumber} {p.UserId} {p.IsActive} {RelayValueCodec.ToJson(p.CustomProperties)}]");
            }
        }

        return s.ToString();
    }

    /// <summary>
    /// Checks the condition before each Service call, so one that already holds returns at once.
    /// After 60 seconds it throws with the given name, which for the theory is the row's
    /// description.
    /// </summary>
    private static void Until(RelayClient client, Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            client.Service();
            if (watch.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException(what);
            }

            Thread.Yield();
        }
    }
}
