/*
 * Checks the order in which a behaviour tree starts, updates and exits its tasks. Recorder tasks
 * write their init, start and exit calls into a shared list while a test ticks the tree, and the
 * list is then compared with the expected order.
 */
using Engine.Behaviour;

namespace Engine.Tests.Behaviour;

public class BehaviourTreeTests
{
    private sealed class Recorder(string name, List<string> log, int ticksToFinish, BehaviourStatus result = BehaviourStatus.Success) : BehaviourTask(name)
    {
        private int _ticks;

        protected override void OnInit() => log.Add($"{Name}.init");

        protected override void OnStart()
        {
            // Reset at each start, so a task that is run again needs its full number of ticks
            // again.
            _ticks = 0;
            log.Add($"{Name}.start");
        }

        /// <summary>
        /// With ticksToFinish 2 the first update returns Continue and the second the result; with 1
        /// the task ends in the tick that started it.
        /// </summary>
        protected override BehaviourStatus OnUpdate() => ++_ticks >= ticksToFinish ? result : BehaviourStatus.Continue;

        protected override void OnExit(BehaviourStatus status) => log.Add($"{Name}.exit:{status}");
    }

    [Fact]
    public void Sequence_runs_children_in_order_with_init_once_and_restarts_after_finishing()
    {
        var log = new List<string>();
        var tree = new BehaviourTreeBuilder()
            .Sequence("Phase")
            .Add(new Recorder("a", log, 2))
            .Add(new Recorder("b", log, 1))
            .End()
            .Build();

        Assert.Equal(BehaviourStatus.Continue, tree.Tick());
        // The second tick ends a, then starts and finishes b, so moving to the next child costs no
        // tick.
        Assert.Equal(BehaviourStatus.Success, tree.Tick());
        Assert.Equal(["a.init", "a.start", "a.exit:Success", "b.init", "b.start", "b.exit:Success"], log);

        log.Clear();
        tree.Tick();
        // Init is missing on the second run because it happens once per task.
        Assert.Equal(["a.start"], log);
        Assert.NotNull(tree.Find("Phase"));
    }

    [Fact]
    public void Failure_stops_a_sequence_and_moves_a_selector_on_and_reset_exits_the_running_task()
    {
        var log = new List<string>();
        var seq = new BehaviourTreeBuilder().Sequence("s").Add(new Recorder("x", log, 1, BehaviourStatus.Failure)).Add(new Recorder("y", log, 1)).End().Build();
        Assert.Equal(BehaviourStatus.Failure, seq.Tick());
        Assert.DoesNotContain("y.start", log);

        var sel = new BehaviourTreeBuilder().Selector("pick").Add(new Recorder("f", log, 1, BehaviourStatus.Failure)).Add(new Recorder("ok", log, 1)).End().Build();
        Assert.Equal(BehaviourStatus.Success, sel.Tick());

        // The list is shared with the trees above, so their entries are removed first.
        log.Clear();
        var running = new BehaviourTreeBuilder().Do("first", () => BehaviourStatus.Success).Add(new Recorder("long", log, 100)).Build();
        running.Tick();
        running.Reset();
        // A task cut short by Reset still gets its exit call, with Failure as the status.
        Assert.Equal(["long.init", "long.start", "long.exit:Failure"], log);
    }
}
