/*
 * Checks the world's overlap queries, ray casts and shape casts against distances worked out by
 * hand. The constructor builds one fixed row of colliders, and xUnit makes a new instance for each
 * test case, so a test may move or reshape them without affecting the others. Most tests query
 * straight after setup without running a physics step. Expected names come in the order the
 * colliders were created for overlaps, and nearest first for casts.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Fixture, left to right along y = 0: a circle r 0.5 at x 2, a box 1×1 turned 45° at x 5 (its
/// corner points at x 5 − √½), a trigger circle r 0.5 at x 8 and an edge from (10, −1) to (10, 1).
/// A capsule on layer 9 stands at (0, 5).
/// </summary>
public class QueryTests
{
    /// <summary>
    /// Half the diagonal of a unit square, about 0.7071. It is also the size of each component of a
    /// unit normal at 45°, and the tests use it for both.
    /// </summary>
    private static readonly float Diagonal = MathF.Sqrt(0.5f);

    private readonly PhysicsFixture _f = new();
    private readonly CircleCollider2D _circle;
    private readonly BoxCollider2D _box;
    private readonly CircleCollider2D _trigger;
    private readonly EdgeCollider2D _edge;
    private readonly CapsuleCollider2D _capsule;

    public QueryTests()
    {
        _circle = _f.Circle("circle", new Vector2(2, 0), 0.5f);
        _box = _f.Box("box", new Vector2(5, 0), Vector2.One, angle: 45f);
        _trigger = _f.Circle("trigger", new Vector2(8, 0), 0.5f, trigger: true);
        _edge = _f.Object("edge", new Vector2(10, 0)).AddComponent<EdgeCollider2D>();
        // The points are local to the object at x 10, so the edge stands at x 10 in the world.
        _edge.SetPoints([new Vector2(0, -1), new Vector2(0, 1)]);
        _capsule = _f.Object("capsule", new Vector2(0, 5), layer: 9).AddComponent<CapsuleCollider2D>();
        _capsule.Size = new Vector2(1, 3);
    }

    private PhysicsWorld2D Physics => _f.Physics;

    /// <summary>
    /// Near misses test the true shape, not its bounds. (5.5, 0.5) would be the corner of an
    /// unturned box, but turned 45° the box ends where |dx| + |dy| = 0.707, and here the sum is 1.
    /// The capsule's upper cap is centred at (0, 6) with radius 0.5: (0, 6.4) is 0.4 away, (0.45,
    /// 6.4) about 0.6.
    /// </summary>
    [Theory]
    [InlineData(2.4f, 0f, "circle")]
    [InlineData(2.6f, 0f, null)]
    [InlineData(5.65f, 0f, "box")]
    [InlineData(5.5f, 0.5f, null)]
    [InlineData(8f, 0.2f, "trigger")]
    [InlineData(0f, 6.4f, "capsule")]
    [InlineData(0.45f, 6.4f, null)]
    public void Overlap_point_finds_the_collider_under_it(float x, float y, string? expected)
    {
        Assert.Equal(expected, Physics.OverlapPoint(new Vector2(x, y), PhysicsWorld2D.AllLayers)?.Name);
    }

    [Fact]
    public void Overlap_circle_respects_the_mask_and_the_trigger_option()
    {
        var list = new List<Collider2D>();
        // Reaches from x 4.9 to 10.1: the edge is 2.5 from the centre, while the circle ends at x
        // 2.5, out of reach.
        Assert.Equal(3, Physics.OverlapCircle(new Vector2(7.5f, 0), 2.6f, list));
        Assert.Equal(["box", "trigger", "edge"], list.Select(c => c.Name));

        Assert.Equal(2, Physics.OverlapCircle(new Vector2(7.5f, 0), 2.6f, list, triggers: QueryTriggers.Ignore));
        Assert.Equal(["box", "edge"], list.Select(c => c.Name));

        // Changes what a query does when it names no trigger option; an explicit Include still
        // wins.
        Physics.QueriesHitTriggers = false;
        Assert.Equal(2, Physics.OverlapCircle(new Vector2(7.5f, 0), 2.6f, list));
        Assert.Equal(3, Physics.OverlapCircle(new Vector2(7.5f, 0), 2.6f, list, triggers: QueryTriggers.Include));

        // The capsule on layer 9 is all there is near (0, 5), so a mask of layer 0 alone finds
        // nothing.
        Assert.Null(Physics.OverlapCircle(new Vector2(0, 5), 1f, layerMask: 1 << 0));
        Assert.Same(_capsule, Physics.OverlapCircle(new Vector2(0, 5), 1f, layerMask: 1 << 9));
    }

    [Fact]
    public void A_fixed_buffer_gets_at_most_its_length_and_keeps_stale_slots_past_the_count()
    {
        var stale = _f.Circle("stale", new Vector2(50, 50), 0.1f);
        var buffer = new Collider2D?[] { stale, stale, stale, stale };

        // From x 3.5 the circle is 1 away and the box corner about 0.79, both within 1.6; the
        // slots after those two keep their old entries.
        Assert.Equal(2, Physics.OverlapCircle(new Vector2(3.5f, 0), 1.6f, buffer));
        Assert.Equal(["circle", "box", "stale", "stale"], buffer.Select(c => c!.Name));

        var small = new Collider2D?[1];
        // The result is the number written, not the number found: two colliders match but only one
        // fits.
        Assert.Equal(1, Physics.OverlapCircle(new Vector2(3.5f, 0), 1.6f, small));
        Assert.Same(_circle, small[0]);

        // A query that finds nothing writes nothing, so callers must go by the count and not by
        // what the buffer holds.
        Assert.Equal(0, Physics.OverlapCircle(new Vector2(30, 30), 1f, buffer));
        Assert.Same(_circle, buffer[0]);
        Assert.Same(stale, buffer[3]);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(45f, true)]
    public void Overlap_box_turns_with_its_angle(float angle, bool hitsCircle)
    {
        // A 2.2 × 0.2 bar centred at (2, 0.9) reaches down to the circle's top only when turned.
        var list = new List<Collider2D>();
        // Flat, the bar's underside is at y 0.8, 0.3 above the circle's top. Turned 45°, its
        // centre line passes about 0.21 from the circle's centre, well within the radius of 0.5.
        Physics.OverlapBox(new Vector2(2.6f, 0.9f), new Vector2(2.2f, 0.2f), angle, list);
        Assert.Equal(hitsCircle, list.Contains(_circle));
    }

    [Fact]
    public void Rotated_box_collider_is_hit_at_its_corner()
    {
        var hit = Physics.Raycast(new Vector2(3.5f, 0), Vector2.UnitX, 10f);
        Assert.Same(_box, hit.Collider);
        Assert.Equal(5 - Diagonal, hit.Point.X, 4);
        Assert.Equal(5 - Diagonal - 3.5f, hit.Distance, 4);
        // Fraction is the distance over the length of the cast: about 0.793 / 10.
        Assert.Equal((5 - Diagonal - 3.5f) / 10f, hit.Fraction, 4);

        // Just off the corner, the ray meets the face, whose normal points down-left.
        var face = Physics.Raycast(new Vector2(3.5f, 0.2f), Vector2.UnitX, 10f);
        // At y 0.2 the ray passes above the corner and meets the upper left face, so the normal
        // has a negative X and a positive Y.
        Assert.Equal(-Diagonal, face.Normal.X, 4);
        Assert.Equal(Diagonal, face.Normal.Y, 4);
    }

    [Fact]
    public void Raycast_reports_the_nearest_hit_and_nothing_as_point_zero()
    {
        var hit = Physics.Raycast(new Vector2(0, 0), Vector2.UnitX);
        Assert.Same(_circle, hit.Collider);
        Assert.Equal(1.5f, hit.Point.X, 4);
        Assert.Equal(0f, hit.Point.Y, 4);
        Assert.Equal(-1f, hit.Normal.X, 4);
        Assert.Equal(1.5f, hit.Distance, 5);

        var miss = Physics.Raycast(new Vector2(0, -3), Vector2.UnitX, 20f);
        // Hit tells a miss apart; a zero Point alone could also be a real hit at the origin.
        Assert.False(miss.Hit);
        Assert.Equal(Vector2.Zero, miss.Point);

        // The circle's surface is at 1.5, so a ray of 1.4 stops 0.1 short.
        var shortRay = Physics.Raycast(new Vector2(0, 0), Vector2.UnitX, 1.4f);
        Assert.False(shortRay.Hit);

        // A ray starting inside a collider hits it at once.
        var inside = Physics.Raycast(new Vector2(2, 0), Vector2.UnitX, 5f);
        Assert.Same(_circle, inside.Collider);
        Assert.Equal(0f, inside.Distance);
    }

    [Fact]
    public void Ray_cast_all_lists_hits_nearest_first_and_fills_buffers_with_the_nearest()
    {
        var hits = new List<RaycastHit2D>();
        Assert.Equal(4, Physics.RaycastAll(new Vector2(12, 0), -Vector2.UnitX, 20f, hits));
        Assert.Equal(["edge", "trigger", "box", "circle"], hits.Select(h => h.Collider!.Name));
        // From x 12 the surfaces lie at 10, 8.5, 5 + √½ and 2.5, which gives 2, 3.5, about 6.293
        // and 9.5.
        Assert.Equal([2f, 3.5f, MathF.Round(7 - Diagonal, 3), 9.5f], hits.Select(h => MathF.Round(h.Distance, 3)));

        var two = new RaycastHit2D[2];
        // With the trigger ignored three colliders are hit, and the array of two must keep the
        // nearest, not just any two.
        Assert.Equal(2, Physics.RaycastAll(new Vector2(12, 0), -Vector2.UnitX, 20f, two, triggers: QueryTriggers.Ignore));
        Assert.Equal(["edge", "box"], two.Select(h => h.Collider!.Name));

        var roomy = new RaycastHit2D[6];
        roomy[5] = new RaycastHit2D { Distance = 99 };
        // The ray ends at x 8.5, past the trigger's near side at 7.5 and before the edge at 10.
        // The marker in slot 5 shows that unused slots stay as they were.
        Assert.Equal(2, Physics.RaycastAll(new Vector2(4, 0), Vector2.UnitX, 4.5f, roomy));
        Assert.Equal(["box", "trigger"], roomy.Take(2).Select(h => h.Collider!.Name));
        Assert.Equal(99f, roomy[5].Distance);
    }

    [Fact]
    public void Circle_cast_touches_surfaces_at_the_casts_radius()
    {
        var hit = Physics.CircleCast(new Vector2(0, 0.8f), 0.5f, Vector2.UnitX, 20f);

        // Centres 1 apart at the touch: dy 0.8 gives dx 0.6, so the centre stops at x 1.4.
        Assert.Same(_circle, hit.Collider);
        // Centroid is where the moving circle's centre stops, while Point is on the surface that
        // was hit: (2, 0) + 0.5 × (−0.6, 0.8) = (1.7, 0.4).
        Assert.Equal(1.4f, hit.Centroid.X, 4);
        Assert.Equal(1.4f, hit.Distance, 4);
        Assert.Equal(2 - 0.3f, hit.Point.X, 3);
        Assert.Equal(0.4f, hit.Point.Y, 3);
        Assert.Equal(-0.6f, hit.Normal.X, 3);
        Assert.Equal(0.8f, hit.Normal.Y, 3);

        var all = new List<RaycastHit2D>();
        Physics.CircleCastAll(new Vector2(0, 0.8f), 0.5f, Vector2.UnitX, 20f, all);
        Assert.Equal(["circle", "box", "trigger", "edge"], all.Select(h => h.Collider!.Name));

        // A cast that does not move reports what it starts in.
        Physics.CircleCastAll(new Vector2(5, 0), 0.2f, Vector2.UnitX, 0f, all);
        // A single entry also shows that the four hits from the cast before were cleared from the
        // list.
        Assert.Same(_box, Assert.Single(all).Collider);
    }

    [Fact]
    public void Box_cast_sweeps_a_turned_box()
    {
        // A 1×1 box turned 45° leads with its corner: it touches the circle when its corner reaches x 1.5.
        var hit = Physics.BoxCast(new Vector2(0, 0), Vector2.One, 45f, Vector2.UnitX, 20f);
        Assert.Same(_circle, hit.Collider);
        // The leading corner starts at x 0.707 and has to reach 1.5, so the box travels about
        // 0.793.
        Assert.Equal(1.5f - Diagonal, hit.Distance, 3);
        Assert.Equal(1.5f, hit.Point.X, 3);

        var all = new List<RaycastHit2D>();
        // The small box is 0.1 deep on its leading side, so it meets the turned box's corner at x
        // 4.293 after travelling about 4.193.
        Assert.Equal(3, Physics.BoxCastAll(new Vector2(0, 0), new Vector2(0.2f, 0.2f), 0f, Vector2.UnitX, 20f, all, triggers: QueryTriggers.Ignore));
        Assert.Equal(["circle", "box", "edge"], all.Select(h => h.Collider!.Name));

        // Flat face against the turned box's corner.
        Assert.Equal(5 - Diagonal - 0.1f, all[1].Distance, 3);
    }

    [Fact]
    public void Overlap_collider_lists_what_a_collider_touches()
    {
        // Spans x 1.9 to 5.1, which overlaps the circle ending at 2.5 and the box starting at
        // about 4.293.
        var probe = _f.Box("probe", new Vector2(3.5f, 0), new Vector2(3.2f, 0.4f));
        var list = new List<Collider2D> { probe };

        // The list holds only what the probe touches (its old entries go), the probe itself left out.
        Assert.Equal(2, Physics.OverlapCollider(probe, list));
        Assert.Equal(["circle", "box"], list.Select(c => c.Name));

        // An array takes as many as it holds, in the same order, and the next query starts from nothing kept.
        var one = new Collider2D?[1];
        Assert.Equal(1, Physics.OverlapCollider(probe, one));
        Assert.Equal("circle", one[0]!.Name);
        var room = new Collider2D?[4];
        Assert.Equal(2, Physics.OverlapCollider(probe, room));
        Assert.Equal(["circle", "box"], room.Take(2).Select(c => c!.Name));
        Assert.Null(room[2]);
    }

    [Fact]
    public void Edge_points_can_be_moved_and_scale_and_offset_apply()
    {
        _edge.SetPoints([new Vector2(0, 3), new Vector2(0, 5)]);
        // Both rays end at x 9.5, short of the trigger at 8.5, so only the edge at x 10 can
        // answer: not at y 0 any more, but at y 4.
        Assert.False(Physics.Raycast(new Vector2(12, 0), -Vector2.UnitX, 2.5f).Hit);
        Assert.True(Physics.Raycast(new Vector2(12, 4), -Vector2.UnitX, 2.5f).Hit);

        _circle.Transform.LocalScale = new Vector3(2, 2, 1);
        _circle.Offset = new Vector2(0, 1);
        _f.Host.Step();

        // Radius 1, centre at (2, 2) after the offset is scaled.
        Assert.Same(_circle, Physics.OverlapPoint(new Vector2(2, 2.9f)));
        // This point was inside the circle before the change, so a hit here would mean the old
        // shape was still in use.
        Assert.Null(Physics.OverlapPoint(new Vector2(2, 0.1f)));
        Assert.Equal(new Vector2(1, 1), _circle.Bounds.Min);
    }

    [Fact]
    public void Polygon_collider_answers_like_its_shape()
    {
        var tri = _f.Object("tri", new Vector2(0, -5)).AddComponent<PolygonCollider2D>();
        // The corner at (0, 0.5) turns inward, so the outline is not convex.
        tri.SetPoints([new Vector2(-1, 0), new Vector2(1, 0), new Vector2(0, 2), new Vector2(0, 0.5f)]);

        // In local terms this is (0, 1.8), on the side from (0, 2) to (0, 0.5), so a point on the
        // outline counts as inside. The next point, (0.8, 1.5) locally, lies beyond the sloping
        // right side, which is at x 0.25 there.
        Assert.Same(tri, Physics.OverlapPoint(new Vector2(0, -3.2f)));
        Assert.Null(Physics.OverlapPoint(new Vector2(0.8f, -3.5f)));
        var hit = Physics.Raycast(new Vector2(0, -10), Vector2.UnitY, 10f);
        Assert.Equal(-5f, hit.Point.Y, 4);
        // All four points are kept, the inward corner included.
        Assert.Equal(4, tri.Points.Length);
    }
}
