namespace Game.NewEnemy;

/// <summary>
/// The gun of a basic wave enemy: a shot sequencer whose shots get the unit's damage. Path actions fire
/// it once (or keep it running while the path asks for continuous fire); after each random move it fires
/// one volley. With <see cref="aimAtShip"/> every aimable pattern points at the ship each frame, so a
/// volley leaves towards where the ship is when it fires (rings stay rings).
/// </summary>
public sealed class BasicGunAttack : Component, IEnemyAttackLink
{
    public KeldShotCtrl? gun;

    /// <summary>Fire the gun's program from the start of the unit's flight (test scenes, benchmarks).</summary>
    public bool fireAlways;

    /// <summary>Point the gun's patterns at the ship (the level-turn enemies do; the test scene's keep their angles).</summary>
    public bool aimAtShip;

    /// <summary>A unit above this height is still out of sight: its gun waits until it flies in.</summary>
    public const float VisibleTop = 6.2f;

    private bool _fireAllPath;

    private bool _startWhenVisible;

    [NotCopied] private Action? _externalFire;
    [NotCopied] private IEnemyUnit? _unit;
    [NotCopied] private Action? _armGun;

    public bool IsAlive => this.Exists() && Object.ActiveInHierarchy;

    public int ExplosionDamage { get; set; }

    public Action? OnLoopDoneEvent => null;

    public Action? ExternalFireAllPathAction => _fireAllPath ? _externalFire ??= FireOnce : null;

    protected override void OnCreated()
    {
        _unit = GetComponent<IEnemyUnit>();
        gun ??= Object.GetComponentInChildren<KeldShotCtrl>(includeInactive: true);
    }

    protected override void OnEnabled()
    {
        if (fireAlways)
        {
            CallLater("FireAlways", 0.5f, _armGun ??= () => _startWhenVisible = true);
        }
    }

    protected override void OnDisabled()
    {
        CancelAllCalls();
        gun?.StopShotRoutine();
        _fireAllPath = false;
        _startWhenVisible = false;
    }

    protected override void OnFrame()
    {
        // No shots from above the screen: the player sees the unit before its first bullet.
        if (_startWhenVisible && Transform.Position.Y < VisibleTop)
        {
            _startWhenVisible = false;
            StartGun();
        }

        if (aimAtShip)
        {
            AimAtShip();
        }
    }

    /// <summary>
    /// The difficulty's bullet-speed and cooldown factors on top of the template's values (set, not multiplied,
    /// so a pooled unit never compounds them).
    /// </summary>
    public void ApplyMode(float bulletSpeed, float cooldown)
    {
        if (gun is null)
        {
            return;
        }

        gun.shotDelayMult = cooldown > 0 ? cooldown : 1f;
        foreach (var e in gun._ShotList)
        {
            e._ShotObj?.SetSpeedMult(bulletSpeed > 0 ? bulletSpeed : 1f);
        }
    }

    /// <summary>Turns every aimable shot of the gun towards the ship; nothing without a ship.</summary>
    public void AimAtShip()
    {
        if (gun is null || !PlayerNew.Player.instanceExists)
        {
            return;
        }

        var angle = KeldUtil.GetZangleFromTwoPosition(gun.Transform.Position, PlayerNew.Player.position);
        foreach (var e in gun._ShotList)
        {
            if (e._ShotObj is IAimedPattern p)
            {
                // The gap of a holed ring faces away from the ship.
                p.AimAngle = p is KeldHoleCircleShot ? angle + 180f : angle;
            }
        }
    }

    public void SetDamage(int damage)
    {
        ExplosionDamage = damage;
        gun?.SetDamageForShotList(damage);
    }

    public float ExecuteAction(EnemyAction action, IReadOnlyList<float>? vars)
    {
        if (_unit is { UnitState: EnemyState.Freeze } || _fireAllPath)
        {
            return 0;
        }

        switch (action)
        {
            case EnemyAction.OnShot:
            case EnemyAction.OnShotInTime:
                FireOnce();
                return 0;
            case EnemyAction.OnShotTarget:
            case EnemyAction.OnShotTargetInTime:
                RotateToShip();
                FireOnce();
                return 0.15f;
            default:
                return 0;
        }
    }

    public void SetFireAllPath(IReadOnlyList<float>? vars)
    {
        _fireAllPath = vars is { Count: > 0 };
        if (_fireAllPath)
        {
            StartGun();
        }
    }

    private void StartGun()
    {
        if (gun is not null && !gun._Shooting && gun.Object.ActiveInHierarchy)
        {
            gun.StartShotRoutine();
        }
    }

    /// <summary>One volley of every shot of the gun.</summary>
    public void FireOnce()
    {
        if (gun is null)
        {
            return;
        }

        if (aimAtShip)
        {
            AimAtShip();
        }

        foreach (var e in gun._ShotList)
        {
            if (e._ShotObj is { } shot && shot.Object.ActiveInHierarchy)
            {
                shot.Shot();
            }
        }
    }

    public void RotateToShip()
    {
        if (!PlayerNew.Player.instanceExists)
        {
            return;
        }

        var to = PlayerNew.Player.position - Transform.Position;
        if (to.LengthSquared() > 1e-8f)
        {
            var angle = EnemyMovement.SignedAngleFromDown(Vector2.Normalize(new Vector2(to.X, to.Y)));
            Transform.RotateTo(new Vector3(0, 0, angle), 0.15f);
        }
    }
}
