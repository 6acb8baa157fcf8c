using Game;
using Game.App.Needs;
using Game.UI.Home;
using PelScripts;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The notice hub through which the mail screens tell the menu button to show its dot.</summary>
public static class MenuHomeNotification
{
    public static event Action<bool>? SetNoti;

    /// <summary>Raises <see cref="SetNoti"/> with whether some mail is unread; nothing without a listener.</summary>
    public static void UpdateNoti() => SetNoti?.Invoke(!MailManager.AllMailRead);

    public static void Reset() => SetNoti = null;
}

/// <summary>The home's red dots: each follows its feature's rule.</summary>
public sealed partial class NewHomeController
{
    /// <summary>A spin ticket, or either video spin off its cool-down.</summary>
    public static bool SpinDotDue() => SpinManager.SpinTicket >= 1 || SpinManager.CdAdBtn <= 0 || SpinManager.CdAdMysticBtn <= 0;

    /// <summary>Online, a rewarded video ready and a video offer of the mystic shop open.</summary>
    public bool MysticShopDotDue() =>
        GameNeeds.Of(World).Session.IsOnline && GameNeeds.Of(World).Videos.Ready
        && (MysticShop.isDailyVideoAvail || MysticShop.isWeeklyVideoAvail || MysticShop.isMonthlyVideoAvail);

    public static bool QuestDotDue() => PelScripts.DailyQuestManager.GetNoti(QuestKind.Daily) || PelScripts.DailyQuestManager.GetNoti(QuestKind.Weekly) || AchievementManager.GetNoti();

    public void SetNotiSpin() => _notiSpin?.SetActive(SpinDotDue());

    public void SetNotiQuestAndAchievement() => _notiQuestAndAchievements?.SetActive(QuestDotDue());

    public void Update7DayLoginNoti() => _noti7DayLogin?.SetActive(DailyGiftManager.GetNOti7DayLogin());

    /// <summary>
    /// Refreshes the mystic-shop dot and keeps it polled every 100 ms while the screen runs. One poll at a time: the
    /// ad layer raises its event for every change, and each used to start a poll of its own.
    /// </summary>
    public void SetNotiMysticShop()
    {
        gobNotiMysticShop?.SetActive(MysticShopDotDue());
        if (_mysticLoopRunning || !isAsync || _destroyed)
        {
            return;
        }

        _mysticLoopRunning = true;
        MysticShopLoopsStarted++;
        StartRoutine(MysticShopLoop());
    }

    /// <summary>How many mystic-shop polls this screen started.</summary>
    public int MysticShopLoopsStarted { get; private set; }

    /// <summary>Whether the mystic-shop poll is running.</summary>
    public bool MysticShopPolling => _mysticLoopRunning;

    // A routine of the screen: it stops with the screen even while waiting.
    private IEnumerator<object?> MysticShopLoop()
    {
        while (isAsync && !_destroyed)
        {
            gobNotiMysticShop?.SetActive(MysticShopDotDue());
            yield return Engine.Timing.Wait.Seconds(MysticShopPollSeconds);
        }

        _mysticLoopRunning = false;
    }

    public void SetNotiMenu(bool on) => gobNotiSetting?.SetActive(on);

    public void SetNotiDailyGift(bool on) => _notiDailyGift?.SetActive(on);

    public void UpdateHlwNoti(bool on) => _notiHLW?.SetActive(on);

    public void UpdateChristmasNoti(bool on) => _notiChristmas?.SetActive(on);

    public void handleNotifiOnlineReward(bool on) => gobNotiOnlineReward?.SetActive(on);

    /// <summary>The daily-video icon: lit while a daily video can be watched.</summary>
    public void ListnerShowNotiDailyVideo(bool available)
    {
        if (skeletonDailyVideo is not null)
        {
            skeletonDailyVideo.Colour = available ? Engine.Maths.Colour.White : new Engine.Maths.Colour(1f, 1f, 1f, 0.35f);
        }
    }

    /// <summary>The talent dot follows the event only once the talents are unlocked ("ktlu" 1).</summary>
    public void onHandleShowNotiTalent(params object[] args)
    {
        if (Game.State.Mirror.DataManager.GetDataInt("ktlu", 0) == 1 && args.Length > 0 && args[0] is bool on)
        {
            gobNotiTalent?.SetActive(on);
        }
    }

    private IEnumerator<object?> ShopNoticeLoop()
    {
        while (true)
        {
            yield return Engine.Timing.Wait.Seconds(1f);
            gobNotiShop?.SetActive(isPassLevelActiveShop && TeskManager.instance?.teskOther is { } tables && tables.isGetNotiInAppResource());

            // A first purchase made in the shop opens its reward here.
            ReloadButtonFirstIAPReward();
        }
    }
}
