using Benchmarks.Battle;

namespace Game.Tests.Battle.Bullets;

/// <summary>
/// The stress battle of the benchmark (ship in super fire, 300 enemies, enemy rings topping the sky up
/// to 5,000 bullets, damage numbers, hit sparks, the draw list) allocates nothing per frame once its pools
/// have warmed. Runs alone (game statics collection); only the frames are measured, on this thread.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StressAllocationTests : ShipBattleFixture
{
    // 1,000 and 2,500 crowd the physics grid's cells to new peaks late in the battle; a grid that grew per
    // cell allocated then.
    [Theory]
    [InlineData(1000)]
    [InlineData(2500)]
    [InlineData(5000)]
    public void Thousands_of_bullets_and_three_hundred_enemies_allocate_nothing_once_warm(int bullets)
    {
        var battle = StressBattle.Build(World, targetBullets: bullets, drawList: true);

        // Bullets live 6 s: after 12 s every pool has reached the size the battle needs, and the frame's
        // methods have run often enough to be compiled. The battle is seeded, so every run is the same.
        for (var i = 0; i < 720; i++)
        {
            battle.Drive();
            Host.Step();
        }

        Assert.InRange(battle.LiveBullets(), bullets * 9 / 10, bullets * 112 / 100);
        const int frames = 240;
        // Measured in batches, so the runtime's one-off recompilation on a busy machine does not count.
        var perFrame = global::Tests.Shared.SteadyAllocation.PerCycle(
            () =>
            {
                battle.Drive();
                Host.Step();
            },
            warmUp: 1,
            cycles: frames);
        Assert.True(perFrame == 0, $"{perFrame:F1} B a frame at the least over batches of {frames} frames or more");
        Assert.True(World.GetSystem<Engine.Physics.PhysicsWorld2D>().ContactCount > 100, "ship bullets should be touching enemies");
    }

    // The store, the pair table and the draw list grow at the peak; back down, the frame must not allocate again.
    [Theory]
    [InlineData(1000, 5000)]
    [InlineData(5000, 10000)]
    public void After_a_peak_of_bullets_the_battle_back_at_its_size_allocates_nothing(int bullets, int peak)
    {
        var battle = StressBattle.Build(World, targetBullets: bullets, drawList: true);
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                battle.Drive();
                Host.Step();
            }
        }

        Run(360);
        battle.TargetBullets = peak;
        Run(720);
        Assert.InRange(battle.LiveBullets(), peak * 9 / 10, peak * 112 / 100);
        battle.TargetBullets = bullets;
        Run(720);
        Assert.InRange(battle.LiveBullets(), bullets * 9 / 10, bullets * 112 / 100);
        var perFrame = global::Tests.Shared.SteadyAllocation.PerCycle(
            () =>
            {
                battle.Drive();
                Host.Step();
            },
            warmUp: 1,
            cycles: 240);
        Assert.True(perFrame == 0, $"{perFrame:F1} B a frame at the least over batches of 240 frames or more, after a peak of {peak:N0}");
    }
}
