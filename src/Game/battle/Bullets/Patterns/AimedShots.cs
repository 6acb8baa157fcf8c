// The aimed (lock-on) patterns: a standard pattern pointed at a target (the "Player"-tagged ship by default) before
// it fires, some re-aiming while the volley runs; and the homing stream.

/// <summary>The aim shared by the lock-on patterns.</summary>
public static class KeldLockOn
{
    public const string NoTarget = "Cannot shot because TargetTransform is not set.";

    /// <summary>Looks the target up by tag when it has none; null when there is none to find.</summary>
    public static Transform? Target(World world, ref Transform? target, bool fromTag, string tag)
    {
        if ((target is null || !target.Object.Exists()) && fromTag)
        {
            target = KeldUtil.GetTransformFromTagName(world, tag);
        }

        return target;
    }

    /// <summary>Looks the target up by tag only while there is none (a target gone from the scene is kept); null when there is none to find.</summary>
    public static Transform? TargetWhileNone(World world, ref Transform? target, bool fromTag, string tag)
    {
        if (target is null && fromTag)
        {
            target = KeldUtil.GetTransformFromTagName(world, tag);
        }

        return target;
    }

    /// <summary>
    /// The angle that points a bullet's up axis from the shot at the target, on the sequencer's axis. A shot without a
    /// sequencer above it aims on <paramref name="fallback"/> (the X-and-Y axis) rather than failing.
    /// </summary>
    public static float Angle(Transform shot, Transform target, KeldShotCtrl? ctrl, KeldUtil.AXIS fallback = KeldUtil.AXIS.X_AND_Y) =>
        KeldUtil.GetAngleFromTwoPosition(shot, target, ctrl?._AxisMove ?? fallback);

    /// <summary>How a lock-on finds its target: again whenever the one it holds is gone, or only while it holds none.</summary>
    public enum Lookup
    {
        Refind,
        WhileNone,
    }

    /// <summary>
    /// The aim every lock-on pattern picks: the target found as <paramref name="lookup"/> says, <paramref name="angle"/>
    /// (the pattern's own aimed angle) pointed at it; false, the angle kept, when there is none.
    /// </summary>
    public static bool Aim(Transform shot, KeldShotCtrl? ctrl, ref Transform? target, bool fromTag, string tag, ref float angle, Lookup lookup,
        KeldUtil.AXIS fallback)
    {
        var world = shot.Object.World;
        if ((lookup == Lookup.Refind ? Target(world, ref target, fromTag, tag) : TargetWhileNone(world, ref target, fromTag, tag)) is not { } t)
        {
            return false;
        }

        angle = Angle(shot, t, ctrl, fallback);
        return true;
    }
}

/// <summary>An aimed stream; with <see cref="_Aiming"/> every bullet leaves towards where the target is at its launch.</summary>
public class KeldLinearLockOnShot : KeldLinearShot
{
    public bool rotateOnAim;
    public bool is3D;
    public Vector3 angleOffset3D;
    public KeldUtil.AXIS defaultAxis = KeldUtil.AXIS.X_AND_Y;
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;
    public bool _Aiming;

    public KeldLinearLockOnShot() => _BetweenDelay = 0.1f;

    protected override bool KeepsAiming => _Aiming;

    protected override AimStart Aims => AimStart.Guarded;

    protected override bool Aim()
    {
        if (!LockOn(ref _TargetTransform, _SetTargetFromTag, _TargetTagName, ref _Angle, KeldLockOn.Lookup.Refind, defaultAxis))
        {
            return false;
        }

        if (rotateOnAim)
        {
            Transform.EulerAngles = new Vector3(0, 0, _Angle + 180f);
        }

        return true;
    }
}

/// <summary>An aimed fan: its centre points at the target.</summary>
public class KeldNwayLockOnShot : KeldNwayShot
{
    public bool syncWeaponAim;
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;
    public bool _Aiming;

    protected override bool KeepsAiming => _Aiming;

    protected override AimStart Aims => AimStart.Guarded;

    protected override bool Aim()
    {
        if (!LockOn(ref _TargetTransform, _SetTargetFromTag, _TargetTagName, ref _CenterAngle))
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
public class KeldSinWaveBulletNwayLockOnShot : KeldSinWaveBulletNwayShot
{
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;

    protected override AimStart Aims => AimStart.Guarded;

    protected override bool Aim() => LockOn(ref _TargetTransform, _SetTargetFromTag, _TargetTagName, ref _CenterAngle);
}

/// <summary>An aimed random spray.</summary>
public class KeldRandomLockOnShot : KeldRandomShot
{
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;

    protected override AimStart Aims => AimStart.Guarded;

    protected override bool Aim() => LockOn(ref _TargetTransform, _SetTargetFromTag, _TargetTagName, ref _RandomCenterAngle);
}

/// <summary>An aimed layered fan.</summary>
public class KeldSpreadNwayLockOnShot : KeldSpreadNwayShot
{
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;

    protected override AimStart Aims => AimStart.Guarded;

    protected override bool Aim() => LockOn(ref _TargetTransform, _SetTargetFromTag, _TargetTagName, ref _CenterAngle);
}

/// <summary>An aimed waving fan: the swing is centred on the target.</summary>
public class KeldWavingNwayLockOnShot : KeldWavingNwayShot
{
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;

    protected override AimStart Aims => AimStart.Guarded;

    protected override bool Aim() => LockOn(ref _TargetTransform, _SetTargetFromTag, _TargetTagName, ref _WaveCenterAngle);
}

/// <summary>A ring whose gap faces the target (a ring fires at once; no running guard).</summary>
public class KeldHoleCircleLockOnShot : KeldHoleCircleShot
{
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;

    protected override AimStart Aims => AimStart.Unguarded;

    protected override bool Aim() => LockOn(ref _TargetTransform, _SetTargetFromTag, _TargetTagName, ref _HoleCenterAngle);
}

/// <summary>An aimed overtaking fan.</summary>
public class KeldOverTakeNwayLockOnShot : KeldOverTakeNwayShot
{
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;

    protected override AimStart Aims => AimStart.Unguarded;

    protected override bool Aim() => LockOn(ref _TargetTransform, _SetTargetFromTag, _TargetTagName, ref _CenterAngle);
}

/// <summary>An aimed painted picture.</summary>
public class KeldPaintLockOnShot : KeldPaintShot
{
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;

    public KeldPaintLockOnShot() => _PaintCenterAngle = 180;

    protected override AimStart Aims => AimStart.Guarded;

    protected override bool Aim() => LockOn(ref _TargetTransform, _SetTargetFromTag, _TargetTagName, ref _PaintCenterAngle);
}

/// <summary>A homing stream: each bullet turns toward the target in flight, at most its turn rate.</summary>
public class KeldHomingShot : KeldPatternShot
{
    public bool useLocalAngle;
    public float angleOffset;
    public float _BetweenDelay = 0.1f;
    public float _HomingAngleSpeed = 20;
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;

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

        var target = KeldLockOn.Target(World, ref _TargetTransform, _SetTargetFromTag, _TargetTagName);
        var angle = useLocalAngle ? WorldZ : target is null ? 0f : KeldLockOn.Angle(Transform, target, ShotCtrl);
        Launch(bullet, _BulletSpeed, angle + angleOffset, homing: true, target, _HomingAngleSpeed * homingMult);
        return true;
    }
}
