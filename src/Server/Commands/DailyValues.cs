namespace Server.Commands;

/// <summary>
/// Values that start again every server day. The count of infinite stones collected today remembers the day it was
/// written on (in a table of its own, so the account's values carry nothing new) and goes back to 0 on the first
/// read-all of a later day; the client reads its day's cap from that read.
/// </summary>
public static class DailyValues
{
    public const string StonesCollectedToday = "InfStoneCollectedDay";

    internal const string Table = """
        CREATE TABLE IF NOT EXISTS daily_values (account_id TEXT NOT NULL, key TEXT NOT NULL, day INTEGER NOT NULL, PRIMARY KEY (account_id, key));
        """;

    private static long Today(CommandContext context) => LiveOpsCommands.DayNumber(context.Server.Options.TimeProvider.GetUtcNow());

    /// <summary>A read-all: a count written on an earlier day (or before days were kept) is set back to 0.</summary>
    public static Task ResetIfNewDayAsync(CommandContext context)
    {
        var account = context.AccountId;
        var today = Today(context);
        return context.Store.Writer.RunAsync(db =>
        {
            if (GameStore.ReadNumber(db, account, StonesCollectedToday) is not { } stones)
            {
                return false;
            }

            var day = db.Command("SELECT day FROM daily_values WHERE account_id = $id AND key = $key;",
                ("$id", account), ("$key", StonesCollectedToday));
            if (day.ExecuteScalar() is long written && written == today)
            {
                return false;
            }

            if (stones != 0)
            {
                db.Command("UPDATE number_values SET value = 0 WHERE account_id = $id AND key = $key;",
                    ("$id", account), ("$key", StonesCollectedToday)).ExecuteNonQuery();
            }

            Stamp(db, account, today);
            return true;
        });
    }

    /// <summary>A numeric write that named the count: it now belongs to today.</summary>
    public static Task NoteWrittenAsync(CommandContext context, IReadOnlyList<KeyValuePair<string, double>> values)
    {
        if (!values.Any(v => v.Key == StonesCollectedToday))
        {
            return Task.CompletedTask;
        }

        var account = context.AccountId;
        var today = Today(context);
        return context.Store.Writer.RunAsync(db =>
        {
            Stamp(db, account, today);
            return true;
        });
    }

    private static void Stamp(StoreBatch db, string account, long today)
    {
        db.Command("""
            INSERT INTO daily_values (account_id, key, day) VALUES ($id, $key, $day)
            ON CONFLICT (account_id, key) DO UPDATE SET day = excluded.day;
            """, ("$id", account), ("$key", StonesCollectedToday), ("$day", today)).ExecuteNonQuery();
    }
}
