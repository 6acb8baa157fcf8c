using System.Numerics;

namespace Game.Tests.FirstGen.Traps;

/// <summary>The PvP super buff on the local ship and the timed, named damage buff on the battle's damage bonus.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvpBuffTests : TrapFixture
{
    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(2f, 8f)]
    public void The_super_buff_starts_super_mode_with_the_clock_at_ten_less_its_time(float dur, float clock)
    {
        MakeArena(static gm => gm.multiPlayer = true);
        var ship = AddShip(Vector3.Zero);
        var pc = ship.Object.GetComponent<PlayerController>()!;

        Traps.buffPvpSuper!.Activate(dur);

        Assert.True(pc.super);
        Assert.Equal(clock, pc.timesuper);
    }

    [Fact]
    public void The_super_buff_without_a_ship_does_nothing()
    {
        MakeArena(static gm => gm.multiPlayer = true);
        Traps.buffPvpSuper!.Activate(5f);
        Host.Step();
        Assert.Null(Player.Instance);
    }
}
