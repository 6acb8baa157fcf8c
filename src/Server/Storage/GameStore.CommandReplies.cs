namespace Server.Storage;

/// <summary>The first answer of a command, kept under its account and transaction id.</summary>
/// <param name="Command">The command that used the id.</param>
/// <param name="FrameHash">SHA-256 of the frame as it came, so a different frame under a used id is told from a resend.</param>
/// <param name="Reply">The answer sent, or null when the command answered nothing.</param>
public sealed record StoredReply(string Command, byte[] FrameHash, byte[]? Reply);

public sealed partial class GameStore
{
    /// <summary>An account keeps at most this many answers; past it the oldest go first (see <see cref="TransactionMemory"/> for the age rule).</summary>
    public const int MaxStoredRepliesPerAccount = 2000;

    // The count rule runs on every this-many-th answer kept for an account, so an account holds at most the maximum plus this.
    private const int CountPruneEvery = 64;

    private readonly Dictionary<string, int> _keptSincePrune = new(StringComparer.Ordinal);

    private void MigrateCommandReplies() => _writer.RunDirect("""
        CREATE TABLE IF NOT EXISTS command_replies (
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            tid        INTEGER NOT NULL,
            command    TEXT NOT NULL,
            frame_hash BLOB NOT NULL,
            reply      BLOB,
            created_at INTEGER NOT NULL,
            PRIMARY KEY (account_id, tid)
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS command_replies_by_age ON command_replies (account_id, created_at);
        """);

    /// <summary>
    /// Store step 17: the ids the handlers note and the answers the command table keeps, one row per account and id,
    /// so a tracked write touches one B-tree page where it touched two. <c>noted</c> is the command a handler applied
    /// under the id (a used id conflicts and repeats as before); <c>command</c>, <c>frame_hash</c> and <c>reply</c> are
    /// the kept answer, none when <c>frame_hash</c> is null. A row lives <see cref="TransactionMemory"/> from its last use.
    /// The step and its version stamp are one transaction, so a step cut short runs again whole; like every step it
    /// may run again over a file that has its table already.
    /// </summary>
    internal const string MergeTransactionIds = """
        BEGIN;
        CREATE TABLE IF NOT EXISTS transaction_ids (
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            tid        INTEGER NOT NULL,
            noted      TEXT,
            command    TEXT,
            frame_hash BLOB,
            reply      BLOB,
            created_at INTEGER NOT NULL,
            PRIMARY KEY (account_id, tid)
        ) WITHOUT ROWID;
        INSERT INTO transaction_ids (account_id, tid, noted, created_at) SELECT account_id, tid, command, created_at FROM transactions WHERE true
            ON CONFLICT (account_id, tid) DO UPDATE SET noted = excluded.noted, created_at = max(created_at, excluded.created_at);
        INSERT INTO transaction_ids (account_id, tid, command, frame_hash, reply, created_at)
            SELECT account_id, tid, command, frame_hash, reply, created_at FROM command_replies WHERE true
            ON CONFLICT (account_id, tid) DO UPDATE SET command = excluded.command, frame_hash = excluded.frame_hash,
                reply = excluded.reply, created_at = max(created_at, excluded.created_at);
        DROP TABLE transactions;
        DROP TABLE command_replies;
        PRAGMA user_version = 17;
        COMMIT;
        """;

    /// <summary>The answer kept for this account and id, or null when none is (never seen, or pruned).</summary>
    public Task<StoredReply?> FindReplyAsync(string accountId, long transactionId) => _writer.RunAsync(db =>
    {
        using var select = db.Statement("""
            SELECT command, frame_hash, reply FROM transaction_ids WHERE account_id = $id AND tid = $tid AND frame_hash IS NOT NULL;
            """).Bind("$id", accountId).Bind("$tid", transactionId);
        return select.Step() ? new StoredReply(select.Text(0)!, select.Blob(1)!, select.Blob(2)) : null;
    });

    /// <summary>
    /// Keeps a command's first answer; an answer already kept under the id stays as it was. Prunes the account's ids
    /// older than <see cref="TransactionMemory"/> (at most once an hour) and, every <see cref="CountPruneEvery"/>
    /// answers, forgets all but the newest <see cref="MaxStoredRepliesPerAccount"/> answers (an id a handler noted
    /// stays used).
    /// </summary>
    public Task KeepReplyAsync(string accountId, long transactionId, StoredReply reply)
    {
        var now = NowMs();
        return _writer.RunAsync(db =>
        {
            using (var keep = db.Statement("""
                INSERT INTO transaction_ids (account_id, tid, command, frame_hash, reply, created_at)
                VALUES ($id, $tid, $cmd, $hash, $reply, $now)
                ON CONFLICT (account_id, tid) DO UPDATE SET command = excluded.command, frame_hash = excluded.frame_hash,
                    reply = excluded.reply, created_at = max(created_at, excluded.created_at)
                WHERE frame_hash IS NULL;
                """))
            {
                keep.Bind("$id", accountId).Bind("$tid", transactionId).Bind("$cmd", reply.Command).Bind("$hash", reply.FrameHash)
                    .Bind("$reply", reply.Reply).Bind("$now", now).Run();
            }

            PruneOldIds(db, accountId, now);

            // Only the writer thread reaches this, so the count map needs no lock.
            var kept = _keptSincePrune.GetValueOrDefault(accountId) + 1;
            if (kept >= CountPruneEvery)
            {
                kept = 0;
                db.Command("""
                    UPDATE transaction_ids SET command = NULL, frame_hash = NULL, reply = NULL WHERE account_id = $id AND tid IN (
                        SELECT tid FROM transaction_ids WHERE account_id = $id AND frame_hash IS NOT NULL
                        ORDER BY created_at DESC, tid DESC LIMIT -1 OFFSET $keep);
                    """, ("$id", accountId), ("$keep", MaxStoredRepliesPerAccount)).ExecuteNonQuery();
                db.Command("DELETE FROM transaction_ids WHERE account_id = $id AND noted IS NULL AND frame_hash IS NULL;",
                    ("$id", accountId)).ExecuteNonQuery();
            }

            _keptSincePrune[accountId] = kept;
            return 0;
        });
    }

    /// <summary>
    /// Forgets the ids the account's handlers noted, inside the caller's job (a removed account's values go with
    /// them); the answers kept under its ids stay and still repeat.
    /// </summary>
    public static void ForgetNotedIds(StoreBatch db, string accountId)
    {
        db.Command("DELETE FROM transaction_ids WHERE account_id = $id AND frame_hash IS NULL;", ("$id", accountId)).ExecuteNonQuery();
        db.Command("UPDATE transaction_ids SET noted = NULL WHERE account_id = $id;", ("$id", accountId)).ExecuteNonQuery();
    }

    /// <summary>How many answers the account keeps (tests of the pruning rule).</summary>
    public int CountStoredReplies(string accountId) => Wait(_writer.RunAsync(db =>
    {
        var count = db.Command("SELECT COUNT(*) FROM transaction_ids WHERE account_id = $id AND frame_hash IS NOT NULL;", ("$id", accountId));
        return Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }));
}
