using Game.State;

/// <summary>The record adjusters: base HP by the last lost level, and the difficulty bands' percentage changes.</summary>
public sealed partial class SpawnEnemy
{
    /// <summary>HP by the last lost level L, and a fire upgrade (bombs, then dead zones) on a roll by band.</summary>
    public void ConfigEnemyParameter(EnemyFlyObject fly, EnemyObject ene) => ConfigByLostLevel(ene, GAMESTATE.lastLoseLevel, EngineRandom.Range(0, 100));

    /// <summary>The table of <see cref="ConfigEnemyParameter"/> for a lost level and a roll r in 0 … 99.</summary>
    public static void ConfigByLostLevel(EnemyObject ene, int level, int roll)
    {
        ArgumentNullException.ThrowIfNull(ene);
        var (hp, upgrade, deadZone) = level switch
        {
            <= 9 => ((2 * level) + 50, false, false),
            <= 19 => ((2 * level) + 100, roll < 5, false),
            <= 29 => ((3 * level) + 150, roll < 7, false),
            <= 39 => ((3 * level) + 200, roll <= 9, true),
            _ => ((4 * level) + 250, roll <= 14, true),
        };
        ene.hp = hp;
        if (upgrade)
        {
            ene.isFire = true;
            ene.isFireBomb = true;
            ene.isDeadZone |= deadZone;
        }
    }

    /// <summary>Entry <paramref name="type"/> (0 to 4) of band <paramref name="typeLevel"/> (0 to 2): each value that is set changes the records.</summary>
    public void ConfigLevelofDefficult(int typeLevel, int type, EnemyObject tmp, EnemyFlyObject tmpfly)
    {
        ArgumentNullException.ThrowIfNull(tmp);
        ArgumentNullException.ThrowIfNull(tmpfly);
        var bands = GAMESTATE.dataConfig.PackData;
        if (typeLevel < 0 || typeLevel >= bands.Count || type < 0 || type >= bands[typeLevel].data.Length || bands[typeLevel].data[type] is not { } entry)
        {
            return;
        }

        if (entry.hp != 0)
        {
            tmp.hp += tmp.hp * entry.hp / 100;
        }

        if (entry.speedBulletChange != 0f)
        {
            tmp.speedBullet += entry.speedBulletChange;
        }

        if (entry.timeLoopFireChange != 0)
        {
            tmp.timeLoop += MathF.Max(-1f, tmp.timeLoop * entry.timeLoopFireChange / 100f);
            tmp.timeLoop = MathF.Max(0.2f, tmp.timeLoop);
        }

        if (entry.durationJumChange != 0f)
        {
            tmpfly.durationHit += entry.durationJumChange;
        }

        if (entry.fireRate != 0)
        {
            tmp.rateFire = entry.fireRate;
        }

        if (entry.timeMoveChange != 0)
        {
            tmpfly.durationMove += tmpfly.durationMove * entry.timeMoveChange / 100f;
        }
    }
}

/// <summary>The difficulty bands: three, each of five empty entries and a level range of 0 (nothing fills them).</summary>
[Serializable]
public class PackDataConfig
{
    public List<DataConfigLevel> PackData = [new(), new(), new()];
}

[Serializable]
public sealed class DataConfigLevel
{
    public DataConfigLevelofDefficult[] data = [new(), new(), new(), new(), new()];
    public int startLevel;
    public int endLevel;
}

/// <summary>One band entry: percentage and absolute changes, each applied only when not 0.</summary>
[Serializable]
public sealed class DataConfigLevelofDefficult
{
    public int hp;
    public float speedBulletChange;
    public float durationJumChange;
    public int timeLoopFireChange;
    public int fireRate;
    public int timeMoveChange;

    /// <summary>The boss HP change in percent; nothing reads it.</summary>
    public int hpBoss;
}
