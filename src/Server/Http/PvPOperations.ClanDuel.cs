using System.Text.RegularExpressions;
using static Server.Http.RequestMembers;

namespace Server.Http;

/// <summary>
/// The clan duel's stake and winnings. The server decides the stake from its own count of the caller's clan duels
/// that day, takes it once per match, and settles a match once. A lone staker (nobody else staked) gets the stake back.
/// With two stakers the pot goes to the winner only when both end reports agree (one win, one loss) and the relay saw
/// both play in the match's room; two wins, two losses or a room the relay never saw them meet in return both stakes,
/// and so does a report still missing <see cref="ClanDuelReportWindow"/> after the first one (or after the first stake,
/// when nobody reported).
/// </summary>
public sealed partial class PvPOperations
{
    public const int ClanDuelStake = 3013;
    public const int ClanDuelSettle = 3017;
    public const int ClanDuelSeats = 2;
    public const int ClanDuelGoldStake = 10000;

    private const long DayMs = 86_400_000;

    /// <summary>How long a match waits for its missing end report before both stakes go back.</summary>
    public static readonly TimeSpan ClanDuelReportWindow = TimeSpan.FromMinutes(10);

    internal const string ClanDuelSql = """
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
        CREATE TABLE IF NOT EXISTS clan_duel_opened (
            match_id    TEXT PRIMARY KEY,
            opened_at   INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS clan_duel_reports (
            match_id     TEXT NOT NULL,
            account_id   TEXT NOT NULL,
            win          INTEGER NOT NULL,
            reported_at  INTEGER NOT NULL,
            PRIMARY KEY (match_id, account_id)
        );
        CREATE TABLE IF NOT EXISTS clan_duel_payouts (
            match_id    TEXT NOT NULL,
            account_id  TEXT NOT NULL,
            gold        INTEGER NOT NULL,
            crystal     INTEGER NOT NULL,
            PRIMARY KEY (match_id, account_id)
        );
        """;

    // A clan room's name and the room's match number: "clan-" clan id "-" five digits "/" 1 to 9999.
    private static readonly Regex ClanMatchId = new(@"^clan-([0-9]{1,10})-[0-9]{5}/[1-9][0-9]{0,3}$", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));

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

        var day = now / DayMs;
        var taken = await store.Writer.RunAsync(db =>
        {
            SettleOverdue(db, now);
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
            db.Command("INSERT INTO clan_duel_opened (match_id, opened_at) VALUES ($m, $t) ON CONFLICT DO NOTHING;", ("$m", matchId), ("$t", now)).ExecuteNonQuery();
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

    private static async Task<Dictionary<string, object?>> SettleClanDuelAsync(LocalGameServer server, string account,
        IReadOnlyDictionary<object, object?> request, long now)
    {
        var store = server.Store;
        var matchId = Text(request, "matchId", int.MaxValue);
        if (ClanOfMatch(matchId) is null)
        {
            return Refused();
        }

        var win = request.TryGetValue("win", out var w) && w is true;
        var room = matchId[..matchId.IndexOf('/', StringComparison.Ordinal)];
        var paid = await store.Writer.RunAsync(db =>
        {
            SettleOverdue(db, now);
            if (StakeOf(db, matchId, account) is null)
            {
                return ((long Gold, long Crystal, bool Settled)?)null;
            }

            if (!Settled(db, matchId))
            {
                // The first report of each staker stands: a changed mind later changes nothing.
                db.Command("""
                    INSERT INTO clan_duel_reports (match_id, account_id, win, reported_at) VALUES ($m, $a, $w, $t) ON CONFLICT DO NOTHING;
                    """, ("$m", matchId), ("$a", account), ("$w", win ? 1 : 0), ("$t", now)).ExecuteNonQuery();
                var stakers = Stakers(db, matchId);
                var reports = Reports(db, matchId);
                if (stakers.Count == 1)
                {
                    Settle(db, matchId, winner: null);
                }
                else if (reports.Count == stakers.Count)
                {
                    // Both ends agree on one winner, and the relay saw both play the match: the pot is the winner's.
                    var winners = reports.Where(r => r.Value).Select(r => r.Key).ToList();
                    var agreed = winners.Count == 1 && stakers.TrueForAll(s => server.Relay.SawMatch(room, s));
                    Settle(db, matchId, agreed ? winners[0] : null);
                }
            }

            var payout = db.Command("SELECT gold, crystal FROM clan_duel_payouts WHERE match_id = $m AND account_id = $a;",
                ("$m", matchId), ("$a", account));
            using (var r = payout.ExecuteReader())
            {
                if (r.Read())
                {
                    return (r.GetInt64(0), r.GetInt64(1), true);
                }
            }

            return (0, 0, Settled(db, matchId));
        });
        if (paid is not { } p)
        {
            return Refused();
        }

        var reply = await BalancesAsync(store, account);
        reply["paidGold"] = p.Gold;
        reply["paidCrystal"] = p.Crystal;
        reply["settled"] = p.Settled;
        return reply;
    }

    // Pays a match once: every stake to the winner, or each stake back to its staker when there is none.
    private static void Settle(StoreBatch db, string matchId, string? winner)
    {
        var payouts = new Dictionary<string, (long Gold, long Crystal)>(StringComparer.Ordinal);
        var stakes = db.Command("SELECT account_id, kind, amount FROM clan_duel_stakes WHERE match_id = $m;", ("$m", matchId));
        using (var r = stakes.ExecuteReader())
        {
            while (r.Read())
            {
                var to = winner ?? r.GetString(0);
                var (gold, crystal) = payouts.GetValueOrDefault(to);
                payouts[to] = r.GetInt32(1) == 0 ? (gold + r.GetInt32(2), crystal) : (gold, crystal + r.GetInt32(2));
            }
        }

        var potGold = payouts.Values.Sum(v => v.Gold);
        var potCrystal = payouts.Values.Sum(v => v.Crystal);
        db.Command("INSERT INTO clan_duel_pots (match_id, account_id, gold, crystal) VALUES ($m, $a, $g, $c);",
            ("$m", matchId), ("$a", winner ?? ""), ("$g", potGold), ("$c", potCrystal)).ExecuteNonQuery();
        foreach (var (to, (gold, crystal)) in payouts)
        {
            db.Command("INSERT INTO clan_duel_payouts (match_id, account_id, gold, crystal) VALUES ($m, $a, $g, $c);",
                ("$m", matchId), ("$a", to), ("$g", gold), ("$c", crystal)).ExecuteNonQuery();
            EventEndpoints.Pay(db, to, CurrencyRules.Gold, (int)gold);
            EventEndpoints.Pay(db, to, CurrencyRules.Gems, (int)crystal);
        }
    }

    // A match whose missing report is overdue gives both stakes back; it runs with every clan duel call.
    private static void SettleOverdue(StoreBatch db, long now)
    {
        var cutoff = now - (long)ClanDuelReportWindow.TotalMilliseconds;
        var select = db.Command("""
            SELECT o.match_id FROM clan_duel_opened o
            WHERE NOT EXISTS (SELECT 1 FROM clan_duel_pots p WHERE p.match_id = o.match_id)
              AND COALESCE((SELECT MIN(reported_at) FROM clan_duel_reports r WHERE r.match_id = o.match_id), o.opened_at) <= $cut;
            """, ("$cut", cutoff));
        foreach (var matchId in StoreRows.Texts(select))
        {
            Settle(db, matchId, winner: null);
        }
    }

    private static bool Settled(StoreBatch db, string matchId) =>
        Count(db, "SELECT COUNT(*) FROM clan_duel_pots WHERE match_id = $m;", matchId) > 0;

    private static List<string> Stakers(StoreBatch db, string matchId) =>
        StoreRows.Texts(db.Command("SELECT account_id FROM clan_duel_stakes WHERE match_id = $m;", ("$m", matchId)));

    private static Dictionary<string, bool> Reports(StoreBatch db, string matchId)
    {
        var select = db.Command("SELECT account_id, win FROM clan_duel_reports WHERE match_id = $m;", ("$m", matchId));
        var reports = new Dictionary<string, bool>(StringComparer.Ordinal);
        using var r = select.ExecuteReader();
        while (r.Read())
        {
            reports[r.GetString(0)] = r.GetInt64(1) == 1;
        }

        return reports;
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

    private static long? ClanOf(StoreBatch db, string account)
    {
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
