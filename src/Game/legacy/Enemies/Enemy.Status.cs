/// <summary>The unit's status effects (stun, slow, burn, rupture, damage over time, EMP) and its cycling shield.</summary>
public partial class Enemy
{
    public float stunDuration = -1f;
    public float slowedDuration = -1f;
    public float burnedDuration = -1f;
    public float curEmpDur = -1f;
    public float currentSpeedMult = 1f;
    public float timeLoopMult = 1f;
    public bool checkFrozen;
    public bool isRuptured;
    public float ruptureLeft;
    public float appliedDoT_dur;
    public float appliedDoT_dmg;
    public bool bull6_injExp;

    // Shield.
    public bool isShield;
    public float delayTimeShield;
    public float waitDelayShield;
    public bool protectByShield;
    public SceneObject? objShield;

    // The damage over time is a countdown of the frame step, not a routine: a beam that moves to a fresh target
    // every few frames would otherwise allocate one per target.
    private bool _dotRunning;
    private double _dotDue;
    private Routine? _shieldCycle;
    private DamageType _dotType;

    /// <summary>The speed factor movement reads (1 normal; slows and the freeze lower it).</summary>
    public float slowMult => currentSpeedMult;

    public float slowLeft => slowedDuration;

    public virtual void ApplyStun(float duration)
    {
        if (duration > stunDuration)
        {
            stunDuration = duration;
        }
    }

    public virtual void RemoveStun() => stunDuration = -1f;

    public virtual void ApplySlowed(float duration, float spdMult)
    {
        if (duration <= slowedDuration || checkFrozen || spdMult > currentSpeedMult)
        {
            return;
        }

        slowedDuration = duration;
        SetMoveSpeedMult(spdMult);
        SetFireRateMult(spdMult * 0.75f);
    }

    public virtual void RemoveSlowed()
    {
        slowedDuration = -1f;
        SetMoveSpeedMult(1f);
        SetFireRateMult(1f);
    }

    public virtual void ApplyBurned(float duration, float dot)
    {
        if (duration > burnedDuration)
        {
            burnedDuration = duration;
        }
    }

    public virtual void RemoveBurned() => burnedDuration = -1f;

    public virtual void ApplyRuptured(float duration)
    {
        ruptureLeft = MathF.Max(0f, duration);
        isRuptured = duration > 0f;
        if (isRuptured)
        {
            GameManager.Instance?.PlayRuptureEffect(Transform.Position);
        }
    }

    public virtual void ApplyInjectedExplosion() => bull6_injExp = true;

    public void SetMoveSpeedMult(float m)
    {
        currentSpeedMult = m;
        eFly?.SetMoveSpeedMult(m);
    }

    public void SetFireRateMult(float m) => timeLoopMult = m > 0f ? 1f / m : 1f;

    /// <summary>Deals <paramref name="totalDmg"/> over <paramref name="dur"/> seconds in ticks of a tenth of a second; a new call re-times the running one.</summary>
    public void ApplyDoT(float totalDmg, float dur, DamageType dmgType = DamageType._NONE)
    {
        if (hp <= 0f || dur <= 0f)
        {
            return;
        }

        appliedDoT_dmg = totalDmg * appliedDoT_interval / dur;
        _dotType = dmgType;
        if (appliedDoT_dur > 0f && _dotRunning)
        {
            appliedDoT_dur = dur;
            return;
        }

        // Ticks are counted in whole tenths so float steps never add or drop one; the first lands at once.
        _dotRunning = true;
        appliedDoT_dur = dur;
        DoTTick();
    }

    public void StopDoT()
    {
        _dotRunning = false;
        appliedDoT_dur = 0f;
        appliedDoT_dmg = 0f;
    }

    private void DoTTick()
    {
        if (appliedDoT_dur <= 0.0001f)
        {
            _dotRunning = false;
            return;
        }

        _dotDue = Clock.TimeAsDouble + appliedDoT_interval;
        appliedDoT_dur -= appliedDoT_interval;
        TakeDamageByLazer(appliedDoT_dmg, 0f, _dotType);
    }

    private void StepDoT()
    {
        // Due on game time, as a timed wait would be, so ticks do not drift with the frame length.
        if (_dotRunning && Clock.TimeAsDouble >= _dotDue)
        {
            DoTTick();
        }
    }

    public void GotHitByEMP(float empDur)
    {
        if (boss)
        {
            return;
        }

        if (empDur > curEmpDur)
        {
            curEmpDur = empDur;
        }

        DisruptShield();
    }

    public void WearOffEMP()
    {
        if (curEmpDur > -1f)
        {
            curEmpDur = -1f;
        }
    }

    public void DisruptShield()
    {
        if (isShield)
        {
            objShield?.SetActive(false);
            protectByShield = false;
        }
    }

    public void enableShield()
    {
        objShield?.SetActive(true);
        protectByShield = true;
    }

    public void disableShield()
    {
        objShield?.SetActive(false);
        protectByShield = false;
    }

    public void SetShielProtecedEne(bool enable)
    {
        objShield?.SetActive(enable);
        protectByShield = enable;
    }

    /// <summary>Finds the unit among the shield object's parents and breaks its shield.</summary>
    public static void BreakShield(SceneObject shieldObj) => shieldObj.GetComponentInParent<Enemy>(true)?.DisruptShield();

    protected internal void StartShieldCycle()
    {
        StopRoutine(_shieldCycle);
        _shieldCycle = StartRoutine(ShieldCycle());
    }

    private IEnumerator ShieldCycle()
    {
        do
        {
            yield return Wait.Seconds(waitDelayShield);
            if (curEmpDur <= 0f)
            {
                enableShield();
            }

            yield return Wait.Seconds(waitDelayShield);
            disableShield();
        }
        while (isShield && waitDelayShield > 0f);
    }

    /// <summary>The per-frame timers: stun, slow, burn, rupture and EMP.</summary>
    private void StepStatus(float dt)
    {
        StepDoT();
        stunDuration = Tick(stunDuration, dt, out var stunEnded);
        if (stunEnded)
        {
            RemoveStun();
        }

        slowedDuration = Tick(slowedDuration, dt, out var slowEnded);
        if (slowEnded)
        {
            RemoveSlowed();
        }

        burnedDuration = Tick(burnedDuration, dt, out var burnEnded);
        if (burnEnded)
        {
            RemoveBurned();
        }

        if (ruptureLeft > 0f)
        {
            ruptureLeft -= dt;
            if (ruptureLeft <= 0f)
            {
                ruptureLeft = 0f;
                isRuptured = false;
            }
        }

        curEmpDur = Tick(curEmpDur, dt, out var empEnded);
        if (empEnded)
        {
            WearOffEMP();
        }
    }

    private static float Tick(float value, float dt, out bool ended)
    {
        ended = false;
        if (value > 0f)
        {
            return value - dt;
        }

        ended = value > -1f;
        return value;
    }

    /// <summary>A freeze pause of the flight (the look and the fire stop with it).</summary>
    public void SetFrozen(bool frozen) => checkFrozen = frozen;

    internal Vector3 StatusAnchor => Transform.Position + new Vector3(0f, 0.5f, 0f);
}
