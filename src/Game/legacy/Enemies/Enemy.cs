/// <summary>
/// The first-generation enemy unit: its hit points and the one pipeline every hit goes through, its timers, its place in
/// <see cref="GameManager.aliveEnemies"/> and the wave count it holds. Effects, firing, hits and death are in the other
/// parts of this class.
/// </summary>
public partial class Enemy : Component
{
    public const float appliedDoT_interval = 0.1f;
    public static float gradHealTickDur = 0.1f;
    public static int gradHealTicks = 10;
    public const float ZeroHpWatchSeconds = 30f;

    // Kind flags (set on the template).
    public bool boss;
    public bool BossWorld;
    public bool enemyOld;
    public bool enemy18;
    public bool isMiniEnemy;
    public bool squid;
    public bool isLucky;
    public bool excludeAliveEnemies;

    // Hit points and damage.
    public float hp = 100f;
    public float maxHp = 100f;
    public float oriMaxHP;
    public bool canDie = true;
    public bool enableDamage = true;
    public bool blocksNormalDamage;
    public bool hasLaserShield;
    public float relativeDpsResist;
    public float maxDmgTakenHalfSec;
    public float dmgTakenInHalfSec;
    public float _hpDelta;
    public bool useHalfSecLoop;
    public float damageTaken;
    public bool maxHpOnEnable;
    public float lifeTime;
    public Action? onRefillHp;
    public Action? onKilled;

    // Bars and look.
    public ZuProgressBar? healthBar;
    public SceneObject? hpBarEnemy;
    public Transform? hpProcessEnemy;
    public SpriteRenderer? sr;
    public float flash;
    public float radius = 0.45f;

    // Hit reaction.
    public bool jumpOnHit = true;
    public bool checkTake;

    public EnemyFly? eFly;
    public bool addedToAliveEnemies;

    // Set by other rooms: one of a pair of twin bosses (the level manager reads it), a crystal drop the black hole may
    // take away, the element trail a hero stone lights.
    public bool isCyraTwinBoss;
    public bool isDropCrystal = true;
    public ZuElementalTrail? elemTrail;

    private int _isBoss = -1;
    private Routine? _halfSec;
    // Seconds to the zero-HP watch's next look; a countdown, so a unit from the pool starts no routine for it.
    private float _zeroWatchIn = -1f;
    // Seconds the small bar stays after the last hit; a countdown, so a unit under fire starts no routine per hit.
    private float _hideBarIn = -1f;
    private Action? _endTake;

    public float health
    {
        get => hp;
        set => SetHealth(value);
    }

    public float hpPercent => maxHp > 0f ? hp / maxHp : 1f;

    public bool isDead => hp <= 0f;

    /// <summary>A boss, unless it is a module of a module boss rather than the boss itself.</summary>
    public bool isBoss
    {
        get
        {
            if (_isBoss < 0)
            {
                _isBoss = boss && IsBossUnit() ? 1 : 0;
            }

            return _isBoss == 1;
        }
    }

    public bool isInsideScreen
    {
        get
        {
            var p = Transform.Position;
            return MathF.Abs(p.X) <= GameManager.screenHalfWidth && MathF.Abs(p.Y) <= GameManager.screenHalfHeight;
        }
    }

    /// <summary>Module bosses answer false for their modules.</summary>
    protected virtual bool IsBossUnit() => true;

    /// <summary>A unit that lies down at zero health and comes back by itself is not stuck when the watch finds it so.</summary>
    protected virtual bool RespawnsItself() => false;

    /// <summary>The HP the health setter stores for a change of <paramref name="delta"/>.</summary>
    public virtual float OnHpChanged(float delta) => hp + delta;

    private void SetHealth(float value)
    {
        if (value < hp)
        {
            _hpDelta = hp - value;
            // Preview units (no ship, no manager) take the raw loss.
            // Every bullet type's relative DPS is 1, so the resistance alone divides the loss.
            if (relativeDpsResist != 0f && PlayerController.Instance is not null)
            {
                _hpDelta = (hp - value) / (relativeDpsResist + 1f);
            }

            if (maxDmgTakenHalfSec > 0f)
            {
                _hpDelta = Math.Clamp(hp - value, 0f, MathF.Max(0f, maxDmgTakenHalfSec - dmgTakenInHalfSec));
            }

            value = hp - _hpDelta;
        }

        var next = OnHpChanged(value - hp);
        if (next < hp)
        {
            dmgTakenInHalfSec += _hpDelta;
        }

        hp = next;
        if (healthBar is not null && healthBar.Object.ActiveInHierarchy)
        {
            healthBar.progress = hpPercent;
            if (hp <= 0f)
            {
                healthBar.Object.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The one entry of HP change: a negative delta is damage through the battle's multipliers, a positive one heals.
    /// A world boss adds every loss to <see cref="ItemManager.totalDameInTurn"/>, whatever dealt it.
    /// </summary>
    public virtual void AddHealth(float delta, DamageType dmgType, BulletController? bc)
    {
        if (delta < 0f)
        {
            if (!enableDamage || hasLaserShield || (dmgType != DamageType.Pure && blocksNormalDamage))
            {
                return;
            }

            if (dmgType != DamageType.Final && GameManager.Instance is { } gm)
            {
                if (!boss && !enemyOld && maxHp > 0f && gm.mod_Headshot.Check(hp / maxHp))
                {
                    TakeHeadshot();
                    return;
                }

                gm.ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnHitEnemy, false, this);

                if (burnedDuration > 0f)
                {
                    delta *= 1.25f;
                }

                delta = GameManager.ApplyDmgMults(delta, dmgType, this, null);
            }

            TakeDamage(MathF.Abs(delta), dmgType);
        }

        var before = hp;
        health = hp + delta;

        // The world boss's turn tally is the HP it really lost, after the multipliers and the half-second cap.
        if (BossWorld && hp < before)
        {
            ItemManager.totalDameInTurn += before - hp;
        }

        if (delta < 0f && !canDie && hp <= 0f)
        {
            OnRefillHp();
        }
    }

    /// <summary>Records a hit's damage (the HP change is the caller's).</summary>
    public virtual void TakeDamage(float damage, DamageType dmgType)
    {
        if (damage >= 999f)
        {
            GameLog.Error("DAMAGE OVER 999: " + damage.ToString(System.Globalization.CultureInfo.InvariantCulture) + " obj " + Name);
        }

        damageTaken += damage;
        flash = 0.08f;
        if (GameManager.Instance is { } gm)
        {
            gm.totalDamageDealt += damage;
        }

        UpdateHpEnemy();
    }

    public void TakeHeadshot()
    {
        GameManager.Instance?.PlayHeadshotEffect(Transform.Position);
        AddHealth(-0.01f - hp, DamageType.Final, null);
    }

    public virtual float TakeDame(int _dame)
    {
        health = hp - _dame;
        if (hp <= 0f)
        {
            health = 0f;
            CheckDie();
        }

        return hp;
    }

    public void Kill()
    {
        health = 0f;
        CheckDie();
    }

    public virtual void SetHp(float value)
    {
        hp = value;
        maxHp = value;
    }

    public void SetHealthMult(float healthMult)
    {
        if (oriMaxHP == 0f)
        {
            oriMaxHP = MathF.Max(maxHp, hp);
        }

        var ratio = maxHp >= hp && maxHp > 0f ? hp / maxHp : 1f;
        maxHp = oriMaxHP * healthMult;
        hp = oriMaxHP * healthMult * ratio;
    }

    /// <summary>A level heal: never a loss, so a small level cannot hurt the unit.</summary>
    public void UpHp(int lvl)
    {
        var heal = (3 * (lvl / 10)) - (lvl % 10) + 7;
        if (heal > 0)
        {
            AddHealth(heal, DamageType._NONE, null);
        }

        maxHp = hp;
    }

    public void GradAddHealth(float amount) => StartRoutine(GradHeal(amount));

    private IEnumerator GradHeal(float amount)
    {
        var tick = amount / gradHealTicks;
        for (var i = 0; i < gradHealTicks; i++)
        {
            if (hp <= 0f)
            {
                yield break;
            }

            health = Math.Clamp(hp + tick, 0f, maxHp - 0.1f);
            yield return Wait.Seconds(gradHealTickDur);
        }
    }

    public virtual void OnRefillHp() => onRefillHp?.Invoke();

    public void EnableHealthBar() => healthBar?.Object.SetActive(true);

    public void UpdateHealthBar()
    {
        if (healthBar is not null)
        {
            healthBar.progress = hpPercent;
        }
    }

    /// <summary>Shows the small bar for a second after a hit.</summary>
    public void UpdateHpEnemy()
    {
        if (hpBarEnemy is null)
        {
            return;
        }

        hpBarEnemy.SetActive(true);
        if (hp < 0f)
        {
            health = 0f;
        }

        if (hpProcessEnemy is not null)
        {
            hpProcessEnemy.LocalScale = new Vector3(Math.Clamp(hpPercent, 0f, 1f), 1f, 1f);
        }

        _hideBarIn = Object.ActiveInHierarchy ? 1f : -1f;
    }

    private void StepHideBar(float dt)
    {
        if (_hideBarIn < 0f)
        {
            return;
        }

        _hideBarIn -= dt;
        if (_hideBarIn < 0f)
        {
            hpBarEnemy?.SetActive(false);
        }
    }

    /// <summary>The hit reaction: the body hops once; a unit without a body reacts to nothing more until set up again.</summary>
    public virtual void TakeDmg()
    {
        checkTake = true;
        if (Object.ChildCount == 0)
        {
            return;
        }

        if (jumpOnHit && !boss)
        {
            var child = Object.GetChild(0).Transform;
            var at = child.LocalPosition;
            child.JumpTo(at, at.Y + 0.1f, 1, 0.2f, local: true).OnComplete(_endTake ??= EndTake);
        }
    }

    private void EndTake() => checkTake = false;

    protected override void OnCreated()
    {
        eFly ??= Object.GetComponent<EnemyFly>();
    }

    // Once per object, after its first activation: the expert items learn that a boss came in.
    protected override void OnStarted()
    {
        if (isBoss)
        {
            GameManager.Instance?.ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnBossMeet, false, null);
        }

        Drops.SetQuestDropChances();
        Drops.StartBossMiniTimer();
    }

    protected override void OnEnabled()
    {
        isBossDes = false;
        Death.ResetDeathLatch();
        hasLaserShield = false;
        damageTaken = 0f;
        WearOffEMP();
        _zeroWatchIn = ZeroHpWatchSeconds;
        StartMorphTimer();
        Drops.StartBossBonusTimer();
        if (isLucky && PlayerController.Instance is { } pc)
        {
            maxHp = hp = (pc.typeBull * 100) + 250;
            CallLater("HideLuckyEnemy", 10f, _hideLucky ??= HideLuckyEnemy);
        }

        if (!enemy18 && !boss)
        {
            Transform.LocalScale = Vector3.One;
        }

        if (maxHpOnEnable)
        {
            hp = maxHp;
        }

        if (enemyOld && maxHp == 0f && hp > 0f)
        {
            maxHp = hp;
        }

        if (!excludeAliveEnemies && !addedToAliveEnemies && !GameManager.aliveEnemies.Contains(this))
        {
            GameManager.aliveEnemies.Add(this);
            addedToAliveEnemies = true;
        }

        stunDuration = 0f;
        slowedDuration = 0f;
        if (useHalfSecLoop || maxDmgTakenHalfSec > 0f)
        {
            _halfSec = StartRoutine(HalfSecWindow());
        }

        if (hp > 0f)
        {
            health = hp;
        }

        if (lifeTime > 0f)
        {
            StartRoutine(AutoDestruct());
        }

        // A mini diver dives on every activation: a pooled one taken again starts its fly cycle anew (its first
        // start-up alone would leave it idle from its second use on).
        if (isMiniEnemy && eFly is not null)
        {
            EnemyAttackDesign.instance?.CheckActiveFly(this, true);
            StartFlyAttack();
        }
    }

    /// <summary>The fly cycle (dives along the five points and back), unless this relay wave allows no dives.</summary>
    public void StartFlyAttack()
    {
        if (!Object.ActiveInHierarchy || eFly is null || IsGalagaDisable())
        {
            return;
        }

        isFlyAttack = true;
        if (timeFly <= 0f)
        {
            timeFly = 7f;
        }

        eFly.StartDiveCycle(delayFly);
    }

    protected override void OnDisabled()
    {
        spawnActionDelayed = false; // delayed entrance (Enemy.SpawnActionDelay.cs)
        CancelCall("HideLuckyEnemy");
        CancelCall(BossBonusCall);
        WearOffEMP();
        StopDoT();
        LeaveAliveList();
        // A unit that leaves play without being destroyed (pool return, despawn) lets its wave go on.
        Death.ReleaseWaveCount();
        _halfSec = null;
        _zeroWatchIn = -1f;
        _hideBarIn = -1f;
        StopMorphTimer();
    }

    protected override void OnDestroyed()
    {
        LeaveAliveList();
        Death.ReleaseWaveCount();
    }

    internal void LeaveAliveList()
    {
        GameManager.aliveEnemies.Remove(this);
        addedToAliveEnemies = false;
    }

    private IEnumerator HalfSecWindow()
    {
        while (true)
        {
            dmgTakenInHalfSec = 0f;
            yield return Wait.Seconds(0.5f);
        }
    }

    // Every 30 s a unit still at zero HP that nothing removed goes back to its pool.
    private void StepZeroHpWatch(float dt)
    {
        if (_zeroWatchIn < 0f)
        {
            return;
        }

        _zeroWatchIn -= dt;
        if (_zeroWatchIn > 0f)
        {
            return;
        }

        _zeroWatchIn = ZeroHpWatchSeconds;
        if (hp <= 0f && !RespawnsItself())
        {
            _zeroWatchIn = -1f;
            GameLog.Error("ZERO HP NO DESPAWN");
            ReturnToPool();
        }
    }

    private IEnumerator AutoDestruct()
    {
        yield return Wait.Seconds(lifeTime);
        if (hp > 0f)
        {
            hp = 0f;
            CheckDie();
        }
    }

    /// <summary>Back to its pool; a unit that did not come from one goes inactive.</summary>
    protected internal void ReturnToPool()
    {
        if (!Object.ActiveSelf)
        {
            return;
        }

        if (!PoolUtils.Despawn(Transform))
        {
            Object.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (StepSpawnActionDelay()) // delayed entrance (Enemy.SpawnActionDelay.cs)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        StepZeroHpWatch(dt);
        StepMorph(dt);
        Status.StepStatus(dt);
        StepHideBar(dt);
        StepTrapWindows();
        if (curTimeTillNextShot > 0f)
        {
            if (shootingAllowed)
            {
                curTimeTillNextShot -= dt;
            }
        }
        else if (curTimeTillNextShot > -1f)
        {
            curTimeTillNextShot = -1f;
            if (isLoop)
            {
                FireLoop();
            }
            else
            {
                FireCase();
            }
        }

        if (sr is not null)
        {
            flash -= dt;
            sr.Colour = flash > 0f ? Colour.White : BodyTint();
        }
    }

    /// <summary>The body colour while not flashing from a hit.</summary>
    protected virtual Colour BodyTint() => checkFrozen ? new Colour(0.6f, 0.85f, 1f) : dashTint ?? bodyColour;

    /// <summary>The warning colour before a dash (red at the ship, yellow straight down), none otherwise.</summary>
    public Colour? dashTint;

    public Colour bodyColour = Colour.White;
}
