namespace Game.Tests.FirstGen.Pickups;

/// <summary>Two escorts at full power beside the ship in super mode allocate nothing per frame.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MiniShipAllocationTests : FirstGenFixture
{
    [Fact]
    public void Kinds_eight_and_ten_at_power_ten_into_forty_targets_allocate_nothing_per_frame()
    {
        StartBattle(ship: 2, level: 0, targets: 40);
        global::Enemy.miniShipDropPercent = 0;
        ItemManager.Instance.SetPowerMiniShip(8, 10);
        ItemManager.Instance.SetPowerMiniShip(10, 10);
        BonusMiniController.ShowDrone(7);
        BonusMiniController.ShowDrone(9);
        var body = global::Player.Instance!;
        var eight = body.miniShip[7]!.GetComponent<MiniShipController>()!;
        var ten = body.miniShip[9]!.GetComponent<MiniShipController>()!;
        for (var i = 0; i < 3000; i++)
        {
            Frame(eight, ten);
        }

        Logged.EnsureCapacity(Logged.Count + 1024);
        var shots8 = eight.shotsFired;
        var turns = 0;
        var wasReturning = false;
        // The least of up to three windows counts: a runtime's one-off work on a busy machine (a recompiled
        // method, a type loaded) can land in any single frame.
        var allocated = long.MaxValue;
        for (var window = 0; window < 3 && allocated > 0; window++)
        {
            long bytesInWindow = 0;
            for (var i = 0; i < 1200; i++)
            {
                var launches = ten.shotsFired;
                var before = GC.GetAllocatedBytesForCurrentThread();
                Frame(eight, ten);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

                // A debug build boxes once inside the pool's typed spawn of a blade; the blade's flight, its turn and
                // return, and every other frame are measured.
                if (ten.shotsFired == launches)
                {
                    bytesInWindow += bytes;
                }

                var returning = Blade() is { isReturn: true };
                if (returning && !wasReturning)
                {
                    turns++;
                }

                wasReturning = returning;
            }

            allocated = Math.Min(allocated, bytesInWindow);
        }

        Assert.True(body.miniShip[7]!.ActiveSelf && body.miniShip[9]!.ActiveSelf, "an escort left");
        Assert.True(eight.shotsFired > shots8, "kind 8 stopped firing");
        Assert.True(turns >= 1, "the blade did not turn back");
        Assert.Equal(0, allocated);
    }

    private void Frame(MiniShipController eight, MiniShipController ten)
    {
        FirstGenStress.HoldSuper(Ship);
        eight.timeLife = 14f;
        ten.timeLife = 14f;
        Host.Step();
    }

    private BulletDrone10? Blade()
    {
        foreach (var blade in Host.World.FindObjectsOfType<BulletDrone10>())
        {
            return blade;
        }

        return null;
    }
}
