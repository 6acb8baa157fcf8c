public partial class PlayerController
{
    /// <summary>The two gun muzzles of ship 3's skins 4 to 6 (from the loaded skin).</summary>
    public Transform?[] ship3_tMuzzles = new Transform?[2];

    // Ship 4.
    public bool _ship4skin4_missile;
    public int _ship4skin4_launchSkip;
    public bool _ship4skin4_launchLeft;
    public string ship4skin4_missileExp = "FxBull6InjExp";

    /// <summary>The pooled trail that follows each skin missile.</summary>
    public string ship4skin4_missileTrail = ShipSkinContent.MissileTrail;

    // Ship 5.
    public bool laser5UseDoT = true;
    public bool _laser5splashDmgEnabled;
    public Enemy? laser5DoTTarget;
    public int ship5levelBull;
    public Vector3 ship5hitPos;
    public Transform? posFireLeft;
    public Transform? posFireRight;
    public Vector3 _laser5splashPos;
    public float _laser5splashRadius;
    public float _laser5splashShare = 1;
    public int _laser5splashHitCount;
    public readonly List<Enemy> _laser5splashE = [];
    public readonly List<Stone> _laser5splashS = [];

    /// <summary>Beam damage dealt by the last ship-5 shot before the splash (read by the tests and the HUD look).</summary>
    public float laser5LastDamage;

    // Ship 6.
    public float bull6_injExp_dmg;
    public float bull6_injExp_dmg_total;
    public bool isBull6_injExploding;
    public int _ship6skin4_launchSkip;

    /// <summary>Shots of the last razor pattern (skins 4 to 6 of ship 6).</summary>
    public int razorShots;

    public bool laser5splashDmgEnabled
    {
        get => _laser5splashDmgEnabled;
        set => _laser5splashDmgEnabled = value;
    }

    [NotCopied] private Ship3Guns? _guns3;

    private Ship3Guns Guns3 => _guns3 ??= new(this);

    public void Fire3(int level) => Guns3.Fire3(level);

    public BulletController? Fire3_Main(bool isExtra, int index, Vector3 position, Vector3 offset, float dmg, float speed, float angle, float scale) => Guns3.Fire3_Main(isExtra, index, position, offset, dmg, speed, angle, scale);

    [NotCopied] private Ship4Guns? _guns4;

    private Ship4Guns Guns4 => _guns4 ??= new(this);

    public void Fire4(int level) => Guns4.Fire4(level);

    public BulletController? Fire4_Main(Vector3 position, float rot, int type, float dmg, float speed, bool isSplitted) => Guns4.Fire4_Main(position, rot, type, dmg, speed, isSplitted);

    public BulletController? Fire4_Sub(Vector3 position, float rot, Enemy? dir, float scale) => Guns4.Fire4_Sub(position, rot, dir, scale);

    [NotCopied] private Ship5Guns? _guns5;

    private Ship5Guns Guns5 => _guns5 ??= new(this);

    public Vector3 Fire5(bool isSuper) => Guns5.Fire5(isSuper);

    public void Fire5_Subs(Vector3 left, Vector3 right, int level) => Guns5.Fire5_Subs(left, right, level);

    public BulletController? Fire5_Sub(Vector3 position, float damage, float speed, float rot) => Guns5.Fire5_Sub(position, damage, speed, rot);

    /// <summary>Makes a dart throw a zig-zagging follow-up when it strikes, <paramref name="loops"/> more times after that.</summary>
    public void Ship5Skin4Bounce(BulletController bullet, float rot, float damage, float speed, int loops) => Guns5.Ship5Skin4Bounce(bullet, rot, damage, speed, loops);

    /// <summary>Area damage shared among everything around the point but the excluded hit.</summary>
    public void SplashDamage(Vector3 position, float damage, float radius, DamageType dmgType, Enemy? excludeEnemy, Stone? excludeStone, float[] sharedDamage) => Guns5.SplashDamage(position, damage, radius, dmgType, excludeEnemy, excludeStone, sharedDamage);

    [NotCopied] private Ship6Guns? _guns6;

    private Ship6Guns Guns6 => _guns6 ??= new(this);

    public void Fire6(int level) => Guns6.Fire6(level);

    public BulletController? Fire6_MainSub(Vector3 position, float dmg, float speed, float scale, int box, int type, bool isMain) => Guns6.Fire6_MainSub(position, dmg, speed, scale, box, type, isMain);

    /// <summary>An injected enemy's death blast; blasts closer than the cooldown are dropped.</summary>
    public void Bull6_InjectedExplode(Vector3 position, bool isMiniBoss) => Guns6.Bull6_InjectedExplode(position, isMiniBoss);

    public IEnumerator Bull6_injExp_startCooldown() => Guns6.Bull6_injExp_startCooldown();

}
