/*
 * Tests ParticleEffect through a HeadlessHost that steps the world: lifetime, time scale,
 * emission, control of child effects and trigger shapes. Burst supplies an effect that emits
 * nothing by itself, so a test's counts come from its own Emit calls or from the rate it sets.
 * Expected numbers follow from rate, duration, speed and lifetime over the stepped seconds.
 */
using System.Numerics;
using Engine.Host;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// With a rate of zero and no looping, the effect is finished once its 0.5 s duration is over
    /// and its last particle has died. Zero speed keeps particles where they were emitted.
    /// </summary>
    private static ParticleEffect Burst(World world, string name = "fx", SceneObject? parent = null)
    {
        var fx = world.CreateObject(name, parent).AddComponent<ParticleEffect>();
        fx.Looping = false;
        fx.Duration = 0.5f;
        fx.EmissionRate = 0f;
        fx.StartLifetime = 1f;
        fx.StartSpeed = 0f;
        return fx;
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_the_effect_deactivates_its_object_when_done()
    {
        var world = RenderFixture.NewWorld();
        var fx = Burst(world);
        fx.StopAction = ParticleStopAction.Disable;
        fx.Emit(10, new Vector3(2, 3, 0));
        var host = new HeadlessHost(world);

        host.Step();
        Assert.Equal(10, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        Assert.Equal(2f, Vector2.Transform(fx.Particles[0].Position, Matrix3x2.Identity).X, 3);

        // One step plus 0.9 s is still short of the 1 s lifetime; the further 0.2 s passes it, and
        // with no particle left the stop action switches the object off.
        host.StepSeconds(0.9f);
        Assert.Equal(10, fx.ParticleCount);
        host.StepSeconds(0.2f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.False(fx.Object.ActiveSelf);
    }

    [Fact]
    public void At_time_scale_zero_nothing_ages_and_the_object_stays_active()
    {
        var world = RenderFixture.NewWorld();
        var fx = Burst(world);
        fx.StopAction = ParticleStopAction.Disable;
        fx.EmissionRate = 20f;
        var host = new HeadlessHost(world);
        host.Step();
        // Set before Emit, so these five particles see no time pass. The rate of 20 must add
        // nothing either, or the count would rise above 5.
        world.Clock.TimeScale = 0f;
        fx.Emit(5);

        host.StepSeconds(5f);
        Assert.Equal(5, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        Assert.True(fx.Object.ActiveSelf);

        world.Clock.TimeScale = 1f;
        // Two seconds outlast the 0.5 s of emission plus the 1 s life of the last particle
        // emitted, so the effect can finish.
        host.StepSeconds(2f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.Object.ActiveSelf);
    }

    [Fact]
    public void Emission_follows_rate_and_duration_and_simulation_speed()
    {
        var world = RenderFixture.NewWorld();
        var fx = Burst(world);
        fx.EmissionRate = 60f;
        fx.Duration = 0.5f;
        // One host second is two seconds of effect time here, so no particle dies and the count
        // equals the number emitted.
        fx.StartLifetime = 10f;
        fx.SimulationSpeed = 2f;
        var host = new HeadlessHost(world);

        host.StepSeconds(1f);

        // Half a second of effect time at double speed: 30 particles, then emission ends.
        Assert.InRange(fx.ParticleCount, 29, 31);
        Assert.False(fx.IsEmitting);
        // Playing outlasts emitting: the effect goes on while its particles live.
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void Play_stop_and_clear_reach_children_unless_told_not_to()
    {
        var world = RenderFixture.NewWorld();
        var root = Burst(world, "root");
        var child = Burst(world, "child", root.Object);
        root.PlayOnAwake = false;
        child.PlayOnAwake = false;
        // Both effects are stopped first, so that a playing child can only be the work of
        // root.Play().
        root.Stop();
        child.Stop();

        root.Play();
        Assert.True(child.IsPlaying);
        child.Emit(3);
        root.Clear(withChildren: false);
        Assert.Equal(3, child.ParticleCount);
        Assert.True(root.IsAlive());
        // Stops and empties the child in the same call; no host step is needed for the count to
        // drop.
        root.Stop(withChildren: true, clear: true);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(child.IsPlaying);
        Assert.False(root.IsAlive());
    }

    /// <summary>
    /// A vertical band: only X is tested, both edges count as inside, and Y is ignored.
    /// </summary>
    private sealed class Box(float minX, float maxX) : IParticleTriggerShape
    {
        public bool IsLive { get; set; } = true;

        public bool ContainsPoint(Vector2 worldPoint) => worldPoint.X >= minX && worldPoint.X <= maxX;
    }

    [Fact]
    public void Trigger_reports_each_particle_once_on_entry_and_can_kill_it()
    {
        var world = RenderFixture.NewWorld();
        var fx = Burst(world);
        fx.SimulationSpace = ParticleSpace.World;
        fx.ShapeAngle = 0f;
        fx.StartSpeed = 6f;
        fx.StartLifetime = 5f;
        fx.Object.Transform.RotationZ = -90f; // up turned to +x
        var wall = new Box(1f, 1.5f);
        // Covers the particles' whole path and stands first in the list, so the handler's check
        // for the wall would fail if a shape that is not live were tested.
        var dead = new Box(-100f, 100f) { IsLive = false };
        fx.Trigger.Enabled = true;
        fx.Trigger.Shapes.Add(dead);
        fx.Trigger.Shapes.Add(wall);
        var entered = 0;
        fx.Trigger.Entered += (_, shape, at) =>
        {
            Assert.Same(wall, shape);
            Assert.InRange(at.X, 1f, 1.5f);
            entered++;
        };
        fx.Emit(4);
        var host = new HeadlessHost(world);

        // At 6 units a second the particles travel about 6 units and spend 0.5 / 6 ≈ 0.083 s
        // inside the band. Four entries for four particles means that staying inside is not
        // reported again.
        host.StepSeconds(1f);
        Assert.Equal(4, entered);
        Assert.Equal(4, fx.ParticleCount);

        fx.Trigger.EnterAction = ParticleTriggerAction.Kill;
        fx.Object.Transform.Position = Vector3.Zero;
        fx.Emit(2);
        // The two new particles cover about 3 units, enough to reach the band, and are killed on
        // entry. The first four are already past it and live for 5 s, so the count stays at 4
        // while the entries rise to 6.
        host.StepSeconds(0.5f);
        Assert.Equal(6, entered);
        Assert.Equal(4, fx.ParticleCount);
    }
}
