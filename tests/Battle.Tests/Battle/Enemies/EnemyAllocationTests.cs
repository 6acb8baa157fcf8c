using System.Numerics;
using Game.NewEnemy;
using Tests.Shared;

namespace Game.Tests.Battle.Enemies;

/// <summary>Forty wave enemies on their own attack, moving at random and firing at their stops.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyAllocationTests : WaveEnemyFixture
{
    [Fact]
    public void Forty_armed_enemies_moving_at_random_allocate_nothing_per_frame()
    {
        // No ship: a ship under forty guns would be dead long before the measurement ends (and a dead ship draws no fire).
        var units = new List<BaseEnemy>();
        for (var i = 0; i < 40; i++)
        {
            var x = -3f + (i % 8 * 0.85f);
            var y = 1.5f + (i / 8 * 0.8f);
            var move = new EnemyMovementData
            {
                originPos = new Vec3Custom(x, y, 0),
                startMovePath = new RuntimeMovementDataSaving { duration = 0.5f, pt = 0, paths = [new Vec3Custom(x, y, 0), new Vec3Custom(x, y - 0.1f, 0)], isFireAllPath = true, fireAllPathVals = [3, 1, 1, 0, 0.2f, 3, 2] },
                runtimePaths = [],
                usingRandomPath = true,
                randomMoveType = RandomMoveType.InsideCircle,
                speed = 1.2f,
                timeCDMove = 0.5f,
            };
            units.Add(Spawn(Vector3.Zero, move: move));
        }

        var shots = 0;
        foreach (var u in units)
        {
            u.attack!.linearShot!.onGetBullet += _ => shots++;
        }

        var perFrame = SteadyAllocation.PerCycle(() => Host.Step(), warmUp: 900, cycles: 300, batches: 4);
        Assert.True(shots > 40, $"only {shots} shots");

        Assert.All(units, u => Assert.True(u.Object.ActiveSelf));
        Assert.True(LiveEnemyBullets() > 0, "the enemies should be firing");
        Assert.True(perFrame < 1, $"allocated {perFrame:F1} B per frame");
    }
}
