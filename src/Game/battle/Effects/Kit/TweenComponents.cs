/*
 * Starts and stops single tweens on a transform, a sprite's size or a line's width. Each concrete
 * component keeps its current tween in a handle and kills it before starting another, so two runs
 * don't write the same value at once. The position tween is started through PlayForward, by
 * outside code or by its own awake flag, while rotation, scale and sprite size share a base that
 * calls Play on enable when its flag is set. The line width tween has no enable hook and runs only
 * when Play is called.
 */
using Engine.Animation;

/// <summary>A tween others start without knowing its kind (module awake tweens, spawn tweens).</summary>
public class ZuTweener : Component
{
    public float duration = 1f;

    public virtual void PlayForward(bool reset)
    {
    }

    public virtual void Stop()
    {
    }
}

/// <summary>Tweens the local position from its captured start to <see cref="to"/>.</summary>
public class ZuTweenPosition : ZuTweener
{
    public bool playOnAwake;
    public int repeats;
    public Ease ease = Ease.Linear;
    public bool isPingPong;
    public Vector3 from;
    public Vector3 to;
    public float delay;
    /// <summary>
    /// Set beforehand, this keeps the configured start; otherwise the first PlayForward captures
    /// the current position and later plays reuse it, even if the object has moved since.
    /// </summary>
    public bool isFromSet;

    [NotCopied] public Tween twn;

    protected override void OnEnabled()
    {
        if (playOnAwake)
        {
            PlayForward(true);
        }
    }

    public override void PlayForward(bool reset)
    {
        if (!isFromSet)
        {
            from = Transform.LocalPosition;
            isFromSet = true;
        }

        // The old tween must end before the snap below, or it could move the object off the start
        // again.
        twn.Kill();
        if (reset)
        {
            Transform.LocalPosition = from;
        }

        StartRoutine(StartAfterDelay());
    }

    private IEnumerator StartAfterDelay()
    {
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }

        // Two PlayForward calls within the delay leave two waiting routines; whichever wakes later
        // kills the tween the other began.
        twn.Kill();
        twn = Transform.MoveLocalTo(to, duration).SetEase(ease);
        if (repeats != 0)
        {
            twn.SetLoops(repeats, isPingPong ? LoopKind.Yoyo : LoopKind.Restart);
        }
        else if (isPingPong)
        {
            // Ping-pong without a repeat count means one trip out and one back: with duration 1 it
            // takes 2 s and ends where it began.
            twn.SetLoops(2, LoopKind.Yoyo);
        }
    }

    public override void Stop() => twn.Kill();
}

/// <summary>A tween component that may play itself whenever it is switched on.</summary>
public abstract class ZuTweenOnEnable : Component
{
    public bool playOnEnable;

    [NotCopied] public Tween twn;

    public abstract void Play();

    protected override void OnEnabled()
    {
        if (playOnEnable)
        {
            Play();
        }
    }
}

/// <summary>Turns between Euler pairs, drawn from a list without repeats; the duration follows an animator's speed.</summary>
public class ZuTweenRotation : ZuTweenOnEnable
{
    public bool autoRandomize = true;
    public List<ZuRotationPair> randomPairs = [];
    public bool procRandom = true;
    public Vector3 from;
    public Vector3 to;
    public float duration = 1f;
    public RotateMode rotateMode = RotateMode.Fast;
    public bool fromStart = true;
    public StateAnimator? relativeAnimSpeed;

    [NotCopied] public float curDuration;
    [NotCopied] public List<ZuRotationPair>? currentPairs;

    public ZuTweenRotation() => playOnEnable = true;

    public override void Play()
    {
        if (relativeAnimSpeed is not null)
        {
            // Leaves before anything is touched, so a running tween and the current angles stay as
            // they were.
            if (relativeAnimSpeed.Speed == 0f)
            {
                GameLog.Warning("ERROR: Relative anim speed is zero, cannot divide.");
                return;
            }

            // Duration 1 at animator speed 2 gives 0.5 s. The speed is read once per play, so
            // later changes don't affect a running turn.
            curDuration = duration / relativeAnimSpeed.Speed;
        }
        else
        {
            curDuration = duration;
        }

        if (autoRandomize)
        {
            // Must come before the snap and the tween, because it replaces both from and to.
            Randomize();
        }

        twn.Kill();
        if (fromStart)
        {
            Transform.LocalEulerAngles = from;
        }

        twn = Transform.RotateLocalTo(to, curDuration, rotateMode);
    }

    /// <summary>
    /// Called by hand with autoRandomize off, it also stops the current turn and may snap to the
    /// new start, but starts no tween; that takes a Play call.
    /// </summary>
    public void Randomize()
    {
        if (randomPairs.Count > 0)
        {
            if (currentPairs is not { Count: > 0 })
            {
                // Draws come from a copy, so randomPairs keeps its entries. With three pairs,
                // three draws use each entry once and the fourth refills the copy, so it may
                // repeat the third.
                currentPairs = [.. randomPairs];
            }

            var i = EngineRandom.Range(0, currentPairs.Count);
            var pair = currentPairs[i];
            from = pair.from;
            to = pair.to;
            if (procRandom)
            {
                currentPairs.RemoveAt(i);
            }
        }

        if (!autoRandomize)
        {
            twn.Kill();
            if (fromStart)
            {
                Transform.LocalEulerAngles = from;
            }
        }
    }
}

/// <summary>Tweens the local scale to <see cref="to"/>.</summary>
public class ZuTweenScale : ZuTweenOnEnable
{
    public Vector3 to = Vector3.One;
    public float duration = 1f;
    public Ease ease = Ease.Linear;
    public LoopKind loopType = LoopKind.Restart;
    public int loops;

    public override void Play()
    {
        twn.Kill();
        // Starts from whatever scale the object has now, so a replay after reaching the target
        // shows no change.
        twn = Transform.ScaleTo(to, duration).SetEase(ease);
        if (loops != 0)
        {
            twn.SetLoops(loops, loopType);
        }
    }
}

/// <summary>Tweens a sprite's drawn size, always from <see cref="from"/>.</summary>
public class ZuTweenSpriteSize : ZuTweenOnEnable
{
    public Vector2 from;
    public Vector2 to;
    public float duration = 1f;
    public Ease ease = Ease.Linear;
    public LoopKind loopType = LoopKind.Restart;
    public int loops;
    public SpriteRenderer? sr;
    public UiEvent onComplete = new();

    [NotCopied] private Action? _done;

    public override void Play()
    {
        twn.Kill();
        if (sr is null)
        {
            // The previous tween is already killed here, and onComplete isn't invoked by this
            // path.
            return;
        }

        sr.Size = from;
        twn = sr.SizeTo(to, duration).SetEase(ease).OnComplete(_done ??= OnComplete);
        if (loops != 0)
        {
            twn.SetLoops(loops, loopType);
        }
    }

    public void OnComplete() => onComplete.Invoke();
}

/// <summary>Tweens a line's width multiplier; <see cref="Restore"/> snaps it back.</summary>
public class ZuTweenLineWidth : Component
{
    public LineRenderer? lr;
    public float duration = 0.2f;
    /// <summary>
    /// Used only by Restore; Play starts from the line's current width.
    /// </summary>
    public float from = 1f;
    public float to;
    public UiEvent onComplete = new();

    [NotCopied] public Tween twn;
    [NotCopied] private Action? _done;

    public void Play()
    {
        twn.Kill();
        if (lr is null)
        {
            return;
        }

        twn = lr.WidthMultiplierTo(to, duration).OnComplete(_done ??= () => onComplete.Invoke());
    }

    public void Restore()
    {
        twn.Kill();
        lr?.WidthMultiplier = from;
    }
}
