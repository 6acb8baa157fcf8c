/*
 * Holds the shipped level files, the chapter that lists them and the tool that generates the later
 * stages to one another. Most tests load the chapter, parse the campaign in stage order and walk
 * the enemies of each turn together with the template list their skin index points into. A second
 * group runs the generator on the description in the repository and compares its bytes with the
 * committed files, or breaks the description and expects a refusal. Stages from 21 on are held to
 * stricter rules than the first twenty, which is why several tests skip 20 or compare the stage
 * with it. A failure here can come from the content alone, without a code change.
 */
using Game.Net.Seams;
using Game.NewEnemy;
using Game.SelectLevel;
using Game.Tests.Battle.Bot;
using LevelTool;
using LevelFiles = LevelTool.Campaign;
using MapPoint = Game.UI.LevelType;

namespace Game.Tests.Battle.Levels;

/// <summary>
/// The level files the game ships: each loads and passes the record check, names only templates the chapter has,
/// and keeps every enemy crossing the ship's lane so no turn can stall; the campaign stages differ and grow.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShippedLevelTests : BattleFixture
{
    /// <summary>
    /// Loads on each access, so tests that use the chapter repeatedly keep it in a local.
    /// </summary>
    private EnemyChapterRuntimeDataSO Chapter => EnemyChapterRuntimeDataSO.Load(World)!;

    /// <summary>
    /// A missing file and an unparsable one fail with different messages that name the path; a bare
    /// null error would not say which level is at fault.
    /// </summary>
    private LevelData Level(string path)
    {
        var text = World.Content.LoadText(path)?.Text ?? throw new Xunit.Sdk.XunitException(path + " does not load");
        return EnemyChapterRuntimeDataSO.ParseLevel(text) ?? throw new Xunit.Sdk.XunitException(path + " does not parse");
    }

    /// <summary>
    /// Position i is stage i + 1. Each access parses all the files again.
    /// </summary>
    private List<LevelData> Campaign => [.. Chapter.levelFiles.Select(Level)];

    /// <summary>
    /// A skin index means nothing without its list: index 2 names one template among the base
    /// enemies and another among the captains. A null group counts as empty. Traps, merges and the
    /// boss are not included, so tests that need them read them from the turn.
    /// </summary>
    private static IEnumerable<(EnemyData Enemy, List<string> List)> Enemies(TurnData t, EnemyChapterRuntimeDataSO c) =>
        (t.baseEnemy ?? []).Select(e => (e, c.baseEnemies))
            .Concat((t.specialEnemy ?? []).Select(e => (e, c.specialEnemies)))
            .Concat((t.captainEnemy ?? []).Select(e => (e, c.captainEnemies)));

    /// <summary>
    /// Theory data comes from a static method, before a test instance and its World exist, so it
    /// opens a short-lived world of its own. The paths are copied into the data before that world
    /// is disposed.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        using var f = new ChapterReader();
        foreach (var path in f.Chapter.levelFiles.Concat(f.Chapter.extensionLevelFiles))
        {
            data.Add(path);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_loads_passes_the_record_check_and_names_chapter_templates(string path)
    {
        var chapter = Chapter;
        var level = Level(path);
        Assert.True(level.TurnCount > 0, path + " has no turns");
        for (var i = 0; i < level.TurnCount; i++)
        {
            var turn = level.turns![i];
            Assert.NotNull(turn);
            var where = $"{path} turn {i}";
            foreach (var (e, list) in Enemies(turn, chapter))
            {
                Assert.True(EnemyRecordCheck.IsValid(e, out var problem), where + ": " + problem);
                // InRange includes both ends, hence Count - 1; an empty template list makes any
                // index fail.
                Assert.InRange(e.baseData!.skinIndex, 0, list.Count - 1);
                Assert.True(e.baseData.hp > 0, where + ": an enemy without HP");
            }

            foreach (var trap in turn.traps ?? [])
            {
                Assert.InRange((int)trap.trapType, 0, chapter.traps.Count - 1);
            }

            if (turn.turnType == TurnType.Boss)
            {
                // The tutorial's boss is always the chapter's first other template.
                Assert.NotNull(turn.bossData);
                // The tutorial is the second extension level. Its boss is not looked up by
                // bossIndex, so the index is left unchecked and only a first entry in others is
                // required.
                if (path == chapter.extensionLevelFiles[1])
                {
                    Assert.NotEmpty(chapter.others);
                }
                else
                {
                    Assert.InRange(turn.bossData!.bossIndex, 0, chapter.bosses.Count - 1);
                }
            }
        }
    }

    /// <summary>
    /// An enemy passes in one of three ways: it moves at random over the screen, its last path
    /// disables it, or its looping paths reach both sides. Anything else could sit where the ship's
    /// shots do not reach and keep a turn from ending.
    /// </summary>
    [Fact]
    public void Every_campaign_enemy_keeps_crossing_the_ships_lane_or_leaves()
    {
        var chapter = Chapter;
        foreach (var (level, stage) in Campaign.Select((l, i) => (l, i + 1)))
        {
            foreach (var (turn, t) in level.turns!.Select((x, i) => (x, i)))
            {
                foreach (var (e, _) in Enemies(turn, chapter))
                {
                    var where = $"stage {stage} turn {t}";
                    var m = e.movementData ?? throw new Xunit.Sdk.XunitException(where + ": an enemy that never moves");
                    if (m.usingRandomPath)
                    {
                        // Random moves over the whole width; specials and captains only start them without a delay.
                        Assert.Equal(RandomMoveType.InsideScreen, m.randomMoveType);
                        Assert.True(m.speed > 0, where + ": random moves without speed");
                        if (e.baseData!.enemyType is EnemyType.Special or EnemyType.Captain)
                        {
                            Assert.Equal(0, m.delayRandomPath);
                        }

                        continue;
                    }

                    var paths = m.runtimePaths!;
                    Assert.NotEmpty(paths);
                    // Only the last path decides whether the enemy leaves, so a Disable on an
                    // earlier one does not count.
                    if (paths[^1].doneAction == MoveDoneActionType.Disable)
                    {
                        continue;
                    }

                    Assert.True(m.isLoopRuntimeMovement, where + ": a path that ends with the enemy parked");
                    var xs = paths.SelectMany(p => p.paths!).Select(p => p!.x).ToList();
                    // The points of all the paths are taken together. Paths from x -2 to 2 pass,
                    // while -0.5 to 3 fail because nothing goes left of -1.
                    Assert.True(xs.Min() < -1 && xs.Max() > 1, where + ": a path that stays on one side of the screen");
                }
            }
        }
    }

    [Fact]
    public void The_campaign_stages_differ_and_grow_in_strength()
    {
        var chapter = Chapter;
        var levels = Campaign;
        Assert.True(levels.Count >= 5);
        // A stage's signature lists, turn by turn, each enemy's type, skin and the x where its
        // entry ends, to one decimal, such as Captain2@-1.5. Stages that differ only in HP or
        // timing count as the same and fail.
        var shapes = levels.Select(l => string.Join("|", l.turns!.Select(t => string.Join(",",
            Enemies(t, chapter).Select(x => $"{x.Enemy.baseData!.enemyType}{x.Enemy.baseData.skinIndex}@{x.Enemy.movementData!.startMovePath!.paths![^1]!.x:0.#}")))))
            .ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());

        // More enemy HP to shoot down from each stage without a boss to the next, and each boss stronger than the one
        // before. A boss stage's waves are not in the chain: they are cut short where the boss's own fight is long.
        float EnemyHp(LevelData l) => l.turns!.SelectMany(t => Enemies(t, chapter)).Sum(x => (float)x.Enemy.baseData!.hp);
        // Stage numbers are attached before the boss stages are filtered out, so a failure names
        // the real stage and not its place in the filtered list.
        var waveStages = levels.Select((l, i) => (Level: l, Stage: i + 1)).Where(x => x.Level.turns!.All(t => t.bossData is null)).ToList();
        // Keeps the comparison below from passing merely because few stages are left in it.
        Assert.True(waveStages.Count >= levels.Count / 2);
        for (var i = 1; i < waveStages.Count; i++)
        {
            Assert.True(EnemyHp(waveStages[i].Level) > EnemyHp(waveStages[i - 1].Level),
                $"stage {waveStages[i].Stage} has no more enemy HP than stage {waveStages[i - 1].Stage}");
        }

        var bosses = levels.SelectMany(l => l.turns!).Where(t => t.turnType == TurnType.Boss).Select(t => t.bossData!.hp).ToList();
        Assert.NotEmpty(bosses);
        // Sorted order allows equal neighbours; with the distinct count on the next line the boss
        // HP must rise strictly.
        Assert.Equal(bosses.Order(), bosses);
        Assert.Equal(bosses.Count, bosses.Distinct().Count());
    }

    // ---- The generated campaign (tools/LevelTool) ----

    private static readonly int[] Minibosses = [4, 5, 6, 7, 13, 14];

    /// <summary>
    /// Searches for the repository root starting from the test's output folder, so these tests need
    /// a checkout around the build and fail with "no repository" elsewhere.
    /// </summary>
    private static string RepositoryFile(string relative) =>
        Path.Combine(LevelFiles.FindRepositoryRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository"), relative);

    private static string DescriptionText => File.ReadAllText(RepositoryFile(LevelFiles.DescriptionPath));

    [Fact]
    public void The_generated_stages_are_what_the_tool_makes_of_its_description_every_time()
    {
        // Two runs on the same text must agree, which rules out unseeded randomness or an unstable
        // order in the generator.
        var first = LevelFiles.Generate(DescriptionText, out var stages);
        var second = LevelFiles.Generate(DescriptionText, out _);

        // Names are compared first, because Zip stops at the shorter list and would hide a file
        // that only one run produced.
        Assert.Equal(first.Select(f => f.Name), second.Select(f => f.Name));
        Assert.All(first.Zip(second), p => Assert.True(p.First.Bytes.AsSpan().SequenceEqual(p.Second.Bytes), p.First.Name + " differs between two runs"));
        var chapter = Chapter;
        foreach (var (file, stage) in first.Zip(stages))
        {
            // Committed files are the tool's output: an edit by hand or a stale file shows here.
            var committed = File.ReadAllBytes(RepositoryFile(Path.Combine(LevelFiles.LevelsPath, file.Name)));
            Assert.True(committed.AsSpan().SequenceEqual(file.Bytes), $"{file.Name} is not what the description gives: run dotnet run --project tools/LevelTool");
            // The chapter lists content paths without an extension, and stage n sits at index n -
            // 1. A generated file in the wrong slot fails even when its bytes are right.
            Assert.Equal("Levels/" + Path.GetFileNameWithoutExtension(file.Name), chapter.levelFiles[stage.Stage - 1]);
        }

        // The last generated stage must also be the chapter's last, so no stale entry can follow
        // it.
        Assert.Equal(chapter.levelFiles.Count, stages[^1].Stage);
    }

    [Fact]
    public void A_written_level_reads_back_to_the_same_text()
    {
        // Comparing text with text means the parser must keep, and the writer must emit, each
        // field these twelve files use.
        foreach (var file in LevelFiles.Generate(DescriptionText, out _).Take(12))
        {
            var text = System.Text.Encoding.UTF8.GetString(file.Bytes);
            var level = EnemyChapterRuntimeDataSO.ParseLevel(text)!;
            Assert.Equal(text, LevelWriter.WriteText(level));
        }

        // Fields at their record's own default are left out; others are written even when 0.
        var path = new RuntimeMovementDataSaving { moveEase = 0, paths = [new Vec3Custom(1.5f, 0, 0)] };
        // The record's default ease is 1, so the 0 set here has to be written, while loopNumber is
        // still at its default of 1 and is dropped. Leaving out each zero instead would turn this
        // ease into 1 on reading.
        var written = LevelWriter.WriteText(path);
        Assert.Contains("\"moveEase\": 0", written);
        Assert.DoesNotContain("loopNumber", written);
        Assert.Contains("\"z\": 0", written);
        // A turn written without enemies reads back with none; both a null and an empty group give
        // 0.
        Assert.Equal(0, EnemyChapterRuntimeDataSO.ParseLevel(LevelWriter.WriteText(new LevelData { turns = [new TurnData { showWaring = true }] }))!.turns![0].baseEnemy?.Length ?? 0);
    }

    /// <summary>
    /// Each row is a part of the expected message, a piece of the real description, and its broken
    /// replacement. The pieces must match the description to the character, spaces and line breaks
    /// included, so reformatting that file means updating the rows. The bossHp row puts two equal
    /// values in front and lets the old list become bossDamage, which leaves a curve that does not
    /// rise.
    /// </summary>
    public static TheoryData<string, string, string> BrokenDescriptions() => new()
    {
        { "$.colour", "\"seed\": 2180,", "\"seed\": 2180, \"colour\": 1," },
        { "unknown kind", "\"mix\": [\"dart\", \"fan\",", "\"mix\": [\"dart\", \"nosuch\"," },
        { "mixed in before slide 2 introduces it", "\"mix\": [\"dart\", \"fan\",", "\"mix\": [\"dart\", \"frost\"," },
        { "unknown formation", "\"formations\": [\"line\", \"vee\", \"sweep\", \"side\"]", "\"formations\": [\"line\", \"spiral\", \"side\"]" },
        { "one that leaves", "\"formations\": [\"line\", \"vee\", \"sweep\", \"side\"]", "\"formations\": [\"line\", \"vee\"]" },
        { "curve.bossHp must rise", "\"bossHp\": [", "\"bossHp\": [9000, 9000], \"bossDamage\": [" },
        { "unknown trap", "\"traps\": [\"meteor\", \"rocket\"]", "\"traps\": [\"meteor\", \"quicksand\"]" },
        { "curve.fireCooldown must be", "\"fireCooldown\": [0.7, 0.6]", "\"fireCooldown\": [0.7]" },
        { "fire cycles are for the wave units", "\"rusher\": { \"list\": \"special\", \"skin\": 0,", "\"rusher\": { \"list\": \"special\", \"skin\": 0, \"fire\": [[2, 1, 3, 1, 2]]," },
        { "a fire cycle is kind 1–4", "\"looper\": { \"list\": \"base\", \"skin\": 0, \"damage\": 0.8, \"fire\": [[3,", "\"looper\": { \"list\": \"base\", \"skin\": 0, \"damage\": 0.8, \"fire\": [[7," },
        { "5 or more for kind 2", "[2, 2, 3.2, 1, 2.6, 0, 0, 1]]", "[2, 2, 3.2]]" },
        { "fire for unknown kind \"nosuch\"", "\"fire\": {\n        \"fan\":", "\"fire\": {\n        \"nosuch\": [[1, 1, 1, 0, 0, 3, 2]], \"fan\":" },
    };

    [Theory]
    [MemberData(nameof(BrokenDescriptions))]
    public void A_broken_description_is_refused_with_what_is_wrong(string expected, string find, string replace)
    {
        var text = DescriptionText;
        // Checked before replacing: if the piece were gone the text would stay valid, and the
        // failure would blame the generator for not throwing instead of the outdated row.
        Assert.Contains(find, text);
        var broken = text.Replace(find, replace, StringComparison.Ordinal);

        var e = Assert.Throws<DescriptionException>(() => LevelFiles.Generate(broken, out _));
        // Only part of the message is compared, so its wording may grow around the expected words.
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_key_a_campaign_stage_names_is_a_registered_template()
    {
        var chapter = Chapter;
        // Problems are collected and asserted empty at the end, so one run lists all the missing
        // templates with their stage and turn.
        var missing = new List<string>();
        void Need(string? key, string where)
        {
            // An index that yields no key is reported as "(no entry)"; a key without a registered
            // template is reported by its name.
            if (string.IsNullOrEmpty(key) || !World.Templates.Contains(key))
            {
                missing.Add($"{where}: {key ?? "(no entry)"}");
            }
        }

        foreach (var (level, stage) in Campaign.Select((l, i) => (l, i + 1)))
        {
            // The golden and diamond template of each group of twenty stages.
            Need(EnemyChapterRuntimeDataSO.At(chapter.goldenEnemies, (stage - 2) / 20), $"stage {stage} golden");
            // Integer division drops the fraction towards zero: stages 1 to 21 give index 0, and
            // 22 to 41 give 1.
            Need(EnemyChapterRuntimeDataSO.At(chapter.diamondEnemies, (stage - 2) / 20), $"stage {stage} diamond");
            foreach (var (turn, t) in level.turns!.Select((x, i) => (x, i)))
            {
                var where = $"stage {stage} turn {t}";
                foreach (var (e, list) in Enemies(turn, chapter))
                {
                    Need(EnemyChapterRuntimeDataSO.At(list, e.baseData!.skinIndex), where);
                    // An enemy that carries others also needs the template of what it carries.
                    // enemyHolding picks the list, with the base enemies for any type other than
                    // special and captain.
                    if (e.baseData.enemyHoldingNumber > 0)
                    {
                        var held = e.baseData.enemyHolding switch { EnemyType.Special => chapter.specialEnemies, EnemyType.Captain => chapter.captainEnemies, _ => chapter.baseEnemies };
                        Need(EnemyChapterRuntimeDataSO.At(held, e.baseData.enemyHoldingSkin), where + " carried");
                    }
                }

                foreach (var trap in turn.traps ?? [])
                {
                    Need(EnemyChapterRuntimeDataSO.At(chapter.traps, (int)trap.trapType), where + " trap");
                }

                foreach (var m in turn.mergeEnemy ?? [])
                {
                    // The merged enemy's enemyType serves as an index into the captain list, not
                    // as an EnemyType.
                    Need(EnemyChapterRuntimeDataSO.At(chapter.captainEnemies, m.enemyType), where + " merge");
                    // A merge needs members: at least one base enemy in the same turn has to carry
                    // its id as mergeIndex.
                    Assert.Contains(turn.baseEnemy ?? [], e => e.baseData!.mergeIndex == m.id);
                }

                if (turn.bossData is { } boss)
                {
                    Assert.Equal(TurnType.Boss, turn.turnType);
                    // One bossIndex is used for all three difficulties, so the three lists must be
                    // filled in step. A boss missing only from the crazy list is caught here.
                    foreach (var list in new[] { chapter.bosses, chapter.bossesHard, chapter.bossesCrazy })
                    {
                        Need(EnemyChapterRuntimeDataSO.At(list, boss.bossIndex), where + " boss");
                    }
                }
            }
        }

        Assert.Empty(missing);
        // The set of bosses used must be exactly 0 to Count - 1, so a boss added to the chapter
        // without a stage fails too.
        var named = Campaign.SelectMany(l => l.turns!).Where(t => t.bossData is not null).Select(t => t.bossData!.bossIndex).ToHashSet();
        Assert.Equal(Enumerable.Range(0, chapter.bosses.Count), named.Order());
    }

    [Fact]
    public void Every_campaign_path_enters_from_outside_the_play_area_and_stays_near_it()
    {
        // Skip comes after the numbering, so the first stage checked is still called 21.
        foreach (var (level, stage) in Campaign.Select((l, i) => (l, i + 1)).Skip(20))
        {
            foreach (var (turn, t) in level.turns!.Select((x, i) => (x, i)))
            {
                foreach (var (e, _) in Enemies(turn, Chapter))
                {
                    var where = $"stage {stage} turn {t}";
                    var m = e.movementData!;
                    var start = m.startMovePath!.paths![0]!;
                    // An entry starts above y 6.4 or beyond 3.6 on either side; an enemy flagged
                    // isStartTele may start anywhere within the bounds below.
                    Assert.True(m.isStartTele || start.y > 6.4f || MathF.Abs(start.x) > 3.6f, where + ": an enemy that appears inside the screen");
                    var points = m.startMovePath.paths.Concat(m.runtimePaths!.SelectMany(p => p.paths!)).ToList();
                    // Entry and runtime points share one frame: at most 4.6 to either side, and
                    // from -8 to 9.5 in height. A mistyped coordinate is thus reported with its
                    // values.
                    Assert.All(points, p => Assert.True(MathF.Abs(p!.x) <= 4.6f && p.y is >= -8 and <= 9.5f, $"{where}: a path point at ({p.x}, {p.y})"));
                    if (m.usingRandomPath)
                    {
                        // Random moves start where the entry ends: inside the screen, over the upper half.
                        var rest = m.startMovePath.paths[^1]!;
                        Assert.True(MathF.Abs(rest.x) <= 3.2f && rest.y is >= 0 and <= 5.6f, $"{where}: random moves from ({rest.x}, {rest.y})");
                    }
                }
            }
        }
    }

    [Fact]
    public void Every_campaign_stage_can_end_and_the_generated_ones_use_every_turn_rule()
    {
        foreach (var (level, stage) in Campaign.Select((l, i) => (l, i + 1)))
        {
            Assert.NotEmpty(level.turns!);
            foreach (var (turn, t) in level.turns!.Select((x, i) => (x, i)))
            {
                var where = $"stage {stage} turn {t}";
                // A turn of traps alone or of a boss alone is enough; enemies are not required.
                Assert.True(Enemies(turn, Chapter).Any() || turn.traps is { Length: > 0 } || turn.bossData is not null, where + ": an empty turn");
                // The equality works both ways: a boss turn needs boss data, and boss data on any
                // other type of turn is refused.
                Assert.Equal(turn.turnType == TurnType.Boss, turn.bossData is not null);
                foreach (var (e, _) in Enemies(turn, Chapter).Where(x => x.Enemy.baseData!.enemyType == EnemyType.Captain))
                {
                    Assert.True(e.baseData!.hp > 0 && e.movementData is not null, where + ": a captain that cannot be fought");
                }
            }
        }

        // Turns of the stages from 21 on are pooled, so each rule has to appear somewhere in them
        // and not in each stage. Removing the last use of a rule from the description fails here.
        var generated = Campaign.Skip(20).SelectMany(l => l.turns!).ToList();
        Assert.Contains(generated, t => t.nextTurnType == NextTurnType.KillAll);
        Assert.Contains(generated, t => t.nextTurnType == NextTurnType.TimeOut);
        Assert.Contains(generated, t => t.turnType == TurnType.Bonus);
        Assert.Contains(generated, t => Enemies(t, Chapter).Any(x => x.Enemy.baseData!.isKeyEntity));
        Assert.Contains(generated, t => t.mergeEnemy is { Length: > 0 });
        Assert.Contains(generated, t => t.traps is { Length: > 0 });
        // Asks for specials in a turn whose captain group is null; an empty captain list would not
        // count.
        Assert.Contains(generated, t => t.specialEnemy is { Length: > 0 } && t.captainEnemy is null);
        Assert.Contains(generated, t => t.captainEnemy is { Length: > 0 });
    }

    [Fact]
    public void Each_new_kind_flies_a_turn_of_its_own_before_it_is_mixed_with_others()
    {
        // What makes a kind is type, skin, element, shield, the two flags and the extra data. HP,
        // damage and path are left out, so the same enemy with more HP is not new, while one that
        // gains a shield is.
        static string Kind(EnemyData e)
        {
            var b = e.baseData!;
            return $"{b.enemyType}{b.skinIndex} e{b.element} s{(int)(e.movementData?.makeShieldType ?? 0)} b{b.isExpBullet} g{b.isGolden} [{string.Join(",", b.extendDatas ?? [])}]";
        }

        var seen = new HashSet<string>();
        foreach (var (level, i) in Campaign.Select((l, i) => (l, i)))
        {
            foreach (var turn in level.turns!)
            {
                var kinds = Enemies(turn, Chapter).Select(x => Kind(x.Enemy)).Distinct().ToList();

                // A captain kind is met leading its key-member turn, with the escort the turn gives every leader.
                var leaders = Enemies(turn, Chapter).Where(x => x.Enemy.baseData is { isKeyEntity: true, enemyType: EnemyType.Captain }).Select(x => Kind(x.Enemy));
                // Leaders are taken out because a captain may be first met with its escort. The
                // escort itself is not excused and must have been seen before.
                var fresh = kinds.Where(k => !seen.Contains(k)).Except(leaders).ToList();
                // The first twenty stages only fill the seen set. A turn whose new kinds are all
                // golden is excused too, since golden enemies may first appear among others.
                if (i >= 20 && fresh.Count > 0 && !fresh.All(k => k.Contains("gTrue", StringComparison.Ordinal)))
                {
                    // The turn must hold this one kind and nothing else, so two new kinds together
                    // fail as well.
                    Assert.True(kinds.Count == 1, $"stage {i + 1}: {string.Join(" and ", fresh)} first met mixed with {string.Join(", ", kinds.Except(fresh))}");
                }

                // Added after the check, or a turn's own kinds would already count as seen.
                // Leaders are added too, so they may be mixed in from the next turn on.
                seen.UnionWith(kinds);
            }
        }
    }

    [Fact]
    public void The_chapter_map_has_a_level_for_every_point_and_its_bosses_where_the_map_shows_them()
    {
        var slides = SelectLevelDataProcess.LoadingDataChapter(World)!;
        var levels = Campaign;
        Assert.Equal(8, slides.Count);
        var stage = 0;
        foreach (var (key, slide) in slides.OrderBy(s => s.Key))
        {
            // The key holds the chapter in its tens and the part in its units. Key 32 is chapter
            // 3, part 2, and starts at (3 - 1) * 20 + (2 - 1) * 10 + 1 = 51.
            var (c, part) = (key / 10, key % 10);
            Assert.Equal(((c - 1) * 20) + ((part - 1) * 10) + 1, slide.StartLevel);
            Assert.Equal(SelectLevelDataProcess.PointsPerSlide, slide.Points.Count);
            foreach (var point in slide.Points)
            {
                stage++;
                var bosses = levels[stage - 1].turns!.Where(t => t.bossData is not null).Select(t => t.bossData!.bossIndex).ToList();
                var where = $"stage {stage} ({point.LevelType})";
                if (point.LevelType != MapPoint.Normal)
                {
                    // For the first twenty stages this is the only direction checked: a stage may
                    // have a boss that the map does not show.
                    Assert.True(bosses.Count > 0, where + ": the map shows a boss the stage does not have");
                }

                if (stage > 20)
                {
                    // The generated stages follow the map to the letter.
                    Assert.Equal(point.LevelType switch { MapPoint.MiniBoss => 1, MapPoint.Boss => 1, _ => 0 }, bosses.Count == 0 ? 0 : 1);
                    // The boss index must be in the Minibosses list exactly when the point is a
                    // miniboss, so a full boss on such a point fails, and so does a miniboss on a
                    // boss point.
                    Assert.All(bosses, b => Assert.Equal(point.LevelType == MapPoint.MiniBoss, Minibosses.Contains(b)));
                }
            }
        }

        // Points were counted one by one, so the map and the level list must end at the same
        // stage.
        Assert.Equal(levels.Count, stage);
    }

    /// <summary>Reads the chapter asset for the theory data (outside a test's own world).</summary>
    private sealed class ChapterReader : GameWorldFixture
    {
        public EnemyChapterRuntimeDataSO Chapter => EnemyChapterRuntimeDataSO.Load(World)!;
    }
}
