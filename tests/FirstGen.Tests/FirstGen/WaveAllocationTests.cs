namespace Game.Tests.FirstGen;

/// <summary>Forty wave units flying, firing, dying under super fire and replaced from the pool allocate nothing per frame.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WaveAllocationTests : FirstGenFixture
{
    [Fact]
    public void Forty_flying_firing_units_under_super_fire_allocate_nothing_per_frame()
    {
        StartBattle(ship: 2, level: 99, targets: 0);
        global::Enemy.miniShipDropPercent = 0;
        var stress = new FirstGenWaveStress(World);
        global::Player.Instance!.invulUntil = float.MaxValue;

        // Warm up past the pools' peak (enemy bullets, coins and pickups grow their pools now and then), every unit's
        // first death and its replacement.
        for (var i = 0; i < 6000; i++)
        {
            Frame(stress);
        }

        Logged.EnsureCapacity(Logged.Count + 1024);
        var flown = stress.flown;
        var kills = Manager.totalEnemiesKilled;
        // Measured in batches, so the runtime's one-off recompilation on a busy machine does not count.
        var allocated = global::Tests.Shared.SteadyAllocation.PerCycle(() => Frame(stress), warmUp: 1, cycles: 600);
        Assert.True(Manager.totalEnemiesKilled > kills, "nothing died in the window");
        Assert.True(stress.flown > flown, "no unit was replaced in the window");
        Assert.True(global::GameManager.aliveEnemies.Count(e => !e.isDead) >= 40, "the field is not full");
        Assert.Equal(0d, allocated);
    }

    private void Frame(FirstGenWaveStress stress)
    {
        FirstGenStress.HoldSuper(Ship);
        stress.Hold();
        Host.Step();
    }
}
