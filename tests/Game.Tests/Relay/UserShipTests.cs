/*
 * Checks the bit layout of UserShip and how CreateData fills it from the store. Ship n sits in bit
 * n - 1 of one integer, while skins and powers are lists indexed by ship number minus one that
 * grow when a higher ship is set. The first tests build records by chained calls and need no
 * store; the last one writes unlock, skin and power data first and then calls CreateData.
 */
using Game.State.Items;

namespace Game.Tests.Relay;

/// <summary>The random-traffic ship record: owned ships and skins as bits, powers by ship, built from the store.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UserShipTests : GameWorldFixture
{
    /// <summary>
    /// 0x40 has only bit 6 set, which leaves 31 - 6 = 25 zeros above it. A negative number has its
    /// top bit set and gives 0, and zero gives the full 32.
    /// </summary>
    [Theory]
    [InlineData(0, 32)]
    [InlineData(1, 31)]
    [InlineData(0x40, 25)]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, 1)]
    public void Leading_zeros_count_from_the_top_bit(int x, int zeros) => Assert.Equal(zeros, UserShip.LeadingZeros(x));

    [Fact]
    public void Ships_and_skins_are_bits_that_set_and_clear_and_grow_the_lists()
    {
        var data = new UserShip().setShip(1).setShip(7).setShip(12).unsetShip(1);

        Assert.False(data.hasShip(1));
        Assert.True(data.hasShip(7));
        Assert.Equal(12, data.getHighestShipId());
        // Setting ship 12 stretched the skin list to 12 entries; clearing ship 1 does not shorten
        // it.
        Assert.Equal(12, data.skins!.Count);

        // Bit numbers wrap at 32, as a 32-bit shift does.
        Assert.True(new UserShip().setShip(33).hasShip(1));

        data.setSkin(12, 2).setSkin(12, 3).unsetSkin(12, 2);
        Assert.False(data.hasSkin(12, 2));
        Assert.True(data.hasSkin(12, 3));
        Assert.Equal(3, data.getHighestSkinId(12));
        // Ship 40 lies past the end of the list, and asking for it gives 0 instead of an index
        // error.
        Assert.Equal(0, data.getHighestSkinId(40));

        data.setPower(14, 5000);
        Assert.Equal(14, data.power!.Count);
        Assert.Equal(5000, data.power[13]);
    }

    [Fact]
    public void Random_picks_only_owned_ships_and_skins_and_none_gives_0()
    {
        Assert.Equal(0, new UserShip().getRandomShip());
        Assert.Equal(0, new UserShip().getRandomSkin(3));
        var data = new UserShip().setShip(2).setShip(9).setSkin(9, 3);
        for (var i = 0; i < 50; i++)
        {
            Assert.True(data.getRandomShip() is 2 or 9);
            Assert.Equal(3, data.getRandomSkin(9));
        }
    }

    [Fact]
    public void The_local_record_holds_the_unlocked_ships_their_owned_skins_and_their_power()
    {
        // Ships 1 to 3 are always unlocked; ship 5 is here, ship 6 is not.
        DecodeData.Set("LyuavXlqlEH5", 1);
        DecodeData.Set(ItemKeys.K(GAMESTATE.SKIN, 2, 1), 1);
        DecodeData.Set(ItemKeys.K(GAMESTATE.SKIN, 2, 3), 1);
        DecodeData.Set(ItemKeys.K(GAMESTATE.SKIN, 6, 1), 1);
        PelScripts.ShipServices.Of(World).FirstGenPowers = new TableFirstGenPowers(new Dictionary<int, int> { [2] = 42000 });

        var data = UserShip.CreateData(World);

        // Read from the right, the bits are ships 1, 2, 3 and 5. Bit 3 is clear because ship 4 was
        // not unlocked.
        Assert.Equal(0b10111, data.ships);
        Assert.True(data.hasSkin(2, 1) && data.hasSkin(2, 3) && !data.hasSkin(2, 2));
        // The store does hold this skin, but ship 6 is locked, so its skins are left out.
        Assert.False(data.hasSkin(6, 1));
        Assert.Equal(42000, data.power![1]);
        // Ship 5 is unlocked but missing from the power table and gets the fallback power; ship 6
        // is locked and gets 0.
        Assert.Equal(CombatPowerManager.UnownedFirstGenPower, data.power[4]);
        Assert.Equal(0, data.power[5]);
    }
}
