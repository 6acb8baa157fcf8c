using Game.App.Needs;
using Game.State;
using Game.UI.Widgets;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The multiplayer home's room callback: it takes the player to the waiting room of the current mode, or home
/// when a replay fails.
/// </summary>
public sealed class PvPModeManager : PvPRoomMonoBehaviour
{
    public bool isPvpClanTour;

    /// <summary>The waiting-room scene for the store's mode; null when there is none.</summary>
    public static string? WaitingRoomScene(bool clanTour)
    {
        if (ItemManager.pvpMode == PVPModeType.PVPArena)
        {
            return "RoomArena";
        }

        return ItemManager.maxPlayer switch
        {
            2 => clanTour ? "RoomClanTour" : RelayLobbyScenes.Room,
            4 => PvPGameFlowHandler.Instance.mode != PVPMode.PVPTeam ? "RoomPvP" : ItemManager.isPvP22Invite ? "RoomPvPTeamFriend" : "RoomPvPTeam",
            _ => null,
        };
    }

    public override void OnGameFlowEvent(PvPGameFlowEvent eventType)
    {
        if (eventType == PvPGameFlowEvent.ReplayTimeOut)
        {
            PvPGameFlowHandler.Instance.LeaveRoom(() => RelayLobbyScenes.Load(World, ItemManager.pvpMode == PVPModeType.PVPArena ? "ArenaHome" : "Home"));
        }
        else if (eventType == PvPGameFlowEvent.LoadingWaitingRoom)
        {
            if (ItemManager.pvpMode == PVPModeType.None && ItemManager.backWhileJoiningArena)
            {
                ItemManager.backWhileJoiningArena = false;
                return;
            }

            if (WaitingRoomScene(isPvpClanTour) is { } scene)
            {
                RelayLobbyScenes.Load(World, scene);
            }
        }

        ItemManager.isJoiningArena = false;
    }
}

/// <summary>The league form of the lobby's entry checks and the one-against-one league popup.</summary>
public sealed class UINewPlay1vs1 : Component
{
    public const int CostEnergy = 10;
    public UiText? txtRemainSuper;
    public int maxRemain = PVPPlayLimits.SuperPlaysPerDay;
    public int remainVideo = 5;

    /// <summary>This world's popup, shown or not.</summary>
    public static UINewPlay1vs1? Instance => SingletonLookup.SearchAll<UINewPlay1vs1>();

    public static bool CheckPlayCondition(World world, int minCP, bool mode1vs1, bool checkLimitEarnCrystal, bool createOrJoin, bool superLeague) =>
        CanPlay(world, minCP, mode1vs1, PvPLobbyServices.Of(world).Dialogs.Message);

    /// <summary>The quick-play form: the campaign level first, and the first-duel reminder as a toast.</summary>
    public static bool CheckPlayCondition(World world, int minLevel, int minCP, bool mode1vs1, bool checkLimitEarnCrystal, bool createOrJoin, bool superLeague)
    {
        if (DecodeData.Get(GAMESTATE.LEVEL, 0) < minLevel)
        {
            GameNeeds.Of(world).Popups.Toast(PvPText.Format("msg_pass_x_lv_campaign_first", minLevel));
            return false;
        }

        return CanPlay(world, minCP, mode1vs1, t => GameNeeds.Of(world).Popups.Toast(t));
    }

    // The connection, the first duel before any other mode (said through sayFirstDuel), the combat power, the lockout.
    private static bool CanPlay(World world, int minCP, bool mode1vs1, Action<string> sayFirstDuel)
    {
        if (!RoomManager.CheckConnection(world))
        {
            return false;
        }

        if (!mode1vs1 && ZuEncryptedData.GetInt("PvP1Played", 0) == 0)
        {
            sayFirstDuel(PvPText.Get("text_noti_play_pvp1_first"));
            return false;
        }

        if (minCP != 0 && ItemManager.combatPower < minCP)
        {
            PvPLobbyServices.Of(world).Dialogs.Message(PvPText.Format("txt_cp_at_least_x", minCP));
            return false;
        }

        return CheckLockout(world);
    }

    public static bool CheckCPCrazyMode(World world, bool superLeague, int cp)
    {
        if (!superLeague)
        {
            return false;
        }

        if (ItemManager.combatPower >= cp)
        {
            return true;
        }

        PvPLobbyServices.Of(world).Dialogs.Message(PvPText.Format("txt_cp_at_least_x", cp));
        return false;
    }

    public static List<int> GetCreateRoomFilter(World world) =>
        RoomManager.CalcDevideCPRange(world, true, ItemManager.isPvpFullSkill ? 6 : RoomManager.CalcCPRange(world));

    /// <summary>The room filter of a join or quick play: the new room's own filter, at once.</summary>
    public static void GetQuickRoomFilter(World world, PvPGameConfig config, int cp, Action<List<int>>? callback, bool isCreateOrJoin) =>
        callback?.Invoke(GetCreateRoomFilter(world));

    /// <summary>Random-ship play: only while <paramref name="world"/>'s window is open, and never in the super, team or arena types.</summary>
    public static bool IsCanPlayPVPRandomShip(World world, PvPGameConfig config) =>
        PVPRandomModeController.Of(world).IsRandomShipOpening() && (int)config.pvpType is not (2 or 4 or 5 or 6 or 7);

    /// <summary>A server message; its link opens only when it is an https address.</summary>
    public static void HandlerMessage(World world, string msg, string actionLink)
    {
        if (string.IsNullOrEmpty(msg))
        {
            return;
        }

        if (string.IsNullOrEmpty(actionLink) || !IsSafeLink(actionLink))
        {
            PvPLobbyServices.Of(world).Dialogs.Message(msg);
            return;
        }

        PvPLobbyServices.Of(world).Dialogs.Question(msg, () => PvPLobbyServices.OpenLink(actionLink));
    }

    public static bool IsSafeLink(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);

    private static bool CheckLockout(World world)
    {
        if (PvPCheaterPreventLogic.Instance.IsPreventPassed())
        {
            return true;
        }

        PvPLobbyServices.Of(world).ShowPreventPopup();
        return false;
    }

    /// <summary>The home's one-against-one button: energy, the checks, two players, the single rules, then this popup.</summary>
    public static void OpenFromHome(World world)
    {
        if (!CurrencyDataSystem.isEnergyAvailble(CostEnergy))
        {
            GameNeeds.Of(world).Popups.Toast(PvPText.Get("msg_not_enough_energy"));
            return;
        }

        ItemManager.createOrJoinRoom = false;
        if (!RoomManager.CheckConnection(world) || !CheckPlayCondition(world, 4, 0, true, true, false, false))
        {
            return;
        }

        ItemManager.maxPlayer = 2;
        PvPGameFlowHandler.Instance.SelectMatchMode(PVPMode.PVPSingle);
        world.FindObjectsOfType<UINewPlay1vs1>(true).FirstOrDefault()?.Show();
    }

    public void Show()
    {
        if (txtRemainSuper is not null)
        {
            txtRemainSuper.Localize("pvp-today-count", LanguageFormat.Amount(World, ItemManager.Instance.GetRemainSuperLeague(1)), LanguageFormat.Amount(World, maxRemain));
        }

        Object.SetActive(true);
    }

    public void ClickClose() => Object.SetActive(false);

    /// <summary>The help: what the super league is.</summary>
    public void ClickHelpSuper()
    {
        GameNeeds.Of(World).Sounds.Click();
        UIAboutSuperLeague.Instance?.Show();
    }

    public void ClickPlayWithFriend()
    {
        Object.SetActive(false);
        UIPlayWithFriend.Instance?.Show(2);
    }
}

/// <summary>
/// The friends' popup of the duel and of one against three: create a room (the four-player free room, or the super
/// room), or join a friend's room by its code.
/// </summary>
public sealed class UIPlayWithFriend : Component
{
    public UiInputField? inputCode;
    public UiText? title;

    /// <summary>The free-room button, offered to four players only: a free duel room is not made here.</summary>
    public SceneObject? btnCreateFree;

    /// <summary>The seats of the room this popup makes or joins: 2 from the duel's popup, 4 from one against three.</summary>
    public int players = 2;

    /// <summary>This world's popup, shown or not.</summary>
    public static UIPlayWithFriend? Instance => SingletonLookup.SearchAll<UIPlayWithFriend>();

    public void Show(int seats = 2)
    {
        players = seats == 4 ? 4 : 2;
        title?.Localize(players == 4 ? "pvp-friends-1v3" : "pvp-play-friend");
        btnCreateFree?.SetActive(players == 4);
        Object.SetActive(true);
    }

    /// <summary>A free four-player room (gold, code 0–99999); from the 1 VS 3 popup only.</summary>
    public void ClickCreateFree()
    {
        if (players != 4 || !CurrencyDataSystem.isEnergyAvailble(ItemManager.Instance.costEnergyPVP)
            || !UINewPlay1vs1.CheckPlayCondition(World, UINewPlay1vs3.MinCP, false, true, true, false))
        {
            return;
        }

        ItemManager.Instance.BlockRecieptNot();
        UiPlayWithFriend22.LeaveSuperLeague();
        global::GameManager.difficultLevelCampaign = 0;
        var config = PvPGameConfig.CreateGameConfig(4, 0, BetType.Gold, "", PVPType.PvP1vs3, 5, 0);
        Object.SetActive(false);
        config.password = Game.Util.EngineRandom.Range(0, RoomCodeFactory.DigitSpan).ToString(CultureInfo.InvariantCulture);
        config.roomFilters = UINewPlay1vs1.GetCreateRoomFilter(World);
        PvPGameFlowHandler.Instance.CreateRoomWithCode(config);
    }

    public void ClickClose() => Object.SetActive(false);

    public void ClickCreateSuper()
    {
        // Today's super-league plays used up: the limit with its countdown to the next day.
        if (PVPPlayLimitDialog.IsSuperLimitReached(UINewPlay1vs1.Instance?.maxRemain ?? PVPPlayLimits.SuperPlaysPerDay) && PVPPlayLimitDialog.Instance is { } limit)
        {
            Object.SetActive(false);
            limit.ShowSuperLimit();
            return;
        }

        var four = players == 4;
        if (!UINewPlay1vs1.CheckPlayCondition(World, 0, !four, true, true, true))
        {
            return;
        }

        ItemManager.Instance.BlockRecieptNot();
        if (!UINewPlay1vs1.CheckCPCrazyMode(World, true, PVPPlayLimits.SuperMinCP))
        {
            return;
        }

        ItemManager.isPvpFullSkill = true;
        ItemManager.DisableSkinSuperLeague();
        global::GameManager.difficultLevelCampaign = 0;
        var config = PvPGameConfig.CreateGameConfig(players, 0, BetType.Crystal, "", four ? PVPType.PvP1vs3Super : PVPType.PvP1vs1Super, 5, 0);
        Object.SetActive(false);
        ZuEncryptedData.SetInt("PvP1Played", 1, save: true);
        config.password = Game.Util.EngineRandom.Range(RoomCodeFactory.DigitSpan, 2 * RoomCodeFactory.DigitSpan).ToString(CultureInfo.InvariantCulture);
        config.roomFilters = UINewPlay1vs1.GetCreateRoomFilter(World);
        PvPGameFlowHandler.Instance.CreateRoomWithCode(config);
    }

    /// <summary>The typed room code; a text that is no code toasts "msg_code_room_not_valid", and 0 stops silently.</summary>
    public static bool ReadCode(World world, UiInputField? input, out int code)
    {
        var text = input?.Text ?? "";
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out code) || code < 0)
        {
            GameNeeds.Of(world).Popups.Toast(PvPText.Get("msg_code_room_not_valid"));
            return false;
        }

        return code != 0;
    }

    public void ClickJoin()
    {
        if (!ReadCode(World, inputCode, out var code))
        {
            return;
        }

        global::GameManager.difficultLevelCampaign = 0;
        ItemManager.Instance.BlockRecieptNot();
        Object.SetActive(false);
        if (RoomCodeFactory.IsSuperLeague(code))
        {
            ItemManager.isPvpFullSkill = true;
            ItemManager.DisableSkinSuperLeague();
        }
        else if (players == 4)
        {
            UiPlayWithFriend22.LeaveSuperLeague();
        }

        var config = PvPGameConfig.ForCode(code, players, 5);
        UINewPlay1vs1.GetQuickRoomFilter(World, config, ItemManager.combatPower, _ =>
        {
            config.roomFilters = UINewPlay1vs1.GetCreateRoomFilter(World);
            PvPGameFlowHandler.Instance.JoinRoomWithCode(config);
        }, true);
    }
}

/// <summary>The lockout popup: how long PvP stays barred after too many abandoned starts.</summary>
public sealed class PvPCheaterPrevent : Component
{
    public UiText? text;
    private PVPCountDownClock? _clock;

    /// <summary>This world's popup, shown or not.</summary>
    public static PvPCheaterPrevent? Instance => SingletonLookup.SearchAll<PvPCheaterPrevent>();

    public bool IsShown => Object.ActiveSelf;

    public void ShowPreventPopup()
    {
        var remain = Math.Max(0, PvPCheaterPreventLogic.Instance.RemainTimeInSeconds());
        Object.SetActive(true);
        _clock ??= Object.AddComponent<PVPCountDownClock>();
        _clock.StopCount();
        _clock.StartCountdown(remain / 3600, remain % 3600 / 60, remain % 60, OnTick, Hide);
    }

    public void OnTick(string remaining)
    {
        if (text is not null)
        {
            text.Text = PvPText.Format("txt_suspicious_act", remaining);
        }
    }

    public void Hide()
    {
        _clock?.StopCount();
        Object.SetActive(false);
    }
}

