/*
 * Drives the guns of two ship types from per-level tables, each gun group on its own countdown. In
 * both classes RefreshBulletByLevel works out damage and passes it to the barrels through Setup,
 * Fire shoots the groups whose countdown has run out and restarts them, and TimeCDTick lowers the
 * countdowns; OnFrame leaves the pairing to FireThenTick. Ship6Attack hands its main gun a
 * callback that fires a burst at the point it is given, and Ship7Attack hands its core gun one
 * that deals an extra hit. The barrels have to exist before the first refresh, which would
 * otherwise set up the empty placeholders.
 */
using Game.Battle.Seams;
using Game.Battle.Ship;
using Game.NewEnemy;

namespace PlayerNew;

/// <summary>
/// Ship type 6: a main gun whose bullets burst into a fan where they hit or kill, and a pair of side guns, each on its
/// own countdown. The fan grows with the bullet level (11 bullets in super mode).
/// </summary>
public sealed class Ship6Attack : ShipAttackBase<ShipType6Fire>
{
    public float mainDamage;
    public float subDamage;
    public float expDamage;
    /// <summary>
    /// Seconds until the main gun may fire. It starts at zero, so the first call of Fire shoots at
    /// once.
    /// </summary>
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

    /// <summary>
    /// Level of the last refresh, used for the burst size when there is no owning ship to ask.
    /// </summary>
    private int _levelPowerCurrent;

    public override int ShipIndex => 5;

    /// <summary>The main gun's intervals by bullet level.</summary>
    public float[] attackTimeCDs => Tuned.attackTimeCDs;

    /// <summary>Bursts set off (tests).</summary>
    public int Bursts { get; private set; }

    /// <summary>Bullets in the last burst (tests).</summary>
    public int LastBurstSize { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        var f = Tuned;
        mainFire = Barrel(GunBulletTemplates.Shell, 0, f.mainGunY, 0, 0, f.mainGunSpeed);
        mainFire.isPlaySound = true;
        mainFire.shootClip = "Ship2Shot";
        mainFire.superShootClip = "Ship2Shot";
        leftFire = Barrel(GunBulletTemplates.Needle, -f.sideGunX, f.sideGunY, f.sideGunTurn, f.sideGunTurn, f.sideGunSpeed);
        rightFire = Barrel(GunBulletTemplates.Needle, f.sideGunX, f.sideGunY, -f.sideGunTurn, -f.sideGunTurn, f.sideGunSpeed);
        // The burst gun looks up its bullet template by name just below, so the templates are
        // registered first.
        GunBulletTemplates.Register(World);
        bulletExp = new ShipBulletExplosion { BName = GunBulletTemplates.Shard, BulletRef = World.Templates.Get(GunBulletTemplates.Shard), Speed = f.burstSpeed, Scale = 1, OffsetPosRange = f.burstSpread, BulletTimelife = f.burstLife };
        bulletExp.Init();
        // Comes last because it calls Setup on the three barrels built above.
        RefreshBulletByCurrentLevel();
    }

    public override void RefreshWhenSuper() => RefreshBulletByLevel(PlayerAttack.SUPER_LEVEL_BULL);

    public override void RefreshBulletByLevel(int powerLevel)
    {
        var f = Tuned;
        var l = Math.Clamp(powerLevel, 0, PlayerAttack.SUPER_LEVEL_BULL);
        _levelPowerCurrent = l;
        var super = PlayerSuper;
        // Super mode takes the last entry of each interval table, whatever its length, while
        // normal levels index it directly.
        mainTimeCD = super ? f.attackTimeCDs[^1] : f.attackTimeCDs[l];
        subTimeCD = super ? f.subAttackTimeCDs[^1] : f.subAttackTimeCDs[l];
        // Scaling by the interval keeps damage per second steady when the interval changes. With
        // DamageAt giving 5 and an interval of 0.2, d is 10, and five shots a second make 50. The
        // side guns and the burst use the main gun's interval here too, not their own.
        var d = DamageAt(super ? PlayerAttack.SUPER_LEVEL_BULL : l) * mainTimeCD * 10;
        mainDamage = f.mainShare * d;
        subDamage = f.subShare * d;
        expDamage = f.burstShare * d;
        bulletMainSpeed = f.ship6_bullMain_speed[l];
        bulletSubSpeed = f.ship6_bullSub_speed[l];
        bulletMainScale = f.ship6_bullMain_scale[l] * f.scaleGrowth;
        bulletSubScale = f.ship6_bullSub_scale[l] * f.scaleGrowth;
        // Created once and reused, so that repeated refreshes do not allocate a new delegate.
        _burst ??= CircleBulletExp;
        // The same callback goes in twice, for the two events that set off a burst.
        mainFire.Setup(mainDamage, bulletMainSpeed, bulletMainScale, _burst, _burst, null);
        leftFire.Setup(subDamage, bulletSubSpeed, bulletSubScale, null, null, null);
        rightFire.Setup(subDamage, bulletSubSpeed, bulletSubScale, null, null, null);
    }

    protected override void OnFrame() => FireThenTick();

    /// <summary>
    /// The countdowns run on below zero without a floor. That is harmless to the timing, because
    /// Fire assigns the full interval and does not add to what is left.
    /// </summary>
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

    /// <summary>
    /// Fires one fan of shards slightly above the given point. The single bulletExp is shared by
    /// all bursts, so it is set up again with the current damage, place and count right before each
    /// shot.
    /// </summary>
    public void CircleBulletExp(Vector3 p)
    {
        // Outside super mode the size follows the ship's power at the moment of the burst, not
        // when the bullet left. With a default of 5 and a power of 7 the fan has 5 + 3 = 8 shards.
        var n = OwnerSuper ? Tuned.superBurst : Tuned.circleBulletNumberDefault + GetSubBulletExpNumber(shipComp is null ? _levelPowerCurrent : OwnerPower);
        bulletExp.Setup(expDamage, p + new Vector3(0, Tuned.burstRise, 0), n, null);
        bulletExp.Fire(null);
        Bursts++;
        LastBurstSize = n;
    }

    /// <summary>
    /// Extra shards by level: level 8 gives 3 and level 9 gives 4. Levels outside 2 to 16 add none.
    /// </summary>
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
public sealed class Ship7Attack : ShipAttackBase<ShipType7Fire>
{
    // Two guns a side.
    private const int GunsASide = 2;

    public int levelCurrent;
    public float mainDamage;
    public float coreDamage;
    public float attackTimeCDRuntime;
    public float coreAttackTimeCDRuntime;
    /// <summary>
    /// Main volleys fired so far. Its parity picks the side, so volley 0 leaves from the left and
    /// volley 1 from the right.
    /// </summary>
    public int bulletCounter;
    /// <summary>
    /// Range handed to each main bullet through SetConfig. It comes from the last refresh, unlike
    /// the speed and scale factors, which are read when the volley leaves.
    /// </summary>
    public float bulletRangeCurrent;

    [NotCopied] public ShipGunBarrel[] leftMainGuns = [];
    [NotCopied] public ShipGunBarrel[] rightMainGuns = [];
    [NotCopied] public ShipGunBarrel coreGun = new();
    [NotCopied] private Action<Vector3>? _hitFx;
    [NotCopied] private Action<IEnemyUnit>? _coreHit;


    public override int ShipIndex => 6;

    /// <summary>A main volley's intervals by bullet level.</summary>
    public float[] attackTimeCDs => Tuned.attackTimeCDs;

    /// <summary>The core gun's intervals by bullet level.</summary>
    public float[] coreAttackTimeCDs => Tuned.coreAttackTimeCDs;

    /// <summary>The side of the last volley: -1 left, 1 right (tests).</summary>
    public int LastSide { get; private set; }

    public int CoreShots { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        var f = Tuned;
        leftMainGuns = new ShipGunBarrel[GunsASide];
        rightMainGuns = new ShipGunBarrel[GunsASide];
        for (var i = 0; i < GunsASide; i++)
        {
            leftMainGuns[i] = SwayGun(f.leftGuns[i], f.leftGunTurns[i]);
            rightMainGuns[i] = SwayGun(f.rightGuns[i], f.rightGunTurns[i]);
        }

        // One gun on each side carries the sound. Since a volley uses a single side, the shot is
        // heard once per volley.
        leftMainGuns[0].isPlaySound = rightMainGuns[0].isPlaySound = true;
        leftMainGuns[0].shootClip = rightMainGuns[0].shootClip = leftMainGuns[0].superShootClip = rightMainGuns[0].superShootClip = "Ship3Shot";
        coreGun = Barrel(GunBulletTemplates.Core, 0, f.coreGunY, 0, 0, f.coreGunSpeed);
        coreGun.isPlaySound = true;
        coreGun.shootClip = coreGun.superShootClip = "Ship2Shot";
    }

    // A sway gun at its place above the ship, its bullets leaving between two turns.
    private ShipGunBarrel SwayGun(Vector2 at, int[] turns) => Barrel(GunBulletTemplates.Sway, at.X, at.Y, turns[0], turns[1], Tuned.mainGunSpeed);

    /// <summary>
    /// The barrels built in OnCreated get their damage and callbacks here.
    /// </summary>
    protected override void OnStarted() => RefreshBulletByCurrentLevel();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Drawn anew each time the ship is enabled, so the core gun waits again before its first
        // shot. The main guns' countdown is left as it was.
        coreAttackTimeCDRuntime = Game.Util.EngineRandom.Range(Tuned.coreFirstWait.X, Tuned.coreFirstWait.Y);
    }

    /// <summary>
    /// Entering super mode fires the core gun at once, whatever its countdown says. The refresh
    /// goes first so that this shot carries the super damage, and the countdown is restarted so
    /// that Fire does not add a second shot straight after.
    /// </summary>
    public override void RefreshWhenSuper()
    {
        RefreshBulletByLevel(PlayerAttack.SUPER_LEVEL_BULL);
        coreGun.Fire(null);
        CoreShots++;
        coreAttackTimeCDRuntime = Tuned.coreAttackTimeCDs[PlayerAttack.SUPER_LEVEL_BULL];
    }

    public override void RefreshBulletByLevel(int powerLevel)
    {
        var f = Tuned;
        // Super mode overrides the level asked for, so a refresh with a lower level during it
        // still loads the super numbers.
        var l = PlayerSuper ? PlayerAttack.SUPER_LEVEL_BULL : Math.Clamp(powerLevel, 0, PlayerAttack.SUPER_LEVEL_BULL);
        levelCurrent = l;
        bulletRangeCurrent = f.rangeBullets[l];
        // With an interval of 0.5 and DamageAt giving 8, d is 40. A gunShare of 0.5 gives each of
        // the two guns 20, so a volley adds up to 40, and a coreShare of 10 makes the extra core
        // hit 400.
        var d = f.attackTimeCDs[l] * 10 * DamageAt(l);
        mainDamage = d;
        coreDamage = f.coreShare * d;
        _hitFx ??= ShowHit;
        _coreHit ??= TakeDmgEntityCoreGun;
        for (var i = 0; i < GunsASide; i++)
        {
            leftMainGuns[i].Setup(f.gunShare * d, 0, 0, _hitFx, null, null);
            rightMainGuns[i].Setup(f.gunShare * d, 0, 0, _hitFx, null, null);
        }

        // The core bullet itself carries mainDamage. The larger coreDamage is dealt separately by
        // the callback, which lets it depend on the kind of enemy.
        coreGun.Setup(mainDamage, 0, 0, null, null, _coreHit);
    }

    /// <summary>
    /// Without an effects hook in this world the hit simply shows nothing.
    /// </summary>
    private void ShowHit(Vector3 p) => BattleHooks.Of(World).Effects?.ShowShipBulletHit(p);

    protected override void OnFrame() => FireThenTick();

    public override void TimeCDTick()
    {
        attackTimeCDRuntime -= Clock.DeltaTime;
        coreAttackTimeCDRuntime -= Clock.DeltaTime;
    }

    /// <summary>
    /// The ship's level at this moment, which can differ from levelCurrent if the power changed
    /// since the last refresh. Without an owning ship the refreshed level is used.
    /// </summary>
    private int VolleyLevel => shipComp is not null ? (OwnerSuper ? PlayerAttack.SUPER_LEVEL_BULL : Math.Clamp(OwnerPower, 0, PlayerAttack.SUPER_LEVEL_BULL)) : levelCurrent;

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
                // Fire may return no bullet, and then there is nothing to configure.
                g.Fire(null)?.SetConfig(bulletRangeCurrent, Tuned.bulletSpeedMutiply[v], Tuned.scaleBulletMutiply[v]);
            }

            attackTimeCDRuntime = Tuned.attackTimeCDs[v];
        }

        if (coreAttackTimeCDRuntime <= 0)
        {
            coreGun.Fire(null);
            CoreShots++;
            coreAttackTimeCDRuntime = Tuned.coreAttackTimeCDs[v];
        }
    }

    /// <summary>
    /// Runs on a core bullet's hit. An enemy already dead is skipped, so it takes no second hit,
    /// and a normal one is left with the bullet's own damage.
    /// </summary>
    public void TakeDmgEntityCoreGun(IEnemyUnit entity)
    {
        if (entity.UnitState == EnemyState.Die || entity.UnitType == EnemyType.Normal)
        {
            return;
        }

        entity.TakedDamage(coreDamage);
        // The number shown is cut to a whole one, so 40.7 appears as 40 while the enemy loses the
        // full amount.
        BattleHooks.Of(World).TextDamage?.SpawnCritTextDamage((int)coreDamage, entity.UnitObject.Transform.Position + new Vector3(0, Tuned.coreTextRise, 0), 0);
    }
}

/// <summary>Ship type 6's tuned fire numbers ("PlayerShip/fire/6"): the guns by level, the damage shares and the burst.</summary>
public sealed class ShipType6Fire : ShipTypeFire<ShipType6Fire>
{
    /// <summary>
    /// The four speed and scale tables are indexed by the clamped level even in super mode, so each
    /// needs SUPER_LEVEL_BULL + 1 entries.
    /// </summary>
    public float[] ship6_bullMain_speed = [];
    public float[] ship6_bullSub_speed = [];
    public float[] ship6_bullMain_scale = [];
    public float[] ship6_bullSub_scale = [];
    /// <summary>
    /// Main gun interval by level; the last entry serves super mode. It also scales the damage, so
    /// raising it gives fewer but harder shots.
    /// </summary>
    public float[] attackTimeCDs = [];
    public float[] subAttackTimeCDs = [];
    public int circleBulletNumberDefault;
    /// <summary>
    /// Replaces the whole burst count in super mode; the default and the level's extra shards are
    /// not added to it.
    /// </summary>
    public int superBurst;
    public float mainShare;
    public float subShare;
    public float burstShare;
    /// <summary>
    /// Common factor on the main and side bullet scales from the tables above.
    /// </summary>
    public float scaleGrowth;
    public float mainGunY;
    public float mainGunSpeed;
    public float sideGunX;
    public float sideGunY;
    /// <summary>
    /// Turn of the left side gun; the right one gets the same value negated.
    /// </summary>
    public int sideGunTurn;
    public float sideGunSpeed;
    public float burstSpeed;
    public float burstSpread;
    public float burstLife;
    public float burstRise;

    protected override int ShipNumber => 6;
}

/// <summary>Ship type 7's tuned fire numbers ("PlayerShip/fire/7"): the sway guns and the core gun by level, their places and shares.</summary>
public sealed class ShipType7Fire : ShipTypeFire<ShipType7Fire>
{
    /// <summary>
    /// Indexed by level for both timing and damage, so changing an entry alters the size of each
    /// hit as well as the rate.
    /// </summary>
    public float[] attackTimeCDs = [];
    public float[] coreAttackTimeCDs = [];
    public float[] rangeBullets = [];
    public float[] bulletSpeedMutiply = [];
    public float[] scaleBulletMutiply = [];
    /// <summary>
    /// Places of the left guns relative to the ship. OnCreated reads two entries here and in the
    /// three tables that follow.
    /// </summary>
    public Vector2[] leftGuns = [];
    /// <summary>
    /// For each gun, the two turns its bullets leave between; entries past the second are not read.
    /// </summary>
    public int[][] leftGunTurns = [];
    public Vector2[] rightGuns = [];
    public int[][] rightGunTurns = [];
    public float mainGunSpeed;
    public float coreGunY;
    public float coreGunSpeed;
    /// <summary>
    /// Shortest wait in X and longest in Y for the first core shot.
    /// </summary>
    public Vector2 coreFirstWait;
    public float coreShare;
    /// <summary>
    /// Share of the volley damage that each single gun's bullet carries, so 0.5 splits it evenly
    /// over the two guns.
    /// </summary>
    public float gunShare;
    public float coreTextRise;

    protected override int ShipNumber => 7;
}
