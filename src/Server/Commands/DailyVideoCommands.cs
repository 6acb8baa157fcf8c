using System.Security.Cryptography;

namespace Server.Commands;

/// <summary>
/// The daily-video popup, paid by the server. "dvr" {"vt"}, its gold-and-gems entry, is taken only against the watched
/// video's unused token of the entry's placement, which the same store job spends, at most "perDay" a server day and
/// once "waitSeconds" have passed on the server's clock since the last (<c>Content/DailyVideo.json</c>); the gems and
/// gold are drawn with the server's own random from the table's ranges and paid in that job; the answer is
/// {"tId", "g": gems, "o": gold, "w": {record: balance}}. "dvm" {"i"} claims the popup's milestone i once the server's
/// own count of the day's whole daily videos (the views of the popup's placements closed with a token on the server's
/// day) has reached it, once a server day, paid from the table; the answer is {"tId", "r": record, "n": amount, "w"}.
/// A refusal pays nothing (a wait or day's most keeps the token); a resend gets the first answer (the command table
/// keeps it).
/// </summary>
public sealed class DailyVideoCommands : ICommandHandler
{
    public const string Claim = "dvr";
    public const string Milestone = "dvm";

    /// <summary>The video placement whose token pays the gold-and-gems entry.</summary>
    public const string Kind = "DailyVideoHandOfMidas";

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS daily_video (
            account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            day        INTEGER NOT NULL,
            claims     INTEGER NOT NULL,
            last_at    INTEGER NOT NULL,
            milestones INTEGER NOT NULL
        ) WITHOUT ROWID;
        """;

    /// <summary>
    /// The entry's day's most, wait in seconds and the inclusive ranges of its gems and gold; the popup's video placements
    /// and its milestones (the day's videos each needs, the record it pays and how much).
    /// </summary>
    public sealed record Entry(int PerDay, int WaitSeconds, int GemsMin, int GemsMax, int GoldMin, int GoldMax, string[] Kinds,
        (int Videos, string Record, int Amount)[] Milestones);

    private static readonly Lazy<Entry> Table = new(Read);

    public static Entry Rules => Table.Value;

    public IReadOnlyCollection<string> Commands { get; } = [Claim, Milestone, DailyVideoEntries.Claim];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a daily video claim needs a transaction id");
        }

        var frame = Ads.VideoFrame.Of(context);
        var (account, tId, day, now) = (frame.Account, frame.TId, frame.Day, frame.NowMs);
        if (context.Command == Milestone)
        {
            if (!JsonRead.TryInt(context.Frame.Data, "i", out var index) || index < 0 || index >= Rules.Milestones.Length)
            {
                return context.InvalidParam("dvm needs i, a milestone of the daily videos");
            }

            var (refused, record, amount, paid) = await context.Store.Writer.RunAsync(db => PayMilestone(db, account, day, index));
            return refused is not null ? context.InvalidParam(refused) : Replies.Paid(Milestone, tId, w =>
            {
                w.WriteString("r", record);
                w.WriteNumber("n", amount);
            }, paid);
        }

        if (context.Command == DailyVideoEntries.Claim)
        {
            return await ClaimEntryAsync(context, frame);
        }

        var (problem, video, gems, gold, values) = await context.Store.Writer.RunAsync(db => Pay(db, account, day, now, RandomNumberGenerator.GetInt32,
            () => frame.Redeem(db, Kind, Claim)));
        if (problem is not null)
        {
            return Ads.VideoRewardTokens.Refuse(context, Kind, problem, video);
        }

        return Replies.Paid(Claim, tId, w =>
        {
            w.WriteNumber("g", gems);
            w.WriteNumber("o", gold);
        }, values);
    }

    // An entry other than gold and gems: {"tId", "e", "k": items, "n": amounts, "w"}.
    private static async Task<byte[]> ClaimEntryAsync(CommandContext context, Ads.VideoFrame frame)
    {
        if (!JsonRead.TryString(context.Frame.Data, "e", out var id) || DailyVideoEntries.Find(id) is not { } entry)
        {
            return context.InvalidParam("dve needs e, an entry of the daily videos");
        }

        var outcome = await context.Store.Writer.RunAsync(db => DailyVideoEntries.Pay(db, frame.Account, entry, frame.Day, frame.NowMs, Rules.WaitSeconds,
            RandomNumberGenerator.GetInt32, () => frame.Redeem(db, entry.Kind, DailyVideoEntries.Claim)));
        if (outcome.Problem is { } problem)
        {
            return Ads.VideoRewardTokens.Refuse(context, entry.Kind, problem, outcome.Video);
        }

        return DailyVideoEntries.Answer(DailyVideoEntries.Claim, frame.TId, w => w.WriteString("e", entry.Id), outcome.Paid, outcome.Values);
    }

    private readonly record struct Day(long Claims, long Last, long Milestones);

    // The account's row, its claims and milestones counting only on the server day they were made.
    private static Day Read(StoreBatch db, string account, int day)
    {
        using var row = db.Command("SELECT day, claims, last_at, milestones FROM daily_video WHERE account_id = $a;", ("$a", account)).ExecuteReader();
        return !row.Read() ? default : row.GetInt64(0) == day ? new Day(row.GetInt64(1), row.GetInt64(2), row.GetInt64(3)) : new Day(0, row.GetInt64(2), 0);
    }

    private static void Write(StoreBatch db, string account, int day, Day row) => db.Command("""
        INSERT INTO daily_video (account_id, day, claims, last_at, milestones) VALUES ($a, $d, $c, $t, $m)
        ON CONFLICT (account_id) DO UPDATE SET day = excluded.day, claims = excluded.claims, last_at = excluded.last_at, milestones = excluded.milestones;
        """, ("$a", account), ("$d", day), ("$c", row.Claims), ("$t", row.Last), ("$m", row.Milestones)).ExecuteNonQuery();

    // The day's most and the wait, then the token, the draw and the payment, in the caller's store job; a refusal writes
    // nothing. The token is spent last of the checks, so a claim refused for its wait or the day keeps it.
    private static (string? Problem, bool Video, int Gems, int Gold, List<KeyValuePair<string, double>> Values) Pay(
        StoreBatch db, string account, int day, long now, Func<int, int, int> draw, Func<string?> redeemVideo)
    {
        var rules = Rules;
        var today = Read(db, account, day);
        if (Due(today.Claims, today.Last, now, rules.PerDay, rules.WaitSeconds, "daily video reward") is { } notDue)
        {
            return (notDue, false, 0, 0, []);
        }

        if (redeemVideo() is { } refusal)
        {
            return (refusal, true, 0, 0, []);
        }

        var gems = draw(rules.GemsMin, rules.GemsMax + 1);
        var gold = draw(rules.GoldMin, rules.GoldMax + 1);
        List<KeyValuePair<string, double>> values =
        [
            new(CurrencyRules.Gems, (ShopCommands.ReadValue(db, account, CurrencyRules.Gems) ?? 0) + gems),
            new(CurrencyRules.Gold, (ShopCommands.ReadValue(db, account, CurrencyRules.Gold) ?? 0) + gold),
        ];
        ShopCommands.WriteValues(db, account, values);
        Write(db, account, day, today with { Claims = today.Claims + 1, Last = now });
        return (null, false, gems, gold, values);
    }

    /// <summary>
    /// Why a video reward paid at most <paramref name="perDay"/> times a server day, <paramref name="waitSeconds"/> apart,
    /// cannot be paid now after <paramref name="claims"/> today, the last at <paramref name="last"/> (0: none); null when it can.
    /// </summary>
    internal static string? Due(long claims, long last, long now, int perDay, int waitSeconds, string what) =>
        claims >= perDay ? "no " + what + " is left today"
        : last != 0 && now - last < waitSeconds * 1000L ? "the " + what + " is not due yet"
        : null;

    // Milestone i once the day's whole daily videos reached it, once a server day.
    private static (string? Problem, string Record, int Amount, List<KeyValuePair<string, double>> Values) PayMilestone(StoreBatch db, string account, int day, int index)
    {
        var (videos, record, amount) = Rules.Milestones[index];
        var watched = Watched(db, account, day);
        if (watched < videos)
        {
            return ("the milestone needs " + videos + " daily videos today, not " + watched, record, 0, []);
        }

        var today = Read(db, account, day);
        if ((today.Milestones & (1L << index)) != 0)
        {
            return ("the milestone was claimed today", record, 0, []);
        }

        List<KeyValuePair<string, double>> values = [new(record, (ShopCommands.ReadValue(db, account, record) ?? 0) + amount)];
        ShopCommands.WriteValues(db, account, values);
        Write(db, account, day, today with { Milestones = today.Milestones | (1L << index) });
        return (null, record, amount, values);
    }

    // The views of the popup's placements closed with a token on the server's day; the placements are the table's, bound.
    private static long Watched(StoreBatch db, string account, int day)
    {
        var start = (long)TimeSpan.FromDays(day).TotalMilliseconds;
        var kinds = Rules.Kinds;
        var names = string.Join(", ", kinds.Select((_, i) => "$k" + i.ToString(CultureInfo.InvariantCulture)));
        (string, object?)[] values =
        [
            ("$a", account), ("$s", start), ("$e", start + (long)TimeSpan.FromDays(1).TotalMilliseconds),
            .. kinds.Select((k, i) => ("$k" + i.ToString(CultureInfo.InvariantCulture), (object?)k)),
        ];
        return (long)db.Command("SELECT COUNT(*) FROM video_views WHERE account_id = $a AND ended_at >= $s AND ended_at < $e AND kind IN (" + names + ");", values)
            .ExecuteScalar()!;
    }

    // The table is checked whole at first use: a range upside down or below 1, or a milestone of nothing, throws.
    private static Entry Read()
    {
        using var doc = EmbeddedTables.Read("DailyVideo.json");
        var r = doc.RootElement;
        int[] Range(string name) => [.. r.GetProperty(name).EnumerateArray().Select(e => e.GetInt32())];
        var (gems, gold) = (Range("gems"), Range("gold"));
        if (gems.Length != 2 || gold.Length != 2)
        {
            throw new InvalidDataException("The daily video's gems and gold are each a range of two numbers.");
        }

        var entry = new Entry(r.GetProperty("perDay").GetInt32(), r.GetProperty("waitSeconds").GetInt32(), gems[0], gems[1], gold[0], gold[1],
            [.. r.GetProperty("kinds").EnumerateArray().Select(k => k.GetString() ?? "")],
            [.. r.GetProperty("milestones").EnumerateArray().Select(m => (m.GetProperty("videos").GetInt32(), m.GetProperty("record").GetString() ?? "", m.GetProperty("amount").GetInt32()))]);
        if (entry.PerDay < 1 || entry.WaitSeconds < 0 || entry.GemsMin < 1 || entry.GemsMax < entry.GemsMin || entry.GoldMin < 1 || entry.GoldMax < entry.GoldMin
            || !entry.Kinds.Contains(Kind) || entry.Milestones.Length > 62 || entry.Milestones.Any(m => m.Videos < 1 || m.Amount < 1 || m.Record.Length == 0))
        {
            throw new InvalidDataException("The daily video's table does not hold a day's most, a wait, two ranges, its placements and milestones.");
        }

        return entry;
    }
}
