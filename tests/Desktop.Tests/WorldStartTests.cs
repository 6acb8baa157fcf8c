using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Game.Net.Http;
using Server.Commands;

namespace Desktop.Tests;

/// <summary>The game's runtime is one per process: these tests run alone.</summary>
[CollectionDefinition(nameof(EmbeddedServerCollection), DisableParallelization = true)]
public sealed class EmbeddedServerCollection;

[Collection(nameof(EmbeddedServerCollection))]
public sealed class WorldStartTests : IDisposable
{
    private const string ServerTime = "2026-03-02T23:59:00Z";

    private readonly string _root = Directory.CreateTempSubdirectory("world-start-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task A_world_made_while_its_server_starts_is_told_where_the_server_listens()
    {
        using var start = EarlyStart.Begin(Options("first"), logFile: null);
        start.BeginWorld();
        var world = start.TakeWorld();

        // What reports before the world is taken (the sound device) writes into the world's own log.
        Assert.Same(start.Log, world.Log);
        var told = BackendServices.Of(world).Settings.InternetCheckUrl;
        Assert.Equal(start.Backend()!.HttpAddress.Port, new Uri(told).Port);
        Assert.Equal(HttpStatusCode.OK, await Status(new Uri(told)));
        start.Quit(world, "as the test ends");
    }

    [Fact]
    public void A_window_starts_its_own_screens_without_collecting_and_collects_from_the_first_other_screen_on()
    {
        using var start = EarlyStart.Begin(Options("held"), logFile: null);

        // A returning pilot's way to Home, then a restart back to the login; true where the change collects.
        (string Scene, bool Loaded, bool Collects)[] way =
        [
            ("Splash", true, false), ("Splash", false, false), ("LoadStart", true, false), ("LoadStart", false, false),
            ("NEW_Login", true, false), ("NEW_Login", false, false), ("LoadStart", true, false), ("LoadStart", false, false),
            ("Home", true, true), ("Home", false, true), ("ClearScene", true, true), ("ClearScene", false, true),
            ("NEW_Login", true, true), ("NEW_Login", false, true),
        ];
        Assert.All(way, c => Assert.False(start.HoldsCollection(c.Scene, c.Loaded)));

        start.HoldStartScreenCollections = true;
        Assert.Equal(way.Select(c => c.Collects), way.Select(c => !start.HoldsCollection(c.Scene, c.Loaded)));

        // Until the first frame is drawn nothing collects, whatever the screen.
        start.HoldCollections = true;
        Assert.True(start.HoldsCollection("Home", loaded: true));
    }

    [Fact]
    public async Task Two_starts_in_one_process_each_own_their_server_and_stop_only_their_own()
    {
        using var first = EarlyStart.Begin(Options("one"), logFile: null);
        using var second = EarlyStart.Begin(Options("two"), logFile: null);
        var one = first.Backend()!.HttpAddress;
        var two = second.Backend()!.HttpAddress;
        Assert.NotEqual(one.Port, two.Port);

        first.Dispose();

        Assert.Equal(SocketError.ConnectionRefused, Refusal(one.Port));
        Assert.Equal(HttpStatusCode.OK, await Status(new Uri(two, "clock")));
    }

    [Fact]
    public async Task A_port_taken_between_its_pick_and_the_servers_start_is_picked_again_and_the_world_told_the_new_one()
    {
        // Another program holds the port the start picks first.
        using var squatter = new TcpListener(IPAddress.Loopback, 0);
        squatter.Start();
        var taken = ((IPEndPoint)squatter.LocalEndpoint).Port;
        var picks = 0;

        using var start = EarlyStart.Begin(Options("taken"), null, () => picks++ == 0 ? taken : EarlyStart.FreeLoopbackPort());
        start.BeginWorld();
        var world = start.TakeWorld();

        var told = new Uri(BackendServices.Of(world).Settings.InternetCheckUrl);
        Assert.NotEqual(taken, told.Port);
        Assert.Equal(2, picks);
        Assert.Equal(HttpStatusCode.OK, await Status(told));
        Assert.Equal(told.Port, new Uri(Game.App.Clock.ClockServices.Of(world).ClockUrl!).Port);
        start.Quit(world, "as the test ends");
    }

    [Fact]
    public void A_world_that_cannot_start_says_why_and_leaves_no_server_behind()
    {
        var start = EarlyStart.Begin(Options("bad", "--scene", "NoSuchScene"), logFile: null);
        start.BeginWorld();

        // Thrown as itself, not wrapped by the thread that made the world: the executable maps it to its exit code.
        var failed = Assert.Throws<Game.App.UnknownSceneException>(start.TakeWorld);
        Assert.Equal("NoSuchScene", failed.Name);
        var port = start.BackendAddress()!.Port;
        start.Dispose();

        Assert.Equal(SocketError.ConnectionRefused, Refusal(port));
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData(null)]
    public async Task A_run_against_another_server_starts_none_and_its_world_plays_against_that_one(string? headless)
    {
        // The other game's server: the real one, on loopback.
        var peer = Server.Http.EmbeddedBackend.Start(new Server.Http.EmbeddedStart { DataFolder = Path.Combine(_root, "peer") });
        try
        {
            var data = Path.Combine(_root, "player");
            using (var logFile = GameLogFile.Open(data, Microsoft.Extensions.Logging.LogLevel.Information))
            using (var start = EarlyStart.Begin(Options("player", [.. Line(headless), "--server", peer.HttpAddress.ToString(), "--server-time", ServerTime]), logFile))
            {
                start.BeginWorld();
                var world = start.TakeWorld();

                Assert.Null(start.BackendAddress());
                Assert.Null(start.Backend());
                Assert.Equal(peer.HttpAddress.Port, new Uri(BackendServices.Of(world).Settings.InternetCheckUrl).Port);
                Assert.Equal(new Uri(peer.HttpAddress, "clock").ToString(), Game.App.Clock.ClockServices.Of(world).ClockUrl);
                var host = new Engine.Host.HeadlessHost(world);
                for (var i = 0; i < 3; i++)
                {
                    host.Step();
                }

                start.Quit(world, "as the test ends");
            }

            // Quitting stopped only its own server: the peer still answers, on its own clock.
            Assert.Equal(HttpStatusCode.OK, await Status(new Uri(peer.HttpAddress, "clock")));
            Assert.InRange(peer.Clock.Now, DateTimeOffset.UtcNow.AddMinutes(-10), DateTimeOffset.UtcNow.AddMinutes(10));
            Assert.Contains($"--server-time set the server inside the game: the local server at {peer.HttpAddress} keeps its own.", LogText(data), StringComparison.Ordinal);
            Assert.Contains($"started {(headless is null ? "in a window" : "headless")}, data in {data}; playing against the local server at {peer.HttpAddress}.",
                LogText(data), StringComparison.Ordinal);
        }
        finally
        {
            await peer.StopAsync();
        }
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData(null)]
    public async Task The_embedded_server_keeps_the_asked_clock_port_and_switches_and_logs_its_faults_in_the_games_log(string? headless)
    {
        var data = Path.Combine(_root, "fault");
        // The port is picked free and then bound by the server: on a busy machine another process may take it in
        // between, which says nothing of the game, so the road is walked again on a new port.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await WalkFaultRoad(data, headless);
                break;
            }
            catch (IOException e) when (attempt < 3 && e.GetBaseException() is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressAlreadyInUse })
            {
            }
        }

        var text = LogText(data);
        Assert.Contains($"started {(headless is null ? "in a window" : "headless")}, data in {data}; its own local server starts inside it.", text, StringComparison.Ordinal);
        Assert.Contains("[ERR] Server: Command zz-fail failed for account acc-1, transaction 41", text, StringComparison.Ordinal);
        Assert.Contains("the store is on fire", text, StringComparison.Ordinal);
    }

    private async Task WalkFaultRoad(string data, string? headless)
    {
        var before = DateTimeOffset.Parse(ServerTime, System.Globalization.CultureInfo.InvariantCulture);
        var port = EarlyStart.FreeLoopbackPort();
        string[] developer = Game.Debug.DevMode.Compiled ? ["--dev", "--random-ship-minutes", "5"] : [];
        var line = Options("fault", [.. Line(headless), "--server-time", ServerTime, "--server-port", $"{port}", .. developer]);
        using (var logFile = GameLogFile.Open(data, Microsoft.Extensions.Logging.LogLevel.Information))
        using (var start = EarlyStart.Begin(line, logFile))
        {
            var server = start.Backend()!;
            Assert.InRange(server.Clock.Now, before, before.AddMinutes(10));
            Assert.Equal(port, server.HttpAddress.Port);
#if DEBUG
            Assert.True(server.Options.DeveloperGrant);
#endif
            Assert.Equal(Game.Debug.DevMode.Compiled, server.RandomShip.Now().Online);

            // A command that fails inside the server, sent as a game would.
            server.CommandTable.Register(new Failing());
            var faulted = new TaskCompletionSource<Exception>(TaskCreationOptions.RunContinuationsAsynchronously);
            server.Fault += e => faulted.TrySetResult(e);
            using var socket = new ClientWebSocket();
            await socket.ConnectAsync(server.WebSocketAddress, CancellationToken.None);
            var token = server.IssueToken("acc-1", "Pilot");
            await Send(socket, $$"""{"c":"c","k":"acc-1","n":"Pilot","a":1,"i":"{{token}}","cc":"VN","tz":7}""");
            await Send(socket, """{"c":"zz-fail","tId":41}""");
            // A bound for a server that never answers only.
            Assert.Equal("the store is on fire", (await faulted.Task.WaitAsync(TimeSpan.FromMinutes(1))).Message);
        }
    }

    private static string[] Line(string? option) => option is null ? [] : [option];

    private static async Task Send(ClientWebSocket socket, string text) =>
        await socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);

    private static string LogText(string dataFolder)
    {
        var path = Assert.Single(Directory.GetFiles(Path.Combine(dataFolder, Server.LogFile.FolderName), GameLogFile.Stem + "-*.log"));
        return File.ReadAllText(path);
    }

    private static async Task<HttpStatusCode> Status(Uri address)
    {
        using var http = new HttpClient();
        using var answer = await http.GetAsync(address);
        return answer.StatusCode;
    }

    private static SocketError Refusal(int port)
    {
        using var client = new TcpClient();
        return Assert.Throws<SocketException>(() => client.Connect(IPAddress.Loopback, port)).SocketErrorCode;
    }

    private DesktopOptions Options(string folder, params string[] more)
    {
        var options = DesktopOptions.Parse(["--data", Path.Combine(_root, folder), .. more], out var error);
        Assert.True(options is not null, error);
        return options;
    }

    private sealed class Failing : ICommandHandler
    {
        public IReadOnlyCollection<string> Commands { get; } = ["zz-fail"];

        public ValueTask<byte[]?> HandleAsync(CommandContext context) => throw new InvalidOperationException("the store is on fire");
    }
}
