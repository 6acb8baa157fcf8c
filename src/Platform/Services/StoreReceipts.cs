using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Platform.Services;

/// <summary>
/// The desktop store's signing key. A receipt is base64url(JSON {p: product, t: transaction, a: account hint, ts: unix
/// ms}) + "." + base64url(ECDSA P-256 / SHA-256 signature of that JSON, r‖s). The private key stays in the data folder
/// (owner-only, written atomically, never logged); the public key is written beside it for the game server.
/// </summary>
public sealed class StoreReceiptKey : IDisposable
{
    public const string PrivateFileName = "store-receipt-key.json";
    public const string PublicFileName = "store-receipt-key.pub";

    private readonly ECDsa _key;

    private StoreReceiptKey(ECDsa key) => _key = key;

    /// <summary>The public key as SubjectPublicKeyInfo (DER).</summary>
    public byte[] PublicKey => _key.ExportSubjectPublicKeyInfo();

    /// <summary>A key held in memory only (tests, a store without a data folder).</summary>
    public static StoreReceiptKey CreateEphemeral() => new(ECDsa.Create(ECCurve.NamedCurves.nistP256));

    /// <summary>Loads the folder's key or makes one; the public key file is (re)written either way.</summary>
    public static StoreReceiptKey LoadOrCreate(string folder) =>
        new(InstallKey.LoadOrCreate(folder, PrivateFileName, PublicFileName, "pending test purchases then fail verification"));

    /// <summary>Signs a receipt for one purchase.</summary>
    public string Sign(string productId, string transactionId, string accountHint, long unixMs) =>
        Signed(JsonSerializer.SerializeToUtf8Bytes(new ReceiptPayload(productId, transactionId, accountHint, unixMs)));

    /// <summary>Signs a subscription's receipt: a first purchase or a renewal, with its period end and first transaction.</summary>
    public string Sign(string productId, string transactionId, string accountHint, long unixMs, long periodEndUnixMs, string originalTransactionId) =>
        Signed(JsonSerializer.SerializeToUtf8Bytes(new SubscriptionPayload(productId, transactionId, accountHint, unixMs, periodEndUnixMs, originalTransactionId)));

    private string Signed(byte[] payload)
    {
        var signature = _key.SignData(payload, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return Base64Url.EncodeToString(payload) + "." + Base64Url.EncodeToString(signature);
    }

    /// <summary>The hint a receipt carries for an account: hex SHA-256 of its id, lower case.</summary>
    public static string AccountHint(string accountId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(accountId)));

    public void Dispose() => _key.Dispose();

    private sealed record ReceiptPayload(
        [property: System.Text.Json.Serialization.JsonPropertyName("p")] string P,
        [property: System.Text.Json.Serialization.JsonPropertyName("t")] string T,
        [property: System.Text.Json.Serialization.JsonPropertyName("a")] string A,
        [property: System.Text.Json.Serialization.JsonPropertyName("ts")] long Ts);

    private sealed record SubscriptionPayload(
        [property: System.Text.Json.Serialization.JsonPropertyName("p")] string P,
        [property: System.Text.Json.Serialization.JsonPropertyName("t")] string T,
        [property: System.Text.Json.Serialization.JsonPropertyName("a")] string A,
        [property: System.Text.Json.Serialization.JsonPropertyName("ts")] long Ts,
        [property: System.Text.Json.Serialization.JsonPropertyName("exp")] long Exp,
        [property: System.Text.Json.Serialization.JsonPropertyName("orig")] string Orig);
}
