using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>
/// Whether a stored bullet's contact is heard is kept on the receiving collider between steps: a handler added or
/// removed, a move under or out from under a body's object, and a body switched on or off while the contact stands
/// must each change who hears its end, as they would for a bullet object.
/// </summary>
public class StoredHandlerChangeTests
{
    private const int ReceiverLayer = 1;
    private const int BulletLayer = 4;

    private sealed class Ends : Component, ITriggerContactHandler
    {
        public List<string> Into = null!;

        void ITriggerContactHandler.OnTriggerContactEnd(Collider2D other) => Into.Add($"{Object.Name} end {other.Object.Name}");
    }

    private sealed class Scene
    {
        public PhysicsFixture F { get; } = new();

        public List<string> Log { get; } = [];

        public Collider2D Enemy { get; private set; } = null!;

        public SceneObject Hull { get; private set; } = null!;

        public Rigidbody2D HullBody { get; private set; } = null!;

        public SceneObject Bullet { get; private set; } = null!;

        public Ends Hear(SceneObject o)
        {
            var h = o.AddComponent<Ends>();
            h.Into = Log;
            return h;
        }

        // A silent enemy, a hull with a body and an end handler beside it, and one stored bullet (its stand-in silent
        // too, unless it hears) flying through the enemy: whatever else hears its end is the enemy's side alone.
        public Scene(bool enemyHears, bool underHull, bool hullBodyOn, bool bulletHears = false)
        {
            F.Physics.Gravity = Vector2.Zero;
            Enemy = F.Circle("enemy", Vector2.Zero, 0.3f, trigger: true, layer: ReceiverLayer);
            if (enemyHears)
            {
                Hear(Enemy.Object);
            }

            Hull = F.Object("hull", new Vector2(0, 0.5f), ReceiverLayer);
            HullBody = Hull.AddComponent<Rigidbody2D>();
            HullBody.BodyType = RigidbodyType2D.Kinematic;
            HullBody.Enabled = hullBodyOn;
            Hear(Hull);
            if (underHull)
            {
                Enemy.Object.SetParent(Hull);
            }

            var bullet = Bullet = F.Object("bullet", new Vector2(50, 50), BulletLayer);
            bullet.AddComponent<CircleCollider2D>().Radius = 0.1f;
            if (bulletHears)
            {
                Hear(bullet);
            }

            F.Physics.Bullets.Spawn(new BulletSpawn
            {
                Position = new Vector2(0, -0.6f),
                Speed = 2f,
                Life = -1,
                Radius = 0.1f,
                Layer = BulletLayer,
                StandIn = new BulletStandIn(bullet.GetComponent<CircleCollider2D>()!),
            });
        }
    }

    public static TheoryData<string, bool, bool, bool, string[]> Changes() => new()
    {
        // What changes, then: the enemy hears ends itself, it sits under the hull, the hull's body is on; who hears.
        { "nothing", true, false, true, ["enemy end bullet"] },
        { "the enemy gets an end handler", false, false, true, ["enemy end bullet"] },
        { "the enemy's end handler is destroyed", true, false, true, [] },
        { "the enemy moves under the hull", false, false, true, ["hull end bullet"] },
        { "the enemy moves out from under the hull", false, true, true, [] },
        { "the hull's body is switched on", false, true, false, ["hull end bullet"] },
        { "the hull's body is switched off", false, true, true, [] },

        // The stand-in's own handlers are read again each step as well: every bullet of its kind shares them.
        { "the stand-in gets an end handler", false, false, true, ["bullet end enemy"] },
        { "the stand-in's end handler is destroyed", false, false, true, [] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_while_the_contact_stands_decides_who_hears_its_end(string change, bool enemyHears, bool underHull, bool hullBodyOn, string[] heard)
    {
        var s = new Scene(enemyHears, underHull, hullBodyOn, bulletHears: change == "the stand-in's end handler is destroyed");

        // The begin and a few steps of standing contact ask, and keep, whether the enemy's side hears ends.
        var steps = 0;
        while (s.Enemy.PairCount == 0 && steps++ < 60)
        {
            s.F.PhysicsStep();
        }

        Assert.Equal(1, s.Enemy.PairCount);
        s.F.PhysicsStep(2);
        Assert.Equal(1, s.Enemy.PairCount);

        switch (change)
        {
            case "the enemy gets an end handler":
                s.Hear(s.Enemy.Object);
                break;
            case "the enemy's end handler is destroyed":
                s.F.World.DestroyImmediate(s.Enemy.Object.GetComponent<Ends>()!);
                break;
            case "the enemy moves under the hull":
                s.Enemy.Object.SetParent(s.Hull);
                break;
            case "the enemy moves out from under the hull":
                s.Enemy.Object.SetParent(null);
                break;
            case "the hull's body is switched on":
                s.HullBody.Enabled = true;
                break;
            case "the hull's body is switched off":
                s.HullBody.Enabled = false;
                break;
            case "the stand-in gets an end handler":
                s.Hear(s.Bullet);
                break;
            case "the stand-in's end handler is destroyed":
                s.F.World.DestroyImmediate(s.Bullet.GetComponent<Ends>()!);
                break;
        }

        for (var i = 0; i < 60 && s.Enemy.PairCount > 0; i++)
        {
            s.F.PhysicsStep();
        }

        Assert.Equal(0, s.Enemy.PairCount);
        Assert.Equal(heard, s.Log);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void An_answer_never_kept_is_not_read_as_one_whatever_the_count_of_component_changes(int changes)
    {
        // The enemy's entry is still empty when its contact first asks; at a count of -1 an empty entry's stamp once
        // matched the one asked for, and the enemy was taken to hear nothing.
        var s = new Scene(enemyHears: true, underHull: false, hullBodyOn: true);
        s.F.World.ComponentChanges = changes;
        for (var i = 0; i < 120 && s.Log.Count == 0; i++)
        {
            s.F.PhysicsStep();
        }

        Assert.Equal(["enemy end bullet"], s.Log);
    }

    [Fact]
    public void A_collider_given_a_left_ones_place_in_the_world_is_heard_by_its_own_handlers()
    {
        // The silent enemy's answer is kept, then it leaves (no component list changes) and a loud one takes its place.
        var s = new Scene(enemyHears: false, underHull: false, hullBodyOn: true);
        var loud = s.F.Circle("loud", Vector2.Zero, 0.3f, trigger: true, layer: ReceiverLayer);
        s.Hear(loud.Object);
        loud.Enabled = false;
        var steps = 0;
        while (s.Enemy.PairCount == 0 && steps++ < 60)
        {
            s.F.PhysicsStep();
        }

        s.Enemy.Enabled = false;
        loud.Enabled = true;
        for (var i = 0; i < 60 && s.Log.Count == 0; i++)
        {
            s.F.PhysicsStep();
        }

        Assert.Equal(["loud end bullet"], s.Log);
    }
}
