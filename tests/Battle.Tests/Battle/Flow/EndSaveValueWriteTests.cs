using Engine.Serialisation;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Flow;

/// <summary>
/// The end-of-stage save writes no value for what the battle counted, in any mode: a mode with a result shows its gold
/// and gems for the server to pay, a mode without one pays nothing of it.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EndSaveValueWriteTests : BattleFixture
{
    public static TheoryData<GamePlayMode, int, string?, bool> Modes => new()
    {
        // mode at the save, stage, the result command it sends, whether the server pays the stage's gold with it
        { GamePlayMode.Campaign, 1, "as1", true },
        { GamePlayMode.BossMode, 5, "as2", true },
        { GamePlayMode.Heroic, 11, "as3", true },
        { GamePlayMode.DailyChallenge, 1, "as5", true },
        { GamePlayMode.PVP, 1, "as9", false },
        { GamePlayMode.TryNow, 1, null, false },
        { GamePlayMode.Endless, 1, null, false },
        { GamePlayMode.Tournament, 1, null, false },
        { GamePlayMode.BossCampaign, 1, null, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_save_sends_no_change_of_what_the_battle_counted(GamePlayMode mode, int stage, string? command, bool paid)
    {
        var shownGold = new List<int>();
        StartBattle(GamePlayMode.Campaign, stage);
        Battle2Services.Of(World).PaidByServer = new RecordingPaidDisplay(shownGold.Add, static _ => { });
        Host.StepUntil(() => Manager.isPlaying, 600);
        var progress = InGameProgressManager.Instance;
        Session.modePlay = mode;
        progress.IncreaseResource(RewardItems.Gold, 120);
        progress.CollectGem(fromBoss: false);
        progress.IncreaseResource((int)RewardItem.Stone2, 1);
        progress.AddToResourceEarned((int)RewardItem.RecipeChip, 2);
        progress.AddToResourceEarned((int)RewardItem.NoelSock, 3);
        progress.AddToRewardBonus((int)RewardItem.Power, 1);
        progress.IsEndLevelWinLose(true);
        var sentBefore = Values.Sent.Count;

        progress.SaveDataEndStage();

        Assert.DoesNotContain(Values.Sent.Skip(sentBefore), f => JsonNode.TryParse(f, out var frame) && frame.GetString("c") == "s");
        Assert.Equal(paid ? [progress.StageGold] : [], shownGold);
        if (command is null)
        {
            Assert.Null(progress.LastEndStageFrame);
        }
        else
        {
            Assert.Contains("\"c\":\"" + command + "\"", progress.LastEndStageFrame!, StringComparison.Ordinal);
        }
    }
}
