/*
 * Covers the battle manager at three depths. Mode, explosion and fuel checks use a manager alone
 * on an object; damage checks add a bare ship, whose type and skin feed ApplyDmgMults; flow,
 * slow-motion and gauge checks load the whole battle scene and step it frame by frame. Much of the
 * battle's state is static, so a test sets the statics it depends on before it loads the scene or
 * makes the call, and the fixture resets them around each test.
 */
using System.Numerics;
using Game.Net.Seams;

namespace Game.Tests.FirstGen;

/// <summary>The first-generation battle manager, the battle flow and the HUD.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FirstGenManagerTests : FirstGenFixture
{
    /// <summary>
    /// Rows with two flags fix the precedence in GetGameMode, with the winning flag written first:
    /// isEvent loses to bossCampaign but wins over isTournament, and isDailyChallenge wins over
    /// endless. A battle with pvpTeam set, or with no flag at all, counts as Campaign.
    /// </summary>
    public static TheoryData<string[], GamePlayMode> Modes => new()
    {
        { ["survival", "multiPlayer"], GamePlayMode.Survival },
        { ["fourPvP"], GamePlayMode.PVP },
        { ["pvpTeam"], GamePlayMode.Campaign },
        { ["isVoid", "isHydron"], GamePlayMode.Void },
        { ["bossCampaign", "isEvent"], GamePlayMode.BossCampaign },
        { ["isEvent", "isTournament"], GamePlayMode.Event },
        { ["isHellion"], GamePlayMode.Hellion },
        { ["isDailyChallenge", "endless"], GamePlayMode.DailyChallenge },
        { ["endless"], GamePlayMode.Endless },
        { [], GamePlayMode.Campaign },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_play_mode_comes_from_the_first_flag_in_order(string[] flags, GamePlayMode expected)
    {
        var gm = World.CreateObject("GM").AddComponent<global::GameManager>();
        foreach (var f in flags)
        {
            // The strings are the names of public fields, found by reflection. Renaming a flag or
            // turning it into a property makes GetField return null, so the row fails here and not
            // at compile time.
            typeof(global::GameManager).GetField(f)!.SetValue(gm, true);
        }

        Assert.Equal(expected, gm.GetGameMode());
    }

    [Fact]
    public void Endless_offers_in_battle_items_only_outside_pvp()
    {
        var gm = World.CreateObject("GM").AddComponent<global::GameManager>();
        gm.endless = true;
        Assert.True(gm.canShowInGameItem);
        // Endless stays set, so the change to false comes from pvpTeam alone.
        gm.pvpTeam = true;
        Assert.False(gm.canShowInGameItem);
    }

    /// <summary>
    /// The factor is the result divided by the base damage of 10. Type 6 leaves a stone at 1, gives
    /// 1.0611 against a common enemy and 1.18 against a boss; type 4 gives 0.7875 against an enemy
    /// and 0.748125 against a stone. Type 0 changes nothing, even against a boss.
    /// </summary>
    [Theory]
    [InlineData(4, false, false, 0.748125f)]
    [InlineData(4, true, false, 0.7875f)]
    [InlineData(6, true, false, 1.0611f)]
    [InlineData(6, true, true, 1.18f)]
    [InlineData(6, false, false, 1f)]
    [InlineData(8, true, true, 1.1358f)]
    [InlineData(0, true, true, 1f)]
    public void The_ship_factor_depends_on_the_ship_and_the_target(int type, bool enemyGiven, bool boss, float factor)
    {
        var pc = BareShip(type, Vector3.Zero);
        pc.levelBull = 0;
        // Types count from zero, so ships 1, 5, 7 and 9 are the types 0, 4, 6 and 8 used in the
        // rows. Fixing their skins keeps the expected factors from depending on an earlier choice.
        ItemManager.indexSkinSpaceship1 = ItemManager.indexSkinSpaceship5 = ItemManager.indexSkinSpaceship7 = ItemManager.indexSkinSpaceship9 = 2;
        Enemy? enemy = null;
        if (enemyGiven)
        {
            enemy = World.CreateObject("E").AddComponent<Enemy>();
            enemy.boss = boss;
            enemy.enemyOld = type == 4;
        }

        // The target is either an enemy or a stone: without an enemy a new stone is passed, which
        // is how the rows with enemyGiven false reach the stone case.
        Assert.Equal(10f * factor, global::GameManager.ApplyDmgMults(10f, DamageType._NONE, enemy, enemy is null ? World.CreateObject("S").AddComponent<Stone>() : null), 4);
    }

    [Fact]
    public void The_wave_modifier_scales_with_the_wave_and_rupture_sticks()
    {
        BareShip(0, Vector3.Zero);
        ItemManager.indexSkinSpaceship1 = 2;
        // The modifier counts waves from one while the index counts from zero: index 4 gives 1 +
        // 0.1 × 5 = 1.5, so 10 becomes 15. Type 0 with skin 2 adds no factor of its own.
        Manager.mod_DamageMultWave.AddMod("wave", 0.1f);
        Waves.Index = 4;
        Assert.Equal(15f, global::GameManager.ApplyDmgMults(10f, DamageType._NONE, null, null), 4);

        var enemy = World.CreateObject("E").AddComponent<Enemy>();
        // Rupture belongs to the enemy and multiplies on top of the wave factor: 15 × 2 = 30.
        enemy.ApplyRuptured(1f);
        Assert.Equal(30f, global::GameManager.ApplyDmgMults(10f, DamageType._NONE, enemy, null), 4);
    }

    [Fact]
    public void A_missing_explosion_template_is_reported_once_and_plays_nothing()
    {
        var gm = World.CreateObject("GM").AddComponent<global::GameManager>();
        // Both calls return null, but only the first may log, so a missing template hit many times
        // in a battle does not flood the log.
        Assert.Null(gm.PlayOneShotExplosion("NoSuchBoom", Vector3.Zero));
        Assert.Null(gm.PlayOneShotExplosion("NoSuchBoom", Vector3.One));
        Assert.Single(Logged, m => m.Contains("NoSuchBoom", StringComparison.Ordinal));
    }

    [Fact]
    public void One_emitter_per_id_plays_every_explosion_with_the_latest_scale()
    {
        FirstGenContent.RegisterTemplates(World);
        var gm = World.CreateObject("GM").AddComponent<global::GameManager>();
        // The second call reuses the first call's emitter and overwrites its scale, so the
        // returned transform is the same object and reads 2. The plays count shows that both calls
        // still played.
        var a = gm.PlayOneShotExplosion("Explosion", Vector3.Zero, false, 1f);
        var b = gm.PlayOneShotExplosion("Explosion", Vector3.One, false, 2f);
        Assert.Same(a, b);
        Assert.Equal(2f, b!.LocalScale.X);
        Assert.Equal(2, gm.oneShotExplosions["Explosion"].plays);
    }

    [Fact]
    public void The_battle_flow_starts_the_battle_and_plays_once_the_ship_has_flown_in()
    {
        // These leftovers imitate a battle that has just ended; loading the scene must clear them,
        // or the new battle would begin over, with old gold and saves.
        global::GameManager.state = global::GameManager.State.GameOver;
        global::GameManager.countSave = 3;
        global::GameManager.goldMake = 500;
        FirstGenSetup.Level = 0;
        World.Scenes.Load(FirstGenScenes.Battle);
        Host.Step(2);
        Assert.Equal(global::GameManager.State.StartGame, global::GameManager.state);
        Assert.Equal(0, global::GameManager.countSave);
        Assert.Equal(0, global::GameManager.goldMake);
        Assert.Equal(1, Manager.countMove);
        // The fly-in takes about 1.5 s: at 1.4 s the state is still StartGame, and by 1.6 s
        // countMove is 2. One more frame is stepped for the manager to see that and switch to
        // Playing.
        Host.StepSeconds(1.4f);
        Assert.Equal(global::GameManager.State.StartGame, global::GameManager.state);
        Host.StepSeconds(0.2f);
        Assert.Equal(2, Manager.countMove);
        Host.Step();
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
    }

    [Fact]
    public void Slow_motion_drains_fuel_on_real_time_and_ends_after_its_duration()
    {
        ItemManager.maxTimeFuel = 5f;
        ItemManager.rate_Slow_Motion = 0.1f;
        StartBattle(1);
        // Ending slow motion and refilling the fuel gives the drain a known starting point of 5.
        Manager.EndSlowMotion();
        Manager.timeFuel = 5f;
        Manager.ActivateSlowMotion();
        Assert.True(Manager.isSlowMotion);
        Assert.Equal(0.1f, World.Clock.TimeScale, 4);
        // Thirty frames are half a real second, so 5 falls to about 4.5. Counted on the clock
        // slowed to 0.1, the loss would be only 0.05.
        Host.Step(30);
        Assert.InRange(Manager.timeFuel, 4.45f, 4.55f);
        // After 1.5 s in all the fuel is about 3.75 and not 3.5, because slow motion ended by
        // itself after about 1.25 s and the drain stopped with it.
        Host.Step(60);
        Assert.False(Manager.isSlowMotion);
        Assert.Equal(1f, World.Clock.TimeScale);
        Assert.InRange(Manager.timeFuel, 3.7f, 3.8f);
        Assert.Equal(0.3f, Manager.hud!.cgTimeFuel!.Alpha, 2);
    }

    [Fact]
    public void Slow_motion_needs_fuel_and_permission()
    {
        var gm = World.CreateObject("GM").AddComponent<global::GameManager>();
        // The first call is refused for lack of fuel. The second has fuel but comes after
        // DisableSlowMotion, so each condition is tested by itself.
        gm.ActivateSlowMotion();
        Assert.False(gm.isSlowMotion);
        gm.timeFuel = 1f;
        gm.DisableSlowMotion();
        gm.ActivateSlowMotion();
        Assert.False(gm.isSlowMotion);
    }

    [Fact]
    public void Three_temperature_changes_in_a_frame_draw_the_gauge_once_with_the_last_values()
    {
        StartBattle(1);
        var hud = Manager.hud!;
        Host.Step();
        var draws = hud.temperatureDraws;
        // A negative argument leaves that value as it was, so the three calls end at 70 degrees
        // and goo 0.4. The setters only record the values; the gauge is drawn once in the next
        // frame, and a frame without changes draws nothing.
        hud.SetTemperature(60f, 0.1f);
        hud.SetTemperature(70f, -1f);
        hud.SetTemperature(-1f, 0.4f);
        Host.Step();
        Assert.Equal(draws + 1, hud.temperatureDraws);
        Assert.Equal("70º", hud.txtTemperature!.Text);
        Assert.Equal(0.4f, hud.gooAmount);
        Assert.Equal(hud.colorTempBurn, hud.imgTemperatureFill!.Colour);
        Host.Step();
        Assert.Equal(draws + 1, hud.temperatureDraws);
    }

    /// <summary>
    /// Both thresholds belong to the outer colours: exactly 70 already burns and exactly 30 is
    /// already cold, while 69.9 is still normal.
    /// </summary>
    [Theory]
    [InlineData(70f, "burn")]
    [InlineData(69.9f, "norm")]
    [InlineData(30f, "cold")]
    public void The_gauge_colour_follows_the_thresholds(float temperature, string which)
    {
        var hud = World.CreateObject("HUD").AddComponent<ZuCanvasHUD>();
        var expected = which switch { "burn" => hud.colorTempBurn, "cold" => hud.colorTempCold, _ => hud.colorTempNorm };
        Assert.Equal(expected, hud.TemperatureColour(temperature));
    }

    [Fact]
    public void The_booster_hooks_act_on_the_battle_statics()
    {
        global::GameManager.levelScene = 12;
        // The run object reads and writes the manager's statics, so the booster code works here
        // with no manager in the world.
        var run = Game.UI.Boosters.BoosterServices.Of(World).Run;
        Assert.Equal(12, run.Level);
        run.SetContinued(true);
        Assert.True(global::GameManager.relifeInlevel);
        run.SetDifficulty(2);
        Assert.Equal(2, global::GameManager.difficultLevelCampaign);
        Assert.False(run.ScreenExists);
    }
}
