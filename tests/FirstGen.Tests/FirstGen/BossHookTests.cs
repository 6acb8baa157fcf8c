/*
 * Drives a BossHook through its whole course and checks the order and timing of what it reports.
 * The constructor builds a hook at the origin with a claw and a movable ship, and its two
 * callbacks write into _events: onReturned when the claw is home, with whether it holds the ship,
 * and then onFinished. Launch places the ship and sets the time origin, and StepUntilEvent runs
 * frames until enough events have come. All times in the tests are therefore seconds since the
 * launch.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The grappling hook on a stepped clock: grab, reel, attack, let go, and a miss.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossHookTests : FirstGenFixture
{
    private readonly List<string> _events = [];
    private readonly SceneObject _ship;
    private readonly BossHook _hook;

    public BossHookTests()
    {
        global::GameManager.state = global::GameManager.State.Playing;
        _ship = World.CreateObject("Ship");
        var o = World.CreateObject("Hook");
        var claw = World.CreateObject("Claw", o);
        var c = new AnimatorController("claw");
        var layer = c.AddLayer("Base");
        // The claw needs both states, Release as its default and Grab, in the controller the hook
        // is given.
        layer.DefaultState = layer.AddState("Release", new KeyframeClip("Release", 1f, true));
        layer.AddState("Grab", new KeyframeClip("Grab", 1f, true));
        var anim = claw.AddComponent<StateAnimator>();
        anim.Controller = c;
        claw.SetActive(false);
        _hook = o.AddComponent<BossHook>();
        _hook.claws = anim;
        // The target is a function, so the hook asks for the ship's transform when it needs it and
        // sees each move a test makes.
        _hook.target = () => _ship.Transform;
        _hook.onReturned += held => _events.Add($"returned {held} @{Time:0.00}");
        _hook.onFinished += () => _events.Add($"finished @{Time:0.00}");
        Host.Step();
    }

    private float _t0;

    private float Time => World.Clock.Time - _t0;

    private void Launch(Vector3 shipAt)
    {
        _ship.Transform.Position = shipAt;
        _t0 = World.Clock.Time;
        _hook.Launch();
    }

    /// <summary>
    /// The count is the total since the test began, not the number of new events: 2 waits for the
    /// finish even when the return has already been recorded.
    /// </summary>
    private float StepUntilEvent(int count, float limit)
    {
        Host.StepUntil(() => _events.Count >= count, (int)(limit * 60f));
        return Time;
    }

    /// <summary>
    /// Follows a full catch. The grab is measured at 4 units, the reel home takes about 1.7
    /// seconds, and the finish comes about a second after the return. In between, the ship is held
    /// at the hook's own place, the origin.
    /// </summary>
    [Fact]
    public void A_ship_grabbed_four_units_out_is_reeled_home_held_and_let_go()
    {
        Launch(new Vector3(0f, -4f, 0f));
        Host.StepUntil(() => _hook.grabbed, 120);
        Assert.Equal(4f, _hook.currentGrabDistance, 1);
        var grabbedAt = Time;

        StepUntilEvent(1, 5f);
        Assert.StartsWith("returned True", _events[0]);
        Assert.InRange(Time - grabbedAt, 1.6f, 1.8f);
        Assert.False(_hook.claws!.Object.ActiveSelf);
        var returnedAt = Time;

        Host.StepSeconds(0.35f);
        Assert.Equal(Vector3.Zero, _ship.Transform.Position);

        StepUntilEvent(2, 3f);
        Assert.StartsWith("finished", _events[1]);
        Assert.InRange(Time - returnedAt, 0.95f, 1.1f);
        Assert.False(_hook.Object.ActiveSelf);
        Assert.False(_hook.grabbed || _hook.attacking || _hook.launching);
    }

    [Fact]
    public void A_ship_out_of_reach_is_never_grabbed_and_the_empty_claw_finishes()
    {
        Launch(new Vector3(0f, -7.6f, 0f));
        StepUntilEvent(2, 6f);
        // The time stamp after the @ is cut off, so that only the order and the held flag are
        // compared.
        Assert.Equal(["returned False", "finished"], _events.Select(e => e[..e.IndexOf(" @", StringComparison.Ordinal)]));
        Assert.Equal(new Vector3(0f, -7.6f, 0f), _ship.Transform.Position);
    }

    [Fact]
    public void A_ship_reached_on_the_way_back_is_grabbed()
    {
        Launch(new Vector3(0f, -8f, 0f));
        Host.StepUntil(() => _hook.retracting, 180);
        // The ship is put 0.2 units from the claw during the retraction, so a single frame must be
        // enough for the grab.
        _ship.Transform.Position = _hook.claws!.Transform.Position + new Vector3(0f, 0.2f, 0f);
        Host.Step();
        Assert.True(_hook.grabbed);
    }

    /// <summary>
    /// A release ends the grab but not the hook: the claw still has to travel home and finish. It
    /// reports False although it once held the ship.
    /// </summary>
    [Fact]
    public void A_release_while_reeling_brings_the_claw_back_and_finishes_the_hook()
    {
        Launch(new Vector3(0f, -4f, 0f));
        Host.StepUntil(() => _hook.grabbed, 120);
        Host.StepSeconds(0.5f);
        var held = _ship.Transform.Position;
        _hook.Release();

        StepUntilEvent(2, 4f);
        Assert.Equal(["returned False", "finished"], _events.Select(e => e[..e.IndexOf(" @", StringComparison.Ordinal)]));
        Assert.False(_hook.Object.ActiveSelf);
        // Let go: the ship stays where the reel left it.
        Assert.Equal(held, _ship.Transform.Position);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_ship_that_slips_in_behind_the_claw_is_caught_by_its_streak(bool streak, bool caught)
    {
        var claw = _hook.claws!.Object;
        var trail = claw.AddComponent<Engine.Rendering.TrailRenderer>();
        if (streak)
        {
            // The streak gets the width of the claw's own reach on both sides, twice the grab
            // radius. Without this component the trail is only drawn and catches nothing.
            claw.AddComponent<ZuTrailCollider>().width = 2f * _hook.grabRadius;
        }

        _hook.hookTrails = [trail];
        _ship.AddComponent<Engine.Physics.CircleCollider2D>().Radius = 0.3f;

        // Aimed past its reach: the claw itself never comes near the ship.
        Launch(new Vector3(0f, -7.6f, 0f));
        // Moved 3 units aside straight after the launch, so the outgoing claw passes without a
        // grab.
        _ship.Transform.Position = new Vector3(3f, -1.5f, 0f);
        Host.StepSeconds(0.6f);
        Assert.False(_hook.grabbed);
        // Now the ship is 0.2 units beside the claw's path, less than its collider's radius of
        // 0.3, so it overlaps the streak while the claw is already further out.
        _ship.Transform.Position = new Vector3(0.2f, -1.5f, 0f);
        Host.Step(3);
        Assert.Equal(caught, _hook.grabbed);
    }
}
