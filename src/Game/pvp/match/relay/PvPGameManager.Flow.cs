// Member names here are the ones the rest of the game calls them by.

/// <summary>The relay battle's answers to the match's flow: start, result, replay, disconnect and leave.</summary>
public sealed partial class PvPGameManager
{
    public const string WinCountKeyPrefix = "WinMulti";
    public const string MatchCountKeyPrefix = "PlayMulti";

    /// <summary>Loads a scene by name: the relay lobby's loader.</summary>
    public void LoadScene(string name) => RelayLobbyScenes.Load(World, name);

    public override void OnGameFlowEvent(PvPGameFlowEvent eventType)
    {
        switch (eventType)
        {
            case PvPGameFlowEvent.StartGame:
                // Once per match: a second start must not restart the waves.
                if (_startHandled)
                {
                    return;
                }

                _startHandled = true;
                isGameStarted = true;
                GameLog.Info("PvP battle started");
                World.FindObjectOfType<LevelManager>()?.StartEndless();
                break;
            case PvPGameFlowEvent.WinGame:
            case PvPGameFlowEvent.LoseGame:
                ShowResult(eventType == PvPGameFlowEvent.WinGame);
                break;
            case PvPGameFlowEvent.LoadingWaitingRoom:
                LoadScene(PvPGameFlowHandler.Instance.Config?.pvpType == PVPType.PvP1vs1Clan ? ClanRoomManager.RoomScene : RelayLobbyScenes.Room);
                break;
            case PvPGameFlowEvent.Disconnected:
            case PvPGameFlowEvent.WaitOptLoadingTimeOut:
            case PvPGameFlowEvent.StartGameFailed:
            case PvPGameFlowEvent.MatchEndedWhileInBackground:
            case PvPGameFlowEvent.LoadGamePlayFaildCauseTimeOut:
                // After the result the replay window's own time-out closes the relay: the dialog stays.
                if (_resultShown && eventType == PvPGameFlowEvent.Disconnected)
                {
                    resultDialog?.ReplayTimeOut();
                    return;
                }

                CheckOnDisconnect();
                break;
            case PvPGameFlowEvent.ReplayTimeOut:
                resultDialog?.ReplayTimeOut();
                break;
        }
    }

    /// <summary>The end of the match on this side: the battle state, the points and counters, then the dialog.</summary>
    public void ShowResult(bool win)
    {
        // The first result is heard twice from the match; it counts once.
        if (_resultShown)
        {
            return;
        }

        _resultShown = true;
        var config = PvPGameFlowHandler.Instance.Config;
        var two = (config?.maxPlayer ?? 2) == 2;
        if (win)
        {
            ShowWinMulti();
        }
        else
        {
            ShowLoseMulti();
        }

        var change = win ? RoomManager.winPointEnd : RoomManager.losePointEnd;
        var point = DecodeData.Get(GAMESTATE.PVP_POINT, 0);
        DecodeData.Set(GAMESTATE.PVP_POINT, Math.Max(0, win ? point + change : point - change));
        var suffix = two ? "2" : "4";
        ZuEncryptedData.SetInt(MatchCountKeyPrefix + suffix, ZuEncryptedData.GetInt(MatchCountKeyPrefix + suffix, 0) + 1, save: true);
        if (win)
        {
            ZuEncryptedData.SetInt(WinCountKeyPrefix + suffix, ZuEncryptedData.GetInt(WinCountKeyPrefix + suffix, 0) + 1, save: true);
            PVPDifficultController.Instance.Win(two);
        }
        else
        {
            PVPDifficultController.Instance.Lose(two);
        }

        GameLog.Info("PvP result " + (win ? "win" : "loss") + " points " + change.ToString(CultureInfo.InvariantCulture));
        PvPMatchRecords.OnMatchEnd(this, win, change);
        waitFinishMsg?.SetActive(false);
        ShowCount("");
        resultDialog?.Open(win, change);
    }

    // ---- Replay messages on the dialog ----
    public override void OnReplayDelayCountdownTick(int remainSeconds)
    {
        if (resultDialog is not { } d || ItemManager.pvpMode == PVPModeType.PVPArena)
        {
            return;
        }

        if (d.replay is { } label)
        {
            label.Text = PvPText.Format("txt_replay_available_x", remainSeconds);
            label.Object.SetActive(true);
        }

        if (remainSeconds == 0)
        {
            d.ReplayTimeOut();
        }
    }

    private string? _emptiedLogged;

    public override void OnLastOptHasLeaveRoom()
    {
        if (resultDialog is not { } d || ItemManager.pvpMode == PVPModeType.PVPArena || d.replay is not { } label)
        {
            return;
        }

        var text = PvPText.Get(LeftRoomKey((PvPGameFlowHandler.Instance.Config?.maxPlayer ?? 2) == 2, PvPGameFlowHandler.Instance.PVPController.DepartedWereDefeated()));
        d.ReplayTimeOut();
        label.Text = text;
        label.Object.SetActive(true);
        // The leaver can be heard both as it goes and when the replay window finds the room short: one line once the
        // open dialog shows it.
        if (label.Object.ActiveInHierarchy && _emptiedLogged != text)
        {
            _emptiedLogged = text;
            GameLog.Info("PvP room emptied: " + text);
        }
    }

    /// <summary>How the room emptied: opponents who lost their ships before they left were defeated, the others walked out.</summary>
    private static string LeftRoomKey(bool twoSeats, bool defeated) => (twoSeats, defeated) switch
    {
        (true, true) => "pvp_one_player_defeated_left_room",
        (true, false) => "pvp_one_player_left_room",
        (false, true) => "pvp_all_player_defeated_left_room",
        _ => "pvp_all_player_left_room",
    };

    public override void OnReplayRequest(int count)
    {
        if (resultDialog is { } d && ItemManager.pvpMode != PVPModeType.PVPArena)
        {
            d.ShowRejoindCount(count);
        }
    }

    /// <summary>The dialog's replay button: the wish is published and the match asked for a replay.</summary>
    public void ClickReplay()
    {
        RegisterReplay();
        PvPGameFlowHandler.Instance.Replay();
    }

    // ---- Disconnect and leave ----
    public void CheckOnDisconnect()
    {
        if (ItemManager.pvpMode == PVPModeType.PVPArena && !isGameStarted)
        {
            PvPLobbyServices.ChangeArenaHeart(1);
        }

        player?.SetActive(false);
        CheckResetPVPMode();
        waitFinishMsg?.SetActive(false);
        ZuEncryptedData.Save();
        var clan = PvPGameFlowHandler.Instance.Config?.pvpType == PVPType.PvP1vs1Clan;
        void Leave()
        {
            if (clan)
            {
                LoadScene("Home");
                PvPGameFlowHandler.Instance.LeaveRoom(null);
            }
            else
            {
                LeaveRoomAndGoPvPHome();
            }
        }

        // A void match leaves no choice to make: one OK leaves. A lost connection asks whether to leave.
        var voided = Controller.TakeMatchVoid();
        var text = voided ? TeskBrailo.LocalizeManager.GetTextLocalize(MatchVoidKey) : PvPText.Get("popup_disconnected");
        if (voided)
        {
            PvPLobbyServices.Of(World).Dialogs.Notice(text, Leave);
        }
        else
        {
            PvPLobbyServices.Of(World).Dialogs.Question(text, Leave);
        }

        GameLog.Info("PvP battle: " + text);
    }

    /// <summary>The notice of a match the restarted server no longer knows: void, nothing won or lost.</summary>
    public const string MatchVoidKey = "pvp-match-void";

    public static void CheckResetPVPMode()
    {
        if (ItemManager.isPvpFullSkill)
        {
            ItemManager.isPvpFullSkill = false;
            ItemManager.EnableSkinSuperLeague();
        }

        ItemManager.CheckResetPVPRandomShip();
        if (ItemManager.pvpMode == PVPModeType.PVPArena)
        {
            ItemManager.pvpMode = PVPModeType.None;
        }
    }

    public void LeaveRoomAndGoPvPHome()
    {
        GameLog.Info("PvP leave, mode " + ItemManager.pvpMode);
        var arena = ItemManager.pvpMode == PVPModeType.PVPArena;
        var config = PvPGameFlowHandler.Instance.Config;
        ItemManager.isReplayPvP = false;
        PvPGameFlowHandler.Instance.LeaveRoom(() =>
        {
            if (config is null)
            {
                LoadScene(arena ? "ArenaHome" : RelayLobbyScenes.Home);
            }
            else
            {
                LoadScene(UIGameplay.PvPHomeScene((int)config.pvpType));
            }
        });
    }
}
