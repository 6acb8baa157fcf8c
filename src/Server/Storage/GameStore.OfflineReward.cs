using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>
/// What an offline-reward claim did: the gold paid (0 when refused), the account's gold and clock after it; Refused when
/// the payer turned the claim down, which then changed nothing.
/// </summary>
public readonly record struct OfflineClaim(TransactionOutcome Outcome, int Minutes, int Paid, double Gold, string Clock, bool Refused = false);

/// <summary>
/// The offline clock "ltpltro" is the server's: the client's minute beat only tells the server that the player is here,
/// and the server writes its own time (in the player's zone). An absence the beat ends is kept as owed minutes until a
/// claim pays it, so the beat of a session's first minute cannot take a reward the player has not yet claimed.
/// </summary>
public sealed partial class GameStore
{
    public const string OfflineClockKey = "ltpltro";
    public const string OfflineClockFormat = "yyyyMMddHHmmss";

    private const string OfflineOwedTable = """
        CREATE TABLE IF NOT EXISTS offline_owed (
            account_id TEXT NOT NULL PRIMARY KEY,
            minutes    INTEGER NOT NULL
        ) WITHOUT ROWID;
        """;

    /// <summary>
    /// The player's beat at <paramref name="now"/> (placed in the player's zone): an absence of <paramref name="minMinutes"/> or more since the
    /// clock is kept as owed (the longest one, held to <paramref name="maxMinutes"/>), and the clock moves to now.
    /// </summary>
    public Task BeatOfflineClockAsync(string accountId, DateTimeOffset now, int minMinutes, int maxMinutes) =>
        _writer.RunAsync(db =>
        {
            var localNow = LocalNow(db, accountId, now);
            var away = MinutesSinceClock(db, accountId, localNow);
            if (away >= minMinutes)
            {
                var owe = db.Command("""
                    INSERT INTO offline_owed (account_id, minutes) VALUES ($id, $m)
                    ON CONFLICT (account_id) DO UPDATE SET minutes = max(minutes, excluded.minutes);
                    """, ("$id", accountId), ("$m", Math.Min(away.Value, maxMinutes)));
                owe.ExecuteNonQuery();
            }

            WriteOfflineClock(db, accountId, localNow);
            return 0;
        });

    /// <summary>
    /// One claim of the offline reward in one store job: the minutes owed, or those since the clock when longer, decide
    /// the gold, which <paramref name="pay"/> pays (and returns) in the same job; the clock moves to now and the debt is
    /// cleared, under the transaction id, so a crash cannot pay without moving the clock and a resend pays nothing.
    /// Under <paramref name="minMinutes"/> away, or without a clock, nothing is paid and nothing changes; nor when
    /// <paramref name="pay"/> refuses (null), as for an unproven video.
    /// </summary>
    public Task<OfflineClaim> ClaimOfflineRewardAsync(string accountId, long transactionId, string commandName, DateTimeOffset serverNow,
        Func<StoreBatch, int, double?> pay, int minMinutes)
    {
        var now = NowMs();
        return _writer.RunAsync(db =>
        {
            var localNow = LocalNow(db, accountId, serverNow);
            var outcome = SeenTransaction(db, accountId, transactionId, commandName);
            var clock = ReadOfflineClock(db, accountId);
            if (outcome != TransactionOutcome.Applied)
            {
                return new OfflineClaim(outcome, 0, 0, ReadNumber(db, accountId, "gold") ?? 0, clock);
            }

            var select = db.Command("SELECT minutes FROM offline_owed WHERE account_id = $id;", ("$id", accountId));
            var owed = select.ExecuteScalar() is long o ? (int)o : 0;
            var minutes = Math.Max(owed, MinutesSinceClock(db, accountId, localNow) ?? 0);
            if (minutes < minMinutes)
            {
                return new OfflineClaim(outcome, minutes, 0, ReadNumber(db, accountId, "gold") ?? 0, clock);
            }

            if (pay(db, minutes) is not { } gold)
            {
                return new OfflineClaim(outcome, minutes, 0, ReadNumber(db, accountId, "gold") ?? 0, clock, Refused: true);
            }

            var paid = (int)gold;
            NoteTransaction(db, accountId, transactionId, commandName, now);
            db.Command("DELETE FROM offline_owed WHERE account_id = $id;", ("$id", accountId)).ExecuteNonQuery();
            var moved = WriteOfflineClock(db, accountId, localNow);
            return new OfflineClaim(outcome, minutes, paid, ReadNumber(db, accountId, "gold") ?? 0, moved);
        });
    }

    // The clock is the player's local time: the zone the login reported places the server's now in it.
    private static DateTime LocalNow(StoreBatch db, string accountId, DateTimeOffset now)
    {
        var zone = db.Command("SELECT time_zone FROM accounts WHERE account_id = $id;", ("$id", accountId));
        return now.UtcDateTime.AddHours(Math.Clamp(zone.ExecuteScalar() is long z ? (int)z : 0, -14, 14));
    }

    private static string ReadOfflineClock(StoreBatch db, string accountId)
    {
        var select = db.Command("SELECT value FROM text_values WHERE account_id = $id AND key = $key;",
            ("$id", accountId), ("$key", OfflineClockKey));
        return select.ExecuteScalar() as string ?? "";
    }

    // Whole minutes from the clock to now, or null without a clock.
    private static int? MinutesSinceClock(StoreBatch db, string accountId, DateTime localNow) =>
        DateTime.TryParseExact(ReadOfflineClock(db, accountId), OfflineClockFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last)
            ? (int)Math.Clamp(Math.Floor((localNow - last).TotalMinutes), int.MinValue, int.MaxValue)
            : null;

    private static string WriteOfflineClock(StoreBatch db, string accountId, DateTime localNow)
    {
        var text = localNow.ToString(OfflineClockFormat, CultureInfo.InvariantCulture);
        Upsert(db, TextUpsert, accountId, [new KeyValuePair<string, string>(OfflineClockKey, text)]);
        return text;
    }
}
