// Names match the older code that reads them.

using Game.App;
using Platform.Services;

/// <summary>
/// First-generation local notices: chests that become ready, the clan market, the evening or morning
/// notice and eleven comeback reminders over 30 days. Texts are taken when the object is made.
/// </summary>
public sealed class NotificationManager : Singleton<NotificationManager>
{
    public const string ReceivePreference = "ReciveNotifications";

    public const long Day = 86_400_000L;

    public static readonly NoticeColour AccentColour = new(255, 68, 68, 255);

    /// <summary>Days after which comeback notices 1 to 11 come; notices 4, 6, 9 and 11 carry the invitation.</summary>
    public static readonly int[] ComebackDays = [1, 2, 4, 8, 12, 15, 18, 18, 22, 26, 30];

    public string messageBestSale { get; private set; } = "";

    public string[] title { get; private set; } = [];

    public string[] message { get; private set; } = [];

    public string textInviteComeBack { get; private set; } = "";

    // The texts are the world's first-generation ones, read once the manager is on its object.
    protected override void OnCreated()
    {
        base.OnCreated();
        var text = Game.App.Needs.GameNeeds.Of(World).Texts.Localize;
        messageBestSale = text("txt_notifications1");
        textInviteComeBack = text("txt_notice_invite_comeback");
        title = new string[17];
        Array.Fill(title, "Corvane!");
        title[2] = text("txt_notifications2");
        message =
        [
            text("txt_notifications3"),
            text("txt_notifications4"),
            text("txt_notifications5"),
            text("txt_notifications6"),
            text("txt_notifications7"),
            text("txt_notifications8"),
            text("txt_notifications9"),
            text("txt_notice_daily_gifts"),
            text("txt_notice_matrix_ticket"),
            text("txt_notice_tournament_chests"),
            text("txt_notice_clanmates"),
            text("txt_notice_mail_gifts"),
            text("txt_notice_stay_safe"),
            text("txt_notice_friends_crushing"),
            text("txt_notice_pvp_players"),
            text("txt_notice_pass_reset"),
            text("txt_notice_ships_rusty"),
        ];
    }

    private static bool Wanted => ZuEncryptedData.GetInt(ReceivePreference, 0) == 0;

    /// <summary>Chest and clan-market notices (when due and wanted), the evening notice and the comeback notices.</summary>
    public void PushNotification()
    {
        var now = PeripheralServices.Of(World).Anchored.UtcNow;
        PushTimer(14, "CountDownNormalChest", "txt_noti_normal_chest", now);
        PushTimer(13, "CountDownEpicChest", "txt_noti_epic_chest", now);
        PushTimer(12, "TimePointClanMarket", "txt_noti_clan_market", PeripheralServices.Of(World).Server.UtcNow);
        PushNoti12H();
        for (var id = 1; id <= 11; id++)
        {
            PushComeback(id, null);
        }
    }

    /// <summary>The evening notice, then the comeback notices but 8, the first carrying the sale text.</summary>
    public void PushNotificationBestSale()
    {
        PushNoti12H();
        for (var id = 1; id <= 11; id++)
        {
            if (id != 8)
            {
                PushComeback(id, id == 1 ? messageBestSale : null);
            }
        }
    }

    /// <summary>Notice 20 at 21 o'clock (asked between 10 and 14) or 9 the next morning (asked between 16 and 20).</summary>
    public void PushNoti12H()
    {
        var hour = PeripheralServices.Of(World).DeviceClock.LocalNow.Hour;
        int hours;
        if (hour is >= 10 and <= 14)
        {
            hours = 21 - hour;
        }
        else if (hour is >= 16 and <= 20)
        {
            hours = 33 - hour;
        }
        else
        {
            return;
        }

        var r = EngineRandom.Range(0, title.Length);
        Repeating(20, hours * 3_600_000L, title[r], messageBestSale);
    }

    public void PushNotifileOpenChestNormal(float minus)
    {
        if (Wanted && minus > 0)
        {
            Repeating(14, (long)(minus * 60_000f), Game.App.Needs.GameNeeds.Of(World).Texts.Localize("txt_noti_normal_chest"), "Corvane!");
        }
    }

    public void PushNotifileOpenChestEpic(float minus)
    {
        if (Wanted && minus > 0)
        {
            Repeating(13, (long)(minus * 60_000f), Game.App.Needs.GameNeeds.Of(World).Texts.Localize("txt_noti_epic_chest"), "Corvane!");
        }
    }

    public void PushNotifileRestSpecailPack(float minus)
    {
        if (Wanted)
        {
            Repeating(12, (long)(minus * 60_000f), Game.App.Needs.GameNeeds.Of(World).Texts.Localize("txt_noti_clan_market"), "Corvane!");
        }
    }

    /// <summary>One one-time notice after <paramref name="timeDelay"/> milliseconds.</summary>
    public void Repeating(int id, long timeDelay, string title, string message) =>
        PeripheralServices.Of(World).Notifications.Schedule(new LocalNotice(id, title, message)
        {
            Delay = TimeSpan.FromMilliseconds(timeDelay),
            Colour = AccentColour,
            Sound = true,
            Vibration = true,
            Lights = true,
            LargeIcon = "app_icon",
            ChannelId = "default",
        });

    public void Stop() => PeripheralServices.Of(World).Notifications.Cancel(1);

    public void OnAction(string identifier) => GameLog.Info("Got action " + identifier);

    private void PushTimer(int id, string timerKey, string titleKey, DateTime now)
    {
        // The item store keeps the timers; none stored (or no store yet) is a timer already run out.
        var due = ItemManager.instanceExists ? ItemManager.Instance.ReadTimestamp(timerKey, now) : now;
        var minutes = (long)Math.Truncate((due - now).TotalMinutes);
        if (minutes > 0 && Wanted)
        {
            Repeating(id, minutes * 60_000L, Game.App.Needs.GameNeeds.Of(World).Texts.Localize(titleKey), "Corvane!");
        }
    }

    private void PushComeback(int id, string? text)
    {
        var r = EngineRandom.Range(0, title.Length);
        var body = text ?? (id is 4 or 6 or 9 or 11 ? textInviteComeBack : message[r]);
        Repeating(id, ComebackDays[id - 1] * Day, title[r], body);
    }
}
