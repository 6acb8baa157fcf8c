namespace Server.Commands;

/// <summary>
/// The mystic shop's progress rewards, paid by the server: "msp" {"i": 0 to 2} pays reward i's gems
/// (<c>Content/MysticProgress.json</c>) once its count of purchases is reached by the account's verified purchases of
/// the shop's offers (<see cref="MysticShopGrants.Offers"/>) on the server day (UTC), once a server day. The answer is
/// {"tId", "n": gems paid, "w": {"crystal": balance}}; too few purchases today, a reward paid today or an unknown i is
/// refused and changes nothing.
/// </summary>
public sealed class MysticProgressCommands : ICommandHandler
{
    public const string Claim = "msp";

    private static readonly Lazy<(int[] Purchases, int[] Gems)> Table = new(() => EarnClaims.ReadTable("MysticProgress.json", "purchases", "gems", 1));

    /// <summary>A free video offer's view: "msv" {"o": 0 day, 1 week, 2 month; "vt"}.</summary>
    public const string Video = "msv";

    public IReadOnlyCollection<string> Commands { get; } = [Claim, Video];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a mystic progress claim needs a transaction id");
        }

        if (context.Command == Video)
        {
            return await WatchAsync(context);
        }

        if (!JsonRead.TryInt(context.Frame.Data, "i", out var index) || index < 0 || index >= Table.Value.Gems.Length)
        {
            return context.InvalidParam("msp needs i, a progress reward of the mystic shop");
        }

        var account = context.AccountId;
        var now = context.Server.Clock.Now;
        var day = ServerClock.DayNumber(now);
        var from = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero).ToUnixTimeMilliseconds();
        var (problem, balance) = await context.Store.Writer.RunAsync(db => Pay(db, account, day, from, index));
        return problem is not null ? context.InvalidParam(problem) : EarnClaims.Answer(context, Table.Value.Gems[index], CurrencyRules.Gems, balance);
    }

    // A video of offer o, one a server day, counted in the offer's period; the view that reaches its views pays it.
    // The answer is {"tId", "o", "v": views this period, "k" items, "n" amounts, "w"}; a refusal keeps the token.
    private static async Task<byte[]> WatchAsync(CommandContext context)
    {
        if (!JsonRead.TryInt(context.Frame.Data, "o", out var index) || index < 0 || index >= MysticShopGrants.VideoOffers.Length)
        {
            return context.InvalidParam("msv needs o, a video offer of the mystic shop");
        }

        var offer = MysticShopGrants.VideoOffers[index];
        var frame = Ads.VideoFrame.Of(context);
        var (problem, video, views, paid, values) = await context.Store.Writer.RunAsync(db => Watch(db, frame.Account, index, offer, frame.Day,
            System.Security.Cryptography.RandomNumberGenerator.GetInt32, () => frame.Redeem(db, offer.Kind, Video)));
        if (problem is not null)
        {
            return Ads.VideoRewardTokens.Refuse(context, offer.Kind, problem, video);
        }

        return DailyVideoEntries.Answer(Video, frame.TId, w =>
        {
            w.WriteNumber("o", index);
            w.WriteNumber("v", views);
        }, paid, values);
    }

    private static (string? Problem, bool Video, int Views, List<(int Item, int Amount)> Paid, List<KeyValuePair<string, double>> Values) Watch(
        StoreBatch db, string account, int index, MysticShopGrants.VideoOffer offer, int day, Func<int, int, int> draw, Func<string?> redeemVideo)
    {
        var kind = Video + index.ToString(CultureInfo.InvariantCulture);
        var (first, last) = MysticShopGrants.PeriodOf(offer.Period, day);
        var views = Convert.ToInt32(db.Command("SELECT COUNT(*) FROM earn_claims WHERE account_id = $a AND kind = $k AND item BETWEEN $f AND $l;",
            ("$a", account), ("$k", kind), ("$f", first), ("$l", last)).ExecuteScalar(), CultureInfo.InvariantCulture);
        if (views >= offer.Views)
        {
            return ("the video offer was paid this period", false, views, [], []);
        }

        if (db.Command("SELECT 1 FROM earn_claims WHERE account_id = $a AND kind = $k AND item = $d;", ("$a", account), ("$k", kind), ("$d", day)).ExecuteScalar() is not null)
        {
            return ("the video offer's video of today was counted", false, views, [], []);
        }

        if (redeemVideo() is { } refusal)
        {
            return (refusal, true, views, [], []);
        }

        EarnClaims.Mark(db, account, kind, day);
        var paid = new List<(int Item, int Amount)>();
        if (++views == offer.Views)
        {
            paid.AddRange(offer.Rows);
            for (var i = 0; i < offer.Stones; i++)
            {
                DailyVideoEntries.AddOne(paid, 2 + DailyVideoEntries.Pick(MysticShopGrants.VideoStoneWeights, draw));
            }
        }

        var values = new List<KeyValuePair<string, double>>();
        DailyVideoEntries.PayAll(db, account, paid, values);
        return (null, false, views, paid, values);
    }

    private static (string? Problem, double Balance) Pay(StoreBatch db, string account, int day, long from, int index)
    {
        var bought = PurchasesSince(db, account, from);
        var needed = Table.Value.Purchases[index];
        if (bought < needed)
        {
            return ("the mystic progress reward needs " + needed + " purchases today, not " + bought, 0);
        }

        if (!EarnClaims.Mark(db, account, Claim, ((long)day * 10) + index))
        {
            return ("the mystic progress reward was paid today", 0);
        }

        return (null, EarnClaims.Pay(db, account, CurrencyRules.Gems, Table.Value.Gems[index]));
    }

    // The account's verified purchases of the mystic shop's offers from a time on (ms).
    private static int PurchasesSince(StoreBatch db, string account, long from)
    {
        using var rows = db.Command("SELECT sku FROM purchases WHERE account_id = $a AND created_at >= $t;", ("$a", account), ("$t", from)).ExecuteReader();
        var count = 0;
        while (rows.Read())
        {
            if (MysticShopGrants.Offers.ContainsKey(rows.GetString(0)))
            {
                count++;
            }
        }

        return count;
    }
}
