using System.Numerics;
using Engine.Scene;
using KroskScript.DroneSystem;
using KroskScript.Trap;

namespace Game.Tests.DroneBattle;

/// <summary>The bounce fan and the bouncing bullet both the player's drone and the hostile one fire.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DroneFanTests : LaterDronesFixture
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 4)]
    [InlineData(true, 1)]
    [InlineData(true, 4)]
    public void A_fan_fires_its_count_scaled_and_damaged_spread_evenly_about_up(bool hostile, int n)
    {
        var up = Vector2.Normalize(new Vector2(1, 1));
        var at = new Vector3(0.5f, -1, 0);
        var fired = hostile ? Fire<HostileDroneBounceBullet>(at, up, n) : Fire<PlayerDroneBounceBullet>(at, up, n);

        Assert.Equal(n, fired.Count);
        Assert.All(fired, b =>
        {
            Assert.Equal(7f, b.damage);
            Assert.Equal(1.5f, b.Transform.LocalScale.X);
            Assert.Equal(at.X, b.Transform.Position.X, 3);
        });

        var directions = fired.Select(b => Vector2.Normalize(b.Velocity)).ToList();
        if (n == 1)
        {
            Assert.Equal(up.X, directions[0].X, 4);
            Assert.Equal(up.Y, directions[0].Y, 4);
            return;
        }

        // Without jitter the fan's slots sit at -3/8, -1/8, 1/8 and 3/8 of the spread about up.
        var offsets = directions.Select(d => MathF.Atan2((up.X * d.Y) - (up.Y * d.X), Vector2.Dot(up, d)) * 180f / MathF.PI).Order().ToList();
        Assert.Equal([-33.75f, -11.25f, 11.25f, 33.75f], offsets.Select(o => MathF.Round(o, 2)));
    }

    // The player's bullet goes at the wall touch past its limit, the hostile one at the touch that reaches it.
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(false, 2, 3)]
    [InlineData(true, 0, 1)]
    [InlineData(true, 2, 2)]
    public void A_bounce_bullet_goes_at_its_sides_wall_touch(bool hostile, int maxBounce, int touches)
    {
        var b = Bullet(hostile);
        b.maxBounce = maxBounce;
        b.Shoot(new Vector2(1, 0));
        var walls = 0;
        for (var i = 0; i < 600 && b.Object.ActiveSelf; i++)
        {
            var bounces = b.Bounces;
            b.Fly(1f / 60f);
            walls += b.Bounces - bounces;
        }

        Assert.False(b.Object.ActiveSelf);
        Assert.Equal(touches, walls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bounce_bullet_hurts_only_what_its_side_fights(bool hostile)
    {
        var at = Ship.Transform.Position;
        var enemy = Enemy(at);
        Host.Step();
        var (shipHp, enemyHp) = (Ship.Health!.HealthCurrent, Hp(enemy));
        var b = Bullet(hostile);
        b.damage = 3;
        b.hitRadius = 0.5f;
        b.Transform.Position = at;
        b.Shoot(new Vector2(0, 1));
        b.Fly(0);

        Assert.Equal(hostile, Ship.Health.HealthCurrent < shipHp);
        Assert.Equal(!hostile, Hp(enemy) < enemyHp);
        Assert.False(b.Object.ActiveSelf);
    }

    private DroneBounceBullet Bullet(bool hostile)
    {
        var o = World.CreateObject("bounce bullet");
        return hostile ? o.AddComponent<HostileDroneBounceBullet>() : o.AddComponent<PlayerDroneBounceBullet>();
    }

    private List<DroneBounceBullet> Fire<T>(Vector3 at, Vector2 up, int n)
        where T : DroneBounceBullet, new()
    {
        var prototype = World.CreateObject("fan bullet").AddComponent<T>();
        prototype.Object.SetActive(false);
        DroneKit.Fan(prototype, at, up, n, spread: 90, randomness: 0, scale: 1.5f, damage: 7);
        return [.. World.FindObjectsOfType<T>().Where(b => b.Object.ActiveSelf && !ReferenceEquals(b, prototype)).Cast<DroneBounceBullet>()];
    }
}
