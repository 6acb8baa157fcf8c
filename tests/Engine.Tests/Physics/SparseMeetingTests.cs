using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A crowd whose layer ignores itself with a few colliders that meet it (enemies and a ship): the grid lays its
/// cells out only in a step where two colliders that meet have bounds that meet, and queries lay them out when
/// they need them. Contacts and queries must be those of the all-pairs reference in every step.
/// </summary>
public class SparseMeetingTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    [InlineData(40, false)]
    public void A_few_movers_through_a_crowd_that_ignores_itself_meet_what_all_pairs_meets(int ships, bool shipsMeetEachOther)
    {
        // 40 ships against 60 enemies costs more tests than the shortcut allows: the cells decide every step.
        var logs = new List<string>[2];
        var queries = new List<string>[2];
        for (var mode = 0; mode < 2; mode++)
        {
            var f = new PhysicsFixture();
            f.Physics.Broadphase = mode == 0 ? BroadphaseKind.Grid : BroadphaseKind.AllPairs;
            f.Physics.Gravity = Vector2.Zero;
            f.Physics.IgnoreLayerCollision(3, 3);
            f.Physics.IgnoreLayerCollision(0, 0, !shipsMeetEachOther);
            var rng = new Engine.Maths.EngineRandom(5);
            for (var i = 0; i < 60; i++)
            {
                var enemy = f.Circle($"e{i}", new Vector2(-3f + (i % 10 * 0.6f), 1f + (i / 10 * 0.6f)), 0.38f, trigger: true, layer: 3);
                var body = enemy.Object.AddComponent<Rigidbody2D>();
                body.BodyType = RigidbodyType2D.Kinematic;
                body.Velocity = new Vector2(rng.Range(-0.5f, 0.5f), rng.Range(-0.5f, 0.5f));
            }

            for (var i = 0; i < ships; i++)
            {
                // From below the crowd, up through it and out above.
                var ship = f.Circle($"s{i}", new Vector2(-2.5f + (i * 0.13f), -3f - (i % 3 * 0.2f)), 0.22f, trigger: true, layer: 0);
                var body = ship.Object.AddComponent<Rigidbody2D>();
                body.BodyType = RigidbodyType2D.Kinematic;
                body.Velocity = new Vector2(0.4f, 4f);
                f.Record(ship);
            }

            var seen = new List<Collider2D>();
            queries[mode] = [];
            for (var step = 0; step < 150; step++)
            {
                f.PhysicsStep();
                if (step % 3 == 0)
                {
                    seen.Clear();
                    f.Physics.OverlapCircle(new Vector2(rng.Range(-3f, 3f), rng.Range(-2f, 5f)), 0.8f, seen);
                    queries[mode].Add(string.Join(",", seen.Select(x => x.Name).Order(StringComparer.Ordinal)));
                }
            }

            logs[mode] = f.Log;
        }

        Assert.Contains(logs[0], e => e.Contains(" begin e", StringComparison.Ordinal));
        Assert.Contains(logs[0], e => e.Contains(" end e", StringComparison.Ordinal));
        Assert.Equal(shipsMeetEachOther, logs[0].Any(e => e.Contains(" begin s", StringComparison.Ordinal)));
        Assert.Equal(logs[1], logs[0]);
        Assert.Contains(queries[0], q => q.Length > 0);
        Assert.Equal(queries[1], queries[0]);
    }
}
