namespace Game.NewEnemy;

/// <summary>
/// What the enemies reach of the battle around them, one per world: sounds, the camera shakes, death bursts, the attack
/// escalation's draws and the events of units dying and being hit. The battle scene plugs its camera and its burst gun
/// in on its world; a test sets its doubles of the feedback and the draws on its own world's.
/// </summary>
public sealed class EnemyServices : IWorldService<EnemyServices>
{
    private EnemyServices()
    {
    }

    /// <summary>The sounds and the timed shake the enemies make.</summary>
    public IEnemyFeedback Feedback { get; set; } = new BattleFeedback();

    /// <summary>The attack escalation's draws.</summary>
    public IAttackRolls Rolls { get; set; } = new EngineAttackRolls();

    /// <summary>The battle camera's preset shakes (the scene root's, or the effects layer's over it); nothing shakes without one.</summary>
    public ICameraShake? Camera { get; set; }

    /// <summary>The gun the death bursts fire from (the scene root's); no burst without one.</summary>
    public IxGunCommon? DeathBurstGun { get; set; }

    /// <summary>The boss bar a boss's health shows on, while one is up.</summary>
    public BaseHealthBar? BossHealthBar { get; set; }

    // A true callback: every damage a live unit takes (the drone buffs count hits and kills).
    public event Action<IEnemyUnit, Vector3, float>? DamageReported;

    // A true callback: a dying unit, for its equipment and recipe drops (the battle rewards listen).
    public event Action<EnemyEntity>? EnemyDied;

    // A true callback: every body contact of the ship with a unit.
    public event Action? PlayerHitByContact;

    // A true callback: the player killed a diamond enemy.
    public event Action<DiamondEnemy>? DiamondKilled;

    /// <summary>Plays a sound effect by name.</summary>
    public void PlaySound(string name, float volume) => Feedback.PlaySound(name, volume);

    /// <summary>The captains' sound effects by name at a volume with a duplicate delay.</summary>
    public void PlaySoundFx(string clip, float volume, float duplicateDelay) => Feedback.PlaySoundFx(clip, volume, duplicateDelay);

    /// <summary>Shakes the battle camera at a strength 0 to 2.</summary>
    public void ShakeCamera(int strength) => Camera?.ShakePreset(strength);

    /// <summary>Shakes the battle camera by a strength for seconds (the traps and hostile drones).</summary>
    public void ShakeCameraBy(float strength, float seconds) => Feedback.ShakeCameraBy(strength, seconds);

    /// <summary>The death burst: (bullets, bullet kind, speed, damage, position).</summary>
    public void FireDeathBurst(int number, int kind, float speed, int damage, Vector3 at)
    {
        if (DeathBurstGun.Exists())
        {
            DeathBurstGun.Gun(kind, number, speed, damage, at);
        }
    }

    public void ReportDamage(IEnemyUnit unit, Vector3 at, float damage) => DamageReported?.Invoke(unit, at, damage);

    public void RaiseEnemyDied(EnemyEntity unit) => EnemyDied?.Invoke(unit);

    public void NotifyPlayerTakedHitByCollision() => PlayerHitByContact?.Invoke();

    public void RaiseDiamondKilled(DiamondEnemy diamond) => DiamondKilled?.Invoke(diamond);

    public static EnemyServices Create(World world) => new();

    public static EnemyServices Of(World world) => world.Services.Get<EnemyServices>();
}

/// <summary>The battle camera's preset shakes.</summary>
public interface ICameraShake
{
    /// <summary>A preset shake of strength 0 to 2.</summary>
    void ShakePreset(int strength);
}

/// <summary>What the enemies make the player hear and feel: their sound effects and the timed camera shake.</summary>
public interface IEnemyFeedback
{
    void PlaySound(string name, float volume);

    void PlaySoundFx(string clip, float volume, float duplicateDelay);

    void ShakeCameraBy(float strength, float seconds);
}

/// <summary>
/// The battle's own: the sound manager's effects for the captains (the named effects are silent until the sound manager
/// plays them) and the scene root's custom shake.
/// </summary>
public sealed class BattleFeedback : IEnemyFeedback
{
    public void PlaySound(string name, float volume)
    {
    }

    public void PlaySoundFx(string clip, float volume, float duplicateDelay) => SoundManager.instance?.PlaySoundFx(clip, volume, duplicateDelay);

    public void ShakeCameraBy(float strength, float seconds) => KroskScript.Trap.TrapBase.DefaultShake(strength, seconds);
}

/// <summary>The attack escalation's draws, uniform in [0, 1).</summary>
public interface IAttackRolls
{
    float Roll();
}

/// <summary>The world's random source, so a seeded battle rolls the same.</summary>
public sealed class EngineAttackRolls : IAttackRolls
{
    public float Roll() => Game.Util.EngineRandom.Value;
}
