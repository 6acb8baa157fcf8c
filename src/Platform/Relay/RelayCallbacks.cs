namespace Platform.Relay;

/// <summary>A player of the current room as the relay reports it.</summary>
public sealed class RelayPlayer(int actorNumber, string userId, bool isLocal)
{
    public int ActorNumber { get; } = actorNumber;

    public string UserId { get; } = userId;

    public bool IsLocal { get; } = isLocal;

    /// <summary>False while the player's seat waits out its time-to-live after a leave or a drop.</summary>
    public bool IsActive { get; internal set; } = true;

    public RelayTable CustomProperties { get; } = new();
}

/// <summary>The current room.</summary>
public sealed class RelayRoomInfo(string name, int maxPlayers, int playerTtlMs)
{
    public string Name { get; } = name;

    public int MaxPlayers { get; } = maxPlayers;

    public int PlayerTtlMs { get; } = playerTtlMs;

    public bool IsOpen { get; internal set; } = true;

    public RelayTable CustomProperties { get; } = new();

    /// <summary>Every seat, active or not, by actor number.</summary>
    public SortedDictionary<int, RelayPlayer> Players { get; } = [];

    public int PlayerCount => Players.Count;
}

/// <summary>Connection reports. Register any of these interfaces with <see cref="IRelayClient.AddCallbackTarget"/>.</summary>
public interface IRelayConnectionCallbacks
{
    /// <summary>Connected and ready: rooms may be asked for.</summary>
    void OnConnectedToRelay();

    void OnDisconnected(string cause);
}

public interface IRelayMatchmakingCallbacks
{
    void OnJoinedRoom();

    void OnCreateRoomFailed(int code, string message);

    void OnJoinRoomFailed(int code, string message);

    void OnJoinRandomFailed(int code, string message);

    void OnLeftRoom();
}

public interface IRelayRoomCallbacks
{
    void OnPlayerEnteredRoom(RelayPlayer player);

    /// <summary>The player left or dropped; <see cref="RelayPlayer.IsActive"/> is false while the seat is kept.</summary>
    void OnPlayerLeftRoom(RelayPlayer player);

    void OnRoomPropertiesChanged(RelayTable changed);

    /// <summary>The exact table the player set, for every set, the local player's own included.</summary>
    void OnPlayerPropertiesChanged(RelayPlayer player, RelayTable changed);

    void OnMasterClientSwitched(RelayPlayer newMaster);

    /// <summary>An inactive seat's time-to-live ran out: the player is gone from the room for good.</summary>
    void OnPlayerRemoved(RelayPlayer player)
    {
    }
}

public interface IRelayEventCallback
{
    void OnEvent(byte code, object content, int senderActor);
}

/// <summary>A request the relay refused for a reason other than matchmaking (not in a room, not the master, a bad value).</summary>
public interface IRelayErrorCallbacks
{
    void OnRelayError(string operation, int code, string message);
}
