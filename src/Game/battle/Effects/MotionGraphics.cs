namespace KroskScript.Vfx.UIMotionGraphic;

/// <summary>
/// An animated UI piece that can be started with a finished and a cancelled callback, finished or cancelled from
/// outside, and run at a speed. Exactly one of the two callbacks runs per start, at most once.
/// </summary>
public abstract class UIMotionGraphicBase : Component
{
    [NotCopied] protected Action<UIMotionGraphicBase>? _onFinished;
    [NotCopied] protected Action<UIMotionGraphicBase>? _onCanceled;

    public bool _isUseScaleedTime = true;
    public float _runSpeed = 1f;

    [NotCopied] private bool _isRunning;

    public bool IsRunning
    {
        get => _isRunning;
        private set => _isRunning = value;
    }

    public float RunSpeed
    {
        get => _runSpeed;
        set
        {
            _runSpeed = value;
            OnRunSpeedChanged(value);
        }
    }

    /// <summary>A composite with no members: it would never hear one finish, so a start ends it at once.</summary>
    protected virtual bool HasNoMembers => false;

    public void StartMotion(Action<UIMotionGraphicBase>? onFinished = null, Action<UIMotionGraphicBase>? onCanceled = null)
    {
        _onFinished = onFinished;
        _onCanceled = onCanceled;
        IsRunning = true;
        if (HasNoMembers)
        {
            FinishMotion();
            return;
        }

        OnStartMotion();
    }

    public void FinishMotion()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        var done = _onFinished;
        _onFinished = null;
        _onCanceled = null;
        done?.Invoke(this);
        OnFinishMotion();
    }

    public void CancelMotion()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        var cancelled = _onCanceled;
        _onFinished = null;
        _onCanceled = null;
        cancelled?.Invoke(this);
        OnCanceledMotion();
    }

    protected abstract void OnStartMotion();

    // Switched off, its routines and tweens end with it and it could never finish: it counts as cancelled.
    protected override void OnDisabled()
    {
        if (IsRunning)
        {
            CancelMotion();
        }
    }

    /// <summary>A composite's delay at its run speed: a group at speed 2 waits half as long before each member.</summary>
    protected float Scaled(float delay) => RunSpeed > 0f ? delay / RunSpeed : delay;

    /// <summary>A composite passes its speed on: each member runs at its own speed times it.</summary>
    protected virtual void OnRunSpeedChanged(float speed)
    {
    }

    protected virtual void OnFinishMotion()
    {
    }

    protected virtual void OnCanceledMotion()
    {
    }
}

/// <summary>Members run side by side, each after its own delay; the group finishes when all have.</summary>
public sealed class UIMotionGraphicGroup : UIMotionGraphicBase
{
    public struct MotionGraphicConfig
    {
        public UIMotionGraphicBase? motionGraphic;
        public float speed;
        public float delay;
    }

    public MotionGraphicConfig[]? _group;

    [NotCopied] public int _countMotionRunning;
    [NotCopied] private List<Routine>? _delays;
    [NotCopied] private Action<UIMotionGraphicBase>? _memberFinished;

    protected override bool HasNoMembers => _group is not { Length: > 0 };

    protected override void OnRunSpeedChanged(float speed)
    {
        foreach (var m in _group ?? [])
        {
            m.motionGraphic?.RunSpeed = m.speed * speed;
        }
    }

    protected override void OnStartMotion()
    {
        // Each start counts from zero, so a group started again after a cancel does not wait for members of the last run.
        StopDelays();
        var group = _group!;
        _countMotionRunning = group.Length;
        _memberFinished ??= OnMemberFinished;
        foreach (var m in group)
        {
            if (m.motionGraphic is not { } motion)
            {
                OnMemberFinished(this);
                continue;
            }

            motion.RunSpeed = m.speed * RunSpeed;
            if (m.delay > 0f)
            {
                (_delays ??= []).Add(StartRoutine(StartAfter(motion, Scaled(m.delay))));
            }
            else
            {
                motion.StartMotion(_memberFinished);
            }
        }
    }

    private IEnumerator StartAfter(UIMotionGraphicBase motion, float delay)
    {
        yield return Wait.Seconds(delay);
        motion.StartMotion(_memberFinished);
    }

    private void OnMemberFinished(UIMotionGraphicBase _)
    {
        if (!IsRunning)
        {
            return;
        }

        if (--_countMotionRunning <= 0)
        {
            FinishMotion();
        }
    }

    protected override void OnFinishMotion()
    {
        StopDelays();
        foreach (var m in _group ?? [])
        {
            m.motionGraphic?.FinishMotion();
        }
    }

    protected override void OnCanceledMotion()
    {
        StopDelays();
        foreach (var m in _group ?? [])
        {
            m.motionGraphic?.CancelMotion();
        }
    }

    private void StopDelays()
    {
        if (_delays is null)
        {
            return;
        }

        foreach (var r in _delays)
        {
            StopRoutine(r);
        }

        _delays.Clear();
    }
}

/// <summary>Members run one after another, each after its own delay.</summary>
public sealed class UIMotionGraphicSequence : UIMotionGraphicBase
{
    /// <summary>Delays up to this long start the member at once.</summary>
    public const float MinDelay = 0.005f;

    public struct MotionGraphicConfig
    {
        public MotionGraphicConfig()
        {
        }

        public UIMotionGraphicBase? motionGraphic;
        public float speed = 1f;
        public float delay;
    }

    public MotionGraphicConfig[]? _sequence;

    [NotCopied] public int _sequenceIndexCounter;
    [NotCopied] private Routine? _delay;
    [NotCopied] private Action<UIMotionGraphicBase>? _singleFinished;

    protected override bool HasNoMembers => _sequence is not { Length: > 0 };

    protected override void OnRunSpeedChanged(float speed)
    {
        foreach (var m in _sequence ?? [])
        {
            m.motionGraphic?.RunSpeed = m.speed * speed;
        }
    }

    protected override void OnStartMotion()
    {
        _singleFinished ??= OnSingleFinished;
        _sequenceIndexCounter = 0;
        StartCurrent();
    }

    private void StartCurrent()
    {
        var m = _sequence![_sequenceIndexCounter];
        if (m.motionGraphic is not { } motion)
        {
            OnSingleFinished(this);
            return;
        }

        motion.RunSpeed = m.speed * RunSpeed;
        if (m.delay > MinDelay)
        {
            _delay = StartRoutine(StartAfter(motion, Scaled(m.delay)));
        }
        else
        {
            motion.StartMotion(_singleFinished);
        }
    }

    private IEnumerator StartAfter(UIMotionGraphicBase motion, float delay)
    {
        yield return Wait.Seconds(delay);
        _delay = null;
        motion.StartMotion(_singleFinished);
    }

    private void OnSingleFinished(UIMotionGraphicBase _)
    {
        // Finishing the sequence finishes its members, which report here: that must not start the next one.
        if (!IsRunning)
        {
            return;
        }

        _sequenceIndexCounter++;
        if (_sequenceIndexCounter < _sequence!.Length)
        {
            StartCurrent();
        }
        else
        {
            FinishMotion();
        }
    }

    protected override void OnFinishMotion() => EndFromCurrent(cancel: false);

    protected override void OnCanceledMotion() => EndFromCurrent(cancel: true);

    private void EndFromCurrent(bool cancel)
    {
        StopRoutine(_delay);
        _delay = null;
        var members = _sequence ?? [];
        for (var i = Math.Max(0, _sequenceIndexCounter); i < members.Length; i++)
        {
            if (cancel)
            {
                members[i].motionGraphic?.CancelMotion();
            }
            else
            {
                members[i].motionGraphic?.FinishMotion();
            }
        }
    }
}

/// <summary>
/// A reward picture popping in: its scale grows from <see cref="fromScale"/> to 1 over <see cref="duration"/> ÷ the
/// run speed (out-back). Finishing or cancelling puts it straight at full size.
/// </summary>
public sealed class UIMotionPopIn : UIMotionGraphicBase
{
    public float duration = 0.35f;
    public float fromScale = 0.2f;

    [NotCopied] private Tween _pop;

    /// <summary>Stands at the start size before its turn comes.</summary>
    public void Prime()
    {
        if (!IsRunning)
        {
            Transform.LocalScale = new Vector3(fromScale);
        }
    }

    protected override void OnStartMotion()
    {
        _pop.Kill();
        Transform.LocalScale = new Vector3(fromScale);
        var speed = RunSpeed > 0f ? RunSpeed : 1f;
        _pop = Transform.ScaleTo(1f, duration / speed).SetEase(Ease.OutBack).SetUpdate(!_isUseScaleedTime).OnComplete(FinishMotion);
    }

    protected override void OnFinishMotion() => Settle();

    protected override void OnCanceledMotion() => Settle();

    private void Settle()
    {
        _pop.Kill();
        Transform.LocalScale = Vector3.One;
    }
}
