using Game;

namespace PelScripts;

/// <summary>
/// What the battle screens need of features built elsewhere, one per world, by kind: the ads, the wallet, the piggy
/// bank, the neighbouring screens and the adverse-effect icons. Each default keeps the battle playable alone; a feature
/// puts its own in on its world when it lands, and a test sets its doubles on its own world's.
/// </summary>
public sealed class ScreenServices : IWorldService<ScreenServices>
{
    private ScreenServices(World world)
    {
        Ads = new GameBattleAds(world);
        Wallet = new CurrencyWallet(world);
    }

    public IBattleAds Ads { get; set; }

    public IBattleWallet Wallet { get; set; }

    /// <summary>The piggy bank the win screen reads and feeds; none until the piggy bank feature puts its own.</summary>
    public IPiggyBankLink Piggy { get; set; } = new NoPiggyBank();

    public IScreenLinks Links { get; set; } = new GameScreenLinks();

    /// <summary>The battle's adverse-effect icon row, while one is up.</summary>
    public IAdverseIcons? AdverseIcons { get; set; }

    public static ScreenServices Create(World world) => new(world);

    public static ScreenServices Of(World world) => world.Services.Get<ScreenServices>();
}

/// <summary>The ads as the battle screens use them.</summary>
public interface IBattleAds
{
    /// <summary>An advertisement is on screen (app pauses then belong to it, not to the battle).</summary>
    bool IsShowing { get; }

    /// <summary>Shows a rewarded video for a placement and answers whether it started; <paramref name="watched"/> then gets whether it was watched to the end.</summary>
    bool ShowRewarded(int placement, Action<bool> watched);

    /// <summary>
    /// The end screen's video offer on the stage's gold: shows the video and asks the server to pay the offer shown;
    /// answers whether a video started, and <paramref name="paid"/> gets the gold paid or null.
    /// </summary>
    bool DoubleStageGold(int shown, Action<int?> paid);
}

/// <summary>The desktop ad screen and the server's claim of the doubled gold.</summary>
public sealed class GameBattleAds(World world) : IBattleAds
{
    public bool IsShowing => Game.Ads.AdsManager.Current?.ShowingAd == true;

    public bool ShowRewarded(int placement, Action<bool> watched) => Game.Ads.VideoAds.ShowVideoAds(world, (Game.Ads.VideoPos)placement, watched);

    public bool DoubleStageGold(int shown, Action<int?> paid) => Game.Ads.StageGoldDouble.Claim(world,
        Game.Ads.StageGoldDouble.ResultIdOf(InGameProgressManager.InstanceOrNull?.LastEndStageFrame), shown, paid);
}

/// <summary>What the player holds and spends as the battle screens see it.</summary>
public interface IBattleWallet
{
    int Held(RewardItem item);

    /// <summary>A currency change with its spending reason.</summary>
    void Change(RewardItem item, int amount, ConsumeGemPos reason);

    /// <summary>Equipment items the player holds.</summary>
    int EquipmentHeld { get; }

    /// <summary>The booster stocks (power, super, bomb, ship-2 ticket).</summary>
    int BoosterHeld(int booster);
}

/// <summary>
/// The currency store; the equipment inventory and the booster stocks read none until those land.
/// </summary>
public sealed class CurrencyWallet(World world) : IBattleWallet
{
    public int Held(RewardItem item) => CurrencyDataSystem.GetCurrency(item);

    public void Change(RewardItem item, int amount, ConsumeGemPos reason) => CurrencyDataSystem.ChangeCurrency(world, item, amount, reason);

    public int EquipmentHeld => 0;

    public int BoosterHeld(int booster) => 0;
}

/// <summary>The piggy bank as the win screen's piggy step uses it.</summary>
public interface IPiggyBankLink
{
    /// <summary>The piggy bank's gems now and its capacity.</summary>
    (int Gems, int Capacity) Bank { get; }

    /// <summary>Lets the piggy bank earn a battle's experience.</summary>
    void Earn(int exp);

    /// <summary>The win screen's piggy button.</summary>
    void Open();

    /// <summary>Gems a battle's experience brings the piggy bank.</summary>
    int GemsPerExp(int exp);

    /// <summary>The piggy bank's last earning (0 until it has earned once).</summary>
    int LastGem { get; }

    /// <summary>The day-login count of the server cache (the piggy step needs more than one day).</summary>
    int DayLogin { get; }
}

/// <summary>No piggy bank: empty, earning nothing, a gem per experience.</summary>
public sealed class NoPiggyBank : IPiggyBankLink
{
    public (int Gems, int Capacity) Bank => (0, 0);

    public void Earn(int exp)
    {
    }

    public void Open()
    {
    }

    public int GemsPerExp(int exp) => exp;

    public int LastGem => 0;

    public int DayLogin => 0;
}

/// <summary>The session and the neighbouring screens the battle screens ask or open.</summary>
public interface IScreenLinks
{
    /// <summary>The WebSocket session is logged in.</summary>
    bool IsLogined { get; }

    /// <summary>Opens the shop on a tab and answers whether it opened; <paramref name="closed"/> runs when it closes.</summary>
    bool OpenShop(int tab, Action closed);

    /// <summary>Opens the end-of-game spin of a type (0 Normal, 1 Stone).</summary>
    void ShowSpinEndGame(int type);

    /// <summary>Opens a web address.</summary>
    void OpenUrl(Uri url);
}

/// <summary>
/// The socket's login and the popup canvas's spin; the shop is not built (nothing opens) and no web opener is wired.
/// </summary>
public sealed class GameScreenLinks : IScreenLinks
{
    public bool IsLogined => WebSocketManager.Instance?.IsLogined == true;

    public bool OpenShop(int tab, Action closed) => false;

    public void ShowSpinEndGame(int type) => TeskBrailo.CanvasPopup.instance?.ShowSpinEndGame(type);

    public void OpenUrl(Uri url)
    {
    }
}

/// <summary>The battle's adverse-effect icon row.</summary>
public interface IAdverseIcons
{
    /// <summary>Shows an adverse effect's icon for a time.</summary>
    void Show(Game.Ships.ShipAdverseEffect.AdverseEffect effect, float seconds);
}
