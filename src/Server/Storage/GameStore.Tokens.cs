using System.Security.Cryptography;

namespace Server.Storage;

/// <summary>
/// Session tokens last <see cref="TokenLifetime"/> from the login that issued them; after that the WebSocket login,
/// the relay and the account server's renewal refuse them, and the client logs in again with its guest secret.
/// </summary>
public sealed partial class GameStore
{
    /// <summary>How long a session token is accepted after it was issued.</summary>
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(24);

    // Tokens issued before expiry times were kept read as expired: their age is unknown.
    private void MigrateTokens()
    {
        if (!_writer.HasColumn("accounts", "token_expires_at"))
        {
            _writer.RunDirect("ALTER TABLE accounts ADD COLUMN token_expires_at INTEGER NOT NULL DEFAULT 0;");
        }
    }

    private static void NoteTokenExpiry(StoreBatch db, string accountId, long now)
    {
        db.Command("UPDATE accounts SET token_expires_at = $expires WHERE account_id = $id;",
            ("$id", accountId), ("$expires", now + (long)TokenLifetime.TotalMilliseconds)).ExecuteNonQuery();
    }

    private static bool TokenExpired(StoreBatch db, string accountId, long now)
    {
        var select = db.Command("SELECT token_expires_at FROM accounts WHERE account_id = $id;", ("$id", accountId));
        return select.ExecuteScalar() is not long expires || now >= expires;
    }

    /// <summary>
    /// Whether the token is the account's last issued one and still within its lifetime, as a login checks it, without
    /// noting a login (the relay's and the realtime chat's connects and the renewal ask this).
    /// </summary>
    public Task<bool> IsTokenCurrentAsync(string accountId, string token)
    {
        var hash = HashToken(token);
        var now = NowMs();
        return _writer.RunAsync(db =>
        {
            var select = db.Command("SELECT token_hash FROM accounts WHERE account_id = $id;", ("$id", accountId));
            return select.ExecuteScalar() is byte[] stored && CryptographicOperations.FixedTimeEquals(stored, hash) && !TokenExpired(db, accountId, now);
        });
    }

    /// <summary>The sign-in ID tokens already used, by their id, each kept until the token would have run out.</summary>
    public const string UsedSignInTokensSchema = """
        CREATE TABLE IF NOT EXISTS used_sign_in_tokens (
            token_id   TEXT PRIMARY KEY,
            expires_at INTEGER NOT NULL
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS used_sign_in_tokens_expiry ON used_sign_in_tokens (expires_at);
        """;

    /// <summary>
    /// Notes the sign-in token <paramref name="tokenId"/> as used until <paramref name="keptUntilMs"/>: true the first
    /// time, false when it was used before. Ids whose tokens ran out are forgotten on the way, since no check accepts
    /// those tokens any more.
    /// </summary>
    public Task<bool> UseSignInTokenAsync(string tokenId, long keptUntilMs)
    {
        var now = NowMs();
        return _writer.RunAsync(db =>
        {
            db.Command("DELETE FROM used_sign_in_tokens WHERE expires_at < $now;", ("$now", now)).ExecuteNonQuery();
            return db.Command("INSERT OR IGNORE INTO used_sign_in_tokens (token_id, expires_at) VALUES ($id, $expires);",
                ("$id", tokenId), ("$expires", keptUntilMs)).ExecuteNonQuery() == 1;
        });
    }
}
