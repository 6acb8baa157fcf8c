/*
 * Checks the equipment catalogue and the conversions around it: wire numbers to item names, stat
 * growth, recycling rewards, modifier rarities and the vetting of incoming records. Many tests
 * read the shared EquipmentDataSOProvider.Instance, so they also verify the shipped data and its
 * English texts. The tests of bad or incomplete data build catalogues of their own with FromText,
 * which returns null for text it refuses. Random items are rolled from a fixed seed and sent
 * through Wire and CheckRecord, which ties the generator to the rules for incoming records.
 */
using System.Globalization;
using Engine.Diagnostics;
using Game.Equipment;
using Game.Util;

namespace Game.Tests.Equipment;

/// <summary>
/// No world fixture is needed, but one test swaps the static GameLog.Current, so the class must not
/// run in parallel with others that use such statics.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EquipmentCatalogueTests
{
    private static EquipmentDataSOProvider Catalogue => EquipmentDataSOProvider.Instance;

    /// <summary>
    /// The wire type counts from 0, one less than ItemType. The last three rows have a family or
    /// type that does not exist (60, 4 and 5) and give name 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 1, 39)]
    [InlineData(3, 6, 3, 106)]
    [InlineData(50, 0, 2, 80)]
    [InlineData(50, 6, 0, 20)]
    [InlineData(0, 2, 0, 1)]
    [InlineData(1, 4, 2, 65)]
    [InlineData(3, 1, 1, 43)]
    [InlineData(60, 0, 0, 0)]
    [InlineData(50, 0, 4, 0)]
    [InlineData(1, 1, 5, 0)]
    public void Wire_family_rarity_and_type_name_the_item(int sT, int r, int t, int name) =>
        Assert.Equal((ItemName)name, EquipmentWSExtension.ConvertToItemName(sT, r, t));

    /// <summary>
    /// At level 1 in tier A the base comes back unchanged, 40 for 40, so the per-level amount
    /// counts only from level 2. Truncation happens on the result, so a change to rounding would
    /// shift these values.
    /// </summary>
    [Theory]
    [InlineData(33, 7, ItemTier.TierS, 1, 49)]
    [InlineData(75, 4, ItemTier.TierSS, 3, 162)]
    [InlineData(100, 10, ItemTier.TierSS, 5, 248)]
    [InlineData(40, 4, ItemTier.TierA, 1, 40)]
    [InlineData(10, 1, ItemTier.TierSSS, 2, 29)]
    public void A_base_stat_grows_by_tier_and_level_and_is_truncated(int @base, int add, ItemTier tier, int level, int value) =>
        Assert.Equal((value, BaseValueItem.HP), ItemSO.GetBaseValueByData(new ItemSO.Info(BaseValueItem.HP, @base, add), level, tier));

    /// <summary>
    /// At level 1 nothing has been spent on upgrades, so the third amount, gold, is 0. The first
    /// two rows show that the tier raises only the cores, from 5 to 7, and leaves the recipes at 1.
    /// </summary>
    [Theory]
    [InlineData(ItemRarity.Common, ItemTier.TierA, 1, 5, 1)]
    [InlineData(ItemRarity.Common, ItemTier.TierSSS, 1, 7, 1)]
    [InlineData(ItemRarity.Mythical, ItemTier.TierS, 1, 33, 8)]
    [InlineData(ItemRarity.Immortal, ItemTier.TierSS, 1, 72, 76)]
    public void A_recycled_item_returns_its_rarity_and_tier_amounts(ItemRarity rarity, ItemTier tier, int level, int cores, int recipes) =>
        Assert.Equal((cores, recipes, 0), EquipmentDataSOProvider.GetRecycleReward(new ItemData("x", ItemName.ThunderCannon, ItemType.Weapon, rarity, tier, level, 0, null)));

    [Fact]
    public void A_levelled_item_also_returns_everything_spent_on_it()
    {
        var costs = Catalogue.upgradeItemCosts;
        var item = new ItemData("x", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Common, ItemTier.TierA, 3, 0, null);
        // An item at level 3 has paid for two upgrades, the cost rows 0 and 1. Both come back in
        // full on top of the 5 cores and 1 recipe of a common tier A item.
        Assert.Equal((5, 1 + costs[0].Recipe + costs[1].Recipe, costs[0].Gold + costs[1].Gold), EquipmentDataSOProvider.GetRecycleReward(item));
    }

    /// <summary>
    /// Chips are the ids from 301: 305 is Epic by one rule and Rare by the other, while 306 is Epic
    /// by both. Neither rule fails on an odd id, and even -3 gets Rare.
    /// </summary>
    [Theory]
    [InlineData(305, ItemRarity.Epic, ItemRarity.Rare)]
    [InlineData(317, ItemRarity.Common, ItemRarity.Immortal)]
    [InlineData(306, ItemRarity.Epic, ItemRarity.Epic)]
    [InlineData(115, ItemRarity.Immortal, ItemRarity.Immortal)]
    [InlineData(208, ItemRarity.Mythical, ItemRarity.Mythical)]
    [InlineData(0, ItemRarity.Rare, ItemRarity.Rare)]
    [InlineData(16, ItemRarity.Common, ItemRarity.Common)]
    [InlineData(-3, ItemRarity.Rare, ItemRarity.Rare)]
    public void The_two_modifier_rarity_rules_differ_only_for_chips(int id, ItemRarity popupRule, ItemRarity tableRule)
    {
        Assert.Equal(popupRule, Catalogue.GetRarityModifierByID(id));
        Assert.Equal(tableRule, EquipmentDataSOProvider.GetRarityByModifierID(id));
    }

    [Fact]
    public void The_catalogue_file_holds_every_item_modifier_and_cost_and_its_kinds_follow_the_skill_table()
    {
        // These counts are fixed on purpose: adding or losing a catalogue row has to be matched
        // here.
        Assert.Equal(68, Catalogue.AllItemSODict.Count);
        Assert.Equal(62, Catalogue.AllModifierSODict.Count);
        Assert.Equal(80, Catalogue.upgradeItemCosts.Length);
        Assert.Equal([10, 20, 30, 40, 50, 60, 80], Enumerable.Range(0, 7).Select(r => EquipmentDataSOProvider.GetMaxLevelItem((ItemRarity)r)));
        foreach (var type in (ItemType[])[ItemType.Weapon, ItemType.CoreEnergy, ItemType.Armor, ItemType.Chip])
        {
            for (var r = 0; r < 7; r++)
            {
                // Every name the wire can carry has a definition of its own type, with stats at every rarity.
                foreach (var sT in (int[])[0, 1, 2, 3, 50])
                {
                    // ItemType starts at 1 for weapons and the wire type at 0, hence the minus
                    // one.
                    var name = EquipmentWSExtension.ConvertToItemName(sT, r, (int)type - 1);
                    var so = Catalogue.GetItemSOByName(name);
                    Assert.NotNull(so);
                    Assert.Equal(type, so.itemType);
                    Assert.NotEmpty(so.GetInfoByRarity((ItemRarity)r));
                    Assert.False(string.IsNullOrWhiteSpace(so.itemNameStr));
                }
            }
        }

        var english = EnglishTexts();
        foreach (var (id, so) in Catalogue.AllModifierSODict)
        {
            Assert.Equal(EquipmentDataSOProvider.GetSkillTypeBySkillName(so.itemSkillType), so.skillType);
            Assert.Equal(EquipmentDataSOProvider.GetTypeByModifierID(id), so.itemModifierType);
            // The table rule answers Common for an id it does not place, such as 16 above, so a
            // Common modifier would mean a gap in the table.
            Assert.NotEqual(ItemRarity.Common, EquipmentDataSOProvider.GetRarityByModifierID(id));
            // The lookup throws when a modifier has no English text. The digits are the places in
            // that text, such as 0 in {0}, and each must index one of the tier's ranges, or the
            // text would ask for a value that does not exist.
            var placeholders = System.Text.RegularExpressions.Regex.Matches(english[so.DescKey], @"\{(\d)\}").Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
            foreach (var tier in (ItemTier[])[ItemTier.TierA, ItemTier.TierS, ItemTier.TierSS, ItemTier.TierSSS])
            {
                var ranges = so.GetInfoByTier(tier)!;
                Assert.NotEmpty(ranges);
                // The upper end is not rolled, so equal ends would leave no value to choose.
                Assert.All(ranges, v => Assert.True(v.X < v.Y, $"modifier {id} {tier}"));
                Assert.All(placeholders, p => Assert.InRange(p, 0, ranges.Length - 1));
            }
        }

        // Every skill of the table is reachable through some modifier.
        var skills = Catalogue.AllModifierSODict.Values.Select(m => m.itemSkillType).ToHashSet();
        // Null stands for no skill and is left out. Sorting both sides makes the order of the
        // dictionary irrelevant.
        Assert.Equal(Enum.GetValues<ItemSkill>().Where(s => s != ItemSkill.Null).Order(), skills.Order());
    }

    // A modifier's words are keyed by its skill; its places must match the values the tiers give.
    private static Dictionary<string, string> EnglishTexts()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // The search climbs from the test's output folder to the folder with the solution file, so
        // the tests must run from somewhere below it.
        while (!File.Exists(Path.Combine(root.FullName, "SpaceShooter.sln")))
        {
            root = root.Parent!;
        }

        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(root.FullName, "src/Game/Content/Resources/Localization/EnglishSO.json")));
        // ToDictionary throws on a repeated key, so a text listed twice fails the test too.
        return json.RootElement.GetProperty("sData").EnumerateArray().ToDictionary(r => r.GetProperty("k").GetString()!, r => r.GetProperty("v").GetString()!);
    }

    [Fact]
    public void A_name_or_id_listed_twice_is_logged_and_the_first_kept()
    {
        // Item 1 and modifier 3 each appear twice with different contents, so the checks can tell
        // which copy was kept.
        const string Text = """
            {"levelCaps":[10,20,30,40,50,60,80],"recycle":{"chaosCores":[5],"recipes":[1],"tierBonus":[0]},
             "items":[{"name":1,"nameStr":"First","type":1,"family":0,"rarities":[[{"stat":0,"base":10,"add":1}]]},
                      {"name":1,"nameStr":"Second","type":1,"family":0,"rarities":[]}],
             "modifiers":[{"id":3,"type":1,"skill":3,"skillType":0,"tierA":[[1.5,4]]},
                          {"id":3,"type":1,"skill":5,"skillType":0,"tierA":[[1,2]]}],
             "upgradeCosts":[{"Gold":100,"Recipe":1}]}
            """;
        var lines = new List<string>();
        var log = new Log { Quiet = true };
        log.AddSink(e => lines.Add(e.Message));
        // The log is static and shared with other tests, so the old one is put back in finally
        // even when an assertion fails.
        var previousLog = GameLog.Current;
        GameLog.Current = log;
        try
        {
            var catalogue = EquipmentDataSOProvider.FromText(Text)!;
            Assert.Equal("First", catalogue.GetItemNameStr(ItemName.ThunderCannon));
            Assert.Single(catalogue.WeaponItemSODict);
            Assert.Equal(ItemSkill.IncreaseDmg, catalogue.GetModifierSOByID(3)!.itemSkillType);
            Assert.Equal(1.5f, catalogue.GetModifierSOByID(3)!.infoTierA[0].X);
            // One line for the item and one for the modifier.
            Assert.Equal(2, lines.Count(l => l.Contains("listed twice", StringComparison.Ordinal)));
            Assert.Null(EquipmentDataSOProvider.FromText("[1,2]"));
        }
        finally
        {
            GameLog.Current = previousLog;
        }
    }

    /// <summary>
    /// The rows with named sections each set one required piece to null: the level caps, a single
    /// cost row, the tier bonuses or the recycling section. Empty lists alone are accepted, as the
    /// next test shows.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("""{"levelCaps":null,"items":[],"modifiers":[],"upgradeCosts":[],"recycle":{"chaosCores":[],"recipes":[],"tierBonus":[]}}""")]
    [InlineData("""{"levelCaps":[],"items":[],"modifiers":[],"upgradeCosts":[null],"recycle":{"chaosCores":[],"recipes":[],"tierBonus":[]}}""")]
    [InlineData("""{"levelCaps":[],"items":[],"modifiers":[],"upgradeCosts":[],"recycle":{"chaosCores":[],"recipes":[],"tierBonus":null}}""")]
    [InlineData("""{"levelCaps":[],"items":[],"modifiers":[],"upgradeCosts":[],"recycle":null}""")]
    public void A_text_that_is_not_a_whole_catalogue_is_refused(string text) => Assert.Null(EquipmentDataSOProvider.FromText(text));

    [Fact]
    public void Missing_rows_and_short_ranges_read_as_empty_instead_of_failing()
    {
        // Unlike a null cost row, null items and modifiers are skipped, and the rest of the
        // catalogue still loads.
        var catalogue = EquipmentDataSOProvider.FromText("""
            {"levelCaps":[],"recycle":{"chaosCores":[],"recipes":[],"tierBonus":[]},"upgradeCosts":[],
             "items":[null,{"name":31,"type":2,"rarities":null},{"name":32,"type":2,"rarities":[null,[null]]}],
             "modifiers":[null,{"id":101,"type":2,"skill":7,"skillType":0,"tierA":[[3]],"tierS":null}]}
            """)!;
        Assert.Empty(catalogue.GetItemSOByName(ItemName.BlueEnergy)!.GetInfoByRarity(ItemRarity.Rare));
        Assert.Empty(catalogue.GetItemSOByName(ItemName.YellowEnergy)!.GetInfoByRarity(ItemRarity.Rare));
        // A range needs two numbers; [3] has only one and reads as zero for both ends.
        Assert.Equal(System.Numerics.Vector2.Zero, catalogue.GetModifierSOByID(101)!.infoTierA[0]);
        Assert.Empty(catalogue.GetModifierSOByID(101)!.infoTierS);
        // Rarity 9 lies beyond the seven level caps and gives -1 instead of an index error.
        Assert.Equal(-1, EquipmentDataSOProvider.GetMaxLevelItem((ItemRarity)9));
    }

    /// <summary>
    /// The two ranges add up to 3 at the lowest and 15 at the highest. A sum of 3 is Low, 9 lies
    /// halfway and is Medium, 13 is High, and 15 is Max.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 2 }, ModifierSkillDetailSO.ModifierValueType.Low)]
    [InlineData(new float[] { 5, 10 }, ModifierSkillDetailSO.ModifierValueType.Max)]
    [InlineData(new float[] { 3, 6 }, ModifierSkillDetailSO.ModifierValueType.Medium)]
    [InlineData(new float[] { 4, 9 }, ModifierSkillDetailSO.ModifierValueType.High)]
    public void A_rolled_modifier_is_classed_by_where_its_sum_lies_in_its_tier(float[] values, ModifierSkillDetailSO.ModifierValueType expected)
    {
        var so = new ModifierSkillDetailSO { infoTierA = [new(1, 5), new(2, 10)] };
        Assert.Equal(expected, so.GetModifierValueType(values, ItemTier.TierA));
    }

    [Fact]
    public void Rolled_values_stay_in_their_ranges_and_a_random_record_is_a_sound_item()
    {
        // The fixed seed makes the 200 rolls below the same on each run, so a failure can be
        // repeated.
        EngineRandom.Seed(new Engine.Scene.World(), 7);
        var so = Catalogue.GetModifierSOByID(8)!;
        for (var i = 0; i < 200; i++)
        {
            var v = so.RandomInfoByTier(ItemTier.TierSS);
            // InRange includes both ends, hence the minus one: the upper end of a range is never
            // rolled.
            Assert.All(v.Zip(so.infoTierSS), p => Assert.InRange(p.First, p.Second.X, p.Second.Y - 1));
            // The parameterless constructor rolls a random item; it does not make an empty one.
            var record = new ItemData();
            Assert.Null(EquipmentWSExtension.CheckRecord(Wire(record)));
            // The rarity's number is also the count of modifiers, so a common item has none.
            Assert.Equal((int)record.Rarity, record.Modifiers!.Length);
            Assert.InRange(record.Level, 1, 79);
            // Immortal is a valid rarity on the wire but must not come from a random roll.
            Assert.NotEqual(ItemRarity.Immortal, record.Rarity);
            Assert.NotNull(Catalogue.GetItemSOByName(record.Name));
            Assert.Equal(record.Type, EquipmentDataSOProvider.Instance.GetItemSOByName(record.Name)!.itemType);
            Assert.All(record.Modifiers, m => Assert.Equal(record.Type, EquipmentDataSOProvider.GetTypeByModifierID(m.id)));
        }
    }

    /// <summary>
    /// Turns an item back into its wire record so that CheckRecord can judge it: the type goes down
    /// by one, and the family is looked up from the name. A field added to the record must be
    /// filled here as well.
    /// </summary>
    private static EquipmentWSExtension.ItemRawData Wire(ItemData d) => new()
    {
        id = d.Id,
        sT = EquipmentWSExtension.FamilyOfName(d.Name),
        r = (int)d.Rarity,
        t = (int)d.Type - 1,
        lv = d.Level,
        tr = (int)d.Tier,
        eS = d.ShipEquipt,
        m = d.Modifiers,
    };

    /// <summary>
    /// A sound record gives null, any other a short reason naming the field and its value. The
    /// first two rows sit at or near the limits, with level 80 and rarity 6 still accepted; each
    /// later row breaks a single field, so the reason can only come from that one.
    /// </summary>
    [Theory]
    [InlineData("""{"sT":0,"r":1,"t":0,"lv":1,"id":"a","tr":0,"eS":0}""", null)]
    [InlineData("""{"sT":50,"r":6,"t":3,"lv":80,"id":"a","tr":3,"eS":2}""", null)]
    [InlineData("""{"sT":0,"r":1,"t":0,"lv":1,"id":"","tr":0,"eS":0}""", "no id")]
    [InlineData("""{"sT":0,"r":1,"t":4,"lv":1,"id":"a","tr":0,"eS":0}""", "type 4")]
    [InlineData("""{"sT":0,"r":7,"t":0,"lv":1,"id":"a","tr":0,"eS":0}""", "rarity 7")]
    [InlineData("""{"sT":0,"r":1,"t":0,"lv":1,"id":"a","tr":-1,"eS":0}""", "tier -1")]
    [InlineData("""{"sT":0,"r":1,"t":0,"lv":0,"id":"a","tr":0,"eS":0}""", "level 0")]
    [InlineData("""{"sT":0,"r":1,"t":0,"lv":81,"id":"a","tr":0,"eS":0}""", "level 81")]
    [InlineData("""{"sT":4,"r":1,"t":0,"lv":1,"id":"a","tr":0,"eS":0}""", "family 4")]
    [InlineData("""{"sT":0,"r":1,"t":0,"lv":1,"id":"a","tr":0,"eS":-2}""", "ship -2")]
    public void Incoming_records_are_checked_before_they_become_items(string json, string? problem) =>
        Assert.Equal(problem, EquipmentWSExtension.CheckRecord(Engine.Serialisation.JsonRecords.Read<EquipmentWSExtension.ItemRawData>(json)));

    [Fact]
    public void Icons_are_painted_once_per_type_family_and_rarity_and_tinted_by_rarity()
    {
        // The same type, family and rarity must return the very same object, while changing only
        // the rarity or only the family must give another. A cache key that lost one of these
        // parts would show the wrong picture.
        var a = EquipmentIcons.Get(ItemType.Armor, 2, ItemRarity.Epic);
        Assert.Same(a, EquipmentIcons.Get(ItemType.Armor, 2, ItemRarity.Epic));
        Assert.NotSame(a, EquipmentIcons.Get(ItemType.Armor, 2, ItemRarity.Rare));
        Assert.NotSame(a, EquipmentIcons.Get(ItemType.Armor, 1, ItemRarity.Epic));
        Assert.Equal(EquipmentIcons.Size, a.Width);
        // The item's own GetIcon and the catalogue's lookup by name have to end at the same cached
        // icon.
        Assert.Same(Catalogue.GetItemSOByName(ItemName.IronArmor)!.GetIcon(), Catalogue.GetIconItemByName(ItemName.IronArmor, ItemType.Armor));
    }
}
