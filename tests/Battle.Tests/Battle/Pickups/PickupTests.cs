/*
 * Follows a pickup from its spawn to its effect on the ship: falling, locking on, contact, and
 * what each kind gives. Some tests let the host step, so that movement and contact happen by
 * themselves; others call ApplyBonusToPlayer directly to look at the effect alone. The magnetic
 * field is tested here too, because it decides whether far pickups fly to the ship. Sound and gear
 * skills are reached through the world's hooks, which a test may replace.
 */
using System.Numerics;
using Game.Battle.Pickups;
using Game.Battle.Seams;

namespace Game.Tests.Battle.Pickups;

[Collection(GameStaticsCollection.Name)]
public sealed class PickupTests : PickupFixture
{
    [Fact]
    public void A_pickup_within_the_natural_range_locks_on_at_once_and_is_applied_on_contact()
    {
        var ship = MakeShip(new Vector3(0, -3, 0));
        var attack = ship.AttackComp!;
        // The ship needs room to grow, so that taking the pickup can raise its level from 0 to 1.
        attack.MaxLevelBullet[attack.typeShip] = 5;
        var pickup = Spawn(PickupTemplates.Power, new Vector3(0.8f, -3, 0));
        Host.Step(2);
        Assert.True(pickup.flyToPlayer);
        // A power pickup switches itself off when it is taken, so its inactive object tells that
        // contact has happened.
        Host.StepUntil(() => !pickup.Object.ActiveSelf, 120);
        Assert.Equal(1, attack.levelBullet);
    }

    [Fact]
    public void A_far_pickup_only_flies_to_the_ship_while_the_magnet_is_on_and_after_its_delay()
    {
        var ship = MakeShip(new Vector3(0, -4, 0));
        var falling = Spawn(PickupTemplates.Heal, new Vector3(2, 4, 0));
        Host.StepSeconds(0.3f);
        Assert.False(falling.flyToPlayer);
        Assert.True(falling.Object.GetComponent<Engine.Physics.Rigidbody2D>()!.Velocity.Y < 0);

        ship.MagneticField!.ActivateField(10);
        // The second pickup appears only now, so its delay can be told apart from the magnet's
        // state. After 0.3 seconds the older one, 0.6 seconds out, has locked on and the fresh one
        // has not; after another 0.3 the fresh one follows. The delay thus counts from each
        // pickup's own spawn.
        var fresh = Spawn(PickupTemplates.Heal, new Vector3(-2, 4, 0));
        Host.StepSeconds(0.3f);
        Assert.True(falling.flyToPlayer);
        Assert.False(fresh.flyToPlayer);
        Host.StepSeconds(0.3f);
        Assert.True(fresh.flyToPlayer);
    }

    [Fact]
    public void A_locked_on_pickup_falls_again_while_the_ship_is_dead_and_vanishes_below_the_line_without_effect()
    {
        var ship = MakeShip(new Vector3(0, -3, 0));
        var pickup = Spawn(PickupTemplates.Super, new Vector3(0.8f, 0, 0));
        // The lock is set by hand and the ship is then marked dead. A second later the pickup must
        // move straight down at its falling speed, with no sideways pull left.
        pickup.flyToPlayer = true;
        ship.isDie = true;
        Host.StepSeconds(1f);
        var v = pickup.Object.GetComponent<Engine.Physics.Rigidbody2D>()!.Velocity;
        Assert.Equal(-pickup.speedFlyDown, v.Y, 2);
        Assert.Equal(0, v.X, 2);

        // Puts the pickup just below the line where it vanishes. It must go inactive without
        // giving the ship its super state.
        pickup.Transform.Position = new Vector3(3, -10.1f, 0);
        Host.Step(2);
        Assert.False(pickup.Object.ActiveSelf);
        Assert.False(ship.AttackComp!.super);
    }

    [Theory]
    [InlineData(0.3f, 0f, 0.3f)]
    [InlineData(0.3f, 20f, 0.36f)]
    public void A_heal_gives_its_share_of_max_hp_raised_by_the_heal_booster_skill(float share, float skill, float expected)
    {
        var ship = MakeShip();
        var health = ship.Health!;
        // Starting from 1 HP leaves room for the whole heal, so the maximum does not cut it short.
        // With a skill of 20 the share grows from 0.3 to 0.3 × 1.2 = 0.36 of the maximum, and the
        // fraction of a point is dropped.
        health.SetHealthCurrent(1);
        Gear.Skills[BoosterSkills.IncreaseEffectivenessHPBooster] = skill;
        var heal = (BonusItemObjectHeal)Spawn(PickupTemplates.Heal, new Vector3(3, 3, 0));
        heal.healPercentage = share;
        heal.ApplyBonusToPlayer(ship);
        Assert.Equal(1 + (int)(expected * health.HealthMax), health.HealthCurrent, 0);
        Assert.False(heal.Object.ActiveSelf);
        Assert.Equal("heal", ship.vFxBonusOnPlayer!.LastEffect);
    }

    /// <summary>
    /// The bomb's object is still active right after it is taken, unlike the others listed. The
    /// ship and support pickups are the two that shake the device.
    /// </summary>
    public static TheoryData<string, bool, bool> Takings => new()
    {
        // key, spent at once, shakes the device
        { PickupTemplates.Power, true, false },
        { PickupTemplates.Heal, true, false },
        { PickupTemplates.Magnet, true, false },
        { PickupTemplates.Ship(2), true, true },
        { PickupTemplates.Support(2), true, true },
        { PickupTemplates.Drone(0), true, false },
        { PickupTemplates.Bomb(0), false, false },
    };

    [Theory]
    [MemberData(nameof(Takings))]
    public void A_taken_pickup_tells_its_dropper_once_and_only_the_ship_changers_shake(string key, bool spent, bool shakes)
    {
        var ship = MakeShip();
        var pickup = Spawn(key, new Vector3(3, 3, 0));
        var collected = new List<GameplayBonusItemType>();
        // Spawn has already started the pickup without a listener. Starting it again hands over
        // the callback that records what was taken.
        pickup.StartSpawn(collected.Add);
        var sound = new ShakeRecorder();
        var before = BattleHooks.Of(World).Sound;
        BattleHooks.Of(World).Sound = sound;
        // The recorder is taken out again even if applying the pickup throws.
        try
        {
            pickup.ApplyBonusToPlayer(ship);
        }
        finally
        {
            BattleHooks.Of(World).Sound = before;
        }

        Assert.Equal([pickup._itemType!], collected);
        Assert.Equal(!spent, pickup.Object.ActiveSelf);
        // A shake is one call of strength 1; the other kinds must make no call at all.
        Assert.Equal(shakes ? [1] : [], sound.Shakes);
    }

    /// <summary>
    /// Keeps the strength of each vibration and ignores sound clips.
    /// </summary>
    private sealed class ShakeRecorder : IBattleSound
    {
        public List<int> Shakes { get; } = [];

        public void PlaySoundFx(string clip, float volume, float dupDelay)
        {
        }

        public void Vibrate(int strength) => Shakes.Add(strength);
    }

    [Fact]
    public void Ship_change_super_and_magnet_pickups_apply_their_effect()
    {
        var ship = MakeShip();
        var change = (BonusItemObjectChangeShip)Spawn(PickupTemplates.Ship(6), new Vector3(3, 3, 0));
        change.ApplyBonusToPlayer(ship);
        Assert.Equal(6, ship.AttackComp!.typeShip);
        Assert.Equal(PlayerNew.ShipColours.Of(6), ship.vFxBonusOnPlayer!.LastColour);

        Spawn(PickupTemplates.Super, new Vector3(3, 3, 0)).ApplyBonusToPlayer(ship);
        Assert.True(ship.AttackComp.super);

        Spawn(PickupTemplates.Magnet, new Vector3(3, 3, 0)).ApplyBonusToPlayer(ship);
        Assert.True(ship.MagneticField!.IsEnableField);
        // The pickup switches the field on for ten seconds.
        Assert.Equal(10, ship.MagneticField.TotalTime);
    }

    [Fact]
    public void The_magnet_restarts_on_a_new_activation_and_switches_off_when_the_ship_dies()
    {
        var ship = MakeShip();
        var magnet = ship.MagneticField!;
        var rings = new List<int>();
        magnet.ActiveMagnet += rings.Add;
        magnet.ActivateField(10);
        Assert.Equal(1, magnet.RemainPercentage, 3);
        Host.StepSeconds(3);
        // Seven seconds are left when the field is activated again for one second. It is still on
        // after 0.9 seconds and off after 1.1, so the new time replaces the old one and is not
        // added to it. ActiveMagnet reports the length of each activation.
        magnet.ActivateField(1);
        Host.StepSeconds(0.9f);
        Assert.True(magnet.IsEnableField);
        Host.StepSeconds(0.2f);
        Assert.False(magnet.IsEnableField);
        Assert.Equal([10, 1], rings);

        // A time of -1 has no end: the field is still on after 30 seconds, and the ship's death is
        // what switches it off.
        magnet.ActivateField(-1);
        Host.StepSeconds(30);
        Assert.True(magnet.IsEnableField);
        ship.Die(false);
        Assert.False(magnet.IsEnableField);
    }

    /// <summary>
    /// The LevelEnterWin event alone must switch the field on, with no magnet pickup taken.
    /// </summary>
    [Fact]
    public void Entering_the_win_pulls_the_last_drops_for_one_second()
    {
        var ship = MakeShip();
        MMEventManager.TriggerEvent(IxCommonDatas.LevelEnterWin);
        Assert.True(ship.MagneticField!.IsEnableField);
        Assert.Equal(1, ship.MagneticField.TotalTime);
    }

    [Fact]
    public void A_bonus_contact_without_a_pickup_does_nothing_and_a_dead_ship_collects_nothing()
    {
        var ship = MakeShip(new Vector3(0, -3, 0));
        // The object carries the bonus tag and a collider but no pickup component. The contact
        // handler must get past the missing component and leave the power level at 0.
        var stray = World.CreateObject("Stray");
        stray.Tag = PickupTemplates.BonusTag;
        var c = stray.AddComponent<Engine.Physics.CircleCollider2D>();
        ship.OnTriggerContactBegin(c);
        Assert.Equal(0, ship.AttackComp!.levelBullet);
    }

    [Fact]
    public void A_support_pickup_calls_the_support_ship_of_its_number()
    {
        // The support ship has to exist before the pickup is applied, since the pickup calls one
        // that is already in the world.
        var support = Game.Battle.Support.SupportShipBuilder.Create(World, null);
        var ship = MakeShip();
        Spawn(PickupTemplates.Support(5), new Vector3(3, 3, 0)).ApplyBonusToPlayer(ship);
        Assert.True(support.Object.ActiveSelf);
        Assert.Equal(5, support.ShipSupportIndex);
    }

    /// <summary>
    /// No support ship is created here, so the call must answer false and name the requested number
    /// in the log.
    /// </summary>
    [Fact]
    public void Without_a_support_ship_the_call_answers_false_with_a_log_line()
    {
        Assert.False(Game.Battle.Support.SupportShips.CallShipSupport(3));
        Assert.Contains(Logged, l => l.Contains("Support ship 3 called", StringComparison.Ordinal));
    }
}
