using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Server.Http;

/// <summary>
/// Guest accounts of the account server: each has a random id and a random secret the client keeps; only the
/// secret's SHA-256 is stored. A session token is handed out only against that secret (or against the last token
/// this gate issued, for a renewal), never for the device id alone.
/// </summary>
internal sealed class GuestAccounts
{
    public const string FileName = "gate.db";

    private readonly string _connection;

    public GuestAccounts(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        _connection = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataFolder, FileName), Pooling = true }.ToString();
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS guests (
                account_id TEXT PRIMARY KEY,
                device_id TEXT NOT NULL,
                secret_hash BLOB NOT NULL,
                token_hash BLOB,
                created_at INTEGER NOT NULL);
            """;
        cmd.ExecuteNonQuery();
    }

    /// <summary>A new guest: its id and the secret to hand the client once.</summary>
    public (string AccountId, string Secret) Create(string deviceId, long now)
    {
        var id = "guest-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        var secret = Base64Url(RandomNumberGenerator.GetBytes(32));
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO guests (account_id, device_id, secret_hash, created_at) VALUES ($id, $dv, $s, $t)";
        cmd.Parameters.AddWithValue("$id", id);
        cmd.Parameters.AddWithValue("$dv", deviceId);
        cmd.Parameters.AddWithValue("$s", Hash(secret));
        cmd.Parameters.AddWithValue("$t", now);
        cmd.ExecuteNonQuery();
        return (id, secret);
    }

    public bool CheckSecret(string accountId, string secret) => Matches(accountId, "secret_hash", secret);

    public bool CheckToken(string accountId, string token) => Matches(accountId, "token_hash", token);

    public void NoteToken(string accountId, string token)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE guests SET token_hash = $h WHERE account_id = $id";
        cmd.Parameters.AddWithValue("$h", Hash(token));
        cmd.Parameters.AddWithValue("$id", accountId);
        cmd.ExecuteNonQuery();
    }

    public bool Delete(string accountId)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "DELETE FROM guests WHERE account_id = $id";
        cmd.Parameters.AddWithValue("$id", accountId);
        return cmd.ExecuteNonQuery() > 0;
    }

    private bool Matches(string accountId, string column, string value)
    {
        if (accountId.Length is 0 or > 128 || value.Length is 0 or > 512)
        {
            return false;
        }

        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT {column} FROM guests WHERE account_id = $id";
        cmd.Parameters.AddWithValue("$id", accountId);
        return cmd.ExecuteScalar() is byte[] stored && CryptographicOperations.FixedTimeEquals(stored, Hash(value));
    }

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connection);
        c.Open();
        return c;
    }

    private static byte[] Hash(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
