using Engine.Skeletal;
using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// Miniboss 006's entrance: two captain figures fly in from above, charge one after the other, fly together and
/// merge in a burst out of which the boss appears. The boss waits far above the screen meanwhile.
/// </summary>
public sealed class MiniBoss006ActionCaptainMerge : MiniBossActionSequence
{
    // How far outside the screen the captains start.
    private const float EnterDistance = 4f;

    // Seconds the right captain comes in after the left.
    private const float RightEnterDelay = 0.2f;

    // Seconds the captains take to fly in.
    private const float EnterTime = 4f;

    // Seconds the left captain charges.
    private const float LeftChargeTime = 2f;

    // Seconds the right captain charges.
    private const float RightChargeTime = 1f;

    // Seconds the captains wait before they merge.
    private const float MergeWait = 1f;

    // Seconds of rest after the merge.
    private const float AfterMergeWait = 0.2f;

    // Seconds the merge flight takes.
    private const float MergeTime = 2f;

    public static readonly Vector3 Hidden = new(0, 999, 0);

    public SkeletalAnimation? _captainLeft;
    public SkeletalAnimation? _captainRight;
    public KroskSpineAnimStack? _animCaptainEnter;
    public KroskSpineAnimStack? _animCaptainCharge;
    public Vector3 _positionStartCaptainLeft = new(0, 1, 0);
    public Vector3 _positionStartCaptainRight = new(0, 1, 0);
    public float _distanceMoveFromOutsideToStartPoint = EnterDistance;
    public float _captainRightEnterDelay = RightEnterDelay;
    public float _durationMoveFromOutsideToStartPoint = EnterTime;
    public Ease _easeMoveFromOutsideToStartPoint = Ease.OutSine;
    public ParticleEffect? _effectChargeCaptainLeft;
    public ParticleEffect? _effectChargeCaptainRight;
    public float _durationWaitChargeLeft = LeftChargeTime;
    public float _durationWaitChargeRight = RightChargeTime;
    public int _shakeWhenCharge = 1;
    public string? sfxCaptainStartCharge;
    public ParticleEffect? _effectCenter;
    public float _durationWaitMerge = MergeWait;
    public float _durationWaitAfterMerge = AfterMergeWait;
    public Vector3 _mergePoint = Vector3.Zero;
    public float _durationMoveToMerge = MergeTime;
    public Ease _easeMoveToMerge = Ease.Linear;
    public KroskShakingTweenConfig _shakingWhenMerge = KroskShakingTweenConfig.SmallShake;
    public string? sfxMerging;
    public Vector3 _bossAppearOffset = Vector3.Zero;
    public ParticleEffect? _explosion;
    public int _shakeAfterMerge = 1;
    public string? sfxExplosionMerge;

    [NotCopied] private bool _burst;

    /// <summary>Raised at the burst, before the boss is placed.</summary>
    public event Action? onBossAppear;

    public bool Burst => _burst;

    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        _burst = false;
        _context?.ShipTransform.Position = Hidden;

        _effectCenter?.Object.SetParent(null, keepWorldPlacement: true);
        _explosion?.Object.SetParent(null, keepWorldPlacement: true);
        StartRoutine(Merge());
    }

    private IEnumerator Merge()
    {
        yield return null;
        Release(_captainLeft);
        yield return null;
        Release(_captainRight);
        yield return null;
        _captainLeft.PlayAnimStack(_animCaptainEnter, false);
        _captainRight.PlayAnimStack(_animCaptainEnter, false);
        var rise = new Vector3(0, _distanceMoveFromOutsideToStartPoint, 0);
        if (_captainLeft is not null)
        {
            _captainLeft.Transform.Position = _positionStartCaptainLeft + rise;
            StartRoutine(MinibossMotion.Move(_captainLeft.Transform, _positionStartCaptainLeft + rise, _positionStartCaptainLeft, _durationMoveFromOutsideToStartPoint, _easeMoveFromOutsideToStartPoint));
        }

        if (_captainRight is not null)
        {
            _captainRight.Transform.Position = _positionStartCaptainRight + rise;
            StartRoutine(Delayed(_captainRight.Transform, _positionStartCaptainRight + rise, _positionStartCaptainRight));
        }

        yield return Wait.Seconds(_durationMoveFromOutsideToStartPoint + _captainRightEnterDelay);
        yield return Wait.Seconds(_durationWaitChargeLeft);
        _effectChargeCaptainLeft?.Play();
        _captainLeft.PlayAnimStack(_animCaptainCharge, false);
        MinibossSfx.Play(World, sfxCaptainStartCharge);
        EnemyServices.Of(World).ShakeCamera(_shakeWhenCharge);
        yield return Wait.Seconds(_durationWaitChargeRight);
        _captainRight.PlayAnimStack(_animCaptainCharge, false);
        _effectChargeCaptainRight?.Play();
        EnemyServices.Of(World).ShakeCamera(_shakeWhenCharge);
        if (_effectCenter is not null)
        {
            _effectCenter.Transform.Position = _mergePoint;
            _effectCenter.Play();
        }

        MinibossSfx.Play(World, sfxCaptainStartCharge);
        yield return Wait.Seconds(_durationWaitMerge);
        foreach (var captain in new[] { _captainLeft, _captainRight })
        {
            if (captain is not null)
            {
                StartRoutine(MinibossMotion.Move(captain.Transform, captain.Transform.Position, _mergePoint, _durationMoveToMerge, _easeMoveToMerge));
            }
        }

        if (Engine.Rendering.Camera.Main(World) is { } camera)
        {
            camera.Transform.Shake(_shakingWhenMerge);
        }

        MinibossSfx.Play(World, sfxMerging);
        yield return Wait.Seconds(_durationMoveToMerge);
        yield return Wait.Seconds(_durationWaitAfterMerge);
        _effectChargeCaptainLeft?.Stop();
        _effectChargeCaptainRight?.Stop();
        _effectCenter?.Stop();
        _burst = true;
        Log.Info("Captain merge burst");
        onBossAppear?.Invoke();
        if (_explosion is not null)
        {
            _explosion.Transform.Position = _mergePoint;
            _explosion.Play();
        }

        EnemyServices.Of(World).ShakeCamera(_shakeAfterMerge);
        MinibossSfx.Play(World, sfxExplosionMerge);
        PlaceBoss();
        RemoveFigures();
        FinishAction();
    }

    private IEnumerator Delayed(Transform t, Vector3 from, Vector3 to)
    {
        yield return Wait.Seconds(_captainRightEnterDelay);
        yield return MinibossMotion.Move(t, from, to, _durationMoveFromOutsideToStartPoint, _easeMoveFromOutsideToStartPoint);
    }

    private static void Release(SkeletalAnimation? captain)
    {
        if (captain is not null && captain.Object.Exists())
        {
            captain.Object.SetActive(true);
            captain.Object.SetParent(null, keepWorldPlacement: true);
        }
    }

    private void PlaceBoss()
    {
        if (_context is null)
        {
            return;
        }

        _context.ShipTransform.Position = _mergePoint + _bossAppearOffset;
        _context._miniBossColliderControl?.EnableAllColliders();
    }

    private void RemoveFigures()
    {
        foreach (var o in new[] { _captainLeft?.Object, _captainRight?.Object, _effectCenter?.Object })
        {
            if (o is not null && o.Exists())
            {
                World.Destroy(o);
            }
        }
    }

    /// <summary>
    /// A stop before the burst would leave the boss far above the screen, out of reach, and the turn could never
    /// end: the boss comes out at the merge point at once.
    /// </summary>
    public override void StopAction()
    {
        base.StopAction();
        StopAllRoutines();
        if (!_burst)
        {
            PlaceBoss();
        }

        RemoveFigures();
    }

    protected override void OnDestroyed()
    {
        RemoveFigures();
        if (_explosion?.Object is { } burst && burst.Exists() && burst.Parent is null)
        {
            World.Destroy(burst);
        }

        base.OnDestroyed();
    }
}
