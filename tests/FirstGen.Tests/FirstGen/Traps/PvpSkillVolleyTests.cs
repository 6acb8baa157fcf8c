/*
 * Exercises the PvP volleys on a simulated clock: most tests build the arena, activate a launcher
 * and step frames of a sixtieth of a second. Watch has to subscribe before Activate, because the
 * emp launcher fires its first shot inside that call. It fills the shared _shots list with the
 * anchor and clock time of each shot. Assertions then read that list, the launcher's own warnings
 * and shots, or the log.
 */
using System.Numerics;

namespace Game.Tests.FirstGen.Traps;

/// <summary>The warned volleys of the PvP skills: anchors, warnings before shots, pooled shots and the snowball points.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvpSkillVolleyTests : TrapFixture
{
    private readonly List<(int Anchor, float At)> _shots = [];

    private ZuTrapPvpVolley Watch(ZuTrapPvpVolley v)
    {
        v.ShotFired += (a, _) => _shots.Add((a, World.Clock.Time));
        return v;
    }

    private void StepSeconds(float s)
    {
        // Rounding keeps float error from losing a frame: 0.5 s gives 30 steps and 20 s gives
        // 1200.
        for (var i = 0; i < (int)MathF.Round(s * 60f); i++)
        {
            Host.Step(1f / 60f);
        }
    }

    [Fact]
    public void An_arrow_volley_fires_6_arrows_each_0_9_s_after_its_warning_from_6_different_anchors()
    {
        MakeArena();
        // Pins the gap between shots to 1.2 s, so shot i is due 0.9 + 1.2 * i seconds after the
        // start and the sixth at 6.9 s. Null leaves other draws to the game's source.
        Draws.Reals = static (min, max) => min == 1f && max == 1.4f ? 1.2f : null;
        var arrow = Watch(Traps.trapPvpArrow!);
        var start = World.Clock.Time;
        arrow.Activate(0);
        Assert.Single(arrow.fxWarns, w => w.isPlaying);
        StepSeconds(10f);

        Assert.Equal(6, _shots.Count);
        Assert.Equal(6, _shots.Select(s => s.Anchor).Distinct().Count());
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(start + 0.9f + (i * 1.2f), _shots[i].At, 0.034f);
        }
    }

    [Theory]
    [InlineData(1, false, 8)]
    [InlineData(0, true, 8)]
    [InlineData(1, true, 12)]
    public void Evolved_and_unrestricted_volleys_fire_more_arrows(int evolve, bool champions, int expected)
    {
        Use(new StandInTrapMatch { NoAttackRestriction = champions });
        MakeArena();
        var arrow = Watch(Traps.trapPvpArrow!);
        arrow.Activate(evolve);
        StepSeconds(20f);
        Assert.Equal(expected, _shots.Count);
        // Piercing follows the evolve level alone: level 0 without restrictions also fires 8
        // arrows, yet none of them pierces.
        Assert.Equal(evolve > 0, arrow.shots.Any(s => s.pierceShield));
    }

    [Fact]
    public void A_new_anchor_cycle_never_starts_with_the_last_anchor()
    {
        MakeArena();
        var arrow = Traps.trapPvpArrow!;
        Assert.True(arrow.anchors.Length >= 6);
        var n = arrow.anchors.Length;
        // No anchor has index -1, so the first cycle passes the checks against the last anchor.
        var last = -1;
        for (var cycle = 0; cycle < 20; cycle++)
        {
            // A cycle uses every anchor once; after the first, all but the one that ended the last cycle.
            var picks = Enumerable.Range(0, cycle == 0 ? n : n - 1).Select(_ => arrow.NextAnchor()).ToList();
            Assert.Equal(picks.Count, picks.Distinct().Count());
            Assert.NotEqual(last, picks[0]);
            Assert.DoesNotContain(last, picks);
            last = picks[^1];
        }
    }

    [Fact]
    public void Two_activations_half_a_second_apart_reserve_different_shots()
    {
        MakeArena();
        var arrow = Traps.trapPvpArrow!;
        arrow.Activate(0);
        StepSeconds(0.5f);
        arrow.Activate(0);
        // At 0.5 s both activations are still inside their 0.9 s warning. At 1 s the first arrow
        // has left and the second, due at 1.4 s, is the one still aiming.
        Assert.Equal(2, arrow.aimingShots.Distinct().Count());
        StepSeconds(0.5f);
        Assert.Single(arrow.aimingShots);
        Assert.True(arrow.shots.Count(s => s.shooting) == 1);
    }

    [Fact]
    public void The_emp_bombs_fire_at_once_without_a_warning()
    {
        MakeArena();
        var emp = Watch(Traps.trapPvpEmp!);
        emp.Activate(0);
        Assert.Single(_shots);
        Assert.DoesNotContain(emp.fxWarns, w => w.isPlaying);
    }

    [Fact]
    public void A_template_without_anchors_fires_nothing_and_says_so_once()
    {
        MakeArena();
        var arrow = Watch(Traps.trapPvpArrow!);
        arrow.anchors = [];
        arrow.Activate(0);
        arrow.Activate(1);
        StepSeconds(3f);
        Assert.Empty(_shots);
        Assert.Single(Logged, l => l == "ZuTrapPvpArrow fires nothing: no anchors");
    }

    [Theory]
    [InlineData(4f, 7f, 1f, 1f, 3f, 5f)]
    [InlineData(-4f, -7f, -1f, -1f, -3f, -5f)]
    [InlineData(0f, 0f, 0.5f, 0f, 1.5f, 0f)]
    public void Snowballs_stay_off_the_edges_with_the_ship_in_a_corner(float shipX, float shipY, float ux, float uy, float x, float y)
    {
        // With the ship at the centre a unit draw of 0.5 moves the point 1.5 across; from either
        // corner the point ends at 3 across and 5 up or down.
        var p = ZuTrapPvpLetItSnow.SnowPoint(new Vector3(shipX, shipY, 0f), new Vector2(ux, uy), 1f);
        Assert.Equal(new Vector3(x, y, 0f), p);
    }
}
