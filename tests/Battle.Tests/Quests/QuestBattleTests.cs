/*
 * Runs campaign stage 1 with recording quest services and checks what the battle adds to the
 * static battle-pass and achievement managers and what it sends. The constructor attaches the
 * seams to the world before a battle starts, and the managers are cleared before and after each
 * test because their state outlives it.
 */
using Game.App;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle;
using PelScripts;

namespace Game.Tests.Quests;

/// <summary>A campaign battle reaches the battle pass and the achievements through its seams.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class QuestBattleTests : BattleFixture
{
    private readonly RecordingQuestRecords _records = new();

    /// <summary>
    /// The login record comes after ClearCache, as it gives the pass its level 1 and 0 points to
    /// count from.
    /// </summary>
    public QuestBattleTests()
    {
        StartupList.AttachQuestSeams(World);
        World.Services.Set(new QuestServices(World, _records));
        TestNeeds.Use(World, n => n with { Session = new ScriptedSession() });
        BattlePassManager.ClearCache();
        BattlePassManager.LoginSetup("""{"l":1,"p":0}""");
        AchievementManager.ClearCache();
    }

    public override void Dispose()
    {
        base.Dispose();
        BattlePassManager.ClearCache();
        AchievementManager.ClearCache();
    }

    [Fact]
    public void A_won_stage_saves_the_battle_pass_once_and_the_achievement_list_once()
    {
        StartBattle(GamePlayMode.Campaign, 1);
        PlayUntil(() => GameplayUIManager.Instance!.winUI!.IsDone);

        var save = Assert.Single(_records.Saves);
        Assert.Equal($$"""{"l":{{BattlePassManager.Level}},"p":{{BattlePassManager.Point}}}""", save);
        Assert.InRange(BattlePassManager.Point, 1, 700);
        // Achievement lists are the records marked with "! "; r[2..] cuts that mark off so the
        // rest parses as JSON.
        var list = Assert.Single(_records.Sent.Where(r => r.StartsWith("! ", StringComparison.Ordinal)).Select(r => r[2..]));
        Assert.Equal(27, Engine.Serialisation.JsonNode.Parse(list)["arr"].Count);
        Assert.True(AchievementManager.GetAchievementPassValue(6) > 0);
        Assert.Equal(1, AchievementManager.GetAchievementPassValue(4));
    }

    [Fact]
    public void Kills_add_at_most_seven_hundred_points_a_battle()
    {
        StartBattle(GamePlayMode.Campaign, 1);
        Host.StepUntil(() => InGameProgressManager.GetInstance() is not null, 120);
        var progress = InGameProgressManager.Instance;
        var before = BattlePassManager.Point;

        // The running total meets the cap in the second call: 600, then 900 cut to 700, and the
        // last 30 add nothing.
        progress.IncreaseBpPointInGameplay(600);
        progress.IncreaseBpPointInGameplay(300);
        progress.IncreaseBpPointInGameplay(30);

        Assert.Equal(before + 700, BattlePassManager.Point);
        Assert.Empty(_records.Saves);
    }
}
