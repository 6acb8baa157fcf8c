/*
 * Checks when a single drone attacks, which attack it picks, and how its level and bonuses reach
 * its damage. The constructor registers the templates and makes a ship whose intro is still
 * running, which holds back the drones until EndIntro is called. Drone spawns an entity at a
 * level, and ScannerSeeing supplies a scanner that has already found an enemy, since an attack
 * needs both. Tests then step the clock until CurrentAttack changes and compare times with the
 * cooldown, allowing two frames of tolerance.
 */
using System.Numerics;
using Engine.Scene;
using KroskScript.DroneSystem;

namespace Game.Tests.DroneBattle;

/// <summary>The drone entity on a stepped clock: cooldowns, the first attack after the intro, special before normal.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DroneBattleEntityTests : DroneBattleFixture
{
    // The ship in battle, made without its intro: the drones wait until the test ends the intro.
    private readonly PlayerNew.Player _ship;

    public DroneBattleEntityTests()
    {
        DroneBattleTemplates.Register(World);
        _ship = MakeShip(new Vector3(0, -3.5f, 0));
    }

    private void EndIntro() => _ship.playerController!.isDoneIntroShip = true;

    /// <summary>
    /// The scanner goes in before the level, and the ship power level is set to 0 last, so the
    /// tests share one known starting state. A null scanner suits tests that only read values.
    /// </summary>
    private PlayerDroneEntity Drone(int index, int level, PlayerDroneTargetScanner? scanner)
    {
        var o = World.Instantiate(World.Templates.Get(DroneBattleTemplates.Key(index))!, null, false);
        var e = o.GetComponent<PlayerDroneEntity>()!;
        e.SetupSpawn(scanner);
        e.ChangeUpgradeLevel(level);
        e.ChangedShipPowerLevel(0);
        return e;
    }

    /// <summary>
    /// The collider is created first and frames are stepped until the scanner reports it, so a
    /// test's timing is not shifted by the scan interval. The layer must be set, or the scanner
    /// would not look where the collider lies.
    /// </summary>
    private PlayerDroneTargetScanner ScannerSeeing(Vector2 enemy)
    {
        EnemyCollider(enemy);
        var s = World.CreateObject("Scanner").AddComponent<PlayerDroneTargetScanner>();
        s._layerToScan = Layers.EnemyPhysic;
        s.SetUp();
        Host.StepUntil(() => s.IsAnyEnemyInScreen, 20);
        return s;
    }

    /// <summary>
    /// The cooldowns fall evenly over the 29 steps from level 1 to 30. At level 16, 15 steps are
    /// done: 3 - 15/29 = 2.48276 and 30 - 5 * 15/29 = 27.41379.
    /// </summary>
    [Theory]
    [InlineData(1, 3f, 30f)]
    [InlineData(16, 2.48276f, 27.41379f)]
    [InlineData(30, 2f, 25f)]
    public void Cooldowns_follow_the_drone_level(int level, float normal, float special)
    {
        var e = Drone(0, level, null);
        Assert.Equal(normal, e.CooldownNormal, 4);
        Assert.Equal(special, e.CooldownSpecial, 4);
    }

    [Fact]
    public void The_first_attack_comes_one_cooldown_after_the_intro_not_after_the_spawn()
    {
        var scanner = ScannerSeeing(new Vector2(0, 3));
        var e = Drone(0, 1, scanner);
        // Five seconds exceed the 3 s cooldown, so a countdown that began at the spawn would have
        // started an attack by now.
        Seconds(5);
        Assert.Null(e.CurrentAttack);

        EndIntro();
        Host.Step();
        var intro = Now;
        Host.StepUntil(() => e.CurrentAttack is not null, 400);
        Assert.Same(e._attackNormal, e.CurrentAttack);
        Assert.InRange(Now - intro, 3f, 3f + (2f / 60f));
    }

    [Fact]
    public void Without_an_enemy_on_screen_nothing_starts_and_the_drone_faces_straight_up()
    {
        var empty = World.CreateObject("Scanner").AddComponent<PlayerDroneTargetScanner>();
        empty.SetUp();
        EndIntro();
        var e = Drone(0, 1, empty);
        // The drone starts turned by one radian, so the final check shows that it turned back and
        // did not merely stay upright. The 4 s wait is longer than the normal cooldown.
        e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        Seconds(4);
        Assert.Null(e.CurrentAttack);
        Assert.Equal(new Vector2(0, 1), e.MoveControl!.LookDirection);
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitY, e.Transform.Rotation).X, 3);
    }

    [Fact]
    public void When_both_are_due_the_special_goes_first_and_postpones_the_normal_by_a_full_cooldown()
    {
        var scanner = ScannerSeeing(new Vector2(0, 3));
        EndIntro();
        var e = Drone(0, 1, scanner);
        // The special's cooldown is cut from 30 s to the normal's 3 s so that both fall due
        // together. Applying the level again makes the entity take over the new curve.
        e._cooldownSpecialOverLevel = DroneCurve.LevelConst(3);
        e.ChangeUpgradeLevel(1);
        e.EnableDroneBehaviour();

        Host.StepUntil(() => e.CurrentAttack is not null, 400);
        Assert.True(e.IsPerformingSpecialAttack);

        // The next special is far off; the normal, due since the start, waits for the special's end plus a cooldown.
        e._cooldownSpecialOverLevel = DroneCurve.LevelConst(30);
        e.ChangeUpgradeLevel(1);
        Host.StepUntil(() => e.CurrentAttack is null, 600);
        var ended = Now;
        Host.StepUntil(() => e.CurrentAttack is not null, 600);
        Assert.Same(e._attackNormal, e.CurrentAttack);
        // The wait is measured from the special's end. A normal that kept its old due time would
        // start almost at once instead of 3 s later.
        Assert.InRange(Now - ended, 3f, 3f + (2f / 60f));
    }

    [Fact]
    public void A_forced_special_cancels_the_running_normal_and_starts_on_a_later_frame()
    {
        var scanner = ScannerSeeing(new Vector2(0, 3));
        EndIntro();
        var e = Drone(0, 1, scanner);
        e.EnableDroneBehaviour();
        Host.StepUntil(() => e.CurrentAttack is not null, 400);
        var normal = e._attackNormal!;

        // The cancel takes effect within the call and leaves no current attack. The special is
        // only picked up by a later update, hence the two steps.
        e.ForceAttackSpecial();
        Assert.False(normal.IsAttacking);
        Assert.Null(e.CurrentAttack);
        Host.Step(2);
        Assert.True(e.IsPerformingSpecialAttack);
    }

    [Fact]
    public void A_drone_whose_slot_empties_mid_attack_cancels_it_flies_up_and_raises_the_drone_off_skill_once()
    {
        var gear = new GearProbe();
        // The probe has to be hooked up before the drone leaves, because the skill is raised on
        // the way out.
        Game.Battle.Seams.BattleHooks.Of(World).Gear = gear;
        var scanner = ScannerSeeing(new Vector2(0, 3));
        EndIntro();
        var e = Drone(0, 1, scanner);
        e.EnableDroneBehaviour();
        Host.StepUntil(() => e.CurrentAttack is not null, 400);
        var attack = e.CurrentAttack!;

        e.FlyAwayOnOutOfEnergy();
        Assert.False(attack.IsAttacking);
        Host.StepUntil(() => !e.Object.ActiveSelf, 600);
        // The drone is switched off only above 6.4, the height the fixture passes to UseArea.
        // Comparing the whole list also catches a skill raised twice.
        Assert.True(e.Transform.Position.Y > 6.4f);
        Assert.Equal([DroneSkills.RestoreHPWhenDroneOff], gear.Raised);
    }

    [Fact]
    public void Raising_the_level_mid_battle_reaches_bullets_already_in_flight()
    {
        var scanner = ScannerSeeing(new Vector2(0, 3));
        EndIntro();
        var e = Drone(0, 1, scanner);
        e.EnableDroneBehaviour();
        var normal = (PlayerDrone000AttackNormalHoming)e._attackNormal!;
        Host.StepUntil(() => normal._shooter!.Copies.Count > 0, 400);

        e.ChangeUpgradeLevel(30);
        // Bullets already fired take the level 30 damage of 100 and critical ratio of 0.5. The
        // prototype is checked as well because later bullets are copied from it.
        Assert.All(normal._shooter!.Copies, b => Assert.Equal(100f, b.damage, 3));
        Assert.All(normal._shooter.Copies, b => Assert.Equal(0.5f, b.critRatio, 3));
        Assert.Equal(100f, normal._bulletPrototype!.damage, 3);
    }

    /// <summary>
    /// The expected damage is 12 times the factor. Level 30 has a base of 100, hence 100 / 12, and
    /// bonuses of 20 and 10 percent add up to 1.3, which gives 15.6.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0f, 1f)]
    [InlineData(30, 0f, 0f, 100f / 12f)]
    [InlineData(1, 20f, 10f, 1.3f)]
    public void Damage_is_the_level_curve_times_talent_plus_gear_skill(int level, float talent, float skill, float factorOfLevel1)
    {
        var gear = new GearProbe { DroneDamage = skill };
        Game.Battle.Seams.BattleHooks.Of(World).Gear = gear;
        if (talent > 0)
        {
            // Without the talent hub the talent reads 0; the multiplier's talent part is 1 + talent / 100.
            Assert.Null(TeskBrailo.TalentManager.Instance);
            // The talent share is passed through the gear value, 10 + 20 = 30, so the sum of both
            // bonuses is what gets tested.
            skill += talent;
            gear.DroneDamage = skill;
        }

        var e = Drone(0, level, null);
        Assert.Equal(12f * factorOfLevel1, e._attackNormal!.Damage, 3);
    }

    /// <summary>
    /// Answers only the drone damage skill and gives 0 for others, so no other bonus enters a
    /// result. It also records raised skills in order, which lets a test check both which ones came
    /// and how often.
    /// </summary>
    private sealed class GearProbe : Game.Battle.Seams.IGearSkills
    {
        public float DroneDamage;

        public List<int> Raised { get; } = [];

        public float GetSkillValue(int itemSkill) => itemSkill == DroneSkills.IncreaseDmgDrone ? DroneDamage : 0f;

        public IReadOnlyList<float>? GetSkillInfos(int itemSkill) => null;

        public float GetTotalArmorIncreaseRuntime() => 0f;

        public float GearArmor => 0f;

        public void RaiseSkill(int itemSkill) => Raised.Add(itemSkill);
    }
}
