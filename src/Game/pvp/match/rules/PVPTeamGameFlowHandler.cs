using Platform.Relay;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The rules of a two-against-two match: both teams formed from the same four records on every client, the teams
/// compared by their summed waves, an end countdown when the leading team's last ship goes down, and each client
/// deciding its own result. Seats 0 and 1 are always the local player's team.
/// </summary>
public sealed class PVPTeamGameFlowHandler : PVPBaseController
{
    public const float ForcedEndDelay = 2f;
    private const string ForceEnd = "WaitForForceLoseMatch";
    private const string ForceLose = "ForceLoseMatch";

    // Reused each update: the early-end check compares the two teams as two records.
    private readonly PvPPlayerData _mySummary = new();
    private readonly PvPPlayerData _theirSummary = new();

    // Once the match runs, seats stay as formed: a record whose power changes mid-match must not swap teams.
    private bool _seatsFrozen;
    private bool _winSent;

    private int MyTeamId => LocalPlayer?.teamId ?? 0;

    private bool FirstAhead(PvPPlayerData a, PvPPlayerData b) => gameCallback?.IsFirstHigherSecondResult(a, b) ?? false;

    public override void InitData(PvPGameConfig config)
    {
        _seatsFrozen = false;
        _winSent = false;
        base.InitData(config);
    }

    // ---- Team values ----
    public int GetMyTeamAWave() => TeamSum(mine: true, static p => p.wave);

    public int GetTeamOptWave() => TeamSum(mine: false, static p => p.wave);

    public int GetMyTeamAWaveTime() => TeamSum(mine: true, static p => p.waveTime);

    public int GetTeamOptWaveTime() => TeamSum(mine: false, static p => p.waveTime);

    private int TeamSum(bool mine, Func<PvPPlayerData, int> value)
    {
        var team = MyTeamId;
        var sum = 0;
        foreach (var p in mCachedPlayerDatas)
        {
            if (p is not null && (p.teamId == team) == mine)
            {
                sum += value(p);
            }
        }

        foreach (var p in mDisconnectedPlayerDatas)
        {
            if ((p.teamId == team) == mine)
            {
                sum += value(p);
            }
        }

        return sum;
    }

    /// <summary>The index of the best record in the list (a tie to the later one); −1 when the list holds none.</summary>
    public int GetHighestPlayerIndex(PvPPlayerData?[] all)
    {
        var best = -1;
        for (var i = 0; i < all.Length; i++)
        {
            if (all[i] is not { } p)
            {
                continue;
            }

            if (best < 0)
            {
                best = i;
                if (gameCallback is null)
                {
                    return best;
                }
            }
            else if (!FirstAhead(all[best]!, p))
            {
                best = i;
            }
        }

        return best;
    }

    public static bool IsHighestPlayerInMyTeam(PvPPlayerData?[] all, int index) =>
        index >= 0 && index < all.Length && all.Length > 0 && all[0] is { } me && all[index] is { } best && best.teamId == me.teamId;

    /// <summary>0 when the local player's team leads, 1 when the other one does.</summary>
    public int GetLeaderTeamIndex()
    {
        var mine = GetMyTeamAWave();
        var theirs = GetTeamOptWave();
        if (mine != theirs)
        {
            return mine > theirs ? 0 : 1;
        }

        var all = GetAllPlayer();
        return IsHighestPlayerInMyTeam(all, GetHighestPlayerIndex(all)) ? 0 : 1;
    }

    public bool IsMyTeamMateDisconnected()
    {
        var team = MyTeamId;
        foreach (var d in mDisconnectedPlayerDatas)
        {
            if (d.teamId == team)
            {
                return true;
            }
        }

        return mCachedPlayerDatas.Length < 2 || mCachedPlayerDatas[1] is null;
    }

    public bool IsMyTeamMateDefeated()
    {
        var team = MyTeamId;
        for (var i = 1; i < mCachedPlayerDatas.Length; i++)
        {
            if (mCachedPlayerDatas[i] is { } p && p.teamId == team)
            {
                return p.isDefeat;
            }
        }

        return false;
    }

    // Both "all" tests need exactly two opponents: a match with an opponent seat never filled settles by the clock.
    public bool isOptTeamAllDisconnected()
    {
        var team = MyTeamId;
        var n = 0;
        foreach (var d in mDisconnectedPlayerDatas)
        {
            n += d.teamId != team ? 1 : 0;
        }

        return n == 2;
    }

    public bool isOptTeamAllDefeated()
    {
        var team = MyTeamId;
        var seated = 0;
        var defeated = 0;
        foreach (var p in mCachedPlayerDatas)
        {
            if (p is not null && p.teamId != team)
            {
                seated++;
                defeated += p.isDefeat ? 1 : 0;
            }
        }

        return seated == 2 && defeated == 2;
    }

    public bool isOptTeamDefeatedAndDisconnected()
    {
        var team = MyTeamId;
        var gone = mDisconnectedPlayerDatas.Find(d => d.teamId != team);
        if (gone is null)
        {
            return false;
        }

        foreach (var p in mCachedPlayerDatas)
        {
            if (p is not null && p.teamId == gone.teamId)
            {
                return p.isDefeat;
            }
        }

        return false;
    }

    // ---- Forming both teams ----
    public override void AssignFisrtTimeLocalPosIndex(DataIn dataIn)
    {
        if (!isGameStarted)
        {
            _seatsFrozen = false;
        }
        else if (_seatsFrozen)
        {
            KeepFrozenSeats();
            return;
        }

        if (mCachedPlayerDatas.Length != 4 || Array.Exists(mCachedPlayerDatas, static p => p is null))
        {
            return;
        }

        if (!(ItemManager.isPvP22Invite && FormByColour()))
        {
            FormByStrength();
            if (ItemManager.isPvP22Invite)
            {
                LocalPlayer!.isRuvTeam = LocalPlayer.teamId == 2;
            }
        }

        if (!(isGameStarted && isMatchEnded))
        {
            for (var i = 0; i < mCachedPlayerDatas.Length; i++)
            {
                mCachedPlayerDatas[i]!.localPosIndex = i;
            }
        }

        if (isGameStarted)
        {
            _seatsFrozen = true;
            Game.Util.GameLog.Info("PvP team formed " + TeamLine());
        }
    }

    /// <summary>The teams by id, each sorted, the same text on every client of the match.</summary>
    public string TeamLine()
    {
        var red = new List<string>();
        var blue = new List<string>();
        foreach (var p in GetAllPlayer())
        {
            if (p is not null)
            {
                (p.teamId == 1 ? red : blue).Add(p.id);
            }
        }

        red.Sort(StringComparer.Ordinal);
        blue.Sort(StringComparer.Ordinal);
        return "1:" + string.Join(",", red) + " 2:" + string.Join(",", blue);
    }

    private bool FormByColour()
    {
        var red = 0;
        foreach (var p in mCachedPlayerDatas)
        {
            red += p!.isRuvTeam ? 1 : 0;
        }

        if (red != 2)
        {
            return false;
        }

        var local = LocalPlayer!;
        var mine = local.isRuvTeam ? 1 : 2;
        local.teamId = mine;
        for (var i = 1; i < 4; i++)
        {
            if (mCachedPlayerDatas[i]!.isRuvTeam == local.isRuvTeam)
            {
                (mCachedPlayerDatas[1], mCachedPlayerDatas[i]) = (mCachedPlayerDatas[i], mCachedPlayerDatas[1]);
                break;
            }
        }

        mCachedPlayerDatas[1]!.teamId = mine;
        mCachedPlayerDatas[2]!.teamId = 3 - mine;
        mCachedPlayerDatas[3]!.teamId = 3 - mine;
        return true;
    }

    private void FormByStrength()
    {
        // Seats 0..3 by strength: the strongest and the weakest are team 2, the middle two team 1.
        var order = new[] { 0, 1, 2, 3 };
        Array.Sort(order, (a, b) => mCachedPlayerDatas[a]!.CompareTo(mCachedPlayerDatas[b]));
        var strongest = order[0];
        var weakest = order[3];
        mCachedPlayerDatas[strongest]!.teamId = 2;
        mCachedPlayerDatas[weakest]!.teamId = 2;
        mCachedPlayerDatas[order[1]]!.teamId = 1;
        mCachedPlayerDatas[order[2]]!.teamId = 1;
        var mate = strongest == 0 ? weakest : weakest == 0 ? strongest : 6 - strongest - weakest;
        (mCachedPlayerDatas[1], mCachedPlayerDatas[mate]) = (mCachedPlayerDatas[mate], mCachedPlayerDatas[1]);
    }

    // Each update reads the room in its own order; put every record back at the seat it was given.
    private void KeepFrozenSeats()
    {
        var seats = mCachedPlayerDatas;
        var laid = new PvPPlayerData?[seats.Length];
        foreach (var p in seats)
        {
            if (p is not null && p.localPosIndex >= 0 && p.localPosIndex < laid.Length && laid[p.localPosIndex] is null)
            {
                laid[p.localPosIndex] = p;
            }
        }

        // A record without a free seat of its own takes the first free one rather than vanish from the panels.
        foreach (var p in seats)
        {
            if (p is not null && Array.IndexOf(laid, p) < 0 && Array.IndexOf(laid, null) is var free and >= 0)
            {
                laid[free] = p;
                p.localPosIndex = free;
            }
        }

        Array.Copy(laid, seats, seats.Length);
    }

    // ---- Leader and early end ----
    public override void DispatchLeaderPosisionChangeEvent()
    {
        if (!isGameStarted || gameCallback is not { } gc)
        {
            return;
        }

        var leader = GetLeaderTeamIndex();
        if (leader != mLastLeaderPositionIndex)
        {
            mLastLeaderPositionIndex = leader;
            var leadingTeam = leader == 0 ? MyTeamId : 3 - MyTeamId;
            Game.Util.GameLog.Info("PvP team leader " + (leader == 0 ? "mine" : "theirs") + " sums " + GetMyTeamAWave() + " " + GetTeamOptWave()
                + " team " + leadingTeam.ToString(System.Globalization.CultureInfo.InvariantCulture));
            gc.OnChangeLeaderEvent(leader);
        }
    }

    public override void CheckLoseLeaderEvent()
    {
        if (!isGameStarted || isMatchEnded || gameCallback is not { } gc)
        {
            return;
        }

        Summarise(_mySummary, mine: true);
        Summarise(_theirSummary, mine: false);
        if (gc.IsLoseSoFarCompareWithLeader(_theirSummary, _mySummary))
        {
            Win();
        }
        else if (gc.IsLoseSoFarCompareWithLeader(_mySummary, _theirSummary))
        {
            CallLater(ForceEnd, ForcedEndDelay, WaitForForceLoseMatch);
        }
    }

    private void Summarise(PvPPlayerData into, bool mine)
    {
        into.wave = 0;
        into.waveTime = 0;
        into.matchTime = 0;
        var team = MyTeamId;
        foreach (var p in GetAllPlayer())
        {
            if (p is not null && (p.teamId == team) == mine)
            {
                into.wave += p.wave;
                into.waveTime += p.waveTime;
                into.matchTime = MathF.Max(into.matchTime, p.matchTime);
            }
        }
    }

    // ---- Deaths ----
    public override void Death()
    {
        CheckTriggerCountDown();
        isDeath = true;
        Game.Util.GameLog.Info("PvP local ship down");
        TrapManager.LiveIn(World)?.DeactivatePvpSkill(0);
        SendDefeatState();
        PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.Death, LocalPlayer);
    }

    /// <summary>The leading team's last ship went down: the others get the end countdown to catch up.</summary>
    public void CheckTriggerCountDown()
    {
        if (!isMatchEnded && (IsMyTeamMateDisconnected() || IsMyTeamMateDefeated()) && GetLeaderTeamIndex() == 0)
        {
            PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.StartCountDown, LocalPlayer);
        }
    }

    public override void OnOpponentDeath(PvPPlayerData? record)
    {
        CheckShowWaitingMsg();
        CheckWinState();
        UpdateAllPlayerState(DataIn.Game);
    }

    public void CheckShowWaitingMsg()
    {
        if (isMatchEnded || !isDeath)
        {
            return;
        }

        var mateDefeated = IsMyTeamMateDefeated();
        var mateGone = IsMyTeamMateDisconnected();
        if ((mateGone || mateDefeated) && GetLeaderTeamIndex() == 1)
        {
            return;
        }

        gameCallback?.ShowMsgWaitOptPlaying(!mateDefeated && !mateGone);
    }

    public override void CheckWinState()
    {
        // A win is final: later deaths of the losers must not push the win screen back.
        if (isMatchEnded)
        {
            return;
        }

        if (isOptTeamAllDisconnected()
            || (isOptTeamDefeatedAndDisconnected() && GetLeaderTeamIndex() == 0)
            || (isOptTeamAllDefeated() && GetLeaderTeamIndex() == 0))
        {
            Win();
        }
    }

    public void WinGame() => Win();

    private void Win()
    {
        isMatchEnded = true;
        SendSyncEndGameWinResult();
    }

    // ---- End countdown and match clock ----
    public override bool IsLoseOnCountDownTick()
    {
        CheckLoseStateOnCountDownTick();
        return false;
    }

    /// <summary>The leading team was overtaken during its own countdown: it is out, its lose screen waits for the clock.</summary>
    public void CheckLoseStateOnCountDownTick()
    {
        if (isMatchEnded || mTriggerCountdownPlayer is not { } trigger || TeamOf(trigger) != MyTeamId || GetLeaderTeamIndex() != 1)
        {
            return;
        }

        isMatchEnded = true;
        SendDefeatState();
        PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.Death, LocalPlayer);
        OnStopCountDown();
    }

    // The record a peer sent may predate its team: the seat this client gave that id says which team it is in.
    private int TeamOf(PvPPlayerData record)
    {
        foreach (var p in GetAllPlayer())
        {
            if (p is not null && p.id == record.id)
            {
                return p.teamId;
            }
        }

        return record.teamId;
    }

    public override void OnCountDownFinishHandle()
    {
        if (!isMatchEnded && GetLeaderTeamIndex() == 0)
        {
            Win();
        }

        CallLater(ForceEnd, ForcedEndDelay, WaitForForceLoseMatch);
    }

    public override void OnMatchEndTimeOutHandle()
    {
        if (!isMatchEnded && GetLeaderTeamIndex() == 0)
        {
            Win();
        }

        gameCallback?.OnCountDownTickEvent("");
        CallLater(ForceEnd, ForcedEndDelay, WaitForForceLoseMatch);
    }

    public void WaitForForceLoseMatch()
    {
        isMatchEnded = true;
        if (GetLeaderTeamIndex() == 1)
        {
            CallLater(ForceLose, ForcedEndDelay, ForceLoseMatch);
        }
        else
        {
            Win();
        }
    }

    public void ForceLoseMatch()
    {
        isDeath = true;
        SendDefeatState();
        DispatchGameFlowEvent(PvPGameFlowEvent.LoseGame);
        PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.Death, LocalPlayer);
    }

    public override void SendSyncEndGameWinResult()
    {
        // One result per match: the forced end after a win would otherwise move the win screen 15 s on.
        if (isLoseEventFired || _winSent)
        {
            return;
        }

        _winSent = true;
        base.SendSyncEndGameWinResult();
        var team = MyTeamId;
        var result = new RelayTable();
        var win = 1;
        var lose = 1;
        foreach (var p in GetAllPlayer())
        {
            if (p is null)
            {
                continue;
            }

            var key = p.teamId == team ? "win" + win++ : "lose" + lose++;
            result[key] = PvPPlayerData.CreateData(p);
        }

        Game.Util.GameLog.Info("PvP team win " + TeamLine() + " winners " + PvPPlayerEventHandler.WinnerLine(result));
        PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.EndGamePlayersData, result);
    }

    // ---- A player left ----
    public override void OnOpponentDisconnectedHandle(RelayPlayer player)
    {
        if (!isGameStarted)
        {
            UpdateAllPlayerState(DataIn.Room);
            return;
        }

        if (RecordOf(player) is not { } record)
        {
            return;
        }

        if (!isMatchEnded)
        {
            FreeSeatOf(record, keepTeam: true);
            mDisconnectedPlayerDatas.Add(record);
            if (isDeath && !IsCountdownRunning)
            {
                CheckTriggerCountDown();
            }
        }

        CheckShowWaitingMsg();
        CheckWinState();
    }
}
