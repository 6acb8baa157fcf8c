namespace Server.Commands;

/// <summary>
/// The products of the older timed offers (flash sales, sale packs, the starter offer, best sale, the PvP sales, the ship week packs) and the rows each
/// grants, read from the same authored files the game shows them from. What a popup shows is what this grants.
/// </summary>
public static class OfferProductTable
{
    public static readonly IReadOnlyList<string> ResourceNames = ["Server.FlashSales.json", "Server.SalePacks.json", "Server.BestSale.json", "Server.PvPSales.json", "Server.LiveOps.json"];

    private static readonly Lazy<Dictionary<string, (string Kind, int Amount)[]>> Table = new(Load);

    public static bool IsProduct(string sku) => Table.Value.ContainsKey(sku);

    public static bool TryGet(string sku, out (string Kind, int Amount)[] rows) => Table.Value.TryGetValue(sku, out rows!);

    private static Dictionary<string, (string, int)[]> Load()
    {
        var products = new Dictionary<string, (string, int)[]>(StringComparer.Ordinal);
        foreach (var name in ResourceNames)
        {
            using var stream = typeof(OfferProductTable).Assembly.GetManifestResourceStream(name)
                ?? throw new InvalidOperationException("The offer table " + name + " is not embedded.");
            using var doc = JsonDocument.Parse(stream);
            foreach (var p in doc.RootElement.GetProperty("products").EnumerateArray())
            {
                var id = p.GetProperty("id").GetString() ?? "";
                var rows = p.GetProperty("rows").EnumerateArray().Select(r => (r.GetProperty("k").GetString() ?? "", r.GetProperty("v").GetInt32())).ToArray();
                if (id.Length == 0 || rows.Length == 0 || rows.Any(r => r.Item2 <= 0 || ShopGrantTable.RecordOf(r.Item1) is null))
                {
                    throw new InvalidDataException("Offer product " + id + " in " + name + " grants a row the server does not keep.");
                }

                products[id] = rows;
            }
        }

        return products;
    }
}

/// <summary>
/// The PvP sale's rests, from Shop/pvp-sales.json: a verified purchase of the winner's or comeback pack stores when it
/// is sold again (Unix ms, the purchase's time plus "cooldownSeconds"); both together set both. The game shows and
/// gates its buttons from these records, so a rest holds on every device and through a reinstall.
/// </summary>
public static class PvPSaleRests
{
    public const string WinEnd = "PvPSaleWinEnd";
    public const string LoseEnd = "PvPSaleLoseEnd";

    private static readonly Lazy<(long RestMs, Dictionary<string, string[]> Ends)> Table = new(Load);

    /// <summary>The records a purchase of <paramref name="sku"/> sets resting; none for every other product.</summary>
    public static IReadOnlyList<string> Ends(string sku) => Table.Value.Ends.TryGetValue(sku, out var ends) ? ends : [];

    public static long RestMs => Table.Value.RestMs;

    public static bool IsEnd(string key) => key is WinEnd or LoseEnd;

    private static (long, Dictionary<string, string[]>) Load()
    {
        using var doc = EmbeddedTables.Read("PvPSales.json");
        var root = doc.RootElement;
        var ends = new Dictionary<string, string[]>(StringComparer.Ordinal)
        {
            [root.GetProperty("win").GetString()!] = [WinEnd],
            [root.GetProperty("lose").GetString()!] = [LoseEnd],
            [root.GetProperty("both").GetString()!] = [WinEnd, LoseEnd],
        };
        return (Math.Max(0, root.GetProperty("cooldownSeconds").GetInt64()) * 1000, ends);
    }
}
