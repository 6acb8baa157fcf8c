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

    /// <summary>A direction whose axes are each a signed random in [0.5, 1].</summary>
    public static Vector2 RandomDirection() => new(SignedHalfToOne(), SignedHalfToOne());

    /// <summary>The shrink's scale factor after <paramref name="t"/> of <paramref name="dur"/> s (1 → 0.001).</summary>
    public static float Shrink(float t, float dur)
    {
        var k = dur > 0f ? Math.Clamp(t / dur, 0f, 1f) : 1f;
        return 1f - (0.999f * k * k);
    }
}

/// <summary>
/// Thrown pieces shrinking away, each on its own clock: after <see cref="delay"/> s each shrinks over
/// <see cref="duration"/> s from its x scale to 0.001 of it. Sized ahead so a throw adds nothing but its pieces.
/// </summary>
public sealed class DebrisShrinker(int capacity)
{
    public float delay;
    public float duration = ZuRingBlowPhysic.ShrinkTime;
    private readonly List<(SceneObject Piece, float Scale, float T)> _items = new(capacity);

    public int Count => _items.Count;

    public void Add(SceneObject piece) => _items.Add((piece, piece.Transform.LocalScale.X, 0f));

    public void Clear() => _items.Clear();

    /// <summary>Steps every shrink; finished pieces are destroyed when asked, else left at 0.001. Returns how many finished.</summary>
    public int Step(World world, float dt, bool destroyFinished)
    {
        var done = 0;
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var (piece, scale, t) = _items[i];
            t += dt;
            if (!piece.Exists())
            {
                _items.RemoveAt(i);
                continue;
            }

            var s = scale * DebrisThrow.Shrink(t - delay, duration);
            piece.Transform.LocalScale = new Vector3(s, s, s);
            if (t - delay < duration)
            {
                _items[i] = (piece, scale, t);
                continue;
            }

            _items.RemoveAt(i);
            done++;
            if (destroyFinished)
            {
                world.Destroy(piece);
            }
        }

        return done;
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

    private readonly DebrisShrinker _flying = new(16);
    private float _blowLeft = -1f;
    private float _destroyLeft = -1f;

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
            var dir = isNonCircle ? DebrisThrow.RandomDirection() : new Vector2(up.X, up.Y);
            DebrisThrow.Throw(piece, dir, expForce, expTorque, expGrav);
            _flying.Add(piece);
        }

        _destroyLeft = destroyDelay > 0f ? destroyDelay : -1f;
        Game.Util.GameLog.Info(Blown);
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (PhaseCountdown.Tick(ref _blowLeft, dt))
        {
            BlowNow();
        }

        _flying.Step(World, dt, destroyPiecesOnComplete);

        if (PhaseCountdown.Tick(ref _destroyLeft, dt) && destroyObj is { } d && d.Exists())
        {
            World.Destroy(d);
        }
    }
}

/// <summary>
/// Throws a fixed set of parts at once, each along a random direction; the parts shrink away after
/// <see cref="scaleDelay"/> s and stay tiny, and the blast's own object goes when they are done.
/// </summary>
public class ZuExplosion : Component
{
    public const string Thrown = "Debris thrown";
    public const string ThrowingPrefix = "[THROWING] ";

    public SceneObject?[] parts = [];
    public ParticleEffect? fxExplosion;
    public Rigidbody2D?[] rigs2d = [];
    public bool isSetup;
    public Vector2 expTorque = new(2f, 3f);
    public float expForce = 6f;
    public Vector2 expForceRange;
    public float expGrav = 1f;
    public bool playOnEnable;
    public float scaleDelay;
    public float scaleDuration = 4f;

    private DebrisShrinker? _flying;

    protected override void OnEnabled()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    /// <summary>Gives every part a body once, kept by index.</summary>
    public void Setup()
    {
        if (isSetup)
        {
            return;
        }

        isSetup = true;
        rigs2d = new Rigidbody2D?[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i] is { } p && p.Exists())
            {
                // Held still until thrown: the throw sets the real gravity.
                var body = p.GetComponent<Rigidbody2D>() ?? p.AddComponent<Rigidbody2D>();
                body.GravityScale = 0f;
                rigs2d[i] = body;
            }
        }

        _flying = new DebrisShrinker(parts.Length);
    }

    public virtual void Play()
    {
        Setup();
        fxExplosion?.Play();
        var flying = _flying!;
        flying.delay = scaleDelay;
        flying.duration = scaleDuration;
        for (var i = 0; i < parts.Length; i++)
        {
            if (rigs2d[i] is null || parts[i] is not { } p || !p.Exists())
            {
                continue;
            }

            if (expForceRange != Vector2.Zero)
            {
                expForce = HazardRandom.Shared.Range(expForceRange.X, expForceRange.Y);
            }

            p.Name = ThrowingPrefix + p.Name;
            DebrisThrow.Throw(p, DebrisThrow.RandomDirection(), expForce, expTorque, expGrav);
            flying.Add(p);
        }

        Game.Util.GameLog.Info(Thrown);
    }

    protected override void OnFrame()
    {
        // The parts stay at their tiny scale; the blast itself is spent.
        if (_flying is { Count: > 0 } f && f.Step(World, Clock.DeltaTime, false) > 0 && f.Count == 0)
        {
            World.Destroy(Object);
        }
    }
}

/// <summary>Sucks its parts towards <see cref="singularity"/> for <see cref="pullDur"/> s, then throws them as a blast.</summary>
public sealed class ZuImplosion : ZuExplosion
{
    public const string Pulling = "Debris pulled in";

    public Transform? singularity;
    public float pullDur = 2f;
    public float pullSpd = 2f;
    public bool isPulling;
    private float _pullLeft = -1f;

    public override void Play()
    {
        Setup();
        isPulling = true;
        _pullLeft = pullDur;
        Game.Util.GameLog.Info(Pulling);
        if (pullDur <= 0f)
        {
            EndPull();
        }
    }

    private void EndPull()
    {
        isPulling = false;
        _pullLeft = -1f;
        base.Play();
    }

    protected override void OnPhysicsStep()
    {
        if (!isPulling || singularity is null)
        {
            return;
        }

        var to = singularity.Position2D;
        foreach (var body in rigs2d)
        {
            if (body is not null && body.Exists())
            {
                var d = to - body.Transform.Position2D;
                if (d.LengthSquared() > 1e-8f)
                {
                    body.AddForce(Vector2.Normalize(d) * pullSpd);
                }
            }
        }
    }

    protected override void OnFrame()
    {
        if (PhaseCountdown.Tick(ref _pullLeft, Clock.DeltaTime))
        {
            EndPull();
        }

        base.OnFrame();
    }
}

/// <summary>One demolition group: its pieces, the pause after each, and the blasts and shakes of its start and pieces.</summary>
public sealed class ZuExpDelayRange
{
    public SceneObject?[] pieces = [];
    public float[] delayRange = [];
    public ParticleEffect? psBigExp;
    public bool shakeBig;
    public ParticleEffect? psSmallExp;
    public bool shakeSmall;
    public CameraFollow.CameraShakeParams shakeParams = new();

    /// <summary>The pause after a piece: uniform in the range, none when it does not hold two values.</summary>
    public float NextDelay() => delayRange.Length == 2 ? HazardRandom.Shared.Range(delayRange[0], delayRange[1]) : 0f;
}

/// <summary>
/// Demolishes an object group by group, piece by piece: each piece becomes a "Fragment - " holder thrown up and out,
/// with small and big blasts, shakes and random pauses. The sequence runs on the battle manager, so it outlives the
/// object it breaks.
/// </summary>
public sealed class ZuRandomExpDestruction : Component
{
    public const string Demolished = "Debris demolished";
    public const string FragmentPrefix = "Fragment - ";

    public bool invulWhileShaking;
    public bool disableOldObjs = true;
    public bool autoFindCenter;
    public ZuExpDelayRange[] pieceArrays = [];
    public SpriteRenderer?[] removeMaskOnDes = [];
    public Vector2 expTorque = new(2f, 3f);
    public Vector2 expForce = new(6f, 8f);
    public bool expUpOnly = true;
    public float expGrav = 1f;
    public bool cloneObjects = true;
    public bool stripRigs = true;
    public SceneObject?[] disableOnFinish = [];
    public SceneObject?[] enableOnFinish = [];
    public Action? onFinishCallback;

    /// <summary>Starts a sequence; starting twice runs two.</summary>
    public void StartExploding()
    {
        var host = GameManager.Instance is { } gm && gm.Exists() ? gm.Object : Object;
        var runner = host.GetComponent<ZuDemolitionRunner>() ?? host.AddComponent<ZuDemolitionRunner>();
        runner.Run(this);
    }

    /// <summary>One piece, now: a holder at its place takes a copy (or the piece itself) and is thrown.</summary>
    public SceneObject Explode(SceneObject piece)
    {
        var holder = World.CreateObject(FragmentPrefix + piece.Name);
        holder.Transform.Position = autoFindCenter ? ZuUtils.GetCenterOfObject(piece) : piece.Transform.Position;
        SceneObject shown;
        if (cloneObjects)
        {
            shown = World.Instantiate(piece, piece.Transform.Position, piece.Transform.Rotation);
            if (stripRigs)
            {
                foreach (var body in shown.GetComponentsInChildren<Rigidbody2D>(true))
                {
                    World.Destroy(body);
                }
            }

            if (disableOldObjs)
            {
                piece.SetActive(false);
            }
        }
        else
        {
            shown = piece;
        }

        shown.SetParent(holder, true);
        foreach (var sr in removeMaskOnDes)
        {
            sr?.MaskInteraction = MaskInteraction.None;
        }

        var y = expUpOnly ? HazardRandom.Shared.Range(0.5f, 1f) : DebrisThrow.SignedHalfToOne();
        DebrisThrow.Throw(holder, new Vector2(DebrisThrow.SignedHalfToOne(), y), HazardRandom.Shared.Range(expForce.X, expForce.Y), expTorque, expGrav);
        return holder;
    }

    internal void Finish()
    {
        foreach (var o in enableOnFinish)
        {
            o?.SetActive(true);
        }

        foreach (var o in disableOnFinish)
        {
            o?.SetActive(false);
        }

        Game.Util.GameLog.Info(Demolished);
        onFinishCallback?.Invoke();
    }
}

/// <summary>Steps the running demolitions and shrinks their fragments away; lives on the battle manager.</summary>
public sealed class ZuDemolitionRunner : Component
{
    private sealed class Sequence
    {
        public ZuRandomExpDestruction src = null!;
        public int group = -1;
        public int next;
        public float wait;
        public readonly List<SceneObject> order = new(16);
    }

    private readonly List<Sequence> _runs = new(4);
    private readonly List<Sequence> _spare = new(4);
    private readonly DebrisShrinker _fragments = new(64);

    public int Running => _runs.Count;

    public void Run(ZuRandomExpDestruction src)
    {
        Sequence r;
        if (_spare.Count > 0)
        {
            r = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
        }
        else
        {
            r = new Sequence();
        }

        r.src = src;
        r.group = -1;
        r.next = 0;
        r.wait = 0f;
        r.order.Clear();
        _runs.Add(r);

        // The first pieces go now, not a frame later.
        Advance(r, 0f);
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        for (var i = _runs.Count - 1; i >= 0; i--)
        {
            if (Advance(_runs[i], dt))
            {
                _spare.Add(_runs[i]);
                _runs.RemoveAt(i);
            }
        }

        _fragments.Step(World, dt, true);
    }

    // Runs the sequence until its next pause; true when it is done.
    private bool Advance(Sequence r, float dt)
    {
        r.wait -= dt;
        var src = r.src;
        while (r.wait <= 0f)
        {
            if (r.group < 0 || r.next >= r.order.Count)
            {
                r.group++;
                if (r.group >= src.pieceArrays.Length)
                {
                    src.Finish();
                    return true;
                }

                StartGroup(r, src.pieceArrays[r.group]);
                continue;
            }

            var g = src.pieceArrays[r.group];
            var piece = r.order[r.next++];
            if (!piece.Exists())
            {
                continue;
            }

            if (g.psSmallExp is { } small)
            {
                small.Transform.Position = piece.Transform.Position;
                small.Play();
            }

            if (g.shakeSmall)
            {
                FirstGenBattle.BattleCamera(src.World)?.ShakeCamera(src.invulWhileShaking, 1f, 0.5f, 10, 90f, false, true);
            }

            _fragments.Add(src.Explode(piece));
            r.wait += g.NextDelay();
        }

        return false;
    }

    private static void StartGroup(Sequence r, ZuExpDelayRange g)
    {
        r.next = 0;
        r.order.Clear();
        foreach (var p in g.pieces)
        {
            if (p is not null)
            {
                r.order.Add(p);
            }
        }

        for (var n = r.order.Count - 1; n > 0; n--)
        {
            var k = HazardRandom.Shared.Range(0, n + 1);
            (r.order[k], r.order[n]) = (r.order[n], r.order[k]);
        }

        g.psBigExp?.Play();
        var cam = FirstGenBattle.BattleCamera(r.src.World);
        if (g.shakeParams.active)
        {
            cam?.ShakeCamera(g.shakeParams);
        }
        else if (g.shakeBig)
        {
            cam?.ShakeCamera(r.src.invulWhileShaking, 1.2f, 1f, 10, 90f, false, true);
        }
    }
}
