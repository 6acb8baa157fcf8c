/*
 * Buys, restarts and reads damaged files with the desktop store, using real files in a temporary
 * folder made for each test. A restart is a new store built over the same folder, so whatever it
 * reports has come from disk. The store is given a delegate that runs its actions at once, which
 * lets a test assert straight after Purchase without waiting.
 */
using System.Text.RegularExpressions;
using Platform.Services;
using Server.Commands;

namespace Game.Tests.Shop;

/// <summary>The desktop store: signed receipts, pending purchases kept in the data folder, scripted answers.</summary>
public sealed partial class ShopStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shop-store-" + Guid.NewGuid().ToString("N"));

    public ShopStoreTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Removes the key files and pending purchases along with the folder, so the key objects must
    /// be finished with by then; each test's using declarations see to that.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The store knows one product, gem499, and its clock stands at 42. Initialize runs here so
    /// that callers can purchase or read the pending list at once.
    /// </summary>
    private DesktopStorePurchases Store(IPurchaseConfirmPresenter presenter, StoreReceiptKey key)
    {
        var store = new DesktopStorePurchases(presenter, a => a(), _folder, key, () => 42);
        store.Initialize([new StoreProductDefinition("gem499", "US$4.99")], _ => { });
        return store;
    }

    /// <summary>
    /// A transaction id is "desktop-" followed by 32 lower-case hexadecimal digits.
    /// </summary>
    [GeneratedRegex("^desktop-[0-9a-f]{32}$")]
    private static partial Regex TransactionPattern();

    [Fact]
    public void A_success_carries_a_receipt_the_server_accepts_and_stays_pending_across_a_restart_until_confirmed()
    {
        using var key = StoreReceiptKey.LoadOrCreate(_folder);
        var hint = StoreReceiptKey.AccountHint("acc-1");
        PurchaseResult? result = null;
        Store(new AutoPurchaseConfirmPresenter(), key).Purchase("gem499", hint, r => result = r);
        Assert.True(result!.Success);
        Assert.Matches(TransactionPattern(), result.TransactionId);
        // The public key is read from its file, not from the key object, which proves that the
        // exported file matches the key that signed.
        Assert.True(ShopCommands.CheckReceipt(Convert.FromBase64String(File.ReadAllText(Path.Combine(_folder, StoreReceiptKey.PublicFileName))),
            result.Receipt!, "gem499", result.TransactionId!, hint));
        // The same receipt with another account's hint must fail: a receipt is bound to its buyer.
        Assert.False(ShopCommands.CheckReceipt(key.PublicKey, result.Receipt!, "gem499", result.TransactionId!, StoreReceiptKey.AccountHint("acc-2")));

        // The key and the pending purchase come back after a restart.
        using var again = StoreReceiptKey.LoadOrCreate(_folder);
        Assert.Equal(key.PublicKey, again.PublicKey);
        var restarted = Store(new AutoPurchaseConfirmPresenter(), again);
        Assert.Equal(result, Assert.Single(restarted.PendingPurchases));
        restarted.ConfirmPendingPurchase(result.TransactionId!);
        // Yet another store over the folder shows that the confirmation reached the disk and did
        // not only leave the memory of the store that made it.
        Assert.Empty(Store(new AutoPurchaseConfirmPresenter(), again).PendingPurchases);
    }

    [Fact]
    public void Two_purchases_get_different_transactions_and_a_scripted_failure_or_cancel_keeps_nothing()
    {
        using var key = StoreReceiptKey.CreateEphemeral();
        var presenter = new AutoPurchaseConfirmPresenter();
        var store = Store(presenter, key);
        var results = new List<PurchaseResult>();
        store.Purchase("gem499", "", results.Add);
        store.Purchase("gem499", "", results.Add);
        Assert.NotEqual(results[0].TransactionId, results[1].TransactionId);

        store.FailPurchasesWith = PurchaseFailureReason.PaymentDeclined;
        store.Purchase("gem499", "", results.Add);
        // The scripted failure is not cleared first, yet the next result is UserCancelled: the
        // presenter's refusal decides before the failure does.
        presenter.Answer = false;
        store.Purchase("gem499", "", results.Add);
        Assert.Equal([PurchaseFailureReason.PaymentDeclined, PurchaseFailureReason.UserCancelled], results.Skip(2).Select(r => r.Failure));
        Assert.Equal(2, store.PendingPurchases.Count);
    }

    [Fact]
    public void A_damaged_pending_file_is_kept_aside_and_a_damaged_key_is_named_not_shown()
    {
        File.WriteAllText(Path.Combine(_folder, DesktopStorePurchases.PendingFileName), "{not json");
        using var key = StoreReceiptKey.CreateEphemeral();
        Assert.Empty(Store(new AutoPurchaseConfirmPresenter(), key).PendingPurchases);
        // The unreadable file is renamed, not lost, while the store starts with nothing pending.
        Assert.True(File.Exists(Path.Combine(_folder, DesktopStorePurchases.PendingFileName + ".damaged")));

        // Well-formed JSON whose pkcs8 value is no usable key, so loading fails on the key itself
        // and not on the parsing.
        File.WriteAllText(Path.Combine(_folder, StoreReceiptKey.PrivateFileName), """{"pkcs8":"c2VjcmV0LWJ5dGVz"}""");
        var error = Assert.Throws<InvalidDataException>(() => StoreReceiptKey.LoadOrCreate(_folder));
        Assert.Contains(StoreReceiptKey.PrivateFileName, error.Message, StringComparison.Ordinal);
        // Looks for just the beginning of the stored value, so even a shortened quotation of it in
        // the message fails the test.
        Assert.DoesNotContain("c2VjcmV0", error.Message, StringComparison.Ordinal);
    }
}
