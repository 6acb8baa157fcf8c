// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// One pending call after a wait in game time, stepped by its owner's frame update (no routine, no allocation).
/// </summary>
public struct PendingCall
{
    private Action? _action;
    private float _at;

    public readonly bool IsPending => _action is not null;

    /// <summary>Calls <paramref name="next"/> at <paramref name="at"/> or after, replacing a pending call.</summary>
    public void At(float at, Action next)
    {
        _at = at;
        _action = next;
    }

    /// <summary>
    /// Calls <paramref name="next"/> after that many seconds from <paramref name="now"/>, at once (dropping a pending
    /// call) when not positive.
    /// </summary>
    public void After(float now, float seconds, Action next)
    {
        if (!(seconds > 0f))
        {
            _action = null;
            next();
            return;
        }

        At(now + seconds, next);
    }

    /// <summary>Drops the pending call without calling it.</summary>
    public void Stop() => _action = null;

    /// <summary>Runs the pending call once its time has come; it is dropped first, so it may schedule the next.</summary>
    public void Step(float now)
    {
        if (_action is { } action && now >= _at)
        {
            _action = null;
            action();
        }
    }
}

/// <summary>
/// One step of a boss: started with a finish and a cancel callback, it ends exactly once through one of them. Steps
/// keep one pending wait of their own, stepped in the frame pass, so chaining delays allocates nothing.
/// </summary>
public abstract class EnemyActionBase : Component
{
    [NotCopied] private bool _isDoing;
    [NotCopied] private Action? _callbackOnFinished;
    [NotCopied] private Action? _callbackOnCanceled;
    [NotCopied] private PendingCall _wait;

    public bool IsDoing => _isDoing;

    /// <summary>True while a wait of this step is pending.</summary>
    public bool IsWaiting => _wait.IsPending;

    public virtual void SetUp()
    {
    }

    protected abstract void OnStartAction();

    public virtual void PauseAction()
    {
    }

    public virtual void ContinueAction()
    {
    }

    protected virtual void OnFinishedAction()
    {
    }

    protected virtual void OnCanceledAction()
    {
    }

    /// <summary>Runs after the finish or the cancel hook: what the step undoes however it ended.</summary>
    protected virtual void OnEndedAction()
    {
    }

    public void StartAction(Action? onFinished, Action? onCanceled)
    {
        _callbackOnFinished = onFinished;
        _callbackOnCanceled = onCanceled;
        _isDoing = true;
        OnStartAction();
    }

    public void FinishAction()
    {
        if (!_isDoing)
        {
            return;
        }

        OnFinishedAction();
        OnEndedAction();
        var callback = _callbackOnFinished;
        _isDoing = false;
        _callbackOnFinished = null;
        _callbackOnCanceled = null;
        callback?.Invoke();
    }

    public void CancelAction()
    {
        if (!_isDoing)
        {
            return;
        }

        StopWaits();
        OnCanceledAction();
        OnEndedAction();
        var callback = _callbackOnCanceled;
        _isDoing = false;
        _callbackOnFinished = null;
        _callbackOnCanceled = null;
        callback?.Invoke();
    }

    /// <summary>Calls <paramref name="next"/> after that many seconds of game time (at once when not positive), replacing a pending wait.</summary>
    protected void After(float seconds, Action next) => _wait.After(Clock.Time, seconds, next);

    /// <summary>Drops the pending wait without calling it.</summary>
    protected void StopWaits() => _wait.Stop();

    protected override void OnFrame()
    {
        _wait.Step(Clock.Time);
        StepFrame();
    }

    /// <summary>Per-frame work of a step, after its wait.</summary>
    protected virtual void StepFrame()
    {
    }
}

/// <summary>An ordered list of steps run one after another; a cancelled step also moves the sequence on.</summary>
[CopiedPerInstance]
public sealed class EnemyActionSequence
{
    public EnemyActionBase?[]? actions;

    [NotCopied] private int _actionCounter;
    [NotCopied] private Action? _onFinishedSequence;
    [NotCopied] private Action? _advance;

    public EnemyActionSequence()
    {
    }

    public EnemyActionSequence(params EnemyActionBase?[] steps) => actions = steps;

    public bool IsRunning => actions is not null && _actionCounter >= 0 && _actionCounter < actions.Length && actions[_actionCounter] is { IsDoing: true };

    public void SetUp()
    {
        if (actions is null)
        {
            return;
        }

        foreach (var a in actions)
        {
            a?.SetUp();
        }
    }

    public void StartSequence(Action? onFinishedSequence)
    {
        _onFinishedSequence = onFinishedSequence;
        if (actions is null || actions.Length == 0)
        {
            End();
            return;
        }

        _actionCounter = 0;
        StartCurrent();
    }

    public void CancelSequence()
    {
        if (actions is null || _actionCounter < 0 || _actionCounter >= actions.Length)
        {
            return;
        }

        var step = actions[_actionCounter];
        _actionCounter = actions.Length;
        step?.CancelAction();
    }

    private void StartCurrent()
    {
        var step = actions![_actionCounter];
        if (step is null)
        {
            Advance();
            return;
        }

        _advance ??= Advance;
        step.StartAction(_advance, _advance);
    }

    private void Advance()
    {
        _actionCounter++;
        if (_actionCounter < actions!.Length)
        {
            StartCurrent();
        }
        else
        {
            End();
        }
    }

    private void End()
    {
        Callbacks.RunOnce(ref _onFinishedSequence);
    }
}

/// <summary>A step that asks a movement control to go to a point; arrival finishes it, a cancel leaves the move running.</summary>
public sealed class EnemyMoveToPosition : EnemyActionBase
{
    public bool _isUseRelativePosition = true;
    public System.Numerics.Vector2 _desitnationRelativePosition;
    public System.Numerics.Vector2 _destinationWorldPosition;
    public EnemyMoveBase? _movement;

    [NotCopied] private Action? _arrived;

    protected override void OnStartAction()
    {
        if (_movement is null)
        {
            FinishAction();
            return;
        }

        _arrived ??= FinishAction;
        if (_isUseRelativePosition)
        {
            _movement.MoveToRelativePosition(_desitnationRelativePosition, _arrived);
        }
        else
        {
            _movement.MoveToPosition(_destinationWorldPosition, _arrived);
        }
    }
}
