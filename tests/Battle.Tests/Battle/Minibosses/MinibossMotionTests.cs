/*
 * Tests three ways of moving a body from one point to another: a routine, a wait object that
 * reports KeepWaiting, and a staged flight polled through its stage number. Make supplies a body
 * and a component to run routines on, and frames are stepped by hand at 60 per second, so 0.5 s is
 * 30 frames. For each form the tests look at the halfway point, the exact landing, a move of zero
 * length and a stop, after which nothing may move the body.
 */
using System.Collections;
using System.Numerics;
using Engine.Scene;
using Engine.Tweening;
using Game.Battle.Minibosses;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>The minibosses' straight eased moves: as a routine and as a step wait on the world's tweens, and the staged flights of their missiles and orbs.</summary>
public sealed class MinibossMotionTests : GameWorldFixture
{
    /// <summary>
    /// An empty component is enough here, since its only job is to own the routines a test starts
    /// and stops.
    /// </summary>
    private sealed class Runner : Component
    {
    }

    private static readonly Vector3 From = new(0, 0, 0);
    private static readonly Vector3 To = new(3, 0, 0);

    private (Runner Runner, Transform Body) Make()
    {
        var o = World.CreateObject("Mover");
        var runner = o.AddComponent<Runner>();
        return (runner, o.Transform);
    }

    /// <summary>
    /// Wraps a move so that its end can be seen: done runs only once the inner routine has been
    /// waited out, and not at all if the wrapper is stopped.
    /// </summary>
    private static IEnumerator Then(IEnumerator move, Action done)
    {
        yield return move;
        done();
    }

    /// <summary>
    /// At half the duration the linear ease has covered 3 * 0.5 = 1.5 units, while InQuad has
    /// covered 3 * 0.5² = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 1.5f)]
    [InlineData(Ease.InQuad, 0.75f)]
    public void A_routine_move_follows_its_ease_over_its_duration_and_lands_on_the_end(Ease ease, float halfway)
    {
        var (runner, body) = Make();
        var done = false;
        runner.StartRoutine(Then(MinibossMotion.Move(body, From, To, 0.5f, ease), () => done = true));
        Host.Step(15);
        // Around the midpoint either ease covers about 0.1 units per frame, so the tolerance of
        // 0.15 lets the routine start one frame early or late.
        Assert.Equal(halfway, body.Position.X, 0.15f);
        Assert.False(done);

        var frames = Host.StepUntil(() => done, 60);
        Assert.InRange(frames, 14, 16);
        Assert.Equal(To, body.Position);
    }

    [Fact]
    public void A_stopped_routine_leaves_the_body_where_it_was_and_a_move_of_no_length_lands_at_once()
    {
        var (runner, body) = Make();
        var routine = runner.StartRoutine(MinibossMotion.Move(body, From, To, 1f, Ease.Linear));
        Host.Step(10);
        runner.StopRoutine(routine);
        var at = body.Position;
        Host.Step(30);
        Assert.Equal(at, body.Position);
        Assert.False(World.Tweens().IsTweening(body));

        var done = false;
        runner.StartRoutine(Then(MinibossMotion.Move(body, From, To, 0f, Ease.Linear), () => done = true));
        // No frame is stepped between the start and this check: with a zero duration the move and
        // the code waiting on it both complete inside StartRoutine.
        Assert.True(done);
        Assert.Equal(To, body.Position);
    }

    [Fact]
    public void A_step_wait_move_waits_until_it_arrives_and_stops_where_it_is()
    {
        var (_, body) = Make();
        var move = new MinibossMove().Begin(body, From, To, 0.5f, Ease.Linear);
        Assert.True(move.KeepWaiting);
        Host.StepUntil(() => !move.KeepWaiting, 60);
        Assert.Equal(To, body.Position);

        // Begun again from the end, then stopped half way: nothing moves it afterwards.
        move.Begin(body, To, From, 0.5f, Ease.Linear);
        Host.Step(15);
        move.Stop();
        // Stopping also ends the wait, so code that waits on the move goes on even though the body
        // hasn't arrived.
        Assert.False(move.KeepWaiting);
        var at = body.Position;
        Host.Step(30);
        Assert.Equal(at, body.Position);
        // From 3 back towards 0, 15 of 30 frames leave the body near 1.5.
        Assert.InRange(at.X, 1f, 2f);

        Assert.False(move.Begin(body, From, To, 0f, Ease.Linear).KeepWaiting);
        Assert.Equal(To, body.Position);
    }

    [Theory]
    [InlineData(1, Ease.Linear, 1.5f)]
    [InlineData(3, Ease.InQuad, 0.75f)]
    public void A_staged_leg_follows_its_ease_and_is_through_on_the_frame_its_duration_ends(int stage, Ease ease, float halfway)
    {
        var (_, body) = Make();
        // The body starts at z = 5 to show that Begin flattens it to z = 0 at once, before any
        // frame has passed.
        body.Position = new Vector3(0, 0, 5);
        var flight = new StagedFlight();
        flight.Begin(stage, body, new Vector2(3, 0), 0.5f, ease);
        Assert.Equal(0f, body.Position.Z);
        Host.Step(15);
        Assert.Equal(0.5f, flight.Progress, 0.001f);
        Assert.Equal(halfway, body.Position.X, 0.01f);
        Assert.Equal(0, flight.Through());

        var frames = Host.StepUntil(() => flight.Through() != 0, 60);
        // The 15 frames already stepped plus these 15 make up the full 0.5 s; unlike the routine,
        // the flight has no frame of slack.
        Assert.Equal(15, frames);
        // Through gives 0 while the leg runs and the leg's stage number once it is over. Reading
        // it doesn't use it up: the wait above has already seen the same value.
        Assert.Equal(stage, flight.Through());
        Assert.Equal(new Vector3(3, 0, 0), body.Position);
    }

    [Fact]
    public void A_staged_hold_keeps_the_body_in_place_one_of_no_length_is_through_next_frame_and_a_stop_ends_the_flight()
    {
        var (_, body) = Make();
        body.Position = new Vector3(2, 1, 0);
        var flight = new StagedFlight();
        // A hold is a leg whose goal is the body's own position. It lasts 15 frames, so after 10
        // it can't be through yet.
        flight.Begin(2, body, body.Position2D, 0.25f, Ease.Linear);
        Host.Step(10);
        Assert.Equal(new Vector3(2, 1, 0), body.Position);
        Assert.Equal(0, flight.Through());

        flight.Begin(2, body, body.Position2D, 0f, Ease.Linear);
        Host.Step(1);
        Assert.Equal(2, flight.Through());

        flight.Begin(3, body, new Vector2(8, 1), 1f, Ease.Linear);
        Host.Step(10);
        flight.Stop();
        var at = body.Position;
        Host.Step(10);
        Assert.Equal(at, body.Position);
        // Stop resets the stage to 0, so a leg that was cut short is never reported as through.
        Assert.Equal(0, flight.Stage);
        Assert.Equal(0, flight.Through());
    }
}
