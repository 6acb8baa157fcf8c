/// <summary>Ship 7's fire: the delayed main bullets in a spread, the side missiles and their skin splits, the evolve bomb.</summary>
public sealed class Ship7Guns(PlayerController pc)
{
    /// <summary>
    /// Clamps the level to the volley table first, so a level past the end reuses the last row. The
    /// super wing factor is then tested against the clamped level and scales both the main bullets
    /// and the side missiles.
    /// </summary>
    public void Fire7(int level)
    {
        var t = pc.FireTuning.ship7;
        level = Math.Clamp(level, 0, t.volleys.Length - 1);
        var volley = t.volleys[level];
        var origin = pc.Transform.Position + new Vector3(t.muzzle.X, t.muzzle.Y, 0);
        var w = level == PlayerController.SUPER_LEVEL_BULL ? pc.dmgSuperWing : 1;
        foreach (var run in volley.main)
        {
            for (var i = 0; i < run.count; i++)
            {
                // Each bullet draws its own delay between 0 and delayMax, so a run leaves as a
                // ragged stream and not as one stacked clump. The origin is taken once for the
                // whole volley, before the delays.
                pc.Fire7_Main_Cor(origin, run.dmg * w, t.mainSpeed, EngineRandom.Range(0, t.delayMax), false, run.big ? pc.bullScaleSuper : 1);
            }
        }

        var back = ItemManager.indexSkinSpaceship7 == 2 ? t.missileBackSkin2 : t.missileBack;
        var left = new Vector3(origin.X - back.X, origin.Y - back.Y, 0);
        var right = new Vector3(origin.X + back.X, origin.Y - back.Y, 0);
        // The missiles wait for secCD to run out, while the main bullets above leave on each call.
        // This class only reads secCD. Turn and target are mirrored: the left missile gets the
        // positive turn, the right one the negative.
        if (pc.secCD <= 0)
        {
            Fire7_Sub(left, volley.missile * w, t.missileTurn, pc.getDirLeft, t.missileSpeed, 0);
            Fire7_Sub(right, volley.missile * w, -t.missileTurn, pc.getDirRight, t.missileSpeed, 0);
        }
    }

    public void Fire7_Main(Vector3 position, float dmg, float speed, float timedelay, float scale) =>
        pc.Fire7_Main_Cor(position, dmg, speed, timedelay, false, scale);

    /// <summary>A ship-7 main bullet leaving now, scattered within the level's spread (an evolve clone outside it).</summary>
    public BulletController? Fire7_MainNow(Vector3 posFire, float dmg, float speed, bool isEvolveExtra, float scale)
    {
        var t = pc.FireTuning.ship7;
        // Integer division widens the spread by one step for every three bullet levels: levels 0
        // to 2 add 0, 3 to 5 add 1, and level 8 adds 2 to spreadBase.
        var r = (pc.levelBull / 3) + t.spreadBase;
        pc._bull7rotRange = r;
        float angle;
        if (isEvolveExtra)
        {
            // A coin flip picks the side, then the angle is drawn from the band beyond the normal
            // spread. With r = 4 and cloneSpread = 2, a clone flies at 4 to 8 degrees on one side
            // while normal bullets stay within -4 to 4.
            angle = EngineRandom.Value < PlayerController.EvenOdds ? EngineRandom.Range(r, t.cloneSpread * r) : EngineRandom.Range(-t.cloneSpread * r, -r);
        }
        else
        {
            angle = EngineRandom.Range(-r, r);
        }

        // Fire level, skin and evolve form are read when the bullet is made, so dmg must arrive as
        // the plain volley factor. A caller that had already applied any of them would count it
        // twice.
        var damage = dmg * pc.BaseDamage(7, pc.FireLevel) * pc.SkinMult(7);
        if (pc.EvolveActive)
        {
            damage *= t.evolveDmgMult;
        }

        var bullet = pc.ShootBullet(PlayerController.POOL_BULLET, posFire, angle, 8, null, 20, damage, speed);
        if (bullet is null)
        {
            return null;
        }

        if (isEvolveExtra)
        {
            // Clones take their fixed cloneScale pair and ignore the scale argument; only ordinary
            // bullets grow by it.
            bullet.SetScaleFade(t.cloneScale.X, t.cloneScale.Y);
        }
        else
        {
            pc.GrowShot(bullet, scale);
        }

        bullet.dirMaxDelta = t.turnLimit;
        FireLook.Dress(bullet, 7, ItemManager.indexSkinSpaceship7, isEvolveExtra);
        return bullet;
    }

    /// <summary>
    /// Works in two modes. With fixedDmg above zero the damage is used as given, the secCD wait is
    /// skipped and no hit reaction is set. Otherwise damage is a factor on the base damage, and the
    /// missile may split on a hit. Returns null when the wait blocks it or no bullet could be made.
    /// </summary>
    public BulletController? Fire7_Sub(Vector3 position, float damage, float rot, Enemy? dir, float speed, float fixedDmg)
    {
        if (fixedDmg <= 0 && pc.secCD > 0)
        {
            return null;
        }

        var t = pc.FireTuning.ship7;
        float dmg;
        if (fixedDmg > 0)
        {
            dmg = fixedDmg;
        }
        else
        {
            dmg = pc.BaseDamage(7, pc.FireLevel) * damage * pc.SkinMult(7);
            // Skin 2 changes the missile's damage here and its starting offset in Fire7, so both
            // places matter when that skin is tuned.
            if (ItemManager.indexSkinSpaceship7 == 2)
            {
                dmg *= t.skin2MissileDmg;
            }
        }

        var bullet = pc.ShootBullet("BullPlayerNew2", position, rot, 8, dir, 21, dmg, pc.EvolveActive ? t.subEvolveSpeed : t.subSpeed);
        if (bullet is null)
        {
            return null;
        }

        bullet.dirMaxDelta = t.turnLimit;
        // This test is what ends the splitting. OnBull7SubHit passes its halves a fixed damage, so
        // they carry no Ship7Sub reaction and cannot set off another pair.
        if (fixedDmg <= 0)
        {
            bullet.hitReaction = BulletHitReaction.Ship7Sub;
        }

        return bullet;
    }

    /// <summary>Skins 4 to 6: a hitting missile may split into two that never split again.</summary>
    public void OnBull7SubHit(BulletController bullet)
    {
        var t = pc.FireTuning.ship7;
        // The split happens when the draw is at or below skin4SplitRate, so a rate of 0.3 splits
        // about three hits in ten.
        if (ItemManager.indexSkinSpaceship7 is not (4 or 5 or 6) || EngineRandom.Value > t.skin4SplitRate)
        {
            return;
        }

        var at = bullet.Transform.Position - new Vector3(0, t.splitDrop, 0);
        // Takes the share from the missile's finished damage, with base, skin and fire level
        // already in it, which is why it goes in as fixedDmg. A missile of 200 with skin4SplitDmg
        // at 0.25 gives two halves of 50 each.
        var dmg = bullet.dmg * t.skin4SplitDmg;
        Fire7_Sub(at, 0, EngineRandom.Range(120, 160), pc.getDirAhead, t.subSpeed, dmg);
        Fire7_Sub(at, 0, EngineRandom.Range(-160, -120), pc.getDirAhead, t.subSpeed, dmg);
    }

    /// <summary>
    /// Scratch list kept between calls so that a throw does not allocate a new one. Its contents
    /// only mean something inside FireBull7Evolve, which clears it first.
    /// </summary>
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

        // Must come before the random pick, because an empty list has no index to draw. No bullet
        // is spawned in that case.
        if (_bull7Candidates.Count == 0)
        {
            return false;
        }

        var t = pc.FireTuning.ship7;
        var target = _bull7Candidates[EngineRandom.Range(0, _bull7Candidates.Count)];
        // Prefers the ship's own launch point, but only while its object still exists; a reference
        // can outlive its object. Otherwise the bomb starts evolveBombRise above the ship.
        var from = pc.evolve7_bullOri is { } o && o.Object.Exists() ? o.Position : pc.Transform.Position + new Vector3(0, t.evolveBombRise, 0);
        var bullet = PoolUtils.Spawn<BulletController>(pc.World, "BullPlayer_7Evolve", from, Quaternion.Identity);
        if (bullet is null)
        {
            return false;
        }

        // Damage grows in a straight line with the bullet level and takes no base damage or skin
        // factor: with 10 per level and a base of 50, level 3 gives 80. The speed argument is 0,
        // since the flight is left to the explosion component below.
        bullet.setBull(-1, 8, null, 21, pc.levelBull, BulletController.DEFAULT_SORTORDER, true, (pc.levelBull * t.evolveBombDmgPerLevel) + t.evolveBombDmg, 0, 0, 0, 0, DamageType._NONE, false, false);
        // Hands over the target's position at this moment and not the enemy itself, so the throw
        // aims at where the target stood.
        bullet.Object.GetComponent<ZuEvolveBull7Explosion>()?.Fire(target.Transform.Position);
        return true;
    }
}

/// <summary>Ship 8's fire: the volley by level, the resting side shots and their skin splits.</summary>
public sealed class Ship8Guns(PlayerController pc)
{
    public void Fire8(int level)
    {
        var t = pc.FireTuning.ship8;
        level = Math.Clamp(level, 0, t.levels.Length - 1);
        // Each volley asks for the timed shield again, except when the ship is at evolve level 1
        // or above and shield8everActive is already set.
        if (pc.player is { } body && !(pc.EvolveLevel >= 1 && body.shield8everActive))
        {
            body.ActiveShield(t.shieldTime, false);
        }

        var volley = t.levels[level];
        var p = pc.Transform.Position;
        var w = level == PlayerController.SUPER_LEVEL_BULL ? pc.dmgSuperWing : 1;
        foreach (var s in volley.shots)
        {
            var scale = s.big ? pc.bullScaleSuper : 1;
            Fire8_Main(p + new Vector3(s.x, s.y, 0), s.dmg * w, volley.speed, scale);
            // A paired entry is mirrored across the ship's centre: x = 0.4 fires at 0.4 and -0.4.
            // A centre shot should have pair off, or two bullets would leave from the same spot.
            if (s.pair)
            {
                Fire8_Main(p + new Vector3(-s.x, s.y, 0), s.dmg * w, volley.speed, scale);
            }
        }

        // Called with every volley, but Fire8_Sub itself decides whether the side shots are
        // rested, so the main volley keeps its own pace.
        Fire8_Sub(level);
    }

    /// <summary>
    /// Main and side shots share this choice, so a change here alters both. Skin 0 has its own
    /// bullet type and all other skins use the second one.
    /// </summary>
    private static int Ship8BulletType => ItemManager.indexSkinSpaceship8 == 0 ? 30 : 100;

    public BulletController? Fire8_Main(Vector3 position, float dmg, float speed, float scale)
    {
        var damage = pc.BaseDamage(8, pc.FireLevel) * dmg;
        if (pc.EvolveActive)
        {
            damage *= pc.FireTuning.ship8.evolveDmgMult;
        }

        damage *= pc.SkinMult(8);
        var bullet = pc.ShootBullet(PlayerController.POOL_BULLET, position, 0, 8, null, Ship8BulletType, damage, speed);
        if (bullet is null)
        {
            return null;
        }

        pc.GrowShot(bullet, scale);

        FireLook.Dress(bullet, 8, ItemManager.indexSkinSpaceship8, false);
        return bullet;
    }

    /// <summary>
    /// Fires the mirrored side pair once and then latches checkFire, which blocks further pairs
    /// until EndSub clears it. The latch is set whether or not the bullets could be made.
    /// </summary>
    public void Fire8_Sub(int level)
    {
        if (pc.checkFire)
        {
            return;
        }

        var t = pc.FireTuning.ship8;
        // Level counts twice here, through (level + 1) and through the table. At level 2 with a
        // table entry of 0.5, the factor is 3 * 0.5 = 1.5 before the skin multiplier.
        var mult = pc.SkinMult(8) * (level + 1) * t.subLevelMult[Math.Clamp(level, 0, t.subLevelMult.Length - 1)];
        var p = pc.Transform.Position;
        Fire8_Sub_SetBull(new Vector3(p.X + t.subAt.X, p.Y + t.subAt.Y, 0), mult, t.subSpeed, 0, -2, false);
        Fire8_Sub_SetBull(new Vector3(p.X - t.subAt.X, p.Y + t.subAt.Y, 0), mult, t.subSpeed, 0, -2, true);
        pc.checkFire = true;
        // The rest shrinks with level and stops at zero. With subRest 2 and 0.3 per level, level 4
        // rests 0.8, while level 8 would give -0.4 and is held at 0.
        pc._endSubLeft = MathF.Max(0, t.subRest - (t.subRestPerLevel * level));
    }

    /// <summary>
    /// Ends the rest by opening the latch for the next pair and putting the countdown back to its
    /// idle value. Both must change together, or an old countdown would outlive the rest it belongs
    /// to.
    /// </summary>
    public void EndSub()
    {
        pc.checkFire = false;
        pc._endSubLeft = PlayerController.NoSubRest;
    }

    public BulletController? Fire8_Sub_SetBull(Vector3 position, float dmg, float speed, int type, int sortOrder, bool isLeft)
    {
        var damage = dmg * pc.BaseDamage(8, pc.FireLevel);
        if (pc.EvolveActive)
        {
            damage *= pc.FireTuning.ship8.evolveDmgMult;
        }

        var bullet = pc.ShootBullet(PlayerController.POOL_BULLET, position, 0, 8, null, Ship8BulletType, damage, speed, sortOrder);
        if (bullet is null)
        {
            return null;
        }

        FireLook.Dress(bullet, 8, ItemManager.indexSkinSpaceship8, true);
        if (ItemManager.indexSkinSpaceship8 is 5 or 6)
        {
            // The side only chooses which way the hit reaction splits; it does not move the
            // bullet. reactDmg holds the damage with base, skin and evolve factors already
            // applied, so the split must not apply them again.
            bullet.hitReaction = isLeft ? BulletHitReaction.Ship8SplitLeft : BulletHitReaction.Ship8SplitRight;
            bullet.reactDmg = damage;
            bullet.reactSpeed = speed;
            bullet.reactSort = sortOrder;
        }

        return bullet;
    }
}

/// <summary>Ship 9's fire: the beam that weakens with each target, the rockets and the sub bullets.</summary>
public sealed class Ship9Guns(PlayerController pc)
{
    /// <summary>
    /// The beam fires on each call, while the rockets and sub bullets check their own timers and
    /// may do nothing. Only a ship at evolve level 0 sends the shield wave from here.
    /// </summary>
    public void Fire9(int level)
    {
        Fire9_Main(level);
        var at = pc.Transform.Position + new Vector3(0, pc.FireTuning.ship9.muzzle, 0);
        Fire9_Homing(at);
        Fire9_Sub(at, level);
        if (pc.EvolveLevel == 0)
        {
            pc.Fire9_ShieldWave(false);
        }
    }

    public void Fire9_Main(int level)
    {
        var t = pc.FireTuning.ship9;
        level = Math.Clamp(level, 0, t.mainDamage.Length - 1);
        // Every factor is a plain product, so their order does not matter. The upgrade part is 1 +
        // rate * power: a rate of 0.05 with a power of 10 gives 1.5. Without a manager the beam
        // bonus counts as 0 and its factor as 1.
        var e = t.mainDamage[level] * pc.SkinMult(9) * pc.bull_baseDmgMult[9] * (1 + (pc.bull_upgrMultPer[9] * pc.FirePower(9))) * t.mainMult
            * pc.PowerMult(9, level) * (1 + (PlayerController.Manager?.mod_DamageBeam.total ?? 0));
        if (pc.super)
        {
            e *= pc.dmgSuperWing;
        }

        pc.ship9laserRayRadius = t.beamWidth + (t.beamWidthPerLevel * level);
        if (pc.EvolveActive)
        {
            e *= t.evolveDmgMult[pc.EvolveIndex];
            // From evolve level 2 the shot also sets how long and how widely enemy bullets are
            // cleared. The radius is the beam's own plus a margin, so the beam width must be
            // worked out before this.
            if (pc.EvolveLevel >= 2)
            {
                pc.destroyEbullDur = t.evolveClearTime;
                pc.destroyEbullRadius = pc.ship9laserRayRadius + t.evolveClearMargin;
            }
        }

        // The list records the damage of this one sweep, so it is emptied before any hit is added.
        // SweepUp must run before the loop because the loop walks its hits in the order they are
        // stored.
        pc.ship9laserDealt.Clear();
        pc.SweepUp(pc.Transform.Position, pc.ship9laserRayRadius, t.beamReach);
        foreach (var hit in pc.sweepHits)
        {
            // A shielded hit is skipped, and costs the beam no strength, unless shields can be
            // broken and the shield object is there. After breaking one, the code carries on, so
            // the enemy is hurt in the same sweep.
            if (hit.shield)
            {
                if (!PlayerController.ShieldBreaks() || hit.enemy?.objShield is not { } shield)
                {
                    continue;
                }

                Enemy.BreakShield(shield);
            }

            if (hit.enemy is { } en)
            {
                // The boss factor applies to that one hit and is not carried on; only perHitMult
                // weakens the beam. Starting at 100 with perHitMult 0.8 and bossMult 1.5, an enemy
                // takes 100, a boss next takes 120 and a third target takes 64.
                var dealt = en.isBoss ? e * t.bossMult : e;
                en.TakeDamageByLazer(dealt, 0, DamageType.Beam);
                pc.ship9laserDealt.Add(dealt);
                e *= t.perHitMult;
            }
            else if (hit.stone is { } st)
            {
                st.TakeDamageByLaser(e, DamageType.Beam);
                pc.ship9laserDealt.Add(e);
                e *= t.perHitMult;
            }
        }
    }

    /// <summary>
    /// Fires the whole rocket set once the timer has passed its rest, then sets the timer back to
    /// zero. A value exactly equal to the rest still waits. The row comes from the ship's own
    /// bullet level, not from the level given to Fire9.
    /// </summary>
    public void Fire9_Homing(Vector3 position)
    {
        var t = pc.FireTuning.ship9;
        var lvl = Math.Clamp(pc.levelBull, 0, t.rocketRest.Length - 1);
        if (pc.secSubAimBulet9 <= t.rocketRest[lvl] * pc.acidShootDelayMult)
        {
            return;
        }

        var mult = pc.SkinMult(9) * t.rocketDamage[lvl];
        // Targets are looked up once per set, so all rockets on one side chase the same enemy. A
        // rocket placed at x = 0 counts as right.
        var left = pc.getDirLeft;
        var right = pc.getDirRight;
        foreach (var r in t.rockets)
        {
            Fire9_Homing_SetBull(position + new Vector3(r.at.X, r.at.Y, 0), mult, r.turn, r.at.X < 0 ? left : right);
        }

        pc.secSubAimBulet9 = 0;
    }

    public BulletController? Fire9_Homing_SetBull(Vector3 position, float damage, float rot, Enemy? dir)
    {
        var dmg = pc.BaseDamage(9, pc.FireLevel) * damage;
        var t = pc.FireTuning.ship9;
        var bullet = pc.ShootBullet("Rocket", position, rot, 3, dir, 30, dmg, t.rocketSpeed);
        if (bullet is null)
        {
            return null;
        }

        // The rocket template homes at its own pace; the turn limit is its steering.
        bullet.dirMaxDelta = t.rocketTurnLimit;
        bullet.homing = true;
        // The pattern groups as (4 or 5 or 6) and then the chance. The burn is a share of this
        // rocket's finished damage: 100 damage with burnDps at 0.2 leaves a zone of 20.
        if (ItemManager.indexSkinSpaceship9 is 4 or 5 or 6 && EngineRandom.Value <= t.skin4BurnChance)
        {
            bullet.prefabBurnZone = ZuBurningZone.Template;
            bullet.burnZoneDps = t.burnDps * dmg;
        }

        return bullet;
    }

    public void Fire9_Sub(Vector3 position, int level)
    {
        var t = pc.FireTuning.ship9;
        // The clamp uses the length of subRest, but the same index reads maxSub, so maxSub needs
        // at least as many rows.
        level = Math.Clamp(level, 0, t.subRest.Length - 1);
        if (pc.secSubBulet9 <= t.subRest[level] * pc.acidShootDelayMult)
        {
            return;
        }

        var mult = pc.SkinMult(9);
        for (var i = 0; i < t.maxSub[level]; i++)
        {
            // Alternates sides so the spray stays balanced, with even shots in -45 to 0 and odd
            // ones in 0 to 45. Five shots put three on the first side and two on the other. Speed
            // is drawn anew for each.
            var rot = i % 2 == 0 ? EngineRandom.Range(-45, 0) : EngineRandom.Range(0, 45);
            Fire9_Sub_SetBull(position, rot, mult, EngineRandom.Range(15, 20));
        }

        pc.secSubBulet9 = 0;
    }

    public BulletController? Fire9_Sub_SetBull(Vector3 position, float rot, float dmg, float speed)
    {
        var bullet = pc.ShootBullet(PlayerController.POOL_BULLET, position, rot, 0, null, 0, pc.BaseDamage(9, pc.FireLevel) * dmg, speed);
        if (bullet is not null)
        {
            FireLook.Dress(bullet, 9, ItemManager.indexSkinSpaceship9, true);
        }

        return bullet;
    }
}

/// <summary>Ship 10's fire: the growing shell and its burst, the two laser lanes and the skins' chain.</summary>
public sealed class Ship10Guns(PlayerController pc)
{
    /// <summary>
    /// The shell uses the level passed in, while the laser reads the ship's own bullet level.
    /// isSuper affects only the laser; the shell checks the ship's super flag itself.
    /// </summary>
    public void Fire10(int lvlBull, bool isSuper)
    {
        Fire10_Main(lvlBull);
        Fire10_Laser(pc.dmgLaze10, isSuper);
    }

    public void Fire10_Main(int level)
    {
        var t = pc.FireTuning.ship10;
        level = Math.Clamp(level, 0, pc.dmgBullet10.Length - 1);
        var d = pc.dmgBullet10[level] * t.shellMult * (t.dmgMult * pc.BaseDamage(10, pc.FireLevel));
        if (pc.EvolveActive)
        {
            d *= t.evolveDmgMult;
        }

        d *= pc.SkinMult(10);
        if (pc.super)
        {
            d *= pc.dmgSuperWing;
        }

        // Turns the level into one of five shell sizes: levels 0 to 2 give 0, 3 and 4 give 1, 5
        // and 6 give 2, 7 and 8 give 3, and 9 upwards give 4.
        var size = level < 3 ? 0 : level < 5 ? 1 : level < 7 ? 2 : level < 9 ? 3 : 4;
        Fire10_Main(pc.Transform.Position + new Vector3(t.muzzle.X, t.muzzle.Y, 0), 0, size, d, t.shellSpeed);
    }

    public BulletController? Fire10_Main(Vector3 position, float rot, int type, float dmg, float speed)
    {
        var t = pc.FireTuning.ship10;
        // Adds shellBonus on top as a percentage. With Percent at 100, a shell of 200 damage and a
        // bonus of 10 comes to 220.
        var bullet = pc.ShootBullet(PlayerController.POOL_BULLET, position, rot, 13, null, 50, (dmg * t.shellBonus / PlayerController.Percent) + dmg, speed);
        if (bullet is null)
        {
            return null;
        }

        // The size is clamped to the scale table, so a shorter table makes the largest shells
        // share its last entry.
        bullet.SetScaleFade(1, t.sizeScale[Math.Clamp(type, 0, t.sizeScale.Length - 1)]);
        FireLook.Dress(bullet, 10, ItemManager.indexSkinSpaceship10, pc.player?.isRelife == true);
        return bullet;
    }

    /// <summary>A bursting shell's ten homing sub shots, five pairs, the right one first.</summary>
    public void Burst10(Vector3 at)
    {
        BulletController.SpawnImpact(pc.World, "EffHitBull10", at, Quaternion.Identity, ImpactType.BulletImpact, true, 1);
        SoundManager.instance?.PlayOneShot(FirstGenContent.Bullet10, pc.FireTuning.kit.shotVolume);
        // The number of shots is twice the number of rows in the burst table. Each row is mirrored
        // in position and turn, and targets are looked up again for each shot.
        foreach (var pair in pc.FireTuning.ship10.burst)
        {
            Fire10_Sub(new Vector3(at.X + pair.x, at.Y, 0), -pair.turn, pc.getDirRight);
            Fire10_Sub(new Vector3(at.X - pair.x, at.Y, 0), pair.turn, pc.getDirLeft);
        }
    }

    public BulletController? Fire10_Sub(Vector3 position, float rot, Enemy? dir)
    {
        // Depends only on fire power and skin, not on the shell that burst or on the bullet level.
        // A fire power of 20 gives a factor of 3 before the skin multiplier.
        var dmg = ((pc.FirePower(10) / 10) + 1) * pc.SkinMult(10);
        var bullet = pc.ShootBullet(PlayerController.POOL_BULLET, position, rot, 1, dir, 0, dmg, pc.FireTuning.ship10.subSpeed);
        if (bullet is not null)
        {
            FireLook.Dress(bullet, 10, ItemManager.indexSkinSpaceship10, true);
        }

        return bullet;
    }

    public void Fire10_Laser(float[] dmgLaze, bool isSuper)
    {
        var t = pc.FireTuning.ship10;
        var level = pc.FireLevel;
        var lb = Math.Clamp(pc.levelBull, 0, dmgLaze.Length - 1);
        // Super fire takes row 13, or the last row of a shorter table, at full value. Normal fire
        // takes the row of the bullet level and only the laserPart share of it.
        var d = isSuper ? dmgLaze[Math.Min(13, dmgLaze.Length - 1)] : dmgLaze[lb] * t.laserPart;
        d *= pc.BaseDamage(10, level);
        if (isSuper)
        {
            d *= pc.dmgSuperWing;
        }

        if (pc.EvolveActive)
        {
            d *= t.evolveDmgMult;
        }

        d *= t.dmgMult;
        if (pc.levelBull == 0)
        {
            d *= t.laserFirstLevel;
        }

        d *= pc.SkinMult(10);
        // The counters cover one laser shot. Two lanes of three rays each bring ship10RaysCast to
        // 6, while ship10RaysHit counts only the rays that struck something.
        pc.ship10RaysCast = 0;
        pc.ship10RaysHit = 0;
        var ctrl = pc.ship10Ctrl;
        var p = pc.Transform.Position;
        CastLane(ctrl?.posStartLeft, ctrl?.posEndLeft, p + new Vector3(-t.laneAt.X, t.laneAt.Y, 0), d, "ship-10 left laser lane");
        CastLane(ctrl?.posStartRight, ctrl?.posEndRight, p + new Vector3(t.laneAt.X, t.laneAt.Y, 0), d, "ship-10 right laser lane");
    }

    // A lane the skin lacks runs straight up from beside the ship.
    private void CastLane(Transform? startT, Transform? endT, Vector3 fallbackStart, float d, string what)
    {
        // Both ends must be present and still exist. With one end missing there is no direction to
        // take, so the whole lane falls back and the remaining end is not used.
        var lane = startT is not null && startT.Object.Exists() && endT is not null && endT.Object.Exists();
        var start = lane ? startT!.Position : fallbackStart;
        if (!lane)
        {
            // Called for its side effect only; the returned point is dropped because start already
            // holds the fallback.
            _ = pc.SkinPoint(null, what);
        }

        var to = lane ? endT!.Position - start : Vector3.UnitY;
        to.Z = 0;
        // Normalising a vector of almost no length gives no usable direction, so ends that nearly
        // coincide are treated as a lane straight up. Z is cleared first so that depth cannot tilt
        // the ray.
        var dir = to.LengthSquared() > PlayerController.LaneLengthFloor ? Vector3.Normalize(to) : Vector3.UnitY;
        var t = pc.FireTuning.ship10;
        // The outer rays move apart with the bullet level: 0.02 per level plus 0.1 puts them 0.2
        // to each side at level 5. The offset is along the world's x axis and does not turn with
        // the lane.
        var side = (t.laneSidePerLevel * pc.levelBull) + t.laneSide;
        // Each ray deals the full damage for its own first hit, so a target wide enough for all
        // three takes three times d from this lane.
        CheckHitRaycast10(PlayerController.RayFirst(start, dir, t.laneReach), d);
        CheckHitRaycast10(PlayerController.RayFirst(start + new Vector3(-side, t.laneLead, 0), dir, t.laneReach), d);
        CheckHitRaycast10(PlayerController.RayFirst(start + new Vector3(side, t.laneLead, 0), dir, t.laneReach), d);
    }

    /// <summary>
    /// Applies one ray's result. ship10_laserHasHit is reset on each call, so after a full shot it
    /// tells only about the last ray. An enemy takes precedence over a stone, and a miss leaves
    /// early with no effect shown.
    /// </summary>
    public void CheckHitRaycast10(FireSweepHit hit, float dmg)
    {
        pc.ship10RaysCast++;
        pc.ship10_laserHasHit = false;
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

        pc.ship10_laserHasHit = true;
        pc.ship10RaysHit++;
        if (ItemManager.indexSkinSpaceship10 is 4 or 5 or 6)
        {
            var t = pc.FireTuning.ship10;
            var gap = t.chainGap * (pc.EvolveLevel >= 3 ? t.chainGapForm3 : 1);
            // All rays share one last-fired time. Once a ray starts a chain, the others in the
            // same instant find the gap still running and add none. With a gap of 0.5 and a chain
            // at 10.0, the next can start at 10.5.
            if (pc.Clock.Time >= pc.ship10_skin4_chainLast + gap)
            {
                pc.Ship10_FireChainSkin4(hitTransform, t.chainDmg * dmg);
                pc.ship10_skin4_chainLast = pc.Clock.Time;
            }
        }

        BulletController.SpawnImpact(pc.World, "EffHitBull8", hit.point, Quaternion.Identity, ImpactType.BulletImpact, true, 1);
    }
}

/// <summary>Ship 3's fire: the fan by level and the turret skins' two guns.</summary>
public sealed class Ship3Guns(PlayerController pc)
{
    public void Fire3(int level)
    {
        var t = pc.FireTuning.ship3;
        level = Math.Clamp(level, 0, t.fan.Length - 1);
        var origin = pc.Transform.Position + new Vector3(0, t.muzzle, 0);
        var skin = ItemManager.indexSkinSpaceship3;
        var speed = t.bulletSpeed[level];
        var skinGuns = skin is 4 or 5 or 6;
        if (skinGuns)
        {
            var dmg = t.skin4Dmg[level] * pc.SuperW;
            // The turret skin's own muzzles when it is loaded, else the ship's fixed pair.
            var turrets = ZuShipSkin_3Sub.instance_3sub is { } sub && sub.Object.ActiveInHierarchy ? sub.tMuzzles : null;
            for (var m = 0; m < 2; m++)
            {
                // When the turret skin is active but lists fewer than two muzzles, the missing one
                // stays null and is not replaced by the ship's fixed muzzle. SkinPoint then
                // supplies a position and the rotation falls back to 0.
                var muzzle = turrets is not null ? (m < turrets.Count ? turrets[m] : null) : pc.ship3_tMuzzles[m];
                var at = pc.SkinPoint(muzzle, "ship-3 gun muzzle");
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

            // With the gun skins, levels 1 to 4 replace each fan entry's own damage with the
            // skin's row. Level 0 and levels from 5 up keep the entry's value.
            var dmg = skinGuns && level is >= 1 and <= 4 ? t.skin4Dmg[level] : s.dmg;
            if (level == PlayerController.SUPER_LEVEL_BULL)
            {
                dmg *= pc.dmgSuperWing;
            }

            var scale = s.big ? pc.bullScaleSuper : 1;
            Fire3_Main(false, s.index, origin, new Vector3(s.x, s.y, 0), dmg, speed, 0, scale);
            if (s.pair)
            {
                Fire3_Main(false, s.index, origin, new Vector3(-s.x, s.y, 0), dmg, speed, 0, scale);
            }
        }
    }

    /// <summary>
    /// Spawns from the pool directly and not through ShootBullet, so it has to set up the bullet
    /// itself with setBull. Returns null when the pool gives no bullet.
    /// </summary>
    public BulletController? Fire3_Main(bool isExtra, int index, Vector3 position, Vector3 offset, float dmg, float speed, float angle, float scale)
    {
        var level = pc.FireLevel;
        if (pc.super)
        {
            scale = pc.bullScaleSuper;
        }

        var t = pc.FireTuning.ship3;
        index = Math.Clamp(index, 0, t.bulletScale.Length - 1);
        var bullet = PoolUtils.Spawn<BulletController>(pc.World, PlayerController.POOL_BULLET, position + offset, PlayerController.Rotation(angle));
        if (bullet is null)
        {
            return null;
        }

        // A scale of 1 stands for "not chosen" and is replaced by the table value for this index.
        // A caller cannot ask for exactly 1 unless the table holds it. Super fire has already put
        // its own scale in above.
        if (scale == 1)
        {
            scale = t.bulletScale[index];
        }

        bullet.SetScaleFade(1, scale);
        var damage = pc.BaseDamage(3, level) * t.dmgMult * dmg;
        // Tests EvolveEverActive, where the other ships' guns here test EvolveActive, so the two
        // are not interchangeable when evolve damage is changed.
        if (pc.EvolveEverActive)
        {
            damage *= t.evolveDmgMult;
        }

        damage *= pc.SkinMult(3);
        // The index also lowers the sort order, so each fan position gets its own layer: index 2
        // sorts two below the default.
        bullet.setBull(-1, 1, null, 0, level, BulletController.DEFAULT_SORTORDER - index, true, damage, speed, 0, 0, 0, DamageType._NONE, false, false);
        FireLook.Dress(bullet, 3, ItemManager.indexSkinSpaceship3, isExtra);
        if (isExtra)
        {
            bullet.AttachGlow(ZuBulletConfig.Of(pc.World)?.colorShip3Skin4 ?? Engine.Maths.Colour.Cyan);
        }

        return bullet;
    }
}

/// <summary>Ship 4's fire: the main shell (split in the evolve form), the side pairs and the skins' hull missiles.</summary>
public sealed class Ship4Guns(PlayerController pc)
{
    // An evolved ship 4 splits its main shot in two halves.
    private const float Half = 0.5f;

    public void Fire4(int level)
    {
        var t = pc.FireTuning.ship4;
        level = Math.Clamp(level, 0, t.main.Length - 1);
        var origin = pc.Transform.Position + new Vector3(0, t.muzzle, 0);
        var main = t.main[level];
        Fire4_Main(origin, 0, main.size, level == PlayerController.SUPER_LEVEL_BULL ? main.dmg * pc.dmgSuperWing : main.dmg, t.mainSpeed, false);
        var right = pc.getDirRight;
        var left = pc.getDirLeft;
        // The row was clamped against the main table, so the sides table needs at least as many
        // rows.
        foreach (var pair in t.sides[level].pairs)
        {
            // The pair's extra distance is added before mirroring, so it pushes both shots outward
            // by the same amount. Turn and target are mirrored as well.
            var x = t.sideAt.X + pair.extra;
            var scale = pair.big ? pc.bullScaleSuper : 1;
            Fire4_Sub(new Vector3(origin.X + x, origin.Y + t.sideAt.Y, 0), -pair.turn, right, scale);
            Fire4_Sub(new Vector3(origin.X - x, origin.Y + t.sideAt.Y, 0), pair.turn, left, scale);
        }
    }

    public BulletController? Fire4_Main(Vector3 position, float rot, int type, float dmg, float speed, bool isSplitted)
    {
        pc._ship4skin4_missile = false;
        var level = pc.FireLevel;
        var skin = ItemManager.indexSkinSpaceship4;
        var t = pc.FireTuning.ship4;
        // In the evolve form the call fires one half through itself, then goes on as the other
        // half. A shot of 100 becomes two of 50, moved and turned opposite ways. isSplitted stops
        // the inner call from splitting again, and the caller gets back only the second half.
        if (pc.EvolveActive && !isSplitted)
        {
            Fire4_Main(position - new Vector3(t.evolveSplit, 0, 0), rot + t.evolveSplitTurn, type, dmg * Half, speed, true);
            position += new Vector3(t.evolveSplit, 0, 0);
            rot -= t.evolveSplitTurn;
            dmg *= Half;
        }
        else if (!pc.EvolveActive && skin is 4 or 5 or 6)
        {
            // Launching sets the counter to 4 and the next four shots bring it to 0, so one shot
            // in five carries a missile. The evolve form never reaches this branch, so the counter
            // stands still there.
            if (pc._ship4skin4_launchSkip < 1)
            {
                pc._ship4skin4_launchSkip = 4;
                pc._ship4skin4_missile = true;
            }
            else
            {
                pc._ship4skin4_launchSkip--;
            }
        }

        var damage = dmg * pc.BaseDamage(4, level) * t.mainMult * pc.SkinMult(4);
        type = Math.Clamp(type, 6, 9);
        // Integer division maps the clamped type to the box index: 6 gives 0, 7 and 8 give 1, and
        // 9 gives 2. Widening the clamp would also reach past the mainScale entries read below.
        var bullet = pc.ShootBullet(PlayerController.POOL_BULLET, position, rot, (type - 5) / 2, null, 0, damage, t.mainSpeed);
        if (bullet is null)
        {
            return null;
        }

        // Levels outside mainLevelScale use a factor of 1, so that table may be shorter than the
        // range of fire levels.
        var scale = t.mainScale[type - 6] * (level >= 0 && level < t.mainLevelScale.Length ? t.mainLevelScale[level] : 1);
        bullet.SetScaleFade(1, scale);
        FireLook.Dress(bullet, 4, skin, false);
        // Reached only when the main shell was made, so a missile never leaves without its shell.
        // The side flag flips on each launch, even if the missile itself cannot be made, which
        // keeps the sides alternating.
        if (pc._ship4skin4_missile)
        {
            var wasLeft = pc._ship4skin4_launchLeft;
            pc._ship4skin4_launchLeft = !wasLeft;
            var p = pc.Transform.Position;
            var at = new Vector3(p.X + (wasLeft ? t.missileSide : -t.missileSide), p.Y, 0);
            var missile = pc.ShootBullet(PlayerController.POOL_BULLET, at, 0, 3, wasLeft ? pc.getDirRight : pc.getDirLeft, 0, damage, t.missileSpeed);
            ZuShipSkin_4.ship4Instance?.ShowMissiles(wasLeft);
            if (missile is not null)
            {
                missile.hitReaction = BulletHitReaction.Ship4Missile;
                // The missile's hit reaction gets the shell's finished damage, with base, skin and
                // main factors already included.
                missile.reactDmg = damage;
                FireLook.Dress(missile, 4, skin, true);
                missile.AttachObject(pc.ship4skin4_missileTrail);
            }
        }

        return bullet;
    }

    public BulletController? Fire4_Sub(Vector3 position, float rot, Enemy? dir, float scale)
    {
        var level = pc.FireLevel;
        var t = pc.FireTuning.ship4;
        var damage = pc.BaseDamage(4, level) * t.subDmg;
        if (pc.EvolveActive)
        {
            damage *= t.evolveDmgMult[pc.EvolveIndex];
        }

        // The super factor comes through SuperW here, while Fire4 multiplies the main shell by
        // dmgSuperWing itself before passing its damage on.
        damage *= t.subMult * pc.SkinMult(4) * pc.SuperW;
        var bullet = pc.ShootBullet(PlayerController.POOL_BULLET, position, rot, 3, dir, 0, damage, t.subSpeed);
        if (bullet is null)
        {
            return null;
        }

        pc.GrowShot(bullet, scale);

        FireLook.Dress(bullet, 4, ItemManager.indexSkinSpaceship4, false);
        return bullet;
    }
}

/// <summary>Ship 5's fire: the beam with its burn and splash, the darts and the skins' bounces.</summary>
public sealed class Ship5Guns(PlayerController pc)
{
    /// <summary>
    /// Fires one beam step, plus darts when they are due. The returned point is cleared first and
    /// set to the enemy's position when an unshielded enemy is struck; a stone does not set it
    /// here.
    /// </summary>
    public Vector3 Fire5(bool isSuper)
    {
        pc.ship5hitPos = Vector3.Zero;
        // The evolve form lifts levels 0 to 3 to 4, and higher levels stay as they are. The lifted
        // value chooses the beam row, the darts and the splash radius.
        pc.ship5levelBull = pc.EvolveActive && pc.levelBull <= 3 ? 4 : pc.levelBull;
        var t = pc.FireTuning.ship5;
        var lvl = Math.Clamp(pc.ship5levelBull, 0, t.laserDamage.Length - 1);
        // Super fire reads row 16 without a clamp, so laserDamage must have at least 17 rows.
        var d = isSuper ? t.laserDamage[16] : t.laserDamage[lvl];
        d *= pc.bull_baseDmgMult[5];
        if (pc.EvolveActive)
        {
            d *= t.evolveDmgMult[pc.EvolveIndex];
        }

        d *= pc.SkinMult(5);
        if (pc.ship5levelBull > 1)
        {
            Fire5_Subs(pc.SkinPoint(pc.posFireLeft, "ship-5 left dart muzzle"), pc.SkinPoint(pc.posFireRight, "ship-5 right dart muzzle"), lvl);
        }

        d *= 1 + (pc.bull_upgrMultPer[5] * pc.FirePower(5));
        if (isSuper)
        {
            d *= pc.dmgSuperWing;
        }

        // The divisor comes last, so the stored laser5LastDamage is the full damage of one beam
        // step with every factor in it.
        d /= t.laserDivisor;
        pc.laser5LastDamage = d;
        var hit = pc.CastLaser5Rays(t.beamReach, t.beamWidthPerLevel, t.beamWidth, null);
        if (hit.enemy is null && hit.stone is null)
        {
            return pc.ship5hitPos;
        }

        // A shield ends the step here even when it has just been broken, so the enemy behind it is
        // first hurt by a later step. Splash is skipped too.
        if (hit.shield)
        {
            if (PlayerController.ShieldBreaks() && hit.enemy?.objShield is { } shield)
            {
                Enemy.BreakShield(shield);
            }

            return pc.ship5hitPos;
        }

        if (hit.enemy is { } e)
        {
            pc.ship5hitPos = e.Transform.Position;
            if (!pc.laser5UseDoT || e.boss)
            {
                e.TakeDamageByLazer(d, 0, DamageType.Beam);
            }
            else
            {
                // Splits the damage between the direct hit and a burn. With d = 100 and a share of
                // 0.3, the hit deals 70. The burn is given 100 * 0.3 times dotPerSecond and the
                // burn time.
                e.TakeDamageByLazer(d * (1 - t.splashDmgShare), 0, DamageType.Beam);
                // The beam keeps one burning target. When it moves to another enemy, the old burn
                // is stopped first; staying on the same enemy applies the burn again without
                // stopping it.
                if (pc.laser5DoTTarget is { } old && !ReferenceEquals(old, e))
                {
                    old.StopDoT();
                }

                e.ApplyDoT(d * t.dotPerSecond * t.splashDmgShare * t.splashDoTTime, t.splashDoTTime, DamageType.Beam);
                pc.laser5DoTTarget = e;
            }
        }
        else
        {
            // The stone cannot be null here, because a ray that met neither an enemy nor a stone
            // returned earlier.
            hit.stone!.TakeDamageByLaser(d, DamageType.Beam);
        }

        if (pc._laser5splashDmgEnabled)
        {
            // The centre is the ship's x at the height of the hit. The struck target is left out,
            // as it has had its direct damage, and the splash works from the full d. At level 4,
            // with 0.1 per level and a base of 1, the radius is 1.4.
            SplashDamage(new Vector3(pc.Transform.Position.X, hit.point.Y, 0), d, (pc.ship5levelBull * t.splashRadiusPerLevel) + t.splashRadius, DamageType.Beam, hit.enemy, hit.stone, t.sharedDmg);
        }

        return pc.ship5hitPos;
    }

    public void Fire5_Subs(Vector3 left, Vector3 right, int level)
    {
        var t = pc.FireTuning.ship5;
        var dmg = t.subDamage[Math.Clamp(level, 0, t.subDamage.Length - 1)] * pc.SkinMult(5);
        // The rest shortens as the ship's own bullet level rises, not the lifted level used for
        // damage. With subRestLevels at 5, level 10 takes 2 off the rest. The timer must be above
        // the result, and it returns to zero after both sides have fired.
        if (pc.secSubBulet5 <= t.subRest - (pc.levelBull / t.subRestLevels))
        {
            return;
        }

        var skin = ItemManager.indexSkinSpaceship5;
        // Only skins 1 and 2 have a turn of their own; every other skin uses entry 0, so the table
        // needs three entries.
        var a = t.subTurn[skin is 1 or 2 ? skin : 0];
        foreach (var speed in t.subSpeeds)
        {
            Fire5_Sub(left, dmg, speed, a);
        }

        foreach (var speed in t.subSpeeds)
        {
            Fire5_Sub(right, dmg, speed, -a);
        }

        pc.secSubBulet5 = 0;
    }

    /// <summary>
    /// The damage arrives complete, with the skin factor already in it, and no base damage is added
    /// here. For skins 4 to 6 the dart also gets a bounce worth bounceDmg of its own damage, with 2
    /// loops.
    /// </summary>
    public BulletController? Fire5_Sub(Vector3 position, float damage, float speed, float rot)
    {
        var bullet = pc.ShootBullet(PlayerController.POOL_BULLET, position, rot, 0, null, 0, damage, speed);
        if (bullet is null)
        {
            return null;
        }

        FireLook.Dress(bullet, 5, ItemManager.indexSkinSpaceship5, false);
        if (ItemManager.indexSkinSpaceship5 is 4 or 5 or 6)
        {
            Ship5Skin4Bounce(bullet, rot, damage * pc.FireTuning.ship5.bounceDmg, speed, 2);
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
        pc._laser5splashPos = position;
        pc._laser5splashRadius = radius;
        pc._laser5splashE.Clear();
        pc._laser5splashS.Clear();
        foreach (var e in GameManager.aliveEnemies)
        {
            // An enemy counts when its edge is within the radius, so its own radius is added: 1.4
            // with an enemy of 0.5 reaches 1.9 from centre to centre. Depth is cleared on the
            // enemy only, so position must come in with z at 0.
            var reach = radius + e.radius;
            if (!ReferenceEquals(e, excludeEnemy) && e.hp > 0 && Vector3.DistanceSquared(e.Transform.Position with { Z = 0 }, position) <= reach * reach)
            {
                pc._laser5splashE.Add(e);
            }
        }

        foreach (var s in GameManager.aliveStones)
        {
            if (!ReferenceEquals(s, excludeStone) && s.hp > 0 && Vector3.Distance(s.Transform.Position with { Z = 0 }, position) <= radius + PlayerController.StoneRadius)
            {
                pc._laser5splashS.Add(s);
            }
        }

        // The targets are gathered in full before any is hurt. The share depends on how many there
        // are, and a death during the loop cannot disturb the live lists being walked.
        pc._laser5splashHitCount = pc._laser5splashE.Count + pc._laser5splashS.Count;
        if (pc._laser5splashHitCount == 0)
        {
            return;
        }

        // The table is read by number of targets, and counts past its end use the last entry. With
        // 1, 0.6 and 0.4, two targets start from a share of 0.6 and five from 0.4. An empty table
        // means no reduction.
        pc._laser5splashShare = sharedDamage.Length == 0 ? 1 : sharedDamage[Math.Min(pc._laser5splashHitCount, sharedDamage.Length) - 1];
        foreach (var e in pc._laser5splashE)
        {
            if (e is ZuBaseModule)
            {
                pc._laser5splashShare *= pc.FireTuning.ship5.moduleShare;
            }

            e.TakeDamageByLazer(pc._laser5splashShare * damage, 0, dmgType);
        }

        foreach (var s in pc._laser5splashS)
        {
            s.TakeDamageByLaser(pc._laser5splashShare * damage, dmgType);
        }
    }
}

/// <summary>Ship 6's fire: the shells, the injected enemies' blast and the skins' razor fan.</summary>
public sealed class Ship6Guns(PlayerController pc)
{
    public void Fire6(int level)
    {
        var t = pc.FireTuning.ship6;
        // Only the row lookup is clamped. The super test below uses the level as given, so super
        // fire keeps its factor even when the table is shorter.
        var row = t.rows[Math.Clamp(level, 0, t.rows.Length - 1)];
        var p = pc.Transform.Position;
        var y = p.Y + t.muzzle;
        var w = level == PlayerController.SUPER_LEVEL_BULL ? pc.dmgSuperWing : 1;
        var sideScale = t.subScale[row.sideScale];
        Fire6_MainSub(new Vector3(p.X - t.sideX, y, 0), row.sideDmg * w, row.sideSpeed, sideScale, 7, 0, false);
        Fire6_MainSub(new Vector3(p.X + t.sideX, y, 0), row.sideDmg * w, row.sideSpeed, sideScale, 7, 0, false);
        Fire6_MainSub(new Vector3(p.X, y, 0), row.mainDmg * w, row.mainSpeed, t.mainScale[row.mainScale], 6, row.mainType, true);
    }

    public BulletController? Fire6_MainSub(Vector3 position, float dmg, float speed, float scale, int box, int type, bool isMain)
    {
        var level = pc.FireLevel;
        var t = pc.FireTuning.ship6;
        var damage = pc.BaseDamage(6, level) * t.dmgMult * dmg;
        if (pc.EvolveActive)
        {
            damage *= t.evolveDmgMult[pc.EvolveIndex];
        }

        damage *= pc.SkinMult(6);
        var bullet = pc.ShootBullet(PlayerController.POOL_BULLET, position, 0, box, null, type, damage, speed);
        if (bullet is null)
        {
            return null;
        }

        if (isMain)
        {
            if (pc.EvolveActive)
            {
                bullet.AttachInjExpBullet(pc.EvolveIndex);
            }

            if (ItemManager.indexSkinSpaceship6 is 4 or 5 or 6)
            {
                // Works like a countdown over main shells: a razor fan sets it to 8, the next
                // eight shells bring it to 0, and the ninth fires the fan again. Side shells do
                // not count.
                if (pc._ship6skin4_launchSkip < 1)
                {
                    pc._ship6skin4_launchSkip = 8;
                    FireRazor(position.X, damage * t.razorDmg);
                }
                else
                {
                    pc._ship6skin4_launchSkip--;
                }
            }
        }
        else
        {
            // Only side shells set the base damage of the injected blast, so Bull6_InjectedExplode
            // works from the last side shell that was actually made.
            pc.bull6_injExp_dmg = damage;
        }

        bullet.SetScaleFade(1, scale);
        FireLook.Dress(bullet, 6, ItemManager.indexSkinSpaceship6, !isMain);
        return bullet;
    }

    /// <summary>The razor pattern of skins 4 to 6: a fan of thin blades upwards from the shell's x.</summary>
    public void FireRazor(float x, float damage)
    {
        var t = pc.FireTuning.ship6;
        pc.razorShots = 0;
        var at = new Vector3(x, pc.Transform.Position.Y + t.razorRise, 0);
        foreach (var turn in t.razorTurns)
        {
            var b = pc.ShootBullet(PlayerController.POOL_BULLET, at, turn, 2, null, 0, damage, t.razorSpeed);
            if (b is not null)
            {
                // The look is fixed to skin 4 although skins 4, 5 and 6 can all fire the fan, so
                // the blades look the same for each.
                FireLook.Dress(b, 6, 4, true);
                pc.razorShots++;
            }
        }
    }

    /// <summary>An injected enemy's death blast; blasts closer than the cooldown are dropped.</summary>
    public void Bull6_InjectedExplode(Vector3 position, bool isMiniBoss)
    {
        // The flag is shared by all injected enemies, so when several die together only the first
        // one blasts until the cooldown ends.
        if (pc.isBull6_injExploding)
        {
            return;
        }

        pc.isBull6_injExploding = true;
        // The cooldown runs on the game manager when there is one and on the ship's controller
        // otherwise. The host has to live through the wait, because a routine that never finished
        // would leave the flag set and drop every later blast.
        var host = PlayerController.Manager is { } gm ? (Component)gm : pc;
        host.StartRoutine(Bull6_injExp_startCooldown());
        var t = pc.FireTuning.ship6;
        var e = pc.bull6_injExp_dmg;
        var u = DecodeData.Get("LyuavXlqlEH" + 6, 0);
        // Adds the upgrade bonus to the base. With e = 100, 5 percent per step, u = 4, Percent at
        // 100 and a share of 0.5, the bonus is 10 and e becomes 110. With u at 0 nothing is added.
        e += e * (t.blastUpgradePercent * u) / PlayerController.Percent * t.blastUpgradeShare;
        e *= t.blastMult;
        e *= t.evolveDmgMult[pc.EvolveIndex];
        pc.bull6_injExp_dmg_total = e;
        // The two scales multiply, so 1.5 for a mini boss and 0.8 below evolve level 2 give 1.2.
        // The result sizes the blast radius and the effect alike, while damage has its own mini
        // boss factor.
        var scale = (isMiniBoss ? t.blastMiniBossScale : 1) * (pc.EvolveLevel < 2 ? t.blastEarlyScale : 1);
        var damage = isMiniBoss ? t.blastMiniBossDmg * e : t.blastDmg * e;
        PlayerController.AreaDamage(position, t.blastRadius * scale, damage, DamageType._NONE);
        BulletController.SpawnImpact(pc.World, "FxBull6InjExp", position, Quaternion.Identity, ImpactType.DeadExplosion, false, scale);
    }

    /// <summary>
    /// Holds the flag for blastCooldown and then releases it. The blast also sets the flag before
    /// starting this routine, so the block does not depend on when the routine's first step runs.
    /// </summary>
    public IEnumerator Bull6_injExp_startCooldown()
    {
        pc.isBull6_injExploding = true;
        yield return Wait.Seconds(pc.FireTuning.ship6.blastCooldown);
        pc.isBull6_injExploding = false;
    }
}
