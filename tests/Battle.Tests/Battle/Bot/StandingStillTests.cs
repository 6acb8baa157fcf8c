using Game.Net.Seams;
using PelScripts;

namespace Game.Tests.Battle.Bot;

/// <summary>
/// A ship that never moves from the middle lane: the enemies still fly through its fire (it kills some) and their
/// aimed fire finds it, so the stage ends on an end screen instead of stalling with both sides unharmed.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StandingStillTests : BattleFixture
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_ship_that_stands_still_hits_is_hit_and_the_stage_ends(int stage)
    {
        var kills = 0;
        MMEventManager.StartListening(IxCommonDatas.EnemyDie, () => kills++);
        StartBattle(GamePlayMode.Campaign, stage);
        var bot = new BattleBot(Host);

        var shown = BattleOutcome.None;
        Host.StepUntil(() => (shown = bot.ReadEndScreen()) != BattleOutcome.None, 60 * 180);

        Assert.NotEqual(BattleOutcome.None, shown);
        Assert.True(kills > 0, "enemies crossed the ship's lane and died in its fire");
        var (hp, max) = bot.HpRemainShown() ?? throw new Xunit.Sdk.XunitException("the end screen shows no HP line");
        Assert.True(hp < max, "the enemies' aimed fire found the ship");
    }
}
