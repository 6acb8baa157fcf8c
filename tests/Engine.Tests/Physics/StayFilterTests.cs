using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>
/// A stay that concerns only some colliders says so with <see cref="ITriggerContactHandler.HearsStayFrom"/>: the others
/// cost it no call, and a stored bullet's stand-in is not even placed for them, while begins and ends are heard as ever.
/// </summary>
public class StayFilterTests
{
    private const int BulletLayer = 4;

    /// <summary>Hears stays only from objects tagged "Player"; writes every call.</summary>
    private sealed class ShipOnlyStay : Component, ITriggerContactHandler
    {
        public List<string> Heard { get; } = [];

        public void OnTriggerContactBegin(Collider2D other) => Heard.Add("begin " + other.Object.Name);

        public void OnTriggerContactStay(Collider2D other) => Heard.Add("stay " + other.Object.Name);

        public void OnTriggerContactEnd(Collider2D other) => Heard.Add("end " + other.Object.Name);

        public bool HearsStayFrom(Collider2D other) => other.CompareTag("Player");
    }

    [Theory]
    [InlineData("Player", 3)]
    [InlineData("Untagged", 0)]
    public void Only_the_stays_a_handler_asks_for_reach_it_and_begins_and_ends_always_do(string tag, int stays)
    {
        var f = new PhysicsFixture();
        var receiver = f.Circle("enemy", Vector2.Zero, 0.5f, trigger: true).Object.AddComponent<ShipOnlyStay>();
        var other = f.Circle("other", new Vector2(0.2f, 0), 0.1f, trigger: true);
        other.Object.Tag = tag;

        f.PhysicsStep(3);
        other.Object.SetActive(false);
        f.PhysicsStep();

        Assert.Equal(["begin other", .. Enumerable.Repeat("stay other", stays), "end other"], receiver.Heard);
    }

    [Fact]
    public void A_stored_bullet_whose_stays_nobody_asks_for_is_placed_only_for_its_begin()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector2.Zero;
        var receiver = f.Circle("enemy", Vector2.Zero, 0.5f, trigger: true, layer: 1).Object.AddComponent<ShipOnlyStay>();
        var proxy = f.Object("bullet", new Vector2(50, 50), BulletLayer).AddComponent<CircleCollider2D>();
        proxy.Radius = 0.1f;
        var writes = 0;
        var standIn = new BulletStandIn(proxy, (_, _) => writes++);
        f.Physics.Bullets.Spawn(new BulletSpawn { Position = new Vector2(0.2f, 0), Life = -1, Radius = 0.1f, Layer = BulletLayer, StandIn = standIn });

        f.PhysicsStep(4);

        Assert.Equal(["begin bullet"], receiver.Heard);
        Assert.Equal(1, writes);

        // Tagged as the ship, the same bullet's stays are asked for: placed for each one.
        proxy.Object.Tag = "Player";
        f.PhysicsStep(2);
        Assert.Equal(["begin bullet", "stay bullet", "stay bullet"], receiver.Heard);
        Assert.Equal(3, writes);
    }

    [Fact]
    public void Bullets_of_two_kinds_crossing_the_same_receivers_get_each_kinds_own_answer()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector2.Zero;
        // Apart from each other, both over the bullets' row.
        var first = f.Circle("first", new Vector2(0, 0.3f), 0.29f, trigger: true, layer: 1).Object.AddComponent<ShipOnlyStay>();
        var second = f.Circle("second", new Vector2(0, -0.3f), 0.29f, trigger: true, layer: 1).Object.AddComponent<ShipOnlyStay>();
        var ship = f.Object("ship", new Vector2(50, 50), BulletLayer).AddComponent<CircleCollider2D>();
        ship.Object.Tag = "Player";
        var plain = f.Object("plain", new Vector2(60, 50), BulletLayer).AddComponent<CircleCollider2D>();
        var kinds = new[] { new BulletStandIn(ship, (_, _) => { }), new BulletStandIn(plain, (_, _) => { }) };

        // Fired alternately, so the pairs of each receiver alternate between the kinds in key order.
        for (var i = 0; i < 4; i++)
        {
            f.Physics.Bullets.Spawn(new BulletSpawn { Position = new Vector2(i * 0.03f, 0), Life = -1, Radius = 0.05f, Layer = BulletLayer, StandIn = kinds[i % 2] });
        }

        f.PhysicsStep(2);

        string[] expected = ["begin ship", "stay ship", "begin plain", "begin ship", "stay ship", "begin plain", "stay ship", "stay ship"];
        Assert.Equal(expected, first.Heard);
        Assert.Equal(expected, second.Heard);
    }

    // Where the one stay handler sits: on the receiver, on its body's object above it, or on the bullet's stand-in.
    // A bullet kind's answer is asked once a step for the whole layer: each place must be found, and a kind the
    // filter turns away must hear no stay.
    [Theory]
    [InlineData("receiver", true, 3)]
    [InlineData("receiver", false, 0)]
    [InlineData("body", true, 3)]
    [InlineData("body", false, 0)]
    [InlineData("stand-in", true, 3)]
    [InlineData("stand-in", false, 0)]
    public void A_stored_bullets_stays_reach_a_filtered_handler_wherever_it_sits(string where, bool tagged, int stays)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector2.Zero;
        var enemy = f.Circle("enemy", Vector2.Zero, 0.5f, trigger: true, layer: 1);
        var proxy = f.Object("bullet", new Vector2(50, 50), BulletLayer).AddComponent<CircleCollider2D>();
        proxy.Radius = 0.1f;
        ShipOnlyStay heard;
        if (where == "stand-in")
        {
            heard = proxy.Object.AddComponent<ShipOnlyStay>();
            enemy.Object.Tag = tagged ? "Player" : "Untagged";
        }
        else
        {
            proxy.Object.Tag = tagged ? "Player" : "Untagged";
            if (where == "body")
            {
                var hull = f.Object("hull", Vector2.Zero, 1);
                hull.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
                heard = hull.AddComponent<ShipOnlyStay>();
                enemy.Object.SetParent(hull);
            }
            else
            {
                heard = enemy.Object.AddComponent<ShipOnlyStay>();
            }
        }

        f.Physics.Bullets.Spawn(new BulletSpawn { Position = new Vector2(0.2f, 0), Life = -1, Radius = 0.1f, Layer = BulletLayer, StandIn = new BulletStandIn(proxy) });
        f.PhysicsStep(3);

        var other = where == "stand-in" ? "enemy" : "bullet";
        Assert.Equal(["begin " + other, .. Enumerable.Repeat("stay " + other, stays)], heard.Heard);
    }
}
