/*
 * Checks the delay helpers, coroutine utilities, wait caches and cancellation tokens by stepping a
 * world by hand and looking at when callbacks ran. Most tests pass an action from Mark, which
 * writes its label and the current frame into _log, then compare that log with the frame or time
 * expected. Some routines run on _host and end with its object; others run on the shared
 * CoroutineHandler, which outlives a scene load. Time moves only through the Host step calls, so
 * the order of starting, stepping and asserting matters in each test.
 */
using System.Collections;
using Engine.Scene;
using Engine.Timing;
using KroskScript.AIUnit.Animation;
using KroskScript.Utilities;
using TamselLibrary.Ultilities;

namespace Game.Tests.App;

/// <summary>
/// Empty component that gives the routines started through _host an object to live on.
/// </summary>
public sealed class HostComponent : Component
{
}

[Collection(GameStaticsCollection.Name)]
public sealed class DelayHelperTests : GameWorldFixture
{
    private readonly List<string> _log = [];
    private readonly HostComponent _host;

    /// <summary>
    /// Both scenes are registered up front because one test loads B to see what survives; the step
    /// lets the load of A finish before the host object is created in it.
    /// </summary>
    public DelayHelperTests()
    {
        World.Scenes.Register("A", 0, (_, _) => { });
        World.Scenes.Register("B", 1, (_, _) => { });
        World.Scenes.Load("A");
        Host.Step();
        _host = World.CreateObject("host").AddComponent<HostComponent>();
    }

    /// <summary>
    /// The frame number is read when the action runs, not when Mark is called, so an entry such as
    /// "f@4" records the moment of the callback.
    /// </summary>
    private Action Mark(string what) => () => _log.Add($"{what}@{World.Clock.FrameCount}");

    private long Frame => World.Clock.FrameCount;

    /// <summary>
    /// A zero or negative delay starts no routine: the action runs before the call returns, the
    /// result is null, and the log carries the frame of the call.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void WaitToDo_without_a_delay_runs_inside_the_call(float delay)
    {
        Assert.Null(_host.WaitToDo(Mark("now"), delay));
        Assert.Equal([$"now@{Frame}"], _log);
    }

    [Fact]
    public void WaitToDo_with_a_tiny_delay_runs_on_a_later_frame()
    {
        var start = Frame;
        // Any positive delay goes through a routine, however short, so the log is still empty
        // after the call and fills on the next step.
        Assert.NotNull(_host.WaitToDo(Mark("later"), 0.01f));
        Assert.Empty(_log);
        Host.Step();
        Assert.Equal([$"later@{start + 1}"], _log);
    }

    /// <summary>
    /// Five steps are more than the longest wait of three, so a single entry also shows that the
    /// action does not repeat. Zero frames logs the frame of the call itself.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void WaitFrames_counts_frames(int frames, int expectedDelay)
    {
        var start = Frame;
        _host.WaitFrames(Mark("f"), frames);
        Host.Step(5);
        Assert.Equal([$"f@{start + expectedDelay}"], _log);
    }

    [Fact]
    public void WaitOneFrame_runs_at_the_end_of_the_same_frame()
    {
        var fired = new List<long>();
        // The wait has to begin inside a running frame to show that it ends within that frame, so
        // a driver component starts it from its own OnFrame on frame 3. A result of 4 would mean
        // it had slipped to the next frame.
        World.CreateObject("driver").AddComponent<FrameDriver>().OnFrameAction = () =>
        {
            if (fired.Count == 0 && World.Clock.FrameCount == 3)
            {
                _host.WaitOneFrame(() => fired.Add(World.Clock.FrameCount));
            }
        };
        Host.Step(4);
        Assert.Equal([3L], fired);
    }

    [Fact]
    public void WaitToDoUntil_runs_at_once_or_on_the_frame_the_condition_holds()
    {
        Assert.Null(_host.WaitToDoUntil(Mark("now"), () => true));
        var open = false;
        _host.WaitToDoUntil(Mark("open"), () => open);
        Host.Step(2);
        open = true;
        // Taken before the step, because Frame moves on with it. The two earlier steps with a
        // false condition must leave no entry.
        var expected = Frame + 1;
        Host.Step();
        Assert.Equal(2, _log.Count);
        Assert.Equal($"open@{expected}", _log[1]);
    }

    [Fact]
    public void Host_routines_die_with_the_host_object_without_acting()
    {
        _host.WaitToDo(Mark("never"), 0.1f);
        // Deactivating the object is enough to end the routine; 0.5 seconds then pass, well beyond
        // the 0.1 second delay, and the action still has not run.
        _host.Object.SetActive(false);
        Host.StepSeconds(0.5f);
        Assert.Empty(_log);
    }

    [Fact]
    public void QuickStopTime_freezes_for_real_time_then_restores_the_previous_scale()
    {
        World.Clock.TimeScale = 0.5f;
        // A zero duration is a no-op that returns null and leaves the scale at 0.5.
        Assert.Null(_host.QuickStopTime(0));
        Assert.Equal(0.5f, World.Clock.TimeScale);

        _host.QuickStopTime(0.1f);
        Assert.Equal(0f, World.Clock.TimeScale);
        // Game time stands still while the scale is 0, so the stop has to be counted in real time;
        // measured in game time it could not end.
        var gameTime = World.Clock.Time;
        Host.Step(3);
        Assert.Equal(0f, World.Clock.TimeScale);
        Assert.Equal(gameTime, World.Clock.Time);
        Host.StepSeconds(0.1f);
        Assert.Equal(0.5f, World.Clock.TimeScale);
    }

    [Fact]
    public void Overlapping_quick_stops_restore_once_when_the_last_ends()
    {
        World.Clock.TimeScale = 0.8f;
        _host.QuickStopTime(0.1f);
        Host.StepSeconds(0.05f);
        // The second stop begins while the scale is already 0, so it must not take that 0 as the
        // value to restore. The first would end at 0.10 s and the second at 0.15 s: at 0.12 s time
        // is still frozen, and at 0.22 s the scale is back at 0.8.
        _host.QuickStopTime(0.1f);
        Host.StepSeconds(0.07f);
        Assert.Equal(0f, World.Clock.TimeScale);
        Host.StepSeconds(0.1f);
        Assert.Equal(0.8f, World.Clock.TimeScale);
    }

    [Fact]
    public void PlayAnimAndWait_plays_the_group_and_waits_at_its_speed()
    {
        var anim = new Anim();
        var group = new AnimAssetGroupConfig();
        var sound = new Sound();
        // A length of 1 at speed 2 gives a wait of 0.5 seconds: nothing is logged after 0.45 s and
        // the action has run by 0.55 s. The speed is also written into the group's timeScale.
        _host.PlayAnimAndWait(anim, group, 1f, 2f, Mark("done"), sound);
        Assert.Equal(2f, group.timeScale);
        Assert.Equal(PlayAnimGroupMode.REPLACE, anim.Mode);
        Assert.Equal(1, sound.Played);
        Host.StepSeconds(0.45f);
        Assert.Empty(_log);
        Host.StepSeconds(0.1f);
        Assert.Single(_log);
    }

    [Fact]
    public void Wait_caches_keep_one_object_per_exact_duration()
    {
        Assert.Same(WaitForSecondCache.GetWFSCache(0.5f), WaitForSecondCache.GetWFSCache(0.5f));
        // The DontCache variant makes a new object for an unknown duration without storing it, yet
        // hands out the stored one when the duration is already cached, as with 0.5.
        Assert.NotSame(WaitForSecondCache.GetWFSDontCache(0.7f), WaitForSecondCache.GetWFSDontCache(0.7f));
        Assert.False(WaitForSecondCache.dictionaryWPS.ContainsKey(0.7f));
        Assert.Same(WaitForSecondCache.GetWFSCache(0.5f), WaitForSecondCache.GetWFSDontCache(0.5f));
        // Adding 1 to the bit pattern gives the next representable float after 0.1, which must
        // count as a different key: durations are compared exactly, without tolerance.
        Assert.NotSame(WaitForSecondCache.GetWFSCache(0.1f), WaitForSecondCache.GetWFSCache(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.1f) + 1)));
        Assert.Same(WaitForSecondCache.GetWFSRCache(1f), WaitForSecondCache.GetWFSRCache(1f));
        WaitForSecondCache.ClearCache();
        Assert.Empty(WaitForSecondCache.dictionaryWPS);
        Assert.Empty(WaitForSecondCache.dictionaryWPSR);
    }

    [Fact]
    public void PlayManyCoroutine_spaces_its_actions_and_ends_after_the_last_pause()
    {
        // With a first delay of 1 s and a spacing of 0.5 s, the actions run at about 1.0, 1.5 and
        // 2.0 s. The routine finishes near 2.5 s because a pause follows the last action too.
        var routine = CoroutineUtils.PlayManyCoroutine(1f, 0.5f, [Mark("a"), Mark("b"), Mark("c")]);
        var times = new List<float>();
        _log.Clear();
        var seen = 0;
        // The condition doubles as a probe: whenever the log has grown, it notes the clock time,
        // giving one entry per action as long as no two run between checks.
        Host.StepUntil(() =>
        {
            if (_log.Count > seen)
            {
                seen = _log.Count;
                times.Add(World.Clock.Time);
            }

            return routine.IsDone;
        }, 300);
        Assert.Equal(3, times.Count);
        Assert.InRange(times[0], 1f, 1.02f);
        Assert.InRange(times[1] - times[0], 0.49f, 0.52f);
        Assert.InRange(times[2] - times[1], 0.49f, 0.52f);
        Assert.InRange(World.Clock.Time - times[2], 0.49f, 0.52f);
    }

    [Fact]
    public void Shared_routines_survive_a_scene_load()
    {
        CoroutineUtils.PlayCoroutine(Mark("kept"), 0.2f);
        // The routine is started in A and is due after the load, so an entry in the log means its
        // host object was kept.
        World.Scenes.Load("B");
        Host.StepSeconds(0.3f);
        Assert.Single(_log);
        Assert.Equal("CoroutineHandler", CoroutineHandler.instance.Name);
    }

    [Fact]
    public void Shared_host_is_made_again_after_it_goes()
    {
        var first = CoroutineHandler.instance;
        // The handler is static, so a destroyed one must be replaced on the next access rather
        // than returned again.
        World.Destroy(first.Object);
        Host.Step();
        Assert.NotSame(first, CoroutineHandler.instance);
    }

    [Fact]
    public void PlayCoroutineRequire_without_delay_asks_first_next_frame()
    {
        var asked = new List<long>();
        var start = Frame;
        // The condition is not asked inside the call, and once it has returned true the action
        // runs a single time despite the further steps.
        CoroutineUtils.PlayCoroutineRequire(Mark("go"), () =>
        {
            asked.Add(World.Clock.FrameCount);
            return true;
        });
        Assert.Empty(asked);
        Host.Step(3);
        Assert.True(asked[0] > start);
        Assert.Single(_log);
    }

    [Fact]
    public void The_shared_socket_waits_hold_until_the_socket_manager_exists_and_is_logged_in()
    {
        // Both routines start while no socket manager exists, so neither may get past its wait in
        // the first three steps.
        var exists = CoroutineHandler.StartStaticCoroutine(WaitOn(WaitForSecondCache.GetWaitUntilWebSocket, "socket"));
        var ready = CoroutineHandler.StartStaticCoroutine(WaitOn(WaitForSecondCache.GetWaitUntilConnectReady, "ready"));
        Host.Step(3);
        Assert.Empty(_log);

        var folder = Path.Combine(Path.GetTempPath(), "waits-" + Guid.NewGuid().ToString("N"));
        // The services get their own temporary folder, and the finally block takes down the
        // manager, then the services, then the folder, so nothing is left for later tests.
        Game.Net.SessionServices.Use(World, new Game.Net.SessionServices(World, folder));
        var manager = World.CreateObject("Socket").AddComponent<Game.WebSocketManager>();
        try
        {
            Host.Step();
            Assert.Equal(["socket"], _log);
            Assert.True(exists.IsDone);

            // Logged in without an open socket is not ready.
            manager.IsLogined = true;
            Host.Step(2);
            Assert.False(ready.IsDone);
        }
        finally
        {
            World.DestroyImmediate(manager.Object);
            Game.Net.SessionServices.Use(World, null);
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }

    /// <summary>
    /// Logs right after the wait releases, which turns the end of a shared wait object into a
    /// visible entry.
    /// </summary>
    private IEnumerator WaitOn(object wait, string what)
    {
        yield return wait;
        _log.Add(what);
    }

    [Fact]
    public void Cancelling_ends_old_delays_and_hands_out_a_fresh_token()
    {
        // The token is taken before Cancel, which ends that token and supplies a new one. The 10
        // second delay cannot run out in one step, so the task can end here only through
        // cancellation.
        var old = CancellationTaskUtils.Token(World);
        var task = World.Tasks.Delay(10f, false, old);
        CancellationTaskUtils.Cancel(World);
        Host.Step();
        Assert.True(task.IsCanceled);
        Assert.False(CancellationTaskUtils.Token(World).IsCancellationRequested);
    }

    [Fact]
    public void Async_behaviour_follows_its_enabled_state()
    {
        var c = World.CreateObject("async").AddComponent<AsyncProbe>();
        Assert.True(c.isAsync);
        c.Enabled = false;
        Assert.False(c.isAsync);
    }

    [Fact]
    public void IDelayForSecond_calls_back_then_waits_a_frame()
    {
        // The callback comes before the last yield, so the routine is still unfinished when the
        // log fills and needs one more step.
        var routine = _host.StartRoutine(global::Util.IDelayForSecond(0.1f, Mark("cb")));
        Host.StepUntil(() => _log.Count == 1, 60);
        Assert.False(routine.IsDone);
        Host.Step();
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void CoroutineWithData_keeps_the_last_yielded_value_and_waits_like_its_routine()
    {
        // The constructor already runs the routine to its first yield, so a result is available
        // before any step.
        var wrapped = new CoroutineWithData(_host, Producer());
        Assert.Equal("first", wrapped.result);
        Host.Step();
        Assert.Equal("second", wrapped.result);
        Host.StepUntil(() => wrapped.coroutine.IsDone, 60);
        Assert.Equal("second", wrapped.result);
    }

    /// <summary>
    /// The string is yielded again after the timed wait, so the final result is "second" whether or
    /// not the wait object was stored in between.
    /// </summary>
    private static IEnumerator Producer()
    {
        yield return "first";
        yield return "second";
        yield return Wait.Seconds(0.1f);
        yield return "second";
    }

    /// <summary>
    /// Lets a test run code from inside a frame rather than between steps.
    /// </summary>
    private sealed class FrameDriver : Component
    {
        public Action? OnFrameAction { get; set; }

        protected override void OnFrame() => OnFrameAction?.Invoke();
    }

    private sealed class AsyncProbe : TeskBrailo.AsyncMonobehaviour
    {
    }

    private sealed class Anim : ISpineAnimManager
    {
        public PlayAnimGroupMode? Mode { get; private set; }

        public void PlayAnimGroup(AnimAssetGroupConfig animGroupConfig, PlayAnimGroupMode playMode) => Mode = playMode;
    }

    private sealed class Sound : KroskScript.ISoundFxToPlay
    {
        public int Played { get; private set; }

        public void PlaySound() => Played++;
    }
}
