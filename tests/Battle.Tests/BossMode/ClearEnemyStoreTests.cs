/*
 * Drives the static progress store and reads its effect twice: through GetProcess, and as raw JSON
 * in the mirrored string table that Values names. The store is static, so the constructor and
 * Dispose both reset the mirror, the progress cache and the level data; without that, one test's
 * stages would show up in the next. Writes go through SetProcess, while the login test plants
 * strings first and then calls RefreshDatas to load them.
 */
using Game.Tests.Mirror;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.BossMode;

/// <summary>Clear-enemy progress, ten stages to a record.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ClearEnemyStoreTests : IDisposable
{
    public ClearEnemyStoreTests()
    {
        MirrorStatics.Reset();
        ClearEnemyDataRuntime.Clear();
        LevelDataRuntime.ResetStatics();
    }

    public void Dispose()
    {
        MirrorStatics.Reset();
        ClearEnemyDataRuntime.Clear();
        LevelDataRuntime.ResetStatics();
    }

    [Fact]
    public void Progress_is_stored_per_group_only_when_it_grows()
    {
        // The record number is the stage divided by ten in whole numbers: stage 3 goes to CED0,
        // stage 12 to CED1.
        ClearEnemyDataRuntime.SetProcess(3, 0, 75);
        Assert.Equal("""{"DataDict":{"3":75}}""", Values.GetDataString("CED0"));

        // 60 is below the stored 75 and changes nothing; 140 is cut to 100. The inner key is mode
        // × 1000 + stage, so stage 12 in mode 1 becomes 1012 and mode 0 still reads 0.
        ClearEnemyDataRuntime.SetProcess(3, 0, 60);
        ClearEnemyDataRuntime.SetProcess(12, 1, 79);
        ClearEnemyDataRuntime.SetProcess(12, 1, 140);
        Assert.Equal(75, ClearEnemyDataRuntime.GetProcess(3, 0));
        Assert.Equal("""{"DataDict":{"1012":100}}""", Values.GetDataString("CED1"));
        Assert.Equal(0, ClearEnemyDataRuntime.GetProcess(12, 0));
    }

    [Fact]
    public void A_new_login_reads_every_stored_group_past_gaps_and_skips_a_damaged_one()
    {
        // Records 1, 2, 4, 6 and 7 are absent, so loading must not stop at the first gap. The key
        // "x" is no number and is passed over without losing stage 35 beside it.
        Values.DataString["CED0"] = """{"DataDict":{"4":90}}""";
        Values.DataString["CED3"] = """{"DataDict":{"35":70,"x":5}}""";
        Values.DataString["CED5"] = "not json";
        Values.DataString["CED8"] = """{"DataDict":{"2080":100}}""";
        ClearEnemyDataRuntime.RefreshDatas();

        Assert.Equal(90, ClearEnemyDataRuntime.GetProcess(4, 0));
        Assert.Equal(70, ClearEnemyDataRuntime.GetProcess(35, 0));
        Assert.Equal(100, ClearEnemyDataRuntime.GetProcess(80, 2));
        Assert.Equal(0, ClearEnemyDataRuntime.GetProcess(55, 0));

        // A save after the gap keeps the group read past it.
        ClearEnemyDataRuntime.SetProcess(36, 0, 50);
        Assert.Equal("""{"DataDict":{"35":70,"36":50}}""", Values.GetDataString("CED3"));
    }

    [Theory]
    [InlineData(0, 70, 2)]
    [InlineData(1, 80, 5)]
    [InlineData(2, 90, 8)]
    [InlineData(3, 0, 0)]
    public void Targets_and_rewards_by_difficulty(int mode, int target, int gems)
    {
        Assert.Equal(target, ClearEnemyDataRuntime.Target(mode));
        Assert.Equal(gems, ClearEnemyDataRuntime.Reward(mode));
    }

    [Fact]
    public void Only_full_clears_up_to_the_frontier_count()
    {
        // With the frontier at 5, stages 2 and 4 count; stage 3 stops at 99 and stage 7 lies
        // beyond the frontier.
        LevelDataRuntime.MaxLevelHard = 5;
        ClearEnemyDataRuntime.SetProcess(2, 1, 100);
        ClearEnemyDataRuntime.SetProcess(4, 1, 100);
        ClearEnemyDataRuntime.SetProcess(3, 1, 99);
        ClearEnemyDataRuntime.SetProcess(7, 1, 100);
        Assert.Equal(2, ClearEnemyDataRuntime.GetCountTotalClearAll(1));
        Assert.Equal(0, ClearEnemyDataRuntime.GetCountTotalClearAll(4));
    }
}
