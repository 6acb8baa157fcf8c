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

    [Fact]
    public void The_damage_buff_holds_its_value_for_its_time_and_a_repeat_replaces_it_and_restarts_the_time()
    {
        MakeArena(static gm => gm.multiPlayer = true);
        var booster = World.CreateObject("Booster").AddComponent<ZuBuffPvpDamageBooster>();
        Gm.mod_Damage.AddMod("talent", 0.1f);

        booster.Activate("a", 0.5f, 2f);
        Assert.Equal(0.6f, Gm.mod_Damage.total, 3);
        Host.StepSeconds(1.5f);
        booster.Activate("a", 0.3f, 2f);
        Assert.Equal(0.4f, Gm.mod_Damage.total, 3);
        Host.StepSeconds(1.5f);
        Assert.Equal(0.4f, Gm.mod_Damage.total, 3);
        Host.StepSeconds(0.6f);
        Assert.Equal(0.1f, Gm.mod_Damage.total, 3);
    }

    [Fact]
    public void A_damage_buff_under_another_name_takes_the_running_one_off_first()
    {
        MakeArena(static gm => gm.multiPlayer = true);
        var booster = World.CreateObject("Booster").AddComponent<ZuBuffPvpDamageBooster>();

        booster.Activate("a", 0.5f, 10f);
        booster.Activate("b", 0.2f, 1f);
        Assert.Equal(0.2f, Gm.mod_Damage.total, 3);
        Host.StepSeconds(1.1f);
        Assert.Equal(0f, Gm.mod_Damage.total);
        Host.StepSeconds(10f);
        Assert.Equal(0f, Gm.mod_Damage.total);
    }
}
