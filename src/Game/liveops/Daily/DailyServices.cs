using Game;
using Game.Ads;
using Game.App;
using Game.NewEnemy;
using Game.UI.Popups;

namespace PelScripts;

/// <summary>
/// What the daily gift, the 7-day login, the daily shop and the online rewards reach outside themselves: the login
/// state, currencies, the reward dialog, toasts, the confirmation, videos, the trusted clock and the server records.
/// Each default does the real thing; tests replace members and call <see cref="Reset"/>.
/// </summary>
public static class DailyServices
{
    /// <summary>Video placements of these features (their numbers are the analytics').</summary>
    public const VideoPos DailyGiftx2 = VideoPos.DailyGiftx2;
    public const VideoPos OnlineReward = VideoPos.OnlineReward;
    public const VideoPos DailyShop = VideoPos.DailyShop;
    public const VideoPos Login7Days = VideoPos.Login7Days;

    public static Func<bool> IsOnline { get; set; } = null!;

    public static Action RequireLogin { get; set; } = null!;

    public static Action<RewardItem, int, ConsumeGemPos> ChangeCurrency { get; set; } = null!;

    /// <summary>Shows gold or gems the server pays itself (the gift claim): nothing is sent.</summary>
    public static Action<RewardItem, int> ShowPaidByServer { get; set; } = null!;

    public static Func<RewardItem, int, bool> HasEnough { get; set; } = null!;

    /// <summary>The reward dialog titled "Reward" (kinds, amounts).</summary>
    public static Action<IReadOnlyList<RewardItem>, IReadOnlyList<int>> ShowReward { get; set; } = null!;

    /// <summary>The reward dialog titled "Reward" with one equipment item.</summary>
    public static Action<object> ShowItem { get; set; } = null!;

    /// <summary>A toast in the middle of the screen for the seconds given.</summary>
    public static Action<string, float> Toast { get; set; } = null!;

    /// <summary>The confirmation dialog (title, text, yes).</summary>
    public static Action<string, string, Action> Confirm { get; set; } = null!;

    /// <summary>Whether a rewarded video can be shown now.</summary>
    public static Func<bool> VideoReady { get; set; } = null!;

    /// <summary>Shows a rewarded video; the action runs only when it was watched to the end.</summary>
    public static Action<VideoPos, Action> ShowVideo { get; set; } = null!;

    /// <summary>The trusted clock, in UTC.</summary>
    public static Func<DateTime> UtcNow { get; set; } = null!;

    /// <summary>Claims today's equipment gift through "a(" (after "5" took the gift); the callback gets the server's item.</summary>
    public static Action<Action<object>> ClaimGiftEquipment { get; set; } = null!;

    /// <summary>A whole number from 0 to <c>max</c> − 1.</summary>
    public static Func<int, int> Roll { get; set; } = null!;

    /// <summary>The click sound of a button.</summary>
    public static Action PlayClick { get; set; } = null!;

    /// <summary>The daily quest hook of a daily-shop purchase.</summary>
    public static Action CountPurchase { get; set; } = null!;

    /// <summary>The home's notice dots of the gift and the 7-day login.</summary>
    public static Action RefreshHome { get; set; } = null!;

    static DailyServices() => Reset();

    public static void Reset()
    {
        IsOnline = static () => Battle2Services.Of(Game.App.GameRuntime.World).IsOnlineType();
        RequireLogin = static () => Game.UI.Home.HomeServices.Of(Game.App.GameRuntime.World).RequireLogin();
        ChangeCurrency = static (kind, amount, pos) => CurrencyDataSystem.ChangeCurrency(kind, amount, pos);
        ShowPaidByServer = static (kind, amount) => CurrencyDataSystem.ShowPaidByServer(kind, amount);
        HasEnough = static (kind, amount) => CurrencyDataSystem.CheckEnoughCurrency(kind, amount);
        ShowReward = static (kinds, amounts) => TeskBrailo.CanvasPopup.instance?.ShowDialogReward("Reward", [.. kinds], [.. amounts]);
        ShowItem = static item => TeskBrailo.CanvasPopup.instance?.ShowDialogReward("Reward", [item], [1]);
        Toast = static (text, seconds) => ToastManager.instance?.Show(text, seconds);
        Confirm = static (title, text, yes) => TeskBrailo.CanvasPopup.instance?.ShowDialogConfirm(title, text, yes, null);
        VideoReady = static () => AdsManager.Current?.IsRewardVideoAvailable ?? VideoAds.IsRewardVideoAvailable();
        ShowVideo = static (placement, watched) =>
        {
            if (AdsManager.Current is { } ads)
            {
                ads.ShowVideoAds(placement, watched);
            }
            else if (GameRuntime.IsAttached)
            {
                VideoAds.ShowVideoAds(GameRuntime.World, placement, watched);
            }
        };
        UtcNow = static () => TimeFromToGoogle.UtcNow();
        ClaimGiftEquipment = DefaultClaimGiftEquipment;
        Roll = static max => Game.Util.EngineRandom.Range(0, max);
        PlayClick = static () => PopupServices.PlayUiSound(GAMESTATE.SOUND_CLICK);
        CountPurchase = static () => DailyQuestManager.SetQuestInsideHome(QuestInHome.PurchaseDailyStore);
        RefreshHome = static () =>
        {
            if (NewHomeController.GetInstance() is { } home)
            {
                home.Update7DayLoginNoti();
                DailyGiftManager.RaiseSetNoti(!DailyGiftManager.IsReceived);
            }
        };
    }

    // No kind is sent: the server reads today's gift from its own table.
    private static void DefaultClaimGiftEquipment(Action<object> arrived)
    {
        var ws = WebSocketManager.Instance;
        EquipmentWSExtension.ClaimFromSource(ws, EquipmentWSExtension.ClaimGiftFrame(EquipmentWSExtension.NewClaimId(ws)), raw =>
        {
            if (EquipmentWSExtension.ConvertChecked(raw) is { } item)
            {
                arrived(item);
            }
        }, null);
    }

    /// <summary>A localized text with its English fallback while the key is missing.</summary>
    public static string Text(string key, string fallback, params object[] args)
    {
        var text = TeskBrailo.LocalizeManager.GetTextLocalize(key, args);
        return text is TeskBrailo.LocalizeManager.EmptyText or TeskBrailo.LocalizeAsset.MissingKeyText || text.Length == 0
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, fallback, args)
            : text;
    }
}
