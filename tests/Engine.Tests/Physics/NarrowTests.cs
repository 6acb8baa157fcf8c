/*
 * Checks the narrow phase piece by piece, mostly by asking two routes the same question and
 * requiring equal answers. The pair table is compared with a dictionary, PointNearCore with the
 * signed distance, CircleMeets with the collider pair test, and BoxEdges with PointNearCore.
 * Random inputs come from fixed seeds, so a failure repeats, and the hit counts at the end of the
 * geometry loops prove that the samples reached both answers where both are possible. The last
 * test runs a whole physics step and checks logged contacts against hand-worked distances.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class NarrowTests
{
    [Fact]
    public void The_pair_table_agrees_with_a_dictionary_through_adds_removes_and_growth()
    {
        // Keys packed as the world packs them (two serials), many of them sharing runs of the table;
        // a removal that breaks a run would hide the keys after it.
        var table = new PairTable();
        var reference = new Dictionary<long, int>();
        var rng = new EngineRandom(21);
        for (var op = 0; op < 20000; op++)
        {
            // The first serial fills the high 32 bits and the second the low 32; the uint cast
            // keeps the low half from sign-extending over the high one.
            var key = ((long)(1 + rng.Range(0, 60)) << 32) | (uint)(1 + rng.Range(0, 60));
            // The dictionary decides the operation: a key it holds is removed from both, and a key
            // it lacks is added to both. From operation 15000 on nothing is added, so the table
            // shrinks and absent keys must answer false.
            if (reference.Remove(key))
            {
                Assert.True(table.Remove(key));
            }
            else if (op < 15000)
            {
                // The operation number serves as the value, so a key that is removed and added
                // again carries a new one and a leftover old entry would be noticed.
                reference[key] = op;
                table.Add(key, op);
            }
            else
            {
                Assert.False(table.Remove(key));
            }

            // A full sweep costs one lookup per live key, so it runs only every 97 operations; the
            // message then places a loss within the last 97.
            if (op % 97 == 0)
            {
                foreach (var (k, v) in reference)
                {
                    Assert.True(table.TryGetValue(k, out var slot), $"lost {k:x} after {op} operations");
                    Assert.Equal(v, slot);
                }
            }
        }

        Assert.Equal(reference.Count, table.Count);
        Assert.False(table.ContainsKey((61L << 32) | 61));
    }

    public static TheoryData<string, Vector2[]> Cores => new()
    {
        { "box", [new(-0.5f, -0.2f), new(0.5f, -0.2f), new(0.5f, 0.2f), new(-0.5f, 0.2f)] },
        { "turned quad", [new(0f, -1f), new(1f, 0f), new(0f, 1.2f), new(-0.8f, 0.1f)] },
        { "triangle", [new(0f, 0f), new(1f, 0f), new(0.2f, 0.6f)] },
        { "segment", [new(-0.6f, 0.1f), new(0.4f, -0.3f)] },
        { "point pair", [new(0.1f, 0.1f), new(0.1f, 0.1f)] },
        { "with a repeated corner", [new(0f, 0f), new(1f, 0f), new(1f, 0f), new(0f, 1f)] },
    };

    [Theory]
    [MemberData(nameof(Cores))]
    public void A_point_near_a_core_agrees_with_the_signed_distance(string name, Vector2[] core)
    {
        _ = name;
        var rng = new EngineRandom(4);
        var hits = 0;
        for (var i = 0; i < 4000; i++)
        {
            var p = new Vector2(rng.Range(-1.6f, 1.6f), rng.Range(-1.6f, 1.6f));
            // Every fourth radius is zero, which leaves only points inside or on the core as
            // expected hits.
            var r = i % 4 == 0 ? 0f : rng.Range(0f, 0.5f);
            var distance = Geometry2D.SignedDistance(core, p, out _);
            // Within 0.0001 of the limit, rounding alone can tip either calculation, so those
            // samples are left out.
            if (MathF.Abs(distance - r) < 1e-4f)
            {
                continue;
            }

            var expected = distance <= r;
            hits += expected ? 1 : 0;
            Assert.True(expected == ContactShapes.PointNearCore(core, p, r), $"{p} r {r}: distance {distance}");
        }

        // Guards against a loop that proves nothing: of at most 4000 samples, some must hit and
        // some must miss.
        Assert.InRange(hits, 20, 3900);
    }

    /// <summary>
    /// Each name must match an arm of the switch in the test below; an unknown one would fall
    /// through to the circle without an error.
    /// </summary>
    public static TheoryData<string> Targets => new() { "turned box", "rounded box", "polygon", "capsule", "edge", "rounded edge", "circle" };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_stored_circle_meets_a_collider_exactly_when_a_circle_collider_there_would(string target)
    {
        // A stored bullet's circle goes through CircleMeets; an object bullet's through the pair test, with either side
        // older. Any answer that differs moves a begin or an end, so points crowd the target's edges and corners.
        var f = new PhysicsFixture();
        var o = f.Object("target", new Vector2(0.2f, -0.1f), angle: 25f);
        Collider2D c = target switch
        {
            "turned box" => Add<BoxCollider2D>(o, b => b.Size = new Vector2(1f, 0.4f)),
            "rounded box" => Add<BoxCollider2D>(o, b => (b.Size, b.EdgeRadius) = (new Vector2(0.8f, 0.5f), 0.1f)),
            "polygon" => Add<PolygonCollider2D>(o, g => g.SetPoints([new(0f, -0.6f), new(0.7f, 0f), new(0.1f, 0.7f), new(-0.5f, 0.2f)])),
            "capsule" => Add<CapsuleCollider2D>(o, k => k.Size = new Vector2(0.4f, 1.2f)),
            "edge" => Add<EdgeCollider2D>(o, e => e.SetPoints([new(-0.7f, 0f), new(0f, 0.4f), new(0.6f, -0.2f), new(0.9f, 0.3f)])),
            "rounded edge" => Add<EdgeCollider2D>(o, e => (e.Points, e.EdgeRadius) = ([new(-0.7f, 0f), new(0f, 0.4f), new(0.6f, -0.2f)], 0.05f)),
            _ => Add<CircleCollider2D>(o, k => k.Radius = 0.45f),
        };
        // No physics step runs in this test, so the world shape is brought up to date by hand
        // before WorldBounds is read.
        c.UpdateWorldShape();
        var bullet = f.Circle("bullet", Vector2.Zero, 0.1f, trigger: true);
        var rng = new EngineRandom(12);
        var (hits, misses) = (0, 0);
        for (var i = 0; i < 3000; i++)
        {
            var b = c.WorldBounds;
            // The margin of 0.3 equals the upper limit of the bullet's radius, so samples fall on
            // both sides of first touch.
            var p = new Vector2(rng.Range(b.Min.X - 0.3f, b.Max.X + 0.3f), rng.Range(b.Min.Y - 0.3f, b.Max.Y + 0.3f));
            bullet.Radius = i % 7 == 0 ? 0f : rng.Range(0.01f, 0.3f);
            bullet.Transform.Position2D = p;
            // Needed after each move or resize: WorldRadius and both overlap calls below read the
            // updated shape.
            bullet.UpdateWorldShape();
            // Takes the bullet's WorldRadius, not the Radius just set, so both routes work from
            // the same number.
            var stored = ContactShapes.CircleMeets(p, bullet.WorldRadius, c);
            Assert.True(stored == ContactShapes.CollidersOverlap(bullet, c), $"{target}: {p} r {bullet.WorldRadius}, bullet first");
            Assert.True(stored == ContactShapes.CollidersOverlap(c, bullet), $"{target}: {p} r {bullet.WorldRadius}, target first");
            (hits, misses) = stored ? (hits + 1, misses) : (hits, misses + 1);
        }

        Assert.True(hits > 100 && misses > 100, $"{hits} hits, {misses} misses: the points missed the edges");
    }

    /// <summary>
    /// Adds the collider first and configures it afterwards, so each switch arm can set its own
    /// type's properties in one expression.
    /// </summary>
    private static T Add<T>(Engine.Scene.SceneObject o, Action<T> set)
        where T : Collider2D, new()
    {
        var c = o.AddComponent<T>();
        set(c);
        return c;
    }

    // A core with no edge long enough to measure answers yes everywhere, in both tests.
    public static TheoryData<string, Vector2[], bool> FourCorners => new()
    {
        { "box", [new(-0.5f, -0.2f), new(0.5f, -0.2f), new(0.5f, 0.2f), new(-0.5f, 0.2f)], true },
        { "turned quad", [new(0f, -1f), new(1f, 0f), new(0f, 1.2f), new(-0.8f, 0.1f)], true },
        { "thin turned bar", [new(0.3f, -0.9f), new(0.32f, -0.89f), new(-0.28f, 0.91f), new(-0.3f, 0.9f)], true },
        { "with a repeated corner", [new(0f, 0f), new(1f, 0f), new(1f, 0f), new(0f, 1f)], true },
        { "one point four times", [new(0.2f, 0.2f), new(0.2f, 0.2f), new(0.2f, 0.2f), new(0.2f, 0.2f)], false },
    };

    [Theory]
    [MemberData(nameof(FourCorners))]
    public void A_box_measured_once_answers_as_the_core_test_does(string name, Vector2[] core, bool misses)
    {
        // The crowd's contacts go through the measured box: a single differing answer moves a begin or an end.
        // Points on and about the edges and corners, where the two would part first if the arithmetic differed.
        _ = name;
        // Built once and asked 6000 times, so an answer that depended on an earlier query would
        // show as well.
        var edges = new BoxEdges(core);
        var rng = new EngineRandom(9);
        var hits = 0;
        for (var i = 0; i < 6000; i++)
        {
            // Every third point lies around a corner. For i = 0, 3, 6, 9 the index i % 4 gives 0,
            // 3, 2, 1, so all four corners get their turn.
            var p = i % 3 == 0
                ? core[i % 4] + new Vector2(rng.Range(-0.3f, 0.3f), rng.Range(-0.3f, 0.3f))
                : new Vector2(rng.Range(-1.6f, 1.6f), rng.Range(-1.6f, 1.6f));
            var r = i % 5 == 0 ? 0f : rng.Range(0f, 0.5f);
            var expected = ContactShapes.PointNearCore(core, p, r);
            hits += expected ? 1 : 0;
            // Unlike the signed distance test, no band around the limit is skipped: the two must
            // agree even where rounding decides.
            Assert.True(expected == edges.Near(p, r), $"{p} r {r}");
        }

        // With misses set, at least one of the 6000 samples must be a no; without it, all of them
        // may be hits.
        Assert.InRange(hits, 1, misses ? 5999 : 6000);
    }

    /// <summary>
    /// The gaps in order are 0.1, 0.3, √(0.1² + 0.1²) ≈ 0.141 and √(0.12² + 0.12²) ≈ 0.170, against
    /// a radius of 0.15. The last circle reaches down to (0.47, 0.27), inside the bounds of the box
    /// but still short of its corner.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0f, true)]
    [InlineData(0.8f, 0f, false)]
    [InlineData(0.6f, 0.4f, true)]
    [InlineData(0.62f, 0.42f, false)]
    public void A_circle_meets_a_box_at_its_sides_and_rounded_corners(float x, float y, bool touching)
    {
        // Box 1 × 0.6 at the origin and a circle of 0.15: beside the corner (0.5, 0.3) the bounds overlap either way.
        var f = new PhysicsFixture();
        f.Box("box", Vector2.Zero, new Vector2(1f, 0.6f), trigger: true);
        var circle = f.Circle("circle", new Vector2(x, y), 0.15f, trigger: true);
        f.Record(circle);

        f.PhysicsStep();

        // A new contact logs its begin and its first stay within the same step.
        Assert.Equal(touching ? ["circle begin box", "circle stay box"] : [], f.Log);
    }
}
