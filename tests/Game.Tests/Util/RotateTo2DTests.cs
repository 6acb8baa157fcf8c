/*
 * Checks that a timed 2D turn ends at the right angle and calls its callback. Straight down is 0
 * degrees and angles grow counter-clockwise, so right is 90 and left reads as 270 instead of -90.
 */
using System.Numerics;
using Engine.Host;
using Engine.Scene;
using TamselLibrary.Ultilities;

namespace Game.Tests.Util;

public class RotateTo2DTests
{
    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(1f, 1f, 135f)]
    public void Turns_to_the_signed_angle_from_straight_down(float x, float y, float expected)
    {
        var world = new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } });
        var host = new HeadlessHost(world);
        var gun = world.CreateObject("gun");
        var completed = false;
        MathExtension.RotateTo2D(gun.Transform, new Vector3(x, y, 0), 0.25f, () => completed = true);
        // Stepping 0.4 seconds leaves room for the 0.25 second turn to finish.
        host.StepSeconds(0.4f);
        Assert.True(completed);
        Assert.Equal(expected, gun.Transform.EulerAngles.Z, 2);
    }
}
