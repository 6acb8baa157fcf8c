/*
 * Drives the tweened movers and random placers through a simulated host and checks where their
 * objects end up. Objects come from `Make`, and time passes when `Host` is stepped, so the waits
 * are game time and not real time. Several cases add the component to an inactive object, fill in
 * its fields and then activate it, because the values must be in place when enabling reads them.
 * Waits are chosen slightly shorter or longer than a configured duration, which pins down when a
 * change happens without depending on one exact frame.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Tweening;

namespace Game.Tests.Effects.Kit;

/// <summary>One-shot and looping tweened moves and the random placers.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MoveTests : KitFixture
{
    /// <summary>
    /// Adding this to an active object already counts one enable, so a total of 1 at the end proves
    /// that the object was not switched off and on in between.
    /// </summary>
    private sealed class EnableCounter : Component
    {
        public int Enables { get; private set; }

        protected override void OnEnabled() => Enables++;
    }

    [Fact]
    public void A_jumper_waits_hidden_then_hops_and_reports_its_point()
    {
        var o = Make("Jumper");
        var jumper = o.AddComponent<IxGotoPos>();
        var reported = new List<Vector3>();
        var to = new Vector3(2, -1, 0);
        jumper.Setup(to, reported.Add);
        Assert.False(o.ActiveSelf);
        // Ten steps without `Goto` show that `Setup` alone starts no countdown: the jumper waits
        // for the call however long it takes.
        Host.Step(10);
        Assert.Empty(reported);

        jumper.Goto();
        Assert.True(o.ActiveSelf);
        var frames = Host.StepUntil(() => !o.ActiveSelf, 60, "the jump to end");
        // The bounds leave the length of the jump open. At 60 steps a second, 9 to 46 frames is
        // roughly 0.15 to 0.77 seconds.
        Assert.InRange(frames, 9, 46);
        // Comparing the whole list checks the point and also that the callback ran once.
        Assert.Equal([to], reported);
        Assert.Equal(to, o.Transform.Position);
    }

    [Fact]
    public void Goto_on_an_active_jumper_starts_at_once_without_toggling_it()
    {
        var o = Make("Jumper");
        var counter = o.AddComponent<EnableCounter>();
        var jumper = o.AddComponent<IxGotoPos>();
        // The target is written straight to the field because `Setup` would hide the object, and
        // this case needs it active when `Goto` is called.
        jumper.lastPos = new Vector3(3, 0, 0);
        jumper.Goto();
        Host.Step();
        Assert.True(o.Transform.Position.X > 0f);
        Assert.Equal(1, counter.Enables);
    }

    [Fact]
    public void A_jumper_without_a_callback_just_hides()
    {
        var o = Make("Jumper");
        var jumper = o.AddComponent<IxGotoPos>();
        // A null callback is a valid argument: the jump must still reach its point and hide the
        // object.
        jumper.Setup(new Vector3(1, 1, 0), null);
        jumper.Goto();
        Host.StepUntil(() => !o.ActiveSelf, 60, "the jump to end");
        Assert.Equal(new Vector3(1, 1, 0), o.Transform.Position);
    }

    [Fact]
    public void A_move_and_action_runs_its_bound_action_or_the_callback_instead()
    {
        var mover = Make("Mover").AddComponent<IxGotoPosAndAction>();
        var actions = 0;
        var done = 0;
        mover.actions = () => actions++;
        // This overload takes the target as three numbers and no callback, so arriving runs the
        // bound `actions`. Stepping 0.6 seconds clears the 0.5 second move with a margin.
        mover.Setup(1f, 2f, 0f, 0.5f, Ease.OutQuint);
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(1, 2, 0), mover.Transform.Position);
        Assert.Equal(1, actions);

        mover.Setup(Vector3.Zero, 0.5f, Ease.Linear, () => done++);
        Host.StepSeconds(0.6f);
        // `actions` is still 1 from the first move although it remains bound, so a callback given
        // to `Setup` replaces the bound action for that move and does not run beside it.
        Assert.Equal((1, 1), (actions, done));
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    [Fact]
    public void The_default_launch_rectangle_hangs_down_from_its_top()
    {
        var launcher = Make("Launcher").AddComponent<LaunchObjectIntoRect>();
        var thrown = new List<SceneObject>();
        // Sixty throws make the spread checks at the end dependable. With a handful, random
        // landing points could cluster and fail by chance.
        for (var i = 0; i < 60; i++)
        {
            var o = Make("Coin" + i);
            launcher.Launch(o);
            thrown.Add(o);
        }

        // Read before any step: `Launch` itself sets the half size, and the flight then grows the
        // object to full size.
        Assert.Equal(new Vector3(0.5f), thrown[0].Transform.LocalScale);
        Host.StepSeconds(0.6f);
        foreach (var o in thrown)
        {
            Assert.InRange(o.Transform.Position.X, -3f, 3f);
            Assert.InRange(o.Transform.Position.Y, -4f, -1f);
            Assert.Equal(Vector3.One, o.Transform.LocalScale);
        }

        // The range checks alone would pass if every object landed on one spot. These demand a
        // spread of more than 3 across the 6 wide area and more than 1.5 over its height of 3.
        Assert.True(thrown.Max(o => o.Transform.Position.X) - thrown.Min(o => o.Transform.Position.X) > 3f);
        Assert.True(thrown.Max(o => o.Transform.Position.Y) - thrown.Min(o => o.Transform.Position.Y) > 1.5f);
    }

    [Fact]
    public void A_paused_step_pauses_on_every_second_step_with_odd_and_plays_again_later()
    {
        var o = Make("Sarn");
        var pause = o.AddComponent<PelScripts.PauseSarnAnimation>();
        pause._odd = true;
        pause._delayStepTime = 0.5f;
        // A 100 second move that loops endlessly cannot finish during the case, so a tween that is
        // not playing can only have been paused. Its steps are reported by hand through
        // `OnStepComplete`.
        pause._dt = o.Transform.MoveTo(new Vector3(1, 0, 0), 100f).SetLoops(-1);
        var paused = new List<bool>();
        for (var step = 1; step <= 4; step++)
        {
            pause.OnStepComplete();
            paused.Add(!pause._dt.IsPlaying);
            // 0.6 seconds outlasts the 0.5 second pause, so the next round starts with a playing
            // tween and its reading is not left over from this one.
            Host.StepSeconds(0.6f);
            Assert.True(pause._dt.IsPlaying);
        }

        Assert.Equal([false, true, false, true], paused);
    }

    [Fact]
    public void Without_odd_every_step_pauses()
    {
        var o = Make("Sarn");
        var pause = o.AddComponent<PelScripts.PauseSarnAnimation>();
        // Both fields keep their defaults here. The checks at 1.9 and 2.1 seconds bracket the
        // default pause at about two seconds.
        pause._dt = o.Transform.MoveTo(new Vector3(1, 0, 0), 100f).SetLoops(-1);
        pause.OnStepComplete();
        Assert.False(pause._dt.IsPlaying);
        Host.StepSeconds(1.9f);
        Assert.False(pause._dt.IsPlaying);
        Host.StepSeconds(0.2f);
        Assert.True(pause._dt.IsPlaying);
    }

    [Fact]
    public void A_random_offset_leaves_a_zero_axis_alone()
    {
        // Repeated because the offset is random: one lucky draw could hide a value outside the
        // range.
        for (var i = 0; i < 20; i++)
        {
            var o = Make("Offset", new Vector3(1, 2, 3));
            o.SetActive(false);
            var r = o.AddComponent<IxRandomOffset>();
            r.offset = new Vector3(0, 0.5f, 0);
            o.SetActive(true);
            // Exact equality is intended. A zero offset must leave x and z untouched, while y may
            // move by 0.5 either way from 2, giving 1.5 to 2.5.
            Assert.Equal(1f, o.Transform.Position.X);
            Assert.Equal(3f, o.Transform.Position.Z);
            Assert.InRange(o.Transform.Position.Y, 1.5f, 2.5f);
        }
    }

    [Fact]
    public void Scale_from_to_and_the_point_pullers()
    {
        var grow = Make("Grow");
        grow.SetActive(false);
        var s = grow.AddComponent<IxScaleFromTo>();
        (s.from, s.to, s.duration) = (0.2f, 2f, 0.5f);
        grow.SetActive(true);
        // No step has run yet, so enabling itself must apply the start scale. Otherwise the object
        // would show at its old size for a frame.
        Assert.Equal(new Vector3(0.2f), grow.Transform.LocalScale);
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(2f), grow.Transform.LocalScale);

        var target = Make("Target", new Vector3(4, 4, 0));
        var pull = Make("Pull").AddComponent<LefpToPoint>();
        pull.isLefp = true;
        pull.targetTranform = target.Transform;
        var keep = Make("Keep").AddComponent<KeepPosition>();
        keep.position = new Vector3(-1, -1, 0);
        keep.Transform.Position = Vector3.Zero;
        Host.Step();
        // With `isLefp` set, one step puts the puller exactly on its target, with no gradual
        // approach left over.
        Assert.Equal(target.Transform.Position, pull.Transform.Position);
        Assert.Equal(new Vector3(-1, -1, 0), keep.Transform.Position);
    }

    [Fact]
    public void A_looping_scale_tween_runs_endlessly_and_a_single_one_waits_two_seconds_then_calls_back()
    {
        var single = Make("Once").AddComponent<PelScripts.Vrel_TweenScale>();
        (single._scaleTo, single._tweenTime) = (3f, 0.5f);
        var called = 0;
        single._callback = () => called++;
        var loop = Make("Loop").AddComponent<PelScripts.Vrel_TweenScale>();
        (loop._scaleTo, loop._tweenTime, loop._isLoop, loop._loopType) = (2f, 0.5f, true, LoopKind.Yoyo);
        // At 1.9 seconds the single tween is still waiting. By 2.6 seconds the two second wait and
        // the 0.5 second growth, 2.5 in total, are over and the callback has run once.
        Host.StepSeconds(1.9f);
        Assert.Equal(Vector3.One, single.Transform.LocalScale);
        Host.StepSeconds(0.7f);
        Assert.Equal(new Vector3(3f), single.Transform.LocalScale);
        Assert.Equal(1, called);
        Assert.True(World.GetSystem<TweenSystem>().IsTweening(loop.Transform));
    }

    [Fact]
    public void An_auto_move_grows_flies_into_its_target_with_the_coin_sound_and_hides()
    {
        var sound = SoundManager.Create(World);
        Host.Step();
        var target = Make("Wallet", new Vector3(2, 5, 0));
        var coin = Make("Coin");
        coin.SetActive(false);
        coin.Transform.LocalScale = new Vector3(0.2f);
        var move = coin.AddComponent<ObjectAutoMove>();
        move.timeMove = 0.5f;
        move.posMove = target.Transform;
        coin.SetActive(true);
        // With `timeMove` at 0.5 the checks fall at 0.45, 0.95, 1.4 and 1.6 seconds: still small,
        // nearly grown but not moved, still flying without sound, then landed, hidden and heard
        // once.
        Host.StepSeconds(0.45f);
        Assert.Equal(new Vector3(0.2f), coin.Transform.LocalScale);
        Host.StepSeconds(0.5f);
        Assert.InRange(coin.Transform.LocalScale.X, 0.9f, 1f);
        Assert.Equal(Vector3.Zero, coin.Transform.Position);
        Host.StepSeconds(0.45f);
        Assert.True(coin.ActiveSelf);
        Assert.Equal(0, sound.fxSource!.OneShotsPlaying);
        Host.StepSeconds(0.2f);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(new Vector3(2, 5, 0), coin.Transform.Position);
        Assert.Equal(1, sound.fxSource.OneShotsPlaying);
    }

    [Fact]
    public void A_wanderer_stays_near_its_start_and_a_random_scale_stays_in_range()
    {
        var o = Make("Wander", new Vector3(1, 1, 0));
        var w = o.AddComponent<IxRandomPosAndAngle>();
        (w.time, w.radius, w.angle) = (0.2f, 0.5f, 30f);
        // Keeps the largest distance seen over two seconds, not the last one. The lower bound of
        // 0.05 proves that it moved at all, and the upper one is the radius.
        var far = 0f;
        for (var i = 0; i < 120; i++)
        {
            Host.Step();
            far = MathF.Max(far, Vector3.Distance(o.Transform.Position, new Vector3(1, 1, 0)));
        }

        Assert.InRange(far, 0.05f, 0.5f);
        for (var i = 0; i < 20; i++)
        {
            var s = Make("Scaled");
            s.SetActive(false);
            s.AddComponent<IxRandomScale>().randomRange = new Vector2(0.5f, 0.8f);
            s.SetActive(true);
            Assert.InRange(s.Transform.LocalScale.X, 0.5f, 0.8f);
            // One drawn value must serve both axes, or the object would be stretched.
            Assert.Equal(s.Transform.LocalScale.X, s.Transform.LocalScale.Y);
        }
    }
}
