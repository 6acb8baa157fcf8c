using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>
/// The delivery skips a step's events only once something has left since the step wrote them; what leaves in the
/// handlers of the ends queued before the step's own events counts too.
/// </summary>
public class DeliveryLeaveTests
{
    private sealed class OnEnd : Component, ITriggerContactHandler
    {
        public Action? Then;

        public void OnTriggerContactEnd(Collider2D other) => Then?.Invoke();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pending_end_whose_handler_takes_away_a_side_of_this_steps_begin_leaves_that_begin_unheard(bool stored)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector2.Zero;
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
}
