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

/// <summary>A product the game sells, as registered with the store. All are consumables.</summary>
public sealed record StoreProductDefinition(string Id, string LocalizedPrice, string Description = "", string CurrencyCode = "USD");

/// <summary>What the store reports about a product.</summary>
public sealed record StoreProduct(string Id, bool Available, bool Owned, string LocalizedPriceText, string Description, string CurrencyCode);

/// <summary>A purchase's end: success with a transaction id, or failure with a reason.</summary>
public sealed record PurchaseResult(string ProductId, bool Success, PurchaseFailureReason? Failure, string? TransactionId)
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

    /// <summary>Restores earlier purchases where the platform supports it; the callback tells whether it did.</summary>
    void RestorePurchases(Action<bool> onDone);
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
/// The desktop store: products are the ones registered, prices are their configured texts, and a
/// purchase is a confirm dialog. Nothing is ever charged. Results come through the dispatcher.
/// </summary>
public sealed class DesktopStorePurchases : IStorePurchases
{
    private readonly IPurchaseConfirmPresenter _presenter;
    private readonly Action<Action> _dispatch;
    private readonly Dictionary<string, StoreProductDefinition> _products = new(StringComparer.Ordinal);
    private string? _pending;
    private int _transactions;

    public DesktopStorePurchases(IPurchaseConfirmPresenter presenter, Action<Action> dispatch)
    {
        _presenter = presenter;
        _dispatch = dispatch;
    }

    public CallRecorder Recorder { get; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>When set, the next initialisation reports failure (no store reachable).</summary>
    public bool FailInitialization { get; set; }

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

    public void Purchase(string productId, Action<PurchaseResult> onResult)
    {
        Recorder.Record(nameof(Purchase), productId);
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
            var result = yes
                ? new PurchaseResult(productId, true, null, "desktop-" + (++_transactions))
                : PurchaseResult.Failed(productId, PurchaseFailureReason.UserCancelled);
            Recorder.Record(yes ? "Purchased" : "PurchaseFailed", productId);
            Deliver(onResult, result);
        });
    }

    public void RestorePurchases(Action<bool> onDone)
    {
        // Only one platform restores purchases; the desktop has nothing to restore.
        Recorder.Record(nameof(RestorePurchases));
        _dispatch(() => onDone(false));
    }

    private void Deliver(Action<PurchaseResult> onResult, PurchaseResult result) => _dispatch(() => onResult(result));
}
