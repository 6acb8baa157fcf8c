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

    /// <summary>The answer kept for this account and id, or null when none is (never seen, or pruned).</summary>
    public Task<StoredReply?> FindReplyAsync(string accountId, long transactionId) => _writer.RunAsync(db =>
    {
        var select = db.Command("SELECT command, frame_hash, reply FROM command_replies WHERE account_id = $id AND tid = $tid;",
            ("$id", accountId), ("$tid", transactionId));
        using var reader = select.ExecuteReader();
        return reader.Read()
            ? new StoredReply(reader.GetString(0), (byte[])reader.GetValue(1), reader.IsDBNull(2) ? null : (byte[])reader.GetValue(2))
            : null;
    });

    /// <summary>
    /// Keeps a command's first answer; an id already kept stays as it was. Prunes the account's answers older than
    /// <see cref="TransactionMemory"/> (at most once an hour) and, every <see cref="CountPruneEvery"/> answers, all but
    /// the newest <see cref="MaxStoredRepliesPerAccount"/>.
    /// </summary>
    public Task KeepReplyAsync(string accountId, long transactionId, StoredReply reply)
    {
        var now = NowMs();
        return _writer.RunAsync(db =>
        {
            db.Command("""
                INSERT INTO command_replies (account_id, tid, command, frame_hash, reply, created_at)
                VALUES ($id, $tid, $cmd, $hash, $reply, $now)
                ON CONFLICT (account_id, tid) DO NOTHING;
                """,
                ("$id", accountId), ("$tid", transactionId), ("$cmd", reply.Command), ("$hash", reply.FrameHash),
                ("$reply", (object?)reply.Reply ?? DBNull.Value), ("$now", now)).ExecuteNonQuery();

            PruneOld(db, "command_replies", "replies:" + accountId, accountId, now);

            // Only the writer thread reaches this, so the count map needs no lock.
            var kept = _keptSincePrune.GetValueOrDefault(accountId) + 1;
            if (kept >= CountPruneEvery)
            {
                kept = 0;
                var byCount = db.Command("""
                    DELETE FROM command_replies WHERE account_id = $id AND tid IN (
                        SELECT tid FROM command_replies WHERE account_id = $id
                        ORDER BY created_at DESC, tid DESC LIMIT -1 OFFSET $keep);
                    """, ("$id", accountId), ("$keep", MaxStoredRepliesPerAccount));
                byCount.ExecuteNonQuery();
            }

            _keptSincePrune[accountId] = kept;
            return 0;
        });
    }

    /// <summary>How many answers the account keeps (tests of the pruning rule).</summary>
    public int CountStoredReplies(string accountId) => Wait(_writer.RunAsync(db =>
    {
        var count = db.Command("SELECT COUNT(*) FROM command_replies WHERE account_id = $id;", ("$id", accountId));
        return Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }));
}
