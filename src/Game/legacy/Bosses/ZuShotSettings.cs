// Member names here are the ones the boss templates name them by.

/// <summary>
/// One override of a bullet pattern. −1 (0 for the explosive count) leaves the pattern's own value; the five
/// quoted fields are written by name, so only pattern types that have such a field take them.
/// </summary>
public sealed class ZuBossVariant_ShotSetting
{
    public KeldBaseShot? shot;
    public string path = string.Empty;
    public int bulletNum = -1;
    public float bulletSpeed = -1;
    public bool isNegAcceSpeed;
    public float acceSpeed = -1;
    public bool isNegAccelTurn;
    public float accelTurn = -1;
    public float[] randomAccelTurn = [];
    public int expBullNumOverride;
    public float homingAngleSpeed = -1;
    public float shuffleShot_fixedGap = -1;
    public int wayNum = -1;
    public int betweenAngle = -1;
    public int maxBounces = -1;

    public void ApplySettings(KeldBaseShot? ubs)
    {
        if (ubs is not null)
        {
            shot = ubs;
        }

        if (shot is not { } s)
        {
            return;
        }

        if (bulletNum > 0)
        {
            s._BulletNum = bulletNum;
        }

        if (bulletSpeed >= 0)
        {
            s._BulletSpeed = bulletSpeed;
        }

        if (acceSpeed >= 0 || isNegAcceSpeed)
        {
            s._AccelerationSpeed = acceSpeed;
        }

        if (accelTurn >= 0 || isNegAccelTurn)
        {
            s._AccelerationTurn = accelTurn;
        }

        if (randomAccelTurn.Length == 2)
        {
            ZuUtils.SetVar(s, "_RandomAccelTurn", randomAccelTurn);
        }

        if (expBullNumOverride > 0)
        {
            s.expBullNumOverride = expBullNumOverride;
        }

        if (homingAngleSpeed >= 0)
        {
            ZuUtils.SetVar(s, "_HomingAngleSpeed", homingAngleSpeed);
        }

        if (shuffleShot_fixedGap >= 0)
        {
            ZuUtils.SetVar(s, "fixedGap", shuffleShot_fixedGap);
        }

        if (wayNum >= 0)
        {
            ZuUtils.SetVar(s, "_WayNum", wayNum);
        }

        if (betweenAngle >= 0)
        {
            ZuUtils.SetVar(s, "_BetweenAngle", betweenAngle);
        }

        if (maxBounces > 0)
        {
            s.maxBounces = maxBounces;
        }
    }

    public void SetDefaults()
    {
        bulletNum = -1;
        bulletSpeed = -1;
        acceSpeed = -1;
        accelTurn = -1;
        expBullNumOverride = 0;
        homingAngleSpeed = -1;
        shuffleShot_fixedGap = -1;
        wayNum = -1;
        betweenAngle = -1;
        maxBounces = -1;
    }
}

/// <summary>An override of a shot sequencer found by path: its delay factor, when above 0.</summary>
public sealed class ZuBossVariant_ShotCtrlSetting
{
    public string path = string.Empty;
    public float shotDelayMultMult = -1;

    public void Apply(KeldShotCtrl ctrl)
    {
        if (shotDelayMultMult > 0)
        {
            ctrl.shotDelayMultMult = shotDelayMultMult;
        }
    }
}

/// <summary>Applies one override to a group of patterns: count, acceleration, speed and the homing turn rate only.</summary>
public sealed class ZuShotGroupSetting : Component
{
    public KeldBaseShot?[] shots = [];

    public void Apply(ZuBossVariant_ShotSetting setting)
    {
        foreach (var s in shots)
        {
            if (s is null)
            {
                continue;
            }

            if (setting.bulletNum > 0)
            {
                s._BulletNum = setting.bulletNum;
            }

            if (setting.acceSpeed >= 0)
            {
                s._AccelerationSpeed = setting.acceSpeed;
            }

            if (setting.bulletSpeed >= 0)
            {
                s._BulletSpeed = setting.bulletSpeed;
            }

            if (setting.homingAngleSpeed >= 0 && s.Object.GetComponent<KeldHomingShot>() is { } homing)
            {
                homing._HomingAngleSpeed = setting.homingAngleSpeed;
            }
        }
    }
}
