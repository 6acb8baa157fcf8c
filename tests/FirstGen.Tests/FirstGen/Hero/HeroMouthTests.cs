/*
 * Runs a mouth through its four-second spawn cycles and checks how many small mouths it makes and
 * that they go when it does.
 */
namespace Game.Tests.FirstGen.Hero;

/// <summary>The hero mouth's spawn cycles and the small mouths it owns.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeroMouthTests : HeroFixture
{
    /// <summary>
    /// Stays inactive until both numbers are set, since the cycle count is already there right
    /// after activation.
    /// </summary>
    private HeroEnemyMouth Mouth(int numMini, int maxMini)
    {
        var o = World.CreateObject("HeroEnemyMouth", Root);
        o.SetActive(false);
        var mouth = o.AddComponent<HeroEnemyMouth>();
        mouth.numMini = numMini;
        mouth.maxMini = maxMini;
        o.SetActive(true);
        return mouth;
    }

    /// <summary>
    /// Whole division sets the cycles: 7 / 2 gives 3 and so 6 minis. With 0 a cycle the planned
    /// count is 0, yet one empty cycle still runs.
    /// </summary>
    [Theory]
    [InlineData(2, 7, 3, 6)]
    [InlineData(0, 7, 0, 0)]
    [InlineData(3, 3, 1, 3)]
    public void A_mouth_runs_max_div_num_cycles_at_least_one_and_spawns_num_a_cycle(int numMini, int maxMini, int cycles, int minis)
    {
        var mouth = Mouth(numMini, maxMini);
        Assert.Equal(cycles, mouth.timeSpawn);
        Host.StepSeconds(3.9f);
        Assert.Empty(mouth.miniList);
        Host.StepSeconds(0.2f);
        Assert.Equal(Math.Min(numMini, minis), mouth.miniList.Count);
        // About 20 seconds in total, long enough to show that spawning has stopped.
        Host.StepSeconds(4f * 4);
        Assert.Equal(Math.Max(1, cycles), mouth.countSpawn);
        Assert.Equal(minis, mouth.miniList.Count);
        Assert.All(mouth.miniList, m => Assert.True(m.Object.ActiveSelf));
    }

    [Fact]
    public void The_small_mouths_leave_with_their_mouth()
    {
        var mouth = Mouth(2, 4);
        Host.StepSeconds(8.2f);
        var minis = mouth.miniList.ToList();
        Assert.Equal(4, minis.Count);
        mouth.Object.SetActive(false);
        Assert.All(minis, m => Assert.False(m.Object.ActiveSelf));
        Assert.Equal(4, Logged.Count(l => l == "MINI DESTROY"));
    }
}
