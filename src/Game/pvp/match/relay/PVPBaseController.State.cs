/*
 * Keeps a match's seat list and settles its end: wave checks, countdowns, results, replay
 * requests, leavers and leaving the room. UpdateAllPlayerState rebuilds mCachedPlayerDatas from
 * the room's player properties, with the local player in seat 0, and then tells the game or the
 * room callback. After the match, Replay and OnReplayRequestEvent gather who wants another, and
 * CheckToPublishRoom or a time-out opens the room to new players. The flags isMatchEnded and
 * forceDisconnectReplayTimeout steer these paths and the rejoin test alike, so they are set before
 * the event or call that follows.
 */
using Platform.Relay;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The seat list, the wave-time check, the end countdown, the match clock, replay, leavers and leaving.</summary>
public partial class PVPBaseController
{
    /// <summary>Seconds a wave needs since the match start, waves 1 to 31 (24 and 25 as stored).</summary>
    public static readonly int[] timePassWave =
        [0, 0, 0, 0, 0, 33, 36, 37, 40, 45, 53, 60, 70, 80, 85, 93, 98, 107, 120, 134, 143, 152, 160, 185, 170, 180, 190, 195, 198, 200, 200];

    /// <summary>Seconds a ship and skin may be ahead of <see cref="timePassWave"/>, ships 1 to 10, skins 0 to 2.</summary>
    public static readonly int[,] timeBuffForShip =
    {
        { 0, 2, 4 }, { 0, 2, 4 }, { 0, 2, 4 }, { 0, 2, 4 }, { 1, 3, 5 }, { 3, 5, 7 }, { 10, 15, 20 }, { 15, 20, 25 }, { 30, 35, 40 }, { 40, 50, 60 },
    };

    /// <summary>
    /// These names are the keys that pair CallLater with CancelCall, so both calls must use the
    /// same one.
    /// </summary>
    private const string WinScreen = "ForceShowUIWin";
    private const string ReplayTimeoutCheck = "CheckReplayTimeout";
    private const string ReplayWindow = "ReplayWindow";

    /// <summary>
    /// Non-null means the end countdown is running; IsCountdownRunning and IsCountdownTriggerIsMe
    /// rely on it, so each way of stopping must set it back to null.
    /// </summary>
    private Routine? mICountDown;
    private CountDownNumber? _publishCount;

    /// <summary>
    /// The earliest match time a record may reach its wave: a negative wave always fails, waves past the table use its
    /// last entry, ship and skin are clamped to the table.
    /// </summary>
    public static int WaveTimeLimit(int wave, int ownedShip, int shipSkill)
    {
        // The wave counts from 1 and is lowered by one for the index, so it must be at least 1.
        // Wave 10 with ship 7 and skin 1 gives 45 - 15 = 30 seconds; wave 40 is read as wave 31,
        // so 200 before the ship's allowance.
        var w = Math.Min(wave, timePassWave.Length);
        var row = Math.Clamp(ownedShip - 1, 0, 9);
        var col = Math.Clamp(shipSkill, 0, 2);
        return timePassWave[w - 1] - timeBuffForShip[row, col];
    }

    /// <summary>Seconds a peer's record may be ahead of the local match time (its start arrived at another moment).</summary>
    public const float PeerWaveCheckSlack = 2f;

    public bool isHackWave(PvPPlayerData record) => IsHackWave(record, MatchTime);

    public static bool IsHackWave(PvPPlayerData record, float matchTime)
    {
        // Wave 0 has no entry in the table and passes before the limit is looked up.
        if (record.wave == 0)
        {
            return false;
        }

        if (record.wave < 0)
        {
            return true;
        }

        // The match time is cut to whole seconds: against a limit of 30, 29.9 counts as 29 and is
        // flagged, 30.0 passes. Waves 1 to 5 have limits of 0 or less, so from match time 0 on
        // they pass.
        return (int)matchTime < WaveTimeLimit(record.wave, record.ownedShip, record.shipSkill);
    }

    /// <summary>
    /// Same answer as isHackWave, with the compared times logged when the record is flagged.
    /// </summary>
    public bool CheckHackWave(PvPPlayerData record)
    {
        var hack = isHackWave(record);
        if (hack)
        {
            Game.Util.GameLog.Info("PvP wave check: " + MatchTime.ToString(CultureInfo.InvariantCulture) + " < "
                + WaveTimeLimit(record.wave, record.ownedShip, record.shipSkill).ToString(CultureInfo.InvariantCulture));
        }

        return hack;
    }

    // ---- Player state (32.107) ----
    public void ParserAllPlayerData(DataIn dataIn)
    {
        // There is at least one seat even without a config, so seat 0 exists for the local player.
        var max = Math.Max(1, mPvPGameConfig?.maxPlayer ?? 1);
        var fresh = new PvPPlayerData?[max];
        var client = RelayClient;
        var others = new List<RelayPlayer>();
        if (client?.CurrentRoom is { } room)
        {
            foreach (var p in room.Players.Values)
            {
                // The local player is left out because it has seat 0; inactive players are those
                // whose seat the relay still holds while they are away.
                if (!p.IsLocal && p.IsActive)
                {
                    others.Add(p);
                }
            }
        }

        for (var i = 0; i < max; i++)
        {
            // Seat i belongs to others[i - 1]. With four seats and one opponent, seats 2 and 3
            // stay null.
            if (i > others.Count)
            {
                continue;
            }

            RelayTable? props = i == 0 ? client?.LocalPlayer?.CustomProperties : others[i - 1].CustomProperties;
            if (props is null || !props.TryGetValue(PvPConst.KEY_PLAYER_DATA, out var g) || PvPPlayerData.Parse(g as RelayTable) is not { } record)
            {
                // Seat 0 before the first publish keeps the local record.
                fresh[i] = i == 0 ? LocalPlayer : null;
                continue;
            }

            // A player back in its seat counts again only once its reconnect sync arrives.
            if (i > 0 && mDisconnectedPlayerDatas.Exists(d => d.id == record.id))
            {
                continue;
            }

            record.isLocalPlayer = i == 0;
            // The previous list is searched by id, since a player's index can shift when someone
            // else leaves. Place and team are this client's own bookkeeping and are carried over
            // to the new record.
            var old = Array.Find(mCachedPlayerDatas, o => o is not null && o.id == record.id);
            if (old is not null)
            {
                record.localPosIndex = old.localPosIndex;
                record.teamId = old.teamId;
                // With a limit of 30 and a match time of 28.5, a peer's record passes (30.5 counts
                // as 30) while the local one is flagged.
                var slack = i == 0 ? 0f : PeerWaveCheckSlack;
                if (dataIn == DataIn.Game && (IsHackWave(record, MatchTime + slack) || old.isHackTime || record.isHackTime))
                {
                    // The flag sticks: the old record, set back to wave 1 and time 1, replaces the
                    // incoming one now and at each later rebuild in the game, whatever wave is
                    // reported then.
                    old.isHackTime = true;
                    old.wave = 1;
                    old.waveTime = 1;
                    record = old;
                }
            }

            if (dataIn == DataIn.Game && !isGameStarted)
            {
                // Until the match starts, a player's place follows its seat index; afterwards the
                // place carried over from the old record holds.
                record.localPosIndex = i;
            }

            fresh[i] = record;
        }

        // Swapped in as a whole after the loop, so the searches above see the complete previous
        // list rather than a half-built one.
        mCachedPlayerDatas = fresh;
    }

    public void UpdateAllPlayerState(DataIn dataIn)
    {
        // Once a started match has ended the seats are frozen, so players who leave or reset their
        // properties do not alter the result. The events below are still sent.
        if (!(isGameStarted && isMatchEnded))
        {
            ParserAllPlayerData(dataIn);
            AssignFisrtTimeLocalPosIndex(dataIn);
            if (dataIn == DataIn.Game && !isGameStarted && mCachedPlayerDatas[0] is { } local)
            {
                local.localPosIndex = 0;
            }
        }

        if (dataIn == DataIn.Game)
        {
            CheckLoseLeaderEvent();
            DispatchLeaderPosisionChangeEvent();
        }

        DispatchPlayerStateChangeEvent(dataIn);
    }

    public virtual void OnOpponentDataChange(DataIn dataIn, PvPPlayerData? record, bool forceUpdate)
    {
        // The rebuild comes first because it may replace the seat records; values copied before it
        // would be lost with the old ones.
        UpdateAllPlayerState(dataIn);
        if (record is null || !forceUpdate)
        {
            return;
        }

        // Overwrites the ship fields on the seat with the same id, which also reaches a seat where
        // the rebuild kept an older record. Wave and time are left alone.
        foreach (var seat in mCachedPlayerDatas)
        {
            if (seat is not null && seat.id == record.id)
            {
                seat.ownedShip = record.ownedShip;
                seat.shipSkill = record.shipSkill;
                seat.evolveLevel = record.evolveLevel;
                seat.pvpShip1SkillDelay = record.pvpShip1SkillDelay;
            }
        }
    }

    public void DispatchPlayerStateChangeEvent(DataIn dataIn)
    {
        if (dataIn == DataIn.Game)
        {
            // The game side gets a copy of the seats together with the leavers.
            gameCallback?.OnSomePlayerDataChangeEvent([.. mCachedPlayerDatas!], DataIn.Game, mDisconnectedPlayerDatas);
        }
        else
        {
            // While a replay is awaited, the room side sees who asked for one, instead of the
            // finished match's seats.
            roomCallback?.OnSomePlayerDataChangeEvent(isReplayWaiting ? GetReplayOrNewPlayer() : mCachedPlayerDatas, DataIn.Room);
        }
    }

    // ---- End countdown and match clock (32.102) ----
    public void StartEndCountdown(int maxValue)
    {
        // The running countdown is stopped first, otherwise two would tick into the same callback
        // and countDownValue.
        StopRoutine(mICountDown);
        mICountDown = StartRoutine(ICountDown(maxValue));
    }

    public IEnumerator ICountDown(int maxValue)
    {
        // A countdown stopped at 5 goes on from 5 whatever maxValue is; with 1 or less remaining
        // it starts over from maxValue.
        var value = countDownValue >= 2 ? countDownValue : maxValue;
        while (value >= 0)
        {
            if (gameCallback is { } gc)
            {
                gc.OnCountDownTickEvent(value.ToString(CultureInfo.InvariantCulture));
                if (IsLoseOnCountDownTick())
                {
                    // Any value other than -1 skips the finish step below, so a countdown cut
                    // short by IsLoseOnCountDownTick does not also count as run out.
                    value = -100;
                    yield return Wait.NextFrame;
                    break;
                }
            }

            value--;
            countDownValue = value;
            yield return Wait.Seconds(1f);
        }

        gameCallback?.OnCountDownTickEvent("");
        mICountDown = null;
        // From 3, the ticks are 3, 2, 1 and 0 with a second after each, and the value is then -1.
        // The routine field is already null here, so the finish handler sees no countdown running.
        if (value == -1)
        {
            OnCountDownFinishHandle();
        }
    }

    public bool IsCountdownRunning => mICountDown is not null;

    /// <summary>
    /// countDownValue is left as it is, which lets a later StartEndCountdown resume from it.
    /// </summary>
    public virtual void OnStopCountDown()
    {
        mTriggerCountdownPlayer = null;
        StopRoutine(mICountDown);
        mICountDown = null;
        gameCallback?.OnCountDownTickEvent("");
    }

    public bool IsCountdownTriggerIsMe() => mICountDown is not null && mTriggerCountdownPlayer is { } t && LocalPlayer is { } l && t.id == l.id;

    public void onTimeTickCallback(string text)
    {
        if (gameCallback is not { } gc)
        {
            return;
        }

        // The text holds three parts split by colons, of which the first is ignored: "00:01:20"
        // gives 80. Fewer parts are skipped, but parts that are not numbers throw.
        var parts = text.Split(':');
        if (parts.Length < 3)
        {
            return;
        }

        var minutes = int.Parse(parts[1], CultureInfo.InvariantCulture);
        var seconds = (minutes * 60) + int.Parse(parts[2], CultureInfo.InvariantCulture);
        var s = seconds.ToString(CultureInfo.InvariantCulture);
        // In the last 30 seconds the ending tick is sent as well as the ordinary one: "00:00:25"
        // sends 25 to both.
        if (parts[1] == "00" && seconds <= 30)
        {
            gc.OnCountDownEndingMatchTickEvent(s);
        }

        gc.OnCountDownEndMatchTickEvent(s);
    }

    public virtual void SendSyncEndGameWinResult()
    {
        // A repeated call replaces the pending one, so the win screen is forced 15 seconds after
        // the latest call.
        CancelCall(WinScreen);
        CallLater(WinScreen, 15f, ForceShowUIWin);
    }

    public void ForceShowUIWin()
    {
        // A side that has lost stays lost: once every seat is defeated the end checks would otherwise call a win.
        if (isLoseEventFired)
        {
            return;
        }

        // Set before the event, so handlers already find the match ended and Replay is accepted.
        isMatchEnded = true;
        DispatchGameFlowEvent(PvPGameFlowEvent.WinGame);
    }

    public void ForceShowUILose()
    {
        isMatchEnded = true;
        DispatchGameFlowEvent(PvPGameFlowEvent.LoseGame);
    }

    public void SendDefeatState()
    {
        if (LocalPlayer is { } l)
        {
            // The flag goes onto the local record before the send, so the record handed over
            // carries the defeat.
            l.isDefeat = true;
            PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.GameDataChange, l);
        }
    }

    public void SendWaitingState()
    {
        if (LocalPlayer is { } l)
        {
            // Marks the local record as wanting a replay before it is sent to the room.
            l.isReplay = true;
            PvPPlayerEventHandler.Instance.SendSyncData(PvPSyncDataCode.GameDataChange, l);
        }
    }

    // ---- Replay (32.102, Algorithms 4 to 8) ----
    private void StartReplayCountdown()
    {
        if (gameCallback is null)
        {
            return;
        }

        // One counter component is reused for each replay window; stopping it first ends a count
        // left from an earlier match.
        countdownReplay ??= Object.AddComponent<CountDownNumber>();
        countdownReplay.StopCount();
        CallLater(ReplayWindow, 3f, () =>
        {
            // Checked when the 3 seconds are over rather than at the start, because opponents may
            // leave in between.
            if (!IsCanReplay())
            {
                gameCallback?.OnLastOptHasLeaveRoom();
                return;
            }

            // Requests that came in before the window opened are reported now, ahead of the
            // counter's first tick.
            if (mReplayPlayers.Count > 0)
            {
                gameCallback?.OnReplayRequest(mReplayPlayers.Count);
            }

            countdownReplay.StartCount(1f, PvPConst.REPLAY_TIMEOUT, OnReplayCountdown);
        });
    }

    /// <summary>
    /// Whether every opponent who left the room had lost its ship first: the result then tells a defeat from a
    /// walk-out. False while nobody left.
    /// </summary>
    public bool DepartedWereDefeated() =>
        (mDisconnectedPlayerDatas.Count > 0 || mCancelReplayPlayers.Count > 0)
        && mDisconnectedPlayerDatas.TrueForAll(static d => d.isDefeat) && mCancelReplayPlayers.TrueForAll(static d => d.isDefeat);

    public bool IsCanReplay()
    {
        // False when one player remains: 2 seats less 1 leaver is 1, while 3 less 1 is 2 and a
        // replay can still happen. A false answer also stops the replay counter, so this is more
        // than a query.
        var can = (mPvPGameConfig?.maxPlayer ?? 0) - mDisconnectedPlayerDatas.Count != 1;
        if (!can)
        {
            countdownReplay?.StopCount();
        }

        return can;
    }

    public void OnReplayCountdown(int remainSecond)
    {
        gameCallback?.OnReplayRequest(mReplayPlayers.Count);
        gameCallback?.OnReplayDelayCountdownTick(remainSecond);
        if (remainSecond == 0)
        {
            // Set before the disconnect because CanRejoin and OnLeftRoom read it: the drop must
            // neither start a rejoin nor be taken for a return from the background.
            forceDisconnectReplayTimeout = true;
            Relay.Disconnect();
        }
    }

    public void Replay()
    {
        // A replay asked before the window opened must not open it later: its time-out would disconnect.
        CancelCall(ReplayWindow);
        countdownReplay?.StopCount();
        // If the window has already run out the player is told so; otherwise a request counts once
        // the match has ended.
        if (forceDisconnectReplayTimeout)
        {
            DispatchGameFlowEvent(PvPGameFlowEvent.ReplayTimeOut);
        }
        else if (!isMatchEnded)
        {
            Game.Util.GameLog.Info("PvP replay before the end ignored");
            return;
        }
        else
        {
            ItemManager.isReplayPvP = true;
            // Set before the event and the send, since player updates for the room show the replay
            // list while this is true.
            isReplayWaiting = true;
            DispatchGameFlowEvent(PvPGameFlowEvent.LoadingWaitingRoom);
            SendWaitingState();
        }

        // Restarts the time-out, so after a repeated request the wait is measured from the latest
        // one.
        CancelCall(ReplayTimeoutCheck);
        CallLater(ReplayTimeoutCheck, PvPConst.REPLAY_TIMEOUT, CheckReplayTimeout);
    }

    public virtual void OnReplayRequestEvent(PvPPlayerData? record)
    {
        if (record is null)
        {
            return;
        }

        mReplayPlayers.Add(record);
        gameCallback?.OnReplayRequest(mReplayPlayers.Count);
        // When as many requests as seats are in, the start check runs, told whether this client is
        // the master. With two seats, the first request leads to the publish check and the second
        // to the start. Without a config the list never counts as full.
        if (mReplayPlayers.Count >= (mPvPGameConfig?.maxPlayer ?? int.MaxValue))
        {
            CheckStartGame(RelayClient?.IsMasterClient == true);
        }
        else
        {
            CheckToPublishRoom();
            DispatchPlayerStateChangeEvent(DataIn.Room);
        }
    }

    public void CheckToPublishRoom()
    {
        // The pending time-out check is dropped first, so it cannot start a second publish count
        // behind the one that may begin below.
        CancelCall(ReplayTimeoutCheck);
        if (!isMatchEnded || !isReplayWaiting || mPvPGameConfig is not { } c)
        {
            return;
        }

        // Publishes when those who have not asked match those who left: with 2 seats, 1 request
        // and 1 leaver, 2 - 1 - 0 = 1 equals 1.
        if (c.maxPlayer - mReplayPlayers.Count - replayButQuit == mCancelReplayPlayers.Count)
        {
            StartPublishCount();
        }
    }

    public void CheckReplayTimeout()
    {
        // Nothing to do when publishing has already begun or no room callback is there to show it.
        if (isReplayRoomPubished || roomCallback is null)
        {
            return;
        }

        StartPublishCount();
    }

    // One republish counter, reused for every count.
    private void StartPublishCount()
    {
        // Set at the start of the count, so a time-out check during it does nothing and new
        // players are already listed by GetReplayOrNewPlayer.
        isReplayRoomPubished = true;
        roomCallback?.OnLastReplayPlayerQuit(3);
        _publishCount ??= Object.AddComponent<CountDownNumber>();
        _publishCount.StopCount();
        _publishCount.StartCount(1f, 3, OnCountDownPublishRoom);
    }

    public void OnCountDownPublishRoom(int remainSeconds)
    {
        // Ticks above zero just update the display; at zero the screen is told first, then the
        // relay publishes the room if there is a config.
        if (remainSeconds > 0)
        {
            roomCallback?.OnLastReplayPlayerQuit(remainSeconds);
            return;
        }

        roomCallback?.OnPublishRoomToFindOtherPlayer();
        if (mPvPGameConfig is { } c)
        {
            Relay.PublishRoom(c);
        }
    }

    public PvPPlayerData?[] GetReplayOrNewPlayer()
    {
        // Works on a copy, so adding the new players does not change the replay requests, whose
        // count decides when to start or publish.
        var list = new List<PvPPlayerData>(mReplayPlayers);
        if (isReplayRoomPubished && mReplayNewConnectedPlayers.Count > 0)
        {
            list.AddRange(mReplayNewConnectedPlayers);
        }

        // The local player comes first; before its own request is back, its current record stands in.
        var localId = LocalPlayer?.id;
        // The first entry is always there, though it is null without a local record. Requests from
        // B and then the local A come out as A, B.
        var ordered = new List<PvPPlayerData?> { list.Find(p => p.id == localId) ?? LocalPlayer };
        ordered.AddRange(list.FindAll(p => p.id != localId));
        return [.. ordered];
    }

    // ---- Leavers, leaving and the lost connection ----

    /// <summary>
    /// A departed opponent's seat timed out on the relay: it will not come back, so a running match is settled now
    /// (the opponent forfeits) instead of waiting for the match clock.
    /// </summary>
    public void OnOpponentSeatTimedOut(RelayPlayer player)
    {
        // Before the start or after the end there is nothing to forfeit.
        if (!isGameStarted || isMatchEnded)
        {
            return;
        }

        Game.Util.GameLog.Info("PvP seat of actor " + player.ActorNumber.ToString(CultureInfo.InvariantCulture) + " timed out: the opponent forfeits");
        // The departed seat is gone from the room's count, so the rules' own check settles the forfeit.
        CheckWinState();
    }

    /// <summary>The rules' own check for a finished match (none here).</summary>
    public virtual void CheckWinState()
    {
    }

    /// <summary>The record a player carries in its properties, or null.</summary>
    protected static PvPPlayerData? RecordOf(RelayPlayer player) =>
        player.CustomProperties.TryGetValue(PvPConst.KEY_PLAYER_DATA, out var g) ? PvPPlayerData.Parse(g as RelayTable) : null;

    /// <summary>Empties the departed player's cached seat; its record keeps the seat's place (and team, for team rules).</summary>
    protected void FreeSeatOf(PvPPlayerData record, bool keepTeam)
    {
        for (var i = 0; i < mCachedPlayerDatas.Length; i++)
        {
            if (mCachedPlayerDatas[i] is { } seat && seat.id == record.id)
            {
                // The place is copied from the seat before it is emptied, so a returning player's
                // record can be put back with it. The array keeps its length, so the other seats
                // do not move.
                record.localPosIndex = seat.localPosIndex;
                if (keepTeam)
                {
                    record.teamId = seat.teamId;
                }

                mCachedPlayerDatas[i] = null;
            }
        }
    }

    public virtual void OnOpponentDisconnected(RelayPlayer player)
    {
        // Someone leaving during the start countdown or the preview delay calls off the start; the
        // tick of -1 is sent before the counter stops.
        if (mCountDownStartLoading is { IsCounting: true } || IsCallPending("mDelayRoomPreview"))
        {
            roomCallback?.OnDelayCountdownTick(-1);
            mCountDownStartLoading?.StopCount();
            StopPreviewAndLoading();
            isWaitingDelayRoomPreview = false;
        }

        // Away from the replay phase, with a room screen listening, this is a plain departure.
        // Otherwise the leaver is also booked as out of the next match.
        if (!isReplayWaiting && roomCallback is not null)
        {
            OnOpponentDisconnectedHandle(player);
        }
        else
        {
            var record = RecordOf(player);
            if (record is not null)
            {
                mCancelReplayPlayers.Add(record);
                // Once the room is published, the leaver may be a newcomer rather than a player of
                // the last match, so that list is cleaned too.
                if (isReplayRoomPubished)
                {
                    mReplayNewConnectedPlayers.RemoveAll(p => p.id == record.id);
                }

                if (mReplayPlayers.RemoveAll(p => p.id == record.id) > 0)
                {
                    // Counts those who had asked for a replay and then left, since their request
                    // has just been taken off the list that CheckToPublishRoom subtracts.
                    replayButQuit++;
                }
            }

            // The leaver is subtracted separately because its disconnect handling runs further
            // down. With 2 seats, 2 - 0 - 1 = 1 means nobody is left to replay with; with 3 seats,
            // 2 remain and the window stays open.
            if ((mPvPGameConfig?.maxPlayer ?? 0) - mDisconnectedPlayerDatas.Count - (record is null ? 0 : 1) <= 1 && !isReplayRoomPubished)
            {
                countdownReplay?.StopCount();
                gameCallback?.OnLastOptHasLeaveRoom();
            }

            CheckToPublishRoom();
            // A waiting client refreshes its room list; one still on the result screen has the
            // departure handled as usual.
            if (isReplayWaiting)
            {
                DispatchPlayerStateChangeEvent(DataIn.Room);
            }
            else
            {
                OnOpponentDisconnectedHandle(player);
            }
        }

        // Sent last, when the lists and counters already reflect the departure.
        DispatchGameFlowEvent(PvPGameFlowEvent.OptDisconnected);
    }

    public void OnApplicationPause()
    {
        isReturnFromBackgroundThread = true;
        // Notes that the pause hit a live match: the player was still alive, or was dead but had
        // triggered the running end countdown. OnLeftRoom reads this later.
        if (isGameStarted && !isMatchEnded && (!isDeath || IsCountdownTriggerIsMe()))
        {
            isPauseWhilePlayingGame = true;
        }
    }

    public void OnLeftRoom()
    {
        // Both flags are read before StopPreviewAndLoading runs, so the branches below rest on the
        // state at the moment of leaving.
        var previewing = isWaitingDelayRoomPreview;
        var loading = isWaitingLoadingGamePlay;
        StopPreviewAndLoading();
        StopRoutine(mICountDown);
        mICountDown = null;
        // The rest deals with a room lost while the app was in the background; a replay time-out
        // or an ordinary leave ends here.
        if (forceDisconnectReplayTimeout || !isReturnFromBackgroundThread)
        {
            return;
        }

        isReturnFromBackgroundThread = false;
        if (isPauseWhilePlayingGame)
        {
            // The ended flag makes sure the background event is sent once, and not after a result
            // that is already settled.
            if (!isMatchEnded)
            {
                isMatchEnded = true;
                DispatchGameFlowEvent(PvPGameFlowEvent.MatchEndedWhileInBackground);
            }

            return;
        }

        // A start broken off in the preview ends as a load time-out; one broken off while loading
        // also raises the bet event before the same flow event.
        if (previewing)
        {
            isMatchEnded = true;
            isWaitingDelayRoomPreview = false;
            DispatchGameFlowEvent(PvPGameFlowEvent.LoadGamePlayFaildCauseTimeOut);
        }

        if (loading)
        {
            isMatchEnded = true;
            isWaitingLoadingGamePlay = false;
            DispatchBetEvent(true);
            DispatchGameFlowEvent(PvPGameFlowEvent.LoadGamePlayFaildCauseTimeOut);
        }
    }

    /// <summary>The relay connection was lost.</summary>
    public void OnConnectionLost()
    {
        // Preview and loading are stopped before the event, so neither goes on while handlers
        // leave the match. A rejoin that is given up ends here too.
        StopPreviewAndLoading();
        DispatchGameFlowEvent(PvPGameFlowEvent.Disconnected);
    }

    public void PublishLocalPlayerData(bool resetOnly)
    {
        // The room is marked as not playing before the sync goes out; the sync carries no record,
        // just the code for a reset or for changed room data.
        MarkRoomPlayingState(false);
        PvPPlayerEventHandler.Instance.SendSyncData(resetOnly ? PvPSyncDataCode.ResetState : PvPSyncDataCode.RoomDataChange, null);
    }

    public void KickAllPlayer()
    {
        forceChangeMasterClient = false;
        foreach (var p in kickOutPlayerList)
        {
            Relay.KickPlayer(p);
        }

        // Cleared after the loop, because changing the list while it is being enumerated would
        // throw; a second call then kicks nobody twice.
        kickOutPlayerList.Clear();
    }
}
