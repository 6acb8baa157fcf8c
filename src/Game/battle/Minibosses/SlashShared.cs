using Game.Battle.Seams;
using KroskScript.AIUnit.Enemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>Which slash a sequence entry asks for; the random ones draw when the slash starts.</summary>
public enum SlashType
{
    LEFT_DOWN_TO_RIGHT = 0,
    RIGHT_DOWN_TO_LEFT = 1,
    RANDOM_DIAGONAL = 2,
    LEFT_STRAIGHT_DOWN = 3,
    RIGHT_STRAIGHT_DOWN = 4,
    RANDOM_STRAIGHT_DOWN = 5,
    RANDOM_ATTACK_BOTTOM_RIGHT = 6,
    RANDOM_ATTACK_BOTTOM_LEFT = 7,
    RANDOM_SIDE = 8,
    BOTTOM_MID = 9,
    RANDOM_ALL = 10,
    MATCH_PLAYER = 11,
}

/// <summary>The five authored slash shapes of a blade boss.</summary>
public enum SlashSlot
{
    None = -1,
    LeftToRight = 0,
    RightToLeft = 1,
    MidBottom = 2,
    RightStraightDown = 3,
    LeftStraightDown = 4,
}

/// <summary>A chain of slashes; with <see cref="skipReturnMove"/> every slash but the last goes straight into the next.</summary>
public sealed class SlashAttackSequence
{
    public bool skipReturnMove;
    public SlashType[] slashes = [];

    /// <summary>The sequence at <paramref name="index"/>, or null outside the list.</summary>
    public static SlashAttackSequence? At(SlashAttackSequence[] sequences, int index) =>
        index >= 0 && index < sequences.Length ? sequences[index] : null;

    /// <summary>
    /// Starts slash <paramref name="index"/> of the chain on <paramref name="slash"/>: a slash that goes straight into the
    /// next hands on as its cut ends, any other (the last, or every one without <see cref="skipReturnMove"/>) after its return.
    /// </summary>
    public void Start(SlashMotionBase slash, int index, Action shake, Action next)
    {
        if (skipReturnMove && index < slashes.Length - 1)
        {
            slash.StartAttack(shake, null, next, null);
        }
        else
        {
            slash.StartAttack(shake, null, null, next);
        }
    }
}

/// <summary>One leg of a slash: where the body goes (relative screen units), how each axis eases, its end rotation and the skeleton's speed.</summary>
public struct MovePath
{
    public float duration;
    public Vector2 relativeDestination;
    public KeyedCurve? positionXEase;
    public KeyedCurve? positionYEase;
    public float endRotation;
    public KeyedCurve? rotateEase;
    public float animSpeed;

    public readonly Vector2 Destination => PhaseScreen.ToWorld(relativeDestination);

    public readonly Vector3 EndRotation => new(0, 0, endRotation);
}

public static class SlashChoice
{
    // One random slash in five comes up the middle.
    private const float MiddleShare = 0.2f;

    // The largest float under 1, so a draw never reaches 1.
    private const float BelowOne = 0.99999994f;

    /// <summary>The slash a type resolves to; <paramref name="r"/> gives a fresh draw in [0, 1) per test.</summary>
    public static SlashSlot Resolve(SlashType type, float targetX, Func<float> r) => type switch
    {
        SlashType.LEFT_DOWN_TO_RIGHT => SlashSlot.LeftToRight,
        SlashType.RIGHT_DOWN_TO_LEFT => SlashSlot.RightToLeft,
        SlashType.RANDOM_DIAGONAL => r() < MinibossDefaults.Even ? SlashSlot.LeftToRight : SlashSlot.RightToLeft,
        SlashType.LEFT_STRAIGHT_DOWN => SlashSlot.LeftStraightDown,
        SlashType.RIGHT_STRAIGHT_DOWN => SlashSlot.RightStraightDown,
        SlashType.RANDOM_STRAIGHT_DOWN => r() < MinibossDefaults.Even ? SlashSlot.LeftStraightDown : SlashSlot.RightStraightDown,
        SlashType.RANDOM_ATTACK_BOTTOM_RIGHT => r() < MinibossDefaults.Even ? SlashSlot.LeftToRight : SlashSlot.RightStraightDown,
        SlashType.RANDOM_ATTACK_BOTTOM_LEFT => r() < MinibossDefaults.Even ? SlashSlot.RightToLeft : SlashSlot.LeftStraightDown,
        SlashType.RANDOM_SIDE => r() < MinibossDefaults.Even ? Resolve(SlashType.RANDOM_DIAGONAL, targetX, r) : Resolve(SlashType.RANDOM_STRAIGHT_DOWN, targetX, r),
        SlashType.BOTTOM_MID => SlashSlot.MidBottom,
        SlashType.RANDOM_ALL => r() < MiddleShare ? SlashSlot.MidBottom : Resolve(SlashType.RANDOM_SIDE, targetX, r),
        SlashType.MATCH_PLAYER => Resolve(targetX > 0 ? SlashType.RANDOM_ATTACK_BOTTOM_RIGHT : SlashType.RANDOM_ATTACK_BOTTOM_LEFT, targetX, r),
        _ => SlashSlot.None,
    };

    /// <summary>The one of a boss's five slashes that stands for <paramref name="slot"/>; null for none.</summary>
    public static T? Pick<T>(SlashSlot slot, T? leftToRight, T? rightToLeft, T? midBottom, T? rightStraightDown, T? leftStraightDown)
        where T : class => slot switch
        {
            SlashSlot.LeftToRight => leftToRight,
            SlashSlot.RightToLeft => rightToLeft,
            SlashSlot.MidBottom => midBottom,
            SlashSlot.RightStraightDown => rightStraightDown,
            SlashSlot.LeftStraightDown => leftStraightDown,
            _ => null,
        };

    /// <summary>A draw in [0, 1) from the game's random source.</summary>
    public static float Draw() => MathF.Min(EngineRandom.Value, BelowOne);

    public static readonly Func<float> DrawFunc = Draw;
}

public static class SequenceShuffle
{
    /// <summary>Stirs a list by exactly two random swaps (a with (a + b) mod n, b never 0); lists under two stay as they are.</summary>
    public static void TwoSwaps<T>(IList<T> list)
    {
        var n = list.Count;
        if (n < 2)
        {
            return;
        }

        for (var k = 0; k < 2; k++)
        {
            var a = EngineRandom.Range(0, n);
            var b = EngineRandom.Range(1, n);
            var c = (a + b) % n;
            (list[a], list[c]) = (list[c], list[a]);
        }
    }

    /// <summary>
    /// The next sequence of a walk through <paramref name="sequences"/>: the index moves on and, when it wraps, the list
    /// is stirred (two swaps). Returns the new index.
    /// </summary>
    public static int Next<T>(IList<T> sequences, int currentIndex)
    {
        currentIndex++;
        if (currentIndex >= sequences.Count)
        {
            currentIndex = 0;
            TwoSwaps(sequences);
        }

        return currentIndex;
    }
}

/// <summary>
/// The shared motion of a slash shape: move to the start point, wind up (prepare leg), slash, return. Each leg eases
/// x, y and the rotation by its own curves. The boss is "slashing" from the slash start to the return end.
/// Subclasses animate and warn in their own way.
/// </summary>
public abstract class SlashMotionBase : Component
{
    // Seconds the move to the slash's start takes.
    private const float ToStartTime = 1f;

    public Vector2 relativeStartPosition;
    public float durationMoveToStartPoint = ToStartTime;
    public Ease easeMoveToStartPoint = Ease.InOutSine;
    public MovePath prepareMove;
    public MovePath slashMove;
    public MovePath returnMove;
    public List<ParticleEffect?> effectNotifyAttacks = [];
    public List<SceneObject> slashTrails = [];
    public Vector2 slashNotifyDirection = new(0, -1);
    public string? sfxStartPrepare;
    public string? sfxStartSlash;
    public Miniboss003LineNotifySlash? _lineNotifySlash;
    public Transform? _shipTransform;

    [NotCopied] private Action? _callbackOnStartPrepare;
    [NotCopied] private Action? _callbackOnStartSlash;
    [NotCopied] private Action? _callbackOnFinishedSlash;
    [NotCopied] private Action? _callbackOnFinishedReturn;

    // Each start is a new run; a callback that restarts or stops the slash ends the run it was called from.
    [NotCopied] private int _run;
    [NotCopied] private bool _running;
    [NotCopied] private float _legTime;
    [NotCopied] private float _legDuration;
    [NotCopied] private Vector2 _legFrom;
    [NotCopied] private float _legFromRotation;
    [NotCopied] private Vector2 _legTo;
    [NotCopied] private MovePath _path;
    [NotCopied] private bool _isSlashing;

    public bool IsSlashing => _isSlashing;

    public Vector2 StartPosition => PhaseScreen.ToWorld(relativeStartPosition);

    /// <summary>The leg now running: 0 moving to the start, 1 prepare, 2 slash, 3 return, -1 idle.</summary>
    public int Leg { get; private set; } = -1;

    protected void SetUpMotion(Transform ship, Miniboss003LineNotifySlash? line)
    {
        _shipTransform = ship;
        _lineNotifySlash = line;
        SetTrails(false);
        ship.RotationZ = 0;
    }

    public void StartAttack(Action? onStartPrepare, Action? onStartSlash, Action? onFinishedSlash, Action? onFinishedReturn)
    {
        StopRun();
        _isSlashing = false;
        _callbackOnStartPrepare = onStartPrepare;
        _callbackOnStartSlash = onStartSlash;
        _callbackOnFinishedSlash = onFinishedSlash;
        _callbackOnFinishedReturn = onFinishedReturn;
        _run++;
        _running = true;
        var body = Body;
        Leg = 0;
        _legFrom = body.Position2D;
        _legFromRotation = body.RotationZ;
        _legTo = StartPosition;
        _legTime = 0;
        _legDuration = MathF.Max(durationMoveToStartPoint, prepareMove.duration);
        if (_legDuration > 0)
        {
            PlaceMoveToStart(body, 0);
        }
        else
        {
            EndLeg();
        }
    }

    public void StopAttack()
    {
        StopRun();
        SetTimeScale(MinibossDefaults.Whole);
        _isSlashing = false;
        Leg = -1;
        _lineNotifySlash?.Hide();
        foreach (var e in effectNotifyAttacks)
        {
            e?.Stop();
        }

        SetTrails(false);
    }

    private void StopRun()
    {
        _run++;
        _running = false;
    }

    private Transform Body => _shipTransform ?? Transform;

    protected abstract void PlayAttackAnimation();

    protected abstract void SetTimeScale(float scale);

    /// <summary>At the start of the slash leg (a shot along the slash, for instance).</summary>
    protected virtual void OnSlashStart()
    {
    }

    protected override void OnFrame()
    {
        if (!_running)
        {
            return;
        }

        _legTime += Clock.DeltaTime;
        if (_legTime < _legDuration)
        {
            if (Leg == 0)
            {
                PlaceMoveToStart(Body, _legTime);
            }
            else
            {
                PlaceLeg(Body, _legTime / _legDuration);
            }

            return;
        }

        EndLeg();
    }

    private void PlaceMoveToStart(Transform body, float t)
    {
        var move = durationMoveToStartPoint > 0 ? Eases.Evaluate(easeMoveToStartPoint, MathF.Min(MinibossDefaults.Whole, t / durationMoveToStartPoint)) : MinibossDefaults.Whole;
        var turn = prepareMove.duration > 0 ? Eases.Evaluate(easeMoveToStartPoint, MathF.Min(MinibossDefaults.Whole, t / prepareMove.duration)) : MinibossDefaults.Whole;
        Place(body, Vector2.Lerp(_legFrom, _legTo, move), Turn(_legFromRotation, 0, turn));
    }

    private void PlaceLeg(Transform body, float u)
    {
        var x = Lerp(_legFrom.X, _legTo.X, Curve(_path.positionXEase, u));
        var y = Lerp(_legFrom.Y, _legTo.Y, Curve(_path.positionYEase, u));
        Place(body, new Vector2(x, y), Turn(_legFromRotation, _path.endRotation, Curve(_path.rotateEase, u)));
    }

    // Ends the running leg and begins the next one; legs of no length end in the same frame.
    private void EndLeg()
    {
        var body = Body;
        var run = _run;
        while (_running && run == _run)
        {
            switch (Leg)
            {
                case 0:
                    Place(body, _legTo, 0);

                    // Prepare step.
                    PlayAttackAnimation();
                    Play(sfxStartPrepare);
                    foreach (var e in effectNotifyAttacks)
                    {
                        e?.Play();
                    }

                    _lineNotifySlash?.Show(StartPosition, slashNotifyDirection, null);
                    SetTimeScale(prepareMove.animSpeed);
                    Leg = 1;
                    _callbackOnStartPrepare?.Invoke();
                    if (run != _run)
                    {
                        return;
                    }

                    BeginLeg(body, prepareMove);
                    break;
                case 1:
                    Place(body, _legTo, _path.endRotation);

                    // Slash start.
                    SetTimeScale(slashMove.animSpeed);
                    _isSlashing = true;
                    SetTrails(true);
                    OnSlashStart();
                    Play(sfxStartSlash);
                    _lineNotifySlash?.Hide();
                    Leg = 2;
                    _callbackOnStartSlash?.Invoke();
                    if (run != _run)
                    {
                        return;
                    }

                    BeginLeg(body, slashMove);
                    break;
                case 2:
                    Place(body, _legTo, _path.endRotation);

                    // Slash end: a chained slash stops this one from its callback.
                    SetTimeScale(returnMove.animSpeed);
                    SetTrails(false);
                    Leg = 3;
                    _callbackOnFinishedSlash?.Invoke();
                    if (run != _run || Leg != 3)
                    {
                        return;
                    }

                    BeginLeg(body, returnMove);
                    break;
                default:
                    Place(body, _legTo, _path.endRotation);
                    SetTimeScale(MinibossDefaults.Whole);
                    _isSlashing = false;
                    Leg = -1;
                    _running = false;
                    _callbackOnFinishedReturn?.Invoke();
                    return;
            }

            if (run != _run || _legDuration > 0)
            {
                return;
            }
        }
    }

    private void BeginLeg(Transform body, MovePath path)
    {
        _path = path;
        _legFrom = body.Position2D;
        _legFromRotation = body.RotationZ;
        _legTo = path.Destination;
        _legTime = 0;
        _legDuration = path.duration;
        if (_legDuration > 0)
        {
            PlaceLeg(body, 0);
        }
    }

    private static float Curve(KeyedCurve? c, float u) => c?.Evaluate(u) ?? u;

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>Turns from one angle toward another by the shortest way.</summary>
    private static float Turn(float from, float to, float t) => from + (Angles.Wrap180(to - from) * t);

    private static void Place(Transform body, Vector2 p, float rotation)
    {
        body.Position = new Vector3(p, body.Position.Z);
        body.RotationZ = rotation;
    }

    private void Play(string? sfx)
    {
        if (!string.IsNullOrEmpty(sfx))
        {
            BattleHooks.Of(World).PlaySound(sfx);
        }
    }

    private void SetTrails(bool on)
    {
        foreach (var t in slashTrails)
        {
            if (t.Exists())
            {
                t.SetActive(on);
            }
        }
    }
}
