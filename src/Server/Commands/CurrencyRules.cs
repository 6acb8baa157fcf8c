using System.Collections.Frozen;

namespace Server.Commands;

/// <summary>
/// What a value write ("s", "u") may do to a currency or a counted item: restate it or lower it (a spend that leaves 0 or
/// more), by a whole amount; never raise it. What a player earns arrives as the server's own grant (a stage's result, a
/// claim, a purchase, a gift code, mail), computed from its tables and paid in that command's store job.
/// </summary>
public static class CurrencyRules
{
    public const string Gems = "crystal";
    public const string Gold = "gold";
    public const string Energy = "energy";

    public const string RaisedByChange = "raised by a change";
    public const string RaisedBySet = "raised by a set";
    public const string SpendBelowZero = "spend below 0";
    public const string NotWhole = "not a whole amount";

    private static readonly FrozenSet<string> Kinds = BuildKinds();

    /// <summary>Every record the rules treat as a currency or a counted item.</summary>
    public static IReadOnlyCollection<string> Currencies => Kinds;

    public static bool IsCurrency(string key) => Kinds.Contains(key);

    /// <summary>Why a write of <paramref name="next"/> over <paramref name="current"/> is refused, or null when it may go ahead.</summary>
    public static string? Check(bool change, string key, double? current, double next)
    {
        if (!IsCurrency(key))
        {
            return null;
        }

        var held = current ?? 0;
        var amount = change ? next - held : next;
        return amount != Math.Floor(amount) ? NotWhole
            : next > held ? change ? RaisedByChange : RaisedBySet
            : next < 0 && next < held ? SpendBelowZero
            : null;
    }

    /// <summary>
    /// The rule of a value write: the ship, CP and wing rules, the server-owned records, then these. The first refusal is
    /// kept in <paramref name="refusal"/>.
    /// </summary>
    public static IValueRule RuleFor(string command, string accountId, RefusedWrite refusal) =>
        new WriteRule(ShipCommands.GuardFor(command), command, accountId, refusal);

    private static FrozenSet<string> BuildKinds()
    {
        var kinds = new HashSet<string>(StringComparer.Ordinal)
        {
            Gems, Gold, Energy, "co", "RPT", "DGEAR", "UFOF", "RVI", "DCC", "CR", "CM", "SpinTicket", "MST",
            "powerB", "superB", "shieldB", "bombB", "shipdamageB", "recipeW", "recipeCE", "recipeA", "recipeC", "recipeWing",
        };
        for (var i = 1; i <= 10; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            kinds.Add("Stone" + n);
            kinds.Add("ship" + n + "TK");
        }

        return kinds.ToFrozenSet(StringComparer.Ordinal);
    }

    private sealed class WriteRule(ValueGuard ships, string command, string accountId, RefusedWrite refusal) : IValueRule
    {
        public string? Check(StoreBatch db, string key, double? current, double next)
        {
            if (ships(key, current, next, k => ShopCommands.ReadValue(db, accountId, k)) is { } shipProblem)
            {
                return shipProblem;
            }

            // Other players are shown this index; only a built-in avatar may be kept.
            if (key == SocialAccounts.AvatarKey && (next != Math.Floor(next) || next is < 1 or > SocialAccounts.AvatarCount))
            {
                return "no such avatar";
            }

            var change = command == ValueCommands.Change;
            if ((ServerOwnedRecords.Check(change, key, current, next) ?? CurrencyRules.Check(change, key, current, next)) is { } problem)
            {
                refusal.Set(key, current ?? 0, next, problem);
                return problem;
            }

            return null;
        }
    }

    /// <summary>Notes a refused currency write (nothing applied), kept so that edited frames can be found afterwards.</summary>
    public static Task RecordAsync(GameStore store, string accountId, string command, long transactionId, RefusedWrite refusal, long nowMs) =>
        store.Writer.RunAsync(db =>
            Note(db, accountId, command, transactionId, refusal.Key, refusal.Held, refusal.Asked, refusal.Held, refusal.Reason, nowMs));

    internal static int Note(
        StoreBatch db, string accountId, string command, long transactionId, string key, double held, double asked, double applied,
        string reason, long nowMs)
    {
        var insert = db.Command("""
            INSERT INTO refused_currency (account_id, command, tid, key, held, asked, applied, reason, at)
            VALUES ($id, $cmd, $tid, $key, $held, $asked, $applied, $reason, $at);
            """,
            ("$id", accountId), ("$cmd", command), ("$tid", transactionId), ("$key", key), ("$held", held), ("$asked", asked), ("$applied", applied),
            ("$reason", reason), ("$at", nowMs));
        return insert.ExecuteNonQuery();
    }

    /// <summary>The account's refused currency writes, oldest first: (key, held, asked, reason).</summary>
    public static async Task<List<(string Key, double Held, double Asked, string Reason)>> ReadRefusedAsync(GameStore store, string accountId) =>
        [.. (await ReadRefusedAppliedAsync(store, accountId)).Select(r => (r.Key, r.Held, r.Asked, r.Reason))];

    /// <summary>As <see cref="ReadRefusedAsync"/>, with the balance stored instead of the one asked.</summary>
    public static Task<List<(string Key, double Held, double Asked, double Applied, string Reason)>> ReadRefusedAppliedAsync(
        GameStore store, string accountId) =>
        store.Writer.RunAsync(db =>
        {
            var select = db.Command("SELECT key, held, asked, applied, reason FROM refused_currency WHERE account_id = $id ORDER BY rowid;",
                ("$id", accountId));
            var rows = new List<(string, double, double, double, string)>();
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                rows.Add((reader.GetString(0), reader.GetDouble(1), reader.GetDouble(2), reader.GetDouble(3), reader.GetString(4)));
            }

            return rows;
        });

    internal const string Table = """
        CREATE TABLE IF NOT EXISTS refused_currency (
            account_id  TEXT NOT NULL,
            command     TEXT NOT NULL,
            tid         INTEGER NOT NULL,
            key         TEXT NOT NULL,
            held        REAL NOT NULL,
            asked       REAL NOT NULL,
            applied     REAL NOT NULL,
            reason      TEXT NOT NULL,
            at          INTEGER NOT NULL
        );
        """;
}

/// <summary>The first currency record a write was refused on, filled by the rule inside the store's job.</summary>
public sealed class RefusedWrite
{
    public string Key { get; private set; } = "";

    public double Held { get; private set; }

    public double Asked { get; private set; }

    public string Reason { get; private set; } = "";

    public bool IsSet => Reason.Length > 0;

    internal void Set(string key, double held, double asked, string reason)
    {
        if (!IsSet)
        {
            (Key, Held, Asked, Reason) = (key, held, asked, reason);
        }
    }
}
