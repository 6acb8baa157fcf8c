namespace Platform.Services;

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}

/// <summary>A product the game sells, as registered with the store: a consumable, or a subscription renewing every <paramref name="PeriodDays"/> days.</summary>
public sealed record StoreProductDefinition(string Id, string LocalizedPrice, string Description = "", string CurrencyCode = "USD", int PeriodDays = 0)
{
    public bool IsSubscription => PeriodDays > 0;
}

/// <summary>A subscription the store holds: its first transaction, the end of the paid period (unix ms) and whether it renews.</summary>
public sealed record StoreSubscription(string ProductId, string OriginalTransactionId, long PeriodEndUnixMs, bool AutoRenew);

/// <summary>What the store reports about a product.</summary>
public sealed record StoreProduct(string Id, bool Available, bool Owned, string LocalizedPriceText, string Description, string CurrencyCode);

/// <summary>
/// A purchase's end: success with a transaction id and the store's signed receipt, or failure with a reason. A success
/// stays pending at the store until the game confirms it.
/// </summary>
public sealed record PurchaseResult(string ProductId, bool Success, PurchaseFailureReason? Failure, string? TransactionId, string? Receipt = null)
{
    public static PurchaseResult Failed(string productId, PurchaseFailureReason reason) => new(productId, false, reason, null);
}

/// <summary>The store's in-app purchase service.</summary>
public interface IStorePurchases
{
    bool IsInitialized { get; }

    /// <summary>Registers the products and brings the service up; the callback tells whether it came up.</summary>
    void Initialize(IEnumerable<StoreProductDefinition> products, Action<bool> onInitialized);

    StoreProduct? GetProduct(string productId);

    /// <summary>Starts a purchase; the result arrives later on the main thread.</summary>
    void Purchase(string productId, Action<PurchaseResult> onResult);

    /// <summary>As <see cref="Purchase(string, Action{PurchaseResult})"/>, with the buyer's account hint put into the receipt.</summary>
    void Purchase(string productId, string accountHint, Action<PurchaseResult> onResult);

    /// <summary>Successful purchases the game has not confirmed yet, oldest first; they survive a restart.</summary>
    IReadOnlyList<PurchaseResult> PendingPurchases { get; }

    /// <summary>Finishes a pending purchase: the store forgets it. Unknown ids are ignored.</summary>
    void ConfirmPendingPurchase(string transactionId);

    /// <summary>Restores earlier purchases where the platform supports it; the callback tells whether it did.</summary>
    void RestorePurchases(Action<bool> onDone);

    /// <summary>
    /// Buys a subscription product: a success's receipt also carries the period end ("exp") and the first transaction
    /// ("orig"), and the store renews it at each period end until it is cancelled.
    /// </summary>
    void Subscribe(string productId, string accountHint, Action<PurchaseResult> onResult);

    /// <summary>Stops the renewal of a subscription; the paid period runs out. False when none of the product is held.</summary>
    bool Cancel(string productId);

    /// <summary>
    /// The subscriptions whose period has not ended. Each period that ended on a renewing one is charged first: its
    /// renewal receipt joins <see cref="PendingPurchases"/>.
    /// </summary>
    IReadOnlyList<StoreSubscription> ActiveSubscriptions();
}

/// <summary>Shows the player what a purchase would cost and asks for a yes or no.</summary>
public interface IPurchaseConfirmPresenter
{
    void Confirm(StoreProduct product, Action<bool> answer);
}

/// <summary>Answers every confirmation at once with a fixed answer, and keeps the products it was asked about.</summary>
public sealed class AutoPurchaseConfirmPresenter(bool answer = true) : IPurchaseConfirmPresenter
{
    private readonly List<string> _asked = [];

    public bool Answer { get; set; } = answer;

    public IReadOnlyList<string> Asked => _asked;

    public void Confirm(StoreProduct product, Action<bool> answer)
    {
        _asked.Add(product.Id);
        answer(Answer);
    }
}

/// <summary>
/// The desktop store: products are the ones registered, prices are their configured texts, and a purchase is a confirm
/// dialog. Nothing is ever charged. Results come through the dispatcher. A success carries a receipt signed with the data
/// folder's store key and stays pending (kept in the data folder) until the game confirms it.
/// </summary>
public sealed class DesktopStorePurchases : IStorePurchases
{
    public const string PendingFileName = "store-pending.json";
    public const string SubscriptionsFileName = "store-subscriptions.json";
    public const long DayMs = 86_400_000;

    private readonly IPurchaseConfirmPresenter _presenter;
    private readonly Action<Action> _dispatch;
    private readonly Dictionary<string, StoreProductDefinition> _products = new(StringComparer.Ordinal);
    private readonly List<PurchaseResult> _unconfirmed = [];
    private readonly string? _pendingPath;
    private readonly StoreReceiptKey _key;
    private readonly Func<long> _unixMs;
    private readonly List<HeldSubscription> _subscriptions = [];
    private readonly string? _subscriptionsPath;
    private string? _pending;

    public DesktopStorePurchases(IPurchaseConfirmPresenter presenter, Action<Action> dispatch)
        : this(presenter, dispatch, null, StoreReceiptKey.CreateEphemeral(), null)
    {
    }

    /// <param name="dataFolder">Where unconfirmed purchases are kept; null keeps them in memory.</param>
    /// <param name="key">The receipt signing key.</param>
    /// <param name="unixMs">Clock of the receipts' time stamps (the store's own, not the game's).</param>
    public DesktopStorePurchases(IPurchaseConfirmPresenter presenter, Action<Action> dispatch, string? dataFolder, StoreReceiptKey key, Func<long>? unixMs)
    {
        _presenter = presenter;
        _dispatch = dispatch;
        _key = key;
        _unixMs = unixMs ?? (() => 0);
        if (dataFolder is not null)
        {
            _pendingPath = Path.Combine(dataFolder, PendingFileName);
            _subscriptionsPath = Path.Combine(dataFolder, SubscriptionsFileName);
            LoadPending();
            LoadSubscriptions();
        }
    }

    public CallRecorder Recorder { get; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>When set, the next initialisation reports failure (no store reachable).</summary>
    public bool FailInitialization { get; set; }

    /// <summary>When set, a confirmed purchase fails with this reason instead (declined card, store error).</summary>
    public PurchaseFailureReason? FailPurchasesWith { get; set; }

    public IReadOnlyList<PurchaseResult> PendingPurchases => _unconfirmed;

    public void Initialize(IEnumerable<StoreProductDefinition> products, Action<bool> onInitialized)
    {
        var list = products.ToList();
        Recorder.Record(nameof(Initialize), string.Join(",", list.Select(p => p.Id)));
        foreach (var product in list)
        {
            _products[product.Id] = product;
        }

        IsInitialized = !FailInitialization;
        var ok = IsInitialized;
        _dispatch(() => onInitialized(ok));
    }

    public StoreProduct? GetProduct(string productId) =>
        IsInitialized && _products.TryGetValue(productId, out var p)
            ? new StoreProduct(p.Id, true, false, p.LocalizedPrice, p.Description, p.CurrencyCode)
            : null;

    public void Purchase(string productId, Action<PurchaseResult> onResult) => Purchase(productId, "", onResult);

    public void Purchase(string productId, string accountHint, Action<PurchaseResult> onResult)
    {
        Recorder.Record(nameof(Purchase), productId);
        Buy(productId, accountHint, onResult);
    }

    public void Subscribe(string productId, string accountHint, Action<PurchaseResult> onResult)
    {
        Recorder.Record(nameof(Subscribe), productId);
        if (_products.TryGetValue(productId, out var p) && !p.IsSubscription)
        {
            Deliver(onResult, PurchaseResult.Failed(productId, PurchaseFailureReason.ProductUnavailable));
            return;
        }

        Buy(productId, accountHint, onResult);
    }

    public bool Cancel(string productId)
    {
        Recorder.Record(nameof(Cancel), productId);
        var i = _subscriptions.FindIndex(s => s.ProductId == productId && s.AutoRenew);
        if (i < 0)
        {
            return false;
        }

        _subscriptions[i] = _subscriptions[i] with { AutoRenew = false };
        SaveSubscriptions();
        return true;
    }

    public IReadOnlyList<StoreSubscription> ActiveSubscriptions()
    {
        var now = _unixMs();
        var changed = false;
        for (var i = _subscriptions.Count - 1; i >= 0; i--)
        {
            var sub = _subscriptions[i];
            if (!_products.TryGetValue(sub.ProductId, out var product) || !product.IsSubscription)
            {
                continue;
            }

            // Every period that ended while the game was away is charged, each with its own receipt.
            while (sub.AutoRenew && sub.PeriodEndUnixMs <= now)
            {
                var end = sub.PeriodEndUnixMs + (product.PeriodDays * DayMs);
                var tx = NewTransactionId();
                _unconfirmed.Add(new PurchaseResult(sub.ProductId, true, null, tx,
                    _key.Sign(sub.ProductId, tx, sub.AccountHint, now, end, sub.OriginalTransactionId)));
                sub = sub with { PeriodEndUnixMs = end };
                Recorder.Record("Renewed", sub.ProductId);
                changed = true;
            }

            if (sub.PeriodEndUnixMs <= now)
            {
                _subscriptions.RemoveAt(i);
                changed = true;
                continue;
            }

            _subscriptions[i] = sub;
        }

        if (changed)
        {
            SavePending();
            SaveSubscriptions();
        }

        return [.. _subscriptions.Select(s => new StoreSubscription(s.ProductId, s.OriginalTransactionId, s.PeriodEndUnixMs, s.AutoRenew))];
    }

    private static string NewTransactionId() =>
        // Random ids: a counter would repeat after a restart and collide with the server's record.
        "desktop-" + System.Security.Cryptography.RandomNumberGenerator.GetHexString(32, lowercase: true);

    private void Buy(string productId, string accountHint, Action<PurchaseResult> onResult)
    {
        if (!IsInitialized)
        {
            Deliver(onResult, PurchaseResult.Failed(productId, PurchaseFailureReason.PurchasingUnavailable));
            return;
        }

        var product = GetProduct(productId);
        if (product == null)
        {
            Deliver(onResult, PurchaseResult.Failed(productId, PurchaseFailureReason.ProductUnavailable));
            return;
        }

        if (_pending != null)
        {
            Deliver(onResult, PurchaseResult.Failed(productId, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }

        _pending = productId;
        _presenter.Confirm(product, yes =>
        {
            _pending = null;
            PurchaseResult result;
            if (!yes)
            {
                result = PurchaseResult.Failed(productId, PurchaseFailureReason.UserCancelled);
            }
            else if (FailPurchasesWith is { } reason)
            {
                result = PurchaseResult.Failed(productId, reason);
            }
            else
            {
                var tx = NewTransactionId();
                var now = _unixMs();
                var definition = _products[productId];
                if (definition.IsSubscription)
                {
                    // A second purchase of a held subscription is refused by the store, as real stores do.
                    if (_subscriptions.Any(s => s.ProductId == productId && s.PeriodEndUnixMs > now))
                    {
                        Recorder.Record("PurchaseFailed", productId);
                        Deliver(onResult, PurchaseResult.Failed(productId, PurchaseFailureReason.DuplicateTransaction));
                        return;
                    }

                    var end = now + (definition.PeriodDays * DayMs);
                    result = new PurchaseResult(productId, true, null, tx, _key.Sign(productId, tx, accountHint ?? "", now, end, tx));
                    _subscriptions.RemoveAll(s => s.ProductId == productId);
                    _subscriptions.Add(new HeldSubscription(productId, tx, accountHint ?? "", end, true));
                    SaveSubscriptions();
                }
                else
                {
                    result = new PurchaseResult(productId, true, null, tx, _key.Sign(productId, tx, accountHint ?? "", now));
                }

                _unconfirmed.Add(result);
                SavePending();
            }

            Recorder.Record(result.Success ? "Purchased" : "PurchaseFailed", productId);
            Deliver(onResult, result);
        });
    }

    public void ConfirmPendingPurchase(string transactionId)
    {
        Recorder.Record(nameof(ConfirmPendingPurchase), transactionId);
        if (_unconfirmed.RemoveAll(r => r.TransactionId == transactionId) > 0)
        {
            SavePending();
        }
    }

    public void RestorePurchases(Action<bool> onDone)
    {
        // Only one platform restores purchases; the desktop has nothing to restore.
        Recorder.Record(nameof(RestorePurchases));
        _dispatch(() => onDone(false));
    }

    private void Deliver(Action<PurchaseResult> onResult, PurchaseResult result) => _dispatch(() => onResult(result));

    private void LoadPending()
    {
        if (_pendingPath is null || !File.Exists(_pendingPath))
        {
            return;
        }

        try
        {
            var entries = System.Text.Json.JsonSerializer.Deserialize<List<PendingEntry>>(File.ReadAllBytes(_pendingPath)) ?? [];
            foreach (var e in entries)
            {
                if (!string.IsNullOrEmpty(e.Product) && !string.IsNullOrEmpty(e.Transaction) && !string.IsNullOrEmpty(e.Receipt))
                {
                    _unconfirmed.Add(new PurchaseResult(e.Product, true, null, e.Transaction, e.Receipt));
                }
            }
        }
        catch (System.Text.Json.JsonException)
        {
            // A damaged file is kept aside, not thrown away: it may hold paid purchases.
            File.Move(_pendingPath, _pendingPath + ".damaged", overwrite: true);
        }
    }

    private void SavePending()
    {
        if (_pendingPath is null)
        {
            return;
        }

        var entries = _unconfirmed.Select(r => new PendingEntry(r.ProductId, r.TransactionId!, r.Receipt!)).ToList();
        Engine.Preferences.AtomicFile.Write(_pendingPath, System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(entries), ownerOnly: true);
    }

    private void LoadSubscriptions()
    {
        if (_subscriptionsPath is null || !File.Exists(_subscriptionsPath))
        {
            return;
        }

        try
        {
            var entries = System.Text.Json.JsonSerializer.Deserialize<List<HeldSubscription>>(File.ReadAllBytes(_subscriptionsPath)) ?? [];
            _subscriptions.AddRange(entries.Where(e => !string.IsNullOrEmpty(e.ProductId) && !string.IsNullOrEmpty(e.OriginalTransactionId)));
        }
        catch (System.Text.Json.JsonException)
        {
            File.Move(_subscriptionsPath, _subscriptionsPath + ".damaged", overwrite: true);
        }
    }

    private void SaveSubscriptions()
    {
        if (_subscriptionsPath is not null)
        {
            Engine.Preferences.AtomicFile.Write(_subscriptionsPath, System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(_subscriptions), ownerOnly: true);
        }
    }

    private sealed record PendingEntry(string Product, string Transaction, string Receipt);

    private sealed record HeldSubscription(string ProductId, string OriginalTransactionId, string AccountHint, long PeriodEndUnixMs, bool AutoRenew);
}
