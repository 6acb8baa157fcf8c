/*
 * Flies an object along randomly drawn start and end pairs and checks the draw order, the pose in
 * flight, early restarts and the return to rest. FlyBy builds the flyer with three vertical pairs
 * and starts it by enabling its object. The tests follow the passes counter to learn when a new
 * flight began, then step time relative to it.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>The random fly-by: its pair bag, a pass restarted by a short gap, and the rest pose after a stop.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HazardFlyByTests : FirstGenFixture
{
    public HazardFlyByTests() => HazardRandom.Shared = new Engine.Maths.EngineRandom(4);

    /// <summary>
    /// The object is enabled last because that starts the run, which needs the pairs and times in
    /// place. The rest height of 9 differs from the pair ends at 8 and -8, so a return to rest can
    /// be told from a finished flight.
    /// </summary>
    private ZuRandomFlyBy FlyBy(float gap, float flyDur)
    {
        var o = World.CreateObject("FlyBy");
        o.SetActive(false);
        var flyer = World.CreateObject("Flyer", o);
        flyer.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
        var column = World.CreateObject("Column", flyer);
        var f = o.AddComponent<ZuRandomFlyBy>();
        f.flyer = flyer.Transform;
        f.cols = [column.Transform];
        f.pairs = [Pair(-2f), Pair(0f), Pair(2f)];
        f.gap = gap;
        f.flyDur = flyDur;
        f.runOnEnabled = true;
        o.SetActive(true);
        return f;
    }

    private static ZuVectorPair Pair(float x) => new() { from = new Vector3(x, 8f, 0f), to = new Vector3(x, -8f, 0f) };

    [Fact]
    public void Every_run_of_three_passes_uses_each_pair_once()
    {
        var f = FlyBy(gap: 2f, flyDur: 1f);
        var used = new List<ZuVectorPair>();
        var passes = 0;
        for (var i = 0; i < 60 * 20 && used.Count < 9; i++)
        {
            Host.Step();
            // A changed counter marks a new pass, so its pair is recorded once; the frame limit
            // ends the loop if passes stop coming.
            if (f.passes != passes)
            {
                passes = f.passes;
                used.Add(f.curPair!);
            }
        }

        Assert.Equal(9, used.Count);
        for (var run = 0; run < 3; run++)
        {
            Assert.Equal(3, used.Skip(run * 3).Take(3).Distinct().Count());
        }
    }

    [Fact]
    public void A_pass_flies_its_pair_turned_along_it_and_stretches_the_columns()
    {
        var f = FlyBy(gap: 3f, flyDur: 1f);
        Host.StepUntil(() => f.passes == 1, 120);
        var pair = f.curPair!;
        // Halfway through a 1 s flight from 8 to -8 the flyer should be near 0.
        Host.StepSeconds(0.5f);
        Assert.InRange(f.flyer!.LocalPosition.Y, -2f, 2f);
        Assert.Equal(pair.from.X, f.flyer.LocalPosition.X, 3);

        // Up points back to the start: the flyer falls nose first.
        Assert.Equal(1f, Vector3.Dot(f.flyer.Up, Vector3.UnitY), 2);
        Host.StepSeconds(0.6f);
        Assert.Equal(pair.to, f.flyer.LocalPosition);
        Assert.Equal(f.colScaleTo, f.cols[0]!.LocalScale.Y, 3);
    }

    [Fact]
    public void A_gap_shorter_than_the_flight_restarts_the_pass_before_it_ends()
    {
        var f = FlyBy(gap: 0.5f, flyDur: 2f);
        Host.StepUntil(() => f.passes == 1, 120);
        // The gap of 0.5 s has just run out while the 2 s flight is still under way. A pass that
        // went on at constant speed would already be down near 3.6.
        Host.StepSeconds(0.55f);
        Assert.Equal(2, f.passes);

        // The new pass starts over from its own start point.
        Assert.True(f.flyer!.LocalPosition.Y > 6f);
    }

    [Fact]
    public void Switched_off_mid_pass_the_flyer_goes_back_to_its_rest_pose_and_stays()
    {
        var f = FlyBy(gap: 3f, flyDur: 1f);
        Host.StepUntil(() => f.passes == 1, 120);
        Host.StepSeconds(0.4f);
        f.Object.SetActive(false);
        // No frame is stepped after switching off, so the pose must be restored by the switch
        // itself.
        Assert.Equal(new Vector3(0f, 9f, 0f), f.flyer!.LocalPosition);
        Assert.Equal(Quaternion.Identity, f.flyer.LocalRotation);
        Host.StepSeconds(1f);
        Assert.Equal(1, f.passes);
    }
}
