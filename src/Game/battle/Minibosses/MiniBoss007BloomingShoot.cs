using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// The shape Miniboss 007's shooting attacks share: a set number of passes, each a move to a point of its area and
/// then the pass's own shots (a routine that ends in <see cref="EndPass"/>); the post-steps follow the last pass.
/// </summary>
public abstract class MiniBoss007PassAttack : MiniBossStateAttackUntilFinished
{
    // Seconds the shooting pose lasts (its clip's length).
    private const float ShootTime = 0.46667f;

    // Seconds into the pose when the bloom leaves.
    private const float ShotAt = 0.186668f;

    // Seconds before the first shot.
    private const float BeforeShoot = 1f;

    // A move given no duration goes at the mover's own speed.
    private const float AtOwnSpeed = -1f;

    public MiniBossSimpleMove? _moveControl;
    public UiRect _areaLimitMove = new(-1, -1, 2, 2);
    public KroskSpineAnimStack? _animShoot;
    public float _shootDuration = ShootTime;
    public float _timeShoot = ShotAt;
    public int shakeWhenShoot;
    public KroskSpineAnimStack? _animBetweenShoot;
    public int numOfShoots = 3;
    public float delayBeforeShoot = BeforeShoot;

    [NotCopied] private int _countShoot;
    [NotCopied] private Action? _arrived;

    public int CountShoot => _countShoot;

    public override void StartAttack()
    {
        base.StartAttack();
        _countShoot = 0;
        MoveToShootPosition();
    }

    /// <summary>Where the next pass shoots from.</summary>
    protected abstract Vector2 ShootPosition();

    /// <summary>One pass's shots; it ends with <see cref="EndPass"/>.</summary>
    protected abstract IEnumerator Pass();

    private void MoveToShootPosition()
    {
        if (_moveControl is null)
        {
            StartPass();
            return;
        }

        var goal = ShootPosition();
        _moveControl.StartMoveToPosition(goal.X, goal.Y, AtOwnSpeed, true, _arrived ??= StartPass, null);
    }

    protected virtual void StartPass() => StartRoutine(Pass());

    protected void EndPass()
    {
        _countShoot++;
        if (_countShoot < numOfShoots)
        {
            MoveToShootPosition();
        }
        else
        {
            StartDoPostStates();
        }
    }

    public override void OnFinishedPostStates() => _isFinished = true;

    public override void OnStateExit()
    {
        base.OnStateExit();
        StopAllRoutines();
        _moveControl?.CancelCurrentMove();
    }
}

/// <summary>
/// Miniboss 007's blooming shoot: it moves over the ship within its area and fires every shooter at once, released
/// at a set moment of its shooting animation, a set number of times.
/// </summary>
public sealed class MiniBoss007StateAttackBloomingShoot : MiniBoss007PassAttack
{
    public MiniBossShooterBase[] _shooters = [];

    /// <summary>Volleys released since it was made (for the scene and tests).</summary>
    public int Volleys { get; private set; }

    protected override IReadOnlyList<MiniBossShooterBase> Shooters => _shooters;

    protected override Vector2 ShootPosition()
    {
        var body = _context?.ShipTransform ?? Transform;
        return MiniBoss007StateAttackLightningKatana.AppearPoint(_context?.Target?.Position2D ?? body.Position2D, 0, _areaLimitMove);
    }

    protected override IEnumerator Pass()
    {
        var skeleton = _context?.SkeletonAnimation;
        skeleton.PlayAnimStack(_animBetweenShoot, false);
        yield return new Engine.Timing.WaitSeconds(delayBeforeShoot);
        skeleton.PlayAnimStack(_animShoot, false);
        yield return new Engine.Timing.WaitSeconds(_timeShoot);
        EnemyServices.Of(World).ShakeCamera(shakeWhenShoot);
        MinibossShooterSet.Start(_shooters);

        Volleys++;
        yield return new Engine.Timing.WaitSeconds(_shootDuration - _timeShoot);
        skeleton.PlayAnimStack(_animBetweenShoot, false);
        EndPass();
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        MinibossShooterSet.Stop(_shooters);
    }
}
