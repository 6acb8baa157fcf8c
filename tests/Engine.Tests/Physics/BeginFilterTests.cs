using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>
/// A trigger handler with no begin of its own gets no begin call, as one with no stay or end gets none of those; a
/// begin written in a base class, overridden or not, still counts as the handler's own.
/// </summary>
public class BeginFilterTests
{
    private const int BulletLayer = 4;

    private sealed class Log
    {
        public List<string> Heard { get; } = [];
    }

    // Hears only stays and ends.
    private sealed class NoBegin : Component, ITriggerContactHandler
    {
        public Log? Heard;

        public void OnTriggerContactStay(Collider2D other) => Heard!.Heard.Add("stay " + GetType().Name);

        public void OnTriggerContactEnd(Collider2D other) => Heard!.Heard.Add("end " + GetType().Name);
    }

    private class BaseBegin : Component, ITriggerContactHandler
    {
        public Log? Heard;

        public virtual void OnTriggerContactBegin(Collider2D other) => Heard!.Heard.Add("begin " + GetType().Name);
    }

    // Its begin is its base's.
    private sealed class InheritedBegin : BaseBegin;

    private sealed class OverriddenBegin : BaseBegin
    {
        public override void OnTriggerContactBegin(Collider2D other) => Heard!.Heard.Add("override " + GetType().Name);
    }

    [Fact]
    public void Begins_reach_the_handlers_with_one_of_their_own_in_component_order()
    {
        var f = new PhysicsFixture();
        var log = new Log();
        var o = f.Circle("receiver", Vector2.Zero, 0.5f, trigger: true).Object;
        o.AddComponent<NoBegin>().Heard = log;
        o.AddComponent<InheritedBegin>().Heard = log;
        o.AddComponent<OverriddenBegin>().Heard = log;
        var other = f.Circle("other", new Vector2(0.2f, 0), 0.1f, trigger: true);

        f.PhysicsStep();
        other.Object.SetActive(false);
        f.PhysicsStep();

        Assert.Equal(["begin InheritedBegin", "override OverriddenBegin", "stay NoBegin", "end NoBegin"], log.Heard);
    }

    [Fact]
    public void A_stored_bullet_is_placed_for_no_begin_that_nobody_hears()
    {
        var f = new PhysicsFixture();
        var log = new Log();
        f.Circle("enemy", Vector2.Zero, 0.5f, trigger: true, layer: 1).Object.AddComponent<NoBegin>().Heard = log;
        var writes = 0;
        var spawn = new BulletSpawn
        {
            Position = new Vector2(0.2f, 0),
            Life = -1,
            Radius = 0.1f,
            Layer = BulletLayer,
            StandIn = new BulletStandIn(f.Circle("bullet", new Vector2(50, 50), 0.1f, layer: BulletLayer), (_, _) => writes++),
        };
        f.Physics.Gravity = Vector2.Zero;
        f.Physics.Bullets.Spawn(spawn);

        f.PhysicsStep(2);

        // Only the two stays placed it.
        Assert.Equal(["stay NoBegin", "stay NoBegin"], log.Heard);
        Assert.Equal(2, writes);
    }
}
