namespace Game.NewEnemy;

/// <summary>
/// What the enemies reach of the battle around them, one per world: sounds, the camera shake, death bursts, item drops
/// and the damage reports. The battle scene plugs its own in on its world; a test sets its doubles on its own world's.
/// </summary>
public sealed class EnemyServices : IWorldService<EnemyServices>
{
    private EnemyServices()
    {
        PlaySound = static (_, _) => { };
        ShakeCamera = static _ => { };
        ShakeCameraBy = KroskScript.Trap.TrapBase.DefaultShake;
        FireDeathBurst = static (_, _, _, _, _) => { };
        DropItems = static _ => { };
        PlaySoundFx = static (clip, volume, dup) => SoundManager.instance?.PlaySoundFx(clip, volume, dup);
        NotifyPlayerTakedHitByCollision = static () => { };
        DiamondKilled = static _ => { };
        BossHealthBar = static () => null;
        AttackRoll = static () => Game.Util.EngineRandom.Value;
        MaxLevelNormal = static () => LevelDataRuntime.MaxLevelNormal;
    }

    /// <summary>Plays a sound effect by name (the sound manager, once it lands).</summary>
    public Action<string, float> PlaySound { get; set; }

    /// <summary>Shakes the battle camera at a strength 0 to 2 (the scene root, once it lands).</summary>
    public Action<int> ShakeCamera { get; set; }

    /// <summary>Shakes the battle camera by a strength for seconds (the traps and hostile drones; the scene root's custom shake).</summary>
    public Action<float, float> ShakeCameraBy { get; set; }

    /// <summary>The death burst: (bullets, bullet kind, speed, damage, position).</summary>
    public Action<int, int, float, int, Vector3> FireDeathBurst { get; set; }

    /// <summary>Equipment and recipe drops of a dying unit (the item drops, once they land).</summary>
    public Action<EnemyEntity> DropItems { get; set; }

    /// <summary>Every damage a live unit takes (the drone buffs count hits and kills); none until the drones connect.</summary>
    public Action<IEnemyUnit, Vector3, float>? DamageReported { get; set; }

    /// <summary>The captains' sound effects by name at a volume with a duplicate delay (the sound manager; tests listen here).</summary>
    public Action<string, float, float> PlaySoundFx { get; set; }

    /// <summary>Told of every body contact (the drone buffs, once they land).</summary>
    public Action NotifyPlayerTakedHitByCollision { get; set; }

    /// <summary>Raised when the player kills a diamond enemy.</summary>
    public Action<DiamondEnemy> DiamondKilled { get; set; }

    /// <summary>The boss bar a boss's health shows on, while one is up.</summary>
    public Func<BaseHealthBar?> BossHealthBar { get; set; }

    /// <summary>The attack escalation's draws, uniform in [0, 1).</summary>
    public Func<float> AttackRoll { get; set; }

    /// <summary>Campaign progress that unlocks the attack escalation (stages open on normal).</summary>
    public Func<int> MaxLevelNormal { get; set; }

    public static EnemyServices Create(World world) => new();

    public static EnemyServices Of(World world) => world.Services.Get<EnemyServices>();
}
