/*
 * Checks the timing and shot counts of three PvP skills: the chain lightning, the laser bomber and
 * the gun drones. Each test activates a skill at an evolve level and steps the host in sixtieths
 * of a second, then reads the skill's own state. Events or frame-by-frame watching are used where
 * a moment in between matters, such as the detonation or the start of a burn. Repeated activation
 * is covered too: it takes a second detonator, tops up the bomber, or restarts the drones.
 */
using System.Numerics;

namespace Game.Tests.FirstGen.Traps;

/// <summary>The chain lightning's detonation delay and the laser bomber's shot counter and column.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvpSkillBomberTests : TrapFixture
{
    private void StepSeconds(float s)
    {
        // Rounding to whole frames keeps a float product just under a whole number from losing a
        // frame: 0.45 s gives 27 steps.
        for (var i = 0; i < (int)MathF.Round(s * 60f); i++)
        {
            Host.Step(1f / 60f);
        }
    }

    [Theory]
    [InlineData(1, 4, 1f)]
    [InlineData(0, 3, 2.5f)]
    public void The_chain_lightning_throws_its_bombs_then_detonates_after_the_evolve_delay(int evolve, int bombs, float delay)
    {
        MakeArena();
        var chain = Traps.trapPvpChainLightning!;
        var seen = new List<(float Last, float At)>();
        chain.Detonated += (last, at) => seen.Add((last, at));
        chain.Activate(evolve);
        StepSeconds(8f);

        var (lastThrow, at) = Assert.Single(seen);
        // The tolerance of 0.034 s is about two frames, since both times can only fall on a step.
        Assert.Equal(delay, at - lastThrow, 0.034f);
        // A bomb still at the origin counts as not thrown.
        Assert.Equal(bombs, chain.detonators[0]!.bombs.Count(b => b.Transform.Position != Vector3.Zero));
        Assert.False(chain.detonators[0]!.firing);
    }

    [Fact]
    public void Two_chain_lightnings_at_once_use_two_detonators()
    {
        MakeArena();
        var chain = Traps.trapPvpChainLightning!;
        chain.Activate(0);
        chain.Activate(0);
        Assert.Equal(2, chain.detonators.Count(d => d!.firing));
    }

    /// <summary>
    /// At level 0 the table holds 3 shots: a bomber with 2 left goes up to 3, while one with 4
    /// keeps them and is not cut down.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(4, 4)]
    public void A_shown_bomber_is_topped_up_only_to_its_table(int left, int expected)
    {
        MakeArena();
        var bomber = Traps.trapPvpLaserBomber!;
        bomber.Activate(0);
        Assert.Equal(ZuTrapPvpLaserBomber.BomberState.Open, bomber.state);
        bomber.nShots = left;
        bomber.Activate(0);
        Assert.Equal(expected, bomber.nShots);
        // The first call opened the bomber, so only the second counts as a refresh.
        Assert.Equal(1, bomber.refreshes);
    }

    [Fact]
    public void The_bomber_follows_the_ship_burns_its_shots_and_closes()
    {
        MakeArena();
        AddShip(new Vector3(2f, -4f, 0f));
        var bomber = Traps.trapPvpLaserBomber!;
        bomber.Activate(0);
        var burns = 0;
        var wasBurning = false;
        for (var f = 0; f < 60 * 10; f++)
        {
            Host.Step(1f / 60f);
            var burning = bomber.beam!.ActiveInHierarchy;
            // Counts a burn on the frame the beam comes on, so a beam that stays lit for many
            // frames is one burn. The weapon must be near the ship's x of 2 at that moment.
            if (burning && !wasBurning)
            {
                burns++;
                Assert.InRange(bomber.weapon!.Position.X, 1.5f, 2.1f);
            }

            wasBurning = burning;
        }

        Assert.Equal(3, burns);
        Assert.False(bomber.shown);
        Assert.False(bomber.Object.ActiveSelf);
    }
}

/// <summary>Ship 3's gun drones: when they come and go, and their shots along the aiming line.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvpSkillDroneTests : TrapFixture
{
    private void StepSeconds(float s)
    {
        for (var i = 0; i < (int)MathF.Round(s * 60f); i++)
        {
            Host.Step(1f / 60f);
        }
    }

    [Fact]
    public void At_level_0_one_centred_drone_flies_for_7_s_half_a_second_after_activation()
    {
        MakeArena();
        var skill = Traps.trapPvpDrone!;
        skill.Activate(0);
        // The drone is out from about 0.5 to 7.5 s, and the checks sit just outside and inside
        // both ends: 0.45, 0.55, 7.45 and 7.65 s.
        StepSeconds(0.45f);
        Assert.False(skill.drones[0]!.Object.ActiveSelf);
        StepSeconds(0.1f);
        Assert.True(skill.drones[0]!.Object.ActiveSelf);
        Assert.False(skill.drones[1]!.Object.ActiveSelf);
        Assert.Equal(0f, skill.drones[0]!.Transform.LocalPosition.X);
        StepSeconds(6.9f);
        Assert.True(skill.drones[0]!.Object.ActiveSelf);
        Assert.True(skill.drones[0]!.shots >= 9);
        StepSeconds(0.2f);
        Assert.False(skill.drones[0]!.Object.ActiveSelf);
        // The level falls back to -1 once the run is over.
        Assert.Equal(-1, skill.curEvolveLvl);
    }

    [Fact]
    public void At_level_1_the_second_drone_comes_0_9_s_after_the_first_on_the_mirror_side()
    {
        MakeArena();
        var skill = Traps.trapPvpDrone!;
        skill.Activate(1);
        StepSeconds(0.55f);
        Assert.True(skill.drones[0]!.Object.ActiveSelf);
        Assert.False(skill.drones[1]!.Object.ActiveSelf);
        StepSeconds(0.9f);
        Assert.True(skill.drones[1]!.Object.ActiveSelf);
        Assert.Equal(-skill.drones[1]!.Transform.LocalPosition.X, skill.drones[0]!.Transform.LocalPosition.X);

        // A weaker activation restarts the run at the stronger level.
        skill.Activate(0);
        // The restarted run brings the second drone in after 0.5 + 0.9 = 1.4 s, so at 1.5 s it is
        // out again, which level 0 would not have given.
        StepSeconds(1.5f);
        Assert.Equal(1, skill.curEvolveLvl);
        Assert.True(skill.drones[1]!.Object.ActiveSelf);
    }

    [Fact]
    public void A_shot_hits_the_ship_on_its_line()
    {
        MakeArena();
        var ship = AddShip(new Vector3(0f, -4f, 0f));
        // At the ship's height of -4 the line has drifted to x = 0.27, inside the 0.52 reach. The
        // second line ends at (2, -1), about 3.6 from the ship, and misses.
        Assert.True(ZuPvpGunDrone.NearSegment(ship.Transform.Position, new Vector3(0f, 5f, 0f), new Vector3(0.3f, -5f, 0f), 0.52f));
        Assert.False(ZuPvpGunDrone.NearSegment(ship.Transform.Position, new Vector3(0f, 5f, 0f), new Vector3(2f, -1f, 0f), 0.52f));
    }
}
