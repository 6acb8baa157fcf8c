namespace Game.Tests.FirstGen;

/// <summary>The older battle's busiest steady frame (ship 2 in super mode at full fan into 40 targets) allocates nothing.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FirstGenAllocationTests : FirstGenFixture
{
    [Fact]
    public void Super_fire_into_forty_targets_allocates_nothing_per_frame()
    {
        StartBattle(ship: 2, level: 0, targets: 40);
        FirstGenStress.HoldSuper(Ship);

        // Warm up past the pools' peak and every target's first death and respawn.
        for (var i = 0; i < 3000; i++)
        {
            FirstGenStress.HoldSuper(Ship);
            Host.Step();
        }

        var volleys = Ship.volleys;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            FirstGenStress.HoldSuper(Ship);
            Host.Step();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(Ship.volleys - volleys >= 30, "the ship stopped firing");
        Assert.True(Ship.super, "super mode ended");
        Assert.Equal(0, allocated);
    }
}

/// <summary>The ship's temperature, goo, pulse, shield and evolve form running together allocate nothing per frame.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipGuardAllocationTests : FirstGenFixture
{
    [Fact]
    public void Heat_goo_pulse_shield_and_evolve_cycles_allocate_nothing_per_frame()
    {
        FirstGenGuardStress.Prepare();
        StartBattle(ship: 8, level: 0, targets: 8);
        var body = Ship.player!;

        // The pools and lists of this busy scene reach their peak only after several thousand frames.
        for (var i = 0; i < 8000; i++)
        {
            FirstGenGuardStress.Hold(Ship);
            Host.Step();
        }

        // The gauge's degree labels are all built by now: switching between them lays nothing out again.
        Assert.NotNull(Manager.hud!.temperatureLabels);

        // Debug builds trace shield closings to the log; the fixture's recording list must not grow inside the window.
        Logged.EnsureCapacity(Logged.Count + 1024);
        var forms = 0;
        var wasActive = body.isEvolveActive;
        var pulses = body.shieldPulses;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            FirstGenGuardStress.Hold(Ship);
            Host.Step();
            if (body.isEvolveActive && !wasActive)
            {
                forms++;
            }

            wasActive = body.isEvolveActive;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(forms >= 1, "no evolve form started");
        Assert.True(body.shieldPulses > pulses, "no pulse");
        Assert.NotEqual(50f, body.temperature);
        Assert.Equal(0, allocated);
    }
}
