/*
 * Tests the falling power-ups by dropping one through Manager.DropBonus, moving it onto the ship
 * and stepping a frame, then reading the ship's level, type and counters. Pickup kinds,
 * Ship.typeBull and GAMESTATE.turnDropSpaceShip count ships from zero, while StartBattle counts
 * them from one, so kind 1 is the pickup of ship 2. The last tests leave the field and check the
 * random draw of a kind, replacing the random source through PickupServices so that the result is
 * fixed. That draw also reads static state such as the stored level and the drop counts.
 */
using System.Numerics;

namespace Game.Tests.FirstGen.Pickups;

/// <summary>The falling power-ups: what each kind does on the ship, the screen edge, the fall and the evolve protection.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PowerUpTests : FirstGenFixture
{
    /// <summary>
    /// A skin of -1 forces none; any other value passed here is the skin the ship pickup brings
    /// along.
    /// </summary>
    private BonusController Drop(int kind, Vector3 at, int skin = -1) => Manager.DropBonus(kind, at, skin)!;

    /// <summary>
    /// Starts three units above the ship, so that a test can still change the pickup before Apply
    /// makes it touch.
    /// </summary>
    private BonusController DropOnShip(int kind, int skin = -1) => Drop(kind, Ship.Transform.Position + new Vector3(0f, 3f, 0f), skin);

    /// <summary>
    /// Contact is found during the step, so moving the pickup alone has no effect; one frame is
    /// enough for it to be taken.
    /// </summary>
    private void Apply(BonusController b)
    {
        b.Transform.Position = Ship.Transform.Position;
        Host.Step();
    }

    /// <summary>
    /// The level given here is the ship's bullet level, not the campaign level, which stays 1. It
    /// is written after StartBattle and to both fields, the current level and the saved one.
    /// </summary>
    private void BattleAtLevel(int ship, int level)
    {
        StartBattle(ship, level: 1, targets: 0);
        Ship.levelBull = level;
        Ship.levelBulletSave = level;
    }

    [Fact]
    public void A_pickup_of_the_ship_flown_raises_the_level_and_with_a_forced_skin_changes_to_that_ship_again()
    {
        BattleAtLevel(2, 2);
        Apply(DropOnShip(1));
        Assert.Equal(3, Ship.levelBull);
        Assert.Equal(0, global::Player.shipChanges);

        // The same ship pickup now carries skin 2, so it counts as a ship change even though
        // typeBull stays 1, which is ship 2.
        Apply(DropOnShip(1, skin: 2));
        Assert.Equal(1, global::Player.shipChanges);
        Assert.Equal(2, ItemManager.indexSkinSpaceship2);
        Assert.Equal(1, Ship.typeBull);
    }

    [Fact]
    public void A_pickup_of_another_ship_changes_the_ship_and_applies_the_items_again()
    {
        BattleAtLevel(1, 3);
        Host.StepSeconds(0.3f);
        Apply(DropOnShip(2));
        Assert.Equal(2, Ship.typeBull);
        Assert.Equal(1, global::Player.shipChanges);
        Assert.True(Manager.isApplyingExpertItems);
        Assert.Equal(0, GAMESTATE.turnDropSpaceShip[2]);
    }

    [Fact]
    public void Without_ship_taking_a_ship_pickup_only_sounds()
    {
        BattleAtLevel(1, 3);
        global::Player.canTakeShip = false;
        var plays = PickupSounds.plays;
        var b = DropOnShip(4);
        Apply(b);
        // Ship 1 at level 3 is unchanged, yet the pickup is used up: it plays its sound and leaves
        // the field.
        Assert.Equal((0, 3), (Ship.typeBull, Ship.levelBull));
        Assert.True(PickupSounds.plays > plays);
        Assert.False(b.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(BonusController.BULLET_ITEM_INDEX, 4)]
    [InlineData(BonusController.TWIN_POWER, 5)]
    public void The_bullet_item_and_twin_power_raise_the_level(int kind, int level)
    {
        BattleAtLevel(1, 3);
        var b = DropOnShip(BonusController.BULLET_ITEM_INDEX);
        // The drop is made as a bullet item and its type is overwritten before contact, so the
        // effect follows the type held when it is taken. From level 3 the bullet item adds one and
        // twin power two.
        b.type = kind;
        Apply(b);
        Assert.Equal(level, Ship.levelBull);
    }

    [Fact]
    public void The_super_item_starts_super_mode()
    {
        BattleAtLevel(1, 3);
        Apply(DropOnShip(BonusController.SUPER_ITEM_INDEX));
        Assert.True(Ship.super);
    }

    [Theory]
    [InlineData(true, 60f)]
    [InlineData(false, 80f)]
    public void The_hp_boosters_heal_a_tenth_or_three_tenths(bool small, float after)
    {
        BattleAtLevel(1, 3);
        // Health starts at 50 of 100. The shares are of the maximum, not of what is left: a tenth
        // adds 10 for 60, three tenths add 30 for 80.
        global::Player.Instance!.Health = new PlayerHealth(World, 100f, 100f, 50f, 0, _ => { });
        var b = DropOnShip(BonusController.BULLET_ITEM_INDEX);
        b.HPBooster(small);
        Apply(b);
        Assert.Equal(after, global::Player.Instance!.Health!.HealthCurrent);
    }

    /// <summary>
    /// The limit lies beyond the place a pickup is moved to: 3.69 is left where it is, while 4 and
    /// -3.8 are brought in to 3.6 on their own side.
    /// </summary>
    [Theory]
    [InlineData(4f, 3.6f)]
    [InlineData(3.69f, 3.69f)]
    [InlineData(-3.8f, -3.6f)]
    public void A_pickup_set_up_past_the_edge_is_moved_in(float x, float placed)
    {
        StartBattle(1, level: 1, targets: 0);
        var b = Drop(BonusController.BULLET_ITEM_INDEX, new Vector3(x, 5f, 0f));
        Assert.Equal(placed, b.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(0, 0.4f, 0.6f)]
    [InlineData(7, 0.9f, 1.1f)]
    public void A_ship_pickup_set_up_during_the_evolve_form_is_ignored_for_a_while(int ship, float still, float after)
    {
        BattleAtLevel(ship + 1, 2);
        // Has to be set before the drop, because the pickup takes its protection when it is set
        // up.
        Ship.player!.evolve_currentActiveTime = 5f;
        var b = DropOnShip((ship + 1) % 10);
        Assert.True(b.isProtected);
        // The protection ends between the two times: about half a second for ship index 0 and
        // about one second for index 7.
        Host.StepSeconds(still);
        Assert.True(b.isProtected);
        Host.StepSeconds(after - still);
        Assert.False(b.isProtected);
    }

    [Fact]
    public void Ship_pickups_fall_faster_and_one_that_falls_out_reports_the_skipped_drop()
    {
        StartBattle(1, level: 1, targets: 0);
        var ship = Drop(3, new Vector3(2f, 5f, 0f));
        var power = Drop(BonusController.BULLET_ITEM_INDEX, new Vector3(-2f, 5f, 0f));
        Host.StepSeconds(1f);
        var shipFall = 5f - ship.Transform.Position.Y;
        var powerFall = 5f - power.Transform.Position.Y;
        // Both start at y 5 and fall for the same second, so the ratio of the distances is the
        // ratio of the speeds: a ship pickup is a tenth faster.
        Assert.Equal(1.1f, shipFall / powerFall, 2);
        // Placed just above the lower limit, so one frame of falling takes it out and off the list
        // of dropping bonuses.
        ship.Transform.Position = new Vector3(2f, -8.99f, 0f);
        Host.Step();
        Assert.False(ship.Object.ActiveSelf);
        Assert.DoesNotContain(ship.Object, Manager.droppingBonuses);
    }

    [Fact]
    public void A_ship_change_in_a_relay_battle_sends_the_new_ship_to_the_others()
    {
        BattleAtLevel(1, 3);
        Manager.fourPvP = true;
        (int Code, PvPPlayerData? Data) sent = (0, null);
        OlderBattleServices.Of(World).GameEvent += (c, d) => sent = (c, d);
        OlderBattleServices.Of(World).Relay = new FixedRelayRules(0, 4.5f);
        Apply(DropOnShip(2));
        Assert.Equal(3, sent.Code);
        // Kind 2 is sent as ship 3, since the record counts ships from one; the skill delay of 4.5
        // comes from the relay rules set above.
        Assert.Equal(3, sent.Data!.ownedShip);
        Assert.Equal(4.5f, sent.Data.pvpShip1SkillDelay);
    }

    [Fact]
    public void A_try_now_battle_always_draws_the_bullet_item()
    {
        StartBattle(1, level: 0, targets: 0);
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(BonusController.BULLET_ITEM_INDEX, BonusController.GetRandomType(World, 0, 0));
        }
    }

    // Owning ships 1 to 3 the draw's ranges run ship 2 (0-100], ship 1 (100-200], ship 3 (200-300].
    [Theory]
    [InlineData(1, 50, -1)]
    [InlineData(2, 50, 1)]
    [InlineData(2, 250, -1)]
    [InlineData(3, 250, 2)]
    public void The_ship_draw_keeps_ships_two_and_three_from_low_levels(int level, float draw, int type)
    {
        // The stored campaign level gates the result after the draw: 50 lands on ship 2, refused
        // at level 1 and given at level 2 as type 1; 250 lands on ship 3, which needs level 3.
        DecodeData.Set(GAMESTATE.LEVEL, level);
        World.Services.Set(new PickupServices(new RuleReals((_, _) => draw)));
        Assert.Equal(type, BonusController.GetRandomShip(World, [1, 1, 1, 0, 0, 0, 0, 0, 0, 0], 0));
    }

    [Fact]
    public void The_ship_draw_gives_none_for_the_ship_flown_or_one_dropped_five_times()
    {
        World.Services.Set(new PickupServices(new RuleReals(static (_, _) => 50f)));
        // RandomBonusManager answers with the ship number counted from one, unlike
        // BonusController.GetRandomShip, which gives a pickup type. A draw of 50 lands on ship 2,
        // refused here because it is the one flown.
        Assert.Equal(-1, new RandomBonusManager(World, [1, 1, 1, 0, 0, 0, 0, 0, 0, 0]).GetRandomShip(2));
        // Index 1 is ship 2. Five earlier drops refuse it, four still let it through.
        GAMESTATE.turnDropSpaceShip[1] = 5;
        Assert.Equal(-1, new RandomBonusManager(World, [1, 1, 1, 0, 0, 0, 0, 0, 0, 0]).GetRandomShip(1));
        GAMESTATE.turnDropSpaceShip[1] = 4;
        Assert.Equal(2, new RandomBonusManager(World, [1, 1, 1, 0, 0, 0, 0, 0, 0, 0]).GetRandomShip(1));
    }
}
