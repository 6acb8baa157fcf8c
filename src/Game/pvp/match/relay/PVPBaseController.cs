/*
 * Drives a relay match as a chain of flags, keyed delayed calls and events. A screen entry stores
 * the config and a request flag, and OnLoadRoomComplete later turns that flag into InitData plus a
 * relay call. When the active player count reaches maxPlayer, CheckStartGame lets the master send
 * the level and start the preview, which ends in StartLoadingGameScene. The battle reports back
 * through FireGameEvent, and StartGame is dispatched once enough clients have loaded.
 * DispatchGameFlowEvent updates the match state before it passes an event to the waiting room, the
 * battle and other listeners. InitData must run before each match, since it builds the seat array
 * and clears the once-per-match guards.
 */
using Platform.Relay;

// Member names here are the ones the rest of the game calls them by.

/// <summary>What the match controller asks of the waiting room.</summary>
public interface IRoomCallback
{
    /// <summary>
    /// May return null: InitData then uses the battle's record or a new one, and a replay keeps the
    /// record already in seat 0.
    /// </summary>
    PvPPlayerData? InitLocalPlayerData();

    /// <summary>
    /// Called on the master when the room is full; the string is raised to the room as LevelData.
    /// </summary>
    string CreateLevelData();

    void OnGameFlowEvent(PvPGameFlowEvent eventType);

    /// <summary>
    /// Takes the level text in place of PvPLevelGenerator, which parses it only when no waiting
    /// room is attached.
    /// </summary>
    void OnReceivedSyncLevelDataEvent(string json);

    /// <summary>
    /// betAmount is signed: with a bet of 500 it is -500 when the stake is taken and 500 when it is
    /// given back.
    /// </summary>
    void OnSubOrAddBetEvent(int betAmount, BetType type);

    void OnSomePlayerDataChangeEvent(PvPPlayerData?[] players, DataIn place);

    /// <summary>
    /// Also called with 0 when the preview ends while the count is still running, so a handler
    /// should not rely on the count itself to deliver the 0.
    /// </summary>
    void OnDelayCountdownTick(int remainSeconds);

    void OnLastReplayPlayerQuit(int seconds);

    void OnPublishRoomToFindOtherPlayer();

    /// <summary>
    /// Called one second into the preview of a random-ship room, RandomShipDelay seconds before the
    /// visible count begins.
    /// </summary>
    void ShowRandomShip();
}

/// <summary>
/// One relay match on this client, from the lobby's ask to the end: waiting room, relay room, the full room's
/// start, preview and loading, the published records and the seat list, turned into game-flow events for the
/// waiting room and the battle. The rule sets derive from it.
/// </summary>
public partial class PVPBaseController : Engine.Scene.Component, IPvPEventInterface
{
    public const float PreviewStartDelay = 1f;
    public const float RandomShipDelay = 5f;

    /// <summary>
    /// While true, OnGameDataChange sends no records and a death starts no end countdown. It is
    /// cleared where StartGame is decided, not in InitData.
    /// </summary>
    public bool isMatchEnded;
    public bool isDeath;
    /// <summary>
    /// Selects the replay branch in OnLoadRoomComplete and makes CheckStartGame run InitData again
    /// in the same room.
    /// </summary>
    public bool isReplayWaiting;
    /// <summary>
    /// A pending request, raised before the waiting room loads and consumed by OnLoadRoomComplete;
    /// the create and join flags work the same way.
    /// </summary>
    public bool isWaitingRoomLoadDoneForQuickPlay;
    public bool isWaitingLoadingGamePlay;
    public bool isWaitingDelayRoomPreview;
    public bool isReturnFromBackgroundThread;
    public int mLastLeaderPositionIndex = -1;
    public bool isWaitingCreateRoomWithCode;
    public bool isWaitingJoinRoomWithCode;
    public bool isPauseWhilePlayingGame;
    public bool forceChangeMasterClient;
    public List<RelayPlayer> kickOutPlayerList = [];
    public IRoomCallback? roomCallback;
    public IGameCallback? gameCallback;
    public PvPGameConfig? mPvPGameConfig;
    public bool isGameStarted;
    /// <summary>
    /// Slot 0 holds the local player and a null slot is a free seat. The array is empty until
    /// InitData sizes it to maxPlayer, so check the length before indexing.
    /// </summary>
    public PvPPlayerData?[] mCachedPlayerDatas = [];
    /// <summary>
    /// Filled at StartGame from the occupied seats. It holds the same record objects as the seats,
    /// not copies, and keeps its entries when a seat is emptied later.
    /// </summary>
    public List<PvPPlayerData> playerOnStartGame = [];
    public bool isAssignLocalPosIndex;
    public List<PvPPlayerData> mDisconnectedPlayerDatas = [];
    public PvPPlayerData? mTriggerCountdownPlayer;
    /// <summary>
    /// 0 means the match clock is not running. OnBattleLoaded sets it to 0 and StartGame sets it to
    /// the current time.
    /// </summary>
    public float startPlayTime;
    public int pvpAttackCount;
    public float endPlayTime;
    public int countDownValue;
    public PVPCountDownClock? countdownEndMatchClock;
    public CountDownNumber? countdownReplay;
    public string[] opponentIds = [];
    /// <summary>
    /// Drawn by the master when the room fills, then replaced on each client at StartGame by the
    /// value from Relay.GetPrivateKey.
    /// </summary>
    public int privateKey;
    /// <summary>
    /// Lets OnBattleLoaded run once per InitData, however often the battle reports that it has
    /// loaded.
    /// </summary>
    public bool eventLoadDoneSend;
    public CountDownNumber? mCountDownStartLoading;
    public bool isLoseEventFired;
    public bool isWinEventFired;
    public int replayButQuit;
    public List<PvPPlayerData> mReplayPlayers = [];
    public List<PvPPlayerData> mCancelReplayPlayers = [];
    public List<PvPPlayerData> mReplayNewConnectedPlayers = [];
    public bool forceDisconnectReplayTimeout;
    public bool isReplayRoomPubished;

    /// <summary>
    /// Set by the first StartGame and cleared only by InitData, so a new match cannot start until
    /// InitData has run.
    /// </summary>
    private bool _startDispatched;

    /// <summary>
    /// These strings are the keys that tie a CallLater to its CancelCall or IsCallPending; both
    /// sides must use the same constant.
    /// </summary>
    private const string DelayRoomPreview = "mDelayRoomPreview";
    private const string WaitLoadingTimeOut = "mWaitLoadingTimeOut";
    private const string PreviewCountStart = "previewCountStart";
    private const string PreviewBet = "previewBet";

    /// <summary>The relay this controller's room lives on.</summary>
    protected static PvPRelayEventHandler Relay => PvPRelayEventHandler.Instance;

    protected static IRelayClient RelayClient => PvPRelayEventHandler.Instance.Client;

    /// <summary>
    /// Null before the first InitData, when the seat array is still empty, so callers have to test
    /// it.
    /// </summary>
    public PvPPlayerData? LocalPlayer => mCachedPlayerDatas.Length > 0 ? mCachedPlayerDatas[0] : null;

    public PvPPlayerData?[] CachedPlayerDatas => mCachedPlayerDatas;

    public List<PvPPlayerData> DisconnectedPlayer => mDisconnectedPlayerDatas;

    public PvPGameConfig? Config => mPvPGameConfig;

    public RelayTable? LocalPlayerHashtable => LocalPlayer is { } l ? PvPPlayerData.CreateData(l) : null;

    /// <summary>
    /// Seconds since StartGame, to two decimals: a start at 10 and a clock at 17.628 give 7.63.
    /// Before the start it is 0 rather than the time since the application launched.
    /// </summary>
    public float MatchTime => startPlayTime == 0 ? 0 : MathF.Round(Now - startPlayTime, 2);

    public bool IsReplayWating => isReplayWaiting;

    public bool ForceChangeMasterClient => forceChangeMasterClient;

    /// <summary>
    /// Whole seconds with the fraction cut off: 10.0 to 72.9 gives 62. It has a meaning only after
    /// WinGame or LoseGame has set endPlayTime.
    /// </summary>
    public int TotalMatchTime => (int)(endPlayTime - startPlayTime);

    /// <summary>The seats' mean combat power, truncated; 0 with no seat occupied.</summary>
    public int AverageCP()
    {
        // Summed as a long so that the total has more room than the int result. Empty seats do not
        // count: 100, 101 and a null give 201 / 2 = 100.
        long sum = 0;
        var n = 0;
        foreach (var p in mCachedPlayerDatas)
        {
            if (p is not null)
            {
                sum += p.cp;
                n++;
            }
        }

        return n == 0 ? 0 : (int)(sum / n);
    }

    protected float Now => World.Clock.RealTimeSinceStartup;

    /// <summary>
    /// Registers this controller as the receiver of player events; a controller created later takes
    /// the place over.
    /// </summary>
    protected override void OnCreated() => PvPPlayerEventHandler.Instance.eventInterface = this;

    // ---- Entries from the screens ----
    public void QuickPlay(PvPGameConfig config)
    {
        mPvPGameConfig = config;
        isWaitingRoomLoadDoneForQuickPlay = true;
        DispatchGameFlowEvent(PvPGameFlowEvent.LoadingWaitingRoom);
    }

    public void CreateRoomWithCode(PvPGameConfig config)
    {
        isWaitingCreateRoomWithCode = true;
        mPvPGameConfig = config;
        DispatchGameFlowEvent(PvPGameFlowEvent.LoadingWaitingRoom);
    }

    public void JoinRoomWithCode(PvPGameConfig config)
    {
        isWaitingJoinRoomWithCode = true;
        mPvPGameConfig = config;
        DispatchGameFlowEvent(PvPGameFlowEvent.LoadingWaitingRoom);
    }

    /// <summary>
    /// The flag is raised inside the callback because LeaveRoom first clears all the waiting flags;
    /// raised before the call, it would be lost and no new search would start.
    /// </summary>
    public void QuickPlayOther() => LeaveRoom(() =>
    {
        if (mPvPGameConfig is { } c)
        {
            c.password = "";
            c.roomFilterIndex = 0;
        }

        isWaitingRoomLoadDoneForQuickPlay = true;
        DispatchGameFlowEvent(PvPGameFlowEvent.LoadingWaitingRoom);
    });

    public void Connect(Action<bool>? callback, float delayCallBack)
    {
        Relay.Connect();
        CallLater(nameof(Connect), delayCallBack, () => callback?.Invoke(true));
    }

    /// <summary>
    /// The flags are cleared before the relay is asked to leave, so a waiting room that finishes
    /// loading meanwhile does not act on an old request.
    /// </summary>
    public void LeaveRoom(Action? callback)
    {
        ResetAllWaitingModeState();
        Relay.LeaveRoom(callback);
    }

    public void ResetAllWaitingModeState()
    {
        isReplayWaiting = false;
        isWaitingRoomLoadDoneForQuickPlay = false;
        isWaitingCreateRoomWithCode = false;
        isWaitingJoinRoomWithCode = false;
    }

    /// <summary>
    /// Goes straight to the waiting room and not through DispatchGameFlowEvent, so neither
    /// gameCallback nor GameFlowEventRaised sees this event.
    /// </summary>
    public void JoinRoomFaild()
    {
        roomCallback?.OnGameFlowEvent(PvPGameFlowEvent.JoinRoomFailed);
        if (mPvPGameConfig is { } c)
        {
            c.password = "";
        }
    }

    /// <summary>The relay put this client into the room: publish the record at once, so no seat stays empty until the preview.</summary>
    public virtual void OnJoinedRoom()
    {
        if (LocalPlayer is not { } local)
        {
            return;
        }

        // The id is set before CreateData builds the published table, so that the others receive
        // the relay id. With no client the record keeps the id it has.
        local.id = RelayClient?.UserId ?? local.id;
        PvPPlayerEventHandler.Instance.SetData(PvPPlayerData.CreateData(local));
        PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.RoomDataChange, local);
    }

    // ---- Waiting room loaded (Algorithm 2) ----
    public virtual void OnLoadRoomComplete()
    {
        if (isReplayWaiting)
        {
            if (roomCallback?.InitLocalPlayerData() is { } again && mCachedPlayerDatas.Length > 0)
            {
                // The waiting room supplies a fresh record, so the id already in use is carried
                // over; matching by id would fail without it.
                again.id = LocalPlayer?.id ?? again.id;
                mCachedPlayerDatas[0] = again;
            }

            var sync = PvPPlayerEventHandler.Instance;
            sync.SendSyncData(PvPSyncDataCode.RequestReplay, LocalPlayer);
            sync.SendSyncData(PvPSyncDataCode.ResetLoadRoomCompleted, null);
            sync.SendSyncData(PvPSyncDataCode.GameDataChange, null);
            DispatchPlayerStateChangeEvent(DataIn.Room);
        }

        if (isWaitingRoomLoadDoneForQuickPlay && mPvPGameConfig is { } q)
        {
            // InitData comes before the relay call because OnJoinedRoom publishes the record that
            // InitData puts in seat 0.
            InitData(q);
            isWaitingRoomLoadDoneForQuickPlay = false;
            Relay.JoinRandomRoom(q);
            DispatchPlayerStateChangeEvent(DataIn.Room);
        }

        if (isWaitingCreateRoomWithCode && mPvPGameConfig is { } c)
        {
            isWaitingCreateRoomWithCode = false;
            InitData(c);
            Relay.CreateRoomWithCode(c);
            DispatchPlayerStateChangeEvent(DataIn.Room);
        }

        if (isWaitingJoinRoomWithCode && mPvPGameConfig is { } j)
        {
            isWaitingJoinRoomWithCode = false;
            InitData(j);
            Relay.JoinRoomWithCode(j);
            DispatchPlayerStateChangeEvent(DataIn.Room);
        }
    }

    // ---- Preparing a match (Algorithm 3) ----
    public virtual void InitData(PvPGameConfig config)
    {
        forceDisconnectReplayTimeout = false;
        isReplayRoomPubished = false;
        replayButQuit = 0;
        mReplayPlayers = [];
        mCancelReplayPlayers = [];
        mReplayNewConnectedPlayers = [];
        playerOnStartGame = [];
        ItemManager.forceWinTest = false;
        isLoseEventFired = false;
        isWinEventFired = false;
        eventLoadDoneSend = false;
        privateKey = 0;
        isAssignLocalPosIndex = false;
        isPauseWhilePlayingGame = false;
        forceChangeMasterClient = false;
        isReturnFromBackgroundThread = false;
        mTriggerCountdownPlayer = null;
        isDeath = false;
        isReplayWaiting = false;
        isWaitingLoadingGamePlay = false;
        isWaitingDelayRoomPreview = false;
        isGameStarted = false;
        _startDispatched = false;
        mPvPGameConfig = config;
        kickOutPlayerList = [];
        // At least one seat exists even if maxPlayer is 0, because the local record is written to
        // index 0 below.
        mCachedPlayerDatas = new PvPPlayerData?[Math.Max(1, config.maxPlayer)];
        opponentIds = new string[Math.Max(1, config.maxPlayer)];
        Array.Fill(opponentIds, "");
        mDisconnectedPlayerDatas = [];

        var sync = PvPPlayerEventHandler.Instance;
        sync.InitData();
        var local = roomCallback?.InitLocalPlayerData();
        // The battle's record wins over the waiting room's when both are attached; if neither
        // gives one, a default record is used.
        if (gameCallback?.InitLocalPlayerData() is { } fromGame)
        {
            local = fromGame;
        }

        local ??= new PvPPlayerData();

        // The record's id is the relay user id: matching, triggers and the result all key on it.
        local.id = RelayClient?.UserId ?? local.id;
        local.isLocalPlayer = true;
        mCachedPlayerDatas[0] = local;
        sync.SetData(PvPPlayerData.CreateData(local));
        // Does nothing outside a room. On a replay it takes down the mark of the previous match,
        // which would otherwise make OnBattleLoaded report StartGameFailed.
        MarkRoomPlayingState(false);
    }

    // ---- A player enters; starting the match (Algorithm 4) ----
    public virtual void OnOpponentConnected(RelayPlayer player)
    {
        // Must come first: if this player fills a replay room, InitData clears
        // isReplayRoomPubished and the replay lists, and the newcomer is then not added as a
        // waiting replay player.
        CheckStartGame(RelayClient?.IsMasterClient == true);
        if ((isReplayWaiting || roomCallback is null) && isReplayRoomPubished
            && player.CustomProperties.TryGetValue(PvPConst.KEY_PLAYER_DATA, out var g) && PvPPlayerData.Parse(g as RelayTable) is { } record)
        {
            mReplayNewConnectedPlayers.Add(record);
            DispatchPlayerStateChangeEvent(DataIn.Room);
        }
    }

    public void CheckStartGame(bool isMasterClient)
    {
        var client = RelayClient;
        // Only an exact match goes on: with maxPlayer 4, three active players return here, and
        // inactive ones are not meant to fill a seat.
        if (client?.CurrentRoom is not { } room || mPvPGameConfig is not { } config || PvPRelayEventHandler.ActiveCount(room) != config.maxPlayer)
        {
            return;
        }

        // Runs before the master test, so every client that gets here resets itself for the
        // replay, not just the master.
        if (isReplayWaiting)
        {
            InitData(config);
            PublishLocalPlayerData(false);
        }

        if (!isMasterClient)
        {
            return;
        }

        // Asks the client again because the argument is the caller's claim. Only the relay's
        // actual master draws the key and takes the room off the public list.
        if (client.IsMasterClient)
        {
            privateKey = EngineRandom.Range(100, 100000000);
            Relay.UnpublishRoom(privateKey, config.maxPlayer);
        }

        if (roomCallback is { } rc)
        {
            // The level goes out before the preview starts, giving the other clients the preview
            // time to receive it. Without a waiting room nothing is sent or started here.
            client.RaiseEvent((byte)PvPSyncDataCode.LevelData, rc.CreateLevelData());
            DispatchGameFlowEvent(PvPGameFlowEvent.AllPlayerJoinedRoomDone);
            StartLoadingGame(config.roomDelayTime);
        }
    }

    public void OnParseJsonLevelData(string data)
    {
        if (roomCallback is { } rc)
        {
            rc.OnReceivedSyncLevelDataEvent(data);
        }
        else
        {
            PvPLevelGenerator.Instance.ParseLevelData(data);
        }
    }

    // ---- Room preview and loading (Algorithm 5) ----
    public void StartLoadingGame(int delay)
    {
        PvPCheaterPreventLogic.Instance.OnIncreaseHomeKeyCounter();
        var randomShipDelay = 0f;
        isWaitingDelayRoomPreview = true;
        if (roomCallback is { } rc)
        {
            mCountDownStartLoading ??= Object.AddComponent<CountDownNumber>();
            // The component is reused between matches, so a count left from an earlier preview is
            // stopped before a new one is scheduled.
            mCountDownStartLoading.StopCount();
            var type = mPvPGameConfig?.pvpType;
            // The replay test applies to both random types, since `or` joins the two patterns
            // before `&&` is evaluated. A replay or a missing config therefore gets the ordinary
            // preview.
            var randomShipRoom = type is PVPType.PVP1vs1Random or PVPType.PVP1vs3Random && !ItemManager.isReplayPvP;
            if (!randomShipRoom)
            {
                CallLater(PreviewCountStart, PreviewStartDelay, () => mCountDownStartLoading.StartCount(1f, delay, s => roomCallback?.OnDelayCountdownTick(s)));
            }
            else
            {
                randomShipDelay = RandomShipDelay;
                CallLater(PreviewCountStart, PreviewStartDelay, () =>
                {
                    roomCallback?.ShowRandomShip();
                    CallLater(PreviewCountStart, RandomShipDelay, () => mCountDownStartLoading.StartCount(1f, delay, OnDelayCountdownTick));
                });
            }

            _ = rc;
        }

        // Timed to coincide with the start of the count, so it has to include the random-ship
        // delay as well.
        CallLater(PreviewBet, randomShipDelay + 1f, () => DispatchBetEvent(false));
        CallLater(DelayRoomPreview, randomShipDelay + 1f + delay, () =>
        {
            // The count reaches 0 as the battle starts loading, even when its last report falls a frame later.
            if (mCountDownStartLoading is { IsCounting: true } count)
            {
                count.StopCount();
                roomCallback?.OnDelayCountdownTick(0);
            }

            isWaitingDelayRoomPreview = false;
            ForceShowInitOwnedShip();
            DispatchGameFlowEvent(PvPGameFlowEvent.StartLoadingGameScene);
            isWaitingLoadingGamePlay = true;
        });
    }

    /// <summary>
    /// Tick handler of the random-ship count; the ordinary count reports to the waiting room
    /// directly, without refreshing the player state.
    /// </summary>
    public void OnDelayCountdownTick(int remain)
    {
        DispatchPlayerStateChangeEvent(DataIn.Room);
        roomCallback?.OnDelayCountdownTick(remain);
        DispatchPlayerStateChangeEvent(DataIn.Room);
    }

    public void ForceShowInitOwnedShip()
    {
        if (LocalPlayer is not { } local)
        {
            return;
        }

        // -1 means that no ship was drawn. The drawn value is a zero-based index while ownedShip
        // counts from one, so index 2 becomes ship 3. Without a draw the player gets ship 1 with
        // its skin and fresh skill delays.
        if (ItemManager.pvpRandomShip != -1)
        {
            local.ownedShip = ItemManager.pvpRandomShip + 1;
        }
        else
        {
            local.ownedShip = 1;
            local.shipSkill = RoomManager.GetShipSkinIndex(0);
            local.pvpShip1SkillDelay = PvPPlayerData.NewShip1SkillDelay();
        }

        PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.ForceRoomDataChange, local);
    }

    /// <summary>
    /// Sends the stake to both callbacks: added gives it back as +bet, otherwise it is taken as
    /// -bet. Without a config nothing is sent.
    /// </summary>
    public void DispatchBetEvent(bool added)
    {
        if (mPvPGameConfig is not { } c)
        {
            return;
        }

        var amount = added ? c.bet : -c.bet;
        roomCallback?.OnSubOrAddBetEvent(amount, c.betType);
        gameCallback?.OnSubOrAddBetEvent(amount, c.betType);
    }

    // ---- Loading and waiting for the opponents (Algorithm 8) ----
    private void OnBattleLoaded()
    {
        startPlayTime = 0;
        // The room already bears the playing mark, so the match began without this client, and
        // waiting for opponents would be pointless.
        if (IsGameStarted())
        {
            DispatchBetEvent(false);
            DispatchGameFlowEvent(PvPGameFlowEvent.StartGameFailed);
            return;
        }

        isWaitingLoadingGamePlay = false;
        if (Game.NewEnemy.PvPLevelSettings.EditorRank is not null)
        {
            // The level editor's battle has nobody to wait for.
            isGameStarted = true;
            isMatchEnded = false;
            DispatchGameFlowEvent(PvPGameFlowEvent.StartGame);
            return;
        }

        // The timeout is armed before the load is announced, because OnOpponentLoadGameCompleted
        // starts the match only while this call is pending.
        StartWaitLoading(PvPConst.OPPONENT_WAIT_LOADING_TIME_OUT);
        PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.LoadGamePlayCompleted, 1);
        if (Relay.isReconnect)
        {
            Relay.isReSyncDataLoadComplete = true;
        }
    }

    /// <summary>
    /// Last resort when the opponents' reports did not start the match. If all seats have loaded by
    /// now it starts after all; otherwise it withdraws the load report with a 0, gives the bet back
    /// and reports the timeout.
    /// </summary>
    public void StartWaitLoading(float seconds) => CallLater(WaitLoadingTimeOut, seconds, () =>
    {
        if (mPvPGameConfig is { } c && GetLoadCompletedCount() >= c.maxPlayer)
        {
            isGameStarted = true;
            isMatchEnded = false;
            DispatchGameFlowEvent(PvPGameFlowEvent.StartGame);
            return;
        }

        PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.LoadGamePlayCompleted, 0);
        DispatchBetEvent(true);
        DispatchGameFlowEvent(PvPGameFlowEvent.WaitOptLoadingTimeOut);
    });

    public virtual void OnOpponentLoadGameCompleted()
    {
        UpdateAllPlayerState(DataIn.Game);
        // The pending timeout doubles as a guard: it exists only after this client has loaded, and
        // it is gone once the match has started or timed out, so late reports start nothing.
        if (mPvPGameConfig is { } c && GetLoadCompletedCount() >= c.maxPlayer && IsCallPending(WaitLoadingTimeOut))
        {
            isMatchEnded = false;
            isGameStarted = true;
            CancelCall(WaitLoadingTimeOut);
            DispatchGameFlowEvent(PvPGameFlowEvent.StartGame);
        }
    }

    // ---- Battle events (Algorithm 9) ----
    public void FireGameEvent(PvPSyncDataCode gameEvent, object? data)
    {
        switch (gameEvent)
        {
            case PvPSyncDataCode.GameDataChange when data is PvPPlayerData record:
                if (!isHackWave(record))
                {
                    OnGameDataChange(record);
                    break;
                }

                // The record failed the wave check, so it is not sent. The battle's own record
                // goes out instead, set to wave 1 and marked with isHackTime.
                var own = global::GameManager.pvpPlayerData;
                own.wave = 1;
                own.waveTime = 1;
                own.isHackTime = true;
                // Sent before the ship is destroyed, because OnGameDataChange drops records once
                // isDeath is set.
                OnGameDataChange(own);
                if (!isDeath)
                {
                    PvPMatchLinks.Of(World).Battle.DestroyLocalShip();
                }

                break;
            case PvPSyncDataCode.LoadGamePlayCompleted:
                if (!eventLoadDoneSend)
                {
                    countDownValue = 0;
                    eventLoadDoneSend = true;
                    OnBattleLoaded();
                }

                break;
            case PvPSyncDataCode.LoadRoomCompleted:
                OnLoadRoomComplete();
                break;
            case PvPSyncDataCode.WinOnReachTargetFirst:
                OnReachTargetFirst();
                break;
            case PvPSyncDataCode.Death:
                Death();
                break;
        }
    }

    // ---- Dispatching (Algorithm 10) ----
    public void DispatchGameFlowEvent(PvPGameFlowEvent e)
    {
        // When the replay timeout has forced the disconnect, the event is swallowed and no
        // listener hears of it.
        if (e == PvPGameFlowEvent.Disconnected && forceDisconnectReplayTimeout)
        {
            return;
        }

        if (e == PvPGameFlowEvent.StartGame)
        {
            // Once per match: a second start would restart the match time, and the wave check would then fail a
            // legitimate record.
            if (_startDispatched)
            {
                Game.Util.GameLog.Info("PvP second start ignored");
                return;
            }

            _startDispatched = true;
            privateKey = Relay.GetPrivateKey(mPvPGameConfig?.maxPlayer ?? 2);
            PvPCheaterPreventLogic.Instance.OnBattleStarted();
            MarkRoomPlayingState(true);
            startPlayTime = Now;
            pvpAttackCount = 0;
            countdownEndMatchClock ??= Object.AddComponent<PVPCountDownClock>();
            // The clock component is kept between matches, so it is stopped before it is started
            // again.
            countdownEndMatchClock.StopCount();
            countdownEndMatchClock.StartCountdown(0, PvPConst.TOTAL_MATCH_TIME_IN_MINUTES, 0, onTimeTickCallback, OnMatchEndTimeOutHandle);
            foreach (var p in mCachedPlayerDatas)
            {
                if (p is not null)
                {
                    playerOnStartGame.Add(p);
                }
            }
        }

        if (e is PvPGameFlowEvent.LoseGame or PvPGameFlowEvent.WinGame)
        {
            endPlayTime = Now;
            countdownEndMatchClock?.StopCount();
            gameCallback?.ShowMsgWaitWhileCountdownResult(false);
            // Win and lose have separate guards, so each kind starts the replay countdown at most
            // once per match.
            var first = e == PvPGameFlowEvent.LoseGame ? !isLoseEventFired : !isWinEventFired;
            if (first)
            {
                if (e == PvPGameFlowEvent.LoseGame)
                {
                    isLoseEventFired = true;
                }
                else
                {
                    isWinEventFired = true;
                }

                gameCallback?.OnGameFlowEvent(e);
                StartReplayCountdown();
            }
        }

        roomCallback?.OnGameFlowEvent(e);
        gameCallback?.OnGameFlowEvent(e);
        GameFlowEventRaised?.Invoke(e);
    }

    /// <summary>Every dispatched event, for whoever watches the match (the screens and the checks).</summary>
    public event Action<PvPGameFlowEvent>? GameFlowEventRaised;

    // ---- Room playing mark (Algorithm 11) ----
    public void MarkRoomPlayingState(bool started)
    {
        if (RelayClient?.CurrentRoom is null)
        {
            return;
        }

        Relay.SetRoomProperties(new RelayTable { [PvPConst.KEY_ROOM_PLAYING] = started ? 1 : 0 });
    }

    /// <summary>
    /// A room without the property counts as not started, and so does having no room.
    /// </summary>
    public bool IsGameStarted() =>
        RelayClient?.CurrentRoom is { } room && PvPRelayEventHandler.TryGetValue(room.CustomProperties, PvPConst.KEY_ROOM_PLAYING, 0) == 1;

    public int GetLoadCompletedCount()
    {
        if (RelayClient?.CurrentRoom is not { } room)
        {
            return 0;
        }

        var n = 0;
        foreach (var p in room.Players.Values)
        {
            // The conditional covers the whole `&&` expression, so a player adds 1 only if he is
            // both active and loaded. With three loaded players, one of them inactive, the result
            // is 2.
            n += p.IsActive && PvPRelayEventHandler.TryGetValue(p.CustomProperties, PvPConst.KEY_LOAD_COMPLETED, 0) == 1 ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// Both the pending start and the running count must go: cancelling the call alone leaves a
    /// running count, and stopping the count alone lets the pending call start it later.
    /// </summary>
    protected void StopPreviewAndLoading()
    {
        CancelCall(DelayRoomPreview);
        CancelCall(PreviewCountStart);
        CancelCall(WaitLoadingTimeOut);
        mCountDownStartLoading?.StopCount();
    }

    /// <summary>Every player of the match at his seat number: the seats themselves while nobody left, else the leavers too.</summary>
    public PvPPlayerData?[] GetAllPlayer()
    {
        if (mDisconnectedPlayerDatas.Count == 0)
        {
            // This is the live array and not a copy, so a caller that writes to it changes the
            // seats.
            return mCachedPlayerDatas;
        }

        var all = new PvPPlayerData?[mPvPGameConfig?.maxPlayer ?? mCachedPlayerDatas.Length];
        // Leavers go in first, so a present player with the same localPosIndex replaces the one
        // who left. Positions outside the array, such as -1, are skipped.
        foreach (var d in mDisconnectedPlayerDatas)
        {
            if (d.localPosIndex >= 0 && d.localPosIndex < all.Length)
            {
                all[d.localPosIndex] = d;
            }
        }

        foreach (var p in mCachedPlayerDatas)
        {
            if (p is not null && p.localPosIndex >= 0 && p.localPosIndex < all.Length)
            {
                all[p.localPosIndex] = p;
            }
        }

        return all;
    }

    // ---- Virtual operations the rule sets override ----
    public virtual void OnGameDataChange(PvPPlayerData? record)
    {
        if (LocalPlayer is { isDefeat: true } || isMatchEnded || record is null || isDeath)
        {
            return;
        }

        record.matchTime = MatchTime;
        PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.GameDataChange, record);
    }

    public virtual void OnReachTargetFirst()
    {
        if (!isMatchEnded)
        {
            SendSyncEndGameWinResult();
        }
    }

    /// <summary>
    /// Reached from FireGameEvent. This base body leaves isDeath unchanged, so a rule set that
    /// wants records to stop after a death has to set it in its override.
    /// </summary>
    public virtual void Death()
    {
    }

    public virtual void OnOpponentDisconnectedHandle(RelayPlayer player)
    {
    }

    public virtual void OnOpponentWin(RelayPlayer player, PvPPlayerData? record) => GameLog.Info("PvP opponent win");

    public virtual void OnOpponentDeath(PvPPlayerData? record) => GameLog.Info("PvP opponent death");

    /// <summary>A pilot's death starts the end countdown, unless the match has ended already.</summary>
    public virtual void OnStartCountDown(PvPPlayerData? record)
    {
        // Stored even when the match has ended; only the countdown is held back.
        mTriggerCountdownPlayer = record;
        if (!isMatchEnded)
        {
            StartEndCountdown(PvPConst.COUNT_DOWN_ON_DEATH);
        }
    }

    public virtual bool IsLoseOnCountDownTick() => false;

    public virtual void OnCountDownFinishHandle()
    {
    }

    public virtual void OnSyncEndgameWithWinPlayerData(List<PvPPlayerData?> winners, List<PvPPlayerData?> losers)
    {
    }

    public virtual void AssignFisrtTimeLocalPosIndex(DataIn dataIn)
    {
    }

    public virtual void CheckLoseLeaderEvent()
    {
    }

    public virtual void DispatchLeaderPosisionChangeEvent()
    {
    }

    /// <summary>
    /// Called by the match clock that StartGame starts, when its time runs out. The base decides no
    /// result, so a rule set with a time limit has to do it here.
    /// </summary>
    public virtual void OnMatchEndTimeOutHandle()
    {
    }
}
