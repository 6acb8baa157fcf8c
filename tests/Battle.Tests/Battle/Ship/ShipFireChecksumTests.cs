using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Game.Battle.Art;
using Game.Tests.Battle.Pickups;

namespace Game.Tests.Battle.Ship;

/// <summary>What a ship's fire hangs on: the battle's own state, never another battle's.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipFireChecksumTests : PickupFixture
{
    // The count behind the sway bullets' swing once ran on across battles, so a battle's swing hung on what ran before.
    [Fact]
    public void A_battle_s_sway_weights_start_over_whatever_another_battle_drew()
    {
        var first = Draw(World, 7);
        using (var other = new ShipFireChecksumTests())
        {
            Draw(other.World, 12);
        }

        using var third = new ShipFireChecksumTests();
        Assert.Equal(first, Draw(third.World, 7));
        Assert.Equal([0f, 0f, MathF.Sin(1)], first[..3]);

        static float[] Draw(Engine.Scene.World world, int n) => Enumerable.Range(0, n).Select(_ => world.Services.Get<Game.Ships.SwayWeights>().Next()).ToArray();
    }
}
