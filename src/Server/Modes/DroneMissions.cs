/*
 * Pays the reward of a won drone mission and remembers the win, so that a difficulty pays an
 * account once. The reward table is read from an embedded JSON resource and holds one coin amount
 * per mission and difficulty. A request comes in through AnswerAsync, which has the caller proven
 * by ModeWire.Family and then runs Record as one store job. Record decides from the stored wins
 * alone whether the claim is new, a resend or out of order.
 */
using Server.Http;

namespace Server.Modes;

/// <summary>The drone missions' reward table, the same file the client's popup shows (Tables/special-drone.json).</summary>
public sealed record DroneMissionTable(IReadOnlyList<int> CoinValue, IReadOnlyList<string> CrazyReward)
{
    public const int Missions = 10;
    public const int Difficulties = 3;

    /// <summary>
    /// Parsed on first use and then kept. A missing resource or a wrong length throws here, and
    /// Lazy keeps that exception for later reads, so Reward can index both lists without checks of
    /// its own.
    /// </summary>
    public static readonly Lazy<DroneMissionTable> Authored = new(() =>
    {
        using var stream = typeof(DroneMissionTable).Assembly.GetManifestResourceStream("Server.special-drone.json")
            ?? throw new InvalidOperationException("special-drone.json is not embedded");
        using var doc = JsonDocument.Parse(stream);
        var root = doc.RootElement;
        var table = new DroneMissionTable(
            [.. root.GetProperty("coinValue").EnumerateArray().Select(v => v.GetInt32())],
            [.. root.GetProperty("crazyReward").EnumerateArray().Select(v => v.GetString() ?? "")]);
        return table.CoinValue.Count == Missions * Difficulties && table.CrazyReward.Count == Missions
            ? table
            : throw new InvalidOperationException("special-drone.json is not the drone missions' table");
    });

    /// <summary>What winning difficulty <paramref name="difficulty"/> (0 normal, 1 hard, 2 crazy) of mission n pays.</summary>
    public (string Record, int Amount) Reward(int mission, int difficulty) =>
        (difficulty < 2 ? CurrencyRules.Gold : CrazyReward[mission - 1], CoinValue[(3 * (mission - 1)) + difficulty]);
}

/// <summary>
/// A won drone mission (<see cref="Win"/>): the server records the difficulty and pays its reward, once per mission and
/// difficulty. Difficulties are won in order; a resend of a difficulty already won answers the record and pays nothing.
/// </summary>
public static class DroneMissions
{
    public const int Win = 3016;

    internal const string SchemaSql = """
        CREATE TABLE IF NOT EXISTS drone_mission_wins (
            account_id  TEXT NOT NULL,
            mission     INTEGER NOT NULL,
            difficulty  INTEGER NOT NULL,
            PRIMARY KEY (account_id, mission, difficulty)
        );
        """;

    private static readonly ModeWire.Family Schema = new();

    public static bool Handles(int operation) => operation == Win;

    internal static async Task<Dictionary<string, object?>> AnswerAsync(LocalGameServer server, GuestAccounts guests,
        IReadOnlyDictionary<object, object?> request, string account, string secret)
    {
        var table = DroneMissionTable.Authored.Value;
        return await Schema.RunAsync(server, guests, account, secret, (db, _) => Record(db, table, account, request));
    }

    private static Dictionary<string, object?> Record(StoreBatch db, DroneMissionTable table, string account, IReadOnlyDictionary<object, object?> request)
    {
        // Missions count from 1 and difficulties from 0. Both are checked before Reward turns them
        // into list indexes.
        if (RequestMembers.Whole(request, "n") is not { } n || n is < 1 or > DroneMissionTable.Missions
            || RequestMembers.Whole(request, "d") is not { } d || d is < 0 or >= DroneMissionTable.Difficulties)
        {
            return RequestMembers.Refused();
        }

        // Wins are stored in order without gaps, so the count is also the next difficulty to win.
        // With one row stored, d = 0 is a resend, d = 1 is new and d = 2 is refused.
        var count = db.Command("SELECT COUNT(*) FROM drone_mission_wins WHERE account_id = $a AND mission = $n;", ("$a", account), ("$n", n));
        var won = Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        if (d > won)
        {
            return RequestMembers.Refused("an easier difficulty is not won yet");
        }

        var fresh = d == won;
        // Mission 4 at difficulty 2 takes the amount at index 3 * 3 + 2 = 11 and the record name
        // at index 3.
        var (record, amount) = table.Reward(n, d);
        if (fresh)
        {
            db.Command("INSERT INTO drone_mission_wins (account_id, mission, difficulty) VALUES ($a, $n, $d);",
                ("$a", account), ("$n", n), ("$d", d)).ExecuteNonQuery();
            ModeWire.Add(db, account, record, amount);
            won++;
        }

        var reply = RequestMembers.Ok();
        reply["n"] = n;
        reply["d"] = d;
        // Counts the win just stored as well, because won was raised above.
        reply["passes"] = won;
        reply["record"] = record;
        reply["amount"] = amount;
        reply["counted"] = fresh;
        ModeWire.Balances(reply, db, account);
        return reply;
    }
}
