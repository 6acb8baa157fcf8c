namespace Server.Storage;

/// <summary>The older piggy as a banking left it: its level, experience, what is still earned, the items and what this banking added.</summary>
public readonly record struct OlderPiggyState(TransactionOutcome Outcome, int Level, int Exp, int Kept, int[] Items, int[] Gained);

/// <summary>
/// The older piggy is the server's own table, out of the client's value writes. Its credit is the experience the
/// server will still bank: what was left earned, plus what each older battle paid since the last count can earn.
/// </summary>
public sealed partial class GameStore
{
    internal const string OlderPiggySchema = """
        CREATE TABLE IF NOT EXISTS fg_piggy (
            account_id TEXT NOT NULL PRIMARY KEY,
            level      INTEGER NOT NULL DEFAULT 1,
            exp        INTEGER NOT NULL DEFAULT 0,
            items      TEXT NOT NULL DEFAULT '',
            credit     INTEGER NOT NULL DEFAULT 0,
            counted_at INTEGER NOT NULL DEFAULT 0
        ) WITHOUT ROWID;
        """;

    /// <summary>Banks up to <paramref name="claimed"/> earned experience, bounded by the server's credit; a seen transaction id banks nothing.</summary>
    public async Task<OlderPiggyState> OlderPiggyBankAsync(string accountId, long transactionId, string commandName, DateTimeOffset serverNow, int claimed)
    {
        var now = NowMs();
        var at = serverNow.ToUnixTimeMilliseconds();
        return await _writer.RunAsync(db =>
        {
            var select = db.Command("SELECT level, exp, items, credit, counted_at FROM fg_piggy WHERE account_id = $id;", ("$id", accountId));
            var (level, exp, items, credit, counted) = (1, 0, new int[OlderPiggy.Items], 0, 0L);
            using (var reader = select.ExecuteReader())
            {
                if (reader.Read())
                {
                    (level, exp, credit, counted) = (reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(3), reader.GetInt64(4));
                    items = ParseItems(reader.GetString(2));
                }
            }

            var gained = new int[OlderPiggy.Items];
            var outcome = SeenTransaction(db, accountId, transactionId, commandName);
            if (outcome != TransactionOutcome.Applied)
            {
                return new OlderPiggyState(outcome, level, exp, credit, items, gained);
            }

            credit += OlderPiggy.BattleExp * BattlesPaid(db, accountId, counted, at);
            var kept = OlderPiggy.Bank(level, ref exp, Math.Min(claimed, credit), items, gained);
            db.Command("""
                INSERT INTO fg_piggy (account_id, level, exp, items, credit, counted_at) VALUES ($id, $l, $x, $i, $c, $at)
                ON CONFLICT (account_id) DO UPDATE SET exp = excluded.exp, items = excluded.items, credit = excluded.credit,
                    counted_at = excluded.counted_at;
                """, ("$id", accountId), ("$l", level), ("$x", exp), ("$i", string.Join(',', items)), ("$c", kept), ("$at", at)).ExecuteNonQuery();
            NoteTransaction(db, accountId, transactionId, commandName, now);
            return new OlderPiggyState(outcome, level, exp, kept, items, gained);
        });
    }

    // The older battles the server paid in (from, to]; the endless milestones stored beside them (negative ids) are no battles.
    private static int BattlesPaid(StoreBatch db, string accountId, long from, long to)
    {
        var count = db.Command("SELECT COUNT(*) FROM fg_battle_rewards WHERE account_id = $id AND battle_id > 0 AND paid_at > $from AND paid_at <= $to;",
            ("$id", accountId), ("$from", from), ("$to", to));
        return (int)Convert.ToInt64(count.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static int[] ParseItems(string text)
    {
        var items = new int[OlderPiggy.Items];
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < Math.Min(parts.Length, items.Length); i++)
        {
            items[i] = int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Max(0, n) : 0;
        }

        return items;
    }
}
