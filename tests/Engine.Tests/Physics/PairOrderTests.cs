using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>
/// Live pairs are kept in key order and merged with the pairs each step begins; the step's events come
/// out of that walk in delivery order. Crowds with several layers and shapes check it against the
/// all-pairs broadphase and against the order itself.
/// </summary>
public class PairOrderTests
{
    // Layers 1 to 4: 1 meets itself and 2; 2 meets 1 and 3; 3 meets only 2; 4 meets only 1.
    private static void SetUpLayers(PhysicsWorld2D physics)
    {
        for (var a = 0; a < 32; a++)
        {
            physics.SetLayerCollisionMask(a, 0);
        }

        physics.IgnoreLayerCollision(1, 1, ignore: false);
        physics.IgnoreLayerCollision(1, 2, ignore: false);
        physics.IgnoreLayerCollision(2, 3, ignore: false);
        physics.IgnoreLayerCollision(4, 1, ignore: false);
    }

    /// <summary>A moving crowd of circles, boxes and capsules on four layers, stepped 40 times; returns the log.</summary>
    private static List<string> RunCrowd(BroadphaseKind broadphase, float spread, bool hopFar)
    {
        var f = new PhysicsFixture();
        f.Physics.Broadphase = broadphase;
        f.Physics.Gravity = Vector2.Zero;
        SetUpLayers(f.Physics);
        var rng = new EngineRandom(5);
        var movers = new List<Rigidbody2D>();
        for (var i = 0; i < 120; i++)
        {
            var at = new Vector2(rng.Range(-spread, spread), rng.Range(-spread, spread));
            var layer = 1 + (i % 4);
            Collider2D c = (i % 3) switch
            {
                0 => f.Circle($"c{i}", at, rng.Range(0.05f, 0.6f), trigger: true, layer: layer),
                1 => f.Box($"b{i}", at, new Vector2(rng.Range(0.1f, 1.2f), rng.Range(0.1f, 0.4f)), rng.Range(0f, 90f), trigger: true, layer: layer),
                _ => Capsule(f, $"p{i}", at, layer),
            };
            var body = c.Object.AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            body.Velocity = new Vector2(rng.Range(-2f, 2f), rng.Range(-2f, 2f));
            f.Record(c);
            movers.Add(body);
        }

        for (var step = 0; step < 40; step++)
        {
            if (hopFar && step % 5 == 2)
            {
                // Far enough that the occupied cells no longer fit a small index, and back later.
                var t = movers[step % movers.Count].Transform;
                t.Position2D = t.Position2D.X > 1000f ? Vector2.Zero : new Vector2(5000f, -3000f);
            }

            f.PhysicsStep();
        }

        return f.Log;
    }

    private static CapsuleCollider2D Capsule(PhysicsFixture f, string name, Vector2 at, int layer)
    {
        var c = f.Object(name, at, layer).AddComponent<CapsuleCollider2D>();
        c.Size = new Vector2(0.2f, 0.9f);
        c.IsTrigger = true;
        return c;
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(2f, true)]
    [InlineData(400f, false)]
    public void The_grid_reports_the_same_contacts_in_the_same_order_as_all_pairs_for_a_layered_crowd(float spread, bool hopFar)
    {
        var grid = RunCrowd(BroadphaseKind.Grid, spread, hopFar);
        var all = RunCrowd(BroadphaseKind.AllPairs, spread, hopFar);

        Assert.Equal(all, grid);
        if (spread < 10f)
        {
            Assert.Contains(grid, e => e.Contains(" begin ", StringComparison.Ordinal));
            Assert.Contains(grid, e => e.Contains(" end ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_steps_events_reach_the_handlers_sorted_by_pair_and_kind()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector2.Zero;
        var order = new List<(int Step, long Key, int Kind)>();
        var rng = new EngineRandom(3);
        var colliders = new List<CircleCollider2D>();
        for (var i = 0; i < 50; i++)
        {
            var c = f.Circle($"c{i}", new Vector2(rng.Range(-2f, 2f), rng.Range(-2f, 2f)), rng.Range(0.2f, 0.5f), trigger: true);
            var body = c.Object.AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            body.Velocity = new Vector2(rng.Range(-1.5f, 1.5f), rng.Range(-1.5f, 1.5f));
            c.Object.AddComponent<OrderLog>().Init(c, order);
            colliders.Add(c);
        }

        for (var step = 0; step < 50; step++)
        {
            // Leaving and coming back gives a new serial: new pairs then sort in among the old ones.
            var c = colliders[(step * 11) % colliders.Count];
            c.Object.SetActive(!c.Object.ActiveSelf);
            f.PhysicsStep();
        }

        Assert.Contains(order, e => e.Kind == 0);
        Assert.Contains(order, e => e.Kind == 1);
        Assert.True(order.Count(e => e.Kind == 2) > 100);
        for (var i = 1; i < order.Count; i++)
        {
            var previous = order[i - 1];
            var current = order[i];
            if (previous.Step == current.Step)
            {
                Assert.True(previous.Key < current.Key || (previous.Key == current.Key && previous.Kind < current.Kind), $"{previous} then {current}");
            }
        }
    }

    /// <summary>
    /// Logs the pair key of each call made to the lower serial of its pair (each event once), leaving out
    /// the ends queued by colliders that left between steps: those come first and have their own order.
    /// </summary>
    private sealed class OrderLog : Component, ITriggerContactHandler
    {
        private Collider2D _own = null!;
        private List<(int Step, long Key, int Kind)> _into = null!;

        public void Init(Collider2D own, List<(int Step, long Key, int Kind)> into)
        {
            _own = own;
            _into = into;
        }

        public void OnTriggerContactBegin(Collider2D other) => Add(other, 1);

        public void OnTriggerContactStay(Collider2D other) => Add(other, 2);

        public void OnTriggerContactEnd(Collider2D other) => Add(other, 0);

        private void Add(Collider2D other, int kind)
        {
            if (_own.Serial < other.Serial && _own.Owner is not null && other.Owner is not null)
            {
                _into.Add((World.GetSystem<PhysicsWorld2D>().StepCount, ((long)_own.Serial << 32) | (uint)other.Serial, kind));
            }
        }
    }

    [Fact]
    public void A_pair_whose_trigger_flag_changes_ends_as_one_kind_and_begins_as_the_other_in_one_step()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector2.Zero;
        var wall = f.Box("wall", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var ball = f.Circle("ball", new Vector2(0.5f, 0f), 0.3f);
        ball.Object.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        f.Record(ball);

        f.PhysicsStep();
        Assert.Equal(["ball begin wall", "ball stay wall"], f.Log);

        f.Log.Clear();
        wall.IsTrigger = false;
        f.PhysicsStep();
        Assert.Equal(["ball end wall", "ball hit wall"], f.Log);

        f.Log.Clear();
        f.PhysicsStep();
        Assert.Empty(f.Log);

        wall.IsTrigger = true;
        f.PhysicsStep();
        Assert.Equal(["ball unhit wall", "ball begin wall", "ball stay wall"], f.Log);
        Assert.Equal(1, f.Physics.ContactCount);
    }

    [Fact]
    public void Colliders_leaving_one_by_one_end_exactly_their_own_pairs()
    {
        // Two hubs share five spokes: each spoke is in two pairs and each hub in five, linked in the
        // order they began. Leaving from the middle, the first and the last of those lists ends only
        // the leaver's pairs, and every other pair stays until its own end.
        var f = new PhysicsFixture();
        var hubs = new[] { f.Circle("hub0", new Vector2(0f, 0f), 1f, trigger: true), f.Circle("hub1", new Vector2(0.2f, 0f), 1f, trigger: true) };
        var spokes = new CircleCollider2D[5];
        for (var i = 0; i < spokes.Length; i++)
        {
            spokes[i] = f.Circle($"s{i}", new Vector2(0.1f, (i - 2) * 0.3f), 0.1f, trigger: true);
        }

        f.Record(hubs[0]);
        f.Record(hubs[1]);
        f.PhysicsStep();
        Assert.Equal(11, f.Physics.ContactCount);

        foreach (var (leaver, left) in new[] { (spokes[2], 9), (hubs[0], 4), (spokes[0], 3), (spokes[4], 2) })
        {
            f.Log.Clear();
            leaver.Object.SetActive(false);
            f.PhysicsStep();

            Assert.Equal(left, f.Physics.ContactCount);
            Assert.All(f.Log.Where(e => e.Contains(" end ", StringComparison.Ordinal)), e => Assert.Contains(leaver.Name, e, StringComparison.Ordinal));
            var stays = new List<string>();
            foreach (var hub in hubs.Where(h => h.Object.ActiveSelf))
            {
                stays.AddRange(hubs.Concat(spokes).Where(o => o != hub && o.Object.ActiveSelf).Select(o => $"{hub.Name} stay {o.Name}"));
            }

            Assert.Equal(stays.Order(StringComparer.Ordinal), f.Log.Where(e => e.Contains(" stay ", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        }
    }
}
