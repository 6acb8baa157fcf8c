// Member names are the record's wire names.

using System.Reflection;

namespace Game.State.Cloud;

/// <summary>One member of the save record: its key or keys, its default, and the record's field of its own name.</summary>
internal abstract class SyncMember(string name)
{
    private readonly FieldInfo _field = typeof(SyncData).GetField(name, BindingFlags.Public | BindingFlags.Instance)
        ?? throw new InvalidOperationException("the save record has no field " + name);

    public string Name { get; } = name;

    protected T Read<T>(SyncData r) => (T)_field.GetValue(r)!;

    protected void Write<T>(SyncData r, T v) => _field.SetValue(r, v);
}

internal sealed class SyncInt(string name, string key, int fallback) : SyncMember(name)
{
    public string Key => key;

    public int Default => fallback;

    public int Get(SyncData r) => Read<int>(r);

    public void Set(SyncData r, int v) => Write(r, v);
}

internal sealed class SyncFloat(string name, string key) : SyncMember(name)
{
    public string Key => key;

    public float Get(SyncData r) => Read<float>(r);

    public void Set(SyncData r, float v) => Write(r, v);
}

/// <summary>A text member; a null default is worked out by the writer (device id, time of writing).</summary>
internal sealed class SyncText(string name, string key, string? fallback) : SyncMember(name)
{
    public string Key => key;

    public string? Default => fallback;

    public string? Get(SyncData r) => Read<string?>(r);

    public void Set(SyncData r, string? v) => Write(r, v);
}

internal sealed class SyncInts(string name, int length, Func<int, string> key) : SyncMember(name)
{
    public int Length => length;

    public string KeyAt(int i) => key(i);

    public int[]? Get(SyncData r) => Read<int[]?>(r);

    public void Set(SyncData r, int[] v) => Write(r, v);
}

internal sealed class SyncTexts(string name, int length, Func<int, string> key) : SyncMember(name)
{
    public int Length => length;

    public string KeyAt(int i) => key(i);

    public string?[]? Get(SyncData r) => Read<string?[]?>(r);

    public void Set(SyncData r, string?[] v) => Write(r, v);
}

/// <summary>The members that have a key, in record order (the writer and reader walk this table).</summary>
internal static class SyncMembers
{
    private const int MaxLevel = SyncDataUtil.MAX_LEVEL;

    public static readonly SyncMember[] All =
    [
            // deviceId: no key of its own (handled by the writer and reader)
            Int("syncCounter", "syncCounter"),
            Int("reinstallSyncCounter", "reinstallSyncCounter"),
            Int("level", "Level"),
            Int("gold", "Gold"),
            Int("crystals", "TotalCrystal"),
            // firstTutorialPass: no key of its own (handled by the writer and reader)
            Int("eventCoins", "Ccoin"),
            Int("eventLevel", "LevelEventC"),
            Int("seeBossLevel", "LevelBossSee"),
            Ints("highScores", 172, i => "HighScore" + (i + 1)),
            Ints("litmitPowers", 10, i => "LimitPower" + (i + 1)),
            Ints("numSpaceships", 10, i => "NumSpaceship" + (i + 1)),
            Ints("powerUpSpaceships", 10, i => "PowerUpShip" + (i + 1)),
            Ints("x2Inapps", 6, i => "x2Inapp" + (i + 1)),
            Ints("skills", 50, i => "Skin" + (i / 3 + 1) + (i % 3 + 1)),
            Ints("ownedShips", 10, i => i == 8 ? "SpaceShipNew9" : "SpaceShip" + (i + 1)),
            Ints("indexSkins", 10, i => "SkinActive" + (i + 1)),
            Int("vipPoint", "PointVip"),
            Ints("passCampains", 172, i => "PassCampaign" + (i + 1)),
            Int("superTimeCard", "CardTimeSuper"),
            Int("damageCard", "CardDamage"),
            Int("powerCard", "CardPower"),
            Int("slowBulletCard", "CardSnowBullet"),
            Int("slowEnemyCard", "CardSnowEnemy"),
            Int("sheildTimeCard", "CardSheildTime"),
            Int("bomdamageCard", "CardBombDamage"),
            Int("luckyShipCard", "CardLuckyShip"),
            Text("userName", "NameUser", "NoName"),
            Text("currentID", "currentID", null),
            Text("currentVRs", "currentVRs", "empty"),
            Int("activeCard", "ActiveCard"),
            Int("activeDay", "ActiveDay"),
            Int("activeBoomItem", "ActiveItemBoom"),
            Int("activeInviItem", "ActiveItemInvi"),
            Int("activeLife", "ActiveLife"),
            Int("allDayReturn", "AllDayReturn"),
            Ints("archiverment", 31, i => "Archiverment" + i),
            Int("begin", "Begin"),
            Int("clickFour", "ClickFour"),
            Int("clickOne", "ClickOne"),
            Int("clickThree", "ClickThree"),
            Int("clickTwo", "ClickTwo"),
            Int("combatPower", "CombatPower"),
            Int("coutBoosterUse", "coutBoosterUse"),
            Int("coutChickenKill", "coutChickenKill"),
            Int("coutMake", "CoutMake"),
            Int("crystalDrop14", "CrystalDrop14"),
            Int("day", "Day"),
            Int("dayNew", "DayNew"),
            Int("dayReturn", "DayReturn"),
            Int("DTBoss", "DTBoss"),
            Int("DTCampaign", "DTCampaign"),
            Int("DTEndless", "DTEndless"),
            Int("DTPVP", "DTPVP"),
            Int("firstLoginFB", "FirstLoginFB"),
            Ints("goldInvites", 4, i => "GoldInvite" + (i + 1)),
            Int("mileStoneWave", "mileStoneWave"),
            Int("highestEndlessWave", "highestEndlessWave"),
            Int("isBottom", "IsBottom"),
            Int("isTouch", "IsTouch"),
            Int("itemSale", "ItemSale"),
            Int("levelBoss", "LevelBoss"),
            Int("levelBossCheck", "LevelBossCheck"),
            Int("LoseMulti2Player", "LoseMulti2"),
            Int("LoseMulti4Player", "LoseMulti4"),
            Int("maxStagePassEndless", "maxStagePassEndless"),
            Int("music", "Music"),
            Int("newGame", "NewGame"),
            Int("numBoom", "NumBoom"),
            Int("numLife", "NumLife"),
            Int("numPower", "NumPower"),
            Int("numShield", "NumShield"),
            Int("numSlowMotion", "NumSlow"),
            Int("numSpin", "NumSpin"),
            Int("numSuper", "NumSuper"),
            Int("rateGame", "RateGame"),
            Int("removeAdsNew", "RemoveAdsNew"),
            Int("saveGame", "SaveGameNew"),
            Int("saveLife", "SaveLife"),
            Int("saveNumOfWave", "SaveNumOfWave"),
            Int("savePower", "SavePower"),
            Int("saveScore", "SaveScore"),
            Int("saveTime", "SaveTime"),
            Int("saveTypeShip", "SaveTypeShip"),
            Int("endlessWaveIndex", "EndlessWaveIndex"),
            Int("sound", "Sound"),
            Ints("starBoss", 172, i => "StarBoss" + (i + 1)),
            Ints("startPacks", 4, i => "StartPackNew" + (i + 1)),
            Int("sumStar", "SumStar"),
            Int("timeSale", "TimeSale "),
            Int("timesKillboss", "timesKillboss"),
            Int("timesPassWaveCampaign", "timesPassWaveCampaign"),
            Int("timesPlayEndless", "timesPlayEndless"),
            Int("timesPlayPVP", "timesPlayPVP"),
            Int("timesRollLuckySpin", "timesRollLuckySpin"),
            Int("timesUpgradeSpaceship", "timesUpgradeSpaceship"),
            Int("timesVictoryCampaign", "timesVictoryCampaign"),
            Int("vontaGraphicsQuality", "VontaGraphicsQuality"),
            Int("winMulti2Player", "WinMulti2"),
            Int("winMulti4Player", "WinMulti4"),
            Int("x2Crystal", "x2Crystal"),
            Int("x2Gold", "x2Gold"),
            Int("year", "Year"),
            Int("yearNew", "YearNew"),
            Int("checkEvent", "CheckEvent"),
            Int("language", "Language"),
            Int("vip", "Vip"),
            Ints("collectVips", 12, i => "CollectVip" + (i + 1)),
            Ints("crystalDrops", 516, i => "CrystalDrop" + (i / MaxLevel + 1) + (i % MaxLevel + 1)),
            Int("checkupdate_v2", "checkupdate_v2"),
            Int("rankPoint", "RankPoint"),
            Int("wave", "wave"),
            Int("claimLeague1", "claim1"),
            Int("claimLeague2", "claim2"),
            Int("claimLeague3", "claim3"),
            Int("claimLeague4", "claim4"),
            Int("claimLeague5", "claim5"),
            Int("tscore", "ttscore"),
            Int("mbscore", "mbscore"),
            Int("playerOnTop", "playerOnTop"),
            Int("checkAdShowFirstOpen", "checkAdShowFirstOpen"),
            Int("highWaveTournament", "HighWaveTournament"),
            Int("loseMulti4Pvp", "LoseMulti4Pvp"),
            Int("winMulti4PvP", "WinMulti4PvP"),
            Int("levelBossCheck_v2", "LevelBossCheck_v2"),
            Int("rankPvP", "RankPvP"),
            Int("claimVideo", "ClaimVideo"),
            Int("highScoreKey", "highScoreKey"),
            Int("coutSpinS8", "CoutSpinS8"),
            Int("claimDailyQuest1", "ClaimDailyQuest1"),
            Int("claimDailyQuest3", "ClaimDailyQuest3"),
            Int("claimDailyQuest5", "ClaimDailyQuest5"),
            Ints("claimItemDailyQuest", 6, i => "ClaimItemQuest" + (i + 1)),
            Ints("progressItemDailyQuest", 6, i => "ItemQuestProgress" + (i + 1)),
            Ints("idItemDailyQuest", 6, i => "ItemQuestId" + (i + 1)),
            Ints("listAchievementClaimed", 186, i => "AchieveClaimed" + i),
            Int("timeJoinTournament", "timeJoinTournament"),
            Int("timeJoinEvent", "timeJoinEvent"),
            Int("timeWinPVPConsecutive", "timeWinPVPConsecutive"),
            Int("ownSkinSpaceship", "ownSkinSpaceship"),
            Int("ownDrone", "ownDrone"),
            Int("collectQuestItem", "collectQuestItem"),
            Int("playWorldBoss", "playWorldBoss"),
            Int("getFBFriend", "getFBFriend"),
            Int("getPVPRankLevel", "getPVPRankLevel"),
            Int("getClanPoint", "getClanPoint"),
            Int("donateToClan", "donateToClan"),
            Int("rewardCrystalArena", "rewardCrystalArena"),
            Int("playPVPSurvival", "playPVPSurvival"),
            Int("passLevelHero", "passLevelHero"),
            Int("collectExpertItem", "collectExpertItem"),
            Int("firstSwipShip", "FirstSwipShip"),
            Ints("claimChestBoss", 43, i => i == 29 ? "ClaimChestBoss1000" : "ClaimChestBoss" + i),
            Text("normalChest", "NormalChest", ""),
            Text("epicChest", "EpicChest", ""),
            Text("mythicalChest", "MythicalChest", ""),
            Texts("wingSuperNew", 14, i => "SuperWing" + (i + 1)),
            Text("wingSuperUsing", "SuperWingUsing", ""),
            Text("wingPVPUsing", "WingUsePvP", ""),
            Text("ticketMiniship", "TicketMiniship", ""),
            Int("bestTimeEndless", "BestTimeEndless"),
            Int("gun10StateEndless", "StateGun10Endless", 1),
            Text("piece", "Piece", ""),
            Text("ticket", "TicketMiniship", ""),
            Ints("ownedMiniships", 10, i => "MiniShip" + (i + 1)),
            Ints("powerMiniships", 10, i => "PowerMiniShip" + (i + 1)),
            Int("goldSubscription", "Golden_Subscription"),
            Int("totalDayInGoldSubscription", "TotalDayInGoldSubscription"),
            Text("timeGetGoldSubscription", "GoldenSubscription", ""),
            Text("typeSubGold", "TypeGoldSub", ""),
            Int("crystalSubscription", "Crystal_Subcription"),
            Int("totalDayInCrystalSubscription", "TotalDayInCrystalSubscription"),
            Text("timeGetCrystalSubscription", "CrystalSubcription", ""),
            Text("typeSubCrystal", "TypeCrystalSub", ""),
            Int("legendarySubscription", "Legendary_Subscription"),
            Int("totalDayInLegendarySubscription", "TotalDayInLegendarySubscription"),
            Text("timeGetLegendarySubscription", "LegendarySubscription", ""),
            Text("typeSubLegendary", "TypeLegendarySub", ""),
            Int("battleSubscription", "SubBattle"),
            Int("totalDayInBattleSubscription", "TotalDayInBattleSubscription"),
            Text("timeGetBattleSubscription", "BattleSubscription", ""),
            Int("CheckClaimEndLess", "CheckClaimEndLess"),
            Text("FriendListB", "FriendListB", ""),
            Ints("passLevelSpecial", 10, i => "PassLevelSpecial" + (i + 1)),
            Ints("passLevelSpecialSkin", 10, i => "PassSkinSpecial" + (i + 1)),
            Int("cardDroneTime", "CardDroneTime"),
            Int("cardQuestDrop", "CardQuestDrop"),
            Int("countViewRewardedVideo", "CountViewRewardedVideo"),
            Int("countOpenRewardedVideo", "CountOpenRewardedVideo"),
            Int("countClickRewardedVideo", "CountClickRewardedVideo"),
            Int("secWeekyQuest", "SecWeekyQuest"),
            Ints("rewardPVPRank", 15, i => "RewardPVPRank" + (i + 1)),
            Int("dayTotalPlay", "DayTotalPlay"),
            Text("goldDC", "GoldDC", ""),
            Text("CrystalDC", "TotalCrystalDC", ""),
            Text("LevelDC", "LevelDC", ""),
            Texts("PassCampaignDC", 172, i => "PassCampaignDC" + (i + 1)),
            Text("vipPointDC", "PointVipDC", ""),
            Text("vipDC", "VipDC", ""),
            Texts("miniShipDC", 10, i => "MiniShipDC" + (i + 1)),
            Texts("powerMiniShipDC", 10, i => "PowerMiniShipDC" + (i + 1)),
            Texts("spaceShipDC", 10, i => "SpaceShipDC" + (i + 1)),
            Texts("limitPowerDC", 10, i => "LimitPowerDC" + (i + 1)),
            Texts("limitPowerDC2", 10, i => "LimitPowerDC2" + (i + 1)),
            Texts("powerUpDC", 10, i => "PowerUpShipDC" + (i + 1)),
            Texts("powerUpDC2", 10, i => "PowerUpShipDC2" + (i + 1)),
            Texts("skinDC", 50, i => "SkinDC" + (i / 3 + 1) + (i % 3 + 1)),
            Texts("skin4DC", 10, i => "SkinDC" + (i + 1) + "4"),
            Texts("skin5DC", 10, i => "SkinDC" + (i + 1) + "5"),
            Texts("skin6DC", 10, i => "SkinDC" + (i + 1) + "6"),
            Text("cardSuperTimeDC", "CardTimeSuperDC", ""),
            Text("cardDamageDC", "CardDamageDC", ""),
            Text("cardPowerDC", "CardPowerDC", ""),
            Text("cardSlowBulletDC", "CardSlowBulletDC", ""),
            Text("cardSlowEnemyDC", "CardSlowEnemyDC", ""),
            Text("cardSheildTimeDC", "CardSheildTimeDC", ""),
            Text("cardBombDameDC", "CardBombDamageDC", ""),
            Text("cardDroneTimeDC", "CardDroneTimeDC", ""),
            Text("cardQuesrDropDC", "CardQuestDropDC", ""),
            Text("cardLuckyShipDC", "CardLuckyShipDC", ""),
            Text("cardDroneDamageDC", "CardDroneDamageDC", ""),
            Text("cardEvolveTimeDC", "CardEvolveTimeDC", ""),
            Text("pvpPointDC", "RankPointDC", ""),
            Text("levelBossDC", "LevelBossSeeDC", ""),
            Text("firsTimeSyncData", "FirsTimeSyncData", ""),
            Text("firsTimeConvertData", "FirsTimeConvertData", ""),
            Texts("passDroneMission", 10, i => "PassDroneSpecial" + (i + 1)),
            Texts("claimStagePVPReward", 15, i => "ClaimStagePVPReward" + i),
            Texts("powerSkin1", 10, i => "PowerSkinShip" + (i + 1) + "1"),
            Texts("powerSkin2", 10, i => "PowerSkinShip" + (i + 1) + "2"),
            Texts("powerSkin3", 10, i => "PowerSkinShip" + (i + 1) + "3"),
            Texts("powerSkin4", 10, i => "PowerSkinShip" + (i + 1) + "4"),
            Texts("powerSkin5", 10, i => "PowerSkinShip" + (i + 1) + "5"),
            Texts("powerSkin6", 10, i => "PowerSkinShip" + (i + 1) + "6"),
            Int("pvpMatchCount", "pvpMatchCount"),
            Text("legendary30", "SubLengen30", ""),
            Texts("evolveStone", 10, i => "EStone" + (i + 1)),
            Texts("shipEvolve", 10, i => "EShip" + (i + 1)),
            Int("isPaidSet", "isPaidSet"),
            Text("pvpDay", "pvpDayDate", null),
            Float("pvpVirtualAmount", "pvpVirtualAmount"),
            Texts("battleProgress", 4, i => "BattlePassProgress" + i),
            Texts("battleCurrent", 4, i => "CurrentQuestBattle" + i),
            Texts("battleClaimed1", 4, i => "QuestClaimBattlePass0" + i),
            Texts("battleClaimed2", 4, i => "QuestClaimBattlePass1" + i),
            Texts("battleClaimed3", 4, i => "QuestClaimBattlePass2" + i),
            Texts("battleClaimed4", 4, i => "QuestClaimBattlePass3" + i),
            Text("battlePackBuyed", "BattlePassBuyed", ""),
            Texts("battleClaimFull", 6, i => "BattleFullClaimed" + (i + 1)),
            Texts("pieceMatrixS", 14, i => "MValueItem0" + i),
            Texts("pieceMatrixA", 26, i => "MValueItem1" + i),
            Texts("pieceMatrixB", 15, i => "MValueItem2" + i),
            // pieceMatrixExpert: no key of its own (handled by the writer and reader)
            Text("turnFreeMatrix", "MFreeTurn", ""),
            Text("turnPaidMatrix", "MPaidTurn", ""),
            Text("sessionPlay", "SessP", ""),
            Texts("expertRank", 10, i => "ExRankShip" + (i + 1)),
            Texts("expShip", 10, i => "ExExpShip" + (i + 1)),
            Text("expertItem", "ExI", ""),
            Text("itemShieldFire", "ItemShieldFire", ""),
            Text("itemShieldIce", "ItemShieldIce", ""),
            Text("itemBombThunder", "ItemBombThunder", ""),
            Text("levelHeroMode", "LHero", ""),
            Texts("skinDrone1", 10, i => "SNDE" + (i + 1) + "1"),
            Texts("skinDrone2", 10, i => "SNDE" + (i + 1) + "2"),
            Texts("skinDrone3", 10, i => "SNDE" + (i + 1) + "3"),
            Texts("skinDroneActive", 10, i => "SNDEA" + (i + 1)),
            Texts("powerSkinDrone1", 10, i => "PSNDE" + (i + 1) + "1"),
            Texts("powerSkinDrone2", 10, i => "PSNDE" + (i + 1) + "2"),
            Texts("powerSkinDrone3", 10, i => "PSNDE" + (i + 1) + "3"),
            Int("resetSkin4", "RSSK4N"),
            Int("resetSkin210", "RSSK2104N"),
            Texts("skinUsePvP", 10, i => "SkinUsePvP" + (i + 1)),
            // talentLevel: no key of its own (handled by the writer and reader)
            Int("convertCardTalent", "CTL"),
            Int("transferStone", "TransferStone"),
            Text("claimMatrixPvP", "MPVPT", ""),
            Int("firstSpinEvent", "FSE"),
            Int("countOpenNormal", "CountOpenNormal"),
            Int("countOpenEpic", "CountOpenEpic"),
            Int("countOpenMythical", "CountOpenMythical"),
            Text("energy", "Timedasd", ""),
            Int("mEvent_bossMedal", "BossMedalminievent082021"),
            Texts("mEvent_Drone_CountExchange", 6, i => "CountExMEminievent082021" + i),
            Int("mEvent_itemWeekly", "ItemWeekyQuestEventminievent082021"),
            Ints("mEvent_PVP_Claim", 12, i => "MINI_EVENT_PVP_CLAIMminievent082021" + i),
            Int("mEvent_PVP_Defeat1vs1", "OP_DEFEATED_1VS1minievent082021"),
            Int("mEvent_PVP_Defeat1vs3", "OP_DEFEATED_1VS3minievent082021"),
            Int("mEvent_PVP_Defeat2vs2", "OP_DEFEATED_2VS2minievent082021"),
            Int("mEvent_PVP_Survival", "OP_DEFEATED_SURVIVALminievent082021"),
            Texts("mEvent_Stone", 10, i => "MStoneCollect1minievent082021" + (i + 1)),
            Texts("mEvent_claimReward", 10, i => "MStoneQuestDone1minievent082021" + (i + 1)),
            Text("skinMatrixCount", "SMCountNEW", ""),
            Text("skinMatrixSaling", "SMSalingNEW", ""),
            Texts("skinMatrixBuyed", 3, i => "SMBuyedN" + (i + 1)),
            Text("totalMatchPVP", "NPVPMatch", ""),
            Text("winMatchPVP", "NPVPWinMatch", ""),
            Texts("twinPower", 10, i => "TP2" + (i + 1)),
            Text("seasonJoined", "SSJ", ""),
            Text("dayStartMatrixSkin", "DAYSM", ""),
            Text("eventCoinNEW", "coinevent082021", ""),
            Text("levelEventNEW", "Levelevent082021", ""),
            Text("dataAsset", "DataAsset", ""),
            Int("syncTimeQuest", "SYNCTIME2"),
            Text("heroDailyStone", "heroDailyStone", "0000000000"),
    ];

    private static SyncInt Int(string name, string key, int fallback = 0) => new(name, key, fallback);

    private static SyncFloat Float(string name, string key) => new(name, key);

    private static SyncText Text(string name, string key, string? fallback) => new(name, key, fallback);

    private static SyncInts Ints(string name, int length, Func<int, string> key) => new(name, length, key);

    private static SyncTexts Texts(string name, int length, Func<int, string> key) => new(name, length, key);
}
