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
    private const float LaneLengthFloor = 1e-8f;

    // The shell's bonus is written in percent.
    private const float Percent = 100f;

    // An evolve clone leaves on either side of the spread with even odds.
    private const float EvenOdds = 0.5f;

    // Ship 8's side shots are not resting.
    private const float NoSubRest = -1f;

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

    // ---- Family 7 ----

    public void Fire7(int level)
    {
        var t = FireTuning.ship7;
        level = Math.Clamp(level, 0, t.volleys.Length - 1);
        var volley = t.volleys[level];
        var origin = Transform.Position + new Vector3(t.muzzle.X, t.muzzle.Y, 0);
        var w = level == SUPER_LEVEL_BULL ? dmgSuperWing : 1;
        foreach (var run in volley.main)
        {
            for (var i = 0; i < run.count; i++)
            {
                Fire7_Main_Cor(origin, run.dmg * w, t.mainSpeed, EngineRandom.Range(0, t.delayMax), false, run.big ? bullScaleSuper : 1);
            }
        }

        var back = ItemManager.indexSkinSpaceship7 == 2 ? t.missileBackSkin2 : t.missileBack;
        var left = new Vector3(origin.X - back.X, origin.Y - back.Y, 0);
        var right = new Vector3(origin.X + back.X, origin.Y - back.Y, 0);
        if (secCD <= 0)
        {
            Fire7_Sub(left, volley.missile * w, t.missileTurn, getDirLeft, t.missileSpeed, 0);
            Fire7_Sub(right, volley.missile * w, -t.missileTurn, getDirRight, t.missileSpeed, 0);
        }
    }

    public void Fire7_Main(Vector3 position, float dmg, float speed, float timedelay, float scale) =>
        Fire7_Main_Cor(position, dmg, speed, timedelay, false, scale);

    /// <summary>A ship-7 main bullet leaving now, scattered within the level's spread (an evolve clone outside it).</summary>
    public BulletController? Fire7_MainNow(Vector3 posFire, float dmg, float speed, bool isEvolveExtra, float scale)
    {
        var t = FireTuning.ship7;
        var r = (levelBull / 3) + t.spreadBase;
        _bull7rotRange = r;
        float angle;
        if (isEvolveExtra)
        {
            angle = EngineRandom.Value < EvenOdds ? EngineRandom.Range(r, t.cloneSpread * r) : EngineRandom.Range(-t.cloneSpread * r, -r);
        }
        else
        {
            angle = EngineRandom.Range(-r, r);
        }

        var damage = dmg * BaseDamage(7, FireLevel) * SkinMult(7);
        if (EvolveActive)
        {
            damage *= t.evolveDmgMult;
        }

        var bullet = ShootBullet(POOL_BULLET, posFire, angle, 8, null, 20, damage, speed);
        if (bullet is null)
        {
            return null;
        }

        if (isEvolveExtra)
        {
            bullet.SetScaleFade(t.cloneScale.X, t.cloneScale.Y);
        }
        else
        {
            GrowShot(bullet, scale);
        }

        bullet.dirMaxDelta = t.turnLimit;
        FireLook.Dress(bullet, 7, ItemManager.indexSkinSpaceship7, isEvolveExtra);
        return bullet;
    }

    public BulletController? Fire7_Sub(Vector3 position, float damage, float rot, Enemy? dir, float speed, float fixedDmg)
    {
        if (fixedDmg <= 0 && secCD > 0)
        {
            return null;
        }

        var t = FireTuning.ship7;
        float dmg;
        if (fixedDmg > 0)
        {
            dmg = fixedDmg;
        }
        else
        {
            dmg = BaseDamage(7, FireLevel) * damage * SkinMult(7);
            if (ItemManager.indexSkinSpaceship7 == 2)
            {
                dmg *= t.skin2MissileDmg;
            }
        }

        var bullet = ShootBullet("BullPlayerNew2", position, rot, 8, dir, 21, dmg, EvolveActive ? t.subEvolveSpeed : t.subSpeed);
        if (bullet is null)
        {
            return null;
        }

        bullet.dirMaxDelta = t.turnLimit;
        if (fixedDmg <= 0)
        {
            bullet.hitReaction = BulletHitReaction.Ship7Sub;
        }

        return bullet;
    }

    /// <summary>Skins 4 to 6: a hitting missile may split into two that never split again.</summary>
    public void OnBull7SubHit(BulletController bullet)
    {
        var t = FireTuning.ship7;
        if (ItemManager.indexSkinSpaceship7 is not (4 or 5 or 6) || EngineRandom.Value > t.skin4SplitRate)
        {
            return;
        }

        var at = bullet.Transform.Position - new Vector3(0, t.splitDrop, 0);
        var dmg = bullet.dmg * t.skin4SplitDmg;
        Fire7_Sub(at, 0, EngineRandom.Range(120, 160), getDirAhead, t.subSpeed, dmg);
        Fire7_Sub(at, 0, EngineRandom.Range(-160, -120), getDirAhead, t.subSpeed, dmg);
    }

    private readonly List<Enemy> _bull7Candidates = new(32);

    /// <summary>Throws the explosive evolve bullet at a random enemy above the no-freeze line; false with none.</summary>
    public bool FireBull7Evolve()
    {
        _bull7Candidates.Clear();
        foreach (var e in GameManager.aliveEnemies)
        {
            if (e.hp > 0 && e.Transform.Position.Y > GameManager.noFreezeBottomY)
            {
                _bull7Candidates.Add(e);
            }
        }

        if (_bull7Candidates.Count == 0)
        {
            return false;
        }

        var t = FireTuning.ship7;
        var target = _bull7Candidates[EngineRandom.Range(0, _bull7Candidates.Count)];
        var from = evolve7_bullOri is { } o && o.Object.Exists() ? o.Position : Transform.Position + new Vector3(0, t.evolveBombRise, 0);
        var bullet = PoolUtils.Spawn<BulletController>(World, "BullPlayer_7Evolve", from, Quaternion.Identity);
        if (bullet is null)
        {
            return false;
        }

        bullet.setBull(-1, 8, null, 21, levelBull, BulletController.DEFAULT_SORTORDER, true, (levelBull * t.evolveBombDmgPerLevel) + t.evolveBombDmg, 0, 0, 0, 0, DamageType._NONE, false, false);
        bullet.Object.GetComponent<ZuEvolveBull7Explosion>()?.Fire(target.Transform.Position);
        return true;
    }

    // ---- Family 8 ----

    public void Fire8(int level)
    {
        var t = FireTuning.ship8;
        level = Math.Clamp(level, 0, t.levels.Length - 1);
        if (player is { } body && !(EvolveLevel >= 1 && body.shield8everActive))
        {
            body.ActiveShield(t.shieldTime, false);
        }

        var volley = t.levels[level];
        var p = Transform.Position;
        var w = level == SUPER_LEVEL_BULL ? dmgSuperWing : 1;
        foreach (var s in volley.shots)
        {
            var scale = s.big ? bullScaleSuper : 1;
            Fire8_Main(p + new Vector3(s.x, s.y, 0), s.dmg * w, volley.speed, scale);
            if (s.pair)
            {
                Fire8_Main(p + new Vector3(-s.x, s.y, 0), s.dmg * w, volley.speed, scale);
            }
        }

        Fire8_Sub(level);
    }

    private static int Ship8BulletType => ItemManager.indexSkinSpaceship8 == 0 ? 30 : 100;

    public BulletController? Fire8_Main(Vector3 position, float dmg, float speed, float scale)
    {
        var damage = BaseDamage(8, FireLevel) * dmg;
        if (EvolveActive)
        {
            damage *= FireTuning.ship8.evolveDmgMult;
        }

        damage *= SkinMult(8);
        var bullet = ShootBullet(POOL_BULLET, position, 0, 8, null, Ship8BulletType, damage, speed);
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

        var t = FireTuning.ship8;
        var mult = SkinMult(8) * (level + 1) * t.subLevelMult[Math.Clamp(level, 0, t.subLevelMult.Length - 1)];
        var p = Transform.Position;
        Fire8_Sub_SetBull(new Vector3(p.X + t.subAt.X, p.Y + t.subAt.Y, 0), mult, t.subSpeed, 0, -2, false);
        Fire8_Sub_SetBull(new Vector3(p.X - t.subAt.X, p.Y + t.subAt.Y, 0), mult, t.subSpeed, 0, -2, true);
        checkFire = true;
        _endSubLeft = MathF.Max(0, t.subRest - (t.subRestPerLevel * level));
    }

    public void EndSub()
    {
        checkFire = false;
        _endSubLeft = NoSubRest;
    }

    public BulletController? Fire8_Sub_SetBull(Vector3 position, float dmg, float speed, int type, int sortOrder, bool isLeft)
    {
        var damage = dmg * BaseDamage(8, FireLevel);
        if (EvolveActive)
        {
            damage *= FireTuning.ship8.evolveDmgMult;
        }

        var bullet = ShootBullet(POOL_BULLET, position, 0, 8, null, Ship8BulletType, damage, speed, sortOrder);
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
        var at = Transform.Position + new Vector3(0, FireTuning.ship9.muzzle, 0);
        Fire9_Homing(at);
        Fire9_Sub(at, level);
        if (EvolveLevel == 0)
        {
            Fire9_ShieldWave(false);
        }
    }

    public void Fire9_Main(int level)
    {
        var t = FireTuning.ship9;
        level = Math.Clamp(level, 0, t.mainDamage.Length - 1);
        var e = t.mainDamage[level] * SkinMult(9) * bull_baseDmgMult[9] * (1 + (bull_upgrMultPer[9] * FirePower(9))) * t.mainMult
            * PowerMult(9, level) * (1 + (Manager?.mod_DamageBeam.total ?? 0));
        if (super)
        {
            e *= dmgSuperWing;
        }

        ship9laserRayRadius = t.beamWidth + (t.beamWidthPerLevel * level);
        if (EvolveActive)
        {
            e *= t.evolveDmgMult[EvolveIndex];
            if (EvolveLevel >= 2)
            {
                destroyEbullDur = t.evolveClearTime;
                destroyEbullRadius = ship9laserRayRadius + t.evolveClearMargin;
            }
        }

        ship9laserDealt.Clear();
        SweepUp(Transform.Position, ship9laserRayRadius, t.beamReach);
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
                var dealt = en.isBoss ? e * t.bossMult : e;
                en.TakeDamageByLazer(dealt, 0, DamageType.Beam);
                ship9laserDealt.Add(dealt);
                e *= t.perHitMult;
            }
            else if (hit.stone is { } st)
            {
                st.TakeDamageByLaser(e, DamageType.Beam);
                ship9laserDealt.Add(e);
                e *= t.perHitMult;
            }
        }
    }

    public void Fire9_Homing(Vector3 position)
    {
        var t = FireTuning.ship9;
        var lvl = Math.Clamp(levelBull, 0, t.rocketRest.Length - 1);
        if (secSubAimBulet9 <= t.rocketRest[lvl] * acidShootDelayMult)
        {
            return;
        }

        var mult = SkinMult(9) * t.rocketDamage[lvl];
        var left = getDirLeft;
        var right = getDirRight;
        foreach (var r in t.rockets)
        {
            Fire9_Homing_SetBull(position + new Vector3(r.at.X, r.at.Y, 0), mult, r.turn, r.at.X < 0 ? left : right);
        }

        secSubAimBulet9 = 0;
    }

    public BulletController? Fire9_Homing_SetBull(Vector3 position, float damage, float rot, Enemy? dir)
    {
        var dmg = BaseDamage(9, FireLevel) * damage;
        var t = FireTuning.ship9;
        var bullet = ShootBullet("Rocket", position, rot, 3, dir, 30, dmg, t.rocketSpeed);
        if (bullet is null)
        {
            return null;
        }

        // The rocket template homes at its own pace; the turn limit is its steering.
        bullet.dirMaxDelta = t.rocketTurnLimit;
        bullet.homing = true;
        if (ItemManager.indexSkinSpaceship9 is 4 or 5 or 6 && EngineRandom.Value <= t.skin4BurnChance)
        {
            bullet.prefabBurnZone = ZuBurningZone.Template;
            bullet.burnZoneDps = t.burnDps * dmg;
        }

        return bullet;
    }

    public void Fire9_Sub(Vector3 position, int level)
    {
        var t = FireTuning.ship9;
        level = Math.Clamp(level, 0, t.subRest.Length - 1);
        if (secSubBulet9 <= t.subRest[level] * acidShootDelayMult)
        {
            return;
        }

        var mult = SkinMult(9);
        for (var i = 0; i < t.maxSub[level]; i++)
        {
            var rot = i % 2 == 0 ? EngineRandom.Range(-45, 0) : EngineRandom.Range(0, 45);
            Fire9_Sub_SetBull(position, rot, mult, EngineRandom.Range(15, 20));
        }

        secSubBulet9 = 0;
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
        var t = FireTuning.ship10;
        level = Math.Clamp(level, 0, dmgBullet10.Length - 1);
        var d = dmgBullet10[level] * t.shellMult * (t.dmgMult * BaseDamage(10, FireLevel));
        if (EvolveActive)
        {
            d *= t.evolveDmgMult;
        }

        d *= SkinMult(10);
        if (super)
        {
            d *= dmgSuperWing;
        }

        var size = level < 3 ? 0 : level < 5 ? 1 : level < 7 ? 2 : level < 9 ? 3 : 4;
        Fire10_Main(Transform.Position + new Vector3(t.muzzle.X, t.muzzle.Y, 0), 0, size, d, t.shellSpeed);
    }

    public BulletController? Fire10_Main(Vector3 position, float rot, int type, float dmg, float speed)
    {
        var t = FireTuning.ship10;
        var bullet = ShootBullet(POOL_BULLET, position, rot, 13, null, 50, (dmg * t.shellBonus / Percent) + dmg, speed);
        if (bullet is null)
        {
            return null;
        }

        bullet.SetScaleFade(1, t.sizeScale[Math.Clamp(type, 0, t.sizeScale.Length - 1)]);
        FireLook.Dress(bullet, 10, ItemManager.indexSkinSpaceship10, player?.isRelife == true);
        return bullet;
    }

    /// <summary>A bursting shell's ten homing sub shots, five pairs, the right one first.</summary>
    public void Burst10(Vector3 at)
    {
        BulletController.SpawnImpact(World, "EffHitBull10", at, Quaternion.Identity, ImpactType.BulletImpact, true, 1);
        SoundManager.instance?.PlayOneShot(FirstGenContent.Bullet10, FireTuning.kit.shotVolume);
        foreach (var pair in FireTuning.ship10.burst)
        {
            Fire10_Sub(new Vector3(at.X + pair.x, at.Y, 0), -pair.turn, getDirRight);
            Fire10_Sub(new Vector3(at.X - pair.x, at.Y, 0), pair.turn, getDirLeft);
        }
    }

    public BulletController? Fire10_Sub(Vector3 position, float rot, Enemy? dir)
    {
        var dmg = ((FirePower(10) / 10) + 1) * SkinMult(10);
        var bullet = ShootBullet(POOL_BULLET, position, rot, 1, dir, 0, dmg, FireTuning.ship10.subSpeed);
        if (bullet is not null)
        {
            FireLook.Dress(bullet, 10, ItemManager.indexSkinSpaceship10, true);
        }

        return bullet;
    }

    public void Fire10_Laser(float[] dmgLaze, bool isSuper)
    {
        var t = FireTuning.ship10;
        var level = FireLevel;
        var lb = Math.Clamp(levelBull, 0, dmgLaze.Length - 1);
        var d = isSuper ? dmgLaze[Math.Min(13, dmgLaze.Length - 1)] : dmgLaze[lb] * t.laserPart;
        d *= BaseDamage(10, level);
        if (isSuper)
        {
            d *= dmgSuperWing;
        }

        if (EvolveActive)
        {
            d *= t.evolveDmgMult;
        }

        d *= t.dmgMult;
        if (levelBull == 0)
        {
            d *= t.laserFirstLevel;
        }

        d *= SkinMult(10);
        ship10RaysCast = 0;
        ship10RaysHit = 0;
        var ctrl = ship10Ctrl;
        var p = Transform.Position;
        CastLane(ctrl?.posStartLeft, ctrl?.posEndLeft, p + new Vector3(-t.laneAt.X, t.laneAt.Y, 0), d, "ship-10 left laser lane");
        CastLane(ctrl?.posStartRight, ctrl?.posEndRight, p + new Vector3(t.laneAt.X, t.laneAt.Y, 0), d, "ship-10 right laser lane");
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
        to.Z = 0;
        var dir = to.LengthSquared() > LaneLengthFloor ? Vector3.Normalize(to) : Vector3.UnitY;
        var t = FireTuning.ship10;
        var side = (t.laneSidePerLevel * levelBull) + t.laneSide;
        CheckHitRaycast10(RayFirst(start, dir, t.laneReach), d);
        CheckHitRaycast10(RayFirst(start + new Vector3(-side, t.laneLead, 0), dir, t.laneReach), d);
        CheckHitRaycast10(RayFirst(start + new Vector3(side, t.laneLead, 0), dir, t.laneReach), d);
    }

    public void CheckHitRaycast10(FireSweepHit hit, float dmg)
    {
        ship10RaysCast++;
        ship10_laserHasHit = false;
        Transform? hitTransform;
        if (hit.enemy is { } e)
        {
            e.TakeDamageByLazer(dmg, 0, DamageType.Beam);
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
            var t = FireTuning.ship10;
            var gap = t.chainGap * (EvolveLevel >= 3 ? t.chainGapForm3 : 1);
            if (Clock.Time >= ship10_skin4_chainLast + gap)
            {
                Ship10_FireChainSkin4(hitTransform, t.chainDmg * dmg);
                ship10_skin4_chainLast = Clock.Time;
            }
        }

        BulletController.SpawnImpact(World, "EffHitBull8", hit.point, Quaternion.Identity, ImpactType.BulletImpact, true, 1);
    }

    // ---- Chains ----

    /// <summary>The ship-5 evolve pulse's chain laser.</summary>
    public BulletController? Evolve5_FireChainLaser(Vector3 position, float dmg) =>
        ChainShot("BullPlayer_Chain", position, null, Math.Clamp(levelBull / 3, 2, 4) + (EvolveLevel >= 2 ? 2 : 0), (levelBull * FireTuning.chains.pulsePerLevel) + dmg, FireTuning.chains.pulseCampaign, DamageType._NONE);

    /// <summary>The chain an enemy struck by an evolved ship-10 ball throws.</summary>
    public BulletController? Evolve10_FireChainEMP(Vector3 position, float dmg) =>
        ChainShot("BullPlayer_ChainEMP", position, null, Math.Clamp(levelBull / 3, 2, 4) + 1, (levelBull * FireTuning.chains.empPerLevel) + dmg, FireTuning.chains.empCampaign, DamageType._NONE);

    /// <summary>Ship 10's skin chain from a laser's hit target, following it as it moves.</summary>
    public BulletController? Ship10_FireChainSkin4(Transform startTrans, float dmg) =>
        ChainShot("BullPlayer_Chain", Vector3.Zero, startTrans, EvolveLevel >= 3 ? 4 : 3, dmg, FireTuning.chains.skinCampaign, DamageType.Chain);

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

        bullet.setBull(0, 8, null, 0, levelBull, BulletController.DEFAULT_SORTORDER, true, damage, 0, 0, 0, 0, DamageType._NONE, false, false);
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
                    var t = FireTuning.ship5;
                    var left = bullet.reactRot < 0;
                    var turn = enemy.isBoss ? t.bounceTurnBoss : t.bounceTurn;
                    var next = ShootBullet(POOL_BULLET, at + new Vector3(left ? -t.bounceAt.X : t.bounceAt.X, t.bounceAt.Y, 0), left ? turn : -turn, 0, null, 0, bullet.reactDmg, bullet.reactSpeed);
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
                    var t = FireTuning.ship8;
                    var left = kind == BulletHitReaction.Ship8SplitLeft;
                    var turn = enemy.isBoss ? t.splitTurnBoss : t.splitTurn;
                    var next = ShootBullet(POOL_BULLET, at + new Vector3(left ? -t.splitAt.X : t.splitAt.X, t.splitAt.Y, 0), left ? turn : -turn, 8, null, 100, bullet.reactDmg * t.splitDmg, bullet.reactSpeed, bullet.reactSort);
                    if (next is not null)
                    {
                        FireLook.Dress(next, 8, ItemManager.indexSkinSpaceship8, true);
                    }

                    break;
                }

            case BulletHitReaction.Ship4Missile:
                AreaDamage(at, FireTuning.ship4.skin4ExpRadius, bullet.reactDmg * FireTuning.ship4.skin4ExpDmg, DamageType._NONE);
                BulletController.SpawnImpact(World, ship4skin4_missileExp, at, Quaternion.Identity, ImpactType.DeadExplosion, false, 1);
                break;
            case BulletHitReaction.Ship7Sub:
                OnBull7SubHit(bullet);
                break;
        }
    }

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
