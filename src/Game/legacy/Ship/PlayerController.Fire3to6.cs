/// <summary>One fan bullet of ship 3: offset, bullet index and multiplier (a big bullet takes the super scale).</summary>
public readonly record struct FanShot(float X, float Y, int Index, float Dmg, bool Big = false);

/// <summary>One side pair of ship 4: extra sideways offset, angle and scale mark.</summary>
public readonly record struct SidePair(float Extra, float Angle, bool Big = false);

/// <summary>One ship-6 row: side multiplier, speed and scale step; main multiplier, speed, scale step and bullet type.</summary>
public readonly record struct Ship6Row(float SideDmg, float SideSpeed, int SideScale, float MainDmg, float MainSpeed, int MainScale, int MainType);

public partial class PlayerController
{
    public const float DMGMULT_3 = 1.1f;
    public const float DMGMULT_4_MAIN = 1.3f;
    public const float DMGMULT_4_SUB = 1.2f;
    public const float DMGMULT_6_MAIN = 1.1f;

    // Ship 3.
    public float[] ship3_bullScale = [1.12f, 1.06f, 1f, 0.94f];
    public float[] ship3_bulletSpeed = [14f, 14f, 14f, 14f, 14f, 14f, 14f, 14f, 16f, 18f, 20f, 22f, 23f, 24f, 24f, 24f, 29f];
    public float[] ship3_skin4_dmg = [0.384f, 0.575f, 0.69f, 0.767f, 0.821f, 1.15f, 1.15f, 1.15f, 1.15f, 1.15f, 1.15f, 1.15f, 1.15f, 1.15f, 1.15f, 1.15f, 1.15f];
    public float bull3evolve_dmgMult = 1.064f;

    /// <summary>The two gun muzzles of ship 3's skins 4 to 6 (from the loaded skin).</summary>
    public Transform?[] ship3_tMuzzles = new Transform?[2];

    // Ship 4.
    public float b4posX = 0.35f;
    public float b4posY = 0.2f;
    public float[] ship4_bullMain_scale = [0.606061f, 0.666667f, 0.740741f, 0.833333f];
    public float[] bull4evolve_dmgMult = [1f, 1.272f, 1.484f, 1.484f];
    public bool _ship4skin4_missile;
    public int _ship4skin4_launchSkip;
    public bool _ship4skin4_launchLeft;
    public float ship4skin4_expDmgMult = 0.33f;
    public float ship4skin4_expRadius = 1.2f;
    public string ship4skin4_missileExp = "FxBull6InjExp";

    /// <summary>The pooled trail that follows each skin missile.</summary>
    public string ship4skin4_missileTrail = ShipSkinContent.MissileTrail;

    // Ship 5.
    public float[] dmgLaserShip5 =
        [2.178f, 4.356f, 6.534f, 8.712f, 10.89f, 13.068f, 15.246f, 17.424f, 19.602f, 21.78f, 23.958f, 26.136f, 28.314f, 30.492f, 32.75f, 35f, 45.375f];

    public float[] dmgSubShip5 = [0f, 0f, 4.5f, 5f, 5.4f, 5.8f, 6.3f, 6.7f, 7.2f, 7.6f, 8.1f, 8.5f, 8.9f, 9.3f, 9.7f, 10.1f, 15f];
    public float[] bull5evolve_dmgMult = [1f, 1.15f, 1.3f, 1.3f];
    public bool laser5UseDoT = true;
    public float laser5splashDoTDur = 1f;
    public float laser5splashDmgPerc = 0.6f;
    public bool _laser5splashDmgEnabled;
    public static float[] laser5sharedDmg = [0.7f, 0.6f, 0.5f];
    public Enemy? laser5DoTTarget;
    public int ship5levelBull;
    public Vector3 ship5hitPos;
    public Transform? posFireLeft;
    public Transform? posFireRight;
    public Vector3 _laser5splashPos;
    public float _laser5splashRadius;
    public float _laser5splashShare = 1f;
    public int _laser5splashHitCount;
    public readonly List<Enemy> _laser5splashE = [];
    public readonly List<Stone> _laser5splashS = [];

    /// <summary>Beam damage dealt by the last ship-5 shot before the splash (read by the tests and the HUD look).</summary>
    public float laser5LastDamage;

    // Ship 6.
    public float[] ship6_bullMain_scale = [0.7f, 0.8f, 0.9f, 1f, 1.1f];
    public float[] ship6_bullSub_scale = [0.66f, 0.77f, 0.91f, 1f];
    public float[] bull6evolve_dmgMult = [1f, 1.15f, 1.3f, 1.3f];
    public float bull6_injExp_dmg;
    public float bull6_injExp_dmg_total;
    public bool isBull6_injExploding;
    public float bull6_injExp_cooldown = 0.03f;
    public float bull6_injExp_radius = 1.2f;
    public int _ship6skin4_launchSkip;
    public float ship6skin4_razorDmgMult = 5f;

    /// <summary>Shots of the last razor pattern (skins 4 to 6 of ship 6).</summary>
    public int razorShots;

    public static readonly FanShot[][] Fire3Table = BuildFire3();

    public static readonly SidePair[][] Fire4Sides = BuildFire4Sides();

    /// <summary>Ship 4's main bullet by level: size class and multiplier (the super row's multiplier is before the wing).</summary>
    public static readonly (int Type, float Dmg)[] Fire4Main =
        [(6, 1.5f), (7, 2.2f), (6, 2f), (7, 2f), (8, 3f), (9, 4f), (8, 3f), (9, 4f), (9, 5f), (8, 4f), (9, 5f), (8, 4f), (9, 5f), (9, 6f), (9, 7f), (9, 8f), (9, 10f)];

    public static readonly Ship6Row[] Fire6Table =
    [
        new(0.644f, 10f, 0, 1.288f, 20f, 0, 1), new(1.147f, 10f, 0, 2.294f, 20f, 0, 2), new(1.65f, 10f, 0, 3.3f, 20f, 0, 3),
        new(2.2f, 15f, 0, 4.4f, 25f, 1, 4), new(2.75f, 15f, 1, 5.5f, 25f, 1, 5), new(2.75f, 15f, 1, 6.6f, 25f, 1, 6),
        new(2.75f, 20f, 1, 7.7f, 25f, 2, 7), new(2.75f, 20f, 1, 8.25f, 25f, 2, 8), new(2.75f, 20f, 2, 8.8f, 25f, 2, 9),
        new(3.3f, 25f, 2, 8.8f, 30f, 3, 10), new(3.3f, 25f, 2, 9.35f, 30f, 3, 11), new(3.85f, 25f, 2, 9.35f, 30f, 3, 12),
        new(3.85f, 30f, 2, 9.9f, 30f, 3, 13), new(4.1f, 32f, 2, 10.45f, 32f, 3, 13), new(4.2f, 34f, 2, 11.1f, 34f, 4, 13),
        new(4.3f, 36f, 2, 11.7f, 36f, 4, 13), new(4.6f, 40f, 3, 14.2f, 40f, 4, 16),
    ];

    public bool laser5splashDmgEnabled
    {
        get => _laser5splashDmgEnabled;
        set => _laser5splashDmgEnabled = value;
    }

    // ---- Family 3 ----

    public void Fire3(int level)
    {
        level = Math.Clamp(level, 0, Fire3Table.Length - 1);
        var origin = Transform.Position + new Vector3(0f, 0.7f, 0f);
        var skin = ItemManager.indexSkinSpaceship3;
        var speed = ship3_bulletSpeed[level];
        var skinGuns = skin is 4 or 5 or 6;
        if (skinGuns)
        {
            var dmg = ship3_skin4_dmg[level] * SuperW;
            // The turret skin's own muzzles when it is loaded, else the ship's fixed pair.
            var turrets = ZuShipSkin_3Sub.instance_3sub is { } sub && sub.Object.ActiveInHierarchy ? sub.tMuzzles : null;
            for (var m = 0; m < 2; m++)
            {
                var muzzle = turrets is not null ? (m < turrets.Count ? turrets[m] : null) : ship3_tMuzzles[m];
                var at = SkinPoint(muzzle, "ship-3 gun muzzle");
                var rot = muzzle is not null && muzzle.Object.Exists() ? muzzle.EulerAngles.Z : 0f;
                Fire3_Main(true, 3, at, Vector3.Zero, dmg, speed, rot, 1f);
            }
        }

        foreach (var s in Fire3Table[level])
        {
            // Skins 4 and 5 leave the outermost pair out from level 5.
            if (skinGuns && skin != 6 && level >= 5 && s.Index == (level == 5 ? 2 : 3))
            {
                continue;
            }

            var dmg = skinGuns && level is >= 1 and <= 4 ? ship3_skin4_dmg[level] : s.Dmg;
            if (level == SUPER_LEVEL_BULL)
            {
                dmg *= dmgSuperWing;
            }

            Fire3_Main(false, s.Index, origin, new Vector3(s.X, s.Y, 0f), dmg, speed, 0f, s.Big ? bullScaleSuper : 1f);
        }
    }

    public BulletController? Fire3_Main(bool isExtra, int index, Vector3 position, Vector3 offset, float dmg, float speed, float angle, float scale)
    {
        var level = FireLevel;
        if (super)
        {
            scale = bullScaleSuper;
        }

        index = Math.Clamp(index, 0, ship3_bullScale.Length - 1);
        var bullet = PoolUtils.Spawn<BulletController>(World, POOL_BULLET, position + offset, Rotation(angle));
        if (bullet is null)
        {
            return null;
        }

        if (scale == 1f)
        {
            scale = ship3_bullScale[index];
        }

        bullet.SetScaleFade(1f, scale);
        var damage = BaseDamage(3, level) * DMGMULT_3 * dmg;
        if (EvolveEverActive)
        {
            damage *= bull3evolve_dmgMult;
        }

        damage *= SkinMult(3);
        bullet.setBull(-1, 1, null, 0, level, BulletController.DEFAULT_SORTORDER - index, true, damage, speed, 0f, 0f, 0f, DamageType._NONE, false, false);
        FireLook.Dress(bullet, 3, ItemManager.indexSkinSpaceship3, isExtra);
        if (isExtra)
        {
            bullet.AttachGlow(ZuBulletConfig.Of(World)?.colorShip3Skin4 ?? new Engine.Maths.Colour(0f, 1f, 1f, 1f));
        }

        return bullet;
    }

    // ---- Family 4 ----

    public void Fire4(int level)
    {
        level = Math.Clamp(level, 0, Fire4Main.Length - 1);
        var origin = Transform.Position + new Vector3(0f, 0.7f, 0f);
        var (type, dmg) = Fire4Main[level];
        Fire4_Main(origin, 0f, type, level == SUPER_LEVEL_BULL ? dmg * dmgSuperWing : dmg, 23f, false);
        var right = getDirRight;
        var left = getDirLeft;
        foreach (var pair in Fire4Sides[level])
        {
            var x = b4posX + pair.Extra;
            var scale = pair.Big ? bullScaleSuper : 1f;
            Fire4_Sub(new Vector3(origin.X + x, origin.Y + b4posY, 0f), -pair.Angle, right, scale);
            Fire4_Sub(new Vector3(origin.X - x, origin.Y + b4posY, 0f), pair.Angle, left, scale);
        }
    }

    public BulletController? Fire4_Main(Vector3 position, float rot, int type, float dmg, float speed, bool isSplitted)
    {
        _ship4skin4_missile = false;
        var level = FireLevel;
        var skin = ItemManager.indexSkinSpaceship4;
        if (EvolveActive && !isSplitted)
        {
            Fire4_Main(position - new Vector3(0.25f, 0f, 0f), rot + 2f, type, dmg * 0.5f, speed, true);
            position += new Vector3(0.25f, 0f, 0f);
            rot -= 2f;
            dmg *= 0.5f;
        }
        else if (!EvolveActive && skin is 4 or 5 or 6)
        {
            if (_ship4skin4_launchSkip < 1)
            {
                _ship4skin4_launchSkip = 4;
                _ship4skin4_missile = true;
            }
            else
            {
                _ship4skin4_launchSkip--;
            }
        }

        var damage = dmg * BaseDamage(4, level) * DMGMULT_4_MAIN * SkinMult(4);
        type = Math.Clamp(type, 6, 9);
        var bullet = ShootBullet(POOL_BULLET, position, rot, (type - 5) / 2, null, 0, damage, 23f);
        if (bullet is null)
        {
            return null;
        }

        var scale = ship4_bullMain_scale[type - 6] * (level == 0 ? 1.05f : level == 1 ? 1.1f : 1f);
        bullet.SetScaleFade(1f, scale);
        FireLook.Dress(bullet, 4, skin, false);
        if (_ship4skin4_missile)
        {
            var wasLeft = _ship4skin4_launchLeft;
            _ship4skin4_launchLeft = !wasLeft;
            var p = Transform.Position;
            var at = new Vector3(p.X + (wasLeft ? 0.7f : -0.7f), p.Y, 0f);
            var missile = ShootBullet(POOL_BULLET, at, 0f, 3, wasLeft ? getDirRight : getDirLeft, 0, damage, 7f);
            ZuShipSkin_4.ship4Instance?.ShowMissiles(wasLeft);
            if (missile is not null)
            {
                missile.hitReaction = BulletHitReaction.Ship4Missile;
                missile.reactDmg = damage;
                FireLook.Dress(missile, 4, skin, true);
                missile.AttachObject(ship4skin4_missileTrail);
            }
        }

        return bullet;
    }

    public BulletController? Fire4_Sub(Vector3 position, float rot, Enemy? dir, float scale)
    {
        var level = FireLevel;
        var damage = BaseDamage(4, level) * 0.8f;
        if (EvolveActive)
        {
            damage *= bull4evolve_dmgMult[EvolveIndex];
        }

        damage *= DMGMULT_4_SUB * SkinMult(4) * SuperW;
        var bullet = ShootBullet(POOL_BULLET, position, rot, 3, dir, 0, damage, 15f);
        if (bullet is null)
        {
            return null;
        }

        GrowShot(bullet, scale);

        FireLook.Dress(bullet, 4, ItemManager.indexSkinSpaceship4, false);
        return bullet;
    }

    // ---- Family 5 ----

    public Vector3 Fire5(bool isSuper)
    {
        ship5hitPos = Vector3.Zero;
        ship5levelBull = EvolveActive && levelBull <= 3 ? 4 : levelBull;
        var lvl = Math.Clamp(ship5levelBull, 0, dmgLaserShip5.Length - 1);
        var d = isSuper ? dmgLaserShip5[16] : dmgLaserShip5[lvl];
        d *= bull_baseDmgMult[5];
        if (EvolveActive)
        {
            d *= bull5evolve_dmgMult[EvolveIndex];
        }

        d *= SkinMult(5);
        if (ship5levelBull > 1)
        {
            Fire5_Subs(SkinPoint(posFireLeft, "ship-5 left dart muzzle"), SkinPoint(posFireRight, "ship-5 right dart muzzle"), lvl);
        }

        d *= 1f + (bull_upgrMultPer[5] * FirePower(5));
        if (isSuper)
        {
            d *= dmgSuperWing;
        }

        d /= 1.7142f;
        laser5LastDamage = d;
        var hit = CastLaser5Rays(13f, 0.022f, 0.2f, null);
        if (hit.enemy is null && hit.stone is null)
        {
            return ship5hitPos;
        }

        if (hit.shield)
        {
            if (ShieldBreaks() && hit.enemy?.objShield is { } shield)
            {
                Enemy.BreakShield(shield);
            }

            return ship5hitPos;
        }

        if (hit.enemy is { } e)
        {
            ship5hitPos = e.Transform.Position;
            if (!laser5UseDoT || e.boss)
            {
                e.TakeDamageByLazer(d, 0f, DamageType.Beam);
            }
            else
            {
                e.TakeDamageByLazer(d * (1f - laser5splashDmgPerc), 0f, DamageType.Beam);
                if (laser5DoTTarget is { } old && !ReferenceEquals(old, e))
                {
                    old.StopDoT();
                }

                e.ApplyDoT(d * 14.2857f * laser5splashDmgPerc * laser5splashDoTDur, laser5splashDoTDur, DamageType.Beam);
                laser5DoTTarget = e;
            }
        }
        else
        {
            hit.stone!.TakeDamageByLaser(d, DamageType.Beam);
        }

        if (_laser5splashDmgEnabled)
        {
            SplashDamage(new Vector3(Transform.Position.X, hit.point.Y, 0f), d, (ship5levelBull * 0.05f) + 0.2f, DamageType.Beam, hit.enemy, hit.stone, laser5sharedDmg);
        }

        return ship5hitPos;
    }

    public void Fire5_Subs(Vector3 left, Vector3 right, int level)
    {
        var dmg = dmgSubShip5[Math.Clamp(level, 0, dmgSubShip5.Length - 1)] * SkinMult(5);
        if (secSubBulet5 <= 2f - (levelBull / 10f))
        {
            return;
        }

        var skin = ItemManager.indexSkinSpaceship5;
        var a = skin == 1 ? 3f : skin == 2 ? 1f : 5f;
        Fire5_Sub(left, dmg, 32f, a);
        Fire5_Sub(left, dmg, 26f, a);
        Fire5_Sub(left, dmg, 20f, a);
        Fire5_Sub(right, dmg, 32f, -a);
        Fire5_Sub(right, dmg, 26f, -a);
        Fire5_Sub(right, dmg, 20f, -a);
        secSubBulet5 = 0f;
    }

    public BulletController? Fire5_Sub(Vector3 position, float damage, float speed, float rot)
    {
        var bullet = ShootBullet(POOL_BULLET, position, rot, 0, null, 0, damage, speed);
        if (bullet is null)
        {
            return null;
        }

        FireLook.Dress(bullet, 5, ItemManager.indexSkinSpaceship5, false);
        if (ItemManager.indexSkinSpaceship5 is 4 or 5 or 6)
        {
            Ship5Skin4Bounce(bullet, rot, damage * 0.75f, speed, 2);
        }

        return bullet;
    }

    /// <summary>Makes a dart throw a zig-zagging follow-up when it strikes, <paramref name="loops"/> more times after that.</summary>
    public void Ship5Skin4Bounce(BulletController bullet, float rot, float damage, float speed, int loops)
    {
        bullet.hitReaction = BulletHitReaction.Ship5Bounce;
        bullet.reactRot = rot;
        bullet.reactDmg = damage;
        bullet.reactSpeed = speed;
        bullet.reactLoops = loops;
    }

    /// <summary>Area damage shared among everything around the point but the excluded hit.</summary>
    public void SplashDamage(Vector3 position, float damage, float radius, DamageType dmgType, Enemy? excludeEnemy, Stone? excludeStone, float[] sharedDamage)
    {
        _laser5splashPos = position;
        _laser5splashRadius = radius;
        _laser5splashE.Clear();
        _laser5splashS.Clear();
        foreach (var e in GameManager.aliveEnemies)
        {
            var reach = radius + e.radius;
            if (!ReferenceEquals(e, excludeEnemy) && e.hp > 0f && Vector3.DistanceSquared(e.Transform.Position with { Z = 0f }, position) <= reach * reach)
            {
                _laser5splashE.Add(e);
            }
        }

        foreach (var s in GameManager.aliveStones)
        {
            if (!ReferenceEquals(s, excludeStone) && s.hp > 0f && Vector3.Distance(s.Transform.Position with { Z = 0f }, position) <= radius + StoneRadius)
            {
                _laser5splashS.Add(s);
            }
        }

        _laser5splashHitCount = _laser5splashE.Count + _laser5splashS.Count;
        if (_laser5splashHitCount == 0)
        {
            return;
        }

        _laser5splashShare = sharedDamage.Length == 0 ? 1f : sharedDamage[Math.Min(_laser5splashHitCount, sharedDamage.Length) - 1];
        foreach (var e in _laser5splashE)
        {
            if (e is ZuBaseModule)
            {
                _laser5splashShare *= 0.15f;
            }

            e.TakeDamageByLazer(_laser5splashShare * damage, 0f, dmgType);
        }

        foreach (var s in _laser5splashS)
        {
            s.TakeDamageByLaser(_laser5splashShare * damage, dmgType);
        }
    }

    // ---- Family 6 ----

    public void Fire6(int level)
    {
        var row = Fire6Table[Math.Clamp(level, 0, Fire6Table.Length - 1)];
        var p = Transform.Position;
        var y = p.Y + 0.7f;
        var w = level == SUPER_LEVEL_BULL ? dmgSuperWing : 1f;
        var sideScale = ship6_bullSub_scale[row.SideScale];
        Fire6_MainSub(new Vector3(p.X - 0.52f, y, 0f), row.SideDmg * w, row.SideSpeed, sideScale, 7, 0, false);
        Fire6_MainSub(new Vector3(p.X + 0.52f, y, 0f), row.SideDmg * w, row.SideSpeed, sideScale, 7, 0, false);
        Fire6_MainSub(new Vector3(p.X, y, 0f), row.MainDmg * w, row.MainSpeed, ship6_bullMain_scale[row.MainScale], 6, row.MainType, true);
    }

    public BulletController? Fire6_MainSub(Vector3 position, float dmg, float speed, float scale, int box, int type, bool isMain)
    {
        var level = FireLevel;
        var damage = BaseDamage(6, level) * DMGMULT_6_MAIN * dmg;
        if (EvolveActive)
        {
            damage *= bull6evolve_dmgMult[EvolveIndex];
        }

        damage *= SkinMult(6);
        var bullet = ShootBullet(POOL_BULLET, position, 0f, box, null, type, damage, speed);
        if (bullet is null)
        {
            return null;
        }

        if (isMain)
        {
            if (EvolveActive)
            {
                bullet.AttachInjExpBullet(EvolveIndex);
            }

            if (ItemManager.indexSkinSpaceship6 is 4 or 5 or 6)
            {
                if (_ship6skin4_launchSkip < 1)
                {
                    _ship6skin4_launchSkip = 8;
                    FireRazor(position.X, damage * ship6skin4_razorDmgMult);
                }
                else
                {
                    _ship6skin4_launchSkip--;
                }
            }
        }
        else
        {
            bull6_injExp_dmg = damage;
        }

        bullet.SetScaleFade(1f, scale);
        FireLook.Dress(bullet, 6, ItemManager.indexSkinSpaceship6, !isMain);
        return bullet;
    }

    /// <summary>The razor pattern of skins 4 to 6: a fan of thin blades upwards from the shell's x.</summary>
    public void FireRazor(float x, float damage)
    {
        razorShots = 0;
        var at = new Vector3(x, Transform.Position.Y + 0.9f, 0f);
        for (var i = 0; i < RazorAngles.Length; i++)
        {
            var b = ShootBullet(POOL_BULLET, at, RazorAngles[i], 2, null, 0, damage, 26f);
            if (b is not null)
            {
                FireLook.Dress(b, 6, 4, true);
                razorShots++;
            }
        }
    }

    /// <summary>The razor pattern's blade angles (our content).</summary>
    public static readonly float[] RazorAngles = [0f, 12f, -12f, 24f, -24f];

    /// <summary>An injected enemy's death blast; blasts closer than the cooldown are dropped.</summary>
    public void Bull6_InjectedExplode(Vector3 position, bool isMiniBoss)
    {
        if (isBull6_injExploding)
        {
            return;
        }

        isBull6_injExploding = true;
        var host = Manager is { } gm ? (Component)gm : this;
        host.StartRoutine(Bull6_injExp_startCooldown());
        var e = bull6_injExp_dmg;
        var u = DecodeData.Get("LyuavXlqlEH" + 6, 0);
        e += e * (10f * u) / 100f * 0.95f;
        e *= 1.1f;
        e *= bull6evolve_dmgMult[EvolveIndex];
        bull6_injExp_dmg_total = e;
        var scale = (isMiniBoss ? 2f : 1f) * (EvolveLevel < 2 ? 0.66f : 1f);
        var damage = isMiniBoss ? 2f * e : 0.9f * e;
        AreaDamage(position, bull6_injExp_radius * scale, damage, DamageType._NONE);
        BulletController.SpawnImpact(World, "FxBull6InjExp", position, Quaternion.Identity, ImpactType.DeadExplosion, false, scale);
    }

    public IEnumerator Bull6_injExp_startCooldown()
    {
        isBull6_injExploding = true;
        yield return Wait.Seconds(bull6_injExp_cooldown);
        isBull6_injExploding = false;
    }

    private static FanShot[][] BuildFire3()
    {
        // Mirrored pairs fire the right bullet first.
        static IEnumerable<FanShot> Pair(float x, float y, int index, float dmg, bool big = false)
        {
            yield return new FanShot(x, y, index, dmg, big);
            yield return new FanShot(-x, y, index, dmg, big);
        }

        static FanShot[] Six(float centre, float innerR, float innerL, float middle, float outer, bool bigCentre = false, bool bigMiddle = false)
        {
            return
            [
                new FanShot(0f, 0.15f, 0, centre, bigCentre), new FanShot(0.15f, 0.1f, 1, innerR), new FanShot(-0.15f, 0.1f, 1, innerL),
                .. Pair(0.32f, 0.05f, 2, middle, bigMiddle), .. Pair(0.47f, 0f, 3, outer),
            ];
        }

        const float B = 1.15f;
        return
        [
            [new FanShot(0f, 0f, 0, B)],
            [new FanShot(-0.1f, 0f, 0, B), new FanShot(0.1f, 0f, 0, B)],
            [new FanShot(0f, 0f, 0, B), .. Pair(0.28f, -0.1f, 1, B)],
            [.. Pair(0.08f, 0f, 0, B), .. Pair(0.28f, -0.1f, 1, B)],
            [new FanShot(0f, 0.03f, 0, B), .. Pair(0.15f, 0f, 1, B), .. Pair(0.28f, -0.1f, 2, B)],
            [.. Pair(0.15f, 0.1f, 0, B), .. Pair(0.32f, 0.05f, 1, B), .. Pair(0.47f, 0f, 2, B)],
            Six(B, B, B, B, B),
            Six(2.3f, B, B, B, B),
            Six(2.3f, B, B, B, B),
            Six(B, B, B, B, B),
            Six(2.3f, B, B, B, B),
            Six(2.3f, 2.3f, B, B, B),
            Six(2.3f, 1.3f, 1.3f, 1.3f, B),
            Six(2.3f, 1.45f, 1.45f, 1.45f, B),
            Six(4.6f, 1.45f, 1.45f, 1.45f, B, bigCentre: true),
            Six(4.6f, 1.45f, 1.45f, 1.45f * 1.5f, B, bigCentre: true, bigMiddle: true),
            Six(2.35f, 2f, 2f, 2f, B),
        ];
    }

    private static SidePair[][] BuildFire4Sides()
    {
        var a = new SidePair(0f, 15f);
        var a2 = new SidePair(0.1f, 15f);
        var b = new SidePair(0.2f, 30f);
        var c = new SidePair(0f, 5f);
        var d = new SidePair(0.3f, 45f);
        var e = new SidePair(0.3f, 60f);
        return
        [
            [], [], [a], [a], [a], [a], [a, b], [a, b], [a, b], [a2, b, c], [a2, b, c], [a2, b, c, d], [a2, b, c, d], [a2, b, c, d],
            [a2, b, c with { Big = true }, d], [a2 with { Big = true }, b, c with { Big = true }, d], [a2, b, c, d, e],
        ];
    }
}
