/*
 * Checks the level files named by the chapter asset as data, without starting a battle. A theory
 * takes each file, campaign and extension, through loading, parsing and the record check. Two
 * facts then look at the campaign as a whole: how its enemies move, and how its stages compare.
 * The Level helper turns a file that cannot be read into a failure naming its path, and Enemies
 * joins a turn's three enemy groups for all the tests.
 */
using Game.NewEnemy;

namespace Game.Tests.Battle.Levels;

/// <summary>
/// The level files the game ships: each loads and passes the record check, names only templates the chapter has,
/// and keeps every enemy crossing the ship's lane so no turn can stall; the campaign stages differ and grow.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShippedLevelTests : BattleFixture
{
    /// <summary>
    /// The asset is loaded again on each read, so the tests keep the result in a local.
    /// </summary>
    private EnemyChapterRuntimeDataSO Chapter => EnemyChapterRuntimeDataSO.Load(World)!;

    /// <summary>
    /// Throws with the path when the text is missing or does not parse, so callers never handle a
    /// null level.
    /// </summary>
    private LevelData Level(string path)
    {
        var text = World.Content.LoadText(path)?.Text ?? throw new Xunit.Sdk.XunitException(path + " does not load");
        return EnemyChapterRuntimeDataSO.ParseLevel(text) ?? throw new Xunit.Sdk.XunitException(path + " does not parse");
    }

    /// <summary>
    /// Keeps the order of levelFiles, so the level at index 0 is reported as stage 1.
    /// </summary>
    private List<LevelData> Campaign => [.. Chapter.levelFiles.Select(Level)];

    /// <summary>
    /// Pairs each enemy with the template list its skinIndex points into, since the same index
    /// means a different template in each group. A group that is null counts as empty.
    /// </summary>
    private static IEnumerable<(EnemyData Enemy, List<string> List)> Enemies(TurnData t, EnemyChapterRuntimeDataSO c) =>
        (t.baseEnemy ?? []).Select(e => (e, c.baseEnemies))
            .Concat((t.specialEnemy ?? []).Select(e => (e, c.specialEnemies)))
            .Concat((t.captainEnemy ?? []).Select(e => (e, c.captainEnemies)));

    /// <summary>
    /// Theory data is gathered by a static member, before there is a test instance with a world, so
    /// a short-lived ChapterReader supplies one and is disposed on return.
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
                // The index is checked against the enemy's own group: with four templates, 0 to 3
                // pass and 4 fails.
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
    /// An enemy passes in one of three ways: it moves at random inside the screen, its last path
    /// disables it, or it loops over a path reaching both sides. A missing movement record fails at
    /// once.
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
                    // Only the last path decides whether the enemy leaves; one that does needs
                    // neither the loop nor the width check.
                    if (paths[^1].doneAction == MoveDoneActionType.Disable)
                    {
                        continue;
                    }

                    Assert.True(m.isLoopRuntimeMovement, where + ": a path that ends with the enemy parked");
                    // Points of all the paths are pooled, so one path may cover the left and
                    // another the right. Points at -2, 0 and 2 pass; points from -0.5 to 2 fail,
                    // because nothing lies beyond -1.
                    var xs = paths.SelectMany(p => p.paths!).Select(p => p!.x).ToList();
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
        var shapes = levels.Select(l => string.Join("|", l.turns!.Select(t => string.Join(",",
            Enemies(t, chapter).Select(x => $"{x.Enemy.baseData!.enemyType}{x.Enemy.baseData.skinIndex}@{x.Enemy.movementData!.startMovePath!.paths![^1]!.x:0.#}")))))
            .ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());

        // More enemy HP to shoot down from each stage to the next, and each boss stronger than the one before.
        float EnemyHp(LevelData l) => l.turns!.SelectMany(t => Enemies(t, chapter)).Sum(x => (float)x.Enemy.baseData!.hp);
        // The comparison is strict, so a stage with the same total HP as the one before fails too.
        // Boss HP is not in this sum; it is checked separately below.
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(EnemyHp(levels[i]) > EnemyHp(levels[i - 1]), $"stage {i + 1} has no more enemy HP than stage {i}");
        }

        var bosses = levels.SelectMany(l => l.turns!).Where(t => t.turnType == TurnType.Boss).Select(t => t.bossData!.hp).ToList();
        Assert.NotEmpty(bosses);
        // Being sorted and free of duplicates together mean strictly rising. Boss HP of 100, 200,
        // 200 passes the first check and fails the second.
        Assert.Equal(bosses.Order(), bosses);
        Assert.Equal(bosses.Count, bosses.Distinct().Count());
    }

    /// <summary>Reads the chapter asset for the theory data (outside a test's own world).</summary>
    private sealed class ChapterReader : GameWorldFixture
    {
        public EnemyChapterRuntimeDataSO Chapter => EnemyChapterRuntimeDataSO.Load(World)!;
    }
}
