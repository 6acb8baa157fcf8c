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
/// Everything the session uses of the rest of the game, in one place. The app fills it at start-up;
/// <see cref="Current"/> is what the session's components read when they are created.
/// </summary>
public sealed class SessionServices
{
    public SessionServices(World world, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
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

    public static SessionServices? Current { get; set; }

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
}
