using System.Globalization;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle.Bot;
using PelScripts;

namespace Game.Tests.Battle.Drops;

/// <summary>A bot plays a campaign stage: the coins it flies through show on the HUD and the end-of-stage save pays them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DropsBotTests : BattleFixture
{
    [Fact]
    public void The_bot_collects_coins_and_the_end_of_stage_save_pays_what_the_counter_showed()
    {
        var paid = new Dictionary<int, int>();

        // A campaign stage's gold and gems are shown here and paid by the server with the result, with its end reward.
        Battle2Services.Of(World).PaidByServer = new RecordingPaidDisplay(
            gold => paid[RewardItems.Gold] = paid.GetValueOrDefault(RewardItems.Gold) + gold,
            gems => paid[RewardItems.Crystal] = paid.GetValueOrDefault(RewardItems.Crystal) + gems);
        StartBattle(GamePlayMode.Campaign, 2);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);
        var bot = new BattleBot(Host);

        Assert.Equal(BattleOutcome.Victory, bot.Play(60 * 240));

        var progress = InGameProgressManager.Instance;
        Assert.True(progress.IsSaved);
        var shown = int.Parse(GameplayUIManager.Instance!._coinTxt!.Text, CultureInfo.InvariantCulture);
        Assert.True(shown > 0, "the bot collected no coin");
        Assert.Equal(shown + progress.RewardEndBonus.GetValueOrDefault(RewardItems.Gold), paid[RewardItems.Gold]);
        foreach (var (item, amount) in progress.AllResourcesEarned)
        {
            var shownWithEnd = item is RewardItems.Gold or RewardItems.Crystal;
            Assert.Equal(amount + (shownWithEnd ? progress.RewardEndBonus.GetValueOrDefault(item) : 0), paid.GetValueOrDefault(item));
        }
    }
}
