/*
 * Checks the attacks of ships 5 to 8: the laser, the bursting gun, the two-sided gun with its core
 * shot, and the slashing blade. Most tests get a firing weapon from Flying, place targets, step
 * frames and compare counters or hits with the damage formula. Levels run from 0 to 15, and index
 * 16 holds the super mode values. Other tests edit the battle settings text of their own world,
 * which has to happen before the ship is built.
 */
using System.Numerics;
using Game.Battle.Seams;
using Game.Battle.Support;
using Game.NewEnemy;
using Game.Tests.Battle.Pickups;
using PlayerNew;

namespace Game.Tests.Battle.Ship;

[Collection(GameStaticsCollection.Name)]
public sealed class ShipTypes5To8Tests : PickupFixture
{
    private readonly TextsProbe _texts = new();

    /// <summary>
    /// The hook is set in the constructor body because World belongs to the base class, whose
    /// constructor runs first.
    /// </summary>
    public ShipTypes5To8Tests() => BattleHooks.Of(World).TextDamage = _texts;

    /// <summary>A ship of a number at a level, its attack started.</summary>
    private T Flying<T>(int shipNumber, int level = 0, Vector3? at = null)
        where T : ShipAttackBase
    {
        var ship = MakeShip(at ?? new Vector3(0, -3, 0), shipNumber);
        var attack = ship.AttackComp!;
        // The level cap of this ship type is raised to 15 before levelling, so a test can ask for
        // the highest normal level.
        attack.MaxLevelBullet[attack.typeShip] = 15;
        if (level > 0)
        {
            ship.playerController!.LevelBullUp(level);
        }

        ship.playerController!.StartAttack();
        var weapon = ship.Weapons!.Active;
        return Assert.IsType<T>(weapon);
    }

    /// <summary>
    /// The damage of a ship at a level, with the last argument held at 0. The ship index counts
    /// from zero, so ship 5 is index 4 and ship 8 is index 7.
    /// </summary>
    private float D(int shipIndex, int level) => IxFormulas.GetDamageShipByLevelPower(PelScripts.ShipServices.Of(World), shipIndex, level, 0);

    [Fact]
    public void Ship_5_ticks_the_lowest_enemy_under_its_rays_and_the_centre_wins_a_tie()
    {
        var laser = Flying<Ship5Attack>(5);
        var high = Target(new Vector3(0, 3, 0), radius: 0.1f);
        var low = Target(new Vector3(laser.xRangeRuntime, 1, 0), radius: 0.1f);
        // One second of 0.1 s ticks gives about 10 hits, with one either way allowed for frame
        // rounding. They all go to the enemy at height 1 under the side ray, and the one at height
        // 3 gets none.
        Host.StepSeconds(1);
        Assert.Empty(high.Hits);
        Assert.InRange(low.Hits.Count, 9, 11);
        Assert.Equal(0.1f * 10 * D(4, 0), low.Hits.Min(), 2);

        // This target stands at the same height as the earlier one but under the centre ray. The
        // side target's hit count stops, so the centre takes the tie.
        var level = Target(new Vector3(0, 1, 0), radius: 0.1f);
        var before = low.Hits.Count;
        Host.StepSeconds(0.5f);
        Assert.NotEmpty(level.Hits);
        Assert.Equal(before, low.Hits.Count);
    }

    [Fact]
    public void Ship_5_without_a_target_reaches_past_the_screen_top_and_a_blocking_enemy_stops_the_beam_unhurt()
    {
        var laser = Flying<Ship5Attack>(5);
        Host.StepSeconds(0.5f);
        Assert.Equal(UIPosToWorld.yMax + 2, laser.BeamEndY, 1);

        var wall = Target(new Vector3(0, 2, 0), radius: 0.2f);
        wall.BlocksDamage = true;
        Host.StepSeconds(0.5f);
        Assert.Empty(wall.Hits);
        // The wall's centre is at 2 and its radius is 0.2, so its lower edge is at 1.8. The beam
        // has to end near that edge and not at the screen top.
        Assert.InRange(laser.BeamEndY, 1.7f, 2f);
    }

    [Fact]
    public void Ship_5_in_super_ticks_half_as_often_again_at_the_super_damage_level()
    {
        var laser = Flying<Ship5Attack>(5);
        var unit = Target(new Vector3(0, 1, 0), hp: 1e9f, radius: 0.2f);
        Host.StepSeconds(2f);
        var normal = unit.Hits.Count;
        Assert.Equal(laser.Tuned.timeDmgCD * 10 * D(4, 0), unit.Hits.Max(), 1);
        laser.OwningShip!.playerController!.StartSuperMode();
        // The first second of super mode is stepped and its hits cleared, so the readings below
        // hold only settled super ticks.
        Host.StepSeconds(1f);
        unit.Hits.Clear();
        // Two seconds are 120 frames, which gives about 17 ticks of 7 frames and 24 of 5. The
        // measured ratio is therefore near 1.4 and not 1.5, which is why the range starts at 1.3.
        Host.StepSeconds(2f);
        // Countdowns run in whole frames: 0.1 s ticks take 7 frames, 0.0667 s ticks 5.
        Assert.InRange(unit.Hits.Count, normal * 1.3f, normal * 1.6f);
        Assert.Equal(laser.Tuned.timeDmgCD / 1.5f * 10 * D(4, 16), unit.Hits.Min(), 1);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    [InlineData(11, 3)]
    [InlineData(16, 3)]
    public void Ship_5_side_volleys_follow_the_level_tables(int level, int pairs)
    {
        // Level 16 cannot be reached by levelling. That row starts at 15 and gets there through
        // super mode.
        var laser = Flying<Ship5Attack>(5, Math.Min(level, 15));
        if (level == 16)
        {
            laser.OwningShip!.playerController!.StartSuperMode();
            Host.StepSeconds(1f);
        }

        // Waits for a first volley so that counting starts from a running weapon. At level 0 the
        // volley counter still rises although each volley holds no bullets.
        Host.StepUntil(() => laser.SideVolleys > 0, 200);
        var frames = new List<long>();
        var count = laser.SideVolleys;
        while (frames.Count < 3)
        {
            Host.Step();
            if (laser.SideVolleys != count)
            {
                count = laser.SideVolleys;
                frames.Add(Host.Frame);
                Assert.Equal(pairs * 2, laser.LastVolleyBullets);
            }
        }

        // Only the last gap is measured. A cooldown ends on a whole frame, so the gap may exceed
        // the table time by up to 1.5 frames but may not fall short of it.
        Assert.InRange(frames[2] - frames[1], laser.Tuned.ship5_subBullet_timeCD[level] * 60, (laser.Tuned.ship5_subBullet_timeCD[level] * 60) + 1.5f);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    [InlineData(7, 7)]
    [InlineData(15, 10)]
    public void Ship_6_bursts_grow_with_the_level(int level, int bullets)
    {
        var gun = Flying<Ship6Attack>(6, level);
        // The burst is called directly, so its size depends on the level alone and not on a bullet
        // hitting something.
        gun.CircleBulletExp(Vector3.Zero);
        Assert.Equal(bullets, gun.LastBurstSize);
    }

    // The battle file as shipped with one text replaced, in place of the shipped one for this world.
    private void EditBattleFile(string from, string to)
    {
        // Edits stack: the text is loaded through the world's content, so a second call starts
        // from the result of the first. The check that the old text is present makes a test fail
        // when the file's wording changes, where Replace would silently do nothing.
        var path = Game.Battle.Art.TemplateTuning.Folder + Game.Battle.Art.BattleTemplates.TuningFile;
        var text = World.Content.LoadText(path)!.Text;
        Assert.Contains(from, text, StringComparison.Ordinal);
        World.Content.Register(path, new Engine.Content.TextAsset("battle", System.Text.Encoding.UTF8.GetBytes(text.Replace(from, to, StringComparison.Ordinal))));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_ship_type_without_its_fire_entry_fails_naming_the_entry(int shipNumber)
    {
        // Renaming the key makes the lookup for this ship number miss while the file stays valid
        // JSON.
        EditBattleFile($"\"PlayerShip/fire/{shipNumber}\"", $"\"PlayerShip/fire/{shipNumber}x\"");

        var errors = new List<string>();
        // The failure is expected in the log and not as an exception out of MakeShip, so the sink
        // must be attached before the ship is built.
        World.Log.AddSink(e => errors.Add(e.Message), Engine.Diagnostics.LogLevel.Error);

        MakeShip(new Vector3(0, -3, 0), shipNumber);

        Assert.Contains(errors, e => e.Contains($"Templates/battle: PlayerShip/fire/{shipNumber}: no settings for this template", StringComparison.Ordinal));
    }

    // The numbers in play are the world's entry's, not defaults in code: a burst size and a level's bullet count edited in the file.
    [Fact]
    public void A_ship_type_fires_by_the_numbers_of_its_world_s_entry()
    {
        EditBattleFile("\"superBurst\": 11", "\"superBurst\": 7");
        EditBattleFile("\"bulletNumUpTo\": [2, 6, 11]", "\"bulletNumUpTo\": [0, 1, 2]");
        var gun = Flying<Ship6Attack>(6, 4);
        gun.OwningShip!.playerController!.StartSuperMode();
        gun.CircleBulletExp(Vector3.Zero);

        var blade = Flying<Ship8Attack>(8, 1);

        Assert.Equal(7, gun.LastBurstSize);
        Assert.Equal(2, blade.BulletsPerSide);
        // Each number is the last level that still has that many bullets, starting from one. With
        // [0, 1, 2], level 0 has 1, level 1 has 2, level 2 has 3 and later levels have 4.
        Assert.Equal([1, 2, 3, 4, 4], blade.dataConfigs[..5].Select(c => c.bulletNum));
    }

    // A type's own entry goes on over the shared one; a type without the setting keeps the shared value.
    [Fact]
    public void A_ship_type_s_own_entry_wins_over_the_shared_one()
    {
        EditBattleFile("\"circleBulletNumberDefault\": 4", "\"numberScatter\": 0.9, \"circleBulletNumberDefault\": 4");
        var gun = Flying<Ship6Attack>(6, 4);

        Assert.Equal(0.9f, gun.Tuned.numberScatter);
        // Ship 5 has no scatter of its own and still reads the shared 0.35, so the edit did not
        // leak into the other types.
        Assert.Equal(0.35f, ShipType5Fire.Of(World).numberScatter);
        Assert.Same(ShipType6Fire.Of(World), gun.Tuned);
    }

    [Fact]
    public void Ship_6_bursts_eleven_in_super_and_fires_main_shots_at_its_interval()
    {
        var gun = Flying<Ship6Attack>(6, 4);
        var shots = gun.MainShots;
        Host.StepSeconds(2);
        // The expected count is 2 s divided by the level's interval, with one shot either way
        // because the window need not start on a shot.
        Assert.InRange(gun.MainShots - shots, (int)(2 / gun.attackTimeCDs[4]) - 1, (int)(2 / gun.attackTimeCDs[4]) + 1);
        Assert.Equal(0.85f * D(5, 4) * gun.attackTimeCDs[4] * 10, gun.mainDamage, 2);

        gun.OwningShip!.playerController!.StartSuperMode();
        gun.CircleBulletExp(Vector3.Zero);
        Assert.Equal(11, gun.LastBurstSize);
        // Super mode takes the last entry of the interval table, whatever the level was before.
        Assert.Equal(gun.attackTimeCDs[^1], gun.mainTimeCD);
    }

    [Fact]
    public void A_ship_6_main_bullet_bursts_where_it_hits_and_again_where_it_kills()
    {
        var gun = Flying<Ship6Attack>(6);
        // One point of health makes the first hit also the kill, so a single bullet causes both
        // bursts and the total is 2.
        var unit = Target(new Vector3(0, 1, 0), hp: 1, radius: 0.3f);
        Host.StepUntil(() => unit.UnitState == EnemyState.Die, 120);
        Assert.Equal(2, gun.Bursts);
    }

    [Fact]
    public void Ship_7_alternates_its_sides_and_its_core_hits_only_non_normal_enemies_extra()
    {
        var gun = Flying<Ship7Attack>(7);
        var sides = new List<int>();
        // Sides are recorded only when the counter moves, so the list holds one entry per shot and
        // not one per frame.
        var count = gun.bulletCounter;
        while (sides.Count < 3)
        {
            Host.Step();
            if (gun.bulletCounter != count)
            {
                count = gun.bulletCounter;
                sides.Add(gun.LastSide);
            }
        }

        Assert.Equal([-1, 1, -1], sides);
        var normal = Target(new Vector3(3, 5, 0));
        var special = Target(new Vector3(-3, 5, 0), EnemyType.Special);
        // The core hit is called by hand on both targets, so their lists show the enemy type rule
        // alone: nothing for the normal one, exactly one hit for the special one.
        gun.TakeDmgEntityCoreGun(normal);
        gun.TakeDmgEntityCoreGun(special);
        Assert.Empty(normal.Hits);
        Assert.Equal([7.5f * gun.attackTimeCDs[0] * 10 * D(6, 0)], special.Hits);
    }

    [Fact]
    public void Ship_7_fires_its_core_gun_at_once_on_entering_super()
    {
        var gun = Flying<Ship7Attack>(7);
        var core = gun.CoreShots;
        gun.OwningShip!.playerController!.StartSuperMode();
        // No frame is stepped between the two readings, so the extra core shot has to come from
        // StartSuperMode itself.
        Assert.Equal(core + 1, gun.CoreShots);
        Assert.Equal(gun.coreAttackTimeCDs[16], gun.coreAttackTimeCDRuntime, 3);
        Assert.Equal(16, gun.levelCurrent);
    }

    [Fact]
    public void Ship_8_finding_slash_suppresses_the_slash_shots_while_it_finds_enemies()
    {
        var blade = Flying<Ship8Attack>(8);
        Host.StepSeconds(1);
        Assert.True(blade.Shots > 0);

        // The target sits about 0.7 units from the ship, close enough for the finding slash. Its
        // huge health keeps it alive through the steps below.
        var near = Target(new Vector3(0.5f, -2.5f, 0), hp: 1e9f);
        var shots = blade.Shots;
        var slashes = blade.FindingSlashes;
        Host.StepSeconds(2);
        Assert.Equal(shots, blade.Shots);
        // Twelve to sixteen slashes in 2 s mean one every 0.125 to 0.17 s.
        Assert.InRange(blade.FindingSlashes - slashes, 12, 16);
        Assert.Equal(0.95f * D(7, 0) * 1.25f, near.Hits.Min(), 2);

        // An enemy that blocks damage still counts as found: the shots stay suppressed and the
        // text hook receives "block". Only when its object is switched off do the shots resume.
        near.BlocksDamage = true;
        Host.StepSeconds(1);
        Assert.Equal(shots, blade.Shots);
        Assert.Contains("block", _texts.Custom);

        near.Object.SetActive(false);
        Host.StepSeconds(1);
        Assert.True(blade.Shots > shots);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(15)]
    public void Ship_8_takes_its_shot_settings_from_the_level_records(int level)
    {
        var blade = Flying<Ship8Attack>(8, level);
        var c = blade.dataConfigs[level];
        Assert.Equal(c.timeCD / 3, blade.ShotInterval, 4);
        Assert.Equal(c.bulletNum, blade.BulletsPerSide);
        Assert.Equal(c.scale * 0.35f, blade.BulletScale, 4);
        Assert.Equal(2.75f * c.findingSize * Ship8Attack.FINDING_RADIUS_EXPORT, blade.FindingRadius, 3);
        // Damage per bullet is divided by the bullet count, so a level with more bullets per side
        // spreads the same volley damage over them.
        Assert.Equal(blade.ShotInterval * 10 * D(7, level) / c.bulletNum, blade.MainDamage, 2);
        // A middle shot fires from both sides and so spawns twice the bullet count; a left shot
        // spawns it once.
        Assert.Equal(2 * c.bulletNum, blade.SpawnShot(BulletShip8.MoveType.MIDDLE));
        Assert.Equal(c.bulletNum, blade.SpawnShot(BulletShip8.MoveType.LEFT));
    }

    [Fact]
    public void Ship_8_in_super_slashes_wider_and_faster_and_ignores_level_changes()
    {
        var blade = Flying<Ship8Attack>(8, 3);
        blade.OwningShip!.playerController!.StartSuperMode();
        Assert.Equal(0.0625f, blade.FindingInterval);
        Assert.Equal(4, blade.BulletsPerSide);
        Assert.Equal(1.5f, blade.BulletScale);
        Assert.Equal(Ship8Attack.FINDING_SUPER_RADIUS, blade.FindingRadius);
        // The five levels gained during super mode are kept but not shown. After it ends the blade
        // uses record 8, which is 3 + 5.
        blade.OwningShip.playerController.LevelBullUp(5);
        Assert.Equal(4, blade.BulletsPerSide);
        blade.OwningShip.playerController.EndSuperMode();
        Assert.Equal(blade.dataConfigs[8].bulletNum, blade.BulletsPerSide);
    }

    [Fact]
    public void A_slash_bullet_shows_its_streak_on_the_attack_that_fired_it_and_halves_once()
    {
        var player = Flying<Ship8Attack>(8);
        // Two blades of the same type now exist. The bullet is given the support ship's one, so a
        // streak counted on the player's blade would mean that the firing attack was ignored.
        var support = SupportShipBuilder.Create(World, null);
        support.Call(8);
        Host.Step();
        var supportBlade = Assert.IsType<Ship8Attack>(support.ShipAttackComp);
        var o = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(Game.Battle.Ship.GunBulletTemplates.Slash), new Vector3(2, 0, 0), Quaternion.Identity)!;
        var bullet = o.GetComponent<BulletShip8>()!;
        bullet.Setup(supportBlade, null, 100, BulletShip8.MoveType.MIDDLE, false, 0, 0.35f);
        var streaks = player.Streaks;
        var unit = Target(new Vector3(2, 0.3f, 0), hp: 1e9f);
        Host.Step(3);
        Assert.Equal(streaks, player.Streaks);
        Assert.True(supportBlade.Streaks > 0);
        // The damage of 100 is halved once to 50. A second halving during the three frames near
        // the target would leave 25.
        Assert.Equal(50, bullet.GetDamage());
        _ = unit;
    }

    /// <summary>A volley count of each gun ship.</summary>
    private static int Volleys(ShipAttackBase gun) => gun switch
    {
        Ship6Attack s => s.MainShots,
        Ship7Attack s => s.bulletCounter,
        Ship8Attack s => s.Shots,
        _ => throw new ArgumentException(gun.GetType().Name),
    };

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_won_level_blocks_a_gun_ship_from_its_gun_as_well_as_its_hull_and_its_volleys_stop(int ship)
    {
        var gun = ship switch
        {
            6 => (ShipAttackBase)Flying<Ship6Attack>(6),
            7 => Flying<Ship7Attack>(7),
            _ => Flying<Ship8Attack>(8),
        };
        Host.StepSeconds(0.5f);
        var attack = gun.OwningShip!.AttackComp!;
        var blocks = attack.BlockFireCounter;
        Assert.True(Volleys(gun) > 0);

        MMEventManager.TriggerEvent(IxCommonDatas.LevelWin);

        // One block from the ship's win flight, one from the gun itself.
        Assert.Equal(blocks + 2, attack.BlockFireCounter);
        // Taken straight after the win event with no frame between, so a single later volley would
        // show as a difference.
        var volleys = Volleys(gun);
        Host.StepSeconds(1);
        Assert.Equal(volleys, Volleys(gun));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void A_blocked_ship_6_or_7_keeps_its_cooldowns_running_and_fires_on_the_first_frame_after_the_block(int ship)
    {
        ShipAttackBase gun = ship == 6 ? Flying<Ship6Attack>(6) : Flying<Ship7Attack>(7);
        // These read the timers afresh at each call, since both ships have a main and a second
        // timer under different names.
        float Cooldown() => gun is Ship6Attack six ? six.attackTimeCDRuntime : ((Ship7Attack)gun).attackTimeCDRuntime;
        float Second() => gun is Ship6Attack six ? six.subAttackTimeCDRuntime : ((Ship7Attack)gun).coreAttackTimeCDRuntime;
        Host.Step();
        var attack = gun.OwningShip!.AttackComp!;
        attack.DisableAttack();
        var volleys = Volleys(gun);
        var second = Second();
        Host.StepSeconds(1);
        Assert.Equal(volleys, Volleys(gun));
        // While blocked, the main timer runs on below zero and is not held at 0. The second timer
        // also falls by the full second.
        Assert.True(Cooldown() < -0.5f);
        Assert.Equal(second - 1, Second(), 1);

        attack.EnableAttack();
        Host.Step();
        // Exactly one volley follows, and the timer is positive again. Time spent below zero is
        // not paid back with extra volleys.
        Assert.Equal(volleys + 1, Volleys(gun));
        Assert.True(Cooldown() > 0);
    }
}
