/*
 * These tests cover what surrounds the wave cycle: saving and resuming an endless run, choosing a
 * template for an endless wave, sharing out boss HP, timing enemies off screen and holding the
 * rescue point. The resume test goes through real scene loads, and the stored run has to outlive
 * the first scene for the second to pick it up. The others call the generator, the level manager
 * or the level services directly, or step a few hand-placed objects. Spawner starts are kept in a
 * static list that scene loads do not clear.
 */
using System.Numerics;
using Engine.Physics;

namespace Game.Tests.FirstGen;

/// <summary>Endless resumes, the templates an endless wave flies, boss HP, off-screen time and the rescue point.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelResumeTests : LevelFixture
{
    [Fact]
    public void A_resumed_endless_run_flies_the_waves_it_saved()
    {
        // Levels 4 to 8 with ten waves each cover what an endless run at the first milestone can
        // draw. A life of 30 s keeps the first wave flying while the test changes the counters.
        for (var level = 4; level <= 8; level++)
        {
            AddLevel(level, 10, life: 30f);
        }

        World.Scenes.Load(FirstGenLevelScenes.EndlessBattle);
        Host.StepUntil(() => FixtureSpawner.Starts.Count == 1, 60 * 20);
        var lm = LevelManager.Current!;
        // The names are copied into a list now, before the scene and its manager are replaced.
        var saved = lm.generator.levels.Select(static w => w.LevelName).ToList();
        // The three counters must agree on the fifth wave: the two indexes are zero-based and so
        // 4, while the count is one-based and so 5.
        lm.waveIndex = 4;
        lm.coutWave = 5;
        lm.generator.waveIndex = 4;
        // Losing focus comes after the counters are set and before the reload, so the stored run
        // points at the fifth wave.
        World.SetAppFocused(false);

        // Without this the start from the first run would satisfy the wait below at once, and the
        // resumed wave would not be checked.
        FixtureSpawner.Starts.Clear();
        World.Scenes.Load(FirstGenLevelScenes.EndlessBattle);
        Host.StepUntil(() => FixtureSpawner.Starts.Count == 1, 60 * 20);
        var resumed = LevelManager.Current!;
        Assert.Equal(saved, resumed.generator.levels.Select(static w => w.LevelName));
        Assert.Equal(saved[4], FixtureSpawner.Starts[0].Wave);
    }

    [Fact]
    public void A_stored_run_reads_back_as_it_was()
    {
        // The constructor takes the wave first and the level second. The boss wave multiplies its
        // level by 4, so 2 is stored as 8.
        List<EndlessWave> run = [new(3, 5), new(7, 6), new EndlessWave().ParseBossWave(2, 3000)];
        var back = EndlessLevelGenerator.DecodeRun(EndlessLevelGenerator.EncodeRun(0, run), 0)!;
        // The fields are compared as tuples, so the check goes by value and not by object
        // identity.
        Assert.Equal(run.Select(static w => (w.level, w.wave, w.hp, w.isBossWave)), back.Select(static w => (w.level, w.wave, w.hp, w.isBossWave)));
    }

    /// <summary>
    /// In order, the rows are empty, belong to milestone 1 instead of 0, hold no waves, lack a
    /// field, hold a letter, have a zero first field, a negative third field, and a last field of
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1;5,3,0,0")]
    [InlineData("0")]
    [InlineData("0;5,3,0")]
    [InlineData("0;5,x,0,0")]
    [InlineData("0;0,3,0,0")]
    [InlineData("0;5,3,-1,0")]
    [InlineData("0;5,3,0,2")]
    public void A_stored_run_of_another_milestone_or_unreadable_is_drawn_again(string text)
    {
        Assert.Null(EndlessLevelGenerator.DecodeRun(text, 0));
        ZuEncryptedData.SetString(EndlessLevelGenerator.WaveListKey, text);
        var generator = new EndlessLevelGenerator();
        // The unreadable text is already stored under the run's key, so the generator must reject
        // it and draw ten fresh waves.
        generator.GenerateLevel(0, true, Game.App.Needs.GameNeeds.Of(World).Draws);
        Assert.Equal(10, generator.levels.Count);
    }

    /// <summary>
    /// A wave with a template keeps its name. Otherwise the level wraps over the four authored ones
    /// and the wave within that level: 6 gives (6 - 1) % 4 + 1 = 2, and wave 9 over four waves
    /// gives 1. The level 4 rows fit a wrap over five waves, not six: 7 gives 2 and 10 gives 5.
    /// Bosses fall back to the only boss template.
    /// </summary>
    [Theory]
    [InlineData(2, 3, false, "Level2-3")]
    [InlineData(4, 7, false, "Level4-2")]
    [InlineData(6, 9, false, "Level2-1")]
    [InlineData(140, 10, false, "Level4-5")]
    [InlineData(1, 1, true, "DataBossCampaign/LevelBoss4-1")]
    [InlineData(2, 1, true, "DataBossCampaign/LevelBoss4-1")]
    [InlineData(9, 1, true, "DataBossCampaign/LevelBoss4-1")]
    public void An_endless_wave_without_its_template_flies_an_authored_one(int level, int wave, bool boss, string expected)
    {
        AddLevel(1, 5);
        AddLevel(2, 4);
        AddLevel(3, 3);
        AddLevel(4, 6);
        AddWave(LevelManager.BossName(4, 1));
        var w = boss ? new EndlessWave().ParseBossWave(level, 1000) : new EndlessWave(wave, level);
        Assert.Equal(expected, LevelManager.EndlessTemplateName(World.Templates, w));
        Assert.Equal(boss ? level * 4 : level, w.level);
    }

    [Fact]
    public void Without_authored_levels_an_endless_wave_keeps_its_name()
    {
        // Level 5 alone, with no level 1 before it, offers nothing to fall back to, so the missing
        // Level7-2 is returned as it is.
        AddLevel(5, 3);
        Assert.Equal("Level7-2", LevelManager.EndlessTemplateName(World.Templates, new EndlessWave(2, 7)));
    }

    [Fact]
    public void A_boss_variant_on_the_wave_takes_the_boss_hp_and_plain_waves_are_left_to_their_enemies()
    {
        var wave = World.CreateObject("Wave");
        var variant = wave.AddComponent<ZuBossVariant>();
        var a = World.CreateObject("A", wave).AddComponent<Enemy>();
        var b = World.CreateObject("B", wave).AddComponent<Enemy>();
        a.hp = 100f;
        b.hp = 300f;
        // The total is shared in proportion to the HP the enemies had: 100 and 300 make 400, so
        // 4000 is ten times as much and they get 1000 and 3000.
        Assert.True(LevelServices.SetBossHp(wave, 4000f, 0f));
        Assert.Equal(4000f, variant.maxHP);
        Assert.Equal(1000f, a.hp, 2);
        Assert.Equal(3000f, b.hp, 2);

        var plain = World.CreateObject("Plain");
        World.CreateObject("E", plain).AddComponent<Enemy>();
        Assert.False(LevelServices.SetBossHp(plain, 4000f, 0f));
    }

    [Fact]
    public void Off_screen_time_counts_from_leaving_the_screen_and_restarts_on_return()
    {
        MakeLevel(1, 0);
        var e = World.CreateObject("Stray").AddComponent<Enemy>();
        // The enemy needs HP above zero to be timed; the end of the test shows that at 0 HP no
        // time builds up off screen.
        e.hp = 10f;
        e.Transform.Position = new Vector3(0f, 0f, 0f);
        Host.Step(30);
        Assert.Equal(0f, (LevelManager.Current?.OffScreenSeconds(e) ?? 0f));
        e.Transform.Position = new Vector3(100f, 0f, 0f);
        Host.StepSeconds(2f);
        Assert.InRange((LevelManager.Current?.OffScreenSeconds(e) ?? 0f), 1.9f, 2.1f);
        e.Transform.Position = Vector3.Zero;
        Host.Step(2);
        Assert.Equal(0f, (LevelManager.Current?.OffScreenSeconds(e) ?? 0f));
        e.hp = 0f;
        e.Transform.Position = new Vector3(100f, 0f, 0f);
        Host.StepSeconds(1f);
        Assert.Equal(0f, (LevelManager.Current?.OffScreenSeconds(e) ?? 0f));
    }

    [Fact]
    public void The_ship_staying_on_the_rescue_point_for_five_seconds_saves_it()
    {
        var point = HumanRescuse.Build(World, null, new Vector3(1f, 1f, 0f));
        var ship = World.CreateObject("Ship");
        ship.Tag = "Player";
        ship.Transform.Position = new Vector3(-3f, -3f, 0f);
        ship.AddComponent<CircleCollider2D>().IsTrigger = true;
        Host.StepSeconds(1f);
        Assert.False(point.isCollis);

        // The ship stops 0.2 units from the centre, close enough to overlap, and a few frames let
        // the physics report the contact.
        ship.Transform.Position = new Vector3(1.2f, 1f, 0f);
        Host.Step(3);
        Assert.True(point.isCollis);
        Assert.True(point.fxRescuse!.ActiveSelf);
        Assert.True(point.barRescuse!.ActiveSelf);
        Host.StepSeconds(2f);
        ship.Transform.Position = new Vector3(-3f, -3f, 0f);
        Host.Step(3);
        Assert.False(point.isCollis);
        Assert.False(point.fxRescuse.ActiveSelf);

        ship.Transform.Position = new Vector3(1f, 1.2f, 0f);
        // The first stay lasted about 2 s, so these 3.2 s reach five only if the time is kept when
        // the ship leaves. Clearing the progress on exit would fail here.
        Host.StepSeconds(3.2f);
        Assert.False(point.Object.ActiveSelf);
    }
}
