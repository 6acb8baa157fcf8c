using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;
using SeededRandom = Engine.Maths.EngineRandom;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// One blast ray of a space mine: a strip along its local +x that grows out, holds and shrinks back, hurting the
/// ship along its full reach while it is live.
/// </summary>
public sealed class MiniBoss007BombRay : Component
{
    // A ray reaches far past the screen's edge.
    private const float ReachDefault = 40f;

    // Half the strip's width when its picture gives none.
    private const float HalfWidthDefault = 0.2f;

    // It grows out and shrinks back in a blink, holding its reach for half of one.
    private const float GrowDefault = 0.1f;

    // The hold at full reach between the growth and the shrink.
    private const float HoldDefault = 0.05f;

    // Before the first activation: no start yet.
    private const float NotStarted = -1f;

    public SpriteRenderer? _lineRenderer;
    public float _lineLength = ReachDefault;
    public float _halfWidth = HalfWidthDefault;
    public float _durationAppear = GrowDefault;
    public Ease _easeAppear = Ease.OutQuad;
    public float _durationHold = HoldDefault;
    public float _durationDisappear = GrowDefault;
    public Ease _easeDisappear = Ease.OutQuad;

    [NotCopied] private float _startTime = NotStarted;

    /// <summary>True from <see cref="Activate"/> to the end of its shrink (or <see cref="Deactivate"/>).</summary>
    public bool IsLive { get; private set; }

    public float RayLength
    {
        get => _lineRenderer?.Size?.X ?? 0;
        set
        {
            if (_lineRenderer is null)
            {
                return;
            }

            _lineRenderer.Size = new Vector2(value, _lineRenderer.Size?.Y ?? (_halfWidth * 2));
            _lineRenderer.Transform.LocalPosition = new Vector3(value / 2, 0, 0);
        }
    }

    public void Activate()
    {
        IsLive = true;
        _startTime = Clock.Time;
        RayLength = 0;
        Object.SetActive(true);
    }

    public void Deactivate()
    {
        IsLive = false;
        RayLength = 0;
        Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!IsLive)
        {
            return;
        }

        var t = Clock.Time - _startTime;
        if (t < _durationAppear)
        {
            RayLength = _lineLength * Eases.Evaluate(_easeAppear, t / _durationAppear);
        }
        else if (t < _durationAppear + _durationHold)
        {
            RayLength = _lineLength;
        }
        else if (t < _durationAppear + _durationHold + _durationDisappear)
        {
            RayLength = _lineLength * (1 - Eases.Evaluate(_easeDisappear, (t - _durationAppear - _durationHold) / _durationDisappear));
        }
        else
        {
            Deactivate();
        }
    }
}

/// <summary>
/// Miniboss 007's space mine: it flies to its point while spinning, showing warning lines along the directions it
/// will burst in; the lines change colour, then it bursts (a short ring around it and a ray along each line) and
/// leaves play a while later. A ship caught by the burst and any of its rays is hurt once per blast.
/// </summary>
public sealed class MiniBoss007Bomb : Component
{
    public SpriteRenderer? _renderer;
    public Transform? _lineNotifyContainer;
    public SpriteRenderer[] _lineNotifyObjects = [];
    public Ease _easeMove = Ease.OutQuad;
    public Ease _easeRotate = Ease.OutQuad;
    // The burst and the warning before it each take half a second unless the template says otherwise.
    private const float BurstTime = 0.5f;

    // The mine leaves play this long after its burst.
    private const float LingerDefault = 3f;

    // The burst's ring reaches this far round the mine.
    private const float RingDefault = 0.8f;

    // A blast's hit before the boss hands it its damage.
    private const float DamageDefault = 1f;

    public Colour _lineNotifyColorOnFly = Colour.White;
    public Colour _lineNotifyColorOnPrepareExplode = Colour.White;
    public SpriteRenderer? _effectExplode;
    public MiniBoss007BombRay[] _bombRays = [];
    public float _explodeDuration = BurstTime;
    public float _delayDisappear = LingerDefault;
    public float _explodeRadius = RingDefault;
    public int _shakeOnExplode = 1;
    public int playerMask = Layers.PlayerPhysic;
    public float[] explodeAngles = [];
    public int numRays = 4;
    public float damage = DamageDefault;
    public float prepareDuration = BurstTime;

    private enum Phase
    {
        Idle,
        Flying,
        Preparing,
        Bursting,
        Lingering,
    }

    [NotCopied] private Phase _phase;
    [NotCopied] private float _phaseStart;
    [NotCopied] private Vector3 _from;
    [NotCopied] private Vector3 _to;
    [NotCopied] private float _startAngle;
    [NotCopied] private float _rotateAngle;
    [NotCopied] private float _duration;

    // One blast hurts a ship once, however many of its rays and its ring touch it.
    [NotCopied] private bool _hitThisBlast;
    [NotCopied] private Collider2D?[]? _overlaps;
    [NotCopied] private RaycastHit2D[]? _casts;

    /// <summary>Blasts since it was made (for the log, the scene and tests).</summary>
    public int Bursts { get; private set; }

    public bool IsFlying => _phase == Phase.Flying;

    public bool IsBursting => _phase == Phase.Bursting;

    /// <summary>The warning lines showing now.</summary>
    public int LinesShown
    {
        get
        {
            var n = 0;
            foreach (var l in _lineNotifyObjects)
            {
                if (l.Enabled)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void SetDamage(float value) => damage = value;

    /// <summary>
    /// Launches the mine from where it stands to (x, y) over <paramref name="duration"/>, turning by
    /// <paramref name="rotateAngle"/> degrees, with <paramref name="rays"/> rays (at most one per blast direction).
    /// </summary>
    public void StartShoot(int rays, float x, float y, float rotateAngle, float duration)
    {
        if (rays > explodeAngles.Length)
        {
            Log.Warning("Space mine asks for " + rays + " rays but has " + explodeAngles.Length + " blast directions; it fires " + explodeAngles.Length + ".");
            rays = explodeAngles.Length;
        }

        numRays = Math.Max(0, Math.Min(rays, Math.Min(_bombRays.Length, _lineNotifyObjects.Length)));
        _from = Transform.Position;
        _to = new Vector3(x, y, _from.Z);
        _startAngle = Transform.EulerAngles.Z;
        _rotateAngle = rotateAngle;
        _duration = duration;
        _hitThisBlast = false;
        _renderer?.Enabled = true;

        _effectExplode?.Enabled = false;

        foreach (var r in _bombRays)
        {
            r.Deactivate();
        }

        GenerateNotifyLines();
        Enter(Phase.Flying);
        if (!(duration > 0))
        {
            Land();
        }
    }

    /// <summary>The first <see cref="numRays"/> lines, each along its blast direction, in the flight colour.</summary>
    public void GenerateNotifyLines()
    {
        for (var k = 0; k < _lineNotifyObjects.Length; k++)
        {
            var line = _lineNotifyObjects[k];
            var on = k < numRays;
            line.Enabled = on;
            if (on)
            {
                line.Transform.Parent!.LocalEulerAngles = new Vector3(0, 0, explodeAngles[k]);
                line.Colour = _lineNotifyColorOnFly;
            }
        }
    }

    /// <summary>The world direction of blast ray k as the mine now stands.</summary>
    public Vector2 RayDirection(int k)
    {
        var angle = (Transform.EulerAngles.Z + explodeAngles[k]) * MathF.PI / MinibossDefaults.HalfTurn;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    protected override void OnFrame()
    {
        var t = Clock.Time - _phaseStart;
        switch (_phase)
        {
            case Phase.Flying:
                if (t >= _duration)
                {
                    Land();
                    return;
                }

                Fly(t / _duration);
                break;
            case Phase.Preparing:
                if (t >= prepareDuration)
                {
                    Burst();
                }

                break;
            case Phase.Bursting:
                CheckHits();
                if (t >= _explodeDuration)
                {
                    EndBurst();
                }

                break;
            case Phase.Lingering:
                if (t >= _delayDisappear)
                {
                    _phase = Phase.Idle;
                    Object.SetActive(false);
                }

                break;
        }
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseStart = Clock.Time;
    }

    private void Fly(float f)
    {
        Transform.Position = Vector3.Lerp(_from, _to, Eases.Evaluate(_easeMove, f));
        Transform.EulerAngles = new Vector3(0, 0, _startAngle + (_rotateAngle * Eases.Evaluate(_easeRotate, f)));
    }

    // At its point: the lines take the warning colour and the blast follows after the prepare time.
    private void Land()
    {
        Fly(1);
        _hitThisBlast = false;
        for (var k = 0; k < numRays; k++)
        {
            _lineNotifyObjects[k].Colour = _lineNotifyColorOnPrepareExplode;
        }

        Enter(Phase.Preparing);
        if (!(prepareDuration > 0))
        {
            Burst();
        }
    }

    private void Burst()
    {
        foreach (var l in _lineNotifyObjects)
        {
            l.Enabled = false;
        }

        _renderer?.Enabled = false;

        _effectExplode?.Enabled = true;

        for (var k = 0; k < numRays; k++)
        {
            _bombRays[k].Transform.Parent!.LocalEulerAngles = new Vector3(0, 0, explodeAngles[k]);
            _bombRays[k].Activate();
        }

        EnemyServices.Of(World).ShakeCamera(_shakeOnExplode);
        Bursts++;
        Log.Info("Space mine burst into " + numRays + " rays");
        Enter(Phase.Bursting);
        CheckHits();
    }

    private void EndBurst()
    {
        _effectExplode?.Enabled = false;

        foreach (var r in _bombRays)
        {
            r.Deactivate();
        }

        Enter(Phase.Lingering);
    }

    // The ring around the mine for the whole blast, each ray along its full reach while it is live.
    private void CheckHits()
    {
        if (_hitThisBlast)
        {
            return;
        }

        var physics = World.GetSystem<PhysicsWorld2D>();
        var at = Transform.Position2D;
        _overlaps ??= new Collider2D?[8];
        var n = physics.OverlapCircle(at, _explodeRadius, _overlaps, playerMask, QueryTriggers.Include);
        var hit = AnyPlayer(_overlaps, n);
        Array.Clear(_overlaps);
        _casts ??= new RaycastHit2D[8];
        for (var k = 0; k < numRays && !hit; k++)
        {
            var ray = _bombRays[k];
            if (!ray.IsLive)
            {
                continue;
            }

            var m = physics.CircleCastAll(at, ray._halfWidth, RayDirection(k), ray._lineLength, _casts, playerMask, QueryTriggers.Include);
            for (var i = 0; i < m && !hit; i++)
            {
                hit = _casts[i].Collider is { } c && c.Object.CompareTag(Tags.Player);
            }

            Array.Clear(_casts);
        }

        if (hit)
        {
            _hitThisBlast = true;
            Battle2Services.Of(World).Ship()?.TakeDamage(MathF.Round(damage, MidpointRounding.AwayFromZero));
        }
    }

    private static bool AnyPlayer(Collider2D?[] hits, int n)
    {
        for (var i = 0; i < n; i++)
        {
            if (hits[i] is { } c && c.Object.CompareTag(Tags.Player))
            {
                return true;
            }
        }

        return false;
    }

    // A mine switched off mid-flight (a pool clear, the boss gone) starts its next launch from rest.
    protected override void OnDisabled() => _phase = Phase.Idle;
}

/// <summary>One pass's mines in launch order: rays, launch turn, spin and aim offset of each.</summary>
public sealed record BombShootPattern(int[] numRays, float[] startAngle, float[] rotateAngle, Vector2[] destinationOffset, float delayBetweenShoot = 0)
{
    // The default pattern's second mine leaves a quarter turn on from the first; both spin a full turn.
    public BombShootPattern()
        : this([4, 4], [0, MinibossDefaults.QuarterTurn], [MinibossDefaults.FullTurn, MinibossDefaults.FullTurn], [-Vector2.UnitX, Vector2.UnitX])
    {
    }

    public int MinNumConfig => Math.Min(Math.Min(numRays.Length, startAngle.Length), Math.Min(rotateAngle.Length, destinationOffset.Length));
}

/// <summary>
/// Miniboss 007's space mines: it moves to a point of its area, then throws volleys of mines from its launch points
/// at the ship, one mine per point and volley, the patterns walked in turn and stirred when the walk wraps. Mines
/// already thrown when it leaves fly on and burst on their own.
/// </summary>
public sealed class MiniBoss007StateAttackSpaceMine : MiniBoss007PassAttack
{
    public Transform[] _shootPositions = [];
    public SceneObject? prefabBomb;
    // A second's pause after a pass unless the template says otherwise.
    private const float PassRest = 1f;

    // A mine's flight to its mark takes a second.
    private const float MineFlight = 1f;

    public UiRect _areaBombDestinationLimit = new(-1, -1, 2, 2);
    public float delayAfterShoot = PassRest;
    public float damageMultiplier = MinibossDefaults.Whole;
    public List<BombShootPattern> bombShootPatterns = [];
    public float bombMoveDuration = MineFlight;

    [NotCopied] public int _currentShootPatternIndex = -1;

    private readonly List<MiniBoss007Bomb> _currentBombs = [];

    public BombShootPattern? CurrentShootPattern =>
        _currentShootPatternIndex >= 0 && _currentShootPatternIndex < bombShootPatterns.Count ? bombShootPatterns[_currentShootPatternIndex] : null;

    /// <summary>The mines of the last volley.</summary>
    public IReadOnlyList<MiniBoss007Bomb> CurrentBombs => _currentBombs;

    /// <summary>Volleys thrown since it was made (for the scene and tests).</summary>
    public int Volleys { get; private set; }

    /// <summary>
    /// A pattern with fewer entries than there are launch points would throw nothing: such patterns are dropped here,
    /// each with a log line.
    /// </summary>
    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        for (var i = bombShootPatterns.Count - 1; i >= 0; i--)
        {
            if (bombShootPatterns[i].MinNumConfig < Math.Max(1, _shootPositions.Length))
            {
                Log.Warning("Space mine pattern " + i + " of " + Object.Name + " has " + bombShootPatterns[i].MinNumConfig + " entries for "
                    + _shootPositions.Length + " launch points; it is left out.");
                bombShootPatterns.RemoveAt(i);
            }
        }
    }

    protected override Vector2 ShootPosition()
    {
        var min = PhaseScreen.ToWorld(_areaLimitMove.Min);
        var max = PhaseScreen.ToWorld(_areaLimitMove.Max);
        return new Vector2(Game.Util.EngineRandom.Range(min.X, max.X), Game.Util.EngineRandom.Range(min.Y, max.Y));
    }

    protected override void StartPass()
    {
        UpdateUsedShootPattern();
        base.StartPass();
    }

    /// <summary>The next pattern; the list is stirred by two swaps when the walk wraps (a single pattern never is).</summary>
    public void UpdateUsedShootPattern() => _currentShootPatternIndex = SequenceShuffle.Next(bombShootPatterns, _currentShootPatternIndex);

    /// <summary>How many volleys a pass of the pattern throws: its entries per launch point, rounded down.</summary>
    public int Repeats(BombShootPattern? p) => p is null || _shootPositions.Length == 0 ? 0 : p.MinNumConfig / _shootPositions.Length;

    protected override IEnumerator Pass()
    {
        var skeleton = _context?.SkeletonAnimation;
        var pattern = CurrentShootPattern;
        var repeats = Repeats(pattern);
        for (var r = 0; r < repeats; r++)
        {
            skeleton.PlayAnimStack(_animBetweenShoot, false);
            yield return new Engine.Timing.WaitSeconds(delayBeforeShoot);
            skeleton.PlayAnimStack(_animShoot, false);
            yield return new Engine.Timing.WaitSeconds(_timeShoot);
            EnemyServices.Of(World).ShakeCamera(shakeWhenShoot);
            Throw(pattern!, r);
            skeleton.PlayAnimStack(_animBetweenShoot, false);
            yield return new Engine.Timing.WaitSeconds(_shootDuration - _timeShoot);
        }

        yield return new Engine.Timing.WaitSeconds(delayAfterShoot);
        EndPass();
    }

    /// <summary>Volley r of the pattern: one mine per launch point at the ship clamped into the aim area, plus its offset.</summary>
    public void Throw(BombShootPattern pattern, int r)
    {
        var ship = _context?.Target?.Position2D ?? Vector2.Zero;
        var aim = MiniBoss007StateAttackLightningKatana.AppearPoint(ship, 0, _areaBombDestinationLimit);
        _currentBombs.Clear();
        var n = _shootPositions.Length;
        for (var i = 0; i < n; i++)
        {
            var c = i + (r * n);
            var at = _shootPositions[i].Position;
            if (prefabBomb is null || KroskObjectPool.Instance.GetGameObject(prefabBomb, at, Quaternion.Identity) is not { } o
                || o.GetComponent<MiniBoss007Bomb>() is not { } bomb)
            {
                continue;
            }

            o.SetActive(true);
            o.Transform.EulerAngles = new Vector3(0, 0, pattern.startAngle[c]);
            bomb.damage = damageMultiplier * _baseDamage;
            var to = aim + pattern.destinationOffset[c];
            bomb.StartShoot(pattern.numRays[c], to.X, to.Y, pattern.rotateAngle[c], bombMoveDuration);
            _currentBombs.Add(bomb);
        }

        Volleys++;
    }
}
