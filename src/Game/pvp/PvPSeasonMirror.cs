using Engine.Serialisation;
using TeskBrailo;

namespace Game.PvP;

/// <summary>
/// The client's mirror of the duel season the server keeps: the twenty ranks by season points, today's points and
/// daily reward claims, whether both answers of the room's loader ("psg", "pdg") have come, the two season passes and
/// the claim of the ended season's three reward tracks (free, plus, premium). Main thread.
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

    public static readonly string[] ArenaRankName2 =
    [
        "Iron", "Bronze\nIII", "Bronze\nII", "Bronze\nI", "Silver\nIII", "Silver\nII", "Silver\nI", "Gold\nIII", "Gold\nII",
        "Gold\nI", "Platinum\nIII", "Platinum\nII", "Platinum\nI", "Diamond\nIII", "Diamond\nII", "Diamond\nI", "Master",
        "Grand\nMaster", "Super\nHunter", "Champion",
    ];

    public const int LastRank = 19;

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

    /// <summary>A season read ("psg") is on its way: its answer, not another read, fills the mirror.</summary>
    public static bool SeasonAsked { get; set; }

    /// <summary>A daily read ("pdg") is on its way.</summary>
    public static bool DailyAsked { get; set; }

    public static bool PlusActive { get; private set; }

    public static bool PremiumActive { get; private set; }

    /// <summary>The highest rank index each track was paid up to by the last claim; −1 for nothing paid.</summary>
    public static int NormalRewardIndexCap { get; private set; }

    public static int PlusRewardIndexCap { get; private set; } = -1;

    public static int PremiumRewardIndexCap { get; private set; } = -1;

    public static bool EndSeasonNormalClaimStatus { get; private set; }

    public static bool EndSeasonPlusClaimStatus { get; private set; }

    public static bool EndSeasonPremiumClaimStatus { get; private set; }

    public static event Action? ResetSeasonEvent;

    public static event Action? BuyPlusEvent;

    public static event Action? BuyPremiumEvent;

    public static event Action? ClaimAllEvent;

    /// <summary>A season answer was taken.</summary>
    public static event Action? SeasonDataEvent;

    public static void Reset()
    {
        TotalPoint = OldPoint = RewardSeason = SeasonNow = TotalWin = TotalLose = DailyPoint = 0;
        EndTime = -1;
        DailyRewardStatus = new bool[10];
        GetDailyDataSuccess = SeasonAsked = DailyAsked = false;
        PlusActive = PremiumActive = false;
        NormalRewardIndexCap = 0;
        PlusRewardIndexCap = PremiumRewardIndexCap = -1;
        EndSeasonNormalClaimStatus = EndSeasonPlusClaimStatus = EndSeasonPremiumClaimStatus = false;
        ResetSeasonEvent = BuyPlusEvent = BuyPremiumEvent = ClaimAllEvent = SeasonDataEvent = null;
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
        DailyAsked = false;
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
        PlusActive = d.GetBool("pa");
        PremiumActive = d.GetBool("ma");
        EndSeasonNormalClaimStatus = d.GetBool("nr");
        EndSeasonPlusClaimStatus = d.GetBool("pr");
        EndSeasonPremiumClaimStatus = d.GetBool("mr");
        SeasonAsked = false;
        SeasonDataEvent?.Invoke();
    }

    /// <summary>
    /// The claim answer: rank rewards paid per track. Caps never pass the last rank nor the ended season's rank; an answer
    /// of zero counts after a claim was already recorded leaves that claim standing (a lost or repeated answer must not
    /// lock duels for the season).
    /// </summary>
    public static void ClaimAll(string json)
    {
        var d = JsonNode.TryParse(json, out var node) ? node : JsonNode.NewObject();
        var top = Math.Min(LastRank, GetOldRankIndex());
        static int Cap(int count, int top) => count <= 0 ? -1 : Math.Min(count - 1, top);
        var normal = Cap(d.GetInt("nr"), top);
        var plus = Cap(d.GetInt("pr"), top);
        var premium = Cap(d.GetInt("mr"), top);
        if (normal >= 0 || !CheckClaimedAll())
        {
            NormalRewardIndexCap = normal;
            PlusRewardIndexCap = plus;
            PremiumRewardIndexCap = premium;
            EndSeasonNormalClaimStatus = normal >= 0;
            EndSeasonPlusClaimStatus = plus >= 0;
            EndSeasonPremiumClaimStatus = premium >= 0;
        }

        ClaimAllEvent?.Invoke();
    }

    public static void RaiseClaimAll() => ClaimAllEvent?.Invoke();

    public static void BuyPlus()
    {
        PlusActive = true;
        BuyPlusEvent?.Invoke();
    }

    public static void BuyPremium()
    {
        PremiumActive = true;
        BuyPremiumEvent?.Invoke();
    }

    /// <summary>Into the running season with nothing carried over (right after "psr" is sent).</summary>
    public static void ResetToNewSeason()
    {
        TotalPoint = OldPoint = 0;
        RewardSeason = SeasonNow;
        TotalWin = TotalLose = 0;
        PlusActive = PremiumActive = false;
        EndSeasonNormalClaimStatus = EndSeasonPlusClaimStatus = EndSeasonPremiumClaimStatus = false;
        NormalRewardIndexCap = PlusRewardIndexCap = PremiumRewardIndexCap = 0;
        ResetSeasonEvent?.Invoke();
    }

    /// <summary>Forgets the season answer when the room closes, so the next visit reads it again.</summary>
    public static void ClearCache()
    {
        TotalPoint = OldPoint = RewardSeason = TotalWin = TotalLose = 0;
        PlusActive = PremiumActive = false;
        EndTime = -1;
        SeasonAsked = false;
    }

    public static void ClearDailyFlag() => GetDailyDataSuccess = DailyAsked = false;

    public static bool CheckSeasonEnd() => RewardSeason != SeasonNow;

    public static bool CheckSeasonEqual() => RewardSeason == SeasonNow;

    public static bool CheckClaimedAll() => EndSeasonNormalClaimStatus || EndSeasonPlusClaimStatus || EndSeasonPremiumClaimStatus;

    public static bool AllowShowResetBtn() => !CheckSeasonEqual() && CheckClaimedAll();

    /// <summary>Whether a duel may start: the season runs, or its end rewards are claimed.</summary>
    public static bool MayPlay() => !CheckSeasonEnd() || CheckClaimedAll();

    public static int GetOldRankIndex() => RankOf(OldPoint);

    /// <summary>The rank the profile and the ranking rows show: this season's, or the ended one's until the reset.</summary>
    public static int ShownRankIndex() => CheckSeasonEqual() ? GetRankIndex() : GetOldRankIndex();

    public static int ShownPoints() => CheckSeasonEqual() ? TotalPoint : OldPoint;

    public static string GetRankName(int rankIndex, bool newLine) =>
        (newLine ? ArenaRankName2 : ArenaRankName)[Math.Clamp(rankIndex, 0, LastRank)];

    public static int GetRankIndex() => RankOf(TotalPoint);

    // The tiers' names: Iron, five tiers of three steps each (III, II, I), then the four top ranks.
    private static readonly string[] TierLabelKeys =
    [
        "pvp-tier-iron", "pvp-tier-bronze", "pvp-tier-silver", "pvp-tier-gold", "pvp-tier-platinum", "pvp-tier-diamond",
        "pvp-tier-master", "pvp-tier-grandmaster", "pvp-tier-super-hunter", "pvp-tier-champion",
    ];

    private static readonly string[] TierSteps = ["III", "II", "I"];

    /// <summary>The rank's name as the player reads it in <paramref name="world"/>'s language; a step's numeral on its own line when asked.</summary>
    public static TeskBrailo.TextKey ShownRankName(World world, int rankIndex, bool newLine)
    {
        var r = Math.Clamp(rankIndex, 0, LastRank);
        var (tier, step) = r == 0 ? (0, "") : r <= 15 ? (1 + ((r - 1) / 3), TierSteps[(r - 1) % 3]) : (r - 10, "");
        return step.Length == 0
            ? TeskBrailo.TextKey.Of(TierLabelKeys[tier])
            : TeskBrailo.TextKey.Of(newLine ? "pvp-rank-step-lines" : "pvp-rank-step", TeskBrailo.LiveText.Of(world, TierLabelKeys[tier]), step);
    }

    /// <summary>The points every season screen shows: the shown points over the next rank's threshold ("17/50").</summary>
    public static string PointsText()
    {
        var next = ArenaRankPointRequired[Math.Min(ShownRankIndex() + 1, LastRank)];
        return string.Create(CultureInfo.InvariantCulture, $"{ShownPoints()}/{next}");
    }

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
}
