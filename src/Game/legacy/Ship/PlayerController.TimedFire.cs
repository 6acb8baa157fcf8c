/// <summary>A ship-7 main bullet waiting for its start: where, how strong, how fast, when, clone flag and scale.</summary>
public struct PendingShot7
{
    public Vector3 pos;
    public float dmg;
    public float speed;
    public float left;
    public bool isEvolveExtra;
    public float scale;
}

/// <summary>The fire spread over time: ship 7's delayed shots, ship 8's side rest, ship 9's shield wave, the barrage, the debug override.</summary>
public partial class PlayerController
{
    public bool _isFireShieldStart;
    public Routine? _fireShieldRoutine;
    public SceneObject? preparceShieldEffect;
    public SceneObject? sheildCollider;

    /// <summary>Shield-wave bullets launched and barrage missiles fired (read by the tests).</summary>
    public int shieldWaves;
    public int missilesFired;

    /// <summary>Ship 7's main bullets waiting for their start (a pool sized ahead: no allocation per volley).</summary>
    public readonly PendingShot7[] pending7 = new PendingShot7[128];
    public int pending7Count;

    internal float _endSubLeft = NoSubRest;

    /// <summary>The enemy bullet the clearing sweep tested last.</summary>
    public EBull? destroyEbullBull;

    public bool isFireShieldStart
    {
        get => _isFireShieldStart;
        set => _isFireShieldStart = value;
    }

    /// <summary>Ship 7's delayed main bullet: an evolve clone may be queued beside it; neither starts before its delay.</summary>
    public void Fire7_Main_Cor(Vector3 posFire, float dmg, float speed, float timedelay, bool isEvolveExtra, float scale)
    {
        if (!isEvolveExtra && EvolveActive && EngineRandom.Value <= FireTuning.ship7.evolveCloneRate[EvolveIndex])
        {
            Fire7_Main_Cor(posFire, dmg * FireTuning.ship7.evolveCloneDmg, speed, timedelay, true, scale);
        }

        if (timedelay <= 0)
        {
            Fire7_MainNow(posFire, dmg, speed, isEvolveExtra, scale);
            return;
        }

        if (pending7Count >= pending7.Length)
        {
            return;
        }

        pending7[pending7Count++] = new PendingShot7 { pos = posFire, dmg = dmg, speed = speed, left = timedelay, isEvolveExtra = isEvolveExtra, scale = scale };
    }

    /// <summary>Stops every waiting ship-7 bullet (the controller's routines stopped).</summary>
    public void ClearPendingFire() => pending7Count = 0;

    private void StepFireTimers(float dt)
    {
        for (var i = 0; i < pending7Count;)
        {
            ref var s = ref pending7[i];
            s.left -= dt;
            if (s.left > 0)
            {
                i++;
                continue;
            }

            var shot = s;
            pending7[i] = pending7[--pending7Count];
            Fire7_MainNow(shot.pos, shot.dmg, shot.speed, shot.isEvolveExtra, shot.scale);
        }

        if (_endSubLeft >= 0)
        {
            _endSubLeft -= dt;
            if (_endSubLeft < 0)
            {
                EndSub();
            }
        }

        if (typeBull == 6 && EvolveActive && EvolveLevel > 1)
        {
            bull7evolve_timeTillNextShot -= dt;
            if (bull7evolve_timeTillNextShot <= 0 && FireBull7Evolve())
            {
                bull7evolve_timeTillNextShot = FireTuning.ship7.evolveShotInterval;
            }
        }

        if (destroyEbullDur > 0)
        {
            destroyEbullDur -= dt;
            DestroyEbullByRaycast();
        }
    }

    /// <summary>Clears enemy bullets in a column over the ship (ship 9's evolve beam): a circle swept 14 units up.</summary>
    public void DestroyEbullByRaycast()
    {
        var p = Transform.Position;
        var alive = World.GetSystem<AliveEnemyBullets>();
        var r = destroyEbullRadius;
        // Backwards: a cleared bullet's slot is taken by the last one, which was met already.
        for (var i = alive.Count - 1; i >= 0; i--)
        {
            if (i >= alive.Count)
            {
                continue;
            }

            var b = alive[i];
            destroyEbullBull = b;
            var q = b.Transform.Position;
            var dx = q.X - p.X;
            var inColumn = MathF.Abs(dx) <= r && q.Y >= p.Y && q.Y <= p.Y + FireTuning.ship9.beamReach;
            var inEnds = (dx * dx) + ((q.Y - p.Y) * (q.Y - p.Y)) <= r * r
                || (dx * dx) + ((q.Y - p.Y - FireTuning.ship9.beamReach) * (q.Y - p.Y - FireTuning.ship9.beamReach)) <= r * r;
            if (!b.canIgnoreDestroyers && b.Object.ActiveInHierarchy && (inColumn || inEnds))
            {
                b.DestroyByDestroyer();
            }
        }
    }

    public void SetDestroyEbullByRaycast(float dur, float radius)
    {
        destroyEbullDur = dur;
        destroyEbullRadius = radius;
    }

    public void StopDestroyEbullByRaycast() => destroyEbullDur = 0;

    // ---- Ship 9's shield wave ----

    /// <summary>Arms the shield wave; a running one is restarted only when forced.</summary>
    public void Fire9_ShieldWave(bool forced)
    {
        if (_isFireShieldStart && !forced)
        {
            return;
        }

        _isFireShieldStart = true;
        if (_fireShieldRoutine is { } old)
        {
            old.Stop();
            StopPrepShieldBomb();
        }

        _fireShieldRoutine = StartRoutine(IFire9_ShieldWave());
    }

    public static float GetNextFireShieldBomb() => EngineRandom.Range(13, 22);

    public IEnumerator IFire9_ShieldWave()
    {
        while (_isFireShieldStart && typeBull == 8)
        {
            PrepareShieldEffect();
            yield return Wait.Seconds(FireTuning.ship9.waveCharge);
            LaunchShieldWave(out var bullet);
            StopPrepShieldBomb();
            var next = GetNextFireShieldBomb();
            if (EvolveLevel >= 1)
            {
                bullet?.SetScaleFade(1, EvolveActive ? FireTuning.ship9.waveEvolveScale : 1);
                break;
            }

            bullet?.SetScaleFade(1, 1);

            // Counted down rather than a cached wait per drawn gap, which is made the first time each gap comes up, late in a battle.
            var due = Clock.TimeAsDouble + next;
            while (Clock.TimeAsDouble < due)
            {
                yield return null;
            }
        }

        StopPrepShieldBomb();
        _fireShieldRoutine = null;
    }

    private void LaunchShieldWave(out BulletController? bullet)
    {
        var w = FireTuning.ship9;
        var at = Transform.Position + new Vector3(0, w.waveRise, 0);
        var skin = ItemManager.indexSkinSpaceship9;
        var ballName = skin is >= 1 and <= 6 ? "fireball" + (skin + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "fireball";
        var ball = PoolUtils.Spawn(World, ballName, at, Quaternion.Identity);
        bullet = PoolUtils.Spawn<BulletController>(World, POOL_BULLET, at, Quaternion.Identity);
        if (bullet is null)
        {
            return;
        }

        if (ball is not null)
        {
            ball.Object.SetParent(bullet.Object, true);
            bullet.fireBall = ball.Object;
        }

        var worldBoss = Manager?.GetGameMode() == Game.Net.Seams.GamePlayMode.BossWorld;
        var damage = (w.waveDmg + (w.waveDmgPerPower * FirePower(9))) * SkinMult(9);
        bullet.setBull(-1, 9, null, 31, levelBull, BulletController.DEFAULT_SORTORDER, true, damage, w.waveSpeed, worldBoss ? w.waveWorldBossShare : w.waveBossShare, w.waveEnemyShare, 0, DamageType._NONE, false, false);
        FireLook.Dress(bullet, 9, skin, false);
        shieldWaves++;
    }

    /// <summary>The charge: its look plays, the ship ignores hits and the shield collider is on.</summary>
    public void PrepareShieldEffect()
    {
        preparceShieldEffect?.SetActive(true);
        if (player is { } body)
        {
            body.safeLifeShieldBomb = true;
        }

        sheildCollider?.SetActive(true);
    }

    /// <summary>Ends the charge; also when the routine is cut short, so a revived ship takes hits again.</summary>
    public void StopPrepShieldBomb()
    {
        preparceShieldEffect?.SetActive(false);
        if (player is { } body)
        {
            body.safeLifeShieldBomb = false;
        }

        sheildCollider?.SetActive(false);
    }

    protected override void OnDisabled()
    {
        // The controller's routines stop with it: the charge they held must not outlive them.
        if (_fireShieldRoutine is not null)
        {
            _fireShieldRoutine = null;
            StopPrepShieldBomb();
        }

        _isFireShieldStart = false;
        pending7Count = 0;
    }

    // ---- Missile barrage ----

    public void FireMissileBarrage(float damage, int count, float gap, string? impact, bool alwaysSeekTarget) =>
        Host.StartRoutine(_FireMissileBarrage(damage, count, gap, impact, alwaysSeekTarget));

    /// <summary>Missiles a gap apart at random enemies (untargeted when none is alive), from random start angles.</summary>
    public IEnumerator _FireMissileBarrage(float damage, int count, float gap, string? impact, bool alwaysSeekTarget)
    {
        for (var i = 0; i < count; i++)
        {
            var list = GameManager.aliveEnemies;
            var target = list.Count > 0 ? list[EngineRandom.Range(0, list.Count)] : null;
            if (Object.Exists())
            {
                FireHomingMissile(target, damage, Transform.Position, EngineRandom.Range(0, 360), EngineRandom.Range(FireTuning.kit.barrageSpeed.X, FireTuning.kit.barrageSpeed.Y), impact, alwaysSeekTarget);
                missilesFired++;
            }

            yield return Wait.Seconds(gap);
        }
    }

    // ---- Debug override ----

    /// <summary>One frame after the start, the debug panel's power choice (kept within the ship's levels) sets the level.</summary>
    public IEnumerator DelayDebugOverride()
    {
        yield return null;
        if (ZuDebugHotkey.instance is { tasPower: > 0 } hk)
        {
            levelBull = Math.Clamp(hk.tasPower - 1, 0, maxLevelBull);
        }
    }
}

/// <summary>Families 3 to 10 in the dispatch.</summary>
public partial class PlayerController
{
    partial void FireOtherFamily(int type, int level, bool isSuper)
    {
        switch (type)
        {
            case 2:
                Fire3(level);
                break;
            case 3:
                Fire4(level);
                break;
            case 4:
                Fire5(isSuper);
                break;
            case 5:
                Fire6(level);
                break;
            case 6:
                Fire7(level);
                break;
            case 7:
                Fire8(level);
                break;
            case 8:
                Fire9(level);
                break;
            case 9:
                if (ship10Ctrl is not { isAllowAttack: false })
                {
                    Fire10_Main(level);
                    Fire10_Laser(dmgLaze10, isSuper);
                }

                break;
        }
    }
}
