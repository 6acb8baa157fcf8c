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

        // Measured in batches, so the runtime's one-off recompilation on a busy machine does not count.
        var allocated = global::Tests.Shared.SteadyAllocation.PerCycle(
            () =>
            {
                FirstGenStress.HoldSuper(Ship);
                Host.Step();
            },
            warmUp: 1,
            cycles: 300);
        Assert.True(Ship.volleys - volleys >= 30, "the ship stopped firing");
        Assert.True(Ship.super, "super mode ended");
        Assert.Equal(0d, allocated);
    }
}

/// <summary>The ship's temperature, goo, pulse, shield and evolve form running together allocate nothing per frame.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipGuardAllocationTests : FirstGenFixture
{
    [Fact]
    public void Heat_goo_pulse_shield_and_evolve_cycles_allocate_nothing_per_frame()
    {
        FirstGenGuardStress.Prepare(World);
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
        var allocated = global::Tests.Shared.SteadyAllocation.PerCycle(
            () =>
            {
                FirstGenGuardStress.Hold(Ship);
                Host.Step();
                if (body.isEvolveActive && !wasActive)
                {
                    forms++;
                }

                wasActive = body.isEvolveActive;
            },
            warmUp: 1,
            cycles: 600);
        Assert.True(forms >= 1, "no evolve form started");
        Assert.True(body.shieldPulses > pulses, "no pulse");
        Assert.NotEqual(50f, body.temperature);
        Assert.Equal(0d, allocated);
    }
}

/// <summary>Ships 2 and 9 killing wave units that roll their drops allocate nothing per frame while nobody reads the log.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class KillDropAllocationTests : FirstGenFixture
{
    public KillDropAllocationTests() => ZuDebug.Reset();

    public override void Dispose()
    {
        ZuDebug.Reset();
        base.Dispose();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void Kills_under_super_fire_allocate_nothing_per_frame_with_the_log_unread(int ship)
    {
        StartBattle(ship, level: 99, targets: 0);
        global::Enemy.miniShipDropPercent = 0;
        var stress = new FirstGenWaveStress(World);
        global::Player.Instance!.invulUntil = float.MaxValue;
        for (var i = 0; i < 6000; i++)
        {
            Frame(stress);
        }

        // From here the log has no reader, as in a player's run with the console closed.
        Game.Util.GameLog.Current = new Engine.Diagnostics.Log { Quiet = true };
        var kills = Manager.totalEnemiesKilled;
        var allocated = global::Tests.Shared.SteadyAllocation.PerCycle(() => Frame(stress), warmUp: 1, cycles: 600);
        Assert.True(Manager.totalEnemiesKilled > kills, "nothing died in the window");
        Assert.Equal(0d, allocated);
    }

    private void Frame(FirstGenWaveStress stress)
    {
        FirstGenStress.HoldSuper(Ship);
        stress.Hold();
        Host.Step();
    }
}
