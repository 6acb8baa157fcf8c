using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>Why a ship upgrade or talent raise was refused (nothing stored), or that it was applied or repeated.</summary>
public enum UpgradeOutcome
{
    Applied,
    Repeated,
    Conflict,
    NotOwned,
    WrongLevel,
    ShortOfGold,
    ShortOfStones,
    ShortOfPoints,
}

/// <summary>What a ship upgrade left: the ship's level and the gold and stones after it.</summary>
public readonly record struct ShipUpgradeResult(UpgradeOutcome Outcome, int Level, double Gold, double Stones);

/// <summary>What a talent raise left: the talent's level and the points after it.</summary>
public readonly record struct TalentRaiseResult(UpgradeOutcome Outcome, int Level, long Points);

/// <summary>
/// A check of one numeric write of "u" or "s" before anything is stored: the key, its stored value (null when absent),
/// the value it would have, and a reader of the account's other stored numbers. Returns why it is refused, or null.
/// </summary>
public delegate string? ValueGuard(string key, double? current, double next, Func<string, double?> read);

public sealed partial class GameStore
{
    private void MigrateShips() => _writer.RunDirect("""
        CREATE TABLE IF NOT EXISTS talents (
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            talent     INTEGER NOT NULL,
            level      INTEGER NOT NULL,
            PRIMARY KEY (account_id, talent)
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS talent_points (
            account_id TEXT PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            points     INTEGER NOT NULL
        ) WITHOUT ROWID;
        """);

    // A number stored under the key, or null (an integer or a text is not read as one).
    internal static double? ReadNumber(StoreBatch db, string accountId, string key)
    {
        using var select = db.Statement("SELECT value FROM number_values WHERE account_id = $id AND key = $key;")
            .Bind("$id", accountId).Bind("$key", key);
        return select.Step() ? select.Real(0) : null;
    }

    internal static void WriteNumber(StoreBatch db, string accountId, string key, double value) =>
        UpsertNumbers(db, accountId, [new KeyValuePair<string, double>(key, value)]);

    // Sets the account's numbers inside the caller's job, with no id noted and no cap checked (a server grant's records).
    internal static void UpsertNumbers(StoreBatch db, string accountId, IEnumerable<KeyValuePair<string, double>> values) =>
        Upsert(db, NumberUpsert, accountId, values);

    /// <summary>
    /// Raises ship <paramref name="shipIndex"/> to <paramref name="level"/> in one transaction: the ship must be owned
    /// (ship 0 always, level 1 when absent), the level one above the stored one, and the gold and ship stones must cover
    /// the price; then the level is stored and both are taken. A repeated id answers the values as they stand, charged once.
    /// </summary>
    public Task<ShipUpgradeResult> UpgradeShipAsync(string accountId, long transactionId, string commandName, int shipIndex, int level,
        int goldPrice, int stonePrice)
    {
        var now = NowMs();
        var levelKey = "SL" + shipIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var stoneKey = "Stone" + (shipIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return _writer.RunAsync(db =>
        {
            var seen = SeenTransaction(db, accountId, transactionId, commandName);
            var stored = ReadNumber(db, accountId, levelKey) ?? (shipIndex == 0 ? 1 : 0);
            var gold = ReadNumber(db, accountId, "gold") ?? 0;
            var stones = ReadNumber(db, accountId, stoneKey) ?? 0;
            UpgradeOutcome Check() =>
                stored < 1 ? UpgradeOutcome.NotOwned
                : level != stored + 1 ? UpgradeOutcome.WrongLevel
                : gold < goldPrice ? UpgradeOutcome.ShortOfGold
                : stones < stonePrice ? UpgradeOutcome.ShortOfStones
                : UpgradeOutcome.Applied;
            switch (seen)
            {
                case TransactionOutcome.Conflict:
                    return new ShipUpgradeResult(UpgradeOutcome.Conflict, 0, 0, 0);
                case TransactionOutcome.Repeated:
                    return new ShipUpgradeResult(UpgradeOutcome.Repeated, (int)stored, gold, stones);
            }

            var outcome = Check();
            if (outcome != UpgradeOutcome.Applied)
            {
                return new ShipUpgradeResult(outcome, (int)stored, gold, stones);
            }

            NoteTransaction(db, accountId, transactionId, commandName, now);
            WriteNumber(db, accountId, levelKey, level);
            WriteNumber(db, accountId, "gold", gold - goldPrice);
            WriteNumber(db, accountId, stoneKey, stones - stonePrice);
            return new ShipUpgradeResult(UpgradeOutcome.Applied, level, gold - goldPrice, stones - stonePrice);
        });
    }

    /// <summary>
    /// Campaign wins played offline: in the order they were played, each normal-mode win raises its stage's record
    /// (<see cref="RaiseStageStars"/>).
    /// </summary>
    public Task<int> RaiseCampaignStarsAsync(string accountId, IReadOnlyList<StageResult> results) => _writer.RunAsync(db =>
    {
        var raised = 0;
        foreach (var r in results.Where(r => r.Mode == 0 && r.IsWin).OrderBy(r => r.TimeCreated))
        {
            if (RaiseStageStars(db, accountId, r.Level, r.Difficult))
            {
                raised++;
            }
        }

        return raised;
    });

    /// <summary>
    /// A campaign win of <paramref name="stage"/> at <paramref name="difficulty"/> (0 normal to 2 crazy): a stage at most
    /// one past the account's frontier raises its record "pL"+stage to the difficulty + 1, never lowering it. A stage
    /// further ahead is ignored (stages are won in order). True when the record rose.
    /// </summary>
    internal static bool RaiseStageStars(StoreBatch db, string accountId, int stage, int difficulty)
    {
        if (stage < 1 || difficulty is < 0 or > 2)
        {
            return false;
        }

        var frontier = 0;
        while (frontier < stage && (ReadNumber(db, accountId, StageKey(frontier + 1)) ?? 0) > 0)
        {
            frontier++;
        }

        if (stage > frontier + 1)
        {
            return false;
        }

        var key = StageKey(stage);
        if ((ReadNumber(db, accountId, key) ?? 0) >= difficulty + 1)
        {
            return false;
        }

        WriteNumber(db, accountId, key, difficulty + 1);
        return true;
    }

    private static string StageKey(int stage) => "pL" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Raises ship levels ("SL"+ship) to at least the given ones; never lowers one.</summary>
    public Task RaiseShipLevelsAsync(string accountId, IReadOnlyList<(int Ship, int Level)> levels) => _writer.RunAsync(db =>
    {
        foreach (var (ship, level) in levels)
        {
            var key = "SL" + ship.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var stored = ReadNumber(db, accountId, key) ?? (ship == 0 ? 1 : 0);
            if (level > stored)
            {
                WriteNumber(db, accountId, key, level);
            }
        }

        return true;
    });

    /// <summary>The account's unspent talent points and every talent's level, by talent number.</summary>
    public Task<(long Points, SortedDictionary<int, int> Levels)> ReadTalentsAsync(string accountId) => _writer.RunAsync(db =>
    {
        var levels = new SortedDictionary<int, int>();
        var select = db.Command("SELECT talent, level FROM talents WHERE account_id = $id;", ("$id", accountId));
        using (var reader = select.ExecuteReader())
        {
            while (reader.Read())
            {
                levels[reader.GetInt32(0)] = reader.GetInt32(1);
            }
        }

        return (ReadPoints(db, accountId), levels);
    });

    /// <summary>
    /// Raises a talent to <paramref name="level"/>: one above the stored level, at most <paramref name="cap"/>, paid with
    /// <paramref name="cost"/> points. A repeated id (other than 0) answers the state as it stands.
    /// </summary>
    public Task<TalentRaiseResult> RaiseTalentAsync(string accountId, long transactionId, string commandName, int talent, int level, int cap, int cost)
    {
        var now = NowMs();
        return _writer.RunAsync(db =>
        {
            var seen = SeenTransaction(db, accountId, transactionId, commandName);
            var select = db.Command("SELECT level FROM talents WHERE account_id = $id AND talent = $t;", ("$id", accountId), ("$t", talent));
            var stored = select.ExecuteScalar() is long l ? (int)l : 0;
            var points = ReadPoints(db, accountId);
            if (seen == TransactionOutcome.Conflict)
            {
                return new TalentRaiseResult(UpgradeOutcome.Conflict, stored, points);
            }

            if (seen == TransactionOutcome.Repeated)
            {
                return new TalentRaiseResult(UpgradeOutcome.Repeated, stored, points);
            }

            if (level != stored + 1 || level > cap)
            {
                return new TalentRaiseResult(UpgradeOutcome.WrongLevel, stored, points);
            }

            if (cost > points)
            {
                return new TalentRaiseResult(UpgradeOutcome.ShortOfPoints, stored, points);
            }

            NoteTransaction(db, accountId, transactionId, commandName, now);
            db.Command("""
                INSERT INTO talents (account_id, talent, level) VALUES ($id, $t, $l)
                ON CONFLICT (account_id, talent) DO UPDATE SET level = excluded.level;
                """, ("$id", accountId), ("$t", talent), ("$l", level)).ExecuteNonQuery();
            WritePoints(db, accountId, points - cost);
            return new TalentRaiseResult(UpgradeOutcome.Applied, level, points - cost);
        });
    }

    /// <summary>Adds talent points; a repeated id (other than 0) adds nothing. Returns the outcome and the total.</summary>
    public Task<(TransactionOutcome Outcome, long Points)> AddTalentPointsAsync(
        string accountId, long transactionId, string commandName, int plus)
    {
        var now = NowMs();
        return _writer.RunAsync(db =>
        {
            var seen = SeenTransaction(db, accountId, transactionId, commandName);
            var points = ReadPoints(db, accountId);
            if (seen != TransactionOutcome.Applied)
            {
                return (seen, points);
            }

            NoteTransaction(db, accountId, transactionId, commandName, now);
            WritePoints(db, accountId, points + plus);
            return (seen, points + plus);
        });
    }

    internal static long ReadPoints(StoreBatch db, string accountId)
    {
        var select = db.Command("SELECT points FROM talent_points WHERE account_id = $id;", ("$id", accountId));
        return select.ExecuteScalar() is long p ? p : 0;
    }

    internal static void WritePoints(StoreBatch db, string accountId, long points)
    {
        db.Command("""
            INSERT INTO talent_points (account_id, points) VALUES ($id, $p)
            ON CONFLICT (account_id) DO UPDATE SET points = excluded.points;
            """, ("$id", accountId), ("$p", points)).ExecuteNonQuery();
    }
}
