using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// Miniboss 007's heaven fall: it rises, plunges to the bottom of the screen where a burst fires upward, then
/// vanishes and falls again from just above the ship, a set number of times. Immune from the first plunge on.
/// </summary>
public sealed class MiniBoss007StateAttackHeavenFall : MiniBossStateAttackUntilFinished
{
    // Seconds the teleport takes.
    private const float TeleportTime = 0.5f;

    // The boss appears this far above the ship.
    private const float AboveShip = 1f;

    // Seconds before the boss draws back.
    private const float BeforePrepare = 0.5f;

    // How far the boss draws back before it falls.
    private const float DrawBack = 1f;

    // Seconds the draw-back takes.
    private const float DrawBackTime = 1f;

    // The fall ends at this height, in screen units.
    private const float FallTo = -1f;

    // Seconds the fall takes.
    private const float FallTime = 1f;

    // Seconds between two falls.
    private const float BetweenFalls = 1f;

    public KroskSpineAnimStack? _animPrepare;
    public KroskSpineAnimStack? _animDash;
    public Renderer[] _shipRenderers = [];
    public ParticleEffect? _effectTeleportTrails;
    public float _teleportDuration = TeleportTime;
    public Ease _easeTeleport = Ease.Linear;
    public ParticleEffect? _effectAppear;
    public UiRect _areaAppear = new(-1, -1, 2, 2);
    public float _distanceYFromPlayer = AboveShip;
    public float _waitBeforePrepareDuration = BeforePrepare;
    public float _prepareMoveBackDistance = DrawBack;
    public float _prepareMoveBackDuration = DrawBackTime;
    public Ease _prepareMoveBackEase = Ease.OutQuad;
    public Renderer? _effectNotify;
    public float _fallPositionYRelative = FallTo;
    public float _fallDuration = FallTime;
    public Ease _fallEase = Ease.OutQuad;
    public ParticleEffect? _effectHitGround;
    public int _hitGroundShaking = 2;
    public Transform? _shootersContainer;
    public MiniBossShooterBase[] _shooters = [];
    public int numOfFalls = 3;
    public float delayBetweenFall = BetweenFalls;

    [NotCopied] private bool _isFalling;
    [NotCopied] private int _countFall;
    [NotCopied] private bool _teleporting;
    [NotCopied] private Vector3 _teleportTo;

    public bool IsFalling => _isFalling;

    public bool IsTeleporting => _teleporting;

    public int CountFall => _countFall;

    private Transform Body => _context?.ShipTransform ?? Transform;

    protected override IReadOnlyList<MiniBossShooterBase> Shooters => _shooters;

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        _effectHitGround?.Object.SetParent(null, keepWorldPlacement: true);
        _shootersContainer?.Object.SetParent(null, keepWorldPlacement: true);
        ShowNotify(false);
    }

    public override float CalculateDamage(float damage) => _isFalling ? 0 : damage;

    public override void StartAttack()
    {
        base.StartAttack();
        _countFall = 0;
        _isFalling = false;
        StartRoutine(Fall());
    }

    private IEnumerator Fall()
    {
        var body = Body;
        _context?.SkeletonAnimation.PlayAnimStack(_animPrepare, false);
        yield return new Engine.Timing.WaitSeconds(_waitBeforePrepareDuration);
        ShowNotify(true);
        var from = body.Position;
        yield return Move(body, from, from + new Vector3(0, _prepareMoveBackDistance, 0), _prepareMoveBackDuration, _prepareMoveBackEase);
        ShowNotify(false);

        _isFalling = true;
        _context?.SkeletonAnimation.PlayAnimStack(_animDash, false);
        from = body.Position;
        var groundY = _fallPositionYRelative * PhaseScreen.HalfSize.Y;
        yield return Move(body, from, new Vector3(from.X, groundY, from.Z), _fallDuration, _fallEase);

        var ground = new Vector3(body.Position.X, -PhaseScreen.HalfSize.Y, body.Position.Z);
        _shootersContainer?.Position = ground;

        MinibossShooterSet.Start(_shooters);

        if (_effectHitGround is not null)
        {
            _effectHitGround.Transform.Position = ground;
            _effectHitGround.Play();
        }

        EnemyServices.Of(World).ShakeCamera(_hitGroundShaking);
        ShowBody(false);
        yield return new Engine.Timing.WaitSeconds(delayBetweenFall);
        _countFall++;

        // Vanish and come back just above the ship.
        var target = _context?.Target?.Position2D ?? body.Position2D;
        _teleportTo = new Vector3(MiniBoss007StateAttackLightningKatana.AppearPoint(target, _distanceYFromPlayer, _areaAppear), body.Position.Z);
        ShowBody(false);
        _context?.MiniBossColliderControl?.DisableAllColliders();
        _effectTeleportTrails?.Play();
        _teleporting = true;
        yield return Move(body, body.Position, _teleportTo, _teleportDuration, _easeTeleport);
        _teleporting = false;
        Appear();
        _effectAppear?.Play();
        if (_countFall < numOfFalls)
        {
            StartRoutine(Fall());
        }
        else
        {
            StartDoPostStates();
        }
    }

    public override void OnFinishedPostStates() => _isFinished = true;

    /// <summary>The end of a teleport: the boss stands visible at its destination with its colliders on.</summary>
    private void Appear()
    {
        Body.Position = _teleportTo;
        ShowBody(true);
        _context?.MiniBossColliderControl?.EnableAllColliders();
        _effectTeleportTrails?.Stop();
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        StopAllRoutines();
        ShowNotify(false);

        // A teleport cut short ends as if it had arrived, and starts nothing from the exit.
        if (_teleporting)
        {
            _teleporting = false;
            Appear();
        }

        ShowBody(true);
        MinibossShooterSet.Stop(_shooters);
    }

    protected override void OnDestroyed()
    {
        foreach (var o in new[] { _effectHitGround?.Object, _shootersContainer?.Object })
        {
            if (o is not null && o.Exists())
            {
                World.Destroy(o);
            }
        }

        base.OnDestroyed();
    }

    private IEnumerator Move(Transform t, Vector3 from, Vector3 to, float duration, Ease ease) => MinibossMotion.Move(t, from, to, duration, ease);

    private void ShowBody(bool on)
    {
        foreach (var r in _shipRenderers)
        {
            r.Enabled = on;
        }
    }

    private void ShowNotify(bool on)
    {
        _effectNotify?.Enabled = on;
    }
}
