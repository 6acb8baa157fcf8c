using Game;
using Game.App;
using Game.App.Needs;
using Game.Net.Login;
using Game.State.Mirror;
using Game.UI.Popups;
using Platform.Services;

namespace TeskBrailo;

/// <summary>
/// What the shop reaches of its neighbours, one per world: a test sets its doubles on its own world's. The desktop
/// store signs with the data folder's key, which the embedded server trusts.
/// </summary>
public sealed class ShopServices : IWorldService<ShopServices>
{
    /// <summary>Events <see cref="Track"/> recorded by default.</summary>
    public List<(string Name, string Arg)> Tracked { get; } = [];

    /// <summary>Makes the store for a world: the desktop store over the data folder, asking through the confirm dialog.</summary>
    public Func<World, IStorePurchases> CreateStore { get; set; }

    /// <summary>The login is online (purchases need it).</summary>
    public Func<bool> IsOnline { get; set; }

    /// <summary>The offline purchase press: the login's notice and a new login attempt.</summary>
    public Action RequireLogin { get; set; }

    /// <summary>Sends one gift code to the server; false without a session.</summary>
    public Func<string, bool> SendGiftCode { get; set; } = static code => ServerLink.Manager is { } m && IxWebSocketRequests.UseGiftCodeReq(m, code);

    /// <summary>The daily quest hook of a purchase press.</summary>
    public Action<string> QuestHook { get; set; }

    /// <summary>Analytics: an event and its argument. The desktop build only records them.</summary>
    public Action<string, string> Track { get; set; }

    /// <summary>The analytics of a processed purchase, reported to the hub's logger.</summary>
    public Action<ShopID> TrackPurchase { get; set; }

    public Action PlayClick { get; set; }

    public Action<string> Toast { get; set; }

    /// <summary>The mid-screen toast of the booster popups' refusals.</summary>
    public Action<string> BoosterToast { get; set; }

    /// <summary>Drones a purchase unlocks; until the drone session sets the real unlock, the unlock is logged.</summary>
    public Action<int> UnlockDrone { get; set; }

    /// <summary>A rewarded video; the action runs when it pays out. The desktop build has no ad network: it pays at once.</summary>
    public Action<Action> ShowRewardVideo { get; set; }

    /// <summary>A yes-or-no question; the action runs on yes.</summary>
    public Action<string, string, Action> Confirm { get; set; }

    /// <summary>A notice with one OK button.</summary>
    public Action<string, string> Notice { get; set; }

    /// <summary>The server purchase report of a granted purchase.</summary>
    public Action<string> ReportPurchase { get; set; }

    /// <summary>Sends a tracked frame with the spinner; false when it could not go out now.</summary>
    public Func<long, string, Action, bool> Send { get; set; }

    public Func<long> NextTransactionId { get; set; }

    /// <summary>The buyer's hint in the receipt: hex SHA-256 of the logged-in account id.</summary>
    public Func<string> AccountHint { get; set; }

    private ShopServices(World world)
    {
        CreateStore = DefaultStore;
        IsOnline = () => LightweightLoginProcess.Instance(world).IsOnlineType;
        RequireLogin = () => LightweightLoginProcess.Instance(world).ClickBtnRequireLoginHandle();
        QuestHook = static quest =>
        {
            if (Enum.TryParse<PelScripts.QuestInHome>(quest, out var kind))
            {
                PelScripts.DailyQuestManager.SetQuestInsideHome(kind);
            }
        };
        Track = (name, arg) => Tracked.Add((name, arg));
        TrackPurchase = static id => Game.App.Analytics.TrackingManager.Current?.PurchaseSucceeded(id);
        PlayClick = () => GameNeeds.Of(world).Sounds.Click();
        Toast = static text => ToastManager.instance?.Show(text, 1f);
        BoosterToast = static text => ToastManager.instance?.Show(text, 1f, ToastObj.ToastType.Mid);
        UnlockDrone = static drone => GameLog.Warning("Drone unlock without a drone manager: " + drone);
        ShowRewardVideo = static reward => reward();
        Confirm = static (title, text, yes) => CanvasPopup.instance?.ShowDialogConfirm(title, text, yes, null, true);
        Notice = static (title, text) => CanvasPopup.instance?.ShowDialogConfirmOK(title, text, null);
        ReportPurchase = TalkWithSever.CreatPushBuyIAP;
        Send = static (tId, frame, onFail) => ServerLink.Send(tId, frame, true, null, onFail);
        NextTransactionId = static () => ServerLink.Manager?.Services.TransactionIds.Next() ?? TimeFromToGoogle.NowToUnixTime();
        AccountHint = static () => StoreReceiptKey.AccountHint(ServerLink.Manager?.id ?? "");
    }

    public static ShopServices Create(World world) => new(world);

    public static ShopServices Of(World world) => world.Services.Get<ShopServices>();

    private static IStorePurchases DefaultStore(World world)
    {
        var folder = world.Options.DataFolder ?? throw new InvalidOperationException("The store needs a data folder for its key and pending purchases.");
        return new DesktopStorePurchases(new PurchaseConfirmPresenter(), world.MainLoop.Post, folder, StoreReceiptKey.LoadOrCreate(folder),
            static () => new DateTimeOffset(TimeFromToGoogle.UtcNow(), TimeSpan.Zero).ToUnixTimeMilliseconds());
    }
}
