// The aimed (lock-on) patterns: a standard pattern pointed at a target (the "Player"-tagged ship by default) before
// it fires, some re-aiming while the volley runs; and the homing stream.

/// <summary>How a lock-on finds its target: again whenever the one it holds is gone, or only while it holds none.</summary>
public enum LockOnLookup
{
    Refind,
    WhileNone,
}

/// <summary>
/// Marks a part whose settings are its owner's own: the fingerprints read them as the owner's fields, so a setting
/// moved into the part keeps its recorded name. Templates and content reach them through the owner's extension
/// properties.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class OwnersSettingsAttribute : Attribute;

/// <summary>
/// The aim a lock-on shot composes: the target it holds, or finds by tag, and the angle from the shot to it. A copy of
/// the shot gets its own.
/// </summary>
[CopiedPerInstance]
[OwnersSettings]
public sealed class LockOnTarget
{
    public const string NoTarget = "Cannot shot because TargetTransform is not set.";

    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;

    /// <summary>The target, looked up by tag as <paramref name="lookup"/> says; null when there is none to find.</summary>
    public Transform? Find(World world, LockOnLookup lookup = LockOnLookup.Refind)
    {
        var lost = _TargetTransform is null || (lookup == LockOnLookup.Refind && !_TargetTransform.Object.Exists());
        if (lost && _SetTargetFromTag)
        {
            _TargetTransform = KeldUtil.GetTransformFromTagName(world, _TargetTagName);
        }

        return _TargetTransform;
    }

    /// <summary>
    /// Points <paramref name="angle"/> from the shot at the target on the sequencer's axis (<paramref name="fallback"/>
    /// without one); false, the angle kept, when there is no target.
    /// </summary>
    public bool Aim(Transform shot, KeldShotCtrl? ctrl, ref float angle, LockOnLookup lookup, KeldUtil.AXIS fallback)
    {
        if (Find(shot.Object.World, lookup) is not { } target)
        {
            return false;
        }

        angle = Angle(shot, target, ctrl, fallback);
        return true;
    }

    /// <summary>
    /// The angle that points a bullet's up axis from the shot at the target, on the sequencer's axis. A shot without a
    /// sequencer above it aims on <paramref name="fallback"/> (the X-and-Y axis) rather than failing.
    /// </summary>
    public static float Angle(Transform shot, Transform target, KeldShotCtrl? ctrl, KeldUtil.AXIS fallback = KeldUtil.AXIS.X_AND_Y) =>
        KeldUtil.GetAngleFromTwoPosition(shot, target, ctrl?._AxisMove ?? fallback);
}

/// <summary>A shot that composes a <see cref="LockOnTarget"/>.</summary>
public interface ILockOnShot
{
    LockOnTarget Target { get; }
}

/// <summary>The target settings read on the shot itself, by the names templates and content use.</summary>
public static class LockOnShotSettings
{
    extension(ILockOnShot shot)
    {
        public bool _SetTargetFromTag
        {
            get => shot.Target._SetTargetFromTag;
            set => shot.Target._SetTargetFromTag = value;
        }

        public string _TargetTagName
        {
            get => shot.Target._TargetTagName;
            set => shot.Target._TargetTagName = value;
        }

        public Transform? _TargetTransform
        {
            get => shot.Target._TargetTransform;
            set => shot.Target._TargetTransform = value;
        }
    }
}

/// <summary>An aimed stream; with <see cref="_Aiming"/> every bullet leaves towards where the target is at its launch.</summary>
public class KeldLinearLockOnShot : KeldLinearShot, ILockOnShot
{
    public bool rotateOnAim;
    public bool is3D;
    public Vector3 angleOffset3D;
    public KeldUtil.AXIS defaultAxis = KeldUtil.AXIS.X_AND_Y;
    public LockOnTarget Target { get; } = new();
    public bool _Aiming;

    public KeldLinearLockOnShot() => _BetweenDelay = DefaultDelay;

    protected override bool KeepsAiming => _Aiming;

    protected override AimStart Aims => AimStart.Guarded;

    protected override bool Aim()
    {
        if (!LockOn(Target, ref _Angle, LockOnLookup.Refind, defaultAxis))
        {
            return false;
        }

        if (rotateOnAim)
        {
            Transform.EulerAngles = new Vector3(0, 0, _Angle + HalfTurn);
        }

        return true;
    }
}

/// <summary>An aimed fan: its centre points at the target.</summary>
public class KeldNwayLockOnShot : KeldNwayShot, ILockOnShot
{
    public bool syncWeaponAim;
    public LockOnTarget Target { get; } = new();
    public bool _Aiming;

    protected override bool KeepsAiming => _Aiming;

    protected override AimStart Aims => AimStart.Guarded;

    protected override bool Aim()
    {
        if (!LockOn(Target, ref _CenterAngle))
        {
            return false;
        }

        if (syncWeaponAim)
        {
            Transform.EulerAngles = new Vector3(0, 0, _CenterAngle);
        }

        return true;
    }
}

/// <summary>An aimed fan of wave bullets.</summary>
public class KeldSinWaveBulletNwayLockOnShot : KeldSinWaveBulletNwayShot, ILockOnShot
{
    public LockOnTarget Target { get; } = new();

    protected override AimStart Aims => AimStart.Guarded;

    protected override bool Aim() => LockOn(Target, ref _CenterAngle);
}

/// <summary>An aimed random spray.</summary>
public class KeldRandomLockOnShot : KeldRandomShot, ILockOnShot
{
    public LockOnTarget Target { get; } = new();

    protected override AimStart Aims => AimStart.Guarded;

    protected override bool Aim() => LockOn(Target, ref _RandomCenterAngle);
}

/// <summary>An aimed layered fan.</summary>
public class KeldSpreadNwayLockOnShot : KeldSpreadNwayShot, ILockOnShot
{
    public LockOnTarget Target { get; } = new();

    protected override AimStart Aims => AimStart.Guarded;

    protected override bool Aim() => LockOn(Target, ref _CenterAngle);
}

/// <summary>An aimed waving fan: the swing is centred on the target.</summary>
public class KeldWavingNwayLockOnShot : KeldWavingNwayShot, ILockOnShot
{
    public LockOnTarget Target { get; } = new();

    protected override AimStart Aims => AimStart.Guarded;

    protected override bool Aim() => LockOn(Target, ref _WaveCenterAngle);
}

/// <summary>A ring whose gap faces the target (a ring fires at once; no running guard).</summary>
public class KeldHoleCircleLockOnShot : KeldHoleCircleShot, ILockOnShot
{
    public LockOnTarget Target { get; } = new();

    protected override AimStart Aims => AimStart.Unguarded;

    protected override bool Aim() => LockOn(Target, ref _HoleCenterAngle);
}

/// <summary>An aimed overtaking fan.</summary>
public class KeldOverTakeNwayLockOnShot : KeldOverTakeNwayShot, ILockOnShot
{
    public LockOnTarget Target { get; } = new();

    protected override AimStart Aims => AimStart.Unguarded;

    protected override bool Aim() => LockOn(Target, ref _CenterAngle);
}

/// <summary>An aimed painted picture.</summary>
public class KeldPaintLockOnShot : KeldPaintShot, ILockOnShot
{
    public LockOnTarget Target { get; } = new();

    public KeldPaintLockOnShot() => _PaintCenterAngle = 180;

    protected override AimStart Aims => AimStart.Guarded;

    protected override bool Aim() => LockOn(Target, ref _PaintCenterAngle);
}

/// <summary>A homing stream: each bullet turns toward the target in flight, at most its turn rate.</summary>
public class KeldHomingShot : KeldPatternShot, ILockOnShot
{
    public bool useLocalAngle;
    public float angleOffset;
    public float _BetweenDelay = DefaultDelay;
    public float _HomingAngleSpeed = 20;
    public LockOnTarget Target { get; } = new();

    protected internal override bool OpenVolley(Volley volley) => OpenStream(volley, _BetweenDelay > 0 ? _BetweenDelay : 0);

    protected internal override bool FireInVolley(Volley volley)
    {
        if (Take() is not { } bullet)
        {
            return false;
        }

        if (bullet.GetComponent<BulletEnemy>() is { } hit)
        {
            hit.damage = (int)damage;
        }

        var target = Target.Find(World);
        var angle = useLocalAngle ? WorldZ : target is null ? 0 : LockOnTarget.Angle(Transform, target, ShotCtrl);
        Launch(bullet, _BulletSpeed, angle + angleOffset, homing: true, target, _HomingAngleSpeed * homingMult);
        return true;
    }
}
