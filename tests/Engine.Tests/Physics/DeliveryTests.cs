using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>
/// The delivery skips a step's events only once something has left since the step wrote them (what leaves in the
/// handlers of the ends queued before the step's own events counts too), and a body's object hears its colliders'
/// events whatever bodies the collider's own object holds.
/// </summary>
public class DeliveryTests
{
    private sealed class OnEnd : Component, ITriggerContactHandler
    {
        public Action? Then;

        public void OnTriggerContactEnd(Collider2D other) => Then?.Invoke();
    }

    private static PhysicsFixture Still()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector2.Zero;
        return f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pending_end_whose_handler_takes_away_a_side_of_this_steps_begin_leaves_that_begin_unheard(bool stored)
    {
        var f = Still();
        var x = f.Circle("x", new Vector2(-5, 0), 0.3f, trigger: true, layer: 1);
        var y = f.Circle("y", new Vector2(-5, 0.1f), 0.3f, trigger: true, layer: 1);
        var onEnd = y.Object.AddComponent<OnEnd>();
        var target = f.Circle("target", new Vector2(5, 0), 0.3f, trigger: true, layer: 1);
        f.Record(target);

        // The bullet comes onto the target between steps, so its begin comes in the same step as the end queued by
        // switching x off.
        Action putOnTarget;
        if (stored)
        {
            var standIn = new BulletStandIn(f.Object("bullet", new Vector2(50, 50), 2).AddComponent<CircleCollider2D>());
            var store = f.Physics.Bullets;
            BulletHandle bullet = default;
            onEnd.Then = () => store.Remove(bullet);
            putOnTarget = () => bullet = store.Spawn(new BulletSpawn { Position = new Vector2(5, 0), Life = -1, Radius = 0.1f, Layer = 2, StandIn = standIn });
        }
        else
        {
            var b = f.Circle("bullet", new Vector2(0, -50), 0.1f, trigger: true, layer: 2);
            onEnd.Then = () => b.Enabled = false;
            putOnTarget = () => b.Transform.Position2D = new Vector2(5, 0);
        }

        f.PhysicsStep();
        f.Log.Clear();

        x.Enabled = false;
        putOnTarget();
        f.PhysicsStep();
        f.PhysicsStep();

        Assert.DoesNotContain(f.Log, e => e.Contains("begin bullet", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_is_heard_by_its_bodys_object_and_not_twice_by_its_own(bool ownBodySwitchedOff)
    {
        var f = Still();
        var hull = f.Object("hull", Vector2.Zero);
        hull.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        f.Record(hull);
        var part = f.Circle("part", Vector2.Zero, 0.3f, trigger: true);
        part.Object.SetParent(hull);
        f.Record(part);
        if (ownBodySwitchedOff)
        {
            // Its own body is off, so the hull's carries it: the hull hears its events too.
            part.Object.AddComponent<Rigidbody2D>().Enabled = false;
        }
        else
        {
            // Its own body carries it: the hull is another body's object and hears nothing of it.
            part.Object.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        }

        f.Circle("other", new Vector2(0.2f, 0), 0.3f, trigger: true);

        f.PhysicsStep();

        var heard = ownBodySwitchedOff ? new[] { "part begin other", "hull begin other" } : ["part begin other"];
        Assert.Equal(heard, f.Log.Where(e => e.Contains("begin", StringComparison.Ordinal)));
    }
}
