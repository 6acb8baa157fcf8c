using Platform.Relay;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The rules of a match where everyone plays for himself (two or four seats): each client decides its own result
/// from the same published records; a winner broadcasts the result and sees the win screen 15 s later.
/// </summary>
public sealed class PVPSingleGameFlowHandler : PVPBaseController
{
    public const float ForcedLossDelay = 2f;
    private const string ForceLose = "WaitForForceLoseMatch";

    private bool FirstAhead(PvPPlayerData a, PvPPlayerData b) => gameCallback?.IsFirstHigherSecondResult(a, b) ?? false;

    public int GetDeathCount()
    {
        if (RelayClient?.CurrentRoom is not { } room)
        {
            return 0;
        }

        var n = 0;
        foreach (var p in room.Players.Values)
        {
            n += PvPRelayEventHandler.TryGetValue(p.CustomProperties, PvPConst.KEY_PLAYER_DEATH, 0) == 1 ? 1 : 0;
        }

        return n;
    }

    public bool IsAllDeathOrDisconnected()
    {
        var defeated = 0;
        foreach (var p in mCachedPlayerDatas)
        {
            defeated += p is { isDefeat: true } ? 1 : 0;
        }

        return (mPvPGameConfig?.maxPlayer ?? 0) - defeated == mDisconnectedPlayerDatas.Count;
    }

    public bool IsHigherAllRemainOthers()
    {
        if (gameCallback is null || LocalPlayer is not { } local)
        {
            return true;
        }

        for (var i = 1; i < mCachedPlayerDatas.Length; i++)
        {
            if (mCachedPlayerDatas[i] is { } other && FirstAhead(other, local))
            {
                return false;
            }
        }

        return true;
    }

    public override void AssignFisrtTimeLocalPosIndex(DataIn dataIn)
    {
        if (isAssignLocalPosIndex || !isGameStarted || isMatchEnded)
        {
            return;
        }

        isAssignLocalPosIndex = true;
        var others = new List<PvPPlayerData>();
        for (var i = 1; i < mCachedPlayerDatas.Length; i++)
        {
            if (mCachedPlayerDatas[i] is { } p)
            {
                others.Add(p);
            }
        }

        others.Sort((a, b) => a.CompareTo(b));
        // An empty seat among the others closes up: the seats past the sorted records hold nobody, never a second copy.
        for (var i = 1; i < mCachedPlayerDatas.Length; i++)
        {
            mCachedPlayerDatas[i] = i - 1 < others.Count ? others[i - 1] : null;
        }

        for (var i = 0; i < mCachedPlayerDatas.Length; i++)
        {
            if (mCachedPlayerDatas[i] is { } p)
            {
                p.localPosIndex = i;
            }
        }
    }

    public override void DispatchLeaderPosisionChangeEvent()
    {
        // Only a pilot with a wave cleared and strictly ahead of every other leads. Before the first wave the records
        // differ only by their match clocks, and the other pilot's, read from its last record, always looks earlier:
        // each window named the other pilot.
        PvPPlayerData? leader = null;
        var tied = false;
        foreach (var p in mCachedPlayerDatas)
        {
            if (p is null)
            {
                continue;
            }

            if (leader is null || FirstAhead(p, leader))
            {
                leader = p;
                tied = false;
            }
            else if (!FirstAhead(leader, p))
            {
                tied = true;
            }
        }

        var seat = leader is null || tied || leader.wave <= 0 ? -1 : leader.localPosIndex;
        if (seat != mLastLeaderPositionIndex)
        {
            mLastLeaderPositionIndex = seat;
            gameCallback?.OnChangeLeaderEvent(seat);
        }
    }

    public override void CheckLoseLeaderEvent()
    {
        if (isMatchEnded || isDeath || IsCountdownTriggerIsMe() || gameCallback is not { } gc || LocalPlayer is not { } local)
        {
            return;
        }

        // The best opponent among those still seated: in one against three a leaver's empty seat must not stop the
        // early end for the rest of the match.
        if (BestOpponent() is not { } best)
        {
            return;
        }

        if (gc.IsLoseSoFarCompareWithLeader(best, local))
        {
            LogEnd("far ahead: win");
            SendSyncEndGameWinResult();
        }
        else if (gc.IsLoseSoFarCompareWithLeader(local, best))
        {
            LogEnd("far behind: loss");
            CallLater(ForceLose, ForcedLossDelay, WaitForForceLoseMatch);
        }
    }

    private PvPPlayerData? BestOpponent()
    {
        PvPPlayerData? best = null;
        for (var i = 1; i < mCachedPlayerDatas.Length; i++)
        {
            if (mCachedPlayerDatas[i] is { } p && (best is null || FirstAhead(p, best)))
            {
                best = p;
            }
        }

        return best;
    }

    // The end decision with the two records it weighed: a match that ends otherwise than expected reads from the tail.
    private void LogEnd(string decision) =>
        Game.Util.GameLog.Info("PvP end " + decision + "; mine " + Progress(LocalPlayer) + ", best other " + Progress(BestOpponent()));

    private static string Progress(PvPPlayerData? p) =>
        p is null ? "none seated" : string.Create(CultureInfo.InvariantCulture, $"wave {p.wave} at {p.waveTime} s");

    public override void Death()
    {
        if (gameCallback is null)
        {
            return;
        }

        isDeath = true;
        Game.Util.GameLog.Info("PvP local ship down");
        // A ship down for good fires no more skills.
        TrapManager.LiveIn(World)?.DeactivatePvpSkill(0);
        SendDefeatState();
        PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.Death, LocalPlayer);
    }

    public override void CheckWinState()
    {
        var counting = IsCountdownRunning;
        if (IsAllDeathOrDisconnected() && !counting)
        {
            // A side that has lost sends no win (see SendSyncEndGameWinResult).
            if (!isLoseEventFired)
            {
                LogEnd("all down or gone: win");
            }

            SendSyncEndGameWinResult();
            return;
        }

        if (isMatchEnded)
        {
            return;
        }

        var roomPlayers = RelayClient?.CurrentRoom?.PlayerCount ?? 0;
        var deaths = GetDeathCount();
        if (!isDeath && deaths == roomPlayers - 1 && IsHigherAllRemainOthers())
        {
            LogEnd("last one flying and ahead: win");
            SendSyncEndGameWinResult();
            return;
        }

        if (isMatchEnded || !isDeath)
        {
            return;
        }

        if (deaths == roomPlayers && IsHigherAllRemainOthers())
        {
            LogEnd("every ship down, mine ahead: win");
            SendSyncEndGameWinResult();
        }
        else if (IsHigherAllRemainOthers())
        {
            LogEnd("down ahead: countdown");
            PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.StartCountDown, LocalPlayer);
            gameCallback?.ShowMsgWaitWhileCountdownResult(true);
        }
        else
        {
            LogEnd("down behind: loss");
            isMatchEnded = true;
            DispatchGameFlowEvent(PvPGameFlowEvent.LoseGame);
        }
    }

    public override void OnOpponentDeath(PvPPlayerData? record)
    {
        CheckWinState();
        UpdateAllPlayerState(DataIn.Game);
    }

    public override bool IsLoseOnCountDownTick()
    {
        if (!IsCountdownTriggerIsMe() || IsHigherAllRemainOthers())
        {
            return false;
        }

        LogEnd("overtaken in the countdown: loss");
        var sync = PvPPlayerEventHandler.Instance;
        sync.SendSyncData(PvPSyncDataCode.StopCountDown, null);
        isDeath = true;
        SendDefeatState();
        sync.SendSyncData(PvPSyncDataCode.Death, LocalPlayer);
        return true;
    }

    public override void OnCountDownFinishHandle() => EndOnTime();

    // Time is up: a pilot ahead of every other one still flying wins, else the loss comes after a short wait.
    private void EndOnTime()
    {
        if (IsHigherAllRemainOthers())
        {
            LogEnd("on time, ahead: win");
            SendSyncEndGameWinResult();
        }
        else
        {
            LogEnd("on time, behind: loss");
            CallLater(ForceLose, ForcedLossDelay, WaitForForceLoseMatch);
        }
    }

    public override void OnMatchEndTimeOutHandle()
    {
        if (!isMatchEnded)
        {
            EndOnTime();
        }

        gameCallback?.OnCountDownTickEvent("");
    }

    public void WaitForForceLoseMatch()
    {
        if (isMatchEnded)
        {
            return;
        }

        isMatchEnded = true;
        isDeath = true;
        SendDefeatState();
        DispatchGameFlowEvent(PvPGameFlowEvent.LoseGame);
        PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.Death, LocalPlayer);
    }

    public void CheckLoseState()
    {
        if (isDeath && !isMatchEnded)
        {
            isMatchEnded = true;
            DispatchGameFlowEvent(PvPGameFlowEvent.LoseGame);
        }
    }

    public override void SendSyncEndGameWinResult()
    {
        if (isLoseEventFired)
        {
            return;
        }

        base.SendSyncEndGameWinResult();
        var localId = LocalPlayer?.id;
        var result = new RelayTable();
        var lose = 1;
        foreach (var p in GetAllPlayer())
        {
            if (p is null)
            {
                continue;
            }

            if (p.id == localId)
            {
                result["win1"] = PvPPlayerData.CreateData(p);
            }
            else
            {
                result["lose" + lose++] = PvPPlayerData.CreateData(p);
            }
        }

        PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.EndGamePlayersData, result);
    }

    public override void OnOpponentDisconnectedHandle(RelayPlayer player)
    {
        if (!isGameStarted)
        {
            UpdateAllPlayerState(DataIn.Room);
            return;
        }

        if (isMatchEnded)
        {
            return;
        }

        if (RecordOf(player) is not { } record)
        {
            return;
        }

        FreeSeatOf(record, keepTeam: false);
        if (mTriggerCountdownPlayer is { } t && t.id == record.id)
        {
            OnStopCountDown();
        }

        mDisconnectedPlayerDatas.Add(record);

        // The battle shows the seat as disconnected at once, not at the next wave change.
        DispatchPlayerStateChangeEvent(DataIn.Game);
        if (!IsCountdownRunning)
        {
            CheckWinState();
        }
    }
}
