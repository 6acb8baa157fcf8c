/*
 * Holds the records a level file is read into, along with clear-enemy progress, difficulty
 * multipliers and a pre-spawn check. LevelData.Parse turns the text into a LevelData, whose turns
 * carry the enemy, boss, trap and merge entries, with positions kept as Vec3Custom. Parse only
 * establishes that the text reads as a record; it does not look inside the entries.
 * EnemyRecordCheck.Accept has to be called separately on each EnemyData before its movement is
 * used. ClearEnemyData and GameModeDataSO take no part in that path and hold their own state.
 */
using System.Numerics;
using Engine.Serialisation;

// Level files are JSON objects whose keys are these field names exactly (showWaring included);
// enumerations travel as integers; a missing key leaves 0, false or null.
#pragma warning disable IDE1006

namespace Game.NewEnemy;

/// <summary>A level file: its turns in play order.</summary>
[Serializable]
public class LevelData
{
    /// <summary>
    /// Level files store these numbers, so renumbering a member changes what existing files mean.
    /// Zero is also what a file without the key gets, here Base.
    /// </summary>
    public enum LevelType
    {
        Base = 0,
        Boss = 1,
        Trap = 2,
    }

    public LevelType levelType;
    /// <summary>
    /// Stays null when the file has no such key, and Parse still returns the record, so a reader
    /// must test it before looping.
    /// </summary>
    public List<TurnData>? turns;
    public PlayerNew.ShipIndex shipReq;

    /// <summary>Reads a level text; unreadable text gives null (never throws).</summary>
    public static LevelData? Parse(string json, Engine.Diagnostics.Log? log = null)
    {
        // Both conditions are needed: a read may succeed and still yield null, as the JSON text
        // "null" would, and that is treated like unreadable text.
        if (JsonRecords.TryRead<LevelData>(json, out var data) && data is not null)
        {
            return data;
        }

        // The log is optional, so without one the null result is the only sign of failure.
        log?.Error("Level file is not a readable level record; it is skipped.");
        return null;
    }
}

public enum TurnType
{
    Base = 0,
    Boss = 1,
    Bonus = 2,
}

/// <summary>
/// Zero is KillAll, so a turn that leaves the key out gets KillAll and not TimeOut.
/// </summary>
public enum NextTurnType
{
    KillAll = 0,
    TimeOut = 1,
}

/// <summary>One turn (wave).</summary>
[Serializable]
public class TurnData
{
    public TurnType turnType;
    public NextTurnType nextTurnType;
    public float timeOutNextTurn;
    public bool showTransition;
    public bool showWaring;
    /// <summary>
    /// This and the other entry lists are null when their key is missing, which differs from an
    /// empty list; test for null before counting or looping.
    /// </summary>
    public List<EnemyData>? baseEnemy;
    public List<EnemyData>? specialEnemy;
    public List<EnemyData>? captainEnemy;
    public BossData? bossData;
    public List<TrapData>? traps;
    public List<EnemyMergeData>? mergeEnemy;
}

/// <summary>One enemy entry: stats and drops, and its movement (may be null).</summary>
[Serializable]
public class EnemyData
{
    /// <summary>
    /// Required for spawning: EnemyRecordCheck refuses an entry where this is null.
    /// </summary>
    public EnemyBaseData? baseData;
    /// <summary>
    /// Null passes EnemyRecordCheck, but a record that is present must have its start path and
    /// runtime list.
    /// </summary>
    public EnemyMovementData? movementData;
}

/// <summary>
/// Shared by enemy, trap and merge entries, so a changed number alters all three. A missing
/// dropType reads as Random; whether a drop is wanted cannot be told from this value alone.
/// </summary>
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

/// <summary>Stats, drops and kind of one enemy.</summary>
[Serializable]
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
    public List<Vec3Custom>? sortPosBeetle;
    public List<float>? extendDatas;
}

[Serializable]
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
    public int dropStoneType;
}

[Serializable]
public class TrapData
{
    public int trapType;
    public Vec3Custom? pos;
    public float angle;
    public int health;
    public int damage;
    public float delay;
    public float timeMove;
    public float distanceAttack;
    public float dropRatio;
    public DropBoosterType dropType;
    public List<int>? paramsInt;
    public List<float>? paramsFloat;
    public List<string>? paramsString;
}

[Serializable]
public class EnemyMergeData
{
    public Vec3Custom? originPos;
    public int id;
    public int fireIndex;
    /// <summary>
    /// A plain integer here, while EnemyBaseData types the same key as EnemyType; both have the
    /// same form in the file.
    /// </summary>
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
    /// Whole numbers only, unlike the float of the same name in EnemyBaseData.
    /// </summary>
    public int expBulletSpeed;
}

[Serializable]
public class DropEquipmentData
{
    public bool isDrop;
    public int itemType;
    public int itemTier;
    public int itemRarity;
    public int subType;
}

[Serializable]
public class DropRecipeData
{
    public bool isDrop;
    public int recipeType;
}

/// <summary>The serialisable vector of level files and PvP data.</summary>
[Serializable]
public class Vec3Custom
{
    public float x;
    public float y;
    public float z;

    public Vec3Custom()
    {
    }

    public Vec3Custom(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>
    /// Builds a new object on each call, so the result can be changed without touching another
    /// record.
    /// </summary>
    public static Vec3Custom Convert(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vec3Custom Convert(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// A null gives the zero vector instead of failing. RuntimeMovementData builds its points
    /// through this, so a null point in a stored path becomes (0, 0, 0) and the later points keep
    /// their indexes.
    /// </summary>
    public static Vector3 Revert(Vec3Custom? v) => v is null ? Vector3.Zero : new Vector3(v.x, v.y, v.z);

    /// <summary>
    /// Drops z, and like Revert turns null into zero.
    /// </summary>
    public static Vector2 RevertVec2(Vec3Custom? v) => v is null ? Vector2.Zero : new Vector2(v.x, v.y);

    public Vector2 ToVec2() => new(x, y);

    public Vector3 ToVec3() => new(x, y, z);
}

/// <summary>Clear-enemy mission progress, keyed by level + mode × 1000; progress never goes down.</summary>
[Serializable]
public class ClearEnemyData
{
    /// <summary>
    /// Keys come from Convert. Write through SetData, since a direct write bypasses the rule that
    /// progress does not fall.
    /// </summary>
    public Dictionary<int, int> DataDict = [];

    /// <summary>
    /// Level 12 in mode 2 gives 2012. Keys are distinct only while levels stay within 0 to 999:
    /// level 1000 in mode 0 and level 0 in mode 1 both give 1000.
    /// </summary>
    public static int Convert(int level, int mode) => level + (mode * 1000);

    /// <summary>
    /// Gives 0 for a pair with no entry, so the result does not tell "not recorded" from a recorded
    /// 0.
    /// </summary>
    public int GetData(int level, int mode) => DataDict.TryGetValue(Convert(level, mode), out var v) ? v : 0;

    /// <summary>
    /// Returns true only when something was stored. With 5 recorded, 5 or 3 gives false and changes
    /// nothing, while 6 replaces it; a pair without an entry takes any value, even 0.
    /// </summary>
    public bool SetData(int level, int mode, int process)
    {
        var key = Convert(level, mode);
        if (DataDict.TryGetValue(key, out var old) && old >= process)
        {
            return false;
        }

        DataDict[key] = process;
        return true;
    }
}

/// <summary>Multipliers that scale enemies by difficulty; every one defaults to 1.</summary>
[Serializable]
public class GameModeDataSO
{
    public float goldReward = 1;
    public float hp = 1;
    public float enemyDamage = 1;
    public float speedRP = 1;
    public float bulletSpeedAllFire = 1;
    public float timeCDAllFire = 1;
    public float durationStartPath = 1;
    public float fireIndexCaptain = 1;
    public float attackCDSpecial = 1;
    public float timeMoveRocket = 1;
    public float healthMeteorite = 1;
    public float speedMeteorite = 1;
    public float damageMeteorite = 1;

    public float GetGoldRewardMutiply() => goldReward;

    public float GetHpMutiply() => hp;

    public float GetEnemyDamageRewardMutiply() => enemyDamage;

    public float GetSpeedRPMutiply() => speedRP;

    public float GetBulletSpeedAllFireMutiply() => bulletSpeedAllFire;

    public float GetTimeCDFireMutiply() => timeCDAllFire;

    public float GetDurationStartPathMutiply() => durationStartPath;

    public float GetFireIndexCaptainAdditive() => fireIndexCaptain;

    public float GetAttackCDSpecialMutiply() => attackCDSpecial;

    public float GetTimeMoveRocketMutiply() => timeMoveRocket;

    public float GetHealthMeteoriteMutiply() => healthMeteorite;

    public float GetSpeedMeteoriteMutiply() => speedMeteorite;

    public float GetDamageMeteoriteMutiply() => damageMeteorite;
}

/// <summary>
/// Checks an enemy record before it is spawned. A record the movement cannot fly (no stats, a movement
/// record without a start path or without its runtime list, a path without points) is refused with a
/// log line naming what is missing, so the spawner can skip it instead of failing mid-battle.
/// </summary>
public static class EnemyRecordCheck
{
    /// <summary>
    /// Leaves problem empty for a valid record, otherwise describes the first failure found. It
    /// only reads the record and logs nothing; Accept does the logging.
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
            // The order of these tests matters: each one rules out a null that a later one would
            // dereference. Missing movementData skips them all and counts as valid.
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
                problem = "movementData has no runtimePaths";
            }
            else if (m.runFromFirstPathPos && m.startMovePath.paths.Count == 0 && m.runtimePaths.Count == 0)
            {
                // Empty lists are allowed on their own; they are refused only when the enemy must
                // begin at a path position and neither list has an entry to supply it.
                problem = "runFromFirstPathPos needs a start point or a runtime path";
            }
            else
            {
                for (var i = 0; i < m.runtimePaths.Count; i++)
                {
                    // Covers a null entry as well as an entry whose point list is null; an empty
                    // point list passes. For a list holding a good path and then null, the message
                    // names runtimePaths[1].
                    if (m.runtimePaths[i]?.paths is null)
                    {
                        problem = $"runtimePaths[{i}] has no paths";
                        // Stops at the first bad path, so the message carries the lowest index and
                        // later ones go unreported.
                        break;
                    }
                }
            }
        }

        // The text doubles as the result, so any new check must set a non-empty problem to refuse
        // a record.
        return problem.Length == 0;
    }

    /// <summary>True when the record can be spawned; otherwise logs "Enemy record skipped: …" and gives false.</summary>
    public static bool Accept(EnemyData? data, string where)
    {
        if (IsValid(data, out var problem))
        {
            return true;
        }

        // The where text is used only in this line, to let a reader of the log find the entry.
        Game.Util.GameLog.Warning($"Enemy record skipped ({where}): {problem}.");
        return false;
    }
}
