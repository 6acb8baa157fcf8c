/// <summary>The unit's status effects (stun, slow, burn, rupture, damage over time, EMP) and its cycling shield.</summary>
public partial class Enemy
{
    /// <summary>
    /// The four timers start at -1, so test them for being above 0 rather than for being different
    /// from 0.
    /// </summary>
    public float stunDuration = -1f;
    public float slowedDuration = -1f;
    public float burnedDuration = -1f;
    public float curEmpDur = -1f;
    public float currentSpeedMult = 1f;
    public float timeLoopMult = 1f;
    /// <summary>
    /// While set, shootingAllowed is false whatever the EMP timer says.
    /// </summary>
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
    /// <summary>
    /// Bullets test this flag, while beams test whether objShield is active. Change the two
    /// together, or the unit will block one kind of damage and take the other.
    /// </summary>
    public bool protectByShield;
    public SceneObject? objShield;

    /// <summary>The unit's status effects and shield.</summary>
    public EnemyStatus Status => field ??= new EnemyStatus(this);

    /// <summary>The speed factor movement reads (1 normal; slows and the freeze lower it).</summary>
    public float slowMult => currentSpeedMult;

    /// <summary>
    /// Starts at -1, so a negative value is normal for a unit that was never slowed.
    /// </summary>
    public float slowLeft => slowedDuration;

    /// <summary>
    /// The virtual effect methods let a subclass change or refuse an effect. ApplyDebuffs calls
    /// them on the unit for that reason; calling Status directly would skip the override.
    /// </summary>
    public virtual void ApplyStun(float duration) => Status.ApplyStun(duration);

    public virtual void RemoveStun() => Status.RemoveStun();

    public virtual void ApplySlowed(float duration, float spdMult) => Status.ApplySlowed(duration, spdMult);

    public virtual void RemoveSlowed() => Status.RemoveSlowed();

    public virtual void ApplyBurned(float duration, float dot) => Status.ApplyBurned(duration, dot);

    public virtual void RemoveBurned() => Status.RemoveBurned();

    public virtual void ApplyRuptured(float duration) => Status.ApplyRuptured(duration);

    public virtual void ApplyInjectedExplosion() => Status.ApplyInjectedExplosion();

    public void SetMoveSpeedMult(float m) => Status.SetMoveSpeedMult(m);

    public void SetFireRateMult(float m) => Status.SetFireRateMult(m);

    public void ApplyDoT(float totalDmg, float dur, DamageType dmgType = DamageType._NONE) => Status.ApplyDoT(totalDmg, dur, dmgType);

    public void StopDoT() => Status.StopDoT();

    public void GotHitByEMP(float empDur) => Status.GotHitByEMP(empDur);

    public void WearOffEMP() => Status.WearOffEMP();

    public void DisruptShield() => Status.DisruptShield();

    public void enableShield() => Status.enableShield();

    public void disableShield() => Status.disableShield();

    public void SetShielProtecedEne(bool enable) => Status.SetShielProtecedEne(enable);

    /// <summary>
    /// Static, so it works from the shield object alone and is given no unit whose flags it could
    /// update.
    /// </summary>
    public static void BreakShield(SceneObject shieldObj) => EnemyStatus.BreakShield(shieldObj);

    protected internal void StartShieldCycle() => Status.StartShieldCycle();

    /// <summary>
    /// Worked out on each read, so it follows a moving unit: at (1, 3) it gives (1, 3.5).
    /// </summary>
    internal Vector3 StatusAnchor => Transform.Position + new Vector3(0f, 0.5f, 0f);
}
