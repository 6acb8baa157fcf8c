/*
 * Spawns one trap at a time for cone and area trap groups. Each SpawnTrap override takes an
 * instance from a template, writes its fields scaled by the group's _metric, fills a Record, and
 * passes that with the onGone callback to SetUp. The crystal kinds share one sealed override and
 * plug in through Kind and Arm. When the template does not yield the expected trap type, the
 * override returns null. Trap fields are written before SetUp, and the hive also needs a StartMove
 * call after it.
 */
using Game.NewEnemy;
using KroskScript.Utilities;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>Missile hives along the cone: a variant with its layer count, health and speed drawn, set up then started.</summary>
public sealed class TrapGroupConeSpawnerMissileHive : TrapGroupConeSpawner
{
    [CopiedPerInstance]
    public sealed class Variant
    {
        public string name = "";
        public string template = "";
        public int numLayers;
    }

    /// <summary>
    /// Each entry has an equal chance, so listing one twice doubles its share; an empty list spawns
    /// nothing.
    /// </summary>
    public Variant[] trapVariants = [];
    public TrapMissileHive.ShootDirection shootDirection = TrapMissileHive.ShootDirection.MISSILE_TO_PLAYER;
    /// <summary>
    /// X and Y are the two ends of a random draw, not a direction. missileMoveSpeedMultiplier,
    /// healthVariant and speedRange are read the same way.
    /// </summary>
    public Vector2 hiveRotationSpeed;
    public Vector2 missileMoveSpeedMultiplier = new(1, 1);
    public Vector2 healthVariant = new(1, 1);
    public float scale = 0.7f;
    public Vector2 speedRange = new(1, 1);
    public float dropBoosterRatio;
    public DropBoosterType dropBoosterType = DropBoosterType.Random;

    protected override IBattleTrap? SpawnTrap(Vector2 position, float angle, float size, float speed, float positionValue, Action<IBattleTrap> onGone)
    {
        if (trapVariants.Length == 0)
        {
            return null;
        }

        // Relies on the integer draw leaving out its upper bound, since trapVariants.Length itself
        // is not a valid index.
        var variant = trapVariants[EngineRandom.Range(0, trapVariants.Length)];
        if (TakeTrap<TrapMissileHive>(variant.template) is not { } hive)
        {
            return null;
        }

        var s = scale * size;
        hive.Transform.LocalScale = new Vector3(s, s, 1f);
        var v = EngineRandom.Range(speedRange.X, speedRange.Y) * speed;
        // The record's angle is a quarter turn behind the group's: 180 becomes 90.
        var record = Record(TrapType.MissileHive, position, angle - 90f);
        // The draw multiplies the group's health before rounding: a range of 0.8 to 1.2 on a
        // health of 50 gives whole numbers from 40 to 60.
        record.health = TrapBase.NearestInt(EngineRandom.Range(healthVariant.X, healthVariant.Y) * _metric.health);
        record.timeMove = v;
        record.distanceAttack = 0;
        record.dropRatio = dropBoosterRatio;
        record.dropType = dropBoosterType;
        // Unlike the other spawners here, the hive passes false as the last argument and is then
        // started by its own StartMove call.
        hive.SetUp(record, onGone, false);
        hive.StartMove(variant.numLayers, v, EngineRandom.Range(hiveRotationSpeed.X, hiveRotationSpeed.Y),
            EngineRandom.Range(missileMoveSpeedMultiplier.X, missileMoveSpeedMultiplier.Y), [shootDirection], false, 10, 3);
        return hive;
    }
}

/// <summary>Chain wrappers along the cone, each on a variant drawn by weight.</summary>
public sealed class TrapGroupConeSpawnerDeadlyChain : TrapGroupConeSpawner
{
    public string trapTemplate = TrapHazardTemplates.ChainWrapperKey;
    /// <summary>
    /// Indices into the wrapper config's TrapVariants, paired by position with randomWeights.
    /// </summary>
    public int[] randomTrapVariants = [0];
    public float[] randomWeights = [1];
    public float baseSpeed = 1;

    protected override IBattleTrap? SpawnTrap(Vector2 position, float angle, float size, float speed, float positionValue, Action<IBattleTrap> onGone)
    {
        if (TakeTrap<TrapDeadlyChainWrapper>(trapTemplate) is not { } wrapper)
        {
            return null;
        }

        // A wrapper without a config counts as having no variants, which skips the draw and leaves
        // selectedVariantIndex as it was.
        var variants = wrapper.Config?.TrapVariants.Length ?? 0;
        if (randomTrapVariants.Length > 0 && variants > 0)
        {
            var k = RandomUtility.GetWeightedRandomIndex(randomWeights);
            // A negative draw becomes 0, the first remainder wraps a draw beyond
            // randomTrapVariants, and the second wraps an entry beyond the config. With entries
            // [0, 4] and three variants, k = 1 picks 4, which becomes 1.
            wrapper.selectedVariantIndex = randomTrapVariants[Math.Max(0, k) % randomTrapVariants.Length] % variants;
        }

        var record = Record(TrapType.DeadlyChain, position, angle);
        // timeMove takes a speed here, not a length of time.
        record.timeMove = baseSpeed * speed;
        record.distanceAttack = 0;
        wrapper.SetUp(record, onGone, true);
        return wrapper;
    }
}

/// <summary>
/// What the three crystal cone spawners share: fly speed, distance and noise, the vanish after the fly-in, and the
/// spawn itself; a kind adds only its trap type and its own settings.
/// </summary>
public abstract class TrapGroupConeSpawnerCrystal<T> : TrapGroupConeSpawner
    where T : TrapBossCrystal
{
    /// <summary>
    /// Filled by the constructor of each concrete spawner, so a new kind has to set it too.
    /// </summary>
    public string trapTemplate = "";
    public Vector2 flySpeed = new(1, 1);
    public float flyDistance = 25;
    /// <summary>
    /// Unlike flySpeed this is no range to draw from: both components are scaled by the same factor
    /// and passed on.
    /// </summary>
    public Vector2 flyNoiseStrength;
    public Vector2 flyNoiseFrequency;
    public float difficultyAffectNoiseStrength = 1;
    public float speedAffectNoiseFrequency = 1;

    protected abstract TrapType Kind { get; }

    /// <summary>The kind's own settings on a crystal already set to fly.</summary>
    protected abstract void Arm(T c, float size);

    /// <summary>
    /// Being sealed, this holds every kind to one order: shared flight values, then Arm, then
    /// SetUp.
    /// </summary>
    protected sealed override IBattleTrap? SpawnTrap(Vector2 position, float angle, float size, float speed, float positionValue, Action<IBattleTrap> onGone)
    {
        // Drawn before the template is taken, so a failed take still uses up a random number.
        var v = EngineRandom.Range(flySpeed.X, flySpeed.Y) * speed;
        if (TakeTrap<T>(trapTemplate) is not { } c)
        {
            return null;
        }

        c.isUseFlyNoise = true;
        c.flyNoiseStrength = flyNoiseStrength * TrapGroupSpawnerMetric.Factor(_metric.difficulty, difficultyAffectNoiseStrength);
        c.flyNoiseSpeed = flyNoiseFrequency * TrapGroupSpawnerMetric.Factor(_metric.speed, speedAffectNoiseFrequency);
        c.flySpeed = v;
        c.flyDistance = flyDistance;
        // Replaces the action the template chose, such as FLOATING for the bullet-hell crystal. It
        // comes before Arm, which could still change it; none of the kinds here does.
        c.actionAfterFly = TrapBossCrystal.ActionAfterFly.VANISH;
        Arm(c, size);
        var record = Record(Kind, position, angle);
        record.timeMove = v;
        record.distanceAttack = flyDistance;
        c.SetUp(record, onGone, true);
        return c;
    }

    /// <summary>
    /// Opt-in: a kind that wants the group's size calls this from Arm. The scale is replaced, not
    /// multiplied, so a scale set on the template is lost.
    /// </summary>
    protected static void Size(TrapBossCrystal c, float size) => c.Transform.LocalScale = new Vector3(size, size, 1f);
}

public sealed class TrapGroupConeSpawnerCrystalBossBulletHell : TrapGroupConeSpawnerCrystal<TrapBossCrystalBulletHell>
{
    public float delayExplode = 1;
    public float speedAffectDelayExplode = 1;
    public int[] variants = [0];
    public float[] variantsRandomWeight = [1];

    public TrapGroupConeSpawnerCrystalBossBulletHell() => trapTemplate = TrapHazardTemplates.CrystalBulletHellKey;

    protected override TrapType Kind => TrapType.CrystalBulletHell;

    protected override void Arm(TrapBossCrystalBulletHell c, float size)
    {
        Size(c, size);
        // Division shortens the delay as the divisor grows: a divisor of 2 turns 1 into 0.5.
        c.delayExplode = delayExplode / TrapGroupSpawnerMetric.FactorDivisor(_metric.speed, speedAffectDelayExplode);
        if (variants.Length > 0)
        {
            var k = Math.Max(0, RandomUtility.GetWeightedRandomIndex(variantsRandomWeight));
            // Math.Max(1, ...) avoids a remainder by zero when the crystal has no configs, giving
            // index 0. With two configs and variants of [0, 1], k = 3 gives 3 % 2 = 1, the second
            // config.
            c.selectedVariantIndex = variants[k % variants.Length] % Math.Max(1, c.variantConfigs.Count);
        }

        c.bulletDifficultyScale = _metric.difficulty;
        c.bulletSpeedScale = _metric.speed;
    }
}

public sealed class TrapGroupConeSpawnerOilPuddle : TrapGroupConeSpawnerCrystal<TrapBossCrystalOilPuddle>
{
    public float delayExplode = 1;
    public float speedAffectDelayExplode = 1;
    public float puddleExistDuration = 10;
    public float difficultyAffectPuddleExistDuration = 1;
    public float puddleSize = 1;
    public float difficultyAffectPuddleSize = 1;
    public float explodeDamageScale = 1;

    public TrapGroupConeSpawnerOilPuddle() => trapTemplate = TrapHazardTemplates.CrystalOilPuddleKey;

    protected override TrapType Kind => TrapType.CrystalOilPuddle;

    protected override void Arm(TrapBossCrystalOilPuddle c, float size)
    {
        // Multiplied where the bullet-hell spawner divides: faster groups wait longer before the burst. Its size is its own.
        c.delayExplode = delayExplode * TrapGroupSpawnerMetric.Factor(_metric.speed, speedAffectDelayExplode);
        c.puddleExistDuration = puddleExistDuration * TrapGroupSpawnerMetric.Factor(_metric.difficulty, difficultyAffectPuddleExistDuration);
        c.puddleSize = puddleSize * TrapGroupSpawnerMetric.Factor(_metric.difficulty, difficultyAffectPuddleSize);
        c.explodeDamageScale = explodeDamageScale;
    }
}

/// <summary>
/// Adds only the group's size and a fixed power loss, which neither difficulty nor speed scales.
/// </summary>
public sealed class TrapGroupConeSpawnerDepowerDrop : TrapGroupConeSpawnerCrystal<TrapCrystalDepower>
{
    public int numDecreasePower = 1;

    public TrapGroupConeSpawnerDepowerDrop() => trapTemplate = TrapHazardTemplates.CrystalDepowerKey;

    protected override TrapType Kind => TrapType.DePowerRain;

    protected override void Arm(TrapCrystalDepower c, float size)
    {
        Size(c, size);
        c.numPowerDecrease = numDecreasePower;
    }
}

/// <summary>EMPs in the cells of the area: radius and halt time grow with difficulty, the countdown shortens with speed.</summary>
public sealed class TrapGroupAreaSpawnerEMP : TrapGroupAreaSpawner
{
    public string trapTemplate = TrapHazardTemplates.EmpKey;
    public float explodeRadius = 1;
    public float difficultyAffectRadius = 1;
    public float durationNotify = 1;
    public float speedAffectNotifyDuration = 1;
    /// <summary>
    /// Starts at 0, and a factor times 0 is still 0, so difficulty adds halt time only once this is
    /// set.
    /// </summary>
    public float durationHaltPlayerShoot;
    public float difficultyAffectHaltShootDuration = 1;

    protected override IBattleTrap? SpawnTrap(Vector2 position, float angle, float size, float speed, Vector2 positionValue, Action<IBattleTrap> onGone)
    {
        if (TakeTrap<TrapEMP>(trapTemplate) is not { } emp)
        {
            return null;
        }

        emp.explodeRadius = explodeRadius * TrapGroupSpawnerMetric.Factor(_metric.difficulty, difficultyAffectRadius);
        emp.durationNotify = durationNotify / TrapGroupSpawnerMetric.FactorDivisor(_metric.speed, speedAffectNotifyDuration);
        emp.durationHaltPlayerShoot = durationHaltPlayerShoot * TrapGroupSpawnerMetric.Factor(_metric.difficulty, difficultyAffectHaltShootDuration);
        var record = Record(TrapType.EMP, position, angle - 90f);
        record.timeMove = speed;
        record.distanceAttack = 0;
        emp.SetUp(record, onGone, true);
        return emp;
    }
}

/// <summary>Star falls in the cells of the area: each meteor starts its fly distance back against its heading.</summary>
public sealed class TrapGroupAreaSpawnerStarFall : TrapGroupAreaSpawner
{
    public string trapTemplate = TrapHazardTemplates.StarFallKey;
    public float durationNotify = 3;
    public float speedAffectDurationNotify = 1;
    public float flyDistance = 5;
    public float explodeRadius = 1;
    public float difficultyAffectExplodeRadius = 1;
    public float starAreaRadius = 2;
    public float difficultyAffectStarAreaRadius = 1;
    public float timeFallStart = 1;
    public float timeFallStep = 1;
    public float speedAffectFallTime = 1;
    public int numStarFallSteps = 10;
    public float difficultyAffectNumSteps = 1;
    public int numStarsFallEachStep = 1;
    public float difficultyAffectNumFallEachSteps = 1;

    /// <summary>Where a star with this heading starts so that it falls onto <paramref name="cell"/>.</summary>
    public static Vector2 StartPoint(Vector2 cell, float heading, float flyDistance)
    {
        // Heading 0 points along negative Y and 90 along positive X, so the start lies the
        // opposite way. For cell (2, 3) and distance 5, heading 0 starts at (2, 8) and heading 90
        // at (-3, 3).
        var r = heading * MathF.PI / 180f;
        return new Vector2(cell.X - (MathF.Sin(r) * flyDistance), cell.Y + (MathF.Cos(r) * flyDistance));
    }

    protected override IBattleTrap? SpawnTrap(Vector2 position, float angle, float size, float speed, Vector2 positionValue, Action<IBattleTrap> onGone)
    {
        if (TakeTrap<TrapBossStarFall>(trapTemplate) is not { } star)
        {
            return null;
        }

        var d = _metric.difficulty;
        // One divisor serves both fall times, so their ratio stays the same at any speed.
        var fall = TrapGroupSpawnerMetric.FactorDivisor(_metric.speed, speedAffectFallTime);
        star.delayFly = durationNotify / TrapGroupSpawnerMetric.FactorDivisor(_metric.speed, speedAffectDurationNotify);
        star.flyDistance = flyDistance;
        star.explodeRadius = explodeRadius * TrapGroupSpawnerMetric.Factor(d, difficultyAffectExplodeRadius);
        star.isUseRectangleStarArea = false;
        star.circleStarAreaRadius = starAreaRadius * TrapGroupSpawnerMetric.Factor(d, difficultyAffectStarAreaRadius);
        star.timeFallStart = timeFallStart / fall;
        star.timeFallStep = timeFallStep / fall;
        // Rounded after scaling: a factor of 1.3 turns 10 steps into 13, while the single star per
        // step below stays at 1, because 1.3 rounds down.
        star.numStarFallSteps = TrapBase.NearestInt(TrapGroupSpawnerMetric.Factor(d, difficultyAffectNumSteps) * numStarFallSteps);
        star.numStarsFallEachStep = TrapBase.NearestInt(TrapGroupSpawnerMetric.Factor(d, difficultyAffectNumFallEachSteps) * numStarsFallEachStep);
        // The record starts at the stepped-back point, not at the cell. Its angle is the heading
        // StartPoint used, without the quarter turn that the EMP record takes off.
        var record = Record(TrapType.StarFall, StartPoint(position, angle, flyDistance), angle);
        record.timeMove = speed;
        // The same distance StartPoint stepped back; if the two differed, the flight would no
        // longer match the cell.
        record.distanceAttack = flyDistance;
        star.SetUp(record, onGone, true);
        return star;
    }
}
