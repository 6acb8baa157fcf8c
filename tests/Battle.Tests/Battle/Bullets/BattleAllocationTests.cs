/*
 * Measures the bytes allocated per frame of a stress battle, after a warm-up, in two halves: the
 * ship's fire with the enemies switched off, and the enemies' movement with their guns switched
 * off. Both go through BytesPerFrame, which steps the host and, if asked, drives the stress first.
 */
using Game.Debug;
using Tests.Shared;

namespace Game.Tests.Battle.Bullets;

[Collection(GameStaticsCollection.Name)]
public sealed class BattleAllocationTests : ShipBattleFixture
{
    private double BytesPerFrame(BattleStress stress, bool drive, int warm = 500, int frames = 300) =>
        SteadyAllocation.PerCycle(
            () =>
            {
                if (drive)
                {
                    stress.Drive();
                }

                Host.Step();
            },
            warm,
            frames,
            batches: 4);

    [Fact]
    public void Super_fire_of_two_volleys_and_pooling_allocate_nothing_in_steady_state()
    {
        var stress = BattleStress.Build(World);
        foreach (var e in stress.Enemies)
        {
            e.Object.SetActive(false);
        }

        var perFrame = BytesPerFrame(stress, drive: true, warm: 1500);
        // Guards the measurement: a low figure means nothing if few bullets were flying.
        Assert.True(BattleStress.LiveBullets(World) > 100, "the sky should be full of bullets");
        Assert.True(perFrame < 1, $"allocated {perFrame:F1} B per frame");
    }

    [Fact]
    public void Forty_enemies_moving_at_random_allocate_nothing()
    {
        var stress = BattleStress.Build(World);
        foreach (var e in stress.Enemies)
        {
            e.GetComponent<Game.NewEnemy.BasicGunAttack>()!.gun!.Object.SetActive(false);
        }

        var start = stress.Enemies[0].Transform.Position;
        var perFrame = BytesPerFrame(stress, drive: false);
        // Proves that the enemies moved, so the zero below is not that of a still scene.
        Assert.NotEqual(start, stress.Enemies[0].Transform.Position);
        Assert.Equal(0, perFrame);
    }
}
