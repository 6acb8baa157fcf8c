namespace Server.Commands;

/// <summary>
/// The reward sources an equipment claim ("a(", "a+") or a battle drop ("a-", "a*") may name, and what each pays. The
/// client names a source and its claim, never an item: the server checks that the claim is due, picks the item from its
/// own tables (Content/RewardClaims.json, BattlePass.json, DailyGift.json) and pays once per claim key; a resend of a
/// paid claim gets the first answer back. The sources:
/// <list type="bullet">
/// <item>"bp" (level "lv", side "pd"): a battle-pass level the season's record has reached, its paid side only with the
/// pass bought, not claimed yet; the level's equipment from the pass table, read by the pass's own kind filters
/// ("passKinds", as the pass screen labels them). Key: season, level and side.</item>
/// <item>"dg": today's daily gift once "5" has taken it, when the gift table's day is equipment. Key: the day.</item>
/// <item>"event" (event "e", track "tk", row "i", entry "n"): a row of the main-stage, purchase or spend-gem event
/// that the event's own claim took; the entry's equipment from the event's reward table. Key: event, window, track,
/// row and entry.</item>
/// <item>"spin" (kind "k"): a kind of the mythic wheel; no more items a day than the mythic spins paid that day (the
/// equipment prizes "spm" drew; an older client's gems spent at the spin's position or one mythic ticket used), nor
/// than the day's budget. Key: the transaction id.</item>
/// <item>"event" without "e", "list" (kind "k"): sources the server does not follow yet; the kind must be one of the
/// source's table and the source pays at most its day's budget. Key: the transaction id.</item>
/// <item>"drop": a battle drop some level file's drop data holds ("a-"; its random members drawn by the server) or the
/// server's own stage drop ("a*"), at most the day's budget. Key: the transaction id, when the frame has one.</item>
/// </list>
/// </summary>
public static class RewardClaims
{
    public const string Pass = "bp";
    public const string Gift = "dg";
    public const string Spin = "spin";
    public const string Event = "event";
    public const string List = "list";
    public const string Drop = "drop";

    public const string NotDue = "that reward is not due";
    public const string OverBudget = "the day's budget of that source is spent";

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS reward_claims (
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            claim_key  TEXT NOT NULL,
            source     TEXT NOT NULL,
            day        INTEGER NOT NULL,
            items      INTEGER NOT NULL,
            reply      BLOB NOT NULL,
            PRIMARY KEY (account_id, claim_key)
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS reward_spins (
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            tid        INTEGER NOT NULL,
            day        INTEGER NOT NULL,
            spins      INTEGER NOT NULL,
            PRIMARY KEY (account_id, tid)
        ) WITHOUT ROWID;
        """;

    /// <summary>The gem change's position of a mythic spin's gems, and the mythic spin ticket's record.</summary>
    public const int MythSpinGemPosition = 124;
    public const string MythSpinTicket = "MST";

    /// <summary>An item a claim pays: type absent is drawn by the server, the family always is.</summary>
    public sealed record Kind(int Number, string Name, int? Type, int Rarity, int Tier);

    public sealed record Budget(int PerDay, IReadOnlySet<int> Kinds, int[] RarityWeights);

    private sealed record Tables(Dictionary<int, Kind> Kinds, Dictionary<string, Kind> ByName, Dictionary<string, Budget> Budgets,
        List<int[]> PassRows, Dictionary<int, Kind> PassKinds, HashSet<StageDrop> Drops, (int One, int Ten) SpinGems);

    private static readonly Lazy<Tables> Table = new(Read);

    /// <summary>The equipment kind of a reward item number, or null for one that is no equipment.</summary>
    public static Kind? KindOf(int number) => Table.Value.Kinds.GetValueOrDefault(number);

    public static Budget BudgetOf(string source) => Table.Value.Budgets[source];

    /// <summary>A claim's question: who, which server day and season, its transaction id and frame.</summary>
    public readonly record struct Ask(string Account, int Today, int Season, long TransactionId, JsonElement Root);

    /// <summary>What a due claim pays, under which key; or the problem that refuses it.</summary>
    public readonly record struct Due(string? Key, string Source, IReadOnlyList<Kind> Kinds, string? Problem);

    /// <summary>The claim an "a(" frame names, checked against the store.</summary>
    public static Due Single(StoreBatch db, Ask ask)
    {
        var source = ask.Root.TryGetProperty("src", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "";
        if (NamesItem(ask.Root))
        {
            return Refused(source, NamesAnItem);
        }

        return source switch
        {
            Pass => PassDue(db, ask),
            Gift => GiftDue(db, ask),
            Event when ask.Root.TryGetProperty("e", out _) => EventRowDue(db, ask),
            Spin or Event => Budgeted(db, ask, source, [ask.Root]),
            _ => Refused(source, "a claim names its reward source"),
        };
    }

    /// <summary>The claim an "a+" frame names: a list of kinds of the list budget.</summary>
    public static Due Many(StoreBatch db, Ask ask, int max)
    {
        if (!ask.Root.TryGetProperty("arr", out var arr) || arr.ValueKind != JsonValueKind.Array || arr.GetArrayLength() > max)
        {
            return Refused(List, "bad arr");
        }

        return Budgeted(db, ask, List, [.. arr.EnumerateArray()]);
    }

    /// <summary>
    /// A battle drop: one the stages' drop data holds (type, rarity, tier and family as the level file gives them, a
    /// random member left to the server), at most the day's budget; once per transaction id when the frame has one.
    /// </summary>
    public static Due BattleDrop(StoreBatch db, Ask ask, int? type, int? rarity, int? tier, int? family)
    {
        var allowed = Table.Value.Drops.Any(d => d.Type == (type ?? RandomDropType) && d.Rarity == (rarity ?? RandomDropRarity)
            && d.Tier == (tier ?? RandomDropTier) && (family is null || d.Family == family || (d.Family == AnyFamily && family is >= 0 and < AnyFamily)));
        if (!allowed)
        {
            return Refused(Drop, "no stage drops that");
        }

        return ModeDrop(db, ask);
    }

    /// <summary>A drop the server draws itself ("a*"): at most the day's budget, shared with the battle drops.</summary>
    public static Due ModeDrop(StoreBatch db, Ask ask)
    {
        var key = ask.TransactionId != 0 ? TidKey(Drop, ask.TransactionId) : Drop + ":" + Guid.NewGuid().ToString("N");
        return Spent(db, ask.Account, Drop, ask.Today) + 1 > BudgetOf(Drop).PerDay
            ? Refused(Drop, OverBudget)
            : new Due(key, Drop, [], null);
    }

    /// <summary>A rarity drawn by the drop budget's weights (the server's choice of a random drop).</summary>
    public static int DrawDropRarity(Func<int[], int> weighted) => weighted(BudgetOf(Drop).RarityWeights);

    private const int RandomDropType = 6;
    private const int RandomDropRarity = 7;
    private const int RandomDropTier = 4;
    private const int AnyFamily = 4;

    private sealed record StageDrop(int Type, int Rarity, int Tier, int Family);

    public const string NamesAnItem = "a claim names its source, not its item";

    private static readonly string[] ItemMembers = ["t", "sT", "r", "tr", "m"];

    // The old open claim's members: a frame that still sends them asks for an item of its own choosing.
    private static bool NamesItem(JsonElement o) => ItemMembers.Any(m => o.TryGetProperty(m, out _));

    private static Due Refused(string source, string problem) => new(null, source, [], problem);

    private static string TidKey(string source, long tid) => source + ":" + tid.ToString(CultureInfo.InvariantCulture);

    private static Due PassDue(StoreBatch db, Ask ask)
    {
        if (!JsonRead.TryInt(ask.Root, "lv", out var level) || !JsonRead.TryInt(ask.Root, "pd", out var side) || side is not (0 or 1))
        {
            return Refused(Pass, "a pass claim needs lv and pd");
        }

        var rows = Table.Value.PassRows;
        if (level < 1 || level > rows.Count || Table.Value.PassKinds.GetValueOrDefault(rows[level - 1][side]) is not { } kind)
        {
            return Refused(Pass, NotDue);
        }

        var pass = ReadDoc<QuestCommands.PassRecord>(db, "SELECT body FROM quest_docs WHERE account_id = $a AND doc = 'pass' AND period = $p;",
            ask.Account, ask.Season) ?? new QuestCommands.PassRecord();
        var paid = side == 1;
        var open = level <= pass.L && (!paid || pass.A) && !(paid ? pass.B : pass.F).Contains(level);
        var key = string.Create(CultureInfo.InvariantCulture, $"{Pass}:{ask.Season}:{level}:{side}");
        return open ? new Due(key, Pass, [kind], null) : new Due(key, Pass, [], NotDue);
    }

    // The server-run events' reward rows: the table, the rows of one track, and the entries a row pays.
    private static readonly Dictionary<string, (string File, int RowsPerTrack, int Entries)> EventRows = new(StringComparer.Ordinal)
    {
        [EventWindows.MainStage] = ("RewardEventMainStage.json", 6, int.MaxValue),
        [EventWindows.Purchase] = ("RewardEventPurchase.json", 0, 2),
        [EventWindows.SpendGem] = ("RewardEventSpendGem.json", 0, 2),
    };

    private static Due EventRowDue(StoreBatch db, Ask ask)
    {
        var name = ask.Root.GetProperty("e") is { ValueKind: JsonValueKind.String } e ? e.GetString()! : "";
        if (!EventRows.TryGetValue(name, out var rows) || !JsonRead.TryInt(ask.Root, "tk", out var track) || !JsonRead.TryInt(ask.Root, "i", out var row)
            || !JsonRead.TryInt(ask.Root, "n", out var entry) || track is < 0 or > 2 || row < 0 || entry < 0 || entry >= rows.Entries)
        {
            return Refused(Event, "an event claim needs e, tk, i and n");
        }

        var window = ClaimedWindow(db, ask.Account, name, track, row);
        var key = string.Create(CultureInfo.InvariantCulture, $"{Event}:{name}:{window}:{track}:{row}:{entry}");
        using var table = EmbeddedTables.Read(rows.File);
        var list = table.RootElement.GetProperty("_rewardBonusAllLevel");
        var index = row + (rows.RowsPerTrack * track);
        if (window is null || index >= list.GetArrayLength() || (rows.RowsPerTrack == 0 && track != 0) || (rows.RowsPerTrack > 0 && row >= rows.RowsPerTrack))
        {
            return new Due(key, Event, [], NotDue);
        }

        var entries = list[index].GetProperty("level");
        return entry < entries.GetArrayLength() && KindOf(entries[entry].GetProperty("RewardItem").GetInt32()) is { } kind
            ? new Due(key, Event, [kind], null)
            : new Due(key, Event, [], NotDue);
    }

    // The latest window in which the event's own claim took this row, or null.
    private static long? ClaimedWindow(StoreBatch db, string account, string name, int track, int row)
    {
        var select = db.Command("SELECT MAX(window) FROM event_claims WHERE account_id = $a AND event = $e AND track = $t AND row = $r;",
            ("$a", account), ("$e", name), ("$t", track), ("$r", row));
        return select.ExecuteScalar() is long w ? w : null;
    }

    private static Due GiftDue(StoreBatch db, Ask ask)
    {
        var login = ReadDoc<DailyCommands.LoginRecord>(db, "SELECT body FROM daily_login WHERE account_id = $a;", ask.Account, null);
        var key = Gift + ":" + ask.Today.ToString(CultureInfo.InvariantCulture);
        using var gifts = EmbeddedTables.Read("DailyGift.json");
        var list = gifts.RootElement.GetProperty("gifts");
        if (login is null || login.GiftTakenDay != ask.Today || login.GiftDay < 1 || login.GiftDay > list.GetArrayLength()
            || list[login.GiftDay - 1].GetProperty("item").GetString() is not { } name || !Table.Value.ByName.TryGetValue(name, out var kind))
        {
            return new Due(key, Gift, [], NotDue);
        }

        return new Due(key, Gift, [kind], null);
    }

    // Entries {"k": kind}: every kind of the source's table, and the day's count with them within its budget.
    private static Due Budgeted(StoreBatch db, Ask ask, string source, IReadOnlyList<JsonElement> entries)
    {
        if (ask.TransactionId == 0)
        {
            return Refused(source, "a claim needs a transaction id");
        }

        var budget = BudgetOf(source);
        var kinds = new List<Kind>();
        foreach (var entry in entries)
        {
            if (entry.ValueKind != JsonValueKind.Object || NamesItem(entry) || !JsonRead.TryInt(entry, "k", out var number) || !budget.Kinds.Contains(number)
                || KindOf(number) is not { } kind)
            {
                return Refused(source, source + " does not pay that");
            }

            kinds.Add(kind);
        }

        var allowed = source == Spin ? Math.Min(budget.PerDay, SpinsPaid(db, ask.Account, ask.Today)) : budget.PerDay;
        return Spent(db, ask.Account, source, ask.Today) + kinds.Count > allowed
            ? Refused(source, source == Spin ? "no mythic spin paid for that" : OverBudget)
            : new Due(TidKey(source, ask.TransactionId), source, kinds, null);
    }

    /// <summary>
    /// Notes the mythic spins an answered value change paid, once per transaction id: gems spent at the spin's position
    /// (the ten-spin's price ten spins, else one per single spin's price) or one mythic ticket used.
    /// </summary>
    public static async Task ObserveAsync(CommandContext context, byte[]? reply)
    {
        if (context.Command != ValueCommands.Change || reply is null || context.Connection.AccountId is not { } account || context.TransactionId == 0
            || SpinsIn(context.Frame.Root, context.Frame.Data) is not (> 0 and var spins) || !Replies.Succeeded(reply))
        {
            return;
        }

        var tid = context.TransactionId;
        var today = ServerClock.DayNumber(context.Server.Clock.Now);
        await context.Store.Writer.RunAsync(db =>
        {
            var insert = db.Command("INSERT OR IGNORE INTO reward_spins (account_id, tid, day, spins) VALUES ($a, $t, $d, $n);",
                ("$a", account), ("$t", tid), ("$d", today), ("$n", spins));
            return insert.ExecuteNonQuery();
        });
    }

    private static int SpinsIn(JsonElement root, JsonElement d)
    {
        if (d.ValueKind != JsonValueKind.Object)
        {
            return 0;
        }

        if (JsonRead.TryInt(root, "t", out var position) && position == MythSpinGemPosition && JsonRead.TryInt(d, CurrencyRules.Gems, out var gems) && gems < 0)
        {
            var (one, ten) = Table.Value.SpinGems;
            return -gems == ten ? 10 : -gems / one;
        }

        return JsonRead.TryInt(d, MythSpinTicket, out var tickets) && tickets == -1 ? 1 : 0;
    }

    private static long SpinsPaid(StoreBatch db, string account, int today)
    {
        var sum = db.Command("SELECT COALESCE(SUM(spins), 0) FROM reward_spins WHERE account_id = $a AND day = $d;", ("$a", account), ("$d", today));
        return Convert.ToInt64(sum.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>The answer kept for a paid claim key, or null.</summary>
    public static byte[]? Paid(StoreBatch db, string account, string key)
    {
        var select = db.Command("SELECT reply FROM reward_claims WHERE account_id = $a AND claim_key = $k;", ("$a", account), ("$k", key));
        return select.ExecuteScalar() as byte[];
    }

    /// <summary>Keeps a paid claim and its answer, in the paying job.</summary>
    public static void Keep(StoreBatch db, string account, Due due, int today, int items, byte[] reply)
    {
        var insert = db.Command("""
            INSERT INTO reward_claims (account_id, claim_key, source, day, items, reply) VALUES ($a, $k, $s, $d, $n, $r);
            """, ("$a", account), ("$k", due.Key), ("$s", due.Source), ("$d", today), ("$n", items), ("$r", reply));
        insert.ExecuteNonQuery();
    }

    private static long Spent(StoreBatch db, string account, string source, int today)
    {
        var sum = db.Command("SELECT COALESCE(SUM(items), 0) FROM reward_claims WHERE account_id = $a AND source = $s AND day = $d;",
            ("$a", account), ("$s", source), ("$d", today));
        return Convert.ToInt64(sum.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    // Another family's record, read as it stores it; null when the family never wrote one.
    private static T? ReadDoc<T>(StoreBatch db, string sql, string account, int? period)
        where T : class
    {
        var select = db.Command(sql, ("$a", account));
        if (period is { } p)
        {
            select.Parameters.AddWithValue("$p", p);
        }

        return select.ExecuteScalar() is string body ? JsonSerializer.Deserialize<T>(body) : null;
    }

    private static Tables Read()
    {
        using var doc = EmbeddedTables.Read("RewardClaims.json");
        var kinds = KindTable(doc.RootElement.GetProperty("kinds"));
        var passKinds = KindTable(doc.RootElement.GetProperty("passKinds"));

        var budgets = new Dictionary<string, Budget>(StringComparer.Ordinal);
        foreach (var b in doc.RootElement.GetProperty("budgets").EnumerateObject())
        {
            var allowed = b.Value.TryGetProperty("kinds", out var ks) ? ks.EnumerateArray().Select(x => x.GetInt32()).ToHashSet() : [];
            var weights = b.Value.TryGetProperty("rarityWeights", out var ws) ? ws.EnumerateArray().Select(x => x.GetInt32()).ToArray() : [];
            budgets.Add(b.Name, new Budget(b.Value.GetProperty("perDay").GetInt32(), allowed, weights));
        }

        using var pass = EmbeddedTables.Read("BattlePass.json");
        var rows = pass.RootElement.GetProperty("rows").EnumerateArray()
            .Select(r => r.EnumerateArray().Select(x => x.GetProperty("item").GetInt32()).ToArray()).ToList();
        var spin = doc.RootElement.GetProperty("budgets").GetProperty(Spin);
        return new Tables(kinds, kinds.Values.ToDictionary(k => k.Name, StringComparer.Ordinal), budgets, rows, passKinds, StageDrops(),
            (spin.GetProperty("mythSpinGems").GetInt32(), spin.GetProperty("tenSpinGems").GetInt32()));
    }

    // Reward kind → item; a kind without a name is known by its number only.
    private static Dictionary<int, Kind> KindTable(JsonElement list)
    {
        var kinds = new Dictionary<int, Kind>();
        foreach (var k in list.EnumerateArray())
        {
            var kind = new Kind(k.GetProperty("kind").GetInt32(), k.TryGetProperty("name", out var n) ? n.GetString()! : "",
                k.TryGetProperty("type", out var t) ? t.GetInt32() : null, k.GetProperty("rarity").GetInt32(), k.GetProperty("tier").GetInt32());
            kinds.Add(kind.Number, kind);
        }

        return kinds;
    }

    // Every equipment drop the embedded level files mark.
    private static HashSet<StageDrop> StageDrops()
    {
        var drops = new HashSet<StageDrop>();
        void Walk(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                if (e.TryGetProperty("dropEquipment", out var d) && d.ValueKind == JsonValueKind.Object
                    && d.TryGetProperty("isDrop", out var on) && on.ValueKind == JsonValueKind.True)
                {
                    drops.Add(new StageDrop(d.GetProperty("itemType").GetInt32(), d.GetProperty("itemRarity").GetInt32(),
                        d.GetProperty("itemTier").GetInt32(), d.TryGetProperty("subType", out var f) ? f.GetInt32() : 0));
                }

                foreach (var p in e.EnumerateObject())
                {
                    Walk(p.Value);
                }
            }
            else if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var x in e.EnumerateArray())
                {
                    Walk(x);
                }
            }
        }

        foreach (var name in typeof(RewardClaims).Assembly.GetManifestResourceNames().Where(n => n.StartsWith("Server.Levels.", StringComparison.Ordinal)))
        {
            using var doc = EmbeddedTables.Read(name["Server.".Length..]);
            Walk(doc.RootElement);
        }

        return drops;
    }
}
