/*
 * Runs a stress battle with ship 5 or 8 firing beside a ship 8 support, and requires that a
 * settled frame allocates under one byte on average. The ship type counts from 0, so 4 and 7
 * select Ship5Attack and Ship8Attack.
 */
using System.Numerics;
using Game.Battle.Support;
using Game.Debug;
using PlayerNew;
using Tests.Shared;

namespace Game.Tests.Battle.Ship;

[Collection(GameStaticsCollection.Name)]
public sealed class ShipAllocationTests : ShipBattleFixture
{
    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    public void Ship_5_or_8_in_super_with_a_ship_8_support_and_forty_enemies_allocates_nothing(int shipType)
    {
        var stress = BattleStress.Build(World);
        var ship = stress.Ship;
        Host.Step(10);
        var support = ShipStress.SetUp(World, ship, shipType);
        var perFrame = SteadyAllocation.PerCycle(
            () =>
            {
                ShipStress.Drive(ship);
                Host.Step();
            },
            1200,
            300,
            batches: 4);
        Assert.Equal(shipType, ship.Weapons!.ActiveType);
        Assert.True(support.Object.ActiveSelf);
        var supportBlade = Assert.IsType<Ship8Attack>(support.ShipAttackComp);
        // These checks show that the support and the main weapon really fired; an idle battle
        // could meet the byte limit and prove nothing.
        Assert.True(supportBlade.Shots + supportBlade.FindingSlashes > 0);
        switch (ship.Weapons.Active)
        {
            case Ship5Attack laser:
                Assert.True(laser.isFire);
                Assert.NotNull(laser.LastTarget);
                break;
            case Ship8Attack blade:
                Assert.True(blade.Shots > 10);
                break;
        }
        Assert.True(perFrame < 1, $"allocated {perFrame:F1} B per frame");
    }
}
