using Game.Battle.PhaseBosses;
using KroskScript.AIUnit.Enemy;
using Tests.Shared;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>Phase bosses looping their attacks allocate nothing per frame once warmed up: Boss 3's deck (curved waves,
/// bullet rain, bombs, slashes) and Boss 12's laser.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PhaseBossAllocationTests : GameWorldFixture
{
    [Fact]
    public void Boss_3_on_crazy_looping_its_attacks_allocates_nothing_per_frame()
    {
        var setup = Boss3BenchSetup.Create(World);
        Host.StepUntil(() => setup.Boss.CurrentState is EnemyStateLoopShuffleActions, 600, "the attack loop");
        string[] attacks = ["CurvedBullet", "BulletRain", "Bomb", "Slash"];
        var peak = 0;
        Host.StepUntil(
            () =>
            {
                peak = Math.Max(peak, World.FindObjectsOfType<KeldBullet>().Count);
                return attacks.All(a => Logged.Contains("Finish Attack: " + a));
            },
            60 * 120,
            "every attack once");
        Assert.InRange(peak, 1, 2000);

        // The fixture's log list must not grow inside the measurement; a whole attack run per cycle, so every kind of
        // wave and move is inside it.
        Logged.Capacity = Logged.Count + 100_000;
        var before = Logged.Count;
        Assert.Equal(0, SteadyAllocation.PerCycle(() => Host.Step(60), warmUp: 5, cycles: 40));
        Assert.Contains("Start Attack: Bomb", Logged.Skip(before));
        Assert.Contains("Start Attack: Slash", Logged.Skip(before));
    }

    [Fact]
    public void Boss_12_on_crazy_held_to_its_laser_allocates_nothing_per_frame()
    {
        var setup = PhaseBossBenchSetup.Create(World, Boss12Templates.Register, Boss12Templates.Crazy, a => a == "Laser");
        Host.StepUntil(() => setup.Boss.CurrentState is EnemyStateLoopShuffleActions, 600, "the attack loop");
        Host.StepUntil(() => Logged.Contains("Finish Attack: Laser"), 60 * 120, "a whole laser run");

        // Whole runs inside each cycle: the charge, the bob and slam, the burning phases with their staircase fans and
        // the final burst.
        Logged.Capacity = Logged.Count + 100_000;
        var before = Logged.Count;
        Assert.Equal(0, SteadyAllocation.PerCycle(() => Host.Step(60), warmUp: 10, cycles: 30));
        Assert.Contains("Start Attack: Laser", Logged.Skip(before));
        Assert.Contains("Finish Attack: Laser", Logged.Skip(before));
    }
}
