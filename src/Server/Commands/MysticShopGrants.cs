namespace Server.Commands;

/// <summary>
/// What the mystic shop's store offers give. Fixed rows are granted as they stand; "stones" and "recipes" rows are
/// drawn here, on the server, so a client cannot pick its own; "items" rows ask the equipment family for new pieces;
/// "TalentCore" adds to the account's talent points. Event packs only show their event coins: the winter event counts
/// them from the purchase records.
/// </summary>
public static class MysticShopGrants
{
    public const string RandomStones = "stones";
    public const string RandomRecipes = "recipes";
    public const string TalentCore = "TalentCore";
    public const string EventCoin = "NoelSock";

    public const int Epic = 2;
    public const int Mythical = 3;
    public const int TierA = 0;
    public const int TierS = 1;

    /// <summary>A row of an offer: a kind and amount, or a draw.</summary>
    public readonly record struct Row(string Kind, int Amount, int Rarity = 0, int Tier = 0);

    public const string Items = "items";

    private static Row R(string kind, int amount) => new(kind, amount);

    private static Row Gear(int count, int rarity, int tier) => new(Items, count, rarity, tier);

    /// <summary>The store offers, rows in the order the reward dialog lists them.</summary>
    public static readonly IReadOnlyDictionary<string, Row[]> Offers = new Dictionary<string, Row[]>(StringComparer.Ordinal)
    {
        ["ndailysale1"] = [R("Gem", 150), R("Gold", 10000), R(RandomRecipes, 10)],
        ["ndailysale2"] = [R("Gem", 250), R("Gold", 15000), R("ReviveItem", 2)],
        ["ndailysale3"] = [R("D_Gear", 5), R("Gem", 500), R("Gold", 30000)],
        ["ndailysale4"] = [R("Gem", 500), R("Gold", 30000), R(RandomStones, 5)],
        ["ndailysale5"] = [R("Gem", 1000), R("Gold", 50000), R("KeyMyth", 3)],
        ["nweeklysale1"] = [R("Gem", 320), R("Gold", 30000), R(TalentCore, 1)],
        ["nweeklysale2"] = [R("Gem", 900), R("Gold", 60000), R("ReviveItem", 3)],
        ["nweeklysale3"] = [R("Gem", 1600), R("Gold", 100000), R(RandomStones, 10)],
        ["nweeklysale4"] = [R("Gem", 3400), R("Gold", 200000), R(TalentCore, 3)],
        ["nweeklysale5"] = [R("Gem", 3000), R("Gold", 150000), R("KeyMyth", 10)],
        ["nmonthlysale1"] = [R("Gem", 500), R("Gold", 50000), R(RandomStones, 10)],
        ["nmonthlysale2"] = [R("Gem", 2000), R("Gold", 130000), R("KeyMyth", 5)],
        ["nmonthlysale3"] = [Gear(2, Epic, TierA), R("Gem", 4000), R("Gold", 200000)],
        ["nmonthlysale4"] = [Gear(1, Mythical, TierA), R("Gem", 6000), R("Gold", 100000)],
        ["nmonthlysale5"] = [Gear(1, Mythical, TierS), R("Gem", 6000), R("Gold", 100000)],
        ["neventpack1"] = [R(EventCoin, 100)],
        ["neventpack2"] = [R(EventCoin, 550)],
        ["neventpack3"] = [R(EventCoin, 1200)],
    };

    public const int Day = 0;
    public const int Week = 1;
    public const int Month = 2;

    /// <summary>
    /// A free video offer: its video placement, the period its views count in (a server day, a week ending on Sunday, a
    /// calendar month, UTC), the views that pay it (one a day), and what it pays as reward items and amounts, with its
    /// random stones.
    /// </summary>
    public sealed record VideoOffer(string Kind, int Period, int Views, (int Item, int Amount)[] Rows, int Stones);

    /// <summary>The day's, the week's and the month's video offers, as the shop lists them.</summary>
    public static readonly VideoOffer[] VideoOffers =
    [
        new("MysticDaily", Day, 1, [(1, 20), (0, 2000), (16, 20)], 0),
        new("MysticWeekly", Week, 3, [(45, 1), (1, 50)], 1),
        new("MysticMonthly", Month, 7, [(46, 1), (1, 100)], 3),
    ];

    /// <summary>The odds of the video offers' random stones, Stone1 up.</summary>
    public static readonly int[] VideoStoneWeights = [17, 16, 14, 13, 12, 11, 9, 8];

    /// <summary>The first and last server day of the period <paramref name="period"/> holding <paramref name="day"/>.</summary>
    public static (int First, int Last) PeriodOf(int period, int day)
    {
        var date = DateTime.UnixEpoch.AddDays(day);
        return period switch
        {
            Week => (day - (((int)date.DayOfWeek + 6) % 7), day - (((int)date.DayOfWeek + 6) % 7) + 6),
            Month => (day - date.Day + 1, day - date.Day + DateTime.DaysInMonth(date.Year, date.Month)),
            _ => (day, day),
        };
    }

    /// <summary>Recipe types in the order the dialog lists them; the wing recipe is granted but not listed.</summary>
    public static readonly IReadOnlyList<(string Kind, string Record, bool Listed)> Recipes =
    [
        ("RecipeWeapon", "recipeW", true),
        ("RecipeEnergy", "recipeCE", true),
        ("RecipeArmor", "recipeA", true),
        ("RecipeChip", "recipeC", true),
        ("RecipeWing", "recipeWing", false),
    ];

    /// <summary>
    /// Expands an offer's rows: stones drawn 1–8 (listed in the order first drawn), recipes drawn over the five types
    /// (listed in type order). <paramref name="give"/> gets each listed or granted row; <paramref name="record"/> gets
    /// unlisted grants; <paramref name="items"/> the equipment asked for.
    /// </summary>
    public static void Expand(Row[] rows, Func<int, int> draw, Action<string, int> give, Action<string, int> record, Action<int, int, int> items)
    {
        foreach (var row in rows)
        {
            switch (row.Kind)
            {
                case RandomStones:
                    {
                        var order = new List<int>();
                        var counts = new int[9];
                        for (var i = 0; i < row.Amount; i++)
                        {
                            var stone = draw(8) + 1;
                            if (counts[stone]++ == 0)
                            {
                                order.Add(stone);
                            }
                        }

                        foreach (var stone in order)
                        {
                            give("Stone" + stone.ToString(System.Globalization.CultureInfo.InvariantCulture), counts[stone]);
                        }

                        break;
                    }

                case RandomRecipes:
                    {
                        var counts = new int[Recipes.Count];
                        for (var i = 0; i < row.Amount; i++)
                        {
                            counts[draw(Recipes.Count)]++;
                        }

                        for (var i = 0; i < Recipes.Count; i++)
                        {
                            if (counts[i] == 0)
                            {
                                continue;
                            }

                            if (Recipes[i].Listed)
                            {
                                give(Recipes[i].Kind, counts[i]);
                            }
                            else
                            {
                                record(Recipes[i].Record, counts[i]);
                            }
                        }

                        break;
                    }

                case Items:
                    items(row.Amount, row.Rarity, row.Tier);
                    break;
                default:
                    give(row.Kind, row.Amount);
                    break;
            }
        }
    }
}
