/*
 * Tests a trigger that fires a shot, hides parts and ends its enemy, and the override sets that
 * rewrite a shot's values before it fires. The trigger tests share one object built by Make and
 * count endings and shots through small recording classes. The override tests begin from the known
 * values of Pattern, apply a ZuBossVariant_ShotSetting directly, through a configurator or through
 * a group, and check which values changed. The last test fires a real shot and inspects the bullet
 * it takes.
 */
using Engine.Animation;
using Engine.Physics;
using Engine.Scene;
using Game.Tests.Battle.Bosses;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>The animation-called shot trigger, the shot override sets and the shot's own bounce and burst fit-out.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesShotTriggerTests : GameWorldFixture
{
    private sealed class CountingEnemy : Enemy
    {
        public int Ended { get; private set; }

        /// <summary>
        /// Counts the call without running the base version, so the object stays and a repeated
        /// ending can be seen.
        /// </summary>
        public override void Des() => Ended++;
    }

    /// <summary>
    /// Enemy, collider and trigger sit on one object with the hideable part as its child, while the
    /// shot is on its own object and so is unaffected when the mine is switched off. The step runs
    /// only after the fields are wired.
    /// </summary>
    private (ZuShotTrigger Trigger, RecordingShot Shot, CountingEnemy Enemy, SceneObject Part, CircleCollider2D Col) Make()
    {
        var o = World.CreateObject("Mine");
        var enemy = o.AddComponent<CountingEnemy>();
        var col = o.AddComponent<CircleCollider2D>();
        var part = World.CreateObject("Cap", o);
        var shot = World.CreateObject("Shot").AddComponent<RecordingShot>();
        var trigger = o.AddComponent<ZuShotTrigger>();
        trigger.shot = shot;
        trigger.desOnFire = enemy;
        trigger.desCol = col;
        trigger.disableOnFire = [part];
        Host.Step();
        return (trigger, shot, enemy, part, col);
    }

    [Fact]
    public void A_delayed_end_switches_the_collider_off_at_once_and_ends_the_enemy_after_its_delay_of_game_time()
    {
        var (trigger, shot, enemy, part, col) = Make();
        trigger.desDelay = 0.5f;
        trigger.Fire();

        Assert.Single(shot.Shots);
        Assert.False(part.ActiveSelf);
        Assert.False(col.Enabled);
        Assert.Equal(0, enemy.Ended);

        // A second call during the wait fires again but starts no second end.
        trigger.Fire();
        Host.StepSeconds(0.45f);
        Assert.Equal(0, enemy.Ended);
        // This brings the wait to 0.55 s, just past the 0.5 s delay.
        Host.StepSeconds(0.1f);
        Assert.Equal(1, enemy.Ended);
        Assert.Equal(2, shot.Shots.Count);
        // Longer than the delay itself, so a second wait started by the second Fire would have
        // ended by now.
        Host.StepSeconds(1f);
        Assert.Equal(1, enemy.Ended);
    }

    [Fact]
    public void Without_a_delay_the_end_is_immediate_and_without_an_enemy_it_only_fires_and_hides()
    {
        var (trigger, shot, enemy, part, col) = Make();
        trigger.Fire();
        Assert.Equal(1, enemy.Ended);
        // Only a delayed end switches the collider off, where it would otherwise stay active
        // during the wait; an immediate end leaves it alone.
        Assert.True(col.Enabled);

        trigger.desOnFire = null;
        trigger.Fire();
        Assert.Equal(1, enemy.Ended);
        Assert.Equal(2, shot.Shots.Count);
        Assert.False(part.ActiveSelf);
    }

    [Fact]
    public void Every_enable_rearms_the_trigger_with_its_parts_its_collider_and_a_new_animation_speed()
    {
        var (trigger, _, _, part, col) = Make();
        var anim = trigger.Object.AddComponent<StateAnimator>();
        trigger.anim = anim;
        trigger.randomSpeed = [0.8f, 1.2f];
        trigger.desDelay = 2f;
        // The 2 s delay leaves the ending pending when the object is switched off, so the checks
        // below also show that enabling cancels it.
        trigger.Fire();
        trigger.Object.SetActive(false);
        trigger.Object.SetActive(true);
        Host.Step();

        Assert.True(part.ActiveSelf);
        Assert.True(col.Enabled);
        Assert.False(trigger.IsEnding);
        // The speed is drawn on enabling, between the two entries of randomSpeed, so anim had to
        // be assigned before the object was switched on again.
        Assert.InRange(anim.Speed, 0.8f, 1.2f);
    }

    [Fact]
    public void Firing_without_a_shot_still_hides_and_ends()
    {
        var (trigger, _, enemy, part, _) = Make();
        trigger.shot = null;
        trigger.Fire();
        Assert.False(part.ActiveSelf);
        Assert.Equal(1, enemy.Ended);
    }

    /// <summary>
    /// Gives every field that the overrides may touch a known value, so an unwanted write shows up
    /// as a difference.
    /// </summary>
    private PelBhNWayShot Pattern()
    {
        var shot = World.CreateObject("Pattern").AddComponent<PelBhNWayShot>();
        shot._BulletNum = 3;
        shot._BulletSpeed = 4;
        shot._AccelerationSpeed = 0.5f;
        shot._AccelerationTurn = 2;
        shot._WayNum = 3;
        shot._BetweenAngle = 10;
        return shot;
    }

    [Fact]
    public void Defaults_leave_every_value_of_the_pattern_in_place()
    {
        var shot = Pattern();
        var setting = new ZuBossVariant_ShotSetting { bulletNum = 9, wayNum = 7, maxBounces = 2, expBullNumOverride = 4 };
        // Overwrites the 9, 7, 2 and 4 set above with markers that mean "leave as is"; applying
        // the set then changes nothing, but still stores the shot in it.
        setting.SetDefaults();
        setting.ApplySettings(shot);

        Assert.Same(shot, setting.shot);
        Assert.Equal((3, 4f, 0.5f, 2f, 3, 10f, 0, 0), (shot._BulletNum, shot._BulletSpeed, shot._AccelerationSpeed, shot._AccelerationTurn, shot._WayNum, shot._BetweenAngle, shot.maxBounces, shot.expBullNumOverride));
    }

    [Theory]
    [InlineData(false, 0.5f, 2f)]
    [InlineData(true, -1f, -3f)]
    public void Set_overrides_are_written_and_negative_accelerations_only_when_allowed(bool allowNegative, float accel, float turn)
    {
        var shot = Pattern();
        var setting = new ZuBossVariant_ShotSetting
        {
            bulletNum = 6,
            bulletSpeed = 0,
            acceSpeed = -1,
            accelTurn = -3,
            isNegAcceSpeed = allowNegative,
            isNegAccelTurn = allowNegative,
            wayNum = 5,
            betweenAngle = 24,
            maxBounces = 2,
            expBullNumOverride = 8,
            homingAngleSpeed = 90,
        };
        setting.ApplySettings(shot);

        Assert.Equal((6, 0f, accel, turn), (shot._BulletNum, shot._BulletSpeed, shot._AccelerationSpeed, shot._AccelerationTurn));
        Assert.Equal((5, 24f, 2, 8), (shot._WayNum, shot._BetweenAngle, shot.maxBounces, shot.expBullNumOverride));
    }

    [Fact]
    public void The_configurator_applies_a_set_to_the_shot_the_set_names_and_ignores_an_index_out_of_range()
    {
        var shot = Pattern();
        var configurator = World.CreateObject("Config").AddComponent<ZuShotConfigurator>();
        configurator.settings = [new ZuBossVariant_ShotSetting { shot = shot, bulletNum = 12 }];
        // The list holds one set, so index 3 must leave the shot at its 3 bullets.
        configurator.ApplyShotSetting(3);
        Assert.Equal(3, shot._BulletNum);
        configurator.ApplyShotSetting(0);
        Assert.Equal(12, shot._BulletNum);

        configurator.SetDefaults();
        // The −1 is the unset marker, which is why applying the set again keeps the 3 written
        // next.
        Assert.Equal(-1, configurator.settings[0].bulletNum);
        shot._BulletNum = 3;
        configurator.ApplyShotSetting(0);
        Assert.Equal(3, shot._BulletNum);
    }

    [Fact]
    public void A_group_setting_writes_count_speeds_and_the_homing_rate_only()
    {
        var plain = Pattern();
        var homing = World.CreateObject("Homing").AddComponent<KeldHomingShot>();
        var group = World.CreateObject("Group").AddComponent<ZuShotGroupSetting>();
        // The empty entry must be skipped without stopping the pass, since the homing shot after
        // it is checked too.
        group.shots = [plain, null, homing];
        group.Apply(new ZuBossVariant_ShotSetting { bulletNum = 7, bulletSpeed = 2, acceSpeed = 1, homingAngleSpeed = 45, wayNum = 9 });

        // The way count stays 3 although the set asks for 9: a group apply does not write it.
        Assert.Equal((7, 2f, 1f, 3), (plain._BulletNum, plain._BulletSpeed, plain._AccelerationSpeed, plain._WayNum));
        Assert.Equal((7, 45f), (homing._BulletNum, homing._HomingAngleSpeed));
    }

    [Fact]
    public void A_shot_with_a_bounce_limit_and_a_burst_count_fits_both_parts_of_each_bullet_it_takes()
    {
        var template = World.CreateObject("BouncyBurst");
        template.AddComponent<ZuBouncingBullet>();
        template.AddComponent<BouncingBullet>();
        template.AddComponent<ZuEBull>();
        // Switched off so that the template does not act in the world as a bullet itself.
        template.SetActive(false);
        var shot = Pattern();
        shot._BulletPrefab = template;
        shot.maxBounces = 3;
        shot.hasExplosiveBullet = true;
        shot.expBullNumOverride = 6;
        shot.expBulletDelay = [0.2f, 0.4f];
        KeldBullet? taken = null;
        // Keeps the last bullet handed over, as the shot may take several.
        shot.onGetBullet += b => taken = b;
        shot.Shot();
        Host.Step();

        Assert.NotNull(taken);
        // One bounce limit on the shot has to reach both bounce components, which store it under
        // different names.
        Assert.Equal(3, taken.Object.GetComponent<ZuBouncingBullet>()!.maxBounces);
        Assert.Equal(3, taken.Object.GetComponent<BouncingBullet>()!.existBounces);
        Assert.Equal(6, taken.Object.GetComponent<ZuEBull>()!.expBullNumOverride);
        Assert.Equal([0.2f, 0.4f], taken.Object.GetComponent<ZuEBull>()!.explodeDelayRange);
    }
}
