/*
 * Starts waits from outside a frame, steps the host, and checks that the code after each await
 * runs on the loop's thread. ForeignContext stands in for the caller's context and only collects
 * what is posted to it, so a continuation sent there never runs and leaves evidence in Posted.
 * InForeignContext installs it while the code starts, and ShowAfter logs the frame and thread on
 * which it resumed. The last two tests cover a wait begun on the loop and a cancelled one.
 */
using Engine.Host;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Timing;

/// <summary>
/// Game code started outside a frame (a test body, a socket callback) and waiting on the loop must
/// continue on the loop: continuing on the caller's context ran it on another thread beside the
/// frame, and two threads adding to the world's start list left holes in it.
/// </summary>
public class LoopTaskTests
{
    /// <summary>Like a test runner's context: posted work waits in a queue no frame ever runs.</summary>
    private sealed class ForeignContext : SynchronizationContext
    {
        public List<(SendOrPostCallback Callback, object? State)> Posted { get; } = [];

        public override void Post(SendOrPostCallback d, object? state) => Posted.Add((d, state));
    }

    private static HeadlessHost NewHost() => new(new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } }));

    /// <summary>
    /// Creating an object after the wait touches the world from the continuation, the work that
    /// must stay on the loop.
    /// </summary>
    private static async Task ShowAfter(World world, Func<World, LoopTask> wait, List<string> log)
    {
        await wait(world);
        log.Add($"{world.Clock.FrameCount} {(world.MainLoop.IsMainThread ? "loop" : "elsewhere")}");
        world.CreateObject("shown").AddComponent<Host>();
    }

    /// <summary>
    /// The waits must all end within the ten frames the test steps: the delays are 0.05 s and the
    /// condition holds from frame 3.
    /// </summary>
    public static TheoryData<string, Func<World, LoopTask>> Waits() => new()
    {
        { "delay", w => w.Tasks.Delay(0.05f) },
        { "real-time delay", w => w.Tasks.Delay(0.05f, realTime: true) },
        { "next frame", w => w.Tasks.NextFrame() },
        { "wait until", w => w.Tasks.WaitUntil(() => w.Clock.FrameCount >= 3) },
    };

    /// <summary>
    /// An async method runs synchronously up to its first incomplete await, so that await sees the
    /// foreign context. The finally block restores the previous one even when the start throws.
    /// </summary>
    private static T InForeignContext<T>(ForeignContext foreign, Func<T> start)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(foreign);
        try
        {
            return start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_awaited_from_another_context_continues_on_the_loop_within_the_frames(string what, Func<World, LoopTask> wait)
    {
        var host = NewHost();
        var log = new List<string>();
        var foreign = new ForeignContext();
        var shown = InForeignContext(foreign, () => ShowAfter(host.World, wait, log));

        host.Step(10);

        Assert.True(shown.IsCompletedSuccessfully, what);
        Assert.Single(log);
        Assert.EndsWith(" loop", log[0], StringComparison.Ordinal);
        Assert.Empty(foreign.Posted);
        Assert.NotNull(host.World.Find("shown"));
    }

    [Fact]
    public void What_a_button_pressed_from_outside_a_frame_starts_continues_on_the_loop_through_nested_awaits()
    {
        var host = NewHost();
        var log = new List<string>();
        var foreign = new ForeignContext();
        var button = host.World.CreateObject("button").AddComponent<Engine.Ui.UiButton>();
        Task? outer = null;
        // The listener runs inside Press, so outer is already set when the host begins to step.
        button.OnClick.AddListener(() => outer = Outer(host.World, log));

        InForeignContext(foreign, () =>
        {
            button.Press();
            return 0;
        });
        host.Step(10);

        Assert.True(outer!.IsCompletedSuccessfully);
        Assert.Equal(2, log.Count);
        Assert.All(log, line => Assert.EndsWith(" loop", line, StringComparison.Ordinal));
        // Awaiting a plain task captures the current context, so an empty list also shows that the
        // listener did not run with the foreign context as current.
        Assert.Empty(foreign.Posted);
    }

    // An outer step awaiting an inner one as a plain task: the outer tail follows the context it started in.
    private static async Task Outer(World world, List<string> log)
    {
        await ShowAfter(world, w => w.Tasks.NextFrame(), log);
        log.Add($"{world.Clock.FrameCount} {(world.MainLoop.IsMainThread ? "loop" : "elsewhere")}");
    }

    [Fact]
    public void On_the_loop_a_wait_continues_in_the_same_frame_as_before()
    {
        var host = NewHost();
        var frames = new List<long>();
        // The posted code runs in a frame of the loop, and NextFrame must resume it exactly one
        // frame later, not two.
        host.World.MainLoop.Post(async () =>
        {
            frames.Add(host.World.Clock.FrameCount);
            await host.World.Tasks.NextFrame();
            frames.Add(host.World.Clock.FrameCount);
        });

        host.Step(4);

        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    [Fact]
    public void A_cancelled_wait_throws_where_it_is_awaited_and_converts_to_its_task()
    {
        var host = NewHost();
        using var cancel = new CancellationTokenSource();
        var wait = host.World.Tasks.Delay(10f, cancellation: cancel.Token);
        // The task is taken before the cancellation, and both it and the original wait must report
        // it. GetResult throws the cancellation itself, not wrapped in an AggregateException.
        Task asTask = wait;
        cancel.Cancel();
        host.Step();

        Assert.True(asTask.IsCanceled);
        Assert.Throws<TaskCanceledException>(() => wait.GetAwaiter().GetResult());
    }
}
