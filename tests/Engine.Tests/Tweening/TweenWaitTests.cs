/*
 * Compares two ways for a routine to wait for a tween's end: sleeping on a TweenWait and polling
 * with Wait.Until. Each comparison starts both kinds of routine on one headless host, steps
 * frames, and requires the lists of frame numbers recorded on waking to be identical, so the
 * polling routine serves as the reference. Routine start order matters, because a routine that
 * kills the tween may run before or after the waiters in the same pass. The last test checks
 * instead that stopping a sleeping routine neither wakes it nor disturbs its successor.
 */
using System.Collections;
using Engine.Host;
using Engine.Scene;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

internal sealed class WaitHost : Component
{
}

/// <summary>
/// A routine waiting on a <see cref="TweenWait"/> sleeps until the tween dies; it must resume on exactly the frame
/// a routine asking <c>Wait.Until(() => !tween.IsActive)</c> every frame would.
/// </summary>
public class TweenWaitTests
{
    private static (HeadlessHost Host, World World, WaitHost Host1) Make()
    {
        var host = new HeadlessHost();
        var c = host.World.CreateObject("host").AddComponent<WaitHost>();
        return (host, host.World, c);
    }

    /// <summary>
    /// The wait comes as a factory because an iterator body does not run until the routine is
    /// advanced: the tween is therefore asked for at that moment, not when the caller builds the
    /// routine.
    /// </summary>
    private static IEnumerator Waiting(List<long> frames, World w, Func<object> wait)
    {
        yield return wait();
        frames.Add(w.Clock.FrameCount);
    }

    /// <summary>
    /// Yields the given number of times and kills on the advance after that, so with 4 the tween
    /// dies inside the fifth advance, in the middle of a routine pass.
    /// </summary>
    private static IEnumerator KillAfter(int frames, Tween tween)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }

        tween.Kill();
    }

    [Theory]
    [InlineData("completes")]
    [InlineData("killed between frames")]
    [InlineData("killed earlier in the pass")]
    [InlineData("killed later in the pass")]
    [InlineData("already over")]
    [InlineData("target destroyed")]
    [InlineData("two waits on one tween")]
    public void A_sleeping_routine_resumes_on_the_frame_a_polling_one_does(string how)
    {
        var (host, world, c) = Make();
        host.Step();
        var target = world.CreateObject("target");
        var tween = target.Transform.MoveXTo(2f, 0.3f);
        var slept = new List<long>();
        var second = new List<long>();
        var polled = new List<long>();
        // Started ahead of the waiters, so the kill comes before their turn in the pass; the
        // matching block further down starts the same routine after them.
        if (how == "killed earlier in the pass")
        {
            c.StartRoutine(KillAfter(4, tween));
        }

        if (how == "already over")
        {
            tween.Kill();
        }

        var wait = new TweenWait();
        c.StartRoutine(Waiting(slept, world, () => wait.For(tween)));
        if (how == "two waits on one tween")
        {
            var other = new TweenWait();
            c.StartRoutine(Waiting(second, world, () => other.For(tween)));
        }

        c.StartRoutine(Waiting(polled, world, () => Wait.Until(() => !tween.IsActive)));
        if (how == "killed later in the pass")
        {
            c.StartRoutine(KillAfter(4, tween));
        }

        // 40 frames outlast the tween's 18, so each case has ended by then. The two cuts made in
        // this loop fall between steps, outside any routine pass.
        for (var frame = 0; frame < 40; frame++)
        {
            if (frame == 5 && how == "killed between frames")
            {
                tween.Kill();
            }

            if (frame == 6 && how == "target destroyed")
            {
                world.Destroy(target);
            }

            host.Step();
        }

        // Exactly one recorded frame is required first, since two empty lists would also compare
        // equal.
        var resumed = Assert.Single(polled);
        Assert.Equal(polled, slept);
        if (how == "two waits on one tween")
        {
            Assert.Equal(polled, second);
        }

        // The cases that cut the tween short end it before its course (0.3 s, 18 frames) would.
        var runsItsCourse = how is "completes" or "two waits on one tween";
        // The border is 19 because one step ran before the tween was created: 1 + 18.
        Assert.True(runsItsCourse ? resumed >= 19 : resumed < 19, $"resumed at frame {resumed}");
    }

    [Fact]
    public void A_mover_waiting_for_each_of_its_moves_keeps_the_rhythm_of_one_that_asks_every_frame()
    {
        // The tween bodies are pooled: each move reuses the last one's body, which must wake only its own waiter.
        var (host, world, c) = Make();
        // The zero-length leg covers a move with no duration to sleep through. The legs sum to
        // 0.85 s and the five pauses to 0.25 s, about 66 frames, so the 120 steps below leave room
        // to finish.
        float[] legs = [0.2f, 0f, 0.05f, 0.5f, 0.1f];
        IEnumerator Mover(Transform t, List<long> frames, bool sleep)
        {
            // One TweenWait serves all the legs, so For has to arm it afresh for each new move.
            var wait = new TweenWait();
            foreach (var leg in legs)
            {
                var move = t.MoveXTo(t.Position.X + 1f, leg);
                yield return sleep ? wait.For(move) : Wait.Until(() => !move.IsActive);
                frames.Add(world.Clock.FrameCount);
                yield return Wait.Seconds(0.05f);
            }
        }

        var slept = new List<long>();
        var polled = new List<long>();
        c.StartRoutine(Mover(world.CreateObject("a").Transform, slept, sleep: true));
        c.StartRoutine(Mover(world.CreateObject("b").Transform, polled, sleep: false));
        host.Step(120);

        Assert.Equal(legs.Length, polled.Count);
        Assert.Equal(polled, slept);
    }

    [Fact]
    public void A_stopped_waiter_is_not_woken_and_the_routine_after_it_still_is()
    {
        var (host, world, c) = Make();
        var first = world.CreateObject("first").Transform.MoveXTo(1f, 0.5f);
        var stopped = new List<long>();
        var gone = c.StartRoutine(Waiting(stopped, world, () => new TweenWait().For(first)));
        // Two steps let the routine reach its wait, so that Stop hits a sleeping routine and not
        // an unstarted one.
        host.Step(2);
        gone.Stop();

        // The list closes up over the stopped routine: the next one takes its place and sleeps on a new tween.
        host.Step();
        var next = world.CreateObject("next").Transform.MoveXTo(1f, 0.1f);
        var woken = new List<long>();
        c.StartRoutine(Waiting(woken, world, () => new TweenWait().For(next)));
        // Ends the tween the stopped routine slept on. A wake-up aimed at its old place in the
        // list would now rouse the new routine, whose own tween needs about 6 frames; hence the
        // empty check after 3 steps and the single entry after 10 more.
        first.Kill();
        host.Step(3);
        Assert.Empty(woken);
        host.Step(10);

        Assert.Empty(stopped);
        Assert.Single(woken);
        Assert.Equal(0, world.Routines.Count);
    }
}
