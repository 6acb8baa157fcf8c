using System.Runtime.CompilerServices;

namespace Server.Http;

/// <summary>
/// The older offers the main backend serves: the best sale's terms (operation 67), the rent packs (operation 25) and the
/// ship week packs (operation 24, each on sale until the end of the server's week).
/// The best sales run on the server's rota (<see cref="LocalGameServerOptions.BestSales"/>) unless a test sets the terms.
/// </summary>
public static class OfferOperations
{
    public const int GetLiveOps = 24;
    public const int GetRent = 25;
    public const int GetDataBestSale = 67;

    /// <summary>Device kinds of the best-sale terms; 0 is every device.</summary>
    public const int AnyDevice = 0;

    /// <summary>
    /// The best sale on offer: pack number, length in days, device kind (0 every device) and country code (empty every
    /// country); it runs from <paramref name="Start"/> on the server clock.
    /// </summary>
    public sealed record BestSaleTerms(int Pack, int Days, int DeviceKind, string Country, DateTimeOffset Start);

    public sealed record RentPack(int Id, int Ship, string Reference, int HourPrice, int DayPrice, string Name);

    /// <summary>A ship week pack: the owned-ship key it needs, the key that marks it bought, its product and name.</summary>
    public sealed record LiveOpsPack(int Id, string ReferenceShip, string Reference, string Product, string Name);

    private static readonly ConditionalWeakTable<LocalGameServer, StrongBox<BestSaleTerms?>> Sales = new();

    private static readonly Lazy<IReadOnlyList<RentPack>> Rents = new(ReadRents);

    private static readonly Lazy<IReadOnlyList<LiveOpsPack>> LiveOps = new(ReadLiveOps);

    public static bool Handles(int operation) => operation is GetLiveOps or GetRent or GetDataBestSale;

    /// <summary>Sets the best sale this server offers in place of the authored rota; null offers none.</summary>
    public static void SetBestSale(LocalGameServer server, BestSaleTerms? terms)
    {
        if (terms is { Days: < 1 } or { Pack: < 1 })
        {
            throw new ArgumentOutOfRangeException(nameof(terms), "A best sale needs a pack and at least one day.");
        }

        Sales.GetOrCreateValue(server).Value = terms;
    }

    /// <summary>The terms set for this server, else the sale of its rota running on its clock (null when none runs).</summary>
    public static BestSaleTerms? BestSale(LocalGameServer server) =>
        Sales.TryGetValue(server, out var box) ? box.Value : server.Options.BestSales?.At(server.Clock.Now);

    public static IEnumerable<KeyValuePair<string, object?>> Answer(LocalGameServer server, int operation, Dictionary<object, object?> request) =>
        operation switch
        {
            GetRent => RentAnswer(),
            GetLiveOps => LiveOpsAnswer(server.Clock.Now),
            _ => BestSaleAnswer(server, request),
        };

    /// <summary>The end of the week <paramref name="now"/> lies in: the next Monday, 00:00 UTC.</summary>
    public static DateTimeOffset WeekEnd(DateTimeOffset now)
    {
        var day = now.UtcDateTime.Date;
        var toMonday = ((int)DayOfWeek.Monday - (int)day.DayOfWeek + 7) % 7;
        return new DateTimeOffset(day.AddDays(toMonday == 0 ? 7 : toMonday), TimeSpan.Zero);
    }

    private static IEnumerable<KeyValuePair<string, object?>> LiveOpsAnswer(DateTimeOffset now)
    {
        var end = WeekEnd(now).ToUnixTimeMilliseconds();
        var packs = LiveOps.Value.Select(p => (object?)new Dictionary<string, object?>
        {
            ["id"] = p.Id,
            ["reference"] = p.Reference,
            ["referenceShip"] = p.ReferenceShip,
            ["product"] = p.Product,
            ["_name"] = p.Name,
            ["end"] = end,
        }).ToList();
        yield return new("data", packs.FirstOrDefault());
        yield return new("packs", packs);
    }

    private static IEnumerable<KeyValuePair<string, object?>> RentAnswer()
    {
        var packs = Rents.Value.Select(static p => (object?)new Dictionary<string, object?>
        {
            ["_id"] = p.Id,
            ["index"] = p.Ship,
            ["_reference"] = p.Reference,
            ["_price1"] = p.HourPrice,
            ["_price2"] = p.DayPrice,
            ["_name"] = p.Name,
        }).ToList();
        yield return new("data", packs.FirstOrDefault());
        yield return new("packs", packs);
    }

    // A sale for another device or country, an ended one or none: no record, which the client reads as no sale.
    private static IEnumerable<KeyValuePair<string, object?>> BestSaleAnswer(LocalGameServer server, Dictionary<object, object?> request)
    {
        var now = server.Clock.Now;
        if (BestSale(server) is not { } terms || now < terms.Start || now >= terms.Start.AddDays(terms.Days)
            || (terms.DeviceKind != AnyDevice && ReadInt(request.GetValueOrDefault("typeDevice")) != terms.DeviceKind)
            || (terms.Country.Length > 0 && !string.Equals(request.GetValueOrDefault("Ccode") as string, terms.Country, StringComparison.OrdinalIgnoreCase)))
        {
            yield return new("data", null);
            yield break;
        }

        yield return new("data", new Dictionary<string, object?>
        {
            ["monthlySale"] = 0,
            ["outOfDate"] = terms.Start.AddDays(terms.Days).UtcDateTime.ToString("O", CultureInfo.InvariantCulture),
            ["type"] = terms.Pack,
            ["typeDevice"] = terms.DeviceKind,
            ["totalDaySale"] = terms.Days,
            ["typeCrystalBestSale"] = 1,
            ["Ccode"] = terms.Country,
        });
    }

    private static int? ReadInt(object? value) => value switch
    {
        sbyte or byte or short or ushort or int or uint or long or ulong => (int)Math.Clamp(Convert.ToInt64(value, CultureInfo.InvariantCulture), int.MinValue, int.MaxValue),
        _ => null,
    };

    // The packs of the game's live-ops file; each must sell a product the offer table grants.
    private static IReadOnlyList<LiveOpsPack> ReadLiveOps()
    {
        using var doc = Commands.EmbeddedTables.Read("LiveOps.json");
        var packs = new List<LiveOpsPack>();
        foreach (var p in doc.RootElement.GetProperty("packs").EnumerateArray())
        {
            var pack = new LiveOpsPack(p.GetProperty("id").GetInt32(), p.GetProperty("referenceShip").GetString() ?? "", p.GetProperty("reference").GetString() ?? "",
                p.GetProperty("product").GetString() ?? "", p.GetProperty("name").GetString() ?? "");
            if (pack.Id < 1 || pack.ReferenceShip.Length == 0 || pack.Reference.Length == 0 || !Commands.OfferProductTable.IsProduct(pack.Product))
            {
                throw new InvalidDataException("Live-ops pack " + pack.Id.ToString(CultureInfo.InvariantCulture) + " is incomplete.");
            }

            packs.Add(pack);
        }

        return packs;
    }

    private static IReadOnlyList<RentPack> ReadRents()
    {
        using var doc = Commands.EmbeddedTables.Read("RentPacks.json");
        var packs = new List<RentPack>();
        foreach (var p in doc.RootElement.GetProperty("rentPacks").EnumerateArray())
        {
            var pack = new RentPack(p.GetProperty("_id").GetInt32(), p.GetProperty("index").GetInt32(), p.GetProperty("_reference").GetString() ?? "",
                p.GetProperty("_price1").GetInt32(), p.GetProperty("_price2").GetInt32(), p.GetProperty("name").GetString() ?? "");
            if (pack.Id < 1 || pack.Reference.Length == 0 || pack.HourPrice <= 0 || pack.DayPrice <= 0)
            {
                throw new InvalidDataException("Rent pack " + pack.Id.ToString(CultureInfo.InvariantCulture) + " is incomplete.");
            }

            packs.Add(pack);
        }

        return packs;
    }
}

/// <summary>
/// The authored best sales: a cycle of <see cref="CycleDays"/> from <see cref="Anchor"/>, in which each sale runs its
/// days from its offset. Every sale names a pack the best-sale pages sell.
/// </summary>
public sealed record BestSaleRota(DateTimeOffset Anchor, int CycleDays, IReadOnlyList<(int Pack, int OffsetDays, int Days, int Device, string Country)> Sales)
{
    /// <summary>The rota authored with the server (Content/BestSales.json).</summary>
    public static BestSaleRota Authored() => Read(Commands.EmbeddedTables.Read("BestSales.json"));

    /// <summary>Reads the rota; a sale outside its cycle, overlapping another or naming a pack without pages throws.</summary>
    public static BestSaleRota Read(JsonDocument doc, IReadOnlySet<int>? packs = null)
    {
        using (doc)
        {
            packs ??= PagedPacks();
            var root = doc.RootElement;
            var cycle = root.GetProperty("cycleDays").GetInt32();
            var sales = root.GetProperty("sales").EnumerateArray()
                .Select(static s => (s.GetProperty("pack").GetInt32(), s.GetProperty("offsetDays").GetInt32(), s.GetProperty("days").GetInt32(),
                    s.GetProperty("device").GetInt32(), s.GetProperty("country").GetString() ?? ""))
                .OrderBy(static s => s.Item2).ToList();
            var free = 0;
            foreach (var (pack, offset, days, _, _) in sales)
            {
                if (!packs.Contains(pack) || days < 1 || offset < free || offset + days > cycle)
                {
                    throw new InvalidDataException("Best sale of pack " + pack.ToString(CultureInfo.InvariantCulture) + " has no pages or leaves its place in the cycle.");
                }

                free = offset + days;
            }

            return new BestSaleRota(root.GetProperty("anchor").GetDateTimeOffset(), cycle, sales);
        }
    }

    /// <summary>The sale running at <paramref name="now"/>, as terms starting at its day in this cycle; null between sales.</summary>
    public OfferOperations.BestSaleTerms? At(DateTimeOffset now)
    {
        if (now < Anchor || CycleDays < 1)
        {
            return null;
        }

        var cycle = TimeSpan.FromDays(CycleDays);
        var cycleStart = Anchor + (cycle * ((now - Anchor).Ticks / cycle.Ticks));
        foreach (var (pack, offset, days, device, country) in Sales)
        {
            var start = cycleStart.AddDays(offset);
            if (now >= start && now < start.AddDays(days))
            {
                return new OfferOperations.BestSaleTerms(pack, days, device, country, start);
            }
        }

        return null;
    }

    // The pack numbers the best-sale pages sell.
    private static HashSet<int> PagedPacks()
    {
        using var pages = Commands.EmbeddedTables.Read("BestSale.json");
        return [.. pages.RootElement.GetProperty("pages").EnumerateArray().Select(static p => p.GetProperty("pack").GetInt32())];
    }
}
