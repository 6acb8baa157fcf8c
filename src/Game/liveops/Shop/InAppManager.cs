// Member names here are the ones the rest of the game calls them by.

using Engine.Serialisation;
using Game;
using Game.App;
using Game.App.Needs;
using Game.Net.Commands;
using Game.State.Mirror;
using Platform.Services;

namespace TeskBrailo;

/// <summary>
/// The one gate between the game and the store. A purchase the store delivers is not granted here: the receipt goes to
/// the game server ("ipv"), which checks it and grants the product once per store transaction; the answer's records go
/// into the mirror, its rows into the reward dialog, and only then is the store told the purchase is done. Until then
/// the purchase stays pending at the store and is sent again after the next login or start.
/// </summary>
public sealed class InAppManager : Component, IManager
{
    public const string VerifyCommand = "ipv";
    public const string HandledKey = "shopHandledTx";
    public const int HandledMemory = 100;
    public const string RefusedKey = "iap-unverified";
    public const string OfflineKey = "iap-pending-offline";
    public const string NotInitialisedLog = "BuyProductID FAIL. Not initialized.";
    public const string RestoreFailedKey = "iap-restore-failed";

    public static InAppManager? instance;

    public event EventBuyIAP? handleBuyPack;

    /// <summary>Raised for the frozen pack and the stone packs (with the plain pack's id).</summary>
    public event EventBuyIAP? handleBuyPackFrozen;

    public List<PriceIAP> skuListAndroid = [];

    // Set once the product list could not be read: it is not read (nor logged) again, and the prices stay blank.
    private bool _productsUnreadable;

    public ConfigGemIAP[]? configGemIAPs;

    public Action<PurchaseCallBack>? inAppCallback;

    public Action<ShopID, PurchaseCallBack>? inAppCallbackBeforeAdd;

    /// <summary>Restore mark; only the platform that restores purchases uses it, and it never holds back a paid consumable.</summary>
    public bool isClickRestore;

    private readonly Dictionary<ShopID, Action<ShopID>> _followUps = [];
    private readonly Dictionary<ShopID, Action<ShopID, JsonNode>> _answerFollowUps = [];
    private readonly HashSet<string> _sent = new(StringComparer.Ordinal);
    private IStorePurchases? _store;
    private ShopID? _inFlight;
    private string? _inFlightTx;
    private bool _initialised;

    public IStorePurchases? Store => _store;

    /// <summary>The product whose purchase is under way at the store, if any.</summary>
    public ShopID? InFlight => _inFlight;

    public bool IsInitialized => _store?.IsInitialized ?? false;

    protected override void OnCreated()
    {
        instance = this;
        Game.WebSocketManager.OnLoginDoneEvent += OnLogin;
        World.Scenes.SceneUnloaded += DropDeadListeners;
    }

    protected override void OnDestroyed()
    {
        World.Scenes.SceneUnloaded -= DropDeadListeners;
        Game.WebSocketManager.OnLoginDoneEvent -= OnLogin;
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    // This manager outlives the screens that listen to it: a closed screen's listener would keep the screen.
    private void DropDeadListeners(Engine.Scene.Scene closed)
    {
        handleBuyPack = Game.Util.DeadListeners.Without(handleBuyPack);
        handleBuyPackFrozen = Game.Util.DeadListeners.Without(handleBuyPackFrozen);
    }

    /// <summary>Registers the product list with the store in list order, builds the gem table and sends any purchase left pending.</summary>
    public void Init()
    {
        if (_initialised)
        {
            return;
        }

        _initialised = true;
        EnsureProducts();

        _store ??= ShopServices.Of(World).Store.Open(World);
        handleBuyPack += id => ShopServices.Of(World).Server.ReportPurchase(id.ToString());
        RegisterAnswers();
        var definitions = skuListAndroid.Select(p => new StoreProductDefinition(p.shopID.ToString(), p.priceStore, ShopProductNames.Of(p.shopID),
            PeriodDays: SubscriptionContent.PeriodDays(p.shopID))).ToList();
        try
        {
            _store.Initialize(definitions, ok =>
            {
                if (!ok)
                {
                    GameLog.Warning("OnInitializeFailed InitializationFailureReason: the store is not reachable");
                    return;
                }

                SendPending();
            });
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            GameLog.Error("The store could not be set up: " + e.Message);
        }

        configGemIAPs ??= [.. ShopContent.GemTiers.Select(t => new ConfigGemIAP(t.Id, t.Gems))];
    }

    public void UserLogOutEvent()
    {
    }

    /// <summary>
    /// Restore works on one platform only, and the desktop is not it: the player hears so. The restore mark is not set
    /// here, so a paid purchase delivered afterwards is still granted.
    /// </summary>
    public void RestorePurchases()
    {
        GameLog.Info("RestorePurchases Click ...");
        if (!IsInitialized)
        {
            GameLog.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }

        GameNeeds.Of(World).Popups.Notice(TeskBrailo.LocalizeManager.Peek(World, "lbl-notice", []), TeskBrailo.LocalizeManager.Peek(World, RestoreFailedKey, []));
        GameLog.Info("RestorePurchases FAIL. Not supported on this platform. Current = desktop");
    }

    /// <summary>Runs <paramref name="followUp"/> after every granted purchase of <paramref name="shopID"/> (the product's own effect).</summary>
    public void RegisterFollowUp(ShopID shopID, Action<ShopID> followUp) => _followUps[shopID] = followUp;

    /// <summary>
    /// Runs <paramref name="followUp"/> with the server's answer after every granted purchase of <paramref name="shopID"/>;
    /// the follow-up shows the reward dialog itself (from "g" and "it"), so none is shown here.
    /// </summary>
    public void RegisterFollowUp(ShopID shopID, Action<ShopID, JsonNode> followUp) => _answerFollowUps[shopID] = followUp;

    /// <summary>Whether the product list could be read (the shop shows its error state when not).</summary>
    public bool ProductsReadable
    {
        get
        {
            EnsureProducts();
            return !_productsUnreadable;
        }
    }

    /// <summary>The price shown before the store's: the product list's default ("" when the list cannot be read).</summary>
    public string DefaultPrice(ShopID shopID)
    {
        EnsureProducts();
        return skuListAndroid.FirstOrDefault(p => p.shopID == shopID)?.priceDefault ?? "";
    }

    private void EnsureProducts()
    {
        if (skuListAndroid.Count == 0 && !_productsUnreadable)
        {
            _productsUnreadable = !ShopContent.TryLoadProducts(out skuListAndroid);
        }
    }

    /// <summary>Writes the default price now and the store's once it is up; a label destroyed meanwhile is left alone.</summary>
    public void GetPrice(UiText label, ShopID shopID)
    {
        label.Text = DefaultPrice(shopID);
        if (IsInitialized)
        {
            WriteStorePrice(label, shopID);
            return;
        }

        CanvasPopup.Forget(WriteStorePriceLater(label, shopID));
    }

    private async Task WriteStorePriceLater(UiText label, ShopID shopID)
    {
        await World.Tasks.WaitUntil(() => IsInitialized || !label.Exists());
        if (label.Exists())
        {
            WriteStorePrice(label, shopID);
        }
    }

    private void WriteStorePrice(UiText label, ShopID shopID)
    {
        if (_store?.GetProduct(shopID.ToString()) is { } product)
        {
            label.Text = product.LocalizedPriceText;
        }
        else
        {
            GameLog.Warning("======= product not found: " + shopID);
        }
    }

    /// <summary>
    /// Starts a purchase; returns at once. A purchase that does not start (offline, store not up, product unknown, another
    /// purchase under way) calls no callback. The callbacks are this press's: an earlier press's never hear this result.
    /// </summary>
    public void PurchaseProduct(ShopID shopID, Action<ShopID, PurchaseCallBack>? callbackBeforeAdd, Action<PurchaseCallBack>? callback)
    {
        GameNeeds.Of(World).Sounds.Click();
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Session.RequireLogin();
            return;
        }

        isClickRestore = false;
        ShopServices.QuestHook("PurchaseIAP");
        if (_inFlight is { } busy)
        {
            GameLog.Info("A purchase of " + busy + " is under way; " + shopID + " is not started.");
            return;
        }

        inAppCallback = callback;
        inAppCallbackBeforeAdd = callbackBeforeAdd;
        if (_store is not { IsInitialized: true } store)
        {
            GameLog.Info(NotInitialisedLog);
            return;
        }

        if (store.GetProduct(shopID.ToString()) is not { Available: true })
        {
            GameLog.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }

        GameLog.Info("Purchasing product asychronously: '" + shopID + "'");
        _inFlight = shopID;
        var before = callbackBeforeAdd;
        var after = callback;
        if (SubscriptionContent.IsSubscription(shopID))
        {
            store.Subscribe(shopID.ToString(), ShopServices.Of(World).Server.AccountHint(), result => OnStoreResult(result, before, after));
        }
        else
        {
            store.Purchase(shopID.ToString(), ShopServices.Of(World).Server.AccountHint(), result => OnStoreResult(result, before, after));
        }
    }

    private void OnStoreResult(PurchaseResult result, Action<ShopID, PurchaseCallBack>? before, Action<PurchaseCallBack>? after)
    {
        if (!result.Success)
        {
            _inFlight = null;
            GameLog.Info("OnPurchaseFailed: FAIL. Product: '" + result.ProductId + "', PurchaseFailureReason: " + result.Failure);
            after?.Invoke(new PurchaseCallBack(false, result.Failure == PurchaseFailureReason.UserCancelled));
            return;
        }

        _inFlightTx = result.TransactionId!;
        _pendingCallbacks[result.TransactionId!] = (before, after);
        Verify(result);
    }

    private readonly Dictionary<string, (Action<ShopID, PurchaseCallBack>? Before, Action<PurchaseCallBack>? After)> _pendingCallbacks = new(StringComparer.Ordinal);

    /// <summary>Sends every purchase the store still holds (after a start, a login, the store coming up).</summary>
    public void SendPending()
    {
        if (_store is null)
        {
            return;
        }

        RegisterAnswers();
        foreach (var pending in _store.PendingPurchases.ToList())
        {
            Verify(pending);
        }
    }

    private void OnLogin() => World.MainLoop.Post(SendPending);

    private void Verify(PurchaseResult purchase)
    {
        var tx = purchase.TransactionId!;
        if (IsHandled(tx))
        {
            // Granted before the store heard it was done: only finish it.
            _store?.ConfirmPendingPurchase(tx);
            Settle(tx);
            return;
        }

        if (!_sent.Add(tx))
        {
            return;
        }

        var frame = Frame.Text(("c", VerifyCommand), ("tId", ShopServices.Of(World).Server.NextTransactionId()),
            ("d", Frame.Obj(("sku", purchase.ProductId), ("tx", tx), ("rc", purchase.Receipt ?? ""))));
        var tId = JsonNode.Parse(frame).GetLong("tId");
        _sentIds[tx] = tId;
        if (!ShopServices.Of(World).Server.Send(tId, frame, () => World.MainLoop.Post(() => NoAnswer(tx))))
        {
            NoAnswer(tx);
        }
    }

    // Silence or no socket: the store keeps the purchase; the next login sends it again.
    private void NoAnswer(string tx)
    {
        if (!_sent.Remove(tx) || IsHandled(tx))
        {
            return;
        }

        ServerProcessUI.Instance?.HideWaiting();
        var pressed = _pendingCallbacks.ContainsKey(tx);
        var callbacks = TakeCallbacks(tx);
        Settle(tx);

        // The buyer hears it once; the quiet retries after later logins do not toast again.
        if (pressed)
        {
            GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, OfflineKey, []));
            callbacks.After?.Invoke(new PurchaseCallBack(false, true));
        }
    }

    private void RegisterAnswers()
    {
        if (ServerLink.Manager is { } manager)
        {
            manager.RegisterReplyHandler(VerifyCommand, (m, data) =>
            {
                m.RemoveMsgDataSendById(data);
                m.Enqueue(() => OnVerified(data));
            });
            manager.RegisterErrorHandler(VerifyCommand, (m, _, id, data) => m.Enqueue(() => OnRefused(id, data)));
        }
    }

    private void OnRefused(int errorId, JsonNode data)
    {
        // The refusal names only the frame's id; the purchase it belongs to is the one sent under it.
        var tx = _sent.FirstOrDefault(t => _sentIds.TryGetValue(t, out var id) && id == data.GetLong("tId"));
        if (tx is null || errorId is not (5 or 6))
        {
            return;
        }

        _sent.Remove(tx);
        ServerProcessUI.Instance?.HideWaiting();
        var callbacks = TakeCallbacks(tx);
        Remember(tx);
        _store?.ConfirmPendingPurchase(tx);
        Settle(tx);
        GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, RefusedKey, []));
        callbacks.After?.Invoke(new PurchaseCallBack(false, false));
    }

    private readonly Dictionary<string, long> _sentIds = new(StringComparer.Ordinal);

    /// <summary>The server's grant. Main thread.</summary>
    public void OnVerified(JsonNode data)
    {
        var tx = data.GetString("tx");
        _sent.Remove(tx);
        ServerProcessUI.Instance?.HideWaiting();
        if (tx.Length == 0 || IsHandled(tx))
        {
            // A late answer of a purchase already handled: nothing more to give.
            return;
        }

        if (!Enum.TryParse<ShopID>(data.GetString("sku"), out var shopID) || !Enum.IsDefined(shopID))
        {
            GameLog.Warning("A purchase answer names an unknown product: " + data.GetString("sku"));
            return;
        }

        var callbacks = TakeCallbacks(tx);

        // 1. The server's records into the mirror, with their change events.
        var values = new List<KeyValuePair<string, double>>();
        if (data.TryGetValue("w", out var w) && w.IsObject)
        {
            foreach (var key in w.Keys)
            {
                values.Add(new(key, w[key].AsDouble(0)));
            }
        }

        Game.State.Mirror.DataManager.SetData(World, values);
        CurrencyDataSystem.OnCurrencyChange?.Invoke();
        if (data.TryGetValue("tc", out var cores) && cores.IsNumber)
        {
            // The talent-core total, read as the talent-core buy's answer is.
            CommandServices.Of(World).Features.Read("TalentManager.SetTalentCorePoints", cores.ToJson());
        }

        if (data.TryGetValue("vip", out var vip) && vip.IsObject)
        {
            // The VIP points the purchase added, read as the VIP read's answer is.
            var vipBefore = PelScripts.VipManager.VipPoint;
            CommandServices.Of(World).Features.Read(PelScripts.VipFeatures.Reader, vip.ToJson());
            DialogGetVipPoint.AfterPurchase(World, vipBefore);
        }

        // A subscription's answer carries the server's subscriptions.
        SubscriptionLink.OnPurchase(data);

        // 2. The purchase steps, in order.
        if (DecodeData.Get(GAMESTATE.FIRST_BUY_INAPP, 0) == 0)
        {
            DecodeData.Set(GAMESTATE.FIRST_BUY_INAPP, 1);
        }

        GameNeeds.Of(World).Analytics.Report(t => t.PurchaseSucceeded(shopID));
        var result = new PurchaseCallBack(true, false);
        callbacks.Before?.Invoke(shopID, result);
        AddItem(shopID, data);

        // 3. The purchase events, then the buying screen.
        handleBuyPack?.Invoke(shopID);
        callbacks.After?.Invoke(result);

        // 4. Remembered as handled, then finished at the store.
        Remember(tx);
        _store?.ConfirmPendingPurchase(tx);
        Settle(tx);
    }

    /// <summary>Shows what the server gave and runs what the game does beside the records: ship and drone unlocks, the product's follow-up.</summary>
    private void AddItem(ShopID shopID, JsonNode data)
    {
        var kinds = new List<string>();
        var amounts = new List<int>();
        if (data.TryGetValue("g", out var g) && g.IsArray)
        {
            foreach (var row in g.Items)
            {
                var kind = row.GetString("k");
                var amount = row.GetInt("v");
                kinds.Add(kind);
                amounts.Add(amount);
                if (kind.StartsWith("ship_", StringComparison.Ordinal) && int.TryParse(kind.AsSpan(5), out var ship))
                {
                    // The pack owner hears of the ship first (its starter or frozen offer ends), then the ship unlocks.
                    PelScripts.ShipServices.Of(World).RaiseShipOwned(ship - 1);
                    PelScripts.ShipDataManager.SetShipUnlock(World, ship - 1);
                }
                else if (kind.StartsWith("Drone_", StringComparison.Ordinal) && int.TryParse(kind.AsSpan(6), out var drone))
                {
                    ShopServices.Of(World).UnlockDrone(drone);
                }
            }
        }

        var ownDialog = _answerFollowUps.TryGetValue(shopID, out var answerFollowUp);
        if (kinds.Count > 0 && !ownDialog)
        {
            CommandServices.Of(World).Popups.ShowDialogReward(Const.CONGRATULATION, kinds, amounts);
        }

        switch (shopID)
        {
            case ShopID.frozenpack:
                handleBuyPackFrozen?.Invoke(ShopID.frozenpack);
                break;
            case ShopID.stonepack1 or ShopID.stonepack1real:
                handleBuyPackFrozen?.Invoke(ShopID.stonepack1);
                break;
            case ShopID.stonepack2 or ShopID.stonepack2real:
                handleBuyPackFrozen?.Invoke(ShopID.stonepack2);
                break;
            case ShopID.stonepack3 or ShopID.stonepack3real:
                handleBuyPackFrozen?.Invoke(ShopID.stonepack3);
                break;
        }

        if (_followUps.TryGetValue(shopID, out var followUp))
        {
            followUp(shopID);
        }

        answerFollowUp?.Invoke(shopID, data);
    }

    private (Action<ShopID, PurchaseCallBack>? Before, Action<PurchaseCallBack>? After) TakeCallbacks(string tx) =>
        _pendingCallbacks.Remove(tx, out var callbacks) ? callbacks : default;

    private void Settle(string tx)
    {
        _sentIds.Remove(tx);
        if (tx == _inFlightTx)
        {
            _inFlight = null;
            _inFlightTx = null;
        }
    }

    /// <summary>The last purchases granted, newest last, as kept in the preferences.</summary>
    public List<string> Handled()
    {
        var text = World.Preferences.GetString(HandledKey, "");
        if (text.Length == 0)
        {
            return [];
        }

        try
        {
            return [.. JsonNode.Parse(text).Items.Select(i => i.AsString())];
        }
        catch (System.Text.Json.JsonException)
        {
            return [];
        }
    }

    private bool IsHandled(string tx) => Handled().Contains(tx);

    private void Remember(string tx)
    {
        var list = Handled();
        list.Remove(tx);
        list.Add(tx);
        if (list.Count > HandledMemory)
        {
            list.RemoveRange(0, list.Count - HandledMemory);
        }

        var array = JsonNode.NewArray();
        foreach (var t in list)
        {
            array.Add(t);
        }

        World.Preferences.SetString(HandledKey, array.ToJson());
        World.Preferences.Save();
    }
}
