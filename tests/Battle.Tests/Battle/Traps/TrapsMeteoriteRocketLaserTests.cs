/*
 * Checks the meteorite, the rocket and the laser strike over their whole lives: set-up, warning,
 * movement, hits, bombs and the single report that they are gone. Traps are taken from templates,
 * set up with counting callbacks and advanced by stepping the host, with expected times read from
 * the world clock. Hits arrive through physics, from small fake bullets or the laser's collider,
 * or through direct damage calls. Bombs go through a shared helper that sweeps the field. Several
 * tests end a trap twice, because its effects and callbacks may run only once per life.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game.Battle.Art;
using Game.NewEnemy;
using KroskScript.Trap;

namespace Game.Tests.Battle.Traps;

[Collection(GameStaticsCollection.Name)]
public sealed class TrapsMeteoriteRocketLaserTests : TrapsFixture
{
    /// <summary>
    /// The expected values fit size × base × a share that climbs from 0.5 to 1 across the size
    /// range: 0.8 × 0.5, 1.0 × 0.75 and 1.2 × 1, times 100.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 40f)]
    [InlineData(1.0f, 75f)]
    [InlineData(1.2f, 120f)]
    public void A_meteorites_health_grows_with_its_size(float size, float expected) =>
        Assert.Equal(expected, Meteorite.SizedHealth(size, 100, 0.8f, 1.2f), 3);

    [Fact]
    public void A_meteorite_template_without_a_size_range_keeps_one_size_and_the_given_health()
    {
        var rock = Take<Meteorite>(TrapTemplates.MeteoriteKey);
        // Equal limits leave a range of zero width, in which a size has no relative place. The
        // given 100 must come through unscaled.
        rock.minSize = rock.maxSize = 1f;

        rock.Setup(0, 8, 100, 2, 0, 0, DropBoosterType.Random, null, null);

        Assert.Equal(100f, rock.health);
        Assert.Equal(1f, rock.Transform.LocalScale.X);
    }

    [Fact]
    public void A_level_meteorite_starts_above_the_screen_and_drifts_down_at_its_speed_give_or_take_a_fifth()
    {
        var rock = Take<Meteorite>(TrapTemplates.MeteoriteKey);
        // The record's Y of 2 is not used for the start, which is one unit above the top edge. Its
        // timeMove serves as a speed: 3 give or take a fifth is 2.4 to 3.6.
        var record = new TrapData { trapType = TrapType.Meteorite, pos = new Vec3Custom(1, 2, 0), health = 100, damage = 15, timeMove = 3 };

        ((IBattleTrap)rock).SetUp(record, null, null);

        Assert.Equal(UIPosToWorld.yMax + 1, rock.Transform.Position.Y, 3);
        Assert.InRange(rock.timeMove, 2.4f, 3.6f);
        Assert.InRange(rock.randVal, rock.minSize, rock.maxSize);
        Assert.Equal(15, rock.GetDamage());
        var y = rock.Transform.Position.Y;
        Host.StepSeconds(1);
        // One second of drift covers timeMove units, compared to one decimal to allow for frame
        // steps.
        Assert.Equal(y - rock.timeMove, rock.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_bullet_of_37_9_shows_37_lowers_health_by_37_9_and_is_used_up()
    {
        var rock = Take<Meteorite>(TrapTemplates.MeteoriteKey);
        // This set-up applies no random size, so the health is exactly 100 and the remainder can
        // be checked to three decimals.
        rock.SetupWithoutRandom(0, 2, 100, 0, 0, 0, DropBoosterType.Random, null);
        var bullet = Bullet(new Vector3(0, 2, 0), 37.9f);

        Host.Step(3);

        Assert.Equal(100 - 37.9f, rock.health, 3);
        // The shown number drops the fraction and is not rounded, as 37.9 would round to 38.
        // Health loses the full 37.9.
        Assert.Equal(37, Assert.Single(Numbers.Shown).Value);
        Assert.False(bullet.ActiveSelf);
        Assert.Empty(Drops);
    }

    [Fact]
    public void Two_lethal_hits_in_one_frame_break_the_meteorite_once()
    {
        var rock = Take<Meteorite>(TrapTemplates.MeteoriteKey);
        var destroyed = new Counter();
        var gone = new Counter();
        var explodes = 0;
        // The event, the two callbacks, the sound, the shake and the drop are separate effects of
        // a break, so each is counted on its own.
        rock.explode += () => explodes++;
        rock.Setup(0, 8, 10, 0, 0, 50, DropBoosterType.Power, destroyed.Callback, gone.Callback);
        rock.Transform.Position = new Vector3(0, 2, 0);
        Bullet(new Vector3(0, 2, 0), 500);

        // A drone's hit and a ray's hit in the same frame as a bullet's.
        rock.TakedDamage(500);
        rock.TakedDamage(500);
        Host.Step(3);

        // Health is not held at zero. A single hit of 500 could not take it below -500, so a later
        // hit on the broken rock still subtracts.
        Assert.True(rock.health < -990, "every hit counted");
        Assert.Single(Sounds.Played, s => TrapTemplates.MeteoriteBreakSounds.Contains(s));
        Assert.Single(Shakes);
        Assert.Equal((DropBoosterType.Power, 50f), (Assert.Single(Drops).Type, Drops[0].Ratio));
        Assert.Equal(1, destroyed.Count);
        Assert.Equal(1, explodes);
        // A broken meteorite stays active for a while, but it must no longer offer itself as a
        // target.
        Assert.Null(rock.GetObjectTarget());

        // Broken, it stays a second for its break effect, then it is gone, once.
        Assert.True(rock.Object.ActiveSelf);
        Host.StepSeconds(1.1f);
        Assert.False(rock.Object.ActiveSelf);
        Assert.Equal(1, gone.Count);
    }

    [Theory]
    [InlineData(0f, 8f, 3f, 10f)] // drifts below the bottom by more than 3 units
    [InlineData(0f, 0f, 0f, 26f)] // still on screen after 25 s
    public void A_meteorite_that_leaves_the_field_is_gone_without_a_drop_or_progress(float x, float y, float speed, float seconds)
    {
        var rock = Take<Meteorite>(TrapTemplates.MeteoriteKey);
        var destroyed = new Counter();
        var gone = new Counter();
        // The drop ratio of 100 rules out bad luck as the reason for an empty drop list.
        rock.Setup(x, y, 100, speed, 0, 100, DropBoosterType.Power, destroyed.Callback, gone.Callback);

        Host.StepSeconds(seconds);

        Assert.False(rock.Object.ActiveSelf);
        Assert.Equal(1, gone.Count);
        // The two callbacks differ: one counts kills by the player, the other reports any end.
        // Leaving the field triggers just the second.
        Assert.Equal(0, destroyed.Count);
        Assert.Empty(Drops);
    }

    [Fact]
    public void A_bombed_meteorite_still_drops_and_counts_as_destroyed_by_the_player()
    {
        var rock = Take<Meteorite>(TrapTemplates.MeteoriteKey);
        var destroyed = new Counter();
        // Drops are recorded along with their ratio, as the double-hit test shows, so a ratio of
        // 30 does not make the count random.
        rock.Setup(0, 8, 100, 1, 0, 30, DropBoosterType.Healing, destroyed.Callback, null);

        ClearWithBomb();

        Assert.Single(Drops);
        Assert.Equal(1, destroyed.Count);
    }

    [Fact]
    public void A_rocket_warns_for_2_5_s_then_flies_exactly_its_distance_in_its_move_time()
    {
        var rocket = Take<RocketTrap>(TrapTemplates.RocketKey);
        var gone = new Counter();
        // The flight takes 1.5 s for the 20 units passed to Setup, which the checks on the halfway
        // point and the end rely on.
        rocket.timeMove = 1.5f;
        rocket.Setup(1, 12, 20, 0, gone.Callback);

        // It waits just outside the top edge, on its own line.
        var start = rocket.Transform.Position;
        Assert.Equal(1f, start.X, 3);
        Assert.InRange(start.Y, UIPosToWorld.yMax, UIPosToWorld.yMax + 0.5f);
        Assert.True(rocket.warningIcon!.Enabled);
        Assert.InRange(rocket.warningIcon.Transform.Position.Y, UIPosToWorld.yMin, UIPosToWorld.yMax);

        Host.StepUntil(() => rocket.IsFlying, 60 * 5);
        // The clock counts from the start of the test's world, so its value here is the length of
        // the warning.
        Assert.InRange(World.Clock.Time, 2.5f, 2.55f);
        Assert.Equal(start, rocket.Transform.Position);
        Assert.Contains(RocketTrap.LaunchSound, Sounds.Played);
        Assert.False(rocket.warningIcon.Enabled);

        Host.StepSeconds(0.75f);
        // Half of the 1.5 s flight covers half of the 20 units. Zero decimals leave room for the
        // frame on which the flight began.
        Assert.Equal(start.Y - 10, rocket.Transform.Position.Y, 0);
        Host.StepUntil(() => !rocket.Object.ActiveSelf, 60 * 2);
        // The end point is checked to three decimals, so the last frame must not overshoot the
        // distance.
        Assert.Equal(start.Y - 20, rocket.Transform.Position.Y, 3);
        Assert.Equal(1, gone.Count);
    }

    [Fact]
    public void A_rocket_bombed_during_its_warning_never_flies_and_is_gone_once_after_its_blast()
    {
        var rocket = Take<RocketTrap>(TrapTemplates.RocketKey);
        var gone = new Counter();
        rocket.timeMove = 1f;
        rocket.Setup(0, 12, 20, 0, gone.Callback);
        var start = rocket.Transform.Position;
        Host.StepSeconds(1);

        ClearWithBomb();
        // With the second before the bomb this makes 5 s, longer than the 2.5 s warning and 1 s
        // flight together, so a launch that was still pending would show.
        Host.StepSeconds(4);

        Assert.False(rocket.Object.ActiveSelf);
        Assert.Equal(start, rocket.Transform.Position);
        Assert.DoesNotContain(RocketTrap.LaunchSound, Sounds.Played);
        Assert.Equal(1, gone.Count);
    }

    [Fact]
    public void A_rocket_bombed_in_flight_stops_and_is_reported_gone_once()
    {
        var rocket = Take<RocketTrap>(TrapTemplates.RocketKey);
        var gone = new Counter();
        rocket.timeMove = 2f;
        rocket.Setup(0, 12, 20, 0, gone.Callback);
        Host.StepUntil(() => rocket.IsFlying, 60 * 5);
        Host.StepSeconds(0.5f);

        ClearWithBomb();
        // Read straight after the bomb, so any further movement during the next second fails the
        // comparison.
        var stopped = rocket.Transform.Position;
        Host.StepSeconds(1);
        // A second explosion after the end must not raise the callback count above one.
        rocket.Explosion();

        Assert.False(rocket.Object.ActiveSelf);
        Assert.Equal(stopped, rocket.Transform.Position);
        Assert.Equal(1, gone.Count);
    }

    [Fact]
    public void A_laser_warns_then_fires_its_collider_only_while_firing_then_is_gone()
    {
        var laser = Take<TrapLaserStrike>(TrapTemplates.LaserStrikeKey);
        var gone = new Counter();
        // The floats are width 0.7, warning 1.2 s and firing 0.6 s, so the shot is due at 1.2 s
        // and the end at 1.8 s.
        var record = new TrapData { trapType = TrapType.LaserStrike, pos = new Vec3Custom(1, 0, 0), angle = 90, damage = 25, paramsFloat = [0.7f, 1.2f, 0.6f] };

        laser.SetUp(record, gone.Callback, true);

        var zone = laser._collider!;
        // The damage is looked up on the collider's own object, so the tag and the damage source
        // both have to sit there and not just on the laser's root.
        Assert.Equal(Tags.EnemyBullet, zone.Object.Tag);
        Assert.Equal(25, zone.Object.GetComponent<IGetDamage>()!.GetDamage());
        // The negative value means no shot seen yet, so the time and width are taken on the first
        // firing frame alone.
        var shotAt = -1f;
        var warningLit = false;
        Host.StepUntil(
            () =>
            {
                // Gathers over the frames whether the line was lit at least once; it need not be
                // lit on every frame of the warning.
                warningLit |= laser._notifyState.line!.Enabled;
                if (laser._currentState == TrapLaserStrike.State.NOTIFY)
                {
                    Assert.False(zone.Enabled, "the collider is off during the warning");
                }
                else if (laser._currentState == TrapLaserStrike.State.SHOOT && shotAt < 0)
                {
                    shotAt = World.Clock.Time;
                    Assert.True(zone.Enabled);
                    Assert.Equal(0.7f, zone.Size.Y, 3);
                }

                return !laser.Object.ActiveSelf;
            },
            60 * 5);

        Assert.True(warningLit);
        Assert.InRange(shotAt, 1.2f, 1.25f);
        Assert.InRange(World.Clock.Time, 1.8f, 1.85f);
        Assert.Single(Shakes);
        Assert.False(zone.Enabled);
        Assert.Equal(1, gone.Count);
        // The after-shot effect outlives the laser, so it has to be an object of its own.
        Assert.Contains(World.FindObjectsOfType<LaserAfterShot>(), a => a.Object.ActiveSelf);
    }

    [Fact]
    public void The_ship_under_a_laser_takes_its_damage_only_once_it_fires()
    {
        // The ship shares X 1 with the laser, whose angle of 90 makes the beam vertical, so the
        // beam passes through it.
        var ship = MakeShip(new Vector3(1, -3, 0));
        ship.Health!.SetHealthCurrent(1000);
        var laser = Take<TrapLaserStrike>(TrapTemplates.LaserStrikeKey);
        laser.SetUp(new TrapData { trapType = TrapType.LaserStrike, pos = new Vec3Custom(1, 0, 0), angle = 90, damage = 25, paramsFloat = [0.8f, 1f, 0.5f] }, null, true);

        Host.StepUntil(() => laser._currentState == TrapLaserStrike.State.SHOOT, 60 * 2);
        // Read as soon as the firing state is seen, before the shot has had a frame to do damage.
        var beforeShot = ship.Health.HealthCurrent;
        Host.StepUntil(() => !laser.Object.ActiveSelf, 60 * 2);

        Assert.Equal(1000f, beforeShot);
        Assert.True(ship.Health.HealthCurrent < 1000f, "the shot hurt the ship");
        // The beam stays on for 0.5 s, many frames long, yet the ship may lose no more than one
        // hit of 25.
        Assert.True(ship.Health.HealthCurrent >= 1000f - 25f, "one hit of the trap's damage at most");
    }

    [Fact]
    public void A_meteorite_template_with_too_few_break_sounds_is_reported_when_made()
    {
        var template = World.Templates.Get(TrapTemplates.MeteoriteKey)!;
        var broken = World.Instantiate(template);
        // The clone's sound list is cut before it is copied in turn, so the copy starts life with
        // one sound and the check at its creation can see that.
        broken.GetComponent<Meteorite>()!.sfxExps = ["Stone_Explose"];
        var copy = World.Instantiate(broken);

        copy.SetActive(true);
        var rock = copy.GetComponent<Meteorite>()!;
        rock.SetupWithoutRandom(0, 0, 1, 0, 0, 0, DropBoosterType.Random, null);
        rock.Explosion();

        Assert.Contains(Logged, l => l.Contains("has 1 break sounds, needs 3", StringComparison.Ordinal));
        // The short list is reported but does not stop the break: the one sound there is gets
        // played.
        Assert.Equal(["Stone_Explose"], Sounds.Played);
    }

    [Fact]
    public void A_laser_record_with_two_floats_keeps_the_lasers_own_width_and_times()
    {
        var laser = Take<TrapLaserStrike>(TrapTemplates.LaserStrikeKey);
        laser._width = 0.4f;
        laser._durationNotify = 2f;
        laser._durationShoot = 0.5f;

        // Three floats are needed. With two, neither is used, not even the 3 that stands in the
        // width's place, so the laser never ends up with a mix of record and own values.
        laser.SetUp(new TrapData { trapType = TrapType.LaserStrike, paramsFloat = [3f, 9f] }, null, false);

        Assert.Equal((0.4f, 2f, 0.5f), (laser._width, laser._durationNotify, laser._durationShoot));
    }

    [Fact]
    public void A_laser_bombed_mid_warning_is_gone_at_once_and_explodes_only_once()
    {
        var laser = Take<TrapLaserStrike>(TrapTemplates.LaserStrikeKey);
        var gone = new Counter();
        laser.SetUp(new TrapData { trapType = TrapType.LaserStrike }, gone.Callback, true);
        // After 0.3 s the laser is still warning, so the bomb has to cancel a shot that has not
        // yet been fired.
        Host.StepSeconds(0.3f);

        ClearWithBomb();
        laser.Explosion();
        Host.Step(2);

        Assert.False(laser.Object.ActiveSelf);
        Assert.Equal(1, gone.Count);
        Assert.False(laser._collider!.Enabled);

        // Reused from the pool after the bomb swept its beam away with the enemy bullets, it can hurt again.
        var again = Take<TrapLaserStrike>(TrapTemplates.LaserStrikeKey);
        // Getting the same instance back proves that the pool reused the bombed laser; without
        // this, the last check could pass on a fresh one.
        Assert.Same(laser, again);
        again.SetUp(new TrapData { trapType = TrapType.LaserStrike, paramsFloat = [0.5f, 0.1f, 1f] }, null, true);
        // The new record warns for 0.1 s and fires for 1 s, so at 0.3 s the beam is on.
        Host.StepSeconds(0.3f);
        Assert.True(again._collider!.Object.ActiveInHierarchy && again._collider.Enabled);
    }

    private void ClearWithBomb()
    {
        // The manager is reused if the root already has one, so repeated calls in a test do not
        // stack up components.
        var clear = Root.GetComponent<ClearObjectGameplayManager>() ?? Root.AddComponent<ClearObjectGameplayManager>();
        clear.ClearByBombBooster();
    }

    private SceneObject Bullet(Vector3 at, float damage)
    {
        // Builds by hand what the hit path reads from a player's bullet: tag, layer, a trigger
        // collider and a component with the bullet's data.
        var o = World.CreateObject("Bullet");
        o.Tag = Tags.PlayerBullet;
        o.Layer = BattleTemplates.PlayerBulletLayer;
        o.Transform.Position = at;
        var c = o.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        c.Radius = 0.1f;
        o.AddComponent<FakeBullet>().damage = damage;
        return o;
    }

    /// <summary>
    /// Supplies a chosen damage and keeps the rest neutral: a crit ratio of 0 and no callbacks, so
    /// a hit's effect comes from the damage alone.
    /// </summary>
    private sealed class FakeBullet : Component, Game.Ships.IBulletInfo
    {
        public float damage;

        public float GetDamage() => damage;

        public float GetCritRatio() => 0;

        public int GetTextDamageGroup() => 7;

        public bool IsForceShowTextDamageGroup() => false;

        public Action<Vector3>? OnInteractive() => null;

        public Action<Vector3>? OnKill() => null;

        public Action<IEnemyUnit>? OnInteractiveWithEntity() => null;
    }
}
