/*
 * Checks the item records that CreateRandomAItem and CreateRandomAItemS return, and that each call
 * adds one entry to the static ClaimQueue. The queue outlives a test, so the statics are reset
 * before and after every case; the counts below depend on that.
 */
using Game.Equipment;

namespace Game.Tests.Rewards;

/// <summary>The random tier A/S equipment grants: the display record and one claim per grant.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RandomItemGrantTests : GameWorldFixture
{
    /// <summary>
    /// xUnit builds a new instance for each case, so this reset runs before every data row and not
    /// just once for the class.
    /// </summary>
    public RandomItemGrantTests() => EquipmentWSExtension.ResetStatics();

    public override void Dispose()
    {
        EquipmentWSExtension.ResetStatics();
        base.Dispose();
    }

    [Theory]
    [InlineData(0, ItemRarity.Common, ItemType.Weapon)]
    [InlineData(1, ItemRarity.Epic, ItemType.Armor)]
    [InlineData(1, ItemRarity.Mythical, ItemType.Chip)]
    [InlineData(0, ItemRarity.Legendary, ItemType.CoreEnergy)]
    public void A_given_type_gives_a_level_one_tier_A_record_named_by_the_wire_rules(int sT, ItemRarity rarity, ItemType type)
    {
        var item = IxExtensions.CreateRandomAItem(sT, rarity, type);

        // ItemType counts from 1 here while the name rule takes a type from 0, hence the - 1. The
        // name must also not be Null, or two failed lookups would pass as equal.
        Assert.Equal(EquipmentWSExtension.ConvertToItemName(sT, (int)rarity, (int)type - 1), item.Name);
        Assert.NotEqual(ItemName.Null, item.Name);
        // The record is for display only at this point: it has an empty Id, belongs to no ship and
        // carries no modifiers.
        Assert.Equal((type, rarity, ItemTier.TierA, 1, 0, ""), (item.Type, item.Rarity, item.Tier, item.Level, item.ShipEquipt, item.Id));
        Assert.Null(item.Modifiers);
        Assert.Single(EquipmentWSExtension.ClaimQueue);
    }

    [Fact]
    public void A_random_type_is_one_of_the_four_and_the_S_grant_is_tier_S()
    {
        var types = new HashSet<ItemType>();
        for (var i = 0; i < 200; i++)
        {
            // Leaving out the type makes the call draw one; i % 2 alternates both values of sT.
            var a = IxExtensions.CreateRandomAItem(i % 2, ItemRarity.Common);
            var s = IxExtensions.CreateRandomAItemS(i % 2, ItemRarity.Rare);
            Assert.Equal(ItemTier.TierA, a.Tier);
            Assert.Equal(ItemTier.TierS, s.Tier);
            Assert.Equal(EquipmentWSExtension.ConvertToItemName(i % 2, (int)ItemRarity.Rare, (int)s.Type - 1), s.Name);
            types.Add(a.Type);
            types.Add(s.Type);
        }

        // Order sorts by enum value, so the expected list is in that order too. It proves that all
        // four types were drawn and nothing else.
        Assert.Equal([ItemType.Weapon, ItemType.CoreEnergy, ItemType.Armor, ItemType.Chip], types.Order());
        // Two grants in each of 200 rounds, each with its own claim.
        Assert.Equal(400, EquipmentWSExtension.ClaimQueue.Count);
    }
}
