using Engine.Serialisation;

namespace Game.PvP;

/// <summary>
/// The client's mirror of the duel season the server keeps: the twenty ranks by season points, today's points and
/// daily reward claims, and whether both answers of the room's loader ("psg", "pdg") have come. Main thread.
/// </summary>
public static class PvPSeasonMirror
{
    public static readonly int[] ArenaRankPointRequired =
        [0, 50, 150, 350, 600, 1000, 1500, 2100, 2900, 3700, 4600, 5600, 6800, 8200, 9800, 11600, 13600, 16000, 18600, 21600];

    public static readonly string[] ArenaRankName =
    [
        "Iron", "Bronze III", "Bronze II", "Bronze I", "Silver III", "Silver II", "Silver I", "Gold III", "Gold II", "Gold I",
        "Platinum III", "Platinum II", "Platinum I", "Diamond III", "Diamond II", "Diamond I", "Master", "Grandmaster",
        "Super Hunter", "Champion",
    ];

    public static readonly int[] DailyPointMileStone = [20, 50, 100, 170, 250, 350, 500, 700, 900, 1200];

    public static readonly int[] BpRewardPoint = [100, 100, 100, 200, 200, 200, 300, 300, 300, 400];

    public static int TotalPoint { get; private set; }

    public static int OldPoint { get; private set; }

    public static int RewardSeason { get; private set; }

    public static int SeasonNow { get; private set; }

    public static long EndTime { get; private set; } = -1;

    public static int TotalWin { get; private set; }

    public static int TotalLose { get; private set; }

    public static int DailyPoint { get; private set; }

    public static bool[] DailyRewardStatus { get; private set; } = new bool[10];

    public static bool GetDailyDataSuccess { get; private set; }

    public static bool GetRankingDataSuccess => EndTime != -1;

    public static void Reset()
    {
        TotalPoint = OldPoint = RewardSeason = SeasonNow = TotalWin = TotalLose = DailyPoint = 0;
        EndTime = -1;
        DailyRewardStatus = new bool[10];
        GetDailyDataSuccess = false;
    }

    /// <summary>The daily answer: today's points and the claim of each milestone.</summary>
    public static void GetDailyData(string json)
    {
        var d = JsonNode.TryParse(json, out var node) ? node : JsonNode.NewObject();
        DailyPoint = d.GetInt("p");
        var claims = new bool[DailyPointMileStone.Length];
        if (d.TryGetValue("r", out var r) && r.IsArray)
        {
            for (var i = 0; i < claims.Length && i < r.Count; i++)
            {
                claims[i] = r[i].AsBool();
            }
        }

        DailyRewardStatus = claims;
        GetDailyDataSuccess = true;
    }

    /// <summary>The season answer, taken in one step.</summary>
    public static void GetSeasonData(string json)
    {
        var d = JsonNode.TryParse(json, out var node) ? node : JsonNode.NewObject();
        TotalPoint = d.GetInt("p");
        OldPoint = d.GetInt("op");
        RewardSeason = d.GetInt("rs");
        SeasonNow = d.GetInt("s");
        TotalWin = d.GetInt("w");
        TotalLose = d.GetInt("l");
        EndTime = d.GetLong("et");
    }

    public static int GetRankIndex() => RankOf(TotalPoint);

    public static int RankOf(int points)
    {
        for (var i = ArenaRankPointRequired.Length - 1; i >= 0; i--)
        {
            if (ArenaRankPointRequired[i] <= points)
            {
                return i;
            }
        }

        return 0;
    }

    public static string GetRankName(int rankIndex) => ArenaRankName[Math.Clamp(rankIndex, 0, ArenaRankName.Length - 1)];

    /// <summary>2 claimed, 1 claimable, 0 not reached.</summary>
    public static int ProcessStatus(int index) =>
        DailyRewardStatus[index] ? 2 : DailyPoint >= DailyPointMileStone[index] ? 1 : 0;

    /// <summary>Marks a milestone claimed once the server has accepted the claim.</summary>
    public static void ClaimDailyReward(int index) => DailyRewardStatus[index] = true;
}
