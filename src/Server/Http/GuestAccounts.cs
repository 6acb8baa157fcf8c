using System.Security.Cryptography;
using System.Text;

namespace Server.Http;

/// <summary>
/// Guest accounts of the account server: each has a random id and a random secret the client keeps; only the
/// secret's SHA-256 is stored. A session token is handed out only against that secret, never for the device id or an
/// old token alone; tokens expire after <see cref="GameStore.TokenLifetime"/>. The column of the last token issued
/// (token_hash) is left from files where a token alone renewed; it is no longer read. The file has its own one writer
/// and its own schema history (<see cref="GateSchema"/>), like the game store.
/// </summary>
internal sealed class GuestAccounts : IDisposable
{
    public const string FileName = "gate.db";

    private readonly StoreWriter _writer;

    private GuestAccounts(StoreWriter writer) => _writer = writer;

    /// <summary>The gate's file in <paramref name="dataFolder"/>, brought up to <see cref="GateSchema.Version"/>; a newer one is refused.</summary>
    public static GuestAccounts Open(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        return new GuestAccounts(GateSchema.Open(path));
    }

    /// <summary>A new guest: its id and the secret to hand the client once.</summary>
    public async Task<(string AccountId, string Secret)> CreateAsync(string deviceId, long now)
    {
        var id = "guest-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        var secret = Base64Url(RandomNumberGenerator.GetBytes(32));
        var hash = Hash(secret);
        await _writer.RunAsync(db =>
        {
            var cmd = db.Command("INSERT INTO guests (account_id, device_id, secret_hash, created_at) VALUES ($id, $dv, $s, $t)",
                ("$id", id), ("$dv", deviceId), ("$s", hash), ("$t", now));
            return cmd.ExecuteNonQuery();
        });
        return (id, secret);
    }

    public Task<bool> CheckSecretAsync(string accountId, string secret) =>
        MatchesAsync(accountId, "SELECT secret_hash FROM guests WHERE account_id = $id", secret);
    private async Task<bool> MatchesAsync(string accountId, string sql, string value)
    {
        if (accountId.Length is 0 or > 128 || value.Length is 0 or > 512)
        {
            return false;
        }

        var stored = await _writer.RunAsync(db =>
        {
            var cmd = db.Command(sql, ("$id", accountId));
            return cmd.ExecuteScalar() as byte[];
        });
        return stored is not null && CryptographicOperations.FixedTimeEquals(stored, Hash(value));
    }

    private static byte[] Hash(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public void Dispose() => _writer.Dispose();
}
