using Game;

namespace PelScripts;

/// <summary>
/// What the battle screens need of features built elsewhere: the login state, the ads, the shop, the currencies and
/// the piggy bank. Each default keeps the battle playable alone; a feature replaces its line when it lands.
/// </summary>
public static class ScreenServices
{
    /// <summary>The WebSocket session is logged in.</summary>
    public static Func<bool> IsLogined = () => WebSocketManager.Instance?.IsLogined == true;

    /// <summary>An advertisement is on screen (app pauses then belong to it, not to the battle).</summary>
    public static Func<bool> IsAdShowing = () => Game.Ads.AdsManager.Current?.ShowingAd == true;

    /// <summary>
    /// Shows a rewarded video for a placement and answers whether it started; the callback then gets whether it was
    /// watched to the end. The desktop ad screen by default.
    /// </summary>
    public static Func<int, Action<bool>, bool> ShowRewardedVideo = DesktopVideo;

    /// <summary>
    /// The end screen's video offer on the stage's gold: shows the video and asks the server to pay the offer shown;
    /// answers whether a video started, and the callback gets the gold paid or null. The server's claim by default.
    /// </summary>
    public static Func<int, Action<int?>, bool> DoubleStageGold = DesktopDouble;

    /// <summary>
    /// Opens the shop on a tab and answers whether it opened; the callback runs when it closes. The default opens
    /// nothing (the shop is not built).
    /// </summary>
    public static Func<int, Action, bool> OpenShop = (_, _) => false;

    /// <summary>How many of a reward kind the player holds.</summary>
    public static Func<RewardItem, int> Held = item => CurrencyDataSystem.GetCurrency(item);

    /// <summary>A currency change with its spending reason.</summary>
    public static Action<RewardItem, int, ConsumeGemPos> ChangeCurrency = CurrencyDataSystem.ChangeCurrency;

    /// <summary>The piggy bank's gems now and its capacity; (0, 0) while the piggy bank is not built.</summary>
    public static Func<(int Gems, int Capacity)> PiggyBank = () => (0, 0);

    /// <summary>Lets the piggy bank earn a battle's experience (nothing until the piggy bank lands).</summary>
    public static Action<int> PiggyBankEarn = _ => { };

    /// <summary>The win screen's piggy button (nothing until the piggy bank lands).</summary>
    public static Action OpenPiggyBank = () => { };

    private static bool DesktopVideo(int placement, Action<bool> watched) =>
        Game.App.GameRuntime.IsAttached && Game.Ads.VideoAds.ShowVideoAds(Game.App.GameRuntime.World, (Game.Ads.VideoPos)placement, watched);

    private static bool DesktopDouble(int shown, Action<int?> done) =>
        Game.App.GameRuntime.IsAttached && Game.Ads.StageGoldDouble.Claim(Game.App.GameRuntime.World,
            Game.Ads.StageGoldDouble.ResultIdOf(InGameProgressManager.InstanceOrNull?.LastEndStageFrame), shown, done);

    public static void Reset()
    {
        IsLogined = () => WebSocketManager.Instance?.IsLogined == true;
        IsAdShowing = () => Game.Ads.AdsManager.Current?.ShowingAd == true;
        ShowRewardedVideo = DesktopVideo;
        DoubleStageGold = DesktopDouble;
        OpenShop = (_, _) => false;
        Held = item => CurrencyDataSystem.GetCurrency(item);
        ChangeCurrency = CurrencyDataSystem.ChangeCurrency;
        PiggyBank = () => (0, 0);
        PiggyBankEarn = _ => { };
        OpenPiggyBank = () => { };
    }
}
