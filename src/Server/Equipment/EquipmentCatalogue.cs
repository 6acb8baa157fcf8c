namespace Server.Equipment;

/// <summary>
/// The server's view of the game's equipment catalogue file: which names exist, the modifier ids of each type with
/// their rarity class and value ranges per tier, the level caps and the recycle table.
/// </summary>
public sealed class EquipmentCatalogue
{
    public const string ResourceName = "Server.EquipmentCatalogue.json";

    private static readonly Lazy<EquipmentCatalogue> s_default = new(() =>
    {
        using var stream = typeof(EquipmentCatalogue).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("The equipment catalogue is not embedded.");
        using var document = JsonDocument.Parse(stream);
        return new EquipmentCatalogue(document.RootElement);
    });

    private static readonly string[] TierNames = ["tierA", "tierS", "tierSS", "tierSSS"];

    private readonly Dictionary<int, ModifierDefinition> _modifiers = [];
    private readonly HashSet<int> _names = [];

    public EquipmentCatalogue(JsonElement root)
    {
        LevelCaps = [.. root.GetProperty("levelCaps").EnumerateArray().Select(e => e.GetInt32())];
        UpgradeCosts = [.. root.GetProperty("upgradeCosts").EnumerateArray().Select(e => (e.GetProperty("Gold").GetInt32(), e.GetProperty("Recipe").GetInt32()))];
        var recycle = root.GetProperty("recycle");
        RecycleChaosCores = [.. recycle.GetProperty("chaosCores").EnumerateArray().Select(e => e.GetInt32())];
        RecycleTierBonus = [.. recycle.GetProperty("tierBonus").EnumerateArray().Select(e => e.GetSingle())];
        RecycleRecipes = [.. recycle.GetProperty("recipes").EnumerateArray().Select(e => e.GetInt32())];
        foreach (var item in root.GetProperty("items").EnumerateArray())
        {
            _names.Add(item.GetProperty("name").GetInt32());
        }

        foreach (var m in root.GetProperty("modifiers").EnumerateArray())
        {
            var id = m.GetProperty("id").GetInt32();
            var tiers = TierNames
                .Select(t => m.GetProperty(t).EnumerateArray().Select(r => ((int)r[0].GetSingle(), (int)r[1].GetSingle())).ToArray())
                .ToArray();
            _modifiers.TryAdd(id, new ModifierDefinition(id, m.GetProperty("type").GetInt32() - 1, RarityClass(id), tiers));
        }
    }

    /// <summary>The catalogue embedded in this assembly (the game's content file).</summary>
    public static EquipmentCatalogue Default => s_default.Value;

    /// <summary>Highest level by rarity, Common to Immortal.</summary>
    public IReadOnlyList<int> LevelCaps { get; }

    /// <summary>What the step from level N to N + 1 costs, at index N - 1: gold and recipes of the item's type.</summary>
    public IReadOnlyList<(int Gold, int Recipe)> UpgradeCosts { get; }

    /// <summary>The recipe value an item of a wire type is upgraded with, or null for a type that takes none.</summary>
    public static string? RecipeKey(int wireType) => wireType switch
    {
        0 => "recipeW",
        1 => "recipeCE",
        2 => "recipeA",
        3 => "recipeC",
        4 => "recipeWing",
        _ => null,
    };

    public IReadOnlyList<int> RecycleChaosCores { get; }

    public IReadOnlyList<float> RecycleTierBonus { get; }

    /// <summary>Recipes of its type a recycled item gives, by rarity, before the tier's share.</summary>
    public IReadOnlyList<int> RecycleRecipes { get; }

    public IReadOnlyCollection<ModifierDefinition> Modifiers => _modifiers.Values;

    public sealed record ModifierDefinition(int Id, int WireType, int RarityClass, (int Min, int Max)[][] RangesByTier);

    public ModifierDefinition? Modifier(int id) => _modifiers.GetValueOrDefault(id);

    /// <summary>Whether the name of (family, rarity, wire type) has a definition.</summary>
    public bool HasName(int family, int rarity, int wireType) => _names.Contains(NameOf(family, rarity, wireType));

    public int LevelCap(int rarity) => rarity >= 0 && rarity < LevelCaps.Count ? LevelCaps[rarity] : 0;

    /// <summary>Chaos cores a recycled item gives: the rarity's amount and the tier's share of it, truncated.</summary>
    public int RecycleCores(int rarity, int tier) => WithTierShare(RecycleChaosCores, rarity, tier);

    /// <summary>Recipes a recycled item gives of its own: the rarity's amount and the tier's share of it, truncated.</summary>
    public int RecycleRecipesOf(int rarity, int tier) => WithTierShare(RecycleRecipes, rarity, tier);

    /// <summary>The gold and recipes spent to bring an item from level 1 to <paramref name="level"/>, which recycling gives back.</summary>
    public (int Gold, int Recipes) UpgradeSpent(int level)
    {
        int gold = 0, recipes = 0;
        for (var lv = 1; lv < level && lv - 1 < UpgradeCosts.Count; lv++)
        {
            gold += UpgradeCosts[lv - 1].Gold;
            recipes += UpgradeCosts[lv - 1].Recipe;
        }

        return (gold, recipes);
    }

    private int WithTierShare(IReadOnlyList<int> byRarity, int rarity, int tier)
    {
        if (rarity < 0 || rarity >= byRarity.Count)
        {
            return 0;
        }

        float amount = byRarity[rarity];
        var bonus = tier > 0 && tier < RecycleTierBonus.Count ? RecycleTierBonus[tier] : 0f;
        return (int)(amount + (amount * bonus));
    }

    /// <summary>The item name number the client derives from a record (families 0 to 2, the fourth family, the set item 50).</summary>
    public static int NameOf(int family, int rarity, int wireType)
    {
        var band = rarity switch
        {
            3 or 4 => 1,
            5 => 2,
            6 => 3,
            _ => 0,
        };
        return family switch
        {
            50 => (wireType * 30) + 20,
            3 => (wireType * 30) + 13 + band,
            _ => (wireType * 30) + family + (3 * band) + 1,
        };
    }

    /// <summary>The rarity class (1 Rare … 6 Immortal) of a modifier id by its place in its type's range.</summary>
    public static int RarityClass(int id)
    {
        if (id is >= 301 and <= 317)
        {
            return id switch
            {
                <= 305 => 1,
                <= 309 => 2,
                <= 312 => 3,
                <= 314 => 4,
                <= 316 => 5,
                _ => 6,
            };
        }

        return (id % 100) switch
        {
            <= 4 => 1,
            <= 7 => 2,
            <= 10 => 3,
            <= 12 => 4,
            <= 14 => 5,
            _ => 6,
        };
    }

    /// <summary>Values rolled for a tier: a whole number from each range's minimum up to but not including its maximum.</summary>
    public static float[] Roll(ModifierDefinition definition, int tier, Random random)
    {
        var ranges = definition.RangesByTier[Math.Clamp(tier, 0, 3)];
        var values = new float[ranges.Length];
        for (var i = 0; i < ranges.Length; i++)
        {
            var (min, max) = ranges[i];
            values[i] = max > min ? random.Next(min, max) : min;
        }

        return values;
    }
}
