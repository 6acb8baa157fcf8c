/*
 * Changes a seed level at random, registers it as the chapter's only level and plays it, then
 * looks in the log for failed routines. Winning is not required, since a refused level is also a
 * good result.
 */
using System.Text;
using Engine.Content;
using Fuzz;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle;

namespace Game.Tests.Fuzzing;

/// <summary>Generated level texts played by the real enemy manager: a bad level is refused or played, never a failed routine.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelBattleFuzzTests : BattleFixture
{
    /// <summary>
    /// Fixed seeds, so a failing level can be generated again from its number.
    /// </summary>
    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 24)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_generated_level_never_fails_a_routine(int seed)
    {
        var random = new Random(seed);
        var seeds = Targets.LevelSeeds;
        var text = Mutator.MutateJson(random, seeds[random.Next(seeds.Count)], shapeOnly: true);
        World.Content.Register("Levels/FuzzLevel", new TextAsset("FuzzLevel", Encoding.UTF8.GetBytes(text)));
        var chapter = EnemyChapterRuntimeDataSO.Load(World)!;
        // The chapter is loaded, changed and registered again before the battle starts, so that
        // the battle finds the generated level.
        chapter.levelFiles = ["Levels/FuzzLevel"];
        World.Content.Register(EnemyChapterRuntimeDataSO.DefaultPath, chapter);
        StartBattle(GamePlayMode.Campaign, 1);
        for (var frame = 0; frame < 60 * 40 && !EventNames.Contains(IxCommonDatas.LevelWin); frame++)
        {
            Host.Step();
            // Killing the living enemies every tenth frame moves the level on, so later waves are
            // reached within the 2400 frames.
            if (frame % 10 == 0 && Manager.isPlaying)
            {
                KillAllLiving();
            }
        }

        Assert.DoesNotContain(Logged, l => l.Contains("' failed:", StringComparison.Ordinal));
    }
}
