using Game.Battle.PhaseBosses;
using KroskScript.AIUnit.Enemy;
using Tests.Shared;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>Boss 3 looping its curved waves and bullet rain allocates nothing per frame once warmed up.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PhaseBossAllocationTests : GameWorldFixture
{
    [Fact]
    public void Boss_3_on_crazy_looping_its_attacks_allocates_nothing_per_frame()
    {
        var setup = Boss3BenchSetup.Create(World);
        Host.StepUntil(() => setup.Boss.CurrentState is EnemyStateLoopShuffleActions, 600, "the attack loop");
        Host.Step(1200);
        Assert.Contains("Start Attack: CurvedBullet", Logged);
        Assert.Contains("Start Attack: BulletRain", Logged);
        Assert.InRange(World.FindObjectsOfType<KeldBullet>().Count, 1, 2000);

        // The fixture's log list must not grow inside the measurement; a whole attack run per cycle, so every kind of
        // wave and move is inside it.
        Logged.Capacity = Logged.Count + 100_000;
        Assert.Equal(0, SteadyAllocation.PerCycle(() => Host.Step(60), warmUp: 5, cycles: 40));
    }
}
