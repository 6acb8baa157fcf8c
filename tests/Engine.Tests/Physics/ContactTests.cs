/*
 * Steps a small physics world and compares the contact callbacks it raises with an expected list
 * of lines. Recorders on the chosen objects write to the fixture's shared log as they are called,
 * so a comparison checks the order of callbacks as well as their content. A line names the
 * receiver, the event and the other collider, with "hit" for a solid contact. Tests with several
 * phases clear the log between them, so that an expected list covers just the steps since the last
 * clear.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Trigger_contact_begins_and_stays_on_the_first_step_stays_each_step_and_ends_when_apart()
    {
        var f = new PhysicsFixture();
        var enemy = f.Circle("enemy", new Vector2(0, 0), 0.5f);
        var bullet = f.Circle("bullet", new Vector2(5, 0), 0.1f, trigger: true);
        f.Record(enemy);
        f.Record(bullet);

        f.PhysicsStep();
        Assert.Empty(f.Log);

        // The centres are now 0.3 apart, less than the radii's sum of 0.6, so the circles overlap.
        bullet.Transform.Position2D = new Vector2(0.3f, 0);
        f.PhysicsStep();
        // Both sides hear the begin before either hears the stay, and that stay already comes in
        // the step that found the contact.
        Assert.Equal(["enemy begin bullet", "bullet begin enemy", "enemy stay bullet", "bullet stay enemy"], f.Log);

        f.Log.Clear();
        f.PhysicsStep(2);
        Assert.Equal(["enemy stay bullet", "bullet stay enemy", "enemy stay bullet", "bullet stay enemy"], f.Log);

        f.Log.Clear();
        bullet.Transform.Position2D = new Vector2(3, 0);
        f.PhysicsStep();
        Assert.Equal(["enemy end bullet", "bullet end enemy"], f.Log);

        f.Log.Clear();
        f.PhysicsStep();
        Assert.Empty(f.Log);
    }

    [Fact]
    public void Disabling_a_collider_mid_contact_ends_it_and_re_enabling_while_overlapping_begins_anew()
    {
        var f = new PhysicsFixture();
        var enemy = f.Circle("enemy", Vector2.Zero, 0.5f);
        var bullet = f.Circle("bullet", new Vector2(0.2f, 0), 0.1f, trigger: true);
        f.Record(enemy);
        f.PhysicsStep();
        Assert.Equal(["enemy begin bullet", "enemy stay bullet"], f.Log);

        f.Log.Clear();
        bullet.Enabled = false;
        // The contact leaves the count as soon as the collider is disabled, but the end callback
        // waits for the next step.
        Assert.Equal(0, f.Physics.ContactCount);
        f.PhysicsStep();
        Assert.Equal(["enemy end bullet"], f.Log);

        f.Log.Clear();
        f.PhysicsStep();
        Assert.Empty(f.Log);

        bullet.Enabled = true;
        f.PhysicsStep();
        Assert.Equal(["enemy begin bullet", "enemy stay bullet"], f.Log);

        // Deactivating the object, or destroying it, ends the contact as well.
        f.Log.Clear();
        bullet.Object.SetActive(false);
        f.PhysicsStep();
        Assert.Equal(["enemy end bullet"], f.Log);

        f.Log.Clear();
        bullet.Object.SetActive(true);
        f.PhysicsStep();
        // Drops the begin and stay that reactivating the bullet caused, leaving the log to the
        // destroy.
        f.Log.Clear();
        f.World.Destroy(bullet.Object);

        // The destroy lands at the end of the frame, after that frame's step.
        f.PhysicsStep();
        // The first step still reports a stay, as the bullet is there until that frame ends; the
        // second finds it gone and reports the end.
        f.PhysicsStep();
        Assert.Equal(["enemy stay bullet", "enemy end bullet"], f.Log);
        // Only the enemy's collider is left registered.
        Assert.Equal(0, f.Physics.ColliderCount - 1);
    }

    [Fact]
    public void A_callback_that_disables_its_collider_gets_no_stay_and_the_other_side_gets_the_end_in_the_same_step()
    {
        var f = new PhysicsFixture();
        var enemy = f.Circle("enemy", Vector2.Zero, 0.5f);
        var bullet = f.Circle("bullet", new Vector2(0.2f, 0), 0.1f, trigger: true);
        f.Record(enemy);
        // The handler must share the fixture's log before the step runs, or its lines would go to
        // its own list and their order against the enemy's would be lost.
        bullet.Object.AddComponent<HitOnce>().Events = f.Log;

        f.PhysicsStep();

        // The enemy registered first, so it hears the begin first; no stay reaches anyone.
        Assert.Equal(["enemy begin bullet", "bullet hits enemy", "enemy end bullet"], f.Log);
    }

    [Fact]
    public void Events_come_in_order_of_the_colliders_registration_ids_and_reach_every_handler_on_both_objects()
    {
        var f = new PhysicsFixture();
        var a = f.Circle("a", Vector2.Zero, 1f, trigger: true);
        // c is created before b, so registration order differs from the order of names and of
        // positions from left to right. The two are 1 apart with radii adding up to 0.4, so they
        // don't touch each other.
        var c = f.Circle("c", new Vector2(0.5f, 0), 0.2f);
        var b = f.Circle("b", new Vector2(-0.5f, 0), 0.2f);
        f.Record(a);
        // A second recorder on the same object: each event a receives must appear twice in a row.
        f.Record(a);
        f.Record(b);
        f.Record(c);

        f.PhysicsStep();

        // Pairs (a, c) then (a, b): a registered first, then c, then b.
        Assert.Equal(
            [
                "a begin c", "a begin c", "c begin a", "a stay c", "a stay c", "c stay a",
                "a begin b", "a begin b", "b begin a", "a stay b", "a stay b", "b stay a",
            ],
            f.Log);
    }

    [Fact]
    public void Callbacks_reach_the_object_of_the_body_that_carries_a_child_collider()
    {
        var f = new PhysicsFixture();
        var ship = f.Object("ship", Vector2.Zero);
        ship.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var hitbox = f.World.CreateObject("hitbox", ship);
        hitbox.AddComponent<CircleCollider2D>().IsTrigger = true;
        // The recorder sits on the parent with the body, while the trigger collider is on the
        // child, so the log names the ship and not the hitbox.
        f.Record(ship);
        f.Circle("rock", new Vector2(0.3f, 0), 0.3f);

        f.PhysicsStep();

        Assert.Equal(["ship begin rock", "ship stay rock"], f.Log);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_layer_matrix_filters_contacts(bool ignore, bool expectContact)
    {
        var f = new PhysicsFixture();
        f.World.Layers.SetName(8, "Enemy");
        f.World.Layers.SetName(9, "PlayerBullet");
        var enemy = f.Circle("enemy", Vector2.Zero, 0.5f, layer: 8);
        f.Circle("bullet", new Vector2(0.2f, 0), 0.1f, trigger: true, layer: 9);
        f.Record(enemy);
        f.Physics.IgnoreLayerCollision(f.World.Layers.NameToLayer("Enemy"), f.World.Layers.NameToLayer("PlayerBullet"), ignore);

        f.PhysicsStep();

        Assert.Equal(expectContact, f.Log.Count > 0);
        // The layers are asked in the opposite order to the one they were set in, so the setting
        // must hold both ways.
        Assert.Equal(ignore, f.Physics.GetIgnoreLayerCollision(9, 8));
        // A set bit in the mask means that the layers do collide: ignoring layer 9 clears bit 9 in
        // the mask of layer 8.
        Assert.Equal(!ignore, (f.Physics.GetLayerCollisionMask(8) & (1 << 9)) != 0);
    }

    [Fact]
    public void Changing_an_objects_layer_into_an_ignored_one_ends_its_contact()
    {
        var f = new PhysicsFixture();
        var enemy = f.Circle("enemy", Vector2.Zero, 0.5f, layer: 8);
        var bullet = f.Circle("bullet", new Vector2(0.2f, 0), 0.1f, trigger: true, layer: 9);
        // An empty mask makes layer 10 collide with no layer.
        f.Physics.SetLayerCollisionMask(10, 0);
        f.Record(enemy);
        f.PhysicsStep();
        f.Log.Clear();

        // The bullet stays where it is, still overlapping at 0.2 apart, so only the change of
        // layer can end the contact.
        bullet.Object.Layer = 10;
        f.PhysicsStep();

        Assert.Equal(["enemy end bullet"], f.Log);
    }

    [Fact]
    public void A_falling_ball_reports_a_solid_contact_with_points_on_the_ground_and_comes_to_rest_on_it()
    {
        var f = new PhysicsFixture();
        // Centred at −0.5 and 1 high, the ground has its top at y = 0. Contact points are
        // therefore expected near 0 and the resting ball's centre near its radius, 0.5.
        var ground = f.Box("ground", new Vector2(0, -0.5f), new Vector2(10, 1));
        var ball = f.Circle("ball", new Vector2(0, 2), 0.5f);
        var body = ball.Object.AddComponent<Rigidbody2D>();
        var rec = f.Record(ball);
        f.Record(ground);

        f.Host.StepUntil(() => f.Log.Count > 0, 120, "contact");

        Assert.Equal(["ground hit ball", "ball hit ground"], f.Log);
        Assert.Single(rec.LastContacts);
        var contact = rec.LastContacts[0];
        Assert.Equal(0f, contact.Point.X, 2);
        Assert.Equal(0f, contact.Point.Y, 1);
        // The normal given to the ball points up, away from the ground.
        Assert.Equal(1f, contact.Normal.Y, 3);

        f.Host.StepSeconds(2);
        Assert.Equal(0.5f, body.Position.Y, 1);
        Assert.Equal(0f, body.Velocity.Y, 1);
        // Two seconds of resting add no line: the log still holds the two hits of the landing.
        Assert.Equal(2, f.Log.Count);
    }

    [Fact]
    public void Static_colliders_without_bodies_make_no_solid_contact_with_each_other()
    {
        var f = new PhysicsFixture();
        var a = f.Box("a", Vector2.Zero, Vector2.One);
        // The unit boxes overlap by half their width, so it isn't distance that keeps the log
        // empty.
        f.Box("b", new Vector2(0.5f, 0), Vector2.One);
        f.Record(a);

        f.PhysicsStep();

        Assert.Empty(f.Log);
    }

    /// <summary>
    /// Disables its own collider on the first begin. It would log a stay if one came, so the
    /// absence of that line in the test's log shows that none was delivered.
    /// </summary>
    private sealed class HitOnce : Engine.Scene.Component, ITriggerContactHandler
    {
        public List<string> Events = [];

        public void OnTriggerContactBegin(Collider2D other)
        {
            Events.Add($"{Name} hits {other.Name}");
            // Needs a collider on the same object, or this throws. Disabling it here, inside the
            // callback, ends the contact while the step is still delivering its events.
            GetComponent<Collider2D>()!.Enabled = false;
        }

        public void OnTriggerContactStay(Collider2D other) => Events.Add($"{Name} stays {other.Name}");
    }
}
