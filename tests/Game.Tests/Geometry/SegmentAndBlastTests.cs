/*
 * Covers two pieces of 2D geometry: where a segment enters and leaves a rectangle, and which
 * targets an explosion damages. The segment tests are pure calculations on a fixed square,
 * reaching from the full crossing down to its sector lookup and single-edge helpers. The blast
 * tests place circle colliders on one layer, attach recording receivers, run Explosion2DUtility
 * over the world and read what the receivers noted. They step the host once in the constructor and
 * share a collection because they use the game world.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Ui;
using Game.NewEnemy;
using KroskScript;
using Raycast2DUtils;

namespace Game.Tests.Geometry;

public sealed class SegmentRectangleTests
{
    /// <summary>
    /// Given as x, y, width and height, so it spans −1 to 1 on both axes.
    /// </summary>
    private static readonly UiRect Square = new(-1, -1, 2, 2);

    /// <summary>
    /// Results are fractions of the segment's length. From x = −2 to 2 the edges at −1 and 1 lie at
    /// 1/4 and 3/4. A start inside gives entry 0 and an end inside gives exit 1. The steep row from
    /// (−2, 2) to (0.5, −2) enters by the left edge at 1/2.5 = 0.4 and leaves by the bottom at 3/4;
    /// the row after it enters exactly through the corner (−1, 1).
    /// </summary>
    [Theory]
    [InlineData(-2, 0, 2, 0, 0.25f, 0.75f)]
    [InlineData(0, 0, 0, 5, 0f, 0.2f)]
    [InlineData(0, 5, 0, 0, 0.8f, 1f)]
    [InlineData(0, 0, 0.5f, 0.5f, 0f, 1f)]
    [InlineData(0, -3, 0, 3, 1f / 3f, 2f / 3f)]
    [InlineData(-2, 2, 0.5f, -2, 0.4f, 0.75f)]
    [InlineData(-1.5f, 2, 0.5f, -2, 0.25f, 0.75f)]
    [InlineData(-3, -3, 3, 3, 1f / 3f, 2f / 3f)]
    public void A_crossing_segment_gives_its_entry_and_exit_parameters(float bx, float by, float ex, float ey, float entry, float exit)
    {
        var res = new LineRectResult();

        Raycast2DLineRect.RaycastLineRect(new Vector2(bx, by), new Vector2(ex, ey), Square, res);

        Assert.True(res.HaveHit);
        Assert.Equal(entry, res.t_entry, 4);
        Assert.Equal(exit, res.t_exit, 4);
    }

    /// <summary>
    /// The first four rows stay within one outer band. The last goes from the left sector to the
    /// top one and passes the corner at (−1, 1.5), so only the edge calculations can rule it out. A
    /// miss is reported as infinity in both parameters.
    /// </summary>
    [Theory]
    [InlineData(-3, 2, 3, 2)]
    [InlineData(-3, -2, 3, -5)]
    [InlineData(-2, -3, -2, 3)]
    [InlineData(2, 3, 4, -3)]
    [InlineData(-2, 0.5f, 0.5f, 3)]
    public void A_segment_that_misses_has_no_crossing(float bx, float by, float ex, float ey)
    {
        var res = new LineRectResult();

        Raycast2DLineRect.RaycastLineRect(new Vector2(bx, by), new Vector2(ex, ey), Square, res);

        Assert.False(res.HaveHit);
        Assert.Equal(float.PositiveInfinity, res.t_entry);
        Assert.Equal(float.PositiveInfinity, res.t_exit);
        Assert.Equal("t_entry=Infinity, t_exit=Infinity", res.ToString());
    }

    /// <summary>
    /// The number is 3 × row + column, with row 0 at the top. Points on the border, such as (1, 1),
    /// belong to the middle sector 4, which keeps touching the square a hit.
    /// </summary>
    [Theory]
    [InlineData(-2, 2, 0)]
    [InlineData(0, 2, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(-2, 0, 3)]
    [InlineData(1, 1, 4)]
    [InlineData(-1, -1, 4)]
    [InlineData(2, 0, 5)]
    [InlineData(-2, -2, 6)]
    [InlineData(0, -2, 7)]
    [InlineData(2, -2, 8)]
    public void Points_fall_into_the_nine_sectors_row_by_row_from_the_top(float x, float y, int sector)
    {
        Assert.Equal(sector, Raycast2DLineRect.GetRectPointSector(Square, new Vector2(x, y)));
    }

    /// <summary>
    /// The indexes are start sector, end sector, then 0 for entry or 1 for exit. Sectors 0 and 2
    /// share the top row, 6 and 0 the left column, so such segments cannot reach the square and are
    /// blanked. From 0 to 8 the entry uses the start's sector and the exit the end's.
    /// </summary>
    [Fact]
    public void The_lookup_blanks_segments_within_one_outer_band_and_otherwise_uses_the_end_sectors()
    {
        Assert.Equal(Sector.__, Raycast2DLineRect.RaycastLookup[0, 2, 0]);
        Assert.Equal(Sector.__, Raycast2DLineRect.RaycastLookup[6, 0, 1]);
        Assert.Equal(Sector.S4, Raycast2DLineRect.RaycastLookup[4, 4, 0]);
        Assert.Equal(Sector.S0, Raycast2DLineRect.RaycastLookup[0, 8, 0]);
        Assert.Equal(Sector.S8, Raycast2DLineRect.RaycastLookup[0, 8, 1]);
    }

    /// <summary>
    /// The second and fourth vectors are directions, not end points. In the first row the other
    /// segment runs from (1, −1) to (1, 1) and meets the first halfway, at 0.5. The rest meet
    /// beyond the first's end, before the second's start, or not at all because they are parallel.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 0, 1, -1, 0, 2, 0.5f)]
    [InlineData(0, 0, 2, 0, 3, -1, 0, 2, float.PositiveInfinity)]
    [InlineData(0, 0, 2, 0, 1, 1, 0, 2, float.PositiveInfinity)]
    [InlineData(0, 0, 2, 0, 0, 1, 2, 0, float.PositiveInfinity)]
    public void Two_segments_cross_at_a_parameter_of_the_first(float fx, float fy, float fdx, float fdy, float tx, float ty, float tdx, float tdy, float expected)
    {
        Assert.Equal(expected, Raycast2DLineRect.RayToRay(new Vector2(fx, fy), new Vector2(fdx, fdy), new Vector2(tx, ty), new Vector2(tdx, tdy)), 4);
    }

    /// <summary>
    /// Both segments lie on the line of the edge itself, so distance and direction are both zero
    /// and a plain division would give 0/0, which is not a number.
    /// </summary>
    [Fact]
    public void A_segment_parallel_to_an_edge_is_no_crossing_rather_than_not_a_number()
    {
        Assert.Equal(float.PositiveInfinity, Raycast2DLineRect.RayToHoriz(new Vector2(0, 1), new Vector2(1, 0), -1, 1, 2));
        Assert.Equal(float.PositiveInfinity, Raycast2DLineRect.RayToVert(new Vector2(1, 0), new Vector2(0, 1), 1, -1, 2));
    }

    /// <summary>
    /// The angle carries no sign: left and right are both 90° from up and give 270. Up itself gives
    /// 360, not 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 360)]
    [InlineData(1, 0, 270)]
    [InlineData(-1, 0, 270)]
    [InlineData(0, -1, 180)]
    [InlineData(1, 1, 315)]
    public void The_angle_from_up_is_taken_away_from_360(float x, float y, float expected)
    {
        Assert.Equal(expected, new Vector2(x, y).AngleFromRightVector(), 3);
    }
}

public sealed class BlastEnemy : EnemyEntity
{
}

/// <summary>
/// Stands on one collider and reports the enemy it belongs to. Two receivers naming the same Unit
/// are how the tests present one enemy with several colliders. It records positions, so a repeated
/// hit shows up as an extra entry.
/// </summary>
public sealed class BlastHitReceiver : Component, IEnemyHitReceiver
{
    public BlastEnemy? Unit;

    public List<Vector3> Hits { get; } = [];

    public EnemyEntity? entity => Unit;

    public void TakedDamage(Vector3 position, IExplosionHitInfo bulletInfo) => Hits.Add(position);
}

/// <summary>
/// Sums the damage instead of flagging it, so a crate hit twice by one blast would show double the
/// amount.
/// </summary>
public sealed class BlastCrate : Component, ITakeDamage
{
    public float Taken;

    public void TakedDamage(float damage) => Taken += damage;

    public bool IsBlockDamage() => false;
}

[Collection(GameStaticsCollection.Name)]
public sealed class BlastTests : GameWorldFixture
{
    private const int EnemyLayer = 8;

    public BlastTests() => Host.Step();

    private static int Mask => 1 << EnemyLayer;

    private SceneObject Collider(string name, Vector2 at, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, parent);
        o.Layer = EnemyLayer;
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<CircleCollider2D>().Radius = 0.2f;
        return o;
    }

    private (BlastEnemy Unit, BlastHitReceiver A, BlastHitReceiver B) EnemyWithTwoColliders(Vector2 at)
    {
        var root = World.CreateObject("Enemy");
        root.Transform.Position = new Vector3(at, 0);
        var unit = root.AddComponent<BlastEnemy>();
        var a = Collider("HitA", at, root).AddComponent<BlastHitReceiver>();
        var b = Collider("HitB", at + new Vector2(0.3f, 0), root).AddComponent<BlastHitReceiver>();
        a.Unit = unit;
        b.Unit = unit;
        return (unit, a, b);
    }

    /// <summary>
    /// The blast reaches both enemy colliders, the crate and the rock, but the rock has no receiver
    /// and the far crate is beyond the radius of 2. The callback count is therefore 2. Which enemy
    /// collider takes the hit is left open, so the two lists are added up; the recorded position is
    /// the blast's centre.
    /// </summary>
    [Fact]
    public void An_enemy_with_two_colliders_in_the_blast_is_damaged_once_and_other_receivers_by_the_damage()
    {
        var (_, a, b) = EnemyWithTwoColliders(new Vector2(1, 0));
        var crate = Collider("Crate", new Vector2(-1, 0)).AddComponent<BlastCrate>();
        Collider("Rock", new Vector2(0, 1));
        Collider("Far", new Vector2(9, 9)).AddComponent<BlastCrate>();
        var hitAt = new List<Vector3>();

        Explosion2DUtility.MakeExplosionEnemy(World, new Vector3(0, 0, 0), 2f, Mask, new Damage(7), hitAt.Add);

        Assert.Equal(1, a.Hits.Count + b.Hits.Count);
        Assert.Equal(Vector3.Zero, a.Hits.Concat(b.Hits).Single());
        Assert.Equal(7, crate.Taken);
        Assert.Equal(2, hitAt.Count);
    }

    [Fact]
    public void Checking_a_blast_lists_enemies_once_and_other_receivers_without_damaging()
    {
        var (unit, a, _) = EnemyWithTwoColliders(new Vector2(0.5f, 0));
        var crate = Collider("Crate", new Vector2(-1, 0)).AddComponent<BlastCrate>();

        Explosion2DUtility.CheckExplosionEnemy(World, Vector2.Zero, 2f, Mask, out var enemies, out var others);

        Assert.Same(unit, Assert.Single(enemies));
        Assert.Same(crate, Assert.Single(others));
        Assert.Empty(a.Hits);
        Assert.Equal(0, crate.Taken);
    }

    /// <summary>
    /// The crates stand 0.1 apart, so even the eleventh, at x = 1, is inside the radius of 3 and
    /// only the cap limits the count. Which crates are left out is not fixed.
    /// </summary>
    [Theory]
    [InlineData(11, 10, 10)]
    [InlineData(11, 3, 3)]
    [InlineData(4, 10, 4)]
    [InlineData(4, 0, 0)]
    public void The_search_sees_at_most_max_hit_check_colliders(int crates, int maxHitCheck, int damaged)
    {
        // ToList forces the crates into existence before the blast. A lazy query would create them
        // only when counted afterwards, with no damage taken.
        var all = Enumerable.Range(0, crates).Select(i => Collider("Crate" + i, new Vector2(i * 0.1f, 0)).AddComponent<BlastCrate>()).ToList();

        Explosion2DUtility.MakeExplosionEnemy(World, Vector3.Zero, 3f, Mask, new Damage(1), null, maxHitCheck);

        Assert.Equal(damaged, all.Count(c => c.Taken > 0));
    }

    /// <summary>
    /// The first crate answers its hit by starting a blast at x = 20 while the outer one is still
    /// handing out damage. The second crate must still get exactly 2 from the outer blast, and the
    /// third, out of its reach, 5 from the inner.
    /// </summary>
    [Fact]
    public void A_blast_set_off_by_a_hit_runs_its_own_search_without_disturbing_the_first()
    {
        var first = Collider("First", new Vector2(0, 0)).AddComponent<ChainCrate>();
        var second = Collider("Second", new Vector2(0.5f, 0)).AddComponent<BlastCrate>();
        var third = Collider("Third", new Vector2(20, 0)).AddComponent<BlastCrate>();
        // Must be set before the blast, since a mask left at 0 selects no layer and the inner
        // search would find nothing.
        first.Mask = Mask;

        Explosion2DUtility.MakeExplosionEnemy(World, Vector3.Zero, 1f, Mask, new Damage(2));

        Assert.Equal(2, first.Taken);
        Assert.Equal(2, second.Taken);
        Assert.Equal(5, third.Taken);
    }

    private sealed class Damage(float value) : IExplosionHitInfo
    {
        public float GetDamage() => value;
    }

    private sealed class ChainCrate : Component, ITakeDamage
    {
        public float Taken;
        public int Mask;
        private bool _blown;

        public void TakedDamage(float dmg)
        {
            Taken += dmg;
            if (!_blown)
            {
                // Set before the inner blast starts, so a hit arriving during that call cannot
                // start another.
                _blown = true;
                Explosion2DUtility.MakeExplosionEnemy(World, new Vector3(20, 0, 0), 1f, Mask, new Damage(5));
            }
        }

        public bool IsBlockDamage() => false;
    }
}
