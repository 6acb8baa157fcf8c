/*
 * Checks the flight of infinity stones: bouncing between the screen's edges, flying to the ship
 * under the magnet, and the effect shown when one is collected. StartSpawn takes one callback for
 * a collected stone and one for a stone that has gone, and the tests use these to see how a flight
 * ended.
 */
using System.Numerics;
using Engine.Maths;

namespace Game.Tests.Battle.Pickups;

[Collection(GameStaticsCollection.Name)]
public sealed class StoneTests : PickupFixture
{
    private InfiniteStoneObject Stone(int kind = 3)
    {
        var o = KroskObjectPool.Instance.GetGameObject(World.Templates.Get(InfiniteStoneObject.Key(kind)), Vector3.Zero, Quaternion.Identity)!;
        return o.GetComponent<InfiniteStoneObject>()!;
    }

    [Fact]
    public void A_stone_bounces_off_the_top_freely_off_the_bottom_once_then_falls_out()
    {
        var stone = Stone();
        var gone = 0;
        // Ranges with equal ends take the chance out of the start: the stone goes straight up at
        // 4. It begins 0.05 below the top, so it has turned back within 0.1 seconds.
        stone.initVelocityXRange = Vector2.Zero;
        stone.initVelocityYRange = new Vector2(4, 4);
        stone.StartSpawn(new Vector3(2, UIPosToWorld.yMax - 0.05f, 0), null, () => gone++, enableBouncing: true);
        Host.StepSeconds(0.1f);
        Assert.True(stone.velocity.Y < 0);
        // The count holds the bottom bounces still left. The top has not used it up; the first hit
        // on the bottom brings it to 0, and after that the stone falls out.
        Assert.Equal(1, stone.bounceBottomCount);
        Host.StepUntil(() => stone.bounceBottomCount == 0, 600);
        Assert.True(stone.velocity.Y > 0);
        Host.StepUntil(() => gone == 1, 1200);
        Assert.False(stone.Object.ActiveSelf);
    }

    [Fact]
    public void A_far_stone_flies_to_the_ship_only_with_the_magnet_and_after_its_delay_and_is_collected()
    {
        var ship = MakeShip(new Vector3(0, -4, 0));
        var stone = Stone(5);
        var collected = new List<int>();
        stone.StartSpawn(new Vector3(2, 3, 0), collected.Add, null, enableBouncing: false);
        Host.StepSeconds(0.3f);
        Assert.False(stone.flyToPlayer);
        // Without the field the stone has not locked on after 0.3 seconds. With it on, the stone
        // is locked on when 0.6 seconds have passed since its spawn.
        ship.MagneticField!.ActivateField(5);
        Host.StepSeconds(0.3f);
        Assert.True(stone.flyToPlayer);
        Host.StepUntil(() => collected.Count == 1, 600);
        Assert.Equal([5], collected);
        Assert.Equal(stone.EffectColor, ship.playerCoinCollector!.LastColour);
    }

    [Fact]
    public void A_gem_shows_the_stone_effect_in_magenta()
    {
        var ship = MakeShip();
        ship.playerCoinCollector!.CollectGem();
        Assert.Equal(new Colour(1f, 0f, 1f), ship.playerCoinCollector.LastColour);
    }
}
