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

    [NotCopied] private ShipFireTimers? _timers;

    private ShipFireTimers Timers => _timers ??= new(this);

    private void StepFireTimers(float dt) => Timers.StepFireTimers(dt);

    public void StopDestroyEbullByRaycast() => Timers.StopDestroyEbullByRaycast();

    /// <summary>Ship 7's delayed main bullet: an evolve clone may be queued beside it; neither starts before its delay.</summary>
    public void Fire7_Main_Cor(Vector3 posFire, float dmg, float speed, float timedelay, bool isEvolveExtra, float scale) => Timers.Fire7_Main_Cor(posFire, dmg, speed, timedelay, isEvolveExtra, scale);

    /// <summary>Clears enemy bullets in a column over the ship (ship 9's evolve beam): a circle swept 14 units up.</summary>
    public void DestroyEbullByRaycast() => Timers.DestroyEbullByRaycast();

    public void SetDestroyEbullByRaycast(float dur, float radius) => Timers.SetDestroyEbullByRaycast(dur, radius);

    [NotCopied] private ShipShieldWave? _shieldWave;

    private ShipShieldWave ShieldWave => _shieldWave ??= new(this);

    /// <summary>The wait before the next shield wave: a whole number of seconds from 13 to 21.</summary>
    public static float GetNextFireShieldBomb() => ShipShieldWave.GetNextFireShieldBomb();

    /// <summary>Arms the shield wave; a running one is restarted only when forced.</summary>
    public void Fire9_ShieldWave(bool forced) => ShieldWave.Fire9_ShieldWave(forced);

    public IEnumerator IFire9_ShieldWave() => ShieldWave.IFire9_ShieldWave();

    /// <summary>The charge: its look plays, the ship ignores hits and the shield collider is on.</summary>
    public void PrepareShieldEffect() => ShieldWave.PrepareShieldEffect();

    /// <summary>Ends the charge; also when the routine is cut short, so a revived ship takes hits again.</summary>
    public void StopPrepShieldBomb() => ShieldWave.StopPrepShieldBomb();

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
