using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using static Server.Http.RequestMembers;

namespace Server.Http;

/// <summary>A repeating window: cycles of <see cref="CycleDays"/> from the calendar's anchor, live for the first <see cref="ActiveDays"/>.</summary>
public sealed class FirstGenWindow
{
    [JsonPropertyName("cycleDays")] public int CycleDays { get; set; } = 14;

    [JsonPropertyName("activeDays")] public int ActiveDays { get; set; } = 10;

    /// <summary>The mini-event version the replies carry (the client shows only the one it accepts).</summary>
    [JsonPropertyName("version")] public int Version { get; set; } = 24;

    /// <summary>The mini-event kinds, one per cycle in turn.</summary>
    [JsonPropertyName("kinds")] public int[] Kinds { get; set; } = [1];
}

/// <summary>The older events' calendar and final-rank awards (Content/FirstGenEvents.json); a test may replace any of it.</summary>
public sealed class FirstGenEventCalendar
{
    [JsonPropertyName("anchor")] public DateTimeOffset Anchor { get; set; } = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);

    [JsonPropertyName("bigEvent")] public FirstGenWindow BigEvent { get; set; } = new();

    [JsonPropertyName("miniEvent")] public FirstGenWindow MiniEvent { get; set; } = new();

    [JsonPropertyName("rankGold")] public int[] RankGold { get; set; } = [];

    [JsonPropertyName("rankCrystals")] public int[] RankCrystals { get; set; } = [];

    public static FirstGenEventCalendar Load()
    {
        using var stream = typeof(FirstGenEventCalendar).Assembly.GetManifestResourceStream("Server.FirstGenEvents.json")
            ?? throw new InvalidOperationException("The older event calendar is not embedded.");
        return JsonSerializer.Deserialize<FirstGenEventCalendar>(stream) ?? throw new InvalidOperationException("The older event calendar is empty.");
    }

    /// <summary>
    /// The window that holds <paramref name="now"/>, or the last one before it while the next has not begun (so an
    /// ended event stays claimable); before the anchor, the first window. Numbered from 1.
    /// </summary>
    public (int Number, DateTimeOffset Begin, DateTimeOffset End) Window(FirstGenWindow window, DateTimeOffset now)
    {
        var cycle = TimeSpan.FromDays(Math.Max(1, window.CycleDays));
        var k = now < Anchor ? 0 : (now - Anchor).Ticks / cycle.Ticks;
        var begin = Anchor + (cycle * k);
        var end = begin + TimeSpan.FromDays(Math.Clamp(window.ActiveDays, 1, Math.Max(1, window.CycleDays)));
        return ((int)Math.Min(int.MaxValue, k + 1), begin, end);
    }

    /// <summary>The gold and crystals of a final rank 1 to 20; (0, 0) for any other rank.</summary>
    public (int Gold, int Crystals) Award(int rank) =>
        rank >= 1 && rank <= RankGold.Length && rank <= RankCrystals.Length ? (RankGold[rank - 1], RankCrystals[rank - 1]) : (0, 0);
}

/// <summary>
/// The older events over the main backend: event info (19), push (20), top list (21), award (22), award claim (220)
/// and mini-event info (86), on the server's clock. The caller is the guest the "id" and "pw" headers name and prove;
/// the rows and claims are always the caller's own, whatever ids the request carries.
/// </summary>
public static class EventEndpoints
{
    public const int GetEventInfo = 19;
    public const int PushEvent = 20;
    public const int GetTopEvent = 21;
    public const int GetAwardEvent = 22;
    public const int ClaimAwardEvent = 220;
    public const int GetMiniEventInfo = 86;

    /// <summary>Rows the top list answers at most; the event info carries the caller's rank with a longer list.</summary>
    public const int TopSize = 20;
    public const int InfoSize = 50;
    public const int AwardRanks = 20;

    /// <summary>The reply status of an award already claimed.</summary>
    public const int AlreadyClaimed = 403;

    /// <summary>The reply status when there is no award (event running, not ranked, rank above 20).</summary>
    public const int NoAward = 404;

    // Bounds on what a client may claim for itself: a level past these is no play.
    /// <summary>The event level and coins the server credited an account in event <paramref name="eventId"/>; a push counts up to them.</summary>
    public static string CreditedLevelKey(int eventId) => CreditPrefix + "L" + eventId.ToString(CultureInfo.InvariantCulture);

    public static string CreditedCoinsKey(int eventId) => CreditPrefix + "C" + eventId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The big event's coin products and the coins each credits to the event of the purchase.</summary>
    public static readonly IReadOnlyDictionary<string, int> CoinProducts = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["ecoin199"] = 400,
        ["ecoin499"] = 2000,
        ["ecoin999"] = 5000,
        ["ecoin1999"] = 12000,
        ["ecoin4999"] = 40000,
    };

    /// <summary>The big event a purchase counts toward now: the running one, or the last one until the next begins.</summary>
    public static int CurrentBigEvent(LocalGameServer server)
    {
        var calendar = CalendarOf(server);
        return calendar.Window(calendar.BigEvent, server.Options.TimeProvider.GetUtcNow()).Number;
    }

    /// <summary>Records the client may never write: the server's own credit of older-event progress.</summary>
    public const string CreditPrefix = "fgEv";

    public const int MaxEventLevel = 1000;
    public const int MaxEventCoins = 99_999_999;
    private const int MaxTextLength = 64;

    internal const string SchemaSql = """
        CREATE TABLE IF NOT EXISTS fg_event_scores (
            event_id    INTEGER NOT NULL,
            account_id  TEXT NOT NULL,
            score       INTEGER NOT NULL,
            level       INTEGER NOT NULL,
            coins       INTEGER NOT NULL,
            name        TEXT NOT NULL DEFAULT '',
            vip         INTEGER NOT NULL DEFAULT 0,
            country     TEXT NOT NULL DEFAULT '',
            ava_off     INTEGER NOT NULL DEFAULT 0,
            updated_at  INTEGER NOT NULL,
            PRIMARY KEY (event_id, account_id)
        );
        CREATE INDEX IF NOT EXISTS fg_event_scores_rank ON fg_event_scores (event_id, score DESC, updated_at ASC, account_id ASC);
        CREATE TABLE IF NOT EXISTS fg_event_claims (
            event_id    INTEGER NOT NULL,
            account_id  TEXT NOT NULL,
            rank        INTEGER NOT NULL,
            gold        INTEGER NOT NULL,
            crystals    INTEGER NOT NULL,
            claimed_at  INTEGER NOT NULL,
            PRIMARY KEY (event_id, account_id)
        );
        """;

    private static readonly ConditionalWeakTable<LocalGameServer, FirstGenEventCalendar> Calendars = new();

    public static bool Handles(int operation) =>
        operation is GetEventInfo or PushEvent or GetTopEvent or GetAwardEvent or ClaimAwardEvent or GetMiniEventInfo;

    /// <summary>The calendar this server answers with (the authored one until something replaces it).</summary>
    public static FirstGenEventCalendar CalendarOf(LocalGameServer server) => Calendars.GetValue(server, static _ => FirstGenEventCalendar.Load());

    public static void SetCalendar(LocalGameServer server, FirstGenEventCalendar calendar) => Calendars.AddOrUpdate(server, calendar);

    internal static async Task<Dictionary<string, object?>> AnswerAsync(LocalGameServer server, GuestAccounts guests, int operation,
        IReadOnlyDictionary<object, object?> request, string account, string secret)
    {
        if (!await guests.CheckSecretAsync(account, secret))
        {
            return Refused();
        }

        var store = server.Store;
        var calendar = CalendarOf(server);
        var now = server.Options.TimeProvider.GetUtcNow();
        var big = calendar.Window(calendar.BigEvent, now);
        return operation switch
        {
            GetEventInfo => await InfoAsync(store, account, big),
            PushEvent => await PushAsync(store, account, request, big, now),
            GetTopEvent => await TopAsync(store, account, Whole(request, "eventId") ?? big.Number),
            GetAwardEvent => await AwardAsync(store, calendar, account, Whole(request, "eventId"), big, now, claim: false),
            ClaimAwardEvent => await AwardAsync(store, calendar, account, Whole(request, "eventId"), big, now, claim: true),
            _ => MiniInfo(calendar, now),
        };
    }

    private static async Task<Dictionary<string, object?>> InfoAsync(GameStore store, string account, (int Number, DateTimeOffset Begin, DateTimeOffset End) big)
    {
        var reply = await TopAsync(store, account, big.Number, InfoSize);
        reply["info"] = new Dictionary<string, object?>
        {
            ["id"] = big.Number,
            ["beginTime"] = big.Begin.ToUnixTimeMilliseconds(),
            ["endTime"] = big.End.ToUnixTimeMilliseconds(),
            ["enable"] = true,
        };
        reply["rankRewards"] = Array.Empty<object>();
        return reply;
    }

    private static Dictionary<string, object?> MiniInfo(FirstGenEventCalendar calendar, DateTimeOffset now)
    {
        var mini = calendar.MiniEvent;
        var (number, begin, end) = calendar.Window(mini, now);
        var kinds = mini.Kinds.Length == 0 ? [1] : mini.Kinds;
        var reply = Ok();
        reply["info"] = new Dictionary<string, object?>
        {
            ["id"] = mini.Version,
            ["beginTime"] = begin.ToUnixTimeMilliseconds(),
            ["endTime"] = end.ToUnixTimeMilliseconds(),
            ["type"] = kinds[(number - 1) % kinds.Length],
            ["enable"] = now < end,
        };
        return reply;
    }

    // Only the running event takes scores; the best push of an account stands, so a late or replayed one lowers nothing.
    private static async Task<Dictionary<string, object?>> PushAsync(GameStore store, string account, IReadOnlyDictionary<object, object?> request,
        (int Number, DateTimeOffset Begin, DateTimeOffset End) big, DateTimeOffset now)
    {
        if (request.GetValueOrDefault("evt") is not IDictionary<object, object?> evt || Whole(request, "eventId") is not { } eventId
            || eventId != big.Number || now < big.Begin || now >= big.End
            || Whole(evt, "d") is not { } level || Whole(evt, "e") is not { } coins
            || level is < 0 or > MaxEventLevel || coins is < 0 or > MaxEventCoins)
        {
            return Refused();
        }

        await store.Writer.RunAsync(db =>
        {
            // The award pays from the rank, so a pushed level and coin count stand only up to what the server credited
            // the account in this event (its battles' results); a client's own count is not a score.
            level = (int)Math.Min(level, Math.Max(0, ShopCommands.ReadValue(db, account, CreditedLevelKey(eventId)) ?? 0));
            coins = (int)Math.Min(coins, Math.Max(0, ShopCommands.ReadValue(db, account, CreditedCoinsKey(eventId)) ?? 0));
            var score = ((long)level * 100000000L) + coins;
            var upsert = db.Command("""
                INSERT INTO fg_event_scores (event_id, account_id, score, level, coins, name, vip, country, ava_off, updated_at)
                VALUES ($e, $a, $s, $d, $c, $n, $v, $co, $ao, $t)
                ON CONFLICT (event_id, account_id) DO UPDATE SET
                    name = excluded.name, vip = excluded.vip, country = excluded.country, ava_off = excluded.ava_off,
                    score = MAX(score, excluded.score),
                    level = CASE WHEN excluded.score > score THEN excluded.level ELSE level END,
                    coins = CASE WHEN excluded.score > score THEN excluded.coins ELSE coins END,
                    updated_at = CASE WHEN excluded.score > score THEN excluded.updated_at ELSE updated_at END;
                """,
                ("$e", eventId), ("$a", account), ("$s", score), ("$d", level), ("$c", coins), ("$n", Text(evt, "b", MaxTextLength)),
                ("$v", Math.Clamp(Whole(evt, "vip") ?? 0, 0, 20)), ("$co", Text(evt, "country", MaxTextLength)), ("$ao", Whole(evt, "avaOff") ?? 0),
                ("$t", now.ToUnixTimeMilliseconds()));
            return upsert.ExecuteNonQuery();
        });
        return Ok();
    }

    private static async Task<Dictionary<string, object?>> TopAsync(GameStore store, string account, int eventId, int size = TopSize)
    {
        var (rows, rank) = await store.Writer.RunAsync(db =>
        {
            var select = db.Command("""
                SELECT score, name, account_id, level, coins, vip, country, ava_off FROM fg_event_scores
                WHERE event_id = $e ORDER BY score DESC, updated_at ASC, account_id ASC LIMIT $n;
                """, ("$e", eventId), ("$n", size));
            var list = new List<object?>();
            using (var reader = select.ExecuteReader())
            {
                while (reader.Read())
                {
                    list.Add(new Dictionary<string, object?>
                    {
                        ["a"] = reader.GetInt64(0),
                        ["b"] = reader.GetString(1),
                        ["c"] = reader.GetString(2),
                        ["d"] = reader.GetInt32(3),
                        ["e"] = reader.GetInt32(4),
                        ["vip"] = reader.GetInt32(5),
                        ["country"] = reader.GetString(6),
                        ["avaOff"] = reader.GetInt32(7),
                    });
                }
            }

            return (list, RankOf(db, eventId, account));
        });
        var reply = Ok();
        reply["records"] = rows;
        reply["rank"] = rank.ToString(CultureInfo.InvariantCulture);
        return reply;
    }

    /// <summary>
    /// The award of an ended event for the caller's final rank; with <paramref name="claim"/> it is paid as well, in the
    /// same step that notes the claim, so a repeat answers 403 and pays nothing.
    /// </summary>
    private static async Task<Dictionary<string, object?>> AwardAsync(GameStore store, FirstGenEventCalendar calendar, string account, int? askedId,
        (int Number, DateTimeOffset Begin, DateTimeOffset End) big, DateTimeOffset now, bool claim)
    {
        var eventId = askedId ?? big.Number;
        var ended = eventId >= 1 && (eventId < big.Number || (eventId == big.Number && now >= big.End));
        if (!ended)
        {
            return Status(NoAward);
        }

        var (status, gold, crystals, balanceGold, balanceCrystals) = await store.Writer.RunAsync(db =>
        {
            var seen = db.Command("SELECT 1 FROM fg_event_claims WHERE event_id = $e AND account_id = $a;", ("$e", eventId), ("$a", account));
            if (seen.ExecuteScalar() is not null)
            {
                return (AlreadyClaimed, 0, 0, 0d, 0d);
            }

            var rank = RankOf(db, eventId, account);
            var (g, c) = calendar.Award(rank);
            if (rank is < 1 or > AwardRanks || (g == 0 && c == 0))
            {
                return (NoAward, 0, 0, 0d, 0d);
            }

            if (claim)
            {
                var note = db.Command("""
                    INSERT INTO fg_event_claims (event_id, account_id, rank, gold, crystals, claimed_at) VALUES ($e, $a, $r, $g, $c, $t);
                    """, ("$e", eventId), ("$a", account), ("$r", rank), ("$g", g), ("$c", c), ("$t", now.ToUnixTimeMilliseconds()));
                note.ExecuteNonQuery();
                Pay(db, account, CurrencyRules.Gold, g);
                Pay(db, account, CurrencyRules.Gems, c);
            }

            return (0, g, c, PvPOperations.Balance(db, account, CurrencyRules.Gold), PvPOperations.Balance(db, account, CurrencyRules.Gems));
        });
        if (status != 0)
        {
            return Status(status);
        }

        var reply = Ok();
        reply["award"] = new Dictionary<string, object?>
        {
            ["rewards"] = new object[]
            {
                new Dictionary<string, object?> { ["rewardType"] = 4, ["amount"] = (float)gold },
                new Dictionary<string, object?> { ["rewardType"] = 2, ["amount"] = (float)crystals },
            },
        };
        if (claim)
        {
            reply["gold"] = balanceGold;
            reply["crystal"] = balanceCrystals;
        }

        return reply;
    }

    private static int RankOf(StoreBatch db, int eventId, string account)
    {
        var mine = db.Command("SELECT score, updated_at FROM fg_event_scores WHERE event_id = $e AND account_id = $a;",
            ("$e", eventId), ("$a", account));
        long score, at;
        using (var reader = mine.ExecuteReader())
        {
            if (!reader.Read())
            {
                return 0;
            }

            (score, at) = (reader.GetInt64(0), reader.GetInt64(1));
        }

        var ahead = db.Command("""
            SELECT COUNT(*) FROM fg_event_scores WHERE event_id = $e
            AND (score > $s OR (score = $s AND (updated_at < $t OR (updated_at = $t AND account_id < $a))));
            """, ("$e", eventId), ("$s", score), ("$t", at), ("$a", account));
        return Convert.ToInt32(ahead.ExecuteScalar(), CultureInfo.InvariantCulture) + 1;
    }

    internal static void Pay(StoreBatch db, string account, string key, int amount)
    {
        if (amount <= 0)
        {
            return;
        }

        db.Command("""
            INSERT INTO number_values (account_id, key, value) VALUES ($a, $key, $v)
            ON CONFLICT (account_id, key) DO UPDATE SET value = value + excluded.value;
            """, ("$a", account), ("$key", key), ("$v", (double)amount)).ExecuteNonQuery();
    }
}
