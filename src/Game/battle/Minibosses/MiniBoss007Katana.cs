using Game.NewEnemy;
using KroskScript;
using KroskScript.AIUnit.Enemy;
using SeededRandom = Engine.Maths.EngineRandom;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// Miniboss 007's lightning katana: meditates (half damage) under a falling shower, then teleports above the ship and
/// cuts, several times, each cut wound up with time slowed and the background darkened. A cut hits at most once.
/// </summary>
public sealed class MiniBoss007StateAttackLightningKatana : MiniBossStateAttackUntilFinished
{
    // The strip above the screen the petals start from is a tenth of a unit high.
    private const float StripHeight = 0.1f;

    // The boss appears two units above the ship.
    private const float AboveShip = 2f;

    // The sword's collider comes on a tenth of a second into the slash.
    private const float SwordOn = 0.1f;

    // How long the sword's collider stays on.
    private const float SwordLive = 0.4f;

    // The world runs at this pace during a slash.
    private const float SlashPace = 0.9f;

    // The meditation between slashes.
    private const float ZenTime = 3f;

    // A petal every fifth of a second.
    private const float PetalGap = 0.2f;

    // How long the petals fall.
    private const float PetalTime = 10f;

    // The backdrop darkens in a tenth of a second as the hold starts.
    private const float FadeIn = 0.1f;

    // Each beat of a slash (the wait after waking, the teleport, the wind-up, the slash, the hold) lasts half a second.
    private const float BeatTime = 0.5f;

    // The meditating boss takes half the damage.
    private const float ZenDamageShare = 0.5f;

    // A second between slashes.
    private const float SlashGap = 1f;

    // The petals fall a unit in front of the boss.
    private const float PetalsInFront = 1f;

    // The backdrop fades back in a quarter of a second after the hold.
    private const float FadeOut = 0.25f;

    public KroskSpineAnimStack? _animZen;
    public ParticleEffect? _effectZen;
    public ParticleEffect? _effectWake;
    public float _waitDurationAfterWake = BeatTime;
    public UiRect _areaStartShoot = new(-1, 2, 1, StripHeight);
    public Transform? _shooterContainer;
    public MiniBossShooterBase[] _shooters = [];
    public Renderer? _shipRenderer;

    /// <summary>Further looks hidden with the body while it teleports (a hull under the skeleton).</summary>
    public Renderer[] _otherRenderers = [];

    /// <summary>The blade's look, shown while the sword can hit.</summary>
    public Renderer? _swordLook;
    public UiRect _appearArea = new(-1, 2, 0, 1);
    public float _distanceYFromPlayer = AboveShip;
    public ParticleEffect? _effectTeleportTrails;
    public float _teleportDuration = BeatTime;
    public Ease _easeTeleport = Ease.Linear;
    public ParticleEffect? _effectDisappear;
    public ParticleEffect? _effectAppear;
    public KroskSpineAnimStack? _animIdle;
    public KroskSpineAnimStack? _animPrepare;
    public KroskSpineAnimStack? _animHold;
    public KroskSpineAnimStack? _animSlash;
    public float _prepareDuration = BeatTime;
    public float _slashDuration = BeatTime;
    public Collider2D? _colliderSword;
    public float _timeActiveSwordCollider = SwordOn;
    public float _swordColliderLiveDuration = SwordLive;
    public ParticleEffect?[] _swordParticles = [];
    public Colour _originBackgroundFill = Colour.White;
    public Colour _backgroundFillOnStartHold = Colour.White;
    public float _timeScaleOnSlash = SlashPace;
    public float _zenDuration = ZenTime;
    public float _zenTakeDamageScale = ZenDamageShare;
    public float _sakuraShootInterval = PetalGap;
    public float _sakuraShootDuration = PetalTime;
    public ParticleEffect? vfxNotify;
    public int numOfSlash = 3;
    public float delayBetweenSlash = SlashGap;
    public float _holdDuration = BeatTime;

    [NotCopied] private bool _isZen;
    [NotCopied] private bool _isSlowTime;
    [NotCopied] private int _countSlash;
    [NotCopied] private Engine.Timing.Routine? _teleport;
    [NotCopied] private Vector3 _teleportTo;
    [NotCopied] private Func<Collider2D, float, bool>? _swordHandler;

    public bool IsZen => _isZen;

    public bool IsSlowTime => _isSlowTime;

    public int CountSlash => _countSlash;

    public bool IsTeleporting => _teleport is not null;

    protected override IReadOnlyList<MiniBossShooterBase> Shooters => _shooters;

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);

        // The shower falls from above the screen wherever the boss is.
        _shooterContainer?.Object.SetParent(null, keepWorldPlacement: true);

        if (_colliderSword?.Object.GetComponent<MiniBossBodyInflictDamage>() is { } sword)
        {
            sword.triggerEnter += _swordHandler ??= OnTriggerSwordEnter;
            sword.useTriggerEnter = true;
            sword.useTriggerStay = false;
        }

        SetSword(false);
    }

    public override void SetDamage(float baseDamage)
    {
        base.SetDamage(baseDamage);
        _colliderSword?.Object.GetComponent<MiniBossBodyInflictDamage>()?.SetDamage(baseDamage);
    }

    public override float CalculateDamage(float damage) => _isZen ? _zenTakeDamageScale * damage : damage;

    public override void OnStateEnter()
    {
        _isSlowTime = false;
        base.OnStateEnter();
    }

    public override void StartAttack()
    {
        base.StartAttack();
        _countSlash = 0;
        _isZen = false;
        StartRoutine(DoSakuraFallingShoot());
        StartRoutine(DoZen());
    }

    private IEnumerator DoSakuraFallingShoot()
    {
        var start = Clock.Time;
        var z = Transform.Position.Z - PetalsInFront;
        float progress = 0;
        while (progress < MinibossDefaults.Whole)
        {
            progress = (Clock.Time - start) / _sakuraShootDuration;
            if (_shooterContainer is not null)
            {
                var p = PhaseScreen.ToWorld(new Vector2(
                    Game.Util.EngineRandom.Range(_areaStartShoot.X, _areaStartShoot.XMax),
                    Game.Util.EngineRandom.Range(_areaStartShoot.Y, _areaStartShoot.YMax)));
                _shooterContainer.Position = new Vector3(p, z);
            }

            MinibossShooterSet.Start(_shooters);

            yield return new Engine.Timing.WaitSeconds(_sakuraShootInterval);
        }
    }

    private IEnumerator DoZen()
    {
        _context?.SetAimForward();
        _isZen = true;
        _effectZen?.Play();
        _context?.SkeletonAnimation.ClearAllLoopAnimations();
        _context?.SkeletonAnimation.PlayAnimStack(_animZen, false);
        yield return new Engine.Timing.WaitSeconds(_zenDuration);
        _effectZen?.Stop();
        _effectWake?.Play();
        yield return new Engine.Timing.WaitSeconds(_waitDurationAfterWake);
        _isZen = false;
        _context?.SetAimToTarget();
        TeleportToAttackPosition();
    }

    /// <summary>Where the boss appears: above the target, clamped into the appear area's ranges (world units).</summary>
    public static Vector2 AppearPoint(Vector2 target, float distanceY, UiRect relativeArea)
    {
        var min = PhaseScreen.ToWorld(relativeArea.Min);
        var max = PhaseScreen.ToWorld(relativeArea.Max);
        return new Vector2(Math.Clamp(target.X, min.X, max.X), Math.Clamp(target.Y + distanceY, min.Y, max.Y));
    }

    private void TeleportToAttackPosition()
    {
        var body = _context?.ShipTransform ?? Transform;
        var target = _context?.Target?.Position2D ?? body.Position2D;
        var to = AppearPoint(target, _distanceYFromPlayer, _appearArea);
        _teleportTo = new Vector3(to, body.Position.Z);
        ShowBody(false);

        _context?.MiniBossColliderControl?.DisableAllColliders();
        _effectTeleportTrails?.Play();
        _effectDisappear?.Play();
        _teleport = StartRoutine(Teleport(body, body.Position, _teleportTo));
    }

    private IEnumerator Teleport(Transform body, Vector3 from, Vector3 to)
    {
        yield return MinibossMotion.Move(body, from, to, _teleportDuration, _easeTeleport);
        _teleport = null;
        Appear(body);
        OnCompleteAppear();
    }

    /// <summary>The end of a teleport: the boss stands visible at its destination with its colliders on.</summary>
    private void Appear(Transform body)
    {
        body.Position = _teleportTo;
        ShowBody(true);

        _context?.MiniBossColliderControl?.EnableAllColliders();
        _effectTeleportTrails?.Stop();
    }

    private void OnCompleteAppear()
    {
        _effectAppear?.Play();
        StartRoutine(DoSlash());
    }

    private IEnumerator DoSlash()
    {
        var skeleton = _context?.SkeletonAnimation;
        skeleton.ClearAllLoopAnimations();
        SetAimer(false);
        skeleton.PlayAnimStack(_animPrepare, false);
        SlowTime(true);
        vfxNotify?.Play();
        BGFadeColor.Instance?.FadeFillToColor(_backgroundFillOnStartHold, FadeIn, 0);
        yield return new Engine.Timing.WaitSeconds(_prepareDuration);

        skeleton.PlayAnimStack(_animHold, false);
        SlowTime(false);
        vfxNotify?.Stop();
        yield return new Engine.Timing.WaitSeconds(_holdDuration);

        skeleton.PlayAnimStack(_animSlash, false);
        yield return new Engine.Timing.WaitSeconds(_timeActiveSwordCollider);

        SetSword(true);

        foreach (var p in _swordParticles)
        {
            p?.Play();
        }

        yield return new Engine.Timing.WaitSeconds(_swordColliderLiveDuration);
        foreach (var p in _swordParticles)
        {
            p?.Stop();
        }

        SetSword(false);

        var rest = _slashDuration - _timeActiveSwordCollider - _swordColliderLiveDuration;
        if (rest > 0)
        {
            yield return new Engine.Timing.WaitSeconds(rest);
        }

        BGFadeColor.Instance?.FadeFillToColor(_originBackgroundFill, FadeOut, 0);
        skeleton.PlayAnimStack(_animIdle, false);
        SetAimer(true);
        yield return new Engine.Timing.WaitSeconds(delayBetweenSlash);
        OnFinishedOneSlash();
    }

    private void OnFinishedOneSlash()
    {
        _countSlash++;
        if (_countSlash < numOfSlash)
        {
            TeleportToAttackPosition();
            return;
        }

        StartDoPostStates();
    }

    public override void OnFinishedPostStates()
    {
        base.OnFinishedPostStates();
        _isFinished = true;
    }

    /// <summary>The sword's contact: the ship takes the cut once, then the sword goes cold until the next cut.</summary>
    public bool OnTriggerSwordEnter(Collider2D other, float damage)
    {
        if (!other.Object.CompareTag(Tags.Player))
        {
            return false;
        }

        Battle2Services.Of(World).Ship()?.TakeDamage(MathF.Round(damage, MidpointRounding.ToEven));
        SetSword(false);

        return true;
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        vfxNotify?.Stop();
        StopAllRoutines();
        SlowTime(false, force: true);

        // A teleport cut short ends as if it had arrived, without starting a cut.
        if (_teleport is not null)
        {
            _teleport = null;
            Appear(_context?.ShipTransform ?? Transform);
        }

        MinibossShooterSet.Stop(_shooters);

        SetSword(false);

        _isZen = false;
        SetAimer(true);
    }

    protected override void OnDestroyed()
    {
        if (_shooterContainer is { } c && c.Object.Exists())
        {
            World.Destroy(c.Object);
        }

        base.OnDestroyed();
    }

    private void SlowTime(bool on, bool force = false)
    {
        if (on)
        {
            _isSlowTime = true;
            TimeControl.Instance.RegisterTimeScale(this, _timeScaleOnSlash);
            return;
        }

        var was = _isSlowTime;
        _isSlowTime = false;
        if ((was || force) && TimeControl.IsExistInstance)
        {
            TimeControl.Instance.UnregisterTimeScale(this);
        }
    }

    private void ShowBody(bool on)
    {
        _shipRenderer?.Enabled = on;

        foreach (var r in _otherRenderers)
        {
            r.Enabled = on;
        }
    }

    private void SetSword(bool on)
    {
        _colliderSword?.Enabled = on;

        _swordLook?.Enabled = on;
    }

    private void SetAimer(bool on)
    {
        if (_context?.AimToPlayer is { } aim)
        {
            aim.Enabled = on;
        }
    }
}
