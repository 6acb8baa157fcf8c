// Volleys start several times a second in a bullet hell. A routine started per volley costs a routine object and an
// iterator each time; these run restartable step bodies on long-lived routines of their host instead.

/// <summary>A routine body that one object serves for every run: <see cref="Restart"/> rewinds it.</summary>
public abstract class Steps : IEnumerator
{
    public object? Current { get; protected set; }

    /// <summary>Rewinds the body to its first step.</summary>
    public abstract void Restart();

    /// <summary>Runs to the next wait; yields null, <see cref="WaitNextFrame"/>, <see cref="WaitSeconds"/> or a <see cref="CustomWait"/>.</summary>
    public abstract bool MoveNext();

    public void Reset() => Restart();
}

/// <summary>
/// Runs one <see cref="Steps"/> body at a time on a routine of its host that outlives the body: the first step runs
/// inside <see cref="Start"/>, as a routine's does, and the waits between steps behave as they would in a routine of
/// their own. Stopping the host's routines (or deactivating it) ends the body; the next start makes a new routine.
/// </summary>
public sealed class StepRoutine
{
    private readonly Component _host;
    private readonly Gate _gate;
    private readonly Driver _driver;
    private Routine? _routine;
    private Steps? _body;

    public StepRoutine(Component host)
    {
        _host = host;
        _gate = new Gate(this);
        _driver = new Driver(this);
    }

    /// <summary>Whether a body is between its steps.</summary>
    public bool IsRunning => _body is not null && _routine is { IsRunning: true };

    public void Start(Steps body)
    {
        if (!_host.Exists() || !_host.Object.ActiveInHierarchy)
        {
            // Refused with the routine runner's own warning.
            _host.StartRoutine(body);
            return;
        }

        _body = body;
        if (!Step(body))
        {
            return;
        }

        if (_routine is not { IsRunning: true } && _host.Object.ActiveInHierarchy)
        {
            _driver.Primed = true;
            _routine = _host.StartRoutine(_driver);
        }
    }

    /// <summary>Ends the running body; the routine stays, idle, for the next one.</summary>
    public void Stop() => _body = null;

    /// <summary>Runs the body to its next wait; false (and idle) when it ended or failed.</summary>
    private bool Step(Steps body)
    {
        bool moved;
        try
        {
            moved = body.MoveNext();
        }
        catch (Exception ex)
        {
            _host.Object.World.Log.Error($"Routine on '{_host.Object.Name}' failed: {ex}");
            moved = false;
        }

        if (!ReferenceEquals(_body, body))
        {
            // The step restarted or stopped this runner itself.
            return _body is not null;
        }

        if (!moved)
        {
            _body = null;
            return false;
        }

        _gate.Arm(body.Current, _host.Object.World.Clock);
        return true;
    }

    /// <summary>The routine's only yield: holds while idle, else stands for the body's own wait.</summary>
    private sealed class Gate(StepRoutine owner) : CustomWait
    {
        private GameClock? _clock;
        private long _armedFrame;
        private double _due;
        private CustomWait? _custom;

        public void Arm(object? wait, GameClock clock)
        {
            _clock = clock;
            _armedFrame = clock.FrameCount;
            _custom = null;
            _due = double.NegativeInfinity;
            switch (wait)
            {
                case null:
                case WaitNextFrame:
                    break;
                case WaitSeconds s:
                    _due = clock.TimeAsDouble + s.Duration;
                    break;
                case CustomWait c:
                    _custom = c;
                    break;
                default:
                    throw new InvalidOperationException($"A step body cannot wait on {wait.GetType().Name}.");
            }
        }

        public override bool KeepWaiting
        {
            get
            {
                // A routine never resumes in the frame it yielded.
                if (owner._body is null || _clock is null || _clock.FrameCount <= _armedFrame)
                {
                    return true;
                }

                return _custom?.KeepWaiting ?? _clock.TimeAsDouble < _due;
            }
        }
    }

    private sealed class Driver(StepRoutine owner) : IEnumerator
    {
        public bool Primed { get; set; }

        public object? Current => owner._gate;

        public bool MoveNext()
        {
            if (Primed)
            {
                Primed = false;
            }
            else if (owner._body is { } body)
            {
                owner.Step(body);
            }

            return true;
        }

        public void Reset()
        {
        }
    }
}

/// <summary>
/// Restartable bodies of one kind for a host that may run several at once (a shot started again while its last volley
/// still runs): each run takes an idle runner and its body, made once.
/// </summary>
public sealed class StepPool<T>(Component host, Func<T> create)
    where T : Steps
{
    private readonly List<(StepRoutine Runner, T Body)> _slots = [];

    /// <summary>Rewinds an idle body and starts it (its first step runs now).</summary>
    public void Run()
    {
        var slot = -1;
        for (var i = 0; i < _slots.Count; i++)
        {
            if (!_slots[i].Runner.IsRunning)
            {
                slot = i;
                break;
            }
        }

        if (slot < 0)
        {
            _slots.Add((new StepRoutine(host), create()));
            slot = _slots.Count - 1;
        }

        var (runner, body) = _slots[slot];
        body.Restart();
        runner.Start(body);
    }
}

/// <summary>
/// A step body written as one method of numbered steps, for a host that runs a routine per attack step: each call runs
/// step n (0 first) and returns what to wait on before step n + 1, or <see cref="Finish"/> to end there.
/// <see cref="Goto"/> picks another next step (loops). The method is a delegate made once, so a run allocates nothing.
/// </summary>
public sealed class NumberedSteps(Func<int, object?> step) : Steps
{
    /// <summary>Returned by a step to end the body after it.</summary>
    public static readonly object Finish = new();

    private int _next;
    private bool _ended;

    public override void Restart()
    {
        _next = 0;
        _ended = false;
        Current = null;
    }

    public void Goto(int next) => _next = next;

    public override bool MoveNext()
    {
        if (_ended)
        {
            return false;
        }

        var n = _next++;
        var wait = step(n);
        if (ReferenceEquals(wait, Finish))
        {
            _ended = true;
            Current = null;
            return false;
        }

        Current = wait;
        return true;
    }
}

/// <summary>One body on one long-lived runner of its host: starting it again rewinds it.</summary>
public sealed class StepScript(Component host, Func<int, object?> step)
{
    private readonly StepRoutine _runner = new(host);

    public NumberedSteps Body { get; } = new(step);

    public bool IsRunning => _runner.IsRunning;

    /// <summary>Rewinds the body and runs its first step now.</summary>
    public void Run()
    {
        Body.Restart();
        _runner.Start(Body);
    }

    public void Stop() => _runner.Stop();
}
