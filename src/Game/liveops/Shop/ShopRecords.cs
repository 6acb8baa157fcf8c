// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

using System.Globalization;
using Engine.Serialisation;
using Game.App;
using Game.State.Mirror;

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

    /// <summary>Reads the product list; every entry must name a product, and a product may appear once.</summary>
    public static List<PriceIAP> LoadProducts(string? text = null)
    {
        text ??= GameRuntime.World.Content.LoadText(ProductsPath)?.Text
            ?? throw new InvalidDataException("The shop's product list " + ProductsPath + " is missing.");
        var root = JsonNode.Parse(text);
        var list = new List<PriceIAP>();
        var seen = new HashSet<ShopID>();
        foreach (var row in root["products"].Items)
        {
            var name = row.GetString("shopID");
            if (!Enum.TryParse<ShopID>(name, ignoreCase: false, out var id) || !Enum.IsDefined(id) || id == ShopID.None || !seen.Add(id))
            {
                throw new InvalidDataException("The shop's product list names an unknown or repeated product: \"" + name + "\".");
            }

            list.Add(new PriceIAP { shopID = id, priceDefault = row.GetString("priceDefault"), priceStore = row.GetString("priceStore") });
        }

        return list;
    }

    /// <summary>The shop template's numbers.</summary>
    public sealed record Template(int GemCost, int FreeGold, int SmallExchangeGems, int LargeExchangeGems, string WebShopUrl);

    public static Template LoadTemplate(string? text = null)
    {
        text ??= GameRuntime.World.Content.LoadText(TemplatePath)?.Text
            ?? throw new InvalidDataException("The shop template " + TemplatePath + " is missing.");
        var root = JsonNode.Parse(text);
        return new Template(root.GetInt("gemCost"), root.GetInt("freeGold"), root.GetInt("smallExchangeGems"), root.GetInt("largeExchangeGems"),
            root.GetString("webShopUrl"));
    }

    /// <summary>The base of the growing gold amounts: (highest normal level / 5) × 200 + 3000.</summary>
    public static int GoldBase(int maxLevelNormal) => Math.Max(0, maxLevelNormal) / 5 * 200 + 3000;

    /// <summary>Gold of the exchange cells: 90 gems buy B × 3.2, 280 gems B × 11, in single precision as the cells work it out.</summary>
    public static int ExchangeGold(int gems, int goldBase) => gems switch
    {
        90 => (int)(goldBase * 3.2f),
        280 => goldBase * 11,
        _ => 0,
    };

    /// <summary>Gold written with thousands separators, invariant, then " GOLD".</summary>
    public static string GoldText(int gold) => gold.ToString("#,0", CultureInfo.InvariantCulture) + " GOLD";
}
