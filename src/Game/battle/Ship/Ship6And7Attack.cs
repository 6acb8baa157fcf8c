using Game.Battle.Seams;
using Game.Battle.Ship;
using Game.NewEnemy;

namespace PlayerNew;

/// <summary>
/// Ship type 6: a main gun whose bullets burst into a fan where they hit or kill, and a pair of side guns, each on its
/// own countdown. The fan grows with the bullet level (11 bullets in super mode).
/// </summary>
public sealed class Ship6Attack : ShipAttackBase
{
    public static readonly float[] ship6_bullMain_speed = [17, 18, 19, 20, 21, 21, 21, 22, 22, 22, 24, 25, 25, 26, 27, 27, 32];
    public static readonly float[] ship6_bullSub_speed = [10, 11, 12, 13, 14, 14, 14, 15, 15, 15, 17, 18, 18, 19, 20, 20, 25];
    public static readonly float[] ship6_bullMain_scale = [0.4f, 0.45f, 0.5f, 0.55f, 0.6f, 0.65f, 0.7f, 0.7f, 0.75f, 0.75f, 0.8f, 0.8f, 0.85f, 0.85f, 0.85f, 0.9f, 1.2f];
    public static readonly float[] ship6_bullSub_scale = [0.66f, 0.66f, 0.66f, 0.66f, 0.77f, 0.77f, 0.77f, 0.77f, 0.91f, 0.91f, 0.91f, 0.91f, 0.91f, 0.91f, 0.91f, 0.91f, 1.0f];

    public float[] attackTimeCDs = [0.36f, 0.35f, 0.34f, 0.33f, 0.32f, 0.31f, 0.3f, 0.29f, 0.28f, 0.27f, 0.26f, 0.25f, 0.24f, 0.23f, 0.22f, 0.21f, 0.14f];
    public float[] subAttackTimeCDs = [0.5f, 0.5f, 0.48f, 0.46f, 0.44f, 0.42f, 0.4f, 0.38f, 0.36f, 0.34f, 0.32f, 0.3f, 0.29f, 0.28f, 0.27f, 0.26f, 0.18f];
    public int circleBulletNumberDefault = 4;
    public float mainDamage;
    public float subDamage;
    public float expDamage;
    public float attackTimeCDRuntime;
    public float subAttackTimeCDRuntime;
    public float bulletMainSpeed;
    public float bulletSubSpeed;
    public float bulletMainScale;
    public float bulletSubScale;
    public float mainTimeCD;
    public float subTimeCD;

    [NotCopied] public ShipGunBarrel mainFire = new();
    [NotCopied] public ShipGunBarrel leftFire = new();
    [NotCopied] public ShipGunBarrel rightFire = new();
    [NotCopied] public ShipBulletExplosion bulletExp = new();
    [NotCopied] private Action<Vector3>? _burst;

    private int _levelPowerCurrent;

    public override int ShipIndex => 5;

    /// <summary>Bursts set off (tests).</summary>
    public int Bursts { get; private set; }

    /// <summary>Bullets in the last burst (tests).</summary>
    public int LastBurstSize { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        mainFire = Barrel(GunBulletTemplates.Shell, 0, 0.6f, 0, 0, 18);
        mainFire.isPlaySound = true;
        mainFire.shootClip = "Ship2Shot";
        mainFire.superShootClip = "Ship2Shot";
        leftFire = Barrel(GunBulletTemplates.Needle, -0.35f, 0.2f, 3, 3, 12);
        rightFire = Barrel(GunBulletTemplates.Needle, 0.35f, 0.2f, -3, -3, 12);
        GunBulletTemplates.Register(World);
        bulletExp = new ShipBulletExplosion { BName = GunBulletTemplates.Shard, BulletRef = World.Templates.Get(GunBulletTemplates.Shard), Speed = 9, Scale = 1, OffsetPosRange = 0.25f, BulletTimelife = 1.2f };
        bulletExp.Init();
        RefreshBulletByCurrentLevel();
    }

    public override void RefreshWhenSuper() => RefreshBulletByLevel(16);

    public override void RefreshBulletByLevel(int powerLevel)
    {
        var l = Math.Clamp(powerLevel, 0, 16);
        _levelPowerCurrent = l;
        var super = PlayerSuper;
        mainTimeCD = super ? attackTimeCDs[^1] : attackTimeCDs[l];
        subTimeCD = super ? subAttackTimeCDs[^1] : subAttackTimeCDs[l];
        var d = DamageAt(super ? 16 : l) * mainTimeCD * 10;
        mainDamage = 0.85f * d;
        subDamage = 0.125f * d;
        expDamage = 0.425f * d;
        bulletMainSpeed = ship6_bullMain_speed[l];
        bulletSubSpeed = ship6_bullSub_speed[l];
        bulletMainScale = ship6_bullMain_scale[l] * 1.5f;
        bulletSubScale = ship6_bullSub_scale[l] * 1.5f;
        _burst ??= CircleBulletExp;
        mainFire.Setup(mainDamage, bulletMainSpeed, bulletMainScale, _burst, _burst, null);
        leftFire.Setup(subDamage, bulletSubSpeed, bulletSubScale, null, null, null);
        rightFire.Setup(subDamage, bulletSubSpeed, bulletSubScale, null, null, null);
    }

    protected override void OnFrame() => FireThenTick();

    public override void TimeCDTick()
    {
        attackTimeCDRuntime -= Clock.DeltaTime;
        subAttackTimeCDRuntime -= Clock.DeltaTime;
    }

    public override void Fire()
    {
        if (attackTimeCDRuntime <= 0)
        {
            mainFire.Fire(null);
            attackTimeCDRuntime = mainTimeCD;
            MainShots++;
        }

        if (subAttackTimeCDRuntime <= 0)
        {
            leftFire.Fire(null);
            rightFire.Fire(null);
            subAttackTimeCDRuntime = subTimeCD;
        }
    }

    /// <summary>Main shots fired (tests).</summary>
    public int MainShots { get; private set; }

    public void CircleBulletExp(Vector3 p)
    {
        var n = OwnerSuper ? 11 : circleBulletNumberDefault + GetSubBulletExpNumber(shipComp is null ? _levelPowerCurrent : OwnerPower);
        bulletExp.Setup(expDamage, p + new Vector3(0, 0.5f, 0), n, null);
        bulletExp.Fire(null);
        Bursts++;
        LastBurstSize = n;
    }

    public static int GetSubBulletExpNumber(int lp) => lp switch
    {
        2 or 3 => 1,
        4 or 5 => 2,
        >= 6 and <= 8 => 3,
        >= 9 and <= 11 => 4,
        >= 12 and <= 14 => 5,
        15 or 16 => 6,
        _ => 0,
    };
}

/// <summary>
/// Ship type 7: left and right main guns fire alternately with swaying bullets, and a slow core gun whose bullets deal
/// a large extra hit to every enemy that is not a normal one.
/// </summary>
public sealed class Ship7Attack : ShipAttackBase
{
    public float[] attackTimeCDs = [0.2f, 0.19f, 0.185f, 0.18f, 0.175f, 0.17f, 0.165f, 0.16f, 0.155f, 0.15f, 0.145f, 0.14f, 0.135f, 0.13f, 0.125f, 0.12f, 0.08f];
    public float[] coreAttackTimeCDs = [9f, 8.75f, 8.5f, 8.25f, 8f, 7.75f, 7.5f, 7.25f, 7f, 6.75f, 6.5f, 6.25f, 6f, 5.75f, 5.5f, 5f, 2.5f];
    public float[] rangeBullets = [0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 0.95f, 1f, 1.05f, 1.1f, 1.15f, 1.2f, 1.25f, 1.3f, 1.35f, 1.6f];
    public float[] bulletSpeedMutiply = [1f, 1f, 1.02f, 1.04f, 1.06f, 1.08f, 1.1f, 1.12f, 1.14f, 1.16f, 1.18f, 1.2f, 1.22f, 1.24f, 1.26f, 1.28f, 1.4f];
    public float[] scaleBulletMutiply = [0.9f, 0.95f, 1f, 1f, 1.05f, 1.05f, 1.1f, 1.1f, 1.15f, 1.15f, 1.2f, 1.2f, 1.25f, 1.25f, 1.3f, 1.3f, 1.5f];
    public int levelCurrent;
    public float mainDamage;
    public float coreDamage;
    public float attackTimeCDRuntime;
    public float coreAttackTimeCDRuntime;
    public int bulletCounter;
    public float bulletRangeCurrent;

    [NotCopied] public ShipGunBarrel[] leftMainGuns = [];
    [NotCopied] public ShipGunBarrel[] rightMainGuns = [];
    [NotCopied] public ShipGunBarrel coreGun = new();
    [NotCopied] private Action<Vector3>? _hitFx;
    [NotCopied] private Action<IEnemyUnit>? _coreHit;

    public override int ShipIndex => 6;

    /// <summary>The side of the last volley: -1 left, 1 right (tests).</summary>
    public int LastSide { get; private set; }

    public int CoreShots { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        leftMainGuns = [Barrel(GunBulletTemplates.Sway, -0.42f, 0.35f, 4, 8, 13), Barrel(GunBulletTemplates.Sway, -0.26f, 0.5f, 1, 4, 13)];
        rightMainGuns = [Barrel(GunBulletTemplates.Sway, 0.42f, 0.35f, -7, -3, 13), Barrel(GunBulletTemplates.Sway, 0.26f, 0.5f, -3, 0, 13)];
        leftMainGuns[0].isPlaySound = rightMainGuns[0].isPlaySound = true;
        leftMainGuns[0].shootClip = rightMainGuns[0].shootClip = leftMainGuns[0].superShootClip = rightMainGuns[0].superShootClip = "Ship3Shot";
        coreGun = Barrel(GunBulletTemplates.Core, 0, 0.55f, 0, 0, 9);
        coreGun.isPlaySound = true;
        coreGun.shootClip = coreGun.superShootClip = "Ship2Shot";
    }

    protected override void OnStarted() => RefreshBulletByCurrentLevel();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        coreAttackTimeCDRuntime = Game.Util.EngineRandom.Range(6f, 10f);
    }

    public override void RefreshWhenSuper()
    {
        RefreshBulletByLevel(16);
        coreGun.Fire(null);
        CoreShots++;
        coreAttackTimeCDRuntime = coreAttackTimeCDs[16];
    }

    public override void RefreshBulletByLevel(int powerLevel)
    {
        var l = PlayerSuper ? 16 : Math.Clamp(powerLevel, 0, 16);
        levelCurrent = l;
        bulletRangeCurrent = rangeBullets[l];
        var d = attackTimeCDs[l] * 10 * DamageAt(l);
        mainDamage = d;
        coreDamage = 7.5f * d;
        _hitFx ??= ShowHit;
        _coreHit ??= TakeDmgEntityCoreGun;
        for (var i = 0; i < 2; i++)
        {
            leftMainGuns[i].Setup(0.5f * d, 0, 0, _hitFx, null, null);
            rightMainGuns[i].Setup(0.5f * d, 0, 0, _hitFx, null, null);
        }

        coreGun.Setup(mainDamage, 0, 0, null, null, _coreHit);
    }

    private void ShowHit(Vector3 p) => BattleHooks.Of(World).Effects?.ShowShipBulletHit(p);

    protected override void OnFrame() => FireThenTick();

    public override void TimeCDTick()
    {
        attackTimeCDRuntime -= Clock.DeltaTime;
        coreAttackTimeCDRuntime -= Clock.DeltaTime;
    }

    private int VolleyLevel => shipComp is not null ? (OwnerSuper ? 16 : Math.Clamp(OwnerPower, 0, 16)) : levelCurrent;

    public override void Fire()
    {
        var v = VolleyLevel;
        if (attackTimeCDRuntime <= 0)
        {
            var c = bulletCounter++;
            var guns = c % 2 == 1 ? rightMainGuns : leftMainGuns;
            LastSide = c % 2 == 1 ? 1 : -1;
            foreach (var g in guns)
            {
                g.Fire(null)?.SetConfig(bulletRangeCurrent, bulletSpeedMutiply[v], scaleBulletMutiply[v]);
            }

            attackTimeCDRuntime = attackTimeCDs[v];
        }

        if (coreAttackTimeCDRuntime <= 0)
        {
            coreGun.Fire(null);
            CoreShots++;
            coreAttackTimeCDRuntime = coreAttackTimeCDs[v];
        }
    }

    public void TakeDmgEntityCoreGun(IEnemyUnit entity)
    {
        if (entity.UnitState == EnemyState.Die || entity.UnitType == EnemyType.Normal)
        {
            return;
        }

        entity.TakedDamage(coreDamage);
        BattleHooks.Of(World).TextDamage?.SpawnCritTextDamage((int)coreDamage, entity.UnitObject.Transform.Position + new Vector3(0, 0.35f, 0), 0);
    }
}
