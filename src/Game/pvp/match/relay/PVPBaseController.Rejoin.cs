using Platform.Relay;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// Coming back after a dropped relay socket: during a running match the client reconnects every few seconds and
/// rejoins its room by name into the seat the relay keeps for it, then tells the room it is back. Past the last
/// attempt, or when the seat is gone, the match is lost once, as any lost connection.
/// </summary>
public partial class PVPBaseController
{
    public bool isReconnectAndRejoining;
    public int tryRejoint;

    private Routine? mIReconnectAndRejoin;
    private int _rejoinActor;

    /// <summary>A lost socket is worth a rejoin only while a match runs in a room this client held.</summary>
    public bool CanRejoin => isGameStarted && !isMatchEnded && !forceDisconnectReplayTimeout && RelayClient.LastActorNumber != 0;

    /// <summary>Starts the attempts (once per drop); false when the drop is not worth a rejoin.</summary>
    public bool StartRejoin()
    {
        if (isReconnectAndRejoining)
        {
            return true;
        }

        if (!CanRejoin)
        {
            return false;
        }

        _rejoinActor = RelayClient.LastActorNumber;
        tryRejoint = 0;
        GameLog.Info("PvP relay dropped: rejoining actor " + _rejoinActor.ToString(CultureInfo.InvariantCulture));
        StopRoutine(mIReconnectAndRejoin);
        mIReconnectAndRejoin = StartRoutine(IReconnectAndRejoin(PvPConst.TRY_RECONNECT_DELAY));
        return true;
    }

    /// <summary>One attempt every <paramref name="delay"/> seconds, at most <see cref="PvPConst.TRY_RECONNECT_MAX"/>.</summary>
    public IEnumerator IReconnectAndRejoin(float delay)
    {
        isReconnectAndRejoining = true;
        while (tryRejoint < PvPConst.TRY_RECONNECT_MAX)
        {
            yield return Wait.RealSeconds(delay);
            tryRejoint++;
            gameCallback?.OnReconnectAttempt(tryRejoint, PvPConst.TRY_RECONNECT_MAX);
            ReconnectAndJoin();
        }

        // The last attempt gets its own wait to answer.
        yield return Wait.RealSeconds(delay);
        mIReconnectAndRejoin = null;
        GiveUpRejoin("no rejoin after " + PvPConst.TRY_RECONNECT_MAX.ToString(CultureInfo.InvariantCulture) + " attempts");
    }

    public void ReconnectAndJoin()
    {
        // An attempt still connecting keeps its socket; the next one comes after the delay.
        var accepted = RelayClient.ReconnectAndRejoin();
        GameLog.Info("PvP rejoin attempt " + tryRejoint.ToString(CultureInfo.InvariantCulture) + (accepted ? " sent" : " waits"));
    }

    /// <summary>The room was joined again: back in the kept seat, or (a new seat) the match is lost.</summary>
    public void OnRejoinedRoom()
    {
        var actor = RelayClient.LocalPlayer?.ActorNumber ?? 0;
        if (actor != _rejoinActor)
        {
            RelayClient.LeaveRoom(keepSeat: false);
            GiveUpRejoin("the seat was gone (actor " + actor.ToString(CultureInfo.InvariantCulture) + ")");
            return;
        }

        EndRejoin();
        GameLog.Info("PvP rejoined actor " + actor.ToString(CultureInfo.InvariantCulture));
        PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.Reconnect, LocalPlayer);
        UpdateAllPlayerState(DataIn.Game);
    }

    /// <summary>The relay's answer to a join of a room it does not hold.</summary>
    public const int RoomGoneCode = 11;

    /// <summary>
    /// The room refused the rejoin: its seat was removed after the time-to-live (the match is lost), or the relay holds
    /// no such room any more (a restarted server): nobody can win a match the server no longer knows, so it is void on
    /// every side, nothing lost.
    /// </summary>
    public void OnRejoinRefused(int code)
    {
        if (code == RoomGoneCode)
        {
            MatchVoid = true;
            GameLog.Info("PvP match void: the server no longer holds the room");
            Game.WebSocketManager.Instance?.ReconnectAfterRestart();
        }

        GiveUpRejoin("the room refused the rejoin (" + code.ToString(CultureInfo.InvariantCulture) + ")");
    }

    /// <summary>Set when the match ended void; the battle's disconnect notice takes it (once) to say so.</summary>
    public bool MatchVoid { get; private set; }

    /// <summary>Whether the match that ended was void, forgetting it for the next match.</summary>
    public bool TakeMatchVoid()
    {
        var voided = MatchVoid;
        MatchVoid = false;
        return voided;
    }

    /// <summary>Another player came back into its seat: its record takes the seat it had and its panel shows again.</summary>
    public virtual void OnOpponentReconnected(RelayPlayer player, PvPPlayerData? record)
    {
        if (player.IsLocal || record is null)
        {
            return;
        }

        var gone = mDisconnectedPlayerDatas.Find(d => d.id == record.id);
        if (gone is not null)
        {
            mDisconnectedPlayerDatas.Remove(gone);

            // The seat list is rebuilt from the room; the old record carries the seat and team over.
            var free = Array.IndexOf(mCachedPlayerDatas, null);
            if (free > 0)
            {
                mCachedPlayerDatas[free] = gone;
            }
        }

        UpdateAllPlayerState(DataIn.Game);
    }

    /// <summary>True while a match runs: a player entering then is one coming back, not a new start.</summary>
    public bool IsMatchRunning => isGameStarted && !isMatchEnded;

    private void GiveUpRejoin(string why)
    {
        GameLog.Info("PvP rejoin given up: " + why);
        EndRejoin();
        OnConnectionLost();
    }

    private void EndRejoin()
    {
        StopRoutine(mIReconnectAndRejoin);
        mIReconnectAndRejoin = null;
        isReconnectAndRejoining = false;
        tryRejoint = 0;
        Relay.isReconnect = false;
        gameCallback?.OnReconnectAttempt(0, PvPConst.TRY_RECONNECT_MAX);
    }
}
