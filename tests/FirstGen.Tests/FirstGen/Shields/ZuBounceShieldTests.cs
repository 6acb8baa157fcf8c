/*
 * Checks the bounce shield at two levels: the pure speed cap, and whole contacts on a shield
 * placed in the upper half of the screen. Contact filters by collider name and layer first, and
 * its return value and the bounce counter tell whether the hit was accepted. An accepted hit moves
 * the impact, knocks the bubble and caps the body's speed.
 */
using System.Numerics;
using Engine.Physics;

namespace Game.Tests.FirstGen.Shields;

/// <summary>The bounce shield: the speed cap by the shield's side of the screen, the name and layer filters, and the knock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ZuBounceShieldTests : FirstGenFixture
{
    /// <summary>
    /// Only vertical speed pointing the same way as the sign of y is cut. With y 3 and limit 8, 12
    /// becomes 8 but -12 stays; with y -3, -12 becomes -8. A y of 0 or a limit of 0 leaves the
    /// speed alone.
    /// </summary>
    [Theory]
    [InlineData(3f, 8f, 2f, 12f, 2f, 8f)]
    [InlineData(3f, 8f, 2f, -12f, 2f, -12f)]
    [InlineData(-3f, 8f, 2f, -12f, 2f, -8f)]
    [InlineData(0f, 8f, 2f, 12f, 2f, 12f)]
    [InlineData(3f, 0f, 2f, 12f, 2f, 12f)]
    public void The_cap_holds_the_speed_leaving_the_shields_side(float y, float limit, float vx, float vy, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), ZuBounceShield.Capped(y, limit, new Vector2(vx, vy)));

    private ZuBounceShield Shield(string filter = "")
    {
        var o = World.CreateObject("Shield");
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        var bubble = World.CreateObject("Bubble", o);
        var impact = World.CreateObject("Impact", o);
        var s = o.AddComponent<ZuBounceShield>();
        (s.psShield, s.psImpact, s.nameFilter, s.pierceSpeedLimit) = (bubble.Transform, impact, filter, 8f);
        Host.Step();
        return s;
    }

    [Fact]
    public void A_contact_shows_the_impact_at_its_point_knocks_the_bubble_back_and_caps_the_body()
    {
        var s = Shield();
        var ball = World.CreateObject("Ball").AddComponent<Rigidbody2D>();
        ball.Velocity = new Vector2(2f, 12f);
        // The contact at y 2 lies below the shield at y 3, so the bubble is pushed up by 0.3 to
        // 3.3.
        Assert.True(s.Contact("Ball", 0, new Vector2(0f, 2f), ball));
        Assert.Equal(new Vector3(0f, 2f, 0f), s.psImpact!.Transform.Position);
        // Knocked away from the contact, then home in 0.3 s.
        Assert.Equal(3.3f, s.psShield!.Position.Y, 3);
        Assert.Equal(new Vector2(2f, 8f), ball.Velocity);
        Host.StepSeconds(0.4f);
        Assert.Equal(3f, s.psShield.Position.Y, 3);
    }

    [Theory]
    [InlineData("Ball", "Ball", 0, true)]
    [InlineData("Ball", "Bal1", 0, false)]
    [InlineData("Ball", "ball", 0, false)]
    [InlineData("", "Anything", 0, true)]
    [InlineData("", "Ball", 31, true)]
    public void Only_the_named_collider_on_a_bounce_layer_bounces(string filter, string name, int layer, bool bounces)
    {
        var s = Shield(filter);
        Assert.Equal(bounces, s.Contact(name, layer, new Vector2(0f, 2f), null));
        Assert.Equal(bounces ? 1 : 0, s.bounces);
    }

    [Fact]
    public void A_layer_outside_the_mask_does_not_bounce()
    {
        var s = Shield();
        // The mask holds one bit per layer, so 1 << 4 accepts layer 4 and refuses layer 3.
        s.bounceLayer = 1 << 4;
        Assert.False(s.Contact("Ball", 3, new Vector2(0f, 2f), null));
        Assert.True(s.Contact("Ball", 4, new Vector2(0f, 2f), null));
    }
}
