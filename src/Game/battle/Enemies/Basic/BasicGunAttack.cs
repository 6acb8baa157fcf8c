using System.Numerics;
using Engine.Scene;
using Engine.Tweening;

#pragma warning disable IDE1006

namespace Game.NewEnemy;

/// <summary>
/// The gun of a basic wave enemy: a shot sequencer whose shots get the unit's damage. Path actions fire
/// it once (or keep it running while the path asks for continuous fire); after each random move it fires
/// one volley.
/// </summary>
public sealed class BasicGunAttack : Component, IEnemyAttackLink
{
    public KeldShotCtrl? gun;

    /// <summary>Fire the gun's program from the start of the unit's flight (test scenes, benchmarks).</summary>
    public bool fireAlways;

    private bool _fireAllPath;

    [NotCopied]
    private Action? _externalFire;

    [NotCopied]
    private IEnemyUnit? _unit;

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
            CallLater("FireAlways", 0.5f, StartGun);
        }
    }

    protected override void OnDisabled()
    {
        CancelAllCalls();
        gun?.StopShotRoutine();
        _fireAllPath = false;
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
