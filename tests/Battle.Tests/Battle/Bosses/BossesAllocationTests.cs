using Game.Battle.Bosses;
using Tests.Shared;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>A boss with three shooters and a few hundred live bullets allocates nothing per frame.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesAllocationTests : GameWorldFixture
{
    [Fact]
    public void Three_shooters_and_their_bullets_allocate_nothing_per_frame()
    {
        var setup = BossBenchSetup.Create(World);
        Host.Step(600);
        var live = World.FindObjectsOfType<KeldBullet>().Count;
        Assert.InRange(live, 250, 700);
        Assert.Equal(0, SteadyAllocation.PerCycle(() => Host.Step(), warmUp: 300, cycles: 120));
        Assert.All(setup.Shooters, s => Assert.True(s.IsShooting || s.GetShootPatternConfigs().Count == 1));
    }
}
