/*
 * Checks the state machine's order of work: which transition wins, when the callbacks run and what
 * a forced or held step leaves out. Probe states and the stateChanged handler write to the same
 * _log, so one list shows the sequence across states. Set-up steps also write to it, and the tests
 * clear it before the part they check.
 */
namespace Game.Tests.App;

public class StateMachineTests
{
    private readonly List<string> _log = [];

    private sealed class Probe(string name, List<string> log) : IState
    {
        public void Tick() => log.Add("tick " + name);

        public void OnStateEnter() => log.Add("enter " + name);

        public void OnStateExit() => log.Add("exit " + name);

        public override string ToString() => name;
    }

    [Fact]
    public void A_change_runs_exit_changed_enter_then_tick()
    {
        var a = new Probe("A", _log);
        var b = new Probe("B", _log);
        var m = new StateMachine();
        m.stateChanged += s => _log.Add("changed " + s);
        var go = false;
        m.AddTransition(a, b, () => go);
        m.SetState(a);
        m.Tick();
        _log.Clear();

        go = true;
        // The condition turned true since the last tick, so this one tick does the whole change
        // and already ticks the new state. stateChanged is raised between the old state's exit and
        // the new one's entry.
        m.Tick();
        Assert.Equal(["exit A", "changed B", "enter B", "tick B"], _log);
        Assert.Same(b, m.CurrentState);
    }

    [Fact]
    public void Setting_the_current_state_does_nothing()
    {
        var a = new Probe("A", _log);
        var m = new StateMachine();
        m.SetState(a);
        _log.Clear();
        var raised = false;
        m.stateChanged += _ => raised = true;
        m.SetState(a);
        Assert.Empty(_log);
        Assert.False(raised);
    }

    [Fact]
    public void Any_transitions_come_first_and_the_first_added_wins()
    {
        var a = new Probe("A", _log);
        var b = new Probe("B", _log);
        var c = new Probe("C", _log);
        var m = new StateMachine();
        // Both conditions are true, so the order of adding decides and B is entered.
        m.AddTransition(a, b, () => true);
        m.AddTransition(a, c, () => true);
        m.SetState(a);
        m.Tick();
        Assert.Same(b, m.CurrentState);

        var evaluatedOwn = 0;
        // C's own transition would lead back to B. It is not even evaluated, as the counter shows,
        // because the any-transition matches first; its target is already current, so C is simply
        // ticked.
        m.AddTransition(c, b, () => ++evaluatedOwn > 0);
        m.AddAnyTransition(c, () => true);
        m.Tick();
        Assert.Same(c, m.CurrentState);
        _log.Clear();
        m.Tick();
        m.Tick();
        Assert.Equal(["tick C", "tick C"], _log);
        Assert.Equal(0, evaluatedOwn);
    }

    [Fact]
    public void A_forced_state_takes_the_frame_once_and_a_held_step_stands_still()
    {
        var a = new Probe("A", _log);
        var b = new Probe("B", _log);
        var m = new StateMachine();
        // This transition is ready all along, which shows that the forced step into B neither
        // evaluates transitions nor ticks. The step also sets forced to null, so the force applies
        // once.
        m.AddTransition(b, a, () => true);
        m.SetState(a);
        IState? forced = b;
        _log.Clear();

        m.Step(ref forced);
        Assert.Null(forced);
        Assert.Equal(["exit A", "enter B"], _log);

        _log.Clear();
        // With tick false even the ready transition to A waits; the following normal step takes it
        // and ticks A.
        m.Step(ref forced, tick: false);
        Assert.Empty(_log);
        Assert.Same(b, m.CurrentState);

        m.Step(ref forced);
        Assert.Equal(["exit B", "enter A", "tick A"], _log);
    }

    [Fact]
    public void Nothing_happens_before_a_state_is_set()
    {
        var m = new StateMachine();
        m.Tick();
        Assert.Null(m.CurrentState);
    }

    [Fact]
    public void A_state_without_a_list_sees_later_transitions_only_on_its_next_entry()
    {
        var a = new Probe("A", _log);
        var b = new Probe("B", _log);
        var m = new StateMachine();
        m.SetState(a);
        // A was entered before it had any transitions, and adding one does not reach the current
        // state. Leaving and entering A again picks the list up, so the next tick moves to B.
        m.AddTransition(a, b, () => true);
        m.Tick();
        Assert.Same(a, m.CurrentState);

        m.SetState(b);
        m.SetState(a);
        m.Tick();
        Assert.Same(b, m.CurrentState);
    }

    [Fact]
    public void Transitions_need_a_condition()
    {
        var a = new Probe("A", _log);
        Assert.Throws<ArgumentNullException>(() => new StateMachine().AddTransition(a, a, null!));
    }
}
