/*
 * Checks the older enemy unit and the tanker, laser and rush-in units by taking them from the
 * object pool, triggering or timing one behaviour, and reading the state left on the unit and its
 * attack component. Older sets a unit up from a full record, while Special uses fixed base data on
 * a template registered for the test. Tests move time on through the host, counted at 60 steps to
 * the second, so many waits are step counts. The second class loads the debug battle scene instead
 * and checks what the scene and its director bring in.
 */
using System.Numerics;
using Game.NewEnemy;

namespace Game.Tests.Battle.Enemies;

/// <summary>The older basic enemy with its five behaviours, and the tanker, laser and rush-in units.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyOlderUnitTests : WaveEnemyFixture
{
    /// <summary>
    /// Goes through BasicEnemySetup, which hands the record's settings to the attack, so each test
    /// switches on a behaviour by filling in just the fields it needs.
    /// </summary>
    private BasicEnemy Older(Vector3 at, EnemyObjectNEW record)
    {
        var go = KeldObjectPool.Instance.GetGameObject(WaveEnemyTemplates.OlderBasicEnemy(World, 0), at, Quaternion.Identity)!;
        var unit = go.GetComponent<BasicEnemy>()!;
        unit.BasicEnemySetup(record);
        return unit;
    }

    /// <summary>
    /// Registers the template under a key made from the kind before fetching it, since the lookup
    /// by that key depends on it. The position is written again after Setup, so the unit stands at
    /// the given point whatever Setup did to it.
    /// </summary>
    private BasicEnemy Special(WaveEnemyTemplates.Special kind, Vector3 at)
    {
        var key = "Test/" + kind;
        WaveEnemyTemplates.RegisterSpecialUnit(World, key, kind);
        var go = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(key)!, at, Quaternion.Identity)!;
        var unit = go.GetComponent<BasicEnemy>()!;
        unit.Setup(new EnemyData { baseData = new EnemyBaseData { hp = 100, damage = 10 } });
        unit.Transform.Position = at;
        return unit;
    }

    [Fact]
    public void Every_setting_of_the_record_but_the_units_own_reaches_the_attack()
    {
        // A distinct value in every setting, so a setting left out or paired with the wrong one shows.
        var record = new EnemyObjectNEW();
        var fields = typeof(EnemyObjectNEW).GetFields();
        for (var i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            // An int field at index 3 gets 4 and a float field there gets 3.5, so no two numeric
            // settings match; bools can only be told from their default. The cast to object keeps
            // the int boxed as an int: without it the int and float branches would merge to float,
            // and SetValue refuses a float for an int field.
            f.SetValue(record, f.FieldType == typeof(bool) ? true : f.FieldType == typeof(int) ? i + 1 : (object)(i + 0.5f));
        }

        var attack = Older(new Vector3(0, 2, 0), record).attack!;

        // The attack holds each of them under the record's name.
        foreach (var f in fields.Where(f => f.Name is not ("hp" or "skinIndex")))
        {
            // The lookup is by name and then by type, so renaming a field on just one of the two
            // classes fails here with that field's name in the message.
            var held = typeof(EnemyBasicAttack).GetField(f.Name);
            Assert.True(held is not null && held.FieldType == f.FieldType, f.Name + " has no setting of its type on the attack");
            Assert.Equal(f.GetValue(record), held.GetValue(attack));
        }
    }

    /// <summary>
    /// 100 hp less 10 leaves 90. The same hit after EnableBlockDamage must leave 90 as well, which
    /// shows the shield drops the whole hit.
    /// </summary>
    [Fact]
    public void A_hit_takes_its_damage_once_and_nothing_while_shielded()
    {
        var unit = Older(new Vector3(0, 2, 0), new EnemyObjectNEW { hp = 100 });
        unit.TakedDamage(10);
        Assert.Equal(90, unit.health!.hpCurrent);
        unit.EnableBlockDamage();
        unit.TakedDamage(10);
        Assert.Equal(90, unit.health.hpCurrent);
    }

    /// <summary>
    /// The checks fall at about 2.8, 3.2, 5.2, 8.2 and 10.2 s. The shield is up from 3 to 5 s, and
    /// the 4 s interval counts from its end, so it returns at about 9 s. Were the interval counted
    /// from the shield's start, it would be up again at 7 s and the check at 8.2 s would fail.
    /// </summary>
    [Fact]
    public void The_timed_shield_blocks_for_its_time_from_3_s_in_then_waits_its_interval()
    {
        var unit = Older(new Vector3(0, 2, 0), new EnemyObjectNEW { isMakeShield = true, shieldTime = 2, makeShieldFR = 4 });
        unit.attack!.ActiveAttack();
        Host.Step((60 * 3) - 10);
        Assert.False(unit.isBlockDamage);
        Host.Step(20);
        Assert.True(unit.isBlockDamage);
        Host.Step(60 * 2);
        Assert.False(unit.isBlockDamage);
        Host.Step(60 * 3);
        Assert.False(unit.isBlockDamage);
        Host.Step(60 * 2);
        Assert.True(unit.isBlockDamage);
    }

    [Fact]
    public void A_line_burst_of_no_shots_only_sets_its_interval_and_line_fire_needs_no_active_attack()
    {
        // ActiveAttack is deliberately not called here, unlike in the shield test; two steps alone
        // must start the line burst. With fireLineBN at 0 the burst has nothing to fire, yet the
        // cooldown must still take the 0 from fireLineFR.
        var unit = Older(new Vector3(0, 2, 0), new EnemyObjectNEW { isFireLine = true, fireLineBN = 0, fireLineFR = 0 });
        Host.Step(2);
        Assert.True(unit.attack!.isAttacking);
        Assert.Equal(0, unit.attack.fireLineTimeCDRuntime);
        Assert.DoesNotContain(World.FindObjectsOfType<BulletEnemy>(), b => b.Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_jump_due_within_2_units_of_the_player_waits_3_to_5_s()
    {
        // The ship is 1 unit below the enemy, inside the 2 unit limit. Jump is called directly, so
        // the test need not wait out jumpAfterTime, and the new wait must come from the 3 to 5 s
        // range and not from that setting's 1 s.
        MakeShip(new Vector3(0, 1, 0));
        var unit = Older(new Vector3(0, 2, 0), new EnemyObjectNEW { isJumpToShipAfterTime = true, jumpAfterTime = 1 });
        unit.attack!.ActiveAttack();
        unit.attack.Jump();
        Assert.InRange(unit.attack.jumpAfterTimeCDRuntime, 3f, 5f);
        Assert.Equal(EnemyState.Idle, unit.state);
    }

    [Fact]
    public void A_teleport_lands_1_25_units_from_the_player_toward_the_unit_plus_a_fifth_of_their_x_distance()
    {
        // From the player at (0, -3) to the unit at (4, 0) is 5 units, a direction of (0.8, 0.6).
        // Times 1.25 that gives (1, 0.75), and a fifth of the x distance of 4 adds 0.8 to x, so
        // the point is (1.8, -2.25).
        var at = EnemyBasicAttack.TeleportPoint(new Vector3(0, -3, 0), new Vector3(4, 0, 0));
        Assert.Equal(1.8f, at.X, 3);
        Assert.Equal(-2.25f, at.Y, 3);
    }

    /// <summary>
    /// The same key press is tried twice: with the debug keys not yet enabled the tanker must stay
    /// idle, and once they are enabled it must slide right for a positive x and left for a negative
    /// one.
    /// </summary>
    [Theory]
    [InlineData(1.5f, TankerEnemyAttack.MoveDirType.Right)]
    [InlineData(-1.5f, TankerEnemyAttack.MoveDirType.Left)]
    public void A_tanker_slides_toward_its_own_half_of_the_screen_only_on_the_debug_key(float x, TankerEnemyAttack.MoveDirType dir)
    {
        var tanker = Special(WaveEnemyTemplates.Special.Tanker, new Vector3(x, 2, 0)).GetComponent<TankerEnemyAttack>()!;
        Host.Input.TapKey(Engine.Input.Key.Space);
        Host.Step(40);
        Assert.Equal(TankerEnemyAttack.MoveDirType.Idle, tanker.moveDirType);

        EnemyDebugKeys.Enabled = true;
        Host.Input.TapKey(Engine.Input.Key.Space);
        Host.Step(40);
        Assert.Equal(dir, tanker.moveDirType);
    }

    [Fact]
    public void A_tanker_with_no_bounces_stops_the_first_time_it_passes_its_start()
    {
        var tanker = Special(WaveEnemyTemplates.Special.Tanker, new Vector3(3.4f, 2, 0)).GetComponent<TankerEnemyAttack>()!;
        tanker.flipCount = 0;
        tanker.Scatter();
        Host.StepUntil(() => tanker.moveDirType == TankerEnemyAttack.MoveDirType.Idle && tanker.flipCounter < 1, 60 * 10, "the slide");
        // Precision 0 compares whole units: 3.4 rounds to 3, so a stop a little before or past the
        // start still passes.
        Assert.Equal(3.4f, tanker.Transform.Position.X, 0);
    }

    [Fact]
    public void A_rush_in_unit_charges_again_between_1_and_1_5_cooldowns()
    {
        MakeShip(new Vector3(0, -3, 0));
        var unit = Special(WaveEnemyTemplates.Special.RushIn, new Vector3(0, 3, 0));
        var rush = unit.GetComponent<RushInEnemyAttack>()!;
        // Clearing the cooldown makes the charge due on the very next step. That step then draws a
        // new cooldown, and the 0.05 of slack below covers the time the step itself may already
        // have taken off.
        rush.timeCDRuntime = 0;
        Host.Step();
        Assert.InRange(rush.timeCDRuntime, rush.attackTimeCD - 0.05f, 1.5f * rush.attackTimeCD);
        Host.Step(90);
        Assert.True(unit.Transform.Position.Y < 3f - 1f);
    }

    /// <summary>
    /// With the cooldown cleared, the samples fall 20, 60 and 180 steps in. The warning line shows
    /// alone at the first, the flash is on at the second, and it must be off again by the third, 2
    /// s later.
    /// </summary>
    [Fact]
    public void A_laser_unit_warns_then_fires_its_beam_for_2_s()
    {
        MakeShip(new Vector3(0, -3, 0));
        var unit = Special(WaveEnemyTemplates.Special.Laser, new Vector3(0, 3, 0));
        var laser = unit.GetComponent<LaserEnemyAttack>()!;
        laser.timeCDRuntime = 0;
        Host.Step(20);
        var l = laser.lasers[0];
        Assert.True(l.notiLineRenderer!.Object.ActiveSelf);
        Assert.False(l.flashEff!.ActiveSelf);
        Host.Step(40);
        Assert.True(l.flashEff.ActiveSelf);
        Host.Step(60 * 2);
        Assert.False(l.flashEff.ActiveSelf);
    }
}

/// <summary>
/// Runs on the ship fixture, as the scene supplies its own enemies and needs no enemy templates
/// from the test.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyTestSceneTests : ShipBattleFixture
{
    [Fact]
    public void The_enemy_test_scene_brings_a_row_of_the_older_basic_enemies_every_third_wave()
    {
        Game.Debug.BattleTestScene.Register(World);
        World.Scenes.Load(Game.Debug.BattleTestScene.Name);
        // Waits up to 40 s for exactly as many active units as there are records, so the checks
        // below look at a whole row and not at one still arriving.
        Host.StepUntil(() => World.FindObjectsOfType<BasicEnemy>().Count(u => u.Object.ActiveInHierarchy) == OlderBasicEnemyRow.Records.Length, 60 * 40, "the older row");

        var row = World.FindObjectsOfType<BasicEnemy>().Where(u => u.Object.ActiveInHierarchy).ToList();
        Assert.All(row, u => Assert.True(u.attack!.isActive));
        Assert.Contains(row, u => u.attack!.isTele);
        Assert.Contains(row, u => u.attack!.isMakeShield);
    }

    [Fact]
    public void The_enemy_test_scene_sends_every_trap_kind_from_its_spawner()
    {
        Game.Debug.BattleTestScene.Register(World);
        World.Scenes.Load(Game.Debug.BattleTestScene.Name);
        Host.StepUntil(() => World.FindObjectOfType<Game.Debug.BattleTestDirector>() is not null, 60, "the test scene");
        var director = World.FindObjectOfType<Game.Debug.BattleTestDirector>()!;

        // ToList makes the sends happen here, once for each kind. Left lazy, each later pass over
        // ids would send the traps again and give other ids.
        var ids = Game.Debug.BattleTestDirector.TrapKinds.Select(_ => director.SendNextTrap()).ToList();
        Host.StepSeconds(1f);

        Assert.All(ids, id => Assert.True(id > 0, "a spawner for every kind"));
        var manager = KroskScript.Trap.TrapSpawnManager.InstanceOrNull!;
        // Every id handed out must still be known to the manager a second later, so the two counts
        // have to match.
        Assert.Equal(ids.Count, ids.Count(manager.IsKnown));
    }
}
