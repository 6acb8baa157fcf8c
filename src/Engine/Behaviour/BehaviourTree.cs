namespace Engine.Behaviour;

/// <summary>What a task reports from an update.</summary>
public enum BehaviourStatus
{
    Continue,
    Success,
    Failure,
}

/// <summary>
/// A node of a behaviour tree. <see cref="OnInit"/> runs once per tree (on the first tick), <see cref="OnStart"/>
/// each time the task begins, <see cref="OnUpdate"/> every tick while it runs, <see cref="OnExit"/> when it ends
/// (finished, or cut short by <see cref="BehaviourTree.Reset"/>).
/// </summary>
public abstract class BehaviourTask
{
    private bool _initialised;
    private bool _running;

    protected BehaviourTask(string name) => Name = name;

    public string Name { get; }

    public bool IsRunning => _running;

    public BehaviourStatus LastStatus { get; private set; } = BehaviourStatus.Continue;

    /// <summary>Runs one tick: starting the task if it is not running, updating it, ending it when it finishes.</summary>
    public BehaviourStatus Tick()
    {
        if (!_initialised)
        {
            _initialised = true;
            OnInit();
        }

        if (!_running)
        {
            _running = true;
            OnStart();
        }

        var status = OnUpdate();
        LastStatus = status;
        if (status != BehaviourStatus.Continue)
        {
            _running = false;
            OnExit(status);
        }

        return status;
    }

    /// <summary>Stops a running task (its exit hook runs) and, recursively, its children.</summary>
    public virtual void Abort()
    {
        if (_running)
        {
            _running = false;
            OnExit(BehaviourStatus.Failure);
        }
    }

    protected virtual void OnInit()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected abstract BehaviourStatus OnUpdate();

    protected virtual void OnExit(BehaviourStatus status)
    {
    }
}

/// <summary>A leaf running code given as delegates.</summary>
public sealed class ActionTask(string name, Func<BehaviourStatus> update, Action? init = null, Action? start = null, Action<BehaviourStatus>? exit = null)
    : BehaviourTask(name)
{
    protected override void OnInit() => init?.Invoke();

    protected override void OnStart() => start?.Invoke();

    protected override BehaviourStatus OnUpdate() => update();

    protected override void OnExit(BehaviourStatus status) => exit?.Invoke(status);
}

/// <summary>A task with children, run one at a time in order.</summary>
public abstract class CompositeTask(string name) : BehaviourTask(name)
{
    private int _index;

    public List<BehaviourTask> Children { get; } = [];

    public override void Abort()
    {
        if (_index < Children.Count)
        {
            Children[_index].Abort();
        }

        base.Abort();
    }

    /// <summary>Child status that moves a sequence on (success) or a selector on (failure).</summary>
    protected abstract BehaviourStatus MovesOn { get; }

    protected override void OnStart() => _index = 0;

    protected override BehaviourStatus OnUpdate()
    {
        // Finished children hand over to the next one within the same tick.
        while (_index < Children.Count)
        {
            var status = Children[_index].Tick();
            if (status == BehaviourStatus.Continue)
            {
                return BehaviourStatus.Continue;
            }

            if (status != MovesOn)
            {
                return status;
            }

            _index++;
        }

        return MovesOn;
    }
}

/// <summary>Runs children in order; fails on the first failure, succeeds when all succeed (an empty one succeeds).</summary>
public sealed class SequenceTask(string name) : CompositeTask(name)
{
    protected override BehaviourStatus MovesOn => BehaviourStatus.Success;
}

/// <summary>Runs children in order until one succeeds; fails when all fail.</summary>
public sealed class SelectorTask(string name) : CompositeTask(name)
{
    protected override BehaviourStatus MovesOn => BehaviourStatus.Failure;
}

/// <summary>A tree ticked by its owner (for example once per frame). When the root finishes, the next tick starts it again.</summary>
public sealed class BehaviourTree(BehaviourTask root)
{
    public BehaviourTask Root { get; } = root;

    public BehaviourStatus Tick() => Root.Tick();

    /// <summary>Ends whatever runs; the next tick starts from the beginning.</summary>
    public void Reset() => Root.Abort();

    /// <summary>The first task named <paramref name="name"/>, depth first.</summary>
    public BehaviourTask? Find(string name) => Find(Root, name);

    private static BehaviourTask? Find(BehaviourTask task, string name)
    {
        if (task.Name == name)
        {
            return task;
        }

        if (task is CompositeTask c)
        {
            foreach (var child in c.Children)
            {
                if (Find(child, name) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }
}

/// <summary>
/// Fluent builder: <c>new BehaviourTreeBuilder().Sequence("Phase").Add(task).Do("Wait", () => …).End().Build()</c>.
/// Without an opening composite, the tasks go into a root sequence named "Root".
/// </summary>
public sealed class BehaviourTreeBuilder
{
    private readonly Stack<CompositeTask> _open = new();
    private CompositeTask? _root;

    public BehaviourTreeBuilder Sequence(string name) => Open(new SequenceTask(name));

    public BehaviourTreeBuilder Selector(string name) => Open(new SelectorTask(name));

    public BehaviourTreeBuilder Add(BehaviourTask task)
    {
        Current.Children.Add(task);
        return this;
    }

    public BehaviourTreeBuilder Do(string name, Func<BehaviourStatus> update) => Add(new ActionTask(name, update));

    /// <summary>Closes the innermost open sequence or selector.</summary>
    public BehaviourTreeBuilder End()
    {
        if (_open.Count == 0)
        {
            throw new InvalidOperationException("End() without an open sequence or selector.");
        }

        _open.Pop();
        return this;
    }

    public BehaviourTree Build()
    {
        _open.Clear();
        return new BehaviourTree(_root ?? new SequenceTask("Root"));
    }

    private CompositeTask Current
    {
        get
        {
            if (_open.Count == 0)
            {
                _root ??= new SequenceTask("Root");
                _open.Push(_root);
            }

            return _open.Peek();
        }
    }

    private BehaviourTreeBuilder Open(CompositeTask task)
    {
        if (_open.Count == 0 && _root is null)
        {
            _root = task;
        }
        else
        {
            Current.Children.Add(task);
        }

        _open.Push(task);
        return this;
    }
}
