/*
 * Steps a small scene holding one boss and checks what its mover does with waypoint legs, jumps,
 * chase leaps and stuns. The constructor builds the boss, with one module, an animator and three
 * waypoints, after it has put the game into the playing state and set the services that give
 * access to the ship. Tests then change fields of the mover, the boss or the ship and step the
 * host, so that the mover acts in its own updates. The chase tests also call the mover directly,
 * since no clip in this rig ends a leap.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The module boss's mover: legs that never repeat, jumps that wait for their clip, chases with a leap budget.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossMoverTests : FirstGenFixture
{
    private readonly ZuBossController _boss;
    private readonly ZuBossMove _mover;
    /// <summary>
    /// The ship starts 7 units below the boss, which stands at y 3. The jump test needs that height
    /// difference, and the test of a level ship takes it away.
    /// </summary>
    private readonly StandInBossShip _ship = new() { Position = new Vector3(0f, -4f, 0f) };

    public BossMoverTests()
    {
        global::GameManager.state = global::GameManager.State.Playing;
        World.Services.Set(new OlderBossServices(World, _ship));
        var o = World.CreateObject("Boss");
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        var anim = o.AddComponent<StateAnimator>();
        var c = new AnimatorController("b");
        var layer = c.AddLayer("Base");
        // The default clip is shot 1, not shot 0, so a queued jump can't start until a test plays
        // P0_S0. At 100 seconds none of the clips runs out during a test.
        layer.DefaultState = layer.AddState("P0_S1", new KeyframeClip("P0_S1", 100f));
        layer.AddState("P0_S0", new KeyframeClip("P0_S0", 100f));
        layer.AddState("P0_Jump", new KeyframeClip("P0_Jump", 100f));
        anim.Controller = c;
        var m = World.CreateObject("M", o).AddComponent<ZuBaseModule>();
        m.hp = m.maxHp = m.oriMaxHP = 10f;
        _boss = o.AddComponent<ZuBossController>();
        _boss.anim = anim;
        _boss.phaseShots = [1];
        _boss.phase0Objs = [m];
        _boss.Build();
        _mover = o.AddComponent<ZuBossMove>();
        _mover.owner = _boss;
        _mover.hasStartPoint = true;
        _mover.hasStartMove = false;
        _mover.startPoint = new Vector3(0f, 3f, 0f);
        _mover.oriPoint = _mover.startPoint;
        _mover.moveMult = 0.05f;
        // The lowest waypoint is at y 2, so a boss seen below that height has not got there by
        // flying to a waypoint.
        _mover.listvector = [new(-1f, 3f, 0f), new(1f, 3f, 0f), new(0f, 2f, 0f)];
    }

    [Fact]
    public void Legs_never_pick_the_waypoint_of_the_leg_before()
    {
        var picks = new List<int>();
        Host.Step();
        // At 60 steps a second this covers about one second of flight, enough for the mover to
        // finish legs and pick new ones.
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            if (picks.Count == 0 || picks[^1] != _mover.CurrrentPoint || !_mover.isMoving)
            {
                picks.Add(_mover.CurrrentPoint);
            }
        }

        Assert.True(picks.Distinct().Count() >= 2);
        Assert.NotEqual(0, picks[0]);
        Assert.All(picks.Zip(picks.Skip(1)), p => Assert.True(p.First != p.Second || !_mover.isMoving));
    }

    [Fact]
    public void One_waypoint_is_flown_again_and_none_keeps_the_boss_still()
    {
        // With a single entry there is no other waypoint to choose, so the rule against repeats
        // has to give way. The comparison is exact, so the leg must end on the point and not just
        // near it.
        _mover.listvector = [new(2f, 3f, 0f)];
        Host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(2f, 3f, 0f), _boss.Transform.Position);
        _mover.listvector = [];
        // The waypoints are set up again for the emptied list, and completing the move by hand
        // asks for the next leg at once. With nothing to pick, no new leg may start.
        _mover.InitWaypoints();
        _mover.OnCompleteMove();
        Host.StepSeconds(0.2f);
        Assert.False(_mover.isMoving);
    }

    [Fact]
    public void A_sure_jump_waits_for_a_shot_zero_clip_and_enough_main_shots()
    {
        _boss.jumpRate = [1f, 0f, 0f];
        _mover.minMainToJump = 2;
        // A draw of 0.5 lies under the jump rate of 1, so the jump is queued. It then waits,
        // because P0_S1 is playing, and no leg starts meanwhile.
        _mover.drawChance = static () => 0.5f;
        Host.StepSeconds(0.3f);
        Assert.True(_mover.isJumpQueued);
        Assert.False(_mover.isMoving);

        _boss.anim!.Play("P0_S0", 0, 0f);
        // The clip is now the right one, but one main shot is below the minimum of 2, so the jump
        // stays queued.
        _boss.mainShotCount = 1;
        Host.StepSeconds(0.2f);
        Assert.True(_mover.isJumpQueued);

        _boss.mainShotCount = 2;
        Host.Step();
        Assert.False(_mover.isJumpQueued);
        Assert.Equal("P0_Jump", _boss.anim.GetCurrentStateName());
        Host.StepSeconds(0.5f);
        // Below y 2 the boss is under its lowest waypoint, so only the jump can have brought it
        // there.
        Assert.True(_boss.Transform.Position.Y < 2f, "the boss jumps down at the ship: " + _boss.Transform.Position);
    }

    [Fact]
    public void A_ship_level_with_the_boss_never_draws_a_jump()
    {
        _boss.jumpRate = [1f, 0f, 0f];
        // A draw of 0 against a rate of 1 would pass, which leaves the ship's height, only 0.5
        // below the boss, as the reason for no jump.
        _mover.drawChance = static () => 0f;
        _ship.Position = new Vector3(0f, 2.5f, 0f);
        Host.StepSeconds(0.5f);
        Assert.False(_mover.isJumpQueued);
    }

    /// <summary>
    /// With a limit of 2 the second EndLeap ends the chase. A limit of 0 means no limit, so the
    /// chase outlasts five leaps.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(0, 5, true)]
    public void A_chase_ends_after_its_leaps_unless_they_are_unlimited(int maxLeaps, int leaps, bool stillChasing)
    {
        _mover.maxContLeaps = maxLeaps;
        _mover.isLeapAllowed = true;
        Host.Step();
        _mover.StartChasing();
        for (var i = 0; i < leaps; i++)
        {
            _mover.PlayAnimLeap();
            Host.StepSeconds(0.6f);
            _mover.EndLeap();
        }

        Assert.Equal(stillChasing, _mover.isChasingPlayer);
    }

    [Fact]
    public void Stopping_a_chase_during_a_leap_lets_the_leap_finish_and_ends_the_chase_with_it()
    {
        Host.Step();
        _mover.StartChasing();
        _mover.PlayAnimLeap();
        // Called in mid-leap, this leaves both flags set; the EndLeap below clears them together.
        _mover.StopChasing();
        Assert.True(_mover.isChasingPlayer);
        Assert.True(_boss.isJumping);
        _mover.EndLeap();
        Assert.False(_mover.isChasingPlayer);
        Assert.False(_boss.isJumping);
    }

    /// <summary>
    /// The size of the drop is held between 1 and the power of 3 and its sign is kept: 0.5 becomes
    /// 1, -0.5 becomes -1, 10 is cut to 3 and 2 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(-0.5f, -1f)]
    [InlineData(10f, 3f)]
    [InlineData(2f, 2f)]
    public void A_leap_arcs_at_least_one_and_at_most_its_power(float drop, float arc) =>
        Assert.Equal(arc, ZuBossMove.LeapArc(drop, 3f));

    [Fact]
    public void A_stun_holds_the_move_where_it_is()
    {
        Host.StepSeconds(0.02f);
        Assert.True(_mover.isMoving);
        // The stun lasts 1 second. The first check falls 0.5 seconds into it, the second 1.2
        // seconds after its start, when the held leg must be moving again.
        _boss.ApplyStun(1f);
        var at = _boss.Transform.Position;
        Host.StepSeconds(0.5f);
        Assert.Equal(at, _boss.Transform.Position);
        Host.StepSeconds(0.7f);
        Assert.NotEqual(at, _boss.Transform.Position);
    }
}
