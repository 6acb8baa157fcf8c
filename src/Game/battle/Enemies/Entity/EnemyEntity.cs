/*
 * Carries a hostile unit from activation to removal: it registers with the enemy manager, takes
 * its record, receives hits, dies and is counted. OnEnabled subscribes the unit's own death
 * handlers, and OnDisabled removes them and clears what a reused unit must not keep. TakedDamage
 * passes hits to the health component, while Die marks the state, raises the death events, and
 * gives drops and rewards. Die does not deactivate the object, and the manager's turn counters
 * change only in OnDisabled, so a unit that leaves through DisableMoveDone is counted as well.
 * Parents and children are tied through OnChildDie and OnChildDisable, which read the children's
 * state and activity.
 */
using Game.Net.Seams;
using TamselLibrary.Ultilities;

// Names here are the ones the rest of the game calls them by.

namespace Game.NewEnemy;

public enum EnemyState
{
    Fly = 0,
    Tele = 1,
    Idle = 2,
    Attack = 3,
    Freeze = 4,
    /// <summary>
    /// Set by a kill and also by DisableMoveDone, so it says that the unit is finished, not that it
    /// was killed.
    /// </summary>
    Die = 5,
    FlyOut = 6,
}

public enum DieType
{
    Normal = 0,
    Explosion = 1,
}

/// <summary>A unit's power-up drop.</summary>
public struct DropBoosterData
{
    public DropBoosterType bonusType;
    public float ratio;
}

/// <summary>Set-up of a boss spawned by a boss turn.</summary>
public interface IBossSetup
{
    void Setup(int hp, int dmg, int bossType);
}

/// <summary>
/// The base of every current-generation hostile unit: health, movement, body damage, one death with its drops and
/// rewards, and the enemy manager's counts, which follow disabling rather than death.
/// </summary>
public abstract class EnemyEntity : Component, IEnemyUnit, IFreeze, ITriggerContactHandler
{
    public const string HalfHpEffectPool = "half_hp_eff";

    public EnemyData? enemyData;
    public BossData? bossData;
    public DieType dieType;
    /// <summary>
    /// When false, disabling the unit leaves the manager's turn counters, key count and progress
    /// untouched.
    /// </summary>
    public bool countWhenDie = true;

    /// <summary>Death sound names; one is picked at random.</summary>
    public string[] acDie = [];

    /// <summary>Template key of the death effect.</summary>
    public string? dieEffectTemplate;
    /// <summary>
    /// Receives the death effect before it is moved to the unit and shown, so a position set by the
    /// callback is overwritten.
    /// </summary>
    public Action<SceneObject>? OnSpawnDieObject;
    /// <summary>
    /// Raised by Die and by DisableMoveDone, and emptied in OnDisabled, so a listener has to
    /// subscribe again for each activation.
    /// </summary>
    public Action? OnDieAction;
    /// <summary>
    /// Raised only by Die. OnDisabled takes off just the unit's own two handlers, so other
    /// listeners stay until they remove themselves.
    /// </summary>
    public Action? OnDieByKillAction;
    public Action? OnAttackedAction;
    public Action? OnDisableAction;
    public Action<float>? OnAttackedAction2;
    public EnemyState state;
    public Renderer? rend;
    public Collider2D? coll;
    public EnemyHealth? health;
    public IEnemyMover? movement;
    public EnemyType enemyType;
    public bool isBlockDamage;
    public int entityDamageBase;
    public DropBoosterData dropBonusData;
    public DropEquipmentData? dropEquipmentData;
    public bool isShowHalfHPEff;
    public SceneObject? halfHpEffectGO;
    public int mergeId;
    public bool isKeyEntity;
    public bool isProcessCount = true;
    public bool useDefaultDieSfx = true;
    public bool customInteractiveWithShip;
    public Action? _onCollEvent;
    /// <summary>
    /// Length of the pause between two body hits, in seconds; OnStarted replaces this default with
    /// 0.1.
    /// </summary>
    public float _afterSecondDealBodyDmg = 0.25f;
    public bool _allowDealBodyDmg = true;
    public IGetDamage? getDmgInterface;
    /// <summary>
    /// When false, the unit goes with its children: it dies after the last one dies, or is disabled
    /// once none is alive or active.
    /// </summary>
    public bool canLiveWithoutChildren;
    /// <summary>
    /// When false, Die is refused for as long as a child is alive.
    /// </summary>
    public bool canDieWithoutChildren;
    public EnemyEntity? parentEntity;
    public EnemyEntity[] childEntities = [];
    public int childIndex;

    // Asked at each use, an array read: a field here would change every boss template's recorded fingerprint.
    protected EnemyServices Hooks => EnemyServices.Of(World);

    /// <summary>
    /// The handlers are kept in fields so that OnDisabled removes the same delegates OnEnabled
    /// added; a fresh lambda would not match, and handlers would pile up with each reuse.
    /// </summary>
    private Action? _killCounter;
    private Action? _dieExplosion;
    private Action? _achievement;

    public int SpawnByTurnIndex { get; set; }

    public bool IsFreezeState() => state == EnemyState.Freeze;

    // What the ship's bullets, the hit intake and the movement read of a unit.
    public SceneObject UnitObject => Object;

    public EnemyState UnitState
    {
        get => state;
        set => state = value;
    }

    public EnemyType UnitType => enemyType;

    public DieType UnitDieType
    {
        get => dieType;
        set => dieType = value;
    }

    public bool BlocksDamage
    {
        get => isBlockDamage;
        set => isBlockDamage = value;
    }

    public bool IsKeyUnit
    {
        get => isKeyEntity;
        set => isKeyEntity = value;
    }

    public int SkinIndex => enemyData?.baseData?.skinIndex ?? 0;

    /// <summary>
    /// Current HP over maximum, read from the HP itself (the health's own ratio follows its bar only); a unit
    /// without health reads as full until it dies.
    /// </summary>
    public float HealthRatio => health is { HpMax: > 0 } h ? h.hpCurrent / h.HpMax : state == EnemyState.Die ? 0 : 1;

    public bool IsBlockDamage() => isBlockDamage;

    public void EnableBlockDamage() => isBlockDamage = true;

    public void DisableBlockDamage() => isBlockDamage = false;

    public void SetDropBonusData(float ratio, DropBoosterType bonusType) => dropBonusData = new DropBoosterData { bonusType = bonusType, ratio = ratio };

    public DropBoosterData GetDropBonusData() => dropBonusData;

    /// <summary>
    /// A unit without children answers true, so OnChildDie does not kill a unit whose list is
    /// empty. Callers for which childlessness matters, such as Die, test the length first.
    /// </summary>
    public bool IsAnyChildAlive()
    {
        if (childEntities is null || childEntities.Length == 0)
        {
            return true;
        }

        foreach (var c in childEntities)
        {
            if (c is not null && c.state != EnemyState.Die)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Looks at activity instead of state, because a dead child may still be active. An empty list
    /// answers true here too.
    /// </summary>
    public bool IsAnyChildActive()
    {
        if (childEntities is null || childEntities.Length == 0)
        {
            return true;
        }

        foreach (var c in childEntities)
        {
            if (c is not null && c.Object.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    public void DoShakeCamera(int strength) => Hooks.ShakeCamera(strength);

    protected override void OnCreated()
    {
        _killCounter = () => EnemyManager.InstanceOrNull?.IncreaseKilledEnemy();
        _dieExplosion = () => OnDieExplosionAction();
        _achievement = AchievementOnDie;
        // References that are already assigned are kept; only missing ones are looked up on the
        // object.
        rend ??= GetComponent<Renderer>();
        coll ??= GetComponent<Collider2D>();
        health ??= GetComponent<EnemyHealth>();
        movement ??= GetComponent<IEnemyMover>();
        getDmgInterface ??= GetComponent<IGetDamage>();
    }

    protected override void OnStarted() => _afterSecondDealBodyDmg = 0.1f;

    protected override void OnEnabled()
    {
        IxComponentCaching.CacheComponent(this);
        EnemyManager.InstanceOrNull?.AddToEntityRuntimeList(this);
        state = EnemyState.Idle;
        // A merge id has to be assigned after activation, as enabling resets it.
        mergeId = 0;
        OnDieByKillAction += _killCounter;
        OnDieByKillAction += _dieExplosion;
        OnDieAction += _achievement;
    }

    protected override void OnDisabled()
    {
        IxComponentCaching.RemoveComponent(this);
        var manager = EnemyManager.InstanceOrNull;
        manager?.RemoveInsideEntityRuntimeList(this);
        DisableHalfHPEffect();
        OnDieByKillAction -= _killCounter;
        OnDieByKillAction -= _dieExplosion;
        Transform.LocalRotation = Quaternion.Identity;
        OnDieAction = null;
        OnDisableAction = null;
        // This can cut BodyHitPause short while body damage is off, so the flag is set back by
        // hand on the next line; otherwise a reused unit would never hurt the ship by touch.
        StopAllRoutines();
        _allowDealBodyDmg = true;
        // Turn counters move here and not in Die, so a unit counts once when it goes, whether it
        // was killed or flew off.
        if (manager is not null && countWhenDie && manager.isPlaying && CountsForCurrentTurn(manager))
        {
            manager.enemyCounter--;
            manager.enemyKilledNumber++;
            if (isKeyEntity)
            {
                manager.KeyMemberDie();
            }

            if (isProcessCount)
            {
                manager.IncreaseProcessByEnemyType(enemyType);
            }
        }

        // A false value holds for one disabling only; the next use of the unit adds to the
        // progress again.
        isProcessCount = true;
        // Told last, when this unit's own clean-up is finished, because the parent may disable
        // itself in answer.
        parentEntity?.OnChildDisable();
    }

    /// <summary>
    /// A unit left over from turn 2 is not counted while turn 3 runs. A boss whose record has HP
    /// above 0 is counted in whichever turn it goes.
    /// </summary>
    private bool CountsForCurrentTurn(EnemyManager manager) =>
        bossData is null
            ? SpawnByTurnIndex == manager.turnCurrentIndex
            : bossData.hp > 0 || SpawnByTurnIndex == manager.turnCurrentIndex;

    public virtual void OnChildDisable()
    {
        // Both tests are needed: a dead child may still be active, and the parent waits until none
        // is left in either sense.
        if (childEntities.Length > 0 && !canLiveWithoutChildren && !IsAnyChildAlive() && !IsAnyChildActive())
        {
            Object.SetActive(false);
        }
    }

    public virtual void ShowEntity()
    {
        rend?.Enabled = true;

        coll?.Enabled = true;
    }

    /// <summary>
    /// Only drawing and contact are switched off. The object stays active, so its routines go on
    /// and the manager does not count it as gone.
    /// </summary>
    public virtual void HideEntity()
    {
        rend?.Enabled = false;

        coll?.Enabled = false;
    }

    public virtual void Die()
    {
        if (childEntities.Length > 0 && !canDieWithoutChildren && IsAnyChildAlive())
        {
            return;
        }

        if (acDie.Length > 0)
        {
            Hooks.PlaySound(acDie[EngineRandom.Range(0, acDie.Length)], 1f);
        }
        else if (useDefaultDieSfx)
        {
            Hooks.PlaySound("EnemyDie", 1f);
        }

        if (dieEffectTemplate is not null && World.Templates.Instantiate(dieEffectTemplate) is { } fx)
        {
            OnSpawnDieObject?.Invoke(fx);
            fx.Transform.Position = Transform.Position;
            fx.SetActive(true);
        }

        // Stops a second death in the same life from repeating the events, drops and rewards
        // below.
        if (state == EnemyState.Die)
        {
            Log.Error("Double Die! " + Object.Name + " - " + Object.InstanceId);
            return;
        }

        // Must come before the calls below: the parent counts its living children by state, and a
        // handler that calls Die again is stopped by the test above.
        state = EnemyState.Die;
        parentEntity?.OnChildDie(this);
        OnDieAction?.Invoke();
        OnDieByKillAction?.Invoke();
        Battle2Services.Of(World).Drops.DropItem(dropBonusData.bonusType, Transform.Position, dropBonusData.ratio);
        StopAllRoutines();
        MMEventManager.TriggerEvent(IxCommonDatas.EnemyDie);
        Game.Equipment.ItemSkillEvents.RaiseItemSkillsWhenEnemyDie(this);
        Hooks.RaiseEnemyDied(this);
        // Without a game manager the comparison also holds, so only a running PVP game withholds
        // the reward.
        if (Game.GameManager.InstanceOrNull?.modePlay != GamePlayMode.PVP)
        {
            RewardByType();
        }
    }

    private void RewardByType()
    {
        var progress = PelScripts.InGameProgressManager.InstanceOrNull;
        var session = Game.GameManager.InstanceOrNull;
        switch (enemyType)
        {
            case EnemyType.Normal:
                if (progress is not null)
                {
                    progress.KillEnemyCount++;
                    progress.IncreaseBpPointInGameplay(1);
                }

                break;
            case EnemyType.Special:
                progress?.IncreaseBpPointInGameplay(10);
                break;
            case EnemyType.Captain:
                if (progress is not null)
                {
                    progress.KillCaptainCount++;
                    progress.IncreaseBpPointInGameplay(30);
                }

                break;
            case EnemyType.MiniBoss:
            case EnemyType.Boss:
                if (progress is not null)
                {
                    progress.KillBossCount++;
                    var stage = session?.LevelPlay ?? 0;
                    var difficulty = (int)(session?.campaignModePlay ?? CampaignModePlay.NORMAL);
                    // Example: stage 12 at difficulty 1 gives 120 + 20 + 100 = 240 points. High
                    // stages are cut to 600, and without a session the result is 100.
                    progress.IncreaseBpPointInGameplay(Math.Clamp((stage * 10) + (difficulty * 20) + 100, 0, 600));
                }

                break;
            // Merge units are a known kind without a reward, so they need their own case to stay
            // clear of the exception below.
            case EnemyType.Merge:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(enemyType), enemyType, "Unknown enemy kind.");
        }
    }

    /// <summary>
    /// One death can change several entries: a boss in BossMode with a campaign mode value of 0
    /// changes entries 1, 8 and 6, and a captain changes 7 and 6. Entry 6 changes for each kind of
    /// unit.
    /// </summary>
    private void AchievementOnDie()
    {
        var session = Game.GameManager.InstanceOrNull;
        if (enemyType is EnemyType.MiniBoss or EnemyType.Boss)
        {
            if (session is { modePlay: GamePlayMode.BossMode })
            {
                Battle2Services.Of(World).Achievements.Change(1 + (int)session.campaignModePlay, 1, false);
            }

            if (session?.modePlay != GamePlayMode.Tutorial)
            {
                Battle2Services.Of(World).Achievements.Change(8, 1, false);
            }
        }

        if (enemyType == EnemyType.Captain)
        {
            Battle2Services.Of(World).Achievements.Change(7, 1, false);
        }

        Battle2Services.Of(World).Achievements.Change(6, 1, false);
    }

    public virtual void Explosion()
    {
    }

    /// <summary>Leaves the battle without a kill (a path ended with the disable action).</summary>
    public virtual void DisableMoveDone()
    {
        // Marked first so that further hits are ignored and a parent no longer sees this child as
        // alive. OnDieByKillAction is left out, so there is no kill count, death burst, drop or
        // reward.
        state = EnemyState.Die;
        OnDieAction?.Invoke();
        OnDisableAction?.Invoke();
        StopAllRoutines();
        // Deactivating runs OnDisabled, which does the counting and tells the parent.
        Object.SetActive(false);
    }

    public virtual void Setup(EnemyData data)
    {
        enemyData = data;
        if (data.movementData is { } move)
        {
            // The position is set before the mover reads its data, so originalPosition and the
            // path start from the new spawn point and not from the unit's last place.
            Transform.Position = Vec3Custom.Revert(move.originPos);
            if (movement is EnemyMovement m)
            {
                // A pooled unit's own spawn point is where this set-up put it.
                m.originalPosition = Transform.Position;
            }

            movement?.GetDataFrom(move);
        }

        // A record without base data gives the health 0 HP and leaves damage, key mark and drop as
        // they were.
        health?.Setup(data.baseData?.hp ?? 0);
        if (data.baseData is { } b)
        {
            entityDamageBase = b.damage;
            isKeyEntity = b.isKeyEntity;
            dropBonusData = new DropBoosterData { bonusType = b.dropType, ratio = b.dropRatio };
        }
    }

    // Its stay only concerns the ship.
    public bool HearsStayFrom(Collider2D other) => other.CompareTag(Tags.Player);

    public void OnTriggerContactStay(Collider2D other)
    {
        if (!customInteractiveWithShip)
        {
            OnTriggerStayFunc(other);
        }
    }

    /// <summary>Body damage to the ship, at most once per pause.</summary>
    public void OnTriggerStayFunc(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player) || !_allowDealBodyDmg)
        {
            return;
        }

        // Looked up again because the damage source may have been added after OnCreated. Without
        // one there is no hit and no pause.
        getDmgInterface ??= GetComponent<IGetDamage>();
        if (getDmgInterface is null)
        {
            return;
        }

        StartRoutine(BodyHitPause());
        _onCollEvent?.Invoke();
        // Touching costs half as much again as the unit's damage: 20 becomes 30.
        Battle2Services.Of(World).Ship()?.TakeDamage(getDmgInterface.GetDamage() * 1.5f);
        Log.Info("Take dmg from coll");
    }

    /// <summary>
    /// With the pause of 0.1 s set in OnStarted, a ship resting on the unit takes at most about ten
    /// hits a second.
    /// </summary>
    private IEnumerator BodyHitPause()
    {
        _allowDealBodyDmg = false;
        yield return WaitForSecondCache.GetWFSCache(_afterSecondDealBodyDmg);
        _allowDealBodyDmg = true;
    }

    public virtual void TakedDamage(float damage)
    {
        if (state == EnemyState.Die || isBlockDamage)
        {
            return;
        }

        // Listeners run before the HP falls, so they still see the health as it was before this
        // hit.
        OnAttackedAction?.Invoke();
        OnAttackedAction2?.Invoke(damage);
        health?.DecreaseHp(damage);
        movement?.Bouncing();
        // Shown once, until DisableHalfHPEffect resets the mark. The "or" is part of the type
        // pattern, so the other conditions apply to Special and Captain alike.
        if (!isShowHalfHPEff && health is not null && health.Ratio < 0.5f && enemyType is EnemyType.Special or EnemyType.Captain)
        {
            Hooks.PlaySound("BossExplodePart4", 1f);
            isShowHalfHPEff = true;
            DoShakeCamera(0);
        }

        // Reports the damage that came in, not the HP it removed, so a last hit of 50 on a unit
        // with 10 HP left is reported as 50.
        Hooks.ReportDamage(this, Transform.Position, damage);
        Game.Equipment.ItemSkillEvents.RaiseSkillsWhenEnemyTakedDmg(this);
    }

    public virtual void OnChildDie(EnemyEntity child)
    {
        // Relies on the dying child having set its state already; otherwise the last child would
        // still count as alive and the parent would stay.
        if (!canLiveWithoutChildren && !IsAnyChildAlive())
        {
            Die();
        }
    }

    /// <summary>Stops the unit for a while; the movement holds every step until it thaws.</summary>
    public virtual void Freeze(float time)
    {
        // Only an EnemyMovement can be frozen; a unit with another kind of mover, or none, ignores
        // the call.
        if (movement is EnemyMovement m && state != EnemyState.Die)
        {
            m.FreezeInDuration(time);
        }
    }

    public virtual void OnDieExplosionAction()
    {
        // Only a record marked isExpBullet fires a burst, which carries the record's own damage
        // and starts where the unit stands.
        if (enemyData?.baseData is { isExpBullet: true } b)
        {
            Hooks.FireDeathBurst(b.expBulletNumber, b.expBulletIndex, b.expBulletSpeed, b.damage, Transform.Position);
        }
    }

    /// <summary>
    /// Called on disabling so that a reused unit can show the half-health effect again; the effect
    /// object is hidden and let go.
    /// </summary>
    public void DisableHalfHPEffect()
    {
        isShowHalfHPEff = false;
        if (halfHpEffectGO is not null)
        {
            halfHpEffectGO.SetActive(false);
            halfHpEffectGO = null;
        }
    }
}
