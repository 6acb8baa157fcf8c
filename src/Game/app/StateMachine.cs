// Member names here are the ones the rest of the game calls them by.

/// <summary>A state of <see cref="StateMachine"/>.</summary>
public interface IState
{
    void Tick();

    void OnStateEnter();

    void OnStateExit();
}

/// <summary>
/// A small finite-state machine ticked once per frame: any-state transitions are checked
/// first, then the current state's, in insertion order; the first that holds wins.
/// </summary>
public class StateMachine
{
    private static readonly List<Transition> EmptyTransitions = [];

    private readonly Dictionary<IState, List<Transition>> _transitions = new(ReferenceEqualityComparer.Instance);
    private readonly List<Transition> _anyTransitions = [];
    private List<Transition> _currentTransitions = EmptyTransitions;
    private IState? _currentState;

    public event Action<IState>? stateChanged;

    public IState? CurrentState => _currentState;

    public void Tick()
    {
        var transition = GetTransition();
        if (transition is not null)
        {
            SetState(transition.To);
        }

        _currentState?.Tick();
    }

    /// <summary>
    /// One frame of an owner that may force a state from outside: a pending <paramref name="forced"/> state is
    /// entered (and cleared) in place of this frame's tick; otherwise the machine ticks when <paramref name="tick"/>.
    /// </summary>
    public void Step<T>(ref T? forced, bool tick = true)
        where T : class, IState
    {
        if (forced is { } next)
        {
            forced = null;
            SetState(next);
        }
        else if (tick)
        {
            Tick();
        }
    }

    public void SetState(IState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (ReferenceEquals(state, _currentState))
        {
            return;
        }

        _currentState?.OnStateExit();
        _currentState = state;
        stateChanged?.Invoke(state);
        _currentTransitions = _transitions.TryGetValue(state, out var list) ? list : EmptyTransitions;
        state.OnStateEnter();
    }

    public void AddTransition(IState from, IState to, Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(condition);
        if (!_transitions.TryGetValue(from, out var list))
        {
            list = [];
            _transitions.Add(from, list);
        }

        list.Add(new Transition(to, condition));
    }

    public void AddAnyTransition(IState to, Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(condition);
        _anyTransitions.Add(new Transition(to, condition));
    }

    private Transition? GetTransition()
    {
        foreach (var t in _anyTransitions)
        {
            if (t.Condition())
            {
                return t;
            }
        }

        foreach (var t in _currentTransitions)
        {
            if (t.Condition())
            {
                return t;
            }
        }

        return null;
    }

    public sealed class Transition(IState to, Func<bool> condition)
    {
        public Func<bool> Condition { get; } = condition;

        public IState To { get; } = to;
    }
}
