public partial class PlayerController
{
    // Ship 7.
    public float bull7evolve_timeTillNextShot;
    public Transform? evolve7_bullOri;
    public float _bull7rotRange;

    // Ship 8.
    public bool checkFire;

    // Ship 9.
    public float ship9laserRayRadius;
    public float destroyEbullDur;
    public float destroyEbullRadius;

    /// <summary>Beam damage each target of the last ship-9 beam took, in sweep order (read by the tests).</summary>
    public readonly List<float> ship9laserDealt = new(32);

    // Ship 10.
    public bool ship10_laserHasHit;
    public float ship10_skin4_chainLast = float.NegativeInfinity;

    /// <summary>Rays cast by the last ship-10 laser shot and how many of them hurt something.</summary>
    public int ship10RaysCast;
    public int ship10RaysHit;

    // A lane shorter than this has no direction of its own and runs straight up.
    internal const float LaneLengthFloor = 1e-8f;

    // The shell's bonus is written in percent.
    internal const float Percent = 100f;

    // An evolve clone leaves on either side of the spread with even odds.
    internal const float EvenOdds = 0.5f;

    // Ship 8's side shots are not resting.
    internal const float NoSubRest = -1f;

    [NotCopied] private ShipFireTuning? _fireTuning;
    [NotCopied] private float[]? _dmgBullet10;
    [NotCopied] private float[]? _dmgLaze10;

    /// <summary>The world's fire numbers (FirstGen/ship-fire.json).</summary>
    public ShipFireTuning FireTuning => _fireTuning ??= World.Services.Get<ShipFireTuning>();

    /// <summary>Ship 10's shell damage by level.</summary>
    public float[] dmgBullet10 => _dmgBullet10 ??= Ship10Table(FireTuning.ship10.shellStep);

    /// <summary>Ship 10's laser damage by level.</summary>
    public float[] dmgLaze10 => _dmgLaze10 ??= Ship10Table(FireTuning.ship10.laserStep);

    private Ship10Controller? _ship10;

    public Ship10Controller? ship10Ctrl => _ship10 is not null && _ship10.Object.Exists() ? _ship10 : _ship10 = Object.GetComponentInChildren<Ship10Controller>(true);

    [NotCopied] private Ship7Guns? _guns7;

    private Ship7Guns Guns7 => _guns7 ??= new(this);

    public void Fire7(int level) => Guns7.Fire7(level);

    public void Fire7_Main(Vector3 position, float dmg, float speed, float timedelay, float scale) => Guns7.Fire7_Main(position, dmg, speed, timedelay, scale);

    /// <summary>A ship-7 main bullet leaving now, scattered within the level's spread (an evolve clone outside it).</summary>
    public BulletController? Fire7_MainNow(Vector3 posFire, float dmg, float speed, bool isEvolveExtra, float scale) => Guns7.Fire7_MainNow(posFire, dmg, speed, isEvolveExtra, scale);

    public BulletController? Fire7_Sub(Vector3 position, float damage, float rot, Enemy? dir, float speed, float fixedDmg) => Guns7.Fire7_Sub(position, damage, rot, dir, speed, fixedDmg);

    /// <summary>Skins 4 to 6: a hitting missile may split into two that never split again.</summary>
    public void OnBull7SubHit(BulletController bullet) => Guns7.OnBull7SubHit(bullet);

    /// <summary>Throws the explosive evolve bullet at a random enemy above the no-freeze line; false with none.</summary>
    public bool FireBull7Evolve() => Guns7.FireBull7Evolve();

    [NotCopied] private Ship8Guns? _guns8;

    private Ship8Guns Guns8 => _guns8 ??= new(this);

    public void Fire8(int level) => Guns8.Fire8(level);

    public BulletController? Fire8_Main(Vector3 position, float dmg, float speed, float scale) => Guns8.Fire8_Main(position, dmg, speed, scale);

    public void Fire8_Sub(int level) => Guns8.Fire8_Sub(level);

    public void EndSub() => Guns8.EndSub();

    public BulletController? Fire8_Sub_SetBull(Vector3 position, float dmg, float speed, int type, int sortOrder, bool isLeft) => Guns8.Fire8_Sub_SetBull(position, dmg, speed, type, sortOrder, isLeft);

    [NotCopied] private Ship9Guns? _guns9;

    private Ship9Guns Guns9 => _guns9 ??= new(this);

    public void Fire9(int level) => Guns9.Fire9(level);

    public void Fire9_Main(int level) => Guns9.Fire9_Main(level);

    public void Fire9_Homing(Vector3 position) => Guns9.Fire9_Homing(position);

    public BulletController? Fire9_Homing_SetBull(Vector3 position, float damage, float rot, Enemy? dir) => Guns9.Fire9_Homing_SetBull(position, damage, rot, dir);

    public void Fire9_Sub(Vector3 position, int level) => Guns9.Fire9_Sub(position, level);

    public BulletController? Fire9_Sub_SetBull(Vector3 position, float rot, float dmg, float speed) => Guns9.Fire9_Sub_SetBull(position, rot, dmg, speed);

    [NotCopied] private Ship10Guns? _guns10;

    private Ship10Guns Guns10 => _guns10 ??= new(this);

    public void Fire10(int lvlBull, bool isSuper) => Guns10.Fire10(lvlBull, isSuper);

    public void Fire10_Main(int level) => Guns10.Fire10_Main(level);

    public BulletController? Fire10_Main(Vector3 position, float rot, int type, float dmg, float speed) => Guns10.Fire10_Main(position, rot, type, dmg, speed);

    /// <summary>A bursting shell's ten homing sub shots, five pairs, the right one first.</summary>
    public void Burst10(Vector3 at) => Guns10.Burst10(at);

    public BulletController? Fire10_Sub(Vector3 position, float rot, Enemy? dir) => Guns10.Fire10_Sub(position, rot, dir);

    public void Fire10_Laser(float[] dmgLaze, bool isSuper) => Guns10.Fire10_Laser(dmgLaze, isSuper);

    public void CheckHitRaycast10(FireSweepHit hit, float dmg) => Guns10.CheckHitRaycast10(hit, dmg);

    [NotCopied] private ShipStrikes? _strikes;

    private ShipStrikes Strikes => _strikes ??= new(this);

    /// <summary>The ship-5 evolve pulse's chain laser.</summary>
    public BulletController? Evolve5_FireChainLaser(Vector3 position, float dmg) => Strikes.Evolve5_FireChainLaser(position, dmg);

    /// <summary>The chain an enemy struck by an evolved ship-10 ball throws.</summary>
    public BulletController? Evolve10_FireChainEMP(Vector3 position, float dmg) => Strikes.Evolve10_FireChainEMP(position, dmg);

    /// <summary>Ship 10's skin chain from a laser's hit target, following it as it moves.</summary>
    public BulletController? Ship10_FireChainSkin4(Transform startTrans, float dmg) => Strikes.Ship10_FireChainSkin4(startTrans, dmg);

    /// <summary>A bullet with a strike reaction met an enemy: bounce, split, blast or missile split.</summary>
    public void OnFireBulletHit(BulletController bullet, Enemy enemy) => Strikes.OnFireBulletHit(bullet, enemy);

    // Levels 0 to 15 step by step, the super level its own.
    private float[] Ship10Table(float step)
    {
        var t = new float[SUPER_LEVEL_BULL + 1];
        for (var i = 0; i < SUPER_LEVEL_BULL; i++)
        {
            t[i] = step * (i + 1);
        }

        t[SUPER_LEVEL_BULL] = FireTuning.ship10.superShell;
        return t;
    }
}
