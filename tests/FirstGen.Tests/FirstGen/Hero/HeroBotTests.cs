/*
 * Plays hero battles frame by frame, from the chooser and its popup to the end screen, with the
 * test moving the ship. EnterFromChooser is the shared start, and it returns once the battle is in
 * its playing state. From there a test either writes the ship's position before each step or calls
 * SkipTo, which uses the developer key to reach a later wave. Waves, holes and bosses are found by
 * searching the world after a step. The battle loops are capped in frames, counted as 60 a second,
 * so a stalled battle ends in a failed assertion instead of hanging.
 */
using System.Numerics;
using Engine.Ui;
using Game.Net.Seams;
using Game.UI.Boosters;

namespace Game.Tests.FirstGen.Hero;

/// <summary>A scripted pilot plays the hero planets from the older chooser: countdown, escalation, summon, boss, win.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeroBotTests : EndGameFixture
{
    /// <summary>
    /// The base fixture is constructed first, so World already exists here. The popup and its
    /// energy must be in place before EnterFromChooser presses a planet's button.
    /// </summary>
    public HeroBotTests()
    {
        ZeltPlugins.PopupManager.Create(World);
        BoosterServices.Of(World).Energy = new HeroTestWallet();
    }

    /// <summary>
    /// The pending planet is static and would outlive this test's world, so it is cleared before
    /// the base tears that world down.
    /// </summary>
    public override void Dispose()
    {
        HeroPlanets.Pending = 0;
        base.Dispose();
    }

    /// <summary>
    /// Older modes → the planet's card → the booster popup's play, which asks for the planet's start scene. The pilot has
    /// just opened the planet (its first level next) and has the campaign behind it.
    /// </summary>
    private void EnterFromChooser(string planet, string scene)
    {
        // Levels run ten to a planet: index 0 gives level 1 and index 2 gives level 21. A name
        // that is not in the list gives index -1 and so the value -9.
        var index = Array.FindIndex(HeroContent.Planets, p => p.Equals(planet, StringComparison.OrdinalIgnoreCase));
        DecodeData.Set(GAMESTATE.LEVEL_HERO, (10 * index) + 1);
        DecodeData.Set(GAMESTATE.LEVEL, 100);
        World.Scenes.Load(FirstGenScenes.Chooser);
        Host.Step(2);
        var chooserLoads = new List<string>();
        // Recording starts after the chooser has loaded, so the list holds only the popup's own
        // request. The test compares that request and then loads the scene itself.
        RecordingScenes.On(World, chooserLoads);
        // The planets are on the chooser's HERO tab.
        UIChooseLevel.instance!.ClickHero();
        Host.Step(2);
        // Single throws when no button or more than one carries the planet's name, so a changed
        // chooser fails here.
        var button = World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "Button " + planet);
        button.Press();
        Host.Step(2);
        var popup = UICustomHero.Instance;
        Assert.NotNull(popup);
        Assert.True(popup!.IsShown);
        popup.ClickPlay();
        Assert.Equal([scene], chooserLoads);
        World.Scenes.Load(scene);
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.Playing, 400);
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
        Assert.Null(World.FindObjectOfType<StandInTarget>());
    }

    [Fact]
    public void Terra_level_one_counts_down_escalates_on_time_out_summons_a_boss_that_is_beaten_and_wins()
    {
        EnterFromChooser("TERRA", "LoadingTerra");
        Assert.Equal(GamePlayMode.Terra, Manager.GetGameMode());
        var lm = LevelManager.Current!;
        Assert.Equal(10, lm.waveLength);
        Assert.Equal("DataLevelTerra/Terra1-1", lm.requestedNames[0].Name);
        // The ship cannot be hurt for the whole battle, so the outcome depends on the waves and
        // not on the pilot's dodging.
        global::Player.Instance!.invulUntil = float.MaxValue;

        // The pilot parks off the wave's columns until the first wave times out, so the panel counts down to an escalation.
        var panel = HeroModeUI.Instance!;
        var seen = new HashSet<string>();
        var frame = 0;
        // All is true for an empty sequence, so the loop also keeps stepping while no wave exists
        // yet. It gives up after 2400 frames, which is 40 s.
        while (World.FindObjectsOfType<NWaveHero>().All(w => w.escalation == 0) && frame++ < 60 * 40)
        {
            Ship.Transform.Position = Ship.Transform.Position with { X = 3.5f };
            Host.Step();
            seen.Add(panel.Shown);
        }

        var first = World.FindObjectsOfType<NWaveHero>().Single(w => w.escalation != 0);
        // A time-out draws from 2 up to but not including 8, the range that the Biotox test
        // scripts. The value 1 is left for the summon.
        Assert.InRange(first.escalation, 2, 7);
        Assert.Contains("TIME 20", seen);
        Assert.Contains("TIME 19", seen);

        // Then the pilot, powered up to the ship's top bullet level, sweeps through the waves; the tenth is summoned into a boss.
        Ship.levelBull = Ship.maxLevelBull;
        // The hole and the circle are kept at first sight, since a search made after the battle
        // might no longer find them.
        NBlackHole? hole = null;
        Kuchiyose? circle = null;
        var bosses = new List<ZuBossController>();
        frame = 0;
        while (global::GameManager.state != global::GameManager.State.WaitWin && frame++ < 60 * 900)
        {
            // Against a boss the pilot keeps under its live modules, else it sweeps the field.
            var t = frame / 60f;
            // The cast to a nullable float makes FirstOrDefault give null when no live module is
            // left; a plain float would give 0 and park the ship in the middle. The controller is
            // itself a module and is filtered out, so the pilot aims at the parts.
            var aim = bosses.SelectMany(b => b.Object.GetComponentsInChildren<ZuBaseModule>()).Where(m => m is not ZuBossController && m.hp > 0f).Select(m => (float?)m.Transform.Position.X).FirstOrDefault();
            // Without a target the ship swings between -3 and 3, one full swing taking about 4.8
            // s.
            Ship.Transform.Position = Ship.Transform.Position with { X = aim ?? (3f * MathF.Sin(t * 1.3f)) };
            Host.Step();
            circle ??= World.FindObjectOfType<Kuchiyose>();
            hole ??= World.FindObjectOfType<NBlackHole>();
            // Bosses are collected over the whole battle, so the later check for a single boss
            // also counts those already destroyed.
            foreach (var b in World.FindObjectsOfType<ZuBossController>())
            {
                if (!bosses.Contains(b))
                {
                    bosses.Add(b);
                }
            }

            Assert.NotEqual(global::GameManager.State.GameOver, global::GameManager.state);
        }

        Assert.Equal(global::GameManager.State.WaitWin, global::GameManager.state);
        Assert.NotNull(circle);
        Assert.NotNull(hole);
        Assert.Single(bosses);
        // A beaten boss may have been removed from the world by now, so either sign of its end is
        // accepted.
        Assert.True(bosses[0].isDead || bosses[0].IsDestroyed);
        // WaitWin is reached before the dialog opens, so the battle gets three more seconds to
        // show it.
        Host.StepSeconds(3f);
        Assert.True(Screen.dialogHeroMode!.ActiveSelf);
        Assert.True(Screen.heroModeDialog!.isWin);
    }

    [Fact]
    public void Biotox_times_out_into_a_hero_volley_from_every_enemy()
    {
        // The time-out draw is scripted to the volley; every other draw stays random.
        TestNeeds.Use(World, n => n with { Draws = new RuleDraws(static (min, max) => (min, max) == (2, 8) ? 3 : Game.Util.EngineRandom.Range(min, max)) });
        EnterFromChooser("BIOTOX", "LoadingBiotox");
        Assert.Equal(GamePlayMode.Biotox, Manager.GetGameMode());
        global::Player.Instance!.invulUntil = float.MaxValue;
        var frame = 0;
        while (World.FindObjectsOfType<NWaveHero>().All(w => w.escalation == 0) && frame++ < 60 * 40)
        {
            Ship.Transform.Position = Ship.Transform.Position with { X = 3.5f };
            Host.Step();
        }

        var wave = Assert.IsType<NWaveBiotox>(World.FindObjectsOfType<NWaveHero>().Single(w => w.escalation != 0));
        Assert.Equal(3, wave.escalation);
        var kits = wave.Object.GetComponentsInChildren<NEnemyHeroShot>();
        // The wave counted its enemies in snapshotCount, so equal numbers mean that none of them
        // was left without a shot kit.
        Assert.Equal(wave.snapshotCount, kits.Count);
        Assert.All(kits, k => Assert.Equal((8, 12), (k.listShot.Length, k.listBullet.Length)));

        // Within the longest pause every enemy has fired the same hero shot with the same bullet.
        Host.StepSeconds(1.2f + 7.1f);
        // Distinct leaves one entry only if all the kits hold the same pair of shot and bullet.
        // The index ranges below follow from the 8 shots and 12 bullets checked above.
        var fired = kits.Select(k => k.last).Distinct().ToList();
        var last = Assert.Single(fired);
        Assert.InRange(last.Shot, 0, 7);
        Assert.InRange(last.Bullet, 0, 11);
        Assert.Contains(Logged, l => l == "IndexBullet: " + last.Bullet);
        // The volley is logged once for the whole wave, not once for each enemy.
        Assert.Single(Logged, l => l.StartsWith("Hero volley fired: shot ", StringComparison.Ordinal));
    }

    [Fact]
    public void Void_summons_a_pair_of_bosses_sharing_the_swallowed_hp()
    {
        EnterFromChooser("VOID", "LoadingVoid");
        Assert.Equal(GamePlayMode.Void, Manager.GetGameMode());
        global::Player.Instance!.invulUntil = float.MaxValue;
        Ship.levelBull = Ship.maxLevelBull;
        NBlackHole? hole = null;
        var swallowed = 0f;
        var frame = 0;
        while ((hole is null || hole.bosses.Count == 0) && frame++ < 60 * 400)
        {
            Ship.Transform.Position = Ship.Transform.Position with { X = 3f * MathF.Sin(frame / 60f * 1.3f) };
            Host.Step();
            // The enemies' hp is summed in the frame in which the hole is first seen, because the
            // bosses' hp is later checked against that sum and the enemies do not outlast the
            // summon.
            if (hole is null && World.FindObjectOfType<NBlackHole>() is { } h)
            {
                hole = h;
                swallowed = h.listEnemy.Sum(e => e.hp);
            }
        }

        Assert.NotNull(hole);
        // waveIndex counts from zero, so 9 is the tenth wave.
        Assert.Equal(9, LevelManager.Current!.waveIndex);
        Assert.Equal(2, hole!.bosses.Count);
        Assert.All(hole.bosses, b => Assert.StartsWith("HME4_", b.Name, StringComparison.Ordinal));
        Assert.NotEqual(hole.bosses[0].Name, hole.bosses[1].Name);
        foreach (var b in hole.bosses)
        {
            // With 10000 hp swallowed, each boss gets 0.55 × 30000 = 16500, so the pair together
            // carries 1.1 times the base. The last argument allows a rounding difference of 1.
            Assert.Equal(0.55f * (swallowed + 20000f), b.GetComponentInChildren<ZuBossController>()!.maxHp, 1f);
        }

        // Whichever two are drawn, they keep apart: one high, one low, swaying to opposite sides.
        var pair = hole.bosses.Select(b => b.GetComponentInChildren<ZuBossController>()!).ToList();
        Host.StepSeconds(2f);
        Assert.True(MathF.Abs(pair[0].Transform.Position.Y - pair[1].Transform.Position.Y) > 2.5f);
        Assert.True(MathF.Abs(pair[0].Transform.Position.X - pair[1].Transform.Position.X) > 1f);
    }

    /// <summary>The developer key, pressed each frame as a wave is up, until the level stands at <paramref name="index"/>.</summary>
    private void SkipTo(int index)
    {
        var lm = LevelManager.Current!;
        var keys = World.FindObjectOfType<HeroDevKeys>()!;
        while (lm.waveIndex < index)
        {
            var at = lm.waveIndex;
            // The condition does the work as well as the test: it presses the key at each poll. It
            // looks at the index before pressing, so no further press lands once the level has
            // moved on.
            Host.StepUntil(
                () =>
                {
                    if (lm.waveIndex > at)
                    {
                        return true;
                    }

                    keys.Press();
                    return false;
                },
                60 * 10);
            // Exactly one wave may pass in a round, so both a stalled level and a double skip fail
            // here.
            Assert.Equal(at + 1, lm.waveIndex);
        }
    }

    [Fact]
    public void The_developer_key_walks_terra_wave_by_wave_then_summons_and_takes_the_boss_down_to_the_win()
    {
        EnterFromChooser("TERRA", "LoadingTerra");
        global::Player.Instance!.invulUntil = float.MaxValue;
        SkipTo(NWaveHero.SummonWaveIndex);
        Assert.Equal(9, Logged.Count(l => l.StartsWith("Debug: hero wave skipped", StringComparison.Ordinal)));

        // The tenth wave flies in whole; one press summons it at once, before any time-out.
        var lm = LevelManager.Current!;
        // The wave counts as whole once all seven of its enemies are active; a press before that
        // would test a half-arrived wave.
        Host.StepUntil(() => lm.assignedWaveObj is { } w && HeroUtil.ActiveEnemies(w).Count == 7, 60 * 10);
        var wave = lm.assignedWaveObj!.GetComponent<NWaveHero>()!;
        Assert.Equal(0, wave.escalation);
        var keys = World.FindObjectOfType<HeroDevKeys>()!;
        keys.Press();
        Assert.Equal(1, wave.escalation);
        // The instance list is static, so it is narrowed to this test's world and to bosses that
        // still exist.
        List<ZuBossController> Live() => [.. ZuBossController.instances.Where(b => ReferenceEquals(b.World, World) && !b.IsDestroyed)];
        Host.StepUntil(() => Live().Count > 0, 60 * 10);
        var boss = Assert.Single(Live());

        // Each further press takes one phase of the boss down.
        var presses = 0;
        // The state is tested first, so presses stops counting at the win. If the boss outlasts 20
        // presses the counter ends at 21, and the range check below fails.
        while (global::GameManager.state == global::GameManager.State.Playing && presses++ < 20)
        {
            keys.Press();
            Host.StepSeconds(0.5f);
        }

        Assert.True(boss.isDead || boss.IsDestroyed);
        Assert.InRange(presses, 1, 19);
        Host.StepUntil(() => Screen.dialogHeroMode!.ActiveSelf, 60 * 10);
        Assert.True(Screen.dialogHeroMode!.ActiveSelf);
    }

    [Fact]
    public void Hellions_third_wave_brings_the_mine_hazard_and_ten_mines_spent_beside_it_lose_the_level()
    {
        EnterFromChooser("HELLION", "LoadingHellion");
        global::Player.Instance!.invulUntil = float.MaxValue;
        Host.Step(60);
        Assert.Null(HeroCircle.Live);
        // Hazard waves are numbered from one and the level's index from zero, hence the
        // subtraction.
        SkipTo(HeroGuests.MineHazardWave - 1);
        Host.StepUntil(() => HeroCircle.Live is not null, 60 * 5, "the mine hazard");
        var circle = HeroCircle.Live!;
        Host.Step();
        Assert.Equal(HeroCircle.StartMines, HeroCircle.numBulletCircle);
        Assert.True(circle.mines!.Object.ActiveInHierarchy);
        Assert.Equal("RELEASE TO DROP A MINE", circle.mines.txtWarning!.Text);
        // The ship's volley count must stand still for half a second, which shows that its guns
        // are silent while the mines are in play.
        var fired = Ship.volleys;
        Host.Step(30);
        Assert.Equal(fired, Ship.volleys);

        // Ten releases on the left edge: every mine rises past the circle and its options.
        for (var i = 0; i < HeroCircle.StartMines; i++)
        {
            Ship.Transform.Position = new Vector3(-3.4f, -4f, 0f);
            // The press and the release each get a step of their own, as input is read per frame;
            // the mine is dropped by the release.
            Host.Input.PointerDown(new Vector2(100, 1700));
            Host.Step();
            Host.Input.PointerUp();
            Host.Step();
        }

        Assert.Equal(0, HeroCircle.numBulletCircle);
        Host.StepUntil(() => circle.isAttack, 60 * 3, "the out-of-mines attack");
        Assert.Equal(5, circle.totalHP);
        Assert.Equal("YOU LOSE", circle.mines.txtWarning.Text);
        Host.StepUntil(() => Screen.dialogHeroMode!.ActiveSelf, 60 * 5, "the hero end screen");
        // The level is lost although the ship was made invulnerable at the start, so this defeat
        // does not come from damage to the ship.
        Assert.False(Screen.heroModeDialog!.isWin);
    }

    [Fact]
    public void In_a_live_hydron_battle_the_wall_thunder_of_wave_eight_hurts_the_ship_on_its_line()
    {
        EnterFromChooser("HYDRON", "LoadingHydron");
        SkipTo(7);
        HeroTrapWall? wall = null;
        // The pattern also fails on null, so the wait covers both the time before the wall exists
        // and the time before its thunder lights up.
        Host.StepUntil(() => (wall = World.FindObjectOfType<HeroTrapWall>()) is { thunderLine.ActiveSelf: true }, 60 * 10);
        Assert.NotNull(wall);
        var thunder = wall!.thunderLine!.GetComponent<TrapHurtShip>()!;
        var body = global::Player.Instance!;
        // Any protection left from the start of the battle is ended, since a protected ship would
        // take no hits from the thunder.
        body.invulUntil = 0f;
        var hits = body.hitsTaken;
        for (var i = 0; i < 60 * 3; i++)
        {
            // The ship is put back on the wall's height before each step, so it stays on the line
            // even if the wall moves.
            Ship.Transform.Position = new Vector3(0f, wall.Transform.Position.Y, 0f);
            Host.Step();
        }

        Assert.True(thunder.strikes >= 1);
        // Other things in a live battle can hit the ship too, so the hits may exceed the strikes
        // but not fall short of them.
        Assert.True(body.hitsTaken - hits >= thunder.strikes);
    }
}

/// <summary>
/// Energy for the popup without a saved balance: it starts at 100, and a spend is subtracted and
/// granted whatever the balance. Only IsEnergyAvailable compares the cost with what is left.
/// </summary>
internal sealed class HeroTestWallet : IEnergyWallet
{
    public int Energy { get; set; } = 100;

    public bool IsEnergyAvailable(int cost) => Energy >= cost;

    public bool TrySpend(int cost)
    {
        Energy -= cost;
        return true;
    }
}
