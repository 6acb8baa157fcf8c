/*
 * Answers the arena, match history and clan duel operations from the server's own stored state.
 * AnswerAsync is the entry point: it proves the caller's secret, takes one timestamp from the
 * server clock and passes both on to the handler for the operation. Handlers do their SQL inside a
 * Writer.RunAsync callback and then build the reply from Ok(), or give Refused() when the request
 * is unfit. The arena operations share one row per account in the arena table: PushArenaAsync
 * advances it, TopArenaAsync ranks it, and ClaimAsync pays it out and resets it. The history
 * operations work on pvp_history alone.
 */
using MessagePack;
using MessagePack.Resolvers;
using static Server.Http.RequestMembers;

namespace Server.Http;

/// <summary>
/// The relay PvP operations of the main backend: the arena result (65), the arena top list (66), the arena claim
/// (<see cref="ClaimArena"/>), and the match history store (71) and read (72). The caller is the guest the "id" and
/// "pw" headers name and prove; whatever a request says about who it is, the rows are the caller's own. An arena result
/// counts only for an arena room the relay saw the caller play in against another pilot, once per room, and only one
/// seat of a room may count it a win.
/// </summary>
public sealed partial class PvPOperations
{
    public const int PushArena = 65;
    public const int ReadTopArena = 66;
    public const int StoreUserHistory = 71;
    public const int ReadUserHistory = 72;
    public const int ClaimArena = 3012;

    /// <summary>
    /// Bounds the list and with it the rank: an account placed below this gets rank 0.
    /// </summary>
    public const int TopSize = 40;
    /// <summary>
    /// Limits how many rows a read returns, not how many are stored.
    /// </summary>
    public const int HistorySize = 20;
    /// <summary>
    /// Compared with the serialized record, after the server has set its id and timestamp.
    /// </summary>
    public const int MaxHistoryBytes = 8 * 1024;
    public const int MaxMatchIdLength = 64;
    /// <summary>
    /// Caps the stored wins and marks where RewardOf stops using ArenaRewards. That table needs an
    /// entry for each win count below this, so the two must change together.
    /// </summary>
    public const int MaxWins = 12;
    /// <summary>
    /// Hearts of a fresh run. The DEFAULT 3 of arena.hearts in SchemaSql has to stay equal to it,
    /// because EnsureRun relies on the column default while ClaimAsync writes this constant.
    /// </summary>
    public const int MaxHearts = 3;
    private const int MaxTextLength = 64;

    /// <summary>The relay room names of arena matches start with this; the result's match id is the room's name.</summary>
    public const string ArenaRoomPrefix = "arena-";

    /// <summary>The gold of a run by its wins, 0 to 5; crystals from 6 wins on (the last entries: 12 wins by hearts).</summary>
    public static readonly int[] ArenaRewards = [1000, 2000, 3000, 5000, 7000, 10000, 1, 2, 3, 4, 5, 7];

    /// <summary>
    /// Used both to write and to read history records, so rows already stored must stay readable if
    /// these options change. The contractless resolver lets plain dictionaries pass without
    /// annotated types, and the UntrustedData setting applies because the records come from
    /// clients.
    /// </summary>
    private static readonly MessagePackSerializerOptions Pack = MessagePackSerializerOptions.Standard
        .WithResolver(ContractlessStandardResolver.Instance)
        .WithSecurity(MessagePackSecurity.UntrustedData);

    /// <summary>
    /// The primary keys carry the once-only rules: arena_matches counts a room once per account,
    /// arena_match_wins gives a room one winner, and arena_claims stores one payout per account and
    /// tid. The inserts with ON CONFLICT DO NOTHING depend on them. IF NOT EXISTS leaves an
    /// existing table as it is, so a column added here does not reach a database that already has
    /// the table.
    /// </summary>
    internal const string SchemaSql = """
        CREATE TABLE IF NOT EXISTS pvp_history (
            seq         INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id  TEXT NOT NULL,
            record      BLOB NOT NULL,
            created_at  INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS pvp_history_account ON pvp_history (account_id, seq);
        CREATE TABLE IF NOT EXISTS arena (
            account_id    TEXT PRIMARY KEY,
            wins          INTEGER NOT NULL DEFAULT 0,
            hearts        INTEGER NOT NULL DEFAULT 3,
            matches       INTEGER NOT NULL DEFAULT 0,
            nickname      TEXT NOT NULL DEFAULT '',
            country       TEXT NOT NULL DEFAULT '',
            vip           INTEGER NOT NULL DEFAULT 0,
            clan_name     TEXT NOT NULL DEFAULT '',
            clan_avatar   INTEGER NOT NULL DEFAULT 0,
            clan_vip      INTEGER NOT NULL DEFAULT 0,
            cp            INTEGER NOT NULL DEFAULT 0,
            ava_off       INTEGER NOT NULL DEFAULT 0,
            updated_at    INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE IF NOT EXISTS arena_matches (
            account_id  TEXT NOT NULL,
            match_id    TEXT NOT NULL,
            PRIMARY KEY (account_id, match_id)
        );
        CREATE TABLE IF NOT EXISTS arena_match_wins (
            match_id    TEXT PRIMARY KEY,
            account_id  TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS arena_claims (
            account_id  TEXT NOT NULL,
            tid         INTEGER NOT NULL,
            kind        INTEGER NOT NULL,
            amount      INTEGER NOT NULL,
            PRIMARY KEY (account_id, tid)
        );
        """;

    /// <summary>
    /// An operation added here also needs its own arm in AnswerAsync, whose default arm would
    /// otherwise answer it with the match history.
    /// </summary>
    public static bool Handles(int operation) =>
        operation is PushArena or ReadTopArena or StoreUserHistory or ReadUserHistory or ClaimArena or ClanDuelStake or ClanDuelSettle;

    /// <summary>The reward of a run with these wins and hearts: (0 gold or 1 crystal, amount).</summary>
    public static (int Kind, int Amount) RewardOf(int wins, int hearts)
    {
        // A full run is paid by hearts and in crystals: 2 hearts give 12, 1 heart gives 10 and 3
        // hearts give 20.
        if (wins >= MaxWins)
        {
            return (1, hearts switch { 2 => 12, 1 => 10, _ => 20 });
        }

        // A negative count pays as 0 wins, and the branch above keeps w at 11 or less, so the
        // index stays inside the table. For example, 5 wins give (0, 10000), which is gold, and 6
        // wins give (1, 1), a single crystal.
        var w = Math.Max(0, wins);
        return (w < 6 ? 0 : 1, ArenaRewards[w]);
    }

    /// <summary>The reply members of an operation (status first); a caller the headers do not prove is refused.</summary>
    internal static async Task<Dictionary<string, object?>> AnswerAsync(LocalGameServer server, GuestAccounts guests, int operation,
        IReadOnlyDictionary<object, object?> request, string account, string secret)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(guests);
        ArgumentNullException.ThrowIfNull(request);
        // Runs before any handler, since the handlers take the account as proven and read or write
        // its rows without a further check.
        if (!await guests.CheckSecretAsync(account, secret))
        {
            return Refused();
        }

        var store = server.Store;
        // The server's time in Unix milliseconds, read once so that each row written for this
        // request carries the same moment.
        var now = server.Options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds();
        // The default arm stands for ReadUserHistory, and any number that Handles would reject
        // lands there too.
        return operation switch
        {
            PushArena => await PushArenaAsync(server, account, request, now),
            ReadTopArena => await TopArenaAsync(store, account),
            ClaimArena => await ClaimAsync(store, account, request),
            StoreUserHistory => await StoreHistoryAsync(store, account, request, now),
            ClanDuelStake => await StakeClanDuelAsync(store, account, request, now),
            ClanDuelSettle => await SettleClanDuelAsync(server, account, request, now),
            _ => await ReadHistoryAsync(store, account),
        };
    }

    // One result per arena room the relay saw the caller play: the wins rise by at most one (and for one seat of the
    // room), the hearts never rise. A duel of another mode, or a room the relay never saw, counts nothing.
    private static async Task<Dictionary<string, object?>> PushArenaAsync(LocalGameServer server, string account,
        IReadOnlyDictionary<object, object?> request, long now)
    {
        // The limit passed here is int.MaxValue, so the length rule is the check below, which
        // refuses an id that is empty or longer than MaxMatchIdLength.
        var matchId = Text(request, "matchId", int.MaxValue);
        // Both numbers must be present. "win" is the run's total wins as the device counts them,
        // not the result of one match, and "lose" holds the hearts left. The relay is asked last,
        // only for an id that already has the arena form.
        if (request.GetValueOrDefault("record") is not IDictionary<object, object?> record || matchId.Length is 0 or > MaxMatchIdLength
            || Whole(record, "win") is not { } reported || Whole(record, "lose") is not { } hearts
            || !matchId.StartsWith(ArenaRoomPrefix, StringComparison.Ordinal) || !server.Relay.SawMatch(matchId, account))
        {
            return Refused();
        }

        var (wins, left, counted) = await server.Store.Writer.RunAsync(db =>
        {
            // The UPDATE further down changes only an existing row, so a first-time player needs
            // one beforehand.
            EnsureRun(db, account);
            var note = db.Command("INSERT INTO arena_matches (account_id, match_id) VALUES ($a, $m) ON CONFLICT DO NOTHING;",
                ("$a", account), ("$m", matchId));
            // One affected row means this account reports the room for the first time. A repeat
            // affects none, skips the update and gets the current run back with "counted" false,
            // so a device may resend a result.
            var fresh = note.ExecuteNonQuery() == 1;
            if (fresh)
            {
                // A match has one winner: a second seat claiming the win counts the match only.
                var (before, _, _) = ReadRun(db, account);
                // The room's win row is tried only when the report exceeds the stored wins, so a
                // loser's report does not use it up. If the other seat already holds it, the wins
                // fall back to the stored value and the match still counts.
                var win = reported > before && db.Command("INSERT INTO arena_match_wins (match_id, account_id) VALUES ($m, $a) ON CONFLICT DO NOTHING;",
                    ("$m", matchId), ("$a", account)).ExecuteNonQuery() == 1 ? reported : before;
                // The right-hand sides see the row as it was before the update. With 3 wins stored
                // and 9 reported, MIN(9, 4) gives 4, so a run gains one win at most; a lower value
                // leaves 3. Hearts only fall and stop at 0: with 2 stored, a report of 3 keeps 2
                // and a report of -1 gives 0.
                db.Command("""
                    UPDATE arena SET
                        wins = MIN($max, MAX(wins, MIN($win, wins + 1))),
                        hearts = MAX(0, MIN(hearts, $hearts)),
                        matches = matches + 1,
                        nickname = $n, country = $c, vip = $v, clan_name = $cn, clan_avatar = $ca, clan_vip = $cv,
                        cp = $cp, ava_off = $ao, updated_at = $t
                    WHERE account_id = $a;
                    """,
                    ("$a", account), ("$max", MaxWins), ("$win", win), ("$hearts", hearts), ("$n", Text(record, "nickname", MaxTextLength)),
                    ("$c", Text(record, "countryCode", MaxTextLength)), ("$v", Whole(record, "vip") ?? 0), ("$cn", Text(record, "clanName", MaxTextLength)),
                    ("$ca", Whole(record, "clanAvatar") ?? 0), ("$cv", Whole(record, "clanAvatarVip") ?? 0), ("$cp", Whole(record, "cp") ?? 0),
                    ("$ao", Whole(record, "avaOff") ?? 0), ("$t", now)).ExecuteNonQuery();
            }

            // Read back because the SQL clamps the values, so the reply shows what is stored and
            // not what was reported.
            var (w, h, _) = ReadRun(db, account);
            return (w, h, fresh);
        });
        var reply = Ok();
        reply["win"] = wins;
        // "lose" carries the hearts left here too, as it does in the request.
        reply["lose"] = left;
        reply["counted"] = counted;
        return reply;
    }

    private static async Task<Dictionary<string, object?>> TopArenaAsync(GameStore store, string account)
    {
        var (rows, rank) = await store.Writer.RunAsync(db =>
        {
            // Runs with no match are left out, which also drops an account right after its claim.
            // Equal wins and hearts are ordered by the earlier update, then by account id, so the
            // order is the same on each read.
            var select = db.Command("""
                SELECT account_id, nickname, wins, hearts, updated_at, country, vip, clan_name, clan_avatar, clan_vip, cp, ava_off
                FROM arena WHERE matches > 0 ORDER BY wins DESC, hearts DESC, updated_at ASC, account_id ASC LIMIT $n;
                """, ("$n", TopSize));
            var list = new List<object?>();
            var mine = 0;
            using (var reader = select.ExecuteReader())
            {
                while (reader.Read())
                {
                    var id = reader.GetString(0);
                    if (id == account)
                    {
                        // Taken before the row is added, so the first row gives rank 1. It stays 0
                        // when the caller is not among the rows read.
                        mine = list.Count + 1;
                    }

                    list.Add(new Dictionary<string, object?>
                    {
                        ["id"] = id,
                        ["userId"] = id,
                        ["nickname"] = reader.GetString(1),
                        ["win"] = reader.GetInt32(2),
                        ["lose"] = reader.GetInt32(3),
                        ["timestamp"] = reader.GetInt64(4),
                        ["countryCode"] = reader.GetString(5),
                        ["vip"] = reader.GetInt32(6),
                        ["clanName"] = reader.GetString(7),
                        ["clanAvatar"] = reader.GetInt32(8),
                        ["clanAvatarVip"] = reader.GetInt32(9),
                        ["cp"] = reader.GetInt32(10),
                        ["avaOff"] = reader.GetInt32(11),
                    });
                }
            }

            return (list, mine);
        });
        var reply = Ok();
        reply["records"] = rows;
        // The rank goes out as text, unlike the numbers in the records.
        reply["rank"] = rank.ToString(CultureInfo.InvariantCulture);
        return reply;
    }

    // Pays the run the server holds and starts it over in the same step; a repeated id answers its first payout.
    private static async Task<Dictionary<string, object?>> ClaimAsync(GameStore store, string account, IReadOnlyDictionary<object, object?> request)
    {
        // The tid is the caller's key for one claim; a missing, zero or negative one is refused
        // before anything is read.
        if (WholeLong(request, "tid") is not { } tid || tid <= 0)
        {
            return Refused();
        }

        var (kind, amount, gold, crystal) = await store.Writer.RunAsync(db =>
        {
            // Looks for an earlier claim with this tid. A found row supplies kind and amount, and
            // -1 marks a new claim, which works because stored kinds are 0 or 1.
            var seen = db.Command("SELECT kind, amount FROM arena_claims WHERE account_id = $a AND tid = $t;", ("$a", account), ("$t", tid));
            int k, a;
            using (var reader = seen.ExecuteReader())
            {
                (k, a) = reader.Read() ? (reader.GetInt32(0), reader.GetInt32(1)) : (-1, 0);
            }

            if (k < 0)
            {
                EnsureRun(db, account);
                // Read before the reset below, which would otherwise leave nothing to pay.
                var (wins, hearts, matches) = ReadRun(db, account);

                // A run with no match played pays nothing: a claim is no free gold.
                (k, a) = matches > 0 ? RewardOf(wins, hearts) : (0, 0);
                // Written even when the amount is 0, so a claim on an unplayed run uses up its
                // tid: repeating it later answers 0 again, whatever has been won since.
                db.Command("INSERT INTO arena_claims (account_id, tid, kind, amount) VALUES ($a, $t, $k, $m);",
                    ("$a", account), ("$t", tid), ("$k", k), ("$m", a)).ExecuteNonQuery();
                // Only the run's counters start over. The arena_matches rows stay, so a room
                // counted in the old run cannot count again in the new one.
                db.Command("UPDATE arena SET wins = 0, hearts = $h, matches = 0 WHERE account_id = $a;",
                    ("$a", account), ("$h", MaxHearts)).ExecuteNonQuery();
                if (a > 0)
                {
                    // Adds to the balance, or creates it with this amount when the account has no
                    // such number yet.
                    db.Command("""
                        INSERT INTO number_values (account_id, key, value) VALUES ($a, $key, $v)
                        ON CONFLICT (account_id, key) DO UPDATE SET value = value + excluded.value;
                        """, ("$a", account), ("$key", k == 0 ? CurrencyRules.Gold : CurrencyRules.Gems), ("$v", (double)a)).ExecuteNonQuery();
                }
            }

            // The balances are current ones even for a repeated tid; only kind and amount come
            // from the first payout.
            return (k, a, Balance(db, account, CurrencyRules.Gold), Balance(db, account, CurrencyRules.Gems));
        });
        var reply = Ok();
        reply["kind"] = kind;
        reply["amount"] = amount;
        reply["gold"] = gold;
        reply["crystal"] = crystal;
        return reply;
    }

    private static async Task<Dictionary<string, object?>> StoreHistoryAsync(GameStore store, string account,
        IReadOnlyDictionary<object, object?> request, long now)
    {
        if (request.GetValueOrDefault("record") is not IDictionary<object, object?> record)
        {
            return Refused();
        }

        // The row is the caller's, at the server's time, whatever the record claims.
        var row = new Dictionary<object, object?>(record) { ["id"] = account, ["timestamp"] = now };
        // Serialized before the size check, because the limit is on the bytes that would be
        // stored. A record that is too large is refused whole, not cut.
        var bytes = MessagePackSerializer.Serialize<object>(row, Pack);
        if (bytes.Length > MaxHistoryBytes)
        {
            return Refused();
        }

        await store.Writer.RunAsync(db =>
        {
            var insert = db.Command("INSERT INTO pvp_history (account_id, record, created_at) VALUES ($a, $r, $t);",
                ("$a", account), ("$r", bytes), ("$t", now));
            return insert.ExecuteNonQuery();
        });
        return Ok();
    }

    private static async Task<Dictionary<string, object?>> ReadHistoryAsync(GameStore store, string account)
    {
        var (rows, total) = await store.Writer.RunAsync(db =>
        {
            // seq grows with each insert, so the newest records come first.
            var select = db.Command("SELECT record FROM pvp_history WHERE account_id = $a ORDER BY seq DESC LIMIT $n;",
                ("$a", account), ("$n", HistorySize));
            var list = new List<object?>();
            using (var reader = select.ExecuteReader())
            {
                while (reader.Read())
                {
                    list.Add(MessagePackSerializer.Deserialize<object>((byte[])reader.GetValue(0), Pack));
                }
            }

            // Counts all the stored rows of the account, so the total can exceed the number of
            // records returned.
            var count = db.Command("SELECT COUNT(*) FROM pvp_history WHERE account_id = $a;", ("$a", account));
            return (list, Convert.ToInt32(count.ExecuteScalar(), CultureInfo.InvariantCulture));
        });
        var reply = Ok();
        reply["records"] = rows;
        reply["total"] = total;
        reply["user"] = new Dictionary<string, object?> { ["id"] = account, ["userId"] = account };
        return reply;
    }

    private static void EnsureRun(StoreBatch db, string account)
    {
        // Columns not named take their schema defaults: 0 wins, 3 hearts, 0 matches. An existing
        // run is left untouched.
        db.Command("INSERT INTO arena (account_id) VALUES ($a) ON CONFLICT DO NOTHING;", ("$a", account)).ExecuteNonQuery();
    }

    private static (int Wins, int Hearts, int Matches) ReadRun(StoreBatch db, string account)
    {
        var select = db.Command("SELECT wins, hearts, matches FROM arena WHERE account_id = $a;", ("$a", account));
        using var reader = select.ExecuteReader();
        // An account without a row reads as a fresh run, the same values EnsureRun would create.
        return reader.Read() ? (reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2)) : (0, MaxHearts, 0);
    }

    /// <summary>
    /// A number that is not stored counts as 0.
    /// </summary>
    internal static double Balance(StoreBatch db, string account, string key) => GameStore.ReadNumber(db, account, key) ?? 0;
}
