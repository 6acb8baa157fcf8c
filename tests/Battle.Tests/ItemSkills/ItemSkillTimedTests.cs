/*
 * Drives the timed skills on a stepped clock and checks when they fire and what they send out.
 * Skill values go into a ship's timed table before StartShip; the first value is the interval for
 * rockets and boxes, and the first firing comes after half of it. Runner.Fired counts the firings
 * of a skill, and the timing tests watch that count change. Rockets and boxes are also taken
 * straight from the pool, to test their flight, hits and end of life apart from the countdown.
 * Tests that measure from the very first countdown start the ship with zero frames.
 */
using System.Numerics;
using Game.Equipment;
using Game.Equipment.Skills;
using Game.NewEnemy;
using TamselLibrary.Ultilities;
using Tests.Shared;

namespace Game.Tests.ItemSkills;

/// <summary>The timed skills on a stepped clock: first firing after half an interval, the fixed HP restore, rockets and boxes.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ItemSkillTimedTests : ItemSkillFixture
{
    /// <summary>Steps until <paramref name="until"/> seconds and gives the times at which the skill fired.</summary>
    private List<float> FiringTimes(ItemSkill skill, float until)
    {
        // Times are relative to this moment, so the ship must be started with zero frames for them
        // to match the countdown from its beginning.
        var start = World.Clock.Time;
        var times = new List<float>();
        var seen = Runner.Fired(skill);
        while (World.Clock.Time - start < until)
        {
            Host.Step();
            // Compares the counter after each frame, so a time is exact to one frame, and two
            // firings in the same frame would be noted as one.
            if (Runner.Fired(skill) != seen)
            {
                seen = Runner.Fired(skill);
                times.Add(World.Clock.Time - start);
            }
        }

        return times;
    }

    // Time past zero is not carried into the next countdown, so each firing may come up to a frame later than the last.
    private static void AssertTimes(float[] expected, List<float> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // The allowance grows by one frame per firing: the third may come up to 3 / 60 = 0.05
            // seconds late, plus 0.01 for rounding. Early firing is allowed only the 0.01.
            Assert.InRange(actual[i], expected[i] - 0.01f, expected[i] + ((i + 1) / 60f) + 0.01f);
        }
    }

    [Fact]
    public void The_hp_restore_fires_at_thirty_seconds_then_every_sixty_whatever_its_values()
    {
        // Neither value is used as the interval: 150 would put the first firing at 75 seconds and
        // 5 at 2.5, while it comes at 30, half of the fixed 60.
        Gear().SkillActiveByTime.Set(ItemSkill.RestoreHPByTime, [150, 5]);
        var health = StartShip(frames: 0).Health!;
        health.ChangeHealthCurrent(-600, false);

        AssertTimes([30, 90, 150], FiringTimes(ItemSkill.RestoreHPByTime, 151));
        // 1000 - 600 = 400 HP at the start, and three firings of 150 bring it to 850.
        Assert.Equal(850, health.HealthCurrent);
    }

    [Fact]
    public void A_box_skill_fires_after_half_its_interval_then_every_interval()
    {
        var drops = new List<DropBoosterType>();
        Battle2Services.Of(World).Drops = new HeardDrops((type, _, _) => drops.Add(type));
        Gear().SkillActiveByTime.Set(ItemSkill.DropPowerAfterTime, [20]);
        // An interval of zero means the skill does not fire at all, rather than on each frame.
        Gear().SkillActiveByTime.Set(ItemSkill.DropSuperAfterTime, [0]);
        StartShip(frames: 0);

        // Half of 20 gives the first firing at 10 seconds, then 30 and 50. Running to 51 leaves
        // time for the last one to come a few frames late.
        AssertTimes([10, 30, 50], FiringTimes(ItemSkill.DropPowerAfterTime, 51));
        Assert.Equal(0, Runner.Fired(ItemSkill.DropSuperAfterTime));
        // Each box falls for 20 s: the one of 50 s is still on its way.
        Assert.Single(World.FindObjectsOfType<BoxDropByItemModifier>());
    }

    [Fact]
    public void Timed_skills_rest_once_the_stage_is_won()
    {
        Battle2Services.Of(World).Drops = new NoBoosterDrops();
        Gear().SkillActiveByTime.Set(ItemSkill.DropPowerAfterTime, [2]);
        StartShip(frames: 0);
        // With an interval of 2 the firings fall at 1 and 3 seconds. Ten more seconds would add
        // about five if the win did not stop the countdowns.
        Host.StepSeconds(3.1f);
        Assert.Equal(2, Runner.Fired(ItemSkill.DropPowerAfterTime));

        MMEventManager.TriggerEvent(IxCommonDatas.LevelEnterWin);
        Host.StepSeconds(10);

        Assert.Equal(2, Runner.Fired(ItemSkill.DropPowerAfterTime));
    }

    [Fact]
    public void Only_the_current_ships_countdowns_run()
    {
        Gear(1).SkillActiveByTime.Set(ItemSkill.DropPowerAfterTime, [20]);
        Gear(2).SkillActiveByTime.Set(ItemSkill.DropPowerAfterTime, [8]);
        var ship = StartShip(frames: 0);
        Assert.Equal(1, PelScripts.ShipServices.Of(World).CurrentShip());
        var ship2 = Gear(2).SkillActiveByTime.SkillDataList[0];

        Host.StepSeconds(6);
        // Ship 2 still holds its opening half interval, 8 / 2 = 4, after six seconds in which only
        // ship 1 counted down.
        Assert.Equal(4, ship2.timeCDRuntime);
        // typeShip counts from zero, so 1 makes ship 2 the current ship.
        ship.AttackComp!.typeShip = 1;
        Assert.Equal(2, PelScripts.ShipServices.Of(World).CurrentShip());
        // Ship 2 goes from 4 to about 0.5, and the next 0.6 seconds fire it. Ship 1 also had about
        // 4 seconds left at the switch, so that firing belongs to ship 2.
        Host.StepSeconds(3.5f);

        Assert.InRange(ship2.timeCDRuntime, 0.4f, 0.6f);
        Assert.Equal(0, Runner.Fired(ItemSkill.DropPowerAfterTime));
        Host.StepSeconds(0.6f);
        Assert.Equal(1, Runner.Fired(ItemSkill.DropPowerAfterTime));
    }

    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(0.5f, 0)]
    [InlineData(3f, 3)]
    public void Rockets_are_value_one_truncated_each_with_value_two_percent_of_the_ships_damage(float count, int rockets)
    {
        Gear().SkillActiveByTime.Set(ItemSkill.SpawnRocket, [4, count, 250]);
        StartShip(frames: 0);

        // The interval of 4 fires first at 2 seconds; the extra 0.05 covers a late frame but is
        // short enough for the new rockets still to be in flight.
        Host.StepSeconds(2.05f);

        Assert.Equal(1, Runner.Fired(ItemSkill.SpawnRocket));
        var live = World.FindObjectsOfType<Rocket>();
        Assert.Equal(rockets, live.Count);
        Assert.All(live, r => Assert.Equal(2.5f * Game.Ships.ShipDataRuntimeProvider.DmgCurrent, r.dmg, 3));
        // The countdown restarts even when no rocket came.
        Assert.InRange(Gear().SkillActiveByTime.SkillDataList[0].timeCDRuntime, 3.8f, 4f);
    }

    [Fact]
    public void A_rocket_homes_on_a_live_enemy_and_its_blast_can_crit()
    {
        StartShip();
        var enemyRoot = World.CreateObject("Enemies");
        var clearer = enemyRoot.AddComponent<ClearObjectGameplayManager>();
        var enemy = MakeEnemy(EnemyType.Normal, 100_000, new Vector3(2.5f, 4, 0));
        // The enemy is put under the object that carries the clearer, because the rocket's target
        // comes from the enemies known there. Keeping the world placement leaves it at (2.5, 4).
        enemy.Object.SetParent(enemyRoot, keepWorldPlacement: true);
        // A crit rate of 100 makes the crit certain, so the test has no luck in it. With crit
        // damage 50 the rocket's 100 lands as 200.
        Game.Battle.Seams.BattleHooks.Of(World).Gear = new FixedGear(critRate: 100, critDmg: 50);
        Host.Step();
        Assert.NotNull(clearer.GetRandomAEnemy());

        var rocket = PoolByID.Instance.GetInstance(World.Templates.Get(SkillTemplates.Rocket), new Vector3(-2, -2, 0), Quaternion.Identity)!.GetComponent<Rocket>()!;
        rocket.Setup(100);
        Assert.Same(enemy.Transform, rocket.target);
        // Gives the rocket at most 240 frames to reach the enemy; a rocket that misses shows up in
        // the hit count below.
        Host.StepUntil(() => !rocket.Object.ActiveSelf, 240);

        Assert.Equal(1, rocket.Hits);
        Assert.Equal(100_000 - (100 * 2f), enemy.health!.hpCurrent, 2);
    }

    [Fact]
    public void A_rocket_without_an_enemy_flies_straight_and_bursts_at_the_end_of_its_life()
    {
        StartShip();
        var rocket = PoolByID.Instance.GetInstance(World.Templates.Get(SkillTemplates.Rocket), Vector3.Zero, Quaternion.Identity)!.GetComponent<Rocket>()!;
        // Read before the first step. The rocket starts at the origin, so its later position,
        // normalized, is its direction of travel, and a dot product of 1 means it has not turned.
        var heading = rocket.startDir;
        Assert.Null(rocket.target);

        Host.StepSeconds(1);
        var p = rocket.Transform.Position;
        Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(new Vector2(p.X, p.Y)), heading), 3);
        // A whole lifetime on top of the second already flown, so the rocket is past its end
        // whatever timelife is.
        Host.StepSeconds(rocket.timelife);
        Assert.False(rocket.Object.ActiveSelf);
        Assert.Equal(0, rocket.Hits);
    }

    [Fact]
    public void A_box_bursts_on_its_third_hit_into_exactly_one_pickup()
    {
        var drops = new List<(DropBoosterType Type, float Chance)>();
        Battle2Services.Of(World).Drops = new HeardDrops((type, _, chance) => drops.Add((type, chance)));
        StartShip();
        var box = PoolByID.Instance.GetInstance(World.Templates.Get(SkillTemplates.BoosterBox), Vector3.Zero, Quaternion.Identity)!
            .GetComponent<BoxDropByItemModifier>()!;
        box.Setup(DropBoosterType.Healing);
        Host.Step();

        box.TakedDamage(1);
        // Hits are counted, not added up: 99999 damage is still only the second hit, and the box
        // stays shut.
        box.TakedDamage(99999);
        Assert.Empty(drops);
        box.TakedDamage(1);
        // A fourth hit and a bullet contact reach the box after it has burst; neither may produce
        // a second pickup.
        box.TakedDamage(1);
        var bullet = World.Instantiate(World.Templates.Get(Game.Battle.Art.BattleTemplates.ShipBullet)!);
        box.OnTriggerContactBegin(bullet.GetComponent<Engine.Physics.Collider2D>()!);

        Assert.Equal([(DropBoosterType.Healing, 100f)], drops);
        Assert.False(box.Object.ActiveSelf);
    }

    [Fact]
    public void An_unopened_box_falls_through_the_screen_in_twenty_seconds_and_drops_nothing()
    {
        var drops = 0;
        Battle2Services.Of(World).Drops = new HeardDrops((_, _, _) => drops++);
        StartShip();
        var box = PoolByID.Instance.GetInstance(World.Templates.Get(SkillTemplates.BoosterBox), Vector3.Zero, Quaternion.Identity)!
            .GetComponent<BoxDropByItemModifier>()!;
        box.Setup(DropBoosterType.Power);
        // Setup moves the box to one unit above the top of the screen, whatever position it was
        // taken from the pool with.
        Assert.Equal(UIPosToWorld.yMax + 1, box.Transform.Position.Y);

        Host.StepSeconds(19.9f);
        Assert.True(box.Object.ActiveSelf);
        Assert.InRange(box.Transform.Position.Y, UIPosToWorld.yMin - 2, UIPosToWorld.yMin);
        Host.StepSeconds(0.2f);

        Assert.False(box.Object.ActiveSelf);
        Assert.Equal(0, drops);
    }

    [Fact]
    public void The_runners_walk_and_its_rockets_and_boxes_allocate_nothing_once_warm()
    {
        Battle2Services.Of(World).Drops = new NoBoosterDrops();
        Gear().SkillActiveByTime.Set(ItemSkill.SpawnRocket, [0.5f, 2, 100]);
        Gear().SkillActiveByTime.Set(ItemSkill.DropPowerAfterTime, [0.7f]);
        Gear().SkillActiveByTime.Set(ItemSkill.RestoreHPByTime, [1]);
        StartShip();

        // The 600 warm-up frames let the pools fill with as many rockets and boxes as are live at
        // once, so the measured frames only reuse them.
        var perFrame = SteadyAllocation.PerCycle(() => Host.Step(), warmUp: 600, cycles: 240);

        Assert.Equal(0, perFrame);
        // Guards against an empty result: zero allocations mean little unless rockets really kept
        // firing, about every half second.
        Assert.True(Runner.Fired(ItemSkill.SpawnRocket) > 20);
    }

    private sealed class FixedGear(float critRate, float critDmg) : Game.Battle.Seams.IGearSkills
    {
        public float GearArmor => 0;

        public float GetSkillValue(int itemSkill) => itemSkill switch
        {
            (int)ItemSkill.IncreaseCritRate => critRate,
            (int)ItemSkill.IncreaseCritDmg => critDmg,
            _ => 0,
        };

        public IReadOnlyList<float>? GetSkillInfos(int itemSkill) => null;

        public float GetTotalArmorIncreaseRuntime() => 0;

        public void RaiseSkill(int itemSkill)
        {
        }
    }
}
