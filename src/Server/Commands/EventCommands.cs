using System.Security.Cryptography;
using System.Text.Json.Serialization;

namespace Server.Commands;

/// <summary>One event's windows: cycles of <see cref="CycleDays"/> from the anchor, live for the first <see cref="ActiveDays"/> of each.</summary>
public sealed class EventWindow
{
    [JsonPropertyName("on")] public bool On { get; set; } = true;

    [JsonPropertyName("cycleDays")] public int CycleDays { get; set; } = 7;

    [JsonPropertyName("activeDays")] public int ActiveDays { get; set; } = 7;
}

/// <summary>The authored windows, milestones and prices of the shop-style events (Content/EventWindows.json).</summary>
public sealed class EventWindows
{
    public const string MainStage = "mainstage";
    public const string Purchase = "purchase";
    public const string SpendGem = "spendgem";
    public const string UserLevel = "userlevel";

    [JsonPropertyName("anchor")] public DateTimeOffset Anchor { get; set; } = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);

    [JsonPropertyName("events")] public Dictionary<string, EventWindow> Events { get; set; } = [];

    /// <summary>Dollars spent that each purchase milestone needs, ascending.</summary>
    [JsonPropertyName("purchaseMilestones")] public int[] PurchaseMilestones { get; set; } = [];

    /// <summary>The gems of each user-level row, track by track (free, then the two bought ones).</summary>
    [JsonPropertyName("userLevelGems")] public int[][] UserLevelGems { get; set; } = [];

    /// <summary>Gems to spend for each spend-gem milestone, ascending.</summary>
    [JsonPropertyName("spendGemMilestones")] public int[] SpendGemMilestones { get; set; } = [];

    /// <summary>Whole dollars each product counts for the purchase event; products not listed count nothing.</summary>
    [JsonPropertyName("prices")] public Dictionary<string, int> Prices { get; set; } = [];

    public static EventWindows Load()
    {
        using var stream = typeof(EventWindows).Assembly.GetManifestResourceStream("Server.EventWindows.json")
            ?? throw new InvalidOperationException("The event windows are not embedded.");
        return JsonSerializer.Deserialize<EventWindows>(stream) ?? throw new InvalidOperationException("The event windows are empty.");
    }

    /// <summary>
    /// The live window of <paramref name="name"/> at <paramref name="now"/>: its number and bounds, or null when the
    /// event is off, unknown, before the anchor or between two windows.
    /// </summary>
    public (long Number, DateTimeOffset Start, DateTimeOffset End)? Live(string name, DateTimeOffset now)
    {
        if (!Events.TryGetValue(name, out var window) || !window.On || window.CycleDays <= 0 || window.ActiveDays <= 0 || now < Anchor)
        {
            return null;
        }

        var cycle = TimeSpan.FromDays(window.CycleDays);
        var number = (now - Anchor).Ticks / cycle.Ticks;
        var start = Anchor + (cycle * number);
        var end = start + TimeSpan.FromDays(Math.Min(window.ActiveDays, window.CycleDays));
        return now < end ? (number, start, end) : null;
    }
}

/// <summary>
/// The main-stage ("e~", "e!"), spend-gem ("dw", "dx"), purchase ("e$", "e%") and user-level ("e@", "e#") events, kept
/// in SQLite per account and event window. Progress is read from what the server already holds (campaign records,
/// the "Level" value, verified purchases) or observed from the gem changes it handles (<see cref="ObserveAsync"/>);
/// the claims stored per window are the only state of its own. A claim is taken only from status 1, and pays the row's
/// gold, gems, stones, energy, spin tickets and keys from the server's copy of the event's reward table in the same
/// store job (a random stone drawn by the server; the row's equipment is claimed through "a(" after it). The answer is
/// {"tId","k": item numbers paid,"n": amounts,"w": balances}; a resend of the transaction gets the first answer.
/// </summary>
public sealed class EventCommands : ICommandHandler
{
    public const string MainStageRead = "e~";
    public const string MainStageClaim = "e!";
    public const string SpendGemRead = "dw";
    public const string SpendGemClaim = "dx";
    public const string PurchaseRead = "e$";
    public const string PurchaseClaim = "e%";
    public const string UserLevelRead = "e@";
    public const string UserLevelClaim = "e#";

    public const int MainStageRows = 6;
    public const int UserLevelRows = 10;

    /// <summary>Stage each main-stage milestone needs, track by track.</summary>
    public static readonly int[][] StageRequired =
    [
        [5, 10, 15, 20, 25, 30],
        [35, 40, 45, 50, 55, 60],
        [65, 70, 75, 80, 85, 90],
    ];

    public static readonly string[] MainStageProducts = ["mainstage499", "mainstage999", "mainstage1499"];

    public static readonly int[] LevelRequired = [5, 7, 10, 13, 15, 20, 25, 30, 35, 40];

    public static readonly string[] UserLevelProducts = ["reachlv999", "reachlv1999"];

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS event_claims (
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            event      TEXT NOT NULL,
            window     INTEGER NOT NULL,
            track      INTEGER NOT NULL,
            row        INTEGER NOT NULL,
            PRIMARY KEY (account_id, event, window, track, row)
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS event_gem_spends (
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            tid        INTEGER NOT NULL,
            gems       INTEGER NOT NULL,
            at         INTEGER NOT NULL
        );
        CREATE UNIQUE INDEX IF NOT EXISTS event_gem_spends_once ON event_gem_spends (account_id, tid) WHERE tid <> 0;
        CREATE INDEX IF NOT EXISTS event_gem_spends_by_time ON event_gem_spends (account_id, at);
        """;


    /// <summary>The windows, milestones and prices in force (tests may replace them).</summary>
    public EventWindows Windows { get; set; } = EventWindows.Load();

    public IReadOnlyCollection<string> Commands { get; } =
    [
        MainStageRead, MainStageClaim, SpendGemRead, SpendGemClaim, PurchaseRead, PurchaseClaim, UserLevelRead, UserLevelClaim,
    ];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var account = context.AccountId;
        var now = context.Server.Clock.Now;
        var d = context.Frame.Data;
        var windows = Windows;
        return context.Command switch
        {
            MainStageRead => await context.Store.Writer.RunAsync(db => MainStage(db, windows, account, now).Reply()),
            MainStageClaim => await ClaimAsync(context, EventWindows.MainStage, TrackKey(d, ["r1", "r2", "r3"]),
                db => MainStage(db, windows, account, now)),
            SpendGemRead => await context.Store.Writer.RunAsync(db => SpendGem(db, windows, account, now).Reply()),
            SpendGemClaim => await ClaimAsync(context, EventWindows.SpendGem, TrackKey(d, ["r"]), db => SpendGem(db, windows, account, now)),
            PurchaseRead => await context.Store.Writer.RunAsync(db => Purchase(db, windows, account, now).Reply()),
            PurchaseClaim => await ClaimAsync(context, EventWindows.Purchase, TrackKey(d, ["r"]), db => Purchase(db, windows, account, now)),
            UserLevelRead => await context.Store.Writer.RunAsync(db => UserLevel(db, windows, account, now).Reply()),
            UserLevelClaim => await ClaimAsync(context, EventWindows.UserLevel, TrackKey(d, ["r0", "r1", "r2"]),
                db => UserLevel(db, windows, account, now)),
            _ => context.InvalidParam("unknown command"),
        };
    }

    /// <summary>Notes the gems a successful gem change ("s" with des "cg") spent, once per transaction id.</summary>
    public async Task ObserveAsync(CommandContext context, byte[]? reply)
    {
        if (context.Command != ValueCommands.Change || reply is null || context.Connection.AccountId is not { } account
            || !context.Frame.Root.TryGetProperty("des", out var des) || des.ValueKind != JsonValueKind.String || des.GetString() != "cg"
            || !JsonRead.TryInt(context.Frame.Data, "crystal", out var crystal) || crystal >= 0 || !Replies.Succeeded(reply))
        {
            return;
        }

        await NoteGemSpendAsync(context, account, -(long)crystal);
    }

    /// <summary>Notes gems a handler spent for its frame with the server's gem-spending event, when the server runs it.</summary>
    public static Task NoteSpentAsync(CommandContext context, string account, long gems) =>
        context.Server.CommandTable.TryGet(SpendGemRead, out var events) && events is EventCommands spends
            ? spends.NoteGemSpendAsync(context, account, gems)
            : Task.CompletedTask;

    /// <summary>Notes gems the server itself spent for the frame being handled (a bought pass level), once per transaction id.</summary>
    private async Task NoteGemSpendAsync(CommandContext context, string account, long gems)
    {
        var tid = context.TransactionId;
        var at = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        await context.Store.Writer.RunAsync(db =>
        {
            var insert = db.Command("INSERT OR IGNORE INTO event_gem_spends (account_id, tid, gems, at) VALUES ($a, $t, $g, $at);",
                ("$a", account), ("$t", tid), ("$g", gems), ("$at", at));
            return insert.ExecuteNonQuery();
        });
    }

    // ---- The four events' views ----

    /// <summary>One event's view for one account at one moment: what its read answers and which rows can be claimed.</summary>
    private sealed class View
    {
        public long Window { get; init; } = -1;

        public int[][] Statuses { get; init; } = [];

        public bool[] Bought { get; init; } = [];

        public required Func<View, byte[]> Write { get; init; }

        public byte[] Reply() => Write(this);

        /// <summary>Whether track <paramref name="track"/> row <paramref name="row"/> is at 1 and its track can be claimed on.</summary>
        public bool Claimable(int track, int row) =>
            Window >= 0 && track < Statuses.Length && row >= 0 && row < Statuses[track].Length && Statuses[track][row] == 1
            && (track >= Bought.Length || Bought[track]);
    }

    /// <summary>An event out of its window: its read answers the fixed <paramref name="json"/> and nothing can be claimed.</summary>
    private static View Closed(string read, string json) => new() { Write = _ => Replies.Reply(read, w => w.WriteRawValue(json)) };

    /// <summary>A live event's view: its read answers one object whose members <paramref name="members"/> writes.</summary>
    private static View Open(string read, long window, int[][] statuses, bool[] bought, Action<Utf8JsonWriter, View> members) => new()
    {
        Window = window,
        Statuses = statuses,
        Bought = bought,
        Write = v => Replies.Reply(read, w =>
        {
            w.WriteStartObject();
            members(w, v);
            w.WriteEndObject();
        }),
    };

    private static View MainStage(StoreBatch db, EventWindows windows, string account, DateTimeOffset now)
    {
        if (windows.Live(EventWindows.MainStage, now) is not { } live)
        {
            return Closed(MainStageRead, """{"s":1}""");
        }

        var stage = HighestStage(db, account);
        var claimed = Claimed(db, account, EventWindows.MainStage, live.Number);
        var statuses = StageRequired.Select((track, t) => track.Select((need, i) => Status(claimed, t, i, stage >= need)).ToArray()).ToArray();
        var bought = MainStageProducts.Select(p => Bought(db, account, p, live.Start, live.End)).ToArray();
        var done = statuses.All(track => track.All(s => s == 2));
        return Open(MainStageRead, live.Number, statuses, bought, (w, v) =>
        {
            w.WriteNumber("c", stage);
            w.WriteNumber("s", done ? 2 : 0);
            for (var t = 0; t < 3; t++)
            {
                w.WriteBoolean("p" + (t + 1).ToString(CultureInfo.InvariantCulture), v.Bought[t]);
            }

            for (var t = 0; t < 3; t++)
            {
                Replies.WriteInts(w, "r" + (t + 1).ToString(CultureInfo.InvariantCulture), v.Statuses[t]);
            }
        });
    }

    private static View SpendGem(StoreBatch db, EventWindows windows, string account, DateTimeOffset now)
    {
        if (windows.Live(EventWindows.SpendGem, now) is not { } live)
        {
            return Closed(SpendGemRead, """{"r":[],"c":0,"e":0,"s":1}""");
        }

        var spent = GemsSpent(db, account, live.Start, live.End);
        var claimed = Claimed(db, account, EventWindows.SpendGem, live.Number);
        var milestones = windows.SpendGemMilestones;
        var statuses = new[] { milestones.Select((m, i) => Status(claimed, 0, i, spent >= m)).ToArray() };
        var left = SecondsLeft(live.End, now);
        return Open(SpendGemRead, live.Number, statuses, [], (w, v) =>
        {
            w.WriteStartArray("r");
            for (var i = 0; i < milestones.Length; i++)
            {
                w.WriteStartObject();
                w.WriteNumber("s", v.Statuses[0][i]);
                w.WriteNumber("m", milestones[i]);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteNumber("c", (int)Math.Min(spent, int.MaxValue));
            w.WriteNumber("e", (int)Math.Min(left, int.MaxValue));
            w.WriteNumber("s", 0);
        });
    }

    private static View Purchase(StoreBatch db, EventWindows windows, string account, DateTimeOffset now)
    {
        if (windows.Live(EventWindows.Purchase, now) is not { } live)
        {
            return Closed(PurchaseRead, """{"s":1,"r":[],"c":0,"e":0}""");
        }

        var dollars = Skus(db, account, live.Start, live.End).Sum(sku => windows.Prices.TryGetValue(sku, out var p) ? (long)p : 0);
        var claimed = Claimed(db, account, EventWindows.Purchase, live.Number);
        var statuses = new[] { windows.PurchaseMilestones.Select((m, i) => Status(claimed, 0, i, dollars >= m)).ToArray() };
        var leftMs = Math.Max(0L, (long)(live.End - now).TotalMilliseconds);
        return Open(PurchaseRead, live.Number, statuses, [], (w, v) =>
        {
            w.WriteNumber("s", 0);
            Replies.WriteInts(w, "r", v.Statuses[0]);
            w.WriteNumber("c", (int)Math.Min(dollars, int.MaxValue));
            w.WriteNumber("e", leftMs);
        });
    }

    private static View UserLevel(StoreBatch db, EventWindows windows, string account, DateTimeOffset now)
    {
        if (windows.Live(EventWindows.UserLevel, now) is not { } live)
        {
            return Closed(UserLevelRead, """{"c":0,"r0":[],"r1":[],"p1":false,"r2":[],"p2":false,"s":2}""");
        }

        var level = (int)Math.Clamp(GameStore.ReadNumber(db, account, "Level") ?? 1, int.MinValue, int.MaxValue);
        var claimed = Claimed(db, account, EventWindows.UserLevel, live.Number);
        var statuses = Enumerable.Range(0, 3).Select(t => LevelRequired.Select((need, i) => Status(claimed, t, i, level >= need)).ToArray()).ToArray();
        // The free track is always open; the two bought ones follow the window's purchases.
        bool[] bought = [true, .. UserLevelProducts.Select(p => Bought(db, account, p, live.Start, live.End))];
        return Open(UserLevelRead, live.Number, statuses, bought, (w, v) =>
        {
            w.WriteNumber("c", level);
            Replies.WriteInts(w, "r0", v.Statuses[0]);
            Replies.WriteInts(w, "r1", v.Statuses[1]);
            w.WriteBoolean("p1", v.Bought[1]);
            Replies.WriteInts(w, "r2", v.Statuses[2]);
            w.WriteBoolean("p2", v.Bought[2]);
            w.WriteNumber("s", 0);
        });
    }

    // ---- Claims ----

    /// <summary>The claim's track (the position of its key in <paramref name="keys"/>) and row, or null when malformed.</summary>
    private static (int Track, int Row)? TrackKey(JsonElement d, string[] keys)
    {
        if (d.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        for (var t = 0; t < keys.Length; t++)
        {
            if (JsonRead.TryInt(d, keys[t], out var row))
            {
                return (t, row);
            }
        }

        return null;
    }

    private async Task<byte[]> ClaimAsync(CommandContext context, string name, (int Track, int Row)? what, Func<StoreBatch, View> view)
    {
        if (what is not { } claim)
        {
            return context.InvalidParam(context.Command + " needs its track key and a row index");
        }

        var account = context.AccountId;
        var rewards = EventRowRewards.Of(Windows, name, claim.Track, claim.Row, RandomNumberGenerator.GetInt32);
        // Read, mark and pay in one job of the writer, so two claims of one row cannot both pass the status test.
        var paid = await context.Store.Writer.RunAsync(db =>
        {
            var v = view(db);
            if (!v.Claimable(claim.Track, claim.Row))
            {
                return null;
            }

            var insert = db.Command("""
                INSERT OR IGNORE INTO event_claims (account_id, event, window, track, row) VALUES ($a, $e, $w, $t, $r);
                """, ("$a", account), ("$e", name), ("$w", v.Window), ("$t", claim.Track), ("$r", claim.Row));
            return insert.ExecuteNonQuery() == 1 ? EventRowRewards.Pay(db, account, rewards) : null;
        });
        if (paid is null)
        {
            return context.InvalidParam("that reward cannot be claimed");
        }

        return EventRowRewards.Reply(context.Command, context.TransactionId, rewards, paid);
    }

    // ---- Storage ----

    private static int Status(HashSet<(int Track, int Row)> claimed, int track, int row, bool reached) =>
        claimed.Contains((track, row)) ? 2 : reached ? 1 : 0;

    private static HashSet<(int, int)> Claimed(StoreBatch db, string account, string name, long window)
    {
        var select = db.Command("SELECT track, row FROM event_claims WHERE account_id = $a AND event = $e AND window = $w;",
            ("$a", account), ("$e", name), ("$w", window));
        var set = new HashSet<(int, int)>();
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            set.Add((reader.GetInt32(0), reader.GetInt32(1)));
        }

        return set;
    }

    /// <summary>The highest campaign stage n with a record "pL{n}" of 1 or more (0 with none).</summary>
    internal static int HighestStage(StoreBatch db, string account)
    {
        var select = db.Command("SELECT key FROM number_values WHERE account_id = $a AND key LIKE 'pL%' AND value >= 1;", ("$a", account));
        var highest = 0;
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            if (int.TryParse(key.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > highest)
            {
                highest = n;
            }
        }

        return highest;
    }

    private static long GemsSpent(StoreBatch db, string account, DateTimeOffset start, DateTimeOffset end)
    {
        var select = db.Command("SELECT COALESCE(SUM(gems), 0) FROM event_gem_spends WHERE account_id = $a AND at >= $s AND at < $e;",
            ("$a", account), ("$s", start.ToUnixTimeMilliseconds()), ("$e", end.ToUnixTimeMilliseconds()));
        return Convert.ToInt64(select.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>The products of the account's verified purchases inside the window.</summary>
    internal static List<string> Skus(StoreBatch db, string account, DateTimeOffset start, DateTimeOffset end) =>
        StoreRows.Texts(db.Command("SELECT sku FROM purchases WHERE account_id = $a AND created_at >= $s AND created_at < $e;",
            ("$a", account), ("$s", start.ToUnixTimeMilliseconds()), ("$e", end.ToUnixTimeMilliseconds())));

    private static bool Bought(StoreBatch db, string account, string sku, DateTimeOffset start, DateTimeOffset end) =>
        Skus(db, account, start, end).Contains(sku);

    private static long SecondsLeft(DateTimeOffset end, DateTimeOffset now) => Math.Max(0L, (long)Math.Floor((end - now).TotalSeconds));
}
