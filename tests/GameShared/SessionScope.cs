using System.Collections.Concurrent;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Engine.Serialisation;
using Game.App;
using Game.Net;
using Game.Net.Seams;
using Platform.Services;
using Server;
using Server.Testing;

namespace Game.Tests.Net;

/// <summary>The session tests share process-wide state (the socket's retry cap, the manager's instance, the preference wrapper).</summary>
public static class SessionCollection
{
    public const string Name = GameStaticsCollection.Name;
}

/// <summary>
/// A local game server on loopback and a headless world with the session's objects, wired through the session's seams.
/// Socket events arrive on background threads and are queued for the main loop, so tests step frames until a condition holds.
/// </summary>
internal sealed class SessionScope : IAsyncDisposable
{
    public const string Account = "acc-1";
    public const string OtherAccount = "acc-2";
    public const int MaxFrames = 60 * 60;

    /// <summary>A command the server refuses (unknown); its answer follows every earlier answer.</summary>
    public const string MarkerCommand = "zz-settle";

    /// <summary>A reply the session reads and ignores, out of battle and in battle, with nothing after its "Receive" log.</summary>
    public const string IgnoredPush = """{"c":"t","s":0,"t":"settled","d":{}}""";

    private SessionScope(string folder, LocalGameServer server, string token, HeadlessHost host, SessionServices services)
    {
        Folder = folder;
        Server = server;
        Token = token;
        Host = host;
        Services = services;
    }

    public string Folder { get; }

    public LocalGameServer Server { get; private set; }

    /// <summary>
    /// The server stops (every socket dropped, its rooms forgotten) and starts again on the same port and database, as
    /// a killed and restarted server process does.
    /// </summary>
    public async Task RestartServerAsync()
    {
        var port = Server.WebSocketAddress.Port;
        var time = Server.Options.TimeProvider;
        await Server.DisposeAsync();
        Server = await LocalGameServer.StartAsync(ServerOptions(Folder, time, port));
        Server.Frames.Enabled = true;
    }

    private static LocalGameServerOptions ServerOptions(string folder, TimeProvider time, int port) => new()
    {
        DataFolder = Path.Combine(folder, "server"),
        Port = port,
        TimeProvider = time,

        // The host steps an ad's seconds faster than the server's clock runs.
        VideoPlayingTime = TimeSpan.Zero,
    };

    public string Token { get; }

    public HeadlessHost Host { get; private set; }

    public World World => Host.World;

    public SessionServices Services { get; private set; }

    public WebSocketManager Manager { get; private set; } = null!;

    public ServerProcessUI Spinner { get; private set; } = null!;

    public ToastManager Toasts { get; private set; } = null!;

    public LoginFlowState Login => (LoginFlowState)Services.Login;

    public BattleSessionState Battle => (BattleSessionState)Services.Battle;

    public WorldSceneFlow Scenes => (WorldSceneFlow)Services.Scenes;

    public InMemoryServerValues Values => (InMemoryServerValues)Services.Values;

    public DefaultSessionFeatures Features => (DefaultSessionFeatures)Services.Features;

    public SystemNetworkReachability Network => (SystemNetworkReachability)Services.Network;

    /// <summary>Log lines with the real time of the frame they were written in (-1 when written off the main thread).</summary>
    public ConcurrentQueue<(double Time, string Message)> Logs { get; } = new();

    public Uri WebSocket => Server.WebSocketAddress;

    /// <summary>Starts the server and the world. <paramref name="prepare"/> runs before the session's objects exist.</summary>
    public static async Task<SessionScope> StartAsync(Action<SessionServices>? prepare = null, Action<string>? seedFolder = null, TimeProvider? serverTime = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "session-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        seedFolder?.Invoke(folder);
        var server = await LocalGameServer.StartAsync(ServerOptions(folder, serverTime ?? TimeProvider.System, 0));
        // The session's helpers read the frames (settling the network, the commands sent), so they are kept.
        server.Frames.Enabled = true;
        var token = server.IssueToken(Account, "Pilot");
        server.IssueToken(OtherAccount, "Other");
        var (host, services) = NewWorld(folder);
        var scope = new SessionScope(folder, server, token, host, services);
        scope.Prepare();
        prepare?.Invoke(services);
        scope.CreateObjects();
        return scope;
    }

    private static (HeadlessHost Host, SessionServices Services) NewWorld(string folder)
    {
        var log = new Log { Quiet = true };
        var world = new World(new WorldOptions { DataFolder = folder, Log = log });
        var host = new HeadlessHost(world);
        GameRuntime.Attach(world);
        ZuEncryptedData.Reset(world.Preferences);
        var services = new SessionServices(world, folder)
        {
            Network = new SystemNetworkReachability { Override = NetworkReachability.ViaLocalAreaNetwork },
        };
        return (host, services);
    }

    private void Prepare()
    {
        var world = World;
        World.Log.AddSink(e =>
        {
            var main = world.MainLoop.IsMainThread;
            Logs.Enqueue((main ? world.Clock.UnscaledTimeAsDouble : -1, e.Message));
        });
        StoreLoginData(Account, Token);
        ((PreferenceAccountInfo)Services.Account).Username = "Pilot";
        ((PreferenceAccountInfo)Services.Account).Country = "vn";
        ((PreferenceAccountInfo)Services.Account).Timezone = 7;
        Login.LoginState = LoginState.EnterLogin;
        Scenes.SceneOverride = "Home";
    }

    /// <summary>
    /// Ends this world as a killed process would leave it (nothing saved on the way out; its socket is dropped) and starts
    /// a new world over the same data folder, with the session's objects made afresh from what the folder holds.
    /// </summary>
    public void RestartWorld()
    {
        World.DestroyImmediate(Manager.Object);
        StaticWorldLinks.Cut(World);
        SessionServices.Use(World, null);
        ZuEncryptedData.Reset();
        GameRuntime.Detach();
        (Host, Services) = NewWorld(Folder);
        Prepare();
        CreateObjects();
    }

    public void StoreLoginData(string account, string token)
    {
        var root = JsonNode.NewObject();
        var data = JsonNode.NewObject();
        data["id"] = account;
        data["token"] = token;
        var urls = JsonNode.NewArray();
        urls.Add(Server.WebSocketAddress.ToString());
        data["wsUrls"] = urls;
        root["data"] = data;
        Services.Preferences.SetString(PreferenceAccountInfo.LoginDataKey, root.ToJson());
    }

    // Only a hang reaches it: with the machine's load at 400 on 15 cores a login's few loopback round trips took over
    // 30 s, and a bound there failed four quest tests that were only slow.
    private static readonly TimeSpan SettleBound = TimeSpan.FromSeconds(180);

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds while the network answers on its own threads. Frames advance
    /// no time except one normal frame per frame time of wall time, so the session's clocks never run ahead of the
    /// network, even on a loaded machine; every 10th frame still drains the session's queue.
    /// </summary>
    public int Settle(Func<bool> condition, string what)
    {
        // Only a failure waits this long: a full parallel run on a loaded machine can starve the network threads
        // for seconds.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var lastTimed = TimeSpan.Zero;
        var frames = 0;
        while (!condition())
        {
            var now = watch.Elapsed;
            if (now > SettleBound)
            {
                throw new TimeoutException($"{what} did not hold within {SettleBound.TotalSeconds:0} s of network time ({frames} frames). Log:\n" +
                    string.Join("\n", Logs.TakeLast(40).Select(l => $"{l.Time:F3} {l.Message}")));
            }

            if (now - lastTimed >= TimeSpan.FromSeconds(Host.FrameTime))
            {
                lastTimed = now;
                Host.Step();
            }
            else
            {
                Host.Step(0f);
            }

            frames++;
        }

        return frames;
    }

    /// <summary>
    /// Steps until the network has gone quiet for the session: every answer to a frame sent so far (except held or delayed
    /// ones) has been read and handled, and the session's queue is drained. Both ends handle a connection's frames in order:
    /// a marker frame goes out behind the earlier frames, and once the server has answered it, a push that the session
    /// reads and ignores follows on the wire; when that push is read, every earlier answer has been handled. Use it before
    /// stepping a clock an assertion measures, so a late answer cannot change what the clock measures.
    /// </summary>
    public async Task SettleNetworkAsync()
    {
        if (Manager.Websocket is not { State: Platform.Net.WebSocketClientState.Open })
        {
            throw new InvalidOperationException("Settling the network needs an open socket.");
        }

        var frames = Server.Frames.Snapshot();
        var after = frames.Count > 0 ? frames[^1].Sequence : 0;
        var answered = Server.Frames.WaitForAsync(
            f => f.Sequence > after && f.Direction == FrameDirection.Out && f.Text.StartsWith("{\"c\":\"" + MarkerCommand + "\"", StringComparison.Ordinal),
            SettleBound);
        Manager.LightSendMessage("{\"c\":\"" + MarkerCommand + "\"}");
        Settle(() => answered.IsCompleted, "marker answered");
        await answered;

        var read = "Receive: " + IgnoredPush;
        var before = Logs.Count(l => l.Message == read);
        // Stepped to the end like the marker above, never awaited while it waits: a caller whose context is the world's
        // loop would have the push's continuation queued on a loop nobody steps (a send waiting on another's turn).
        var pushed = Server.PushToAllAsync(IgnoredPush);
        Settle(() => pushed.IsCompleted, "marker pushed");
        await pushed;
        Settle(() => Logs.Count(l => l.Message == read) > before, "marker read");
        Settle(() => Manager.ProcessActionOtherThread.IsEmpty, "session queue drained");
    }

    /// <summary>
    /// Opens a battle as the launch screens do, when the game is logged in: the stages before a campaign stage (and a
    /// boss's own) are won on the server first, its energy is there, and the server's clock then moves past the
    /// stage's least flight, which a battle stepped at full speed does not take. Returns the ticket (0 offline).
    /// </summary>
    public long OpenBattle(GamePlayMode mode, int stage, int difficulty = 0)
    {
        var opened = false;
        if (!Manager.IsLogined)
        {
            // No server: the launch says so and flies without a ticket.
            Game.Battle.Flow.BattleTickets.Open(World, mode, stage, difficulty, Price(mode, stage), () => opened = true, 1);
            Assert.True(opened, "an offline launch flies at once");
            return GameManager.Instance.BattleTicket;
        }

        var numbers = Server.Store.ReadAll(Account).Numbers.ToDictionary(p => p.Key, p => p.Value);
        var needed = new List<KeyValuePair<string, double>> { new("energy", Math.Max(100, numbers.GetValueOrDefault("energy"))) };
        var last = mode == GamePlayMode.Campaign ? stage - 1 : mode == GamePlayMode.BossMode ? stage : 0;
        for (var l = 1; l <= last; l++)
        {
            var key = "pL" + l.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (numbers.GetValueOrDefault(key) < 1)
            {
                needed.Add(new(key, 1));
            }
        }

        // A harder campaign difficulty also needs the star total the game's screens ask for: earlier stages are won on
        // crazy until it is reached.
        var toOpen = Server.Tickets.Settings.Stars.ToOpen;
        if (mode == GamePlayMode.Campaign && difficulty > 0 && stage <= toOpen.Count)
        {
            foreach (var (key, stars) in needed)
            {
                numbers[key] = stars;
            }

            var total = Enumerable.Range(1, stage).Sum(l => numbers.GetValueOrDefault("pL" + l.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            var missing = (difficulty == 1 ? toOpen[stage - 1].Hard : toOpen[stage - 1].Crazy) - total;
            for (var l = 1; l < stage && missing > 0; l++)
            {
                var key = "pL" + l.ToString(System.Globalization.CultureInfo.InvariantCulture);
                missing -= 3 - numbers.GetValueOrDefault(key);
                needed.RemoveAll(p => p.Key == key);
                needed.Add(new(key, 3));
            }
        }

        // The game counts a station's play once its battle is open: a play already counted here came after its ticket.
        var station = "DC" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var counted = mode == GamePlayMode.DailyChallenge ? numbers.GetValueOrDefault(station) : 0;
        if (counted > 0)
        {
            needed.Add(new(station, counted - 1));
        }

        Server.Store.WriteNumbers(Account, 0, "u", needed, false, []);
        Game.Battle.Flow.BattleTickets.Open(World, mode, stage, difficulty, Price(mode, stage), () => opened = true, 1);
        Settle(() => opened, "battle ticket opened");
        if (counted > 0)
        {
            Server.Store.WriteNumbers(Account, 0, "u", [new(station, counted)], false, []);
        }

        Server.Clock.Advance(TimeSpan.FromMilliseconds(Server.Tickets.MinFlightMs((int)mode, stage) + 1));
        return GameManager.Instance.BattleTicket;
    }

    // What the game's dialog charges for a battle flown with ship 1.
    private static int Price(GamePlayMode mode, int stage) =>
        mode == GamePlayMode.Heroic ? PrepareHeroicUI.EnergyCost(stage) : TeskBrailo.TeskOther.GetEnegyByShipIndex(0);

    /// <summary>Starts the connection as the login flow does and steps until the session is logged in.</summary>
    public void LoginAndWait()
    {
        Manager.Setup(Account, Token, [WebSocket.ToString()]);
        Settle(() => Manager.IsLogined && Services.Login.LoginType == LoginType.Online, "login");
    }

    /// <summary>Starts the connection and steps until the login reply was accepted (the login type is online).</summary>
    public void LoginAndWaitForAccept()
    {
        Manager.Setup(Account, Token, [WebSocket.ToString()]);
        Settle(() => Services.Login.LoginType == LoginType.Online, "accepted login");
    }

    /// <summary>Starts the connection and steps until the login frame went out.</summary>
    public void LoginAndWaitForAcceptOrPush()
    {
        Manager.Setup(Account, Token, [WebSocket.ToString()]);
        Settle(() => Received().Count > 0, "login frame");
    }

    /// <summary>Text frames the server received, in order.</summary>
    public List<string> Received() =>
        [.. Server.Frames.Snapshot().Where(f => f.Direction == FrameDirection.In).Select(f => f.Text)];

    public int CountReceived(string text) => Received().Count(t => t == text);

    /// <summary>Real times of the "Send: " log lines of this frame text (the send log must be on).</summary>
    public List<double> SendTimes(string frame) =>
        [.. Logs.Where(l => l.Message == "Send: " + frame).Select(l => l.Time)];

    public bool Logged(string message) => Logs.Any(l => l.Message == message);

    public Task<int> PushToClientAsync(string frame) => Server.PushAsync(Account, frame);

    private void CreateObjects()
    {
        SessionServices.Use(World, Services);
        var root = World.CreateObject("Session");
        World.Scenes.KeepAcrossScenes(root);
        Toasts = root.AddComponent<ToastManager>();
        Spinner = root.AddComponent<ServerProcessUI>();
        Manager = root.AddComponent<WebSocketManager>();
    }

    public async ValueTask DisposeAsync()
    {
        World.DestroyImmediate(Manager.Object);
        StaticWorldLinks.Cut(World);
        SessionServices.Use(World, null);
        ZuEncryptedData.Reset();
        GameRuntime.Detach();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
