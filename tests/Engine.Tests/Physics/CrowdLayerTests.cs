/*
 * Compares physics runs that must look identical to whoever listens to them. The first test plays
 * one seeded battle three times: mode 0 uses the grid with crowd layers, mode 1 the grid alone and
 * mode 2 all pairs. Each run leaves its contact log and query results in the slot of its mode, and
 * the two plain runs then serve as the expected values for the crowd run. The second test follows
 * a single resting contact while its layer joins and leaves the crowd.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CrowdLayerTests
{
    private const int Bullets = 11;
    private const int OtherBullets = 12;
    private const int Ship = 8;
    private const int Enemies = 9;

    /// <summary>
    /// The same churning battle three ways: bullets on crowd layers, the same grid with no crowd, and every pair
    /// tested. Bullets leave and come back, change between crowd and plain layers, grow past the grid's cell limit,
    /// stop and start being triggers, and the crowd is switched off and on mid-run; every receiver must hear the same
    /// contacts in the same order, and queries must still find crowd members.
    /// </summary>
    [Theory]
    [InlineData(0.7f, false)]
    [InlineData(2.5f, false)]
    [InlineData(0.7f, true)]
    public void Crowd_layers_give_every_receiver_the_same_contacts_in_the_same_order(float cellSize, bool crowdMeetsItself)
    {
        var logs = new List<string>[3];
        var queries = new List<string>[3];
        for (var mode = 0; mode < 3; mode++)
        {
            var f = new PhysicsFixture();
            f.Physics.Broadphase = mode == 2 ? BroadphaseKind.AllPairs : BroadphaseKind.Grid;
            f.Physics.CellSize = cellSize;
            f.Physics.Gravity = Vector2.Zero;
            // The third argument says whether to ignore the pair, hence the negation. After these
            // calls Bullets meet Enemies, OtherBullets meet Ship, and Ship meets Enemies, so both
            // crowd layers have something to hear them. Bullets also meet Bullets and
            // OtherBullets, but only when crowdMeetsItself is true.
            f.Physics.IgnoreLayerCollision(Bullets, OtherBullets, !crowdMeetsItself);
            f.Physics.IgnoreLayerCollision(Bullets, Bullets, !crowdMeetsItself);
            f.Physics.IgnoreLayerCollision(OtherBullets, OtherBullets);
            f.Physics.IgnoreLayerCollision(OtherBullets, Enemies);
            f.Physics.IgnoreLayerCollision(Bullets, Ship);
            f.Physics.IgnoreLayerCollision(Enemies, Enemies);
            if (mode == 0)
            {
                f.Physics.SetCrowdLayer(Bullets);
                f.Physics.SetCrowdLayer(OtherBullets);
            }

            // A new generator with the same seed for each mode gives all three runs the same
            // numbers. A draw made in one mode only would shift all later positions and queries,
            // and the logs would differ for no physical reason.
            var rng = new Engine.Maths.EngineRandom(5);
            var receivers = new List<CircleCollider2D>();
            for (var i = 0; i < 12; i++)
            {
                // Receiver 0 is the lone Ship, the only receiver that OtherBullets can touch; the
                // other eleven are Enemies, which hear Bullets.
                var layer = i == 0 ? Ship : Enemies;
                var c = f.Circle($"r{i}", new Vector2(rng.Range(-4f, 4f), rng.Range(-4f, 4f)), rng.Range(0.3f, 0.9f), trigger: true, layer: layer);
                var body = c.Object.AddComponent<Rigidbody2D>();
                body.BodyType = RigidbodyType2D.Kinematic;
                body.Velocity = new Vector2(rng.Range(-1f, 1f), rng.Range(-1f, 1f));
                f.Record(c);
                receivers.Add(c);
            }

            // One receiver too wide for the cells: it sits in the grid's list of big colliders.
            receivers[5].Radius = 9f;

            var bullets = new List<CircleCollider2D>();
            for (var i = 0; i < 150; i++)
            {
                var c = f.Circle($"b{i}", new Vector2(rng.Range(-5f, 5f), rng.Range(-5f, 5f)), rng.Range(0.05f, 0.2f), trigger: true,
                    layer: i % 3 == 0 ? OtherBullets : Bullets);
                var body = c.Object.AddComponent<Rigidbody2D>();
                body.BodyType = RigidbodyType2D.Kinematic;
                body.Velocity = new Vector2(rng.Range(-3f, 3f), rng.Range(-3f, 3f));
                f.Record(c);
                bullets.Add(c);
            }

            var seen = new List<Collider2D>();
            queries[mode] = [];
            for (var step = 0; step < 90; step++)
            {
                // 7 shares no factor with 150, so the 90 steps pick 90 different bullets: 0, 7, 14
                // and so on, wrapping at step 22 to bullet 4.
                var c = bullets[(step * 7) % bullets.Count];
                switch (step % 6)
                {
                    case 0:
                        c.Object.SetActive(!c.Object.ActiveSelf);
                        break;
                    case 1:
                        c.Object.Layer = c.Object.Layer == Bullets ? Enemies : Bullets;
                        break;
                    case 2:
                        c.Radius = c.Radius > 3f ? 0.1f : 6f;
                        break;
                    case 3:
                        c.IsTrigger = !c.IsTrigger;
                        break;
                    case 4:
                        bullets[(step * 13) % bullets.Count].Object.SetActive(true);
                        break;
                    default:
                        receivers[step % receivers.Count].Object.SetActive(step % 12 != 5);
                        break;
                }

                // Steps 40 to 59 run with only Bullets as a crowd layer. Modes 1 and 2 have no
                // such switch, so the equal logs at the end also show that the change goes
                // unnoticed by the receivers.
                if (mode == 0 && step == 40)
                {
                    f.Physics.SetCrowdLayer(OtherBullets, false);
                }

                if (mode == 0 && step == 60)
                {
                    f.Physics.SetCrowdLayer(OtherBullets);
                }

                f.PhysicsStep();
                seen.Clear();
                f.Physics.OverlapCircle(new Vector2(rng.Range(-3f, 3f), rng.Range(-3f, 3f)), 1.2f, seen, PhysicsWorld2D.AllLayers);
                // The names are joined in the order the query returned them, so the comparison at
                // the end covers the order of results as well as their content.
                queries[mode].Add(string.Join(",", seen.Select(x => x.Name)));

                // A query of the receivers' layers alone, and a cast through the crowd.
                seen.Clear();
                f.Physics.OverlapCircle(new Vector2(rng.Range(-3f, 3f), rng.Range(-3f, 3f)), 1.5f, seen, (1 << Enemies) | (1 << Ship));
                // The cast runs from x = -6 to x = 6 and accepts layer Bullets only. A miss leaves
                // the name empty, so hits and misses are both compared between modes.
                var cast = f.Physics.CircleCast(new Vector2(-6f, rng.Range(-3f, 3f)), 0.1f, Vector2.UnitX, 12f, 1 << Bullets);
                queries[mode].Add(string.Join(",", seen.Select(x => x.Name)) + " cast " + cast.Collider?.Name);
            }

            logs[mode] = f.Log;
        }

        // Equal logs would prove nothing if they were empty, so these checks come first: there
        // must be plenty of events, with bullets hearing receivers and receivers hearing bullets.
        Assert.True(logs[0].Count > 500);
        Assert.Contains(logs[0], e => e.StartsWith('b') && e.Contains(" begin r", StringComparison.Ordinal));
        Assert.Contains(logs[0], e => e.StartsWith('r') && e.Contains(" begin b", StringComparison.Ordinal));
        Assert.Equal(logs[1], logs[0]);
        Assert.Equal(logs[2], logs[0]);
        // The same guard for the queries: some overlap must have found a bullet, some cast must
        // have hit one and some result must start with a receiver.
        Assert.Contains(queries[0], q => q.StartsWith('b') || q.Contains(",b", StringComparison.Ordinal));
        Assert.Contains(queries[0], q => q.Contains(" cast b", StringComparison.Ordinal));
        Assert.Contains(queries[0], q => q.StartsWith('r'));
        Assert.Equal(queries[1], queries[0]);
        Assert.Equal(queries[2], queries[0]);
    }

    [Fact]
    public void A_bullet_that_joins_a_crowd_layer_while_resting_on_a_receiver_keeps_its_contact()
    {
        // Moving between the grids must not end and begin a contact that never stopped.
        var f = new PhysicsFixture();
        var ship = f.Circle("ship", Vector2.Zero, 0.5f, trigger: true, layer: Ship);
        // The centres are 0.3 apart and the radii add up to 0.6, so the two overlap from the first
        // step, which logs a begin and a stay together.
        var bullet = f.Circle("bullet", new Vector2(0.3f, 0), 0.1f, trigger: true, layer: Bullets);
        f.Record(ship);
        f.PhysicsStep();
        Assert.Equal(["ship begin bullet", "ship stay bullet"], f.Log);

        // Clearing the log drops that first begin, so any begin or end seen later could only come
        // from switching the layer. Each of the three switches is followed by one step and must
        // add exactly one stay.
        f.Log.Clear();
        f.Physics.SetCrowdLayer(Bullets);
        f.PhysicsStep();
        f.Physics.SetCrowdLayer(Bullets, false);
        f.PhysicsStep();
        f.Physics.SetCrowdLayer(Bullets);
        f.PhysicsStep();

        Assert.Equal(["ship stay bullet", "ship stay bullet", "ship stay bullet"], f.Log);
        Assert.True(f.Physics.IsCrowdLayer(Bullets));
        // The point lies inside the ship as well, so the mask is what singles out the bullet. This
        // query runs after the last switch and shows that the bullet can still be found in the
        // crowd.
        Assert.Same(bullet, f.Physics.OverlapPoint(new Vector2(0.35f, 0), 1 << Bullets));
    }
}
