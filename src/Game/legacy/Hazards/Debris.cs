using System.Numerics;
using Engine.Physics;
using Engine.Scene;

#pragma warning disable IDE1006 // Names as the older battle's templates read them.
#pragma warning disable CA1051

/// <summary>
/// The debris throw shared by the blasts: a piece is detached, given a 2D body, kicked and spun once, and shrunk to
/// 0.001 of its size with an in-quadratic ease; the owner decides what happens when the shrink ends.
/// </summary>
public static class DebrisThrow
{
    public static Rigidbody2D Throw(SceneObject piece, Vector2 direction, float strength, Vector2 torque, float gravity)
    {
        piece.SetParent(null, true);
        piece.SetActive(true);
        var body = piece.GetComponent<Rigidbody2D>() ?? piece.AddComponent<Rigidbody2D>();
        body.GravityScale = gravity;
        body.AddForce(direction * strength * HazardRandom.Shared.Range(0.7f, 1f), ForceMode2D.Impulse);
        var spin = HazardRandom.Shared.Range(torque.X, torque.Y);
        body.AddTorque(HazardRandom.Shared.Value > 0.5f ? spin : -spin, ForceMode2D.Impulse);
        return body;
    }

    /// <summary>A signed random in [0.5, 1].</summary>
    public static float SignedHalfToOne() => HazardRandom.Shared.Range(0.5f, 1f) * (HazardRandom.Shared.Value > 0.5f ? 1f : -1f);

    /// <summary>The shrink's scale factor after <paramref name="t"/> of <paramref name="dur"/> s (1 → 0.001).</summary>
    public static float Shrink(float t, float dur)
    {
        var k = dur > 0f ? Math.Clamp(t / dur, 0f, 1f) : 1f;
        return 1f - (0.999f * k * k);
    }
}

/// <summary>
/// A ring of pieces blown out along each piece's own up direction (or randomly with <see cref="isNonCircle"/>),
/// optionally stunning the boss that owns it. Pieces are destroyed when their shrink ends, or, left undestroyed, stay
/// at scale 0.001.
/// </summary>
public sealed class ZuRingBlowPhysic : Component
{
    public const string Blown = "Debris blown";
    public const float ShrinkTime = 4f;

    public ZuBossController? owner;
    public float stunDuration;
    public float blowDelay;
    public bool destroyPiecesOnComplete = true;
    public bool isBlownOnEnable;
    public bool isNonCircle;
    public SceneObject?[] pieces = [];
    public Vector2 expTorque = new(2f, 3f);
    public float expForce = 4f;
    public float expGrav;
    public SceneObject?[] deactivateObjs = [];
    public float destroyDelay;
    public SceneObject? destroyObj;

    private readonly List<(SceneObject Piece, float Scale)> _flying = new(16);
    private float _blowLeft = -1f;
    private float _destroyLeft = -1f;
    private float _shrinkTime = -1f;

    protected override void OnEnabled()
    {
        if (isBlownOnEnable)
        {
            Blow();
        }
    }

    public void Blow()
    {
        if (owner is { } boss && stunDuration > 0f)
        {
            boss.ApplyStun(stunDuration);
        }

        _blowLeft = blowDelay;
        if (blowDelay <= 0f)
        {
            _blowLeft = -1f;
            BlowNow();
        }
    }

    private void BlowNow()
    {
        foreach (var o in deactivateObjs)
        {
            o?.SetActive(false);
        }

        _flying.Clear();
        foreach (var piece in pieces)
        {
            if (piece is null || !piece.Exists())
            {
                continue;
            }

            var up = piece.Transform.Up;
            var dir = isNonCircle ? new Vector2(DebrisThrow.SignedHalfToOne(), DebrisThrow.SignedHalfToOne()) : new Vector2(up.X, up.Y);
            DebrisThrow.Throw(piece, dir, expForce, expTorque, expGrav);
            _flying.Add((piece, piece.Transform.LocalScale.X));
        }

        _shrinkTime = 0f;
        _destroyLeft = destroyDelay > 0f ? destroyDelay : -1f;
        Game.Util.GameLog.Info(Blown);
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (HazardRandom.Tick(ref _blowLeft, dt))
        {
            BlowNow();
        }

        if (_shrinkTime >= 0f)
        {
            _shrinkTime += dt;
            var k = DebrisThrow.Shrink(_shrinkTime, ShrinkTime);
            foreach (var (piece, scale) in _flying)
            {
                if (piece.Exists())
                {
                    var s = scale * k;
                    piece.Transform.LocalScale = new Vector3(s, s, s);
                }
            }

            if (_shrinkTime >= ShrinkTime)
            {
                _shrinkTime = -1f;
                if (destroyPiecesOnComplete)
                {
                    foreach (var (piece, _) in _flying)
                    {
                        if (piece.Exists())
                        {
                            World.Destroy(piece);
                        }
                    }
                }

                _flying.Clear();
            }
        }

        if (HazardRandom.Tick(ref _destroyLeft, dt) && destroyObj is { } d && d.Exists())
        {
            World.Destroy(d);
        }
    }
}
