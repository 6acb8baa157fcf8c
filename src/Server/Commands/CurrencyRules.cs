using System.Globalization;
using Server.Storage;

namespace Server.Commands;

/// <summary>
/// What a value write ("s", "u") may do to a currency record. A set ("u") never raises one: it may restate it or lower
/// it (a spend). A change ("s") below zero is a spend and must leave the balance at 0 or more; a change above zero is
/// an earning the client reports, kept to the most that one of the game's own rewards gives of that currency. The
/// server's own grants (purchases, gift codes, mail, quests, events, chests) do not pass through here.
/// </summary>
public static class CurrencyRules
{
    public const string Gems = "crystal";
    public const string Gold = "gold";
    public const string Energy = "energy";

    // The most one client-reported earning adds, per currency: above every single reward the game pays itself, far
    // below what an edited frame asks for.
    private static readonly Dictionary<string, double> Bounds = BuildBounds();

    private static Dictionary<string, double> BuildBounds()
    {
        var bounds = new Dictionary<string, double>(StringComparer.Ordinal)
        {
            [Gems] = 10_000,
            [Gold] = 5_000_000,
            [Energy] = 500,
            ["co"] = 1_000,
            ["recipeW"] = 1_000,
            ["recipeCE"] = 1_000,
            ["recipeA"] = 1_000,
            ["recipeC"] = 1_000,
            ["recipeWing"] = 1_000,
            ["RPT"] = 1_000,
            ["DGEAR"] = 1_000,
            ["UFOF"] = 1_000,
            ["RVI"] = 1_000,
            ["DCC"] = 10_000,
            ["CR"] = 100,
            ["CM"] = 100,
            ["SpinTicket"] = 100,
            ["MST"] = 100,
            ["powerB"] = 1_000,
            ["superB"] = 1_000,
            ["shieldB"] = 1_000,
            ["bombB"] = 1_000,
            ["shipdamageB"] = 1_000,
        };
        for (var i = 1; i <= 10; i++)
        {
            bounds["Stone" + i.ToString(CultureInfo.InvariantCulture)] = 1_000;
            bounds["ship" + i.ToString(CultureInfo.InvariantCulture) + "TK"] = 1_000;
        }

        return bounds;
    }

    /// <summary>Every record the rules treat as a currency.</summary>
    public static IReadOnlyCollection<string> Currencies => Bounds.Keys;

    public static bool IsCurrency(string key) => Bounds.ContainsKey(key);

    /// <summary>The most one reported earning may add to <paramref name="key"/>, or null for a record that is no currency.</summary>
    public static double? EarningBound(string key) => Bounds.TryGetValue(key, out var bound) ? bound : null;

    /// <summary>Why a write of <paramref name="next"/> over <paramref name="current"/> is refused, or null when it may go ahead.</summary>
    public static string? Check(bool change, string key, double? current, double next)
    {
        if (!Bounds.TryGetValue(key, out var bound))
        {
            return null;
        }

        var held = current ?? 0;
        if (next < 0 && next < held)
        {
            return "spend below 0";
        }

        if (next <= held)
        {
            return null;
        }

        return !change ? "raised by a set"
            : next - held > bound ? "earning above " + bound.ToString(CultureInfo.InvariantCulture)
            : null;
    }

    /// <summary>The guard of a value write: the ship, CP and wing rules, then these; the first refusal is kept in <paramref name="refusal"/>.</summary>
    public static ValueGuard GuardFor(string command, RefusedWrite refusal)
    {
        var ships = ShipCommands.GuardFor(command);
        var change = command == ValueCommands.Change;
        return (key, current, next, read) =>
        {
            if (ships(key, current, next, read) is { } shipProblem)
            {
                return shipProblem;
            }

            if (Check(change, key, current, next) is { } problem)
            {
                refusal.Set(key, current ?? 0, next, problem);
                return problem;
            }

            return null;
        };
    }

    /// <summary>Notes a refused currency write, kept so that edited frames can be found afterwards.</summary>
    public static Task RecordAsync(GameStore store, string accountId, string command, long transactionId, RefusedWrite refusal, long nowMs) =>
        store.Writer.RunAsync(db =>
        {
            db.Command(Table).ExecuteNonQuery();
            var insert = db.Command("""
                INSERT INTO refused_currency (account_id, command, tid, key, held, asked, reason, at)
                VALUES ($id, $cmd, $tid, $key, $held, $asked, $reason, $at);
                """);
            insert.Parameters.AddWithValue("$id", accountId);
            insert.Parameters.AddWithValue("$cmd", command);
            insert.Parameters.AddWithValue("$tid", transactionId);
            insert.Parameters.AddWithValue("$key", refusal.Key);
            insert.Parameters.AddWithValue("$held", refusal.Held);
            insert.Parameters.AddWithValue("$asked", refusal.Asked);
            insert.Parameters.AddWithValue("$reason", refusal.Reason);
            insert.Parameters.AddWithValue("$at", nowMs);
            return insert.ExecuteNonQuery();
        });

    /// <summary>The account's refused currency writes, oldest first: (key, held, asked, reason).</summary>
    public static Task<List<(string Key, double Held, double Asked, string Reason)>> ReadRefusedAsync(GameStore store, string accountId) =>
        store.Writer.RunAsync(db =>
        {
            db.Command(Table).ExecuteNonQuery();
            var select = db.Command("SELECT key, held, asked, reason FROM refused_currency WHERE account_id = $id ORDER BY rowid;");
            select.Parameters.AddWithValue("$id", accountId);
            var rows = new List<(string, double, double, string)>();
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                rows.Add((reader.GetString(0), reader.GetDouble(1), reader.GetDouble(2), reader.GetString(3)));
            }

            return rows;
        });

    private const string Table = """
        CREATE TABLE IF NOT EXISTS refused_currency (
            account_id  TEXT NOT NULL,
            command     TEXT NOT NULL,
            tid         INTEGER NOT NULL,
            key         TEXT NOT NULL,
            held        REAL NOT NULL,
            asked       REAL NOT NULL,
            reason      TEXT NOT NULL,
            at          INTEGER NOT NULL
        );
        """;
}

/// <summary>The first currency record a write was refused on, filled by the guard inside the store's job.</summary>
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
