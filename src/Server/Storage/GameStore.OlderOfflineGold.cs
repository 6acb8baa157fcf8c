namespace Server.Storage;

/// <summary>What a look at or a claim of the older home's offline gold found: the minutes counted, the gold paid (0 on a look or a refusal) and the account's gold.</summary>
public readonly record struct OlderGoldClaim(TransactionOutcome Outcome, int Minutes, int Paid, double Gold);

/// <summary>
/// The older home's offline-gold clock is the server's own table, out of the client's value writes: the last
/// collection's server time. The first look starts it, so a pilot is never paid for the time before the first visit.
/// </summary>
public sealed partial class GameStore
{
    private void MigrateOlderOfflineGold() => _writer.RunDirect("""
        CREATE TABLE IF NOT EXISTS fg_offline_gold (
            account_id   TEXT NOT NULL PRIMARY KEY,
            collected_at INTEGER NOT NULL
        ) WITHOUT ROWID;
        """);

    /// <summary>
    /// Whole minutes since the last collection, 0 for a clock in the future, held to <paramref name="maxMinutes"/>. With
    /// <paramref name="take"/>, <paramref name="pay"/> pays them in the same job, the clock moves to now and the
    /// transaction id is kept, so a resend pays nothing; nothing is paid for 0 minutes and the clock then stays.
    /// </summary>
    public Task<OlderGoldClaim> OlderOfflineGoldAsync(string accountId, long transactionId, string commandName, DateTimeOffset serverNow,
        int maxMinutes, bool take, Func<StoreBatch, int, double> pay)
    {
        var now = NowMs();
        var at = serverNow.ToUnixTimeMilliseconds();
        return _writer.RunAsync(db =>
        {
            var select = db.Command("SELECT collected_at FROM fg_offline_gold WHERE account_id = $id;", ("$id", accountId));
            if (select.ExecuteScalar() is not long last)
            {
                WriteOlderGoldClock(db, accountId, at);
                return new OlderGoldClaim(TransactionOutcome.Applied, 0, 0, ReadNumber(db, accountId, "gold") ?? 0);
            }

            var minutes = (int)Math.Clamp((at - last) / 60_000, 0, maxMinutes);
            if (!take)
            {
                return new OlderGoldClaim(TransactionOutcome.Applied, minutes, 0, ReadNumber(db, accountId, "gold") ?? 0);
            }

            var outcome = SeenTransaction(db, accountId, transactionId, commandName);
            if (outcome != TransactionOutcome.Applied || minutes == 0)
            {
                return new OlderGoldClaim(outcome, minutes, 0, ReadNumber(db, accountId, "gold") ?? 0);
            }

            var paid = (int)pay(db, minutes);
            NoteTransaction(db, accountId, transactionId, commandName, now);
            WriteOlderGoldClock(db, accountId, at);
            return new OlderGoldClaim(outcome, minutes, paid, ReadNumber(db, accountId, "gold") ?? 0);
        });
    }

    private static void WriteOlderGoldClock(StoreBatch db, string accountId, long at)
    {
        db.Command("""
            INSERT INTO fg_offline_gold (account_id, collected_at) VALUES ($id, $at)
            ON CONFLICT (account_id) DO UPDATE SET collected_at = excluded.collected_at;
            """, ("$id", accountId), ("$at", at)).ExecuteNonQuery();
    }
}
