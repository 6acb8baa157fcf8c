using Benchmarks.Battle;
using Game.Battle.Seams;
using Game.NewEnemy;

namespace Game.Tests.BigBosses;

/// <summary>
/// Big boss 1's bullet hell of the benchmark (a volley picked every 0.12 s, some 500 pattern bullets in flight:
/// crosses, gapped rings, bouncing swinging rings, explosive fans bursting into rings) allocates nothing per frame once
/// warm. Runs alone (game statics collection); only the frames are measured, on this thread.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BulletHellAllocationTests : GameWorldFixture
{
    public override void Dispose()
    {
        UIPosToWorld.ResetStatics();
        base.Dispose();
    }

    [Fact]
    public void Five_hundred_bullets_of_the_bullet_hell_allocate_nothing_once_warm()
    {
        var boss = BulletHellBattle.Create(World);

        // Bullets live 9 s at most: after 60 s every pool, volley body and routine has reached the size the fight
        // needs. The fight is seeded, so every run is the same.
        for (var i = 0; i < 3600; i++)
        {
            BulletHellBattle.Hold(boss);
            Host.Step();
        }

        // The count swings with the picked sequencer (a cross is 40 bullets, a bouncing ring set 192): its mean is held.
        long sum = 0;
        const int sampled = 600;
        for (var i = 0; i < sampled; i++)
        {
            BulletHellBattle.Hold(boss);
            Host.Step();
            sum += BulletHellBattle.LiveBullets(World);
        }

        Assert.InRange(sum / sampled, 450, 650);
        // Measured in batches, so a background recompile that allocates once on a busy machine is not counted.
        var perFrame = global::Tests.Shared.SteadyAllocation.PerCycle(
            () =>
            {
                BulletHellBattle.Hold(boss);
                Host.Step();
            },
            warmUp: 1,
            cycles: 600);
        Assert.True(perFrame == 0, $"{perFrame:F1} B a frame");
        Assert.True(boss.bulletHells!.LastPicked is not null, "the bullet hell should be firing");
    }
}
