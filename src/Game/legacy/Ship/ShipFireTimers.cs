/// <summary>The fire spread over time: ship 7's waiting bullets, ship 8's side rest, ship 7's evolve bombs and ship 9's clearing beam.</summary>
public sealed class ShipFireTimers(PlayerController pc)
{
    /// <summary>Ship 7's delayed main bullet: an evolve clone may be queued beside it; neither starts before its delay.</summary>
    public void Fire7_Main_Cor(Vector3 posFire, float dmg, float speed, float timedelay, bool isEvolveExtra, float scale)
    {
        if (!isEvolveExtra && pc.EvolveActive && EngineRandom.Value <= pc.FireTuning.ship7.evolveCloneRate[pc.EvolveIndex])
        {
            Fire7_Main_Cor(posFire, dmg * pc.FireTuning.ship7.evolveCloneDmg, speed, timedelay, true, scale);
        }

        if (timedelay <= 0)
        {
            pc.Fire7_MainNow(posFire, dmg, speed, isEvolveExtra, scale);
            return;
        }

        if (pc.pending7Count >= pc.pending7.Length)
        {
            return;
        }

        pc.pending7[pc.pending7Count++] = new PendingShot7 { pos = posFire, dmg = dmg, speed = speed, left = timedelay, isEvolveExtra = isEvolveExtra, scale = scale };
    }

    /// <summary>Stops every waiting ship-7 bullet (the controller's routines stopped).</summary>
    public void ClearPendingFire() => pc.pending7Count = 0;

    public void StepFireTimers(float dt)
    {
        for (var i = 0; i < pc.pending7Count;)
        {
            ref var s = ref pc.pending7[i];
            s.left -= dt;
            if (s.left > 0)
            {
                i++;
                continue;
            }

            var shot = s;
            pc.pending7[i] = pc.pending7[--pc.pending7Count];
            pc.Fire7_MainNow(shot.pos, shot.dmg, shot.speed, shot.isEvolveExtra, shot.scale);
        }

        if (pc._endSubLeft >= 0)
        {
            pc._endSubLeft -= dt;
            if (pc._endSubLeft < 0)
            {
                pc.EndSub();
            }
        }

        if (pc.typeBull == 6 && pc.EvolveActive && pc.EvolveLevel > 1)
        {
            pc.bull7evolve_timeTillNextShot -= dt;
            if (pc.bull7evolve_timeTillNextShot <= 0 && pc.FireBull7Evolve())
            {
                pc.bull7evolve_timeTillNextShot = pc.FireTuning.ship7.evolveShotInterval;
            }
        }

        if (pc.destroyEbullDur > 0)
        {
            pc.destroyEbullDur -= dt;
            DestroyEbullByRaycast();
        }
    }

    /// <summary>Clears enemy bullets in a column over the ship (ship 9's evolve beam): a circle swept 14 units up.</summary>
    public void DestroyEbullByRaycast()
    {
        var p = pc.Transform.Position;
        var alive = pc.World.GetSystem<AliveEnemyBullets>();
        var r = pc.destroyEbullRadius;
        // Backwards: a cleared bullet's slot is taken by the last one, which was met already.
        for (var i = alive.Count - 1; i >= 0; i--)
        {
            if (i >= alive.Count)
            {
                continue;
            }

            var b = alive[i];
            pc.destroyEbullBull = b;
            var q = b.Transform.Position;
            var dx = q.X - p.X;
            var inColumn = MathF.Abs(dx) <= r && q.Y >= p.Y && q.Y <= p.Y + pc.FireTuning.ship9.beamReach;
            var inEnds = (dx * dx) + ((q.Y - p.Y) * (q.Y - p.Y)) <= r * r
                || (dx * dx) + ((q.Y - p.Y - pc.FireTuning.ship9.beamReach) * (q.Y - p.Y - pc.FireTuning.ship9.beamReach)) <= r * r;
            if (!b.canIgnoreDestroyers && b.Object.ActiveInHierarchy && (inColumn || inEnds))
            {
                b.DestroyByDestroyer();
            }
        }
    }

    public void SetDestroyEbullByRaycast(float dur, float radius)
    {
        pc.destroyEbullDur = dur;
        pc.destroyEbullRadius = radius;
    }

    public void StopDestroyEbullByRaycast() => pc.destroyEbullDur = 0;
}

/// <summary>Ship 9's shield wave: the charge, the wave and the wait for the next.</summary>
public sealed class ShipShieldWave(PlayerController pc)
{
    // ---- Ship 9's shield wave ----

    /// <summary>Arms the shield wave; a running one is restarted only when forced.</summary>
    public void Fire9_ShieldWave(bool forced)
    {
        if (pc._isFireShieldStart && !forced)
        {
            return;
        }

        pc._isFireShieldStart = true;
        if (pc._fireShieldRoutine is { } old)
        {
            old.Stop();
            StopPrepShieldBomb();
        }

        pc._fireShieldRoutine = pc.StartRoutine(IFire9_ShieldWave());
    }

    public static float GetNextFireShieldBomb() => EngineRandom.Range(13, 22);

    public IEnumerator IFire9_ShieldWave()
    {
        while (pc._isFireShieldStart && pc.typeBull == 8)
        {
            PrepareShieldEffect();
            yield return Wait.Seconds(pc.FireTuning.ship9.waveCharge);
            LaunchShieldWave(out var bullet);
            StopPrepShieldBomb();
            var next = GetNextFireShieldBomb();
            if (pc.EvolveLevel >= 1)
            {
                bullet?.SetScaleFade(1, pc.EvolveActive ? pc.FireTuning.ship9.waveEvolveScale : 1);
                break;
            }

            bullet?.SetScaleFade(1, 1);

            // Counted down rather than a cached wait per drawn gap, which is made the first time each gap comes up, late in a battle.
            var due = pc.Clock.TimeAsDouble + next;
            while (pc.Clock.TimeAsDouble < due)
            {
                yield return null;
            }
        }

        StopPrepShieldBomb();
        pc._fireShieldRoutine = null;
    }

    private void LaunchShieldWave(out BulletController? bullet)
    {
        var w = pc.FireTuning.ship9;
        var at = pc.Transform.Position + new Vector3(0, w.waveRise, 0);
        var skin = ItemManager.indexSkinSpaceship9;
        var ballName = skin is >= 1 and <= 6 ? "fireball" + (skin + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "fireball";
        var ball = PoolUtils.Spawn(pc.World, ballName, at, Quaternion.Identity);
        bullet = PoolUtils.Spawn<BulletController>(pc.World, PlayerController.POOL_BULLET, at, Quaternion.Identity);
        if (bullet is null)
        {
            return;
        }

        if (ball is not null)
        {
            ball.Object.SetParent(bullet.Object, true);
            bullet.fireBall = ball.Object;
        }

        var worldBoss = PlayerController.Manager?.GetGameMode() == Game.Net.Seams.GamePlayMode.BossWorld;
        var damage = (w.waveDmg + (w.waveDmgPerPower * pc.FirePower(9))) * pc.SkinMult(9);
        bullet.setBull(-1, 9, null, 31, pc.levelBull, BulletController.DEFAULT_SORTORDER, true, damage, w.waveSpeed, worldBoss ? w.waveWorldBossShare : w.waveBossShare, w.waveEnemyShare, 0, DamageType._NONE, false, false);
        FireLook.Dress(bullet, 9, skin, false);
        pc.shieldWaves++;
    }

    /// <summary>The charge: its look plays, the ship ignores hits and the shield collider is on.</summary>
    public void PrepareShieldEffect()
    {
        pc.preparceShieldEffect?.SetActive(true);
        if (pc.player is { } body)
        {
            body.safeLifeShieldBomb = true;
        }

        pc.sheildCollider?.SetActive(true);
    }

    /// <summary>Ends the charge; also when the routine is cut short, so a revived ship takes hits again.</summary>
    public void StopPrepShieldBomb()
    {
        pc.preparceShieldEffect?.SetActive(false);
        if (pc.player is { } body)
        {
            body.safeLifeShieldBomb = false;
        }

        pc.sheildCollider?.SetActive(false);
    }
}
