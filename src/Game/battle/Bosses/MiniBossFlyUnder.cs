using Game.Battle.Bosses.Runner;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// A scripted entrance: the boss dives under the player ship with its colliders off, leaves the screen upward, comes
/// back from its reappearing point and threatens. It takes no damage while it runs. No transition reads its end: it
/// is reached by a forced switch (an entrance's <c>specificNextState</c>) and, once finished, forces
/// <see cref="specificNextState"/> (the move state when unset).
/// </summary>
public sealed class MiniBossStateAppearFlyUnder : MiniBossState
{
    public AnimationReferenceAsset? _animFly;
    public object? _materialOrigin;
    public object? _materialOnFlyUnder;
    public object? _materialOnShow;
    public Vector3 _positionStartFlyToTarget;
    public float _exitFlyDuration = 5f;
    public Ease _flyEase = Ease.OutQuad;
    public float _distanceExitFly = 10f;
    public bool _isFollowTarget = true;
    public Vector3 _offsetToTarget = new(0, 0, 1);
    public Vector3 _flyUnderPosition;
    public float _rotationOnFlyUnderTarget;
    public float _flyDuration = 0.5f;
    public float _flyLerpRatio = 0.1f;
    public float _waitTimeBeforeShow = 1f;
    public float _rotationOnAppear;
    public float _showDuration = 1f;
    public Ease _showEase = Ease.OutQuad;
    public Vector3 _positionStartAppearAgain;
    public Vector3 _positionThreaten;
    public float _waitTimeBeforeThreaten = 1f;
    public AnimationReferenceAsset? _animThreaten;
    public ParticleEffect? _particleThreaten;
    public float _threatenDuration = 0.25f;
    public float _vibrateStrength = 0.15f;
    public int _vibrateVibrato = 20;
    public float _vibrateDelay;

    /// <summary>Where the machine goes once the threat is over; null: the move state.</summary>
    public MiniBossState? specificNextState;

    [NotCopied] private bool _isFinished;
    [NotCopied] private bool _isFlyUnderTarget;
    [NotCopied] private float _timeStartFlyUnderTarget;
    [NotCopied] private Tween _sequence;
    [NotCopied] private Action? _show;
    [NotCopied] private Action? _threaten;
    [NotCopied] private Action? _finish;

    public bool IsFinished => _isFinished;

    /// <summary>True while the exit, reappearance and threat are playing.</summary>
    public bool IsSequencePlaying => _sequence.IsActive;

    /// <summary>True while the boss is still diving at its goal.</summary>
    public bool IsFlyingUnder => _isFlyUnderTarget;

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        _isFinished = false;
        if (_context is not { } boss)
        {
            return;
        }

        if (_animFly is not null)
        {
            boss.SkeletonAnimation?.State?.SetAnimation(MiniBossConstants.ANIM_TRACK_BASE, _animFly.animationName, true);
        }

        SetMaterial(_materialOnFlyUnder);
        boss.MiniBossColliderControl?.DisableAllColliders();
        var ship = boss.ShipTransform;
        ship.LocalEulerAngles = new Vector3(0, 0, _rotationOnFlyUnderTarget);
        ship.Position = _positionStartFlyToTarget;
        _isFlyUnderTarget = true;
        _timeStartFlyUnderTarget = Clock.Time;
        boss.SetAimForward();
        Log.Info("Boss " + boss.Object.Name + " dives under the ship");
    }

    protected override void OnFrame()
    {
        if (!_isFlyUnderTarget || _context is not { } boss)
        {
            return;
        }

        if (Clock.Time > _timeStartFlyUnderTarget + _flyDuration)
        {
            EndFlyUnder(boss);
            return;
        }

        var target = _isFollowTarget ? boss.Target : null;
        var goal = target is not null ? target.Position + _offsetToTarget : _flyUnderPosition;
        var ship = boss.ShipTransform;
        ship.Position += _flyLerpRatio * (goal - ship.Position);
        AimAtTarget(target is not null);
    }

    private void EndFlyUnder(MiniBossStateMachine boss)
    {
        _isFlyUnderTarget = false;
        boss.SetAimForward();
        var ship = boss.ShipTransform;
        _sequence = World.Tweens().Sequence()
            .Append(ship.MoveTo(ship.Position + new Vector3(0, _distanceExitFly, 0), _exitFlyDuration).SetEase(_flyEase))
            .AppendInterval(_waitTimeBeforeShow)
            .AppendCallback(_show ??= Show)
            .Append(ship.MoveTo(_positionThreaten, _showDuration).SetEase(_showEase))
            .AppendInterval(_waitTimeBeforeThreaten)
            .AppendCallback(_threaten ??= Threaten)
            .AppendInterval(_vibrateDelay + _threatenDuration)
            .AppendCallback(_finish ??= Finish);
    }

    private void Show()
    {
        if (_context is not { } boss)
        {
            return;
        }

        boss.ShipTransform.Position = _positionStartAppearAgain;
        boss.ShipTransform.LocalEulerAngles = new Vector3(0, 0, _rotationOnAppear);
        boss.MiniBossColliderControl?.EnableAllColliders();
        SetMaterial(_materialOnShow);
    }

    private void Threaten()
    {
        if (_context is not { } boss)
        {
            return;
        }

        boss.SetAimToTarget();
        if (_animThreaten is not null)
        {
            boss.SkeletonAnimation?.State?.SetAnimation(MiniBossConstants.ANIM_TRACK_ATTACK, _animThreaten.animationName, true);
        }

        _particleThreaten?.Play();
        if (Camera.Main(World) is { } camera)
        {
            camera.ShakePosition(_threatenDuration, _vibrateStrength, _vibrateVibrato, _vibrateDelay);
        }
    }

    private void Finish()
    {
        _isFinished = true;
        _context?.SkeletonAnimation?.State?.SetEmptyAnimation(MiniBossConstants.ANIM_TRACK_ATTACK, 0.25f);
        _particleThreaten?.Stop();
        if (_context is { } boss && ReferenceEquals(boss.CurrentState, this))
        {
            boss.ForceNextState = specificNextState ?? boss._stateMove;
        }
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        _isFlyUnderTarget = false;
        if (_materialOrigin is not null)
        {
            _context?.SkeletonAnimation?.CustomMaterialOverride.Remove(_materialOrigin);
        }

        // One layer per phase still to fight (a single layer would hide the phases after this one).
        if (_context is { parentEntity: null } boss)
        {
            BossBar.SetLayers(boss.health, Math.Max(1, boss.PhaseConfigs.Count - boss.CurrentPhaseIndex));
        }

        _context?.health?.ShowHealthBar();
    }

    public override float CalculateDamage(float damage) => 0f;

    private void SetMaterial(object? material)
    {
        if (_materialOrigin is not null && material is not null && _context?.SkeletonAnimation is { } skeleton)
        {
            skeleton.CustomMaterialOverride[_materialOrigin] = material;
        }
    }
}
