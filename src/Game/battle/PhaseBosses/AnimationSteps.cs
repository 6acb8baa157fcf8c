/*
 * Drives scripted enemy steps built on EnemyActionBase: each begins in OnStartAction, waits by
 * handing After a callback, and ends through FinishAction. The list player is a small state
 * machine whose place is kept in _currentAnimIndex, _loop and _step, so Run can return at a wait
 * and carry on when it is called again. Its skeleton event handler reads the same index to choose
 * which triggers apply. The threat step is a chain of timed callbacks, and the wait step has a
 * single one.
 */
using Engine.Skeletal;
using Game.Battle.Seams;
using KroskScript.AIUnit.Animation;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>One entry of a scripted animation list.</summary>
[CopiedPerInstance]
public sealed class SingleAnimationConfig
{
    public bool isEnabled = true;
    public float delay;
    /// <summary>
    /// Values below 1 still play once, because Run compares its loop count with Math.Max(1,
    /// wholeLoops).
    /// </summary>
    public int wholeLoops = 1;
    public float startInvokeDelay;
    public Action? startAnim;
    public Action? endAnim;
    public ZuAnimEventTrigger[] animEventTriggers = [];
    /// <summary>
    /// Length of one loop, not of the entry: 0.5 with wholeLoops 3 takes 1.5 after the delay. At
    /// zero or below there is no wait, so the loop's endAnim runs in the same frame as its start.
    /// </summary>
    public float duration;
    public AnimAssetGroupConfig? animGroup;
    /// <summary>
    /// An index outside the list, such as the default -1, means no jump back.
    /// </summary>
    public int loopbackIndex = -1;
    public int loopbackTimes;
    public string? sfxOnStartAnim;

    [NotCopied] public int loopedbackTimes;
}

/// <summary>
/// Plays a scripted list of animation groups: loops, delays, jumps back and the skeleton events of the current entry.
/// Entries with no wait run in the same frame, one after another (never by recursion).
/// </summary>
public sealed class EnemyPlayAnimation : EnemyActionBase
{
    public Transform? _mainTransform;
    public SpineAnimManager? _spineAnimManager;
    public SkeletalAnimation? _skeletonAnimation;
    public SingleAnimationConfig[] _animationSequence = [];
    /// <summary>
    /// A negative value leaves the scale alone; zero is a real scale and is applied.
    /// </summary>
    public float scaleOnEnd = -1f;
    public Action? onFinishedAllAnimation;

    [NotCopied] private int _currentAnimIndex;
    [NotCopied] private int _loop;
    [NotCopied] private Step _step;
    [NotCopied] private bool _listening;
    [NotCopied] private bool _subscribed;
    /// <summary>
    /// Bound to this instance, so a copied delegate would call into the template instead of the
    /// copy. It is made once and reused for every wait.
    /// </summary>
    [NotCopied] private Action? _resume;
    [NotCopied] private Action<TrackEntry, SkeletalEvent>? _onEvent;

    // A second timer for the delayed start event of a loop, kept apart from the step's own wait.
    // Copied with the template (a reset field would lose its initial value).
    private float _startEventAt = float.PositiveInfinity;

    [NotCopied] private Action? _startEvent;

    private enum Step
    {
        BeginEntry,
        LoopStart,
        LoopEnd,
        EntryDone,
    }

    public int CurrentAnimIndex => _currentAnimIndex;

    protected override void OnStartAction()
    {
        // The counters live on the entries and outlast a run, so a restarted action would
        // otherwise find its jumps already used up.
        foreach (var entry in _animationSequence)
        {
            entry.loopedbackTimes = 0;
        }

        Subscribe();
        _currentAnimIndex = 0;
        _step = Step.BeginEntry;
        Run();
    }

    protected override void OnEndedAction() => EndStep();

    protected override void OnDisabled() => _listening = false;

    protected override void StepFrame()
    {
        if (_startEvent is { } e && Clock.Time >= _startEventAt)
        {
            // Cleared before the call, so an event that the callback itself schedules is not wiped
            // afterwards.
            _startEvent = null;
            _startEventAt = float.PositiveInfinity;
            e();
        }
    }

    private void EndStep()
    {
        _listening = false;
        StopWaits();
    }

    private void Subscribe()
    {
        // The handler is added once per instance, or a restarted action would fire each trigger
        // twice. With no State yet, the flag stays false and the next start tries again.
        if (!_subscribed && _skeletonAnimation?.State is { } state)
        {
            state.AddEventHandler(_onEvent ??= OnSkeletonEvent);
            _subscribed = true;
        }
    }

    private void Run()
    {
        // Checked again after each step, so the loop stops if a callback has ended the action.
        while (IsDoing)
        {
            switch (_step)
            {
                case Step.BeginEntry:
                    // An empty list completes here on its first pass.
                    if (_currentAnimIndex < 0 || _currentAnimIndex >= _animationSequence.Length)
                    {
                        Complete();
                        return;
                    }

                    var entry = _animationSequence[_currentAnimIndex];
                    // Opened before the delay, so events that arrive while the entry is still
                    // waiting already reach its triggers.
                    _listening = true;
                    _loop = 0;
                    // Skips only the delay and the loops: a disabled entry still goes through
                    // EntryDone, so its jump back counts.
                    if (!entry.isEnabled)
                    {
                        _step = Step.EntryDone;
                        continue;
                    }

                    // Set before the wait, because the resumed Run goes by _step alone and would
                    // otherwise begin the entry again.
                    _step = Step.LoopStart;
                    if (entry.delay > 0f)
                    {
                        After(entry.delay, _resume ??= Run);
                        return;
                    }

                    continue;
                case Step.LoopStart:
                    var current = _animationSequence[_currentAnimIndex];
                    if (_loop >= Math.Max(1, current.wholeLoops))
                    {
                        _step = Step.EntryDone;
                        continue;
                    }

                    StartLoop(current);
                    _step = Step.LoopEnd;
                    if (current.duration > 0f)
                    {
                        After(current.duration, _resume ??= Run);
                        return;
                    }

                    continue;
                case Step.LoopEnd:
                    _animationSequence[_currentAnimIndex].endAnim?.Invoke();
                    _loop++;
                    _step = Step.LoopStart;
                    continue;
                case Step.EntryDone:
                    _listening = false;

                    // Counted on the stored entry itself, so every jump back is seen by the next pass.
                    var done = _animationSequence[_currentAnimIndex];
                    // loopbackTimes counts extra passes: in a two-entry list where entry 1 has
                    // loopbackIndex 0 and loopbackTimes 2, the order is 0, 1, 0, 1, 0, 1. The
                    // counter is not cleared between passes, so a jump nested inside a longer one
                    // is spent during the first outer pass.
                    if (done.loopbackIndex >= 0 && done.loopbackIndex < _animationSequence.Length && done.loopedbackTimes < done.loopbackTimes)
                    {
                        done.loopedbackTimes++;
                        _currentAnimIndex = done.loopbackIndex;
                        _step = Step.BeginEntry;
                        continue;
                    }

                    if (_currentAnimIndex >= _animationSequence.Length - 1)
                    {
                        Complete();
                        return;
                    }

                    _currentAnimIndex++;
                    _step = Step.BeginEntry;
                    continue;
            }
        }
    }

    private void StartLoop(SingleAnimationConfig entry)
    {
        _spineAnimManager?.PlayAnimGroup(entry.animGroup, PlayAnimGroupMode.REPLACE);
        if (!string.IsNullOrEmpty(entry.sfxOnStartAnim))
        {
            BattleHooks.Of(World).PlaySound(entry.sfxOnStartAnim);
        }

        if (entry.startInvokeDelay <= 0f)
        {
            entry.startAnim?.Invoke();
        }
        else if (entry.startAnim is { } start)
        {
            // There is one slot, so a later loop's delayed event replaces one still pending.
            // StepFrame fires it on the first frame at or past the due time.
            _startEvent = start;
            _startEventAt = Clock.Time + entry.startInvokeDelay;
        }
    }

    private void Complete()
    {
        _listening = false;
        if (scaleOnEnd >= 0f && _mainTransform is not null)
        {
            _mainTransform.LocalScale = new Vector3(scaleOnEnd);
        }

        // Listeners run before FinishAction, while the action has not yet been finished from here.
        onFinishedAllAnimation?.Invoke();
        FinishAction();
    }

    private void OnSkeletonEvent(TrackEntry track, SkeletalEvent e)
    {
        if (!_listening || !IsDoing || _currentAnimIndex < 0 || _currentAnimIndex >= _animationSequence.Length)
        {
            return;
        }

        // Each trigger with a matching name fires, so several handlers can share one skeleton
        // event.
        foreach (var trigger in _animationSequence[_currentAnimIndex].animEventTriggers)
        {
            if (trigger.eventId == e.Name)
            {
                trigger.handler?.Invoke();
            }
        }
    }
}

/// <summary>A threat: idle, then the threat animation with a camera shake, sound and particles, then idle again.</summary>
public sealed class BossActionThreaten : EnemyActionBase
{
    public float delayBeforeThreaten = 1f;
    public SpineAnimManager? animManager;
    public AnimAssetGroupConfig? animThreaten;
    public AnimAssetGroupConfig? animIdle;
    public float delayEffect;
    public string? sfxThreaten;
    public ParticleEffect? vfxThreaten;
    public KroskShakingTweenConfig threatenCameraShake = KroskShakingTweenConfig.SmallShake;
    public float threatenDuration = 1f;

    [NotCopied] private Action? _threaten;
    [NotCopied] private Action? _effect;
    [NotCopied] private Action? _finish;

    /// <summary>Raised when the shake starts (tests and effects).</summary>
    public event Action? threatened;

    protected override void OnStartAction()
    {
        animManager?.PlayAnimGroup(animIdle, PlayAnimGroupMode.REPLACE);
        After(delayBeforeThreaten, _threaten ??= Threaten);
    }

    /// <summary>
    /// Neither Threaten nor Effect puts the idle pose back, so without this the threat pose would
    /// stay on.
    /// </summary>
    protected override void OnEndedAction() => animManager?.PlayAnimGroup(animIdle, PlayAnimGroupMode.REPLACE);

    private void Threaten()
    {
        animManager?.PlayAnimGroup(animThreaten, PlayAnimGroupMode.REPLACE);
        After(delayEffect, _effect ??= Effect);
    }

    private void Effect()
    {
        // Without a main camera only the shake is skipped; the sound, particles and event still
        // follow.
        if (Camera.Main(World) is { } camera)
        {
            camera.ShakePosition(threatenCameraShake);
        }

        if (!string.IsNullOrEmpty(sfxThreaten))
        {
            BattleHooks.Of(World).PlaySound(sfxThreaten);
        }

        vfxThreaten?.Play();
        threatened?.Invoke();
        // Counted from the effect, not from the pose, so the three times add up: 0.2 before, 0.15
        // to the effect and 1 after it finish at about 1.35.
        After(threatenDuration, _finish ??= FinishAction);
    }
}

/// <summary>A step that only waits (a pause inside a sequence).</summary>
public sealed class EnemyActionWait : EnemyActionBase
{
    public float duration = 1f;

    [NotCopied] private Action? _finish;

    protected override void OnStartAction() => After(duration, _finish ??= FinishAction);
}
