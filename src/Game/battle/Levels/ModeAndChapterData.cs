using Engine.Serialisation;

// Field names are the keys of the data files.

/// <summary>Multipliers of one difficulty (or of PvP). Every value defaults to 1.</summary>
public class GameModeDataSO
{
    public const string NormalPath = "Modes/GameModeNormal";
    public const string HardPath = "Modes/GameModeHard";
    public const string CrazyPath = "Modes/GameModeCrazy";
    public const string PvPPath = "Modes/GameModePvP";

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

    public float GetGoldRewardMutiply => goldReward;

    public float GetHpMutiply => hp;

    public float GetEnemyDamageRewardMutiply => enemyDamage;

    public float GetSpeedRPMutiply => speedRP;

    public float GetBulletSpeedAllFireMutiply => bulletSpeedAllFire;

    public float GetTimeCDFireMutiply => timeCDAllFire;

    public float GetDurationStartPathMutiply => durationStartPath;

    public float GetFireIndexCaptainAdditive => fireIndexCaptain;

    public float GetAttackCDSpecialMutiply => attackCDSpecial;

    public float GetTimeMoveRocketMutiply => timeMoveRocket;

    public float GetHealthMeteoriteMutiply => healthMeteorite;

    public float GetSpeedMeteoriteMutiply => speedMeteorite;

    public float GetDamageMeteoriteMutiply => damageMeteorite;

    /// <summary>The asset at a content path, or all-ones defaults (logged) when it is missing.</summary>
    public static GameModeDataSO Load(World world, string path)
    {
        var asset = world.Content.Load<GameModeDataSO>(path);
        if (asset is null)
        {
            world.Log.Error("Mode data missing: " + path);
        }

        return asset ?? new GameModeDataSO();
    }
}

/// <summary>
/// Where a chapter's level texts and templates are: content paths of the level texts and template keys of the
/// template registry, each list indexed as the level records say.
/// </summary>
public class EnemyChapterRuntimeDataSO
{
    public const string DefaultPath = "Levels/EnemyChapterRuntimeData";

    public List<string> baseEnemies = [];
    public List<string> specialEnemies = [];
    public List<string> captainEnemies = [];
    public List<string> traps = [];
    public List<string> bosses = [];
    public List<string> bossesHard = [];
    public List<string> bossesCrazy = [];
    public List<string> goldenEnemies = [];
    public List<string> diamondEnemies = [];
    public List<string> levelFiles = [];
    public List<string> extensionLevelFiles = [];
    public List<string> heroicLevelFiles = [];
    public List<string> dailyChallengeLevelFiles = [];
    public List<string> others = [];

    /// <summary>The list entry, or null when the index is outside it.</summary>
    public static string? At(List<string>? list, int index) =>
        list is not null && index >= 0 && index < list.Count ? list[index] : null;

    public static EnemyChapterRuntimeDataSO? Load(World world, string path = DefaultPath) => world.Content.Load<EnemyChapterRuntimeDataSO>(path);

    /// <summary>
    /// Parses a level text; absent keys read as 0, false or null. A text that is not a level, or a level with a null
    /// turn (which the turn loop and the drop count cannot play), throws <see cref="System.Text.Json.JsonException"/>
    /// naming the turn, so the stage is refused as an unparsable level. Null enemy, trap and merge entries are the
    /// spawner's to skip.
    /// </summary>
    public static Game.NewEnemy.LevelData? ParseLevel(string text)
    {
        var level = JsonRecords.Read<Game.NewEnemy.LevelData>(text);
        var turns = level?.turns;
        for (var i = 0; turns is not null && i < turns.Count; i++)
        {
            if (turns[i] is null)
            {
                throw new System.Text.Json.JsonException($"turns[{i}] is null.");
            }
        }

        return level;
    }
}
