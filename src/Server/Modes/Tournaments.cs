/*
 * Runs paid tournaments that follow each other on a fixed daily timetable, each with a play, a
 * reward and a wait phase. TournamentTable turns the server's time into the current start, and
 * that start in Unix milliseconds is the key that ties entries, scores and payouts together. An
 * account first enters during play, then sends scores until the reward phase ends, and is paid for
 * its place at a later configuration read that is not a peek. AnswerAsync has the caller proven
 * and runs the chosen operation as one store job, with one reading of the clock for the whole job.
 */
using Server.Http;

namespace Server.Modes;

/// <summary>The authored tournament day, prices and rank rewards (Content/tournament.json).</summary>
public sealed record TournamentTable(
    TimeSpan FirstStart, int PlayMinutes, int RewardMinutes, int WaitMinutes, int PerDay, int GoldCost, int CrystalCost, int TopSize,
    int TopAllSize, int MaxWavesPerMinute, IReadOnlyList<int> Levels, string BonusType, IReadOnlyList<IReadOnlyList<(int Type, double Amount)>> RankRewards)
{
    public const int Leagues = 6;

    /// <summary>
    /// Read on first use and then kept. A missing resource or property throws, and Lazy hands the
    /// same exception to later callers.
    /// </summary>
    public static readonly Lazy<TournamentTable> Authored = new(() =>
    {
        using var stream = typeof(TournamentTable).Assembly.GetManifestResourceStream("Server.tournament.json")
            ?? throw new InvalidOperationException("tournament.json is not embedded");
        using var doc = JsonDocument.Parse(stream);
        var root = doc.RootElement;
        int I(string name) => root.GetProperty(name).GetInt32();
        return new TournamentTable(
            TimeSpan.Parse(root.GetProperty("firstStart").GetString()!, CultureInfo.InvariantCulture),
            I("playMinutes"), I("rewardMinutes"), I("waitMinutes"), I("perDay"), I("goldCost"), I("crystalCost"), I("topSize"), I("topAllSize"),
            I("maxWavesPerMinute"),
            [.. root.GetProperty("levels").EnumerateArray().Select(l => l.GetInt32())],
            root.GetProperty("bonusType").GetString() ?? "",
            [.. root.GetProperty("rankRewards").EnumerateArray().Select(row =>
                (IReadOnlyList<(int, double)>)[.. row.EnumerateArray().Select(r => (r.GetProperty("rewardType").GetInt32(), r.GetProperty("amount").GetDouble()))])]);
    });

    /// <summary>
    /// The distance between two starts. It has to be above zero, because StartAt divides by it.
    /// </summary>
    public TimeSpan Period => TimeSpan.FromMinutes(PlayMinutes + RewardMinutes + WaitMinutes);

    /// <summary>
    /// The tournament that started last at or before <paramref name="now"/>: starts lie on one grid, every period from the
    /// day's first start, so a day's late starts and the next day's early ones are the same tournaments.
    /// </summary>
    public DateTimeOffset StartAt(DateTimeOffset now)
    {
        // Days are cut at UTC midnight and then moved by the first start. With a first start of
        // 02:00, a time of 01:00 still belongs to the day that began at 02:00 the day before,
        // hence the step back below.
        var day = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero) + FirstStart;
        if (now < day)
        {
            day -= TimeSpan.FromDays(1);
        }

        // Whole-number division drops the started period. With a period of 60 minutes, 150 minutes
        // after the day's first start gives 2, so the tournament began at minute 120.
        return day + (Period * ((now - day).Ticks / Period.Ticks));
    }

    /// <summary>
    /// The end is exclusive: with 10 play minutes, a time exactly 10 minutes after the start is no
    /// longer playing.
    /// </summary>
    public bool IsPlaying(DateTimeOffset now) => now - StartAt(now) < TimeSpan.FromMinutes(PlayMinutes);

    /// <summary>A score may still be sent until the reward phase ends.</summary>
    public bool TakesScores(DateTimeOffset now) => now - StartAt(now) < TimeSpan.FromMinutes(PlayMinutes + RewardMinutes);
}

/// <summary>
/// Tournaments of the main backend: the day's configuration (8), a paid entry (9), a score (10), a league's top list (11),
/// the all-time name record (12) and the all-time top list (13). Scores and rankings are per tournament start and league
/// (1 to 6, by the player's CP range); an entry costs gold or crystals, checked and taken by the server once per
/// transaction id. The caller is the guest the "id" and "pw" headers prove.
/// </summary>
public static class Tournaments
{
    public const int ReadConfig = 8;
    public const int Play = 9;
    public const int UpdateTop = 10;
    public const int ReadDetail = 11;
    public const int UpdateTopAll = 12;
    public const int ReadTopAll = 13;
    public const int MaxDetailSize = 100;

    /// <summary>
    /// The key of tournament_entries leaves the league out, so an account has one entry, and thus
    /// one league, per start. A row in tournament_payouts marks a start as settled for the account,
    /// whether or not its place paid anything. Transaction ids are unique per account, not across
    /// accounts.
    /// </summary>
    internal const string SchemaSql = """
        CREATE TABLE IF NOT EXISTS tournament_entries (
            start_at    INTEGER NOT NULL,
            league      INTEGER NOT NULL,
            account_id  TEXT NOT NULL,
            played_at   INTEGER NOT NULL,
            wave        INTEGER NOT NULL DEFAULT 0,
            nickname    TEXT NOT NULL DEFAULT '',
            ma_time     TEXT NOT NULL DEFAULT '',
            scored_at   INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (start_at, account_id)
        );
        CREATE TABLE IF NOT EXISTS tournament_names (
            account_id  TEXT PRIMARY KEY,
            nickname    TEXT NOT NULL DEFAULT '',
            country     TEXT NOT NULL DEFAULT ''
        );
        CREATE TABLE IF NOT EXISTS tournament_payouts (
            start_at    INTEGER NOT NULL,
            account_id  TEXT NOT NULL,
            rank        INTEGER NOT NULL,
            PRIMARY KEY (start_at, account_id)
        );
        CREATE TABLE IF NOT EXISTS tournament_tids (
            account_id  TEXT NOT NULL,
            tid         INTEGER NOT NULL,
            PRIMARY KEY (account_id, tid)
        );
        """;

    private static readonly ModeWire.Family Schema = new();

    /// <summary>
    /// A range test, which relies on the operation numbers running from 8 to 13 without a gap.
    /// </summary>
    public static bool Handles(int operation) => operation is >= ReadConfig and <= ReadTopAll;

    /// <summary>
    /// Callers should ask Handles first: the last arm of the switch answers any operation not named
    /// above it with the all-time list.
    /// </summary>
    internal static async Task<Dictionary<string, object?>> AnswerAsync(LocalGameServer server, GuestAccounts guests, int operation,
        IReadOnlyDictionary<object, object?> request, string account, string secret)
    {
        var table = TournamentTable.Authored.Value;
        return await Schema.RunAsync(server, guests, account, secret, (db, now) => operation switch
        {
            // A peek (the level chooser's state line) settles nothing: the board's read pays, where its answer is shown.
            ReadConfig => RequestMembers.Bool(request, "peek") ? Config(table, request, now) : Settle(Config(table, request, now), db, table, account, now),
            Play => Enter(db, table, account, request, now),
            UpdateTop => Score(db, table, account, request, now),
            ReadDetail => League(request) is { } league
                ? Detail(db, table, table.StartAt(now), league, Math.Clamp(RequestMembers.Whole(request, "size") ?? table.TopSize, 1, MaxDetailSize))
                : RequestMembers.Refused(),
            UpdateTopAll => Name(db, account, request),
            _ => TopAll(db, table, account),
        });
    }

    /// <summary>
    /// Null stands for a missing league as well as one outside 1 to 6, so callers refuse or fall
    /// back in one step.
    /// </summary>
    private static int? League(IReadOnlyDictionary<object, object?> request, string key = "league") =>
        RequestMembers.Whole(request, key) is { } l && l is >= 1 and <= TournamentTable.Leagues ? l : null;

    /// <summary>
    /// Needs only the table, the request and the time. That is why a peek can be answered from it
    /// without touching the store.
    /// </summary>
    private static Dictionary<string, object?> Config(TournamentTable table, IReadOnlyDictionary<object, object?> request, DateTimeOffset now)
    {
        var start = table.StartAt(now);
        var dayStart = new DateTimeOffset(start.UtcDateTime.Date, TimeSpan.Zero) + table.FirstStart;
        // A start after midnight but before the first start belongs to the day before. With a
        // first start of 02:00, a tournament starting at 01:00 on the 5th is reported under the
        // 4th.
        dayStart -= start < dayStart ? TimeSpan.FromDays(1) : TimeSpan.Zero;
        var reply = RequestMembers.Ok();
        reply["config"] = new Dictionary<string, object?>
        {
            ["level"] = table.Levels.ToArray(),
            ["req"] = table.GoldCost,
            ["bonusType"] = table.BonusType,
            ["date"] = dayStart.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture),
            ["numTour"] = table.PerDay,
            ["startTime"] = table.FirstStart.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture),
            ["playDur"] = table.PlayMinutes,
            ["rewardDur"] = table.RewardMinutes,
            ["waitDur"] = table.WaitMinutes,
        };
        reply["now"] = now.ToUnixTimeMilliseconds();
        reply["start"] = start.ToUnixTimeMilliseconds();
        reply["playing"] = table.IsPlaying(now);
        // The league asked to be viewed wins over the caller's own, and league 1 is used when
        // neither is valid.
        reply["league"] = League(request, "viewLeague") ?? League(request) ?? 1;
        // The position in this list is the rank: the first row holds the rewards of rank 1.
        reply["rankRewards"] = table.RankRewards
            .Select(row => (object?)new Dictionary<string, object?>
            {
                ["rewards"] = row.Select(r => (object?)new Dictionary<string, object?> { ["rewardType"] = r.Type, ["amount"] = r.Amount }).ToList(),
            })
            .ToList();
        return reply;
    }

    /// <summary>The record a rank reward credits: crystals, gold and the two chests; other kinds are not paid.</summary>
    public static string? RecordOf(int rewardType) => rewardType switch
    {
        0 => "NormalChest",
        1 => "EpicChest",
        2 => CurrencyRules.Gems,
        4 => CurrencyRules.Gold,
        _ => null,
    };

    // The caller's tournaments whose scores have closed are settled once each: the place in its league, and that
    // place's rewards from the table credited in this same store job. The reply lists what was paid now.
    private static Dictionary<string, object?> Settle(Dictionary<string, object?> reply, StoreBatch db, TournamentTable table, string account,
        DateTimeOffset now)
    {
        // The latest start whose play and reward phases are both over. With 10 and 5 minutes, at
        // 12:15 this is 12:00. A start exactly on the limit is settled, and TakesScores already
        // refuses at that same moment, so a place cannot change after it was paid.
        var closed = now - TimeSpan.FromMinutes(table.PlayMinutes + table.RewardMinutes);
        // The place is one more than the number of better entries in the same start and league.
        // More waves are better, then the earlier score time, then the smaller account id, so two
        // entries cannot share a place. Waves of 20, 15 and 15 give places 1, 2 and 3. Detail
        // sorts by the same three columns; change both together, or the board shows another place
        // than the one paid.
        var select = db.Command("""
            SELECT e.start_at, e.league, (
                SELECT COUNT(*) FROM tournament_entries o
                WHERE o.start_at = e.start_at AND o.league = e.league
                  AND (o.wave > e.wave OR (o.wave = e.wave AND (o.scored_at < e.scored_at
                       OR (o.scored_at = e.scored_at AND o.account_id < e.account_id))))) + 1
            FROM tournament_entries e
            WHERE e.account_id = $a AND e.start_at <= $c
              AND NOT EXISTS (SELECT 1 FROM tournament_payouts p WHERE p.start_at = e.start_at AND p.account_id = e.account_id);
            """, ("$a", account), ("$c", closed.ToUnixTimeMilliseconds()));
        // The rows are copied out and the reader closed before the loop below writes to the
        // payouts table that the query itself looks at.
        var due = new List<(long Start, int League, int Rank)>();
        using (var reader = select.ExecuteReader())
        {
            while (reader.Read())
            {
                due.Add((reader.GetInt64(0), reader.GetInt32(1), reader.GetInt32(2)));
            }
        }

        var paid = new List<object?>();
        foreach (var (start, league, rank) in due)
        {
            // Written before the rank is checked, so a place without a reward is settled too and
            // does not come up again at the next read.
            db.Command("INSERT INTO tournament_payouts (start_at, account_id, rank) VALUES ($s, $a, $r);",
                ("$s", start), ("$a", account), ("$r", rank)).ExecuteNonQuery();
            if (rank > table.RankRewards.Count)
            {
                continue;
            }

            var credited = new List<object?>();
            foreach (var (type, amount) in table.RankRewards[rank - 1])
            {
                // A reward kind without a record is left out of the credited list, while the place
                // itself is still reported in the payouts.
                if (RecordOf(type) is { } record)
                {
                    ModeWire.Add(db, account, record, amount);
                    credited.Add(new Dictionary<string, object?> { ["record"] = record, ["amount"] = amount });
                }
            }

            paid.Add(new Dictionary<string, object?> { ["start"] = start, ["league"] = league, ["rank"] = rank, ["credited"] = credited });
        }

        reply["payouts"] = paid;
        // Read after the credits, so the reply carries the balances with the rewards included.
        ModeWire.Balances(reply, db, account);
        return reply;
    }

    /// <summary>
    /// Uses up the id and tells whether it was new: the insert changes one row the first time and
    /// none when the account already used that id.
    /// </summary>
    private static bool FreshTid(StoreBatch db, string account, long tid)
    {
        var insert = db.Command("INSERT INTO tournament_tids (account_id, tid) VALUES ($a, $t) ON CONFLICT DO NOTHING;",
            ("$a", account), ("$t", tid));
        return insert.ExecuteNonQuery() == 1;
    }

    /// <summary>
    /// The account's league and entry time in the tournament with that start, or null when it has
    /// not entered.
    /// </summary>
    private static (int League, long PlayedAt)? EntryOf(StoreBatch db, long start, string account)
    {
        var select = db.Command("SELECT league, played_at FROM tournament_entries WHERE start_at = $s AND account_id = $a;",
            ("$s", start), ("$a", account));
        using var reader = select.ExecuteReader();
        return reader.Read() ? (reader.GetInt32(0), reader.GetInt64(1)) : null;
    }

    // One paid entry per tournament: the price is checked and taken by the server; a resent id charges nothing more.
    private static Dictionary<string, object?> Enter(StoreBatch db, TournamentTable table, string account, IReadOnlyDictionary<object, object?> request,
        DateTimeOffset now)
    {
        if (RequestMembers.WholeLong(request, "tid") is not { } tid || tid <= 0 || League(request) is not { } league)
        {
            return RequestMembers.Refused();
        }

        // Entering is limited to the play phase, while Score goes on accepting results through the
        // reward phase.
        if (!table.IsPlaying(now))
        {
            return RequestMembers.Refused("no tournament is running");
        }

        var start = table.StartAt(now).ToUnixTimeMilliseconds();
        var charged = false;
        // An account that has already entered skips the price, the transaction id and the insert,
        // so a resend gets the board with charged set to false.
        if (EntryOf(db, start, account) is null)
        {
            // The request's gold value only picks the currency. The price comes from the table, so
            // 1 and 5000 both cost GoldCost, and zero or a missing value means crystals.
            var (record, price) = (RequestMembers.Whole(request, "gold") ?? 0) > 0
                ? (CurrencyRules.Gold, table.GoldCost)
                : (CurrencyRules.Gems, table.CrystalCost);
            // Checked before the transaction id is used up, so a caller who was short can try
            // again with the same id.
            if (ModeWire.Balance(db, account, record) < price)
            {
                return RequestMembers.Refused("not enough " + record);
            }

            // Stops an id spent on an earlier tournament from buying an entry in this one. The
            // refusal comes before the balance is touched.
            if (!FreshTid(db, account, tid))
            {
                return RequestMembers.Refused("transaction id already used");
            }

            ModeWire.Add(db, account, record, -price);
            db.Command("INSERT INTO tournament_entries (start_at, league, account_id, played_at) VALUES ($s, $l, $a, $t);",
                ("$s", start), ("$l", league), ("$a", account), ("$t", now.ToUnixTimeMilliseconds())).ExecuteNonQuery();
            charged = true;
        }

        // Read back because the stored league decides which board is shown. An account that
        // entered in league 2 and resends with league 3 still gets league 2.
        var entry = EntryOf(db, start, account)!.Value;
        var reply = Detail(db, table, table.StartAt(now), entry.League, table.TopSize);
        // The two counts are repeated at the top level of the reply, next to the detail they come
        // from.
        var detail = (Dictionary<string, object?>)reply["detail"]!;
        reply["players"] = detail["players"];
        reply["rewards"] = detail["rewards"];
        reply["charged"] = charged;
        ModeWire.Balances(reply, db, account);
        return reply;
    }

    /// <summary>The waves a run may claim: what it says, at most the cap per minute since the entry (at least one minute's worth).</summary>
    public static int BoundWave(TournamentTable table, int asked, long playedAtMs, long nowMs) =>
        Math.Clamp(asked, 0, (int)Math.Min(int.MaxValue, (Math.Max(0, nowMs - playedAtMs) / 60000 + 1) * table.MaxWavesPerMinute));

    private static Dictionary<string, object?> Score(StoreBatch db, TournamentTable table, string account, IReadOnlyDictionary<object, object?> request,
        DateTimeOffset now)
    {
        var score = RequestMembers.Map(request, "score");
        if (score is null || RequestMembers.Whole(score, "wave") is not { } wave)
        {
            return RequestMembers.Refused();
        }

        var startAt = table.StartAt(now);
        var start = startAt.ToUnixTimeMilliseconds();
        // The entry is looked up under the current start, so once the next tournament begins a
        // late score no longer reaches the old one.
        if (!table.TakesScores(now) || EntryOf(db, start, account) is not { } entry)
        {
            return RequestMembers.Refused("no paid entry in this tournament");
        }

        // A score stands only on a tournament battle the server paid since this tournament began, and no higher.
        if (PaidWaves(db, account, start) is not { } paid)
        {
            return RequestMembers.Refused("no paid tournament battle in this tournament");
        }

        // The first of two limits: the waves of the best paid battle. BoundWave below then applies
        // the limit by time since the entry, and the lower one holds.
        wave = Math.Min(wave, paid);

        // Both CASE and MAX see the wave stored before this update. An equal or lower result
        // therefore keeps the old wave and its earlier time, which matters in a tie, though the
        // nickname and maTime are still replaced. As an example of the time limit, with 5 waves
        // per minute and an entry 150 seconds old, BoundWave allows (2 + 1) * 5 = 15.
        db.Command("""
            UPDATE tournament_entries SET
                scored_at = CASE WHEN $w > wave THEN $t ELSE scored_at END,
                wave = MAX(wave, $w), nickname = $n, ma_time = $m
            WHERE start_at = $s AND account_id = $a;
            """,
            ("$w", BoundWave(table, wave, entry.PlayedAt, now.ToUnixTimeMilliseconds())), ("$t", now.ToUnixTimeMilliseconds()),
            ("$n", RequestMembers.Text(score, "nickname", ModeWire.MaxTextLength)), ("$m", RequestMembers.Text(score, "maTime", ModeWire.MaxTextLength)), ("$s", start), ("$a", account)).ExecuteNonQuery();
        return Detail(db, table, startAt, entry.League, table.TopSize);
    }

    // The most waves a paid tournament battle of the account settled since the start; null when none.
    private static int? PaidWaves(StoreBatch db, string account, long start) =>
        db.Command("SELECT MAX(waves) FROM fg_paid_runs WHERE account_id = $a AND mode = $m AND paid_at >= $s;",
            ("$a", account), ("$m", OlderBattleTickets.Tournament), ("$s", start)).ExecuteScalar() is long w ? (int)w : null;

    /// <summary>
    /// Builds the board of one league for Play, UpdateTop and ReadDetail. Entries without a score
    /// yet are listed with wave 0, and a league without entries gives an empty list and zero
    /// players.
    /// </summary>
    private static Dictionary<string, object?> Detail(StoreBatch db, TournamentTable table, DateTimeOffset startAt, int league, int size)
    {
        var start = startAt.ToUnixTimeMilliseconds();
        var select = db.Command("""
            SELECT account_id, nickname, wave, ma_time FROM tournament_entries
            WHERE start_at = $s AND league = $l ORDER BY wave DESC, scored_at ASC, account_id ASC LIMIT $n;
            """, ("$s", start), ("$l", league), ("$n", size));
        var rows = new List<object?>();
        using (var reader = select.ExecuteReader())
        {
            while (reader.Read())
            {
                rows.Add(new Dictionary<string, object?>
                {
                    ["id"] = reader.GetString(0),
                    ["nickname"] = reader.GetString(1),
                    ["wave"] = reader.GetInt32(2),
                    ["maTime"] = reader.GetString(3),
                });
            }
        }

        // Counts the whole league, so the number can be higher than the rows returned, which stop
        // at size.
        var count = db.Command("SELECT COUNT(*) FROM tournament_entries WHERE start_at = $s AND league = $l;", ("$s", start), ("$l", league));
        var reply = RequestMembers.Ok();
        reply["detail"] = new Dictionary<string, object?>
        {
            ["records"] = rows,
            ["players"] = Convert.ToInt32(count.ExecuteScalar(), CultureInfo.InvariantCulture),
            ["rewards"] = table.RankRewards.Count,
        };
        return reply;
    }

    // The all-time list counts the server's own best waves; a client only names itself here.
    private static Dictionary<string, object?> Name(StoreBatch db, string account, IReadOnlyDictionary<object, object?> request)
    {
        if (RequestMembers.Map(request, "score") is not { } score)
        {
            return RequestMembers.Refused();
        }

        // Keeps one row per account and overwrites it on each call. The waves are not touched, so
        // naming oneself does not move a place.
        db.Command("""
            INSERT INTO tournament_names (account_id, nickname, country) VALUES ($a, $n, $c)
            ON CONFLICT (account_id) DO UPDATE SET nickname = excluded.nickname, country = excluded.country;
            """, ("$a", account), ("$n", RequestMembers.Text(score, "nickname", ModeWire.MaxTextLength)), ("$c", RequestMembers.Text(score, "countryCode", 2))).ExecuteNonQuery();
        return RequestMembers.Ok();
    }

    private static Dictionary<string, object?> TopAll(StoreBatch db, TournamentTable table, string account)
    {
        // Takes each account's best wave over all its starts and leagues. The names table has one
        // row per account, so the join does not multiply entries. Without such a row, the nickname
        // that sorts last among the account's entries is used and the country is empty. Accounts
        // that have no wave above zero are left out.
        var select = db.Command("""
            SELECT e.account_id, COALESCE(n.nickname, MAX(e.nickname)), MAX(e.wave), COALESCE(n.country, '')
            FROM tournament_entries e LEFT JOIN tournament_names n ON n.account_id = e.account_id
            WHERE e.wave > 0 GROUP BY e.account_id ORDER BY MAX(e.wave) DESC, e.account_id ASC LIMIT $n;
            """, ("$n", table.TopAllSize));
        var (rows, rank) = ModeWire.Ranked(select, account, (id, reader) => new()
        {
            ["id"] = id,
            ["userId"] = id,
            ["nickname"] = reader.GetString(1),
            ["score"] = reader.GetInt32(2),
            ["exchange"] = 0,
            ["countryCode"] = reader.GetString(3),
        });

        var reply = RequestMembers.Ok();
        reply["records"] = rows;
        // The place is found among the returned rows only. With a limit of 100, the account in
        // place 101 gets "0", the same as one without a score.
        reply["rank"] = rank.ToString(CultureInfo.InvariantCulture);
        return reply;
    }
}
