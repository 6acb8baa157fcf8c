/*
 * Four shield and healing specials share one visible guard component, SpecialGuard. The absorb
 * shield and the immortal shield run their own cycles: the first breaks from OnFrame when its
 * capacity is spent, the second starts when the entry movement reports its end and then restarts
 * itself. Healing and the timed guard go through StartAttack, Attack and EndAttack. Protection
 * takes two forms, a damage factor on the unit's health for the absorb shield and the
 * isBlockDamage flag for the guards, and each must change together with the visuals. Stats come
 * from the tail of the values array, so TailValues has to match the reads in SpecialStats.
 */
using Game.NewEnemy;
using TamselLibrary.Ultilities;

namespace PelScripts;

/// <summary>The boss part under a collider the healer can heal: the health its part stands for, or null.</summary>
public static class SpecialEnemyBossHeal
{
    public static EnemyHealth? FindBossPartHealth(SceneObject o) => o.GetComponent<MiniBossHealthPart>()?.EnemyHealth;
}

/// <summary>
/// A shield that soaks a fixed amount of damage while the unit takes half; when it is used up it breaks, the unit
/// answers with a burst of two fans, and a fresh shield comes back after the cooldown.
/// </summary>
public sealed class SpecialEnemyAbsorbAttack : SpecialEnemyAttackBase
{
    public float numberOfDamageAbsorb = 100;
    /// <summary>
    /// Holds the damage the current shield can still take, not a count of bullets. It starts at
    /// numberOfDamageAbsorb and may drop below zero.
    /// </summary>
    public float numberOfBulletAbsorb;
    public int bulletNum = 5;
    public float _bulletSpeed = 3;
    /// <summary>
    /// A fraction of the capacity still left: at 0.3 and a capacity of 100, the smoke starts when
    /// 30 or less remains.
    /// </summary>
    public float percentToShake = 0.3f;
    /// <summary>
    /// Latch that lets the smoke switch on once per shield; StartAttack clears it for the next one.
    /// </summary>
    public bool underXX;
    public float burstTime = 0.6f;
    public SceneObject? shieldImg;
    public SpriteRenderer? shieldSprite;
    public CircleCollider2D? box;
    public List<SceneObject> smoke = [];
    public KeldNwayShot? shot1;
    public KeldNwayShot? shot2;

    [NotCopied] private Action<float>? _absorb;

    public override int TailValues => 3;

    protected override bool UsesIdleCooldown => false;

    public bool ShieldUp => box is { Enabled: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        _absorb = AbsorbAttack;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Starts with the shield down and no break effect; DelayTurnOnShield raises it when the
        // unit is ready.
        SetShield(false, quiet: true);
        StartRoutine(DelayTurnOnShield());
        if (specialEnemy is not null)
        {
            specialEnemy.OnAttackedAction2 += _absorb;
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (specialEnemy is not null)
        {
            specialEnemy.OnAttackedAction2 -= _absorb;
        }
    }

    public override void SpecialStats(float[] values)
    {
        base.SpecialStats(values);
        numberOfDamageAbsorb = Tail(values, 3);
        bulletNum = (int)Tail(values, 2);
        _bulletSpeed = Tail(values, 1);
    }

    public override IEnumerator DelaySetStats()
    {
        yield return base.DelaySetStats();
        // Filled only after the base routine has finished, so the first shield starts from the
        // capacity set by the stats rather than the field's default.
        numberOfBulletAbsorb = numberOfDamageAbsorb;
        if (shot1 is not null)
        {
            // The two fans differ by one so that their bullets interleave in number: bulletNum 5
            // gives 4 here and 5 for shot2. The floor of 1 keeps a fan from being empty when
            // bulletNum is 1 or less.
            shot1._BulletNum = Math.Max(1, bulletNum - 1);
            shot1._WayNum = Math.Max(1, bulletNum - 1);
        }

        if (shot2 is not null)
        {
            shot2._BulletNum = Math.Max(1, bulletNum);
            shot2._WayNum = Math.Max(1, bulletNum);
        }

        foreach (var s in new KeldBaseShot?[] { shot1, shot2 })
        {
            if (s is not null)
            {
                s._BulletSpeed = _bulletSpeed;
                s.SetDamage(Damage);
            }
        }
    }

    private IEnumerator DelayTurnOnShield()
    {
        if (specialEnemy is null)
        {
            yield break;
        }

        yield return specialEnemy.WaitUntilLoadStatComplete;
        // The shield waits for loaded stats, then for the unit to leave the Fly state, then for
        // the controller's start delay, which counts as 0 without a controller.
        yield return Engine.Timing.Wait.Until(() => specialEnemy.state != EnemyState.Fly);
        yield return WaitForSecondCache.GetWFSDontCache(Controller?.startDelayAttack ?? 0);
        SetShield(true);
    }

    public void SetShield(bool on) => SetShield(on, quiet: false);

    private void SetShield(bool on, bool quiet)
    {
        shieldImg?.SetActive(on);
        box?.Enabled = on;

        if (specialEnemy?.health is { } h)
        {
            // Applied on quiet changes too, so a reset also restores full damage.
            h.damagePercentTaked = on ? 0.5f : 1f;
        }

        if (on)
        {
            Trigger("idle");
            ColourShield();
        }
        else if (!quiet)
        {
            Trigger("attack");
            SpecialEnemyHelper.SpawnEffect(World, SpecialTemplates.Blast, Transform.Position + new Vector3(0, -1, 0));
        }
    }

    /// <summary>A hit while the shield is up counts against its capacity.</summary>
    public void AbsorbAttack(float taken)
    {
        // ShieldUp reads the collider's enabled state, so hits during the cooldown leave the
        // refilled capacity untouched.
        if (!ShieldUp)
        {
            return;
        }

        numberOfBulletAbsorb -= taken;
        ColourShield();
        shieldImg?.Transform.ShakePosition(0.1f, new Vector3(0.05f, 0.05f, 0), 10);
    }

    private void ColourShield()
    {
        if (shieldSprite is not null)
        {
            // Share of the shield spent, from 0 to 1. With 25 of 100 left it is 0.75, giving red
            // 0.85, green 0.425 and blue 0.475. A capacity of zero or less counts as fully spent
            // and avoids the division; the clamp covers a remainder below zero.
            var used = numberOfDamageAbsorb > 0 ? Math.Clamp(1 - (numberOfBulletAbsorb / numberOfDamageAbsorb), 0f, 1f) : 1f;
            shieldSprite.Colour = new Engine.Maths.Colour(0.4f + (0.6f * used), 0.8f - (0.5f * used), 1f - (0.7f * used), 0.75f);
        }
    }

    protected override void OnFrame()
    {
        if (!UnitIdle)
        {
            return;
        }

        // Breaks strictly below zero, so a hit that leaves exactly 0 keeps the shield up until the
        // next one. The base OnFrame is not called; this test alone starts the attack.
        if (numberOfBulletAbsorb < 0 && ShieldUp)
        {
            StartRoutine(StartAttack());
        }

        if (numberOfBulletAbsorb <= percentToShake * numberOfDamageAbsorb && !underXX && ShieldUp)
        {
            underXX = true;
            foreach (var s in smoke)
            {
                s.SetActive(true);
            }
        }
    }

    public override IEnumerator StartAttack()
    {
        underXX = false;
        // Refilled before the shield drops, so the break condition no longer holds and the next
        // shield comes up full, with its fresh colour.
        numberOfBulletAbsorb = numberOfDamageAbsorb;
        foreach (var s in smoke)
        {
            s.SetActive(false);
        }

        SetShield(false);
        // Attack and EndAttack are nested here rather than started separately, so one routine
        // covers the burst, the cooldown and the new shield.
        yield return Attack();
    }

    public override IEnumerator Attack()
    {
        shot1?.Shot();
        shot2?.Shot();
        yield return EndAttack();
    }

    public override IEnumerator EndAttack()
    {
        yield return WaitForSecondCache.GetWFSCache(burstTime);
        // The shield stays down for both waits: a burstTime of 0.6 and a cooldown of 5 leave the
        // unit open for 5.6 seconds.
        yield return WaitForSecondCache.GetWFSDontCache(_attackCdOri);
        SetShield(true);
    }

    public override void ResetToDefaults() => SetShield(false, quiet: true);
}

/// <summary>On its cooldown the unit heals every hostile unit in reach (itself too); empowered, it also guards itself.</summary>
public sealed class SpecialEnemyHealingAttack : SpecialEnemyAttackBase
{
    public float healAmount = 10;
    public float healRadius = 2;
    public SpecialGuard? _shield;

    /// <summary>
    /// Reused for each heal; its length limits one heal to 32 colliders.
    /// </summary>
    private readonly Collider2D?[] _hits = new Collider2D?[32];
    /// <summary>
    /// Bosses healed in the current pulse. Several part colliders can lead to the same health,
    /// which must be healed once.
    /// </summary>
    private readonly List<EnemyHealth> _healedBoss = [];

    public override int TailValues => 2;

    /// <summary>Colliders healed in the last attack (tests read it).</summary>
    public int LastHealed { get; private set; }

    public override void SpecialStats(float[] values)
    {
        base.SpecialStats(values);
        healRadius = Tail(values, 2);
        // A percentage of each target's maximum health, with fractions cut off: 12.7 becomes 12.
        healAmount = (int)Tail(values, 1);
    }

    public override IEnumerator StartAttack()
    {
        yield return base.StartAttack();
        StartRoutine(Attack());
    }

    public override IEnumerator Attack()
    {
        if (SpecialEnemyHelper.SpawnEffect(World, SpecialTemplates.HealAura, Transform.Position) is { } aura)
        {
            // The scale is the diameter, so a radius of 2 gives 4.
            aura.Transform.LocalScale = new Vector3(healRadius * 2);
        }

        Trigger("buff");
        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(Transform.Position2D, healRadius, _hits, Layers.EnemyPhysic);
        if (IsEmpowerSkill() && _shield is not null)
        {
            // The guard lasts a third of the cooldown in whole seconds: 10 gives 3. A cooldown
            // below 3 gives 0, which Raise ignores.
            _shield.Raise((int)(_attackCdOri / 3));
        }

        HealAll(n);
        StartRoutine(EndAttack());
        yield break;
    }

    private void HealAll(int n)
    {
        _healedBoss.Clear();
        LastHealed = 0;
        for (var i = 0; i < n; i++)
        {
            var c = _hits[i];
            // Emptied as it is read, so the buffer does not hold on to colliders after the heal.
            _hits[i] = null;
            if (c is null)
            {
                continue;
            }

            // A health component on the collider's own object wins; the boss part lookup is tried
            // only without one.
            if (c.Object.GetComponent<EnemyHealth>() is { } h)
            {
                Heal(h, c);
            }
            else if (SpecialEnemyBossHeal.FindBossPartHealth(c.Object) is { } part && !_healedBoss.Contains(part))
            {
                _healedBoss.Add(part);
                Heal(part, c);
            }
        }
    }

    private void Heal(EnemyHealth h, Collider2D at)
    {
        // For example, 10 percent of a maximum of 500 adds 50.
        h.IncreaseHp(h.HpMax * healAmount / 100f);
        LastHealed++;
        HealTarget(at.Transform.Position);
    }

    public void HealTarget(Vector3 position) => SpecialEnemyHelper.SpawnEffect(World, SpecialTemplates.HealMark, position);
}

/// <summary>On its cooldown the unit raises an invulnerable guard; empowered, it turns to the ship and fires meanwhile.</summary>
public sealed class SpecialEnemyShieldAttack : SpecialEnemyAttackBase
{
    public float shieldTime = 3;
    public SpecialGuard? guard;
    public List<KeldBaseShot> _baseShots = [];
    public bool _allowShotHard;
    public float _shotCD;
    public float _oriShotCD;

    [NotCopied] private bool _turning;

    public override int TailValues => 1;

    public override void SpecialStats(float[] values)
    {
        base.SpecialStats(values);
        shieldTime = Tail(values, 1);
        // Half the attack cooldown, so a cooldown of 8 allows a volley every 4 seconds while
        // firing is allowed.
        _shotCD = _oriShotCD = _attackCdOri * 0.5f;
        foreach (var s in _baseShots)
        {
            s.SetDamage(Damage);
        }
    }

    protected override void OnFrame()
    {
        if (!UnitIdle)
        {
            return;
        }

        base.OnFrame();
        if (_allowShotHard)
        {
            _shotCD -= Clock.DeltaTime;
            // The timer stays at or below zero until Shot resets it, so _turning is what stops
            // each frame of the turn from starting another routine.
            if (_shotCD <= 0 && !_turning)
            {
                StartRoutine(TurnAndShoot());
            }
        }
    }

    private IEnumerator TurnAndShoot()
    {
        _turning = true;
        yield return WaitForSecondCache.GetWFSCache(FacePoint(PlayerNew.Player.position, 0.15f));
        Shot();
        yield return WaitForSecondCache.GetWFSCache(0.2f);
        Unit.RotateTo(Vector3.Zero, 0.15f);
        _turning = false;
    }

    public void Shot()
    {
        _shotCD = _oriShotCD;
        foreach (var s in _baseShots)
        {
            s.Shot();
        }
    }

    public override IEnumerator StartAttack()
    {
        if (IsEmpowerSkill())
        {
            // Set before the wind-up, so an empowered unit can already fire during the buff clip
            // as well as under the guard. EndAttack clears it.
            _allowShotHard = true;
        }

        yield return base.StartAttack();
        Trigger("buff");
        yield return WaitForSecondCache.GetWFSCache(EnemyClips.Length("buff"));
        guard?.Show(true);
        // Show only changes the look, so the damage block is set and cleared here beside it.
        specialEnemy!.isBlockDamage = true;
        yield return WaitForSecondCache.GetWFSDontCache(shieldTime);
        guard?.Show(false);
        specialEnemy.isBlockDamage = false;
        StartRoutine(Attack());
    }

    public override IEnumerator Attack()
    {
        yield return EndAttack();
    }

    public override IEnumerator EndAttack()
    {
        _allowShotHard = false;
        yield return base.EndAttack();
    }

    public override void ResetToDefaults()
    {
        _allowShotHard = false;
        // If the turn routine is cut short it never clears this flag, and a flag left set would
        // block later volleys.
        _turning = false;
        guard?.Show(false);
        specialEnemy?.isBlockDamage = false;
    }
}

/// <summary>From the end of its entry the unit loops for ever: invulnerable, then a short volley, then a rest.</summary>
public sealed class SpecialEnemyImmortalShield : SpecialEnemyAttackBase
{
    public float _shieldTime = 3;
    public int _bulletNum = 3;
    public float _rotateSpeed = 0.05f;
    public bool _allowRotate;
    public SpecialGuard? guard;
    public KeldLinearShot? _baseShot;

    [NotCopied] private Action? _onEntryDone;

    public override int TailValues => 3;

    protected override bool UsesIdleCooldown => false;

    public bool Shielded => specialEnemy is { isBlockDamage: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        // Kept in a field because OnDisabled must remove the very delegate OnEnabled added; a
        // second lambda would not compare equal. The shield goes up at once here, so the first
        // buff clip is already covered.
        _onEntryDone = () =>
        {
            _allowRotate = true;
            SetShield(true);
            StartRoutine(StartAttack());
        };
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        SetShield(false);
        if (specialEnemy?.specialEnemyMovement?.Movement is { } m)
        {
            m.OnDoneStartActionExtension += _onEntryDone;
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _allowRotate = false;
        if (specialEnemy?.specialEnemyMovement?.Movement is { } m)
        {
            m.OnDoneStartActionExtension -= _onEntryDone;
        }
    }

    public override void SpecialStats(float[] values)
    {
        base.SpecialStats(values);
        _shieldTime = Tail(values, 3);
        _bulletNum = (int)Tail(values, 2);
        if (_baseShot is not null)
        {
            _baseShot._BulletNum = _bulletNum;
            // Cut to a whole number, so 3.8 becomes 3.
            _baseShot._BulletSpeed = (int)Tail(values, 1);
        }
    }

    public override IEnumerator DelaySetStats()
    {
        yield return base.DelaySetStats();
        _baseShot?.SetDamage(Damage);
    }

    public void SetShield(bool on)
    {
        // The look and the damage block change together here, so callers should not set either one
        // alone.
        guard?.Show(on);
        specialEnemy?.isBlockDamage = on;
    }

    protected override void OnFrame()
    {
        if (UnitIdle && _allowRotate)
        {
            SpecialEnemyHelper.RotateToPlayerUpdate(Unit, _rotateSpeed);
        }
    }

    public override IEnumerator StartAttack()
    {
        yield return base.StartAttack();
        Trigger("buff");
        yield return WaitForSecondCache.GetWFSCache(EnemyClips.Length("buff"));
        // From the second round on, this is where protection returns: the volley, the rest and the
        // buff clip all pass with the shield down.
        SetShield(true);
        yield return WaitForSecondCache.GetWFSDontCache(_shieldTime);
        StartRoutine(Attack());
    }

    public override IEnumerator Attack()
    {
        SetShield(false);
        Trigger("attack");
        yield return WaitForSecondCache.GetWFSCache(EnemyClips.Length("attack"));
        _baseShot?.Shot();
        // Time for the volley to leave plus 0.3 seconds: a delay of 0.1 and 3 bullets give 0.6.
        // Without a shot only the 0.3 remains.
        var volley = ((_baseShot?._BetweenDelay ?? 0) * (_baseShot?._BulletNum ?? 0)) + 0.3f;
        yield return WaitForSecondCache.GetWFSDontCache(volley);
        StartRoutine(EndAttack());
    }

    public override IEnumerator EndAttack()
    {
        yield return base.EndAttack();
        Trigger("idle");
        yield return WaitForSecondCache.GetWFSDontCache(_attackCdOri);
        // Starts a new routine for the next round instead of nesting it, so the endless loop does
        // not pile up waiting coroutines.
        StartRoutine(StartAttack());
    }

    public override void ResetToDefaults() => SetShield(false);
}

/// <summary>A visible guard of a special unit (a ring around it) that can be raised for a while.</summary>
public sealed class SpecialGuard : Component
{
    public SceneObject? look;
    public EnemyEntity? owner;
    public bool blocksDamage = true;

    public bool IsUp => look is { ActiveSelf: true };

    /// <summary>
    /// An owner assigned beforehand is kept; otherwise the entity is looked up among the parents.
    /// </summary>
    protected override void OnCreated() => owner ??= Object.GetComponentInParent<EnemyEntity>();

    public void Show(bool on) => look?.SetActive(on);

    /// <summary>Raises the guard for whole seconds: the owner takes no damage meanwhile.</summary>
    public void Raise(int seconds)
    {
        if (seconds <= 0)
        {
            return;
        }

        Show(true);
        if (owner is not null && blocksDamage)
        {
            owner.isBlockDamage = true;
        }

        // Drops the pending lowering so a repeated raise restarts the time: raised for 3 seconds
        // at 0 and again at 2, the guard falls at 5, not at 3.
        CancelCall("GuardDown");
        CallLater("GuardDown", seconds, () =>
        {
            Show(false);
            owner?.isBlockDamage = false;
        });
    }

    protected override void OnDisabled()
    {
        CancelAllCalls();
        Show(false);
    }
}
