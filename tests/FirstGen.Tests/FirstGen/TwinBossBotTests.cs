/*
 * Lets a scripted ship fight the twin bosses to the end and checks that the whole fight was
 * visible on the way. Sweep moves the pointer, steps one frame and calls the watcher's Look, until
 * the game waits for its win or the frames run out. FightWatch gathers highest values and running
 * counts from the live world, since much of what it looks for is gone by the end. AssertWholeFight
 * then judges them, and Report puts them into the failure text. The campaign and the endless run
 * share this path and differ in how the battle starts and how much hp the twins have.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>A scripted pilot fights the level-8 twins: in the campaign, and at the end of the first endless milestone.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TwinBossBotTests : LevelFixture
{
    [Fact]
    public void A_sweeping_ship_beats_the_level_eight_twins()
    {
        StartBattle(1, level: 8);
        var lm = LevelManager.Current!;
        Assert.Equal("DataBossCampaign/LevelBoss8-1", lm.requestedNames[^1].Name);
        var fight = new FightWatch();
        // This allows 24,000 frames, 400 s at 60 frames a second. Sweep returns without complaint
        // when they run out, so the state check after it is what catches an unfinished fight.
        Sweep(60 * 400, () => fight.Look(), () => global::GameManager.state == global::GameManager.State.WaitWin);
        Assert.True(global::GameManager.State.WaitWin == global::GameManager.state, fight.Report(lm));
        fight.AssertWholeFight(Logged);
        Assert.Equal(LevelBoss8.BaseHp * global::EnemyFiring.ScaledHp(1f, 8, 0, false, false), fight.TwinHpAtStart, 1);
    }

    [Fact]
    public void The_twins_grief_and_stun_sounds_are_ones_the_sound_manager_plays()
    {
        StartBattle(1, level: 8);
        // The game makes its sound manager at boot, before any battle fills in the battle's sounds.
        var sounds = global::SoundManager.Create(World).soundDict;
        OlderLevelContent.EnsurePool(World);
        // The template may be switched off, so the search has to include inactive components. The
        // asserts pass the sound name as their message, which makes a failure name the missing
        // key.
        var twin = World.Templates.Get(LevelBoss8.TwinKey + "1")!.GetComponentInChildren<ZuBossController>(includeInactive: true)!;
        Assert.True(sounds.ContainsKey(twin.grief_sound), twin.grief_sound);
        Assert.True(sounds.ContainsKey(twin.acStunStart), twin.acStunStart);
    }

    [Fact]
    public void Endless_milestone_one_ends_in_the_twins_at_three_thousand_hp_and_the_run_passes_its_milestone()
    {
        World.Scenes.Load(FirstGenScenes.EndlessBattle);
        // The generated levels are read only once the battle is in play. The run has ten entries,
        // and the boss wave must be the last.
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.Playing, 200);
        var lm = LevelManager.Current!;
        var run = lm.generator.levels;
        Assert.Equal(10, run.Count);
        Assert.True(run[^1].isBossWave);
        Assert.Equal((8, 3000), (run[^1].level, run[^1].hp));

        var fight = new FightWatch();
        Sweep(60 * 900, () => fight.Look(), () => global::GameManager.state == global::GameManager.State.WaitWin);
        Assert.True(global::GameManager.State.WaitWin == global::GameManager.state, fight.Report(lm));
        fight.AssertWholeFight(Logged);
        // TwinHpAtStart adds up both twins, so the 3000 of the boss wave is the pair's total and
        // not the hp of each.
        Assert.Equal(3000f, fight.TwinHpAtStart, 1);
        Assert.Contains(Logged, l => l.Contains("endless milestone 1 reached", StringComparison.Ordinal));
        // Passing milestone 1 moves the saved milestone on to 2.
        Assert.Equal(2, EndlessLevelGenerator.GetSaveMileStone);
    }

    // Sweeps the kept-alive, fully powered ship from wall to wall until done.
    private void Sweep(int frames, Action look, Func<bool> done)
    {
        // The ship cannot be hurt and has full fire power, so the outcome depends on the fight and
        // not on dodging.
        global::Player.Instance!.invulUntil = float.MaxValue;
        Ship.levelBull = Ship.maxLevelBull;
        Host.Input.PointerDown(new Vector2(540, 1750));
        var x = 540f;
        var dir = 1f;
        for (var i = 0; i < frames && !done(); i++)
        {
            x += dir * 9f;
            // The turn comes one step past the limit: from 540 in steps of 9 the pointer reaches
            // 1044, turns, and next stands at 1035. It turns again at 36, so a crossing takes 112
            // frames, a little under 2 s.
            if (x > 1040f || x < 40f)
            {
                dir = -dir;
            }

            Host.Input.PointerMove(new Vector2(x, 1750));
            Host.Step();
            look();
            // Checked in each frame, so a lost battle fails at once instead of sweeping on until
            // the frames run out.
            Assert.NotEqual(global::GameManager.State.GameOver, global::GameManager.state);
        }
    }

    /// <summary>What a player sees of the fight, gathered frame by frame.</summary>
    private sealed class FightWatch
    {
        /// <summary>
        /// Stays at -1 until both boss-wave twins are seen alive together, so a fight that never
        /// showed the pair cannot match an expected hp.
        /// </summary>
        public float TwinHpAtStart = -1f;
        private readonly HashSet<ZuBossController> _twins = [];
        private int _sideBySide;
        private int _flashes;
        private int _phaseChanges;
        private int _griefs;
        private int _clones;
        private int _fragments;
        private int _bullets;

        public void Look()
        {
            // The instance list is static, so bosses are filtered by world to keep those of
            // another one out of the counts.
            var live = ZuBossController.instances.Where(b => b.isCyraTwinBoss && b.World == World() && b.Object.ActiveInHierarchy).ToList();
            foreach (var b in live)
            {
                _twins.Add(b);
            }

            // The pair of the boss wave (an endless run may fly the level's last file, the same twins, earlier).
            if (live.Count == 2 && live.All(b => b.hp > 0f && b.Object.Parent?.Parent?.Name.StartsWith("DataBossCampaign/LevelBoss8-1", StringComparison.Ordinal) == true))
            {
                TwinHpAtStart = live.Sum(b => b.maxHp);
            }

            // Twins at almost the same X do not count: they must be more than 1 unit apart.
            if (live.Count == 2 && MathF.Abs(live[0].Transform.Position.X - live[1].Transform.Position.X) > 1f)
            {
                _sideBySide++;
            }

            // Switched-off bosses are included, so flashes and phases are still read from them.
            // Only the two grief counts ask for an active object, and they grow by one per boss in
            // each frame.
            foreach (var b in ZuBossController.instances.Where(b => b.World == World()))
            {
                _flashes = Math.Max(_flashes, b.childModules.Sum(m => m.flashCount));
                _phaseChanges = Math.Max(_phaseChanges, b.currentPhase);
                _griefs += b.isGriefing && b.Object.ActiveInHierarchy ? 1 : 0;
                // A boss that grieves but is not flagged as a twin is counted as the clone that
                // took over.
                _clones += !b.isCyraTwinBoss && b.isGriefing && b.Object.ActiveInHierarchy ? 1 : 0;
            }

            // Fragments and bullets come and go, so the highest number seen in one frame is kept,
            // not the number left at the end.
            _fragments = Math.Max(_fragments, World().FindObjectsOfType<Engine.Physics.Rigidbody2D>().Count(r => r.Object.Name.StartsWith("Fragment - ", StringComparison.Ordinal)));
            _bullets = Math.Max(_bullets, World().FindObjectsOfType<KeldBullet>().Count(e => e.Object.ActiveInHierarchy));
        }

        /// <summary>
        /// A nested class has no access to the fixture's World, so the running game's world is
        /// used.
        /// </summary>
        private static Engine.Scene.World World() => Game.App.GameRuntime.World;

        public string Report(LevelManager lm) =>
            $"wave {lm.waveIndex}, count {SpawnEnemy.count}, twins {_twins.Count}, side by side {_sideBySide}, flashes {_flashes}, phases {_phaseChanges}, grief {_griefs}, clone {_clones}, fragments {_fragments}, bullets {_bullets}; bosses "
            + string.Join(" ", ZuBossController.instances.Where(b => b.World == World()).Select(b => b.Object.Parent?.Parent?.Name + "/" + b.Name + ":" + (int)b.hp + "/" + (int)b.maxHp + " p" + b.currentPhase + " on " + b.Object.ActiveInHierarchy + " at " + b.Transform.Position + " mods " + string.Join(",", b.childModules.Select(m => (int)m.hp + (m.hittable ? "h" : "-") + (global::GameManager.aliveEnemies.Contains(m) ? "a" : "")))));

        public void AssertWholeFight(List<string> logged)
        {
            // Twins come in pairs, so the number of different ones must be even. It may exceed
            // two, as an endless run can bring the same pair earlier.
            Assert.True(_twins.Count >= 2 && _twins.Count % 2 == 0, string.Join(", ", _twins.Select(t => t.Object.Parent?.Name + "/" + t.Object.Parent?.Parent?.Name + "#" + t.Object.InstanceId)));
            Assert.True(_sideBySide > 60, "twins side by side for " + _sideBySide + " frames");
            Assert.True(_bullets > 3, "no volleys");
            Assert.True(_flashes > 3, "no red flashes");
            Assert.True(_phaseChanges >= 1, "no phase change");
            Assert.True(_griefs > 0, "no grief");
            Assert.True(_clones > 0, "no clone took over: " + string.Join("|", logged.TakeLast(50)));
            Assert.True(_fragments > 0, "no break-apart");
            // A boss may still be active at the end, but only if it is already marked as
            // destroyed.
            Assert.DoesNotContain(ZuBossController.instances, b => b.World == World() && b.Object.ActiveInHierarchy && !b.isBossDestroyed);
        }
    }
}
