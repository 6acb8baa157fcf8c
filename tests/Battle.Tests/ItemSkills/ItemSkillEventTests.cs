/*
 * Checks the skills that react to battle events by writing their values straight into ship 1's
 * event table, causing the event and reading back HP, counters, bonuses and live effect objects.
 * Some tests call ItemSkillEvents directly. Others go through real damage, HP changes or a revive,
 * so the wiring that leads to the skill is covered too. The expected numbers rest on a ship with
 * 1000 maximum HP, and most tests first lower its HP so that a heal can show. Gear tables and
 * counters are static, so the class shares the statics collection and relies on the fixture's
 * reset around each test.
 */
using System.Numerics;
using Game.Equipment;
using Game.Equipment.Skills;
using Game.NewEnemy;

namespace Game.Tests.ItemSkills;

/// <summary>The skills raised by kills, damage, low HP and revives, on a headless ship with the skill runner.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ItemSkillEventTests : ItemSkillFixture
{
    [Fact]
    public void Kill_bonuses_come_on_multiples_of_fifty_kills()
    {
        var ship = StartShip();
        var health = ship.Health!;
        Events().Set(ItemSkill.IncreaseDmgWhenKillEnemy, [10]);
        Events().Set(ItemSkill.IncreaseArmorWhenKillEnemy, [4]);
        Events().Set(ItemSkill.KillEnemyRestoreHP, [100]);
        // Opens a gap of 500 HP, so that the heal of 100 at the fiftieth kill can be seen.
        health.ChangeHealthCurrent(-500, false);
        var enemy = MakeEnemy(EnemyType.Normal, 10, new Vector3(3, 3, 0));
        var hp = health.HealthCurrent;

        // Stops one short of the multiple: after 49 kills neither a bonus, a heal nor an effect
        // may exist.
        for (var i = 1; i <= 49; i++)
        {
            ItemSkillEvents.RaiseItemSkillsWhenEnemyDie(enemy);
        }

        Assert.Equal((0f, 0f, hp), (Events().DamageIncrease, Events().ArmorIncrease, health.HealthCurrent));
        Assert.Empty(LiveEffects(SkillTemplates.IncreaseDmg));

        // Kill 50 sets off the three skills together: damage 0 + 10, armor 0 + 4 and HP + 100,
        // each with one effect of its own.
        ItemSkillEvents.RaiseItemSkillsWhenEnemyDie(enemy);
        Assert.Equal((50, 10f, 4f, hp + 100), (Events().enemyKillCounter, Events().DamageIncrease, Events().ArmorIncrease, health.HealthCurrent));
        Assert.Single(LiveEffects(SkillTemplates.IncreaseDmg));
        Assert.Single(LiveEffects(SkillTemplates.IncreaseArmor));
        Assert.Single(LiveEffects(SkillTemplates.Healing));
        // Without this wait the effects of kill 50 would still be live when the check after kill
        // 99 expects none.
        Host.StepSeconds(2); // the effects fade

        for (var i = 51; i <= 99; i++)
        {
            ItemSkillEvents.RaiseItemSkillsWhenEnemyDie(enemy);
        }

        Assert.Equal((10f, 4f), (Events().DamageIncrease, Events().ArmorIncrease));
        Assert.Empty(LiveEffects(SkillTemplates.IncreaseDmg));
        // Kill 100 adds the same values again, 10 + 10 = 20 and 4 + 4 = 8, so the bonuses pile up
        // instead of being replaced.
        ItemSkillEvents.RaiseItemSkillsWhenEnemyDie(enemy);
        Assert.Equal((20f, 8f), (Events().DamageIncrease, Events().ArmorIncrease));
    }

    /// <summary>
    /// The kill goes through TakedDamage instead of a direct raise, which shows that an enemy's
    /// death reaches the counter by itself and only once.
    /// </summary>
    [Fact]
    public void A_real_death_counts_once_and_the_battle_reset_forgets_the_count()
    {
        StartShip();
        Events().Set(ItemSkill.IncreaseDmgWhenKillEnemy, [10]);
        var enemy = MakeEnemy(EnemyType.Normal, 10, new Vector3(3, 3, 0));
        Host.Step();

        enemy.TakedDamage(50);

        Assert.Equal(1, Events().enemyKillCounter);
        ItemEquippedDataManager.ClearDataRuntimeGameplay();
        // The shield time goes back to minus one cooldown, not to zero. At clock 0 a full cooldown
        // then already lies behind, and the first shield of a battle is available at once.
        Assert.Equal((0, ItemSkillEvents.ShieldCooldown * -1), (Events().enemyKillCounter, Events().lastTimeMakeShieldHPLow));
    }

    /// <summary>
    /// Both skills are set in every row, so a row also proves that the other skill stays silent.
    /// From 500 HP, a Captain or Special kill gives 550, a MiniBoss or Boss kill 570, and a Normal
    /// kill leaves 500.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Captain, 50f, 0f)]
    [InlineData(EnemyType.Special, 50f, 0f)]
    [InlineData(EnemyType.MiniBoss, 0f, 70f)]
    [InlineData(EnemyType.Boss, 0f, 70f)]
    [InlineData(EnemyType.Normal, 0f, 0f)]
    public void Special_and_boss_kills_restore_hp_by_their_own_skills(EnemyType type, float special, float boss)
    {
        var health = StartShip().Health!;
        Events().Set(ItemSkill.KillSpecialRestoreHP, [50]);
        Events().Set(ItemSkill.KillBossRestoreHP, [70]);
        health.ChangeHealthCurrent(-500, false);
        var before = health.HealthCurrent;

        ItemSkillEvents.RaiseItemSkillsWhenEnemyDie(MakeEnemy(type, 10, new Vector3(3, 3, 0)));

        Assert.Equal(before + special + boss, health.HealthCurrent);
    }

    // Skill 33 kills a boss at a ratio equal to val0 / 100; skill 45 needs a non-boss strictly below.
    [Theory]
    [InlineData(EnemyType.Boss, 80f, true)]
    [InlineData(EnemyType.MiniBoss, 81f, true)]
    [InlineData(EnemyType.Boss, 79f, false)]
    [InlineData(EnemyType.Normal, 80f, false)]
    [InlineData(EnemyType.Captain, 81f, true)]
    [InlineData(EnemyType.Normal, 79f, false)]
    public void Low_hp_kills_compare_the_ratio_as_each_skill_says(EnemyType type, float damage, bool dies)
    {
        StartShip();
        Events().Set(ItemSkill.KillImmediatelyBossWhenHPLow, [20]);
        Events().Set(ItemSkill.KillImmediatelyNonBossWhenHPLow, [20]);
        // With 100 HP the ratio can be read off the damage: 80 leaves 0.20, exactly the limit,
        // which kills a boss but not a Normal enemy; 81 leaves 0.19 and kills either kind; 79
        // leaves 0.21 and kills neither.
        var enemy = MakeEnemy(type, 100, new Vector3(3, 3, 0));
        Host.Step();

        enemy.TakedDamage(damage);

        Assert.Equal(dies, enemy.state == EnemyState.Die);
        // The LightKill effect belongs to the non-boss skill alone, so a boss that dies must leave
        // none.
        Assert.Equal(dies && type is not (EnemyType.Boss or EnemyType.MiniBoss), LiveEffects(SkillTemplates.LightKill).Count == 1);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Double Die!", StringComparison.Ordinal));
    }

    /// <summary>
    /// A hit of 500 on 100 HP also takes the boss below the low HP limit. The missing log line
    /// shows that the skill does not start a second death on an enemy that is already dying.
    /// </summary>
    [Fact]
    public void A_killing_hit_is_not_killed_again_by_the_low_hp_skill()
    {
        StartShip();
        Events().Set(ItemSkill.KillImmediatelyBossWhenHPLow, [20]);
        var boss = MakeEnemy(EnemyType.Boss, 100, new Vector3(3, 3, 0));
        Host.Step();

        boss.TakedDamage(500);

        Assert.Equal(EnemyState.Die, boss.state);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Double Die!", StringComparison.Ordinal));
    }

    [Fact]
    public void The_low_hp_shield_saves_a_lethal_hit_once_in_ninety_seconds()
    {
        var ship = StartShip();
        var health = ship.Health!;
        Assert.Equal(1000, health.HealthMax);
        Events().Set(ItemSkill.MakeShieldWhenHPLow, [4]);

        // The hit is ten times the maximum HP, yet the ship is left with 10 HP and cannot be
        // damaged for the skill's value of 4 seconds: still closed after 3.5, open again after
        // 4.5.
        health.TakeDamage(10_000);

        Assert.Equal(10, health.HealthCurrent);
        Assert.False(ship.isDie);
        Assert.False(ship.CanTakeDamage);
        Host.StepSeconds(3.5f);
        Assert.False(ship.CanTakeDamage);
        Host.StepSeconds(1f);
        Assert.True(ship.CanTakeDamage);

        // Within 90 s of the first, a second lethal hit is not saved.
        ship.canDie = false;
        // With canDie off, the ship can reach 0 HP and still be there for the third hit.
        health.TakeDamage(10_000);
        Assert.Equal(0, health.HealthCurrent);
        Assert.True(ship.CanTakeDamage);

        health.ChangeHealthCurrent(500, false);
        // 3.5 + 1 + 86 = 90.5 seconds since the first save, so the shield is ready again. The
        // unsaved second hit came only 86 seconds ago and therefore did not restart the cooldown.
        Host.StepSeconds(86);
        health.TakeDamage(10_000);
        Assert.Equal(10, health.HealthCurrent);
        Assert.False(ship.CanTakeDamage);
    }

    [Fact]
    public void The_shield_does_not_wait_for_a_lethal_hit_but_for_fifteen_percent()
    {
        var ship = StartShip();
        var health = ship.Health!;
        Events().Set(ItemSkill.MakeShieldWhenHPLow, [4]);

        // 200 of 1000 HP is 20 percent, above the limit, so no shield yet. The next 60 leave 140,
        // or 14 percent, and raise it through a plain HP change with no hit involved. HP stays at
        // 140, since only a lethal hit is lifted to 10.
        health.ChangeHealthCurrent(-800, false);
        Assert.True(ship.CanTakeDamage);
        health.ChangeHealthCurrent(-60, false);

        Assert.Equal(140, health.HealthCurrent);
        Assert.False(ship.CanTakeDamage);
    }

    [Fact]
    public void Low_hp_armor_counts_only_below_a_quarter_of_hp()
    {
        var health = StartShip().Health!;
        Events().Set(ItemSkill.IncreaseArmorWhenHPLow, [12]);
        // A permanent bonus of 3 tells the stored armor apart from the 12 that depend on HP.
        Events().ArmorIncrease = 3;

        // HP goes 300, 240, 260 against a limit of 250, so the total reads 3, then 3 + 12 = 15,
        // then 3 again. The low HP part leaves as soon as HP is back above a quarter.
        health.ChangeHealthCurrent(-700, false);
        Assert.Equal(3, ItemEquippedDataManager.GetTotalArmorIncreaseRuntime(World));
        health.ChangeHealthCurrent(-60, false);
        Assert.Equal(15, ItemEquippedDataManager.GetTotalArmorIncreaseRuntime(World));
        health.ChangeHealthCurrent(20, false);
        Assert.Equal(3, ItemEquippedDataManager.GetTotalArmorIncreaseRuntime(World));
    }

    [Fact]
    public void A_revive_raises_the_maximum_first_then_fills_to_the_fraction_and_adds_armor()
    {
        var health = StartShip().Health!;
        Events().Set(ItemSkill.IncreaseMaxHPWhenRevive, [200]);
        Events().Set(ItemSkill.IncreaseArmorWhenRevive, [6]);
        health.ChangeHealthCurrent(-900, false);

        // The order shows in the numbers: 1000 + 200 = 1200, and half of that is 600. Filling
        // before raising the maximum would give 500.
        health.Revival(0.5f);

        Assert.Equal((1200f, 600f), (health.HealthMax, health.HealthCurrent));
        Assert.Equal((200f, 6f), (Events().MaxHPIncrease, Events().ArmorIncrease));
        Assert.Single(LiveEffects(SkillTemplates.Healing));
        Assert.Single(LiveEffects(SkillTemplates.IncreaseArmor));
    }

    /// <summary>
    /// Three units for one kind of heal: the drone skill takes a fraction of maximum HP (0.1 of
    /// 1000), the boss skill a percentage (10 percent of 1000), and the power skill plain HP (30).
    /// </summary>
    [Theory]
    [InlineData(ItemSkill.RestoreHPWhenDroneOff, 0.1f, 100f)]
    [InlineData(ItemSkill.RestoreHPWhenMeetBoss, 10f, 100f)]
    [InlineData(ItemSkill.RestoreHPWhenPickedPower, 30f, 30f)]
    public void Heals_raised_by_name_follow_their_own_units(ItemSkill skill, float val0, float healed)
    {
        var health = StartShip().Health!;
        Events().Set(skill, [val0]);
        health.ChangeHealthCurrent(-500, false);

        ItemEquippedDataManager.RaiseSkill(World, skill);

        Assert.Equal(500 + healed, health.HealthCurrent);
        Assert.Single(LiveEffects(SkillTemplates.Healing));
    }

    /// <summary>
    /// These skills are reached through ItemSkillEvents and not by name. RaiseSkill must leave HP
    /// at 500 and log the error, even though the skill is set on the gear.
    /// </summary>
    [Theory]
    [InlineData(ItemSkill.KillBossRestoreHP)]
    [InlineData(ItemSkill.KillImmediatelyNonBossWhenHPLow)]
    public void Direct_call_skills_raised_by_name_only_log_an_error(ItemSkill skill)
    {
        var health = StartShip().Health!;
        Events().Set(skill, [50]);
        health.ChangeHealthCurrent(-500, false);

        ItemEquippedDataManager.RaiseSkill(World, skill);

        Assert.Equal(500, health.HealthCurrent);
        Assert.Contains("Error call ItemSkill!", Logged);
    }

    [Fact]
    public void A_kill_blast_hurts_enemies_only_with_its_share_of_the_ships_damage()
    {
        var ship = StartShip();
        Events().Set(ItemSkill.KillEnemySpawnAOE, [100, 300]);
        // The ship stands inside the blast's reach too, clear of the enemies' bodies.
        var near = MakeEnemy(EnemyType.Normal, 100_000, new Vector3(0.8f, 2, 0));
        var far = MakeEnemy(EnemyType.Normal, 100_000, new Vector3(3.5f, 5, 0));
        ship.Transform.Position = new Vector3(-1.2f, 2, 0);
        var hp = ship.Health!.HealthCurrent;
        Host.Step(2);

        // The blast is centred 0.8 from the near enemy, 1.2 from the ship and about 4.6 from the
        // far enemy, so only the near one may lose HP.
        ItemSkillEvents.KillEnemySpawnAOE(Events(), new Vector3(0, 2, 0));
        Host.Step();
        // One explosion that has made a single check means the damage below was dealt once, not
        // once per frame.
        Assert.Single(World.FindObjectsOfType<IxExplosion>(), b => b.Checks == 1);

        // The second skill value is a percentage of the ship's damage: 300 / 100 = 3.
        var expected = 3 * Game.Ships.ShipDataRuntimeProvider.DmgCurrent;
        Assert.Equal(100_000 - expected, near.health!.hpCurrent, 2);
        Assert.Equal(100_000, far.health!.hpCurrent);
        Assert.Equal(hp, ship.Health.HealthCurrent);
    }
}
