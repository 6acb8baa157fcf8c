namespace Server.Commands;

/// <summary>
/// The secondary rewards of a rare or mythic chest open, drawn by the server from the game's chest tables
/// ("ChestRare", "ChestMyth": slots of five entries, each a reward item and an amount range, the first bound included)
/// and <c>Content/ChestSecondaries.json</c>: per slot an index by a roll of 0 to 99 below "indexBelow", then the amount.
/// The rare chest's second slot at its last index is one stone of "rareLastStones"; the mythic chest's random stone is one
/// of "mythStones" by its odds, its random recipe one recipe (<see cref="RandomRewards"/>), and a kind already drawn in
/// the open turns: a gear part or a stone into a recipe, a recipe into one mythic stone, while the new kind is held too.
/// </summary>
public static class ChestSecondaries
{
    public const int RareChest = 0;
    public const int MythChest = 1;

    private const int RandomStone = 28;
    private const int RandomRecipe = 39;
    private const int GearPart = 302;
    private const int RecipeWing = 199;

    private static readonly Lazy<Rules> Table = new(Read);

    private sealed record Entry(int Item, int Low, int High);

    private sealed record Rules(List<List<Entry>> Rare, List<List<Entry>> Myth, int[] IndexBelow, int[] RareLastStones,
        (int Item, int Below)[] MythStones, int RepeatPasses);

    /// <summary>The record of a secondary reward item, or null for one the server does not pay.</summary>
    public static string? Record(int item) => item == GearPart ? "DGEAR" : AutoPlayCommands.Record(item);

    /// <summary>
    /// One open's secondary rewards of <paramref name="chest"/> (rare or mythic) as reward items and amounts, a kind
    /// drawn twice added up; none for another chest. The caller holds the random's lock.
    /// </summary>
    public static List<(int Item, int Amount)> Draw(int chest, Random random)
    {
        var rules = Table.Value;
        var drawn = new List<(int Item, int Amount)>();
        if (chest is not (RareChest or MythChest))
        {
            return drawn;
        }

        var slots = chest == RareChest ? rules.Rare : rules.Myth;
        for (var slot = 0; slot < slots.Count; slot++)
        {
            var roll = random.Next(100);
            var index = Math.Min(Array.FindIndex(rules.IndexBelow, b => roll < b), slots[slot].Count - 1);
            var entry = slots[slot][index];
            var amount = entry.High > entry.Low ? random.Next(entry.Low, entry.High) : entry.Low;
            if (chest == RareChest)
            {
                var kind = slot == 1 && index == rules.IndexBelow.Length - 1
                    ? rules.RareLastStones[random.Next(rules.RareLastStones.Length)] : entry.Item;
                Add(drawn, kind, amount);
                continue;
            }

            var item = entry.Item switch
            {
                RandomRecipe => Recipe(random),
                RandomStone => MythStone(rules, random),
                _ => entry.Item,
            };
            for (var pass = 0; pass < rules.RepeatPasses && drawn.Exists(d => d.Item == item); pass++)
            {
                if (item == GearPart || IsStone(item))
                {
                    item = Recipe(random);
                }

                if (!IsRecipe(item))
                {
                    // Any other kind adds to what is held.
                    break;
                }

                (item, amount) = (MythStone(rules, random), 1);
            }

            Add(drawn, item, amount);
        }

        return drawn;
    }

    private static bool IsStone(int item) => item is >= 2 and <= 11;

    private static bool IsRecipe(int item) => item is (>= 41 and <= 44) or RecipeWing;

    private static int Recipe(Random random) => RandomRewards.Draw("RecipeRandom", 1, random)[0].Item;

    private static int MythStone(Rules rules, Random random)
    {
        var roll = random.Next(100);
        return Array.Find(rules.MythStones, s => roll < s.Below).Item;
    }

    private static void Add(List<(int Item, int Amount)> drawn, int item, int amount)
    {
        var at = drawn.FindIndex(d => d.Item == item);
        if (at < 0)
        {
            drawn.Add((item, amount));
        }
        else
        {
            drawn[at] = (item, drawn[at].Amount + amount);
        }
    }

    private static List<List<Entry>> Slots(string file)
    {
        using var doc = EmbeddedTables.Read(file);
        return [.. doc.RootElement.GetProperty("SecondarySlots").EnumerateArray().Select(slot => slot.GetProperty("Bag").EnumerateArray()
            .Select(e => e.GetProperty("Range") is var range && range.GetArrayLength() > 0
                ? new Entry(e.GetProperty("Reward").GetInt32(), range[0].GetInt32(), range.GetArrayLength() > 1 ? range[1].GetInt32() : range[0].GetInt32())
                : new Entry(e.GetProperty("Reward").GetInt32(), 0, 0))
            .ToList())];
    }

    private static Rules Read()
    {
        using var doc = EmbeddedTables.Read("ChestSecondaries.json");
        var root = doc.RootElement;
        var rules = new Rules(Slots("ChestRare.json"), Slots("ChestMyth.json"),
            [.. root.GetProperty("indexBelow").EnumerateArray().Select(e => e.GetInt32())],
            [.. root.GetProperty("rareLastStones").EnumerateArray().Select(e => e.GetInt32())],
            [.. root.GetProperty("mythStones").EnumerateArray().Select(s => (s.GetProperty("item").GetInt32(), s.GetProperty("below").GetInt32()))],
            root.GetProperty("repeatPasses").GetInt32());
        var kinds = rules.Rare.Concat(rules.Myth).SelectMany(s => s).Select(e => e.Item)
            .Where(k => k is not (RandomStone or RandomRecipe)).Concat(rules.RareLastStones).Concat(rules.MythStones.Select(s => s.Item));
        return rules.IndexBelow is not [.., 100] || rules.MythStones is not [.., (_, 100)] || rules.Rare.Concat(rules.Myth).Any(s => s.Count == 0)
            || kinds.Any(k => Record(k) is null)
            ? throw new InvalidDataException("The chest tables do not hold slots and odds ending at 100 of kinds the server pays.")
            : rules;
    }
}
