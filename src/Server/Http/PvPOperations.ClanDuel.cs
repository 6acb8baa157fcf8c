using System.Text.RegularExpressions;

namespace Server.Http;

/// <summary>
/// The clan duel's stake and winnings. The server decides the stake from its own count of the caller's clan duels
/// that day, takes it once per match, and pays a match's pot once: to the first staker who reports a win, or back to
/// a lone staker whose opponent never staked.
/// </summary>
public sealed partial class PvPOperations
{
    public const int ClanDuelStake = 3013;
    public const int ClanDuelSettle = 3017;
    public const int ClanDuelSeats = 2;
    public const int ClanDuelGoldStake = 10000;

    private const long DayMs = 86_400_000;

    private const string ClanDuelSql = """
        CREATE TABLE IF NOT EXISTS clan_duel_stakes (
            match_id    TEXT NOT NULL,
            account_id  TEXT NOT NULL,
            clan_id     INTEGER NOT NULL,
            kind        INTEGER NOT NULL,
            amount      INTEGER NOT NULL,
            day         INTEGER NOT NULL,
            PRIMARY KEY (match_id, account_id)
        );
        CREATE INDEX IF NOT EXISTS clan_duel_stakes_by_day ON clan_duel_stakes (account_id, day);
        CREATE TABLE IF NOT EXISTS clan_duel_pots (
            match_id    TEXT PRIMARY KEY,
            account_id  TEXT NOT NULL,
            gold        INTEGER NOT NULL,
            crystal     INTEGER NOT NULL
        );
        """;

    // A clan room's name and the room's match number: "clan-" clan id "-" five digits "/" 1 to 9999.
    private static readonly Regex ClanMatchId = new(@"^clan-([0-9]{1,10})-[0-9]{5}/[1-9][0-9]{0,3}$", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameStore, LazySchema> ClanDuelSchemas = new();

    /// <summary>The stake of a clan duel after <paramref name="turns"/> of the day's clan duels: (0 gold or 1 crystal, amount).</summary>
    public static (int Kind, int Amount) ClanStakeOf(int turns) => turns switch
    {
        <= 1 => (1, 4),
        2 => (1, 2),
        _ => (0, ClanDuelGoldStake),
    };

    /// <summary>The clan a clan match id names; null when the id is not one.</summary>
    public static long? ClanOfMatch(string matchId)
    {
        var m = ClanMatchId.Match(matchId);
        return m.Success && long.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
    }

    private static async Task<Dictionary<string, object?>> StakeClanDuelAsync(GameStore store, string account,
        IReadOnlyDictionary<object, object?> request, long now)
    {
        var matchId = Text(request, "matchId", int.MaxValue);
        if (ClanOfMatch(matchId) is not { } roomClan)
        {
            return Refused();
        }

        await ClanDuelSchemas.GetValue(store, static _ => new LazySchema(ClanDuelSql)).EnsureAsync(store);
        var day = now / DayMs;
        var taken = await store.Writer.RunAsync(db =>
        {
            if (StakeOf(db, matchId, account) is { } kept)
            {
                return ((int Kind, int Amount, int Turns)?)(kept.Kind, kept.Amount, TurnsOf(db, account, day));
            }

            // Only a member of the clan the room names, into a room with a free seat and no settled pot.
            if (ClanOf(db, account) != roomClan || Count(db, "SELECT COUNT(*) FROM clan_duel_stakes WHERE match_id = $m;", matchId) >= ClanDuelSeats
                || Count(db, "SELECT COUNT(*) FROM clan_duel_pots WHERE match_id = $m;", matchId) > 0)
            {
                return null;
            }

            var (kind, amount) = ClanStakeOf(TurnsOf(db, account, day));
            if (!Spend(db, account, kind == 0 ? CurrencyRules.Gold : CurrencyRules.Gems, amount))
            {
                return null;
            }

            var note = db.Command("""
                INSERT INTO clan_duel_stakes (match_id, account_id, clan_id, kind, amount, day) VALUES ($m, $a, $c, $k, $n, $d);
                """, ("$m", matchId), ("$a", account), ("$c", roomClan), ("$k", kind), ("$n", amount), ("$d", day));
            note.ExecuteNonQuery();
            return (kind, amount, TurnsOf(db, account, day));
        });
        if (taken is not { } t)
        {
            return Refused();
        }

        var reply = await BalancesAsync(store, account);
        reply["kind"] = t.Kind;
        reply["amount"] = t.Amount;
        reply["turns"] = t.Turns;
        return reply;
    }

    private static async Task<Dictionary<string, object?>> SettleClanDuelAsync(GameStore store, string account, IReadOnlyDictionary<object, object?> request)
    {
        var matchId = Text(request, "matchId", int.MaxValue);
        if (ClanOfMatch(matchId) is null)
        {
            return Refused();
        }

        var win = request.TryGetValue("win", out var w) && w is true;
        await ClanDuelSchemas.GetValue(store, static _ => new LazySchema(ClanDuelSql)).EnsureAsync(store);
        var paid = await store.Writer.RunAsync(db =>
        {
            if (StakeOf(db, matchId, account) is null)
            {
                return ((long Gold, long Crystal)?)null;
            }

            var pot = db.Command("SELECT account_id, gold, crystal FROM clan_duel_pots WHERE match_id = $m;", ("$m", matchId));
            using (var r = pot.ExecuteReader())
            {
                if (r.Read())
                {
                    // Settled: the one paid hears its payout again, anyone else nothing.
                    return r.GetString(0) == account ? (r.GetInt64(1), r.GetInt64(2)) : (0, 0);
                }
            }

            var alone = Count(db, "SELECT COUNT(*) FROM clan_duel_stakes WHERE match_id = $m;", matchId) == 1;
            if (!alone && !win)
            {
                return (0, 0);
            }

            // A lone staker gets the own stake back; a winner takes every stake of the match.
            var sum = db.Command("""
                SELECT COALESCE(SUM(CASE WHEN kind = 0 THEN amount END), 0), COALESCE(SUM(CASE WHEN kind = 1 THEN amount END), 0)
                FROM clan_duel_stakes WHERE match_id = $m;
                """, ("$m", matchId));
            long gold, crystal;
            using (var r = sum.ExecuteReader())
            {
                r.Read();
                (gold, crystal) = (r.GetInt64(0), r.GetInt64(1));
            }

            db.Command("INSERT INTO clan_duel_pots (match_id, account_id, gold, crystal) VALUES ($m, $a, $g, $c);",
                ("$m", matchId), ("$a", account), ("$g", gold), ("$c", crystal)).ExecuteNonQuery();
            EventEndpoints.Pay(db, account, CurrencyRules.Gold, (int)gold);
            EventEndpoints.Pay(db, account, CurrencyRules.Gems, (int)crystal);
            return (gold, crystal);
        });
        if (paid is not { } p)
        {
            return Refused();
        }

        var reply = await BalancesAsync(store, account);
        reply["paidGold"] = p.Gold;
        reply["paidCrystal"] = p.Crystal;
        return reply;
    }

    private static async Task<Dictionary<string, object?>> BalancesAsync(GameStore store, string account)
    {
        var (gold, crystal) = await store.Writer.RunAsync(db => (Balance(db, account, CurrencyRules.Gold), Balance(db, account, CurrencyRules.Gems)));
        var reply = Ok();
        reply["gold"] = gold;
        reply["crystal"] = crystal;
        return reply;
    }

    private static (int Kind, int Amount)? StakeOf(StoreBatch db, string matchId, string account)
    {
        var select = db.Command("SELECT kind, amount FROM clan_duel_stakes WHERE match_id = $m AND account_id = $a;",
            ("$m", matchId), ("$a", account));
        using var r = select.ExecuteReader();
        return r.Read() ? (r.GetInt32(0), r.GetInt32(1)) : null;
    }

    private static int TurnsOf(StoreBatch db, string account, long day)
    {
        var select = db.Command("SELECT COUNT(*) FROM clan_duel_stakes WHERE account_id = $a AND day = $d;", ("$a", account), ("$d", day));
        return Convert.ToInt32(select.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static int Count(StoreBatch db, string sql, string matchId)
    {
        var select = db.Command(sql, ("$m", matchId));
        return Convert.ToInt32(select.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    // The clan server makes its tables on its own first call: no table yet means nobody is in a clan.
    private static long? ClanOf(StoreBatch db, string account)
    {
        if (db.Command("SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'clan_members';").ExecuteScalar() is null)
        {
            return null;
        }

        var select = db.Command("SELECT clan_id FROM clan_members WHERE account_id = $a;", ("$a", account));
        return select.ExecuteScalar() is long id ? id : null;
    }

    // Takes the amount only from a balance that holds it, in one statement.
    private static bool Spend(StoreBatch db, string account, string key, int amount)
    {
        var spend = db.Command("UPDATE number_values SET value = value - $v WHERE account_id = $a AND key = $k AND value >= $v;",
            ("$a", account), ("$k", key), ("$v", (double)amount));
        return spend.ExecuteNonQuery() == 1;
    }
}
