using Platform.Relay;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The one part of the relay match that talks to the relay: connects, creates, joins and leaves rooms, hides and
/// publishes them, kicks, and turns the relay's reports into calls on the match front and the player-sync handler.
/// It services its client once a frame, so every report arrives on the main thread.
/// </summary>
public sealed class PvPRelayEventHandler : TSingleton<PvPRelayEventHandler>,
    IRelayConnectionCallbacks, IRelayMatchmakingCallbacks, IRelayRoomCallbacks, IRelayEventCallback, IRelayErrorCallbacks
{
    public const float LeaveWaitSeconds = 2f;

    public Action? leaveRoomCallback;
    public bool isJoiningRoom;
    public bool isLeftRoom;
    public bool isReconnect;
    public bool isReSyncDataLoadComplete;
    public int countRetryReconnect;
    public int maxCounRetryConnect = 29;
    public bool isRoomDestroy;
    public float waitLeaveTimeOutCount;

    private Routine? _leave;
    private Routine? _joinRandom;
    private Routine? _create;
    private Routine? _join;
    private IRelayClient? _client;
    private bool _eventRegistered;

    /// <summary>The account id and session token a connect proves (the game session's by default).</summary>
    public static (string Account, string Token) DefaultCredentials() =>
        Game.WebSocketManager.Instance?.Services.Account is { } a ? (a.CurrentID ?? "", a.ForceNewToken ?? "") : ("", "");

    /// <summary>Whether the device can reach a network at all (a leave without one finishes at once); the desktop always can.</summary>
    private static bool HasNetwork() => true;

    /// <summary>This world's credentials, when set; else <see cref="DefaultCredentials"/>.</summary>
    public (string Account, string Token)? Credentials { get; set; }

    public IRelayClient Client
    {
        get
        {
            if (_client is null)
            {
                _client = PvPMatchLinks.Of(World).Relay.Open();
                _client.AddCallbackTarget(this);
            }

            return _client;
        }
    }

    public bool IsLeftRoom => isLeftRoom;

    public static string MakeRoomFilterKeyByMaxPlayer(int maxPlayer) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}", PvPConst.KEY_ROOM_FILTER, maxPlayer);

    public static RelayTable CreateRoomProps(PvPGameConfig config, int roomFilterIndex, bool isCreateProClan)
    {
        var filter = roomFilterIndex >= 0 && roomFilterIndex < config.roomFilters.Count ? config.roomFilters[roomFilterIndex] : 0;
        var t = new RelayTable { [MakeRoomFilterKeyByMaxPlayer(config.maxPlayer)] = filter };
        if (isCreateProClan)
        {
            t["clan"] = config.isClan;
        }

        return t;
    }

    public static int TryGetValue(RelayTable? table, string key, int defaultValue) =>
        table is not null && table.TryGetValue(key, out var v) && v is not null
        && int.TryParse(Convert.ToString(v, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)
            ? i
            : defaultValue;

    public static void TrySetValue(RelayTable table, string key, object value) => table[key] = value;

    public static PvPSyncDataCode ParseEventCode(RelayTable? props) =>
        props is not null && props.TryGetValue(PvPConst.KEY_EVENT_CODE, out var v) && v is byte b ? (PvPSyncDataCode)b : PvPSyncDataCode.None;

    public void Connect()
    {
        var (account, token) = Credentials ?? DefaultCredentials();
        Client.Connect(PvPConst.GameVersion(), account, token);
    }

    public void Disconnect() => _client?.Disconnect();

    public void JoinRandomRoom(PvPGameConfig config) =>
        Enter(ref _joinRandom, () => Client.JoinRandomRoom(CreateRoomProps(config, config.roomFilterIndex, false), (byte)config.maxPlayer));

    /// <summary>How long a room this client creates keeps a dropped player's seat, in ms.</summary>
    public int PlayerTtlMs { get; set; } = PvPConst.PLAYER_DISCONNECT_TIMEOUT;

    public void CreateRoomWithCode(PvPGameConfig config) =>
        Enter(ref _create, () => Client.CreateRoom(config.password, (byte)config.maxPlayer, PlayerTtlMs));

    public void JoinRoomWithCode(PvPGameConfig config) => Enter(ref _join, () => Client.JoinRoom(config.password));

    public void LeaveRoom(Action? callback)
    {
        if (!HasNetwork())
        {
            callback?.Invoke();
            return;
        }

        leaveRoomCallback = callback;
        StopRoutine(_leave);
        waitLeaveTimeOutCount = LeaveWaitSeconds;
        _leave = StartRoutine(Leave());
    }

    public bool SetLocalProperties(RelayTable table) => _client is not null && _client.SetPlayerProperties(table);

    public void KickPlayer(RelayPlayer player) => _client?.CloseConnection(player.ActorNumber);

    public void UnpublishRoom(int privateKey, int maxPlayer)
    {
        if (_client?.CurrentRoom is null)
        {
            return;
        }

        _client.SetRoomProperties(new RelayTable { [MakeRoomFilterKeyByMaxPlayer(maxPlayer)] = privateKey }, isOpen: false);
    }

    public int GetPrivateKey(int maxPlayer) => TryGetValue(_client?.CurrentRoom?.CustomProperties, MakeRoomFilterKeyByMaxPlayer(maxPlayer), 0);

    public void PublishRoom(PvPGameConfig config)
    {
        if (_client?.CurrentRoom is null)
        {
            return;
        }

        _client.SetRoomProperties(CreateRoomProps(config, config.roomFilterIndex, false), isOpen: true);
    }

    /// <summary>Writes room properties of the current room; false outside a room.</summary>
    public bool SetRoomProperties(RelayTable changed) => _client?.CurrentRoom is not null && _client.SetRoomProperties(changed);

    public void MainReconect()
    {
    }

    // Reconnect mode: left and property reports are ignored until the room is joined again.
    private bool StartRejoinOnDrop()
    {
        if (!PvPGameFlowHandler.Instance.PVPController.StartRejoin())
        {
            return false;
        }

        isReconnect = true;
        countRetryReconnect = 0;
        return true;
    }

    public void OnConnectedToRelay()
    {
    }

    public void OnDisconnected(string cause)
    {
        GameLog.Info("Relay disconnected: " + cause);

        // A drop mid-match is a rejoin: its own attempts decide when the match is lost.
        if (isReconnect || StartRejoinOnDrop())
        {
            return;
        }

        PvPGameFlowHandler.Instance.OnConnectionLost();
    }

    public void OnJoinedRoom()
    {
        isLeftRoom = false;
        if (isReconnect)
        {
            PvPGameFlowHandler.Instance.PVPController.OnRejoinedRoom();
            return;
        }

        PvPGameFlowHandler.Instance.OnJoinedRoom();
    }

    public void OnCreateRoomFailed(int code, string message) => JoinFailed("create", code, message);

    public void OnJoinRoomFailed(int code, string message)
    {
        if (isReconnect)
        {
            PvPGameFlowHandler.Instance.PVPController.OnRejoinRefused(code);
            return;
        }

        JoinFailed("join", code, message);
    }

    /// <summary>Heard when a random join finds no room (the arena then opens one of its own).</summary>
    public event Action<int>? RandomJoinFailed;

    public void OnJoinRandomFailed(int code, string message)
    {
        GameLog.Info("Relay random join failed " + code.ToString(CultureInfo.InvariantCulture));
        RandomJoinFailed?.Invoke(code);
    }

    public void OnLeftRoom()
    {
        // A lost socket reports the room as left before the disconnection; mid-match that starts the rejoin.
        if (isReconnect || (!Client.IsConnectedAndReady && StartRejoinOnDrop()))
        {
            return;
        }

        isJoiningRoom = false;
        isLeftRoom = true;
        _eventRegistered = false;
        var front = PvPGameFlowHandler.Instance;
        front.OnLeftRoom();
        if (!front.PVPController.forceDisconnectReplayTimeout)
        {
            RunLeaveCallback();
        }
    }

    public void OnPlayerEnteredRoom(RelayPlayer player)
    {
        // Mid-match an entering player is one coming back into its kept seat; its reconnect sync brings the seat back.
        if (PvPGameFlowHandler.Instance.PVPController.IsMatchRunning)
        {
            return;
        }

        PvPGameFlowHandler.Instance.OnOpponentConnected(player);
    }

    public void OnPlayerLeftRoom(RelayPlayer player)
    {
        PvPGameFlowHandler.Instance.OnOpponentDisconnected(player);
    }

    public void OnPlayerRemoved(RelayPlayer player) => PvPGameFlowHandler.Instance.OnOpponentSeatTimedOut(player);

    public void OnRoomPropertiesChanged(RelayTable changed)
    {
    }

    public void OnPlayerPropertiesChanged(RelayPlayer player, RelayTable changed)
    {
        if (isReconnect)
        {
            return;
        }

        PvPPlayerEventHandler.Instance.OnReceivedSyncData(player, ParseEventCode(changed), changed);
    }

    public void OnMasterClientSwitched(RelayPlayer newMaster)
    {
        if (_client?.IsMasterClient == true && PvPGameFlowHandler.Instance.PVPController.forceChangeMasterClient)
        {
            PvPGameFlowHandler.Instance.KickAllPlayer();
        }
    }

    public void OnEvent(byte code, object content, int senderActor)
    {
        if (!_eventRegistered)
        {
            return;
        }

        OnEventCall(code, content, senderActor);
    }

    /// <summary>
    /// Relay event 1: only a level sent by the master of a full room, to a client that is not the master, counts.
    /// A list that could not have come from the generator fails the join.
    /// </summary>
    public void OnEventCall(byte eventCode, object content, int senderId)
    {
        if (eventCode != (byte)PvPSyncDataCode.LevelData || _client is not { } c || c.IsMasterClient)
        {
            return;
        }

        var front = PvPGameFlowHandler.Instance;
        var room = c.CurrentRoom;
        var config = front.Config;
        if (room is null || config is null || c.MasterClient?.ActorNumber != senderId || ActiveCount(room) != config.maxPlayer)
        {
            GameLog.Warning("Relay level data ignored: not from the master of a full room");
            return;
        }

        var text = content as string;
        var list = text is null ? null : PvPLevelGenerator.TryParse(text);
        if (!PvPLevelGenerator.IsValidList(list))
        {
            GameLog.Warning("Relay level data refused: not a 48-wave list");
            front.JoinRoomFaild();
            return;
        }

        front.OnParseJsonLevelData(text!);
        front.DispatchGameFlowEvent(PvPGameFlowEvent.AllPlayerJoinedRoomDone);
        front.StartLoadingGame(config.roomDelayTime);
    }

    public void OnRelayError(string operation, int code, string message) =>
        GameLog.Info("Relay error " + operation + " " + code.ToString(CultureInfo.InvariantCulture));

    /// <summary>The players of a room whose seats are not waiting out a drop.</summary>
    public static int ActiveCount(RelayRoomInfo room)
    {
        var n = 0;
        foreach (var p in room.Players.Values)
        {
            n += p.IsActive ? 1 : 0;
        }

        return n;
    }

    protected override void OnFrame() => _client?.Service();

    protected override void OnDestroyed()
    {
        _client?.RemoveCallbackTarget(this);
        _client?.Dispose();
        _client = null;
    }

    private void Enter(ref Routine? handle, Func<bool> request)
    {
        isReconnect = false;
        countRetryReconnect = 0;
        isJoiningRoom = true;
        _eventRegistered = true;
        StopRoutine(handle);
        handle = StartRoutine(WaitReadyThen(request));
    }

    // The wait for a ready connection ends after a while: a relay that never answers fails the join.
    private IEnumerator WaitReadyThen(Func<bool> request)
    {
        if (!Client.IsConnectedAndReady)
        {
            Connect();
        }

        var waited = 0f;
        while (!Client.IsConnectedAndReady)
        {
            if (waited >= PvPConst.CONNECT_WAIT_TIMEOUT)
            {
                JoinFailed("connect", 0, "no relay connection");
                yield break;
            }

            waited += World.Clock.UnscaledDeltaTime;
            yield return Wait.EndOfFrame;
        }

        if (!request())
        {
            JoinFailed("request", 0, "refused");
        }
    }

    private IEnumerator Leave()
    {
        while (isJoiningRoom && waitLeaveTimeOutCount > 0)
        {
            waitLeaveTimeOutCount -= World.Clock.UnscaledDeltaTime;
            yield return Wait.EndOfFrame;
        }

        if (isRoomDestroy)
        {
            isRoomDestroy = false;
            RunLeaveCallback();
            yield return Wait.NextFrame;
            yield break;
        }

        if (_client is null || !_client.LeaveRoom(true))
        {
            // Not in a room (or no connection): nothing will report a leave, so the leave is done now.
            isJoiningRoom = false;
            RunLeaveCallback();
        }
    }

    // A leave callback runs once, whichever path finishes the leave first.
    private void RunLeaveCallback()
    {
        var callback = leaveRoomCallback;
        leaveRoomCallback = null;
        callback?.Invoke();
    }

    private void JoinFailed(string what, int code, string message)
    {
        GameLog.Info("Relay " + what + " failed " + code.ToString(CultureInfo.InvariantCulture) + " " + message);
        isJoiningRoom = false;
        PvPGameFlowHandler.Instance.JoinRoomFaild();
    }
}
