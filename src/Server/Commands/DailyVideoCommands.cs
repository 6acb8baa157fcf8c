using System.Security.Cryptography;

namespace Server.Commands;

/// <summary>
/// The daily-video popup's gold-and-gems entry, paid by the server: "dvr" {"vt"} is taken only against the watched
/// video's unused token of the entry's placement, which the same store job spends, at most "perDay" a server day and
/// once "waitSeconds" have passed on the server's clock since the last (<c>Content/DailyVideo.json</c>). The gems and
/// gold are drawn with the server's own random from the table's ranges and paid in that job. The answer is
/// {"tId", "g": gems, "o": gold, "w": {record: balance}}; a refusal pays nothing (a wait or day's most keeps the token),
/// and a resend gets the first answer (the command table keeps it).
/// </summary>
public sealed class DailyVideoCommands : ICommandHandler
{
    public const string Claim = "dvr";

    /// <summary>The video placement whose token pays the entry.</summary>
    public const string Kind = "DailyVideoHandOfMidas";

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS daily_video (
            account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            day        INTEGER NOT NULL,
            claims     INTEGER NOT NULL,
            last_at    INTEGER NOT NULL
        ) WITHOUT ROWID;
        """;

    /// <summary>The entry's day's most, wait in seconds and the inclusive ranges of its gems and gold.</summary>
    public sealed record Entry(int PerDay, int WaitSeconds, int GemsMin, int GemsMax, int GoldMin, int GoldMax);

    private static readonly Lazy<Entry> Table = new(Read);

    public static Entry Rules => Table.Value;

    public IReadOnlyCollection<string> Commands { get; } = [Claim];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a daily video claim needs a transaction id");
        }

        var account = context.AccountId;
        var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        var day = ServerClock.DayNumber(context.Server.Clock.Now);
        var token = Ads.VideoRewardTokens.TokenOf(context.Frame.Data);
        var tId = context.TransactionId;
        var (problem, video, gems, gold, values) = await context.Store.Writer.RunAsync(db => Pay(db, account, day, now, RandomNumberGenerator.GetInt32,
            () => Ads.VideoRewardTokens.Redeem(db, account, token, Kind, Claim, tId, now)));
        if (problem is not null)
        {
            return video ? Ads.VideoRewardTokens.Refuse(context, Kind, problem) : context.InvalidParam(problem);
        }

        return Replies.Reply(Claim, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("tId", tId);
            w.WriteNumber("g", gems);
            w.WriteNumber("o", gold);
            Replies.WriteValues(w, values);
            w.WriteEndObject();
        });
    }

    // The day's most and the wait, then the token, the draw and the payment, in the caller's store job; a refusal writes
    // nothing. The token is spent last of the checks, so a claim refused for its wait or the day keeps it.
    private static (string? Problem, bool Video, int Gems, int Gold, List<KeyValuePair<string, double>> Values) Pay(
        StoreBatch db, string account, int day, long now, Func<int, int, int> draw, Func<string?> redeemVideo)
    {
        var rules = Rules;
        long claims = 0, last = 0;
        using (var row = db.Command("SELECT day, claims, last_at FROM daily_video WHERE account_id = $a;", ("$a", account)).ExecuteReader())
        {
            if (row.Read())
            {
                (claims, last) = (row.GetInt64(0) == day ? row.GetInt64(1) : 0, row.GetInt64(2));
            }
        }

        if (claims >= rules.PerDay)
        {
            return ("no daily video reward is left today", false, 0, 0, []);
        }

        if (last != 0 && now - last < rules.WaitSeconds * 1000L)
        {
            return ("the daily video reward is not due yet", false, 0, 0, []);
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
        db.Command("""
            INSERT INTO daily_video (account_id, day, claims, last_at) VALUES ($a, $d, $c, $t)
            ON CONFLICT (account_id) DO UPDATE SET day = excluded.day, claims = excluded.claims, last_at = excluded.last_at;
            """, ("$a", account), ("$d", day), ("$c", claims + 1), ("$t", now)).ExecuteNonQuery();
        return (null, false, gems, gold, values);
    }

    // The table is checked whole at first use: a range upside down or below 1 throws.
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

        var entry = new Entry(r.GetProperty("perDay").GetInt32(), r.GetProperty("waitSeconds").GetInt32(), gems[0], gems[1], gold[0], gold[1]);
        if (entry.PerDay < 1 || entry.WaitSeconds < 0 || entry.GemsMin < 1 || entry.GemsMax < entry.GemsMin
            || entry.GoldMin < 1 || entry.GoldMax < entry.GoldMin)
        {
            throw new InvalidDataException("The daily video's table does not hold a day's most, a wait and two ranges.");
        }

        return entry;
    }
}
