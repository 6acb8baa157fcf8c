/*
 * Checks the pulse that ship type 0 sends out when its evolve form's intro ends. Dressed builds a
 * ship at a given evolve level and Alive builds a shielded enemy; the tests then start the form
 * and call the intro's end by hand instead of stepping to it. The form must be started first,
 * since its total active time becomes the length of the EMP.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>Ship 1's EMP pulse: every living older enemy under EMP for the form's length; bosses and empty fields.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipEmpTests : FirstGenFixture
{
    private Player Dressed(int type, int level)
    {
        ItemManager.evolveLevel[type] = level;
        var body = BareShip(type, new Vector3(0, -3, 0)).player!;
        ShipGuardBuilder.Dress(World, body);
        return body;
    }

    /// <summary>
    /// An emp of -1 means none is running. The shield flags start on so that a hit shows as
    /// protectByShield turning off.
    /// </summary>
    private Enemy Alive(bool boss = false, float emp = -1f)
    {
        var e = World.CreateObject("Enemy").AddComponent<Enemy>();
        e.boss = boss;
        e.curEmpDur = emp;
        e.isShield = true;
        e.protectByShield = true;
        return e;
    }

    [Fact]
    public void A_pulse_with_no_living_enemies_does_nothing()
    {
        var body = Dressed(0, 2);
        body.ActivateEvolve(false);
        body.Evolve_OnFinishAnim_Intro();
        Assert.True(body.evolveEmp!.Object.ActiveSelf);
        Assert.Equal(0, body.evolveEmp.lastHits);
        Assert.DoesNotContain(ZuEMP.Pulsed, Logged);
    }

    [Fact]
    public void Ship_one_pulses_at_its_intro_end_for_the_form_and_spares_bosses()
    {
        var body = Dressed(0, 2);
        var plain = Alive();
        var longer = Alive(emp: 9f);
        var boss = Alive(boss: true);
        body.ActivateEvolve(false);
        // Starting the form alone does not pulse; the enemy is untouched until the intro's end.
        Assert.Equal(-1f, plain.curEmpDur);
        body.Evolve_OnFinishAnim_Intro();

        Assert.Equal(body.evolve_totalActiveTime, plain.curEmpDur);
        Assert.False(plain.protectByShield);
        // An EMP already longer than the form keeps its 9 s, yet its enemy still counts as a hit:
        // plain and longer make 2, and the boss is left out.
        Assert.Equal(9f, longer.curEmpDur);
        Assert.Equal(-1f, boss.curEmpDur);
        Assert.True(boss.protectByShield);
        Assert.Equal(2, body.evolveEmp!.lastHits);
        Assert.Contains(ZuEMP.Pulsed, Logged);

        // The flash goes; the next form pulses again.
        Host.StepSeconds(0.6f);
        Assert.False(body.evolveEmp.Object.ActiveSelf);
        // Clearing the first EMP makes sure the duration read below comes from the second pulse.
        plain.WearOffEMP();
        body.Evolve_OnFinishAnim_Intro();
        Assert.Equal(body.evolve_totalActiveTime, plain.curEmpDur);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Other_ships_never_pulse(int type)
    {
        var body = Dressed(type, 2);
        var e = Alive();
        body.ActivateEvolve(false);
        body.Evolve_OnFinishAnim_Intro();
        Assert.Equal(-1f, e.curEmpDur);
        Assert.False(body.evolveEmp!.Object.ActiveSelf);
    }

    [Fact]
    public void Without_a_running_form_the_pulse_knocks_no_shield_down()
    {
        var body = Dressed(0, 2);
        var e = Alive();
        Assert.True(body.evolve_totalActiveTime <= 0f);
        // Switching the pulse object on directly, with no form started, leaves it without a
        // positive length, so it must hit nobody.
        body.evolveEmp!.Object.SetActive(true);
        Assert.Equal(0, body.evolveEmp.lastHits);
        Assert.True(e.protectByShield);
        Assert.Equal(-1f, e.curEmpDur);
    }
}
