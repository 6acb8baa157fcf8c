/*
 * Fills the scrambled store with distinct values and checks that a new UserFootprint puts each one
 * in its own field or array slot. Distinct numbers make a swapped field visible.
 */
using Game.Net.Http;
using Game.State;
using Game.Tests.State;

namespace Game.Tests.Http;

[Collection(GameStaticsCollection.Name)]
public sealed class FootprintTests : StateFixture
{
    [Fact]
    public void The_footprint_carries_the_scrambled_values_of_the_store()
    {
        DecodeData.Set("GoldDC", 15000);
        DecodeData.Set("TotalCrystalDC", 320);
        DecodeData.Set("VipDC", 4);
        DecodeData.Set("PointVipDC", 900);
        DecodeData.Set("RankPointDC", 1210);
        DecodeData.Set("LevelDC", 37);
        DecodeData.Set("LimitPowerDC23", 6);
        DecodeData.Set("PowerUpShipDC210", 11);
        DecodeData.Set("PowerMiniShipDC2", 3);
        DecodeData.Set("CardEvolveTimeDC", 2);

        var f = UserFootprint.CreateNewInstance(BackendServices.Of(World));

        Assert.Equal((15000, 320, 4, 900, 1210, 37), (f.gld, f.cry, f.vip, f.vipP, f.pvpP, f.lv));
        // Key suffixes count from 1 and the arrays from 0: the key ending in 23 fills index 2, the
        // one ending in 210 index 9, and PowerMiniShipDC2 index 1.
        Assert.Equal([0, 0, 6, 0, 0, 0, 0, 0, 0, 0], f.lPow);
        Assert.Equal(11, f.sPow![9]);
        Assert.Equal([0, 3, 0, 0, 0, 0, 0, 0, 0, 0], f.dPow);
        Assert.Equal(12, f.card!.Count);
        Assert.Equal(2, f.card[11]);
    }
}
