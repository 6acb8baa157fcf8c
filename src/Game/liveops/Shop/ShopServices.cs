using Game;
using Game.App;
using Game.Net.Login;
using Game.State.Mirror;
using Game.UI.Popups;
using Platform.Services;

namespace TeskBrailo;

/// <summary>
/// What the shop reaches of its neighbours, set at boot; tests replace members. The desktop store signs with the data
/// folder's key, which the embedded server trusts.
/// </summary>
public static class ShopServices
{
    /// <summary>Events <see cref="Track"/> recorded by default.</summary>
    public static List<(string Name, string Arg)> Tracked { get; } = [];

    /// <summary>Makes the store for a world: the desktop store over the data folder, asking through the confirm dialog.</summary>
    public static Func<World, IStorePurchases> CreateStore { get; set; } = DefaultStore;

    /// <summary>The login is online (purchases need it).</summary>
    public static Func<bool> IsOnline { get; set; } = static () =>
        GameRuntime.IsAttached && LightweightLoginProcess.Instance(GameRuntime.World).IsOnlineType;

    /// <summary>The offline purchase press: the login's notice and a new login attempt.</summary>
    public static Action RequireLogin { get; set; } = static () =>
    {
        if (GameRuntime.IsAttached)
        {
            LightweightLoginProcess.Instance(GameRuntime.World).ClickBtnRequireLoginHandle();
        }
    };

    /// <summary>The daily quest hook of a purchase press.</summary>
    public static Action<string> QuestHook { get; set; } = static quest => GameLog.Info("Quest hook: " + quest);

    /// <summary>Analytics: an event and its argument. The desktop build only records them.</summary>
    public static Action<string, string> Track { get; set; } = static (name, arg) => Tracked.Add((name, arg));

    /// <summary>The analytics of a processed purchase, reported to the hub's logger.</summary>
    public static Action<ShopID> TrackPurchase { get; set; } = static id => Game.App.Analytics.TrackingManager.Current?.PurchaseSucceeded(id);

    public static Action PlayClick { get; set; } = static () => PopupServices.PlayUiSound(GAMESTATE.SOUND_CLICK);

    public static Action<string> Toast { get; set; } = static text => ToastManager.instance?.Show(text, 1f);

    /// <summary>Drones a purchase unlocks; the game has no drone manager yet, so the unlock is logged.</summary>
    public static Action<int> UnlockDrone { get; set; } = static drone => GameLog.Warning("Drone unlock without a drone manager: " + drone);

    /// <summary>A rewarded video; the action runs when it pays out. The desktop build has no ad network: it pays at once.</summary>
    public static Action<Action> ShowRewardVideo { get; set; } = static reward => reward();

    /// <summary>A yes-or-no question; the action runs on yes.</summary>
    public static Action<string, string, Action> Confirm { get; set; } = static (title, text, yes) =>
        CanvasPopup.instance?.ShowDialogConfirm(title, text, yes, null, true);

    /// <summary>A notice with one OK button.</summary>
    public static Action<string, string> Notice { get; set; } = static (title, text) => CanvasPopup.instance?.ShowDialogConfirmOK(title, text, null);

    /// <summary>The server purchase report of a granted purchase.</summary>
    public static Action<string> ReportPurchase { get; set; } = TalkWithSever.CreatPushBuyIAP;

    /// <summary>Sends a tracked frame with the spinner; false when it could not go out now.</summary>
    public static Func<long, string, Action, bool> Send { get; set; } = static (tId, frame, onFail) => ServerLink.Send(tId, frame, true, null, onFail);

    public static Func<long> NextTransactionId { get; set; } = static () =>
        ServerLink.Manager?.Services.TransactionIds.Next() ?? TimeFromToGoogle.NowToUnixTime();

    /// <summary>The buyer's hint in the receipt: hex SHA-256 of the logged-in account id.</summary>
    public static Func<string> AccountHint { get; set; } = static () => StoreReceiptKey.AccountHint(ServerLink.Manager?.id ?? "");

    private static IStorePurchases DefaultStore(World world)
    {
        var folder = world.Options.DataFolder ?? throw new InvalidOperationException("The store needs a data folder for its key and pending purchases.");
        return new DesktopStorePurchases(new PurchaseConfirmPresenter(), world.MainLoop.Post, folder, StoreReceiptKey.LoadOrCreate(folder),
            static () => new DateTimeOffset(TimeFromToGoogle.UtcNow(), TimeSpan.Zero).ToUnixTimeMilliseconds());
    }

    public static void Reset()
    {
        CreateStore = DefaultStore;
        IsOnline = static () => GameRuntime.IsAttached && LightweightLoginProcess.Instance(GameRuntime.World).IsOnlineType;
        QuestHook = static quest => GameLog.Info("Quest hook: " + quest);
        Track = static (name, arg) => Tracked.Add((name, arg));
        Tracked.Clear();
        TrackPurchase = static id => Game.App.Analytics.TrackingManager.Current?.PurchaseSucceeded(id);
        Toast = static text => ToastManager.instance?.Show(text, 1f);
        UnlockDrone = static drone => GameLog.Warning("Drone unlock without a drone manager: " + drone);
        ReportPurchase = TalkWithSever.CreatPushBuyIAP;
        ShowRewardVideo = static reward => reward();
        Notice = static (title, text) => CanvasPopup.instance?.ShowDialogConfirmOK(title, text, null);
        Confirm = static (title, text, yes) => CanvasPopup.instance?.ShowDialogConfirm(title, text, yes, null, true);
        Send = static (tId, frame, onFail) => ServerLink.Send(tId, frame, true, null, onFail);
        AccountHint = static () => StoreReceiptKey.AccountHint(ServerLink.Manager?.id ?? "");
    }
}
