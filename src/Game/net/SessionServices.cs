using Game.Net.Seams;
using Platform.Net;
using Platform.Services;

namespace Game.Net;

/// <summary>Settings of the session that a build may change.</summary>
public sealed class SessionSettings
{
    /// <summary>The fixed word of the account-deletion command; a build-set suffix follows it.</summary>
    public const string AccountDeletionWord = "delAccUser";

    /// <summary>The account-deletion command's suffix (the install's security setting unless set). Never written to the log.</summary>
    public string AccountDeletionSuffix
    {
        get => field ?? Game.State.SecuritySettings.Current.AccountDeletionSuffix;
        set;
    }

    /// <summary>Log every frame that is sent (tokens and the deletion suffix are masked).</summary>
    public bool ShowSendLog { get; set; }

    /// <summary>Keep the spinner up without its time cap.</summary>
    public bool ForceShowWaiting { get; set; }

    public string AccountDeletionCommand => AccountDeletionWord + AccountDeletionSuffix;
}

/// <summary>
/// Everything the session uses of the rest of the game, in one place. The login bridge makes one per world;
/// <see cref="Of"/> is what the session's components read when they are created.
/// </summary>
public sealed class SessionServices
{
    public SessionServices(World world, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        Preferences = new ZuEncryptedDataPreferences();
        Battle = new BattleSessionState();
        var battle = (BattleSessionState)Battle;
        Login = new LoginFlowState(() => battle.GameStateCurrent == GameState.InGameplay);
        Account = new PreferenceAccountInfo(Preferences);
        Scenes = new WorldSceneFlow(world);
        TransactionIds = new TransactionIdSource(DeviceClock);
        // The account as it is when a result is kept: the login bridge replaces Account after this.
        Cache = TotalDataCachedMsg.Load(dataFolder, () => Account.CurrentID, TransactionIds, world.Log);
    }

    /// <summary>The world's session, or null before one was made for it.</summary>
    public static SessionServices? Of(World world) => world.Services.Get<Slot>().Services;

    /// <summary>Makes <paramref name="services"/> the session of its world (null forgets the world's session).</summary>
    public static void Use(World world, SessionServices? services) => world.Services.Get<Slot>().Services = services;

    /// <summary>The world the session runs in.</summary>
    public World World { get; }

    public SessionSettings Settings { get; set; } = new();

    public ILoginFlow Login { get; set; }

    public IAccountInfo Account { get; set; }

    public IBattleSession Battle { get; set; }

    public ISceneFlow Scenes { get; set; }

    public IServerValueMirror Values { get; set; } = new InMemoryServerValues();

    public ISessionFeatures Features { get; set; } = new DefaultSessionFeatures();

    public ISessionPreferences Preferences { get; set; }

    public INetworkReachability Network { get; set; } = new SystemNetworkReachability();

    public IDeviceClock DeviceClock { get; set; } = new DeviceClock();

    public TransactionIdSource TransactionIds { get; set; }

    public TotalDataCachedMsg Cache { get; set; }

    public bool InBattle => Battle.GameStateCurrent == GameState.InGameplay;

    // The world's slot for its session: empty until the login bridge (or a test) puts one in.
    private sealed class Slot : IWorldService<Slot>
    {
        public SessionServices? Services;

        public static Slot Create(World world) => new();
    }
}
