/*
 * Holds the player's PvP records: win rates, match and season counters, looks worn in matches,
 * offer purchases and survival ranks. Most members open an ItemRecord by key and read or write it
 * at once, and work that spans several records is passed to _pvp or PvPProgress. Setters differ in
 * what they do with their argument: some store it, some add it, and some use it only to choose
 * between a step and a clear, which the private helpers at the end spell out. Two statics,
 * wlPercent and pvpRandomShip, are shared by all managers; the first is refreshed whenever WinLoss
 * runs.
 */
using Game.State.Items;

// Member names here are the ones the rest of the game calls them by.

/// <summary>PvP match kinds (the lobby adds the rest).</summary>
public enum PVPType
{
    /// <summary>
    /// Numbering starts at 1, so an unset PVPType, which is 0, matches none of the kinds named
    /// here.
    /// </summary>
    PvP1vs1 = 1,
    PvP1vs1Super = 2,
    PvP1vs3 = 3,
    PvP1vs3Super = 4,
    PvP2vs2 = 5,
    PvP2vs2Super = 6,
    PVPArena = 7,
    PvP1vs1Chat = 8,
    PvP1vs1Clan = 9,
    PVP1vs1Random = 10,
    PVP1vs3Random = 11,
    PVP1vs1ClanTour = 12,
    PVPSurvival = 13,
    PvPSocketInvite = 14,
    PvPCoUp = 15,
    PvP1vs1Champion = 16,
    PVPSurvival_Master = 17,
    PVPSurvival_1vs100 = 18,
    PVPSurvival_1vs100_Master = 19,
    PVPSurvival_Squad = 20,
    PVPSurvival_Squad_Master = 21,
}

/// <summary>PvP win rates, skins for matches, season counters, sale windows and survival ranks.</summary>
public partial class ItemManager
{
    /// <summary>
    /// Whole percent left by the latest WinLoss call. It belongs to whichever player count was
    /// asked for last, so refresh it before reading it for another one.
    /// </summary>
    public static int wlPercent;
    /// <summary>
    /// -1 means no random ship is in play. Zero would count as a chosen ship, which is why the
    /// field needs its initialiser.
    /// </summary>
    public static int pvpRandomShip = -1;

    private static void ResetPvPStatics()
    {
        wlPercent = 0;
        // Has to be -1 and not 0, or IsPVPRandomShip would report true straight after a reset.
        pvpRandomShip = -1;
    }

    // ---- Win rate and match counts -------------------------------------------------------

    public void UpdateWLPercent(int maxPlayer, bool pvpTeam = false) => WinLoss(maxPlayer, pvpTeam);

    public int GetWLPercent(int maxPlayer, bool pvpTeam = false) => _pvp.GetWLPercent(maxPlayer, pvpTeam);

    /// <summary>
    /// Reads the keys without a player count, which are separate from the numbered ones WinLoss
    /// adds up, so the two need not agree.
    /// </summary>
    public int GetWL(bool isWin) => ItemRecord.Plain(isWin ? "WinMulti" : "LoseMulti").Get();

    public int GetTotalMatchPVP() => ItemRecord.Scrambled(GAMESTATE.NEW_PVP_TOTAL_MATCH).Get();

    /// <summary>
    /// Passing 1 counts one more match, while any other number replaces the total. With 12 stored,
    /// 1 calls for another count, but 0 clears it and 20 stores 20.
    /// </summary>
    public void SetTotalMatchPVP(int value) => CountIfOneElseSet(ItemRecord.Scrambled(GAMESTATE.NEW_PVP_TOTAL_MATCH), value);

    public int GetWinMatchPVP() => ItemRecord.Scrambled(GAMESTATE.NEW_PVP_WIN_MATCH).Get();

    public void SetWinMatchPVP(int value) => CountIfOneElseSet(ItemRecord.Scrambled(GAMESTATE.NEW_PVP_WIN_MATCH), value);

    public int GetPVPSeasonWinrate() => _pvp.GetPVPSeasonWinrate();

    // ---- Random-ship matches and skins for PvP -------------------------------------------

    public static void CheckResetPVPRandomShip() => pvpRandomShip = -1;

    public static bool IsPVPRandomShip() => pvpRandomShip != -1;

    /// <summary>
    /// The config is passed by ref, so the caller's own variable may be changed by the call.
    /// </summary>
    public static void ParsePvPRandomConfig(ref PvPGameConfig config) => PvPProgress.ParsePvPRandomConfig(ref config);

    public int GetSkinUsePvP(int ship) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SKIN_USE_PVP, ship)).Get();

    /// <summary>
    /// Saved per ship under a PvP key of its own.
    /// </summary>
    public void SetSkinUsePvP(int ship, int skin) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SKIN_USE_PVP, ship)).Set(skin);

    public int GetWingUsePvP() => ItemRecord.Scrambled(GAMESTATE.WING_USE_PVP).Get();

    public void SetWingUsePvP(int wing) => ItemRecord.Scrambled(GAMESTATE.WING_USE_PVP).Set(wing);

    public int GetDroneSkinUsePvP(int drone) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.DRONE_SKIN_USE_PVP, drone)).Get();

    public void SetDroneSkinUsePvP(int drone, int skin) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.DRONE_SKIN_USE_PVP, drone)).Set(skin);

    public void CheckSkinUsePvP(bool isPvPMode) => _pvp.CheckSkinUsePvP(isPvPMode);

    // ---- Season records ------------------------------------------------------------------

    public int GetDayPVPSeason() => ItemRecord.Scrambled(GAMESTATE.PVP_SEASON_DAY).Get();

    public void SetDayPVPSeason(int value) => ItemRecord.Scrambled(GAMESTATE.PVP_SEASON_DAY).CountOrClear(value);

    public int GetPVPSeasonClaimed(int rank) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.PVP_SEASON_CLAIMED, rank)).Get();

    public void SetPVPSeasonClaimed(int rank, int value) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.PVP_SEASON_CLAIMED, rank)).Set(value);

    public int GetOldPVPRank() => ItemRecord.Scrambled(GAMESTATE.PVP_OLD_RANK).Get();

    public void SetOldPVPRank(int value) => ItemRecord.Scrambled(GAMESTATE.PVP_OLD_RANK).Set(value);

    public int GetOldPVPZone() => ItemRecord.Scrambled(GAMESTATE.PVP_OLD_ZONE).Get();

    public void SetOldPVPZone(int value) => ItemRecord.Scrambled(GAMESTATE.PVP_OLD_ZONE).Set(value);

    public int GetFirstPvPMatch() => ItemRecord.Scrambled(GAMESTATE.FIRST_PVP_MATCH).Get();

    public void SetFirstPvPMatch(int value) => ItemRecord.Scrambled(GAMESTATE.FIRST_PVP_MATCH).Set(value);

    public int GetClaimMatrixPvP() => ItemRecord.Scrambled(GAMESTATE.MATRIX_PVP_TICKET).Get();

    public void SetClaimMatrixPvP(int value) => ItemRecord.Scrambled(GAMESTATE.MATRIX_PVP_TICKET).Set(value);

    public int GetClaimPvPToday(int stage) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.CLAIM_PVP_TODAY, stage)).Get();

    public void SetClaimPvPToday(int stage, int value) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.CLAIM_PVP_TODAY, stage)).Set(value);

    public int GetTodayPvPPoint() => ItemRecord.Scrambled(GAMESTATE.TODAY_PVP_POINT).Get();

    /// <summary>
    /// Adds to today's points instead of replacing them; 0 is the signal to clear. With 120 stored,
    /// 30 gives 150, 0 gives 0, and -200 stops at 0.
    /// </summary>
    public void SetTodayPvPPoint(int value)
    {
        var record = ItemRecord.Scrambled(GAMESTATE.TODAY_PVP_POINT);
        // The sum is made in long and clamped before the cast, so a total near int.MaxValue stays
        // at that maximum instead of wrapping to a negative number.
        record.Set(value == 0 ? 0 : (int)Math.Clamp((long)record.Get() + value, 0, int.MaxValue));
    }

    public int GetWinStreak() => ItemRecord.Scrambled(GAMESTATE.WIN_STREAK_PVP).Get();

    /// <summary>
    /// Only zero or non-zero matters here: 0 ends the streak and any other value moves it up by
    /// one, stopping at 9. Passing 5 with 2 stored gives 3, not 5.
    /// </summary>
    public void SetWinStreak(int value) => StepUpTo(ItemRecord.Scrambled(GAMESTATE.WIN_STREAK_PVP), value, 9);

    public int GetClaimWinStreak(int stage) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.CLAIM_WIN_STREAK_PVP, stage)).Get();

    public void SetClaimWinStreak(int stage, int value) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.CLAIM_WIN_STREAK_PVP, stage)).Set(value);

    public int GetCurrentStageStreak() => ItemRecord.Scrambled(GAMESTATE.CURRENT_STAGE_STREAK).Get();

    /// <summary>
    /// Same stepping rule as the win streak, but the last stage is 8.
    /// </summary>
    public void SetCurrentStageStreak(int value) => StepUpTo(ItemRecord.Scrambled(GAMESTATE.CURRENT_STAGE_STREAK), value, 8);

    public int GetRewardPVPRank(int levelRank) => ItemRecord.Plain(ItemKeys.K("RewardPVPRank", levelRank)).Get();

    /// <summary>
    /// Marks the rank's reward without taking a value, so this method cannot undo it.
    /// </summary>
    public void SetRewardPVPRank(int levelRank) => ItemRecord.Plain(ItemKeys.K("RewardPVPRank", levelRank)).Mark();

    public int GetRemainSuperLeague(int typePVP) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.REMAIN_SUPER_LEAGUE, typePVP)).Get();

    public void SetRemainSuperLeague(int typePVP, int value) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.REMAIN_SUPER_LEAGUE, typePVP)).CountOrClear(value);

    public int GetSeasonJoinPVP() => ItemRecord.Scrambled(GAMESTATE.SEASON_JOIN).Get();

    public void SetSeasonJoinPVP(int value) => ItemRecord.Scrambled(GAMESTATE.SEASON_JOIN).Set(value);

    public int GetSeasonHistoryPoint(int index) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SEASON_HISTORY_POINT, index)).Get();

    public void SetSeasonHistoryPoint(int index, int point) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SEASON_HISTORY_POINT, index)).Set(point);

    public int GetLastSeasonTitle() => _pvp.GetLastSeasonTitle();

    public int GetClaimedOldSeason() => ItemRecord.Scrambled(GAMESTATE.CLAIMED_OLD_SEASON).Get();

    public void SetClaimedOldSeason(int value) => ItemRecord.Scrambled(GAMESTATE.CLAIMED_OLD_SEASON).Set(value);

    public int GetTop1Master() => ItemRecord.Scrambled(GAMESTATE.TOP_1_MASTER).Get();

    public void SetTop1Master(int value) => ItemRecord.Scrambled(GAMESTATE.TOP_1_MASTER).CountOrClear(value);

    public int GetClaimTop1Master() => ItemRecord.Scrambled(GAMESTATE.CLAIM_TOP_1_MASTER).Get();

    public void SetClaimTop1Master(int value) => ItemRecord.Scrambled(GAMESTATE.CLAIM_TOP_1_MASTER).Set(value);

    // ---- Offers, energy and mini-event counters ------------------------------------------

    public int PVPSaleActive(bool isWin) => _pvp.PVPSaleActive(isWin);

    public int GetPvPX2Buyed() => ItemRecord.Scrambled(GAMESTATE.PVP_SALE_WIN_BUYED).Get();

    public void SetPvPX2Buyed(int value) => ItemRecord.Scrambled(GAMESTATE.PVP_SALE_WIN_BUYED).Set(value);

    public int GetPvPZeroBuyed() => ItemRecord.Scrambled(GAMESTATE.PVP_SALE_LOSE_BUYED).Get();

    public void SetPvPZeroBuyed(int value) => ItemRecord.Scrambled(GAMESTATE.PVP_SALE_LOSE_BUYED).Set(value);

    public int GetPVPMatchX2() => ItemRecord.Scrambled(GAMESTATE.PVP_MATCH_X2).Get();

    /// <summary>
    /// The argument goes to Add, so it is a change in the number of matches. SetMaxPVPMatchX2
    /// stores its argument as given.
    /// </summary>
    public void SetPVPMatchX2(int value) => ItemRecord.Scrambled(GAMESTATE.PVP_MATCH_X2).Add(value);

    public int GetMaxPVPMatchX2() => ItemRecord.Scrambled(GAMESTATE.MAX_PVP_MATCH_X2).Get();

    public void SetMaxPVPMatchX2(int value) => ItemRecord.Scrambled(GAMESTATE.MAX_PVP_MATCH_X2).Set(value);

    /// <summary>
    /// With nothing saved the fallback is StoreLimits.MaxEnergyTime, so a new player does not begin
    /// at zero.
    /// </summary>
    public int GetPVPEnergy() => ItemRecord.Scrambled(GAMESTATE.Energy_Time, StoreLimits.MaxEnergyTime).Get();

    public int GetMiniEventPvPClaim(int index) => ItemRecord.Plain(GAMESTATE.MINI_EVENT_PVP_CLAIM + GAMESTATE.nameMiniEvent + ItemKeys.Num(index)).Get();

    /// <summary>
    /// The mini-event name is in the key, so claims made in one event do not show up under another
    /// name. The getter builds the same key by hand; change both together.
    /// </summary>
    public void SetMiniEventPvPClaim(int index, int value) =>
        ItemRecord.Plain(GAMESTATE.MINI_EVENT_PVP_CLAIM + GAMESTATE.nameMiniEvent + ItemKeys.Num(index)).Set(value);

    public int GetOPDefeatedPvP1vs1() => Defeated(GAMESTATE.OP_DEFEATED_1VS1).Get();

    /// <summary>
    /// A non-zero limit is written as the count itself and value is then ignored; leave limit at 0
    /// to add value. Passing (3, 10) stores 10.
    /// </summary>
    public void SetOPDefeatedPvP1vs1(int value, int limit = 0) => SetDefeated(Defeated(GAMESTATE.OP_DEFEATED_1VS1), value, limit);

    public int GetOPDefeatedPvP1vs3() => Defeated(GAMESTATE.OP_DEFEATED_1VS3).Get();

    public void SetOPDefeatedPvP1vs3(int value, int limit = 0) => SetDefeated(Defeated(GAMESTATE.OP_DEFEATED_1VS3), value, limit);

    public int GetOPDefeatedPvP2vs2() => Defeated(GAMESTATE.OP_DEFEATED_2VS2).Get();

    public void SetOPDefeatedPvP2vs2(int value, int limit = 0) => SetDefeated(Defeated(GAMESTATE.OP_DEFEATED_2VS2), value, limit);

    public int GetOPDefeatedSurvival() => Defeated(GAMESTATE.OP_DEFEATED_SURVIVAL).Get();

    public void SetOPDefeatedSurvival(int value, int limit = 0) => SetDefeated(Defeated(GAMESTATE.OP_DEFEATED_SURVIVAL), value, limit);

    // ---- Survival ------------------------------------------------------------------------

    public int GetTopSurvival() => ItemRecord.Plain("TopS", 30).Get();

    /// <summary>
    /// Lower is better, and 30 stands for no better rank yet. From 30, a 12 is stored, a later 15
    /// is ignored, and 0 puts back 30.
    /// </summary>
    public void SetTopSurvival(int value) => SetBestRank(ItemRecord.Plain("TopS", 30), value);

    public int GetTopSurvival1vs100() => ItemRecord.Plain("TopS1vs100", 100).Get();

    /// <summary>
    /// The fallback of 100 must equal the one in the getter, because a reset writes this record's
    /// default back as the stored rank.
    /// </summary>
    public void SetTopSurvival1vs100(int value) => SetBestRank(ItemRecord.Plain("TopS1vs100", 100), value);

    /// <summary>
    /// Squad ranks and squad reward states use ItemRecord.Engine where the other survival modes use
    /// Plain. Getter and setter have to stay on the same kind of record.
    /// </summary>
    public int GetTopSurvivalSquad() => ItemRecord.Engine("TopSSquad", 100).Get();

    public void SetTopSurvivalSquad(int value) => SetBestRank(ItemRecord.Engine("TopSSquad", 100), value);

    public int GetDayOfTop1() => ItemRecord.Scrambled("DayTop1").Get();

    public void SetDayOfTop1(int value) => ItemRecord.Scrambled("DayTop1").CountOrClear(value);

    public int GetStateRewardSurvival(int top) => ItemRecord.Plain(ItemKeys.K("StateRewardTopS", top)).Get();

    public void SetStateRewardSurvival(int top, int state) => ItemRecord.Plain(ItemKeys.K("StateRewardTopS", top)).Set(state);

    public int GetStateRewardSurvival1vs100(int top) => ItemRecord.Plain(ItemKeys.K("StateRewardTopS1vs100", top)).Get();

    public void SetStateRewardSurvival1vs100(int top, int state) => ItemRecord.Plain(ItemKeys.K("StateRewardTopS1vs100", top)).Set(state);

    public int GetStateRewardSurvivalSquad(int top) => ItemRecord.Engine(ItemKeys.K("StateRewardTopSquad", top)).Get();

    public void SetStateRewardSurvivalSquad(int top, int state) => ItemRecord.Engine(ItemKeys.K("StateRewardTopSquad", top)).Set(state);

    /// <summary>
    /// Reads the wins and losses for one player count and returns them, and as a side effect
    /// overwrites wlPercent. UpdateWLPercent calls it for that effect alone and drops the result.
    /// </summary>
    internal static (int Wins, int Losses) WinLoss(int maxPlayer, bool team)
    {
        // Four players can mean a team match or a free one, so team results get their own "t"
        // keys. For any other player count the team flag changes nothing.
        var suffix = team && maxPlayer == 4 ? "t" : "";
        var w = ZuEncryptedData.GetInt("WinMulti" + ItemKeys.Num(maxPlayer) + suffix, 0, true);
        var l = ZuEncryptedData.GetInt("LoseMulti" + ItemKeys.Num(maxPlayer) + suffix, 0, true);
        // Widened to long so that two large counts cannot overflow when added.
        var total = (long)w + l;
        // The zero check avoids a division by zero before the first match. 100L keeps the product
        // in long, and the division drops the fraction: 2 wins and 1 loss give 200 / 3 = 66.
        wlPercent = total == 0 ? 0 : (int)(w * 100L / total);
        return (w, l);
    }

    /// <summary>
    /// Lets one setter serve both "one more match" and "set the total". The cost is that 1 can
    /// never be stored as an exact total this way, except by clearing first and then counting.
    /// </summary>
    private static void CountIfOneElseSet(ItemRecord record, int value)
    {
        if (value == 1)
        {
            record.Count();
        }
        else
        {
            record.Set(value);
        }
    }

    /// <summary>
    /// The 1L makes the sum long, so it cannot overflow before Math.Min caps it. A stored number
    /// already above max is pulled down to max on the next step.
    /// </summary>
    private static void StepUpTo(ItemRecord record, int value, int max) =>
        record.Set(value == 0 ? 0 : (int)Math.Min(record.Get() + 1L, max));

    /// <summary>
    /// Keeps the smallest rank seen. An equal or larger rank leaves the record untouched.
    /// </summary>
    private static void SetBestRank(ItemRecord record, int value)
    {
        if (value == 0)
        {
            // Writes the record's default and not 0, since 0 would be lower than every real rank
            // and block all later ones.
            record.Set(record.Default);
        }
        else if (value < record.Get())
        {
            record.Set(value);
        }
    }

    /// <summary>
    /// Limit is tested first, so it wins even when value is 0 and would otherwise go to AddOrClear.
    /// </summary>
    private static void SetDefeated(ItemRecord record, int value, int limit)
    {
        if (limit != 0)
        {
            record.Set(limit);
        }
        else
        {
            record.AddOrClear(value);
        }
    }

    /// <summary>
    /// The name is built on every call, so the record follows GAMESTATE.nameMiniEvent as it stands
    /// at that moment. A different mini-event therefore has its own counts without anything being
    /// cleared.
    /// </summary>
    private static ItemRecord Defeated(string name) => ItemRecord.Plain(name + GAMESTATE.nameMiniEvent);
}
