/*
 * Checks the component that lowers a particle effect's emission or particle cap when the frame
 * rate is poor and raises it again when the rate recovers. Most tests set ZuFrameRateMeter.Fps by
 * hand and call Optimize directly, one call being one step. The meter and explosion tests instead
 * step the world at a chosen frame length, so the measured rate drives the result.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Tests.Effects;

/// <summary>
/// The meter is reached through the static ZuFrameRateMeter.Current, and xUnit does not run the
/// tests of one collection in parallel with each other.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ParticleOptimiserTests : GameWorldFixture
{
    private ZuOptimize_Particle Optimiser(float low, float high, bool useEmission, int maxParticles = 1000)
    {
        var o = World.CreateObject("Sparks");
        var ps = o.AddComponent<ParticleEffect>();
        ps.EmissionRate = 20f;
        ps.MaxParticles = maxParticles;
        ps.StartLifetime = new MinMax(0.2f, 0.6f);
        // The object is inactive while the component is added, so range and useEmission are set
        // before it wakes and works out its steps from them.
        o.SetActive(false);
        var opt = o.AddComponent<ZuOptimize_Particle>();
        opt.range = [low, high];
        opt.useEmission = useEmission;
        o.SetActive(true);
        return opt;
    }

    /// <summary>
    /// A step is a tenth of the range: (1 - 0.1) / 10 = 0.09 and (50 - 10) / 10 = 4. The
    /// whole-number step does not drop below 1, or narrow ranges would never move. The loop
    /// interval of 0.6 equals the longest start lifetime.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, true, 0.09f, 1)]
    [InlineData(10f, 50f, false, 4f, 4)]
    [InlineData(0.5f, 2f, true, 0.15f, 1)]
    public void The_step_comes_from_the_range_when_none_is_set(float low, float high, bool useEmission, float step, int stepI)
    {
        var opt = Optimiser(low, high, useEmission);
        Assert.Equal(step, opt.step, 4);
        Assert.Equal(stepI, opt.stepI);
        Assert.Equal(0.6f, opt.loopInterval);
    }

    [Fact]
    public void Ten_slow_passes_reach_the_floor_which_holds_and_fast_passes_climb_a_step_each()
    {
        var opt = Optimiser(0.1f, 1f, useEmission: true);
        var meter = ZuFrameRateMeter.Current!;
        meter.Fps = 40;
        for (var i = 0; i < 10; i++)
        {
            opt.Optimize();
        }

        // From the top of the range, 1 - 10 x 0.09 = 0.1.
        Assert.Equal(0.1f, opt.multiplier, 4);
        opt.Optimize();
        // No tolerance here: rounding in the repeated subtraction must not carry the multiplier
        // below the floor.
        Assert.True(opt.multiplier >= 0.1f);
        Assert.Equal(20f * opt.multiplier, opt.ps!.EmissionRate, 4);

        // A rate exactly at minFrameRate is not enough to climb; 60 is, and adds one step: 0.1 +
        // 0.09 = 0.19.
        meter.Fps = ZuOptimize_Particle.minFrameRate;
        opt.Optimize();
        Assert.Equal(0.1f, opt.multiplier, 4);
        meter.Fps = 60;
        opt.Optimize();
        Assert.Equal(0.19f, opt.multiplier, 4);
    }

    [Fact]
    public void Without_emission_the_cap_moves_in_whole_steps_between_the_rounded_ends()
    {
        // The ends round to 10 and 50, so the step is 4. Ten passes go from 50 to 10, and the last
        // two show the cap holding there.
        var opt = Optimiser(10.4f, 49.6f, useEmission: false, maxParticles: 50);
        var meter = ZuFrameRateMeter.Current!;
        Assert.Equal([10, 50], opt.rangeI);
        meter.Fps = 20;
        var seen = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            opt.Optimize();
            seen.Add(opt.ps!.MaxParticles);
        }

        Assert.Equal([46, 42, 38, 34, 30, 26, 22, 18, 14, 10, 10, 10], seen);
        meter.Fps = 90;
        opt.Optimize();
        Assert.Equal(14, opt.ps!.MaxParticles);
    }

    [Fact]
    public void The_meter_reads_real_frame_time_whatever_the_time_scale()
    {
        var meter = ZuFrameRateMeter.Ensure(World);
        Assert.Same(meter, ZuFrameRateMeter.Ensure(World));
        for (var i = 0; i < 12; i++)
        {
            Host.Step(1f / 30f);
        }

        Assert.InRange(meter.Fps, 29, 30);
        // A time scale of 0 stops game time, so a meter fed by scaled time could not move from 30
        // to 60 here.
        World.Clock.TimeScale = 0f;
        for (var i = 0; i < 20; i++)
        {
            Host.Step(1f / 60f);
        }

        Assert.InRange(meter.Fps, 59, 60);
        World.Clock.TimeScale = 1f;
    }

    [Fact]
    public void The_first_generation_explosion_sheds_particles_on_a_slow_device_and_regains_them()
    {
        FirstGenContent.RegisterTemplates(World);
        var gm = World.CreateObject("GM").AddComponent<global::GameManager>();
        gm.PlayOneShotExplosion("Explosion", Vector3.Zero, false, 1f);
        var ps = gm.oneShotExplosions["Explosion"].ps!;
        Assert.Equal(400, ps.MaxParticles);

        // Nobody calls Optimize here: eight seconds at 30 frames per second leave the component's
        // own loop time to go from 400 down to 100, and eight at 60 bring it back.
        for (var i = 0; i < 30 * 8; i++)
        {
            Host.Step(1f / 30f);
        }

        Assert.Equal(100, ps.MaxParticles);
        for (var i = 0; i < 60 * 8; i++)
        {
            Host.Step(1f / 60f);
        }

        Assert.Equal(400, ps.MaxParticles);
    }

    [Fact]
    public void Without_a_particle_system_it_turns_itself_off_and_says_so_once()
    {
        var o = World.CreateObject("Bare");
        var opt = o.AddComponent<ZuOptimize_Particle>();
        Assert.False(opt.Enabled);
        Assert.Single(Logged, l => l.Contains("has no particle system", StringComparison.Ordinal));
        // Further frames must not repeat the message.
        Host.Step(3);
        Assert.Single(Logged, l => l.Contains("has no particle system", StringComparison.Ordinal));
    }
}
