using Engine.Skeletal;
using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// A saw of Miniboss 006: thrown straight down to the bottom edge, where it shakes the camera, and back up to where it
/// was thrown from; it hits the ship at most once per throw.
/// </summary>
public sealed class MiniBoss006Saw : Component
{
    // A saw spins two turns a second, degrees a second.
    private const float Spin = 720f;

    // The shortest leg of a saw's flight, so a flight of no length still divides.
    private const float ShortestLeg = 0.001f;

    // A saw's radius field, a unit until the attack sets it.
    private const float SawSize = 1f;

    // A saw's damage until its attack sets it.
    private const float BaseDamage = 1f;

    public float _sawRadius = SawSize;
    public Ease _easeFlyDown = Ease.Linear;
    public Ease _easeFlyUp = Ease.OutQuad;
    public int shakeOnCollideBorder;
    public ParticleEffect? _effectCollideBorder;
    public float damage = BaseDamage;
    public string? sfxStartThrow;
    public string? sfxStartReturn;
    public float spinSpeed = Spin;

    [NotCopied] private bool _canCauseDamage;

    // 0 idle, 1 down, 2 up.
    [NotCopied] private int _stage;
    [NotCopied] private float _stageStart;
    [NotCopied] private float _half;
    [NotCopied] private Vector3 _start;
    [NotCopied] private Vector3 _bottom;

    public bool CanCauseDamage => _canCauseDamage;

    public bool IsFlying => _stage != 0;

    /// <summary>Hits dealt since it was made (for tests).</summary>
    public int Hits { get; private set; }

    public void StartThrow(Vector3 startPosition, float flyDuration)
    {
        _start = startPosition;
        _bottom = new Vector3(startPosition.X, HarrierArea.Bottom + (_sawRadius * MinibossDefaults.Half), startPosition.Z);
        Transform.Position = startPosition;
        _canCauseDamage = true;
        Object.SetActive(true);
        Enabled = true;
        MinibossSfx.Play(World, sfxStartThrow);
        _half = MathF.Max(ShortestLeg, flyDuration / 2);
        _stage = 1;
        _stageStart = Clock.Time;
    }

    public void Hide()
    {
        _canCauseDamage = false;
        _stage = 0;
        Object.SetActive(false);
    }

    public void Shake()
    {
        EnemyServices.Of(World).ShakeCamera(shakeOnCollideBorder);
        _effectCollideBorder?.Play();
        MinibossSfx.Play(World, sfxStartReturn);
    }

    protected override void OnFrame()
    {
        if (_stage == 0)
        {
            return;
        }

        Transform.RotationZ += spinSpeed * Clock.DeltaTime;
        var t = Math.Clamp((Clock.Time - _stageStart) / _half, 0, MinibossDefaults.Whole);
        if (_stage == 1)
        {
            Transform.Position = Vector3.Lerp(_start, _bottom, Eases.Evaluate(_easeFlyDown, t));
            if (t >= MinibossDefaults.Whole)
            {
                Shake();
                _stage = 2;
                _stageStart = Clock.Time;
            }
        }
        else
        {
            Transform.Position = Vector3.Lerp(_bottom, _start, Eases.Evaluate(_easeFlyUp, t));
            if (t >= MinibossDefaults.Whole)
            {
                CheckHit();
                Hide();
                return;
            }
        }

        CheckHit();
    }

    private void CheckHit()
    {
        if (!_canCauseDamage || Battle2Services.Of(World).Ship() is not { isDie: false } ship)
        {
            return;
        }

        var p = ship.Position;
        if (Vector2.Distance(new Vector2(p.X, p.Y), Transform.Position2D) <= _sawRadius * MinibossDefaults.Half)
        {
            _canCauseDamage = false;
            Hits++;
            ship.TakeDamage(MathF.Round(damage, MidpointRounding.ToEven));
            EnemyServices.Of(World).ShakeCamera(0);
        }
    }
}

/// <summary>
/// Miniboss 006's saw attack, per wave: a move to a point of its area, a wind-up, a volley, the throw paths shown,
/// then both saws thrown down on the throw beat.
/// </summary>
public sealed class MiniBoss006StateAttackSaw : MiniBossWaveAttack
{
    // The harrier moves at three units a second and winds up a second and a half before it throws.
    private const float MoveSpeed = 3f;

    // The wind-up and the throw, each.
    private const float WindUp = 1.5f;

    // A saw hits half as hard again as the boss.
    private const float SawShare = 1.5f;

    // Each wait of the attack, and a saw's flight, lasts a second.
    private const float StepTime = 1f;

    public float delayBetweenWave = StepTime;
    public float delayAfterAttack = StepTime;
    public KroskSpineAnimStack? _animIdle;
    public KroskSpineAnimStack? _animPrepare;
    public KroskSpineAnimStack? _animHold;
    public KroskSpineAnimStack? _animThrow;
    public UiRect moveArea = SharkArea.WholeScreen;
    public float moveSpeed = MoveSpeed;
    public float _prepareDuration = WindUp;
    public string? sfxPrepare;
    public MiniBossShooterBase? _shooter;
    public string? sfxSawRotating;
    public float delayBeforeShoot = StepTime;
    public float delayBeforeNotifyThrow = StepTime;
    public float delayBeforeThrow = StepTime;
    public Renderer[] _effectPathThrows = [];
    public float _throwDuration = WindUp;
    public Transform? _sawAnchorLeft;
    public Transform? _sawAnchorRight;
    public MiniBoss006Saw? _sawLeft;
    public MiniBoss006Saw? _sawRight;
    public SceneObject? prefabSaw;
    public float sawDamageScale = SawShare;
    public float sawFlyDuration = StepTime;
    public string nameEventShot = "";

    [NotCopied] private bool _isThrowing;
    [NotCopied] private SkeletonEventSwitch? _events;

    // One runner for the boss's life walks the waves; the moves are waits it yields.
    [NotCopied] private StepScript? _waves;
    [NotCopied] private MinibossMove? _move;

    public bool IsThrowing => _isThrowing;

    public bool PathsShown => _effectPathThrows.Length > 0 && _effectPathThrows[0].Enabled;

    /// <summary>Saw pairs thrown since it was made.</summary>
    public int Throws { get; private set; }

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        _shooter?.SetUp(context);
        _sawLeft ??= TakeSaw();
        _sawRight ??= TakeSaw();
        foreach (var saw in new[] { _sawLeft, _sawRight })
        {
            if (saw is not null)
            {
                saw.Object.SetParent(null, keepWorldPlacement: true);
                saw.Hide();
            }
        }

        ShowPaths(false);
    }

    public override void SetDamage(float baseDamage)
    {
        base.SetDamage(baseDamage);
        _shooter?.SetUpDamage(baseDamage);
    }

    protected override void BeginWaves() => (_waves ??= new StepScript(this, Wave)).Run();

    // A wave: the move, the wind-up, the fan, the throw paths, the throw; then the next wave.
    private object? Wave(int step)
    {
        var skeleton = _context?.SkeletonAnimation;
        switch (step)
        {
            case 0:
                var body = _context?.ShipTransform ?? Transform;
                var goal = SharkArea.Random(moveArea);
                var to = new Vector3(goal, body.Position.Z);
                HarrierArea.Play(skeleton, _animIdle);
                return (_move ??= new MinibossMove()).Begin(body, body.Position, to, Vector3.Distance(body.Position, to) / MathF.Max(MinibossDefaults.LeastSpeed, moveSpeed), Ease.InOutSine);
            case 1:
                HarrierArea.Play(skeleton, _animPrepare);
                MinibossSfx.Play(World, sfxPrepare);
                return Wait.Seconds(_prepareDuration);
            case 2:
                HarrierArea.Play(skeleton, _animHold);
                MinibossSfx.Play(World, sfxSawRotating);
                return Wait.Seconds(delayBeforeShoot);
            case 3:
                _shooter?.StartShoot(null);
                return Wait.Seconds(delayBeforeNotifyThrow);
            case 4:
                ShowPaths(true);
                return Wait.Seconds(delayBeforeThrow);
            case 5:
                ShowPaths(false);
                _isThrowing = true;
                (_events ??= new SkeletonEventSwitch(OnAnimationEvent)).Set(skeleton, true);
                HarrierArea.Play(skeleton, _animThrow);
                return Wait.Seconds(_throwDuration);
            case 6:
                _isThrowing = false;
                _events?.Set(skeleton, false);
                skeleton?.ClearAllLoopAnimations();
                HarrierArea.Play(skeleton, _animIdle);
                return Wait.Seconds(_countWave == numOfWaves ? delayAfterAttack : delayBetweenWave);
            default:
                if (NextWave())
                {
                    _waves!.Body.Goto(1);
                    return Wave(0);
                }

                _isFinished = true;
                return NumberedSteps.Finish;
        }
    }

    private MiniBoss006Saw? TakeSaw() => prefabSaw is null ? null : KroskObjectPool.Instance.GetGameObject(prefabSaw)?.GetComponent<MiniBoss006Saw>();

    /// <summary>The throw beat: both saws go down from their anchors.</summary>
    public void OnAnimationEvent(SkeletalEvent e)
    {
        if (!_isThrowing || e.Name != nameEventShot)
        {
            return;
        }

        Throw(_sawLeft, _sawAnchorLeft);
        Throw(_sawRight, _sawAnchorRight);
        EnemyServices.Of(World).ShakeCamera(0);
        Throws++;
    }

    private void Throw(MiniBoss006Saw? saw, Transform? anchor)
    {
        if (saw is null || anchor is null || !saw.Object.Exists())
        {
            return;
        }

        saw.damage = sawDamageScale * _baseDamage;
        saw.StartThrow(anchor.Position, sawFlyDuration);
    }

    private void ShowPaths(bool on)
    {
        foreach (var line in _effectPathThrows)
        {
            line.Enabled = on;
        }
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        ShowPaths(false);
        _waves?.Stop();
        _move?.Stop();
        _isThrowing = false;
        _events?.Set(_context?.SkeletonAnimation, false);
        _shooter?.StopShoot();
    }

    protected override void OnDestroyed()
    {
        foreach (var saw in new[] { _sawLeft, _sawRight })
        {
            if (saw is not null && saw.Object.Exists() && saw.Object.Parent is null)
            {
                saw.Hide();
                if (prefabSaw is not null)
                {
                    KroskObjectPool.Instance.ReleaseGameObject(saw.Object);
                }
                else
                {
                    World.Destroy(saw.Object);
                }
            }
        }

        base.OnDestroyed();
    }
}
