using System.Text.Json.Serialization;

namespace Server.Commands;

/// <summary>One subscription product: its kind (1 gold, 2 crystal, 3 legendary, 4 battle), period and tier.</summary>
public sealed record SubscriptionProduct(string Id, int Kind, int Days, int Tier);

/// <summary>One kind's awards: the rows paid at the start and each tier's rows of a day.</summary>
public sealed record SubscriptionKind(int Kind, string Name, IReadOnlyList<(string Kind, int Amount)> Start, IReadOnlyList<IReadOnlyList<(string Kind, int Amount)>> Daily);

/// <summary>The subscription table the game shows, read from the same authored file (embedded "Shop/subscriptions.json").</summary>
public static class SubscriptionTable
{
    public const string ResourceName = "Server.Subscriptions.json";

    private static readonly Lazy<(Dictionary<string, SubscriptionProduct> Products, Dictionary<int, SubscriptionKind> Kinds)> Table = new(Load);

    public static IReadOnlyDictionary<string, SubscriptionProduct> Products => Table.Value.Products;

    public static IReadOnlyDictionary<int, SubscriptionKind> Kinds => Table.Value.Kinds;

    public static bool IsProduct(string sku) => Products.ContainsKey(sku);

    public static bool TryGet(string sku, out SubscriptionProduct product) => Products.TryGetValue(sku, out product!);

    private static (Dictionary<string, SubscriptionProduct>, Dictionary<int, SubscriptionKind>) Load()
    {
        using var stream = typeof(SubscriptionTable).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("The subscription table is not embedded.");
        using var doc = JsonDocument.Parse(stream);
        var root = doc.RootElement;
        static List<(string, int)> Rows(JsonElement list) =>
            [.. list.EnumerateArray().Select(r => (r.GetProperty("k").GetString() ?? "", r.GetProperty("v").GetInt32()))];

        var kinds = new Dictionary<int, SubscriptionKind>();
        foreach (var k in root.GetProperty("kinds").EnumerateArray())
        {
            var kind = k.GetProperty("kind").GetInt32();
            kinds[kind] = new SubscriptionKind(kind, k.GetProperty("name").GetString() ?? "", Rows(k.GetProperty("start")),
                [.. k.GetProperty("daily").EnumerateArray().Select(d => (IReadOnlyList<(string, int)>)Rows(d))]);
        }

        var products = new Dictionary<string, SubscriptionProduct>(StringComparer.Ordinal);
        foreach (var p in root.GetProperty("products").EnumerateArray())
        {
            var product = new SubscriptionProduct(p.GetProperty("id").GetString() ?? "", p.GetProperty("kind").GetInt32(),
                p.GetProperty("days").GetInt32(), p.GetProperty("tier").GetInt32());
            if (!kinds.TryGetValue(product.Kind, out var of) || product.Days < 1 || product.Tier < 0 || product.Tier >= of.Daily.Count)
            {
                throw new InvalidDataException("Subscription product " + product.Id + " names no kind or tier of the table.");
            }

            products[product.Id] = product;
        }

        return (products, kinds);
    }
}

/// <summary>
/// The server's subscription entitlements, one row per account and kind in <c>subscriptions</c>. A verified purchase
/// ("ipv" of a subscription product) starts one; a verified renewal receipt (same first transaction) extends its end
/// by a period. "sbd" {} reads them on the server clock: a passed end lapses the row (a later renewal receipt brings it
/// back), and each active gold, crystal or legendary row pays its tier's day once per calendar day (the battle one is
/// counted only). "sbx" {"sku"} notes that the player stopped the renewal at the store.
/// </summary>
public sealed class SubscriptionCommands : ICommandHandler
{
    public const string Day = "sbd";
    public const string CancelNote = "sbx";
    public const long DayMs = 86_400_000;

    /// <summary>How far the server clock may stand before a start or past an end and still count the day.</summary>
    public const long ToleranceMs = 300_000;

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS subscriptions (
            account_id    TEXT NOT NULL,
            kind          INTEGER NOT NULL,
            product       TEXT NOT NULL,
            orig_tx       TEXT NOT NULL,
            period_end    INTEGER NOT NULL,
            auto_renew    INTEGER NOT NULL,
            tier          INTEGER NOT NULL,
            total_days    INTEGER NOT NULL,
            counted_days  INTEGER NOT NULL,
            last_paid_day INTEGER,
            started_at    INTEGER NOT NULL,
            PRIMARY KEY (account_id, kind)
        );
        """;

    public IReadOnlyCollection<string> Commands { get; } = [Day, CancelNote];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a subscription read needs a transaction id");
        }

        var account = context.AccountId;
        var now = context.Server.Options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds();
        if (context.Command == CancelNote)
        {
            if (!JsonRead.TryString(context.Frame.Data, "sku", out var sku) || !SubscriptionTable.IsProduct(sku))
            {
                return context.InvalidParam("sbx needs a subscription d.sku");
            }

            await context.Store.Writer.RunAsync(db =>
            {
                var update = db.Command("UPDATE subscriptions SET auto_renew = 0 WHERE account_id = $id AND product = $sku;",
                    ("$id", account), ("$sku", sku));
                return update.ExecuteNonQuery();
            });
        }

        var (rows, paid, values) = await context.Store.Writer.RunAsync(db => PayDay(db, account, now));
        return Replies.Paid(context.Command, context.TransactionId, w =>
        {
            WriteRows(w, rows, now);
            w.WriteStartArray("paid");
            foreach (var (kind, given) in paid)
            {
                w.WriteStartObject();
                w.WriteNumber("kind", kind);
                ShopCommands.WriteShown(w, given);
                w.WriteEndObject();
            }

            w.WriteEndArray();
        }, values);
    }

    /// <summary>One stored entitlement.</summary>
    public sealed record Row(int Kind, string Product, string OriginalTx, long PeriodEnd, bool AutoRenew, int Tier, int TotalDays, int CountedDays, int LastPaidDay, long Start);

    /// <summary>
    /// Whether a day's award is due: the last one was paid on an earlier calendar day of the server clock (none paid is
    /// due), and now lies between the start and the end, each with five minutes' grace.
    /// </summary>
    public static bool IsDue(long now, long start, long end, int? lastPaidDay) =>
        (lastPaidDay is not { } last || last < DayOf(now)) && now - start >= -ToleranceMs && end - now > -ToleranceMs;

    public static int DayOf(long unixMs) => (int)Math.Floor(unixMs / (double)DayMs);

    internal static List<Row> ReadRows(StoreBatch db, string account)
    {
        var select = db.Command("""
            SELECT kind, product, orig_tx, period_end, auto_renew, tier, total_days, counted_days, last_paid_day, started_at
            FROM subscriptions WHERE account_id = $id ORDER BY kind;
            """, ("$id", account));
        var rows = new List<Row>();
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            rows.Add(new Row(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetInt64(4) != 0,
                reader.GetInt32(5), reader.GetInt32(6), reader.GetInt32(7), reader.IsDBNull(8) ? -1 : reader.GetInt32(8), reader.GetInt64(9)));
        }

        return rows;
    }

    private static void Save(StoreBatch db, string account, Row row)
    {
        db.Command("""
            INSERT INTO subscriptions (account_id, kind, product, orig_tx, period_end, auto_renew, tier, total_days, counted_days, last_paid_day, started_at)
            VALUES ($id, $kind, $product, $orig, $end, $ar, $tier, $total, $counted, $last, $start)
            ON CONFLICT (account_id, kind) DO UPDATE SET product = excluded.product, orig_tx = excluded.orig_tx,
                period_end = excluded.period_end, auto_renew = excluded.auto_renew, tier = excluded.tier,
                total_days = excluded.total_days, counted_days = excluded.counted_days,
                last_paid_day = excluded.last_paid_day, started_at = excluded.started_at;
            """,
            ("$id", account), ("$kind", row.Kind), ("$product", row.Product), ("$orig", row.OriginalTx), ("$end", row.PeriodEnd),
            ("$ar", row.AutoRenew ? 1 : 0), ("$tier", row.Tier), ("$total", row.TotalDays), ("$counted", row.CountedDays),
            ("$last", row.LastPaidDay < 0 ? DBNull.Value : row.LastPaidDay), ("$start", row.Start)).ExecuteNonQuery();
    }

    /// <summary>
    /// A verified subscription receipt, inside the purchase's store job. A first purchase (orig = tx) starts the kind
    /// now, its first day counted as paid by the start award; a renewal of the stored first transaction adds a period to
    /// the end. Null: a renewal of a subscription this account does not hold.
    /// </summary>
    internal static Row? Apply(StoreBatch db, string account, SubscriptionProduct product, string tx, string orig, long now)
    {
        var held = ReadRows(db, account).FirstOrDefault(r => r.Kind == product.Kind);
        Row row;
        if (orig == tx)
        {
            // A new purchase while one is running continues from its end rather than losing the paid days.
            var from = held is { } h && h.PeriodEnd > now ? h.PeriodEnd : now;
            var carried = held is { } k && k.PeriodEnd > now ? k.TotalDays - k.CountedDays : 0;
            row = new Row(product.Kind, product.Id, tx, from + (product.Days * DayMs), true, product.Tier, carried + product.Days, 0, DayOf(now), now);
        }
        else if (held is { } h && h.OriginalTx == orig)
        {
            row = h with { PeriodEnd = h.PeriodEnd + (product.Days * DayMs), TotalDays = h.TotalDays + product.Days, AutoRenew = true };
        }
        else
        {
            return null;
        }

        Save(db, account, row);
        return row;
    }

    private static (List<Row> Rows, List<(int Kind, List<(string, int)> Given)> Paid, List<KeyValuePair<string, double>> Values) PayDay(StoreBatch db, string account, long now)
    {
        var rows = ReadRows(db, account);
        var paid = new List<(int, List<(string, int)>)>();
        var changed = new Dictionary<string, double>(StringComparer.Ordinal);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            int? last = row.LastPaidDay < 0 ? null : row.LastPaidDay;
            if (!IsDue(now, row.Start, row.PeriodEnd, last))
            {
                continue;
            }

            row = row with { LastPaidDay = DayOf(now), CountedDays = row.CountedDays + 1 };
            if (SubscriptionTable.Kinds.TryGetValue(row.Kind, out var kind) && row.Tier < kind.Daily.Count && kind.Daily[row.Tier].Count > 0)
            {
                var given = new List<(string, int)>();
                foreach (var (k, amount) in kind.Daily[row.Tier])
                {
                    given.Add((k, amount));
                    if (ShopGrantTable.RecordOf(k) is { } record)
                    {
                        var current = changed.TryGetValue(record, out var v) ? v : ShopCommands.ReadValue(db, account, record) ?? 0;
                        changed[record] = current + amount;
                    }
                }

                paid.Add((row.Kind, given));
            }

            Save(db, account, row);
            rows[i] = row;
        }

        var values = changed.ToList();
        ShopCommands.WriteValues(db, account, values);
        return (rows, paid, values);
    }

    /// <summary>The account's subscriptions as the client mirrors them.</summary>
    internal static void WriteRows(Utf8JsonWriter w, IEnumerable<Row> rows, long now)
    {
        w.WritePropertyName("subs");
        JsonSerializer.Serialize(w, [.. rows.Select(r => Mirror.Of(r, now))], CommandJsonContext.Default.IReadOnlyListMirror);
    }

    /// <summary>One subscription as the client mirrors it: whether it runs and the days left are as of now.</summary>
    internal sealed record Mirror(
        [property: JsonPropertyName("kind")] int Kind,
        [property: JsonPropertyName("sku")] string Product,
        [property: JsonPropertyName("start")] long Start,
        [property: JsonPropertyName("end")] long PeriodEnd,
        [property: JsonPropertyName("on")] bool On,
        [property: JsonPropertyName("ar")] bool AutoRenew,
        [property: JsonPropertyName("tier")] int Tier,
        [property: JsonPropertyName("total")] int TotalDays,
        [property: JsonPropertyName("counted")] int CountedDays,
        [property: JsonPropertyName("left")] int Left,
        [property: JsonPropertyName("paidDay")] string PaidDay)
    {
        public static Mirror Of(Row row, long now) => new(row.Kind, row.Product, row.Start, row.PeriodEnd, row.PeriodEnd > now, row.AutoRenew,
            row.Tier, row.TotalDays, row.CountedDays,
            // As the offer counts them: the days bought less the days paid.
            row.PeriodEnd > now ? Math.Max(0, row.TotalDays - row.CountedDays) : 0,
            row.LastPaidDay < 0 ? "" : row.LastPaidDay.ToString(CultureInfo.InvariantCulture));
    }
}
