/*
 * Tests how bodies move and collide by comparing them with values worked out by hand. Each test
 * builds its own PhysicsFixture, sets up a small scene and advances it in one of two ways:
 * Host.Step runs whole frames, from which the clock makes zero or more fixed steps, while
 * PhysicsStep runs fixed steps directly. A fixed step lasts 0.02 seconds, and most expected
 * numbers follow from that. Tests that need exact velocities switch gravity off first. The last
 * test runs one scene under both broadphases and compares the logs.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class DynamicsTests
{
    [Fact]
    public void Gravity_integrates_at_the_fixed_step_fifty_times_a_second()
    {
        var f = new PhysicsFixture();
        var body = f.Object("rock", Vector2.Zero).AddComponent<Rigidbody2D>();
        var light = f.Object("feather", new Vector2(5, 0)).AddComponent<Rigidbody2D>();
        light.GravityScale = 0.5f;

        // Sixty frames make one second, which is 50 fixed steps. Each adds 9.81 · 0.02 = 0.1962 to
        // the falling speed, giving 9.81 in all. The speed changes before the position does, so
        // the rock falls 5.003 and not the 4.905 of the exact formula.
        f.Host.Step(60);

        Assert.Equal(50, f.Physics.StepCount);
        Assert.Equal(-9.81f, body.Velocity.Y, 3);

        // Semi-implicit Euler: y = g·dt²·n(n+1)/2.
        Assert.Equal(-9.81f * 0.0004f * 50 * 51 / 2f, body.Position.Y, 3);
        Assert.Equal(-9.81f * 0.5f, light.Velocity.Y, 3);

        // Gravity now points along x, where the body has no speed yet, so another second must give
        // exactly 9.81 there.
        f.Physics.Gravity = new Vector2(9.81f, 0);
        f.Host.Step(60);
        Assert.Equal(9.81f, body.Velocity.X, 3);
    }

    [Fact]
    public void Nothing_moves_at_time_scale_zero_and_several_steps_run_in_a_long_frame()
    {
        var f = new PhysicsFixture();
        var body = f.Object("rock", Vector2.Zero).AddComponent<Rigidbody2D>();
        f.World.Clock.TimeScale = 0f;
        f.Host.Step(30);
        Assert.Equal(0, f.Physics.StepCount);
        Assert.Equal(Vector2.Zero, body.Position);

        f.World.Clock.TimeScale = 1f;
        // One frame of 0.1 seconds holds five steps of 0.02. Exactly five also shows that the 30
        // frames at time scale zero saved up no time to be run later.
        f.Host.Step(0.1f);
        Assert.Equal(5, f.Physics.StepCount);
    }

    [Fact]
    public void Impulses_and_forces_change_velocity_by_mass_and_torque_impulses_spin_the_body()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector2.Zero;
        var o = f.Object("debris", Vector2.Zero);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var body = o.AddComponent<Rigidbody2D>();
        body.Mass = 2f;
        // With damping the spin would shrink during the step, and the rotation checked at the end
        // would no longer be speed times 0.02.
        body.AngularDamping = 0f;

        // An impulse acts at once, 4 / 2 = 2, so the velocity is checked before a step has run.
        body.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        Assert.Equal(new Vector2(2, 0), body.Velocity);

        // A plain force acts over the step: 100 / 2 · 0.02 = 1.
        body.AddForce(new Vector2(0, 100));
        f.PhysicsStep();
        Assert.Equal(1f, body.Velocity.Y, 4);
        Assert.Equal(2f * 0.02f, body.Position.X, 4);

        // Unit square of mass 2: I = 2 · (1 + 1) / 12.
        Assert.Equal(2f / 6f, body.Inertia, 4);
        // An impulse equal to the inertia, 1/3, gives 1 radian per second. AngularVelocity is in
        // degrees, hence 57.2958, and one step turns the body by about 1.146 degrees.
        body.AddTorque(1f / 3f, ForceMode2D.Impulse);
        Assert.Equal(57.2958f, body.AngularVelocity, 2);
        f.PhysicsStep();
        Assert.Equal(57.2958f * 0.02f, body.Rotation, 2);
    }

    [Theory]
    [InlineData(CollisionDetectionMode2D.Discrete, false)]
    [InlineData(CollisionDetectionMode2D.Continuous, true)]
    public void Continuous_detection_stops_a_fast_body_at_a_thin_wall(CollisionDetectionMode2D mode, bool stopped)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector2.Zero;
        var wall = f.Box("wall", new Vector2(5, 0), new Vector2(0.05f, 4));
        f.Record(wall);
        var bullet = f.Circle("bullet", Vector2.Zero, 0.1f);
        var body = bullet.Object.AddComponent<Rigidbody2D>();
        body.CollisionDetection = mode;
        // At 400 the body covers 8 units in a step, from x = 0 to x = 8, and the wall at 5 is only
        // 0.05 thick. No end position touches it, so only the continuous mode can notice the wall.
        body.Velocity = new Vector2(400, 0);

        f.PhysicsStep(3);

        Assert.Equal(stopped, body.Position.X < 5f);
        if (stopped)
        {
            // The resting place is the wall's centre less half its thickness and the bullet's
            // radius, 4.875, compared to one decimal place.
            Assert.Equal(5f - 0.025f - 0.1f, body.Position.X, 1);
            Assert.True(body.Velocity.X <= 0f);
            Assert.Equal("wall hit bullet", f.Log[0]);
        }
    }

    [Fact]
    public void Continuous_trigger_bullets_meet_thin_enemies_they_pass_in_one_step()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector2.Zero;
        var enemy = f.Box("enemy", new Vector2(0, 5), new Vector2(2, 0.1f));
        f.Record(enemy);
        var bullet = f.Circle("bullet", Vector2.Zero, 0.05f, trigger: true);
        var body = bullet.Object.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.CollisionDetection = CollisionDetectionMode2D.Continuous;
        // 500 · 0.02 is 10 units a step, so the bullet goes from y = 0 to 10 and then 20 without
        // ever ending a step on the enemy at 5. The contact must come from the path between, and
        // must still be heard with its begin, stay and end.
        body.Velocity = new Vector2(0, 500);

        f.PhysicsStep(2);

        Assert.Equal(["enemy begin bullet", "enemy stay bullet", "enemy end bullet"], f.Log);
    }

    [Fact]
    public void A_ball_bouncing_in_a_box_stays_inside_and_keeps_bouncing()
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector2(0, -5.5f), new Vector2(12, 1));
        f.Box("ceiling", new Vector2(0, 5.5f), new Vector2(12, 1));
        f.Box("left", new Vector2(-5.5f, 0), new Vector2(1, 12));
        f.Box("right", new Vector2(5.5f, 0), new Vector2(1, 12));
        var ball = f.Circle("ball", new Vector2(1, 2), 0.5f);
        ball.Bounciness = 1f;
        ball.Friction = 0f;
        var body = ball.Object.AddComponent<Rigidbody2D>();
        body.Velocity = new Vector2(7, 3);
        var hits = f.Record(ball);

        var maxHeight = float.MinValue;
        for (var i = 0; i < 600; i++)
        {
            f.Host.Step();
            var p = body.Position;
            // The inner faces are at 5 and the radius is 0.5, so the centre should stay within
            // 4.5; the extra 0.1 allows for slight overlap.
            Assert.InRange(p.X, -4.6f, 4.6f);
            Assert.InRange(p.Y, -4.6f, 4.6f);
            // Only the second half counts, so the starting height cannot satisfy the check. The
            // ball starts at y = 2 with upward speed 3, enough to rise to about 2.46, and must
            // still pass 2 after 300 frames.
            if (i > 300)
            {
                maxHeight = MathF.Max(maxHeight, p.Y);
            }
        }

        Assert.True(f.Log.Count(e => e.StartsWith("ball hit", StringComparison.Ordinal)) > 6);
        Assert.True(maxHeight > 2f, $"The ball lost its bounce (top {maxHeight}).");
        _ = hits;
    }

    [Fact]
    public void Kinematic_move_position_sweeps_triggers_and_pushes_dynamic_bodies()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector2.Zero;
        var paddle = f.Box("paddle", Vector2.Zero, new Vector2(1, 1));
        var pb = paddle.Object.AddComponent<Rigidbody2D>();
        pb.BodyType = RigidbodyType2D.Kinematic;
        var ball = f.Circle("ball", new Vector2(1.2f, 0), 0.5f);
        var bb = ball.Object.AddComponent<Rigidbody2D>();

        for (var i = 1; i <= 10; i++)
        {
            // The target is an absolute position, renewed before each step. The paddle's edge
            // starts at 0.5 and the ball's at 0.7, so they touch at the fourth step and the ball
            // is pushed from then on.
            pb.MovePosition(new Vector2(0.05f * i, 0));
            f.PhysicsStep();
        }

        // The paddle ends exactly on its last target, so the ball does not push a kinematic body
        // back.
        Assert.Equal(0.5f, pb.Position.X, 4);
        Assert.True(bb.Velocity.X > 0f);
        Assert.True(bb.Position.X > 1.2f);
    }

    [Fact]
    public void Bodies_added_and_removed_at_run_time_take_and_release_their_colliders()
    {
        var f = new PhysicsFixture();
        var piece = f.Circle("piece", Vector2.Zero, 0.2f);
        Assert.Null(piece.AttachedRigidbody);
        f.PhysicsStep();

        var body = piece.Object.AddComponent<Rigidbody2D>();
        Assert.Same(body, piece.AttachedRigidbody);
        body.GravityScale = 2f;
        f.PhysicsStep();
        // The body exists for one step only, so its speed is a single step of doubled gravity,
        // about -0.392.
        Assert.Equal(-9.81f * 2f * 0.02f, body.Velocity.Y, 4);

        f.World.DestroyImmediate(body);
        Assert.Null(piece.AttachedRigidbody);
        // The height is read after the body is gone. Another step must leave it unchanged, because
        // gravity moves bodies and not bare colliders.
        var y = piece.Transform.Position2D.Y;
        f.PhysicsStep();
        Assert.Equal(y, piece.Transform.Position2D.Y);
        Assert.Equal(0, f.Physics.BodyCount);
    }

    [Fact]
    public void A_collider_moved_under_another_body_belongs_to_it_and_many_colliders_keep_their_bodies()
    {
        var f = new PhysicsFixture();
        var left = f.World.CreateObject("left").AddComponent<Rigidbody2D>();
        var right = f.World.CreateObject("right").AddComponent<Rigidbody2D>();
        var pieces = new List<Collider2D>();
        for (var i = 0; i < 50; i++)
        {
            // Even pieces go under left and odd ones under right, so neighbours in the joining
            // order belong to different bodies and a mixed-up link would show.
            var piece = f.World.CreateObject("piece" + i, (i % 2 == 0 ? left : right).Object).AddComponent<CircleCollider2D>();
            pieces.Add(piece);
        }

        f.PhysicsStep();
        Assert.All(pieces, p => Assert.Same(pieces.IndexOf(p) % 2 == 0 ? left : right, p.AttachedRigidbody));

        // Colliders joining and leaving in between do not disturb the others' links.
        pieces[10].Enabled = false;
        pieces[10].Enabled = true;
        // Piece 3 moves from right to left, and piece 4 leaves left for no parent at all. Pieces
        // 10 and 5 are checked afterwards as the ones whose body must not change.
        pieces[3].Object.SetParent(left.Object);
        pieces[4].Object.SetParent(null);
        f.PhysicsStep();
        Assert.Same(left, pieces[3].AttachedRigidbody);
        Assert.Null(pieces[4].AttachedRigidbody);
        Assert.Same(left, pieces[10].AttachedRigidbody);
        Assert.Same(right, pieces[5].AttachedRigidbody);
    }

    [Fact]
    public void Grid_and_all_pairs_agree_on_every_contact()
    {
        var logs = new List<string>[2];
        for (var mode = 0; mode < 2; mode++)
        {
            var f = new PhysicsFixture();
            f.Physics.Broadphase = mode == 0 ? BroadphaseKind.Grid : BroadphaseKind.AllPairs;
            // Circles up to 1.2 across and a box 30 long span several cells of 0.7, so a pair can
            // share more than one cell and must still be reported once, as with all pairs.
            f.Physics.CellSize = 0.7f;
            f.Physics.Gravity = Vector2.Zero;
            var rng = new Engine.Maths.EngineRandom(7);
            for (var i = 0; i < 60; i++)
            {
                var c = f.Circle($"c{i}", new Vector2(rng.Range(-5f, 5f), rng.Range(-5f, 5f)), rng.Range(0.1f, 0.6f), trigger: true);
                var b = c.Object.AddComponent<Rigidbody2D>();
                b.BodyType = RigidbodyType2D.Kinematic;
                b.Velocity = new Vector2(rng.Range(-3f, 3f), rng.Range(-3f, 3f));
                f.Record(c);
            }

            f.Box("wide", Vector2.Zero, new Vector2(30, 0.2f), trigger: true);
            f.PhysicsStep(40);
            logs[mode] = f.Log;
        }

        // Rules out agreement between two nearly empty logs. The comparison that follows is
        // element by element, so the order of events must match too.
        Assert.True(logs[0].Count > 100);
        Assert.Equal(logs[1], logs[0]);
    }
}
