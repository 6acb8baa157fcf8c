/*
 * Checks the screen transitions around the ship: the warp that holds fire while it runs, and the
 * clouds that part after the intro. Both are driven by stepped time and read through public state
 * such as the fire block counter. That counter must return to zero after each warp, or the ship
 * could no longer shoot. The warp reports through a static event, so a listener has to be removed
 * even when an assertion fails.
 */
using System.Numerics;
using Game.Tests.Battle.Pickups;
using PlayerNew;

namespace Game.Tests.Battle.Ship;

[Collection(GameStaticsCollection.Name)]
public sealed class ShipTransitionTests : PickupFixture
{
    [Fact]
    public void The_warp_holds_fire_for_its_whole_length_and_tells_the_weapons_when_it_starts_and_ends()
    {
        var ship = MakeShip(shipNumber: 5);
        ship.playerController!.StartAttack();
        var warp = TransitionEffectUI.Create(World, null);
        var events = new List<bool>();
        TransitionEffectUI.OnTransactionAction += events.Add;
        try
        {
            var laser = Assert.IsType<Ship5Attack>(ship.Weapons!.Active);
            Host.Step(2);
            Assert.True(laser.isFire);
            warp.ShowEffect();
            // No frame is stepped after ShowEffect, so the start event and the laser's stop must
            // both happen inside that call.
            Assert.Equal([true], events);
            Assert.False(laser.isFire);
            // The two steps read the state at 1.9 s and 2.1 s, either side of the warp's end at
            // about 2 s.
            Host.StepSeconds(1.9f);
            Assert.True(ship.AttackComp!.BlockFireCounter > 0);
            Host.StepSeconds(0.2f);
            Assert.Equal([true, false], events);
            Assert.Equal(0, ship.AttackComp.BlockFireCounter);
            Assert.True(laser.isFire);
        }
        finally
        {
            // Unsubscribing works although events.Add is written out again, because delegates with
            // the same target and method compare equal. Left in place, the static event would keep
            // calling this list from later tests.
            TransitionEffectUI.OnTransactionAction -= events.Add;
        }
    }

    [Fact]
    public void A_restarted_warp_leaves_no_fire_block_behind()
    {
        var ship = MakeShip();
        ship.playerController!.StartAttack();
        var warp = TransitionEffectUI.Create(World, null);
        warp.ShowEffect();
        Host.StepSeconds(0.7f);
        // Each restart comes 0.7 s into a running warp. If a restart added a block without giving
        // back the earlier one, two blocks would remain at the end and the counter would not reach
        // 0.
        warp.ShowEffect();
        Host.StepSeconds(0.7f);
        warp.ShowEffect();
        Host.StepSeconds(2.1f);
        Assert.False(warp.IsRunning);
        Assert.Equal(0, ship.AttackComp!.BlockFireCounter);
        Assert.False(ship.playerController.shakePos);
        Assert.Equal(1f, BGManager.SpeedMultCommon);
    }

    [Fact]
    public void The_clouds_follow_the_ship_and_part_when_its_intro_ends()
    {
        var ship = MakeShip(new Vector3(1.5f, -3, 0));
        var clouds = CloudEffect.Create(World, null);
        Host.Step();
        Assert.Equal(1.5f - clouds.hideRange - 4, clouds.left!.Transform.Position.X, 3);

        // The banks and the veil dim the field instead of whiting it out.
        foreach (var r in new[] { clouds.left, clouds.right!, clouds.front! })
        {
            var c = r.Colour;
            Assert.True(MathF.Max(c.R, MathF.Max(c.G, c.B)) <= 0.75f, $"{r.Object.Name} drawn at {c}");
        }

        Assert.InRange(clouds.front!.Colour.A, 0.01f, 0.3f);
        MMEventManager.TriggerEvent(IxCommonDatas.StartPlayLevel);
        // Counted from StartPlayLevel, the banks still rest at 2.5 s, are parting at 2.7 s and
        // have switched their object off by 4.2 s.
        Host.StepSeconds(2.5f);
        Assert.False(clouds.IsParting);
        Host.StepSeconds(0.2f);
        Assert.True(clouds.IsParting);
        Host.StepSeconds(1.5f);
        Assert.False(clouds.Object.ActiveSelf);
        _ = ship;
    }
}
