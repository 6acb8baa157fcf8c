namespace Server.Commands;

/// <summary>
/// The daily-video popup's entries other than gold and gems (<c>Content/DailyVideo.json</c> "entries"): a revive item, a
/// stone, recipes, a drone gear. "dve" {"e": entry, "vt"} pays entry e against the unused token of its placement's video
/// once the server's own count of that placement's videos closed today reaches the next reward ("videos" each), at most
/// "perDay" a server day and "waitSeconds" apart; the rewards taken today are the entry's tokens spent today. What is
/// paid is drawn by the server: "amount" pieces, each one of "items" by "weights".
/// </summary>
public static class DailyVideoEntries
{
    public const string Claim = "dve";

    /// <summary>One entry: its id, video placement, videos per reward, rewards a day, and its draw.</summary>
    public sealed record Entry(string Id, string Kind, int Videos, int PerDay, int AmountMin, int AmountMax, int[] Items, int[] Weights);

    private static readonly Lazy<Entry[]> Table = new(Read);

    public static IReadOnlyList<Entry> Entries => Table.Value;

    /// <summary>The currency record of a reward item an entry pays, or null.</summary>
    public static string? Record(int item) => OnlineRewardCommands.Record(item) ?? AutoPlayCommands.Record(item);

    /// <summary>The entry of <paramref name="id"/>, or null.</summary>
    public static Entry? Find(string id) => Array.Find(Table.Value, e => e.Id == id);

    /// <summary>The outcome of a claim: why it was refused (and whether for its video), or the items, amounts and balances paid.</summary>
    public readonly record struct Outcome(string? Problem, bool Video, List<(int Item, int Amount)> Paid, List<KeyValuePair<string, double>> Values);

    /// <summary>
    /// Entry <paramref name="entry"/>'s claim inside the caller's store job: the day's rewards and wait, the videos, then
    /// the token, the draw and the payment; a refusal writes nothing but the token's note.
    /// </summary>
    public static Outcome Pay(StoreBatch db, string account, Entry entry, int day, long now, int waitSeconds, Func<int, int, int> draw, Func<string?> redeemVideo)
    {
        var (start, end) = DayWindow(day);
        var taken = Count(db, "SELECT COUNT(*) FROM video_views WHERE account_id = $a AND kind = $k AND used_at >= $s AND used_at < $e;", account, entry.Kind, start, end);
        var last = Count(db, "SELECT COALESCE(MAX(used_at), 0) FROM video_views WHERE account_id = $a AND kind = $k AND used_at < $e AND used_at >= $s - 86400000;",
            account, entry.Kind, start, end);
        if (DailyVideoCommands.Due(taken, last, now, entry.PerDay, waitSeconds, "daily video reward") is { } notDue)
        {
            return new(notDue, false, [], []);
        }

        var watched = Count(db, "SELECT COUNT(*) FROM video_views WHERE account_id = $a AND kind = $k AND ended_at >= $s AND ended_at < $e;", account, entry.Kind, start, end);
        var needed = (taken + 1) * entry.Videos;
        if (watched < needed)
        {
            return new("the reward needs " + needed + " videos today, not " + watched, false, [], []);
        }

        if (redeemVideo() is { } refusal)
        {
            return new(refusal, true, [], []);
        }

        var paid = new List<(int Item, int Amount)>();
        var pieces = draw(entry.AmountMin, entry.AmountMax + 1);
        for (var i = 0; i < pieces; i++)
        {
            AddOne(paid, entry.Items[Pick(entry.Weights, draw)]);
        }

        var values = new List<KeyValuePair<string, double>>();
        PayAll(db, account, paid, values);
        return new(null, false, paid, values);
    }

    /// <summary>The index a roll of <paramref name="draw"/> lands on among <paramref name="weights"/>.</summary>
    public static int Pick(int[] weights, Func<int, int, int> draw)
    {
        var roll = draw(0, weights.Sum());
        var at = 0;
        while (roll >= weights[at])
        {
            roll -= weights[at++];
        }

        return at;
    }

    /// <summary>Adds one of <paramref name="item"/> to what a claim paid, its first row of that item.</summary>
    public static void AddOne(List<(int Item, int Amount)> paid, int item)
    {
        var known = paid.FindIndex(p => p.Item == item);
        if (known < 0)
        {
            paid.Add((item, 1));
        }
        else
        {
            paid[known] = (item, paid[known].Amount + 1);
        }
    }

    /// <summary>
    /// Adds each reward item and amount of <paramref name="paid"/> to its record, inside the caller's store job, and puts
    /// the balances into <paramref name="values"/> (a record there already is replaced by its new balance).
    /// </summary>
    public static void PayAll(StoreBatch db, string account, List<(int Item, int Amount)> paid, List<KeyValuePair<string, double>> values)
    {
        foreach (var (item, amount) in paid)
        {
            var record = Record(item)!;
            values.RemoveAll(v => v.Key == record);
            values.Add(new(record, EarnClaims.Pay(db, account, record, amount)));
        }
    }

    /// <summary>A paid claim's answer: {"tId", the claim's own fields, "k" reward items, "n" amounts, "w" balances}.</summary>
    public static byte[] Answer(string command, long tId, Action<Utf8JsonWriter> fields, List<(int Item, int Amount)> paid, List<KeyValuePair<string, double>> values) =>
        Replies.Paid(command, tId, w =>
        {
            fields(w);
            WritePaid(w, paid);
        }, values);

    /// <summary>Writes what a claim paid as "k": [reward items] and "n": [amounts].</summary>
    public static void WritePaid(Utf8JsonWriter w, List<(int Item, int Amount)> paid)
    {
        w.WriteStartArray("k");
        foreach (var (item, _) in paid)
        {
            w.WriteNumberValue(item);
        }

        w.WriteEndArray();
        w.WriteStartArray("n");
        foreach (var (_, amount) in paid)
        {
            w.WriteNumberValue(amount);
        }

        w.WriteEndArray();
    }

    private static (long Start, long End) DayWindow(int day)
    {
        var start = (long)TimeSpan.FromDays(day).TotalMilliseconds;
        return (start, start + (long)TimeSpan.FromDays(1).TotalMilliseconds);
    }

    private static long Count(StoreBatch db, string sql, string account, string kind, long start, long end) =>
        Convert.ToInt64(db.Command(sql, ("$a", account), ("$k", kind), ("$s", start), ("$e", end)).ExecuteScalar(), CultureInfo.InvariantCulture);

    // The entries are checked whole at first use: an entry of an item the server cannot pay, or a draw of nothing, throws.
    private static Entry[] Read()
    {
        using var doc = EmbeddedTables.Read("DailyVideo.json");
        var root = doc.RootElement;
        string[] kinds = [.. root.GetProperty("kinds").EnumerateArray().Select(k => k.GetString() ?? "")];
        static int[] Ints(JsonElement e, string name) => [.. e.GetProperty(name).EnumerateArray().Select(n => n.GetInt32())];
        Entry[] entries = [.. root.GetProperty("entries").EnumerateArray().Select(e =>
        {
            var amount = Ints(e, "amount");
            return new Entry(e.GetProperty("id").GetString() ?? "", e.GetProperty("kind").GetString() ?? "", e.GetProperty("videos").GetInt32(),
                e.GetProperty("perDay").GetInt32(), amount.Length == 2 ? amount[0] : 0, amount.Length == 2 ? amount[1] : -1, Ints(e, "items"), Ints(e, "weights"));
        })];
        if (entries.Any(e => e.Id.Length == 0 || !kinds.Contains(e.Kind) || e.Kind == DailyVideoCommands.Kind || e.Videos < 1 || e.PerDay < 1
            || e.AmountMin < 1 || e.AmountMax < e.AmountMin || e.Items.Length == 0 || e.Items.Length != e.Weights.Length || e.Weights.Any(w => w < 1)
            || e.Items.Any(i => Record(i) is null)) || entries.DistinctBy(e => e.Id).Count() != entries.Length)
        {
            throw new InvalidDataException("The daily video's entries do not each hold a placement of the popup, its videos, its day's most and a draw of items the server pays.");
        }

        return entries;
    }
}
