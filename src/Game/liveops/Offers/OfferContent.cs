using Engine.Serialisation;
using Game.App;
using TeskBrailo;

/// <summary>One product of an older timed offer: what the popup shows and the server grants, its price and the price struck through.</summary>
public sealed record OfferProduct(ShopID Id, string Title, string Price, string Was, IReadOnlyList<(string Kind, int Amount)> Rows)
{
    /// <summary>The rows as the popups show them: "120,000 Gold", "30 Crystals".</summary>
    public string RowsText() => string.Join("\n", Rows.Select(r => OfferContent.RowText(r.Kind, r.Amount)));
}

/// <summary>
/// The authored offers the older timed sales sell: "Shop/flash-sales", "Shop/sale-packs", "Shop/best-sale" and the ship
/// week packs of "Shop/live-ops". The
/// server grants from the same files, so a row shown is a row paid. A file that cannot be read offers nothing (logged).
/// </summary>
public static class OfferContent
{
    public const string FlashPath = "Shop/flash-sales";
    public const string SalePath = "Shop/sale-packs";
    public const string BestPath = "Shop/best-sale";
    public const string LiveOpsPath = "Shop/live-ops";

    private static JsonNode? _flash;
    private static JsonNode? _sale;
    private static JsonNode? _best;
    private static JsonNode? _liveOps;

    public static JsonNode Flash => _flash ??= Read(FlashPath);

    public static JsonNode Sale => _sale ??= Read(SalePath);

    public static JsonNode Best => _best ??= Read(BestPath);

    public static JsonNode LiveOps => _liveOps ??= Read(LiveOpsPath);

    public static void Reset() => _flash = _sale = _best = _liveOps = null;

    /// <summary>A row's words: the server record kinds as the player knows them.</summary>
    public static string RowText(string kind, int amount) => RewardItemNames.Line(RewardItemNames.Of(kind), amount);

    /// <summary>The product of a node with "id", optional "title", "price", "was" and its "rows"; null when the game does not sell the id.</summary>
    public static OfferProduct? Product(JsonNode? node, string title = "")
    {
        if (node is null || !Enum.TryParse<ShopID>(node.GetString("id"), out var id) || !Enum.IsDefined(id))
        {
            return null;
        }

        var rows = node.TryGetValue("rows", out var list) ? list.Items.Select(r => (r.GetString("k"), r.GetInt("v"))).ToList() : [];
        return new OfferProduct(id, Text(node, "title", title), Text(node, "price", ""), Text(node, "was", ""), rows);
    }

    /// <summary>The flash sale product of a flash pack number, or null (the piece and skin sales sell nothing here).</summary>
    public static OfferProduct? FlashProduct(int number) =>
        Product(List(Flash, "products").FirstOrDefault(p => p.GetInt("number") == number));

    /// <summary>The sale pack product of a <see cref="SalePackType"/> value.</summary>
    public static OfferProduct? SaleProduct(int pack) =>
        Product(List(Sale, "packs").FirstOrDefault(p => p.GetInt("pack") == pack), EndOfferPopups.PackName((SalePackType)pack));

    /// <summary>The best-sale pages of a pack number (1 crystal, 2 mythical, 3 ticket, 5 stone, 6 event); none for any other.</summary>
    public static IReadOnlyList<OfferProduct> BestPages(int pack)
    {
        var page = List(Best, "pages").FirstOrDefault(p => p.GetInt("pack") == pack);
        return page is null ? [] : [.. List(page, "products").Select(p => Product(p, page.GetString("name"))).OfType<OfferProduct>()];
    }

    public static IReadOnlyList<JsonNode> List(JsonNode node, string key) => node.TryGetValue(key, out var list) ? list.Items : [];

    private static string Text(JsonNode node, string key, string fallback) => node.GetString(key) is { Length: > 0 } t ? t : fallback;

    /// <summary>An authored offer file, or an empty one (logged) when it is missing or unreadable.</summary>
    public static JsonNode ReadFile(string path) => Read(path);

    private static JsonNode Read(string path)
    {
        var text = GameRuntime.LoadText(path)?.Text;
        if (text is null)
        {
            GameLog.Error("Offers: " + path + " is missing");
            return Empty();
        }

        try
        {
            return JsonNode.Parse(text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException)
        {
            GameLog.Error("Offers: " + path + " cannot be read: " + e.Message);
            return Empty();
        }
    }

    private static JsonNode Empty() => JsonNode.Parse("{\"products\":[],\"packs\":[],\"pages\":[]}");
}
