namespace Server.Commands;

/// <summary>
/// Each account's gems and gold moved since the seasonal quests last counted them, kept by the database itself:
/// triggers on the balances add every rise and fall, whichever command or route wrote them, and the quests' pass
/// after each command takes them and sets them back to nothing in one job, so a move is counted once.
/// </summary>
internal static class CurrencyMoves
{
    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS currency_moves (
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            key        TEXT NOT NULL,
            rise       REAL NOT NULL,
            fall       REAL NOT NULL,
            PRIMARY KEY (account_id, key)
        ) WITHOUT ROWID;
        CREATE TRIGGER IF NOT EXISTS currency_moves_insert AFTER INSERT ON number_values
            WHEN NEW.key IN ('crystal', 'gold') BEGIN
            INSERT INTO currency_moves (account_id, key, rise, fall) VALUES (NEW.account_id, NEW.key, MAX(NEW.value, 0), MAX(-NEW.value, 0))
            ON CONFLICT (account_id, key) DO UPDATE SET rise = rise + excluded.rise, fall = fall + excluded.fall;
        END;
        CREATE TRIGGER IF NOT EXISTS currency_moves_update AFTER UPDATE OF value ON number_values
            WHEN NEW.key IN ('crystal', 'gold') AND NEW.value <> OLD.value BEGIN
            INSERT INTO currency_moves (account_id, key, rise, fall)
            VALUES (NEW.account_id, NEW.key, MAX(NEW.value - OLD.value, 0), MAX(OLD.value - NEW.value, 0))
            ON CONFLICT (account_id, key) DO UPDATE SET rise = rise + excluded.rise, fall = fall + excluded.fall;
        END;
        """;

    /// <summary>The gems gained and spent and the gold spent since the last take; nothing has moved when all are 0.</summary>
    public readonly record struct Moved(long GemsGained, long GemsSpent, long GoldSpent)
    {
        public bool Any => GemsGained > 0 || GemsSpent > 0 || GoldSpent > 0;
    }

    /// <summary>Reads the account's moves (one indexed read) and, when there are any, sets them back to nothing.</summary>
    public static Moved Take(Storage.StoreBatch db, string account)
    {
        long gemsUp = 0, gemsDown = 0, goldDown = 0;
        using (var reader = db.Command("SELECT key, rise, fall FROM currency_moves WHERE account_id = $a AND (rise > 0 OR fall > 0);",
            ("$a", account)).ExecuteReader())
        {
            while (reader.Read())
            {
                var rise = (long)Math.Round(reader.GetDouble(1));
                var fall = (long)Math.Round(reader.GetDouble(2));
                if (reader.GetString(0) == CurrencyRules.Gems)
                {
                    (gemsUp, gemsDown) = (rise, fall);
                }
                else
                {
                    goldDown = fall;
                }
            }
        }

        var moved = new Moved(gemsUp, gemsDown, goldDown);
        if (moved.Any)
        {
            db.Command("UPDATE currency_moves SET rise = 0, fall = 0 WHERE account_id = $a;", ("$a", account)).ExecuteNonQuery();
        }

        return moved;
    }
}
