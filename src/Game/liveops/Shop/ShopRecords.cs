// Member names here are the ones the rest of the game calls them by.

using Engine.Serialisation;
using Game.App;
using Game.State.Mirror;
using TeskBrailo;

namespace TeskBrailo;

/// <summary>One entry of the product list: the product and the price shown before the store's is known.</summary>
public sealed class PriceIAP
{
    public ShopID shopID;
    public string priceDefault = "";

    /// <summary>The desktop store's localized price of the product (its price file).</summary>
    public string priceStore = "";
}

/// <summary>One gem tier. The first-purchase flag is read from the mirror at each use, so it is never stale after a re-login.</summary>
public sealed class ConfigGemIAP(ShopID shopID, int gemValue)
{
    public ShopID shopID { get; } = shopID;

    public int gemValue { get; } = gemValue;

    public string FlagKey => shopID + "FistBuy";

    /// <summary>The first purchase, which doubles the gems, is still open.</summary>
    public bool isFirstBuy => Game.State.Mirror.DataManager.GetDataInt(FlagKey, 0) == 0;
}

/// <summary>The result a buying screen receives.</summary>
public readonly record struct PurchaseCallBack(bool success, bool cancel);

public delegate void EventBuyIAP(ShopID shopID);

/// <summary>The product list and the shop's authored numbers, from the content files.</summary>
public static class ShopContent
{
    public const string ProductsPath = "Shop/ShopProducts";
    public const string TemplatePath = "Shop/ShopTemplate";

    /// <summary>The gem tiers, in shop order, with their gems before doubling.</summary>
    public static readonly IReadOnlyList<(ShopID Id, int Gems)> GemTiers =
    [
        (ShopID.gem099, 80), (ShopID.gem499, 500), (ShopID.gem999, 1200), (ShopID.gem1999, 2500), (ShopID.gem4999, 6500), (ShopID.gem9999, 14000),
    ];

    /// <summary>
    /// Reads the product list: an object whose "products" is a list of objects, each naming a product once in "shopID"
    /// and giving its prices as texts ("priceDefault", "priceStore", either may be left out). Any other shape, or text
    /// that is not JSON, throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static List<PriceIAP> LoadProducts(string? text = null)
    {
        var root = Parse(text, ProductsPath, "product list");
        if (!root.TryGetValue("products", out var rows) || !rows.IsArray)
        {
            throw new InvalidDataException("The shop's product list needs a \"products\" list.");
        }

        var list = new List<PriceIAP>();
        var seen = new HashSet<ShopID>();
        foreach (var row in rows.Items)
        {
            var name = row.IsObject && row.TryGetValue("shopID", out var n) && n.IsString ? n.ToText() : "";
            if (!Enum.TryParse<ShopID>(name, ignoreCase: false, out var id) || !Enum.IsDefined(id) || id == ShopID.None || !seen.Add(id)
                || name != id.ToString())
            {
                throw new InvalidDataException("The shop's product list names an unknown or repeated product: \"" + name + "\".");
            }

            list.Add(new PriceIAP { shopID = id, priceDefault = OptionalText(row, "priceDefault", name), priceStore = OptionalText(row, "priceStore", name) });
        }

        return list;
    }

    /// <summary>
    /// Reads the product list as a caller that must not fail: false (and the reason logged) when it cannot be read, so
    /// the shop shows its error state instead.
    /// </summary>
    public static bool TryLoadProducts(out List<PriceIAP> products)
    {
        try
        {
            products = LoadProducts();
            return true;
        }
        catch (InvalidDataException e)
        {
            Game.Util.GameLog.Error(e.Message);
            products = [];
            return false;
        }
    }

    /// <summary>The shop template's numbers.</summary>
    public sealed record Template(int GemCost, int FreeGold, int SmallExchangeGems, int LargeExchangeGems, string WebShopUrl);

    /// <summary>
    /// Reads the template: an object with the four whole numbers (none below 0, the gem cost above 0) and "webShopUrl" as
    /// a text. Any other shape, or text that is not JSON, throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static Template LoadTemplate(string? text = null)
    {
        var root = Parse(text, TemplatePath, "template");
        return new Template(Count(root, "gemCost", 1), Count(root, "freeGold", 0), Count(root, "smallExchangeGems", 1), Count(root, "largeExchangeGems", 1),
            root.TryGetValue("webShopUrl", out var url) && url.IsString ? url.ToText()
                : throw new InvalidDataException("The shop template needs \"webShopUrl\" as a text."));
    }

    private static JsonNode Parse(string? text, string path, string what)
    {
        text ??= GameRuntime.LoadText(path)?.Text
            ?? throw new InvalidDataException("The shop's " + what + " " + path + " is missing.");
        JsonNode root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new InvalidDataException("The shop's " + what + " is not JSON: " + e.Message, e);
        }

        return root.IsObject ? root : throw new InvalidDataException("The shop's " + what + " is not an object.");
    }

    private static int Count(JsonNode root, string key, int least) =>
        root.TryGetValue(key, out var n) && n.IsInt && n.ToInt() >= least ? n.ToInt()
            : throw new InvalidDataException("The shop template needs \"" + key + "\" as a whole number of at least " + least + ".");

    private static string OptionalText(JsonNode row, string key, string product) =>
        !row.TryGetValue(key, out var n) ? ""
            : n.IsString ? n.ToText()
            : throw new InvalidDataException("The shop's product \"" + product + "\" needs \"" + key + "\" as a text.");

    /// <summary>The base of the growing gold amounts: (highest normal level / 5) × 200 + 3000.</summary>
    public static int GoldBase(int maxLevelNormal) => Math.Max(0, maxLevelNormal) / 5 * 200 + 3000;

    /// <summary>Gold of the exchange cells: 90 gems buy B × 3.2, 280 gems B × 11, in single precision as the cells work it out.</summary>
    public static int ExchangeGold(int gems, int goldBase) => gems switch
    {
        90 => (int)(goldBase * 3.2f),
        280 => goldBase * 11,
        _ => 0,
    };

    /// <summary>Gold written with thousands separators, invariant, in the line naming it gold.</summary>
    public static TextKey GoldText(int gold) => TextKey.Of("shop-gold-amount", gold.ToString("#,0", CultureInfo.InvariantCulture));
}
