using Engine.Serialisation;
using Game.NewEnemy;
using Game.State.Mirror;
using TeskBrailo;
using Mirror = Game.State.Mirror.DataManager;

// Names here are the ones the rest of the game calls them by.

namespace Game;

/// <summary>
/// Clear-enemy missions: the best kill share (0–100) per stage and difficulty, ten stages to a record "CED" + n
/// (n = stage / 10), kept in the server value mirror. Progress only grows.
/// </summary>
public static class ClearEnemyDataRuntime
{
    public const string KEY_DATA = "CED";

    public static readonly Dictionary<int, ClearEnemyData> DataDict = [];

    /// <summary>Start-up: the store empties with the mirror.</summary>
    public static void Install(World world)
    {
        var mirror = MirrorServices.Of(world);
        if (!mirror.ClearRuntimeData.Contains(Clear))
        {
            mirror.ClearRuntimeData.Add(Clear);
        }
    }

    /// <summary>The share needed at a difficulty: 70, 80, 90 % (0 for any other).</summary>
    public static int Target(int mode) => mode is >= 0 and <= 2 ? 70 + (10 * mode) : 0;

    /// <summary>The gems the mission pays at a difficulty: 2, 5, 8 (0 for any other).</summary>
    public static int Reward(int mode) => mode is >= 0 and <= 2 ? (3 * mode) + 2 : 0;

    /// <summary>
    /// Reads every group 0..8 that is stored. Gaps are read past, so a group after a missing one is held and a later
    /// save cannot overwrite it with a fresh record. A record that does not read is logged and left out.
    /// </summary>
    public static void RefreshDatas()
    {
        for (var n = 0; n <= IxCommonDatas.MAX_LEVEL_CLAIM / 10; n++)
        {
            var text = Mirror.GetDataString(Key(n));
            if (text.Length == 0)
            {
                continue;
            }

            if (Read(text) is { } record)
            {
                DataDict[n] = record;
            }
            else
            {
                GameLog.Error("Clear-enemy record " + Key(n) + " does not read; its stages count 0.");
            }
        }
    }

    public static void Clear() => DataDict.Clear();

    public static int GetProcess(int level, int mode) =>
        DataDict.TryGetValue(level / 10, out var record) ? record.GetData(level, mode) : 0;

    /// <summary>Stores a share (clamped to 0..100) when it beats the stored one, and sends the group's record.</summary>
    public static void SetProcess(int level, int mode, int process)
    {
        process = Math.Clamp(process, 0, 100);
        var group = level / 10;
        if (!DataDict.TryGetValue(group, out var record))
        {
            record = new ClearEnemyData();
            DataDict[group] = record;
        }

        if (record.SetData(level, mode, process))
        {
            Mirror.SendSetDataStringAsync(Key(group), Write(record));
        }
    }

    /// <summary>Stages cleared to 100 % at a difficulty, up to the highest stage reached there.</summary>
    public static int GetCountTotalClearAll(int mode)
    {
        var last = mode switch
        {
            0 => LevelDataRuntime.MaxLevelNormal,
            1 => LevelDataRuntime.MaxLevelHard,
            2 => LevelDataRuntime.MaxLevelCrazy,
            _ => 0,
        };
        var count = 0;
        for (var s = 1; s <= last; s++)
        {
            if (GetProcess(s, mode) == 100)
            {
                count++;
            }
        }

        return count;
    }

    public static string Key(int group) => KEY_DATA + group.ToString(CultureInfo.InvariantCulture);

    public static string Write(ClearEnemyData record) => JsonRecords.Write(record);

    /// <summary>A stored record; entries whose key or value is not a whole number are skipped.</summary>
    public static ClearEnemyData? Read(string text)
    {
        JsonNode root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }

        if (!root.IsObject || !root.TryGetValue("DataDict", out var dict) || !dict.IsObject)
        {
            return null;
        }

        var record = new ClearEnemyData();
        foreach (var key in dict.Keys)
        {
            if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var k) && dict[key] is { IsInt: true } value)
            {
                record.DataDict[k] = value.AsInt();
            }
        }

        return record;
    }
}
