/*
 * Tweens a world's time scale and checks it partway and after the end. Each case builds its own
 * world and headless host, so no static runtime is involved.
 */
using Engine.Host;
using Engine.Scene;
using TamselLibrary.Ultilities;

namespace Game.Tests.Helpers;

public class TimeScaleTweensTests
{
    /// <summary>
    /// The case starting at 0 is the telling one: a tween run on scaled time would stand still
    /// there and not reach 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.25f)]
    public void Time_scale_reaches_the_target_on_unscaled_time(float from, float to)
    {
        var world = new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } });
        var host = new HeadlessHost(world);
        world.Clock.TimeScale = from;
        TimeScaleTweens.SetTimescale(world, to, 0.5f);
        host.Step(10);
        Assert.InRange(world.Clock.TimeScale, MathF.Min(from, to), MathF.Max(from, to));
        Assert.NotEqual(to, world.Clock.TimeScale, 3);
        host.Step(60);
        Assert.Equal(to, world.Clock.TimeScale, 3);
    }
}
