namespace Game.Tests.FirstGen.Quests;

/// <summary>An older battle feeds the daily kill quest and the kill achievement through its own shots.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderBattleQuestTests : FirstGenFixture
{
    public OlderBattleQuestTests()
    {
        DailyQuestManager.ResetStatics();
        AchivermentManager.ResetStatics();
        QuestTables.Load(World);
    }

    public override void Dispose()
    {
        DailyQuestManager.ResetStatics();
        AchivermentManager.ResetStatics();
        base.Dispose();
    }

    [Fact]
    public void Shooting_down_the_battles_targets_completes_the_kill_quest_one_short_of_its_target()
    {
        var require = QuestTables.Row(1)!.require;
        ZuEncryptedData.SetInt(DailyQuestManager.ItemQuestId(1), 1);
        ZuEncryptedData.SetInt(DailyQuestManager.ItemQuestProgress(1), require - 1);
        DailyQuestManager.GetCurrentValue();

        StartBattle(ship: 1, level: 1);
        Host.StepUntil(() => DailyQuestManager.State(1) == 1, 3000);

        Assert.Equal(1, DailyQuestManager.State(1));
        Assert.Contains(Logged, l => l == "Daily quest 1 progress " + require + "/" + require);
        // The kills reach the store at the next flush (the older home's arrival), not mid-battle.
        var kills = AchivermentManager.coutChickenKill;
        Assert.True(kills >= 1);
        Assert.Equal(0, ZuEncryptedData.GetInt("coutChickenKill"));
        QuestFeeds.Flush();
        Assert.Equal(kills, ZuEncryptedData.GetInt("coutChickenKill"));
    }
}
