// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

namespace PelScripts;

/// <summary>The daily-challenge records: every "DCS", "DCP", "DCR" and "DCB" index back to 0 on a new day.</summary>
public static class DailyChallengeManager
{
    public static readonly (string Key, int Count)[] Records = [("DCS", 4), ("DCP", 6), ("DCR", 10), ("DCB", 10)];

    public static int[][] Values = Fresh();

    /// <summary>Every record back to 0 in one set request.</summary>
    public static void ResetDaily()
    {
        var zeros = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var (key, count) in Records)
        {
            for (var i = 0; i < count; i++)
            {
                zeros[key + i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = 0;
            }
        }

        Game.State.Mirror.DataManager.SendSetDataAsync(zeros);
        Values = Fresh();
    }

    public static void GetData()
    {
        for (var r = 0; r < Records.Length; r++)
        {
            for (var i = 0; i < Records[r].Count; i++)
            {
                Values[r][i] = Game.State.Mirror.DataManager.GetDataInt(Records[r].Key + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
            }
        }
    }

    public static void ClearCache() => Values = Fresh();

    private static int[][] Fresh() => [.. Records.Select(r => new int[r.Count])];
}

/// <summary>The PvP daily points.</summary>
public static class PvPManager
{
    public static int DailyPoints;

    public static void ClearDaily() => DailyPoints = 0;
}

