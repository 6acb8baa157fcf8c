using Platform.Relay;

// Member names here are the ones the rest of the game calls them by.

public enum PVPMode
{
    PVPSingle = 0,
    PVPTeam = 1,
}

/// <summary>
/// The single entry to the relay match: owns one controller of each rule set, keeps the mode, forwards every call to
/// the mode's controller and answers questions about the current room type. The player-sync handler always reports
/// to the same controller the front forwards to.
/// </summary>
public sealed class PvPGameFlowHandler : TSingleton<PvPGameFlowHandler>
{
    public PVPMode mode = PVPMode.PVPSingle;
    private PVPSingleGameFlowHandler? _single;
    private PVPTeamGameFlowHandler? _team;

    public PVPSingleGameFlowHandler SingleController => _single ??= Object.AddComponent<PVPSingleGameFlowHandler>();

    public PVPTeamGameFlowHandler TeamController => _team ??= Object.AddComponent<PVPTeamGameFlowHandler>();

    public PVPBaseController PVPController => mode == PVPMode.PVPSingle ? SingleController : TeamController;

    public PvPGameConfig? Config => PVPController.mPvPGameConfig;

    public static bool isChampionsLeague => hasInstance && Instance.Config?.pvpType == PVPType.PvP1vs1Champion;

    public static bool isFriend => hasInstance && Instance.Config?.pvpType == PVPType.PvPSocketInvite;

    public static bool noAttackRestriction => hasInstance && Instance.Config?.pvpType is PVPType.PvP1vs1Champion or PVPType.PvPSocketInvite;

    public bool IsSuperLeague() => Config?.pvpType is PVPType.PvP1vs1Super or PVPType.PvP1vs3Super or PVPType.PvP2vs2Super;

    public int TotalMatchTime => PVPController.TotalMatchTime;

    public bool ForceChangeMasterClient => PVPController.forceChangeMasterClient;

    /// <summary>Sends the battle's game events to the match (the older battle raises them by number).</summary>
    public static void LinkBattle(World world)
    {
        var battle = OlderBattleServices.Of(world);
        battle.GameEvent -= SendToMatch;
        battle.GameEvent += SendToMatch;
    }

    private static void SendToMatch(int code, PvPPlayerData? data)
    {
        if (Game.App.GameRuntime.IsAttached)
        {
            Instance.FireGameEvent((PvPSyncDataCode)code, data);
        }
    }

    public void SelectMatchMode(PVPMode m)
    {
        GameLog.Info("PvP mode " + m);
        mode = m;
        if (m is PVPMode.PVPSingle or PVPMode.PVPTeam)
        {
            PvPPlayerEventHandler.Instance.eventInterface = PVPController;
        }
    }

    // Every room entry selects by its room type, so the controller the front forwards to is always the one the
    // player-sync handler reports to.
    /// <summary>The rules a room type plays by: team rules for the two-against-two rooms, one-against-all for every other.</summary>
    public static PVPMode ModeOf(PVPType type) => type is PVPType.PvP2vs2 or PVPType.PvP2vs2Super ? PVPMode.PVPTeam : PVPMode.PVPSingle;

    // Both controllers hear the screens, so a mode switch keeps the waiting room and the battle registered.
    public void SetRoomCallback(IRoomCallback? roomCallback)
    {
        GameLog.Info("PvP room callback " + (roomCallback?.GetType().Name ?? "none"));
        SingleController.roomCallback = roomCallback;
        TeamController.roomCallback = roomCallback;
    }

    public void SetGameCallback(IGameCallback? gameCallback)
    {
        SingleController.gameCallback = gameCallback;
        TeamController.gameCallback = gameCallback;
    }

    // A room of any other type ends the arena's run mode: a chat or code duel after an arena match is no arena match.
    private void Enter(PvPGameConfig config)
    {
        if (config.pvpType != PVPType.PVPArena && ItemManager.pvpMode == PVPModeType.PVPArena)
        {
            ItemManager.pvpMode = PVPModeType.None;
        }

        SelectMatchMode(ModeOf(config.pvpType));
    }

    public void QuickPlay(PvPGameConfig config)
    {
        Enter(config);
        PVPController.QuickPlay(config);
    }

    public void QuickPlayOther() => PVPController.QuickPlayOther();

    public void Replay() => PVPController.Replay();

    public void CreateRoomWithCode(PvPGameConfig config)
    {
        Enter(config);
        PVPController.CreateRoomWithCode(config);
    }

    public void JoinRoomWithCode(PvPGameConfig config)
    {
        Enter(config);
        PVPController.JoinRoomWithCode(config);
    }

    public void FireGameEvent(PvPSyncDataCode gameEvent, object? data) => PVPController.FireGameEvent(gameEvent, data);

    public void OnLeftRoom() => PVPController.OnLeftRoom();

    public void OnConnectionLost() => PVPController.OnConnectionLost();

    public void OnJoinedRoom() => PVPController.OnJoinedRoom();

    public void OnOpponentDisconnected(RelayPlayer player) => PVPController.OnOpponentDisconnected(player);

    public void OnOpponentSeatTimedOut(RelayPlayer player) => PVPController.OnOpponentSeatTimedOut(player);

    public void OnOpponentConnected(RelayPlayer player) => PVPController.OnOpponentConnected(player);

    public void LeaveRoom(Action? callback) => PVPController.LeaveRoom(callback);

    public void Connect(Action<bool>? callback, float delayCallBack) => PVPController.Connect(callback, delayCallBack);

    public void JoinRoomFaild() => PVPController.JoinRoomFaild();

    public void CheckStartGame(bool isMasterClient) => PVPController.CheckStartGame(isMasterClient);

    public void StartLoadingGame(int delay) => PVPController.StartLoadingGame(delay);

    public void OnParseJsonLevelData(string data) => PVPController.OnParseJsonLevelData(data);

    public void DispatchGameFlowEvent(PvPGameFlowEvent e) => PVPController.DispatchGameFlowEvent(e);

    public void PublishLocalPlayerData(bool resetOnly) => PVPController.PublishLocalPlayerData(resetOnly);

    public void KickAllPlayer() => PVPController.KickAllPlayer();

    public void onTimeTickCallback(string text) => PVPController.onTimeTickCallback(text);

    protected override void OnCreated()
    {
        _ = SingleController;
        _ = TeamController;
        PvPPlayerEventHandler.Instance.eventInterface = PVPController;
    }
}
