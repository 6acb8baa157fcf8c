using Game;
using Game.Ads;
using Game.App;
using Game.NewEnemy;
using Game.UI.Popups;

namespace PelScripts;

/// <summary>
/// What the daily gift, the 7-day login, the daily shop and the online rewards reach outside themselves: the login
/// state, currencies, the reward dialog, toasts, the confirmation, videos, the trusted clock and the server records.
/// One per world: each default does the real thing, and a test sets its doubles on its own world's.
/// </summary>
public sealed class DailyServices : IWorldService<DailyServices>
{
    /// <summary>Video placements of these features (their numbers are the analytics').</summary>
    public const VideoPos DailyGiftx2 = VideoPos.DailyGiftx2;
    public const VideoPos OnlineReward = VideoPos.OnlineReward;
    public const VideoPos DailyShop = VideoPos.DailyShop;
    public const VideoPos Login7Days = VideoPos.Login7Days;

    public Func<bool> IsOnline { get; set; }

    public Action RequireLogin { get; set; }

    public Action<RewardItem, int, ConsumeGemPos> ChangeCurrency { get; set; }

    /// <summary>Shows gold or gems the server pays itself (the gift claim): nothing is sent.</summary>
    public Action<RewardItem, int> ShowPaidByServer { get; set; }

    /// <summary>Tells the screens of a reward whose claim's answer already put the balance in the mirror.</summary>
    public Action<RewardItem, int> NotePaidByServer { get; set; }

    public Func<RewardItem, int, bool> HasEnough { get; set; }

    /// <summary>The reward dialog titled "Reward" (kinds, amounts).</summary>
    public Action<IReadOnlyList<RewardItem>, IReadOnlyList<int>> ShowReward { get; set; }

    /// <summary>The reward dialog titled "Reward" with one equipment item.</summary>
    public Action<object> ShowItem { get; set; }

    /// <summary>A toast in the middle of the screen for the seconds given.</summary>
    public Action<string, float> Toast { get; set; }

    /// <summary>The confirmation dialog (title, text, yes).</summary>
    public Action<string, string, Action> Confirm { get; set; }

    /// <summary>Whether a rewarded video can be shown now.</summary>
    public Func<bool> VideoReady { get; set; }

    /// <summary>Shows a rewarded video; the action runs only when it was watched to the end.</summary>
    public Action<VideoPos, Action> ShowVideo { get; set; }

    /// <summary>Shows a rewarded video whose reward the server pays; the action gets the video's token once it was watched.</summary>
    public Action<VideoPos, Action<string>> ShowProvenVideo { get; set; }

    /// <summary>
    /// An online reward claimed of the server ("onr" with this data): the answer's data once its balances are in the
    /// mirror, or null when refused or lost.
    /// </summary>
    public Action<Engine.Serialisation.JsonNode, Action<Engine.Serialisation.JsonNode?>> AskOnlineReward { get; set; }

    /// <summary>
    /// A daily-shop slot bought of the server ("dsb" with this data): the answer's data once its balances are in the
    /// mirror, or null when refused or lost.
    /// </summary>
    public Action<Engine.Serialisation.JsonNode, Action<Engine.Serialisation.JsonNode?>> AskDailyShop { get; set; }

    /// <summary>The trusted clock, in UTC.</summary>
    public Func<DateTime> UtcNow { get; set; }

    /// <summary>Claims today's equipment gift through "a(" (after "5" took the gift); the callback gets the server's item.</summary>
    public Action<Action<object>> ClaimGiftEquipment { get; set; }

    /// <summary>A whole number from 0 to <c>max</c> − 1.</summary>
    public Func<int, int> Roll { get; set; }

    /// <summary>The click sound of a button.</summary>
    public Action PlayClick { get; set; }

    /// <summary>The daily quest hook of a daily-shop purchase.</summary>
    public Action CountPurchase { get; set; }

    /// <summary>The home's notice dots of the gift and the 7-day login.</summary>
    public Action RefreshHome { get; set; }

    private DailyServices(World world)
    {
        IsOnline = () => Battle2Services.Of(world).IsOnlineType();
        RequireLogin = () => Game.UI.Home.HomeServices.Of(world).RequireLogin();
        ChangeCurrency = (kind, amount, pos) => CurrencyDataSystem.ChangeCurrency(world, kind, amount, pos);
        ShowPaidByServer = (kind, amount) => CurrencyDataSystem.ShowPaidByServer(world, kind, amount);
        NotePaidByServer = static (kind, amount) => CurrencyDataSystem.NotePaidByServer(kind, amount);
        HasEnough = static (kind, amount) => CurrencyDataSystem.CheckEnoughCurrency(kind, amount);
        ShowReward = static (kinds, amounts) => TeskBrailo.CanvasPopup.instance?.ShowDialogReward("Reward", [.. kinds], [.. amounts]);
        ShowItem = static item => TeskBrailo.CanvasPopup.instance?.ShowDialogReward("Reward", [item], [1]);
        Toast = static (text, seconds) => ToastManager.instance?.Show(text, seconds);
        Confirm = static (title, text, yes) => TeskBrailo.CanvasPopup.instance?.ShowDialogConfirm(title, text, yes, null);
        VideoReady = () => AdsManager.Current?.IsRewardVideoAvailable ?? VideoAds.IsRewardVideoAvailable(world);
        ShowVideo = (placement, watched) =>
        {
            if (AdsManager.Current is { } ads)
            {
                ads.ShowVideoAds(placement, watched);
            }
            else
            {
                VideoAds.ShowVideoAds(world, placement, watched);
            }
        };
        ShowProvenVideo = (placement, proven) => ProvenVideo.Show(world, placement, proven);
        AskOnlineReward = static (data, answered) => Game.Net.Commands.ServerGrants.Ask(TeskBrailo.OnlineRewardTimeManager.ClaimCommand, data, answered);
        AskDailyShop = static (data, answered) => Game.Net.Commands.ServerGrants.Ask(TeskBrailo.DailyShopManager.BuyCommand, data, answered);
        UtcNow = static () => TimeFromToGoogle.UtcNow();
        ClaimGiftEquipment = DefaultClaimGiftEquipment;
        Roll = static max => Game.Util.EngineRandom.Range(0, max);
        PlayClick = () => PopupServices.Of(world).PlayUiSound(GAMESTATE.SOUND_CLICK);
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

    public static DailyServices Create(World world) => new(world);

    public static DailyServices Of(World world) => world.Services.Get<DailyServices>();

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
