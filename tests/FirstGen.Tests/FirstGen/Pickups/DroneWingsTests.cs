/*
 * Tests the wing escort that opens around the ship after a kind 7 pickup. Begin sets the kind's
 * power first, because the escort time is derived from it; ShowDrone then starts the delayed
 * opening, and the open wings block enemy bullets through their WingGuard. Kinds count from 1
 * while the ship's and the manager's arrays count from 0, so kind 7 sits at index 6.
 */
using System.Numerics;

namespace Game.Tests.FirstGen.Pickups;

/// <summary>Kind 7's wing escort, sent by its pickup: its timing by power and its look by the kind's skin.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DroneWingsTests : FirstGenFixture
{
    private MiniShipController Seven => global::Player.Instance!.miniShip[6]!.GetComponent<MiniShipController>()!;

    private DroneWings Wings => global::Player.Instance!.droneWings!;

    private void Begin(int power)
    {
        StartBattle(1, level: 1, targets: 0);
        // No mini-ship drops from kills, so no other pickup can send an escort during the test.
        global::Enemy.miniShipDropPercent = 0;
        global::Player.Instance!.invulUntil = float.MaxValue;
        ItemManager.Instance.SetPowerMiniShip(7, power);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void The_pickup_sends_the_wings_two_seconds_later_for_the_escort_time_of_its_power(int power)
    {
        Begin(power);
        BonusMiniController.ShowDrone(6);
        // Six seconds plus 0.4 for each point of levelPower; a levelPower of 10 would give 10
        // seconds.
        Assert.Equal(6f + (0.4f * Seven.levelPower), Seven.timeShield, 3);
        // Brackets the delay: closed at 1.9 seconds, open at 2.1.
        Host.StepSeconds(1.9f);
        Assert.False(Wings.isShown);
        Host.StepSeconds(0.2f);
        Assert.True(Wings.isShown);
        Assert.Equal(Seven.timeShield, Wings.timeCooldown, 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(0)]
    public void The_wing_sprites_follow_the_skin_of_kind_seven(int skin)
    {
        Begin(0);
        ItemManager.indexSkinDrone[6] = skin;
        var before = Wings.sprLeft!.Sprite;
        Wings.SetInfo(5f);
        // Any skin other than 1 or 2 leaves the sprite the wings already had.
        var expected = skin switch { 1 => Wings.sprWingSkin[0], 2 => Wings.sprWingSkin2[0], _ => before };
        Assert.Same(expected, Wings.sprLeft.Sprite);
    }

    [Fact]
    public void The_wings_take_kind_sevens_skin_art_and_nothing_is_reported_missing()
    {
        Begin(0);
        var art = World.GetSystem<Engine.Rendering.RenderSystem>().Art;
        Assert.Same(art.Get(FirstGenPickupArt.MiniKey(7, 1)), Wings.sprWingSkin[0]);
        // Both slots of the first skin hold the same sprite, so the two wings look alike.
        Assert.Same(art.Get(FirstGenPickupArt.MiniKey(7, 1)), Wings.sprWingSkin[1]);
        Assert.Same(art.Get(FirstGenPickupArt.MiniKey(7, 2)), Wings.sprWingSkin2[0]);
        Assert.NotSame(Wings.sprWingSkin[0], Wings.sprWingSkin2[0]);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Art not found", StringComparison.Ordinal));
    }

    [Fact]
    public void The_open_wings_stop_enemy_bullets_inside_their_box_and_closed_wings_stop_none()
    {
        Begin(0);
        BonusMiniController.ShowDrone(6);
        Host.StepSeconds(2.1f);
        Assert.True(Wings.isShown);
        var guard = Wings.GetComponent<WingGuard>()!;
        var at = Wings.wings!.Transform.Position;

        var inside = PoolUtils.Spawn<EBull>(World, global::Enemy.BulletTemplate, at + new Vector3(0.5f, 0.1f, 0f), Quaternion.Identity)!;
        var outside = PoolUtils.Spawn<EBull>(World, global::Enemy.BulletTemplate, at + new Vector3(0f, 1.5f, 0f), Quaternion.Identity)!;
        // Almost no speed, so each bullet stays where it was placed and only the guard can remove
        // one.
        inside.speed = outside.speed = 0.01f;
        Host.Step();
        Host.Step();
        Assert.False(inside.Object.ActiveSelf);
        Assert.True(outside.Object.ActiveSelf);
        // The bullet 1.5 above the wings is outside the box, so just one block is counted.
        Assert.Equal(1, guard.blocked);

        // Closed wings stop nothing.
        Wings.HideWings();
        // Placed right at the wings, where an open guard would have stopped it.
        var late = PoolUtils.Spawn<EBull>(World, global::Enemy.BulletTemplate, Wings.wings.Transform.Position, Quaternion.Identity)!;
        late.speed = 0.01f;
        Host.Step();
        Assert.True(late.Object.ActiveSelf);
        Assert.Equal(1, guard.blocked);
    }
}
