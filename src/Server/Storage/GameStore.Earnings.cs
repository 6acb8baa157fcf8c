using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>
/// A check of one numeric write of "u" or "s" inside the store's job: it refuses the write (returns why) or lets it through.
/// </summary>
public interface IValueRule
{
    string? Check(StoreBatch db, string key, double? current, double next);
}

public sealed partial class GameStore
{
    // The day's count of what the client reported earning, from when a value change could still raise a currency within
    // a day's allowance. Nothing writes it any more; the family step still makes it, so older files and new ones agree.
    private const string EarningsTable = """
        CREATE TABLE IF NOT EXISTS currency_earned (
            account_id TEXT NOT NULL,
            key        TEXT NOT NULL,
            day        INTEGER NOT NULL,
            earned     REAL NOT NULL,
            PRIMARY KEY (account_id, key)
        ) WITHOUT ROWID;
        """;

    /// <summary>
    /// Adds (<paramref name="add"/>) or sets numeric values under one transaction id, each checked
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
            var newKeys = 0;
            var seen = SeenTransaction(db, accountId, transactionId, commandName);
            if (seen == TransactionOutcome.Conflict)
            {
                return (seen, resulting);
            }

            foreach (var (key, value) in values)
            {
                var stored = ReadNumber(db, accountId, key);
                var current = stored ?? 0;
                newKeys += stored is null ? 1 : 0;
                var next = seen == TransactionOutcome.Repeated ? current : add ? current + value : value;
                if (seen != TransactionOutcome.Repeated && rule?.Check(db, key, stored, next) is not null)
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

            // Only a key not stored yet can take the account past its cap; the reads above told which are new.
            if (newKeys > 0 && !NumbersFit(db, accountId, resulting.Select(r => r.Key)))
            {
                resulting.Clear();
                return (TransactionOutcome.OverCap, resulting);
            }

            NoteTransaction(db, accountId, transactionId, commandName, now);
            Upsert(db, NumberUpsert, accountId, resulting);
            return (TransactionOutcome.Applied, resulting);
        });
    }

    // A plain guard as a rule.
    private sealed class GuardRule(ValueGuard guard, string accountId) : IValueRule
    {
        public string? Check(StoreBatch db, string key, double? current, double next) =>
            guard(key, current, next, k => ReadNumber(db, accountId, k));
    }
}
