using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>
/// A check of one numeric write of "u" or "s" inside the store's job: it may refuse the write (returns why) or lower the
/// value it stores (<paramref name="next"/>). <see cref="Applied"/> runs once, in the same job, when the frame is stored.
/// </summary>
public interface IValueRule
{
    string? Check(StoreBatch db, string key, double? current, ref double next);

    void Applied(StoreBatch db);
}

public sealed partial class GameStore
{
    private const string EarningsTable = """
        CREATE TABLE IF NOT EXISTS currency_earned (
            account_id TEXT NOT NULL,
            key        TEXT NOT NULL,
            day        INTEGER NOT NULL,
            earned     REAL NOT NULL,
            PRIMARY KEY (account_id, key)
        ) WITHOUT ROWID;
        """;

    /// <summary>What the client reported earning of <paramref name="key"/> on server day <paramref name="day"/>, inside a store job.</summary>
    public static double EarnedOn(StoreBatch db, string accountId, string key, int day)
    {
        var select = db.Command("SELECT earned FROM currency_earned WHERE account_id = $id AND key = $key AND day = $day;",
            ("$id", accountId), ("$key", key), ("$day", day));
        return select.ExecuteScalar() is double d ? d : 0;
    }

    /// <summary>Adds to the day's reported earnings of <paramref name="key"/>; an earlier day's count is replaced.</summary>
    public static void AddEarned(StoreBatch db, string accountId, string key, int day, double amount)
    {
        db.Command("""
            INSERT INTO currency_earned (account_id, key, day, earned) VALUES ($id, $key, $day, $amount)
            ON CONFLICT (account_id, key) DO UPDATE SET
                earned = CASE WHEN day = excluded.day THEN earned + excluded.earned ELSE excluded.earned END,
                day = excluded.day;
            """, ("$id", accountId), ("$key", key), ("$day", day), ("$amount", amount)).ExecuteNonQuery();
    }
    /// <summary>
    /// Adds (<paramref name="add"/>) or sets numeric values under one transaction id, each checked (and possibly lowered)
    /// by <paramref name="rule"/> in the same job: the outcome and the named keys' values after it, in request order; on
    /// a repeat, their current values.
    /// </summary>
    public Task<(TransactionOutcome Outcome, List<KeyValuePair<string, double>> Resulting)> WriteNumbersAsync(
        string accountId, long transactionId, string commandName, IReadOnlyList<KeyValuePair<string, double>> values, bool add,
        IValueRule? rule)
    {
        var now = NowMs();
        return _writer.RunAsync(db =>
        {
            var resulting = new List<KeyValuePair<string, double>>(values.Count);
            var seen = SeenTransaction(db, accountId, transactionId, commandName);
            if (seen == TransactionOutcome.Conflict)
            {
                return (seen, resulting);
            }

            var select = db.Command("SELECT value FROM number_values WHERE account_id = $id AND key = $key;");
            var selectKey = select.Parameters.Add("$key", SqliteType.Text);
            select.Parameters.AddWithValue("$id", accountId);
            foreach (var (key, value) in values)
            {
                selectKey.Value = key;
                var stored = select.ExecuteScalar() is double d ? d : (double?)null;
                var current = stored ?? 0;
                var next = seen == TransactionOutcome.Repeated ? current : add ? current + value : value;
                if (seen != TransactionOutcome.Repeated && rule?.Check(db, key, stored, ref next) is not null)
                {
                    resulting.Clear();
                    return (TransactionOutcome.OutOfRange, resulting);
                }

                // The client holds 32-bit floats; a value past that range could never be read back. Checked before
                // anything is written, so a refused command leaves no trace.
                if (!double.IsFinite(next) || Math.Abs(next) > float.MaxValue)
                {
                    resulting.Clear();
                    return (TransactionOutcome.OutOfRange, resulting);
                }

                resulting.Add(new(key, next));
            }

            if (seen == TransactionOutcome.Repeated)
            {
                return (seen, resulting);
            }

            NoteTransaction(db, accountId, transactionId, commandName, now);
            Upsert(db, NumberUpsert, SqliteType.Real, accountId, resulting);
            rule?.Applied(db);
            return (TransactionOutcome.Applied, resulting);
        });
    }

    // A plain guard as a rule: it refuses or lets through, never lowers.
    private sealed class GuardRule(ValueGuard guard, string accountId) : IValueRule
    {
        public string? Check(StoreBatch db, string key, double? current, ref double next) =>
            guard(key, current, next, k => ReadNumber(db, accountId, k));

        public void Applied(StoreBatch db)
        {
        }
    }
}
