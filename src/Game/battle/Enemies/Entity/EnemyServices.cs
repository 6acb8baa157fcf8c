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
        FireDeathBurst = static (_, _, _, _, _) => { };
        DropItems = static _ => { };
    }

    /// <summary>Plays a sound effect by name (the sound manager, once it lands).</summary>
    public Action<string, float> PlaySound { get; set; }

    /// <summary>Shakes the battle camera at a strength 0 to 2 (the scene root, once it lands).</summary>
    public Action<int> ShakeCamera { get; set; }

    /// <summary>The death burst: (bullets, bullet kind, speed, damage, position).</summary>
    public Action<int, int, float, int, Vector3> FireDeathBurst { get; set; }

    /// <summary>Equipment and recipe drops of a dying unit (the item drops, once they land).</summary>
    public Action<EnemyEntity> DropItems { get; set; }

    /// <summary>Every damage a live unit takes (the drone buffs count hits and kills); none until the drones connect.</summary>
    public Action<IEnemyUnit, Vector3, float>? DamageReported { get; set; }

    public static EnemyServices Create(World world) => new();

    public static EnemyServices Of(World world) => world.Services.Get<EnemyServices>();
}
