/*
 * Plays whole campaign stages and checks that their traps appear, report their end properly and
 * let the stage finish. Stage numbers come from the chapter's level list, read straight from the
 * content folder, and feed both the theory data and the single-stage tests. Two tests give the
 * ship huge health and wait for the win event; the other lets the bot play to either end screen.
 * Trap kinds are gathered by type name from the active objects in the world.
 */
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle.Bot;
using KroskScript.Trap;

namespace Game.Tests.Battle.Traps;

/// <summary>Whole stages with their level-file traps and scenario groups, to the end.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TrapsStageTests : BattleFixture
{
    private const string TrapStage = "Levels/Level13";

    /// <summary>
    /// System.Text.Json skips fields by default, and the chapter data is read here through its
    /// fields.
    /// </summary>
    private static readonly System.Text.Json.JsonSerializerOptions Fields = new() { IncludeFields = true };

    /// <summary>Every campaign stage on normal, and the scenario's loop stages and the trap stage on hard and crazy.</summary>
    public static TheoryData<int, CampaignModePlay> Stages()
    {
        var data = new TheoryData<int, CampaignModePlay>();
        var files = ChapterLevelFiles();
        // Stages are numbered from 1 while the file list starts at 0, so the loop includes the
        // count itself.
        for (var stage = 1; stage <= files.Count; stage++)
        {
            data.Add(stage, CampaignModePlay.NORMAL);
        }

        data.Add(5, CampaignModePlay.HARD);
        data.Add(TrapStageNumber(), CampaignModePlay.HARD);
        data.Add(TrapStageNumber(), CampaignModePlay.CRAZY);
        return data;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_stage_ends_with_each_trap_reported_gone_once(int stage, CampaignModePlay difficulty)
    {
        StartBattle(GamePlayMode.Campaign, stage, difficulty);
        Ship.Health!.SetHealthCurrent(1e9f);
        // Starting at 0 means only a negative counter can change it. A trap reported gone twice
        // would take one too many off the enemy counter and show up here, even if the counter
        // recovered later.
        var lowest = 0;

        PlayUntil(
            () =>
            {
                if (EnemyManager.InstanceOrNull is { isPlaying: true } m)
                {
                    lowest = Math.Min(lowest, m.enemyCounter);
                }

                return EventNames.Contains(IxCommonDatas.LevelWin);
            },
            60 * 300);

        Assert.Equal(0, lowest);
        Assert.DoesNotContain(Logged, l => l.Contains("failed", StringComparison.OrdinalIgnoreCase) && l.Contains("Trap", StringComparison.Ordinal));
    }

    [Fact]
    public void The_trap_stage_shows_every_kind_of_trap_and_the_bot_plays_it_to_an_end_screen()
    {
        StartBattle(GamePlayMode.Campaign, TrapStageNumber(), CampaignModePlay.HARD);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);
        var seen = new HashSet<string>();
        var bot = new BattleBot(Host);
        var outcome = BattleOutcome.None;
        // Up to 60 rounds of 240 frames. Traps are sampled only between rounds, so a kind must be
        // active at one of those moments to be counted.
        for (var i = 0; i < 60 && outcome == BattleOutcome.None; i++)
        {
            outcome = bot.Play(240);
            foreach (var t in World.FindObjectsOfType<TrapBase>())
            {
                if (t.Object.ActiveInHierarchy)
                {
                    seen.Add(t.GetType().Name);
                }
            }
        }

        Assert.NotEqual(BattleOutcome.None, outcome);
        // Subset takes the expected superset first: the named kinds must all be in seen, while
        // other kinds may be there too.
        Assert.Subset(seen, new HashSet<string> { nameof(Meteorite), nameof(RocketTrap), nameof(TrapLaserStrike), nameof(TrapProceduralSpawnTrap) });
    }

    [Fact]
    public void Stage_five_on_crazy_shows_every_hazard_from_its_records_and_scenario_and_still_ends()
    {
        StartBattle(GamePlayMode.Campaign, 5, CampaignModePlay.CRAZY);
        Ship.Health!.SetHealthCurrent(1e9f);
        var seen = new HashSet<string>();
        var oil = false;
        PlayUntil(
            () =>
            {
                foreach (var t in World.FindObjectsOfType<TrapBase>())
                {
                    if (t.Object.ActiveInHierarchy)
                    {
                        seen.Add(t.GetType().Name);
                    }
                }

                // Once true it stays true, so oil that has dried up before the win still counts.
                oil |= World.FindObjectOfType<PlayerBlindEffectManager>() is { ZoneCount: > 0 };
                return EventNames.Contains(IxCommonDatas.LevelWin);
            },
            60 * 300);

        Assert.Subset(seen, new HashSet<string>
        {
            nameof(TrapMissileHive), nameof(TrapEMP), nameof(TrapDeadlyChain), nameof(TrapBossCrystalBulletHell),
            nameof(TrapBossCrystalOilPuddle), nameof(TrapCrystalDepower), nameof(TrapBossStarFall),
        });
        Assert.True(oil);
        Assert.DoesNotContain(Logged, l => l.Contains("failed", StringComparison.OrdinalIgnoreCase) && l.Contains("Trap", StringComparison.Ordinal));
    }

    /// <summary>
    /// Theory data is built from a static member, where the fixture's World is not available, so
    /// the file is read and parsed directly.
    /// </summary>
    private static List<string> ChapterLevelFiles()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Resources", "Levels", "EnemyChapterRuntimeData.json");
        var chapter = System.Text.Json.JsonSerializer.Deserialize<EnemyChapterRuntimeDataSO>(File.ReadAllText(path), Fields)!;
        return chapter.levelFiles;
    }

    /// <summary>
    /// A level missing from the list gives -1 + 1 = 0, which is below the first valid stage.
    /// </summary>
    private static int TrapStageNumber() => ChapterLevelFiles().IndexOf(TrapStage) + 1;
}
