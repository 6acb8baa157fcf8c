/*
 * Exercises trap spawning from single formulas up to a whole campaign stage. The constructor
 * registers three stub templates, A, B and C, whose spawners place nothing and add themselves to a
 * static list, so tests read from that list which groups started, in what order and how often they
 * were cancelled. Manager tests call the spawn manager directly; scenario tests attach a control
 * to the manager's object, set the session, then raise game events and step the host clock.
 * Metrics or scenario must be in place before the spawn or event that reads them.
 */
using Engine.Maths;
using Engine.Scene;
using Game.Net.Seams;
using Game.NewEnemy;
using KroskScript.Trap;

namespace Game.Tests.Battle.Traps;

/// <summary>The spawn manager, the group spawners, the procedural spawner trap and the campaign scenario.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TrapsGroupTests : TrapsFixture
{
    public TrapsGroupTests()
    {
        // Builds one template and one single-template config per label, so a started spawner's
        // label tells which config was drawn. The config name matches the label for tests that
        // look only at the library.
        foreach (var name in new[] { "A", "B", "C" })
        {
            var key = "Test/Spawner/" + name;
            World.Templates.Register(key, b =>
            {
                var o = b.Create(key);
                o.AddComponent<CountingSpawner>().label = name;
                o.SetActive(false);
                return o;
            });
            Configs[name] = new SOTrapGroupSpawnerConfig { _name = name, spawnerTemplates = [key] };
        }

        Manager = World.CreateObject("TrapSpawnManager").AddComponent<TrapSpawnManager>();
        // Placed traps become children of this object; the cone group test checks its meteorites
        // against the same Root.
        Manager.trapRoot = Root;
        // xUnit builds a new instance of the class for each test, but the list is static, so
        // entries left by an earlier test would otherwise be counted here.
        CountingSpawner.Started.Clear();
    }

    private TrapSpawnManager Manager { get; }

    private Dictionary<string, SOTrapGroupSpawnerConfig> Configs { get; } = [];

    public override void Dispose()
    {
        CountingSpawner.Started.Clear();
        base.Dispose();
    }

    /// <summary>
    /// With full alignment the heading is (2v - 1) * spread, where v is the middle of the slot.
    /// Slot 0 of 3 gives v = 1/6 and so -20 degrees; slot 0 of 4 gives v = 0.125 and -22.5.
    /// Alignment blends from the random heading to that value: halfway between 7 and -20 is -6.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, 0f, 30f, -20f)]
    [InlineData(1f, 3, 1f, 30f, 0f)]
    [InlineData(1f, 3, 2f, 30f, 20f)]
    [InlineData(1f, 4, 0f, 30f, -22.5f)]
    [InlineData(0f, 3, 0f, 30f, 7f)] // no alignment: the random heading alone
    [InlineData(0.5f, 3, 0f, 30f, -6.5f)]
    public void Cone_headings_fan_by_position_with_alignment(float align, int n, float slot, float spread, float expected)
    {
        var v = (slot + 0.5f) / n;

        Assert.Equal(expected, TrapGroupConeSpawner.ConeHeading(0, 0, spread, align, v, random: 7f), 3);
    }

    /// <summary>
    /// A 4 by 6 area cut into 4 columns and 6 rows has cells of size 1, measured from the area's
    /// centre. Column 0 is centred at -2 + 0.5 = -1.5 and row 5 at -3 + 5.5 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1.5f, -2.5f)]
    [InlineData(3, 0, 1.5f, -2.5f)]
    [InlineData(1, 2, -0.5f, -0.5f)]
    [InlineData(2, 5, 0.5f, 2.5f)]
    public void Area_cells_without_randomness_sit_at_their_centres(int column, int row, float x, float y)
    {
        var at = TrapGroupAreaSpawner.AreaCellOffset(new System.Numerics.Vector2(4, 6), 4, 6, column, row, 0, 0);

        Assert.Equal(x, at.X, 4);
        Assert.Equal(y, at.Y, 4);
    }

    /// <summary>
    /// The factor is 1 + (m - 1) * k, so weight 0 ignores the metric and weight 1 uses it whole.
    /// For m = 3 and k = -1 it is 1 - 2 = -1, yet the divisor for the same input must stay above
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 2f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(3f, -1f, -1f)] // a negative weight may drive the factor negative
    public void Metric_factors_are_weighted_and_divisors_never_reach_zero(float m, float k, float factor)
    {
        Assert.Equal(factor, TrapGroupSpawnerMetric.Factor(m, k), 4);
        Assert.True(TrapGroupSpawnerMetric.FactorDivisor(m, k) > 0);
    }

    [Fact]
    public void Metrics_default_scale_and_clone()
    {
        Assert.Equal(1, TrapGroupSpawnerMetric.DefaultMetric.duration);
        Assert.Equal(10, new TrapGroupSpawnerMetric().duration);
        // The constructor takes duration, damage, health, speed and difficulty in that order. Five
        // different values make a swapped field show up in the tuples below.
        var m = new TrapGroupSpawnerMetric(3, 4, 5, 6, 7);
        var same = m.Scale(TrapGroupSpawnerMetric.DefaultMetric);
        var twice = m.Scale(new TrapGroupSpawnerMetric(2, 2, 2, 2, 2));

        Assert.Equal((3f, 4f, 5f, 6f, 7f), (same.duration, same.damage, same.health, same.speed, same.difficulty));
        Assert.Equal((6f, 8f, 10f, 12f, 14f), (twice.duration, twice.damage, twice.health, twice.speed, twice.difficulty));
        Assert.NotSame(m, m.Clone());
    }

    /// <summary>
    /// Multiples count from zero, not from the minimum: 0.2 to 1.1 in steps of 0.5 allows 0.5 and
    /// 1, not 0.2 or 0.7. With a step of -1 the range 1 to 1 still yields 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 0.5f, new[] { 0.5f, 1f, 1.5f, 2f })]
    [InlineData(0.2f, 1.1f, 0.5f, new[] { 0.5f, 1f })]
    [InlineData(1f, 1f, -1f, new[] { 1f })]
    [InlineData(0.1f, 0.2f, 0.5f, new[] { 0.5f })] // no multiple of the step in range: the first one above it
    public void Stepped_ranges_draw_multiples_of_their_step(float min, float max, float step, float[] allowed)
    {
        var range = new RandomRangeWithStep(min, max, step);
        // The set compares floats exactly, which works because the expected values are exact in
        // binary. Two hundred draws make it practically certain that each of at most four values
        // turns up, as the count check requires.
        var drawn = Enumerable.Range(0, 200).Select(_ => range.GetRandomValue()).ToHashSet();

        Assert.Subset(allowed.ToHashSet(), drawn);
        Assert.Equal(allowed.Length, drawn.Count);
    }

    [Fact]
    public void Ids_count_from_1_and_wrap_to_1_skipping_groups_still_alive()
    {
        // A duration of 100 keeps the groups alive, since no time passes in this test and their
        // ids must stay taken.
        Manager.SetUpMetric(new TrapGroupSpawnerMetric(100, 1, 1, 1, 1));
        Assert.Equal(1, Manager.SpawnTrapGroup(Configs["A"], null));
        Assert.Equal(2, Manager.SpawnTrapGroup(Configs["B"], null));

        // Setting the counter to its maximum forces the next id to wrap to 1. Ids 1 and 2 are
        // still in use, so the third group gets 3; once 2 is stopped, the same wrap skips 1 and
        // hands out 2 again.
        Manager._autoSpawerId = int.MaxValue;
        Assert.Equal(3, Manager.SpawnTrapGroup(Configs["C"], null));
        Manager.StopSpawnTrapGroup(2);
        Manager._autoSpawerId = int.MaxValue;
        Assert.Equal(2, Manager.SpawnTrapGroup(Configs["C"], null));
    }

    [Fact]
    public void A_group_that_ends_at_once_calls_back_before_its_id_is_returned_and_is_destroyed()
    {
        // Zero duration makes the stub finish inside its own start, so the callback runs while
        // SpawnTrapGroup is still on the stack. A caller cannot count on having stored the id by
        // the time it is reported.
        Manager.SetUpMetric(new TrapGroupSpawnerMetric(0, 1, 1, 1, 1));
        var reported = new List<int>();

        var id = Manager.SpawnTrapGroup(Configs["A"], reported.Add);

        Assert.Equal([id], reported);
        Assert.False(Manager.IsKnown(id));
        // The id is forgotten immediately, but the spawner object is only looked for after a step,
        // once its destruction has taken effect.
        Host.Step();
        Assert.Empty(World.FindObjectsOfType<CountingSpawner>());
    }

    [Fact]
    public void Stopping_all_groups_cancels_each_once_even_as_they_leave_the_map()
    {
        Manager.SetUpMetric(new TrapGroupSpawnerMetric(100, 1, 1, 1, 1));
        var gone = new List<int>();
        var ids = new[] { Manager.SpawnTrapGroup(Configs["A"], gone.Add), Manager.SpawnTrapGroup(Configs["B"], gone.Add), Manager.SpawnTrapGroup(Configs["C"], gone.Add) };

        // Each stub reports its end from within its cancel, so entries leave the dictionary while
        // the manager is still working through the groups. The two calls after this one, for a
        // stopped id and for one never issued, must change nothing.
        Manager.StopSpawnAllTrapGroup();
        Manager.StopSpawnTrapGroup(ids[0]);
        Manager.StopSpawnTrapGroup(99);

        Assert.Equal(ids, gone);
        Assert.Empty(Manager._dictSpawnerUsing);
        Assert.All(CountingSpawner.Started, s => Assert.Equal(1, s.Cancels));
    }

    [Fact]
    public void A_config_without_templates_or_a_draw_over_zero_weights_spawns_nothing()
    {
        var empty = new SOTrapGroupSpawnerConfig { _name = "Empty" };
        // Each refusal below has its own cause: a config with no template, a type whose only
        // weight is 0, a type whose drawn config is empty, a type with no group, and a draw across
        // types where both group weights are 0. All return -1.
        Manager._trapGroupSpawnerLibrary = new SOTrapGroupSpawnerLibrary
        {
            _allSpawnerConfigs = [empty, Configs["A"]],
            _specificSpawnerGroups =
            [
                new() { trapType = TrapType.Rocket, spawnerConfigs = [Configs["A"]], eachSpawnerRandomWeights = [0], groupRandomWeight = 0 },
                new() { trapType = TrapType.Meteorite, spawnerConfigs = [empty], eachSpawnerRandomWeights = [1], groupRandomWeight = 0 },
            ],
        };

        Assert.Equal(-1, Manager.SpawnTrapGroup(empty, null));
        Assert.Equal(-1, Manager.SpawnTrapGroup(TrapType.Rocket, null));
        Assert.Equal(-1, Manager.SpawnTrapGroup(TrapType.Meteorite, null));
        Assert.Equal(-1, Manager.SpawnTrapGroup(TrapType.LaserStrike, null));
        Assert.Equal(-1, Manager.SpawnTrapGroup((Action<int>?)null));
        Assert.Empty(CountingSpawner.Started);
        Assert.Equal(2, Manager._trapGroupSpawnerLibrary.Check(World.Templates));
    }

    [Fact]
    public void A_short_weight_list_lends_its_last_weight_and_the_first_group_of_a_type_wins()
    {
        // One weight for three configs: B and C borrow the last weight given, 1, so all three can
        // be drawn. The second Rocket group must be ignored, which is why its config named Other
        // may not appear in 300 draws.
        var group = new SOTrapGroupSpawnerLibrary.SpecificSpawnerGroup { trapType = TrapType.Rocket, spawnerConfigs = [Configs["A"], Configs["B"], Configs["C"]], eachSpawnerRandomWeights = [1] };
        var library = new SOTrapGroupSpawnerLibrary
        {
            _specificSpawnerGroups = [group, new() { trapType = TrapType.Rocket, spawnerConfigs = [new SOTrapGroupSpawnerConfig { _name = "Other" }], eachSpawnerRandomWeights = [1], groupRandomWeight = 1 }],
        };

        var drawn = Enumerable.Range(0, 300).Select(_ => library.GetRandomSOSpawnerOfType(TrapType.Rocket)!.Name).ToHashSet();

        Assert.Equal(["A", "B", "C"], drawn.Order());
    }

    [Fact]
    public void A_cone_group_with_no_time_places_nothing_and_one_that_placed_traps_reports_when_the_last_is_gone()
    {
        var rockets = new SOTrapGroupSpawnerConfig { spawnerTemplates = [TrapTemplates.MeteoriteConeKey] };
        // With no duration the cone group places no meteorite, so there is nothing to wait for,
        // and the callback must still arrive exactly once.
        Manager.SetUpMetric(new TrapGroupSpawnerMetric(0, 1, 1, 1, 1));
        var none = new List<int>();
        Manager.SpawnTrapGroup(rockets, none.Add);
        Host.Step(30);
        Assert.Single(none);
        Assert.Empty(World.FindObjectsOfType<Meteorite>());

        // Duration is 1.5 and damage 12. After 2 seconds the spawning time is over but rocks are
        // still active, so no report may have come; the damage read from each rock shows that the
        // metric reached it.
        Manager.SetUpMetric(new TrapGroupSpawnerMetric(1.5f, 12, 30, 1, 1));
        var gone = new List<int>();
        var id = Manager.SpawnTrapGroup(rockets, gone.Add);
        Host.StepSeconds(2);
        var rocks = World.FindObjectsOfType<Meteorite>().Where(m => m.Object.ActiveSelf).ToList();
        Assert.NotEmpty(rocks);
        Assert.All(rocks, r => Assert.Same(Root, r.Object.Parent));
        Assert.All(rocks, r => Assert.Equal(12, r.GetDamage()));
        Assert.Empty(gone);

        // The group counts as gone only when its last trap is, so each active rock is exploded and
        // time is allowed for them to disappear before the callback is checked.
        foreach (var r in rocks)
        {
            r.Explosion();
        }

        Host.StepSeconds(1.2f);
        Assert.Equal([id], gone);
    }

    [Fact]
    public void A_procedural_spawner_whose_groups_end_at_once_runs_them_all_and_ends()
    {
        var trap = ProceduralTrap(out var library);

        // All three mask bits are set, so any config may be drawn. Groups of zero length with no
        // pause let the five follow one another within 30 steps, and the library must keep its
        // three configs afterwards.
        trap.SetUp(Procedural(count: 5, mask: 0b111, duration: 0, pause: 0), null, true);
        Host.Step(30);

        Assert.Equal(5, CountingSpawner.Started.Count);
        Assert.False(trap._isAlive);
        Assert.Equal(3, library.AllSpawnerConfigs.Length);
    }

    [Fact]
    public void A_procedural_spawner_waits_for_each_group_and_pauses_between_them()
    {
        var trap = ProceduralTrap(out _);

        // The first group starts inside SetUp and lasts until 2 s, the pause runs until 3 s, and
        // the second group lasts until 5 s. The checks fall at 2.5, 3.5 and 6 s, clear of those
        // moments. Mask 1 selects only the library's first config, A.
        trap.SetUp(Procedural(count: 2, mask: 0b001, duration: 2, pause: 1), null, true);

        Assert.Single(CountingSpawner.Started);
        Host.StepSeconds(2.5f);
        Assert.Single(CountingSpawner.Started);
        Host.StepSeconds(1);
        Assert.Equal(2, CountingSpawner.Started.Count);
        Assert.All(CountingSpawner.Started, s => Assert.Equal("A", s.label));
        Host.StepSeconds(2.5f);
        Assert.False(trap._isAlive);
    }

    [Fact]
    public void A_procedural_spawner_whose_masks_select_nothing_ends_at_start_with_a_log()
    {
        var trap = ProceduralTrap(out _);

        // A mask of 0 leaves no candidate, so the trap must end during SetUp itself; the 3 seconds
        // stepped later show that no delayed start was left behind.
        trap.SetUp(Procedural(count: 3, mask: 0, duration: 1, pause: 1), null, true);

        Assert.False(trap._isAlive);
        Assert.Contains(Logged, l => l.Contains("selects no trap group", StringComparison.Ordinal));
        Host.StepSeconds(3);
        Assert.Empty(CountingSpawner.Started);
    }

    /// <summary>
    /// The hard interval is still -1 at stage 1.5 and jumps to 24 at stage 2, while the crazy one
    /// falls steadily by 1.75 per stage: 17.125, 16.25, then 11 at stage 5.
    /// </summary>
    [Theory]
    [InlineData(1.5f, -1f, 17.125f, 10f)]
    [InlineData(2f, 24f, 16.25f, 10f)]
    [InlineData(5f, 16f, 11f, 10f)]
    public void The_campaign_scenario_steps_hard_loops_in_at_stage_two_and_reads_its_other_curves_from_the_trap_settings(
        float stage, float hardInterval, float crazyInterval, float mediumLoopDuration)
    {
        var s = TrapTemplates.CampaignScenario(World);

        Assert.Equal(hardInterval, s.intervalSpawnLoopTrapThroughLevelHard.Evaluate(stage), 3);
        Assert.Equal(crazyInterval, s.intervalSpawnLoopTrapThroughLevelCrazy.Evaluate(stage), 3);
        Assert.Equal(1.3f, s.turnTrapMetricsThroughLevelCrazy.difficulty.Evaluate(stage), 3);

        // What the file leaves out keeps the part's default.
        Assert.Equal(mediumLoopDuration, s.loopTrapMetricsThroughLevelMedium.duration.Evaluate(stage), 3);
    }

    [Fact]
    public void A_loop_sequence_of_three_uses_each_config_once_per_pass_until_the_stage_is_won()
    {
        var scenario = new CampaignSpawnTrapScenario { intervalSpawnLoopTrapThroughLevelMedium = KeyedCurve.Constant(0, 10, 1) };
        // The list is indexed by the level number itself, so slot 0 stays null and LevelPlay 1
        // reads the second entry.
        scenario.levelTrapScenarios = [null, new() { loopTrapScenario = new() { spawnerLoopSequence = [Configs["A"], Configs["B"], Configs["C"]] } }];
        Control(scenario);
        Session.LevelPlay = 1;

        MMEventManager.TriggerEvent(IxCommonDatas.StartPlayLevel);
        // At an interval of 1 second, 6.5 seconds give six starts, two full passes; a start at
        // time zero would make seven. The labels are sorted before comparing because the order
        // within a pass is not fixed.
        Host.StepSeconds(6.5f);

        var labels = CountingSpawner.Started.Select(s => s.label).ToList();
        Assert.Equal(6, labels.Count);
        Assert.Equal(["A", "B", "C"], labels.Take(3).Order());
        Assert.Equal(["A", "B", "C"], labels.Skip(3).Order());

        MMEventManager.TriggerEvent(IxCommonDatas.LevelEnterWin);
        Host.StepSeconds(3);
        Assert.Equal(6, CountingSpawner.Started.Count);
        Assert.All(CountingSpawner.Started, s => Assert.False(s.IsSpawning));
    }

    /// <summary>
    /// The start mode acts as an upper limit, despite its name: a group set to HARD shows in NORMAL
    /// and HARD but not in CRAZY.
    /// </summary>
    [Theory]
    [InlineData(CampaignModePlay.NORMAL, CampaignModePlay.NORMAL, true)]
    [InlineData(CampaignModePlay.NORMAL, CampaignModePlay.HARD, false)]
    [InlineData(CampaignModePlay.NORMAL, CampaignModePlay.CRAZY, false)]
    [InlineData(CampaignModePlay.HARD, CampaignModePlay.NORMAL, true)]
    [InlineData(CampaignModePlay.HARD, CampaignModePlay.HARD, true)]
    [InlineData(CampaignModePlay.HARD, CampaignModePlay.CRAZY, false)]
    [InlineData(CampaignModePlay.CRAZY, CampaignModePlay.NORMAL, true)]
    [InlineData(CampaignModePlay.CRAZY, CampaignModePlay.CRAZY, true)]
    public void A_per_turn_group_shows_from_normal_up_to_its_start_mode(CampaignModePlay from, CampaignModePlay difficulty, bool shows)
    {
        Control(TurnScenario(from, delay: 1));
        Session.campaignModePlay = difficulty;

        MMEventManager.TriggerEvent(IxCommonDatas.EnterTurn);
        Host.StepSeconds(1.5f);

        Assert.Equal(shows ? 1 : 0, CountingSpawner.Started.Count);
    }

    [Fact]
    public void A_turn_that_ends_before_its_delay_spawns_nothing_and_one_that_ends_later_cancels_its_group()
    {
        // The first turn is left at 1 s, before the 2 s delay is up, and must drop the pending
        // spawn. The second is left at 2.5 s, when the group is already running, and must cancel
        // it once.
        Control(TurnScenario(CampaignModePlay.CRAZY, delay: 2));

        MMEventManager.TriggerEvent(IxCommonDatas.EnterTurn);
        Host.StepSeconds(1);
        MMEventManager.TriggerEvent(IxCommonDatas.ExitTurn);
        Host.StepSeconds(3);
        Assert.Empty(CountingSpawner.Started);

        MMEventManager.TriggerEvent(IxCommonDatas.EnterTurn);
        Host.StepSeconds(2.5f);
        MMEventManager.TriggerEvent(IxCommonDatas.ExitTurn);
        Assert.Equal(1, Assert.Single(CountingSpawner.Started).Cancels);
    }

    [Fact]
    public void Outside_campaign_play_the_scenario_spawns_nothing()
    {
        var scenario = TurnScenario(CampaignModePlay.CRAZY, delay: 0.5f);
        scenario.intervalSpawnLoopTrapThroughLevelMedium = KeyedCurve.Constant(0, 10, 1);
        scenario.levelTrapScenarios[1]!.loopTrapScenario = new() { spawnerLoopSequence = [Configs["A"]] };
        Control(scenario);
        // Both a loop with a 1 second interval and a turn group with a 0.5 second delay are ready,
        // so 3 seconds would produce spawns if the play mode were not checked.
        Session.modePlay = GamePlayMode.TryNow;

        MMEventManager.TriggerEvent(IxCommonDatas.StartPlayLevel);
        MMEventManager.TriggerEvent(IxCommonDatas.EnterTurn);
        Host.StepSeconds(3);

        Assert.Empty(CountingSpawner.Started);
    }

    /// <summary>
    /// Prepares level 1, turn 0, with a single group on that turn. It also changes the session and
    /// the enemy manager instance, so call it before raising EnterTurn.
    /// </summary>
    private CampaignSpawnTrapScenario TurnScenario(CampaignModePlay from, float delay)
    {
        // An enemy manager on its first turn (kept off: it runs no level of its own).
        var enemies = World.CreateObject("EnemyManager");
        enemies.SetActive(false);
        var manager = enemies.AddComponent<EnemyManager>();
        manager.turnCurrentIndex = 0;
        EnemyManager.SetInstance(manager);
        Assert.Equal(0, Battle2Services.Of(World).CurrentTurn());
        Session.LevelPlay = 1;
        Manager.SetUpMetric(new TrapGroupSpawnerMetric(100, 1, 1, 1, 1));
        var scenario = new CampaignSpawnTrapScenario();
        // The callers run in different modes, so the duration is set for all three difficulties;
        // 100 keeps a group from finishing by itself before a test ends its turn.
        scenario.turnTrapMetricsThroughLevelMedium.duration = KeyedCurve.Constant(0, 10, 100);
        scenario.turnTrapMetricsThroughLevelHard.duration = KeyedCurve.Constant(0, 10, 100);
        scenario.turnTrapMetricsThroughLevelCrazy.duration = KeyedCurve.Constant(0, 10, 100);
        scenario.levelTrapScenarios = [null, new() { perTurnTrapScenarios = [new() { spawner = Configs["A"], delay = delay, startAppearFromMode = from }] }];
        return scenario;
    }

    /// <summary>
    /// Puts the control on the manager's own object and hands it both references. Call it before
    /// raising events, as they are what sets the scenario going.
    /// </summary>
    private void Control(CampaignSpawnTrapScenario scenario)
    {
        var control = Manager.Object.AddComponent<SpawnTrapScenarioControl>();
        control._trapSpawnManager = Manager;
        control._spawnTrapScenarioCampaign = scenario;
    }

    private TrapProceduralSpawnTrap ProceduralTrap(out SOTrapGroupSpawnerLibrary library)
    {
        // The order matters: bit 0 of a procedural mask stands for the first config here, A.
        library = new SOTrapGroupSpawnerLibrary { _allSpawnerConfigs = [Configs["A"], Configs["B"], Configs["C"]] };
        var trap = Take<TrapProceduralSpawnTrap>(TrapTemplates.ProceduralSpawnerKey);
        trap._trapGroupSpawnerLibrary = library;

        // The level progress does not scale these groups: each lasts the record's duration.
        trap.metricScaleOverProcessNormal = new TrapGroupSpawnerMetricCurve { duration = KeyedCurve.Constant(0, 1, 1) };
        return trap;
    }

    /// <summary>
    /// The count and the pause each fill three slots, so a test gets the same value whichever of
    /// them the trap reads. The mask sits at index 6 of the ints and the duration at index 3 of the
    /// floats.
    /// </summary>
    private static TrapData Procedural(int count, int mask, float duration, float pause) => new()
    {
        trapType = TrapType.ProceduralSpawner,
        health = 1,
        damage = 1,
        timeMove = 1,
        paramsInt = [0, 0, 0, count, count, count, mask, 0, 0],
        paramsFloat = [pause, pause, pause, duration, 0, 0, 1],
    };

    /// <summary>A group that places nothing: it records its start, and finishes after its metric's duration.</summary>
    private sealed class CountingSpawner : TrapGroupSpawnerBase
    {
        public static readonly List<CountingSpawner> Started = [];

        public string label = "";

        public int Cancels { get; private set; }

        /// <summary>
        /// The stub never places a trap, so its group has nothing left to wait for once it
        /// finishes.
        /// </summary>
        public override bool IsHaveAnyTrapActive => false;

        protected override void OnStartSpawn()
        {
            Started.Add(this);
            // A duration of zero finishes within the start call, which is how the tests get groups
            // that end at once; any positive one ends through a timer that a cancel can still
            // remove.
            if (_metric.duration <= 0)
            {
                FinishSpawn();
            }
            else
            {
                CallLater("finish", _metric.duration, FinishSpawn);
            }
        }

        /// <summary>
        /// Reports the group as gone in the same call, since no trap has to disappear first; this
        /// is what sets off the caller's callback.
        /// </summary>
        protected override void OnFinishedSpawn() => NotifyAllTrapDisappeared();

        protected override void OnCanceledSpawn()
        {
            Cancels++;
            // Without this the pending timer would later finish a group that has already been
            // cancelled and reported.
            CancelCall("finish");
            NotifyAllTrapDisappeared();
        }
    }
}
