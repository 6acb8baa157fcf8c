/*
 * Checks at which frame, and in which order, waiting work resumes when a HeadlessHost steps a
 * World. Each test builds its own world, starts routines, timed calls or tasks, steps a chosen
 * number of frames, and compares what the bodies recorded with the expected frames. The default
 * frame lasts a sixtieth of a second, which is how a wait of 0.1 seconds becomes 6 frames.
 * Routines come first, then timed calls, physics steps and main-loop tasks, which share the same
 * clock and stepping.
 */
using System.Collections;
using Engine.Host;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Timing;

/// <summary>
/// Adds nothing to Component. Routines and timed calls are started through a component, so the
/// tests need a plain one to own them.
/// </summary>
internal sealed class Host : Component
{
}

public class RoutineTests
{
    /// <summary>
    /// No frame is stepped here, so whatever a test starts straight afterwards begins at frame 0.
    /// </summary>
    private static (HeadlessHost Host, World World, Host Component) Setup()
    {
        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        var host = new HeadlessHost(world);
        var c = world.CreateObject("host").AddComponent<Host>();
        return (host, world, c);
    }

    /// <summary>
    /// Notes the frame on entry and again after each resume, so the list holds one entry more than
    /// the number of waits that ended. The same wait object is yielded every time round.
    /// </summary>
    private static IEnumerator Record(List<long> frames, World w, object? wait, int times = 1)
    {
        frames.Add(w.Clock.FrameCount);
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            frames.Add(w.Clock.FrameCount);
        }
    }

    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        var (_, world, c) = Setup();
        var frames = new List<long>();
        c.StartRoutine(Record(frames, world, null));
        Assert.Equal([0L], frames);
    }

    /// <summary>
    /// At sixty frames a second, 0.1 seconds is 6 frames and 0.5 seconds is 30. A wait of zero
    /// seconds still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 6)]
    [InlineData(0.5f, 30)]
    public void Game_seconds_resume_on_the_first_frame_at_or_past_the_due_time(float seconds, int expectedFrame)
    {
        var (host, world, c) = Setup();
        // Moves the clock to frame 1 before the routine starts, which is why the assertion adds 1
        // to the expected frame count.
        host.Step();
        var frames = new List<long>();
        c.StartRoutine(Record(frames, world, Wait.Seconds(seconds)));
        host.Step(40);
        Assert.Equal(1 + expectedFrame, frames[1]);
    }

    [Fact]
    public void Game_waits_freeze_at_time_scale_zero_and_real_waits_do_not()
    {
        var (host, world, c) = Setup();
        world.Clock.TimeScale = 0f;
        var game = new List<long>();
        var real = new List<long>();
        c.StartRoutine(Record(game, world, Wait.Seconds(0.1f)));
        c.StartRoutine(Record(real, world, Wait.RealSeconds(0.1f)));
        // Thirty frames are half a second, well past the 0.1-second waits. The game routine still
        // holds only its entry from the start call, while the real-time one has resumed.
        host.Step(30);
        Assert.Single(game);
        Assert.Equal(2, real.Count);
        world.Clock.TimeScale = 1f;
        // Ten frames are about 0.17 seconds of game time, enough for the frozen wait to come due
        // once time runs again.
        host.Step(10);
        Assert.Equal(2, game.Count);
    }

    [Fact]
    public void Frames_zero_goes_on_at_once_and_until_is_first_tested_next_frame()
    {
        var (host, world, c) = Setup();
        var frames = new List<long>();
        c.StartRoutine(Record(frames, world, Wait.Frames(0)));
        // Both entries read frame 0 with no step made: a wait of zero frames is passed inside the
        // start call.
        Assert.Equal([0L, 0L], frames);

        var tested = 0;
        var until = new List<long>();
        // The condition counts its own tests and holds on the first one, so the counter shows when
        // the testing happens: not in the start call, and once in the next frame.
        c.StartRoutine(Record(until, world, Wait.Until(() => ++tested > 0)));
        Assert.Equal(0, tested);
        host.Step();
        Assert.Equal(1, tested);
        Assert.Equal([0L, 1L], until);
    }

    [Fact]
    public void End_of_frame_resumes_in_the_same_frame_after_late_hooks()
    {
        var (host, world, c) = Setup();
        var order = new List<string>();
        IEnumerator Body()
        {
            // Leaves frame 0, so that the following entries come from a resume in the ordinary
            // routine phase of frame 1.
            yield return null;
            order.Add($"resumed {world.Clock.FrameCount} {world.Phase}");
            yield return Wait.EndOfFrame;
            order.Add($"eof {world.Clock.FrameCount} {world.Phase}");
            // Yielded while the end-of-frame phase is already running, so it waits for that phase
            // of the next frame. That gives "eof 2" and not a second "eof 1".
            yield return Wait.EndOfFrame;
            order.Add($"eof {world.Clock.FrameCount} {world.Phase}");
        }

        c.StartRoutine(Body());
        host.Step(3);
        Assert.Equal(["resumed 1 Routines", "eof 1 EndOfFrame", "eof 2 EndOfFrame"], order);
    }

    [Fact]
    public void Nested_routines_run_at_once_and_the_parent_resumes_when_they_end()
    {
        var (host, world, c) = Setup();
        var log = new List<string>();
        IEnumerator Child()
        {
            log.Add("child start");
            yield return null;
            log.Add("child end");
        }

        IEnumerator Parent()
        {
            log.Add("parent start");
            // A yielded enumerator is run as a child at once, up to its own first yield, so "child
            // start" is logged before StartRoutine returns.
            yield return Child();
            log.Add($"parent after {world.Clock.FrameCount}");
            // A string is no kind of wait. The routine exposes it through Current and goes on in
            // the next frame, where it ends.
            yield return "last";
        }

        var r = c.StartRoutine(Parent());
        Assert.Equal(["parent start", "child start"], log);
        // In this one step the child ends and the parent carries on to its next yield, with no
        // frame lost between them.
        host.Step();
        Assert.Equal(["parent start", "child start", "child end", "parent after 1"], log);
        Assert.Equal("last", r.Current);
        host.Step();
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Deactivating_the_object_stops_routines_but_disabling_the_component_does_not()
    {
        var (host, world, c) = Setup();
        var ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var r = c.StartRoutine(Tick());
        c.Enabled = false;
        host.Step(2);
        // One tick comes from the start call and two from the steps, although the component was
        // disabled before them.
        Assert.Equal(3, ticks);
        c.Object.SetActive(false);
        Assert.True(r.IsDone);
        // Activating the object again does not bring the stopped routine back, so the tick count
        // stays at 3.
        c.Object.SetActive(true);
        host.Step(2);
        Assert.Equal(3, ticks);

        c.Object.SetActive(false);
        // Starting on an inactive object does not throw or return null. It hands back a routine
        // that is already done.
        var refused = c.StartRoutine(Tick());
        Assert.True(refused.IsDone);
    }

    [Fact]
    public void A_routine_can_wait_on_another_routine_and_stop_all_stops_every_one()
    {
        var (host, world, c) = Setup();
        var inner = c.StartRoutine(Record([], world, Wait.Frames(3)));
        var after = new List<long>();
        IEnumerator Waiter()
        {
            // Yielding a Routine waits for its end. The inner one started at frame 0 and finishes
            // at frame 3, and the waiter resumes in that same frame.
            yield return inner;
            after.Add(world.Clock.FrameCount);
        }

        c.StartRoutine(Waiter());
        // A hundred seconds cannot pass in five frames, so only the stop call can have ended this
        // one.
        var spare = c.StartRoutine(Record([], world, Wait.Seconds(100)));
        host.Step(5);
        Assert.Equal([3L], after);
        c.StopAllRoutines();
        Assert.True(spare.IsDone);
    }

    [Fact]
    public void Routines_ended_during_a_pass_leave_it_and_the_rest_keep_their_order_with_those_started_in_it()
    {
        var (host, world, c) = Setup();
        var log = new List<string>();
        var routines = new Routine[5];
        // The first yield comes before any logging or any use of the routines array, so the start
        // calls only queue the tickers. By the first pass all five slots are filled, and routine 1
        // can reach slot 3.
        IEnumerator Ticker(int id)
        {
            for (var n = 0; ; n++)
            {
                yield return null;
                log.Add($"{id}");
                if (id == 1 && n == 0)
                {
                    // Ahead of it in the pass: stops a later routine before its turn, and starts one.
                    routines[3].Stop();
                    // The start call runs the new ticker only to its first yield. It is not
                    // resumed in the pass that started it, so "9" first appears in frame 2, behind
                    // the older routines.
                    c.StartRoutine(Ticker(9));
                }

                if (id == 4 && n == 0)
                {
                    // Ends the last of the original routines from inside, after its single log
                    // entry, so the pass meets both ways of ending: stopped by another and
                    // finished by itself.
                    yield break;
                }
            }
        }

        for (var i = 0; i < routines.Length; i++)
        {
            routines[i] = c.StartRoutine(Ticker(i));
        }

        host.Step(1);
        Assert.Equal(["0", "1", "2", "4"], log);
        // Routines 0, 1, 2 and 9 are left.
        Assert.Equal(4, world.Routines.Count);
        log.Clear();
        host.Step(2);
        Assert.Equal(["0", "1", "2", "9", "0", "1", "2", "9"], log);
        Assert.True(routines[3].IsDone);
        Assert.True(routines[4].IsDone);
    }

    [Fact]
    public void Routines_waiting_game_seconds_keep_their_own_times_as_the_list_closes_up_around_them()
    {
        // The pass passes over a routine whose wait is not due from a time kept beside the list: that time must
        // move with its routine whenever stopped routines leave, or a routine wakes at another's time.
        var (host, world, c) = Setup();
        // The lengths are out of order on purpose for the check: neighbours in the list come due
        // at different times, so a time left with the wrong routine would show as a wrong frame.
        float[] waits = [0.3f, 0.05f, 0.2f, 0.1f, 0.4f, 0.15f, 0.02f];
        // With poll set, the routine compares the clock with its own due time each frame and
        // serves as the reference. Otherwise it relies on Wait.Seconds. Both forms must resume in
        // the same frames, over four waits each.
        IEnumerator Sleeper(List<long> frames, float seconds, bool poll)
        {
            for (var i = 0; i < 4; i++)
            {
                // Declared inside the loop, so each condition captures the due time of its own
                // round.
                var due = world.Clock.TimeAsDouble + seconds;
                yield return poll ? Wait.Until(() => world.Clock.TimeAsDouble >= due) : Wait.Seconds(seconds);
                frames.Add(world.Clock.FrameCount);
            }
        }

        var slept = new List<long>[waits.Length];
        var polled = new List<long>[waits.Length];
        var routines = new (Routine Slept, Routine Polled)[waits.Length];
        for (var i = 0; i < waits.Length; i++)
        {
            slept[i] = [];
            polled[i] = [];
            routines[i] = (c.StartRoutine(Sleeper(slept[i], waits[i], poll: false)), c.StartRoutine(Sleeper(polled[i], waits[i], poll: true)));
        }

        // Stops pairs after frames 4, 13 and 28, while others are in the middle of their waits.
        // Both routines of a pair stop at the same frame, so their lists can still be compared.
        foreach (var (frames, stop) in new[] { (4, 1), (9, 4), (15, 0) })
        {
            host.Step(frames);
            routines[stop].Slept.Stop();
            routines[stop].Polled.Stop();
        }

        // The longest wait left is 0.2 seconds, so four rounds need 0.8 seconds. These 120 frames
        // cover two.
        host.Step(120);
        for (var i = 0; i < waits.Length; i++)
        {
            Assert.Equal(polled[i], slept[i]);
        }

        // Equal lists could both be empty. This shows that the shortest sleeper really finished
        // its four waits.
        Assert.Equal(4, slept[6].Count);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void A_routine_that_deactivates_its_own_object_ends_quietly()
    {
        var (host, world, c) = Setup();
        var after = 0;
        IEnumerator Body()
        {
            yield return null;
            // Stops the routine that is making the call. The body still runs on to its next yield,
            // so the counter reaches 1, but it is not resumed after that.
            c.Object.SetActive(false);
            after++;
            yield return null;
            after++;
        }

        var r = c.StartRoutine(Body());
        host.Step(3);
        Assert.True(r.IsDone);
        Assert.Equal(1, after);
    }

    [Fact]
    public void Exceptions_end_only_the_failing_routine()
    {
        var (host, world, c) = Setup();
        IEnumerator Bad()
        {
            // Puts the exception into a later pass instead of the start call.
            yield return null;
            throw new InvalidOperationException("bad");
        }

        // Started ahead of the good routine, so the pass has to survive the exception for the good
        // one to finish.
        var bad = c.StartRoutine(Bad());
        var good = c.StartRoutine(Record([], world, Wait.Frames(2)));
        host.Step(3);
        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
    }
}

public class TimedCallTests
{
    [Fact]
    public void Zero_delay_is_not_inline_repeats_keep_rhythm_and_cancel_works()
    {
        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        var host = new HeadlessHost(world);
        var c = world.CreateObject("c").AddComponent<Host>();
        var log = new List<string>();
        // Even with no delay the action waits for the next frame, and until then the call is
        // pending under its name.
        c.CallLater("now", 0f, () => log.Add($"now {world.Clock.FrameCount}"));
        Assert.Empty(log);
        Assert.True(c.IsCallPending("now"));
        host.Step();
        Assert.Equal(["now 1"], log);
        Assert.False(c.IsCallPending("now"));

        log.Clear();
        c.CallRepeating("tick", 0f, 0.5f, () => log.Add($"tick {world.Clock.FrameCount}"));
        // With no first delay and a half-second interval, calls fall near 0, 0.5 and 1 second, so
        // 1.2 seconds hold three.
        host.StepSeconds(1.2f);
        Assert.Equal(3, log.Count);
        c.CancelCall("tick");
        host.StepSeconds(1f);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Calls_survive_deactivation_and_end_with_destruction()
    {
        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        var host = new HeadlessHost(world);
        var c = world.CreateObject("c").AddComponent<Host>();
        var fired = 0;
        // Unlike a routine, a timed call still fires after its object is deactivated.
        c.CallLater("a", 0.1f, () => fired++);
        c.Object.SetActive(false);
        host.StepSeconds(0.2f);
        Assert.Equal(1, fired);

        c.CallLater("b", 0.1f, () => fired++);
        // The object goes before the 0.1 seconds are up, so the second call is dropped and the
        // count stays at 1.
        world.Destroy(c.Object);
        host.StepSeconds(0.2f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Invoke_by_method_name_and_delayed_destroy()
    {
        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        var host = new HeadlessHost(world);
        var p = world.CreateObject("p").AddComponent<Engine.Tests.Scene.Linker>();
        p.Invoke(nameof(Engine.Tests.Scene.Linker.Ping), 0.05f);
        host.StepSeconds(0.1f);
        Assert.Equal(1, p.Calls);
        // An unknown name fails in the Invoke call itself, not later when the call would be due.
        Assert.Throws<MissingMethodException>(() => p.Invoke("NoSuchMethod", 0f));

        var doomed = world.CreateObject("doomed");
        world.Destroy(doomed, 0.5f);
        // The object must outlive 0.4 seconds of its half-second delay and be gone at 0.6.
        host.StepSeconds(0.4f);
        Assert.False(doomed.IsDestroyed);
        host.StepSeconds(0.2f);
        Assert.True(doomed.IsDestroyed);
    }
}

public class FixedStepTests
{
    /// <summary>
    /// A physics step covers 0.02 seconds, so one second of frames gives 50 steps however it is
    /// divided: ten frames of 0.1 run 5 each. A half-second frame would need 25 but gets 8, so two
    /// frames give 16.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(0.1f, 10, 50)]
    [InlineData(0.5f, 2, 16)]
    public void Physics_steps_follow_game_time_at_uneven_frames(float frameTime, int frames, int expectedSteps)
    {
        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        var host = new HeadlessHost(world, frameTime);
        var counter = world.CreateObject("c").AddComponent<StepCounter>();
        host.Step();
        // Leaves the steps of the opening frame out of the count.
        counter.Steps = 0;
        host.Step(frames);

        // At most 8 steps per frame: half-second frames drop the backlog.
        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void No_steps_at_time_scale_zero_and_delta_reads_the_fixed_step_inside()
    {
        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        var host = new HeadlessHost(world);
        var counter = world.CreateObject("c").AddComponent<StepCounter>();
        world.Clock.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(0, counter.Steps);
        world.Clock.TimeScale = 1f;
        host.Step(30);
        Assert.True(counter.Steps > 0);
        // Read inside a physics step, DeltaTime gives the step length and not the sixtieth of a
        // second that the frame lasts.
        Assert.Equal(0.02f, counter.SeenDelta);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Clock.TimeScale = -1f);
    }

    /// <summary>
    /// Counts physics steps and keeps the DeltaTime seen in the latest one.
    /// </summary>
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float SeenDelta;

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            SeenDelta = Clock.DeltaTime;
        }
    }
}

public class MainLoopTaskTests
{
    [Fact]
    public async Task Awaits_continue_on_the_main_loop_in_frame_order()
    {
        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        var host = new HeadlessHost(world);
        var log = new List<string>();
        Task? flow = null;

        // Start the flow inside a frame, as game code would.
        var starter = world.CreateObject("s").AddComponent<Host>();
        starter.CallLater("go", 0f, () => flow = Flow());

        // The call fires in frame 1, NextFrame continues in frame 2, and half a second is 30 more
        // frames, which gives 32.
        async Task Flow()
        {
            log.Add($"start {world.Clock.FrameCount}");
            await world.Tasks.NextFrame();
            log.Add($"next {world.Clock.FrameCount} main={world.MainLoop.IsMainThread}");
            await world.Tasks.Delay(0.5f);
            log.Add($"delay {world.Clock.FrameCount}");
        }

        host.Step(40);
        Assert.NotNull(flow);
        Assert.True(flow!.IsCompleted);
        Assert.Equal(["start 1", "next 2 main=True", "delay 32"], log);
        // IsCompleted is also true for a failed task. Awaiting it rethrows any exception from the
        // flow.
        await flow;
    }

    [Fact]
    public void Renewing_the_token_cancels_pending_waits_and_posted_work_runs_next_frame()
    {
        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        var host = new HeadlessHost(world);
        // The wait takes the token in force before the renewal. Renewing cancels that token, and
        // the wait shows as cancelled after one frame.
        var pending = world.Tasks.Delay(10f, cancellation: world.Tasks.Token);
        world.Tasks.RenewCancellation();
        host.Step();
        Assert.True(pending.IsCanceled);

        var ran = false;
        // Posts from a second thread and joins it, so the work is surely queued before the next
        // assertion. The flag takes the value of IsMainThread, so it turns true only if the work
        // ran on the main loop's thread.
        var thread = new Thread(() => world.MainLoop.Post(() => ran = world.MainLoop.IsMainThread));
        thread.Start();
        thread.Join();
        Assert.False(ran);
        host.Step();
        Assert.True(ran);
    }
}
