/*
 * Fires ships by direct calls and steps the clock to check what appears and when: delayed shots,
 * shield waves, missile barrages and the second life of ship 10. Each test gets a controller from
 * Bare, sets any evolve level or rate it needs, calls the firing method, then steps for a set
 * time. Results are read from the bullets in the world or from running counters such as
 * shieldWaves, missilesFired and ballsLaunched. Much of the fire is spread over later frames, so
 * the waits are chosen to fall just before or just after an expected event.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>Fire spread over time: ship 7's delayed shots and clones, ship 9's shield wave, the barrage, ship 10's second life.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipTimedFireTests : FirstGenFixture
{
    /// <summary>
    /// The type counts from zero: 6 is ship 7, 8 is ship 9 and 9 is ship 10. Despite shootBanned, a
    /// direct call to Fire still shoots, so the tests decide when a volley leaves.
    /// </summary>
    private PlayerController Bare(int type, int level)
    {
        var pc = BareShip(type, new Vector3(0f, -4f, 0f));
        pc.shootBanned = true;
        pc.levelBull = level;
        pc.secCD = 1f;
        return pc;
    }

    private int Bullets() => World.FindObjectsOfType<BulletController>().Count;

    /// <summary>
    /// The spread is 4 degrees plus one for each three levels: level 9 gives 4 + 3 = 7 and level 15
    /// gives 4 + 5 = 9.
    /// </summary>
    [Theory]
    [InlineData(0, 4f)]
    [InlineData(9, 7f)]
    [InlineData(15, 9f)]
    public void Ship_7s_spread_grows_by_a_degree_every_three_levels(int level, float spread)
    {
        var pc = Bare(6, level);
        for (var i = 0; i < 10; i++)
        {
            pc.Fire(false);
        }

        // The shots leave with a short delay, so the bullets are read only after this wait.
        Host.StepSeconds(0.12f);
        Assert.Equal(spread, pc._bull7rotRange);
        Assert.All(World.FindObjectsOfType<BulletController>(), b =>
        {
            var a = b.Transform.EulerAngles.Z;
            // The angle is read in the range 0 to 360, where a tilt of -3 appears as 357.
            // Subtracting 360 above 180 makes it comparable with a spread on both sides of zero.
            Assert.InRange(a > 180f ? a - 360f : a, -spread - 0.01f, spread + 0.01f);
        });
    }

    [Fact]
    public void An_evolve_clone_of_a_ship_7_shot_never_clones_again()
    {
        var pc = Bare(6, 3);
        ItemManager.evolveLevel[pc.player!.GetTypeShip()] = 2;
        pc.player.evolve_currentActiveTime = 10f;
        // Rate 1 at the evolve level set above makes each shot clone for certain: 4 shots and 4
        // clones give 8. Clones that cloned again would push the count higher.
        pc.FireTuning.ship7.evolveCloneRate[2] = 1f;
        pc.Fire(false);
        // The clones are settled as soon as Fire returns, although some shots are still pending,
        // so waiting and flying shots are added together.
        Assert.Equal(8, pc.pending7Count + Bullets());
        Host.StepSeconds(0.12f);
        var shots = World.FindObjectsOfType<BulletController>();
        Assert.Equal(8, shots.Count);
        // Clones are told apart from the real shots by their fainter sprite, with an alpha under
        // 0.6.
        Assert.Equal(4, shots.Count(b => b.mSpriteRenderer!.Colour.A < 0.6f));
    }

    [Fact]
    public void Ship_7s_evolve_bullet_needs_an_enemy_above_the_line()
    {
        var pc = Bare(6, 4);
        var low = World.CreateObject("Low").AddComponent<Enemy>();
        // One unit below the line, so this enemy is no target: the call returns false and creates
        // no bullet. It stays in the world to show later that the bullet leaves it unhurt.
        low.Transform.Position = new Vector3(0f, global::GameManager.noFreezeBottomY - 1f, 0f);
        low.SetHp(100f);
        Assert.False(pc.FireBull7Evolve());
        Assert.Equal(0, Bullets());

        var high = World.CreateObject("High").AddComponent<Enemy>();
        high.Transform.Position = new Vector3(1f, 3f, 0f);
        high.SetHp(100f);
        Assert.True(pc.FireBull7Evolve());
        Host.StepSeconds(0.1f);
        Assert.True(high.hp < 100f);
        Assert.Equal(100f, low.hp);
    }

    [Fact]
    public void Ship_9_at_evolve_0_repeats_its_wave_every_13_to_21_seconds_while_shielded_only_in_the_charge()
    {
        var pc = Bare(8, 0);
        pc.Fire9_ShieldWave(false);
        Assert.True(pc.player!.safeLifeShieldBomb);
        Host.StepSeconds(2.05f);
        Assert.Equal(1, pc.shieldWaves);
        Assert.False(pc.player.safeLifeShieldBomb);

        // A second arming while one runs restarts nothing.
        pc.Fire9_ShieldWave(false);
        Assert.False(pc.player.safeLifeShieldBomb);
        // The clock stands at 2.05 + 12.9 = 14.95 s, just short of the earliest repeat, 13 s after
        // a wave at about 2 s.
        Host.StepSeconds(12.9f);
        Assert.Equal(1, pc.shieldWaves);
        // At 25.15 s even the longest gap of 21 s is over, with room for another two-second
        // charge. A third wave cannot be due yet, since the second comes at 15 s at the earliest.
        Host.StepSeconds(10.2f);
        Assert.Equal(2, pc.shieldWaves);
    }

    [Fact]
    public void Ship_9_with_an_evolve_level_fires_one_wave_per_arming()
    {
        var pc = Bare(8, 0);
        ItemManager.evolveLevel[pc.player!.GetTypeShip()] = 2;
        pc.Fire9_ShieldWave(true);
        // Thirty seconds outlast the longest repeat gap at evolve 0, so a loop still running would
        // show here as a second wave. The arming that follows must be accepted because the first
        // has ended.
        Host.StepSeconds(30f);
        Assert.Equal(1, pc.shieldWaves);
        Assert.False(pc.player.safeLifeShieldBomb);
        pc.Fire9_ShieldWave(true);
        Host.StepSeconds(2.1f);
        Assert.Equal(2, pc.shieldWaves);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 0.000001f)]
    public void The_shield_wave_takes_a_share_of_a_bosss_hit_points(bool worldBoss, float share)
    {
        var pc = Bare(8, 0);
        if (worldBoss)
        {
            // Set before the arming, so the wave is made under the boss world rule. That changes
            // the boss share from 3 to 0.000001, while the share for ordinary enemies stays 10.
            Manager.isBossWorld = true;
        }

        pc.Fire9_ShieldWave(false);
        Host.StepSeconds(2.05f);
        var wave = Assert.Single(World.FindObjectsOfType<BulletController>(), b => b.typeBull == 31);
        Assert.Equal(share, wave.dmgPercentagePerBoss);
        Assert.Equal(10f, wave.dmgPercentagePerEnemy);
    }

    [Fact]
    public void A_ship_revived_after_a_death_in_mid_charge_takes_hits_again()
    {
        var pc = Bare(8, 0);
        pc.Fire9_ShieldWave(false);
        Host.StepSeconds(1f);
        Assert.True(pc.player!.safeLifeShieldBomb);
        pc.Object.SetActive(false);
        // Three seconds switched off outlast the rest of the two-second charge. Whatever became of
        // the wave, Relife must leave both flags down, or the ship would stay immune.
        Host.StepSeconds(3f);
        pc.Object.SetActive(true);
        pc.player.Relife();
        Assert.False(pc.player.safeLifeShieldBomb);
        Assert.False(pc.isFireShieldStart);
    }

    [Fact]
    public void A_barrage_of_five_with_gap_two_tenths_fires_at_zero_to_eight_tenths()
    {
        var pc = Bare(0, 0);
        var times = new List<float>();
        var start = World.Clock.Time;
        pc.FireMissileBarrage(5f, 5, 0.2f, null, false);
        var seen = 0;
        for (var i = 0; i < 90; i++)
        {
            // The counter is read before each step, so a missile fired inside the call itself is
            // recorded at time 0. Two missiles in one frame would add a single entry and fail the
            // comparison below.
            var n = pc.missilesFired;
            if (n > seen)
            {
                times.Add(World.Clock.Time - start);
                seen = n;
            }

            Host.Step();
        }

        Assert.Equal(5, seen);
        // Times snap to the nearest 0.05 s to absorb a frame of delay: 0.217 * 20 = 4.34 rounds to
        // 4, which gives 0.2.
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f], times.Select(t => MathF.Round(t * 20f) / 20f));
    }

    [Fact]
    public void The_debug_override_keeps_the_power_within_the_ships_levels()
    {
        var pc = Bare(0, 0);
        var hk = World.CreateObject("Debug").AddComponent<ZuDebugHotkey>();
        ZuDebugHotkey.instance = hk;
        try
        {
            // The power counts from one and the level from zero, so 3 becomes level 2. A power of
            // 40 lies beyond the ship's levels and stops at maxLevelBull.
            hk.tasPower = 40;
            pc.StartRoutine(pc.DelayDebugOverride());
            Host.Step();
            Assert.Equal(pc.maxLevelBull, pc.levelBull);
            hk.tasPower = 3;
            pc.StartRoutine(pc.DelayDebugOverride());
            Host.Step();
            Assert.Equal(2, pc.levelBull);
        }
        finally
        {
            // The instance is static and would otherwise stay set for later tests, even when an
            // assertion here fails.
            ZuDebugHotkey.instance = null;
        }
    }

    [Fact]
    public void Ship_10_survives_its_first_death_with_a_silence_of_a_second_and_a_half()
    {
        var pc = Bare(9, 3);
        ShipFireRig.Dress(World, pc.Object, pc);
        var ctrl = pc.ship10Ctrl!;
        ctrl.ChangeLife();
        Assert.True(ctrl.isRelife);
        Assert.Equal("Morph", ctrl.animState);
        pc.Fire(false);
        Assert.Equal(0, Bullets());
        // Still inside the silence at 1.4 s, while 0.2 s later the same call shoots. Unlike
        // shootBanned, the silence also stops direct calls to Fire.
        Host.StepSeconds(1.4f);
        pc.Fire(false);
        Assert.Equal(0, Bullets());
        Host.StepSeconds(0.2f);
        pc.Fire(false);
        Assert.Equal(1, Bullets());
        Assert.True(ctrl.fxRelife!.ActiveSelf);
        // This brings the clock to 5.7 s after the change of life, by which time the revival
        // effect must have gone out.
        Host.StepSeconds(4.1f);
        Assert.False(ctrl.fxRelife.ActiveSelf);
    }

    [Fact]
    public void Ship_10_launches_a_ball_every_four_seconds_in_its_second_form_and_re_arms_after_the_fifth()
    {
        var pc = Bare(9, 15);
        DecodeData.Set("PowerUpShipDC210", 20);
        ShipFireRig.Dress(World, pc.Object, pc);
        var ctrl = pc.ship10Ctrl!;
        ctrl.ChangeLife();
        Host.StepSeconds(4.1f);
        Assert.Equal(1, ctrl.ballsLaunched);
        var ball = Assert.Single(World.FindObjectsOfType<BulletController>(), b => b.typeBull == 56);
        // 90 is the table's damage at level 15, as the last test in this class shows, and the ball
        // carries 90 * 1.9 = 171.
        Assert.Equal(90f * 1.9f, ball.dmg, 3);
        // The clock reaches 20.3 s, just after the launches due at 4, 8, 12, 16 and 20 s.
        Host.StepSeconds(16.2f);
        Assert.Equal(5, ctrl.ballsLaunched);
        Assert.Equal(5, ctrl.countBall);
    }

    /// <summary>
    /// Level 15 already gives the table's last value of 90, so 16 and 40 are held there and do not
    /// read past its end.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(15, 90f)]
    [InlineData(16, 90f)]
    [InlineData(40, 90f)]
    public void Ball_damage_is_read_at_a_level_kept_within_its_table(int level, float expected) =>
        Assert.Equal(expected, Ship10Controller.BallDamage(level));
}
