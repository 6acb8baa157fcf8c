using Game.App;
using Platform.Services;
using TeskBrailo;

namespace PelScripts;

/// <summary>
/// Current-generation notices: when the game goes to the background a comeback notice (15 minutes)
/// and a daily-style notice from the next midnight are scheduled; coming back removes them.
/// </summary>
public sealed class OfflinePushNotification : Component
{
    public const int ComebackId = 1001;
    public const int RepeatId = 1002;
    public const string Title = "Corvane: Skelmir";

    public const string ChannelId = "channel_id";

    // The draw picks by the list's length: its length and order stay as they are.
    public static readonly string[] MessageKeys =
    [
        "push-daily-gifts",
        "push-stay-safe",
        "push-friends-crushing",
        "push-pass-reset",
        "push-ships-rusty",
    ];

    private LocalNotice? _androidNoti;
    private LocalNotice? _androidNotiRepeat;

    public string RandomStringNoti() => LocalizeManager.Peek(World, MessageKeys[EngineRandom.Range(0, MessageKeys.Length)], []);

    public void SetNotiNormal(string title, string text, string smallIcon, string largeIcon)
    {
        var now = PeripheralServices.Of(World).DeviceClock.LocalNow;
        _androidNoti = Notice(ComebackId, title, text, smallIcon, largeIcon, now.AddMinutes(15) - now, null);
    }

    /// <summary>
    /// The notice from the next midnight, repeating every as many hours as the hour of now. In the
    /// hour after midnight that interval is zero: no repeating notice is prepared then.
    /// </summary>
    public void SetNotiRepeat(string title, string smallIcon, string largeIcon)
    {
        var now = PeripheralServices.Of(World).DeviceClock.LocalNow;
        var hours = now.Hour;
        _androidNotiRepeat = hours <= 0
            ? null
            : Notice(RepeatId, title, RandomStringNoti(), smallIcon, largeIcon, now.Date.AddDays(1) - now, TimeSpan.FromHours(hours));
    }

    public void SendNotiNormal()
    {
        if (_androidNoti is not null)
        {
            PeripheralServices.Of(World).Notifications.Schedule(_androidNoti);
        }
    }

    public void SendNotiRepeat()
    {
        if (_androidNotiRepeat is not null)
        {
            PeripheralServices.Of(World).Notifications.Schedule(_androidNotiRepeat);
        }
    }

    /// <summary>Runs the pause change: on pause schedules both notices, on resume cancels every scheduled one.</summary>
    public void OnPauseChanged(bool paused)
    {
        var centre = PeripheralServices.Of(World).Notifications;
        centre.RemoveDisplayed();
        if (!paused)
        {
            centre.CancelAll();
            return;
        }

        centre.RegisterChannel(new NotificationChannel(ChannelId, LocalizeManager.Peek(World, "push-channel-name", []), 3, LocalizeManager.Peek(World, "push-channel-description", [])));
        SetNotiNormal(Title, LocalizeManager.Peek(World, "push-comeback-play", []), "icon_0", "icon_1");
        SetNotiRepeat(Title, "icon_0", "icon_1");
        SendNotiNormal();
        SendNotiRepeat();
    }

    protected override void OnAppPause(bool paused) => OnPauseChanged(paused);

    private static LocalNotice Notice(int id, string title, string text, string smallIcon, string largeIcon, TimeSpan delay, TimeSpan? repeat) =>
        new(id, title, text)
        {
            Delay = delay,
            RepeatInterval = repeat,
            SmallIcon = smallIcon,
            LargeIcon = largeIcon,
            Colour = NotificationManager.AccentColour,
            ChannelId = ChannelId,
        };
}
