using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using KroskScript.DroneSystem;

namespace Game.Tests.DroneBattle;

/// <summary>
/// Each drone's two attacks on a seeded field of enemies, reduced to one checksum of every damage (unit, frame, amount)
/// and where the drone ends: recorded before the drones' bodies were shared between the sides, and kept since.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DroneRunChecksumTests : LaterDronesFixture
{
    [Theory]
    [InlineData(0, 15, "569E9C4EC87A659B")]
    [InlineData(1, 15, "E3F9AA310CBBA591")]
    [InlineData(2, 15, "0523A6320F03E51D")]
    [InlineData(3, 15, "26EB859F53A5862B")]
    [InlineData(4, 15, "FEF8991B9941E175")]
    [InlineData(5, 15, "4338275EE468C6BE")]
    [InlineData(6, 15, "F04DE4F471A1AF7F")]
    [InlineData(7, 15, "67A98874E19629FC")]
    [InlineData(7, 30, "5D0E0883585FFFCE")]
    public void A_drones_two_attacks_deal_the_recorded_damage(int index, int level, string expected)
    {
        var enemies = new[]
        {
            Enemy(new Vector3(0, 0.5f, 0)), Enemy(new Vector3(0.4f, -0.5f, 0)), Enemy(new Vector3(-0.3f, 1.5f, 0)),
            Enemy(new Vector3(1.6f, 2.5f, 0)), Enemy(new Vector3(-1.8f, 0, 0)),
        };
        var drone = Drone(index, level, new Vector3(0, -2.5f, 0));
        var ends = RunToEnd(drone._attackNormal!) + " " + RunToEnd(drone._attackSpecial!);
        Seconds(8);

        var text = new StringBuilder(ends);
        foreach (var (unit, frame, damage) in Damages)
        {
            text.Append(CultureInfo.InvariantCulture, $"\n{Array.FindIndex(enemies, e => ReferenceEquals(e, unit))} {frame} {damage:R}");
        }

        Assert.NotEmpty(Damages);
        var p = drone.Transform.Position;
        text.Append(CultureInfo.InvariantCulture, $"\n{p.X:R} {p.Y:R} {World.Clock.FrameCount}");
        Assert.Equal(expected, Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16]);
    }
}
