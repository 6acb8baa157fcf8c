// Member names are the ones the templates set.

/// <summary>
/// A feather drifting down the screen: it sways one unit left or right at a time, easing by its last, current and next
/// direction, sinks a little with each sway and slowly turns back and forth.
/// </summary>
public sealed class ChickenHair : Component
{
    /// <summary>Kept for the templates; the sway does not read them.</summary>
    public float timeChangeTrend;
    public float angleTrend;
    public float speedMove;

    /// <summary>Seconds of the current sway.</summary>
    public float time;

    /// <summary>Previous, current and next sway direction: 0 left, 1 right.</summary>
    public int x;
    public int x1;
    public int x2;

    [NotCopied] public Transform? mTransform;

    /// <summary>How far from the centre a feather may sway before it must turn back.</summary>
    public const float Edge = 3.6f;

    protected override void OnCreated() => mTransform = Transform;

    protected override void OnStarted()
    {
        AutoMove();
        EndRot();
    }

    public void AutoMove()
    {
        var t = mTransform ??= Transform;
        time = EngineRandom.Range(2f, 2.5f);
        x2 = EngineRandom.Range(0, 2);
        x2 = NextDirection(t.Position.X, x2);
        t.MoveXTo(t.Position.X + (x1 == 1 ? 1f : -1f), time).SetEase(SwayEase(x, x1, x2)).OnComplete(EndMove);
        t.MoveYTo(t.Position.Y + EngineRandom.Range(-2f, 0.1f), time).SetEase(Ease.Linear);
    }

    public void EndMove()
    {
        x = x1;
        x1 = x2;
        AutoMove();
    }

    public void EndRot() =>
        (mTransform ??= Transform).RotateTo(new System.Numerics.Vector3(0, 0, -90), time).SetEase(Ease.Linear).SetLoops(1000, LoopKind.Yoyo);

    /// <summary>The drawn next direction, turned back near either edge.</summary>
    public static int NextDirection(float positionX, int drawn) =>
        positionX + 2 > Edge ? 0 : positionX - 2 < -Edge ? 1 : drawn;

    /// <summary>Steady while it keeps going, speeding up after a turn, slowing before one, both across a reversal.</summary>
    public static Ease SwayEase(int previous, int current, int next) =>
        current == next
            ? current == previous ? Ease.Linear : Ease.InQuad
            : current != previous ? Ease.InOutQuad : Ease.OutQuad;
}
