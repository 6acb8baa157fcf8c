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

    private static IEnumerator Then(IEnumerator move, Action done)
    {
        yield return move;
        done();
    }

    [Theory]
    [InlineData(Ease.Linear, 1.5f)]
    [InlineData(Ease.InQuad, 0.75f)]
    public void A_routine_move_follows_its_ease_over_its_duration_and_lands_on_the_end(Ease ease, float halfway)
    {
        var (runner, body) = Make();
        var done = false;
        runner.StartRoutine(Then(MinibossMotion.Move(body, From, To, 0.5f, ease), () => done = true));
        Host.Step(15);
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
        Assert.False(move.KeepWaiting);
        var at = body.Position;
        Host.Step(30);
        Assert.Equal(at, body.Position);
        Assert.InRange(at.X, 1f, 2f);

        Assert.False(move.Begin(body, From, To, 0f, Ease.Linear).KeepWaiting);
        Assert.Equal(To, body.Position);
    }

    [Theory]
    [InlineData(1, Ease.Linear, 1.5f)]
    [InlineData(3, Ease.InQuad, 0.75f)]
    public void A_staged_flight_puts_the_body_on_its_legs_own_ease_and_says_when_the_leg_is_through(int stage, Ease ease, float halfway)
    {
        var (_, body) = Make();
        body.Position = new Vector3(9, 9, 5);
        var timer = default(StageTimer);
        timer.Begin(stage, 10f, 2f);
        var (glide, dash) = stage == 1 ? (ease, Ease.OutQuad) : (Ease.OutQuad, ease);
        Assert.Equal(0, timer.Fly(body, Vector2.Zero, new Vector2(3, 0), glide, dash, 11f, out var p));
        Assert.Equal(0.5f, p);
        Assert.Equal(new Vector3(halfway, 0, 0), body.Position);

        Assert.Equal(stage, timer.Fly(body, Vector2.Zero, new Vector2(3, 0), glide, dash, 13f, out p));
        Assert.Equal(1f, p);
        Assert.Equal(new Vector3(3, 0, 0), body.Position);
    }

    [Fact]
    public void A_staged_wait_leaves_the_body_alone_and_a_wait_of_no_length_is_through_at_once()
    {
        var (_, body) = Make();
        body.Position = new Vector3(9, 9, 5);
        var timer = default(StageTimer);
        timer.Begin(2, 10f, 1f);
        Assert.Equal(0, timer.Fly(body, Vector2.Zero, Vector2.One, Ease.Linear, Ease.Linear, 10.5f, out _));
        Assert.Equal(2, timer.Fly(body, Vector2.Zero, Vector2.One, Ease.Linear, Ease.Linear, 11f, out _));
        Assert.Equal(new Vector3(9, 9, 5), body.Position);

        timer.Begin(2, 10f, 0f);
        Assert.Equal(2, timer.Fly(body, Vector2.Zero, Vector2.One, Ease.Linear, Ease.Linear, 10f, out _));
    }
}
