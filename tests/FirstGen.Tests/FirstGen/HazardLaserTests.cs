/*
 * Runs the laser wheel and the lightning strike, either by enabling them or by calling their steps
 * directly. Wheel builds a wheel from a registered template; with play on, stepping time takes it
 * through painters, beams and the sweep, and with play off the test calls those stages itself. The
 * tests look at the active lasers, because the wheel keeps unused ones switched off in the same
 * list.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>The laser wheel's count bag, its painter-beam-sweep cycle and direction walk; the lightning strike.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HazardLaserTests : FirstGenFixture
{
    /// <summary>
    /// The registration must come before Wheel, which fetches its laser from the templates.
    /// </summary>
    public HazardLaserTests()
    {
        HazardRandom.Shared = new Engine.Maths.EngineRandom(9);
        HazardContent.Register(World);
    }

    private ZuRandomLaserGroup Wheel(bool play = false)
    {
        var o = World.CreateObject("Wheel");
        o.SetActive(false);
        var w = o.AddComponent<ZuRandomLaserGroup>();
        w.prefabLaser = World.Templates.Get(HazardContent.WheelLaser);
        w.playOnEnable = play;
        o.SetActive(true);
        return w;
    }

    [Fact]
    public void No_count_repeats_before_every_count_from_four_to_seven_was_used()
    {
        var w = Wheel();
        var counts = new List<int>();
        // Eight draws empty the bag of four counts twice, so each half must hold 4, 5, 6 and 7
        // once.
        for (var i = 0; i < 8; i++)
        {
            w.InitLasers();
            counts.Add(w.laserCount);
            Assert.Equal(w.laserCount, w.lasers.Count(l => l.Object.ActiveSelf));
            // The gap divides a full turn evenly, for example 90° for 4 lasers and 72° for 5.
            Assert.Equal(360f / w.laserCount, w.angleGap, 3);
        }

        Assert.Equal([4, 5, 6, 7], counts.Take(4).Order());
        Assert.Equal([4, 5, 6, 7], counts.Skip(4).Order());
        // Lasers are reused between draws: the list grows to the largest count, 7, and not to the
        // sum of the draws.
        Assert.Equal(7, w.lasers.Count);
    }

    [Fact]
    public void A_cycle_shows_the_painters_then_the_beams_then_sweeps_one_to_four_thirds_of_a_turn()
    {
        var w = Wheel(play: true);
        Host.Step();
        var on = w.lasers.Where(l => l.Object.ActiveSelf).ToList();
        Assert.All(on, l => Assert.True(l.painter!.ActiveSelf && !l.line!.Object.ActiveSelf));
        Host.StepSeconds(w.beamAt);
        Assert.All(on, l => Assert.True(!l.painter!.ActiveSelf && l.line!.Object.ActiveSelf));
        Host.StepSeconds(w.sweepAt - w.beamAt + 0.02f);
        // The sweep may go either way round, so its size is compared without the sign: 360° is one
        // turn and 480° four thirds.
        Assert.InRange(MathF.Abs(w.sweepDegrees), 360f, 480f);
        Assert.Contains(ZuRandomLaserGroup.Swept, Logged);
    }

    [Fact]
    public void A_beam_widens_to_its_drawn_width_and_hurts_only_once_it_has_grown()
    {
        var w = Wheel(play: true);
        // Barely past the moment the beams appear, the hit boxes must still be off; 0.3 s later
        // they must be on at full width.
        Host.StepSeconds(w.beamAt + 0.02f);
        var on = w.lasers.Where(l => l.Object.ActiveSelf).ToList();
        Assert.All(on, l => Assert.False(l.box!.Enabled, "a beam just shown is too thin to hurt"));
        Host.StepSeconds(0.3f);
        Assert.All(on, l =>
        {
            Assert.True(l.box!.Enabled);
            Assert.InRange(l.line!.WidthMultiplier, w.width.X, w.width.Y);
            Assert.Equal(l.beamWidth, l.line.WidthMultiplier, 3);
        });
    }

    [Fact]
    public void A_beam_shown_again_is_thin_and_harmless_from_the_first_moment()
    {
        var w = Wheel();
        w.ShowPainter();
        w.ShowBeam();
        Host.StepSeconds(0.5f);
        var on = w.lasers.Where(l => l.Object.ActiveSelf).ToList();
        Assert.All(on, l => Assert.True(l.box!.Enabled));

        // The next cycle: before any frame runs, no beam is wide or hurts.
        w.ShowPainter();
        w.ShowBeam();
        // The active lasers are collected again because a new cycle can use a different set. No
        // frame has run since the beams were shown, so any width left from the last cycle would be
        // seen here.
        on = [.. w.lasers.Where(l => l.Object.ActiveSelf)];
        Assert.NotEmpty(on);
        Assert.All(on, l =>
        {
            Assert.False(l.box!.Enabled);
            Assert.Equal(0f, l.line!.WidthMultiplier);
        });
    }

    [Fact]
    public void The_direction_walk_forces_a_turn_back_past_its_bound_and_a_paused_wheel_never_sweeps()
    {
        var w = Wheel();
        w.InitLasers();
        var clockwise = 0;
        var forced = 0;
        for (var i = 0; i < 200; i++)
        {
            var before = w.rnd;
            w.StartRotating();
            clockwise += w.isClockwise ? 1 : -1;
            Assert.InRange(w.rnd, -w.maxRnd, w.maxRnd);
            // At the upper bound the walk must turn anticlockwise and at the lower bound
            // clockwise, which keeps the value within its limits. The value is read before the
            // call, since the call changes it.
            if ((before == w.maxRnd && !w.isClockwise) || (before == -w.maxRnd && w.isClockwise))
            {
                forced++;
            }
        }

        Assert.True(forced > 0);
        var sweeps = Logged.Count(l => l == ZuRandomLaserGroup.Swept);
        // With a speed of zero, neither the logged sweeps nor the last sweep angle may change.
        w.animSpeed = 0f;
        var degrees = w.sweepDegrees;
        w.StartRotating();
        Assert.Equal(sweeps, Logged.Count(l => l == ZuRandomLaserGroup.Swept));
        Assert.Equal(degrees, w.sweepDegrees);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lightning_strike_fires_a_pooled_beam_within_its_angle_range(bool ranged)
    {
        BareShip(0, new Vector3(0f, -4f, 0f));
        var o = World.CreateObject("Strike");
        o.Transform.Position = new Vector3(0f, 4f, 0f);
        var s = o.AddComponent<ZuLightningStrike>();
        // Automatic fire is off, so the one explicit call accounts for the single beam expected
        // below. An empty angle range must give an angle of 0.
        s.autoFire = false;
        s.prefabBeam = HazardContent.LightningBeam;
        s.angleRange = ranged ? [-30f, 30f] : [];
        s.Fire();

        if (ranged)
        {
            Assert.InRange(s.angle, -30f, 30f);
        }
        else
        {
            Assert.Equal(0f, s.angle);
        }

        // The pool can hold idle copies with the same name, so only the active one counts.
        var beam = World.FindObjectsOfType<EBull>().Single(b => b.Object.Name.StartsWith(HazardContent.LightningBeam, StringComparison.Ordinal) && b.Object.ActiveSelf);
        Assert.Equal(o.Transform.Position, beam.Transform.Position);
        Host.StepSeconds(0.5f);
        // The spent beam is switched off, not destroyed, so its object can still be read here.
        Assert.False(beam.Object.ActiveSelf);
    }
}
