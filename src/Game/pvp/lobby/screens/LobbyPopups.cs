using Game.App.Needs;
using Game.State;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The PvP event: the event list's twelve PvP steps (defeated opponents per mode), the first two days capped, and the
/// ship skin that all twelve open. Steps are claimed through the server's mini-event payout, which pays only while the
/// PvP mini event runs.
/// </summary>
public sealed class UIEventPVP : Component
{
    public const string SkinKey = "SkinDC15";

    public UiText? txtTime;
    public UiText? txtCompleted;
    public UiText? lockDay2;
    public UiText? lockDay3;
    public UiText? lockSkin;
    public UiText? owned;
    public UiText? txtResult;
    public readonly List<UIItemMiniPvP> listQuestPvP = [];
    public int countCompleted;
    private DateTime? _end;
    private long _shownMinutes = long.MinValue;
    private QuestClaim? _claim;

    public static UIEventPVP? Instance => LobbyUi.Find<UIEventPVP>();

    /// <summary>The running PvP mini event's end from the event list, or none.</summary>
    public static DateTime? EventEnd() =>
        GAMESTATE.miniEventInfor is { enable: true, type: MiniEvent.PVP_CHAMPION } m && m.endTime > 0 && m.endTime < DateTimeOffset.MaxValue.ToUnixTimeMilliseconds()
            ? DateTimeOffset.FromUnixTimeMilliseconds(m.endTime).UtcDateTime
            : null;

    public bool IsRunning => _end is { } end && end > TimeFromToGoogle.UtcNow();

    // The modes' names on the step cells, by the step's mode number.
    private static string StepModeKey(int type) => type switch
    {
        1 => "pvp-mode-1v1",
        2 => "pvp-mode-2v2",
        3 => "pvp-mode-1v3",
        _ => "pvp-mode-survival",
    };

    public static UIEventPVP Build(RectTransform root)
    {
        var (p, box) = LobbyUi.Popup<UIEventPVP>(root, new Vector2(960, 1500));
        LobbyUi.Label(box, TextKey.Of("pvp-event-title"), 64, new Vector2(0, 680));
        p.txtTime = LobbyUi.Label(box, "", 34, new Vector2(0, 610), 900);
        p.txtCompleted = LobbyUi.Label(box, "", 38, new Vector2(-230, 550), 420);
        p.lockSkin = LobbyUi.Label(box, TextKey.Of("pvp-skin-locked"), 30, new Vector2(210, 550), 500);
        p.owned = LobbyUi.Label(box, TextKey.Of("pvp-skin-owned"), 30, new Vector2(210, 550), 500);
        p.owned.Object.SetActive(false);
        var tables = MiniEvents.Tables.Whole ? MiniEvents.Tables : root.World.Content.Load<MiniEventTables>(MiniEventTables.Path);
        for (var i = 0; tables is { Whole: true } && i < tables.pvpRequire.Length; i++)
        {
            var cell = UiObjects.Create("Step " + i.ToString(CultureInfo.InvariantCulture), box).At(new Vector2(0.5f), new Vector2(0, 470 - (i * 72)), new Vector2(900, 68));
            var step = cell.AddComponent<UIItemMiniPvP>();
            step.typePvP = (i / 3) + 1;
            step.index = i;
            step.require = tables.pvpRequire[i];
            LobbyUi.Label(cell, TextKey.Of("pvp-event-step", LiveText.Of(root.World, StepModeKey(step.typePvP)), LanguageFormat.Amount(root.World, (i % 3) + 1)), 30, new Vector2(-240, 0), 400);
            step.txtProgress = LobbyUi.Label(cell, "", 30, new Vector2(160, 0), 240);
            step.doneObj = LobbyUi.Label(cell, TextKey.Of("pvp-done"), 30, new Vector2(360, 0), 160);
            var index = i;
            step.btnClaim = LobbyUi.Btn(cell, TextKey.Of("quest-claim"), new Vector2(330, 0), () => p.ClickClaim(index), 200, 62);
            p.listQuestPvP.Add(step);
        }

        p.lockDay2 = LobbyUi.Label(box, TextKey.Of("pvp-day-locked", LanguageFormat.Amount(root.World, 2)), 30, new Vector2(-250, -430), 400);
        p.lockDay3 = LobbyUi.Label(box, TextKey.Of("pvp-day-locked", LanguageFormat.Amount(root.World, 3)), 30, new Vector2(250, -430), 400);
        p.txtResult = LobbyUi.Label(box, "", 30, new Vector2(0, -500), 900);
        LobbyUi.Btn(box, TextKey.Of("lbl-play"), new Vector2(-220, -630), p.ClickPlay, 380, 110);
        LobbyUi.Btn(box, TextKey.Of("lbl-close"), new Vector2(220, -630), p.ClickClose, 380, 110);
        p.Object.SetActive(false);
        return p;
    }

    /// <summary>The defeated count of an event mode (1 one against one, 2 two against two, 3 one against three, 4 survival).</summary>
    public static int Defeated(ItemManager items, int mode) => mode switch
    {
        1 => items.GetOPDefeatedPvP1vs1(),
        2 => items.GetOPDefeatedPvP2vs2(),
        3 => items.GetOPDefeatedPvP1vs3(),
        _ => items.GetOPDefeatedSurvival(),
    };

    public void Show()
    {
        _end = EventEnd();
        var daysLeft = _end is { } end ? (int)(end - TimeFromToGoogle.UtcNow()).TotalDays : 0;
        var (day2, day3) = PvPEventRules.ApplyCaps(ItemManager.Instance, daysLeft);
        lockDay2?.Object.SetActive(day2);
        lockDay3?.Object.SetActive(day3);
        txtResult?.Text = "";
        Refresh();
        _shownMinutes = long.MinValue;
        OnFrame();
        GameLog.Info("PvP event " + countCompleted.ToString(CultureInfo.InvariantCulture) + "/12" + (IsRunning ? "" : ", not running"));
        Object.SetActive(true);
    }

    // Every row from the stored counts; a claim shows only while the event runs, since the server pays only then.
    private void Refresh()
    {
        countCompleted = 0;
        var running = IsRunning;
        foreach (var step in listQuestPvP)
        {
            step.SetInfo();
            if (!running && step.stageClaim == 1)
            {
                step.btnClaim!.Object.SetActive(false);
                step.txtProgress!.Object.SetActive(true);
            }

            countCompleted += step.doneObj!.Object.ActiveSelf ? 1 : 0;
        }

        txtCompleted?.Text = countCompleted.ToString(CultureInfo.InvariantCulture) + "/12";
        var skinOwned = DecodeData.Get(SkinKey, 0) == 1;
        owned?.Object.SetActive(skinOwned);
        lockSkin?.Object.SetActive(!skinOwned && countCompleted <= 11);
    }

    /// <summary>A reached step's claim: the server pays it once; a refusal means it was paid before.</summary>
    public void ClickClaim(int index)
    {
        GameNeeds.Of(World).Sounds.Click();
        var claim = _claim ??= Object.AddComponent<QuestClaim>();
        if (index < 0 || index >= listQuestPvP.Count || listQuestPvP[index].stageClaim != 1 || claim.loading)
        {
            return;
        }

        claim.Claim(QuestClaim.PvPStep, index, 0, 0, result =>
        {
            if (result == QuestClaimResult.Lost)
            {
                GameNeeds.Of(World).Popups.Toast(PvPText.Get("msg_check_internet"));
                return;
            }

            ZuEncryptedData.SetInt(UIItemMiniPvP.ClaimKey(index), 1);
            var paid = result == QuestClaimResult.Paid;
            txtResult?.Localize(paid ? "pvp-step-paid" : "pvp-step-claimed", LanguageFormat.Amount(World, index + 1), LanguageFormat.Amount(World, claim.Last.Crystals));
            GameLog.Info("PvP step " + (index + 1).ToString(CultureInfo.InvariantCulture)
                + (paid ? ": paid " + claim.Last.Crystals.ToString(CultureInfo.InvariantCulture) + " crystals" : ": claimed before"));
            Refresh();
        });
    }

    protected override void OnFrame()
    {
        if (txtTime is null)
        {
            return;
        }

        var left = (_end ?? default) - TimeFromToGoogle.UtcNow();
        var minutes = left > TimeSpan.Zero ? (long)left.TotalMinutes : -1;
        if (minutes == _shownMinutes)
        {
            return;
        }

        _shownMinutes = minutes;
        if (minutes < 0)
        {
            txtTime.Localize("pvp-event-off");
        }
        else
        {
            txtTime.Verbatim(PvPText.Get("txt_end_in").Replace("{0}", LocalizeManager.Peek(World, "pvp-time-dhm", [left.Days, left.Hours, left.Minutes]), StringComparison.Ordinal));
        }
    }

    public void ClickClose()
    {
        GameNeeds.Of(World).Sounds.Click();
        Object.SetActive(false);
    }

    /// <summary>Closes and opens the multiplayer home.</summary>
    public void ClickPlay()
    {
        GameNeeds.Of(World).Sounds.Click();
        Object.SetActive(false);
        if (World.Scenes.ActiveScene.Name != RelayLobbyScenes.Home)
        {
            RelayLobbyScenes.Load(World, RelayLobbyScenes.Home);
        }
    }
}

/// <summary>The play-limit dialog: its super-league form counts down to the next day, then both answers go to the multiplayer home.</summary>
public sealed class PVPPlayLimitDialog : Component
{
    public UiText? remainTime;
    public UiText? contentLimitSuperleague;
    public UiButton? btnContinue;
    public UiButton? btnSkip;
    public bool showCountdownt;
    public Action<bool>? userFeedback;
    private PVPCountDownClock? _clock;

    public static PVPPlayLimitDialog? Instance => LobbyUi.Find<PVPPlayLimitDialog>();

    public static PVPPlayLimitDialog Build(RectTransform root)
    {
        var (p, box) = LobbyUi.Popup<PVPPlayLimitDialog>(root, new Vector2(900, 800));
        LobbyUi.Label(box, TextKey.Of("pvp-play-limit"), 64, new Vector2(0, 300));
        p.contentLimitSuperleague = LobbyUi.Label(box, PvPText.Get("msg_super_league_limit"), 36, new Vector2(0, 160), 820);
        p.remainTime = LobbyUi.Label(box, "", 72, new Vector2(0, 20));
        p.btnContinue = LobbyUi.Btn(box, TextKey.Of("pvp-agree"), new Vector2(-220, -260), p.OnclickAgree, 380, 110);
        p.btnSkip = LobbyUi.Btn(box, TextKey.Of("tut-skip"), new Vector2(220, -260), p.OnclickSkip, 380, 110);
        p.Object.SetActive(false);
        return p;
    }

    /// <summary>Whether today's super-league plays are used up.</summary>
    public static bool IsSuperLimitReached(int max) => ItemManager.Instance.GetRemainSuperLeague(1) >= max;

    /// <summary>The super-league limit with its countdown to the next UTC day.</summary>
    public void ShowSuperLimit()
    {
        showCountdownt = true;
        Object.SetActive(true);
        _clock ??= Object.AddComponent<PVPCountDownClock>();
        PVPPlayLimits.CountToNextDay(_clock, ShowRemainTime);
        GameLog.Info("PvP play limit shown");
    }

    public void ShowRemainTime(string time)
    {
        if (remainTime is not null)
        {
            remainTime.Text = time;
        }

        if (time == "00:00:00")
        {
            Hide();
        }
    }

    public void Hide()
    {
        _clock?.StopCount();
        Object.SetActive(false);
        userFeedback?.Invoke(false);
    }

    public void OnclickAgree() => Answer(true);

    public void OnclickSkip() => Answer(false);

    private void Answer(bool agree)
    {
        _clock?.StopCount();
        Object.SetActive(false);
        userFeedback?.Invoke(agree);
        if (World.Scenes.ActiveScene.Name != RelayLobbyScenes.Home)
        {
            RelayLobbyScenes.Load(World, RelayLobbyScenes.Home);
        }
    }
}

/// <summary>What keeps a pilot out of a super-league room: today's plays of its kind used up, or too little combat power.</summary>
public enum PlayLimit
{
    None,
    DayLimit,
    NoCombat,
}

/// <summary>The super league's limits, shared by the lobby's entries and its waiting rooms.</summary>
public static class PVPPlayLimits
{
    public const int SuperPlaysPerDay = 10;
    public const int SuperMinCP = 200000;

    /// <summary>The super-league kind of a room type (1 one against one, 2 two against two, 3 one against three), else 0.</summary>
    public static int SuperKind(PVPType type) => type switch
    {
        PVPType.PvP1vs1Super => 1,
        PVPType.PvP2vs2Super => 2,
        PVPType.PvP1vs3Super => 3,
        _ => 0,
    };

    /// <summary>The limit a pilot with <paramref name="cp"/> meets in a room of <paramref name="type"/>; the day's count comes by kind.</summary>
    public static PlayLimit Of(PVPType type, int cp, Func<int, int> playedToday)
    {
        var kind = SuperKind(type);
        if (kind == 0)
        {
            return PlayLimit.None;
        }

        if (playedToday(kind) >= SuperPlaysPerDay)
        {
            return PlayLimit.DayLimit;
        }

        return cp < SuperMinCP ? PlayLimit.NoCombat : PlayLimit.None;
    }

    /// <summary>Counts <paramref name="clock"/> down to the next UTC day, writing the time left; it ends on "00:00:00".</summary>
    public static void CountToNextDay(PVPCountDownClock clock, Action<string> show)
    {
        var remain = ArenaLimitManage.RemainTimeInSeconds(clock.World);
        clock.StopCount();
        clock.StartCountdown(remain / 3600, remain % 3600 / 60, remain % 60, show, () => show("00:00:00"));
        show(ArenaLimitManage.Clock(remain));
    }
}

/// <summary>
/// The waiting room's cover for a pilot a super-league room cannot take (today's plays used up, with the time to the
/// next day, or too little combat power). The room shows it instead of taking the seat; LEAVE goes back to the lobby.
/// </summary>
public sealed class PVPPlayLimitWarning : Component
{
    public UiButton? btnLeave;
    public UiText? remainTime;
    public UiText? contentNoCombat;
    public UiText? contentLimitSuperleague;
    public PVPCountDownClock? clock;
    public bool showCountdownt;

    public PlayLimit Shown { get; private set; }

    public static PVPPlayLimitWarning Build(RectTransform root, Action leave)
    {
        var (w, box) = LobbyUi.Popup<PVPPlayLimitWarning>(root, new Vector2(900, 760));
        LobbyUi.Label(box, TextKey.Of("pvp-play-limit"), 64, new Vector2(0, 280));
        w.contentNoCombat = LobbyUi.Label(box, PvPText.Format("txt_cp_at_least_x", LanguageFormat.Amount(root.World, PVPPlayLimits.SuperMinCP)),
            38, new Vector2(0, 130), 820);
        w.contentLimitSuperleague = LobbyUi.Label(box, PvPText.Get("msg_super_league_limit"), 38, new Vector2(0, 130), 820);
        w.remainTime = LobbyUi.Label(box, "", 72, new Vector2(0, -10));
        w.btnLeave = LobbyUi.Btn(box, TextKey.Of("pvp-leave"), new Vector2(0, -250), leave, 400, 120);
        w.Object.SetActive(false);
        return w;
    }

    public void Show(PlayLimit limit)
    {
        Shown = limit;
        showCountdownt = limit == PlayLimit.DayLimit;
        contentNoCombat?.Object.SetActive(limit == PlayLimit.NoCombat);
        contentLimitSuperleague?.Object.SetActive(showCountdownt);
        remainTime?.Object.SetActive(showCountdownt);
        Object.SetActive(true);
        if (showCountdownt)
        {
            clock ??= Object.AddComponent<PVPCountDownClock>();
            PVPPlayLimits.CountToNextDay(clock, ShowRemainTime);
        }

        GameLog.Info("PvP play limit warning " + limit);
    }

    public void ShowRemainTime(string time)
    {
        if (remainTime is not null)
        {
            remainTime.Text = time;
        }
    }
}
