/*
 * Fires DroneKit.Fan once per case and checks the count, damage, scale and directions of the
 * bullets. Fire builds an inactive prototype and collects the active bullets made from it, so the
 * same checks serve the player's and the hostile type.
 */
using System.Numerics;
using Engine.Scene;
using KroskScript.DroneSystem;
using KroskScript.Trap;

namespace Game.Tests.DroneBattle;

/// <summary>The bounce fan both the player's drone and the hostile one fire.</summary>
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
        // A diagonal up shows that the fan turns with the given direction and is not tied to the
        // world's vertical.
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
        // With a spread of 90 the outer slot is 3/8 * 90 = 33.75 degrees and the inner one 1/8 *
        // 90 = 11.25. The angles are signed and sorted first, as the world's search order need not
        // follow the slots.
        Assert.Equal([-33.75f, -11.25f, 11.25f, 33.75f], offsets.Select(o => MathF.Round(o, 2)));
    }

    private List<DroneBounceBullet> Fire<T>(Vector3 at, Vector2 up, int n)
        where T : DroneBounceBullet, new()
    {
        var prototype = World.CreateObject("fan bullet").AddComponent<T>();
        prototype.Object.SetActive(false);
        DroneKit.Fan(prototype, at, up, n, spread: 90, randomness: 0, scale: 1.5f, damage: 7);
        // The prototype is of the same type as the bullets, so it is left out by its inactive
        // state and by reference.
        return [.. World.FindObjectsOfType<T>().Where(b => b.Object.ActiveSelf && !ReferenceEquals(b, prototype)).Cast<DroneBounceBullet>()];
    }
}
