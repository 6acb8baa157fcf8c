using Game.Battle.Seams;
using Game.NewEnemy;
using Game.Ships;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem;

/// <summary>
/// Sits on the damage path of every hostile unit: counts damage, hits and kills for the drone buffs, and while a buff
/// switches it on turns a hit into a critical explosion around the damaged unit, at most once per cooldown. The
/// explosion's own hits come back here and are counted, but cannot chain.
/// </summary>
public sealed class PlayerDroneBuffManager : KroskSingleton<PlayerDroneBuffManager>, IBulletInfo
{
    public int _enemyAndTrapLayers = Layers.EnemyPhysic;
    public bool isEnableRandomCriticalExplode;
    public float criticalExplodeInterval = 0.5f;
    public float criticalExplodeIntervalVariance = 0.1f;
    public float criticalExplodeRadius = 1f;
    public float criticalExplodeDamageScale = 1f;
    public int _maxCriticalExplodeHitCheck = 15;
    public int _textDamageGroupIdCriticalExplode = 3;
    public SceneObject? _vfxCriticalExplode;
    public string? _sfxCriticalExplode;

    private float _nextTimeMakeCriticalExplode;
    private bool _isCriticalExploding;
    private float _currentHitDamage;
    private float _countTotalDamage;
    private int _countTotalHit;
    private int _countTotalKills;

    [NotCopied] private DroneHits? _hits;

    public event Action? onPlayerTakedHitByCollision;

    public float CountTotalDamage => _countTotalDamage;

    public int CountTotalHit => _countTotalHit;

    public int CountTotalKills => _countTotalKills;

    /// <summary>Connects the enemy base's damage reports; called once per battle world.</summary>
    public static void Connect(World world)
    {
        // Once per world however often a battle connects.
        var enemies = EnemyServices.Of(world);
        enemies.DamageReported -= Report;
        enemies.DamageReported += Report;
    }

    private static void Report(IEnemyUnit enemy, Vector3 position, float damage) =>
        LiveInstance?.OnEnemyTakedDamage(enemy, position, damage);

    /// <summary>A unit's damage after its HP fell (entity-based units and the wave units alike).</summary>
    public void OnEnemyTakedDamage(IEnemyUnit enemy, Vector3 position, float damage) =>
        Count(position, damage, enemy.UnitState == EnemyState.Die);

    public void OnEntityTakedDamage(ITakeDamage entity, Vector3 position, float damage, bool isDie) => Count(position, damage, isDie);

    private void Count(Vector3 position, float damage, bool killed)
    {
        if (isEnableRandomCriticalExplode && !_isCriticalExploding && World.Clock.Time > _nextTimeMakeCriticalExplode)
        {
            ExplodeCritical(position, damage);
        }

        _countTotalDamage += damage;
        _countTotalHit++;
        if (killed)
        {
            _countTotalKills++;
        }
    }

    public void TriggerKillCount() => _countTotalKills++;

    public void NotifyPlayerTakedHitByCollision() => onPlayerTakedHitByCollision?.Invoke();

    public void ResetCount()
    {
        _countTotalDamage = 0;
        _countTotalHit = 0;
        _countTotalKills = 0;
    }

    public void ExplodeCritical(Vector3 position, float damage)
    {
        _isCriticalExploding = true;
        _currentHitDamage = damage;
        try
        {
            _hits ??= new DroneHits();
            _hits.Circle(World, new Vector2(position.X, position.Y), criticalExplodeRadius, _enemyAndTrapLayers, this, _maxCriticalExplodeHitCheck);
            if (_vfxCriticalExplode is not null && DroneEffects.Take(World, _vfxCriticalExplode, position) is { } fx)
            {
                fx.Transform.LocalScale = new Vector3(criticalExplodeRadius, criticalExplodeRadius, 1f);
                fx.SetActive(true);
            }

            if (_sfxCriticalExplode is not null)
            {
                BattleHooks.Of(World).PlaySound(_sfxCriticalExplode);
            }

            _nextTimeMakeCriticalExplode = World.Clock.Time + criticalExplodeInterval
                + EngineRandom.Range(-criticalExplodeIntervalVariance, criticalExplodeIntervalVariance);
        }
        finally
        {
            _isCriticalExploding = false;
        }
    }

    public float GetDamage() => _isCriticalExploding ? _currentHitDamage * criticalExplodeDamageScale : 0f;

    public float GetCritRatio() => _isCriticalExploding ? 1f : 0f;

    public int GetTextDamageGroup() => _isCriticalExploding ? _textDamageGroupIdCriticalExplode : 0;
}
