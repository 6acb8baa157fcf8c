namespace Server.Commands;

/// <summary>
/// The shop's booster trades, charged and granted by the server in one store job, priced from the game's own files:
/// "bxb" {k, n 1|5, g 0 gems|1 gold} a bundle of the pre-play popup (the booster's gem price, or that times
/// "goldPerGem" in gold); "bxv" {k, vt} one booster for a video, once a day of the year per kind (the record
/// "{Kind}buywatch" holds that day + 1), only against the watched video's unused "BuyBooster" token, which the same
/// store job spends; "bxt" {i} ten boosters of the shop's exchange cell i for its gems; "bxg" {i}
/// the gold of the shop's gem-for-gold cell i for its gems, the gold worked out from the account's campaign progress on
/// the server (<see cref="GoldExchange"/>). The answer is {"tId","n": what was given,"w":{record:value}}; a short
/// balance, an unknown kind or cell, or a video already taken is refused and changes nothing. A resend gets the first answer (the command table keeps it by transaction id).
/// </summary>
public sealed class BoosterTradeCommands : ICommandHandler
{
    public const string Bundle = "bxb";
    public const string Video = "bxv";
    public const string Trade = "bxt";
    public const string Gold = "bxg";
    public const int TradeCount = 10;

    public IReadOnlyCollection<string> Commands { get; } = [Bundle, Video, Trade, Gold];

    /// <summary>Booster kinds by number (the game's `BoosterType`): name and record.</summary>
    public static readonly IReadOnlyDictionary<int, (string Name, string Record)> Kinds = new Dictionary<int, (string, string)>
    {
        [1] = ("Power", "powerB"),
        [2] = ("Super", "superB"),
        [3] = ("Bomb", "bombB"),
        [4] = ("Shield", "shieldB"),
        [5] = ("ShipDamage", "shipdamageB"),
    };

    public static string WatchKey(int kind) => Kinds[kind].Name + "buywatch";

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a trade needs a transaction id");
        }

        var d = context.Frame.Data;
        var account = context.AccountId;
        var order = context.Command switch
        {
            Bundle => BundleOrder(d),
            Video => VideoOrder(d, context.Server.Clock.Now.UtcDateTime.DayOfYear),
            Gold => GoldExchange.Order(d, await context.Store.Writer.RunAsync(db => GoldExchange.TopStage(db, account))),
            _ => TradeOrder(d),
        };
        if (order is not { } o)
        {
            return context.InvalidParam(context.Command + ": unknown booster, bundle or cell");
        }

        var token = context.Command == Video ? Ads.VideoRewardTokens.TokenOf(d) : null;
        var tId = context.TransactionId;
        var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        var (values, reason, video) = await context.Store.Writer.RunAsync(db => Apply(db, account, o, context.Command == Video
            ? () => Ads.VideoRewardTokens.Redeem(db, account, token, Ads.VideoRewardTokens.BoosterKind, Video, tId, now)
            : null));
        if (values is null)
        {
            return Ads.VideoRewardTokens.Refuse(context, Ads.VideoRewardTokens.BoosterKind, reason, video);
        }

        return Replies.Paid(context.Command, context.TransactionId, w => w.WriteNumber("n", o.Count), values);
    }

    /// <summary>What one trade takes and gives: the price in a currency (none for a video), the boosters, a day mark.</summary>
    internal readonly record struct Order(string? Currency, int Price, string Booster, int Count, string? MarkKey, int MarkValue);

    private static Order? BundleOrder(JsonElement d)
    {
        if (!JsonRead.TryInt(d, "k", out var kind) || !Kinds.ContainsKey(kind) || !JsonRead.TryInt(d, "n", out var n) || n is not (1 or 5)
            || !JsonRead.TryInt(d, "g", out var g) || g is not (0 or 1))
        {
            return null;
        }

        var price = BoosterPrices.Bundle(kind, n, g == 1);
        return new Order(g == 1 ? CurrencyRules.Gold : CurrencyRules.Gems, price, Kinds[kind].Record, n, null, 0);
    }

    private static Order? VideoOrder(JsonElement d, int dayOfYear) =>
        JsonRead.TryInt(d, "k", out var kind) && Kinds.ContainsKey(kind)
            ? new Order(null, 0, Kinds[kind].Record, 1, WatchKey(kind), dayOfYear + 1)
            : null;

    private static Order? TradeOrder(JsonElement d)
    {
        if (!JsonRead.TryInt(d, "i", out var i) || i < 0 || i >= BoosterPrices.TenBoosters.Count)
        {
            return null;
        }

        var (kind, gems) = BoosterPrices.TenBoosters[i];
        return new Order(CurrencyRules.Gems, gems, Kinds[kind].Record, TradeCount, null, 0);
    }

    // The order's checks, then the video's token (spent last, so a refused trade keeps it), then the writes.
    private static (List<KeyValuePair<string, double>>? Values, string Reason, bool Video) Apply(StoreBatch db, string account, Order o, Func<string?>? redeem)
    {
        List<KeyValuePair<string, double>> values = [];
        if (o.MarkKey is { } mark)
        {
            if ((ShopCommands.ReadValue(db, account, mark) ?? -1) == o.MarkValue)
            {
                return (null, "the video booster was taken today", false);
            }

            values.Add(new(mark, o.MarkValue));
        }

        if (o.Currency is { } currency)
        {
            var held = ShopCommands.ReadValue(db, account, currency) ?? 0;
            if (held < o.Price)
            {
                return (null, currency + ": not enough for " + o.Price, false);
            }

            values.Add(new(currency, held - o.Price));
        }

        if (redeem?.Invoke() is { } refusal)
        {
            return (null, refusal, true);
        }

        values.Add(new(o.Booster, (ShopCommands.ReadValue(db, account, o.Booster) ?? 0) + o.Count));
        ShopCommands.WriteValues(db, account, values);
        return (values, "", false);
    }
}

/// <summary>The booster prices the server charges, read from the game's embedded booster and trade files.</summary>
public static class BoosterPrices
{
    private static readonly Lazy<(int GoldPerGem, List<(int Kind, int Gems)> Ten)> Trades = new(() =>
    {
        using var doc = EmbeddedTables.Read("BoosterTrades.json");
        var root = doc.RootElement;
        List<(int, int)> ten = [];
        foreach (var cell in root.GetProperty("tenBoosters").EnumerateArray())
        {
            var name = cell.GetProperty("booster").GetString();
            var kind = BoosterTradeCommands.Kinds.Single(k => k.Value.Name == name).Key;
            ten.Add((kind, cell.GetProperty("gems").GetInt32()));
        }

        return (root.GetProperty("goldPerGem").GetInt32(), ten);
    });

    private static readonly Lazy<Dictionary<int, (int X1, int X5)>> Gems = new(() =>
    {
        Dictionary<int, (int, int)> prices = [];
        foreach (var (kind, (name, _)) in BoosterTradeCommands.Kinds)
        {
            using var doc = EmbeddedTables.Read("Boosters." + name + "Booster.json");
            prices[kind] = (doc.RootElement.GetProperty("pricex1").GetInt32(), doc.RootElement.GetProperty("pricex5").GetInt32());
        }

        return prices;
    });

    /// <summary>The shop's ten-booster cells in order: kind and gem price.</summary>
    public static IReadOnlyList<(int Kind, int Gems)> TenBoosters => Trades.Value.Ten;

    /// <summary>The price of a bundle of <paramref name="n"/> (1 or 5): the booster's gem price, or that times the gold rate.</summary>
    public static int Bundle(int kind, int n, bool gold)
    {
        var (x1, x5) = Gems.Value[kind];
        var gems = n == 5 ? x5 : x1;
        return gold ? gems * Trades.Value.GoldPerGem : gems;
    }
}

/// <summary>
/// The shop's gem-for-gold cells, at the server's price: a cell's gold is its times the gold base, the base rising by
/// "goldPerFiveStages" every five campaign stages the account has opened on the server (its highest starred stage + 1).
/// </summary>
public static class GoldExchange
{
    private static readonly Lazy<(int Base, int PerFive, List<(int Gems, double Times)> Cells)> Table = new(() =>
    {
        using var doc = EmbeddedTables.Read("GoldExchange.json");
        var root = doc.RootElement;
        List<(int, double)> cells = [.. root.GetProperty("cells").EnumerateArray().Select(c => (c.GetProperty("gems").GetInt32(), c.GetProperty("times").GetDouble()))];
        return (root.GetProperty("baseGold").GetInt32(), root.GetProperty("goldPerFiveStages").GetInt32(), cells);
    });

    /// <summary>The highest campaign stage the account has a star on, as the server counted it.</summary>
    public static int TopStage(StoreBatch db, string account) =>
        db.Command("SELECT top FROM campaign_scores WHERE account_id = $a;", ("$a", account)).ExecuteScalar() is long top ? (int)top : 0;

    /// <summary>The gold base of an account whose highest starred stage is <paramref name="top"/>.</summary>
    public static int GoldBase(int top) => (top + 1) / 5 * Table.Value.PerFive + Table.Value.Base;

    /// <summary>The gold of cell <paramref name="cell"/> at that base, in single precision as the shop shows it.</summary>
    public static int GoldOf(int cell, int top) => (int)(GoldBase(top) * (float)Table.Value.Cells[cell].Times);

    public static int Cells => Table.Value.Cells.Count;

    internal static BoosterTradeCommands.Order? Order(JsonElement d, int top) =>
        JsonRead.TryInt(d, "i", out var i) && i >= 0 && i < Cells
            ? new BoosterTradeCommands.Order(CurrencyRules.Gems, Table.Value.Cells[i].Gems, CurrencyRules.Gold, GoldOf(i, top), null, 0)
            : null;
}
