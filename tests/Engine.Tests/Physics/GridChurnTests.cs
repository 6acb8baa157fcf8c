using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class GridChurnTests
{
    [Theory]
    [InlineData(0.7f)]
    [InlineData(2.5f)]
    public void Grid_and_all_pairs_agree_while_colliders_leave_return_change_layer_and_grow(float cellSize)
    {
        // The grid keeps a member list (removal swaps the last member in) and lays its cells out again after
        // every change; churn on every step is where a stale slot or a missed layout would lose a contact.
        var logs = new List<string>[2];
        var queries = new List<string>[2];
        for (var mode = 0; mode < 2; mode++)
        {
            var f = new PhysicsFixture();
            f.Physics.Broadphase = mode == 0 ? BroadphaseKind.Grid : BroadphaseKind.AllPairs;
            f.Physics.CellSize = cellSize;
            f.Physics.Gravity = Vector2.Zero;
            f.Physics.IgnoreLayerCollision(3, 3);
            var rng = new Engine.Maths.EngineRandom(11);
            var circles = new List<CircleCollider2D>();
            for (var i = 0; i < 80; i++)
            {
                var c = f.Circle($"c{i}", new Vector2(rng.Range(-4f, 4f), rng.Range(-4f, 4f)), rng.Range(0.05f, 0.5f), trigger: true, layer: i % 2 == 0 ? 3 : 0);
                var b = c.Object.AddComponent<Rigidbody2D>();
                b.BodyType = RigidbodyType2D.Kinematic;
                b.Velocity = new Vector2(rng.Range(-3f, 3f), rng.Range(-3f, 3f));
                f.Record(c);
                circles.Add(c);
            }

            var seen = new List<Collider2D>();
            queries[mode] = [];
            for (var step = 0; step < 60; step++)
            {
                var c = circles[(step * 7) % circles.Count];
                switch (step % 4)
                {
                    case 0:
                        c.Object.SetActive(!c.Object.ActiveSelf);
                        break;
                    case 1:
                        c.Object.Layer = c.Object.Layer == 3 ? 0 : 3;
                        break;
                    case 2:
                        // Wide enough for the list of colliders that cover too many cells, then back.
                        c.Radius = c.Radius > 3f ? 0.2f : 6f;
                        break;
                    default:
                        circles[(step * 13) % circles.Count].Object.SetActive(true);
                        break;
                }

                f.PhysicsStep();
                seen.Clear();
                f.Physics.OverlapCircle(new Vector2(rng.Range(-3f, 3f), rng.Range(-3f, 3f)), 1.2f, seen);
                queries[mode].Add(string.Join(",", seen.Select(x => x.Name).Order(StringComparer.Ordinal)));
            }

            logs[mode] = f.Log;
        }

        Assert.True(logs[0].Count > 100);
        Assert.Equal(logs[1], logs[0]);
        Assert.Contains(queries[0], q => q.Length > 0);
        Assert.Equal(queries[1], queries[0]);
    }

    [Fact]
    public void A_resting_collider_that_changes_layer_meets_what_its_new_layer_meets()
    {
        // Nothing moves, so only the layer change itself can bring the grid's kept layers up to date.
        var f = new PhysicsFixture();
        f.Physics.IgnoreLayerCollision(3, 3);
        var a = f.Circle("a", Vector2.Zero, 0.3f, trigger: true, layer: 3);
        f.Circle("b", new Vector2(0.2f, 0), 0.3f, trigger: true, layer: 3);
        f.Record(a);
        f.PhysicsStep(2);
        Assert.Empty(f.Log);

        a.Object.Layer = 0;
        f.PhysicsStep();

        Assert.Equal("a begin b", Assert.Single(f.Log, e => e.Contains("begin", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("bounds")]
    [InlineData("point")]
    public void A_collider_moved_and_read_between_steps_meets_what_it_was_moved_onto(string read)
    {
        // Reading the shape between steps brings it up to date early; the next step must still move
        // the collider into its new cells, or it keeps meeting only what sits around its old place.
        var f = new PhysicsFixture();
        f.Physics.CellSize = 1f;
        var a = f.Circle("a", new Vector2(-6f, 0), 0.2f, trigger: true);
        f.Circle("b", new Vector2(6f, 0), 0.2f, trigger: true);
        f.Record(a);
        f.PhysicsStep(2);
        Assert.Empty(f.Log);

        a.Transform.Position = new Vector3(6.1f, 0, 0);
        if (read == "bounds")
        {
            Assert.True(a.Bounds.Contains(new Vector2(6.1f, 0)));
        }
        else
        {
            Assert.True(a.OverlapPoint(new Vector2(6.1f, 0)));
        }

        f.PhysicsStep();

        Assert.Equal("a begin b", Assert.Single(f.Log, e => e.Contains("begin", StringComparison.Ordinal)));
    }
}
