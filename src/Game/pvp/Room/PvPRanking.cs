using PelScripts;

namespace Game.PvP;

/// <summary>How one rank row of the ranking popup is drawn.</summary>
/// <param name="Own">The rank the player holds (this season's, or the ended one's until the reset).</param>
/// <param name="Dimmed">A rank above the one held.</param>
public readonly record struct PvPRankRowState(
    bool Own, bool Dimmed, bool ClaimedFree, bool ClaimedPlus, bool ClaimedPremium, bool LockedPlus, bool LockedPremium);

/// <summary>
/// The season ranking's rules on top of the mirror: the rows, the buttons, the hint text, and the rewards each rank
/// shows out of the three tracks of "ArenaEndSeasonReward" (free, plus, premium; one entry per rank), which the
/// server pays from its own copy.
/// </summary>
public static class PvPRanking
{
    public const string EndSeasonRewardPath = "ScriptableObject/Arena/ArenaEndSeasonReward";
    public const string DailyRewardPath = "ScriptableObject/Arena/DailyArenaReward";
    public const string CollectHintKey = "pvp-collect-before-season";
    public const string ClaimFirstKey = "pvp-claim-season-first";

    public static PvPRankRowState Row(int index)
    {
        var ended = PvPSeasonMirror.CheckSeasonEnd();
        var held = ended ? PvPSeasonMirror.GetOldRankIndex() : PvPSeasonMirror.GetRankIndex();
        var old = PvPSeasonMirror.GetOldRankIndex();
        var reached = index <= old;
        return new PvPRankRowState(
            Own: index == held,
            Dimmed: index > held,
            ClaimedFree: reached && PvPSeasonMirror.EndSeasonNormalClaimStatus,
            ClaimedPlus: reached && (ended ? PvPSeasonMirror.EndSeasonPlusClaimStatus : PvPSeasonMirror.PlusActive),
            ClaimedPremium: reached && (ended ? PvPSeasonMirror.EndSeasonPremiumClaimStatus : PvPSeasonMirror.PremiumActive),
            LockedPlus: !PvPSeasonMirror.PlusActive,
            LockedPremium: !PvPSeasonMirror.PremiumActive);
    }

    /// <summary>How many row gaps the list moves up to put the player's row in view (−1 for the first rank).</summary>
    public static int PlacementGaps() => PvPSeasonMirror.ShownRankIndex() - 1;

    /// <summary>Claim shows after the season ended until claimed; reset once claimed; neither while the season runs.</summary>
    public static (bool Claim, bool Reset) Buttons() =>
        PvPSeasonMirror.CheckSeasonEqual() ? (false, false) : (!PvPSeasonMirror.AllowShowResetBtn(), PvPSeasonMirror.AllowShowResetBtn());

    public static string Hint() => PvPSeasonMirror.CheckSeasonEqual()
        ? "Season end in <color=red>" + TimeExtension.ConvertMilisecondToDHMString(Math.Max(0, PvPSeasonMirror.EndTime)) + "</color>"
        : "<color=red>" + TeskBrailo.LocalizeManager.GetTextLocalize(CollectHintKey) + "</color>";

    public static SO_RewardEndBonus? Table()
    {
        try
        {
            return RewardAssets.Load<SO_RewardEndBonus>(EndSeasonRewardPath);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A track's entry for a rank; null when the table lacks it.</summary>
    public static RewardBonus? Entry(SO_RewardEndBonus? table, int track, int rank)
    {
        var tracks = table?.GetBonus();
        return tracks is null || track >= tracks.Count || rank < 0 || rank >= tracks[track].level.Count ? null : tracks[track].level[rank];
    }
}
