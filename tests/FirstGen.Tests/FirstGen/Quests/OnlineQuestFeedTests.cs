namespace Game.Tests.FirstGen.Quests;

/// <summary>An endless battle feeds the online quests' endless steps: one point per wave after the run's first.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OnlineQuestFeedTests : LevelFixture
{
    public OnlineQuestFeedTests()
    {
        OnlineQuestManager.Load(World);
        OnlineQuestManager.Ensure(World);
    }

    public override void Dispose()
    {
        OnlineQuestManager.instance = null;
        base.Dispose();
    }

    private static OnlineQuestManager Quests => OnlineQuestManager.instance!;

    [Theory]
    [InlineData(0, 9)]   // ten waves: each after the first counts
    [InlineData(3, 9)]   // the last step still counts
    [InlineData(4, 0)]   // the type is finished for the week
    public void An_endless_run_counts_its_waves_after_the_first_while_the_type_has_a_step_left(int step, int gained)
    {
        for (var k = 0; k < step; k++)
        {
            Quests.SetCurrentQuest(1, 1);
        }

        Quests.SetProgress(1, 5);
        RunFirstEndless();

        Assert.Equal(10, FixtureSpawner.Starts.Count);
        Assert.Equal(5 + gained, Quests.GetProgress(1));
        Assert.Equal(0, Quests.GetProgress(0));
        Assert.Equal(0, Quests.GetProgress(3));
    }
}
