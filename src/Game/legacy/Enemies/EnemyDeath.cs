using Game.Net.Seams;

/// <summary>
/// A unit's death: the death check, destruction, a boss's death, the kill's drops and the wave count the unit holds.
/// Owned by the unit and copied with it; the unit's virtual entry points forward here, so a boss's override still wraps it.
/// </summary>
[CopiedPerInstance]
public sealed class EnemyDeath(Enemy owner)
{
    private readonly Enemy _enemy = owner;
    private bool _dieLatch;

    /// <summary>Takes one place in the wave count; a second call while counted changes nothing.</summary>
    public void AcquireWaveCount()
    {
        if (!_enemy.counted && !_enemy.isLucky)
        {
            _enemy.counted = true;
            SpawnEnemy.count++;
        }
    }

    /// <summary>Hands a place already reserved in the wave count to _enemy unit (the spawner reserves one per record).</summary>
    internal void TakeReservedWaveCount()
    {
        if (_enemy.counted || _enemy.isLucky)
        {
            SpawnEnemy.count--;
            return;
        }

        _enemy.counted = true;
    }

    /// <summary>Gives the unit's place in the wave count back, once.</summary>
    public void ReleaseWaveCount()
    {
        if (_enemy.counted)
        {
            _enemy.counted = false;
            SpawnEnemy.count = Math.Max(0, SpawnEnemy.count - 1);
        }
    }

    /// <summary>The death check every damage path runs: a unit at zero HP that may die dies, once per activation.</summary>
    public void CheckDie()
    {
        if (_enemy.hp > 0f || !_enemy.canDie || !_enemy.Object.ActiveInHierarchy)
        {
            return;
        }

        if (_enemy.AskDeathCheck())
        {
            return;
        }

        if (_dieLatch)
        {
            return;
        }

        _dieLatch = true;
        _enemy.Die();
    }

    internal void ResetDeathLatch() => _dieLatch = false;

    public void Die()
    {
        _enemy.onKilled?.Invoke();
        if (_enemy.bull6_injExp)
        {
            _enemy.bull6_injExp = false;
            PlayerController.Instance?.Bull6_InjectedExplode(_enemy.Transform.Position, _enemy.enemyOld);
        }

        if (GameManager.Instance is { } gm)
        {
            gm.totalEnemiesKilled++;
        }

        if (_enemy.useDefaultExplosion)
        {
            BulletController.SpawnImpact(_enemy.World, _enemy.boss ? "ExplosionSpecial" : "Explosion", _enemy.Transform.Position, Quaternion.Identity, ImpactType.DeadExplosion, true, _enemy.boss ? 2f : 1.4f);
        }

        EnemySounds.PlayDie();
        QuestFeeds.EnemyDown(_enemy.boss);
        if (!EnemyLog.died)
        {
            EnemyLog.died = true;
            GameLog.Info("Older enemy down: " + _enemy.Name);
        }

        if (_enemy.boss)
        {
            _enemy.BossDes();
        }
        else
        {
            _enemy.RunDropOnKill();
            _enemy.Des();
        }
    }

    /// <summary>The wave unit's drops when shot down (power-ups, coins, mini ships, stones, quest items, the lucky item).</summary>
    internal void DropOnKill()
    {
        _enemy.Drops.DropsOnKill();
        if (!EnemyLog.dropped)
        {
            EnemyLog.dropped = true;
            GameLog.Info("Older drops on a kill");
        }
    }

    /// <summary>Destroys a wave unit: its last effects, then back to its pool; the wave count is given back.</summary>
    public void Des()
    {
        if (_enemy.boss)
        {
            // Bosses end through BossDes; on a hero planet a boss's Des still lets its wave go on.
            if (SpawnEnemy.IsHeroMode(GameManager.Instance?.GetGameMode() ?? GamePlayMode.Campaign))
            {
                ReleaseWaveCount();
            }

            return;
        }

        ElementBombs.Drop(_enemy.World, _enemy.elemDBombType, _enemy.Transform.Position);
        FreezeShipWeaponOnDeath();
        if (_enemy.enemyOld)
        {
            GameManager.Instance?.ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnMiniBossKill, false, null);
        }

        if (_enemy.enemyOld && !_enemy.dontDestroy && _enemy.isReSpawn)
        {
            SplitInTwo();
        }

        _enemy.CancelAllCalls();
        _enemy.disableShield();
        _enemy.fxFire?.SetActive(false);
        _enemy.isShield = false;
        if (_enemy.randomFireSpecial >= 0f && _enemy.randomFireSpecial <= _enemy.maxRandomFire && _enemy.fireSpecial is not null && !_enemy.IsExplosionDisable() && PlayerController.Instance is { } ship
            && Vector3.Distance(ship.Transform.Position, _enemy.Transform.Position) > 3f)
        {
            _enemy.fireSpecial.Shot();
        }

        _enemy.LeaveAliveList();
        ReleaseWaveCount();
        if (_enemy.enemyOld && _enemy.dontDestroy)
        {
            return;
        }

        if (_enemy.despawnOnDes)
        {
            _enemy.ReturnToPool();
        }
        else if (_enemy.destOnDes)
        {
            if (_enemy.disableOnly)
            {
                _enemy.Object.SetActive(false);
            }
            else
            {
                _enemy.World.Destroy(_enemy.Object);
            }
        }
        else
        {
            _enemy.Object.SetActive(false);
        }
    }

    /// <summary>Two copies at the unit's place; each counts in the wave like the unit did.</summary>
    private void SplitInTwo()
    {
        for (var i = 0; i < 2; i++)
        {
            var copy = _enemy.World.Instantiate(_enemy.Object, _enemy.Object.Parent);
            copy.Transform.Position = _enemy.Transform.Position + new Vector3(Game.Util.EngineRandom.Range(-0.5f, 0.5f), Game.Util.EngineRandom.Range(-0.5f, 0.5f), 0f);
            if (copy.GetComponent<Enemy>() is { } e)
            {
                e.isReSpawn = false;
                e.hp = _enemy.maxHp;
                e.counted = false;
                if (_enemy.counted)
                {
                    e.Death.AcquireWaveCount();
                }
            }
        }
    }

    /// <summary>Boss death, once per activation: camera shake, gold, the object's removal; the wave count is given back.</summary>
    public void BossDes()
    {
        if (_enemy.isBossDes)
        {
            return;
        }

        _enemy.isBossDes = true;
        FirstGenBattle.BattleCamera(_enemy.World)?.ShakeCamera(true, 1f, 0.5f, 10, 90f, false, true);
        if (_enemy.isBoss)
        {
            GameLog.Error("------- BOSS DES ------- " + _enemy.Name);
            SpawnGoldDrop();
            _enemy.SpawnEvolveStoneByBoss();
            _enemy.SpawnQuest();
        }

        _enemy.LeaveAliveList();
        ReleaseWaveCount();
        _enemy.ObjBossDes(false, 0f);
        if (SpawnEnemy.IsHeroMode(GameManager.Instance?.GetGameMode() ?? GamePlayMode.Campaign))
        {
            GameLog.Info("Destroy on terra mode");
            if (_enemy.boss)
            {
                GameLog.Info("Destroy bosss");
            }
        }
    }

    public void ObjBossDes(bool disableOnly, float destroyDelay)
    {
        RemoveBossObject(disableOnly, destroyDelay);
        GameManager.Instance?.ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnBossKill, false, null);
    }

    /// <summary>A frozen-attack unit's death freezes the ship's weapon for 3 s (not again while frozen, nor for bullet type 8 in its evolve form).</summary>
    private void FreezeShipWeaponOnDeath()
    {
        if (!_enemy.isFrozenAttack || PlayerController.Instance is not { isFrozen: false } pc)
        {
            return;
        }

        if (pc.typeBull == 8 && (Player.Instance?.evolve_currentActiveTime ?? 0f) > 0f)
        {
            return;
        }

        _enemy.fxFrozenAtt?.SetActive(false);
        pc.FreezeWeapon(Enemy.FrozenAttackSeconds);
    }

    private void RemoveBossObject(bool disableOnly, float destroyDelay)
    {
        if (_enemy.parentDes is not null)
        {
            if (disableOnly || _enemy.disableOnly)
            {
                _enemy.parentDes.SetActive(false);
            }
            else
            {
                _enemy.World.Destroy(_enemy.parentDes);
            }

            return;
        }

        var target = _enemy.Object.Parent is { } p && p.GetComponent<SpawnEnemy>() is null ? p : _enemy.Object;
        if (disableOnly || _enemy.disableOnly)
        {
            target.SetActive(false);
        }
        else if (destroyDelay > 0f)
        {
            _enemy.World.Destroy(target, destroyDelay);
        }
        else
        {
            _enemy.World.Destroy(target);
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
            _enemy.Drops.SpawnPickup(Enemy.GoldTemplate, _enemy.Transform.Position);
        }
    }

    public void HideLuckyEnemy()
    {
        PoolUtils.Spawn(_enemy.World, "FxEnemyTele", _enemy.Transform.Position, Quaternion.Identity);
        _enemy.LeaveAliveList();
        _enemy.ReturnToPool();
    }
}
