/*
 * Copies a wave record onto a unit, scales the unit to the battle and turns its shot case into
 * bullets, bombs or a rush at the ship. SetInfo must run before StartNew, which reads the shield,
 * delay and type values it stored. FireLoop then repeats FireCase, which picks the pattern by
 * caseShot, while Fire and FireDiveShot are single shots outside that loop. Nearly all state lives
 * on the owning Enemy; only the dynamite count and the cached callbacks are held here. Bullets
 * come from the unit's world pools, so a shot comes to nothing while those are down.
 */
using Game.Battle.Bullets;

/// <summary>A unit's wave set-up (the record's numbers, scaled by mode and difficulty) and its firing, owned by the unit.</summary>
[CopiedPerInstance]
public sealed class EnemyFiring(Enemy owner)
{
    private readonly Enemy _enemy = owner;
    /// <summary>
    /// Kept so that restarting the loop reuses one delegate instead of allocating another.
    /// </summary>
    private Action? _fireCase;

    /// <summary>The bullet speed by difficulty: 1.1, 1.3 or 1.5 times the base, less the slow share.</summary>
    public static float BulletSpeed(float s, int difficulty, float slowShare) => s + (s * (((2 * difficulty) + 1) / 10f)) - (s * slowShare);

    /// <summary>
    /// Stores the record's values as given; scaling by mode and difficulty waits for StartNew.
    /// </summary>
    public void SetInfo(int hp, int percentDrop, int dropType, int point, float delayFireStart, float speedBullet, bool isFire, bool isFireBomb, bool isLoop,
        float timeLoop, bool isShield, float timeDelayShield, bool isFrozenAttack, float damage, int typeEnemy, float randomTimeShot, int dropBonusEnemy,
        bool isDeadZone, int fireRate, int bigEnemy, bool isDropDaily, int typeBulletPrefab, int countBullet, int spiralWayNum, float bulletNextTimeDelay,
        int wayNum, int caseShot, float dmg)
    {
        _enemy.health = hp;
        _enemy.percentBonus = percentDrop;
        _enemy.dropType = dropType;
        _enemy.pointForDie = point;
        _enemy.speedBullet = speedBullet;
        _enemy.typeBulletPrefab = typeBulletPrefab;
        _enemy.fireRate = fireRate;
        _enemy.countBullet = countBullet;
        _enemy.spiralWayNum = spiralWayNum;
        _enemy.wayNum = wayNum;
        _enemy.timeLoop = timeLoop;
        _enemy.delayTimeShield = timeDelayShield;
        _enemy.delayStartFire = delayFireStart;
        _enemy.typeEnemy = typeEnemy;
        _enemy.dropBonusEnemy = dropBonusEnemy;
        _enemy.bigEnemy = bigEnemy;
        _enemy.damageTransmitToBullet = damage;
        _enemy.bulletNextTimeDelay = bulletNextTimeDelay;
        _enemy.caseShot = caseShot;
        _enemy.dmg = dmg;
        _enemy.isFire = isFire;
        _enemy.isFireBomb = isFireBomb;
        _enemy.isLoop = isLoop;
        _enemy.isShield = isShield;
        _enemy.isFrozenAttack = isFrozenAttack;
        _enemy.isDropBonusDailyChallenge = isDropDaily;
        _enemy.isDeadZone = isDeadZone;
        // EnemyDrops.DropsOnKill stops early without this flag, so set-up is what lets the unit
        // drop its ordinary kill rewards.
        _enemy.dropBonus = true;
        _enemy.hpBarEnemy?.SetActive(false);
        _enemy.checkTake = false;
        // Rolled once per set-up, so a unit keeps one offset for its whole loop: 0.5 gives a value
        // between -0.5 and 0.5, which FireLoop adds to timeLoop. Zero skips the roll.
        _enemy.randomTimeShot = randomTimeShot != 0f ? Game.Util.EngineRandom.Range(-randomTimeShot, randomTimeShot) : 0f;
    }

    /// <summary>Scales the unit to the battle's mode and difficulty, rolls its special shot and arms its shot timer.</summary>
    public void StartNew(float timeFlyEnd, int color)
    {
        if (_enemy.typeEnemy == 12)
        {
            _enemy.isFire = false;
        }

        _enemy.ApplyLook();
        // A negative timeFlyEnd leaves the timers as they were. Otherwise the flight time is added
        // to the start delay: a delay of 1.5 and a flight of 2 give 3.5 seconds.
        if (_enemy.shootingAllowed && timeFlyEnd >= 0f)
        {
            _enemy.timeTillNextShot = _enemy.delayStartFire + timeFlyEnd;
            _enemy.curTimeTillNextShot = _enemy.timeTillNextShot;
        }

        // A shield still showing is taken down first, so that the new cycle below starts from an
        // unshielded unit.
        if (_enemy.objShield is { ActiveSelf: true })
        {
            _enemy.disableShield();
        }

        _enemy.waitDelayShield = _enemy.delayTimeShield;
        if (_enemy.isShield && _enemy.Object.ActiveInHierarchy)
        {
            _enemy.StartShieldCycle();
        }

        var level = GameManager.levelScene;
        var difficulty = GameManager.difficultLevelCampaign;
        _enemy.RollAttacks(level, difficulty);

        // Reads hp, and the end of this method writes the scaled result back to it, so hp must be
        // set afresh before another call or the scaling compounds.
        _enemy.maxHp = ScaledHp(_enemy.hp, level, difficulty, _enemy.enemyOld, _enemy.isFrozenAttack);
        var eventBattle = GameManager.Instance is { isEvent: true };
        _enemy.maxHp = Enemy.ModeHp(_enemy.maxHp, ItemManager.isSpecialSkin, ItemManager.isSpecialDrone, ItemManager.droneSpecialMode, ItemManager.levelDroneSpecial, eventBattle, level);
        if (eventBattle && level < 13)
        {
            // Multiplies the stored speed in place (5 becomes 4), so it relies on SetInfo having
            // just written the record's value.
            _enemy.speedBullet *= 0.8f;
        }

        _enemy.hp = _enemy.maxHp;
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

        // Raises only the shot threshold, at any level: level 125 on difficulty 1 gives 3 for
        // teleport and 8 for fire, level 50 gives 0 and 5.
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

        // Steps add up rather than compound, so difficulty 2 doubles the value. With 100 HP at
        // level 125, difficulty 2 and a frozen attack: 150, then 300, then 450.
        max += max * (difficulty * 0.5f);
        if (frozenAttack)
        {
            max *= 1.5f;
        }

        return max;
    }

    /// <summary>
    /// Arms the timer with the start delay alone, with no flight time and no check of
    /// shootingAllowed.
    /// </summary>
    public void ActiveFire() => _enemy.timeTillNextShot = _enemy.curTimeTillNextShot = _enemy.delayStartFire;

    public void StartFire(float delaytime)
    {
        if (_enemy.shootingAllowed && delaytime >= 0f)
        {
            _enemy.timeTillNextShot = _enemy.delayStartFire + delaytime;
            _enemy.curTimeTillNextShot = _enemy.timeTillNextShot;
        }
    }

    public void stopFire() => _enemy.isFire = false;

    /// <summary>One pattern now, then one every looped interval (at least a tenth of a second) until the unit's calls are cancelled.</summary>
    public void FireLoop()
    {
        if (_enemy.isStopFire)
        {
            return;
        }

        // The floor also catches a negative sum: a loop of 0.3 with an offset of -0.5 gives -0.2,
        // which becomes 0.1.
        var interval = MathF.Max(0.1f, (_enemy.timeLoop + _enemy.randomTimeShot) * _enemy.timeLoopMult);
        _enemy.CallRepeating("FireCase", 0f, interval, _fireCase ??= FireCase);
    }

    public void FireCase()
    {
        // Tested on each turn, because the repeating call goes on while the unit is stopped or
        // switched off.
        if (!_enemy.shootingAllowed || _enemy.isStopFire || _enemy.squid || !_enemy.Object.ActiveInHierarchy)
        {
            return;
        }

        if (!EnemyLog.fired)
        {
            EnemyLog.fired = true;
            Game.Util.GameLog.Info("Older enemies fire: case " + _enemy.caseShot);
        }

        // A caseShot with no case here, such as 0 or 4, fires nothing.
        switch (_enemy.caseShot)
        {
            case 1:
                FireLineer();
                break;
            case 2:
                FirePattern(_enemy.lineLockOn, _enemy.bulletSpeed);
                break;
            case 3:
                // The spiral flies at a fixed speed of 6, not at the unit's bulletSpeed.
                FirePattern(_enemy.spiral, 6f);
                break;
            case 5:
                if (_enemy.waving is not null)
                {
                    _enemy.waving._SetTargetFromTag = _enemy.isLockOn;
                }

                FirePattern(_enemy.waving, _enemy.bulletSpeed);
                break;
            case 7:
                FireBomb(false);
                break;
            case 8:
                FireBomb(true);
                break;
            case 9:
                // A run still in progress is cancelled before the count is reset, since two runs
                // would count down the same field.
                _enemy.CancelCall("dynamite");
                _dynamiteLeft = 3;
                DynamiteDrop();
                break;
            case 10:
                Spawn<BulletBomb>(Enemy.BulletBombTemplate)?.FireSprider();
                break;
            case 11:
                if (PlayerController.Instance is { } pc)
                {
                    Spawn<BulletBomb>(Enemy.BulletBombTemplate)?.Fire(pc.Transform.Position);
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
        // The roll goes from 0 to 99 and a rate equal to it still fires, so a rate of 30 passes on
        // rolls 0 to 30. It is drawn only when the other checks pass.
        if (!_enemy.shootingAllowed || _enemy.squid || _enemy.isStopFire || _enemy.fireRate < Game.Util.EngineRandom.Range(0, 100))
        {
            return;
        }

        if (_enemy.isFireBomb)
        {
            FireBomb(_enemy.isDeadZone);
        }
        else
        {
            FireLineer();
        }
    }

    private void FireLineer()
    {
        if (Spawn<EBull>(Enemy.BulletTemplate) is { } b)
        {
            b.damage = _enemy.dmg;
            b.speed = _enemy.bulletSpeed;
            b.damage = _enemy.damageTransmitToBullet;
        }
    }

    private void FirePattern(KeldBaseShot? shot, float speed)
    {
        // A unit without the pattern its case asks for still shoots, with one plain bullet.
        if (shot is null)
        {
            FireLineer();
            return;
        }

        shot.damage = _enemy.dmg;
        shot._BulletNum = _enemy.countBullet;
        shot._BulletSpeed = speed;
        // Only these two patterns take way counts, and they must be set before Shot runs.
        switch (shot)
        {
            case KeldSpiralMultiNwayShot s:
                s._WayNum = _enemy.wayNum;
                s._SpiralWayNum = _enemy.spiralWayNum;
                break;
            case KeldWavingNwayShot w:
                w._WayNum = _enemy.wayNum;
                break;
        }

        shot.Shot();
    }

    private void FireBomb(bool deadZone)
    {
        // The cap is written back to the unit and outlasts this bomb: 8 becomes 6, while 4 stays
        // 4.
        _enemy.speedBullet = MathF.Min(_enemy.speedBullet, 6f);
        if (Spawn<Ebomb>(Enemy.BombTemplate) is { } bomb)
        {
            bomb.damage = _enemy.dmg;
            bomb.speed = _enemy.bulletSpeed;
            bomb.SetNew(deadZone);
        }
    }

    // Three bombs 0.25 s apart, by timed calls rather than a routine so a run allocates nothing; a unit switched off
    // mid-run drops no more.
    private int _dynamiteLeft;
    private Action? _dynamiteDrop;

    private void DynamiteDrop()
    {
        if (_dynamiteLeft <= 0 || !_enemy.Object.ActiveInHierarchy)
        {
            _dynamiteLeft = 0;
            return;
        }

        FireBomb(false);
        // The first bomb falls at once and the count goes 3, 2, 1, 0, so the others follow at 0.25
        // and 0.5 seconds.
        if (--_dynamiteLeft > 0)
        {
            _enemy.CallLater("dynamite", 0.25f, _dynamiteDrop ??= DynamiteDrop);
        }
    }

    /// <summary>The flash gun: the unit rushes at the ship and ends in the flash (no damage is recorded for it).</summary>
    public void FlashGun()
    {
        if (PlayerController.Instance is not { } pc || _enemy.isBossDes)
        {
            return;
        }

        // The ship's position is taken once, so the rush does not follow a ship that moves away.
        var target = pc.Transform.Position;
        // The path's own move has to end first, or two moves would set the position at the same
        // time.
        _enemy.eFly?.KillMove();
        _enemy.Transform.MoveTo(target, 0.6f).SetEase(Ease.InQuad).OnComplete(_flashEnd ??= FlashEnd);
    }

    private Action? _flashEnd;

    private void FlashEnd()
    {
        // A unit switched off during the rush neither flashes nor goes through Des here.
        if (!_enemy.Object.ActiveInHierarchy)
        {
            return;
        }

        // Aims at where the ship is now, which may differ from the point the unit rushed to.
        if (Spawn<BulletFlashGun>(Enemy.FlashGunTemplate) is { } flash && PlayerController.Instance is { } pc)
        {
            flash.damage = _enemy.dmg;
            flash.Fire(pc.Transform.Position);
        }

        // Runs even when no flash could be spawned: the rush uses the unit up.
        _enemy.Des();
    }

    /// <summary>
    /// Gives null while the pools are down, so callers must test the result. The spawn is
    /// unrotated, at the unit's position.
    /// </summary>
    private T? Spawn<T>(string template)
        where T : class => PoolUtils.isPoolAvailable(_enemy.World) ? PoolUtils.Spawn<T>(_enemy.World, template, _enemy.Transform.Position, Quaternion.Identity) : null;

    /// <summary>A diver's shot: one plain bullet aimed at the ship.</summary>
    public void FireDiveShot()
    {
        // Makes its own checks, including frozen and EMP states, and does not look at
        // shootingAllowed or isStopFire.
        if (!_enemy.Object.ActiveInHierarchy || _enemy.checkFrozen || _enemy.curEmpDur > 0f || PlayerController.Instance is not { } pc || !PoolUtils.isPoolAvailable(_enemy.World))
        {
            return;
        }

        var angle = EnemyFly.FaceAngle(_enemy.Transform.Position, pc.Transform.Position);
        // Spawned directly rather than through the helper above, because this bullet needs a
        // rotation that faces the ship.
        if (PoolUtils.Spawn<EBull>(_enemy.World, Enemy.BulletTemplate, _enemy.Transform.Position, Engine.Scene.Angles.FromZ(angle)) is { } b)
        {
            // A positive speedFlyBullet replaces the usual bullet speed; zero or less falls back
            // to it.
            b.speed = _enemy.speedFlyBullet > 0f ? _enemy.speedFlyBullet : _enemy.bulletSpeed;
            b.damage = _enemy.damageTransmitToBullet;
        }
    }
}
