// Member names are the record's wire names.
#pragma warning disable IDE1006

namespace Game.State.Cloud;

/// <summary>One member of the save record: its key or keys, its default, and how to read and set it on a record.</summary>
internal abstract class SyncMember(string name)
{
    public string Name { get; } = name;
}

internal sealed class SyncInt(string name, Func<int, string> key, int fallback, Func<SyncData, int> get, Action<SyncData, int> set) : SyncMember(name)
{
    public string Key => key(0);

    public int Default => fallback;

    public int Get(SyncData r) => get(r);

    public void Set(SyncData r, int v) => set(r, v);
}

internal sealed class SyncFloat(string name, Func<int, string> key, Func<SyncData, float> get, Action<SyncData, float> set) : SyncMember(name)
{
    public string Key => key(0);

    public float Get(SyncData r) => get(r);

    public void Set(SyncData r, float v) => set(r, v);
}

/// <summary>A text member; a null default is worked out by the writer (device id, time of writing).</summary>
internal sealed class SyncText(string name, Func<int, string> key, string? fallback, Func<SyncData, string?> get, Action<SyncData, string?> set)
    : SyncMember(name)
{
    public string Key => key(0);

    public string? Default => fallback;

    public string? Get(SyncData r) => get(r);

    public void Set(SyncData r, string? v) => set(r, v);
}

internal sealed class SyncInts(string name, int length, Func<int, string> key, Func<SyncData, int[]?> get, Action<SyncData, int[]> set) : SyncMember(name)
{
    public int Length => length;

    public string KeyAt(int i) => key(i);

    public int[]? Get(SyncData r) => get(r);

    public void Set(SyncData r, int[] v) => set(r, v);
}

internal sealed class SyncTexts(string name, int length, Func<int, string> key, Func<SyncData, string?[]?> get, Action<SyncData, string?[]> set)
    : SyncMember(name)
{
    public int Length => length;

    public string KeyAt(int i) => key(i);

    public string?[]? Get(SyncData r) => get(r);

    public void Set(SyncData r, string?[] v) => set(r, v);
}

/// <summary>The members that have a key, in record order (the writer and reader walk this table).</summary>
internal static class SyncMembers
{
    private const int MaxLevel = SyncDataUtil.MAX_LEVEL;

    public static readonly SyncMember[] All =
    [
            // deviceId: no key of its own (handled by the writer and reader)
            Int("syncCounter", _ => "syncCounter", 0, r => r.syncCounter, (r, v) => r.syncCounter = v),
            Int("reinstallSyncCounter", _ => "reinstallSyncCounter", 0, r => r.reinstallSyncCounter, (r, v) => r.reinstallSyncCounter = v),
            Int("level", _ => "Level", 0, r => r.level, (r, v) => r.level = v),
            Int("gold", _ => "Gold", 0, r => r.gold, (r, v) => r.gold = v),
            Int("crystals", _ => "TotalCrystal", 0, r => r.crystals, (r, v) => r.crystals = v),
            // firstTutorialPass: no key of its own (handled by the writer and reader)
            Int("eventCoins", _ => "Ccoin", 0, r => r.eventCoins, (r, v) => r.eventCoins = v),
            Int("eventLevel", _ => "LevelEventC", 0, r => r.eventLevel, (r, v) => r.eventLevel = v),
            Int("seeBossLevel", _ => "LevelBossSee", 0, r => r.seeBossLevel, (r, v) => r.seeBossLevel = v),
            Ints("highScores", 172, i => "HighScore" + (i + 1), r => r.highScores, (r, v) => r.highScores = v),
            Ints("litmitPowers", 10, i => "LimitPower" + (i + 1), r => r.litmitPowers, (r, v) => r.litmitPowers = v),
            Ints("numSpaceships", 10, i => "NumSpaceship" + (i + 1), r => r.numSpaceships, (r, v) => r.numSpaceships = v),
            Ints("powerUpSpaceships", 10, i => "PowerUpShip" + (i + 1), r => r.powerUpSpaceships, (r, v) => r.powerUpSpaceships = v),
            Ints("x2Inapps", 6, i => "x2Inapp" + (i + 1), r => r.x2Inapps, (r, v) => r.x2Inapps = v),
            Ints("skills", 50, i => "Skin" + (i / 3 + 1) + (i % 3 + 1), r => r.skills, (r, v) => r.skills = v),
            Ints("ownedShips", 10, i => i == 8 ? "SpaceShipNew9" : "SpaceShip" + (i + 1), r => r.ownedShips, (r, v) => r.ownedShips = v),
            Ints("indexSkins", 10, i => "SkinActive" + (i + 1), r => r.indexSkins, (r, v) => r.indexSkins = v),
            Int("vipPoint", _ => "PointVip", 0, r => r.vipPoint, (r, v) => r.vipPoint = v),
            Ints("passCampains", 172, i => "PassCampaign" + (i + 1), r => r.passCampains, (r, v) => r.passCampains = v),
            Int("superTimeCard", _ => "CardTimeSuper", 0, r => r.superTimeCard, (r, v) => r.superTimeCard = v),
            Int("damageCard", _ => "CardDamage", 0, r => r.damageCard, (r, v) => r.damageCard = v),
            Int("powerCard", _ => "CardPower", 0, r => r.powerCard, (r, v) => r.powerCard = v),
            Int("slowBulletCard", _ => "CardSnowBullet", 0, r => r.slowBulletCard, (r, v) => r.slowBulletCard = v),
            Int("slowEnemyCard", _ => "CardSnowEnemy", 0, r => r.slowEnemyCard, (r, v) => r.slowEnemyCard = v),
            Int("sheildTimeCard", _ => "CardSheildTime", 0, r => r.sheildTimeCard, (r, v) => r.sheildTimeCard = v),
            Int("bomdamageCard", _ => "CardBombDamage", 0, r => r.bomdamageCard, (r, v) => r.bomdamageCard = v),
            Int("luckyShipCard", _ => "CardLuckyShip", 0, r => r.luckyShipCard, (r, v) => r.luckyShipCard = v),
            Text("userName", _ => "NameUser", "NoName", r => r.userName, (r, v) => r.userName = v),
            Text("currentID", _ => "currentID", null, r => r.currentID, (r, v) => r.currentID = v),
            Text("currentVRs", _ => "currentVRs", "empty", r => r.currentVRs, (r, v) => r.currentVRs = v),
            Int("activeCard", _ => "ActiveCard", 0, r => r.activeCard, (r, v) => r.activeCard = v),
            Int("activeDay", _ => "ActiveDay", 0, r => r.activeDay, (r, v) => r.activeDay = v),
            Int("activeBoomItem", _ => "ActiveItemBoom", 0, r => r.activeBoomItem, (r, v) => r.activeBoomItem = v),
            Int("activeInviItem", _ => "ActiveItemInvi", 0, r => r.activeInviItem, (r, v) => r.activeInviItem = v),
            Int("activeLife", _ => "ActiveLife", 0, r => r.activeLife, (r, v) => r.activeLife = v),
            Int("allDayReturn", _ => "AllDayReturn", 0, r => r.allDayReturn, (r, v) => r.allDayReturn = v),
            Ints("archiverment", 31, i => "Archiverment" + i, r => r.archiverment, (r, v) => r.archiverment = v),
            Int("begin", _ => "Begin", 0, r => r.begin, (r, v) => r.begin = v),
            Int("clickFour", _ => "ClickFour", 0, r => r.clickFour, (r, v) => r.clickFour = v),
            Int("clickOne", _ => "ClickOne", 0, r => r.clickOne, (r, v) => r.clickOne = v),
            Int("clickThree", _ => "ClickThree", 0, r => r.clickThree, (r, v) => r.clickThree = v),
            Int("clickTwo", _ => "ClickTwo", 0, r => r.clickTwo, (r, v) => r.clickTwo = v),
            Int("combatPower", _ => "CombatPower", 0, r => r.combatPower, (r, v) => r.combatPower = v),
            Int("coutBoosterUse", _ => "coutBoosterUse", 0, r => r.coutBoosterUse, (r, v) => r.coutBoosterUse = v),
            Int("coutChickenKill", _ => "coutChickenKill", 0, r => r.coutChickenKill, (r, v) => r.coutChickenKill = v),
            Int("coutMake", _ => "CoutMake", 0, r => r.coutMake, (r, v) => r.coutMake = v),
            Int("crystalDrop14", _ => "CrystalDrop14", 0, r => r.crystalDrop14, (r, v) => r.crystalDrop14 = v),
            Int("day", _ => "Day", 0, r => r.day, (r, v) => r.day = v),
            Int("dayNew", _ => "DayNew", 0, r => r.dayNew, (r, v) => r.dayNew = v),
            Int("dayReturn", _ => "DayReturn", 0, r => r.dayReturn, (r, v) => r.dayReturn = v),
            Int("DTBoss", _ => "DTBoss", 0, r => r.DTBoss, (r, v) => r.DTBoss = v),
            Int("DTCampaign", _ => "DTCampaign", 0, r => r.DTCampaign, (r, v) => r.DTCampaign = v),
            Int("DTEndless", _ => "DTEndless", 0, r => r.DTEndless, (r, v) => r.DTEndless = v),
            Int("DTPVP", _ => "DTPVP", 0, r => r.DTPVP, (r, v) => r.DTPVP = v),
            Int("firstLoginFB", _ => "FirstLoginFB", 0, r => r.firstLoginFB, (r, v) => r.firstLoginFB = v),
            Ints("goldInvites", 4, i => "GoldInvite" + (i + 1), r => r.goldInvites, (r, v) => r.goldInvites = v),
            Int("mileStoneWave", _ => "mileStoneWave", 0, r => r.mileStoneWave, (r, v) => r.mileStoneWave = v),
            Int("highestEndlessWave", _ => "highestEndlessWave", 0, r => r.highestEndlessWave, (r, v) => r.highestEndlessWave = v),
            Int("isBottom", _ => "IsBottom", 0, r => r.isBottom, (r, v) => r.isBottom = v),
            Int("isTouch", _ => "IsTouch", 0, r => r.isTouch, (r, v) => r.isTouch = v),
            Int("itemSale", _ => "ItemSale", 0, r => r.itemSale, (r, v) => r.itemSale = v),
            Int("levelBoss", _ => "LevelBoss", 0, r => r.levelBoss, (r, v) => r.levelBoss = v),
            Int("levelBossCheck", _ => "LevelBossCheck", 0, r => r.levelBossCheck, (r, v) => r.levelBossCheck = v),
            Int("LoseMulti2Player", _ => "LoseMulti2", 0, r => r.LoseMulti2Player, (r, v) => r.LoseMulti2Player = v),
            Int("LoseMulti4Player", _ => "LoseMulti4", 0, r => r.LoseMulti4Player, (r, v) => r.LoseMulti4Player = v),
            Int("maxStagePassEndless", _ => "maxStagePassEndless", 0, r => r.maxStagePassEndless, (r, v) => r.maxStagePassEndless = v),
            Int("music", _ => "Music", 0, r => r.music, (r, v) => r.music = v),
            Int("newGame", _ => "NewGame", 0, r => r.newGame, (r, v) => r.newGame = v),
            Int("numBoom", _ => "NumBoom", 0, r => r.numBoom, (r, v) => r.numBoom = v),
            Int("numLife", _ => "NumLife", 0, r => r.numLife, (r, v) => r.numLife = v),
            Int("numPower", _ => "NumPower", 0, r => r.numPower, (r, v) => r.numPower = v),
            Int("numShield", _ => "NumShield", 0, r => r.numShield, (r, v) => r.numShield = v),
            Int("numSlowMotion", _ => "NumSlow", 0, r => r.numSlowMotion, (r, v) => r.numSlowMotion = v),
            Int("numSpin", _ => "NumSpin", 0, r => r.numSpin, (r, v) => r.numSpin = v),
            Int("numSuper", _ => "NumSuper", 0, r => r.numSuper, (r, v) => r.numSuper = v),
            Int("rateGame", _ => "RateGame", 0, r => r.rateGame, (r, v) => r.rateGame = v),
            Int("removeAdsNew", _ => "RemoveAdsNew", 0, r => r.removeAdsNew, (r, v) => r.removeAdsNew = v),
            Int("saveGame", _ => "SaveGameNew", 0, r => r.saveGame, (r, v) => r.saveGame = v),
            Int("saveLife", _ => "SaveLife", 0, r => r.saveLife, (r, v) => r.saveLife = v),
            Int("saveNumOfWave", _ => "SaveNumOfWave", 0, r => r.saveNumOfWave, (r, v) => r.saveNumOfWave = v),
            Int("savePower", _ => "SavePower", 0, r => r.savePower, (r, v) => r.savePower = v),
            Int("saveScore", _ => "SaveScore", 0, r => r.saveScore, (r, v) => r.saveScore = v),
            Int("saveTime", _ => "SaveTime", 0, r => r.saveTime, (r, v) => r.saveTime = v),
            Int("saveTypeShip", _ => "SaveTypeShip", 0, r => r.saveTypeShip, (r, v) => r.saveTypeShip = v),
            Int("endlessWaveIndex", _ => "EndlessWaveIndex", 0, r => r.endlessWaveIndex, (r, v) => r.endlessWaveIndex = v),
            Int("sound", _ => "Sound", 0, r => r.sound, (r, v) => r.sound = v),
            Ints("starBoss", 172, i => "StarBoss" + (i + 1), r => r.starBoss, (r, v) => r.starBoss = v),
            Ints("startPacks", 4, i => "StartPackNew" + (i + 1), r => r.startPacks, (r, v) => r.startPacks = v),
            Int("sumStar", _ => "SumStar", 0, r => r.sumStar, (r, v) => r.sumStar = v),
            Int("timeSale", _ => "TimeSale ", 0, r => r.timeSale, (r, v) => r.timeSale = v),
            Int("timesKillboss", _ => "timesKillboss", 0, r => r.timesKillboss, (r, v) => r.timesKillboss = v),
            Int("timesPassWaveCampaign", _ => "timesPassWaveCampaign", 0, r => r.timesPassWaveCampaign, (r, v) => r.timesPassWaveCampaign = v),
            Int("timesPlayEndless", _ => "timesPlayEndless", 0, r => r.timesPlayEndless, (r, v) => r.timesPlayEndless = v),
            Int("timesPlayPVP", _ => "timesPlayPVP", 0, r => r.timesPlayPVP, (r, v) => r.timesPlayPVP = v),
            Int("timesRollLuckySpin", _ => "timesRollLuckySpin", 0, r => r.timesRollLuckySpin, (r, v) => r.timesRollLuckySpin = v),
            Int("timesUpgradeSpaceship", _ => "timesUpgradeSpaceship", 0, r => r.timesUpgradeSpaceship, (r, v) => r.timesUpgradeSpaceship = v),
            Int("timesVictoryCampaign", _ => "timesVictoryCampaign", 0, r => r.timesVictoryCampaign, (r, v) => r.timesVictoryCampaign = v),
            Int("vontaGraphicsQuality", _ => "VontaGraphicsQuality", 0, r => r.vontaGraphicsQuality, (r, v) => r.vontaGraphicsQuality = v),
            Int("winMulti2Player", _ => "WinMulti2", 0, r => r.winMulti2Player, (r, v) => r.winMulti2Player = v),
            Int("winMulti4Player", _ => "WinMulti4", 0, r => r.winMulti4Player, (r, v) => r.winMulti4Player = v),
            Int("x2Crystal", _ => "x2Crystal", 0, r => r.x2Crystal, (r, v) => r.x2Crystal = v),
            Int("x2Gold", _ => "x2Gold", 0, r => r.x2Gold, (r, v) => r.x2Gold = v),
            Int("year", _ => "Year", 0, r => r.year, (r, v) => r.year = v),
            Int("yearNew", _ => "YearNew", 0, r => r.yearNew, (r, v) => r.yearNew = v),
            Int("checkEvent", _ => "CheckEvent", 0, r => r.checkEvent, (r, v) => r.checkEvent = v),
            Int("language", _ => "Language", 0, r => r.language, (r, v) => r.language = v),
            Int("vip", _ => "Vip", 0, r => r.vip, (r, v) => r.vip = v),
            Ints("collectVips", 12, i => "CollectVip" + (i + 1), r => r.collectVips, (r, v) => r.collectVips = v),
            Ints("crystalDrops", 516, i => "CrystalDrop" + (i / MaxLevel + 1) + (i % MaxLevel + 1), r => r.crystalDrops, (r, v) => r.crystalDrops = v),
            Int("checkupdate_v2", _ => "checkupdate_v2", 0, r => r.checkupdate_v2, (r, v) => r.checkupdate_v2 = v),
            Int("rankPoint", _ => "RankPoint", 0, r => r.rankPoint, (r, v) => r.rankPoint = v),
            Int("wave", _ => "wave", 0, r => r.wave, (r, v) => r.wave = v),
            Int("claimLeague1", _ => "claim1", 0, r => r.claimLeague1, (r, v) => r.claimLeague1 = v),
            Int("claimLeague2", _ => "claim2", 0, r => r.claimLeague2, (r, v) => r.claimLeague2 = v),
            Int("claimLeague3", _ => "claim3", 0, r => r.claimLeague3, (r, v) => r.claimLeague3 = v),
            Int("claimLeague4", _ => "claim4", 0, r => r.claimLeague4, (r, v) => r.claimLeague4 = v),
            Int("claimLeague5", _ => "claim5", 0, r => r.claimLeague5, (r, v) => r.claimLeague5 = v),
            Int("tscore", _ => "ttscore", 0, r => r.tscore, (r, v) => r.tscore = v),
            Int("mbscore", _ => "mbscore", 0, r => r.mbscore, (r, v) => r.mbscore = v),
            Int("playerOnTop", _ => "playerOnTop", 0, r => r.playerOnTop, (r, v) => r.playerOnTop = v),
            Int("checkAdShowFirstOpen", _ => "checkAdShowFirstOpen", 0, r => r.checkAdShowFirstOpen, (r, v) => r.checkAdShowFirstOpen = v),
            Int("highWaveTournament", _ => "HighWaveTournament", 0, r => r.highWaveTournament, (r, v) => r.highWaveTournament = v),
            Int("loseMulti4Pvp", _ => "LoseMulti4Pvp", 0, r => r.loseMulti4Pvp, (r, v) => r.loseMulti4Pvp = v),
            Int("winMulti4PvP", _ => "WinMulti4PvP", 0, r => r.winMulti4PvP, (r, v) => r.winMulti4PvP = v),
            Int("levelBossCheck_v2", _ => "LevelBossCheck_v2", 0, r => r.levelBossCheck_v2, (r, v) => r.levelBossCheck_v2 = v),
            Int("rankPvP", _ => "RankPvP", 0, r => r.rankPvP, (r, v) => r.rankPvP = v),
            Int("claimVideo", _ => "ClaimVideo", 0, r => r.claimVideo, (r, v) => r.claimVideo = v),
            Int("highScoreKey", _ => "highScoreKey", 0, r => r.highScoreKey, (r, v) => r.highScoreKey = v),
            Int("coutSpinS8", _ => "CoutSpinS8", 0, r => r.coutSpinS8, (r, v) => r.coutSpinS8 = v),
            Int("claimDailyQuest1", _ => "ClaimDailyQuest1", 0, r => r.claimDailyQuest1, (r, v) => r.claimDailyQuest1 = v),
            Int("claimDailyQuest3", _ => "ClaimDailyQuest3", 0, r => r.claimDailyQuest3, (r, v) => r.claimDailyQuest3 = v),
            Int("claimDailyQuest5", _ => "ClaimDailyQuest5", 0, r => r.claimDailyQuest5, (r, v) => r.claimDailyQuest5 = v),
            Ints("claimItemDailyQuest", 6, i => "ClaimItemQuest" + (i + 1), r => r.claimItemDailyQuest, (r, v) => r.claimItemDailyQuest = v),
            Ints("progressItemDailyQuest", 6, i => "ItemQuestProgress" + (i + 1), r => r.progressItemDailyQuest, (r, v) => r.progressItemDailyQuest = v),
            Ints("idItemDailyQuest", 6, i => "ItemQuestId" + (i + 1), r => r.idItemDailyQuest, (r, v) => r.idItemDailyQuest = v),
            Ints("listAchievementClaimed", 186, i => "AchieveClaimed" + i, r => r.listAchievementClaimed, (r, v) => r.listAchievementClaimed = v),
            Int("timeJoinTournament", _ => "timeJoinTournament", 0, r => r.timeJoinTournament, (r, v) => r.timeJoinTournament = v),
            Int("timeJoinEvent", _ => "timeJoinEvent", 0, r => r.timeJoinEvent, (r, v) => r.timeJoinEvent = v),
            Int("timeWinPVPConsecutive", _ => "timeWinPVPConsecutive", 0, r => r.timeWinPVPConsecutive, (r, v) => r.timeWinPVPConsecutive = v),
            Int("ownSkinSpaceship", _ => "ownSkinSpaceship", 0, r => r.ownSkinSpaceship, (r, v) => r.ownSkinSpaceship = v),
            Int("ownDrone", _ => "ownDrone", 0, r => r.ownDrone, (r, v) => r.ownDrone = v),
            Int("collectQuestItem", _ => "collectQuestItem", 0, r => r.collectQuestItem, (r, v) => r.collectQuestItem = v),
            Int("playWorldBoss", _ => "playWorldBoss", 0, r => r.playWorldBoss, (r, v) => r.playWorldBoss = v),
            Int("getFBFriend", _ => "getFBFriend", 0, r => r.getFBFriend, (r, v) => r.getFBFriend = v),
            Int("getPVPRankLevel", _ => "getPVPRankLevel", 0, r => r.getPVPRankLevel, (r, v) => r.getPVPRankLevel = v),
            Int("getClanPoint", _ => "getClanPoint", 0, r => r.getClanPoint, (r, v) => r.getClanPoint = v),
            Int("donateToClan", _ => "donateToClan", 0, r => r.donateToClan, (r, v) => r.donateToClan = v),
            Int("rewardCrystalArena", _ => "rewardCrystalArena", 0, r => r.rewardCrystalArena, (r, v) => r.rewardCrystalArena = v),
            Int("playPVPSurvival", _ => "playPVPSurvival", 0, r => r.playPVPSurvival, (r, v) => r.playPVPSurvival = v),
            Int("passLevelHero", _ => "passLevelHero", 0, r => r.passLevelHero, (r, v) => r.passLevelHero = v),
            Int("collectExpertItem", _ => "collectExpertItem", 0, r => r.collectExpertItem, (r, v) => r.collectExpertItem = v),
            Int("firstSwipShip", _ => "FirstSwipShip", 0, r => r.firstSwipShip, (r, v) => r.firstSwipShip = v),
            Ints("claimChestBoss", 43, i => i == 29 ? "ClaimChestBoss1000" : "ClaimChestBoss" + i, r => r.claimChestBoss, (r, v) => r.claimChestBoss = v),
            Text("normalChest", _ => "NormalChest", "", r => r.normalChest, (r, v) => r.normalChest = v),
            Text("epicChest", _ => "EpicChest", "", r => r.epicChest, (r, v) => r.epicChest = v),
            Text("mythicalChest", _ => "MythicalChest", "", r => r.mythicalChest, (r, v) => r.mythicalChest = v),
            Texts("wingSuperNew", 14, i => "SuperWing" + (i + 1), r => r.wingSuperNew, (r, v) => r.wingSuperNew = v),
            Text("wingSuperUsing", _ => "SuperWingUsing", "", r => r.wingSuperUsing, (r, v) => r.wingSuperUsing = v),
            Text("wingPVPUsing", _ => "WingUsePvP", "", r => r.wingPVPUsing, (r, v) => r.wingPVPUsing = v),
            Text("ticketMiniship", _ => "TicketMiniship", "", r => r.ticketMiniship, (r, v) => r.ticketMiniship = v),
            Int("bestTimeEndless", _ => "BestTimeEndless", 0, r => r.bestTimeEndless, (r, v) => r.bestTimeEndless = v),
            Int("gun10StateEndless", _ => "StateGun10Endless", 1, r => r.gun10StateEndless, (r, v) => r.gun10StateEndless = v),
            Text("piece", _ => "Piece", "", r => r.piece, (r, v) => r.piece = v),
            Text("ticket", _ => "TicketMiniship", "", r => r.ticket, (r, v) => r.ticket = v),
            Ints("ownedMiniships", 10, i => "MiniShip" + (i + 1), r => r.ownedMiniships, (r, v) => r.ownedMiniships = v),
            Ints("powerMiniships", 10, i => "PowerMiniShip" + (i + 1), r => r.powerMiniships, (r, v) => r.powerMiniships = v),
            Int("goldSubscription", _ => "Golden_Subscription", 0, r => r.goldSubscription, (r, v) => r.goldSubscription = v),
            Int("totalDayInGoldSubscription", _ => "TotalDayInGoldSubscription", 0, r => r.totalDayInGoldSubscription, (r, v) => r.totalDayInGoldSubscription = v),
            Text("timeGetGoldSubscription", _ => "GoldenSubscription", "", r => r.timeGetGoldSubscription, (r, v) => r.timeGetGoldSubscription = v),
            Text("typeSubGold", _ => "TypeGoldSub", "", r => r.typeSubGold, (r, v) => r.typeSubGold = v),
            Int("crystalSubscription", _ => "Crystal_Subcription", 0, r => r.crystalSubscription, (r, v) => r.crystalSubscription = v),
            Int("totalDayInCrystalSubscription", _ => "TotalDayInCrystalSubscription", 0, r => r.totalDayInCrystalSubscription, (r, v) => r.totalDayInCrystalSubscription = v),
            Text("timeGetCrystalSubscription", _ => "CrystalSubcription", "", r => r.timeGetCrystalSubscription, (r, v) => r.timeGetCrystalSubscription = v),
            Text("typeSubCrystal", _ => "TypeCrystalSub", "", r => r.typeSubCrystal, (r, v) => r.typeSubCrystal = v),
            Int("legendarySubscription", _ => "Legendary_Subscription", 0, r => r.legendarySubscription, (r, v) => r.legendarySubscription = v),
            Int("totalDayInLegendarySubscription", _ => "TotalDayInLegendarySubscription", 0, r => r.totalDayInLegendarySubscription, (r, v) => r.totalDayInLegendarySubscription = v),
            Text("timeGetLegendarySubscription", _ => "LegendarySubscription", "", r => r.timeGetLegendarySubscription, (r, v) => r.timeGetLegendarySubscription = v),
            Text("typeSubLegendary", _ => "TypeLegendarySub", "", r => r.typeSubLegendary, (r, v) => r.typeSubLegendary = v),
            Int("battleSubscription", _ => "SubBattle", 0, r => r.battleSubscription, (r, v) => r.battleSubscription = v),
            Int("totalDayInBattleSubscription", _ => "TotalDayInBattleSubscription", 0, r => r.totalDayInBattleSubscription, (r, v) => r.totalDayInBattleSubscription = v),
            Text("timeGetBattleSubscription", _ => "BattleSubscription", "", r => r.timeGetBattleSubscription, (r, v) => r.timeGetBattleSubscription = v),
            Int("CheckClaimEndLess", _ => "CheckClaimEndLess", 0, r => r.CheckClaimEndLess, (r, v) => r.CheckClaimEndLess = v),
            Text("FriendListB", _ => "FriendListB", "", r => r.FriendListB, (r, v) => r.FriendListB = v),
            Ints("passLevelSpecial", 10, i => "PassLevelSpecial" + (i + 1), r => r.passLevelSpecial, (r, v) => r.passLevelSpecial = v),
            Ints("passLevelSpecialSkin", 10, i => "PassSkinSpecial" + (i + 1), r => r.passLevelSpecialSkin, (r, v) => r.passLevelSpecialSkin = v),
            Int("cardDroneTime", _ => "CardDroneTime", 0, r => r.cardDroneTime, (r, v) => r.cardDroneTime = v),
            Int("cardQuestDrop", _ => "CardQuestDrop", 0, r => r.cardQuestDrop, (r, v) => r.cardQuestDrop = v),
            Int("countViewRewardedVideo", _ => "CountViewRewardedVideo", 0, r => r.countViewRewardedVideo, (r, v) => r.countViewRewardedVideo = v),
            Int("countOpenRewardedVideo", _ => "CountOpenRewardedVideo", 0, r => r.countOpenRewardedVideo, (r, v) => r.countOpenRewardedVideo = v),
            Int("countClickRewardedVideo", _ => "CountClickRewardedVideo", 0, r => r.countClickRewardedVideo, (r, v) => r.countClickRewardedVideo = v),
            Int("secWeekyQuest", _ => "SecWeekyQuest", 0, r => r.secWeekyQuest, (r, v) => r.secWeekyQuest = v),
            Ints("rewardPVPRank", 15, i => "RewardPVPRank" + (i + 1), r => r.rewardPVPRank, (r, v) => r.rewardPVPRank = v),
            Int("dayTotalPlay", _ => "DayTotalPlay", 0, r => r.dayTotalPlay, (r, v) => r.dayTotalPlay = v),
            Text("goldDC", _ => "GoldDC", "", r => r.goldDC, (r, v) => r.goldDC = v),
            Text("CrystalDC", _ => "TotalCrystalDC", "", r => r.CrystalDC, (r, v) => r.CrystalDC = v),
            Text("LevelDC", _ => "LevelDC", "", r => r.LevelDC, (r, v) => r.LevelDC = v),
            Texts("PassCampaignDC", 172, i => "PassCampaignDC" + (i + 1), r => r.PassCampaignDC, (r, v) => r.PassCampaignDC = v),
            Text("vipPointDC", _ => "PointVipDC", "", r => r.vipPointDC, (r, v) => r.vipPointDC = v),
            Text("vipDC", _ => "VipDC", "", r => r.vipDC, (r, v) => r.vipDC = v),
            Texts("miniShipDC", 10, i => "MiniShipDC" + (i + 1), r => r.miniShipDC, (r, v) => r.miniShipDC = v),
            Texts("powerMiniShipDC", 10, i => "PowerMiniShipDC" + (i + 1), r => r.powerMiniShipDC, (r, v) => r.powerMiniShipDC = v),
            Texts("spaceShipDC", 10, i => "SpaceShipDC" + (i + 1), r => r.spaceShipDC, (r, v) => r.spaceShipDC = v),
            Texts("limitPowerDC", 10, i => "LimitPowerDC" + (i + 1), r => r.limitPowerDC, (r, v) => r.limitPowerDC = v),
            Texts("limitPowerDC2", 10, i => "LimitPowerDC2" + (i + 1), r => r.limitPowerDC2, (r, v) => r.limitPowerDC2 = v),
            Texts("powerUpDC", 10, i => "PowerUpShipDC" + (i + 1), r => r.powerUpDC, (r, v) => r.powerUpDC = v),
            Texts("powerUpDC2", 10, i => "PowerUpShipDC2" + (i + 1), r => r.powerUpDC2, (r, v) => r.powerUpDC2 = v),
            Texts("skinDC", 50, i => "SkinDC" + (i / 3 + 1) + (i % 3 + 1), r => r.skinDC, (r, v) => r.skinDC = v),
            Texts("skin4DC", 10, i => "SkinDC" + (i + 1) + "4", r => r.skin4DC, (r, v) => r.skin4DC = v),
            Texts("skin5DC", 10, i => "SkinDC" + (i + 1) + "5", r => r.skin5DC, (r, v) => r.skin5DC = v),
            Texts("skin6DC", 10, i => "SkinDC" + (i + 1) + "6", r => r.skin6DC, (r, v) => r.skin6DC = v),
            Text("cardSuperTimeDC", _ => "CardTimeSuperDC", "", r => r.cardSuperTimeDC, (r, v) => r.cardSuperTimeDC = v),
            Text("cardDamageDC", _ => "CardDamageDC", "", r => r.cardDamageDC, (r, v) => r.cardDamageDC = v),
            Text("cardPowerDC", _ => "CardPowerDC", "", r => r.cardPowerDC, (r, v) => r.cardPowerDC = v),
            Text("cardSlowBulletDC", _ => "CardSlowBulletDC", "", r => r.cardSlowBulletDC, (r, v) => r.cardSlowBulletDC = v),
            Text("cardSlowEnemyDC", _ => "CardSlowEnemyDC", "", r => r.cardSlowEnemyDC, (r, v) => r.cardSlowEnemyDC = v),
            Text("cardSheildTimeDC", _ => "CardSheildTimeDC", "", r => r.cardSheildTimeDC, (r, v) => r.cardSheildTimeDC = v),
            Text("cardBombDameDC", _ => "CardBombDamageDC", "", r => r.cardBombDameDC, (r, v) => r.cardBombDameDC = v),
            Text("cardDroneTimeDC", _ => "CardDroneTimeDC", "", r => r.cardDroneTimeDC, (r, v) => r.cardDroneTimeDC = v),
            Text("cardQuesrDropDC", _ => "CardQuestDropDC", "", r => r.cardQuesrDropDC, (r, v) => r.cardQuesrDropDC = v),
            Text("cardLuckyShipDC", _ => "CardLuckyShipDC", "", r => r.cardLuckyShipDC, (r, v) => r.cardLuckyShipDC = v),
            Text("cardDroneDamageDC", _ => "CardDroneDamageDC", "", r => r.cardDroneDamageDC, (r, v) => r.cardDroneDamageDC = v),
            Text("cardEvolveTimeDC", _ => "CardEvolveTimeDC", "", r => r.cardEvolveTimeDC, (r, v) => r.cardEvolveTimeDC = v),
            Text("pvpPointDC", _ => "RankPointDC", "", r => r.pvpPointDC, (r, v) => r.pvpPointDC = v),
            Text("levelBossDC", _ => "LevelBossSeeDC", "", r => r.levelBossDC, (r, v) => r.levelBossDC = v),
            Text("firsTimeSyncData", _ => "FirsTimeSyncData", "", r => r.firsTimeSyncData, (r, v) => r.firsTimeSyncData = v),
            Text("firsTimeConvertData", _ => "FirsTimeConvertData", "", r => r.firsTimeConvertData, (r, v) => r.firsTimeConvertData = v),
            Texts("passDroneMission", 10, i => "PassDroneSpecial" + (i + 1), r => r.passDroneMission, (r, v) => r.passDroneMission = v),
            Texts("claimStagePVPReward", 15, i => "ClaimStagePVPReward" + i, r => r.claimStagePVPReward, (r, v) => r.claimStagePVPReward = v),
            Texts("powerSkin1", 10, i => "PowerSkinShip" + (i + 1) + "1", r => r.powerSkin1, (r, v) => r.powerSkin1 = v),
            Texts("powerSkin2", 10, i => "PowerSkinShip" + (i + 1) + "2", r => r.powerSkin2, (r, v) => r.powerSkin2 = v),
            Texts("powerSkin3", 10, i => "PowerSkinShip" + (i + 1) + "3", r => r.powerSkin3, (r, v) => r.powerSkin3 = v),
            Texts("powerSkin4", 10, i => "PowerSkinShip" + (i + 1) + "4", r => r.powerSkin4, (r, v) => r.powerSkin4 = v),
            Texts("powerSkin5", 10, i => "PowerSkinShip" + (i + 1) + "5", r => r.powerSkin5, (r, v) => r.powerSkin5 = v),
            Texts("powerSkin6", 10, i => "PowerSkinShip" + (i + 1) + "6", r => r.powerSkin6, (r, v) => r.powerSkin6 = v),
            Int("pvpMatchCount", _ => "pvpMatchCount", 0, r => r.pvpMatchCount, (r, v) => r.pvpMatchCount = v),
            Text("legendary30", _ => "SubLengen30", "", r => r.legendary30, (r, v) => r.legendary30 = v),
            Texts("evolveStone", 10, i => "EStone" + (i + 1), r => r.evolveStone, (r, v) => r.evolveStone = v),
            Texts("shipEvolve", 10, i => "EShip" + (i + 1), r => r.shipEvolve, (r, v) => r.shipEvolve = v),
            Int("isPaidSet", _ => "isPaidSet", 0, r => r.isPaidSet, (r, v) => r.isPaidSet = v),
            Text("pvpDay", _ => "pvpDayDate", null, r => r.pvpDay, (r, v) => r.pvpDay = v),
            Float("pvpVirtualAmount", _ => "pvpVirtualAmount", r => r.pvpVirtualAmount, (r, v) => r.pvpVirtualAmount = v),
            Texts("battleProgress", 4, i => "BattlePassProgress" + i, r => r.battleProgress, (r, v) => r.battleProgress = v),
            Texts("battleCurrent", 4, i => "CurrentQuestBattle" + i, r => r.battleCurrent, (r, v) => r.battleCurrent = v),
            Texts("battleClaimed1", 4, i => "QuestClaimBattlePass0" + i, r => r.battleClaimed1, (r, v) => r.battleClaimed1 = v),
            Texts("battleClaimed2", 4, i => "QuestClaimBattlePass1" + i, r => r.battleClaimed2, (r, v) => r.battleClaimed2 = v),
            Texts("battleClaimed3", 4, i => "QuestClaimBattlePass2" + i, r => r.battleClaimed3, (r, v) => r.battleClaimed3 = v),
            Texts("battleClaimed4", 4, i => "QuestClaimBattlePass3" + i, r => r.battleClaimed4, (r, v) => r.battleClaimed4 = v),
            Text("battlePackBuyed", _ => "BattlePassBuyed", "", r => r.battlePackBuyed, (r, v) => r.battlePackBuyed = v),
            Texts("battleClaimFull", 6, i => "BattleFullClaimed" + (i + 1), r => r.battleClaimFull, (r, v) => r.battleClaimFull = v),
            Texts("pieceMatrixS", 14, i => "MValueItem0" + i, r => r.pieceMatrixS, (r, v) => r.pieceMatrixS = v),
            Texts("pieceMatrixA", 26, i => "MValueItem1" + i, r => r.pieceMatrixA, (r, v) => r.pieceMatrixA = v),
            Texts("pieceMatrixB", 15, i => "MValueItem2" + i, r => r.pieceMatrixB, (r, v) => r.pieceMatrixB = v),
            // pieceMatrixExpert: no key of its own (handled by the writer and reader)
            Text("turnFreeMatrix", _ => "MFreeTurn", "", r => r.turnFreeMatrix, (r, v) => r.turnFreeMatrix = v),
            Text("turnPaidMatrix", _ => "MPaidTurn", "", r => r.turnPaidMatrix, (r, v) => r.turnPaidMatrix = v),
            Text("sessionPlay", _ => "SessP", "", r => r.sessionPlay, (r, v) => r.sessionPlay = v),
            Texts("expertRank", 10, i => "ExRankShip" + (i + 1), r => r.expertRank, (r, v) => r.expertRank = v),
            Texts("expShip", 10, i => "ExExpShip" + (i + 1), r => r.expShip, (r, v) => r.expShip = v),
            Text("expertItem", _ => "ExI", "", r => r.expertItem, (r, v) => r.expertItem = v),
            Text("itemShieldFire", _ => "ItemShieldFire", "", r => r.itemShieldFire, (r, v) => r.itemShieldFire = v),
            Text("itemShieldIce", _ => "ItemShieldIce", "", r => r.itemShieldIce, (r, v) => r.itemShieldIce = v),
            Text("itemBombThunder", _ => "ItemBombThunder", "", r => r.itemBombThunder, (r, v) => r.itemBombThunder = v),
            Text("levelHeroMode", _ => "LHero", "", r => r.levelHeroMode, (r, v) => r.levelHeroMode = v),
            Texts("skinDrone1", 10, i => "SNDE" + (i + 1) + "1", r => r.skinDrone1, (r, v) => r.skinDrone1 = v),
            Texts("skinDrone2", 10, i => "SNDE" + (i + 1) + "2", r => r.skinDrone2, (r, v) => r.skinDrone2 = v),
            Texts("skinDrone3", 10, i => "SNDE" + (i + 1) + "3", r => r.skinDrone3, (r, v) => r.skinDrone3 = v),
            Texts("skinDroneActive", 10, i => "SNDEA" + (i + 1), r => r.skinDroneActive, (r, v) => r.skinDroneActive = v),
            Texts("powerSkinDrone1", 10, i => "PSNDE" + (i + 1) + "1", r => r.powerSkinDrone1, (r, v) => r.powerSkinDrone1 = v),
            Texts("powerSkinDrone2", 10, i => "PSNDE" + (i + 1) + "2", r => r.powerSkinDrone2, (r, v) => r.powerSkinDrone2 = v),
            Texts("powerSkinDrone3", 10, i => "PSNDE" + (i + 1) + "3", r => r.powerSkinDrone3, (r, v) => r.powerSkinDrone3 = v),
            Int("resetSkin4", _ => "RSSK4N", 0, r => r.resetSkin4, (r, v) => r.resetSkin4 = v),
            Int("resetSkin210", _ => "RSSK2104N", 0, r => r.resetSkin210, (r, v) => r.resetSkin210 = v),
            Texts("skinUsePvP", 10, i => "SkinUsePvP" + (i + 1), r => r.skinUsePvP, (r, v) => r.skinUsePvP = v),
            // talentLevel: no key of its own (handled by the writer and reader)
            Int("convertCardTalent", _ => "CTL", 0, r => r.convertCardTalent, (r, v) => r.convertCardTalent = v),
            Int("transferStone", _ => "TransferStone", 0, r => r.transferStone, (r, v) => r.transferStone = v),
            Text("claimMatrixPvP", _ => "MPVPT", "", r => r.claimMatrixPvP, (r, v) => r.claimMatrixPvP = v),
            Int("firstSpinEvent", _ => "FSE", 0, r => r.firstSpinEvent, (r, v) => r.firstSpinEvent = v),
            Int("countOpenNormal", _ => "CountOpenNormal", 0, r => r.countOpenNormal, (r, v) => r.countOpenNormal = v),
            Int("countOpenEpic", _ => "CountOpenEpic", 0, r => r.countOpenEpic, (r, v) => r.countOpenEpic = v),
            Int("countOpenMythical", _ => "CountOpenMythical", 0, r => r.countOpenMythical, (r, v) => r.countOpenMythical = v),
            Text("energy", _ => "Timedasd", "", r => r.energy, (r, v) => r.energy = v),
            Int("mEvent_bossMedal", _ => "BossMedalminievent082021", 0, r => r.mEvent_bossMedal, (r, v) => r.mEvent_bossMedal = v),
            Texts("mEvent_Drone_CountExchange", 6, i => "CountExMEminievent082021" + i, r => r.mEvent_Drone_CountExchange, (r, v) => r.mEvent_Drone_CountExchange = v),
            Int("mEvent_itemWeekly", _ => "ItemWeekyQuestEventminievent082021", 0, r => r.mEvent_itemWeekly, (r, v) => r.mEvent_itemWeekly = v),
            Ints("mEvent_PVP_Claim", 12, i => "MINI_EVENT_PVP_CLAIMminievent082021" + i, r => r.mEvent_PVP_Claim, (r, v) => r.mEvent_PVP_Claim = v),
            Int("mEvent_PVP_Defeat1vs1", _ => "OP_DEFEATED_1VS1minievent082021", 0, r => r.mEvent_PVP_Defeat1vs1, (r, v) => r.mEvent_PVP_Defeat1vs1 = v),
            Int("mEvent_PVP_Defeat1vs3", _ => "OP_DEFEATED_1VS3minievent082021", 0, r => r.mEvent_PVP_Defeat1vs3, (r, v) => r.mEvent_PVP_Defeat1vs3 = v),
            Int("mEvent_PVP_Defeat2vs2", _ => "OP_DEFEATED_2VS2minievent082021", 0, r => r.mEvent_PVP_Defeat2vs2, (r, v) => r.mEvent_PVP_Defeat2vs2 = v),
            Int("mEvent_PVP_Survival", _ => "OP_DEFEATED_SURVIVALminievent082021", 0, r => r.mEvent_PVP_Survival, (r, v) => r.mEvent_PVP_Survival = v),
            Texts("mEvent_Stone", 10, i => "MStoneCollect1minievent082021" + (i + 1), r => r.mEvent_Stone, (r, v) => r.mEvent_Stone = v),
            Texts("mEvent_claimReward", 10, i => "MStoneQuestDone1minievent082021" + (i + 1), r => r.mEvent_claimReward, (r, v) => r.mEvent_claimReward = v),
            Text("skinMatrixCount", _ => "SMCountNEW", "", r => r.skinMatrixCount, (r, v) => r.skinMatrixCount = v),
            Text("skinMatrixSaling", _ => "SMSalingNEW", "", r => r.skinMatrixSaling, (r, v) => r.skinMatrixSaling = v),
            Texts("skinMatrixBuyed", 3, i => "SMBuyedN" + (i + 1), r => r.skinMatrixBuyed, (r, v) => r.skinMatrixBuyed = v),
            Text("totalMatchPVP", _ => "NPVPMatch", "", r => r.totalMatchPVP, (r, v) => r.totalMatchPVP = v),
            Text("winMatchPVP", _ => "NPVPWinMatch", "", r => r.winMatchPVP, (r, v) => r.winMatchPVP = v),
            Texts("twinPower", 10, i => "TP2" + (i + 1), r => r.twinPower, (r, v) => r.twinPower = v),
            Text("seasonJoined", _ => "SSJ", "", r => r.seasonJoined, (r, v) => r.seasonJoined = v),
            Text("dayStartMatrixSkin", _ => "DAYSM", "", r => r.dayStartMatrixSkin, (r, v) => r.dayStartMatrixSkin = v),
            Text("eventCoinNEW", _ => "coinevent082021", "", r => r.eventCoinNEW, (r, v) => r.eventCoinNEW = v),
            Text("levelEventNEW", _ => "Levelevent082021", "", r => r.levelEventNEW, (r, v) => r.levelEventNEW = v),
            Text("dataAsset", _ => "DataAsset", "", r => r.dataAsset, (r, v) => r.dataAsset = v),
            Int("syncTimeQuest", _ => "SYNCTIME2", 0, r => r.syncTimeQuest, (r, v) => r.syncTimeQuest = v),
            Text("heroDailyStone", _ => "heroDailyStone", "0000000000", r => r.heroDailyStone, (r, v) => r.heroDailyStone = v),
    ];

    private static SyncInt Int(string name, Func<int, string> key, int fallback, Func<SyncData, int> get, Action<SyncData, int> set) =>
        new(name, key, fallback, get, set);

    private static SyncFloat Float(string name, Func<int, string> key, Func<SyncData, float> get, Action<SyncData, float> set) =>
        new(name, key, get, set);

    private static SyncText Text(string name, Func<int, string> key, string? fallback, Func<SyncData, string?> get, Action<SyncData, string?> set) =>
        new(name, key, fallback, get, set);

    private static SyncInts Ints(string name, int length, Func<int, string> key, Func<SyncData, int[]?> get, Action<SyncData, int[]> set) =>
        new(name, length, key, get, set);

    private static SyncTexts Texts(string name, int length, Func<int, string> key, Func<SyncData, string?[]?> get, Action<SyncData, string?[]> set) =>
        new(name, length, key, get, set);
}
