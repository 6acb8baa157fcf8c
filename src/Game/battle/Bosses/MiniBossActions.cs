// Member names here are the ones the rest of the game calls them by.

/// <summary>A boss action step: started with a finish callback, which it calls once; stopping drops the callback.</summary>
public abstract class MiniBossActionSequence : Component
{
    /// <summary>
    /// The base StartAction plays this, so a step whose own start skips the base stays silent here.
    /// </summary>
    public SoundFxGroup? sfxStart;
    public SoundFxGroup? sfxEnd;

    /// <summary>
    /// Null until Setup runs. Steps reach it through null checks, so one without a boss still keeps
    /// its timing and reports its end.
    /// </summary>
    [NotCopied] protected MiniBossStateMachine? _context;
    [NotCopied] protected Action? _callbackOnFinished;

    public virtual void Setup(MiniBossStateMachine context) => _context = context;

    /// <summary>
    /// Overrides that call this do so first, so the callback is in place before their routine or
    /// tween can finish.
    /// </summary>
    public virtual void StartAction(Action? callbackOnFinished)
    {
        _callbackOnFinished = callbackOnFinished;
        sfxStart?.PlaySounds();
    }

    public void _StartAction() => StartAction(null);

    /// <summary>
    /// Reports the end. The callback is cleared before it is called, so a callback that starts this step again
    /// keeps the new callback it gave.
    /// </summary>
    public virtual void FinishAction()
    {
        // The callback runs before the end sound, so in a group the next step has already started
        // when this step's end sound plays.
        Callbacks.RunOnce(ref _callbackOnFinished);
        sfxEnd?.PlaySounds();
    }

    /// <summary>
    /// Overrides also end their own routine, tween or move, since dropping the callback alone would
    /// leave that work running.
    /// </summary>
    public virtual void StopAction() => _callbackOnFinished = null;
}

/// <summary>Runs its steps one after another and reports once when the last one finished.</summary>
public sealed class BossActionSequenceGroup : Component
{
    public MiniBossActionSequence[] _subSequences = [];

    /// <summary>A group of the steps on <paramref name="host"/>, run together.</summary>
    public static BossActionSequenceGroup On(SceneObject host, params MiniBossActionSequence[] steps)
    {
        var group = host.AddComponent<BossActionSequenceGroup>();
        group._subSequences = steps;
        return group;
    }

    /// <summary>
    /// Counts the finished steps and is also the index of the running one. With three steps it goes
    /// 0, 1, 2 and reaches 3 when all are done.
    /// </summary>
    [NotCopied] private int _finishedSubSeqs;
    [NotCopied] private Action? _callbackOnFinished;
    [NotCopied] private bool _finishedAll;
    /// <summary>
    /// Kept so that one delegate serves each step and each run.
    /// </summary>
    [NotCopied] private Action? _onSub;

    public bool FinishedAll => _finishedAll;

    public void Setup(MiniBossStateMachine context)
    {
        foreach (var s in _subSequences)
        {
            s.Setup(context);
        }
    }

    public void StartAction(Action? callbackOnFinished)
    {
        _callbackOnFinished = callbackOnFinished;
        _finishedAll = false;
        // An empty group finishes inside this call, because there is no first step to index.
        if (_subSequences.Length == 0)
        {
            FinishAll();
            return;
        }

        // Reset before the first step starts, because a step may finish inside its own StartAction
        // and advance the count at once.
        _finishedSubSeqs = 0;
        _subSequences[0].StartAction(_onSub ??= OnSubFinished);
    }

    private void OnSubFinished()
    {
        // Advanced before the next step starts, so StopAction reaches the step that is running.
        _finishedSubSeqs++;
        if (_finishedSubSeqs < _subSequences.Length)
        {
            _subSequences[_finishedSubSeqs].StartAction(_onSub);
        }
        else
        {
            FinishAll();
        }
    }

    private void FinishAll()
    {
        // Set before the callback, so the callback sees the group as finished, and one that
        // restarts the group keeps the false that StartAction writes.
        _finishedAll = true;
        Callbacks.RunOnce(ref _callbackOnFinished);
    }

    public void StopAction()
    {
        _callbackOnFinished = null;
        // Only the current step needs stopping, as the earlier ones have ended. After the last
        // step the count equals the length, and this check keeps the index in range.
        if (_finishedSubSeqs < _subSequences.Length)
        {
            _subSequences[_finishedSubSeqs].StopAction();
        }
    }

    public IEnumerator CorStartAction()
    {
        // Runs without a callback and polls the flag once a frame instead. A group that finishes
        // at once yields nothing.
        StartAction(null);
        while (!_finishedAll)
        {
            yield return null;
        }
    }

    /// <summary>
    /// The running count indexes this array, so replacing it in the middle of a run changes which
    /// step is stopped or started next. New steps get their context only from a Setup call.
    /// </summary>
    public void SetSubSequences(MiniBossActionSequence[] subSequences) => _subSequences = subSequences;

    /// <summary>
    /// Builds a new array with the step in front: [A, B] becomes [step, A, B]. Each old step moves
    /// up one index.
    /// </summary>
    public void SetFirstSequence(MiniBossActionSequence step) => _subSequences = [step, .. _subSequences];
}

/// <summary>Waits a time.</summary>
public sealed class BossDelaySequence : MiniBossActionSequence
{
    public float delay;

    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return Wait.Seconds(delay);
        FinishAction();
    }

    public override void StopAction()
    {
        // Ends the pending wait. Left running, it could finish a later start of this step too
        // early, using that start's callback.
        StopAllRoutines();
        base.StopAction();
    }
}

/// <summary>Plays one of its sounds and waits a time.</summary>
public sealed class BossAudioSequence : MiniBossActionSequence
{
    public string[] audioClips = [];
    public float volume = 1f;
    public float duration;

    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        // With no sounds listed the step still waits its duration, so it then acts as a plain
        // delay.
        if (audioClips.Length > 0)
        {
            Game.Battle.Seams.BattleHooks.Of(World).PlaySound(audioClips[EngineRandom.Range(0, audioClips.Length)]);
        }

        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return Wait.Seconds(duration);
        FinishAction();
    }
}

/// <summary>Scales a target to a size.</summary>
public sealed class BossScaleSequence : MiniBossActionSequence
{
    public float scaleTo = 1f;
    public float duration = 0.3f;
    public Ease ease = Ease.InOutQuad;
    public Transform? target;
    /// <summary>
    /// A set value, not sampled from the target: the scale that StopAction restores and that
    /// resetToOriFirst starts from.
    /// </summary>
    public Vector3 oriScale = Vector3.One;
    public bool resetToOriFirst;

    [NotCopied] private Tween _twn;

    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        var t = target ?? Transform;
        // Clears tweens already running on the target, so an older one cannot fight this one over
        // the scale.
        World.GetSystem<TweenSystem>().KillTarget(t);
        if (resetToOriFirst)
        {
            t.LocalScale = oriScale;
        }

        _twn = t.ScaleTo(new Vector3(scaleTo), duration).SetEase(ease).OnComplete(FinishAction);
    }

    public override void StopAction()
    {
        // The tween is killed before the scale is put back, or it would write over the restored
        // value. The scale returns to oriScale even when the tween had already completed.
        if (_twn.IsActive)
        {
            _twn.Kill();
        }

        (target ?? Transform).LocalScale = oriScale;
        base.StopAction();
    }
}

/// <summary>The boss shows itself: colliders on, a pause, the threaten animation and a shake, then the end.</summary>
public sealed class MiniBossThreaten : MiniBossActionSequence
{
    /// <summary>
    /// Counted from the start of the step. With the defaults the step lasts 0.5 + 0.5 = 1 second.
    /// </summary>
    public float delayBeforeThreaten = 0.5f;
    public float threatenDuration = 0.5f;
    public KroskSpineAnimStack? _animThreaten;
    public int threatenShake = 1;
    public string? sfxThreaten;
    public float sfxDelay;
    public SoundFxGroup? sfxGroup;
    public SceneObject?[] objActivators = [];
    public bool aimToTargetOnStart = true;

    public event Action? startThreaten;

    /// <summary>
    /// Raised only when the step runs to its end; stopping it does not raise this.
    /// </summary>
    public event Action? endThreaten;

    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        // Colliders come on before the first wait, so they are already active during the pause.
        _context?.MiniBossColliderControl?.EnableAllColliders();
        if (aimToTargetOnStart)
        {
            _context?.SetAimToTarget();
        }

        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return Wait.Seconds(delayBeforeThreaten);
        startThreaten?.Invoke();
        _context?.SkeletonAnimation.PlayAnimStack(_animThreaten, true);
        _context?.DoShakeCamera(threatenShake);
        // The delayed sound has its own routine, so it does not lengthen the step. A delay longer
        // than threatenDuration plays after the step has reported its end.
        if (sfxDelay > 0)
        {
            StartRoutine(DelayedSounds());
        }
        else
        {
            PlaySounds();
        }

        foreach (var o in objActivators)
        {
            o?.SetActive(true);
        }

        yield return Wait.Seconds(threatenDuration);
        endThreaten?.Invoke();
        // Cleared before the finish is reported, so that an animation the next step starts is not
        // affected.
        _context?.SkeletonAnimation.ClearLoopAnimations(_animThreaten);
        FinishAction();
    }

    private IEnumerator DelayedSounds()
    {
        yield return Wait.Seconds(sfxDelay);
        PlaySounds();
    }

    private void PlaySounds()
    {
        if (!string.IsNullOrEmpty(sfxThreaten))
        {
            Game.Battle.Seams.BattleHooks.Of(World).PlaySound(sfxThreaten);
        }

        sfxGroup?.PlaySounds();
    }

    public override void StopAction()
    {
        // Ends the main routine and a delayed sound that is still waiting.
        StopAllRoutines();
        base.StopAction();
    }
}

/// <summary>The boss vanishes and reappears at a screen point with effects and a background tint.</summary>
public sealed class MiniBossActionSequenceQuickAppear : MiniBossActionSequence
{
    public Engine.Rendering.Renderer? _renderer;
    /// <summary>
    /// In half-screens from the world origin: with a world width of 10, an X of 0.5 gives 0.5 * 10
    /// * 0.5 = 2.5.
    /// </summary>
    public Vector2 _rPositionAppear;
    public string? _sfxOnStart;
    public MiniBossTintBackgroundColor? _originTintColorHandler;
    public float _delayBeforeAppear = 0.5f;
    public float _delayShowRenderer = 0.1f;
    public int _shakingOnAppear = 1;
    public KroskSpineAnimStack? _animOnStartAppear;
    public string? _sfxOnAppear;
    public bool _isAimToTargetOnAppear = true;
    public MiniBossTintBackgroundColor? _bossTintColorHandler;
    public float _delayAfterAppear = 0.5f;
    public KroskSpineAnimStack? _animIdle;

    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        var rect = UIPosToWorld.worldRect;
        if (_context is not null)
        {
            _context.ShipTransform.Position = new Vector3(_rPositionAppear.X * rect.Width * 0.5f, _rPositionAppear.Y * rect.Height * 0.5f, 0);
            _context.ShipTransform.Rotation = Quaternion.Identity;
            // Colliders stay off while the boss is hidden; Run turns them on again right after it
            // shows the renderer.
            _context.MiniBossColliderControl?.DisableAllColliders();
            _context.SetAimForward();
        }

        _renderer?.Enabled = false;

        // Sampled here because Run later starts the boss's own tint.
        _originTintColorHandler?.SampleOriginTint();
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return null;
        Play(_sfxOnStart);
        yield return Wait.Seconds(_delayBeforeAppear);
        Play(_sfxOnAppear);
        _context?.DoShakeCamera(_shakingOnAppear);
        _bossTintColorHandler?.StartApply();
        _context?.SkeletonAnimation.PlayAnimStack(_animOnStartAppear, true);
        yield return Wait.Seconds(_delayShowRenderer);
        _renderer?.Enabled = true;

        _context?.MiniBossColliderControl?.EnableAllColliders();
        if (_isAimToTargetOnAppear)
        {
            _context?.SetAimToTarget();
        }

        // With the default delays the step takes one frame plus 0.5 + 0.1 + 0.5 + 0.25 = 1.35
        // seconds, the last part being the fixed wait after the idle animation starts.
        yield return Wait.Seconds(_delayAfterAppear);
        _context?.SkeletonAnimation.PlayAnimStack(_animIdle, true);
        yield return Wait.Seconds(0.25f);
        FinishAction();
    }

    private void Play(string? sound)
    {
        if (!string.IsNullOrEmpty(sound))
        {
            Game.Battle.Seams.BattleHooks.Of(World).PlaySound(sound);
        }
    }

    public override void StopAction()
    {
        StopAllRoutines();
        base.StopAction();
    }
}

/// <summary>Shared by the two change-of-position steps: a point of an area, near the target's x or y when asked.</summary>
public static class BossAreaPoint
{
    /// <summary>The area's point, in world units (relative areas are scaled by half the screen).</summary>
    public static Vector2 Pick(Engine.Ui.UiRect area, bool relative, bool matchX, bool matchY, Vector3 target)
    {
        // A scale of 1 leaves an area that is not relative in world units.
        var sx = 1f;
        var sy = 1f;
        if (relative)
        {
            var rect = UIPosToWorld.worldRect;
            sx = rect.Width * 0.5f;
            sy = rect.Height * 0.5f;
        }

        // For a relative area [-1, 0, 2, 0.5] on a 10 by 20 screen the scales are 5 and 10, so x
        // runs from -5 to 5 and y from 0 to 5.
        var xMin = area.X * sx;
        var xMax = (area.X + area.Width) * sx;
        var yMin = area.Y * sy;
        var yMax = (area.Y + area.Height) * sy;
        // A matched axis follows the target but stays in the area: a target at x = 7 with a range
        // of -5 to 5 gives 5. Math.Clamp throws when the minimum exceeds the maximum, so a matched
        // axis needs a width or height that is not negative.
        var x = matchX ? Math.Clamp(target.X, xMin, xMax) : EngineRandom.Range(xMin, xMax);
        var y = matchY ? Math.Clamp(target.Y, yMin, yMax) : EngineRandom.Range(yMin, yMax);
        return new Vector2(x, y);
    }
}

/// <summary>Moves the boss through its simple mover to a point of an area of the screen.</summary>
public sealed class MiniBossActionChangePosition : MiniBossActionSequence
{
    public MiniBossSimpleMove? move;
    public bool _matchPlayerPositionX = true;
    public bool _matchPlayerPositionY;
    /// <summary>
    /// Relative to half the screen, so the default spans from the world origin to half a screen
    /// along each positive axis.
    /// </summary>
    public Engine.Ui.UiRect _areaToMove = new(0, 0, 1, 1);

    [NotCopied] private Action? _finish;
    [NotCopied] private Action? _cancel;

    public override void StartAction(Action? callbackOnFinished)
    {
        // No base start: the callback goes with the move and stopping the step cancels that move.
        _callbackOnFinished = callbackOnFinished;
        // Without a target the matched axes use the world origin, clamped into the area.
        var target = _context?.Target?.Position ?? Vector3.Zero;
        var p = BossAreaPoint.Pick(_areaToMove, true, _matchPlayerPositionX, _matchPlayerPositionY, target);
        move?.StartMoveToPosition(p.X, p.Y, -1, true, _finish ??= FinishAction, _cancel ??= CancelledByMover);
    }

    /// <summary>
    /// A move cancelled by the mover reports nothing, so a group waiting on this step does not
    /// advance.
    /// </summary>
    private void CancelledByMover() => _callbackOnFinished = null;

    public override void StopAction()
    {
        // The callback is dropped before the move is cancelled, so nothing the cancel sets off can
        // report a finish.
        base.StopAction();
        move?.CancelCurrentMove();
    }
}

/// <summary>A pre-state that tweens the boss to a point of an area at a speed.</summary>
public sealed class MiniBossPreStateChangePosition : MiniBossActionSequence
{
    public AnimationReferenceAsset? _animMove;
    public bool _matchPlayerPositionX = true;
    public bool _matchPlayerPositionY;
    public bool _useRelativePosition;
    public Engine.Ui.UiRect _areaToMove = new(0, 0, 1, 1);
    public float _moveSpeed = 4f;
    public Ease _moveEase = Ease.Linear;

    [NotCopied] private Tween _moveTween;
    [NotCopied] private Action? _done;

    public override void StartAction(Action? callbackOnFinished)
    {
        _callbackOnFinished = callbackOnFinished;
        if (_animMove is not null)
        {
            _context?.SkeletonAnimation?.State?.SetAnimation(0, _animMove.animationName, true);
        }

        // Moves the boss when there is a context, otherwise the object this step sits on.
        var own = (_context?.Transform ?? Transform).Position;
        var target = _context?.Target?.Position ?? Vector3.Zero;
        var p = BossAreaPoint.Pick(_areaToMove, _useRelativePosition, _matchPlayerPositionX, _matchPlayerPositionY, target);
        // Keeps the current depth, since the picked point has only x and y.
        var end = new Vector3(p.X, p.Y, own.Z);
        // Duration follows distance: 6 units at speed 4 take 1.5 seconds. The floor of 0.01 avoids
        // dividing by zero, so a speed of 0 gives a very slow move, 600 seconds for those 6 units.
        var duration = Vector3.Distance(own, end) / Math.Max(0.01f, _moveSpeed);
        _moveTween = (_context?.Transform ?? Transform).MoveTo(end, duration).SetEase(_moveEase).OnComplete(_done ??= Done);
    }

    private void Done()
    {
        // Reports directly instead of through FinishAction, so no end sound plays.
        Callbacks.RunOnce(ref _callbackOnFinished);
    }

    public override void StopAction()
    {
        // Killing the tween leaves the boss where it has got to.
        if (_moveTween.IsActive)
        {
            _moveTween.Kill();
        }

        base.StopAction();
    }
}

/// <summary>A step that only ends when something calls its finish.</summary>
public sealed class MiniBossSmallExplode : MiniBossActionSequence
{
}
