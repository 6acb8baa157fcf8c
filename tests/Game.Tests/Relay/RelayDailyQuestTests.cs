namespace Game.Tests.Relay;

/// <summary>
/// A relay duel over the real loopback relay feeds the older daily PvP quests on each side, each pilot's in its own
/// store: the loser's "play" quest counts the loss at once, the winner's "win" quest the win when its result comes.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RelayDailyQuestTests : IDisposable
{
    private const int Slot = (int)TypeDailyQuest.PVP;

    public void Dispose() => DailyQuestManager.ResetStatics();

    private static void Hold(RelayDuelRig.Pilot p, int quest, int progress) => p.Do(() =>
    {
        ZuEncryptedData.SetInt(DailyQuestManager.ItemQuestId(Slot), quest);
        ZuEncryptedData.SetInt(DailyQuestManager.ItemQuestProgress(Slot), progress);
    });

    private static (int Progress, int State) Quest(RelayDuelRig.Pilot p)
    {
        var q = (0, 0);
        p.Do(() => q = (ZuEncryptedData.GetInt(DailyQuestManager.ItemQuestProgress(Slot)), DailyQuestManager.State(Slot)));
        return q;
    }

    [Fact]
    public async Task The_winner_completes_a_win_quest_and_the_loser_a_play_quest_each_in_its_own_store()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        rig.A.Do(() => QuestTables.Load(rig.A.World));
        Assert.True(QuestTables.Ready);

        // A holds "Win 2 PvP battles" with one win; B "Play 3 PvP battles" with two played.
        Hold(rig.A, 24, 1);
        Hold(rig.B, 25, 2);
        RelayBattleMatchTests.StartDuel(rig);
        rig.Advance(3f);

        rig.BDiesBehindA();
        rig.Settle(() => RelayBattleMatchTests.Manager(rig.B).ResultShown, "B's result");
        Assert.Contains(PvPGameFlowEvent.LoseGame, rig.B.Events);
        Assert.Equal((3, 1), Quest(rig.B));
        Assert.Equal((1, 0), Quest(rig.A));

        for (var t = 0; t < 40 && !RelayBattleMatchTests.Manager(rig.A).ResultShown; t++)
        {
            rig.Advance(1f);
        }

        Assert.Contains(PvPGameFlowEvent.WinGame, rig.A.Events);
        Assert.Equal((2, 1), Quest(rig.A));
        Assert.Contains(rig.A.Logged, static l => l == "Daily quest 24 complete");
        Assert.Equal((3, 1), Quest(rig.B));
    }
}
