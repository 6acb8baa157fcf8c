/*
 * Fires a pooled chain bullet at a slanted row of enemies and checks whom it strikes, when it ends
 * and which links it draws. The tests build a ship first, then lay out targets with Enemies and
 * call Chain, which sets the jump count and gap before Shoot. Shoot makes the first strike itself;
 * stepping the host brings the later ones. Sharing one collection makes xUnit run these tests one
 * after another with the others in it.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The chain bullet's jump loop: targets, its end one gap after the last strike, and the drawn links.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipChainBulletTests : FirstGenFixture
{
    private List<Enemy> Enemies(int count)
    {
        var list = new List<Enemy>();
        for (var i = 0; i < count; i++)
        {
            var o = World.CreateObject("Enemy " + i);
            o.Transform.Position = new Vector3(-2f + i, 3f + (0.3f * i), 0f);
            var e = o.AddComponent<Enemy>();
            // Health far above the bullet's damage of 5 lets a strike show in hp without killing
            // the target.
            e.SetHp(1e6f);
            list.Add(e);
        }

        return list;
    }

    private ZuChainBullet Chain(Vector3 at, int maxJumps, float gap)
    {
        var bullet = PoolUtils.Spawn<BulletController>(World, "BullPlayer_Chain", at, Quaternion.Identity)!;
        bullet.dmg = 5f;
        var chain = bullet.chainBullet!;
        chain.maxJumps = maxJumps;
        chain.gapDur = gap;
        chain.Shoot(at, null);
        return chain;
    }

    [Fact]
    public void Three_jumps_strike_three_distinct_enemies_nearest_first_and_end_one_gap_after_the_last()
    {
        BareShip(0, new Vector3(0, -4, 0));
        var enemies = Enemies(5);
        var chain = Chain(new Vector3(-2f, 0f, 0f), 3, 0.1f);
        Assert.Same(enemies[0], chain.enemies[0]);

        var thirdAt = Host.StepUntil(() => chain.enemies.Count == 3, 60);
        // StepUntil counts steps, so a gap of 0.1 s at 60 steps a second is 6; the range of 5 to 7
        // allows a frame either way.
        var goneAt = thirdAt + Host.StepUntil(() => !chain.Object.ActiveSelf, 60);
        Assert.InRange(goneAt - thirdAt, 5, 7);
        Assert.Equal(3, chain.enemies.Distinct().Count());
        foreach (var e in chain.enemies)
        {
            Assert.True(e.hp < e.maxHp);
        }

        Assert.Equal(2, enemies.Count(e => e.hp == e.maxHp));
    }

    [Fact]
    public void With_no_enemy_alive_the_bullet_is_gone_at_once()
    {
        BareShip(0, new Vector3(0, -4, 0));
        var chain = Chain(Vector3.Zero, 3, 0.1f);
        Host.Step();
        Assert.False(chain.Object.ActiveSelf);
        Assert.Empty(chain.enemies);
    }

    [Fact]
    public void Only_the_last_links_are_drawn_and_a_later_shot_forgets_the_start_transform()
    {
        var pc = BareShip(0, new Vector3(0, -4, 0));
        var enemies = Enemies(5);
        var chain = Chain(new Vector3(-2f, 0f, 0f), 5, 1f);
        // With a gap of 1 s the strikes fall near 0, 1, 2, 3 and 4 s, so 4.5 s lies after the
        // fifth strike and before the bullet's end near 5 s.
        Host.StepSeconds(4.5f);
        Assert.Equal(5, chain.enemies.Count);
        Assert.True(chain.Object.ActiveSelf);
        Assert.Equal(2, chain.lrs.Count);
        Assert.Equal(2, chain.DrawnSegments);
        // Two links join three points, so of five struck enemies only those at index 2, 3 and 4
        // remain.
        Assert.Equal(chain.enemies.Skip(2).Select(e => e.Transform.Position), chain.points);

        // A shot from the ship follows it; the next shot of the same pooled bullet starts at its own point.
        chain.Shoot(Vector3.Zero, pc.Transform);
        Host.Step();
        Assert.Equal(pc.Transform.Position, chain.points[0]);
        var from = new Vector3(1f, 1f, 0f);
        chain.Shoot(from, null);
        Assert.Null(chain.startTrans);
        // Rebuilds the points without a step, so the new start is checked before time moves on.
        chain.RefreshPoints();
        Assert.Equal(from, chain.points[0]);
        _ = enemies;
    }
}
