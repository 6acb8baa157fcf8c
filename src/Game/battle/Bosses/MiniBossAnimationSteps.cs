/*
 * Drives a miniboss's skeleton through timed animation steps. The first step plays one clip, waits
 * a set time, puts the skeleton's speed back to 1 and runs the callback it was given. The second
 * walks a list in one routine, Play, which raises each entry's events and ends in FinishAction,
 * while OnSkeletalEvent passes skeletal events to the triggers of the current entry. Both keep the
 * handle of their routine so that StopAction can cut in during a wait. Loop-back counters live in
 * the entries themselves and are cleared by StartAction.
 */
using Engine.Skeletal;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Plays one animation for a fixed time (not the animation's length), typically before an attack.</summary>
public sealed class MinibossPreStatePlayAnimation : MiniBossActionSequence
{
    public AnimationReferenceAsset? _anim;
    public int _trackIndex;
    public float _animSpeed = 1f;
    public bool _isLoop;
    /// <summary>
    /// Seconds to wait, not scaled by _animSpeed: at speed 2 and duration 1 the step still takes 1
    /// second but shows 2 seconds of animation.
    /// </summary>
    public float _duration = 1f;
    public bool _setEmptyAnimAfterFinished;

    [NotCopied] private Routine? _wait;

    public override void StartAction(Action? callbackOnFinished)
    {
        _callbackOnFinished = callbackOnFinished;
        var skeleton = _context?.SkeletonAnimation;
        if (_anim is not null)
        {
            skeleton?.State?.SetAnimation(_trackIndex, _anim.animationName, _isLoop);
        }

        // The speed belongs to the whole skeleton, not to _trackIndex, so the other tracks run at
        // it too until Reset. It is set even when there is no animation to play.
        skeleton?.TimeScale = _animSpeed;

        _wait = StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return Wait.Seconds(_duration);
        // Reset comes before the callback: whatever the callback starts may set its own speed or
        // animation, which a later Reset would overwrite.
        Reset();
        Callbacks.RunOnce(ref _callbackOnFinished);
    }

    private void Reset()
    {
        var skeleton = _context?.SkeletonAnimation;
        skeleton?.TimeScale = 1f;

        if (_setEmptyAnimAfterFinished)
        {
            skeleton?.State?.SetEmptyAnimation(_trackIndex, 0.25f);
        }
    }

    public override void StopAction()
    {
        // The routine is stopped first so that it can't reach its own Reset and callback after the
        // step was cut short.
        StopRoutine(_wait);
        Reset();
        base.StopAction();
    }
}

/// <summary>
/// Plays a list of animation entries in order, each with repeats, waits, start and end events and skeletal-event
/// triggers, with loop-backs to earlier entries.
/// </summary>
public sealed class MiniBossPlayAnimation : MiniBossActionSequence
{
    public bool clearLoopAnims = true;
    public SingleAnimationConfig[] _animationSequence = [];
    /// <summary>
    /// Uniform ship scale applied after the last entry; a negative value leaves the scale alone,
    /// while 0 counts as a real scale.
    /// </summary>
    public float scaleOnEnd = -1f;

    [NotCopied] private Routine? _playing;
    [NotCopied] private int _currentAnimIndex;
    [NotCopied] private KroskScript.AIUnit.Enemy.SkeletonEventSwitch? _events;

    public event Action? onFinishedAllAnimation;

    public int CurrentAnimIndex => _currentAnimIndex;

    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        foreach (var entry in _animationSequence)
        {
            entry.loopedbackTimes = 0;
        }

        // A restart stops the earlier run, since two Play routines would share _currentAnimIndex
        // and the loop-back counters.
        StopRoutine(_playing);
        _playing = _animationSequence.Length == 0 ? null : StartRoutine(Play(0));
        if (_animationSequence.Length == 0)
        {
            // With no entries there is no routine to reach the end, so the action finishes here.
            FinishAction();
        }
    }

    private IEnumerator Play(int k)
    {
        while (true)
        {
            var entry = _animationSequence[k];
            Subscribe();
            _currentAnimIndex = k;
            // Written back into the entry: 0 or a negative count still plays once.
            entry.wholeLoops = Math.Max(1, entry.wholeLoops);
            if (entry.delay > 0)
            {
                yield return Wait.Seconds(entry.delay);
            }

            for (var loop = 0; loop < entry.wholeLoops; loop++)
            {
                var hasTracks = entry.spineAnim is { animStack.Length: > 0 };
                if (hasTracks)
                {
                    _context?.SkeletonAnimation.PlayAnimStack(entry.spineAnim, entry.addEmpty);
                }

                if (!string.IsNullOrEmpty(entry.sfxOnStartAnim))
                {
                    Game.Battle.Seams.BattleHooks.Of(World).PlaySound(entry.sfxOnStartAnim);
                }

                if (entry.startInvokeDelay <= 0)
                {
                    entry.RaiseStart();
                }
                else
                {
                    // Runs beside the wait below, so the start delay doesn't lengthen the loop.
                    StartRoutine(DelayedStart(entry));
                }

                // A positive duration wins over the clips. Their length is used only when duration
                // is 0 or less, and an entry with neither passes without waiting.
                var wait = entry.duration > 0 ? entry.duration : hasTracks ? LongestOf(entry) : 0f;
                if (wait > 0)
                {
                    yield return Wait.Seconds(wait);
                }

                entry.RaiseEnd();
            }

            if (clearLoopAnims && entry.spineAnim is { animStack.Length: > 0 })
            {
                _context?.SkeletonAnimation.ClearLoopAnimations(entry.spineAnim);
            }

            Unsubscribe();
            // Jumps back at most loopbackTimes in one run. If entry 2 has loopbackIndex 0 and
            // loopbackTimes 2, the order is 0 1 2, 0 1 2, 0 1 2, then entry 3. The counter isn't
            // cleared by a jump, so nested loop-backs also come to an end.
            if (entry.loopbackIndex >= 0 && entry.loopedbackTimes < entry.loopbackTimes)
            {
                entry.loopedbackTimes++;
                k = entry.loopbackIndex;
                continue;
            }

            if (k == _animationSequence.Length - 1)
            {
                if (scaleOnEnd >= 0 && _context is not null)
                {
                    _context.ShipTransform.LocalScale = new System.Numerics.Vector3(scaleOnEnd);
                }

                onFinishedAllAnimation?.Invoke();
                // Cleared before FinishAction, which stops _playing and would otherwise stop the
                // routine that is calling it.
                _playing = null;
                FinishAction();
                yield break;
            }

            k++;
        }
    }

    private float LongestOf(SingleAnimationConfig entry)
    {
        var stack = entry.spineAnim!;
        var data = _context?.SkeletonAnimation?.State?.Data;
        var longest = 0f;
        foreach (var config in stack.animStack)
        {
            if (config.anim is not null && data?.FindAnimation(config.anim.animationName) is { } clip)
            {
                longest = Math.Max(longest, clip.Duration);
            }
        }

        // Clips of 1 and 1.5 seconds with spineLoops 2 and timeScale 2 give 1.5 * 2 / 2 = 1.5
        // seconds. A spineLoops of 0 counts as one pass, and clips not found in the skeleton data
        // add nothing.
        if (entry.spineLoops >= 1)
        {
            longest *= entry.spineLoops;
        }

        return stack.timeScale != 0 ? longest / stack.timeScale : longest;
    }

    private static IEnumerator DelayedStart(SingleAnimationConfig entry)
    {
        yield return Wait.Seconds(entry.startInvokeDelay);
        entry.RaiseStart();
    }

    // Each entry listens from its start to its end; the switch stays attached to the skeleton between entries.
    private void Subscribe() => (_events ??= new KroskScript.AIUnit.Enemy.SkeletonEventSwitch(OnSkeletalEvent)).Set(_context?.SkeletonAnimation, true);

    private void Unsubscribe() => _events?.Set(null, false);

    private void OnSkeletalEvent(SkeletalEvent e)
    {
        // An event may arrive when the index no longer fits the list, for example after a shorter
        // list was assigned.
        if (_currentAnimIndex < 0 || _currentAnimIndex >= _animationSequence.Length)
        {
            return;
        }

        foreach (var trigger in _animationSequence[_currentAnimIndex].animEventTriggers)
        {
            // Names must match exactly, including case; when several triggers share a name, each
            // handler runs.
            if (trigger.eventId == e.Name)
            {
                trigger.handler?.Invoke();
            }
        }
    }

    public override void FinishAction()
    {
        Unsubscribe();
        StopRoutine(_playing);
        _playing = null;
        base.FinishAction();
    }

    public override void StopAction()
    {
        Unsubscribe();
        StopRoutine(_playing);
        _playing = null;
        base.StopAction();
    }

    protected override void OnDisabled() => Unsubscribe();

    /// <summary>One entry of the list.</summary>
    [CopiedPerInstance]
    public sealed class SingleAnimationConfig
    {
        public float delay;
        public int wholeLoops = 1;
        public float startInvokeDelay;
        public ZuAnimEventTrigger[] animEventTriggers = [];
        public float duration = 2f;
        public int spineLoops;
        public KroskSpineAnimStack? spineAnim;
        /// <summary>
        /// Index of the entry to jump to after this one; a negative value means no jump.
        /// </summary>
        public int loopbackIndex = -1;
        public int loopbackTimes;
        /// <summary>
        /// Running count of jumps made, not a setting: StartAction sets it to 0.
        /// </summary>
        public int loopedbackTimes;
        public string? sfxOnStartAnim;
        public bool addEmpty = true;

        public event Action? startAnim;

        public event Action? endAnim;

        internal void RaiseStart() => startAnim?.Invoke();

        internal void RaiseEnd() => endAnim?.Invoke();
    }
}

/// <summary>A handler raised when a skeletal animation event of that name fires (phase bosses, minibosses, the kit's listener).</summary>
[CopiedPerInstance]
public sealed class ZuAnimEventTrigger
{
    public string eventId = "";
    public Action? handler;
}
