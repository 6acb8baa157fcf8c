using System.Numerics;

namespace Game.Tests.FirstGen.Traps;

/// <summary>The field around a PvP EMP bomb: frozen guns while the ship is inside, the tether, and the shield breaker.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvpEmpFieldTests : TrapFixture
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Inside_the_field_the_guns_freeze_and_they_come_back_a_second_after_the_ship_leaves(int evolve, bool breaksShield)
    {
        MakeArena();
        var ship = AddShip(new Vector3(0f, -4f, 0f));
        var emp = Traps.trapPvpEmp!;
        emp.Activate(evolve);
        var shot = emp.shots.Single(s => s.shooting);
        var field = shot.empFields.Single()!;
        Assert.Equal(breaksShield, field.canDisruptShield);

        ship.Transform.Position = shot.bullets[0]!.Position + new Vector3(0.5f, 0f, 0f);
        Host.Step();
        Host.Step();
        var pc = ship.controller!;
        Assert.True(pc.curWeaponFrozenDur > 0f);
        Assert.True(field.psTether!.ActiveSelf);
        Assert.False(field.psNoTether!.ActiveSelf);
        Assert.Equal(field.colorTether, field.psFlare!.Colour);

        // Staying inside keeps the freeze topped up; leaving lets it run out within the field's second.
        for (var i = 0; i < 30; i++)
        {
            ship.Transform.Position = shot.bullets[0]!.Position + new Vector3(0.5f, 0f, 0f);
            Host.Step();
        }

        Assert.True(pc.curWeaponFrozenDur > 0.9f);
        ship.Transform.Position = new Vector3(-3f, 5f, 0f);
        Host.Step(2);
        Assert.True(field.psNoTether.ActiveSelf);
        Assert.Equal(field.colorNoTether, field.psFlare.Colour);
        Host.StepSeconds(1.05f);
        Assert.True(pc.curWeaponFrozenDur <= 0f);
    }
}
