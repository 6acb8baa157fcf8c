/// <summary>
/// A unit's status effects (stun, slow, burn, rupture, damage over time, EMP) and its cycling shield, stepped each
/// frame by the unit. Owned by the unit and copied with it.
/// </summary>
[CopiedPerInstance]
public sealed class EnemyStatus(Enemy owner)
{
    private readonly Enemy _enemy = owner;

    // The damage over time is a countdown of the frame step, not a routine: a beam that moves to a fresh target
    // every few frames would otherwise allocate one per target.
    private bool _dotRunning;
    private double _dotDue;
    private Routine? _shieldCycle;
    private DamageType _dotType;

    public void ApplyStun(float duration)
    {
        if (duration > _enemy.stunDuration)
        {
            _enemy.stunDuration = duration;
        }
    }

    public void RemoveStun() => _enemy.stunDuration = -1f;

    public void ApplySlowed(float duration, float spdMult)
    {
        if (duration <= _enemy.slowedDuration || _enemy.checkFrozen || spdMult > _enemy.currentSpeedMult)
        {
            return;
        }

        _enemy.slowedDuration = duration;
        SetMoveSpeedMult(spdMult);
        SetFireRateMult(spdMult * 0.75f);
    }

    public void RemoveSlowed()
    {
        _enemy.slowedDuration = -1f;
        SetMoveSpeedMult(1f);
        SetFireRateMult(1f);
    }

    public void ApplyBurned(float duration, float dot)
    {
        if (duration > _enemy.burnedDuration)
        {
            _enemy.burnedDuration = duration;
        }
    }

    public void RemoveBurned() => _enemy.burnedDuration = -1f;

    public void ApplyRuptured(float duration)
    {
        _enemy.ruptureLeft = MathF.Max(0f, duration);
        _enemy.isRuptured = duration > 0f;
        if (_enemy.isRuptured)
        {
            GameManager.Instance?.PlayRuptureEffect(_enemy.Transform.Position);
        }
    }

    public void ApplyInjectedExplosion() => _enemy.bull6_injExp = true;

    public void SetMoveSpeedMult(float m)
    {
        _enemy.currentSpeedMult = m;
        _enemy.eFly?.SetMoveSpeedMult(m);
    }

    public void SetFireRateMult(float m) => _enemy.timeLoopMult = m > 0f ? 1f / m : 1f;

    /// <summary>Deals <paramref name="totalDmg"/> over <paramref name="dur"/> seconds in ticks of a tenth of a second; a new call re-times the running one.</summary>
    public void ApplyDoT(float totalDmg, float dur, DamageType dmgType = DamageType._NONE)
    {
        if (_enemy.hp <= 0f || dur <= 0f)
        {
            return;
        }

        _enemy.appliedDoT_dmg = totalDmg * Enemy.appliedDoT_interval / dur;
        _dotType = dmgType;
        if (_enemy.appliedDoT_dur > 0f && _dotRunning)
        {
            _enemy.appliedDoT_dur = dur;
            return;
        }

        // Ticks are counted in whole tenths so float steps never add or drop one; the first lands at once.
        _dotRunning = true;
        _enemy.appliedDoT_dur = dur;
        DoTTick();
    }

    public void StopDoT()
    {
        _dotRunning = false;
        _enemy.appliedDoT_dur = 0f;
        _enemy.appliedDoT_dmg = 0f;
    }

    private void DoTTick()
    {
        if (_enemy.appliedDoT_dur <= 0.0001f)
        {
            _dotRunning = false;
            return;
        }

        _dotDue = _enemy.Clock.TimeAsDouble + Enemy.appliedDoT_interval;
        _enemy.appliedDoT_dur -= Enemy.appliedDoT_interval;
        _enemy.TakeDamageByLazer(_enemy.appliedDoT_dmg, 0f, _dotType);
    }

    private void StepDoT()
    {
        // Due on game time, as a timed wait would be, so ticks do not drift with the frame length.
        if (_dotRunning && _enemy.Clock.TimeAsDouble >= _dotDue)
        {
            DoTTick();
        }
    }

    public void GotHitByEMP(float empDur)
    {
        if (_enemy.boss)
        {
            return;
        }

        if (empDur > _enemy.curEmpDur)
        {
            _enemy.curEmpDur = empDur;
        }

        DisruptShield();
    }

    public void WearOffEMP()
    {
        if (_enemy.curEmpDur > -1f)
        {
            _enemy.curEmpDur = -1f;
        }
    }

    public void DisruptShield()
    {
        if (_enemy.isShield)
        {
            _enemy.objShield?.SetActive(false);
            _enemy.protectByShield = false;
        }
    }

    public void enableShield()
    {
        _enemy.objShield?.SetActive(true);
        _enemy.protectByShield = true;
    }

    public void disableShield()
    {
        _enemy.objShield?.SetActive(false);
        _enemy.protectByShield = false;
    }

    public void SetShielProtecedEne(bool enable)
    {
        _enemy.objShield?.SetActive(enable);
        _enemy.protectByShield = enable;
    }

    /// <summary>Finds the unit among the shield object's parents and breaks its shield.</summary>
    public static void BreakShield(SceneObject shieldObj) => shieldObj.GetComponentInParent<Enemy>(true)?.DisruptShield();

    internal void StartShieldCycle()
    {
        _enemy.StopRoutine(_shieldCycle);
        _shieldCycle = _enemy.StartRoutine(ShieldCycle());
    }

    private IEnumerator ShieldCycle()
    {
        do
        {
            yield return Wait.Seconds(_enemy.waitDelayShield);
            if (_enemy.curEmpDur <= 0f)
            {
                enableShield();
            }

            yield return Wait.Seconds(_enemy.waitDelayShield);
            disableShield();
        }
        while (_enemy.isShield && _enemy.waitDelayShield > 0f);
    }

    /// <summary>The per-frame timers: stun, slow, burn, rupture and EMP.</summary>
    internal void StepStatus(float dt)
    {
        StepDoT();
        _enemy.stunDuration = Tick(_enemy.stunDuration, dt, out var stunEnded);
        if (stunEnded)
        {
            _enemy.RemoveStun();
        }

        _enemy.slowedDuration = Tick(_enemy.slowedDuration, dt, out var slowEnded);
        if (slowEnded)
        {
            _enemy.RemoveSlowed();
        }

        _enemy.burnedDuration = Tick(_enemy.burnedDuration, dt, out var burnEnded);
        if (burnEnded)
        {
            _enemy.RemoveBurned();
        }

        if (_enemy.ruptureLeft > 0f)
        {
            _enemy.ruptureLeft -= dt;
            if (_enemy.ruptureLeft <= 0f)
            {
                _enemy.ruptureLeft = 0f;
                _enemy.isRuptured = false;
            }
        }

        _enemy.curEmpDur = Tick(_enemy.curEmpDur, dt, out var empEnded);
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
}
