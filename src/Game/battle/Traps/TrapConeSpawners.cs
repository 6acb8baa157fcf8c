/*
 * Supplies the three kinds of trap that a cone spawner can place. Each SpawnTrap override takes a
 * trap of its type by template key, returns null when there is none, and otherwise fills it from
 * its own fields, the layout's size and speed, and the shared _metric. It then sets the trap going
 * with onGone as the callback for its end, and returns it.
 */
using Game.NewEnemy;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>Rockets along the cone: each flies <see cref="distanceFly"/> in one over a random speed.</summary>
public sealed class TrapGroupConeSpawnerRocket : TrapGroupConeSpawner
{
    public string trapTemplate = TrapTemplates.RocketKey;
    public float distanceFly = 25;
    public Vector2 speedRange = new(1, 1);

    protected override IBattleTrap? SpawnTrap(Vector2 position, float angle, float size, float speed, float positionValue, Action<IBattleTrap> onGone)
    {
        if (TakeTrap<RocketTrap>(trapTemplate) is not { } rocket)
        {
            return null;
        }

        rocket.damage = TrapBase.NearestInt(_metric.damage);
        // A duration, so a higher speed makes it smaller: a draw of 2 with layout speed 1.5 gives
        // 1 / 3.
        rocket.timeMove = 1f / TrapBase.Divisor(EngineRandom.Range(speedRange.X, speedRange.Y) * speed);
        rocket.Setup(position.X, position.Y, distanceFly, angle, onGone);
        return rocket;
    }
}

/// <summary>Meteorites along the cone: size, speed and health drawn from the spawner's ranges, scaled by the layout.</summary>
public sealed class TrapGroupConeSpawnerMeteorite : TrapGroupConeSpawner
{
    public string trapTemplate = TrapTemplates.MeteoriteKey;
    public Vector2 scaleRange = new(1, 1);
    public Vector2 speedRange = new(1, 1);
    public Vector2 healthVariant = new(1, 1);
    public float healthMultiplyWithSize = 1;
    public float dropBoosterRatio;
    public DropBoosterType dropBoosterType = DropBoosterType.Random;

    protected override IBattleTrap? SpawnTrap(Vector2 position, float angle, float size, float speed, float positionValue, Action<IBattleTrap> onGone)
    {
        if (TakeTrap<Meteorite>(trapTemplate) is not { } rock)
        {
            return null;
        }

        // One factor serves both axes and also feeds the health below, so a bigger rock can be
        // tougher.
        var sc = EngineRandom.Range(scaleRange.X, scaleRange.Y) * size;
        var v = EngineRandom.Range(speedRange.X, speedRange.Y) * speed;
        rock.Transform.LocalScale = new Vector3(sc, sc, 1f);
        rock.damage = TrapBase.NearestInt(_metric.damage);
        rock.timeMove = v;
        var health = MeteoriteHealth(_metric.health, EngineRandom.Range(healthVariant.X, healthVariant.Y), sc, healthMultiplyWithSize);
        rock.SetupWithoutRandom(position.X, position.Y, health, v, angle, dropBoosterRatio, dropBoosterType, onGone);
        return rock;
    }

    /// <summary>
    /// multiplyWithSize sets how far scale counts: health 100 at scale 1.5 gives 150 for 1, 125 for
    /// 0.5 and 100 for 0, with variant 1.
    /// </summary>
    public static int MeteoriteHealth(float metricHealth, float variant, float scale, float multiplyWithSize) =>
        TrapBase.NearestInt(metricHealth * variant * (1 + ((scale - 1) * multiplyWithSize)));
}

/// <summary>Laser strikes along the cone: width by size and difficulty, warning and shot shortened by speed.</summary>
public sealed class TrapGroupConeSpawnerLaserStrike : TrapGroupConeSpawner
{
    public string trapTemplate = TrapTemplates.LaserStrikeKey;
    public float laserWidth = 1;
    public float durationNotify = 1;
    public float durationShoot = 1;
    public float difficultyAffectWidth = 1;
    public float speedAffectNotifyDuration = 1;
    public float speedAffectShootDuration = 1;

    protected override IBattleTrap? SpawnTrap(Vector2 position, float angle, float size, float speed, float positionValue, Action<IBattleTrap> onGone)
    {
        if (TakeTrap<TrapLaserStrike>(trapTemplate) is not { } laser)
        {
            return null;
        }

        // Speed divides both durations: at speed 2 a 1 s warning lasts 0.5 s before the metric's
        // own factor.
        var s = TrapBase.Divisor(speed);
        laser._width = laserWidth * size * TrapGroupSpawnerMetric.Factor(_metric.difficulty, difficultyAffectWidth);
        laser._durationNotify = durationNotify / s / TrapGroupSpawnerMetric.FactorDivisor(_metric.speed, speedAffectNotifyDuration);
        laser._durationShoot = durationShoot / s / TrapGroupSpawnerMetric.FactorDivisor(_metric.speed, speedAffectShootDuration);
        var record = Record(TrapType.LaserStrike, position, angle - 90f);
        record.timeMove = speed;
        record.distanceAttack = 0;
        // The laser starts inside this call, so its width, durations and record must be complete
        // before it.
        laser.SetUp(record, onGone, true);
        return laser;
    }
}
