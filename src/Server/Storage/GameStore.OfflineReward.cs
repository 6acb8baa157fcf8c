using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>What an offline-reward claim did: the gold paid (0 when refused), the account's gold and clock after it.</summary>
public readonly record struct OfflineClaim(TransactionOutcome Outcome, int Minutes, int Paid, double Gold, string Clock);

public sealed partial class GameStore
{
    public const string OfflineClockKey = "ltpltro";
    public const string OfflineClockFormat = "yyyyMMddHHmmss";

    /// <summary>
    /// One claim of the offline reward in one store job: the minutes since the account's offline clock (a local time of
    /// the player's zone, <paramref name="localNow"/> being that zone's now) decide the gold; the clock moves to now and the
    /// gold is added together, under the transaction id, so a crash cannot pay without moving the clock and a resend
    /// pays nothing. Under <paramref name="minMinutes"/> away, or without a clock, nothing is paid and nothing changes.
    /// </summary>
    public Task<OfflineClaim> ClaimOfflineRewardAsync(string accountId, long transactionId, string commandName, DateTime localNow,
        Func<int, int> goldFor, int minMinutes)
    {
        var now = NowMs();
        return _writer.RunAsync(db =>
        {
            var outcome = SeenTransaction(db, accountId, transactionId, commandName);
            var gold = ReadNumber(db, accountId, "gold") ?? 0;
            var select = db.Command("SELECT value FROM text_values WHERE account_id = $id AND key = $key;");
            select.Parameters.AddWithValue("$id", accountId);
            select.Parameters.AddWithValue("$key", OfflineClockKey);
            var clock = select.ExecuteScalar() as string ?? "";
            if (outcome != TransactionOutcome.Applied)
            {
                return new OfflineClaim(outcome, 0, 0, gold, clock);
            }

            if (!DateTime.TryParseExact(clock, OfflineClockFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
            {
                return new OfflineClaim(outcome, 0, 0, gold, clock);
            }

            var minutes = (int)Math.Floor((localNow - last).TotalMinutes);
            if (minutes < minMinutes)
            {
                return new OfflineClaim(outcome, minutes, 0, gold, clock);
            }

            var paid = goldFor(minutes);
            var moved = localNow.ToString(OfflineClockFormat, CultureInfo.InvariantCulture);
            NoteTransaction(db, accountId, transactionId, commandName, now);
            Upsert(db, TextUpsert, SqliteType.Text, accountId, [new KeyValuePair<string, string>(OfflineClockKey, moved)]);
            WriteNumber(db, accountId, "gold", gold + paid);
            return new OfflineClaim(outcome, minutes, paid, gold + paid, moved);
        });
    }
}
