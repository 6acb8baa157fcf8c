using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The step passes over kinematic bodies at rest without reading their placement: any one thing that sets such a
/// body going (a move or turn target, a velocity, a spin) must still move it, and what the pass clears for every
/// body (accumulated force) must be cleared for a resting one too.
/// </summary>
public class RestingBodyTests
{
    [Theory]
    [InlineData("move target", 1f, 0.5f, 0f)]
    [InlineData("rotation target", 0f, 0f, 30f)]
    [InlineData("velocity", 0.04f, -0.02f, 0f)]
    [InlineData("spin", 0f, 0f, 1.8f)]
    [InlineData("frozen spin", 0f, 0f, 0f)]
    [InlineData("at rest", 0f, 0f, 0f)]
    public void A_kinematic_body_goes_exactly_where_one_step_takes_it(string how, float x, float y, float degrees)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = new Vector2(0f, -9.81f);
        var body = f.Circle("k", Vector2.Zero, 0.5f).Object.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        f.PhysicsStep();
        switch (how)
        {
            case "move target":
                body.MovePosition(new Vector2(1f, 0.5f));
                break;
            case "rotation target":
                body.MoveRotation(30f);
                break;
            case "velocity":
                body.Velocity = new Vector2(2f, -1f);
                break;
            case "spin":
                body.AngularVelocity = 90f;
                break;
            case "frozen spin":
                body.AngularVelocity = 90f;
                body.FreezeRotation = true;
                break;
        }

        f.PhysicsStep();

        var at = body.Transform.Position2D;
        Assert.Equal(x, at.X, 1e-5f);
        Assert.Equal(y, at.Y, 1e-5f);
        Assert.Equal(degrees, body.Transform.RotationZ, 1e-3f);
    }

    [Fact]
    public void A_force_left_on_a_body_made_kinematic_is_dropped_while_it_rests()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector2.Zero;
        var body = f.Circle("k", Vector2.Zero, 0.5f).Object.AddComponent<Rigidbody2D>();
        body.AddForce(new Vector2(50f, 0f));
        body.BodyType = RigidbodyType2D.Kinematic;
        f.PhysicsStep();
        body.BodyType = RigidbodyType2D.Dynamic;
        f.PhysicsStep(3);

        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(Vector2.Zero, body.Transform.Position2D);
    }

    [Fact]
    public void A_resting_kinematic_body_moved_by_its_transform_still_pushes_a_dynamic_one_as_a_still_one_does()
    {
        // The placement a script or tween gives it between steps is what the contacts see, as before.
        float Run(bool moveByTransform)
        {
            var f = new PhysicsFixture();
            f.Physics.Gravity = Vector2.Zero;
            var wall = f.Box("wall", new Vector2(0f, 0f), new Vector2(1f, 4f)).Object.AddComponent<Rigidbody2D>();
            wall.BodyType = RigidbodyType2D.Kinematic;
            var ball = f.Circle("ball", new Vector2(1.2f, 0f), 0.5f).Object.AddComponent<Rigidbody2D>();
            ball.GravityScale = 0f;
            for (var i = 0; i < 10; i++)
            {
                if (moveByTransform)
                {
                    wall.Transform.Position2D += new Vector2(0.05f, 0f);
                }

                f.PhysicsStep();
            }

            return ball.Transform.Position2D.X;
        }

        Assert.Equal(1.2f, Run(false), 1e-5f);
        Assert.True(Run(true) > 1.45f);
    }
}
