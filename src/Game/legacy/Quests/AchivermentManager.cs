/// <summary>
/// The older achievements: 31 of six tiers each. Counters kept in the preference store give each its value; the tier
/// table gives every tier's title, crystals and target; "Archiverment" + k holds how many tiers of k are claimed.
/// Battles raise the counters and save at their end (<see cref="UpdateData"/>).
/// </summary>
public static class AchivermentManager
{
    public const int MAX_ACHIVEMENT = 31;
    public const int TOTAL_ACHIEVEMENT = 186;
    public const int Tiers = 6;
    public const int MAX_LEVEL_HERO = 30;

    /// <summary>
    /// The four lists run in parallel, with tier t of achievement k at index k * Tiers + t. Numbers
    /// stay as text and are parsed on lookup by Target and Crystals.
    /// </summary>
    public static readonly List<string> listContent = [];
    public static readonly List<string> goldMake = [];
    public static readonly List<string> idsAchivement = [];
    public static readonly List<string> checkNum = [];

    /// <summary>
    /// Changes stay in memory until UpdateData writes them. levelPassCampaignMode counts passed
    /// levels, one less than the stored GAMESTATE.LEVEL.
    /// </summary>
    public static int levelPassCampaignMode, timesVictoryCampaign, timesPlayEndless, timesPlayPVP, timesKillboss, maxStagePassEndless,
        timesPassWaveCampaign, coutChickenKill, coutBoosterUse, timesUpgradeSpaceship, timesRollLuckySpin, totalStarCampain, levelComplete3Star,
        timeJoinTournament, timeJoinEvent, timeWinPVPConsecutive, ownSkinSpaceship, ownDrone, collectQuestItem, playWorldBoss, getFBFriend,
        getPVPRankLevel, getClanPoint, donateToClan, rewardCrystalArena, playPVPSurvival, passLevelHero, collectExpertItem;

    // The plain keys in the order they are saved; the two star counters have none.
    private static readonly string[] Keys =
    [
        "timesVictoryCampaign", "timesPlayEndless", "timesPlayPVP", "timesKillboss", "maxStagePassEndless", "timesPassWaveCampaign",
        "coutChickenKill", "coutBoosterUse", "timesUpgradeSpaceship", "timesRollLuckySpin", "timeJoinTournament", "timeJoinEvent",
        "timeWinPVPConsecutive", "ownSkinSpaceship", "ownDrone", "collectQuestItem", "playWorldBoss", "getFBFriend", "getPVPRankLevel",
        "getClanPoint", "donateToClan", "rewardCrystalArena", "playPVPSurvival", "passLevelHero", "collectExpertItem",
    ];

    public static event Action? LoadDoneEvent;

    public static string ClaimedKey(int k) => "Archiverment" + k.ToString(CultureInfo.InvariantCulture);

    public static int Claimed(int k) => ZuEncryptedData.GetInt(ClaimedKey(k));

    /// <summary>Reads the tier table into the four lists, replacing what they held; the number of tier lines read.</summary>
    public static int ParseTable(string text)
    {
        listContent.Clear();
        goldMake.Clear();
        idsAchivement.Clear();
        checkNum.Clear();
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < lines.Length; i++)
        {
            var fields = lines[i].TrimEnd('\r').Split('\t');
            if (fields.Length < 3)
            {
                Game.Util.GameLog.Info("Achievement table: line " + (i + 1).ToString(CultureInfo.InvariantCulture) + " is short");
                break;
            }

            listContent.Add(fields[0]);
            goldMake.Add(fields[1]);
            idsAchivement.Add(ClaimedKey(i / Tiers));
            checkNum.Add(fields[2]);
        }

        return listContent.Count;
    }

    /// <summary>Loads the counters (after a cloud restore too); the table stays as start-up read it.</summary>
    public static void LoadData()
    {
        levelPassCampaignMode = DecodeData.Get(GAMESTATE.LEVEL, 1) - 1;
        // The indexes below are positions in Keys, so a key inserted in the middle moves all the
        // later ones. Positions 13 and 14, skins and drones, are not taken from here but recounted
        // from what is owned.
        var values = Keys.Select(k => ZuEncryptedData.GetInt(k)).ToArray();
        (timesVictoryCampaign, timesPlayEndless, timesPlayPVP, timesKillboss) = (values[0], values[1], values[2], values[3]);
        var milestone = EndlessLevelGenerator.GetSaveMileStone - 1;
        // A stored stage above the milestone wins: 12 against 9 gives 12. Otherwise the larger of
        // the value in memory and the milestone is kept: stored 5, memory 11 and milestone 9 give
        // 11.
        maxStagePassEndless = values[4] > milestone ? values[4] : Math.Max(maxStagePassEndless, milestone);
        (timesPassWaveCampaign, coutChickenKill, coutBoosterUse, timesUpgradeSpaceship, timesRollLuckySpin) = (values[5], values[6], values[7], values[8], values[9]);
        UpdateCampaignStar();
        (timeJoinTournament, timeJoinEvent, timeWinPVPConsecutive) = (values[10], values[11], values[12]);
        UpdateOwnSkin();
        UpdateOwnDrone();
        (collectQuestItem, playWorldBoss, getFBFriend, getClanPoint, donateToClan, rewardCrystalArena, playPVPSurvival) =
            (values[15], values[16], values[17], values[19], values[20], values[21], values[22]);
        passLevelHero = Math.Min(values[23], MAX_LEVEL_HERO);
        LoadDoneEvent?.Invoke();
    }

    /// <summary>Saves the counters; the campaign level only outside the tutorial.</summary>
    public static void UpdateData()
    {
        // Never below the stored level: the campaign writes its own progress, and a stale counter would undo it.
        var stored = DecodeData.Get(GAMESTATE.LEVEL, 1);
        // With 12 levels passed and level 10 stored, this writes 13; an equal or lower counter
        // writes nothing.
        if (!ItemManager.isTutorial && levelPassCampaignMode + 1 > stored)
        {
            DecodeData.Set(GAMESTATE.LEVEL, levelPassCampaignMode + 1);
        }

        // Lifts a counter that lags behind the store: 7 passed against a stored level of 12
        // becomes 11.
        levelPassCampaignMode = Math.Max(levelPassCampaignMode, stored - 1);

        // Must keep the order of Keys, since entry i is saved under Keys[i]; DataPerform uses a
        // different order.
        int[] values =
        [
            timesVictoryCampaign, timesPlayEndless, timesPlayPVP, timesKillboss, maxStagePassEndless, timesPassWaveCampaign, coutChickenKill,
            coutBoosterUse, timesUpgradeSpaceship, timesRollLuckySpin, timeJoinTournament, timeJoinEvent, timeWinPVPConsecutive, ownSkinSpaceship,
            ownDrone, collectQuestItem, playWorldBoss, getFBFriend, getPVPRankLevel, getClanPoint, donateToClan, rewardCrystalArena,
            playPVPSurvival, passLevelHero, collectExpertItem,
        ];
        for (var i = 0; i < Keys.Length; i++)
        {
            ZuEncryptedData.SetInt(Keys[i], values[i]);
        }

        ZuEncryptedData.Save();
    }

    /// <summary>
    /// A fresh snapshot in achievement order, matching the table's blocks of six lines. The entries
    /// -1, -2 and -3 are not counts: they make Claimable test a StarBoss entry against 1, 2 or 3.
    /// </summary>
    public static int[] DataPerform() =>
    [
        levelPassCampaignMode, -1, -2, -3, timesVictoryCampaign, timesPlayEndless, timesPlayPVP, maxStagePassEndless, timesPassWaveCampaign,
        coutChickenKill, timesKillboss, coutBoosterUse, timesUpgradeSpaceship, timesRollLuckySpin, totalStarCampain, levelComplete3Star,
        timeJoinTournament, timeJoinEvent, timeWinPVPConsecutive, ownSkinSpaceship, ownDrone, collectQuestItem, playWorldBoss, getFBFriend,
        getPVPRankLevel, getClanPoint, donateToClan, rewardCrystalArena, playPVPSurvival, passLevelHero, collectExpertItem,
    ];

    public static void UpdateCampaignStar()
    {
        totalStarCampain = 0;
        levelComplete3Star = 0;
        var items = ItemManager.Instance;
        var special = 0;
        for (var l = 0; l <= 10; l++)
        {
            // Level and skin results are added as returned, while a drone adds 1 only when its
            // result is above 2, and index 0 is left out for drones.
            special += items.GetPassLevelSpecial(l) + items.GetPassSkinSpecial(l) + (l >= 1 && items.GetPassDroneSpecial(l) > 2 ? 1 : 0);
        }

        var level = DecodeData.Get(GAMESTATE.LEVEL, 1);
        for (var c = 1; c <= level; c++)
        {
            // A level without an entry counts as one star, and the stored level itself is
            // included: level 4 with entries 3, 3, 2 and none gives 9 stars and two three-star
            // levels.
            var stars = DecodeData.Get("PassCampaignDC" + c.ToString(CultureInfo.InvariantCulture), 1);
            totalStarCampain += stars;
            levelComplete3Star += stars == 3 ? 1 : 0;
        }

        totalStarCampain += special;
    }

    public static int CheckSkinShip(int typeShip)
    {
        var owned = 0;
        for (var j = 1; j <= 4; j++)
        {
            // The key joins ship and skin, so ship 3 with skin 2 reads SkinDC32. The skin is a
            // single digit, which keeps ship 10 with skin 1 (SkinDC101) apart from the rest.
            owned += DecodeData.Get("SkinDC" + typeShip.ToString(CultureInfo.InvariantCulture) + j.ToString(CultureInfo.InvariantCulture)) == 1 ? 1 : 0;
        }

        return owned;
    }

    public static void UpdateOwnSkin() => ownSkinSpaceship = Enumerable.Range(1, 10).Sum(CheckSkinShip);

    public static void UpdateOwnDrone() => ownDrone = Enumerable.Range(1, 7).Count(i => ItemManager.Instance.GetMiniShip(i) == 1);

    /// <summary>The target of tier line <paramref name="line"/>, 0 past the table.</summary>
    public static int Target(int line) => line < checkNum.Count && int.TryParse(checkNum[line], NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : 0;

    /// <summary>
    /// Gives 0 past the table or for text that is not an integer. The panel uses it for the reward
    /// label; the amount shown after a claim comes from the claim's own result.
    /// </summary>
    public static int Crystals(int line) => line < goldMake.Count && int.TryParse(goldMake[line], NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) ? c : 0;

    /// <summary>Whether achievement <paramref name="k"/>'s next tier can be claimed (never once all six are).</summary>
    public static bool Claimable(int k, int[] perform)
    {
        var t = Claimed(k);
        var line = (k * Tiers) + t;
        // Without the line test, a missing or short table would give a target of 0, which a
        // counter of 0 already reaches.
        if (t is < 0 or >= Tiers || line >= checkNum.Count)
        {
            return false;
        }

        var target = Target(line);
        var v = perform[k];
        // A negative v fails the first test against a target of 0 or more and falls to the
        // StarBoss case: k = 2 has v = -2, so a target of 5 needs StarBoss20 to be at least 2.
        return v >= target || (v < 0 && ZuEncryptedData.GetInt("StarBoss" + (4 * target).ToString(CultureInfo.InvariantCulture)) >= -v);
    }

    /// <summary>Any achievement with a claimable tier (the notice dots).</summary>
    public static bool AnyClaimable()
    {
        // One snapshot serves the whole scan. Unlike Fill, this does not recount skins, drones or
        // stars first.
        var perform = DataPerform();
        return Enumerable.Range(0, MAX_ACHIVEMENT).Any(k => Claimable(k, perform));
    }

    /// <summary>
    /// Clears memory only; stored counters and claims stay. With the table empty, Claimable returns
    /// false until ParseTable runs again, and clearing the event drops its listeners.
    /// </summary>
    public static void ResetStatics()
    {
        foreach (var list in new[] { listContent, goldMake, idsAchivement, checkNum })
        {
            list.Clear();
        }

        levelPassCampaignMode = timesVictoryCampaign = timesPlayEndless = timesPlayPVP = timesKillboss = maxStagePassEndless = 0;
        timesPassWaveCampaign = coutChickenKill = coutBoosterUse = timesUpgradeSpaceship = timesRollLuckySpin = totalStarCampain = 0;
        levelComplete3Star = timeJoinTournament = timeJoinEvent = timeWinPVPConsecutive = ownSkinSpaceship = ownDrone = collectQuestItem = 0;
        playWorldBoss = getFBFriend = getPVPRankLevel = getClanPoint = donateToClan = rewardCrystalArena = playPVPSurvival = 0;
        passLevelHero = collectExpertItem = 0;
        LoadDoneEvent = null;
        QuestFeeds.ResetStatics();
    }
}
