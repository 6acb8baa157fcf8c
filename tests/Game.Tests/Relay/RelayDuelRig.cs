using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Game.App;
using Game.State;
using Game.Util;
using Platform.Relay;
using Server;
using Server.Testing;

namespace Game.Tests.Relay;

/// <summary>
/// Game worlds in one process, each a relay client of its own account on the real local server's relay. Each step
/// attaches the world it steps, so every world's singletons, preferences and scenes stay its own. The relay's clock
/// (server and clients) moves with the worlds' frames, so a slow machine reads the same match times as a fast one.
/// </summary>
internal sealed class RelayDuelRig : IAsyncDisposable
{
    internal static readonly DateTimeOffset Epoch = new(2026, 3, 2, 10, 0, 0, TimeSpan.Zero);

    private RelayDuelRig(LocalGameServer server, SteppedTime clock, List<Pilot> pilots, string folder)
    {
        Server = server;
        Clock = clock;
        Pilots = pilots;
        _folder = folder;
    }

    private readonly string _folder;

    public LocalGameServer Server { get; private set; }

    /// <summary>
    /// The server stops, dropping every socket and what it held in memory (rooms, seats), and starts again on the same
    /// port and database, as a restarted server process does.
    /// </summary>
    public async Task RestartServerAsync()
    {
        var port = Server.RelayAddress.Port;
        await Server.DisposeAsync();
        Server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = _folder, Port = port, TimeProvider = Clock });
    }

    /// <summary>The relay's time, stepped with every frame <see cref="Advance"/> steps.</summary>
    public SteppedTime Clock { get; }

    public List<Pilot> Pilots { get; }

    /// <summary>
    /// The rig; with <paramref name="guests"/> each pilot is a guest of the account server, whose id and secret its
    /// world's main-backend requests carry to the same server.
    /// </summary>
    public static async Task<RelayDuelRig> StartAsync(int count, bool guests = false)
    {
        var folder = Path.Combine(Path.GetTempPath(), "relay-duel-" + Guid.NewGuid().ToString("N"));
        var clock = new SteppedTime(Epoch);
        var server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = folder, Port = 0, TimeProvider = clock });
        var url = server.RelayAddress.ToString();
        void Prepare(World world)
        {
            world.Services.Set(new PvPMatchLinks(world, new SteppedRelayDialer(url, clock)));
            TestNeeds.Use(world, n => n with { Clock = new RigClock(world) });
        }

        var pilots = new List<Pilot>();
        for (var i = 0; i < count; i++)
        {
            if (guests)
            {
                var (id, token, secret) = await GuestAsync(server, i);
                var pilot = new Pilot(id, token, i, Prepare) { Secret = secret };
                pilot.Do(() =>
                {
                    var services = Game.Net.Http.BackendServices.Of(pilot.World);
                    Game.Tests.Http.PatientWeb.UseLocalServer(services, server.HttpAddress);
                    services.Reachability = null;
                    services.Preferences.SetString("countryCode", "us");
                    services.Preferences.SetString("currentID", id);
                    new Game.Net.Login.ProtectedSecrets(services.Preferences, services.Identity.GetDeviceId)
                        .Write(Game.Net.Login.LocalAccountIdentity.PasswordSecret, secret);
                });
                pilots.Add(pilot);
                continue;
            }

            var account = "pilot-" + (char)('a' + i);
            pilots.Add(new Pilot(account, server.IssueToken(account, "Pilot " + (char)('A' + i)), i, Prepare));
        }

        ItemManager.combatPower = 250000;
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.ENERGY, 100);
        ItemManager.pvpRandomShip = -1;
        return new RelayDuelRig(server, clock, pilots, folder);
    }

    private static async Task<(string Id, string Token, string Secret)> GuestAsync(LocalGameServer server, int index)
    {
        using var http = new HttpClient();
        using var form = new FormUrlEncodedContent([new("command", "quickPlay"), new("id", "rig-device-" + index + "-" + Guid.NewGuid().ToString("N"))]);
        var reply = await http.PostAsync(new Uri(server.HttpAddress, "/r1/gate/res"), form);
        var data = System.Text.Json.JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("data");
        return (data.GetProperty("id").GetString()!, data.GetProperty("token").GetString()!, data.GetProperty("secret").GetString()!);
    }

    public Pilot A => Pilots[0];

    public Pilot B => Pilots[1];

    public Pilot C => Pilots[2];

    public Pilot D => Pilots[3];

    /// <summary>Opens the play-with-friend panel from the pilot's multiplayer home.</summary>
    public static void OpenFriends(Pilot p) => p.Do(() =>
    {
        UINewPlay1vs1.OpenFromHome(p.World);
        Xunit.Assert.True(UINewPlay1vs1.Instance!.Object.ActiveSelf, string.Join("\n", p.Logged.TakeLast(10)));
        UINewPlay1vs1.Instance.ClickPlayWithFriend();
        Xunit.Assert.True(UIPlayWithFriend.Instance!.Object.ActiveSelf);
    });

    /// <summary>A creates a super duel room and waits in it with its record published; gives the room's code.</summary>
    public string CreateSuperRoom()
    {
        OpenFriends(A);
        A.Do(() => UIPlayWithFriend.Instance!.ClickCreateSuper());
        Settle(() => A.Client.CurrentRoom is not null && A.Scene == RelayLobbyScenes.Room
            && A.Client.LocalPlayer!.CustomProperties.ContainsKey(PvPConst.KEY_PLAYER_DATA), "A's room");
        return A.Client.CurrentRoom!.Name;
    }

    /// <summary>The pilot types the code on its play-with-friend panel and joins.</summary>
    public static void JoinByCode(Pilot p, string code)
    {
        OpenFriends(p);
        p.Do(() =>
        {
            UIPlayWithFriend.Instance!.inputCode!.Text = code;
            UIPlayWithFriend.Instance.ClickJoin();
        });
    }

    /// <summary>A reaches wave 5, and once B's side has read it, B's ship dies for good behind A.</summary>
    public void BDiesBehindA()
    {
        A.Do(static () =>
        {
            PvPGameManager.playerData.wave = 5;
            PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.GameDataChange, PvPGameManager.playerData);
        });
        Settle(() => B.Controller.mCachedPlayerDatas[1] is { wave: 5 }, "A leads on B's side");
        B.Do(static () =>
        {
            PvPGameManager.playerData.life = 0;
            Player.Instance!.FinalDeath();
        });
    }

    /// <summary>
    /// Settles until the pilot is in a room of the scene whose random-join filter for that many players is published:
    /// a room opens first and publishes its filter a frame later, and a random join finds it only then.
    /// </summary>
    public void SettleInPublishedRoom(Pilot p, string scene, int maxPlayer)
    {
        var filterKey = PvPRelayEventHandler.MakeRoomFilterKeyByMaxPlayer(maxPlayer);
        Settle(() => p.Scene == scene && p.Client.CurrentRoom is { } room && room.CustomProperties.ContainsKey(filterKey), p.Account + " in a published room");
    }

    /// <summary>
    /// Steps every world until the condition holds, moving time (the worlds' and the relay's) one frame per frame time
    /// of wall time: for a wait on the network whose game side also waits on the clock (a reconnect's pause before its
    /// new socket), which <see cref="Settle"/>'s frames without time never end, while faster frames would run the
    /// game's own timeouts ahead of the real round trips.
    /// </summary>
    public void SettleAtRealPace(Func<bool> condition, string what)
    {
        var pace = new WallPace(Frame);
        Settle(condition, what, () =>
        {
            var timed = pace.Due();
            foreach (var p in Pilots)
            {
                p.Step(timed ? (float)Frame.TotalSeconds : 0f);
            }

            if (timed)
            {
                Clock.Advance(Frame);
            }
        });
    }

    /// <summary>Steps every world without moving time until the condition holds (the network answers on its own threads).</summary>
    public void Settle(Func<bool> condition, string what) => Settle(condition, what, () =>
    {
        foreach (var p in Pilots)
        {
            p.Step(0f);
        }
    });

    private void Settle(Func<bool> condition, string what, Action step)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > SettleBound)
            {
                throw new TimeoutException(what + " did not hold. Logs:\n" + string.Join("\n", Pilots.Select(p => p.Account + " " + p.Describe() + ":\n  " + string.Join("\n  ", p.Logged.Where(static l => !l.StartsWith("Relay wave", StringComparison.Ordinal)).TakeLast(30)))));
            }

            step();
            Thread.Yield();
        }
    }

    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 60.0);

    // Only a hang reaches it: a loaded machine starves the network threads for many seconds.
    private static readonly TimeSpan SettleBound = TimeSpan.FromSeconds(120);

    /// <summary>Says, step by step, when a frame time of wall time has passed since the last step that moved time.</summary>
    private sealed class WallPace(TimeSpan frame)
    {
        private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
        private TimeSpan _last;

        public bool Due()
        {
            if (_watch.Elapsed - _last < frame)
            {
                return false;
            }

            _last = _watch.Elapsed;
            return true;
        }
    }

    /// <summary>Steps every world through <paramref name="seconds"/> of time, a frame at a time, all worlds together.</summary>
    public void Advance(float seconds, Action? eachFrame = null)
    {
        var frames = (int)MathF.Ceiling((seconds * 60f) - 1e-3f);
        for (var f = 0; f < frames; f++)
        {
            foreach (var p in Pilots)
            {
                p.Step(1f / 60f);
            }

            Clock.Advance(Frame);
            eachFrame?.Invoke();
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var p in Pilots)
        {
            p.Dispose();
        }

        ItemManager.isPvpFullSkill = false;
        ItemManager.combatPower = 0;
        Game.State.Mirror.DataManager.ClearAllData(GameRuntime.IsAttached ? GameRuntime.World : new World());
        GameRuntime.Detach();
        global::GameManager.state = global::GameManager.State.StartGame;
        global::GameManager.aliveEnemies.Clear();
        global::GameManager.aliveStones.Clear();
        await Server.DisposeAsync();
    }

    /// <summary>One player: a headless world on the multiplayer home, with what its screens and match heard.</summary>
    internal sealed class Pilot : IDisposable
    {
        public Pilot(string account, string token, int index, Action<World> prepare)
        {
            Account = account;
            Token = token;
            _index = index;
            var log = new Log { Quiet = true };
            log.AddSink(e =>
            {
                lock (_logged)
                {
                    _logged.Add(e.Message);
                }
            });
            Host = new HeadlessHost(new World(new WorldOptions { Log = log, RandomSeed = 100 + index }));
            Attach();
            prepare(World);
            ZuEncryptedData.Reset(World.Preferences);
            DecodeData.Set(GAMESTATE.LEVEL, 10);
            ZuEncryptedData.SetString("NameUser", "Pilot " + (char)('A' + index));
            RelayLobbyScenes.Register(World);
            PvPRelayEventHandler.Instance.Credentials = (account, token);
            // Whichever rules the room picks, its controller's events are heard.
            PvPGameFlowHandler.Instance.SingleController.GameFlowEventRaised += e => Events.Add(e);
            PvPGameFlowHandler.Instance.TeamController.GameFlowEventRaised += e => Events.Add(e);
            World.Scenes.Load(RelayLobbyScenes.Home);
            Step(0f);
        }

        public string Account { get; }

        /// <summary>The account's token of the local server (the relay's and the game socket's login).</summary>
        public string Token { get; }

        /// <summary>The pilot's game-socket session, once <see cref="SignIn"/> made it.</summary>
        public Game.WebSocketManager? Socket { get; private set; }

        /// <summary>A guest pilot's account secret (the clan site's requests prove the caller with it); empty otherwise.</summary>
        public string Secret { get; init; } = "";

        public HeadlessHost Host { get; }

        public World World => Host.World;

        /// <summary>This pilot's multiplayer home screen (the screen's static instance is the last world's).</summary>
        public UIMultiplayer Multiplayer => World.FindObjectsOfType<UIMultiplayer>(true).First();

        /// <summary>
        /// What the world logged so far, a copy: the sockets' threads log too, so the list grows while a test reads it.
        /// </summary>
        public List<string> Logged
        {
            get
            {
                lock (_logged)
                {
                    return [.. _logged];
                }
            }
        }

        private readonly List<string> _logged = [];

        public List<PvPGameFlowEvent> Events { get; } = [];

        public PVPBaseController Controller
        {
            get
            {
                Attach();
                return PvPGameFlowHandler.Instance.PVPController;
            }
        }

        public IRelayClient Client
        {
            get
            {
                Attach();
                return PvPRelayEventHandler.Instance.Client;
            }
        }

        public string Scene => World.Scenes.ActiveScene?.Name ?? "";

        public T? Find<T>()
            where T : Component
        {
            Attach();
            return World.FindObjectOfType<T>();
        }

        /// <summary>
        /// Signs the pilot in on the server's game socket too, with its chat receivers and the older popups, as the
        /// desktop's start-up does; the session and popups follow the world through <see cref="Attach"/>.
        /// </summary>
        public void SignIn(LocalGameServer server, string folder)
        {
            Attach();
            var services = new Game.Net.SessionServices(World, folder)
            {
                Network = new Platform.Services.SystemNetworkReachability { Override = Platform.Services.NetworkReachability.ViaLocalAreaNetwork },
            };
            ((Game.Net.Seams.PreferenceAccountInfo)services.Account).Username = "Pilot " + (char)('A' + _index);
            ((Game.Net.Seams.PreferenceAccountInfo)services.Account).Country = "us";
            ((Game.Net.Seams.LoginFlowState)services.Login).LoginState = Game.Net.Seams.LoginState.EnterLogin;

            // The login request reads the account and token that the login flow keeps.
            var data = Engine.Serialisation.JsonNode.NewObject();
            data["id"] = Account;
            data["token"] = Token;
            var urls = Engine.Serialisation.JsonNode.NewArray();
            urls.Add(server.WebSocketAddress.ToString());
            data["wsUrls"] = urls;
            var login = Engine.Serialisation.JsonNode.NewObject();
            login["data"] = data;
            services.Preferences.SetString(Game.Net.Seams.PreferenceAccountInfo.LoginDataKey, login.ToJson());
            _session = services;
            Game.Net.SessionServices.Use(World, services);
            Game.ServerProcessUI.UseInstance(null);
            _popups = ZeltPlugins.PopupManager.Create(World);
            ZeltPlugins.PopupTemplates.Source = _popups;
            var root = World.CreateObject("Session");
            World.Scenes.KeepAcrossScenes(root);
            _toasts = root.AddComponent<global::ToastManager>();
            _spinner = root.AddComponent<Game.ServerProcessUI>();
            Socket = root.AddComponent<Game.WebSocketManager>();
            root.AddComponent<Game.Social.ChatSession>();
            Socket.Setup(Account, Token, [server.WebSocketAddress.ToString()]);

            // The login's steps wait on the clock as well as the network: one normal frame per frame time of wall time.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var pace = new WallPace(TimeSpan.FromSeconds(Host.FrameTime));
            while (!(Socket.IsLogined && services.Login.LoginType == Game.Net.Seams.LoginType.Online))
            {
                if (watch.Elapsed > SettleBound)
                {
                    throw new TimeoutException(Account + "'s game socket login did not finish:\n  " + string.Join("\n  ", Logged.TakeLast(30)));
                }

                Step(pace.Due() ? Host.FrameTime : 0f);
                Thread.Yield();
            }
        }

        public string Describe()
        {
            var c = Client;
            var ctl = Controller;
            return $"scene {Scene} relay {c.State} room {c.CurrentRoom?.Name} players {c.CurrentRoom?.PlayerCount} master {c.IsMasterClient} preview {ctl.isWaitingDelayRoomPreview} loading {ctl.isWaitingLoadingGamePlay} events {string.Join(",", Events)}";
        }

        public void Attach()
        {
            if (!GameRuntime.IsAttached || !ReferenceEquals(GameRuntime.World, World))
            {
                _current?.SaveBattleStatics();
                GameRuntime.Attach(World);
                RestoreBattleStatics();
                RestoreSession();
                _current = this;
            }
        }

        // The older battle keeps some of its state in process-wide statics; each world keeps its own copy here.
        private static Pilot? _current;
        private readonly int _index;
        private Game.Net.SessionServices? _session;
        private ZeltPlugins.PopupManager? _popups;
        private global::ToastManager? _toasts;
        private Game.ServerProcessUI? _spinner;
        private global::GameManager.State _state = global::GameManager.State.StartGame;
        private PvPPlayerData _record = new();
        private readonly List<Enemy> _enemies = [];
        private readonly List<Stone> _stones = [];
        private bool _red;
        private bool _friendsTeam;
        private int _randomShip = -1;
        private bool _randomMatch;

        private void SaveBattleStatics()
        {
            _state = global::GameManager.state;
            _record = global::GameManager.pvpPlayerData;
            _red = ItemManager.isRuvTeam;
            _friendsTeam = ItemManager.isPvP22Invite;
            _randomShip = ItemManager.pvpRandomShip;
            _randomMatch = ItemManager.isPvPRandom;
            _enemies.Clear();
            _enemies.AddRange(global::GameManager.aliveEnemies);
            _stones.Clear();
            _stones.AddRange(global::GameManager.aliveStones);
        }

        // A signed-in pilot's session, socket and popups are process-wide singletons: each world brings its own back.
        private void RestoreSession()
        {
            if (_session is null && _current?._session is null)
            {
                return;
            }

            Game.Net.SessionServices.Use(World, _session);
            Game.WebSocketManager.UseInstance(Socket);
            Game.ServerProcessUI.UseInstance(_spinner);
            global::ToastManager.instance = _toasts;
            ZeltPlugins.PopupTemplates.Source = _popups;
        }

        private void RestoreBattleStatics()
        {
            global::GameManager.state = _state;
            global::GameManager.pvpPlayerData = _record;
            ItemManager.isRuvTeam = _red;
            ItemManager.isPvP22Invite = _friendsTeam;
            ItemManager.pvpRandomShip = _randomShip;
            ItemManager.isPvPRandom = _randomMatch;
            global::GameManager.aliveEnemies.Clear();
            global::GameManager.aliveEnemies.AddRange(_enemies);
            global::GameManager.aliveStones.Clear();
            global::GameManager.aliveStones.AddRange(_stones);
        }

        public void Do(Action action)
        {
            Attach();
            action();
        }

        public void Step(float dt)
        {
            Attach();
            Host.Step(dt);
        }

        public void Dispose()
        {
            Attach();
            if (Socket is not null)
            {
                World.DestroyImmediate(Socket.Object);
                Game.Net.SessionServices.Use(World, null);
                Game.WebSocketManager.UseInstance(null);
                Game.ServerProcessUI.UseInstance(null);
                global::ToastManager.instance = null;
                ZeltPlugins.PopupTemplates.Source = null;
            }

            if (PvPRelayEventHandler.hasInstance)
            {
                PvPRelayEventHandler.Instance.Client.Dispose();
            }
        }
    }
}

/// <summary>The relay client of the rig's server on the rig's stepped clock.</summary>
internal sealed class SteppedRelayDialer(string url, TimeProvider clock) : IRelayDialer
{
    public IRelayClient Open() => new RelayClient(url, clock);
}

/// <summary>The trusted UTC now of a rig's pilot: the rig's epoch plus its world's unscaled time.</summary>
internal sealed class RigClock(World world) : Game.App.Needs.IClock
{
    public DateTime TrustedNow => TrustedUtcNow.ToLocalTime();

    public DateTime TrustedUtcNow => RelayDuelRig.Epoch.UtcDateTime.AddSeconds(world.Clock.UnscaledTimeAsDouble);
}
