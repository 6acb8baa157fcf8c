using System.Collections;
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;
using Game.Battle.Seams;
using KroskScript.AIUnit.Enemy;
using EngineRandom = Game.Util.EngineRandom;

// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006
#pragma warning disable CA1051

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
    /// <summary>The slash a type resolves to; <paramref name="r"/> gives a fresh draw in [0, 1) per test.</summary>
    public static SlashSlot Resolve(SlashType type, float targetX, Func<float> r) => type switch
    {
        SlashType.LEFT_DOWN_TO_RIGHT => SlashSlot.LeftToRight,
        SlashType.RIGHT_DOWN_TO_LEFT => SlashSlot.RightToLeft,
        SlashType.RANDOM_DIAGONAL => r() < 0.5f ? SlashSlot.LeftToRight : SlashSlot.RightToLeft,
        SlashType.LEFT_STRAIGHT_DOWN => SlashSlot.LeftStraightDown,
        SlashType.RIGHT_STRAIGHT_DOWN => SlashSlot.RightStraightDown,
        SlashType.RANDOM_STRAIGHT_DOWN => r() < 0.5f ? SlashSlot.LeftStraightDown : SlashSlot.RightStraightDown,
        SlashType.RANDOM_ATTACK_BOTTOM_RIGHT => r() < 0.5f ? SlashSlot.LeftToRight : SlashSlot.RightStraightDown,
        SlashType.RANDOM_ATTACK_BOTTOM_LEFT => r() < 0.5f ? SlashSlot.RightToLeft : SlashSlot.LeftStraightDown,
        SlashType.RANDOM_SIDE => r() < 0.5f ? Resolve(SlashType.RANDOM_DIAGONAL, targetX, r) : Resolve(SlashType.RANDOM_STRAIGHT_DOWN, targetX, r),
        SlashType.BOTTOM_MID => SlashSlot.MidBottom,
        SlashType.RANDOM_ALL => r() < 0.2f ? SlashSlot.MidBottom : Resolve(SlashType.RANDOM_SIDE, targetX, r),
        SlashType.MATCH_PLAYER => Resolve(targetX > 0 ? SlashType.RANDOM_ATTACK_BOTTOM_RIGHT : SlashType.RANDOM_ATTACK_BOTTOM_LEFT, targetX, r),
        _ => SlashSlot.None,
    };

    /// <summary>A draw in [0, 1) from the game's random source.</summary>
    public static float Draw() => MathF.Min(EngineRandom.Value, 0.99999994f);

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
    public Vector2 relativeStartPosition;
    public float durationMoveToStartPoint = 1f;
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

    [NotCopied]
    private Action? _callbackOnStartPrepare;

    [NotCopied]
    private Action? _callbackOnStartSlash;

    [NotCopied]
    private Action? _callbackOnFinishedSlash;

    [NotCopied]
    private Action? _callbackOnFinishedReturn;

    [NotCopied]
    private Engine.Timing.Routine? _run;

    [NotCopied]
    private bool _isSlashing;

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
        _run = StartRoutine(Run());
    }

    public void StopAttack()
    {
        StopRun();
        SetTimeScale(1f);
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
        if (_run is not null)
        {
            StopRoutine(_run);
            _run = null;
        }
    }

    protected abstract void PlayAttackAnimation();

    protected abstract void SetTimeScale(float scale);

    /// <summary>At the start of the slash leg (a shot along the slash, for instance).</summary>
    protected virtual void OnSlashStart()
    {
    }

    private IEnumerator Run()
    {
        var body = _shipTransform ?? Transform;
        Leg = 0;
        var from = body.Position2D;
        var fromRot = body.RotationZ;
        var to = StartPosition;
        var moveDuration = MathF.Max(durationMoveToStartPoint, prepareMove.duration);
        for (var t = 0f; t < moveDuration; t += Clock.DeltaTime)
        {
            var move = durationMoveToStartPoint > 0 ? Eases.Evaluate(easeMoveToStartPoint, MathF.Min(1f, t / durationMoveToStartPoint)) : 1f;
            var turn = prepareMove.duration > 0 ? Eases.Evaluate(easeMoveToStartPoint, MathF.Min(1f, t / prepareMove.duration)) : 1f;
            Place(body, Vector2.Lerp(from, to, move), Turn(fromRot, 0f, turn));
            yield return null;
        }

        Place(body, to, 0f);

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
        foreach (var _ in RunLeg(body, prepareMove))
        {
            yield return null;
        }

        // Slash start.
        SetTimeScale(slashMove.animSpeed);
        _isSlashing = true;
        SetTrails(true);
        OnSlashStart();
        Play(sfxStartSlash);
        _lineNotifySlash?.Hide();
        Leg = 2;
        _callbackOnStartSlash?.Invoke();
        foreach (var _ in RunLeg(body, slashMove))
        {
            yield return null;
        }

        // Slash end: a chained slash stops this one from its callback.
        SetTimeScale(returnMove.animSpeed);
        SetTrails(false);
        Leg = 3;
        var runBefore = _run;
        _callbackOnFinishedSlash?.Invoke();
        if (_run != runBefore || Leg != 3)
        {
            yield break;
        }

        foreach (var _ in RunLeg(body, returnMove))
        {
            yield return null;
        }

        SetTimeScale(1f);
        _isSlashing = false;
        Leg = -1;
        _run = null;
        _callbackOnFinishedReturn?.Invoke();
    }

    private IEnumerable<bool> RunLeg(Transform body, MovePath path)
    {
        var from = body.Position2D;
        var fromRot = body.RotationZ;
        var to = path.Destination;
        for (var t = 0f; t < path.duration; t += Clock.DeltaTime)
        {
            var u = t / path.duration;
            var x = Lerp(from.X, to.X, Curve(path.positionXEase, u));
            var y = Lerp(from.Y, to.Y, Curve(path.positionYEase, u));
            Place(body, new Vector2(x, y), Turn(fromRot, path.endRotation, Curve(path.rotateEase, u)));
            yield return true;
        }

        Place(body, to, path.endRotation);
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

    private static void Play(string? sfx)
    {
        if (!string.IsNullOrEmpty(sfx))
        {
            BattleSeams.PlaySound(sfx);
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
