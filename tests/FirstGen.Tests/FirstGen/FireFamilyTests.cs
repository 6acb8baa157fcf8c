/*
 * Checks ships 3 to 10 weapon by weapon, with type 0 to 9 standing for ships 1 to 10 in the table
 * test. ShipAtLevel builds a bare ship with automatic shooting banned, the test fires one weapon
 * by hand, and Fired reads the resulting bullets back as plain records. Beams and lasers leave no
 * bullets, so those tests read enemy health or the ship's own counters. Time moves only when a
 * test steps the host, and sub-weapon clocks are set directly. Skins and evolve levels are static
 * state, set by the tests that need them.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>Ships 3 to 10's volleys, beams, lasers and strike reactions, recorded from the bullets they leave in the pool.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FireFamilyTests : FirstGenFixture
{
    private static readonly Vector3 ShipAt = new(0f, -4f, 0f);

    private readonly record struct Shot(string Pool, Vector3 Pos, float Angle, float Dmg, int Type, float Speed, bool Homing);

    /// <summary>
    /// Copies the values of the bullets present now, so a list stays unchanged when the world steps
    /// on. It covers the whole scene, not the last volley: a test that fires twice must call Clear
    /// or compare counts.
    /// </summary>
    private List<Shot> Fired() =>
        [.. World.FindObjectsOfType<BulletController>().Select(b => new Shot(b.Object.Name.Replace("(Clone)", "", StringComparison.Ordinal), b.Transform.Position, NormAngle(b.Transform.EulerAngles.Z), b.dmg, b.typeBull, b.speed, b.homing))];

    private void Clear()
    {
        foreach (var b in World.FindObjectsOfType<BulletController>())
        {
            b.Destroy2(false);
        }
    }

    /// <summary>
    /// Maps engine angles from 0 to 360 onto -180 to 180, so 340 becomes -20 and a right-hand tilt
    /// reads as negative.
    /// </summary>
    private static float NormAngle(float a) => a > 180f ? a - 360f : a;

    /// <summary>
    /// The default million health lets a target outlive the hits. Tests that measure damage pass
    /// 1000 instead, which leaves float precision for the subtraction.
    /// </summary>
    private Enemy MakeEnemy(Vector3 at, float hp = 1e6f, bool boss = false, float radius = 0.45f)
    {
        var o = World.CreateObject("Enemy");
        o.Transform.Position = at;
        var e = o.AddComponent<Enemy>();
        e.boss = boss;
        e.radius = radius;
        e.SetHp(hp);
        return e;
    }

    private PlayerController ShipAtLevel(int type, int level)
    {
        var pc = BareShip(type, ShipAt);
        pc.levelBull = level;
        pc.secCD = 1f;

        // The tests fire by hand; the cadence stays out of it.
        pc.shootBanned = true;
        return pc;
    }

    /// <summary>
    /// Full strength of the beam before any piercing loss; the level picks both the tuning entry
    /// and the power multiplier.
    /// </summary>
    private static float Ship9Beam(PlayerController pc, int level) =>
        pc.FireTuning.ship9.mainDamage[level] * pc.bull_baseDmgMult[9] * 0.8f * pc.PowerMult(9, level);

    /// <summary>
    /// Takes the one-based ship number, so callers holding a bullet type pass type + 1.
    /// </summary>
    private static float Recipe(PlayerController pc, int ship, int level) => pc.bull_baseDmgMult[ship] * pc.PowerMult(ship, level);

    // Bullets per volley by level with skin 0, outside the evolve form, sub-weapon clocks at rest (ship 7's after its 0.1 s).
    private static readonly int[][] Counts =
    [
        [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 14, 14, 14],
        [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 14, 14, 15],
        [1, 2, 3, 4, 5, 6, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7],
        [1, 1, 3, 3, 3, 3, 5, 5, 5, 7, 7, 9, 9, 9, 9, 9, 11],
        [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
        [3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3],
        [1, 2, 3, 4, 4, 5, 5, 6, 6, 7, 7, 7, 7, 8, 8, 8, 9],
        [3, 4, 5, 5, 5, 6, 6, 6, 7, 7, 8, 8, 8, 8, 8, 8, 9],
        [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
        [1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1],
    ];

    // The strongest bullet of a volley as a multiple of base × power at the level (families 3 to 10 with a bullet).
    private static readonly Dictionary<int, float[]> Strongest = new()
    {
        [2] = [.. new[] { 1.15f, 1.15f, 1.15f, 1.15f, 1.15f, 1.15f, 1.15f, 2.3f, 2.3f, 1.15f, 2.3f, 2.3f, 2.3f, 2.3f, 4.6f, 4.6f, 2.35f }.Select(v => v * 1.1f)],
        [3] = [.. new[] { 1.5f, 2.2f, 2f, 2f, 3f, 4f, 3f, 4f, 5f, 4f, 5f, 4f, 5f, 6f, 7f, 8f, 10f }.Select(v => v * 1.3f)],
        [5] = [.. new[] { 1.288f, 2.294f, 3.3f, 4.4f, 5.5f, 6.6f, 7.7f, 8.25f, 8.8f, 8.8f, 9.35f, 9.35f, 9.9f, 10.45f, 11.1f, 11.7f, 14.2f }.Select(v => v * 1.1f)],
        [6] = [2.248f, 1.687f, 1.5f, 1.5f, 2.25f, 2.2f, 2.5f, 2.3f, 2.7f, 2.6f, 2.6f, 2.8f, 3f, 3f, 4f, 4f, 4f],
        [7] = [2.56f, 1.89f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 12f, 13f, 14f, 15f, 16f, 17f],
        [9] = [.. Enumerable.Range(0, 17).Select(l => (l == 16 ? 50f : 2.5f * (l + 1)) * 2f * 0.75f * 1.1f)],
    };

    /// <summary>
    /// Yields 170 cases, 10 types by 17 levels, matching the rows and columns of Counts.
    /// </summary>
    public static TheoryData<int, int> TypesAndLevels()
    {
        var data = new TheoryData<int, int>();
        for (var t = 0; t <= 9; t++)
        {
            for (var l = 0; l <= 16; l++)
            {
                data.Add(t, l);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TypesAndLevels))]
    public void Each_family_fires_its_table_from_the_ship_with_the_recipe_damage(int type, int level)
    {
        var pc = ShipAtLevel(type, level);
        // The same flag goes into the ship's state and the Fire call, so the two agree at the
        // super level.
        pc.super = level == PlayerController.SUPER_LEVEL_BULL;
        pc.Fire(pc.super);
        if (type == 6)
        {
            // Ship 7's main bullets leave within a tenth of a second; the missiles wait for their window.
            Host.StepSeconds(0.12f);
        }

        var shots = Fired();

        // Types 4 and 8 fire beams and expect zero bullets here; the per-shot checks below then
        // pass over an empty list.
        Assert.Equal(Counts[type][level], shots.Count);
        Assert.All(shots, s =>
        {
            Assert.True(float.IsFinite(s.Dmg) && s.Dmg > 0f, "damage " + s.Dmg);
            Assert.InRange(s.Pos.X, -1.6f, 1.6f);
            // The box is measured from the ship. Type 6 gets two more units upwards because its
            // bullets have already flown for 0.12 seconds.
            Assert.InRange(s.Pos.Y, ShipAt.Y - 0.6f, ShipAt.Y + (type == 6 ? 3.6f : 1.6f));
        });
        // Types without an entry (0, 1, 4 and 8) skip this check. For type 9 at level 4 the
        // multiple is 2.5 × 5 × 2 × 0.75 × 1.1 = 20.625.
        if (Strongest.TryGetValue(type, out var mults))
        {
            Assert.Equal(Recipe(pc, type + 1, level) * mults[level], shots.Max(s => s.Dmg), 3);
        }

        switch (type)
        {
            case 2 or 5:
                // Straight up, mirrored: as many bullets left of the ship as right of it (ship 3's single level-0 bullet in the middle).
                Assert.All(shots, s => Assert.Equal(0f, s.Angle, 3));
                Assert.Equal(shots.Count(s => s.Pos.X < -0.01f), shots.Count(s => s.Pos.X > 0.01f));
                break;
            case 3:
                // Side pairs turn outwards: right bullets carry negative angles.
                Assert.All(shots.Where(s => s.Pos.X > 0.01f), s => Assert.True(s.Angle <= 0f));
                Assert.All(shots.Where(s => s.Pos.X < -0.01f), s => Assert.True(s.Angle >= 0f));
                break;
            case 6:
                Assert.All(shots, s => Assert.Equal(20, s.Type));
                // The division is whole-number, so the spread widens by one degree every three
                // levels: level 8 gives 2 + 4 = 6, level 16 gives 5 + 4 = 9.
                var r = (level / 3) + 4f;
                Assert.All(shots, s => Assert.InRange(s.Angle, -r - 0.01f, r + 0.01f));
                Assert.Equal(r, pc._bull7rotRange);
                break;
            case 7:
                Assert.All(shots, s => Assert.Equal(30, s.Type));
                // Picks out the outer pair by position: more than 0.37 to the side and more than
                // 0.4 ahead of the ship.
                Assert.Equal(2, shots.Count(s => MathF.Abs(s.Pos.X) > 0.37f && s.Pos.Y > ShipAt.Y + 0.4f));
                break;
            case 9:
                Assert.Equal(40f, shots[0].Speed);
                Assert.Equal(50, shots[0].Type);
                break;
        }
    }

    /// <summary>
    /// Expected counts start from the type 2 row of Counts. Level 8 fires 7 with skin 0 and 9 with
    /// skin 6; skin 4 also adds two but drops the outer pair, which brings it back to 7. At level 0
    /// there is no outer pair to drop, so skin 4 gives 1 + 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(4, 0, 3)]
    [InlineData(0, 8, 7)]
    [InlineData(6, 8, 9)]
    [InlineData(4, 8, 7)]
    [InlineData(5, 12, 7)]
    public void Ship_3s_skin_guns_add_two_bullets_and_skins_4_and_5_leave_the_outer_pair_out(int skin, int level, int expected)
    {
        ItemManager.indexSkinSpaceship3 = skin;
        var pc = ShipAtLevel(2, level);
        pc.Fire(false);
        var shots = Fired();
        Assert.Equal(expected, shots.Count);
        if (skin >= 4 && level is >= 1 and <= 4)
        {
            Assert.All(shots, s => Assert.Equal(Recipe(pc, 3, level) * 1.1f * pc.FireTuning.ship3.skin4Dmg[level] * pc.GetSkinDamageMult(3, skin), s.Dmg, 4));
        }
    }

    [Fact]
    public void Ship_4_splits_its_main_shot_in_the_evolve_form_and_launches_a_skin_missile_every_fifth_shot()
    {
        var pc = ShipAtLevel(3, 0);
        pc.player!.evolve_currentActiveTime = 5f;
        pc.Fire(false);
        var halves = Fired();
        Assert.Equal(2, halves.Count);
        Assert.Equal(0.5f, MathF.Abs(halves[0].Pos.X - halves[1].Pos.X), 3);
        Assert.Equal(halves[0].Dmg, halves[1].Dmg, 4);
        // The unsplit level-0 shot is 1.5 × 1.3 = 1.95 times the recipe, so each half carries
        // 0.975.
        Assert.Equal(Recipe(pc, 4, 0) * 1.5f * 1.3f * 0.5f, halves[0].Dmg, 4);

        // Leaving the evolve form restores the single main bullet. A volley that adds two bullets
        // is then the main shot plus a missile.
        pc.player.evolve_currentActiveTime = 0f;
        ItemManager.indexSkinSpaceship4 = 4;
        var missiles = new List<int>();
        for (var shot = 1; shot <= 11; shot++)
        {
            // Earlier bullets stay in the scene, so each volley is measured as a difference in
            // count.
            var before = Fired().Count;
            pc.Fire(false);
            if (Fired().Count - before == 2)
            {
                missiles.Add(shot);
            }
        }

        Assert.Equal([1, 6, 11], missiles);
    }

    [Fact]
    public void Ship_5s_beam_deals_forty_percent_at_once_and_the_rest_over_a_second_but_a_boss_takes_it_whole()
    {
        var pc = ShipAtLevel(4, 6);
        var e = MakeEnemy(new Vector3(0f, 1f, 0f), 1000f);
        pc.Fire(false);
        var d = pc.FireTuning.ship5.laserDamage[6] * pc.bull_baseDmgMult[5] / 1.7142f;
        Assert.Equal(d, pc.laser5LastDamage, 4);

        // The battle's own multipliers apply to every hit alike; the over-time part ticks each tenth, the first at once.
        var m = global::GameManager.ApplyDmgMults(1f, DamageType.Beam, e, null);
        // The over-time total is about 8.57 × d, paid in ten ticks. The first tick lands with the
        // direct 0.4 × d, so the target loses about 1.26 × d at once and 8.97 × d in all, before
        // the battle multipliers.
        var overTime = d * 14.2857f * 0.6f;
        Assert.Equal(m * ((d * 0.4f) + (overTime / 10f)), 1000f - e.hp, 2);
        Host.StepSeconds(1.2f);
        Assert.Equal(m * ((d * 0.4f) + overTime), 1000f - e.hp, 1);

        var boss = MakeEnemy(new Vector3(2.5f, 1f, 0f), 1000f, boss: true);
        var mb = global::GameManager.ApplyDmgMults(1f, DamageType.Beam, boss, null);
        // Moves the ship under the boss at x 2.5, since the beam goes straight up; the first enemy
        // stays behind at x 0.
        pc.Transform.Position = new Vector3(2.5f, -4f, 0f);
        pc.Fire(false);
        Assert.Equal(mb * d, 1000f - boss.hp, 2);
        Host.StepSeconds(1.2f);
        // A second reading after 1.2 seconds must match the first, which shows that a boss gets no
        // over-time part.
        Assert.Equal(mb * d, 1000f - boss.hp, 2);
    }

    [Fact]
    public void Ship_5s_darts_wait_for_their_clock_and_skin_5s_darts_bounce_at_most_three_times()
    {
        ItemManager.indexSkinSpaceship5 = 5;
        var pc = ShipAtLevel(4, 2);
        // The two clock values bracket the waiting time: nothing leaves at 1.7, six darts leave at
        // 1.85.
        pc.secSubBulet5 = 1.7f;
        pc.Fire(false);
        Assert.Empty(Fired());
        pc.secSubBulet5 = 1.85f;
        pc.Fire(false);
        var darts = World.FindObjectsOfType<BulletController>();
        Assert.Equal(6, darts.Count);

        // One dart meets a wall of enemies: each strike throws one follow-up until the loops run out.
        var dart = darts[0];
        // Leaves one dart alone, so what appears after a strike can only come from its own chain.
        foreach (var other in darts.Skip(1))
        {
            other.Destroy2(false);
        }

        var bounces = 0;
        var current = dart;
        // The chain ends when a follow-up no longer carries the bounce reaction. The limit inside
        // the loop turns an endless chain into a failure instead of a hang.
        while (current.hitReaction == BulletHitReaction.Ship5Bounce)
        {
            var wall = MakeEnemy(current.Transform.Position);
            current.OnGetHit(wall);
            var next = World.FindObjectsOfType<BulletController>().LastOrDefault();
            bounces++;
            Assert.NotNull(next);
            // The expected damage is the same on each pass, so a follow-up loses no strength to
            // its bounce number.
            Assert.Equal(pc.FireTuning.ship5.subDamage[2] * 0.75f * pc.GetSkinDamageMult(5, 5), next!.dmg, 4);
            current = next;
            Assert.True(bounces <= 3);
        }

        Assert.Equal(3, bounces);
    }

    [Fact]
    public void Ship_6s_injected_blast_takes_the_latest_side_bullets_damage_once_per_cooldown()
    {
        var pc = ShipAtLevel(5, 3);
        pc.Fire(false);
        // A second volley at a higher level overwrites the stored blast damage, which must then
        // equal the level 12 side bullet, 1.1 × 3.85 = 4.235 times the recipe.
        pc.levelBull = 12;
        pc.Fire(false);
        var side = Fired().Where(s => MathF.Abs(s.Pos.X) > 0.4f).Max(s => s.Dmg);
        Assert.Equal(side, pc.bull6_injExp_dmg, 5);
        Assert.Equal(Recipe(pc, 6, 12) * 1.1f * 3.85f, side, 4);

        var a = MakeEnemy(new Vector3(0f, 2f, 0f), 1000f);
        var b = MakeEnemy(new Vector3(0.3f, 2f, 0f), 1000f);
        pc.Bull6_InjectedExplode(new Vector3(0.1f, 2f, 0f), false);
        // This repeat comes without a step in between, so the cooldown must swallow it: both
        // enemies lose 0.9 × e once, not twice.
        pc.Bull6_InjectedExplode(new Vector3(0.1f, 2f, 0f), false);
        var e = side * 1.1f;
        Assert.Equal(e, pc.bull6_injExp_dmg_total, 4);
        Assert.Equal(1000f - (0.9f * e), a.hp, 2);
        Assert.Equal(1000f - (0.9f * e), b.hp, 2);

        // A tenth of a second is enough for the cooldown to pass, and the next blast brings the
        // loss to 1.8 × e.
        Host.StepSeconds(0.1f);
        pc.Bull6_InjectedExplode(new Vector3(0.1f, 2f, 0f), false);
        Assert.Equal(1000f - (1.8f * e), a.hp, 2);
    }

    [Fact]
    public void An_injected_enemy_explodes_when_it_dies()
    {
        var pc = ShipAtLevel(5, 5);
        // The volley comes first because the blast takes its damage from the latest side bullets.
        pc.Fire(false);
        var victim = MakeEnemy(new Vector3(0f, 2f, 0f), 1f);
        var near = MakeEnemy(new Vector3(0.4f, 2f, 0f), 1000f);
        victim.ApplyInjectedExplosion();
        victim.AddHealth(-5f, DamageType._NONE, null);
        // AddHealth takes the health below zero, and CheckDie then carries out the death that sets
        // off the blast on the neighbour 0.4 away.
        victim.CheckDie();
        Assert.True(near.hp < 1000f);
    }

    /// <summary>
    /// Each target takes 0.6 of what the one before it was offered: 1, 0.6, 0.36. The boss's 1.5
    /// applies to its own hit only, so the second target still gets 0.6 and not 0.9.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1f, 0.6f, 0.36f })]
    [InlineData(true, new[] { 1.5f, 0.6f, 0.36f })]
    public void Ship_9s_beam_pierces_a_column_losing_forty_percent_per_target(bool bossFirst, float[] shares)
    {
        var pc = ShipAtLevel(8, 5);
        MakeEnemy(new Vector3(0f, -1f, 0f), boss: bossFirst);
        MakeEnemy(new Vector3(0.1f, 1f, 0f));
        MakeEnemy(new Vector3(-0.1f, 3f, 0f));
        pc.Fire9_Main(5);
        var e = Ship9Beam(pc, 5);
        Assert.Equal(shares.Select(s => s * e), pc.ship9laserDealt, new FloatEq(1e-3f));
    }

    [Fact]
    public void Ship_9s_beam_passes_over_an_unbroken_shield_without_losing_strength()
    {
        var pc = ShipAtLevel(8, 5);
        var shielded = MakeEnemy(new Vector3(0f, -1f, 0f), 1000f);
        // The shield is a child object of the enemy and stays active, which is what makes it count
        // as unbroken.
        var shield = World.CreateObject("Shield", shielded.Object);
        shielded.objShield = shield;
        MakeEnemy(new Vector3(0f, 1f, 0f));
        pc.Fire9_Main(5);
        // A single entry at full strength shows that the shielded enemy is neither recorded as hit
        // nor charged as a pierced target.
        Assert.Equal([Ship9Beam(pc, 5)], pc.ship9laserDealt, new FloatEq(1e-3f));
        Assert.Equal(1000f, shielded.hp);
    }

    [Fact]
    public void Ship_9s_rockets_and_spray_follow_their_clocks()
    {
        var pc = ShipAtLevel(8, 0);
        // Both clocks sit just under their limits, about 4 for the rockets and 5 for the spray.
        // The later values sit just over, and firing must put both back to zero.
        pc.secSubAimBulet9 = 3.9f;
        pc.secSubBulet9 = 4.9f;
        pc.Fire9_Homing(pc.Transform.Position);
        pc.Fire9_Sub(pc.Transform.Position, 0);
        Assert.Empty(Fired());

        pc.secSubAimBulet9 = 4.1f;
        pc.secSubBulet9 = 5.1f;
        pc.Fire9_Homing(pc.Transform.Position);
        pc.Fire9_Sub(pc.Transform.Position, 0);
        var shots = Fired();
        Assert.Equal(4, shots.Count(s => s.Pool == "Rocket"));
        var spray = shots.Where(s => s.Pool == "BullPlayer").ToList();
        Assert.Equal(4, spray.Count);
        Assert.Equal(0f, pc.secSubAimBulet9);
        Assert.Equal(0f, pc.secSubBulet9);
    }

    [Fact]
    public void Ship_10s_shell_bursts_above_its_height_into_ten_sub_shots()
    {
        var pc = ShipAtLevel(9, 4);
        pc.Fire10_Main(4);
        var shell = World.FindObjectsOfType<BulletController>().Single();
        // Fixes the burst height at 1.5 above the ship's start, so the shell bursts at a known
        // height within the 120 allowed.
        shell.randomY10 = -2.5f;
        Host.StepUntil(() => !shell.Object.ActiveSelf, 120);
        var subs = Fired();
        Assert.Equal(10, subs.Count);
        Assert.Equal(new[] { -60f, -45f, -30f, -15f, -5f, 5f, 15f, 30f, 45f, 60f }, subs.Select(s => MathF.Round(s.Angle)).Order());
        // The fan is symmetric, so the mean x is its centre; sub-shots with negative angles must
        // lie to the right of it.
        var at = subs.Average(s => s.Pos.X);
        Assert.All(subs, s => Assert.Equal(s.Angle < 0f, s.Pos.X > at));
        Assert.All(subs, s => Assert.Equal(pc.GetSkinDamageMult(10, 0), s.Dmg, 4));
    }

    [Fact]
    public void Ship_10s_laser_casts_six_rays_and_one_wide_enemy_takes_all_six()
    {
        var pc = ShipAtLevel(9, 0);
        // A radius of 0.8 makes the enemy wide enough to stand in the way of all six parallel
        // rays.
        var e = MakeEnemy(new Vector3(0f, 0f, 0f), 1000f, radius: 0.8f);
        pc.Fire10_Laser(pc.dmgLaze10, false);
        Assert.Equal(6, pc.ship10RaysCast);
        Assert.Equal(6, pc.ship10RaysHit);
        // Damage of one ray: 2.4 × 0.6 × 0.75 × 0.75 = 0.81 times base and power. The enemy takes
        // it six times.
        var d = 2.4f * 0.6f * pc.bull_baseDmgMult[10] * pc.PowerMult(10, 0) * 0.75f * 0.75f;
        Assert.Equal(1000f - (6f * d), e.hp, 2);
    }

    [Fact]
    public void Chains_make_at_most_their_jumps()
    {
        var pc = ShipAtLevel(4, 15);
        ItemManager.evolveLevel[pc.player!.GetTypeShip()] = 2;
        global::GameManager.levelScene = 0;
        Manager.isCampaign = true;
        // Ten enemies in a slanting row, 0.45 apart, outnumber the six jumps, so the limit ends
        // the chain and not a lack of targets.
        for (var i = 0; i < 10; i++)
        {
            MakeEnemy(new Vector3(-2f + (0.45f * i), 2f + (0.1f * i), 0f));
        }

        var bullet = pc.Evolve5_FireChainLaser(new Vector3(-2f, 1f, 0f), 5f)!;
        var chain = bullet.chainBullet!;
        Assert.Equal(6, chain.maxJumps);
        // The damage argument is added before doubling: (22.5 + 5) × 2 = 55.
        Assert.Equal((22.5f + 5f) * 2f, bullet.dmg, 3);
        Host.StepUntil(() => !bullet.Object.ActiveSelf, 600);
        // Counting distinct enemies shows that the chain spends its jumps on six different
        // targets.
        Assert.Equal(6, chain.enemies.Distinct().Count());
    }

    [Fact]
    public void Ship_8s_side_pair_rests_by_its_level_and_skin_6s_sides_split_once()
    {
        ItemManager.indexSkinSpaceship8 = 6;
        var pc = ShipAtLevel(7, 0);
        pc.Fire(false);
        Assert.Equal(3, Fired().Count);
        Clear();
        // Fired again with no time passed, the side pair is still resting and only the main bullet
        // leaves. After 0.85 seconds the pair is back.
        pc.Fire(false);
        Assert.Single(Fired());
        Host.StepSeconds(0.85f);
        Clear();
        pc.Fire(false);
        var shots = Fired();
        Assert.Equal(3, shots.Count);
        Assert.All(shots, s => Assert.Equal(100, s.Type));

        var side = World.FindObjectsOfType<BulletController>().First(b => b.hitReaction == BulletHitReaction.Ship8SplitLeft);
        var boss = MakeEnemy(side.Transform.Position, boss: true);
        var sideDmg = side.reactDmg;
        side.OnGetHit(boss);
        // The volley flies straight, so the one bullet tilted by more than a degree is the split.
        var split = Assert.Single(World.FindObjectsOfType<BulletController>(), b => MathF.Abs(NormAngle(b.Transform.EulerAngles.Z)) > 1f);
        Assert.Equal(20f, NormAngle(split.Transform.EulerAngles.Z), 2);
        Assert.Equal(sideDmg * 0.8f, split.dmg, 4);
        // With no reaction left, the split bullet cannot split again.
        Assert.Equal(BulletHitReaction.None, split.hitReaction);
    }

    /// <summary>
    /// Tolerance is absolute up to 1 and relative above it: with 0.001, a value of 50 may differ by
    /// 0.05.
    /// </summary>
    private sealed class FloatEq(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance * MathF.Max(1f, MathF.Abs(x));

        /// <summary>
        /// Values equal within the tolerance must share a hash code, and a constant is the simple
        /// way to keep that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
