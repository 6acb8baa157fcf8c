/*
 * Runs ZuPlayerAI in a real battle and checks its sensor grid, choice of target, danger sensing,
 * steering and developer switches. Most tests begin with Fly, which returns an autopilot whose
 * grid is ready. They then either step the host and let it fly by itself, or call its search and
 * scan methods directly and read the results it leaves in its fields. The test collection keeps
 * these tests from running in parallel with others that share the game's static state.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Scene;
using Tests.Shared;

namespace Game.Tests.FirstGen;

/// <summary>The developer's autopilot flying the ship in a real older battle.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AutopilotTests : FirstGenFixture
{
    public override void Dispose()
    {
        // The instance and the developer options are static and outlive the test's world; left
        // set, they would leak into the next test.
        ZuPlayerAI.instance = null;
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    /// <summary>A battle of a level in play with the autopilot's grid built.</summary>
    private ZuPlayerAI Fly(int level)
    {
        StartBattle(1, level);
        var ai = ZuPlayerAI.Create(World);
        // The grid appears only a frame after the autopilot is enabled, so the sensors would still
        // be null without stepping.
        Host.Step(2);
        Assert.True(ai.Enabled);
        Assert.Equal(240, ai.sensors!.Count);
        return ai;
    }

    /// <summary>
    /// Ends the ship's invulnerability by putting its limit before any game time. WaitForTarget
    /// does the opposite, so a test needing both must call this afterwards.
    /// </summary>
    private void MakeShipMortal() => global::Player.Instance!.invulUntil = -1f;

    /// <summary>Steps the battle until an enemy the autopilot may face is in the field.</summary>
    private Enemy WaitForTarget(ZuPlayerAI ai)
    {
        global::Player.Instance!.invulUntil = float.MaxValue;
        // The condition does work too: the successful AcquireTarget call leaves its find in
        // acquiredTarget, which is read next.
        Host.StepUntil(() => ai.AcquireTarget() is not null, 1800, "an enemy in the field");
        return ai.acquiredTarget!.GetComponent<Enemy>()!;
    }

    [Fact]
    public void The_grid_is_twenty_by_twelve_from_the_bottom_left_and_is_built_a_frame_after_enabling()
    {
        StartBattle(1, 1);
        var ai = ZuPlayerAI.Create(World);
        Assert.Null(ai.sensors);
        Host.Step();
        var s = ai.sensors!;
        // Sensors are stored row by row, 20 to a row: index 19 ends the bottom row and index 20
        // starts the next, one unit higher. The row spans 6.65 units over 19 gaps, about 0.35
        // each.
        Assert.Equal(-3.325f, s[0].Transform.Position.X, 3);
        Assert.Equal(-6.25f, s[0].Transform.Position.Y, 3);
        Assert.Equal(3.325f, s[19].Transform.Position.X, 3);
        Assert.Equal(-5.25f, s[20].Transform.Position.Y, 3);
        Assert.Equal(0.49f, s[0].col!.Size.X, 4);
        Assert.Equal(1.2f, s[0].col!.Size.Y, 4);
        Assert.Equal((1 << Layers.EnemyLayerNumber) | (1 << Game.Battle.Art.BattleTemplates.EnemyBulletLayer), ai.layerDanger);
    }

    [Theory]
    [InlineData(15f, -5.5f)]
    [InlineData(-40f, 5.25f)]
    public void The_wanted_height_stays_between_the_bottom_row_and_the_top_however_far_the_target(float idealDistance, float expected)
    {
        var ai = Fly(3);
        WaitForTarget(ai);
        // Filling every slot makes the result independent of which one is used. A distance of 15
        // asks for a height far below the target and meets the floor of -5.5; -40 asks for one far
        // above and meets the ceiling of 5.25.
        Array.Fill(ai.idealTargetDistance, idealDistance);
        ai.GetNearestSafePos();
        Assert.Equal(expected, ai.wantedHeight, 3);
    }

    [Fact]
    public void Module_bosses_and_shielded_enemies_are_never_targets()
    {
        var ai = Fly(3);
        var enemy = WaitForTarget(ai);
        var at = enemy.Transform.Position;

        // A weaker module boss beside it is passed over.
        var bossObject = World.CreateObject("ModuleBoss");
        // Right beside the enemy and nearly dead, so neither distance nor health can explain why
        // it is passed over.
        bossObject.Transform.Position = at + new Vector3(0.3f, 0f, 0f);
        var boss = bossObject.AddComponent<ZuBossController>();
        boss.hp = 0.001f;
        global::GameManager.aliveEnemies.Add(boss);
        Assert.NotSame(bossObject, ai.AcquireTarget());

        // Shield every enemy but the boss: none is left to face.
        foreach (var e in global::GameManager.aliveEnemies.Where(e => e is not ZuBossController))
        {
            // Only an active shield protects: the last step deactivates this object while
            // objShield still refers to it, and the enemy counts again.
            var shield = World.CreateObject("Shield", e.Object);
            e.objShield = shield;
        }

        Assert.Null(ai.AcquireTarget());

        // The shield drops: the enemy is a target again.
        enemy.objShield!.SetActive(false);
        Assert.NotNull(ai.AcquireTarget());
    }

    [Fact]
    public void With_every_sensor_marked_the_heading_stays_unless_evasion_is_ignored()
    {
        var ai = Fly(1);
        MakeShipMortal();
        foreach (var s in ai.sensors!)
        {
            // Marking a sensor switches its collider off until the delay runs out.
            ai.ReactiveSensor(s, s.col!, true);
        }

        var kept = new Vector3(1.5f, -2f, 0f);
        ai.targetPos = kept;
        ai.GetNearestSafePos();
        Assert.Empty(ai.safeZones);
        Assert.Equal(kept, ai.targetPos);

        // Evasion off: every sensor is eligible again and the search picks one.
        ai.canEvade = false;
        // No time has passed, so the marks are still in force; all 240 sensors return only because
        // canEvade is false.
        ai.GetNearestSafePos();
        Assert.Equal(240, ai.safeZones.Count);
        Assert.NotEqual(kept, ai.targetPos);

        // The marks lapse after three times the base delay.
        ai.canEvade = true;
        Host.StepSeconds(0.65f);
        Assert.All(ai.sensors, s => Assert.True(s.col!.Enabled));
    }

    [Fact]
    public void A_bullet_close_above_is_danger_with_an_escape_away_from_it_but_never_in_melee_mode()
    {
        var ai = Fly(1);
        MakeShipMortal();
        var ship = Ship.Transform.Position;
        var bullet = PoolUtils.Spawn(World, Enemy.BulletTemplate, ship + new Vector3(0f, 0.9f, 0f), Quaternion.Identity)!;
        bullet.Object.GetComponent<EBull>()!.speed = 0f;
        Host.Step();
        // The autopilot may have moved the ship during that frame. Stopping it and putting the
        // ship back restores the bullet to 0.9 directly above.
        ai.Enabled = false;
        Ship.Transform.Position = ship;

        Assert.True(ai.SurroundScan());
        Assert.Contains(ai.surroundDangerInvert, v => v.Y < -0.9f);
        Assert.True(ai.escapeDir.Y < 0f, "the escape leans away from the bullet above");

        ai.useMelee = true;
        Assert.False(ai.SurroundScan());
        ai.useMelee = false;

        // Evasion off ignores it as well.
        ai.canEvade = false;
        Assert.False(ai.SurroundScan());
    }

    [Fact]
    public void A_moving_bullet_marks_the_sensors_on_its_path_for_the_short_delay()
    {
        var ai = Fly(1);
        MakeShipMortal();
        // Keeps the autopilot from searching by itself, so only the direct calls below record the
        // bullet's position and mark sensors.
        ai.Enabled = false;
        var bullet = PoolUtils.Spawn(World, Enemy.BulletTemplate, new Vector3(2f, 0f, 0f), Quaternion.Identity)!.Object.GetComponent<EBull>()!;
        bullet.speed = 0f;

        // First seen: no displacement yet, nothing swept.
        ai.GetNearestSafePos();
        Assert.All(ai.sensors!, s => Assert.True(s.col!.Enabled));

        // The second search sees a displacement of 0.2 downwards and sweeps ahead along it. Marked
        // sensors must therefore lie near x = 2 and mostly below the bullet.
        bullet.Transform.Position = new Vector3(2f, -0.2f, 0f);
        Host.Step();
        ai.GetNearestSafePos();
        var marked = ai.sensors!.Where(s => !s.col!.Enabled).ToList();
        Assert.NotEmpty(marked);
        Assert.All(marked, s => Assert.InRange(s.Transform.Position.X, 1.3f, 2.7f));
        Assert.All(marked, s => Assert.InRange(s.Transform.Position.Y, -3.6f, 0.6f));
        Assert.DoesNotContain(ai.safeZones, c => !c.Enabled);
    }

    [Fact]
    public void In_melee_mode_the_ship_heads_just_below_its_target()
    {
        var ai = Fly(3);
        WaitForTarget(ai);
        ai.useMelee = true;
        Host.Step();
        Assert.NotNull(ai.meleeAcquiredTarget);
        Assert.True(ZuPlayerAI.AimBounds(ai.aimCol!, out var b));
        // The aim is two units under the lower edge of the target's box: with its centre at 3 and
        // a height of 1, 3 - 2 - 0.5 gives 0.5.
        Assert.Equal(b.Center.Y - 2f - (b.Size.Y / 2f), ai.targetPos.Y, 1);
    }

    [Fact]
    public void A_ship_pickup_is_flown_to_only_when_it_is_a_better_ship()
    {
        var ai = Fly(1);
        var gm = Manager;
        var pickup = World.CreateObject("Bonus");
        pickup.Transform.Position = Ship.Transform.Position + new Vector3(1f, 1f, 0f);
        var power = pickup.AddComponent<BonusController>();
        power.type = Ship.typeBull;
        gm.droppingBonuses.Add(pickup);
        Host.Step();
        Assert.Null(ai.targetBonus);

        // The pickup is compared with the ship's own type: an equal one is ignored, one higher is
        // fetched.
        power.type = Ship.typeBull + 1;
        Host.Step();
        Assert.Same(pickup, ai.targetBonus);
    }

    [Fact]
    public void Six_hundred_frames_of_level_three_fly_without_an_error_and_inside_the_field()
    {
        var ai = Fly(3);
        MakeShipMortal();
        var start = Ship.Transform.Position;
        var moved = false;
        for (var i = 0; i < 600; i++)
        {
            Host.Step();
            // The ship is mortal here and may be destroyed on the way, so its position is checked
            // only while it exists.
            if (PlayerController.Instance is { } pc && pc.Object.Exists())
            {
                var p = pc.Transform.Position;
                Assert.InRange(p.X, -3.5f, 3.5f);
                Assert.InRange(p.Y, -6.25f, 6.25f);
                moved |= p != start;
            }

            Assert.InRange(ai.wantedHeight, -5.5f, 5.25f);
        }

        Assert.True(moved, "the autopilot flew the ship");
        // Joining the matching log lines makes a failing run print the errors themselves.
        Assert.Equal("", string.Join("\n", Logged.Where(l => l.Contains(" failed: ", StringComparison.Ordinal))));
    }

    [Fact]
    public void Without_the_enemy_bullet_pool_it_says_so_and_switches_itself_off()
    {
        // No battle is started, so there is no bullet pool when the autopilot comes to build its
        // grid.
        var ai = ZuPlayerAI.Create(World);
        Host.Step(2);
        Assert.Contains("autopilot: no enemy-bullet pool", Logged);
        Assert.False(ai.Enabled);
        Assert.Null(ai.sensors);
    }

    [DeveloperFact]
    public void The_panel_switch_is_refused_in_relay_pvp()
    {
        // Without developer mode SetActive returns null anyway, so it must be on for the null
        // below to prove the PvP refusal.
        Game.Debug.DevMode.Configure(["--dev"]);
        StartBattle(1, 1);
        Manager.multiPlayer = true;
        Assert.Null(ZuPlayerAI.SetActive(World, true, false, true));
        Assert.Contains("autopilot: not in PvP", Logged);
        Assert.Null(World.FindObjectOfType<ZuPlayerAI>());
    }

    [DeveloperFact]
    public void Y_switches_the_autopilot_on_and_off_and_shift_y_starts_it_in_melee_mode()
    {
        Game.Debug.DevMode.Configure(["--dev"]);
        StartBattle(1, 1);
        Host.Input.TapKey(Key.Y);
        Host.Step(3);
        var ai = ZuPlayerAI.instance!;
        Assert.Equal(ZuPlayerAI.ObjectName, ai.Object.Name);
        Assert.True(ai.Enabled);
        Assert.False(ai.useMelee);
        Assert.True(ai.canEvade);
        Assert.Equal(0f, ai.Object.GetComponent<Rigidbody2D>()!.GravityScale);
        Assert.NotNull(ai.sensors);

        Host.Input.TapKey(Key.Y);
        Host.Step();
        Assert.False(ai.Enabled);
        // Further frames show that one tap toggles once and the autopilot does not come back on.
        Host.Step(2);
        Assert.False(ai.Enabled);
        Assert.Contains("autopilot: off", Logged);

        // Shift has to be held during the frame that reads Y, so it is released only after the
        // step.
        Host.Input.KeyDown(Key.LeftShift);
        Host.Input.TapKey(Key.Y);
        Host.Step();
        Host.Input.KeyUp(Key.LeftShift);
        // Switching on again reuses the existing autopilot rather than creating a second one.
        Assert.Same(ai, ZuPlayerAI.instance);
        Assert.True(ai.Enabled);
        Assert.True(ai.useMelee);
    }

    [Fact]
    public void Without_developer_mode_the_switch_makes_nothing()
    {
        StartBattle(1, 1);
        Assert.Null(ZuPlayerAI.SetActive(World, true, false, true));
        // The key is tried as well as the direct call, since either could create an autopilot.
        Host.Input.TapKey(Key.Y);
        Host.Step(2);
        Assert.Null(World.FindObjectOfType<ZuPlayerAI>());
    }

    [Fact]
    public void A_wave_start_clears_the_contact_counts()
    {
        var ai = Fly(1);
        ai.sensors![5].enemyHits = 3;
        // Set by hand so that the reset has a reference to clear along with the counts.
        ai.highestHitSensor = ai.sensors[5];
        ai.OnNextWave();
        Assert.All(ai.sensors, s => Assert.Equal(0, s.enemyHits));
        Assert.Null(ai.highestHitSensor);
    }
}
