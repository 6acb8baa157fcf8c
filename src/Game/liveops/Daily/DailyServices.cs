using Game;
using Game.Ads;
using Game.App.Needs;

namespace PelScripts;

/// <summary>
/// What the daily gift, the 7-day login, the daily shop and the online rewards reach outside themselves beyond the
/// world's needs: the currencies and today's equipment gift. One per world; a test registers its own
/// <c>new DailyServices(world, wallet, giftClaims)</c>.
/// </summary>
public sealed class DailyServices : IWorldService<DailyServices>
{
    /// <summary>Video placements of these features (their numbers are the analytics').</summary>
    public const VideoPos DailyGiftx2 = VideoPos.DailyGiftx2;
    public const VideoPos OnlineReward = VideoPos.OnlineReward;
    public const VideoPos DailyShop = VideoPos.DailyShop;
    public const VideoPos Login7Days = VideoPos.Login7Days;

    public DailyServices(World world, IRewardWallet? wallet = null, IGiftEquipmentClaims? giftClaims = null)
    {
        Wallet = wallet ?? new MirrorWallet(world);
        GiftClaims = giftClaims ?? new SocketGiftEquipmentClaims();
    }

    /// <summary>The currencies the gifts, the login days and the shop pay and spend.</summary>
    public IRewardWallet Wallet { get; }

    public IGiftEquipmentClaims GiftClaims { get; }

    public static DailyServices Create(World world) => new(world);

    public static DailyServices Of(World world) => world.Services.Get<DailyServices>();

    /// <summary>The reward dialog titled REWARD (kinds, amounts).</summary>
    public static void ShowReward(World world, IReadOnlyList<RewardItem> kinds, IReadOnlyList<int> amounts) =>
        GameNeeds.Of(world).Popups.ShowReward(TeskBrailo.LocalizeManager.Peek(world, RewardTitleKey, []), [], [.. kinds], [.. amounts]);

    /// <summary>The reward dialog titled REWARD with one equipment item.</summary>
    public static void ShowItem(World world, object item) => GameNeeds.Of(world).Popups.ShowPieces(TeskBrailo.LocalizeManager.Peek(world, RewardTitleKey, []), [item]);

    /// <summary>The daily quest hook of a daily-shop purchase.</summary>
    public static void CountPurchase() => DailyQuestManager.SetQuestInsideHome(QuestInHome.PurchaseDailyStore);

    /// <summary>The home's notice dots of the gift and the 7-day login.</summary>
    public static void RefreshHome()
    {
        if (NewHomeController.GetInstance() is { } home)
        {
            home.Update7DayLoginNoti();
            DailyGiftManager.RaiseSetNoti(!DailyGiftManager.IsReceived);
        }
    }

    private const string RewardTitleKey = "lbl-reward";

    /// <summary>A localized text with its English fallback while the key is missing.</summary>
    public static string Text(string key, string fallback, params object[] args)
    {
        var text = TeskBrailo.LocalizeManager.GetTextLocalize(key, args);
        return text is TeskBrailo.LocalizeManager.EmptyText or TeskBrailo.LocalizeAsset.MissingKeyText || text.Length == 0
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, fallback, args)
            : text;
    }
}
