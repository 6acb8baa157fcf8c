/*
 * Drives the multiplayer home: today's stage progress, the locks on the mode buttons and the
 * clicks that lead to other screens. UIPvPSystem.SetInfo reads the saved points, turns them into a
 * PvPTodayProgress and paints the labels, bars and stage lines from it. NoteMatchPlayed is called
 * at a match's end and saves only a flag and a day end, which SetInfo later uses for the gift and
 * OnFrame for the countdown. PVPModeVisible decides its lock from saved flags, level and combat
 * power. UIMultiplayer checks conditions before it loads a scene, and MultiplayerLinks carries a
 * request across that load.
 */
using Game.App.Needs;
using Game.State;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Today's PvP progress on the multiplayer home: ten stages, the season label, the medal and the first-match gift.</summary>
public sealed class UIPvPSystem : Component
{
    /// <summary>
    /// Must agree with the ten pointToday entries that PvPStageTable.Parse demands, because
    /// UpdateProgress indexes that array with every stage number below this count.
    /// </summary>
    public const int StageCount = 10;

    public static UIPvPSystem? instance;

    public UiText? txtSeason;
    public UiText? txtCP;
    public UiText? txtToday;
    public UiText? txtResetTime;
    public UiText? txtMedal;
    public SceneObject? firstPlayGroup;
    public SceneObject? resetTimeGroup;
    public SceneObject? screenNotice;
    public RectTransform? barAvailable;
    public RectTransform? barCurrent;
    public UiImage? fillToday;
    public readonly UiText?[] stageLabels = new UiText?[StageCount];

    public int todayPoint;
    public int stagePoint = -1;
    public int stageCP;
    /// <summary>
    /// Set by SetInfo once the day's first match is noted; OnFrame counts down to it.
    /// </summary>
    public DateTime timeToday;

    public PvPTodayProgress Progress { get; private set; }

    private int _shownSeconds = -1;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        // A newer screen may have taken the static before this one is destroyed, so it is cleared
        // only while it still points here.
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnStarted()
    {
        SetSeasonLabel();
        SetInfo();
        // The medal is worked out here once; SetInfo does not refresh it when the points change
        // later.
        var level = PVPPointCalculator.GetLevelPvP(DecodeData.Get(GAMESTATE.PVP_POINT, 0));
        var (medal, stars) = PvPMedals.OfToday(level);
        if (txtMedal is not null)
        {
            txtMedal.Localize(PvPMedals.Text(medal, stars));
        }
    }

    public void SetSeasonLabel()
    {
        if (txtSeason is not null)
        {
            // A season number of zero or less is shown as season 1.
            txtSeason.Localize("pvp-season-n", LanguageFormat.Amount(World, Math.Max(1, ItemManager.Instance.GetSeasonJoinPVP())));
        }
    }

    public void SetInfo()
    {
        var items = ItemManager.Instance;
        var table = PvPStageTable.Current;
        todayPoint = items.GetTodayPvPPoint();
        Progress = PvPTodayProgress.Of(table, todayPoint, ItemManager.combatPower);
        stagePoint = Progress.StagePoint;
        stageCP = Progress.StageCP;
        ItemManager.stagePvPCP = stageCP;
        if (txtCP is not null)
        {
            txtCP.Localize("pvp-cp-value", LanguageFormat.Amount(World, ItemManager.combatPower));
        }

        if (txtToday is not null)
        {
            txtToday.Text = Progress.Label;
        }

        if (fillToday is not null)
        {
            fillToday.FillAmount = Math.Clamp(Progress.Fill, 0f, 1f);
        }

        // The gift is given here and not at the match's end, so it waits until this screen next
        // runs SetInfo. The claim mark set with it keeps later refreshes of the same day from
        // giving the turn again.
        if (items.GetFirstPvPMatch() != 0)
        {
            timeToday = ReadDayEnd();
            firstPlayGroup?.SetActive(false);
            resetTimeGroup?.SetActive(true);
            if (items.GetClaimMatrixPvP() == 0)
            {
                // The first match of the day gives its free turn once.
                PvPLobbyServices.Of(World).ShowGift(99, 1);
                Game.State.Items.ItemRecord.Scrambled(GAMESTATE.MATRIX_FREE_TURN).Add(1);
                items.SetClaimMatrixPvP(1);
                ZuEncryptedData.Save();
                GameLog.Info("PvP first match gift given");
            }
        }
        else
        {
            firstPlayGroup?.SetActive(true);
            resetTimeGroup?.SetActive(false);
        }

        SetBar(barAvailable, Progress.AvailableBar);
        SetBar(barCurrent, Progress.CurrentBar);
        // Has to come after the assignments above, since it reads todayPoint, stageCP and
        // Progress.Marker.
        UpdateProgress();
        GameLog.Info("PvP today " + Progress.Label + ", stage " + stagePoint.ToString(CultureInfo.InvariantCulture) + ", CP stage "
            + stageCP.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Each unlocked stage: its target, and whether it is reached or already claimed.</summary>
    public void UpdateProgress()
    {
        var table = PvPStageTable.Current;
        var claimable = false;
        for (var s = 0; s < StageCount; s++)
        {
            // A stage without a label is skipped before the claim test, so it cannot light
            // screenNotice either.
            if (stageLabels[s] is not { } label)
            {
                continue;
            }

            // stageCP is the index of the last unlocked stage, not a count: a value of 3 opens
            // stages 0 to 3, which is four of them.
            var unlocked = s <= stageCP;
            var done = ItemManager.Instance.GetClaimPvPToday(s) == 1;
            var reached = todayPoint >= table.pointToday[s];
            claimable |= unlocked && !done && reached;
            // The order of the tests decides the line: locked wins over claimed, and claimed wins
            // over reached. With a target of 50 and 60 points, an unlocked stage reads as reached
            // until its claim mark is 1, then as done.
            var lineKey = !unlocked ? "pvp-stage-line-locked" : done ? "pvp-stage-line-done" : reached ? "pvp-stage-line-reached" : "pvp-stage-line";
            var next = s == Progress.Marker ? " " + LocalizeManager.Peek(World, "pvp-stage-next", []) : "";
            label.Localize(lineKey, LanguageFormat.Amount(World, table.pointToday[s]), next);
        }

        screenNotice?.SetActive(claimable);
    }

    private static void SetBar(RectTransform? bar, int height)
    {
        if (bar is not null)
        {
            // The bar's width is kept and its height is half the progress value, so 300 becomes
            // 150.
            bar.SizeDelta = new System.Numerics.Vector2(bar.SizeDelta.X, height * 0.5f);
        }
    }

    private static DateTime ReadDayEnd()
    {
        var text = ZuEncryptedData.GetString(GAMESTATE.TIME_PVP_SYSTEM, "");
        // FromUnixTimeMilliseconds throws outside its range, so the number is bounded first. Text
        // that is no number, or is out of bounds, yields the current time, which leaves OnFrame
        // nothing to count down.
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms) && ms > 0 && ms < DateTimeOffset.MaxValue.ToUnixTimeMilliseconds()
            ? DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime
            : TimeFromToGoogle.UtcNow();
    }

    /// <summary>Notes the first match of the day: the reset clock runs to the next UTC midnight.</summary>
    public static void NoteMatchPlayed()
    {
        var items = ItemManager.Instance;
        // Later matches of the day stop here, so the stored day end is written once per set flag.
        if (items.GetFirstPvPMatch() != 0)
        {
            return;
        }

        items.SetFirstPvPMatch(1);
        // Date drops the time of day before the day is added: a match at 14:30 UTC ends its day at
        // 00:00 UTC, nine and a half hours later. ReadDayEnd expects exactly this form, Unix
        // milliseconds as invariant text.
        var end = TimeFromToGoogle.UtcNow().Date.AddDays(1);
        ZuEncryptedData.SetString(GAMESTATE.TIME_PVP_SYSTEM,
            new DateTimeOffset(end, TimeSpan.Zero).ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture), save: true);
    }

    protected override void OnFrame()
    {
        if (resetTimeGroup is not { ActiveSelf: true } || txtResetTime is null)
        {
            return;
        }

        // The text changes once a second, so it is made once a second.
        var total = (int)(timeToday - TimeFromToGoogle.UtcNow()).TotalSeconds;
        // The cast drops the fraction, so 90.7 seconds left shows 90, and the text is left alone
        // until the count falls to 89. At zero or below nothing is written. The initial -1 can
        // never equal a positive count, so the first one is always shown.
        if (total > 0 && total != _shownSeconds)
        {
            _shownSeconds = total;
            txtResetTime.Text = ArenaLimitManage.Clock(total);
        }
    }

    /// <summary>No stage reward is claimed from this screen.</summary>
    public void ClickClaim(int index)
    {
    }

    /// <summary>The combat-power help, the hangar's panel.</summary>
    public void ClickHelpCP()
    {
        GameNeeds.Of(World).Sounds.Click();
        PanelCPInfo.Instance?.Show();
        GameLog.Info("PvP CP help " + (PanelCPInfo.hasInstance ? "shown" : "missing"));
    }

    /// <summary>The socket chat with the online friends.</summary>
    public void ClickFriends()
    {
        GameNeeds.Of(World).Sounds.Click();
        PopupChatSocket.Open();
    }

    /// <summary>A developer aid: adds today's points (0 clears today's progress).</summary>
    public void ClickCheatPoint(int point)
    {
        var items = ItemManager.Instance;
        if (point == 0)
        {
            items.SetTodayPvPPoint(0);
            items.SetFirstPvPMatch(0);
            items.SetClaimMatrixPvP(0);
            // Claim marks are kept per stage, so clearing the day means resetting all ten besides
            // the points, the first-match flag and the gift mark. SetInfo below then repaints from
            // the cleared values.
            for (var s = 0; s < StageCount; s++)
            {
                items.SetClaimPvPToday(s, 0);
            }
        }
        else
        {
            items.SetTodayPvPPoint(point);
        }

        SetInfo();
    }
}

/// <summary>The lock of a mode button: the first duel played, a combat power and a level; the marker says which is missing.</summary>
public sealed class PVPModeVisible : Component
{
    /// <summary>The flag the first finished one-against-one duel sets (a WebSocket duel or a two-seat relay match).</summary>
    public const string FirstDuelKey = "PvP1Played";

    /// <summary>
    /// False here, or 0 in the two numbers below, asks for nothing: a power or level of 0 already
    /// meets a condition of 0.
    /// </summary>
    public bool pvp1vs1Condition;
    public int cPCondition;
    public int levelCondition;
    public UiButton? button;
    public SceneObject? lockMarker;
    public UiText? lockText;

    public bool IsLocked { get; private set; }

    /// <summary>What the marker says while locked; empty when open.</summary>
    public string LockReason => IsLocked ? lockText?.Text ?? "" : "";

    /// <summary>A one-against-one duel ended on this side: the modes that ask for a first duel open.</summary>
    public static void NoteFirstDuel()
    {
        // The flag is only ever raised here, and the test spares a save after each later duel.
        if (ZuEncryptedData.GetInt(FirstDuelKey, 0) == 0)
        {
            ZuEncryptedData.SetInt(FirstDuelKey, 1, save: true);
            GameLog.Info("PvP first duel played: the team modes' duel condition is met");
        }
    }

    /// <summary>
    /// The conditions are read at this moment. NoteFirstDuel changes the saved flag but no button,
    /// so a lock already on screen stays until Decide runs again.
    /// </summary>
    protected override void OnStarted() => Decide();

    public void Decide()
    {
        if (pvp1vs1Condition && ZuEncryptedData.GetInt(FirstDuelKey, 0) == 0)
        {
            if (button is not null)
            {
                button.Interactable = false;
            }

            ActiveLock(TextKey.Of("pvp-lock-first-duel"));
        }
        else if (ItemManager.combatPower >= cPCondition && DecodeData.Get(GAMESTATE.LEVEL, 0) >= levelCondition)
        {
            if (button is not null)
            {
                button.Interactable = true;
            }

            DectiveLock();
        }
        else
        {
            // The level is named first when both are missing: at level 5 with level 8 and more
            // power required, the marker speaks of the level, and of the power only once level 8
            // is reached.
            ActiveLock(DecodeData.Get(GAMESTATE.LEVEL, 0) < levelCondition
                ? TextKey.Of("pvp-lock-level", LanguageFormat.Amount(World, levelCondition))
                : TextKey.Of("pvp-lock-power", LanguageFormat.Amount(World, cPCondition)));
        }
    }

    public void ActiveLock(TextKey reason)
    {
        IsLocked = true;
        lockText?.Localize(reason);

        lockMarker?.SetActive(true);
    }

    /// <summary>
    /// The last reason stays in lockText; LockReason still returns empty because it tests IsLocked
    /// first.
    /// </summary>
    public void DectiveLock()
    {
        IsLocked = false;
        lockMarker?.SetActive(false);
    }
}

/// <summary>The multiplayer home "EndLessChose": its mode, arena, ranking, season, point, event and survival buttons.</summary>
public sealed class UIMultiplayer : Component
{
    public const int ArenaMinLevel = 8;

    public static UIMultiplayer? instance;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void ClickQuickMatch1vs1() => UINewPlay1vs1.OpenFromHome(World);

    public void ClickQuickMatch1vs3() => UINewPlay1vs3.OpenFromHome(World);

    public void ClickQuickMatch2vs2() => UINewPlay2vs2.OpenFromHome(World);

    public void ClickArena()
    {
        if (!ArenaLimitManage.IsCanPlay())
        {
            GameNeeds.Of(World).Popups.Toast(LocalizeManager.Peek(World, "pvp-arena-opens-in", [ArenaLimitManage.Clock(ArenaLimitManage.RemainTimeInSeconds(World))]));
            return;
        }

        // Cleared before the condition check, so it stays false even when that check turns the
        // player away.
        ItemManager.createOrJoinRoom = false;
        if (!UINewPlay1vs1.CheckPlayCondition(World, ArenaMinLevel, 0, true, true, false, false))
        {
            return;
        }

        LoadArenaHome();
    }

    public void LoadArenaHome() => RelayLobbyScenes.Load(World, ArenaScenes.Home);

    /// <summary>The season ranking of the duel room (the older ranking scene is not built).</summary>
    public void ClickPVPRanking()
    {
        if (!RoomManager.CheckConnection(World))
        {
            return;
        }

        ItemManager.isNotiPVPRanking = false;
        // The request is left before the scene loads, for the next screen to take, and after the
        // connection check, so a refused click leaves no request pending.
        MultiplayerLinks.RequestRanking();
        RelayLobbyScenes.Load(World, Game.PvP.PvPRoomScene.Name);
    }

    public void ClickHelp(bool twoPlayer) =>
        PvPLobbyServices.Of(World).Dialogs.Message(twoPlayer ? PvPText.Get("msg_each_type_pvp_double") : PvPText.Get("msg_each_type_pvp_x4").Replace("{0}", "X", StringComparison.Ordinal));

    public void ClickHelpPVPTeam() => PvPLobbyServices.Of(World).Dialogs.Message(PvPText.Get("txt_pvp2vs2_help"));

    public void ClickNewSeason()
    {
        if (!WidgetsOnline())
        {
            GameNeeds.Of(World).Popups.Toast(PvPText.Get("msg_check_internet"));
            return;
        }

        UIPVPSeason.Instance?.Show();
    }

    public void ClickPVPPoint()
    {
        GameNeeds.Of(World).Sounds.Click();
        // Language 3 has a panel of its own and returns early, so the common message does not open
        // as well.
        if (Localization.LocalizationManager.GetLanguage() == 3)
        {
            DialogPVPPointJapan.Instance?.Show();
            return;
        }

        PvPLobbyServices.Of(World).Dialogs.Message(PvPText.Get("txt_pvppoint_notice_season"));
    }

    public void ClickEvent() => UIEventPVP.Instance?.Show();

    public void ClickFriends() => UIPvPSystem.instance?.ClickFriends();

    /// <summary>The PvP pack offer (the double-reward button's place).</summary>
    public void ClickDoubleReward()
    {
        GameNeeds.Of(World).Sounds.Click();
        UIPVPSale.Open(World, null);
    }

    /// <summary>The PvP sale: the winner's and comeback packs.</summary>
    public void ClickPvPSale()
    {
        GameNeeds.Of(World).Sounds.Click();
        UIBuyPVPSale.Open(World, null);
    }

    private bool WidgetsOnline() => Game.UI.Widgets.WidgetServices.Of(World).Internet.IsReachable;
}

/// <summary>Requests the multiplayer home leaves for the next screen to pick up.</summary>
public static class MultiplayerLinks
{
    /// <summary>
    /// Static, so the request outlives the screen that made it when the scene changes.
    /// </summary>
    private static bool _ranking;

    public static void RequestRanking() => _ranking = true;

    /// <summary>
    /// Reading the request also clears it: after one RequestRanking the first call returns true and
    /// the next one false, so the ranking is not opened again on a later visit.
    /// </summary>
    public static bool TakeRanking()
    {
        var r = _ranking;
        _ranking = false;
        return r;
    }
}
