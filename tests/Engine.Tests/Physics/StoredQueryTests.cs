using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A box query that also lists stored bullets must list what a plain box query lists when those bullets are circle
/// colliders: the same things, at the same places, in the same order.
/// </summary>
public class StoredQueryTests
{
    private const int Targets = 1;
    private const int Bullets = 4;
    private const int Other = 5;
    private const float Radius = 0.1f;

    // What happens, in order: a collider made, or a bullet fired (as a collider, or into the store), or the
    // n-th bullet fired taken away.
    private static readonly (string What, float X, float Y, int Layer)[] Script =
    [
        ("collider", 0f, 0f, Targets),
        ("bullet", 0.5f, 0f, Bullets),
        ("bullet", -1f, 2f, Bullets),
        ("collider", 1f, 0f, Targets),
        ("bullet", 3.95f, 0f, Bullets), // its circle reaches over the box's edge
        ("bullet", 4.2f, 0f, Bullets), // outside
        ("bullet", 0f, -1f, Other), // masked out
        ("remove", 0f, 0f, 0), // the first bullet: the last one takes its slot
        ("bullet", 2f, 6.9f, Bullets),
        ("collider", -2f, -2f, Bullets),
    ];

    [Theory]
    [InlineData(QueryTriggers.Include, ~0)]
    [InlineData(QueryTriggers.Include, (1 << Bullets) | (1 << Other))]
    [InlineData(QueryTriggers.Ignore, ~0)]
    public void Lists_stored_bullets_where_their_colliders_would_be(QueryTriggers triggers, int mask)
    {
        // The collider run serves as the reference. Mask 48, from layers 4 and 5, drops the
        // colliders on layer 1 in both runs.
        var expected = Run(stored: false, triggers, mask);
        var seen = Run(stored: true, triggers, mask);

        Assert.Equal(expected, seen);
        // Two equal lists could both be wrong, so the widest query is also held to a literal one.
        // The box spans 4 by 7 from its centre: x 3.95 is in, while the circle at 4.2 starts at
        // 4.1 and is out. The removed bullet at 0.5 is absent, and the rest stay in script order.
        if (triggers == QueryTriggers.Include && mask == ~0)
        {
            Assert.Equal(["c 0,0", "b -1,2", "c 1,0", "b 3.95,0", "b 0,-1", "b 2,6.9", "c -2,-2"], seen);
        }
    }

    [Fact]
    public void Stored_bullets_without_a_stand_in_are_not_listed_and_a_short_buffer_keeps_the_first()
    {
        var f = new PhysicsFixture();
        var store = f.World.GetSystem<BulletStore>();
        f.Circle("a", new Vector2(0, 0), 0.2f, layer: Targets);
        store.Spawn(new BulletSpawn { Position = new Vector2(0.5f, 0), Radius = Radius, Layer = Bullets, Life = -1 });
        var hits = new Overlap2D[8];

        Assert.Equal(1, f.Physics.OverlapBox(Vector2.Zero, new Vector2(8, 14), 0, hits, ~0, QueryTriggers.Include));
        Assert.Equal("a", hits[0].Collider!.Object.Name);

        var standIn = StandIn(f);
        store.Spawn(new BulletSpawn { Position = new Vector2(0.5f, 0), Radius = Radius, Life = -1, StandIn = standIn });
        store.Spawn(new BulletSpawn { Position = new Vector2(0.7f, 0), Radius = Radius, Life = -1, StandIn = standIn });
        // Three things qualify now: the collider and the bullets at 0.5 and 0.7. With two slots
        // the count is 2, not 3, and the bullet at 0.7 is left out.
        Assert.Equal(2, f.Physics.OverlapBox(Vector2.Zero, new Vector2(8, 14), 0, hits.AsSpan(0, 2), ~0, QueryTriggers.Include));
        Assert.Null(hits[1].Collider);
        Assert.Equal(new Vector2(0.5f, 0), hits[1].Bullet.Position);
    }

    private static BulletStandIn StandIn(PhysicsFixture f)
    {
        var o = f.Object("bullet", new Vector2(50, 50), Bullets);
        o.AddComponent<CircleCollider2D>().Radius = Radius;
        return new BulletStandIn(o.GetComponent<CircleCollider2D>()!);
    }

    private static List<string> Run(bool stored, QueryTriggers triggers, int mask)
    {
        var f = new PhysicsFixture();
        var store = f.World.GetSystem<BulletStore>();
        var standIns = new Dictionary<int, BulletStandIn>();
        var fired = new List<object>();
        foreach (var (what, x, y, layer) in Script)
        {
            var at = new Vector2(x, y);
            switch (what)
            {
                case "collider":
                    f.Circle("c", at, 0.2f, layer: layer);
                    break;
                case "bullet" when stored:
                    if (!standIns.TryGetValue(layer, out var standIn))
                    {
                        standIn = StandIn(f);
                        standIn.Object.Layer = layer;
                        standIns[layer] = standIn;
                    }

                    fired.Add(store.Spawn(new BulletSpawn { Position = at, Radius = Radius, Life = -1, StandIn = standIn }));
                    break;
                case "bullet":
                    fired.Add(f.Circle("b", at, Radius, trigger: true, layer: layer));
                    break;
                default:
                    // The first entry's type tells which run this is: a handle from the store or a
                    // collider. The script's coordinates are not used for a removal.
                    if (fired[0] is BulletHandle first)
                    {
                        store.Remove(first);
                    }
                    else
                    {
                        f.World.Destroy(((Collider2D)fired[0]).Object);
                    }

                    break;
            }
        }

        f.Host.Step();
        var hits = new Overlap2D[16];
        var n = f.Physics.OverlapBox(Vector2.Zero, new Vector2(8, 14), 0, hits, mask, triggers);
        // A hit without a collider is a stored bullet and gets the prefix "b", the name the
        // collider run gives its bullets. Invariant formatting keeps the decimal point under any
        // culture.
        return [.. hits.AsSpan(0, n).ToArray().Select(h => h.Collider is { } c
            ? FormattableString.Invariant($"{c.Object.Name} {c.Transform.Position2D.X},{c.Transform.Position2D.Y}")
            : FormattableString.Invariant($"b {h.Bullet.Position.X},{h.Bullet.Position.Y}"))];
    }
}
