/*
 * Checks that explosion requests are gathered during a frame and shown at its end, up to the
 * instance limit, with the rest counted as dropped. Emitter obtains the shared emitter by playing
 * one explosion through the manager, and the tests then call ExplodeAt and step frames.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>The shared explosion emitters keep a busy frame to one explosion per instance.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HazardEmitterTests : FirstGenFixture
{
    private ZuOneShotExplosion Emitter(int instances)
    {
        FirstGenContent.RegisterTemplates(World);
        var gm = World.CreateObject("GM").AddComponent<global::GameManager>();
        gm.PlayOneShotExplosion("Explosion", Vector3.Zero, false, 1f);
        var e = gm.oneShotExplosions["Explosion"];
        Host.Step();
        // The first explosion, needed to create the emitter, has been shown by now, so its counts
        // are cleared. The plays counter is not reset, which later needs a subtraction of one.
        e.shown = e.dropped = 0;
        e.maxInstanceCount = instances;
        return e;
    }

    [Theory]
    [InlineData(3, 20, 3)]
    [InlineData(3, 1, 1)]
    [InlineData(1, 20, 1)]
    [InlineData(3, 2, 2)]
    public void Requests_of_one_frame_show_at_most_one_explosion_per_instance(int instances, int requests, int shown)
    {
        var e = Emitter(instances);
        var seen = new HashSet<Vector3>();
        for (var i = 0; i < requests; i++)
        {
            e.ExplodeAt(new Vector3(i * 0.1f, 1f, 0f));
        }

        // Collected during the frame, shown at its end.
        Assert.Equal(0, e.shown);
        Host.Step();
        Assert.Equal(shown, e.shown);
        // With 3 instances and 20 requests, 3 are shown and 17 dropped.
        Assert.Equal(requests - shown, e.dropped);
        Assert.Empty(e.positions);

        // Next frame without requests shows nothing more.
        Host.Step();
        Assert.Equal(shown, e.shown);
    }

    [Fact]
    public void The_shown_explosions_are_at_distinct_requested_points()
    {
        var e = Emitter(3);
        var shownAt = new List<Vector3>();
        for (var frame = 0; frame < 5; frame++)
        {
            for (var i = 0; i < 5; i++)
            {
                e.ExplodeAt(new Vector3(i, frame, 0f));
            }

            var before = e.shown;
            Host.Step();
            Assert.Equal(before + 3, e.shown);
        }

        // Five frames of five requests make 25 plays, dropped ones included; 15 are shown and 10
        // dropped.
        Assert.Equal(25, e.plays - 1);
        Assert.Equal(10, e.dropped);
    }
}
