/// <summary>One main bullet of ship 8: offset, multiplier and scale mark.</summary>
public readonly record struct Ship8Shot(float X, float Y, float Dmg, bool Big = false);

public partial class PlayerController
{
    public const float DMGMULT_9_MAIN = 0.8f;
    public const float ship9dmgMultBossMain = 1.5f;
    public const float ship9perHitDecrMult = 0.6f;

    // Ship 7.
    public float bull7evolve_dmgMult = 1.62f;
    public float[] evolve7_bullCloneRate = [0f, 0.4f, 0.9f, 0.9f];
    public float evolve7_bullCloneDmgPerc = 0.75f;
    public float _bull7rotRange;
    public static float ship7skin4dupRate = 0.5f;
    public static float ship7skin4dupDmgMult = 0.5f;
    public float bull7evolve_shotInterval = 1.5f;
    public float bull7evolve_timeTillNextShot;
    public Transform? evolve7_bullOri;

    // Ship 8.
    public float bull8evolve_dmgMult = 1.35f;

    /// <summary>The factor of ship 8's evolve blade lasers' damage per second.</summary>
    public static float bull8evolve_dmgMult_lasers = 2.6f;
    public bool checkFire;

    // Ship 9.
    public float[] bullet9MainDamage =
        [2.05f, 4.39f, 5.76f, 9.28f, 13.09f, 14.57f, 17.05f, 19.49f, 23.08f, 24.12f, 26.34f, 26.8f, 31.76f, 36.72f, 39.72f, 42.72f, 47.13f];

    public float[] bullet9RocketDamage = [3f, 3.3f, 3.6f, 3.9f, 4.2f, 4.5f, 4.8f, 5.1f, 5.4f, 5.7f, 6f, 6.3f, 6.6f, 6.9f, 7f, 7.1f, 7.3f];
    public float[] bullet9SubArmDuration = [4f, 3.8f, 3.6f, 3.4f, 3.2f, 3f, 2.8f, 2.6f, 2.4f, 2.2f, 2f, 1.8f, 1.6f, 1.4f, 1.3f, 1.2f, 1f];
    public float[] bullet9SubDuration = [5f, 4.9f, 4.8f, 4.7f, 4.6f, 4.5f, 4.4f, 4.3f, 4.2f, 4.1f, 4f, 3.8f, 3.7f, 3.6f, 3.5f, 3.4f, 3.2f];
    public int[] maxSubBullet = [4, 4, 4, 6, 6, 6, 8, 8, 8, 8, 10, 10, 10, 12, 12, 12, 14];
    public float ship9laserWidthBase = 0.3f;
    public float ship9laserWidthMult = 0.03f;
    public float ship9laserRayRadius;
    public float[] bull9evolve_dmgMult = [1f, 1.2f, 1.3f, 1.3f];
    public float ship9skin4burnChance = 0.2f;
    public float destroyEbullDur;
    public float destroyEbullRadius;

    /// <summary>Beam damage each target of the last ship-9 beam took, in sweep order (read by the tests).</summary>
    public readonly List<float> ship9laserDealt = new(32);

    // Ship 10.
    public float[] dmgBullet10 = Ship10Table(2.5f);
    public float[] dmgLaze10 = Ship10Table(2.4f);
    public float bull10_dmgMult = 0.75f;
    public float bull10evolve_dmgMult = 1.3125f;
    public bool ship10_laserHasHit;
    public float ship10_skin4_chainGap = 2f;
    public float ship10_skin4_chainLast = float.NegativeInfinity;

    /// <summary>Rays cast by the last ship-10 laser shot and how many of them hurt something.</summary>
    public int ship10RaysCast;
    public int ship10RaysHit;

    /// <summary>Ship 10's scale by shell size class (the bullet configuration's entry for ship 10).</summary>
    public static float[] ship10TypeScale = [0.8f, 0.9f, 1f, 1.1f, 1.2f];

    /// <summary>Ship 7's volley by level: main bullets (multiplier, big) and the missile multiplier (before the wing).</summary>
    public static readonly (VolleyShot[] Main, float Missile)[] Fire7Table = BuildFire7();

    public static readonly (Ship8Shot[] Shots, float Speed)[] Fire8Table = BuildFire8();

    /// <summary>The five pairs of a bursting ship-10 shell: sideways offset and angle.</summary>
    public static readonly (float X, float Angle)[] Burst10Pairs = [(0.6f, 15f), (0.7f, 30f), (0.5f, 5f), (0.8f, 45f), (0.8f, 60f)];

    private Ship10Controller? _ship10;

    public Ship10Controller? ship10Ctrl => _ship10 is not null && _ship10.Object.Exists() ? _ship10 : _ship10 = Object.GetComponentInChildren<Ship10Controller>(true);

    // ---- Family 7 ----

    public void Fire7(int level)
    {
        level = Math.Clamp(level, 0, Fire7Table.Length - 1);
        var (main, missile) = Fire7Table[level];
        var origin = Transform.Position + new Vector3(0f, 1.3f, 0f);
        var w = level == SUPER_LEVEL_BULL ? dmgSuperWing : 1f;
        foreach (var s in main)
        {
            Fire7_Main_Cor(origin, s.Dmg * w, 30f, EngineRandom.Range(0f, 0.1f), false, s.Big ? bullScaleSuper : 1f);
        }

        var skin2 = ItemManager.indexSkinSpaceship7 == 2;
        var left = skin2 ? new Vector3(origin.X - 0.6f, origin.Y - 0.5f, 0f) : new Vector3(origin.X - 0.5f, origin.Y - 0.2f, 0f);
        var right = skin2 ? new Vector3(origin.X + 0.6f, origin.Y - 0.5f, 0f) : new Vector3(origin.X + 0.5f, origin.Y - 0.2f, 0f);
        if (secCD <= 0f)
        {
            Fire7_Sub(left, missile * w, 90f, getDirLeft, 10f, 0f);
            Fire7_Sub(right, missile * w, -90f, getDirRight, 10f, 0f);
        }
    }

    public void Fire7_Main(Vector3 position, float dmg, float speed, float timedelay, float scale) =>
        Fire7_Main_Cor(position, dmg, speed, timedelay, false, scale);

    /// <summary>A ship-7 main bullet leaving now, scattered within the level's spread (an evolve clone outside it).</summary>
    public BulletController? Fire7_MainNow(Vector3 posFire, float dmg, float speed, bool isEvolveExtra, float scale)
    {
        var r = (levelBull / 3) + 4f;
        _bull7rotRange = r;
        float angle;
        if (isEvolveExtra)
        {
            angle = EngineRandom.Value < 0.5f ? EngineRandom.Range(r, 1.66f * r) : EngineRandom.Range(-1.66f * r, -r);
        }
        else
        {
            angle = EngineRandom.Range(-r, r);
        }

        var damage = dmg * BaseDamage(7, FireLevel) * SkinMult(7);
        if (EvolveActive)
        {
            damage *= bull7evolve_dmgMult;
        }

        var bullet = ShootBullet(POOL_BULLET, posFire, angle, 8, null, 20, damage, speed);
        if (bullet is null)
        {
            return null;
        }

        if (isEvolveExtra)
        {
            bullet.SetScaleFade(0.5f, 0.85f);
        }
        else
        {
            GrowShot(bullet, scale);
        }

        bullet.dirMaxDelta = 15f;
        FireLook.Dress(bullet, 7, ItemManager.indexSkinSpaceship7, isEvolveExtra);
        return bullet;
    }

    public BulletController? Fire7_Sub(Vector3 position, float damage, float rot, Enemy? dir, float speed, float fixedDmg)
    {
        if (fixedDmg <= 0f && secCD > 0f)
        {
            return null;
        }

        float dmg;
        if (fixedDmg > 0f)
        {
            dmg = fixedDmg;
        }
        else
        {
            dmg = BaseDamage(7, FireLevel) * damage * SkinMult(7);
            if (ItemManager.indexSkinSpaceship7 == 2)
            {
                dmg *= 0.75f;
            }
        }

        var bullet = ShootBullet("BullPlayerNew2", position, rot, 8, dir, 21, dmg, EvolveActive ? 15f : 10f);
        if (bullet is null)
        {
            return null;
        }

        bullet.dirMaxDelta = 15f;
        if (fixedDmg <= 0f)
        {
            bullet.hitReaction = BulletHitReaction.Ship7Sub;
        }

        return bullet;
    }

    /// <summary>Skins 4 to 6: a hitting missile may split into two that never split again.</summary>
    public void OnBull7SubHit(BulletController bullet)
    {
        if (ItemManager.indexSkinSpaceship7 is not (4 or 5 or 6) || EngineRandom.Value > ship7skin4dupRate)
        {
            return;
        }

        var at = bullet.Transform.Position - new Vector3(0f, 0.1f, 0f);
        var dmg = bullet.dmg * ship7skin4dupDmgMult;
        Fire7_Sub(at, 0f, EngineRandom.Range(120, 160), FindNearestTarget(0, 7.2f, false, null, -7.2f), 10f, dmg);
        Fire7_Sub(at, 0f, EngineRandom.Range(-160, -120), FindNearestTarget(0, 7.2f, false, null, -7.2f), 10f, dmg);
    }

    private readonly List<Enemy> _bull7Candidates = new(32);

    /// <summary>Throws the explosive evolve bullet at a random enemy above the no-freeze line; false with none.</summary>
    public bool FireBull7Evolve()
    {
        _bull7Candidates.Clear();
        foreach (var e in GameManager.aliveEnemies)
        {
            if (e.hp > 0f && e.Transform.Position.Y > GameManager.noFreezeBottomY)
            {
                _bull7Candidates.Add(e);
            }
        }

        if (_bull7Candidates.Count == 0)
        {
            return false;
        }

        var target = _bull7Candidates[EngineRandom.Range(0, _bull7Candidates.Count)];
        var from = evolve7_bullOri is { } o && o.Object.Exists() ? o.Position : Transform.Position + new Vector3(0f, 0.8f, 0f);
        var bullet = PoolUtils.Spawn<BulletController>(World, "BullPlayer_7Evolve", from, Quaternion.Identity);
        if (bullet is null)
        {
            return false;
        }

        bullet.setBull(-1, 8, null, 21, levelBull, BulletController.DEFAULT_SORTORDER, true, (levelBull * 0.5f) + 5f, 0f, 0f, 0f, 0f, DamageType._NONE, false, false);
        bullet.Object.GetComponent<ZuEvolveBull7Explosion>()?.Fire(target.Transform.Position);
        return true;
    }

    // ---- Family 8 ----

    public void Fire8(int level)
    {
        level = Math.Clamp(level, 0, Fire8Table.Length - 1);
        if (player is { } body && !(EvolveLevel >= 1 && body.shield8everActive))
        {
            body.ActiveShield(5f, false);
        }

        var (shots, speed) = Fire8Table[level];
        var p = Transform.Position;
        var w = level == SUPER_LEVEL_BULL ? dmgSuperWing : 1f;
        foreach (var s in shots)
        {
            Fire8_Main(p + new Vector3(s.X, s.Y, 0f), s.Dmg * w, speed, s.Big ? bullScaleSuper : 1f);
        }

        Fire8_Sub(level);
    }

    private static int Ship8BulletType => ItemManager.indexSkinSpaceship8 == 0 ? 30 : 100;

    public BulletController? Fire8_Main(Vector3 position, float dmg, float speed, float scale)
    {
        var damage = BaseDamage(8, FireLevel) * dmg;
        if (EvolveActive)
        {
            damage *= bull8evolve_dmgMult;
        }

        damage *= SkinMult(8);
        var bullet = ShootBullet(POOL_BULLET, position, 0f, 8, null, Ship8BulletType, damage, speed);
        if (bullet is null)
        {
            return null;
        }

        GrowShot(bullet, scale);

        FireLook.Dress(bullet, 8, ItemManager.indexSkinSpaceship8, false);
        return bullet;
    }

    public void Fire8_Sub(int level)
    {
        if (checkFire)
        {
            return;
        }

        var mult = SkinMult(8) * (level + 1) * (level == 1 ? 0.8833f : level == 0 ? 0.7667f : 1f);
        var p = Transform.Position;
        Fire8_Sub_SetBull(new Vector3(p.X + 0.38f, p.Y + 0.5f, 0f), mult, 30f, 0, -2, false);
        Fire8_Sub_SetBull(new Vector3(p.X - 0.38f, p.Y + 0.5f, 0f), mult, 30f, 0, -2, true);
        checkFire = true;
        _endSubLeft = MathF.Max(0f, 0.8f - (0.05f * level));
    }

    public void EndSub()
    {
        checkFire = false;
        _endSubLeft = -1f;
    }

    public BulletController? Fire8_Sub_SetBull(Vector3 position, float dmg, float speed, int type, int sortOrder, bool isLeft)
    {
        var damage = dmg * BaseDamage(8, FireLevel);
        if (EvolveActive)
        {
            damage *= bull8evolve_dmgMult;
        }

        var bullet = ShootBullet(POOL_BULLET, position, 0f, 8, null, Ship8BulletType, damage, speed, sortOrder);
        if (bullet is null)
        {
            return null;
        }

        FireLook.Dress(bullet, 8, ItemManager.indexSkinSpaceship8, true);
        if (ItemManager.indexSkinSpaceship8 is 5 or 6)
        {
            bullet.hitReaction = isLeft ? BulletHitReaction.Ship8SplitLeft : BulletHitReaction.Ship8SplitRight;
            bullet.reactDmg = damage;
            bullet.reactSpeed = speed;
            bullet.reactSort = sortOrder;
        }

        return bullet;
    }

    // ---- Family 9 ----

    public void Fire9(int level)
    {
        Fire9_Main(level);
        var at = Transform.Position + new Vector3(0f, 0.7f, 0f);
        Fire9_Homing(at);
        Fire9_Sub(at, level);
        if (EvolveLevel == 0)
        {
            Fire9_ShieldWave(false);
        }
    }

    public void Fire9_Main(int level)
    {
        level = Math.Clamp(level, 0, bullet9MainDamage.Length - 1);
        var e = bullet9MainDamage[level] * SkinMult(9) * bull_baseDmgMult[9] * (1f + (bull_upgrMultPer[9] * FirePower(9))) * DMGMULT_9_MAIN
            * PowerMult(9, level) * (1f + (Manager?.mod_DamageBeam.total ?? 0f));
        if (super)
        {
            e *= dmgSuperWing;
        }

        ship9laserRayRadius = ship9laserWidthBase + (ship9laserWidthMult * level);
        if (EvolveActive)
        {
            e *= bull9evolve_dmgMult[EvolveIndex];
            if (EvolveLevel >= 2)
            {
                destroyEbullDur = 0.5f;
                destroyEbullRadius = ship9laserRayRadius + 0.5f;
            }
        }

        ship9laserDealt.Clear();
        SweepUp(Transform.Position, ship9laserRayRadius, 14f);
        foreach (var hit in sweepHits)
        {
            if (hit.shield)
            {
                if (!ShieldBreaks() || hit.enemy?.objShield is not { } shield)
                {
                    continue;
                }

                Enemy.BreakShield(shield);
            }

            if (hit.enemy is { } en)
            {
                var dealt = en.isBoss ? e * ship9dmgMultBossMain : e;
                en.TakeDamageByLazer(dealt, 0f, DamageType.Beam);
                ship9laserDealt.Add(dealt);
                e *= ship9perHitDecrMult;
            }
            else if (hit.stone is { } st)
            {
                st.TakeDamageByLaser(e, DamageType.Beam);
                ship9laserDealt.Add(e);
                e *= ship9perHitDecrMult;
            }
        }
    }

    public void Fire9_Homing(Vector3 position)
    {
        var lvl = Math.Clamp(levelBull, 0, bullet9SubArmDuration.Length - 1);
        if (secSubAimBulet9 <= bullet9SubArmDuration[lvl] * acidShootDelayMult)
        {
            return;
        }

        var mult = SkinMult(9) * bullet9RocketDamage[lvl];
        var left = getDirLeft;
        var right = getDirRight;
        Fire9_Homing_SetBull(position + new Vector3(-1f, 0f, 0f), mult, 30f, left);
        Fire9_Homing_SetBull(position + new Vector3(1f, 0f, 0f), mult, -30f, right);
        Fire9_Homing_SetBull(position + new Vector3(-1f, -1f, 0f), mult, 120f, left);
        Fire9_Homing_SetBull(position + new Vector3(1f, -1f, 0f), mult, -120f, right);
        secSubAimBulet9 = 0f;
    }

    public BulletController? Fire9_Homing_SetBull(Vector3 position, float damage, float rot, Enemy? dir)
    {
        var dmg = BaseDamage(9, FireLevel) * damage;
        var bullet = ShootBullet("Rocket", position, rot, 3, dir, 30, dmg, 10f);
        if (bullet is null)
        {
            return null;
        }

        // The rocket template homes at its own pace; a turn limit of 5 is its steering.
        bullet.dirMaxDelta = 5f;
        bullet.homing = true;
        if (ItemManager.indexSkinSpaceship9 is 4 or 5 or 6 && EngineRandom.Value <= ship9skin4burnChance)
        {
            bullet.prefabBurnZone = ZuBurningZone.Template;
            bullet.burnZoneDps = 2f * dmg;
        }

        return bullet;
    }

    public void Fire9_Sub(Vector3 position, int level)
    {
        level = Math.Clamp(level, 0, bullet9SubDuration.Length - 1);
        if (secSubBulet9 <= bullet9SubDuration[level] * acidShootDelayMult)
        {
            return;
        }

        var mult = SkinMult(9);
        for (var i = 0; i < maxSubBullet[level]; i++)
        {
            var rot = i % 2 == 0 ? EngineRandom.Range(-45, 0) : EngineRandom.Range(0, 45);
            Fire9_Sub_SetBull(position, rot, mult, EngineRandom.Range(15, 20));
        }

        secSubBulet9 = 0f;
    }

    public BulletController? Fire9_Sub_SetBull(Vector3 position, float rot, float dmg, float speed)
    {
        var bullet = ShootBullet(POOL_BULLET, position, rot, 0, null, 0, BaseDamage(9, FireLevel) * dmg, speed);
        if (bullet is not null)
        {
            FireLook.Dress(bullet, 9, ItemManager.indexSkinSpaceship9, true);
        }

        return bullet;
    }

    // ---- Family 10 ----

    public void Fire10(int lvlBull, bool isSuper)
    {
        Fire10_Main(lvlBull);
        Fire10_Laser(dmgLaze10, isSuper);
    }

    public void Fire10_Main(int level)
    {
        level = Math.Clamp(level, 0, dmgBullet10.Length - 1);
        var d = dmgBullet10[level] * 2f * (bull10_dmgMult * BaseDamage(10, FireLevel));
        if (EvolveActive)
        {
            d *= bull10evolve_dmgMult;
        }

        d *= SkinMult(10);
        if (super)
        {
            d *= dmgSuperWing;
        }

        var size = level < 3 ? 0 : level < 5 ? 1 : level < 7 ? 2 : level < 9 ? 3 : 4;
        Fire10_Main(Transform.Position + new Vector3(0f, 1f, 0f), 0f, size, d, 40f);
    }

    public BulletController? Fire10_Main(Vector3 position, float rot, int type, float dmg, float speed)
    {
        var bullet = ShootBullet(POOL_BULLET, position, rot, 13, null, 50, (dmg * 10f / 100f) + dmg, speed);
        if (bullet is null)
        {
            return null;
        }

        bullet.SetScaleFade(1f, ship10TypeScale[Math.Clamp(type, 0, ship10TypeScale.Length - 1)]);
        FireLook.Dress(bullet, 10, ItemManager.indexSkinSpaceship10, player?.isRelife == true);
        return bullet;
    }

    /// <summary>A bursting shell's ten homing sub shots, five pairs, the right one first.</summary>
    public void Burst10(Vector3 at)
    {
        BulletController.SpawnImpact(World, "EffHitBull10", at, Quaternion.Identity, ImpactType.BulletImpact, true, 1f);
        SoundManager.instance?.PlayOneShot(FirstGenContent.Bullet10, 0.3f);
        foreach (var (x, angle) in Burst10Pairs)
        {
            Fire10_Sub(new Vector3(at.X + x, at.Y, 0f), -angle, getDirRight);
            Fire10_Sub(new Vector3(at.X - x, at.Y, 0f), angle, getDirLeft);
        }
    }

    public BulletController? Fire10_Sub(Vector3 position, float rot, Enemy? dir)
    {
        var dmg = ((FirePower(10) / 10) + 1) * SkinMult(10);
        var bullet = ShootBullet(POOL_BULLET, position, rot, 1, dir, 0, dmg, 15f);
        if (bullet is not null)
        {
            FireLook.Dress(bullet, 10, ItemManager.indexSkinSpaceship10, true);
        }

        return bullet;
    }

    public void Fire10_Laser(float[] dmgLaze, bool isSuper)
    {
        var level = FireLevel;
        var lb = Math.Clamp(levelBull, 0, dmgLaze.Length - 1);
        var d = isSuper ? dmgLaze[Math.Min(13, dmgLaze.Length - 1)] : dmgLaze[lb] * 0.6f;
        d *= BaseDamage(10, level);
        if (isSuper)
        {
            d *= dmgSuperWing;
        }

        if (EvolveActive)
        {
            d *= bull10evolve_dmgMult;
        }

        d *= bull10_dmgMult;
        if (levelBull == 0)
        {
            d *= 0.75f;
        }

        d *= SkinMult(10);
        ship10RaysCast = 0;
        ship10RaysHit = 0;
        var ctrl = ship10Ctrl;
        var p = Transform.Position;
        CastLane(ctrl?.posStartLeft, ctrl?.posEndLeft, p + new Vector3(-0.45f, 0.3f, 0f), d, "ship-10 left laser lane");
        CastLane(ctrl?.posStartRight, ctrl?.posEndRight, p + new Vector3(0.45f, 0.3f, 0f), d, "ship-10 right laser lane");
    }

    // A lane the skin lacks runs straight up from beside the ship.
    private void CastLane(Transform? startT, Transform? endT, Vector3 fallbackStart, float d, string what)
    {
        var lane = startT is not null && startT.Object.Exists() && endT is not null && endT.Object.Exists();
        var start = lane ? startT!.Position : fallbackStart;
        if (!lane)
        {
            _ = SkinPoint(null, what);
        }

        var to = lane ? endT!.Position - start : Vector3.UnitY;
        to.Z = 0f;
        var dir = to.LengthSquared() > 1e-8f ? Vector3.Normalize(to) : Vector3.UnitY;
        var side = (0.02f * levelBull) + 0.1f;
        CheckHitRaycast10(RayFirst(start, dir, 10f), d);
        CheckHitRaycast10(RayFirst(start + new Vector3(-side, 1f, 0f), dir, 10f), d);
        CheckHitRaycast10(RayFirst(start + new Vector3(side, 1f, 0f), dir, 10f), d);
    }

    public void CheckHitRaycast10(FireSweepHit hit, float dmg)
    {
        ship10RaysCast++;
        ship10_laserHasHit = false;
        Transform? hitTransform;
        if (hit.enemy is { } e)
        {
            e.TakeDamageByLazer(dmg, 0f, DamageType.Beam);
            hitTransform = e.Transform;
        }
        else if (hit.stone is { } s)
        {
            s.TakeDamageByLaser(dmg, DamageType.Beam);
            hitTransform = s.Transform;
        }
        else
        {
            return;
        }

        ship10_laserHasHit = true;
        ship10RaysHit++;
        if (ItemManager.indexSkinSpaceship10 is 4 or 5 or 6)
        {
            var gap = ship10_skin4_chainGap * (EvolveLevel >= 3 ? 0.8f : 1f);
            if (Clock.Time >= ship10_skin4_chainLast + gap)
            {
                Ship10_FireChainSkin4(hitTransform, 2f * dmg);
                ship10_skin4_chainLast = Clock.Time;
            }
        }

        BulletController.SpawnImpact(World, "EffHitBull8", hit.point, Quaternion.Identity, ImpactType.BulletImpact, true, 1f);
    }

    // ---- Chains ----

    /// <summary>The ship-5 evolve pulse's chain laser.</summary>
    public BulletController? Evolve5_FireChainLaser(Vector3 position, float dmg) =>
        ChainShot("BullPlayer_Chain", position, null, Math.Clamp(levelBull / 3, 2, 4) + (EvolveLevel >= 2 ? 2 : 0), (levelBull * 1.5f) + dmg, 2f, DamageType._NONE);

    /// <summary>The chain an enemy struck by an evolved ship-10 ball throws.</summary>
    public BulletController? Evolve10_FireChainEMP(Vector3 position, float dmg) =>
        ChainShot("BullPlayer_ChainEMP", position, null, Math.Clamp(levelBull / 3, 2, 4) + 1, (levelBull * 1.35f) + dmg, 1.8f, DamageType._NONE);

    /// <summary>Ship 10's skin chain from a laser's hit target, following it as it moves.</summary>
    public BulletController? Ship10_FireChainSkin4(Transform startTrans, float dmg) =>
        ChainShot("BullPlayer_Chain", Vector3.Zero, startTrans, EvolveLevel >= 3 ? 4 : 3, dmg, 1.8f, DamageType.Chain);

    private BulletController? ChainShot(string pool, Vector3 position, Transform? startTrans, int maxJumps, float damage, float campaignMult, DamageType type)
    {
        var at = startTrans?.Position ?? position;
        var bullet = PoolUtils.Spawn<BulletController>(World, pool, at, Quaternion.Identity);
        if (bullet is null)
        {
            return null;
        }

        if (GameManager.levelScene == 0 && Manager is { isCampaign: true })
        {
            damage *= campaignMult;
        }

        bullet.setBull(0, 8, null, 0, levelBull, BulletController.DEFAULT_SORTORDER, true, damage, 0f, 0f, 0f, 0f, DamageType._NONE, false, false);
        bullet.damageType = type;
        if (bullet.chainBullet is { } chain)
        {
            chain.maxJumps = maxJumps;
            chain.Shoot(startTrans is null ? position : Vector3.Zero, startTrans);
        }
        else
        {
            bullet.maxJumps = maxJumps;
            bullet.StartChain();
        }

        return bullet;
    }

    // ---- Strike reactions ----

    /// <summary>A bullet with a strike reaction met an enemy: bounce, split, blast or missile split.</summary>
    public void OnFireBulletHit(BulletController bullet, Enemy enemy)
    {
        var kind = bullet.hitReaction;
        bullet.hitReaction = BulletHitReaction.None;
        var at = bullet.Transform.Position;
        switch (kind)
        {
            case BulletHitReaction.Ship5Bounce:
                {
                    _bulletHitEnemy = enemy;
                    // The stand-in clip plays at its own pitch.
                    ShipSounds.Play(FireLook.Bounce);
                    var left = bullet.reactRot < 0f;
                    var angle = (left ? 1f : -1f) * (enemy.isBoss ? 25f : 50f);
                    var next = ShootBullet(POOL_BULLET, at + new Vector3(left ? -0.6f : 0.6f, 0.4f, 0f), angle, 0, null, 0, bullet.reactDmg, bullet.reactSpeed);
                    if (next is not null)
                    {
                        FireLook.Dress(next, 5, ItemManager.indexSkinSpaceship5, false);
                        if (bullet.reactLoops > 0)
                        {
                            Ship5Skin4Bounce(next, -bullet.reactRot, bullet.reactDmg, bullet.reactSpeed, bullet.reactLoops - 1);
                        }
                    }

                    break;
                }

            case BulletHitReaction.Ship8SplitLeft:
            case BulletHitReaction.Ship8SplitRight:
                {
                    _bulletHitEnemy = enemy;
                    var left = kind == BulletHitReaction.Ship8SplitLeft;
                    var angle = (left ? 1f : -1f) * (enemy.isBoss ? 20f : 35f);
                    var next = ShootBullet(POOL_BULLET, at + new Vector3(left ? -0.6f : 0.6f, 0.4f, 0f), angle, 8, null, 100, bullet.reactDmg * 0.8f, bullet.reactSpeed, bullet.reactSort);
                    if (next is not null)
                    {
                        FireLook.Dress(next, 8, ItemManager.indexSkinSpaceship8, true);
                    }

                    break;
                }

            case BulletHitReaction.Ship4Missile:
                AreaDamage(at, ship4skin4_expRadius, bullet.reactDmg * ship4skin4_expDmgMult, DamageType._NONE);
                BulletController.SpawnImpact(World, ship4skin4_missileExp, at, Quaternion.Identity, ImpactType.DeadExplosion, false, 1f);
                break;
            case BulletHitReaction.Ship7Sub:
                OnBull7SubHit(bullet);
                break;
        }
    }

    private static float[] Ship10Table(float step)
    {
        var t = new float[17];
        for (var i = 0; i < 16; i++)
        {
            t[i] = step * (i + 1);
        }

        t[16] = 50f;
        return t;
    }

    private static (VolleyShot[] Main, float Missile)[] BuildFire7()
    {
        static VolleyShot[] N(int count, float dmg, bool big = false) => [.. Enumerable.Repeat(new VolleyShot(0f, 0f, 0f, dmg, big), count)];
        return
        [
            (N(1, 2.248f), 1.405f), (N(2, 1.687f), 2.202f), (N(3, 1.5f), 3f), (N(4, 1.5f), 4f), (N(4, 2.25f), 5f), (N(5, 2.2f), 6f),
            (N(5, 2.5f), 6f), (N(6, 2.3f), 6f), (N(6, 2.7f), 6f), (N(7, 2.6f), 6f), (N(7, 2.6f), 6f), (N(7, 2.8f), 7f), (N(7, 3f), 8f),
            (N(8, 3f), 8f), ([.. N(2, 4f, true), .. N(6, 3f)], 8f), ([.. N(4, 4f, true), .. N(4, 3f)], 8f), ([.. N(4, 4f), .. N(5, 3f)], 8f),
        ];
    }

    private static (Ship8Shot[] Shots, float Speed)[] BuildFire8()
    {
        static IEnumerable<Ship8Shot> Pm(float x, float y, float dmg, bool big = false)
        {
            yield return new Ship8Shot(x, y, dmg, big);
            yield return new Ship8Shot(-x, y, dmg, big);
        }

        static Ship8Shot C(float dmg) => new(0f, 0f, dmg);
        return
        [
            ([C(2.56f)], 20f),
            ([.. Pm(0.05f, 0f, 1.89f)], 25f),
            ([C(1.5f), new(0.1f, -0.15f, 1.5f), new(-0.1f, -0.15f, 2f)], 25f),
            ([C(2.5f), .. Pm(0.1f, -0.15f, 2.5f)], 30f),
            ([C(3f), new(0.1f, -0.15f, 4f), new(-0.1f, -0.15f, 3f)], 30f),
            ([.. Pm(0.05f, 0f, 3f), .. Pm(0.15f, -0.15f, 3f)], 35f),
            ([.. Pm(0.05f, 0f, 3.5f), .. Pm(0.15f, -0.15f, 3.5f)], 35f),
            ([.. Pm(0.05f, 0f, 4f), .. Pm(0.15f, -0.15f, 4f)], 35f),
            ([C(4f), .. Pm(0.1f, -0.15f, 4f), new(0.2f, -0.3f, 4f), new(-0.2f, -0.3f, 2f)], 40f),
            ([C(3.5f), .. Pm(0.1f, -0.15f, 4f), .. Pm(0.2f, -0.3f, 4f)], 40f),
            ([.. Pm(0.05f, 0f, 3f), .. Pm(0.15f, -0.15f, 3f), .. Pm(0.25f, -0.3f, 3.4f)], 45f),
            ([.. Pm(0.05f, 0f, 3f), .. Pm(0.15f, -0.15f, 3f), new(0.25f, -0.3f, 3f), new(-0.25f, -0.3f, 4f)], 45f),
            ([.. Pm(0.05f, 0f, 3.5f), .. Pm(0.15f, -0.15f, 3.5f), .. Pm(0.25f, -0.3f, 4f)], 45f),
            ([.. Pm(0.05f, 0f, 4f), .. Pm(0.15f, -0.15f, 3.5f), .. Pm(0.25f, -0.3f, 4f)], 50f),
            ([.. Pm(0.05f, 0f, 5f, true), .. Pm(0.15f, -0.15f, 3.5f), .. Pm(0.25f, -0.3f, 4f)], 50f),
            ([.. Pm(0.05f, 0f, 5f, true), .. Pm(0.15f, -0.15f, 4.5f, true), .. Pm(0.25f, -0.3f, 4f)], 50f),
            ([C(5f), .. Pm(0.1f, -0.15f, 5f), .. Pm(0.2f, -0.3f, 4f), .. Pm(0.3f, -0.45f, 4f)], 60f),
        ];
    }
}
