/*
 * Holds the numbers a wave gives a unit, its firing state and its look. Set-up and shooting calls
 * go straight to one EnemyFiring helper, built on the first read of Firing and given this unit.
 * The attack roll at set-up writes the thresholds, the special-shot roll and the wave index kept
 * here. Only the shooting gate, the bullet speed read-out and the sprite choice have their logic
 * in this class.
 */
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
    /// <summary>
    /// Also handed to the drop explosion as its damage when the unit drops one.
    /// </summary>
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
    /// <summary>
    /// RollAttacks and ApplyLook both read this, so it must be set before either runs; kind 12 is
    /// refused the dash and the teleport.
    /// </summary>
    public int typeEnemy;
    public int bigEnemy;
    public int elemDBombType;

    public float timeTillNextShot;
    public float curTimeTillNextShot = -1f;
    public bool isStopFire;
    public float speedSlowPer;
    public bool isLockOn = true;

    /// <summary>
    /// Thresholds for rolls drawn from 0 to 101, where 0 means no roll is made. With maxFastAttack
    /// at 14, a roll of 9 makes a dasher and 50 does not. RollAttacks clears all three before
    /// choosing by mode.
    /// </summary>
    public float maxRandomFire;
    public float maxFastAttack;
    public float maxTeleAttack;
    /// <summary>
    /// -1 means no roll was made in this set-up.
    /// </summary>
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

    /// <summary>Set-up and firing; copied with the unit.</summary>
    public EnemyFiring Firing => field ??= new EnemyFiring(this);

    /// <summary>
    /// curEmpDur rests at -1, so any value at or below 0 counts as no EMP.
    /// </summary>
    public bool shootingAllowed => !checkFrozen && curEmpDur <= 0f && isFire;

    public float bulletSpeed => EnemyFiring.BulletSpeed(speedBullet, GameManager.difficultLevelCampaign, speedSlowPer);

    /// <summary>
    /// Arguments are forwarded by position and many neighbours share a type, so a swapped pair
    /// still compiles; keep both lists in the same order.
    /// </summary>
    public void SetInfo(int hp, int percentDrop, int dropType, int point, float delayFireStart, float speedBullet, bool isFire, bool isFireBomb, bool isLoop,
        float timeLoop, bool isShield, float timeDelayShield, bool isFrozenAttack, float damage, int typeEnemy, float randomTimeShot, int dropBonusEnemy,
        bool isDeadZone, int fireRate, int bigEnemy, bool isDropDaily, int typeBulletPrefab, int countBullet, int spiralWayNum, float bulletNextTimeDelay,
        int wayNum, int caseShot, float dmg) => Firing.SetInfo(hp, percentDrop, dropType, point, delayFireStart, speedBullet, isFire, isFireBomb, isLoop, timeLoop, isShield, timeDelayShield, isFrozenAttack, damage, typeEnemy, randomTimeShot, dropBonusEnemy, isDeadZone, fireRate, bigEnemy, isDropDaily, typeBulletPrefab, countBullet, spiralWayNum, bulletNextTimeDelay, wayNum, caseShot, dmg);

    public void StartNew(float timeFlyEnd, int color) => Firing.StartNew(timeFlyEnd, color);

    public void ActiveFire() => Firing.ActiveFire();

    public void StartFire(float delaytime) => Firing.StartFire(delaytime);

    public void stopFire() => Firing.stopFire();

    public void FireLoop() => Firing.FireLoop();

    public void FireCase() => Firing.FireCase();

    public void Fire() => Firing.Fire();

    public void FlashGun() => Firing.FlashGun();

    /// <summary>The look by enemy type (blocks of five sprites per type).</summary>
    protected internal virtual void ApplyLook()
    {
        if (sr is not null && !squid)
        {
            // The current sprite is both input and output, so a second call starts from the sprite
            // the first one chose.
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
    /// <summary>
    /// The array cannot be replaced, but its five slots stay writable.
    /// </summary>
    public readonly Vector3[] posRandomFly = new Vector3[5];
}
