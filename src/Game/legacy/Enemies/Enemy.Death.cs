using Game.Net.Seams;

/// <summary>The death check, destruction, boss death, drops and the wave count a unit holds.</summary>
public partial class Enemy
{
    public const string GoldTemplate = "BonusGold";

    public bool despawnOnDes = true;
    public bool destOnDes;
    public bool disableOnly;
    public bool dontDestroy;
    public bool useDefaultExplosion = true;
    public bool isBossDes;
    public bool isReSpawn;
    public SceneObject? parentDes;

    /// <summary>This unit holds its wave open (<see cref="SpawnEnemy.count"/>) until it is destroyed or leaves play.</summary>
    public bool counted { get; private set; }

    private Action? _hideLucky;

    /// <summary>Takes one place in the wave count; a second call while counted changes nothing.</summary>
    public void AcquireWaveCount()
    {
        if (!counted && !isLucky)
        {
            counted = true;
            SpawnEnemy.count++;
        }
    }

    /// <summary>Hands a place already reserved in the wave count to this unit (the spawner reserves one per record).</summary>
    internal void TakeReservedWaveCount()
    {
        if (counted || isLucky)
        {
            SpawnEnemy.count--;
            return;
        }

        counted = true;
    }

    /// <summary>Gives the unit's place in the wave count back, once.</summary>
    public void ReleaseWaveCount()
    {
        if (counted)
        {
            counted = false;
            SpawnEnemy.count = Math.Max(0, SpawnEnemy.count - 1);
        }
    }

    /// <summary>The death check every damage path runs: a unit at zero HP that may die dies, once per activation.</summary>
    public void CheckDie()
    {
        if (hp > 0f || !canDie || !Object.ActiveInHierarchy)
        {
            return;
        }

        if (OnDeathCheck())
        {
            return;
        }

        if (_dieLatch)
        {
            return;
        }

        _dieLatch = true;
        Die();
    }

    protected void ResetDeathLatch() => _dieLatch = false;

    /// <summary>Module bosses take their own death route here (and return true).</summary>
    protected virtual bool OnDeathCheck() => false;

    public virtual void Die()
    {
        onKilled?.Invoke();
        if (bull6_injExp)
        {
            bull6_injExp = false;
            PlayerController.Instance?.Bull6_InjectedExplode(Transform.Position, enemyOld);
        }

        if (GameManager.Instance is { } gm)
        {
            gm.totalEnemiesKilled++;
        }

        if (useDefaultExplosion)
        {
            BulletController.SpawnImpact(World, boss ? "ExplosionSpecial" : "Explosion", Transform.Position, Quaternion.Identity, ImpactType.DeadExplosion, true, boss ? 2f : 1.4f);
        }

        EnemySounds.PlayDie();
        QuestFeeds.EnemyDown(boss);
        if (!EnemyLog.died)
        {
            EnemyLog.died = true;
            GameLog.Info("Older enemy down: " + Name);
        }

        if (boss)
        {
            BossDes();
        }
        else
        {
            DropOnKill();
            Des();
        }
    }

    /// <summary>The wave unit's drops when shot down (power-ups, coins, mini ships, stones, quest items, the lucky item).</summary>
    protected virtual void DropOnKill()
    {
        DropsOnKill();
        if (!EnemyLog.dropped)
        {
            EnemyLog.dropped = true;
            GameLog.Info("Older drops on a kill");
        }
    }

    /// <summary>Destroys a wave unit: its last effects, then back to its pool; the wave count is given back.</summary>
    public virtual void Des()
    {
        if (boss)
        {
            // Bosses end through BossDes; on a hero planet a boss's Des still lets its wave go on.
            if (SpawnEnemy.IsHeroMode(GameManager.Instance?.GetGameMode() ?? GamePlayMode.Campaign))
            {
                ReleaseWaveCount();
            }

            return;
        }

        ElementBombs.Drop(World, elemDBombType, Transform.Position);
        FreezeShipWeaponOnDeath();
        if (enemyOld)
        {
            GameManager.Instance?.ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnMiniBossKill, false, null);
        }

        if (enemyOld && !dontDestroy && isReSpawn)
        {
            SplitInTwo();
        }

        CancelAllCalls();
        disableShield();
        fxFire?.SetActive(false);
        isShield = false;
        if (randomFireSpecial >= 0f && randomFireSpecial <= maxRandomFire && fireSpecial is not null && !IsExplosionDisable() && PlayerController.Instance is { } ship
            && Vector3.Distance(ship.Transform.Position, Transform.Position) > 3f)
        {
            fireSpecial.Shot();
        }

        LeaveAliveList();
        ReleaseWaveCount();
        if (enemyOld && dontDestroy)
        {
            return;
        }

        if (despawnOnDes)
        {
            ReturnToPool();
        }
        else if (destOnDes)
        {
            if (disableOnly)
            {
                Object.SetActive(false);
            }
            else
            {
                World.Destroy(Object);
            }
        }
        else
        {
            Object.SetActive(false);
        }
    }

    /// <summary>Two copies at the unit's place; each counts in the wave like the unit did.</summary>
    private void SplitInTwo()
    {
        for (var i = 0; i < 2; i++)
        {
            var copy = World.Instantiate(Object, Object.Parent);
            copy.Transform.Position = Transform.Position + new Vector3(Game.Util.EngineRandom.Range(-0.5f, 0.5f), Game.Util.EngineRandom.Range(-0.5f, 0.5f), 0f);
            if (copy.GetComponent<Enemy>() is { } e)
            {
                e.isReSpawn = false;
                e.hp = maxHp;
                e.counted = false;
                if (counted)
                {
                    e.AcquireWaveCount();
                }
            }
        }
    }

    /// <summary>Boss death, once per activation: camera shake, gold, the object's removal; the wave count is given back.</summary>
    public virtual void BossDes()
    {
        if (isBossDes)
        {
            return;
        }

        isBossDes = true;
        FirstGenBattle.BattleCamera(World)?.ShakeCamera(true, 1f, 0.5f, 10, 90f, false, true);
        if (isBoss)
        {
            GameLog.Error("------- BOSS DES ------- " + Name);
            SpawnGoldDrop();
            SpawnEvolveStoneByBoss();
            SpawnQuest();
        }

        LeaveAliveList();
        ReleaseWaveCount();
        ObjBossDes(false, 0f);
        if (SpawnEnemy.IsHeroMode(GameManager.Instance?.GetGameMode() ?? GamePlayMode.Campaign))
        {
            GameLog.Info("Destroy on terra mode");
            if (boss)
            {
                GameLog.Info("Destroy bosss");
            }
        }
    }

    public virtual void ObjBossDes(bool disableOnly, float destroyDelay)
    {
        RemoveBossObject(disableOnly, destroyDelay);
        GameManager.Instance?.ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnBossKill, false, null);
    }

    /// <summary>A frozen-attack unit's death freezes the ship's weapon for 3 s (not again while frozen, nor for bullet type 8 in its evolve form).</summary>
    private void FreezeShipWeaponOnDeath()
    {
        if (!isFrozenAttack || PlayerController.Instance is not { isFrozen: false } pc)
        {
            return;
        }

        if (pc.typeBull == 8 && (Player.Instance?.evolve_currentActiveTime ?? 0f) > 0f)
        {
            return;
        }

        fxFrozenAtt?.SetActive(false);
        pc.FreezeWeapon(FrozenAttackSeconds);
    }

    private void RemoveBossObject(bool disableOnly, float destroyDelay)
    {
        if (parentDes is not null)
        {
            if (disableOnly || this.disableOnly)
            {
                parentDes.SetActive(false);
            }
            else
            {
                World.Destroy(parentDes);
            }

            return;
        }

        var target = Object.Parent is { } p && p.GetComponent<SpawnEnemy>() is null ? p : Object;
        if (disableOnly || this.disableOnly)
        {
            target.SetActive(false);
        }
        else if (destroyDelay > 0f)
        {
            World.Destroy(target, destroyDelay);
        }
        else
        {
            World.Destroy(target);
        }
    }

    /// <summary>A boss's gold: ten coins in campaign battles, five elsewhere, none while a ship is on trial.</summary>
    public void SpawnGoldDrop()
    {
        if (ItemManager.shipTryNow != 0 || ItemManager.miniShipTryNow != 0)
        {
            return;
        }

        var mode = GameManager.Instance?.GetGameMode() ?? GamePlayMode.Campaign;
        if (mode is GamePlayMode.DailyChallenge or GamePlayMode.Event or GamePlayMode.BossWorld or GamePlayMode.ClanBoss or GamePlayMode.Survival
            or GamePlayMode.Terra or GamePlayMode.Biotox or GamePlayMode.Hydron or GamePlayMode.Void or GamePlayMode.Hellion)
        {
            return;
        }

        var n = mode is GamePlayMode.Campaign or GamePlayMode.BossCampaign ? 10 : 5;
        for (var i = 0; i < n; i++)
        {
            SpawnPickup(GoldTemplate, Transform.Position);
        }
    }

    public void HideLuckyEnemy()
    {
        PoolUtils.Spawn(World, "FxEnemyTele", Transform.Position, Quaternion.Identity);
        LeaveAliveList();
        ReturnToPool();
    }

    private void SpawnPickup(string template, Vector3 at)
    {
        if (PoolUtils.isPoolAvailable(World))
        {
            PoolUtils.Spawn(World, template, at, Quaternion.Identity);
        }
    }
}
