using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Server.Http;

/// <summary>
/// The older offers the main backend serves: the best sale's terms (operation 67) and the rent packs (operation 25).
/// </summary>
public static class OfferOperations
{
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

    private static readonly ConditionalWeakTable<LocalGameServer, StrongBox<BestSaleTerms?>> Sales = new();

    private static readonly Lazy<IReadOnlyList<RentPack>> Rents = new(ReadRents);

    public static bool Handles(int operation) => operation is GetRent or GetDataBestSale;

    /// <summary>Sets (or with null ends) the best sale this server offers.</summary>
    public static void SetBestSale(LocalGameServer server, BestSaleTerms? terms)
    {
        if (terms is { Days: < 1 } or { Pack: < 1 })
        {
            throw new ArgumentOutOfRangeException(nameof(terms), "A best sale needs a pack and at least one day.");
        }

        Sales.GetOrCreateValue(server).Value = terms;
    }

    public static BestSaleTerms? BestSale(LocalGameServer server) => Sales.TryGetValue(server, out var box) ? box.Value : null;

    public static IEnumerable<KeyValuePair<string, object?>> Answer(LocalGameServer server, int operation, Dictionary<object, object?> request) =>
        operation == GetRent ? RentAnswer() : BestSaleAnswer(server, request);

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

    private static IReadOnlyList<RentPack> ReadRents()
    {
        using var stream = typeof(OfferOperations).Assembly.GetManifestResourceStream("Server.RentPacks.json")
            ?? throw new InvalidOperationException("The rent packs are not embedded.");
        using var doc = JsonDocument.Parse(stream);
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
