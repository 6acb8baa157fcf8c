/*
 * Holds the records a level file is read into, with the helpers that copy and check them.
 * LevelData.Parse turns the text into a level whose turns list enemies, traps, merge groups and a
 * boss. Those records belong to the loaded level, so code that wants to scale an enemy, trap or
 * boss takes a Clone first, and the nested Clone methods keep the copy separate.
 * EnemyRecordCheck.Accept is meant to run before an enemy entry is spawned, because parsing does
 * not check that its paths are there. ClearEnemyData stands apart and keeps the best mission
 * progress per level and mode.
 */
using Game.Equipment;

// Field names are the keys of the level files, exactly as authored.

namespace Game.NewEnemy;

public enum LevelType
{
    Base = 0,
    Boss = 1,
    Trap = 2,
}

public enum TurnType
{
    Base = 0,
    Boss = 1,
    Bonus = 2,
}

public enum NextTurnType
{
    KillAll = 0,
    TimeOut = 1,
}

public enum EnemyType
{
    Normal = 0,
    Special = 1,
    Captain = 2,
    MiniBoss = 3,
    Boss = 4,
    Merge = 5,
}

public enum DropBoosterType
{
    Random = 0,
    Power = 1,
    Super = 2,
    Ship = 3,
    Healing = 4,
    Magnet = 5,
    Bomb = 6,
    Drone = 7,
}

/// <summary>What a path asks of a unit's attack before, during and after a pass.</summary>
public enum EnemyAction
{
    Null = 0,
    OnShot = 1,
    OnShotTarget = 2,
    OnShotInTime = 3,
    OnShotTargetInTime = 4,
    OnShotWhenOnShip = 5,
    OnMakeShield = 6,
    OnDieHeal = 7,
    OnDieExplosion = 8,
    OnCustom = 99,
}

public enum TrapType
{
    Rocket = 0,
    Meteorite = 1,
    DeadlyChain = 2,
    ProceduralSpawner = 3,
    LaserStrike = 4,
    MissileHive = 5,
    CrystalBulletHell = 6,
    CrystalOilPuddle = 7,
    StarFall = 8,
    DePowerRain = 9,
    EMP = 10,
    HostileDrone = 11,
    ProxMine = 12,
    StickyTimeBomb = 13,
}

public enum DropStoneType
{
    Random = 0,
    Stone1 = 1,
    Stone2 = 2,
    Stone3 = 3,
    Stone4 = 4,
    Stone5 = 5,
    Stone6 = 6,
    Stone7 = 7,
    Stone8 = 8,
    Stone9 = 9,
    Stone10 = 10,
}

/// <summary>A level file: the turns in play order.</summary>
public class LevelData
{
    public LevelType levelType;
    public List<TurnData>? turns;
    public PlayerNew.ShipIndex shipReq;

    /// <summary>The turns, an absent list read as none.</summary>
    public int TurnCount => turns?.Count ?? 0;

    /// <summary>Reads a level text; unreadable text gives null (never throws).</summary>
    public static LevelData? Parse(string json, Engine.Diagnostics.Log? log = null)
    {
        // The null test covers a read that succeeds but yields no record, so the caller gets
        // either a usable object or null.
        if (Engine.Serialisation.JsonRecords.TryRead<LevelData>(json, out var data) && data is not null)
        {
            return data;
        }

        // The log is optional; without one, a bad file shows only as the null result.
        log?.Error("Level file is not a readable level record; it is skipped.");
        return null;
    }
}

/// <summary>One turn (wave) of a level.</summary>
public class TurnData
{
    public TurnType turnType;
    public NextTurnType nextTurnType;
    public float timeOutNextTurn;
    public bool showTransition;
    public bool showWaring;
    /// <summary>
    /// The enemy, trap and merge lists and the boss have no default, so whatever the file leaves
    /// out stays null and must be tested before use.
    /// </summary>
    public EnemyData[]? baseEnemy;
    public EnemyData[]? specialEnemy;
    public EnemyData[]? captainEnemy;
    public BossData? bossData;
    public TrapData[]? traps;
    public EnemyMergeData[]? mergeEnemy;
}

/// <summary>One enemy entry: its stats and its flight.</summary>
public class EnemyData
{
    public EnemyBaseData? baseData;
    public EnemyMovementData? movementData;

    /// <summary>A copy that can be scaled without touching the level's own record.</summary>
    public EnemyData Clone() => new()
    {
        baseData = baseData?.Clone(),
        movementData = movementData?.Clone(),
    };
}

/// <summary>
/// Plain value fields are carried over by Clone without further work, but a new field holding an
/// array or a class needs its own line there, or the copies will share it.
/// </summary>
public class EnemyBaseData
{
    public float spawnDelay;
    public float dropRatio;
    public DropBoosterType dropType;
    public bool dropGem;
    public DropEquipmentData? dropEquipment;
    public DropRecipeData? dropRecipe;
    public int hp;
    public int damage;
    public EnemyType enemyType;
    public int skinIndex;
    public int otherSkinIndex;
    public int mergeIndex;
    public bool isGolden;
    public bool isKeyEntity;
    public int element;
    public bool isExpBullet;
    public int expBulletNumber;
    public int expBulletIndex;
    public float expBulletSpeed;
    public int fireIndex;
    public float timelife;
    public float attackDelay;
    public EnemyType enemyHolding;
    public int enemyHoldingSkin;
    public int enemyHoldingHP;
    public int enemyHoldingDamage;
    public float enemyHoldingSpeed;
    public int enemyHoldingNumber;
    public bool customSortBeetle;
    public Vec3Custom[]? sortPosBeetle;
    public float[]? extendDatas;

    public EnemyBaseData Clone()
    {
        // Copies every field, but arrays and nested records still point at the level's own
        // objects, so the lines below replace each of them. Raising hp from 100 to 150 on the copy
        // is then harmless, and so is writing to extendDatas[0].
        var copy = (EnemyBaseData)MemberwiseClone();
        copy.dropEquipment = dropEquipment?.Clone();
        copy.dropRecipe = dropRecipe?.Clone();
        copy.sortPosBeetle = Vec3Custom.CloneArray(sortPosBeetle);
        // A shallow array copy is enough because floats are values; a null array stays null.
        copy.extendDatas = (float[]?)extendDatas?.Clone();
        return copy;
    }
}

public class TrapData
{
    public TrapType trapType;
    public Vec3Custom? pos;
    public float angle;
    public int health;
    public int damage;
    public float delay;
    public float timeMove;
    public float distanceAttack;
    public float dropRatio;
    public DropBoosterType dropType;
    public int[]? paramsInt;
    public float[]? paramsFloat;
    public string[]? paramsString;

    public TrapData Clone()
    {
        // The position and the three arrays are the shared references that have to be replaced
        // after this. Copying the string array alone is enough, since strings cannot be changed in
        // place.
        var copy = (TrapData)MemberwiseClone();
        copy.pos = pos?.Clone();
        copy.paramsInt = (int[]?)paramsInt?.Clone();
        copy.paramsFloat = (float[]?)paramsFloat?.Clone();
        copy.paramsString = (string[]?)paramsString?.Clone();
        return copy;
    }
}

public class BossData
{
    public int bossIndex;
    public int hp;
    public int damage;
    public int hpBossMode;
    public int damageBossMode;
    public int bossType;
    public DropEquipmentData? dropEquipment;
    public bool isDropStone;
    public DropStoneType dropStoneType;

    public BossData Clone()
    {
        // The equipment drop is the one nested record here; all other fields are numbers, flags or
        // enum values.
        var copy = (BossData)MemberwiseClone();
        copy.dropEquipment = dropEquipment?.Clone();
        return copy;
    }
}

/// <summary>
/// Has no Clone, so a change made to an entry is made to the level's own record.
/// </summary>
public class EnemyMergeData
{
    public Vec3Custom? originPos;
    public int id;
    public int fireIndex;
    public int enemyType;
    public float timeRelease;
    public float dropRatio;
    public DropBoosterType dropType;
    public bool isKeyEntity;
    public bool dropGem;
    public DropEquipmentData? dropEquipment;
    public DropRecipeData? dropRecipe;
    public int minHealth;
    public int minDamage;
    public float healthMult;
    public int minEnemy;
    public bool isExpBullet;
    public int expBulletNumber;
    public int expBulletIndex;
    /// <summary>
    /// A whole number here, whereas the field of the same name in EnemyBaseData is a float.
    /// </summary>
    public int expBulletSpeed;
}

/// <summary>An equipment drop of a level record: its kinds are the equipment model's, sent unchanged with the drop request.</summary>
public class DropEquipmentData
{
    public bool isDrop;
    public DropItemType itemType;
    public DropItemTier itemTier;
    public DropItemRarity itemRarity;
    public int subType;

    /// <summary>
    /// A shallow copy; a field added here that holds an array or a class would be shared between
    /// the copies.
    /// </summary>
    public DropEquipmentData Clone() => (DropEquipmentData)MemberwiseClone();
}

public class DropRecipeData
{
    public bool isDrop;
    public DropRecipe recipeType;

    public DropRecipeData Clone() => (DropRecipeData)MemberwiseClone();
}

/// <summary>The vector of level files and PvP data.</summary>
public class Vec3Custom
{
    public float x;
    public float y;
    public float z;

    /// <summary>
    /// Needed by the object initialisers below: declaring the three-argument constructor removes
    /// the implicit empty one.
    /// </summary>
    public Vec3Custom()
    {
    }

    public Vec3Custom(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static Vec3Custom Convert(float x, float y, float z) => new(x, y, z);

    public static Vec3Custom Convert(Vector3 v) => new() { x = v.X, y = v.Y, z = v.Z };

    /// <summary>The vector, or zero for a missing record.</summary>
    public static Vector3 Revert(Vec3Custom? v) => v is null ? Vector3.Zero : new Vector3(v.x, v.y, v.z);

    /// <summary>
    /// Drops z, so (1, 2, 3) gives (1, 2); a missing record gives zero, as in Revert.
    /// </summary>
    public static Vector2 RevertVec2(Vec3Custom? v) => v is null ? Vector2.Zero : new Vector2(v.x, v.y);

    public Vector3 ToVec3() => new(x, y, z);

    public Vector2 ToVec2() => new(x, y);

    public Vec3Custom Clone() => new() { x = x, y = y, z = z };

    /// <summary>
    /// Vec3Custom is a class, so copying the array alone would leave both arrays pointing at the
    /// same vectors; each element is cloned as well. A null array gives null, an empty one a new
    /// empty array.
    /// </summary>
    internal static Vec3Custom[]? CloneArray(Vec3Custom[]? source)
    {
        if (source is null)
        {
            return null;
        }

        var copy = new Vec3Custom[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            // A null entry stays null at the same index, so positions still match the source; the
            // "!" only quiets the compiler's null warning.
            copy[i] = source[i]?.Clone()!;
        }

        return copy;
    }
}

/// <summary>Clear-enemy mission progress, keyed by level + mode × 1000; progress never goes down.</summary>
public class ClearEnemyData
{
    public Dictionary<int, int> DataDict = [];

    /// <summary>
    /// Level 12 in mode 2 gives 2012. Keys stay distinct only while levels lie within 0 to 999:
    /// level 1000 in mode 0 and level 0 in mode 1 both give 1000.
    /// </summary>
    public static int Convert(int level, int mode) => level + (mode * 1000);

    /// <summary>
    /// A level and mode with no entry reads as 0, the same as a stored 0.
    /// </summary>
    public int GetData(int level, int mode) => DataDict.TryGetValue(Convert(level, mode), out var v) ? v : 0;

    /// <summary>
    /// Returns true only when the value was written. With 5 stored, 3 and 5 are refused and 6
    /// replaces it; the first value for a key is written whatever it is, even 0.
    /// </summary>
    public bool SetData(int level, int mode, int process)
    {
        var key = Convert(level, mode);
        if (DataDict.TryGetValue(key, out var stored) && stored >= process)
        {
            return false;
        }

        DataDict[key] = process;
        return true;
    }
}

/// <summary>
/// Checks an enemy record before it is spawned. A record the movement cannot fly (no stats, a movement
/// record without a start path or without its runtime list, a path without points) is refused with a
/// log line naming what is missing, so the spawner can skip it instead of failing mid-battle.
/// </summary>
public static class EnemyRecordCheck
{
    /// <summary>
    /// Reports the first problem found. The order of the tests matters, since each one reads
    /// members that the earlier ones have shown to be present.
    /// </summary>
    public static bool IsValid(EnemyData? data, out string problem)
    {
        problem = "";
        if (data is null)
        {
            problem = "the enemy entry is null";
        }
        else if (data.baseData is null)
        {
            problem = "the enemy entry has no baseData";
        }
        else if (data.movementData is { } m)
        {
            // Reached only when there is a movement record; an entry with stats and no
            // movementData passes as valid.
            if (m.startMovePath is null)
            {
                problem = "movementData has no startMovePath";
            }
            else if (m.startMovePath.paths is null)
            {
                problem = "startMovePath has no paths";
            }
            else if (m.runtimePaths is null)
            {
                // Has to come before the next test and the loop, which both read
                // runtimePaths.Count.
                problem = "movementData has no runtimePaths";
            }
            else if (m.runFromFirstPathPos && m.startMovePath.paths.Count == 0 && m.runtimePaths.Count == 0)
            {
                // Refused only when both lists are empty; a single entry in either one is enough
                // to pass this test.
                problem = "runFromFirstPathPos needs a start point or a runtime path";
            }
            else
            {
                for (var i = 0; i < m.runtimePaths.Count; i++)
                {
                    // A null entry counts the same as an entry without a list. An empty list
                    // passes, as only null is refused here.
                    if (m.runtimePaths[i]?.paths is null)
                    {
                        problem = $"runtimePaths[{i}] has no paths";
                        // Stops so that the message names the lowest bad index, counted from 0.
                        break;
                    }
                }
            }
        }

        // Empty text is the sign of success, so any new check must set a non-empty message to
        // refuse a record.
        return problem.Length == 0;
    }

    /// <summary>True when the record can be spawned; otherwise logs "Enemy record skipped: …" and gives false.</summary>
    public static bool Accept(EnemyData? data, string where)
    {
        if (IsValid(data, out var problem))
        {
            return true;
        }

        // The where text is used only in this message, to help find the entry; it has no effect on
        // the result.
        Game.Util.GameLog.Warning($"Enemy record skipped ({where}): {problem}.");
        return false;
    }
}
