/*
 * Checks the static draw rules of ChestDraws against fixed numbers, then checks that the shipped
 * chest tables suit those rules. The first tests pass rolls, held kinds and reward lists straight
 * in, so no world or popup is needed. The last two read the rare and mythic tables from the JSON
 * in the test output and compare which reward kinds their slots can give. Rules and tables depend
 * on each other: an index draw can return 4, so a slot's bag needs at least five entries.
 */
using PelScripts;
using RI = RewardItem;

namespace Game.Tests.Chests;

[Collection(GameStaticsCollection.Name)]
public sealed class ChestDrawsTests
{
    /// <summary>
    /// Each cut belongs to the lower band: 20 still gives index 0 and 21 gives 1, just as 80 gives
    /// 3 and 81 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(40, 1)]
    [InlineData(60, 2)]
    [InlineData(61, 3)]
    [InlineData(80, 3)]
    [InlineData(81, 4)]
    [InlineData(99, 4)]
    public void The_index_draw_cuts_at_20_40_60_80(int r, int index) => Assert.Equal(index, ChestDraws.IndexOf(r));

    /// <summary>
    /// Here a cut belongs to the upper band, the reverse of the index draw: 29 is Stone4 and 30 is
    /// already Stone5.
    /// </summary>
    [Theory]
    [InlineData(0, RI.Stone4)]
    [InlineData(29, RI.Stone4)]
    [InlineData(30, RI.Stone5)]
    [InlineData(54, RI.Stone5)]
    [InlineData(55, RI.Stone6)]
    [InlineData(75, RI.Stone7)]
    [InlineData(89, RI.Stone7)]
    [InlineData(90, RI.Stone8)]
    public void The_mythic_stone_draw_has_its_bands(int r, RI stone) => Assert.Equal(stone, ChestDraws.MythicStoneOf(r));

    /// <summary>Held kinds, the drawn kind; what the loop gives (recipe draws give RecipeChip, stone draws Stone6 then Stone7).</summary>
    public static TheoryData<RI[], RI, int, RI, int> Repeats => new()
    {
        { [], RI.D_Gear, 3, RI.D_Gear, 3 },
        { [RI.D_Gear], RI.D_Gear, 3, RI.Stone6, 1 },
        { [RI.Stone5], RI.Stone5, 2, RI.Stone6, 1 },
        { [RI.RecipeArmor], RI.RecipeArmor, 4, RI.Stone6, 1 },
        { [RI.RecipeChip, RI.Stone6], RI.RecipeChip, 4, RI.Stone7, 1 },
        { [RI.Gem], RI.Gem, 40, RI.Gem, 40 },
        { [RI.Stone4, RI.Stone5, RI.Stone6, RI.Stone7, RI.Stone8, RI.RecipeChip], RI.Stone4, 2, RI.Stone7, 1 },
    };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void The_mythic_repeat_loop(RI[] held, RI kind, int amount, RI expectedKind, int expectedAmount)
    {
        // The last stone is peeked and not taken, so the stub can't run dry however often the loop
        // draws: Stone6 once, then Stone7 for good. With all of Stone4 to Stone8 and RecipeChip
        // held no free kind is left, yet the loop must still end, on Stone7 with amount 1.
        var stones = new Queue<RI>([RI.Stone6, RI.Stone7]);
        var (k, a) = ChestDraws.ResolveRepeat(kind, amount, held.Contains, () => RI.RecipeChip, () => stones.Count > 1 ? stones.Dequeue() : stones.Peek());
        Assert.Equal((expectedKind, expectedAmount), (k, a));
    }

    [Fact]
    public void A_kind_drawn_twice_adds_to_the_amount()
    {
        // The second Gold goes into the first entry, 100 + 50 = 150, and keeps its place ahead of
        // Stone2.
        var rewards = new List<(RI, int)>();
        ChestDraws.Add(rewards, RI.Gold, 100);
        ChestDraws.Add(rewards, RI.Stone2, 1);
        ChestDraws.Add(rewards, RI.Gold, 50);
        Assert.Equal([(RI.Gold, 150), (RI.Stone2, 1)], rewards);
    }

    [Theory]
    [InlineData(new[] { 5, 5 }, 5)]
    [InlineData(new[] { 2, 4 }, -1)]
    public void Amounts_take_the_first_bound_and_stay_below_the_second(int[] range, int only)
    {
        // The seed makes the 200 draws repeatable. An only of -1 marks the row with several
        // results: [2, 4] gives 2 and 3, while equal bounds [5, 5] give 5 itself.
        Game.Util.EngineRandom.Seed(3);
        var drawn = Enumerable.Range(0, 200).Select(_ => ChestDraws.DrawAmount(new RewardChest { Range = range })).ToHashSet();
        Assert.Equal(only >= 0 ? [only] : [2, 3], drawn.Order());
    }

    private static SO_Chest Table(string name) =>
        Engine.Serialisation.JsonRecords.Read<SO_Chest>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Resources", "ScriptableObject", "Chest", name + ".json")))!;

    [Fact]
    public void The_rare_table_never_ends_its_two_slots_alike()
    {
        var rare = Table("ChestRare");
        Assert.True(rare.SecondarySlots.Count >= 2);
        Assert.All(rare.SecondarySlots.Take(2), s => Assert.True(s.Bag.Count >= 5));
        // Compares whole bags, not drawn results, so no pair of rolls can give both slots the same
        // kind.
        var one = rare.SecondarySlots[0].Bag.Select(e => e.Reward).ToHashSet();

        // Slot 2's index 4 is any of Stone1 to Stone4.
        var two = rare.SecondarySlots[1].Bag.Select(e => e.Reward).Concat([RI.Stone1, RI.Stone2, RI.Stone3, RI.Stone4]).ToHashSet();
        Assert.DoesNotContain(RI.StoneRandom, one.Concat(two));
        Assert.DoesNotContain(RI.RecipeRandom, one.Concat(two));
        Assert.Empty(one.Intersect(two));
    }

    [Fact]
    public void Across_the_mythic_slots_only_gear_parts_stones_and_recipes_repeat()
    {
        var myth = Table("ChestMyth");
        Assert.True(myth.SecondarySlots.Count >= 4);
        Assert.All(myth.SecondarySlots.Take(4), s => Assert.True(s.Bag.Count >= 5));
        static bool MayRepeat(RI k) => k is RI.D_Gear or RI.StoneRandom or RI.RecipeRandom || PelUtilEquipmentAndItem.CheckIsStone(k) || PelUtilEquipmentAndItem.CheckIsRecipe(k);
        // Kinds that may repeat are taken out first, then each pair of the four slots must have
        // nothing in common.
        var kinds = myth.SecondarySlots.Take(4).Select(s => s.Bag.Select(e => e.Reward).Where(k => !MayRepeat(k)).ToHashSet()).ToList();
        for (var a = 0; a < kinds.Count; a++)
        {
            for (var b = a + 1; b < kinds.Count; b++)
            {
                Assert.Empty(kinds[a].Intersect(kinds[b]));
            }
        }

        Assert.DoesNotContain(RI.ChaosCore, myth.SecondarySlots.SelectMany(s => s.Bag).Select(e => e.Reward));
    }
}
