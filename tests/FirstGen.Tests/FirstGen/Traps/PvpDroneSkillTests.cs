/*
 * Checks which requests for a drone's PvP skill the trap manager accepts, and what the shown skill
 * object then does over time. Requests go through ActiveSkillDrone, which either starts the skill
 * and raises a counter or drops the request for good. The attack tests ask with the try flag set,
 * then step the host to chosen moments and read the skill object's position and active parts.
 * Combat power is static and must be set before a request is made.
 */
using System.Numerics;

namespace Game.Tests.FirstGen.Traps;

/// <summary>The drone PvP skills: the shared 30 s gate and the skill objects' own attacks.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvpDroneSkillTests : TrapFixture
{
    /// <summary>
    /// The default power of 300000 lies above the 200000 the gate asks for, so tests that don't
    /// vary it aren't dropped for low power.
    /// </summary>
    private TrapManager Arena(int combatPower = 300000)
    {
        MakeArena();
        ItemManager.combatPower = combatPower;
        return Traps;
    }

    /// <summary>
    /// Drones are numbered from 1 but the array from 0.
    /// </summary>
    private DronePVPSkill Skill(int drone) => Traps.dronePvP[drone - 1]!;

    [Fact]
    public void Two_opponents_10_s_apart_run_once_and_the_second_is_dropped_not_delayed()
    {
        var tm = Arena();
        // InitPvp starts the 30 s wait, so the request right after it is dropped. The one at 30 s
        // runs, the one at 40 s is dropped and has still not run at 55 s, and at 60.1 s the gate
        // is open again.
        tm.InitPvp();
        tm.ActiveSkillDrone(1, false, 2);
        Assert.Equal(0, tm.droneSkillsStarted);

        Host.StepSeconds(30f);
        tm.ActiveSkillDrone(1, false, 2);
        Host.StepSeconds(10f);
        tm.ActiveSkillDrone(2, false, 2);
        Host.StepSeconds(15f);

        Assert.Equal(1, tm.droneSkillsStarted);
        Assert.False(Skill(2).Object.ActiveSelf);
        Host.StepSeconds(5.1f);
        tm.ActiveSkillDrone(2, false, 2);
        Assert.Equal(2, tm.droneSkillsStarted);
        Assert.True(Skill(2).Object.ActiveSelf);
    }

    /// <summary>
    /// The power limit is inclusive: 199999 is dropped and 200000 passes. The last two rows differ
    /// only in the try flag, which lifts the super league's ban.
    /// </summary>
    [Theory]
    [InlineData(199999, PVPType.PvP1vs1, false, 2, 0)]
    [InlineData(200000, PVPType.PvP1vs1, false, 2, 1)]
    [InlineData(300000, PVPType.PvP1vs1, false, 1, 0)]
    [InlineData(300000, PVPType.PvP2vs2Super, false, 2, 0)]
    [InlineData(300000, PVPType.PvP2vs2Super, true, 2, 1)]
    public void The_gate_drops_low_power_other_skins_and_super_leagues_unless_trying(int power, PVPType type, bool isTry, int skin, int started)
    {
        Use(new StandInTrapMatch { Type = type });
        var tm = Arena(power);
        tm.ActiveSkillDrone(3, isTry, skin);
        // Drone 11 must leave the counter as it is, even in the rows where drone 3 has started.
        tm.ActiveSkillDrone(11, isTry, skin);
        Assert.Equal(started, tm.droneSkillsStarted);
        Assert.Equal(started == 1, Skill(3).Object.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 10f)]
    [InlineData(4, 10f)]
    [InlineData(10, 13f)]
    public void A_skill_object_stays_out_for_its_time(int drone, float seconds)
    {
        var tm = Arena();
        tm.ActiveSkillDrone(drone, true, 2);
        Host.StepSeconds(seconds - 0.1f);
        Assert.True(Skill(drone).Object.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(Skill(drone).Object.ActiveSelf);
    }

    [Fact]
    public void Drone_5_strikes_where_the_ship_was_1_5_s_earlier()
    {
        var tm = Arena();
        var ship = AddShip(new Vector3(1f, -3f, 0f));
        tm.ActiveSkillDrone(5, true, 2);
        var skill = Skill(5);
        Host.StepSeconds(1.55f);
        Assert.True(skill.circleNoti!.ActiveSelf);
        Assert.Contains(GAMESTATE.SOUND_DANGER, Sounds);

        // The ship moves away after the warning circle has appeared, so lightning at x = 1 shows
        // that the strike keeps the earlier position and doesn't follow the ship.
        ship.Transform.Position = new Vector3(-2f, -3f, 0f);
        Host.StepSeconds(1.5f);
        Assert.False(skill.circleNoti.ActiveSelf);
        Assert.True(skill.lineThunder!.ActiveSelf);
        Assert.Equal(1f, skill.lineThunder.Transform.Position.X, 3);
        Assert.Equal(-3f, skill.lineThunder.Transform.Position.Y, 3);

        // Hidden at 10 s: circle and lightning go at once.
        Host.StepSeconds(7f);
        Assert.False(skill.Object.ActiveSelf);
        Assert.False(skill.circleNoti.ActiveSelf);
        Assert.False(skill.lineThunder.ActiveSelf);
        Assert.Equal(2, skill.countAttack);
    }

    [Fact]
    public void Drone_10_hidden_mid_dive_and_shown_again_runs_one_dive()
    {
        var tm = Arena();
        tm.ActiveSkillDrone(10, true, 2);
        var skill = Skill(10);
        Host.StepSeconds(2.5f);
        Assert.True(skill.skillDrone10!.Object.ActiveSelf);

        // Hiding the object in the middle of a dive must also drop the state of that dive, or the
        // next showing would start halfway through it.
        skill.Object.SetActive(false);
        Assert.False(skill.isReturn);
        skill.skillDrone10.Position = skill.mTrans!.Position;
        var before = skill.divesStarted;
        skill.Object.SetActive(true);
        Assert.False(skill.skillDrone10.Object.ActiveSelf);

        var frames = Host.StepUntil(() => skill.isReturn, 600);
        Assert.InRange(frames * Host.FrameTime, 2.95f, 3.25f);
        Assert.Equal(-7f, skill.skillDrone10.Position.Y, 2);
        Host.StepSeconds(1.3f);
        Assert.False(skill.isReturn);
        // Two starts are counted from the second showing: the dive timed above and one more after
        // its return. The count then holds for another 1.3 s; a dive loop left over from the first
        // showing would push it higher.
        Assert.Equal(before + 2, skill.divesStarted);
        Host.StepSeconds(1.3f);
        Assert.Equal(before + 2, skill.divesStarted);
    }

    [Fact]
    public void Drone_8_rises_hovers_drops_then_fires_and_goes()
    {
        var tm = Arena();
        tm.ActiveSkillDrone(8, true, 2);
        var skill = Skill(8);
        // The checks fall at 2.05 s, risen to 4; at 4.9 s, still hovering there; and at about 6.07
        // s, dropped to -2.7 and already hidden.
        Host.StepSeconds(2.05f);
        Assert.Equal(4f, skill.mTrans!.Position.Y, 2);
        Host.StepSeconds(2.85f);
        Assert.Equal(4f, skill.mTrans.Position.Y, 2);
        Host.StepSeconds(1.17f);
        Assert.Equal(-2.7f, skill.mTrans.Position.Y, 2);
        Assert.False(skill.Object.ActiveSelf);
    }
}
