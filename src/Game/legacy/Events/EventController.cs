using Game.App.Scenes;
using Game.Util;

/// <summary>
/// The older home's three event buttons (big event, mini-event, rent or live-ops offer), placed as older-home entries.
/// Every frame it decides which show from the event state; the mini-event's countdown runs once a second.
/// </summary>
public sealed class EventController : Component
{
    public const string BigKey = "event-big";
    public const string MiniKey = "event-mini";
    public const string OfferKey = "event-offer";

    /// <summary>The big event opens from this campaign level.</summary>
    public const int LevelBigEvent = 20;

    /// <summary>The mini-event shows from this campaign level.</summary>
    public const int LEVEL_EVENT = 12;

    /// <summary>The scene of the big-event screen.</summary>
    public const string EventScene = "Event";

    public static EventController? instance;

    public bool showBig;
    public bool showMini;
    public bool showOffer;
    public bool offerDismissed;
    public bool IsClickEvent;
    public int Totalsecond;
    public int day;
    public int housr;
    public int minutes;
    public DateTime timeEndMiniEvent;
    public TimeSpan timeMiniEvent;
    public bool isCountTimeMini;
    public string strHourMini = "";
    public string strMinMini = "";
    public string strSecondMini = "";
    public string strDay = "";
    public int level;

    /// <summary>The big-event button's face: BeforeEvent, Eventstart or AfterEvent.</summary>
    public string bigFace = "";

    public UiText? txtDay;
    public UiText? txtMinute;
    public UiText? txtDayMini;
    public UiText? txtMinuteMini;
    public UiText? txtMiniName;
    public UiText? txtBigName;

    private float _nextSecond;
    private int _loggedPhase;
    private int _shownSeconds = -1;
    private int _shownPhase;
    private float _nextMini;

    /// <summary>The day count and clock of a mini-event countdown: "1 day" and "02:03:04" for 1 d 2 h 3 m 4 s.</summary>
    /// <summary>The countdown's day word after its number, with its space (" Day").</summary>
    public static string DayWord() => " " + LevelTexts.Get("txt_event_day", "").Trim();

    public static (string Days, string Clock) MiniTexts(TimeSpan left, string dayWord)
    {
        var days = left.Days >= 1 ? left.Days.ToString(CultureInfo.InvariantCulture) + dayWord : "";
        return (days, Two(left.Hours) + ":" + Two(left.Minutes) + ":" + Two(left.Seconds));
    }

    private static string Two(int v) => (v < 10 ? "0" : "") + v.ToString(CultureInfo.InvariantCulture);

    /// <summary>True when the mini-event record may show: enabled, the accepted version and the level.</summary>
    public static bool MiniEventOn(EventMiniInfo? m, int level) =>
        m is not null && m.enable && m.id == GAMESTATE.versionMiniEvent && level >= LEVEL_EVENT;

    public static string KindName(MiniEvent kind) => kind switch
    {
        MiniEvent.DRONE_FORCE => "DRONE FORCE",
        MiniEvent.INFINITY_STONE => "INFINITY STONE",
        MiniEvent.PVP_CHAMPION => "PVP CHAMPION",
        MiniEvent.BOSS_HUNTER => "BOSS HUNTER",
        _ => "",
    };

    /// <summary>The key of the kind's caption on its entry; none for a kind without one.</summary>
    public static string KindKey(MiniEvent kind) => kind switch
    {
        MiniEvent.DRONE_FORCE => "old_mini_drone_force",
        MiniEvent.INFINITY_STONE => "old_mini_infinity_stone",
        MiniEvent.PVP_CHAMPION => "old_mini_pvp_champion",
        MiniEvent.BOSS_HUNTER => "old_mini_boss_hunter",
        _ => "",
    };

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    protected override void OnStarted()
    {
        Updateboss_V2();

        // The day word alone: its number slot is filled by the count in front of it.
        strDay = DayWord();
        level = HomeController.CampaignLevel;
        OlderEventServices.Of(World).Requests.RequestOnArrival();
        Game.Util.GameLog.Info("Event entries: " + string.Join(", ",
            ((string[])[BigKey, MiniKey, OfferKey]).Select(k => k + " " + OlderHomeEntries.SlotOf(k).ToString(CultureInfo.InvariantCulture))));
        TimeEvent.HandleEvent(TimeFromToGoogle.UtcNow());
        Step();
    }

    /// <summary>The item store's one-time boss-level update, once per install.</summary>
    public static void Updateboss_V2()
    {
        if (ZuEncryptedData.GetInt(ButtonEvent.BossCheckKey, 0) == 0)
        {
            ItemManager.Instance.UpdateValueBoss();
            ZuEncryptedData.SetInt(ButtonEvent.BossCheckKey, 1, true, true);
        }
    }

    protected override void OnFrame()
    {
        if (Clock.UnscaledTime >= _nextSecond)
        {
            _nextSecond = Clock.UnscaledTime + 1f;
            TimeEvent.HandleEvent(TimeFromToGoogle.UtcNow());
        }

        Step();
    }

    /// <summary>One frame of the button rules.</summary>
    public void Step()
    {
        showOffer = !offerDismissed && (GAMESTATE._has_rentpack == 1 || GAMESTATE.hasLiveOps == 1);
        StepBigEvent();
        StepMiniEvent();
    }

    private void StepBigEvent()
    {
        var status = TimeEvent.status;
        if (status == 0)
        {
            showBig = false;
            return;
        }

        if (!showBig)
        {
            ItemManager.isCurrentEvent = true;
        }

        if (!showBig || _loggedPhase != status)
        {
            _loggedPhase = status;
            Game.Util.GameLog.Info("Event button: phase " + status.ToString(CultureInfo.InvariantCulture));
        }

        showBig = true;
        bigFace = status switch { 1 => "BeforeEvent", 2 => "Eventstart", _ => "AfterEvent" };
        IsClickEvent = status is 2 or 3;
        SetKey(txtBigName, status switch { 1 => "old_event_soon", 2 => "old_entry_event", _ => "old_event_ended" });

        // The reward screen's GO asks for the event once the home is there.
        if (IsClickEvent && UIRewardAll.instance is { isGoEvent: true } reward)
        {
            reward.isGoEvent = false;
            ClickEvent();
        }

        // The texts change once a second at most.
        if (TimeEvent.seconds == _shownSeconds && status == _shownPhase)
        {
            return;
        }

        (_shownSeconds, _shownPhase) = (TimeEvent.seconds, status);
        Totalsecond = TimeEvent.seconds;
        day = Totalsecond / 86400;
        housr = Totalsecond % 86400 / 3600;
        minutes = Totalsecond % 86400 % 3600 / 60;
        if (Totalsecond > 86399)
        {
            SetCount(txtDay, day);
            SetText(txtMinute, "");
        }
        else
        {
            SetCount(txtDay, 0);
            SetText(txtMinute, status == 3 ? "" : Two(housr) + ":" + Two(minutes));
        }

        // With no countdown under it (an ended event) the name stands in the middle of its button.
        var counting = (txtDay?.Text.Length ?? 0) + (txtMinute?.Text.Length ?? 0) > 0;
        txtBigName?.Rect.AnchoredPosition = new Vector2(0, counting ? CountdownLabelLift : 0);
    }

    private void StepMiniEvent()
    {
        var m = GAMESTATE.miniEventInfor;
        var on = MiniEventOn(m, level);
        var now = TimeFromToGoogle.UtcNow();
        if (on && !showMini && new DateTimeOffset(DateTime.SpecifyKind(now, DateTimeKind.Utc)).ToUnixTimeMilliseconds() >= m!.beginTime)
        {
            timeEndMiniEvent = DateTimeOffset.FromUnixTimeMilliseconds(m.endTime).UtcDateTime;
            showMini = true;
            if (m.type == MiniEvent.DRONE_FORCE)
            {
                StartDroneForce();
            }

            SetKey(txtMiniName, KindKey(m.type));
        }
        else if (!on && showMini)
        {
            showMini = false;
        }

        if (showMini && !isCountTimeMini)
        {
            isCountTimeMini = true;
            _nextMini = 0f;
        }

        if (isCountTimeMini && showMini && Clock.UnscaledTime >= _nextMini)
        {
            _nextMini = Clock.UnscaledTime + 1f;
            WaitCountTimeMini(now);
        }
    }

    /// <summary>One second of the mini-event countdown; at its end the record is switched off.</summary>
    public void WaitCountTimeMini(DateTime utcNow)
    {
        timeMiniEvent = timeEndMiniEvent - utcNow;
        if (timeMiniEvent > TimeSpan.Zero)
        {
            var (days, clock) = MiniTexts(timeMiniEvent, strDay);
            strHourMini = clock[..2];
            strMinMini = clock[3..5];
            strSecondMini = clock[6..];
            SetCount(txtDayMini, days.Length > 0 ? timeMiniEvent.Days : 0);
            SetText(txtMinuteMini, clock);
            return;
        }

        showMini = false;
        if (GAMESTATE.miniEventInfor is { } m)
        {
            m.enable = false;
            m.type = 0;
        }
    }

    // The drone mini-event shortens the weekly quest: more steps, half the cooldowns, one reset per mini-event.
    private static void StartDroneForce()
    {
        ItemManager.MAX_QUEST_WEEKLY = 20;
        for (var i = 0; i < ItemManager.timeCDQuest.Length && i < ItemManager.timeCooldownQuest.Length; i++)
        {
            ItemManager.timeCDQuest[i] = ItemManager.timeCooldownQuest[i] / 2;
        }

        var key = "ResetWeeklyQuestEvent" + GAMESTATE.nameMiniEvent;
        if (ZuEncryptedData.GetInt(key, 0) == 0)
        {
            ItemManager.Instance.ResetNowWeekyQuest();
            ZuEncryptedData.SetInt(key, 1);
        }
    }

    public void ClickEvent()
    {
        if (HomeController.CampaignLevel > LevelBigEvent - 1)
        {
            if (IsClickEvent)
            {
                ContinueEvent(false);
            }

            return;
        }

        OlderHome.Toast(LevelTexts.Get("msg_pass_x_lv_campaign_first", LevelBigEvent));
    }

    /// <summary>The name comes first; with one, the event screen opens.</summary>
    public void ContinueEvent(bool checkLogin)
    {
        if (HomeController.CampaignLevel <= 3)
        {
            OlderHome.Toast(LevelTexts.Get("msg_pass_x_lv_campaign_first", 3));
            return;
        }

        if (string.IsNullOrEmpty(ZuEncryptedData.GetString("NameUser", "")))
        {
            Game.State.Cloud.Ui.UIInputName.Open(World, GoToEvent);
            return;
        }

        GoToEvent();
    }

    public void GoToEvent()
    {
        Game.Util.GameLog.Info("Event: open the big event");
        OlderHome.Load(World, EventScene);
    }

    public void ClickMiniEvent()
    {
        var kind = GAMESTATE.miniEventInfor?.type ?? 0;
        if (kind is < MiniEvent.DRONE_FORCE or > MiniEvent.BOSS_HUNTER)
        {
            return;
        }

        Game.Util.GameLog.Info("Event: open the mini-event " + KindName(kind));
        MiniEvents.Open(World, kind);
    }

    public void ClickRentOrLiveOps()
    {
        var which = GAMESTATE._has_rentpack == 1 ? 1 : GAMESTATE.hasLiveOps == 1 ? 2 : 0;
        if (which == 0)
        {
            return;
        }

        OlderOffers.OpenRentOrLiveOps(World, which);

        // The offer is shown once per arrival.
        offerDismissed = true;
        showOffer = false;
    }

    // A caption follows its key across language changes; asked again with the same key it stays as it is.
    private static void SetKey(UiText? text, string key)
    {
        if (text is null || (key.Length > 0 && text.Object.GetComponent<Localization.LocalizedText>() is { } holder && holder.key == key))
        {
            return;
        }

        if (key.Length == 0)
        {
            TeskBrailo.LocalizedLabels.Verbatim(text, "");
            return;
        }

        Localization.OlderLabels.OlderKey(text, key);
    }

    // An entry's day count ("2 Day") in the player's language; none at all under a day.
    private static void SetCount(UiText? text, int days)
    {
        if (text is null)
        {
            return;
        }

        if (days <= 0)
        {
            SetKey(text, "");
        }
        else
        {
            Localization.OlderLabels.OlderKey(text, "old_event_days", days);
        }
    }

    private static void SetText(UiText? text, string value)
    {
        if (text is not null && text.Text != value)
        {
            text.Text = value;
        }
    }

    // How far an entry's label rises to leave room for its countdown line.
    private const float CountdownLabelLift = 22f;

    /// <summary>A small second line under an entry button's label, for its countdown.</summary>
    internal static UiText CountdownLine(UiButton button, string name, Vector2 at, float width = 230)
    {
        if (button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
        {
            label.Rect.Fill();
            label.Rect.AnchoredPosition = new Vector2(0, CountdownLabelLift);
            label.FontSize = 34;
        }

        var line = BootScenes.Label(button.Rect, "", 28, at, width);
        line.Object.Name = name;
        return line;
    }

    public static void ResetStatics() => instance = null;
}
