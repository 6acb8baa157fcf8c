/*
 * Puts one drone at level 30 below three enemies, runs its normal and then its special attack to
 * the "finish" report, and checks afterwards that hits landed and shared state is back to normal.
 */
using System.Numerics;
using Engine.Scene;
using KroskScript.DroneSystem;

namespace Game.Tests.DroneBattle;

/// <summary>Every later drone runs both of its attacks to one end report with enemies on screen.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LaterDronesSmokeTests : LaterDronesFixture
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Both_attacks_run_to_their_end_and_hurt_the_enemies(int index)
    {
        var enemies = new[] { Enemy(new Vector3(0, 0.5f, 0)), Enemy(new Vector3(0.4f, -0.5f, 0)), Enemy(new Vector3(-0.3f, 1.5f, 0)) };
        var drone = Drone(index, 30, new Vector3(0, -2.5f, 0));
        ResetHits();

        Assert.Equal("finish", RunToEnd(drone._attackNormal!));
        Assert.Equal("finish", RunToEnd(drone._attackSpecial!));
        // Eight more seconds let whatever outlasts the attacks' reports play out before the
        // checks.
        Seconds(8);

        Assert.True(Hits > 0, "no enemy was hit");
        Assert.False(drone._attackNormal!.IsAttacking);
        Assert.False(drone._attackSpecial!.IsAttacking);
        // An attack that changed the clock's speed or the damage the ship takes must have put both
        // back to 1.
        Assert.Equal(1f, World.Clock.TimeScale);
        Assert.Equal(1f, Ship.Health!.CurrentTakedDamageScale);
        Assert.All(enemies, e => Assert.True(e.Object.Exists()));
    }
}
