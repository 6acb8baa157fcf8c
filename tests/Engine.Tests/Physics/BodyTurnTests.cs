using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A body turns by its angular velocity, its rotation target or its torque; one that cannot turn keeps its rotation
/// to the bit while it moves (the step reads no angle for it).
/// </summary>
public class BodyTurnTests
{
    private const float Start = 10f;

    [Theory]
    [InlineData("spin", true, Start + 5f)]
    [InlineData("spin", false, Start + 5f)]
    [InlineData("target", true, 30f)]
    [InlineData("target", false, 30f)]
    [InlineData("frozen spin", true, Start)]
    [InlineData("frozen spin", false, Start)]
    [InlineData("still", true, Start)]
    [InlineData("still", false, Start)]
    public void A_body_turns_only_as_it_is_told(string setup, bool kinematic, float degrees)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector2.Zero;
        var o = f.Object("body", Vector2.Zero, angle: Start);
        var body = o.AddComponent<Rigidbody2D>();
        body.IsKinematic = kinematic;
        body.AngularDamping = 0f;
        body.Velocity = new Vector2(1f, 0f);
        var before = o.Transform.Rotation;

        // Five steps of 0.02 s: 50 degrees a second turns it by 5.
        for (var i = 0; i < 5; i++)
        {
            switch (setup)
            {
                case "spin":
                    body.AngularVelocity = 50f;
                    break;
                case "target":
                    body.MoveRotation(30f);
                    break;
                case "frozen spin":
                    body.FreezeRotation = true;
                    body.AngularVelocity = 50f;
                    break;
            }

            f.PhysicsStep();
        }

        Assert.Equal(degrees, o.Transform.RotationZ, 0.01f);
        Assert.True(o.Transform.Position2D.X > 0.09f);
        if (degrees == Start)
        {
            Assert.Equal(before, o.Transform.Rotation);
        }
    }

    [Fact]
    public void A_torque_turns_a_dynamic_body_from_rest()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector2.Zero;
        var o = f.Object("body", Vector2.Zero, angle: Start);
        var body = o.AddComponent<Rigidbody2D>();
        body.AddTorque(5f);
        f.PhysicsStep(3);

        Assert.True(o.Transform.RotationZ > Start + 0.01f);
    }
}
