using Server.Equipment;

namespace Server.Commands;

/// <summary>
/// The daily shop's six slots (<c>Content/DailyShop.json</c>): what each sells, its price and its buys a day. The gem slot
/// is free once a day, then paid by a video each (a valid unused "DailyShop" token), "videoWaitSeconds" after the last;
/// the others take their gems or gold. The stone slot's stone is drawn by "stoneWeights" (Stone1 up), a recipe slot pays
/// the recipe type drawn for the day, an item slot the day's offer.
/// </summary>
public static class DailyShopSlots
{
    public const string VideoKind = "DailyShop";

    private const int Gem = 1;
    private const int Stone1 = 2;

    /// <summary>One slot: what it sells ("gem", "stone", "recipe", "item"), how it is paid ("video" or a currency record), its price, buys a day and amount.</summary>
    public sealed record Slot(string Type, string Price, int Cost, int Limit, int Amount);

    public sealed record Table(Slot[] Slots, int VideoWaitSeconds, int[] StoneWeights);

    private static readonly Lazy<Table> Content = new(Read);

    public static Table Rules => Content.Value;

    /// <summary>What a buy paid: the reward items and amounts, the item bought, the balances.</summary>
    public readonly record struct Outcome(string? Problem, bool Video, List<(int Item, int Amount)> Paid, EquipmentItem? Bought, List<KeyValuePair<string, double>> Values);

    /// <summary>The reward item of a recipe type the shop draws (1 weapon to 5 wing).</summary>
    public static int RecipeItem(int type) => type switch
    {
        1 => 44,
        2 => 43,
        3 => 41,
        4 => 42,
        _ => 199,
    };

    /// <summary>
    /// Buys <paramref name="slot"/> of today's <paramref name="shop"/> inside the caller's store job: the day's buys, the
    /// gem slot's wait and video, the price, then the row; a refusal changes nothing. The caller saves the shop.
    /// </summary>
    public static Outcome Buy(StoreBatch db, string account, DailyCommands.ShopRecord shop, int slot, long now, Func<int, int, int> draw, Func<string?> redeemVideo)
    {
        var row = Rules.Slots[slot];
        if (shop.Bought[slot] >= row.Limit)
        {
            return new("the slot is sold out today", false, [], null, []);
        }

        var video = row.Price == "video" && shop.Bought[slot] > 0;
        if (video && shop.VideoAt != 0 && now - shop.VideoAt < Rules.VideoWaitSeconds * 1000L)
        {
            return new("the slot's next video is not due yet", false, [], null, []);
        }

        var held = row.Price == "video" ? 0 : ShopCommands.ReadValue(db, account, row.Price) ?? 0;
        if (held < row.Cost)
        {
            return new("the slot costs " + row.Cost + " " + row.Price + ", not " + held, false, [], null, []);
        }

        if (video && redeemVideo() is { } refusal)
        {
            return new(refusal, true, [], null, []);
        }

        var values = new List<KeyValuePair<string, double>>();
        if (row.Cost > 0)
        {
            values.Add(new(row.Price, held - row.Cost));
            ShopCommands.WriteValues(db, account, values);
        }

        var paid = new List<(int Item, int Amount)>();
        EquipmentItem? bought = null;
        switch (row.Type)
        {
            case "gem":
                paid.Add((Gem, row.Amount));
                break;
            case "stone":
                for (var i = 0; i < row.Amount; i++)
                {
                    DailyVideoEntries.AddOne(paid, Stone1 + DailyVideoEntries.Pick(Rules.StoneWeights, draw));
                }

                break;
            case "recipe":
                paid.Add((RecipeItem(shop.Recipes[slot < 2 ? slot : slot - 1]), row.Amount));
                break;
            case "item" when (slot == 2 ? shop.Item2 : shop.Item5) is { } offer:
                // A fresh id: the offer's id stays the offer's.
                bought = offer with { Id = Guid.NewGuid().ToString() };
                EquipmentItemStore.Insert(db, account, bought);
                break;
        }

        DailyVideoEntries.PayAll(db, account, paid, values);

        shop.Bought[slot]++;
        if (video)
        {
            shop.VideoAt = now;
        }

        return new(null, false, paid, bought, values);
    }

    // The table is checked whole at first use: a slot of an unknown kind or price, or stone odds of nothing, throws.
    private static Table Read()
    {
        using var doc = EmbeddedTables.Read("DailyShop.json");
        var root = doc.RootElement;
        Slot[] slots = [.. root.GetProperty("slots").EnumerateArray().Select(s => new Slot(s.GetProperty("type").GetString() ?? "", s.GetProperty("price").GetString() ?? "",
            s.GetProperty("cost").GetInt32(), s.GetProperty("limit").GetInt32(), s.GetProperty("amount").GetInt32()))];
        var table = new Table(slots, root.GetProperty("videoWaitSeconds").GetInt32(), [.. root.GetProperty("stoneWeights").EnumerateArray().Select(w => w.GetInt32())]);
        string[] items = ["item", "item"];
        if (slots.Length != 6 || slots.Any(s => s.Type is not ("gem" or "stone" or "recipe" or "item") || s.Price is not ("video" or CurrencyRules.Gems or CurrencyRules.Gold)
            || s.Cost < 0 || s.Limit < 1 || s.Amount < 1 || (s.Price == "video") != (s.Cost == 0))
            || !items.SequenceEqual([slots[2].Type, slots[5].Type]) || table.VideoWaitSeconds < 0 || table.StoneWeights.Length is < 1 or > 10 || table.StoneWeights.Any(w => w < 1))
        {
            throw new InvalidDataException("The daily shop's table does not hold six slots of known kinds and prices, its items in slots 2 and 5, a wait and stone odds.");
        }

        return table;
    }
}
