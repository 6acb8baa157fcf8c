namespace TeskBrailo;

/// <summary>
/// The names players see for products (the store's title of a product): gem tiers by the gems they hold, packs by their
/// family and number. A "real" twin is the same product to the player.
/// </summary>
public static class ShopProductNames
{
    // Families whose trailing number is a price code, not a pack number: the name leaves it out.
    private static readonly (string Prefix, string Name, bool Numbered)[] Families =
    [
        ("starterpack", "Starter Pack", true), ("bosspack", "Boss Pack", true), ("ndailysale", "Daily Deal", true),
        ("nweeklysale", "Weekly Deal", true), ("nmonthlysale", "Monthly Deal", true), ("dailysale", "Daily Sale", true),
        ("piggy", "Piggy Bank", true), ("stonepack", "Stone Pack", true), ("stone", "Stone Offer", true),
        ("neventpack", "Event Coin Pack", true), ("unlockship", "Ship Unlock", true), ("battlepass", "Battle Pass", false),
        ("heroicpass", "Heroic Pass", false), ("frozenpack", "Frozen Pack", false), ("mainstage", "Main Stage Pack", false),
        ("reachlv", "Level Reward Pack", false), ("skipads", "No Ads", false), ("onlinepass", "Online Quest Pass", false), ("signinevent", "Sign-in Event Pack", false),
        ("arenaplus", "Arena Plus", false), ("arenapremium", "Arena Premium", false), ("newbiepack", "Newbie Pack", false),
        ("subgold", "Gold Subscription", false), ("subcrystal", "Crystal Subscription", false),
        ("sublegendary", "Legendary Subscription", false), ("subbattle", "Battle Subscription", false),
        ("flashgold", "Gold Flash Sale", true), ("flashcrystal", "Crystal Flash Sale", true), ("flashstone", "Stone Flash Sale", true),
        ("startpack3sub", "Starter Offer", false), ("pack9", "Starter Offer (full price)", false), ("salepack", "Sale Pack", true),
        ("bestsale", "Best Sale", true), ("pvppack", "PvP Pack", true), ("pvpwin", "PvP Winner's Pack", false),
        ("pvplose", "PvP Comeback Pack", false), ("pvpboth", "PvP Winner's and Comeback Packs", false),
        ("ecoin", "Big Event Coins", false),
        ("liveops", "Ship Week Pack", true),
    ];

    public static string Of(ShopID id)
    {
        foreach (var (tier, gems) in ShopContent.GemTiers)
        {
            if (tier == id)
            {
                return gems.ToString("#,0", CultureInfo.InvariantCulture) + " Gems";
            }
        }

        var key = id.ToString();
        if (key.EndsWith("real", StringComparison.Ordinal))
        {
            key = key[..^4];
        }

        foreach (var (prefix, name, numbered) in Families)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                var number = key[prefix.Length..];
                return numbered && number.Length > 0 ? name + " " + number : name;
            }
        }

        return key;
    }
}
