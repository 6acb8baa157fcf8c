using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using Game.State;
using Game.Util;

// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

/// <summary>The PvP event: twelve steps by defeated opponents per mode, the first two days capped.</summary>
public sealed class UIEventPVP : Component
{
    public UiText? txtTime;
    public UiText? txtCompleted;
    public UiText? lockDay2;
    public UiText? lockDay3;
    public readonly List<UiText> listQuestPvP = [];
    public int countCompleted;
    private DateTime _end;
    private long _shownMinutes = long.MinValue;

    public static UIEventPVP? Instance => LobbyUi.Find<UIEventPVP>();

    /// <summary>The event's end: the weekly event runs to the next Monday, 00:00 UTC.</summary>
    public static Func<DateTime> EventEnd { get; set; } = static () =>
    {
        var now = TimeFromToGoogle.UtcNow();
        var days = (((int)DayOfWeek.Monday - (int)now.DayOfWeek + 7) % 7) is var d && d == 0 ? 7 : d;
        return now.Date.AddDays(days);
    };

    public static UIEventPVP Build(RectTransform root)
    {
        var (p, box) = LobbyUi.Popup<UIEventPVP>(root, new Vector2(960, 1450));
        LobbyUi.Label(box, "PVP EVENT", 64, new Vector2(0, 650));
        p.txtTime = LobbyUi.Label(box, "", 36, new Vector2(0, 580), 900);
        p.txtCompleted = LobbyUi.Label(box, "", 40, new Vector2(0, 520), 900);
        for (var i = 0; i < PvPEventRules.Steps; i++)
        {
            p.listQuestPvP.Add(LobbyUi.Label(box, "", 32, new Vector2(0, 440 - (i * 64)), 880));
        }

        p.lockDay2 = LobbyUi.Label(box, "Day 2 locked", 30, new Vector2(-250, -370), 400);
        p.lockDay3 = LobbyUi.Label(box, "Day 3 locked", 30, new Vector2(250, -370), 400);
        LobbyUi.Btn(box, "PLAY", new Vector2(-220, -580), p.ClickPlay, 380, 110);
        LobbyUi.Btn(box, "CLOSE", new Vector2(220, -580), p.ClickClose, 380, 110);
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
        var items = ItemManager.Instance;
        _end = EventEnd();
        var (day2, day3) = PvPEventRules.ApplyCaps(items, (int)(_end - TimeFromToGoogle.UtcNow()).TotalDays);
        lockDay2?.Object.SetActive(day2);
        lockDay3?.Object.SetActive(day3);
        countCompleted = 0;
        var steps = PvPStageTable.Current.eventSteps;
        for (var i = 0; i < listQuestPvP.Count && i < steps.Count; i++)
        {
            var step = steps[i];
            var have = Defeated(items, step.mode);
            var done = have >= step.count;
            countCompleted += done ? 1 : 0;
            listQuestPvP[i].Text = "Defeat " + step.count.ToString(CultureInfo.InvariantCulture) + " in " + ModeName(step.mode) + ": "
                + Math.Min(have, step.count).ToString(CultureInfo.InvariantCulture) + "/" + step.count.ToString(CultureInfo.InvariantCulture) + (done ? "  DONE" : "");
        }

        if (txtCompleted is not null)
        {
            txtCompleted.Text = countCompleted.ToString(CultureInfo.InvariantCulture) + "/12";
        }

        _shownMinutes = long.MinValue;
        OnFrame();
        GameLog.Info("PvP event " + countCompleted.ToString(CultureInfo.InvariantCulture) + "/12");
        Object.SetActive(true);
    }

    private static string ModeName(int mode) => mode switch
    {
        1 => "1 VS 1",
        2 => "2 VS 2",
        3 => "1 VS 3",
        _ => "Survival",
    };

    protected override void OnFrame()
    {
        if (txtTime is null)
        {
            return;
        }

        var left = _end - TimeFromToGoogle.UtcNow();
        var minutes = (long)left.TotalMinutes;
        if (minutes == _shownMinutes)
        {
            return;
        }

        _shownMinutes = minutes;
        var text = left > TimeSpan.Zero
            ? left.Days.ToString(CultureInfo.InvariantCulture) + "d " + string.Create(CultureInfo.InvariantCulture, $"{left.Hours:D2}h {left.Minutes:D2}m")
            : "";
        txtTime.Text = PvPText.Get("txt_end_in").Replace("{0}", text, StringComparison.Ordinal);
    }

    public void ClickClose() => Object.SetActive(false);

    /// <summary>Closes and opens the multiplayer home.</summary>
    public void ClickPlay()
    {
        Object.SetActive(false);
        if (World.Scenes.ActiveScene.Name != RelayLobbyScenes.Home)
        {
            RelayLobbyScenes.Load(RelayLobbyScenes.Home);
        }
    }
}

/// <summary>
/// The survival popup: quick play or create-or-join, the connection check and the team id. Survival matchmaking is
/// not built, so a passing press closes it and says so.
/// </summary>
public sealed class UiPlaySurvivalGame : Component
{
    public SceneObject? quickFace;
    public SceneObject? joinFace;
    public UiInputField? inputTeamId;
    public int typePlay;

    public static UiPlaySurvivalGame? Instance => LobbyUi.Find<UiPlaySurvivalGame>();

    public static UiPlaySurvivalGame Build(RectTransform root)
    {
        var (p, box) = LobbyUi.Popup<UiPlaySurvivalGame>(root, new Vector2(960, 1200));
        LobbyUi.Label(box, "SURVIVAL", 64, new Vector2(0, 520));
        var quick = UiObjects.Create("QuickPlay", box).Fill();
        p.quickFace = quick.Object;
        AddWays(quick, 260, 1, p);
        LobbyUi.Btn(quick, "CREATE OR JOIN", new Vector2(0, -200), p.ShowCreatOrJoin, 560, 110);
        var join = UiObjects.Create("CreateOrJoin", box).Fill();
        p.joinFace = join.Object;
        AddWays(join, 300, 2, p);
        p.inputTeamId = LobbyUi.Field(join, new Vector2(0, 40), "Team ID", PvPSurvivalRules.MaxTeamId);
        AddWays(join, -110, 3, p);
        LobbyUi.Btn(join, "QUICK PLAY", new Vector2(0, -290), p.ShowQuickPlay, 560, 110);
        LobbyUi.Btn(box, "CLOSE", new Vector2(0, -480), p.Hide, 400, 110);
        p.Object.SetActive(false);
        return p;
    }

    // The four ways to pay of one row: gold, free, crystal and a video.
    private static void AddWays(RectTransform face, float y, int type, UiPlaySurvivalGame p)
    {
        string[] names = ["GOLD", "FREE", "CRYSTAL", "VIDEO"];
        var prefix = type switch { 1 => "", 2 => "CREATE ", _ => "JOIN " };
        for (var i = 0; i < 4; i++)
        {
            var way = i;
            LobbyUi.Btn(face, prefix + names[i], new Vector2(-330 + (i * 220), y), () => p.Press(type, way), 210, 100);
        }
    }

    public void Show(bool isQuickPlay)
    {
        quickFace?.SetActive(isQuickPlay);
        joinFace?.SetActive(!isQuickPlay);
        Object.SetActive(true);
    }

    public void Hide() => Object.SetActive(false);

    public void ShowQuickPlay() => Show(true);

    public void ShowCreatOrJoin() => Show(false);

    /// <summary>A way-to-pay button of a face: the join face checks the team id first; then the action, then the type.</summary>
    public void Press(int type, int way)
    {
        if (type == 3 && !PvPSurvivalRules.IsTeamId(inputTeamId?.Text))
        {
            RelayLobbyScenes.ShowMessage("Team ID error");
            return;
        }

        if (way == 3)
        {
            WatchVideo();
        }
        else
        {
            ClickJoinRoom(way == 0);
        }

        typePlay = type;
    }

    public void ClickJoinRoom(bool goldButton)
    {
        if (!RoomManager.CheckConnection())
        {
            return;
        }

        Hide();
        CheckJoinRoom(goldButton);
    }

    /// <summary>Survival matchmaking is not built: the player is told so and nothing is charged.</summary>
    public void CheckJoinRoom(bool goldButton)
    {
        PvPText.Toast(PvPText.Get("txt_coming_soon"));
        GameLog.Info("PvP survival: " + PvPText.Get("txt_coming_soon"));
    }

    public void WatchVideo() => _ = RoomManager.CheckConnection();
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
        LobbyUi.Label(box, "PLAY LIMIT", 64, new Vector2(0, 300));
        p.contentLimitSuperleague = LobbyUi.Label(box, "Today's super league plays are used up. Come back tomorrow.", 36, new Vector2(0, 160), 820);
        p.remainTime = LobbyUi.Label(box, "", 72, new Vector2(0, 20));
        p.btnContinue = LobbyUi.Btn(box, "AGREE", new Vector2(-220, -260), p.OnclickAgree, 380, 110);
        p.btnSkip = LobbyUi.Btn(box, "SKIP", new Vector2(220, -260), p.OnclickSkip, 380, 110);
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
        var remain = ArenaLimitManage.RemainTimeInSeconds();
        _clock ??= Object.AddComponent<PVPCountDownClock>();
        _clock.StopCount();
        _clock.StartCountdown(remain / 3600, remain % 3600 / 60, remain % 60, ShowRemainTime, () => ShowRemainTime("00:00:00"));
        ShowRemainTime(ArenaLimitManage.Clock(remain));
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
            RelayLobbyScenes.Load(RelayLobbyScenes.Home);
        }
    }
}
