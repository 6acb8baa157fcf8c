/*
 * Runs the waiting room of a relay match as a component that registers itself as the match front's
 * room callback, so events from PvPGameFlowHandler arrive as calls on its overrides. Whoever
 * builds the room fills in the cards, labels and limit warning before activating it, because
 * start-up reads them. OnStarted checks the play limit first and reports the room as loaded only
 * when play is allowed; player data, countdown ticks and flow events then update the screen until
 * the battle scene is loaded. Disconnects, failed joins and loading timeouts go out through Leave.
 * Much of the state is shared through statics: the ItemManager mode flags, rankpoint and
 * isCanLeaveRoom outlive the component and must be reset on the way out.
 */
using Game.State;

// Member names here are the ones the rest of the game calls them by.

/// <summary>A room screen of the relay match: the match front's room callback while it is enabled.</summary>
public abstract class PvPRoomMonoBehaviour : Component, IRoomCallback
{
    protected override void OnEnabled() => PvPGameFlowHandler.Instance.SetRoomCallback(this);

    protected override void OnDisabled()
    {
        // The next room may register before this one is disabled. Clearing only our own
        // registration keeps the newer screen receiving events.
        if (ReferenceEquals(PvPGameFlowHandler.Instance.PVPController.roomCallback, this))
        {
            PvPGameFlowHandler.Instance.SetRoomCallback(null);
        }
    }

    public virtual PvPPlayerData? InitLocalPlayerData() => null;

    public virtual void OnGameFlowEvent(PvPGameFlowEvent eventType)
    {
    }

    public virtual void OnReceivedSyncLevelDataEvent(string json)
    {
    }

    public virtual void OnSubOrAddBetEvent(int betAmount, BetType type)
    {
    }

    public virtual void OnSomePlayerDataChangeEvent(PvPPlayerData?[] players, DataIn place)
    {
    }

    public virtual void OnDelayCountdownTick(int remainSeconds)
    {
    }

    public virtual void OnLastReplayPlayerQuit(int seconds)
    {
    }

    public virtual void OnPublishRoomToFindOtherPlayer()
    {
    }

    public virtual string CreateLevelData() => "";

    public virtual void ShowRandomShip()
    {
    }
}

/// <summary>
/// The relay waiting room ("RoomPVP2"): the players' cards, the private code with its five-minute join countdown,
/// share, the league badge, the bet, the start countdown and leave. Once the preview ends it loads the battle.
/// </summary>
public partial class RoomManager : PvPRoomMonoBehaviour
{
    /// <summary>The league badge's sign for the super league band (the others show their number).</summary>
    public const string SuperLeagueSign = "S";

    public PvPPlayerProfile[] playerProfiles = [];
    public UiText? statusLabel;
    public SceneObject? roomCodeGroup;
    public SceneObject? noCodeGroup;
    public UiText? codeLabel;
    public UiText? joinCountdownLabel;
    public UiText? startCountdownLabel;
    public UiText? leagueLabel;
    public UiText? leagueIcon;
    public UiText? betLabel;
    public SceneObject? leaveButton;
    public SceneObject? leaveButtonCode;
    public PVPPlayLimitWarning? limitWarning;
    /// <summary>
    /// Should equal the number of cards. It also reaches CreatePlayerData, where 2 gives the local
    /// record three lives and any other count gives one.
    /// </summary>
    public int maxPlayer = 2;
    /// <summary>
    /// Passed to CreatePlayerData: when true and no random ship is drawn, the record carries ship 1
    /// instead of the highest unlocked ship.
    /// </summary>
    public bool isStartLoadingGame;
    /// <summary>
    /// Stays null in a room without a code, hence the null-conditional call where it is stopped.
    /// </summary>
    private PVPCountDownClock? _joinClock;

    protected static PVPBaseController Controller => PvPGameFlowHandler.Instance.PVPController;

    public string StatusText => statusLabel?.Text ?? "";

    /// <summary>
    /// Empty while the label is missing or hidden, so a stale number is not reported once the
    /// countdown is called off.
    /// </summary>
    public string StartCountdownText => startCountdownLabel is { } l && l.Object.ActiveSelf ? l.Text : "";

    protected override void OnStarted()
    {
        if (ItemManager.isPvpFullSkill)
        {
            ItemManager.DisableSkinSuperLeague();
        }

        ItemManager.backWhileJoiningArena = false;
        ItemManager.enableShowRandomShip = false;
        startCountdownLabel?.Object.SetActive(false);
        var config = PvPGameFlowHandler.Instance.Config;
        // Must run before LoadRoomCompleted is fired. On a limit the rest of the set-up is skipped
        // too: no join clock, no status line and no league badge.
        if (ShowPlayLimit(config))
        {
            return;
        }

        ShowLeaveButton();
        PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.LoadRoomCompleted, null);

        // A null config counts as no code, so config is known to be present wherever hasCode is
        // true.
        var hasCode = !string.IsNullOrEmpty(config?.password);
        noCodeGroup?.SetActive(!hasCode);
        roomCodeGroup?.SetActive(hasCode);
        if (hasCode)
        {
            if (codeLabel is not null)
            {
                codeLabel.Text = config!.password;
            }

            Game.Util.GameLog.Info("PvP room code " + config!.password);

            _joinClock = Object.AddComponent<PVPCountDownClock>();
            // The arguments are hours, minutes and seconds. If nobody completes the room in that
            // time, OnCountDownTimeOut leaves it.
            _joinClock.StartCountdown(0, WAIT_JOIN_WITH_CODE_MINUTES, 0, OnCountdownTick, OnCountDownTimeOut);
        }

        SetStatus(PvPText.Get(hasCode ? "pvp_wait_friend" : "pvp_wait_opponent"));
        // Comes after the general status on purpose, since it overwrites it while a replay is
        // pending. The other player is named only when the cache has exactly two seats and the
        // second is filled. The name is escaped before it is put inside the colour tag, so its own
        // characters cannot open a tag.
        if (Controller.isReplayWaiting)
        {
            var cached = Controller.mCachedPlayerDatas;
            SetStatus(cached.Length == 2 && cached[1] is { } other
                ? PvPText.Format("txt_waiting_x_name", "<color=#ffffff>" + PvPText.EscapeName(other.name) + "</color>")
                : PvPText.Get("txt_waiting_replay_player"));
        }

        UpdateChampions(CalcCPRange(World));
    }

    /// <summary>
    /// A super-league room this pilot may not play (a code from a friend skips the lobby's own checks): the warning
    /// covers the room and the seat is never taken, so the others keep waiting for someone who can play.
    /// </summary>
    private bool ShowPlayLimit(PvPGameConfig? config)
    {
        // A pending replay is not checked, and without a warning view or a config there is nothing
        // to show or judge.
        if (limitWarning is null || config is null || Controller.isReplayWaiting)
        {
            return false;
        }

        var limit = PVPPlayLimits.Of(config.pvpType, ItemManager.combatPower, ItemManager.Instance.GetRemainSuperLeague);
        if (limit == PlayLimit.None)
        {
            return false;
        }

        // The room's own leave buttons go away here, but the warning was handed Leave when it was
        // built, so the player still has a way out.
        HideLeaveButton();
        roomCodeGroup?.SetActive(false);
        noCodeGroup?.SetActive(false);
        limitWarning.Show(limit);
        return true;
    }

    public override PvPPlayerData? InitLocalPlayerData() => CreatePlayerData(World, maxPlayer, false, isStartLoadingGame);

    public override string CreateLevelData()
    {
        var generator = PvPLevelGenerator.Instance;

        // A random ship plays at the level of the ship drawn, not of the player's own power, even when the window
        // closed after the room was made.
        var range = ItemManager.IsPVPRandomShip() ? RandomShipToCPRange(ItemManager.pvpRandomShip) : CalcCPRange(World);
        // For example, drawn ship 5 gives range 3. Without a random ship, CalcCPRange gives 6 in
        // the super league and otherwise 1 to 5 by combat power.
        generator.CreateLevelData((CPRange)range, false);
        return generator.ToJsonString();
    }

    public override void OnReceivedSyncLevelDataEvent(string json)
    {
        var generator = PvPLevelGenerator.Instance;
        generator.ParseLevelData(json);
        // Follows the parse because it works on the level just received. The range is this
        // player's own, not one taken from the JSON.
        generator.ModifyData((CPRange)CalcCPRange(World));
    }

    public override void OnSubOrAddBetEvent(int betAmount, BetType type)
    {
        // A heart goes with a taken bet and comes back with a returned one.
        if (PvPGameFlowHandler.Instance.Config?.pvpType == PVPType.PVPArena)
        {
            PvPLobbyServices.ChangeArenaHeart(betAmount > 0 ? 1 : -1);
        }

        // A zero amount is treated like a returned bet. The points are read afresh from the store,
        // then losePointEnd is subtracted because the flag is true: 100 stored and 8 to lose leave
        // 92 in rankpoint and under "pvpPointTemp3".
        if (betAmount <= 0)
        {
            rankpoint = DecodeData.Get(GAMESTATE.PVP_POINT, 0);
            SubOrAddPVPPoint(ref rankpoint, true);
        }
    }

    public override void OnSomePlayerDataChangeEvent(PvPPlayerData?[] players, DataIn place) => UpdatePlayerListUI(players, place);

    public virtual void UpdatePlayerListUI(PvPPlayerData?[] players, DataIn place)
    {
        // Walks the cards, not the players, so a short array or a null entry empties the remaining
        // cards. With two cards and one player, the second card is cleared.
        for (var i = 0; i < playerProfiles.Length; i++)
        {
            if (i < players.Length && players[i] is { } p)
            {
                playerProfiles[i].SetData(p);
            }
            else
            {
                playerProfiles[i].ClearData();
            }
        }
    }

    public override void OnDelayCountdownTick(int remainSeconds)
    {
        Game.Util.GameLog.Info("PvP start countdown " + remainSeconds.ToString(CultureInfo.InvariantCulture));
        PvPLevelGenerator.Instance.ModifyData((CPRange)CalcCPRange(World));
        if (startCountdownLabel is not null)
        {
            // A value of -1 means no countdown is running: the label is hidden and leaving is
            // allowed again. Any other value, 0 included, shows the number and bars leaving.
            startCountdownLabel.Object.SetActive(remainSeconds != -1);
            startCountdownLabel.Text = remainSeconds == -1 ? "" : remainSeconds.ToString(CultureInfo.InvariantCulture);
        }

        leaveButton?.SetActive(remainSeconds == -1);
        leaveButtonCode?.SetActive(remainSeconds == -1);
        isCanLeaveRoom = remainSeconds == -1;
        StopRandomShipAt(remainSeconds);
    }

    public override void OnLastReplayPlayerQuit(int seconds) =>
        SetStatus(PvPText.Get("txt_opt_quit") + seconds.ToString(CultureInfo.InvariantCulture));

    public override void OnPublishRoomToFindOtherPlayer() => SetStatus(PvPText.Get("txt_replay_find_other"));

    public override void OnGameFlowEvent(PvPGameFlowEvent eventType)
    {
        switch (eventType)
        {
            case PvPGameFlowEvent.AllPlayerJoinedRoomDone:
                // Without this the join clock could still run out and take the player away from a
                // full room.
                _joinClock?.StopCount();
                joinCountdownLabel?.Object.SetActive(false);

                // The seats are full: the waiting line would contradict the start countdown beside it.
                SetStatus(PvPText.Get("pvp_all_joined"));
                break;
            case PvPGameFlowEvent.StartLoadingGameScene:
                RelayLobbyScenes.Load(World, RelayLobbyScenes.Battle);
                // If the controller has no local player, the record that CreatePlayerData stored
                // in GameManager is sent instead.
                PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.GameDataChange, Controller.LocalPlayer ?? global::GameManager.pvpPlayerData);
                break;
            case PvPGameFlowEvent.Disconnected:
                LeaveWithMessage("popup_disconnected");
                break;
            case PvPGameFlowEvent.JoinRoomFailed:
                LeaveWithMessage("msg_join_room_failed");
                break;
            case PvPGameFlowEvent.WaitOptLoadingTimeOut:
            case PvPGameFlowEvent.LoadGamePlayFaildCauseTimeOut:
                LeaveWithMessage("msg_wait_one_player_timeout");
                break;
        }
    }

    public void OnCountdownTick(string time)
    {
        if (joinCountdownLabel is not null)
        {
            var text = PvPText.Get("pvp_time_wait");
            // A translation may lack the placeholder, and formatting it would drop the time, so
            // the time is then appended after a space.
            joinCountdownLabel.Text = text.Contains("{0}", StringComparison.Ordinal) ? PvPText.Format("pvp_time_wait", time) : text + " " + time;
        }
    }

    /// <summary>
    /// The config is read inside the callback, so the home depends on what Config holds when
    /// LeaveRoom calls back. A null config leads to "EndLessChose".
    /// </summary>
    public void OnCountDownTimeOut() => PvPGameFlowHandler.Instance.LeaveRoom(() => RelayLobbyScenes.Load(World, HomeOf(PvPGameFlowHandler.Instance.Config)));

    public void UpdateChampions(int cpRange)
    {
        var names = LeagueName();
        // LeagueName has six entries, so range 6 maps to index 5, the super league, and values
        // outside 1 to 6 fall to the nearest end.
        var i = Math.Clamp(cpRange, 1, 6) - 1;
        if (leagueLabel is not null)
        {
            leagueLabel.Text = names[i];
        }

        if (leagueIcon is not null)
        {
            leagueIcon.Text = cpRange == 6 ? SuperLeagueSign : cpRange.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ShowLeaveButton()
    {
        // The flag and both buttons change together here and in HideLeaveButton and
        // OnDelayCountdownTick; keep them in step.
        isCanLeaveRoom = true;
        leaveButton?.SetActive(true);
        leaveButtonCode?.SetActive(true);
    }

    public void HideLeaveButton()
    {
        isCanLeaveRoom = false;
        leaveButton?.SetActive(false);
        leaveButtonCode?.SetActive(false);
    }

    public void InviteFr() => EndGameServices.Of(World).Links.Share("Room Code: " + (codeLabel?.Text ?? ""));

    public void Leave()
    {
        ItemManager.isReplayPvP = false;
        // Undoes the skin change made in OnStarted or the lobby. The flag is static, so if it
        // stayed set, CalcCPRange would keep returning 6 after this room.
        if (ItemManager.isPvpFullSkill)
        {
            ItemManager.isPvpFullSkill = false;
            ItemManager.EnableSkinSuperLeague();
        }

        ItemManager.CheckResetPVPRandomShip();
        ItemManager.isPvPRandom = false;
        PvPGameFlowHandler.Instance.LeaveRoom(() => RelayLobbyScenes.Load(World, HomeOf(PvPGameFlowHandler.Instance.Config)));
    }

    /// <summary>The home of a room type: the arena's, the clan tour's, else "EndLessChose".</summary>
    public static string HomeOf(PvPGameConfig? config) => config?.pvpType switch
    {
        PVPType.PVPArena => "ArenaHome",
        PVPType.PVP1vs1ClanTour => "ClanTour",
        PVPType.PvP1vs1Clan => "Home",
        _ => RelayLobbyScenes.Home,
    };

    /// <summary>
    /// Leaves through Leave rather than LeaveRoom directly, so the replay, super-league and random
    /// flags are reset after a failure as well.
    /// </summary>
    private void LeaveWithMessage(string key)
    {
        PvPLobbyServices.Of(World).Dialogs.Message(PvPText.Get(key));
        Leave();
    }

    private void SetStatus(string text)
    {
        if (statusLabel is not null)
        {
            statusLabel.Text = text;
        }
    }
}
