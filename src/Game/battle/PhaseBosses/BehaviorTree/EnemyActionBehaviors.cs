// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

namespace KroskScript.AIUnit.Enemy.BehaviorTreeComponents;

/// <summary>What a task reports after a tick.</summary>
public enum BehaviorStatus
{
    Success,
    Failure,
    Continue,
}

/// <summary>
/// A node of a small behaviour tree: set up once, started each time it begins, updated until it reports success or
/// failure, then exited.
/// </summary>
public abstract class BehaviorTask
{
    private bool _initialised;
    private bool _running;

    public string Name { get; set; } = "";

    public BehaviorStatus LastStatus { get; private set; } = BehaviorStatus.Continue;

    /// <summary>Runs the task one step: init the first time, start when it begins, update, exit when it ends.</summary>
    public BehaviorStatus Tick()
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
        if (status != BehaviorStatus.Continue)
        {
            _running = false;
            OnExit();
        }

        LastStatus = status;
        return status;
    }

    /// <summary>Stops a running task without an end of its own.</summary>
    public virtual void Reset()
    {
        if (_running)
        {
            _running = false;
            OnExit();
        }
    }

    protected virtual void OnInit()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected abstract BehaviorStatus OnUpdate();

    protected virtual void OnExit()
    {
    }
}

/// <summary>Runs its children in order: fails with the first that fails, succeeds when the last succeeds.</summary>
public sealed class BehaviorSequence : BehaviorTask
{
    private int _index;

    public List<BehaviorTask> Children { get; } = [];

    protected override void OnStart() => _index = 0;

    protected override BehaviorStatus OnUpdate()
    {
        while (_index < Children.Count)
        {
            var s = Children[_index].Tick();
            if (s != BehaviorStatus.Success)
            {
                return s;
            }

            _index++;
        }

        return BehaviorStatus.Success;
    }

    public override void Reset()
    {
        foreach (var c in Children)
        {
            c.Reset();
        }

        base.Reset();
    }
}

/// <summary>A built tree: its root is ticked once a frame by its owner.</summary>
public sealed class BehaviorTree(BehaviorTask root)
{
    public BehaviorTask Root { get; } = root;

    public BehaviorStatus Tick() => Root.Tick();
}

/// <summary>The fluent builder: sequences opened and closed around the leaves added between.</summary>
public sealed class BehaviorTreeBuilder
{
    private readonly BehaviorSequence _root = new() { Name = "Root" };
    private readonly Stack<BehaviorSequence> _open = new();

    public BehaviorTreeBuilder() => _open.Push(_root);

    public BehaviorTreeBuilder Sequence(string name)
    {
        var s = new BehaviorSequence { Name = name };
        _open.Peek().Children.Add(s);
        _open.Push(s);
        return this;
    }

    public BehaviorTreeBuilder AddNode(BehaviorTask task)
    {
        _open.Peek().Children.Add(task);
        return this;
    }

    public BehaviorTreeBuilder End()
    {
        if (_open.Count > 1)
        {
            _open.Pop();
        }

        return this;
    }

    public BehaviorTree Build() => new(_root.Children.Count == 1 ? _root.Children[0] : _root);
}

/// <summary>A boss step as a behaviour: set up, started with a finish callback, and exited.</summary>
public interface IEnemyActionBehavior
{
    void SetUp();

    void StartAction(Action? onFinished);

    void ExitAction();
}

/// <summary>The plain behaviour: it keeps the finish callback until it is exited and calls it on finish.</summary>
public class EnemyActionBehaviorBase : Component, IEnemyActionBehavior
{
    [NotCopied]
    private Action? _callbackOnFinished;

    public virtual void ExitAction() => _callbackOnFinished = null;

    public virtual void SetUp()
    {
    }

    public virtual void StartAction(Action? onFinished) => _callbackOnFinished = onFinished;

    public virtual void FinishAction() => _callbackOnFinished?.Invoke();
}

/// <summary>A leaf that runs one behaviour: it continues while the behaviour works and succeeds when it finishes.</summary>
public sealed class EnemyAction : BehaviorTask
{
    private bool _isPerformingAction;
    private Action? _done;

    public IEnemyActionBehavior? Behavior { get; set; }

    protected override void OnInit()
    {
        Behavior?.SetUp();
        _isPerformingAction = false;
    }

    protected override void OnStart()
    {
        _isPerformingAction = true;
        Behavior?.StartAction(_done ??= () => _isPerformingAction = false);
    }

    protected override BehaviorStatus OnUpdate() => _isPerformingAction ? BehaviorStatus.Continue : BehaviorStatus.Success;

    protected override void OnExit()
    {
        _isPerformingAction = false;
        Behavior?.ExitAction();
    }
}

/// <summary>Builder operations that add boss behaviours as leaves and sequences of leaves.</summary>
public static class BehaviorTreeBuilderExtensions
{
    public const string DEFAULT_ENEMY_ACTION_NAME = "Enemy Action";

    public static BehaviorTreeBuilder EnemyAction(this BehaviorTreeBuilder builder, IEnemyActionBehavior behavior, string name = DEFAULT_ENEMY_ACTION_NAME)
    {
        ArgumentNullException.ThrowIfNull(builder);
        return builder.AddNode(new EnemyAction { Name = name, Behavior = behavior });
    }

    public static BehaviorTreeBuilder SequenceEnemyAction(this BehaviorTreeBuilder builder, IReadOnlyList<IEnemyActionBehavior>? behaviors, IReadOnlyList<string>? names, string name)
    {
        ArgumentNullException.ThrowIfNull(builder);
        return behaviors is null || behaviors.Count == 0 ? builder : SequenceBossPhase(builder, behaviors, names, name);
    }

    public static BehaviorTreeBuilder SequenceBossPhase(this BehaviorTreeBuilder builder, IReadOnlyList<IEnemyActionBehavior>? behaviors, IReadOnlyList<string>? names, string name)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Sequence(name);
        for (var i = 0; i < (behaviors?.Count ?? 0); i++)
        {
            builder.EnemyAction(behaviors![i], names is not null && i < names.Count ? names[i] : DEFAULT_ENEMY_ACTION_NAME);
        }

        return builder.End();
    }
}

/// <summary>An empty marker for a boss driven by a behaviour tree.</summary>
public sealed class BossMiniActionLogicBehaviorTree : Component
{
}
