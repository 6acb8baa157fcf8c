using Engine.Scene;
using Game.Debug;
using KroskScript.DroneSystem;
using Tests.Shared;

namespace Game.Tests.DroneBattle;

/// <summary>Two attacking drones in the stress battle add no allocation to the steady frame.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DroneBattleAllocationTests : DroneBattleFixture
{
    [Fact]
    public void The_stress_battle_with_drones_000_and_001_attacking_allocates_nothing_per_frame()
    {
        // Damage numbers off: the drones' own path is measured (the numbers' critical pop-ups are the effects kit's).
        var stress = BattleStress.Build(World, numbers: false);
        var m = DroneBenchSetup.AddDrones(World, stress.Ship, 30);
        Assert.NotNull(m.DroneLeft);
        Assert.NotNull(m.DroneRight);
        var normal = (PlayerDrone000AttackNormalHoming)m.DroneLeft!._attackNormal!;
        void Frame()
        {
            stress.Drive();
            World.Step(1f / 60f);
        }

        for (var i = 0; i < 1800; i++)
        {
            Frame();
        }

        Assert.True(m._scanner!.IsAnyEnemyInScreen, "scanner");
        Assert.True(m.DroneLeft.CanAttack, "can attack");
        Assert.NotEmpty(normal._shooter!.Copies);
        Assert.Equal(0, SteadyAllocation.PerCycle(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                Frame();
            }
        }, warmUp: 2, cycles: 3));
    }
}
