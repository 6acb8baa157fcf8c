using Game;

namespace PelScripts;

/// <summary>
/// What the battle screens need of features built elsewhere, one per world: the login state, the ads, the shop, the
/// currencies and the piggy bank. Each default keeps the battle playable alone; a feature replaces its line on its
/// world when it lands, and a test sets its doubles on its own world's.
/// </summary>
public sealed class ScreenServices : IWorldService<ScreenServices>
{
    private ScreenServices(World world)
    {
        IsLogined = static () => WebSocketManager.Instance?.IsLogined == true;
        IsAdShowing = static () => Game.Ads.AdsManager.Current?.ShowingAd == true;
        ShowRewardedVideo = (placement, watched) => Game.Ads.VideoAds.ShowVideoAds(world, (Game.Ads.VideoPos)placement, watched);
        DoubleStageGold = (shown, done) => Game.Ads.StageGoldDouble.Claim(world,
            Game.Ads.StageGoldDouble.ResultIdOf(InGameProgressManager.InstanceOrNull?.LastEndStageFrame), shown, done);
        OpenShop = static (_, _) => false;
        Held = static item => CurrencyDataSystem.GetCurrency(item);
        ChangeCurrency = (kind, amount, pos) => CurrencyDataSystem.ChangeCurrency(world, kind, amount, pos);
        PiggyBank = static () => (0, 0);
        PiggyBankEarn = static _ => { };
        OpenPiggyBank = static () => { };
        GemsPerExp = static exp => exp;
        PiggyLastGem = static () => 0;
        DayLogin = static () => 0;
        EquipmentHeld = static () => 0;
        ShowSpinEndGame = static type => TeskBrailo.CanvasPopup.instance?.ShowSpinEndGame(type);
        BoosterHeld = static _ => 0;
        OpenUrl = static _ => { };
        ShowAdverseIcon = static (_, _) => { };
    }

    /// <summary>The WebSocket session is logged in.</summary>
    public Func<bool> IsLogined { get; set; }

    /// <summary>An advertisement is on screen (app pauses then belong to it, not to the battle).</summary>
    public Func<bool> IsAdShowing { get; set; }

    /// <summary>
    /// Shows a rewarded video for a placement and answers whether it started; the callback then gets whether it was
    /// watched to the end. The desktop ad screen by default.
    /// </summary>
    public Func<int, Action<bool>, bool> ShowRewardedVideo { get; set; }

    /// <summary>
    /// The end screen's video offer on the stage's gold: shows the video and asks the server to pay the offer shown;
    /// answers whether a video started, and the callback gets the gold paid or null. The server's claim by default.
    /// </summary>
    public Func<int, Action<int?>, bool> DoubleStageGold { get; set; }

    /// <summary>
    /// Opens the shop on a tab and answers whether it opened; the callback runs when it closes. The default opens
    /// nothing (the shop is not built).
    /// </summary>
    public Func<int, Action, bool> OpenShop { get; set; }

    /// <summary>How many of a reward kind the player holds.</summary>
    public Func<RewardItem, int> Held { get; set; }

    /// <summary>A currency change with its spending reason.</summary>
    public Action<RewardItem, int, ConsumeGemPos> ChangeCurrency { get; set; }

    /// <summary>The piggy bank's gems now and its capacity; (0, 0) while the piggy bank is not built.</summary>
    public Func<(int Gems, int Capacity)> PiggyBank { get; set; }

    /// <summary>Lets the piggy bank earn a battle's experience (nothing until the piggy bank lands).</summary>
    public Action<int> PiggyBankEarn { get; set; }

    /// <summary>The win screen's piggy button (nothing until the piggy bank lands).</summary>
    public Action OpenPiggyBank { get; set; }

    /// <summary>Gems a battle's experience brings the piggy bank.</summary>
    public Func<int, int> GemsPerExp { get; set; }

    /// <summary>The piggy bank's last earning (0 until it has earned once).</summary>
    public Func<int> PiggyLastGem { get; set; }

    /// <summary>The day-login count of the server cache (the piggy step needs more than one day).</summary>
    public Func<int> DayLogin { get; set; }

    /// <summary>Equipment items the player holds (the equipment inventory, once it lands).</summary>
    public Func<int> EquipmentHeld { get; set; }

    /// <summary>Opens the end-of-game spin of a type (0 Normal, 1 Stone).</summary>
    public Action<int> ShowSpinEndGame { get; set; }

    /// <summary>The booster stocks (power, super, bomb, ship-2 ticket); the booster store fills them.</summary>
    public Func<int, int> BoosterHeld { get; set; }

    /// <summary>Opens a web address (the platform's opener once it is wired).</summary>
    public Action<Uri> OpenUrl { get; set; }

    /// <summary>Shows an adverse effect's icon for a time (the battle's icon row; nothing without one).</summary>
    public Action<Game.Ships.ShipAdverseEffect.AdverseEffect, float> ShowAdverseIcon { get; set; }

    public static ScreenServices Create(World world) => new(world);

    public static ScreenServices Of(World world) => world.Services.Get<ScreenServices>();
}
