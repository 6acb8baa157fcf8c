/*
 * Checks tweens from start to end by stepping a headless host and reading the transform they move.
 * Make supplies a fresh host, its tween system and one object at the origin, and each test starts
 * tweens through the transform or the system. Values change when the host steps, apart from calls
 * that act at once, such as From and Complete. The tests cover loops, callbacks, handles,
 * rotations, sequences, paths and shakes.
 */
using System.Numerics;
using Engine.Host;
using Engine.Scene;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    // Quarter-second frames keep the expected values exact.
    private static (HeadlessHost Host, TweenSystem Tweens, Transform Unit) Make(float frame = 0.25f)
    {
        var host = new HeadlessHost(frameTime: frame);
        var unit = host.World.CreateObject("unit").Transform;
        return (host, host.World.Tweens(), unit);
    }

    [Theory]
    [InlineData(LoopKind.Restart, new[] { 0.25f, 0.5f, 0.25f, 0.5f, 1f })]
    [InlineData(LoopKind.Yoyo, new[] { 0.25f, 0.5f, 0.75f, 0.5f, 0f })]
    [InlineData(LoopKind.Incremental, new[] { 0.25f, 0.5f, 1.25f, 1.5f, 2f })]
    public void Loop_kinds_over_two_loops(LoopKind kind, float[] expected)
    {
        var (host, _, unit) = Make();
        var t = unit.MoveXTo(1f, 1f).SetEase(Ease.Linear).SetLoops(2, kind);
        var seen = new List<float>();
        // The samples fall at 0.25, 0.5, 1.25, 1.5 and 2 seconds. At 1.25 the second loop is a
        // quarter done: Restart gives 0.25, Yoyo runs backwards and gives 0.75, and Incremental
        // adds the first loop's distance and gives 1.25.
        foreach (var frames in new[] { 1, 1, 3, 1, 2 })
        {
            host.Step(frames);
            seen.Add(MathF.Round(unit.Position.X, 4));
        }

        Assert.Equal(expected, seen);
        Assert.False(t.IsActive);
    }

    [Theory]
    [InlineData(true, 0.25f)]
    [InlineData(false, 0.0625f)]
    public void The_last_ease_set_is_the_one_used(bool numberedLast, float expected)
    {
        var (host, _, unit) = Make();
        var t = unit.MoveXTo(1f, 1f);
        // A numbered ease and a function replace each other. A quarter of the way, linear gives
        // 0.25 and the square gives 0.0625.
        if (numberedLast)
        {
            t.SetEase(x => x * x).SetEase(Ease.Linear);
        }
        else
        {
            t.SetEase(Ease.Linear).SetEase(x => x * x);
        }

        host.Step();
        Assert.Equal(expected, unit.Position.X, 4);
    }

    [Fact]
    public void Callbacks_run_update_step_complete_kill_in_that_order()
    {
        var (host, _, unit) = Make(0.5f);
        var log = new List<string>();
        unit.MoveXTo(1f, 0.5f).SetLoops(2)
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        // Each half-second frame completes one loop. The second also ends the tween, so complete
        // and kill follow its step, and the third frame adds nothing.
        host.Step(3);
        Assert.Equal(["update", "step", "update", "step", "complete", "kill"], log);
    }

    [Fact]
    public void Kill_leaves_the_value_where_it_is_and_kill_with_complete_jumps_to_the_end()
    {
        var (host, tweens, unit) = Make();
        var completes = 0;
        var kills = 0;
        var a = unit.MoveXTo(4f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++).OnKill(() => kills++);
        host.Step(2);
        // Two of four frames have moved x to 2. Killing keeps it there and runs the kill callback,
        // but not the complete one.
        a.Kill();
        host.Step();
        Assert.Equal(2f, unit.Position.X, 4);
        Assert.Equal((0, 1), (completes, kills));
        Assert.False(a.IsActive);

        unit.MoveYTo(3f, 1f).SetId("ShakeCam").OnComplete(() => completes++);
        host.Step();
        // Returns the number of tweens killed. With complete set, the value jumps to its end and
        // the complete callback runs, while a second call finds nothing under the id.
        Assert.Equal(1, tweens.KillId("ShakeCam", complete: true));
        Assert.Equal(3f, unit.Position.Y, 4);
        Assert.Equal(1, completes);
        Assert.Equal(0, tweens.KillId("ShakeCam"));
    }

    [Fact]
    public void Pausing_a_target_freezes_its_tweens_and_play_resumes_them()
    {
        var (host, tweens, unit) = Make();
        var other = host.World.CreateObject("other").Transform;
        unit.MoveXTo(1f, 1f).SetEase(Ease.Linear);
        other.MoveXTo(1f, 1f).SetEase(Ease.Linear);
        host.Step();
        // Returns how many tweens it paused. Only those of the given target stop, so the other
        // object goes on to 0.75.
        Assert.Equal(1, tweens.PauseTarget(unit));
        host.Step(2);
        Assert.Equal(0.25f, unit.Position.X, 4);
        Assert.Equal(0.75f, other.Position.X, 4);

        tweens.PlayTarget(unit);
        // The tween continues from 0.25 and does not catch up on the two frames it missed.
        host.Step();
        Assert.Equal(0.5f, unit.Position.X, 4);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_tweens_but_not_unscaled_ones_and_own_scale_multiplies()
    {
        var (host, _, unit) = Make();
        var popup = host.World.CreateObject("popup").Transform;
        var slow = host.World.CreateObject("slow").Transform;
        unit.MoveXTo(1f, 1f).SetEase(Ease.Linear);
        popup.MoveXTo(1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        var mover = slow.MoveXTo(1f, 1f).SetEase(Ease.Linear).SetTimeScale(0.5f);
        host.World.Clock.TimeScale = 0f;
        host.Step(2);
        Assert.Equal(0f, unit.Position.X);
        Assert.Equal(0.5f, popup.Position.X, 4);

        host.World.Clock.TimeScale = 1f;
        // Two quarter-second frames at half speed move the slow object by 0.25.
        host.Step(2);
        Assert.Equal(0.25f, slow.Position.X, 4);
        // A scale of zero holds the value but is not a pause: the tween stays active and still
        // counts as playing.
        mover.TimeScale = 0f;
        host.Step();
        Assert.Equal(0.25f, slow.Position.X, 4);
        Assert.True(mover.IsActive);
        Assert.True(mover.IsPlaying);
    }

    [Fact]
    public void A_dead_handle_never_reaches_the_recycled_tween()
    {
        var (host, tweens, unit) = Make();
        var old = unit.MoveXTo(1f, 1f);
        old.Kill();
        host.Step();
        // Started after the first tween has died, so it may get the same pooled object. The calls
        // through the old handle below must not touch it.
        var fresh = unit.MoveYTo(1f, 1f).SetEase(Ease.Linear);
        Assert.True(tweens.PooledCount >= 0);
        old.Kill();
        // Calls on a dead handle do nothing and can still be chained. Had they reached the new
        // tween, it would now be paused.
        old.SetLoops(5).Pause();
        host.Step();
        Assert.True(fresh.IsActive);
        Assert.True(fresh.IsPlaying);
        Assert.Equal(0.25f, unit.Position.Y, 4);
        Assert.NotEqual(old, fresh);
    }

    [Fact]
    public void From_relative_speed_based_and_default_ease()
    {
        var (host, tweens, unit) = Make();
        unit.Position = new Vector3(1f, 0f, 0f);
        // From swaps the ends: x jumps to 5 before any step, and the tween then brings it back to
        // 1.
        unit.MoveXTo(5f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(5f, unit.Position.X);
        host.Step(4);
        Assert.Equal(1f, unit.Position.X, 4);

        var rel = unit.MoveYTo(2f, 1f).SetRelative().SetEase(Ease.Linear);
        host.Step(4);
        Assert.Equal(2f, unit.Position.Y, 4);

        // The second argument is now a speed. From x = 1 to 11 is 10 units, at 5 units a second,
        // so the duration becomes 2 seconds.
        var speed = unit.MoveXTo(11f, 5f).SetSpeedBased().SetEase(Ease.Linear);
        host.Step();
        Assert.Equal(2f, speed.Duration, 4);

        // Out-quad unless told otherwise: half way through gives three quarters.
        Assert.Equal(Ease.OutQuad, tweens.DefaultEase);
        var v = 0f;
        tweens.To(() => v, x => v = x, 1f, 1f);
        host.Step(2);
        Assert.Equal(0.75f, v, 4);
        Assert.False(rel.IsActive);
    }

    [Fact]
    public void Rotations_take_the_short_way_or_go_beyond_360()
    {
        var (host, _, unit) = Make();
        unit.LocalEulerAngles = new Vector3(0f, 0f, 350f);
        // From 350 to 10 degrees the short way is 20 degrees forward, so half way lies at 360.
        // Wrapping compares it near 0, whichever side of a full turn rounding leaves it on.
        unit.RotateLocalTo(new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear);
        host.Step(2);
        Assert.Equal(0f, Angles.Wrap180(unit.LocalEulerAngles.Z), 2);

        var spinner = host.World.CreateObject("spin").Transform;
        var turns = new List<float>();
        // Two full turns in four frames are 180 degrees a frame, read back as 180, 0, 180, 0. The
        // short way would give no movement at all.
        spinner.RotateLocalTo(new Vector3(0f, 0f, 720f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .OnUpdate(() => turns.Add(MathF.Round(spinner.LocalEulerAngles.Z)));
        host.Step(4);
        Assert.Equal([180f, 0f, 180f, 0f], turns);

        var adder = host.World.CreateObject("add").Transform;
        adder.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        // In this mode the vector is added to the present rotation: 30 + 90 = 120.
        adder.RotateTo(new Vector3(0f, 0f, 90f), 1f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear);
        host.Step(4);
        Assert.Equal(120f, adder.EulerAngles.Z, 2);
    }

    [Fact]
    public void Sequences_append_join_insert_intervals_and_callbacks_in_time_order()
    {
        var (host, tweens, unit) = Make();
        var log = new List<string>();
        // Both first moves run from 0 to 0.5 seconds, the interval reaches 1, where the callback
        // sits, and the last move ends at 1.5. The callback inserted at 0 runs first although it
        // is added last.
        var seq = tweens.Sequence()
            .Append(unit.MoveXTo(1f, 0.5f).SetEase(Ease.Linear))
            .Join(unit.MoveYTo(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"cb@{host.World.Clock.Time}"))
            .Append(unit.MoveXTo(3f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0f, () => log.Add("start"));
        seq.Tween.OnComplete(() => log.Add("done"));
        Assert.Equal(1.5f, seq.Duration);

        host.Step();
        Assert.Equal((0.5f, 1f), (unit.Position.X, unit.Position.Y));
        // Four frames make exactly 1 second, so the callback has run while the second x move has
        // yet to show.
        host.Step(3);
        Assert.Equal(["start", "cb@1"], log);
        Assert.Equal(1f, unit.Position.X, 4);
        host.Step(2);
        Assert.Equal(3f, unit.Position.X, 4);
        Assert.Equal(["start", "cb@1", "done"], log);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Sequence_loops_restart_their_children_and_completing_reaches_the_end()
    {
        var (host, tweens, unit) = Make();
        var seq = tweens.Sequence().Append(unit.MoveXTo(1f, 0.5f).SetEase(Ease.Linear)).Tween.SetLoops(2);
        // At 0.75 seconds the second loop is half done, so its child has started over and x is 0.5
        // again.
        host.Step(3);
        Assert.Equal(0.5f, unit.Position.X, 4);
        // Sets the end value at once, without a step, and ends the sequence.
        seq.Complete();
        Assert.Equal(1f, unit.Position.X, 4);
        Assert.False(seq.IsActive);
    }

    [Theory]
    [InlineData(PathKind.Linear)]
    [InlineData(PathKind.CatmullRom)]
    public void Paths_sample_at_resolution_ten_and_end_on_the_last_point(PathKind kind)
    {
        var path = new TweenPath();
        Vector3[] points = [new(1f, 0f, 0f), new(1f, 1f, 0f), new(2f, 1f, 0f)];
        path.Build(Vector3.Zero, points, kind, 10);
        if (kind == PathKind.Linear)
        {
            // A linear path keeps just the start and the three points. Its length is 1 + 1 + 1 =
            // 3, so half of it, 1.5, lies half way up the second leg.
            Assert.Equal(4, path.SampleCount);
            Assert.Equal(3f, path.Length, 4);
            Assert.Equal(new Vector3(1f, 0.5f, 0f), path.Evaluate(0.5f));
        }
        else
        {
            // Three segments of ten samples each, plus the start, make 31, so every tenth sample
            // falls on a given point.
            Assert.Equal(31, path.SampleCount);
            Assert.Equal(points[0], path.Samples[10]);
            Assert.Equal(points[1], path.Samples[20]);
            // The first segment has no point before it, so the expected value uses the first point
            // mirrored through the start. Sample 3 of 10 lies at 0.3 of that segment.
            var p1 = TweenPath.CatmullRom(Vector3.Zero - (points[0] - Vector3.Zero), Vector3.Zero, points[0], points[1], 0.3f);
            Assert.True(Vector3.Distance(p1, path.Samples[3]) < 1e-5f);
            Assert.True(path.Length > 3f);
        }

        var (host, _, unit) = Make();
        unit.PathTo(points, 1f, kind).SetEase(Ease.Linear);
        host.Step(2);
        if (kind == PathKind.Linear)
        {
            Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, 0f), unit.Position) < 1e-4f);
        }

        host.Step(2);
        Assert.True(Vector3.Distance(points[2], unit.Position) < 1e-4f);
    }

    [Fact]
    public void Shakes_and_punches_end_where_they_began_and_jumps_arc()
    {
        var (host, _, unit) = Make(1f / 60f);
        unit.LocalPosition = new Vector3(2f, 3f, 0f);
        var moved = false;
        // Remembers whether any update saw the unit away from its place, since the end position
        // alone would not tell a shake from no movement.
        unit.ShakePosition(0.5f, 1f, 20).OnUpdate(() => moved |= unit.LocalPosition != new Vector3(2f, 3f, 0f));
        host.Step(40);
        Assert.True(moved);
        Assert.Equal(new Vector3(2f, 3f, 0f), unit.LocalPosition);

        unit.PunchScale(new Vector3(0.5f), 0.5f, 8, 0.5f);
        // Both effects last 30 frames. Ten fall inside the punch, and the 30 after them go past
        // its end, where the scale must be exactly one again.
        host.Step(10);
        Assert.NotEqual(Vector3.One, unit.LocalScale);
        host.Step(30);
        Assert.Equal(Vector3.One, unit.LocalScale);

        // A new host with quarter-second frames puts the second update exactly half way through
        // the jump, where the height reaches its full 2.
        var (h2, _, hopper) = Make();
        var peaks = new List<float>();
        hopper.JumpTo(new Vector3(4f, 0f, 0f), 2f, 1, 1f).SetEase(Ease.Linear).OnUpdate(() => peaks.Add(hopper.Position.Y));
        h2.Step(4);
        Assert.Equal(2f, peaks[1], 4);
        Assert.Equal(new Vector3(4f, 0f, 0f), hopper.Position);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_die_quietly_and_kill_target_counts()
    {
        var (host, tweens, unit) = Make();
        var killed = 0;
        unit.MoveXTo(1f, 1f).OnKill(() => killed++);
        unit.ScaleTo(2f, 1f);
        host.World.Destroy(unit.Object);
        // Destroying the object ends both of its tweens. The one with a kill callback runs it
        // once, and nothing is left for KillTarget to find.
        host.Step(2);
        Assert.Equal(1, killed);
        Assert.Equal(0, tweens.ActiveCount);
        Assert.Equal(0, tweens.KillTarget(unit));
    }
}
