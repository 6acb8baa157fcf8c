using System.Drawing;

// Components that move or scale their object once or in a loop through tweens, and random placers run on enable.

/// <summary>A pickup that grows in, waits, then shrinks into <see cref="posMove"/> with a coin sound and switches off.</summary>
public sealed class ObjectAutoMove : Component
{
    public float timeMove;
    public Transform? posMove;

    [NotCopied] private Transform? mTrans;

    protected override void OnCreated() => mTrans = Transform;

    protected override void OnEnabled() => StartRoutine(Run());

    private IEnumerator Run()
    {
        var t = mTrans ??= Transform;
        yield return Wait.Seconds(0.5f);
        t.ScaleTo(1f, 0.5f);
        yield return Wait.Seconds(timeMove);
        t.ScaleTo(0.5f, 0.5f);
        if (posMove is null || !posMove.Object.Exists())
        {
            Finish();
            yield break;
        }

        t.MoveTo(posMove.Position, 0.5f).SetEase(Ease.InOutCubic).OnComplete(Finish);
    }

    private void Finish()
    {
        SoundManager.instance?.PlaySoundFx(GAMESTATE.SOUND_COIN, 1f, 0f);
        Object.SetActive(false);
    }
}

/// <summary>Throws another object into a rectangle that hangs down from its y, in jumps, growing as it flies.</summary>
public sealed class LaunchObjectIntoRect : Component
{
    public RectangleF rect = new(-3f, -1f, 6f, 3f);
    public float jumpPower = 1f;
    public int numJumps = 1;
    public float jumpDuration = 0.5f;
    public Ease ease = Ease.InQuad;
    public bool useScale = true;
    public float scaleFrom = 0.5f;
    public float scaleTo = 1f;
    public float scaleDurRatio = 0.5f;
    public Ease scaleEase = Ease.InBounce;

    public void Launch(SceneObject obj)
    {
        var p = rect.GetRandomPoint();
        obj.Transform.JumpTo(new Vector3(p.X, p.Y, 0f), jumpPower, numJumps, jumpDuration).SetEase(ease);
        if (useScale)
        {
            obj.Transform.LocalScale = new Vector3(scaleFrom);
            obj.Transform.ScaleTo(scaleTo, jumpDuration * scaleDurRatio).SetEase(scaleEase);
        }
    }
}

/// <summary>
/// An object that waits hidden from <see cref="Setup"/> until <see cref="Goto"/>, then hops once to the stored
/// point in 0.15–0.75 s, reports the point and hides again.
/// </summary>
public sealed class IxGotoPos : Component
{
    /// <summary>The jump takes a random time in this range.</summary>
    public const float MinJumpSeconds = 0.15f;
    public const float MaxJumpSeconds = 0.75f;

    public Action<Vector3>? OnComplete;
    public Vector3 lastPos;

    [NotCopied] private Tween _jump;

    public void Setup(Vector3 pos, Action<Vector3>? onComplete)
    {
        lastPos = pos;
        OnComplete = onComplete;
        Object.SetActive(false);
    }

    public void Goto()
    {
        if (!Object.ActiveSelf)
        {
            Object.SetActive(true);
        }

        if (_jump.IsActive)
        {
            _jump.Kill();
        }

        _jump = Transform.JumpTo(lastPos, 1f, 1, EngineRandom.Range(MinJumpSeconds, MaxJumpSeconds)).OnComplete(Disable);
    }

    /// <summary>Reports the point (when someone listens) and hides.</summary>
    public void Disable()
    {
        _jump = default;
        OnComplete?.Invoke(lastPos);
        Object.SetActive(false);
    }

    protected override void OnDisabled()
    {
        StopAllRoutines();
        if (_jump.IsActive)
        {
            _jump.Kill();
            _jump = default;
        }
    }
}

/// <summary>Moves to a point with an ease, then runs its bound <see cref="actions"/> or the caller's callback.</summary>
public sealed class IxGotoPosAndAction : Component
{
    public Action? actions;

    [NotCopied] private Tween _move;

    public void Setup(Vector3 pos, float time, Ease easeMove) => Move(pos, time, easeMove, actions);

    public void Setup(Vector3 pos, float time, Ease easeMove, Action? onDoneMove) => Move(pos, time, easeMove, onDoneMove);

    public void Setup(float x, float y, float z, float time, Ease easeMove) => Setup(new Vector3(x, y, z), time, easeMove);

    private void Move(Vector3 pos, float time, Ease ease, Action? done)
    {
        if (_move.IsActive)
        {
            _move.Kill();
        }

        _move = Transform.MoveTo(pos, time).SetEase(ease).OnComplete(done);
    }
}

/// <summary>Wanders about its start point: a random turn and a random nearby point every <see cref="time"/> s.</summary>
public sealed class IxRandomPosAndAngle : Component
{
    public bool _ignoreMove;
    public float time = 1f;
    public float radius = 0.5f;
    public float angle = 15f;
    public Ease ease = Ease.InOutSine;
    public Vector3 originPos;

    protected override void OnStarted()
    {
        originPos = Transform.Position;
        StartRoutine(Wander());
    }

    private IEnumerator Wander()
    {
        while (true)
        {
            var a = EngineRandom.Range(-angle, angle);
            var p = InsideUnitCircle();
            var r = EngineRandom.Range(0.25f * radius, radius);
            var turn = Transform.LocalEulerAngles with { Z = Transform.LocalEulerAngles.Z + a };
            Transform.RotateLocalTo(turn, time, RotateMode.FastBeyond360).SetEase(ease);
            if (!_ignoreMove)
            {
                Transform.MoveTo(originPos + new Vector3(p.X * r, p.Y * r, 0f), time).SetEase(ease);
            }

            yield return Wait.Seconds(time);
        }
    }

    private static Vector2 InsideUnitCircle()
    {
        var a = EngineRandom.Range(0f, MathF.Tau);
        var d = MathF.Sqrt(EngineRandom.Value);
        return new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d);
    }
}

/// <summary>Nudges its object by a random offset on each enable (x and z cleared first with <see cref="resetXAxis"/>).</summary>
public sealed class IxRandomOffset : Component
{
    public Vector3 offset;
    public bool resetXAxis;

    protected override void OnEnabled()
    {
        if (resetXAxis)
        {
            Transform.Position = new Vector3(0f, Transform.Position.Y, 0f);
        }

        Transform.Position += new Vector3(D(offset.X), D(offset.Y), D(offset.Z));
    }

    private static float D(float m) => m == 0f ? 0f : EngineRandom.Range(-m, m);
}

/// <summary>A random uniform scale within <see cref="randomRange"/> on each enable.</summary>
public sealed class IxRandomScale : Component
{
    public Vector2 randomRange = Vector2.One;

    protected override void OnEnabled() => Transform.LocalScale = new Vector3(EngineRandom.Range(randomRange.X, randomRange.Y));
}

/// <summary>Starts at scale <see cref="from"/> on each enable and tweens to <see cref="to"/>.</summary>
public sealed class IxScaleFromTo : Component
{
    public float from;
    public float to = 1f;
    public float duration = 0.3f;

    protected override void OnEnabled()
    {
        Transform.LocalScale = new Vector3(from);
        Transform.ScaleTo(to, duration);
    }
}

/// <summary>Pulls its object towards a target by a fixed share a frame (clamped to 1: the default sits on the target).</summary>
public sealed class LefpToPoint : Component
{
    public bool isLefp;
    public Transform? targetTranform;
    public float speedLefp = 100f;

    protected override void OnFrame()
    {
        if (isLefp && targetTranform is not null && targetTranform.Object.Exists())
        {
            var p = Transform.Position;
            Transform.Position = p + ((targetTranform.Position - p) * Math.Clamp(speedLefp, 0f, 1f));
        }
    }
}

/// <summary>Pins its object's world position every frame.</summary>
public sealed class KeepPosition : Component
{
    public Vector3 position;

    protected override void OnFrame() => Transform.Position = position;
}

namespace PelScripts
{
    /// <summary>Scales a target to <see cref="_scaleTo"/>: in a loop, or once after 2 s and then the callback.</summary>
    public sealed class Vrel_TweenScale : Component
    {
        public float _scaleTo = 1f;
        public float _tweenTime = 0.5f;
        public bool _isLoop;
        public int _loopNum = -1;
        public LoopKind _loopType = LoopKind.Restart;
        public Transform? _target;
        public Action? _callback;

        protected override void OnStarted()
        {
            var t = _target ?? Transform;
            var tween = t.ScaleTo(_scaleTo, _tweenTime);
            if (_isLoop)
            {
                tween.SetLoops(_loopNum, _loopType);
            }
            else
            {
                tween.SetDelay(2f).OnComplete(_callback);
            }
        }
    }

    /// <summary>
    /// Pauses a looping tween for <see cref="_delayStepTime"/> s at its step ends: every step, or with
    /// <see cref="_odd"/> every second one (the 2nd, 4th, …). Bind <see cref="OnStepComplete"/> to the tween's step end.
    /// </summary>
    public sealed class PauseSarnAnimation : Component
    {
        public Tween _dt;
        public float _delayStepTime = 2f;
        public bool _odd;
        public int _count;

        /// <summary>How many pauses began (tests, tools).</summary>
        public int Pauses { get; private set; }

        public void OnStepComplete()
        {
            if (_odd)
            {
                var wasOdd = _count % 2 == 1;
                _count++;
                if (!wasOdd)
                {
                    return;
                }
            }

            Pauses++;
            _dt.Pause();
            CallLater(nameof(PauseSarnAnimation), _delayStepTime, Resume);
        }

        private void Resume() => _dt.Play();
    }
}
