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

    // An evolved ship 4 splits its main shot in two halves.
    private const float Half = 0.5f;

    public bool laser5splashDmgEnabled
    {
        get => _laser5splashDmgEnabled;
        set => _laser5splashDmgEnabled = value;
    }

    // ---- Family 3 ----

    public void Fire3(int level)
    {
        var t = FireTuning.ship3;
        level = Math.Clamp(level, 0, t.fan.Length - 1);
        var origin = Transform.Position + new Vector3(0, t.muzzle, 0);
        var skin = ItemManager.indexSkinSpaceship3;
        var speed = t.bulletSpeed[level];
        var skinGuns = skin is 4 or 5 or 6;
        if (skinGuns)
        {
            var dmg = t.skin4Dmg[level] * SuperW;
            // The turret skin's own muzzles when it is loaded, else the ship's fixed pair.
            var turrets = ZuShipSkin_3Sub.instance_3sub is { } sub && sub.Object.ActiveInHierarchy ? sub.tMuzzles : null;
            for (var m = 0; m < 2; m++)
            {
                var muzzle = turrets is not null ? (m < turrets.Count ? turrets[m] : null) : ship3_tMuzzles[m];
                var at = SkinPoint(muzzle, "ship-3 gun muzzle");
                var rot = muzzle is not null && muzzle.Object.Exists() ? muzzle.EulerAngles.Z : 0;
                Fire3_Main(true, 3, at, Vector3.Zero, dmg, speed, rot, 1);
            }
        }

        foreach (var s in t.fan[level].shots)
        {
            // Skins 4 and 5 leave the outermost pair out from level 5.
            if (skinGuns && skin != 6 && level >= 5 && s.index == (level == 5 ? 2 : 3))
            {
                continue;
            }

            var dmg = skinGuns && level is >= 1 and <= 4 ? t.skin4Dmg[level] : s.dmg;
            if (level == SUPER_LEVEL_BULL)
            {
                dmg *= dmgSuperWing;
            }

            var scale = s.big ? bullScaleSuper : 1;
            Fire3_Main(false, s.index, origin, new Vector3(s.x, s.y, 0), dmg, speed, 0, scale);
            if (s.pair)
            {
                Fire3_Main(false, s.index, origin, new Vector3(-s.x, s.y, 0), dmg, speed, 0, scale);
            }
        }
    }

    public BulletController? Fire3_Main(bool isExtra, int index, Vector3 position, Vector3 offset, float dmg, float speed, float angle, float scale)
    {
        var level = FireLevel;
        if (super)
        {
            scale = bullScaleSuper;
        }

        var t = FireTuning.ship3;
        index = Math.Clamp(index, 0, t.bulletScale.Length - 1);
        var bullet = PoolUtils.Spawn<BulletController>(World, POOL_BULLET, position + offset, Rotation(angle));
        if (bullet is null)
        {
            return null;
        }

        if (scale == 1)
        {
            scale = t.bulletScale[index];
        }

        bullet.SetScaleFade(1, scale);
        var damage = BaseDamage(3, level) * t.dmgMult * dmg;
        if (EvolveEverActive)
        {
            damage *= t.evolveDmgMult;
        }

        damage *= SkinMult(3);
        bullet.setBull(-1, 1, null, 0, level, BulletController.DEFAULT_SORTORDER - index, true, damage, speed, 0, 0, 0, DamageType._NONE, false, false);
        FireLook.Dress(bullet, 3, ItemManager.indexSkinSpaceship3, isExtra);
        if (isExtra)
        {
            bullet.AttachGlow(ZuBulletConfig.Of(World)?.colorShip3Skin4 ?? Engine.Maths.Colour.Cyan);
        }

        return bullet;
    }

    // ---- Family 4 ----

    public void Fire4(int level)
    {
        var t = FireTuning.ship4;
        level = Math.Clamp(level, 0, t.main.Length - 1);
        var origin = Transform.Position + new Vector3(0, t.muzzle, 0);
        var main = t.main[level];
        Fire4_Main(origin, 0, main.size, level == SUPER_LEVEL_BULL ? main.dmg * dmgSuperWing : main.dmg, t.mainSpeed, false);
        var right = getDirRight;
        var left = getDirLeft;
        foreach (var pair in t.sides[level].pairs)
        {
            var x = t.sideAt.X + pair.extra;
            var scale = pair.big ? bullScaleSuper : 1;
            Fire4_Sub(new Vector3(origin.X + x, origin.Y + t.sideAt.Y, 0), -pair.turn, right, scale);
            Fire4_Sub(new Vector3(origin.X - x, origin.Y + t.sideAt.Y, 0), pair.turn, left, scale);
        }
    }

    public BulletController? Fire4_Main(Vector3 position, float rot, int type, float dmg, float speed, bool isSplitted)
    {
        _ship4skin4_missile = false;
        var level = FireLevel;
        var skin = ItemManager.indexSkinSpaceship4;
        var t = FireTuning.ship4;
        if (EvolveActive && !isSplitted)
        {
            Fire4_Main(position - new Vector3(t.evolveSplit, 0, 0), rot + t.evolveSplitTurn, type, dmg * Half, speed, true);
            position += new Vector3(t.evolveSplit, 0, 0);
            rot -= t.evolveSplitTurn;
            dmg *= Half;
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

        var damage = dmg * BaseDamage(4, level) * t.mainMult * SkinMult(4);
        type = Math.Clamp(type, 6, 9);
        var bullet = ShootBullet(POOL_BULLET, position, rot, (type - 5) / 2, null, 0, damage, t.mainSpeed);
        if (bullet is null)
        {
            return null;
        }

        var scale = t.mainScale[type - 6] * (level >= 0 && level < t.mainLevelScale.Length ? t.mainLevelScale[level] : 1);
        bullet.SetScaleFade(1, scale);
        FireLook.Dress(bullet, 4, skin, false);
        if (_ship4skin4_missile)
        {
            var wasLeft = _ship4skin4_launchLeft;
            _ship4skin4_launchLeft = !wasLeft;
            var p = Transform.Position;
            var at = new Vector3(p.X + (wasLeft ? t.missileSide : -t.missileSide), p.Y, 0);
            var missile = ShootBullet(POOL_BULLET, at, 0, 3, wasLeft ? getDirRight : getDirLeft, 0, damage, t.missileSpeed);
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
        var t = FireTuning.ship4;
        var damage = BaseDamage(4, level) * t.subDmg;
        if (EvolveActive)
        {
            damage *= t.evolveDmgMult[EvolveIndex];
        }

        damage *= t.subMult * SkinMult(4) * SuperW;
        var bullet = ShootBullet(POOL_BULLET, position, rot, 3, dir, 0, damage, t.subSpeed);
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
        var t = FireTuning.ship5;
        var lvl = Math.Clamp(ship5levelBull, 0, t.laserDamage.Length - 1);
        var d = isSuper ? t.laserDamage[16] : t.laserDamage[lvl];
        d *= bull_baseDmgMult[5];
        if (EvolveActive)
        {
            d *= t.evolveDmgMult[EvolveIndex];
        }

        d *= SkinMult(5);
        if (ship5levelBull > 1)
        {
            Fire5_Subs(SkinPoint(posFireLeft, "ship-5 left dart muzzle"), SkinPoint(posFireRight, "ship-5 right dart muzzle"), lvl);
        }

        d *= 1 + (bull_upgrMultPer[5] * FirePower(5));
        if (isSuper)
        {
            d *= dmgSuperWing;
        }

        d /= t.laserDivisor;
        laser5LastDamage = d;
        var hit = CastLaser5Rays(t.beamReach, t.beamWidthPerLevel, t.beamWidth, null);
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
                e.TakeDamageByLazer(d, 0, DamageType.Beam);
            }
            else
            {
                e.TakeDamageByLazer(d * (1 - t.splashDmgShare), 0, DamageType.Beam);
                if (laser5DoTTarget is { } old && !ReferenceEquals(old, e))
                {
                    old.StopDoT();
                }

                e.ApplyDoT(d * t.dotPerSecond * t.splashDmgShare * t.splashDoTTime, t.splashDoTTime, DamageType.Beam);
                laser5DoTTarget = e;
            }
        }
        else
        {
            hit.stone!.TakeDamageByLaser(d, DamageType.Beam);
        }

        if (_laser5splashDmgEnabled)
        {
            SplashDamage(new Vector3(Transform.Position.X, hit.point.Y, 0), d, (ship5levelBull * t.splashRadiusPerLevel) + t.splashRadius, DamageType.Beam, hit.enemy, hit.stone, t.sharedDmg);
        }

        return ship5hitPos;
    }

    public void Fire5_Subs(Vector3 left, Vector3 right, int level)
    {
        var t = FireTuning.ship5;
        var dmg = t.subDamage[Math.Clamp(level, 0, t.subDamage.Length - 1)] * SkinMult(5);
        if (secSubBulet5 <= t.subRest - (levelBull / t.subRestLevels))
        {
            return;
        }

        var skin = ItemManager.indexSkinSpaceship5;
        var a = t.subTurn[skin is 1 or 2 ? skin : 0];
        foreach (var speed in t.subSpeeds)
        {
            Fire5_Sub(left, dmg, speed, a);
        }

        foreach (var speed in t.subSpeeds)
        {
            Fire5_Sub(right, dmg, speed, -a);
        }

        secSubBulet5 = 0;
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
            Ship5Skin4Bounce(bullet, rot, damage * FireTuning.ship5.bounceDmg, speed, 2);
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
            if (!ReferenceEquals(e, excludeEnemy) && e.hp > 0 && Vector3.DistanceSquared(e.Transform.Position with { Z = 0 }, position) <= reach * reach)
            {
                _laser5splashE.Add(e);
            }
        }

        foreach (var s in GameManager.aliveStones)
        {
            if (!ReferenceEquals(s, excludeStone) && s.hp > 0 && Vector3.Distance(s.Transform.Position with { Z = 0 }, position) <= radius + StoneRadius)
            {
                _laser5splashS.Add(s);
            }
        }

        _laser5splashHitCount = _laser5splashE.Count + _laser5splashS.Count;
        if (_laser5splashHitCount == 0)
        {
            return;
        }

        _laser5splashShare = sharedDamage.Length == 0 ? 1 : sharedDamage[Math.Min(_laser5splashHitCount, sharedDamage.Length) - 1];
        foreach (var e in _laser5splashE)
        {
            if (e is ZuBaseModule)
            {
                _laser5splashShare *= FireTuning.ship5.moduleShare;
            }

            e.TakeDamageByLazer(_laser5splashShare * damage, 0, dmgType);
        }

        foreach (var s in _laser5splashS)
        {
            s.TakeDamageByLaser(_laser5splashShare * damage, dmgType);
        }
    }

    // ---- Family 6 ----

    public void Fire6(int level)
    {
        var t = FireTuning.ship6;
        var row = t.rows[Math.Clamp(level, 0, t.rows.Length - 1)];
        var p = Transform.Position;
        var y = p.Y + t.muzzle;
        var w = level == SUPER_LEVEL_BULL ? dmgSuperWing : 1;
        var sideScale = t.subScale[row.sideScale];
        Fire6_MainSub(new Vector3(p.X - t.sideX, y, 0), row.sideDmg * w, row.sideSpeed, sideScale, 7, 0, false);
        Fire6_MainSub(new Vector3(p.X + t.sideX, y, 0), row.sideDmg * w, row.sideSpeed, sideScale, 7, 0, false);
        Fire6_MainSub(new Vector3(p.X, y, 0), row.mainDmg * w, row.mainSpeed, t.mainScale[row.mainScale], 6, row.mainType, true);
    }

    public BulletController? Fire6_MainSub(Vector3 position, float dmg, float speed, float scale, int box, int type, bool isMain)
    {
        var level = FireLevel;
        var t = FireTuning.ship6;
        var damage = BaseDamage(6, level) * t.dmgMult * dmg;
        if (EvolveActive)
        {
            damage *= t.evolveDmgMult[EvolveIndex];
        }

        damage *= SkinMult(6);
        var bullet = ShootBullet(POOL_BULLET, position, 0, box, null, type, damage, speed);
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
                    FireRazor(position.X, damage * t.razorDmg);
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

        bullet.SetScaleFade(1, scale);
        FireLook.Dress(bullet, 6, ItemManager.indexSkinSpaceship6, !isMain);
        return bullet;
    }

    /// <summary>The razor pattern of skins 4 to 6: a fan of thin blades upwards from the shell's x.</summary>
    public void FireRazor(float x, float damage)
    {
        var t = FireTuning.ship6;
        razorShots = 0;
        var at = new Vector3(x, Transform.Position.Y + t.razorRise, 0);
        foreach (var turn in t.razorTurns)
        {
            var b = ShootBullet(POOL_BULLET, at, turn, 2, null, 0, damage, t.razorSpeed);
            if (b is not null)
            {
                FireLook.Dress(b, 6, 4, true);
                razorShots++;
            }
        }
    }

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
        var t = FireTuning.ship6;
        var e = bull6_injExp_dmg;
        var u = DecodeData.Get("LyuavXlqlEH" + 6, 0);
        e += e * (t.blastUpgradePercent * u) / Percent * t.blastUpgradeShare;
        e *= t.blastMult;
        e *= t.evolveDmgMult[EvolveIndex];
        bull6_injExp_dmg_total = e;
        var scale = (isMiniBoss ? t.blastMiniBossScale : 1) * (EvolveLevel < 2 ? t.blastEarlyScale : 1);
        var damage = isMiniBoss ? t.blastMiniBossDmg * e : t.blastDmg * e;
        AreaDamage(position, t.blastRadius * scale, damage, DamageType._NONE);
        BulletController.SpawnImpact(World, "FxBull6InjExp", position, Quaternion.Identity, ImpactType.DeadExplosion, false, scale);
    }

    public IEnumerator Bull6_injExp_startCooldown()
    {
        isBull6_injExploding = true;
        yield return Wait.Seconds(FireTuning.ship6.blastCooldown);
        isBull6_injExploding = false;
    }
}
