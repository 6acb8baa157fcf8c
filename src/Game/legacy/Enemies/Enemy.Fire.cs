using Game.Battle.Bullets;

/// <summary>Wave set-up (the record's numbers, the scaling by mode and difficulty) and firing.</summary>
public partial class Enemy
{
    public const string BulletTemplate = FamilyBulletTemplates.FirstGenBullet;
    public const string BombTemplate = FamilyBulletTemplates.FirstGenBomb;
    public const string BulletBombTemplate = FamilyBulletTemplates.FirstGenBulletBomb;
    public const string FlashGunTemplate = FamilyBulletTemplates.FirstGenFlashGun;

    public int percentBonus;
    public int dropType;
    public int pointForDie;
    public bool dropBonus;
    public int dropBonusEnemy;
    public bool isDropBonusDailyChallenge;
    public float speedBullet;
    public int typeBulletPrefab;
    public int fireRate = 100;
    public int countBullet = 1;
    public int spiralWayNum = 1;
    public int wayNum = 1;
    public float bulletNextTimeDelay = 1f;
    public int caseShot = 1;
    public float dmg = 1f;
    public float damageTransmitToBullet;
    public float timeLoop;
    public float randomTimeShot;
    public float delayStartFire;
    public bool isFire;
    public bool isFireBomb;
    public bool isLoop;
    public bool isDeadZone;
    public bool isFrozenAttack;
    public int typeEnemy;
    public int bigEnemy;
    public int elemDBombType;

    public float timeTillNextShot;
    public float curTimeTillNextShot = -1f;
    public bool isStopFire;
    public float speedSlowPer;
    public bool isLockOn = true;

    public float maxRandomFire;
    public float maxFastAttack;
    public float maxTeleAttack;
    public float randomFireSpecial = -1f;
    public int waveIndex;

    // The pattern shots (children of the template).
    public KeldLinearLockOnShot? lineLockOn;
    public KeldSpiralMultiNwayShot? spiral;
    public KeldWavingNwayLockOnShot? waving;
    public KeldBaseShot? fireSpecial;
    public SceneObject? fxFire;

    /// <summary>The frozen-attack look, hidden when the unit's death freezes the ship's weapon.</summary>
    public SceneObject? fxFrozenAtt;

    public const float FrozenAttackSeconds = 3f;

    private Action? _fireCase;

    public bool shootingAllowed => !checkFrozen && curEmpDur <= 0f && isFire;

    /// <summary>The bullet speed by difficulty: 1.1, 1.3 or 1.5 times the base, less the slow share.</summary>
    public static float BulletSpeed(float s, int difficulty, float slowShare) => s + (s * (((2 * difficulty) + 1) / 10f)) - (s * slowShare);

    public float bulletSpeed => BulletSpeed(speedBullet, GameManager.difficultLevelCampaign, speedSlowPer);

    public void SetInfo(int hp, int percentDrop, int dropType, int point, float delayFireStart, float speedBullet, bool isFire, bool isFireBomb, bool isLoop,
        float timeLoop, bool isShield, float timeDelayShield, bool isFrozenAttack, float damage, int typeEnemy, float randomTimeShot, int dropBonusEnemy,
        bool isDeadZone, int fireRate, int bigEnemy, bool isDropDaily, int typeBulletPrefab, int countBullet, int spiralWayNum, float bulletNextTimeDelay,
        int wayNum, int caseShot, float dmg)
    {
        health = hp;
        percentBonus = percentDrop;
        this.dropType = dropType;
        pointForDie = point;
        this.speedBullet = speedBullet;
        this.typeBulletPrefab = typeBulletPrefab;
        this.fireRate = fireRate;
        this.countBullet = countBullet;
        this.spiralWayNum = spiralWayNum;
        this.wayNum = wayNum;
        this.timeLoop = timeLoop;
        delayTimeShield = timeDelayShield;
        delayStartFire = delayFireStart;
        this.typeEnemy = typeEnemy;
        this.dropBonusEnemy = dropBonusEnemy;
        this.bigEnemy = bigEnemy;
        damageTransmitToBullet = damage;
        this.bulletNextTimeDelay = bulletNextTimeDelay;
        this.caseShot = caseShot;
        this.dmg = dmg;
        this.isFire = isFire;
        this.isFireBomb = isFireBomb;
        this.isLoop = isLoop;
        this.isShield = isShield;
        this.isFrozenAttack = isFrozenAttack;
        isDropBonusDailyChallenge = isDropDaily;
        this.isDeadZone = isDeadZone;
        dropBonus = true;
        hpBarEnemy?.SetActive(false);
        checkTake = false;
        this.randomTimeShot = randomTimeShot != 0f ? Game.Util.EngineRandom.Range(-randomTimeShot, randomTimeShot) : 0f;
    }

    /// <summary>Scales the unit to the battle's mode and difficulty, rolls its special shot and arms its shot timer.</summary>
    public void StartNew(float timeFlyEnd, int color)
    {
        if (typeEnemy == 12)
        {
            isFire = false;
        }

        ApplyLook();
        if (shootingAllowed && timeFlyEnd >= 0f)
        {
            timeTillNextShot = delayStartFire + timeFlyEnd;
            curTimeTillNextShot = timeTillNextShot;
        }

        if (objShield is { ActiveSelf: true })
        {
            disableShield();
        }

        waitDelayShield = delayTimeShield;
        if (isShield && Object.ActiveInHierarchy)
        {
            StartShieldCycle();
        }

        var level = GameManager.levelScene;
        var difficulty = GameManager.difficultLevelCampaign;
        RollAttacks(level, difficulty);

        maxHp = ScaledHp(hp, level, difficulty, enemyOld, isFrozenAttack);
        var eventBattle = GameManager.Instance is { isEvent: true };
        maxHp = ModeHp(maxHp, ItemManager.isSpecialSkin, ItemManager.isSpecialDrone, ItemManager.droneSpecialMode, ItemManager.levelDroneSpecial, eventBattle, level);
        if (eventBattle && level < 13)
        {
            speedBullet *= 0.8f;
        }

        hp = maxHp;
    }

    /// <summary>Campaign special-shot and teleport thresholds by level and difficulty.</summary>
    public static (float Tele, float Fire) SpecialThresholds(int level, int difficulty)
    {
        float tele = 0f, fire = 0f;
        if (level is >= 121 and <= 128)
        {
            tele = fire = 3f;
        }
        else if (level is >= 129 and <= 132)
        {
            tele = fire = 11f;
        }
        else if (level >= 133)
        {
            tele = fire = 12f;
        }

        if (difficulty is 1 or 2)
        {
            fire += 5f;
        }

        return (tele, fire);
    }

    /// <summary>The campaign HP of a unit: levels 121 to 128 add half, each difficulty step half again, a frozen-attack unit half again.</summary>
    public static float ScaledHp(float hp, int level, int difficulty, bool enemyOld, bool frozenAttack)
    {
        var max = hp;
        if (level is > 120 and <= 128 && !enemyOld)
        {
            max = hp * 1.5f;
        }

        max += max * (difficulty * 0.5f);
        if (frozenAttack)
        {
            max *= 1.5f;
        }

        return max;
    }

    public void ActiveFire() => timeTillNextShot = curTimeTillNextShot = delayStartFire;

    public void StartFire(float delaytime)
    {
        if (shootingAllowed && delaytime >= 0f)
        {
            timeTillNextShot = delayStartFire + delaytime;
            curTimeTillNextShot = timeTillNextShot;
        }
    }

    public void stopFire() => isFire = false;

    /// <summary>One pattern now, then one every looped interval (at least a tenth of a second) until the unit's calls are cancelled.</summary>
    public void FireLoop()
    {
        if (isStopFire)
        {
            return;
        }

        var interval = MathF.Max(0.1f, (timeLoop + randomTimeShot) * timeLoopMult);
        CallRepeating("FireCase", 0f, interval, _fireCase ??= FireCase);
    }

    public void FireCase()
    {
        if (!shootingAllowed || isStopFire || squid || !Object.ActiveInHierarchy)
        {
            return;
        }

        if (!EnemyLog.fired)
        {
            EnemyLog.fired = true;
            Game.Util.GameLog.Info("Older enemies fire: case " + caseShot);
        }

        switch (caseShot)
        {
            case 1:
                FireLineer();
                break;
            case 2:
                FirePattern(lineLockOn, bulletSpeed);
                break;
            case 3:
                FirePattern(spiral, 6f);
                break;
            case 5:
                if (waving is not null)
                {
                    waving._SetTargetFromTag = isLockOn;
                }

                FirePattern(waving, bulletSpeed);
                break;
            case 7:
                FireBomb(false);
                break;
            case 8:
                FireBomb(true);
                break;
            case 9:
                CancelCall("dynamite");
                _dynamiteLeft = 3;
                DynamiteDrop();
                break;
            case 10:
                Spawn<BulletBomb>(BulletBombTemplate)?.FireSprider();
                break;
            case 11:
                if (PlayerController.Instance is { } pc)
                {
                    Spawn<BulletBomb>(BulletBombTemplate)?.Fire(pc.Transform.Position);
                }

                break;
            case 12:
                FlashGun();
                break;
        }
    }

    /// <summary>The single plain shot, when the fire-rate roll allows it.</summary>
    public void Fire()
    {
        if (!shootingAllowed || squid || isStopFire || fireRate < Game.Util.EngineRandom.Range(0, 100))
        {
            return;
        }

        if (isFireBomb)
        {
            FireBomb(isDeadZone);
        }
        else
        {
            FireLineer();
        }
    }

    private void FireLineer()
    {
        if (Spawn<EBull>(BulletTemplate) is { } b)
        {
            b.damage = dmg;
            b.speed = bulletSpeed;
            b.damage = damageTransmitToBullet;
        }
    }

    private void FirePattern(KeldBaseShot? shot, float speed)
    {
        if (shot is null)
        {
            FireLineer();
            return;
        }

        shot.damage = dmg;
        shot._BulletNum = countBullet;
        shot._BulletSpeed = speed;
        switch (shot)
        {
            case KeldSpiralMultiNwayShot s:
                s._WayNum = wayNum;
                s._SpiralWayNum = spiralWayNum;
                break;
            case KeldWavingNwayShot w:
                w._WayNum = wayNum;
                break;
        }

        shot.Shot();
    }

    private void FireBomb(bool deadZone)
    {
        speedBullet = MathF.Min(speedBullet, 6f);
        if (Spawn<Ebomb>(BombTemplate) is { } bomb)
        {
            bomb.damage = dmg;
            bomb.speed = bulletSpeed;
            bomb.SetNew(deadZone);
        }
    }

    // Three bombs 0.25 s apart, by timed calls rather than a routine so a run allocates nothing; a unit switched off
    // mid-run drops no more.
    private int _dynamiteLeft;
    private Action? _dynamiteDrop;

    private void DynamiteDrop()
    {
        if (_dynamiteLeft <= 0 || !Object.ActiveInHierarchy)
        {
            _dynamiteLeft = 0;
            return;
        }

        FireBomb(false);
        if (--_dynamiteLeft > 0)
        {
            CallLater("dynamite", 0.25f, _dynamiteDrop ??= DynamiteDrop);
        }
    }

    /// <summary>The flash gun: the unit rushes at the ship and ends in the flash (no damage is recorded for it).</summary>
    public void FlashGun()
    {
        if (PlayerController.Instance is not { } pc || isBossDes)
        {
            return;
        }

        var target = pc.Transform.Position;
        eFly?.KillMove();
        Transform.MoveTo(target, 0.6f).SetEase(Ease.InQuad).OnComplete(_flashEnd ??= FlashEnd);
    }

    private Action? _flashEnd;

    private void FlashEnd()
    {
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        if (Spawn<BulletFlashGun>(FlashGunTemplate) is { } flash && PlayerController.Instance is { } pc)
        {
            flash.damage = dmg;
            flash.Fire(pc.Transform.Position);
        }

        Des();
    }

    private T? Spawn<T>(string template)
        where T : class => PoolUtils.isPoolAvailable(World) ? PoolUtils.Spawn<T>(World, template, Transform.Position, Quaternion.Identity) : null;

    /// <summary>The look by enemy type (blocks of five sprites per type).</summary>
    protected virtual void ApplyLook()
    {
        if (sr is not null && !squid)
        {
            sr.Sprite = EnemyArt.Body(World.GetSystem<RenderSystem>().Art, sr.Sprite, typeEnemy, skinIndex);
            bodyColour = EnemyArt.TypeTint(typeEnemy);
        }
    }

    public int skinIndex;

    // Diving (chosen by the scene's attack design).
    public bool isFlyAttack;
    public float delayFly;
    public float timeFly;
    public float timeWaitNextFly;
    public float speedFlyBullet;
    public float delayFlyBullet;
    public readonly Vector3[] posRandomFly = new Vector3[5];

    /// <summary>A diver's shot: one plain bullet aimed at the ship.</summary>
    public void FireDiveShot()
    {
        if (!Object.ActiveInHierarchy || checkFrozen || curEmpDur > 0f || PlayerController.Instance is not { } pc || !PoolUtils.isPoolAvailable(World))
        {
            return;
        }

        var angle = EnemyFly.FaceAngle(Transform.Position, pc.Transform.Position);
        if (PoolUtils.Spawn<EBull>(World, BulletTemplate, Transform.Position, Engine.Scene.Angles.FromZ(angle)) is { } b)
        {
            b.speed = speedFlyBullet > 0f ? speedFlyBullet : bulletSpeed;
            b.damage = damageTransmitToBullet;
        }
    }
}
