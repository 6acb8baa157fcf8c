/*
 * Follows a pooled bomb from spawn through arming and blast to its return to the pool. The
 * constructor registers the bullet templates first, since the pool is built from one of them, and
 * Dispose clears the static links again. Tests spawn through Bomb, call SetNew to choose the
 * danger zone, then ActiveBomb to start the countdown, and step the clock.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Pools;
using Game.Battle.Bullets;
using Game.Tests.Battle;
using Tests.Shared;
using Xunit;

namespace Game.Tests.BulletsFamilies;

/// <summary>The older enemies' falling bomb: arming, the blast's growth, the floor and the danger zone.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyBombTests : ShipBattleFixture
{
    public EnemyBombTests()
    {
        FirstGenBulletLinks.Reset();
        FamilyBulletTemplates.Register(World);
        var pool = World.GetSystem<SpawnPools>().Create(PoolUtils.POOL_KEY);
        pool.AddPrefabPool(new PrefabPool(World.Templates.Get(FamilyBulletTemplates.FirstGenBomb)!) { PreloadAmount = 2 });
    }

    public override void Dispose()
    {
        FirstGenBulletLinks.Reset();
        base.Dispose();
    }

    // From the battle's pool, as the enemies throw them.
    private Ebomb Bomb()
    {
        var bomb = PoolUtils.Spawn<Ebomb>(World, FamilyBulletTemplates.FirstGenBomb, Vector3.Zero, Quaternion.Identity)!;
        // Speed 0 holds the bomb where it was spawned, leaving only the timing to watch.
        bomb.speed = 0;
        return bomb;
    }

    /// <summary>
    /// The lingering time runs from the blast. The checks fall at 0.05 s before it, then 0.05 s and
    /// 0.35 s after it, when the radius is full, and finally 0.15 s before and 0.05 s after the
    /// bomb is due to go.
    /// </summary>
    [Theory]
    [InlineData(false, 0.75f)]
    [InlineData(true, 2.3f)]
    public void An_armed_bomb_blasts_after_its_beat_grows_to_its_blast_radius_and_goes_after_the_floor_or_the_zone(bool dangerZone, float lingers)
    {
        var bomb = Bomb();
        bomb.SetNew(dangerZone);
        var circle = bomb.GetComponent<CircleCollider2D>()!;
        bomb.ActiveBomb();
        bomb.ActiveBomb(); // arming twice is one blast

        Host.StepSeconds(bomb.armTime - 0.05f);
        Assert.Equal(0, bomb.Blasts);
        Assert.Equal(0.2f, circle.Radius, 3);

        Host.StepSeconds(0.1f);
        Assert.Equal(1, bomb.Blasts);
        Assert.InRange(circle.Radius, 0.2f, 1.05f);
        Host.StepSeconds(0.3f);
        Assert.Equal(1.05f, circle.Radius, 3);

        Host.StepSeconds(lingers - 0.5f);
        Assert.True(bomb.Object.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(bomb.Object.ActiveSelf);
        Assert.Equal(1, bomb.Blasts);
    }

    [Fact]
    public void A_bomb_thrown_again_and_again_allocates_nothing_once_warm()
    {
        Ebomb? last = null;
        void Throw()
        {
            last = Bomb();
            last.SetNew(false);
            last.ActiveBomb();
            // Long enough for the bomb to go back to the pool before the next throw, so one
            // instance can serve again and no new one is needed.
            Host.StepSeconds(1.3f);
        }

        Assert.Equal(0, SteadyAllocation.PerCycle(Throw, warmUp: 20, cycles: 20));
        Assert.False(last!.Object.ActiveSelf);
        // A refused despawn would mean that a bomb was handed back when it was not out, for
        // example twice.
        Assert.Equal(0, World.GetSystem<SpawnPools>()[PoolUtils.POOL_KEY]!.RefusedDespawns);
    }
}
