/*
 * Takes a level ten ship, whose two slots are both open, into battle, waits until its drones 0 and
 * 1 exist and places an enemy above.
 */
using System.Numerics;
using KroskScript.DroneSystem;

namespace Game.Tests.DroneBattle;

[Collection(GameStaticsCollection.Name)]
public sealed class DroneBattleSmokeTests : DroneBattleFixture
{
    [Fact]
    public void A_level_ten_ship_brings_both_equipped_drones_and_they_fire_at_an_enemy()
    {
        Pilot(10, 0, 1);
        var ship = BattleShip();
        var m = Drones(ship);
        Host.StepUntil(() => m.DroneLeft is not null && m.DroneRight is not null, 30);
        Assert.Equal(0, m.DroneLeft!.DroneIndex);
        Assert.Equal(1, m.DroneRight!.DroneIndex);
        EnemyCollider(new Vector2(0, 3));
        Seconds(5);
        Assert.True(m.DroneLeft.Object.ActiveSelf);
        // Five seconds on, the left drone's homing shooter must hold at least one copy.
        var left = (PlayerDrone000AttackNormalHoming)m.DroneLeft._attackNormal!;
        Assert.NotEmpty(left._shooter!.Copies);
    }
}
