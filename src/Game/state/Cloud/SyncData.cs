/*
 * Holds a player's progress as one flat record and converts it to and from the JSON text that
 * SavedDataVersioned carries in its data member. The field initialisers define the fresh state, so
 * constructing a record is enough to get default progress, and SignInTask.Logout relies on that
 * when it writes a new one into the preferences. ToJson and FromJson share one set of serializer
 * options, so both directions agree on names and number rules. The record only holds values: it
 * checks no ranges or array lengths and does not reconcile related members with each other.
 */
using System.Text.Json.Serialization;

// Member names are the record's wire names: they travel as JSON members and must not change.

namespace Game.State.Cloud;

/// <summary>
/// The whole first-generation progress as the cloud save carries it: one member per mirrored preference key or
/// numbered family of keys, in wire order. A new record holds the fresh values; <see cref="SyncDataUtil"/> fills and
/// applies it.
/// </summary>
public sealed class SyncData
{
    /// <summary>
    /// IncludeFields is essential, because the progress is kept in public fields and
    /// System.Text.Json skips fields by default; without it ToJson would give "{}" and FromJson
    /// would ignore every member. The number handling is one-way leniency: an int member accepts
    /// both 5 and "5", yet is written as 5. Names are matched case-sensitively. The options are
    /// static because the serializer caches type metadata per options instance.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    public string? deviceId;
    /// <summary>
    /// An int member cannot show whether the text held it: a missing syncCounter and one sent as 0
    /// both end up as 0.
    /// </summary>
    public int syncCounter;
    public int reinstallSyncCounter;
    public int level;
    public int gold;
    public int crystals;
    public int firstTutorialPass;
    public int eventCoins;
    public int eventLevel;
    public int seeBossLevel;
    /// <summary>
    /// The 172 zeros last only until the text names this member, because the serializer replaces
    /// the array instead of filling it. Reading "highScores":[5,7] leaves a length of 2, so index 2
    /// would throw, and "highScores":null leaves a null array despite the non-nullable type. The
    /// same goes for the other arrays here, so check them before indexing a record that came from
    /// FromJson.
    /// </summary>
    public int[] highScores = new int[172];
    public int[] litmitPowers = new int[10];
    public int[] numSpaceships = new int[10];
    public int[] powerUpSpaceships = new int[10];
    public int[] x2Inapps = new int[6];
    public int[] skills = new int[50];
    public int[] ownedShips = new int[10];
    public int[] indexSkins = new int[10];
    public int vipPoint;
    public int[] passCampains = new int[172];
    public int superTimeCard;
    public int damageCard;
    public int powerCard;
    public int slowBulletCard;
    public int slowEnemyCard;
    public int sheildTimeCard;
    public int bomdamageCard;
    public int luckyShipCard;
    public string? userName;
    public string? currentID;
    public string? currentVRs;
    public int activeCard;
    public int activeDay;
    public int activeBoomItem;
    public int activeInviItem;
    public int activeLife;
    public int allDayReturn;
    public int[] archiverment = new int[31];
    public int begin;
    public int clickFour;
    public int clickOne;
    public int clickThree;
    public int clickTwo;
    public int combatPower;
    public int coutBoosterUse;
    public int coutChickenKill;
    public int coutMake;
    /// <summary>
    /// A member of its own, not element 14 of crystalDrops; setting one leaves the other unchanged.
    /// </summary>
    public int crystalDrop14;
    public int day;
    public int dayNew;
    public int dayReturn;
    public int DTBoss;
    public int DTCampaign;
    public int DTEndless;
    public int DTPVP;
    public int firstLoginFB;
    public int[] goldInvites = new int[4];
    public int mileStoneWave;
    public int highestEndlessWave;
    public int isBottom;
    public int isTouch;
    public int itemSale;
    public int levelBoss;
    public int levelBossCheck;
    public int LoseMulti2Player;
    public int LoseMulti4Player;
    public int maxStagePassEndless;
    public int music;
    public int newGame;
    public int numBoom;
    public int numLife;
    public int numPower;
    public int numShield;
    public int numSlowMotion;
    public int numSpin;
    public int numSuper;
    public int rateGame;
    public int removeAdsNew;
    public int saveGame;
    public int saveLife;
    public int saveNumOfWave;
    public int savePower;
    public int saveScore;
    public int saveTime;
    public int saveTypeShip;
    public int endlessWaveIndex;
    public int sound;
    public int[] starBoss = new int[172];
    public int[] startPacks = new int[6];
    public int sumStar;
    public int timeSale;
    public int timesKillboss;
    public int timesPassWaveCampaign;
    public int timesPlayEndless;
    public int timesPlayPVP;
    public int timesRollLuckySpin;
    public int timesUpgradeSpaceship;
    public int timesVictoryCampaign;
    public int vontaGraphicsQuality;
    public int winMulti2Player;
    public int winMulti4Player;
    public int x2Crystal;
    public int x2Gold;
    public int year;
    public int yearNew;
    public int checkEvent;
    public int language;
    public int vip;
    public int[] collectVips = new int[12];
    public int[] crystalDrops = new int[516];
    public int checkupdate_v2;
    public int rankPoint;
    public int wave;
    /// <summary>
    /// The five claimLeague numbers are part of five separate wire names. Folding them into an
    /// array would make a stored "claimLeague1" an unknown member, and its value would be silently
    /// dropped on reading.
    /// </summary>
    public int claimLeague1;
    public int claimLeague2;
    public int claimLeague3;
    public int claimLeague4;
    public int claimLeague5;
    public int tscore;
    public int mbscore;
    public int playerOnTop;
    public int checkAdShowFirstOpen;
    public int highWaveTournament;
    public int loseMulti4Pvp;
    public int winMulti4PvP;
    /// <summary>
    /// Travels beside levelBossCheck as a second, independent value. A text that holds only the
    /// other one leaves this at 0.
    /// </summary>
    public int levelBossCheck_v2;
    public int rankPvP;
    public int claimVideo;
    public int highScoreKey;
    public int coutSpinS8;
    public int claimDailyQuest1;
    public int claimDailyQuest3;
    public int claimDailyQuest5;
    public int[] claimItemDailyQuest = new int[6];
    public int[] progressItemDailyQuest = new int[6];
    public int[] idItemDailyQuest = new int[6];
    public int[] listAchievementClaimed = new int[186];
    public int timeJoinTournament;
    public int timeJoinEvent;
    public int timeWinPVPConsecutive;
    public int ownSkinSpaceship;
    public int ownDrone;
    public int collectQuestItem;
    public int playWorldBoss;
    public int getFBFriend;
    public int getPVPRankLevel;
    public int getClanPoint;
    public int donateToClan;
    public int rewardCrystalArena;
    public int playPVPSurvival;
    public int passLevelHero;
    public int collectExpertItem;
    public int firstSwipShip;
    public int[] claimChestBoss = new int[43];
    public string? normalChest;
    public string? epicChest;
    public string? mythicalChest;
    /// <summary>
    /// Text arrays start with null elements, so a fresh record writes this as fourteen nulls. Null
    /// elements are also accepted on reading here, whereas a null inside an int array makes the
    /// whole parse fail.
    /// </summary>
    public string?[] wingSuperNew = new string?[14];
    public string? wingSuperUsing;
    public string? wingPVPUsing;
    public string? ticketMiniship;
    public int bestTimeEndless;
    public int gun10StateEndless;
    public string? piece;
    public string? ticket;
    public int[] ownedMiniships = new int[10];
    public int[] powerMiniships = new int[10];
    public int goldSubscription;
    public int totalDayInGoldSubscription;
    public string? timeGetGoldSubscription;
    public string? typeSubGold;
    public int crystalSubscription;
    public int totalDayInCrystalSubscription;
    public string? timeGetCrystalSubscription;
    public string? typeSubCrystal;
    public int legendarySubscription;
    public int totalDayInLegendarySubscription;
    public string? timeGetLegendarySubscription;
    public string? typeSubLegendary;
    /// <summary>
    /// This group has a state, a day total and a time, but no typeSub member like the gold, crystal
    /// and legendary groups, so code that treats the four alike has to allow for that.
    /// </summary>
    public int battleSubscription;
    public int totalDayInBattleSubscription;
    public string? timeGetBattleSubscription;
    public int CheckClaimEndLess;
    public string? FriendListB;
    public int[] passLevelSpecial = new int[10];
    public int[] passLevelSpecialSkin = new int[10];
    public int cardDroneTime;
    public int cardQuestDrop;
    public int countViewRewardedVideo;
    public int countOpenRewardedVideo;
    public int countClickRewardedVideo;
    public int secWeekyQuest;
    public int[] rewardPVPRank = new int[15];
    public int dayTotalPlay;
    /// <summary>
    /// A text member, separate from the int gold. The leniency for numbers does not work in
    /// reverse: "gold":"5" is read as 5, but "goldDC":5 is a type mismatch that makes FromJson
    /// return null for the whole record.
    /// </summary>
    public string? goldDC;
    public string? CrystalDC;
    public string? LevelDC;
    /// <summary>
    /// The capital P is part of the wire name. With case-sensitive matching, "passCampaignDC" would
    /// count as unknown and be ignored. The length equals that of passCampains.
    /// </summary>
    public string?[] PassCampaignDC = new string?[172];
    public string? vipPointDC;
    public string? vipDC;
    public string?[] miniShipDC = new string?[10];
    public string?[] powerMiniShipDC = new string?[10];
    public string?[] spaceShipDC = new string?[10];
    public string?[] limitPowerDC = new string?[10];
    public string?[] limitPowerDC2 = new string?[10];
    public string?[] powerUpDC = new string?[10];
    public string?[] powerUpDC2 = new string?[10];
    /// <summary>
    /// skinDC and skin4DC have 50 slots, while skin5DC and skin6DC have 10, so one loop bound does
    /// not fit all four.
    /// </summary>
    public string?[] skinDC = new string?[50];
    public string?[] skin4DC = new string?[50];
    public string?[] skin5DC = new string?[10];
    public string?[] skin6DC = new string?[10];
    public string? cardSuperTimeDC;
    public string? cardDamageDC;
    public string? cardPowerDC;
    public string? cardSlowBulletDC;
    public string? cardSlowEnemyDC;
    public string? cardSheildTimeDC;
    public string? cardBombDameDC;
    public string? cardDroneTimeDC;
    public string? cardQuesrDropDC;
    public string? cardLuckyShipDC;
    public string? cardDroneDamageDC;
    public string? cardEvolveTimeDC;
    public string? pvpPointDC;
    public string? levelBossDC;
    public string? firsTimeSyncData;
    public string? firsTimeConvertData;
    public string?[] passDroneMission = new string?[10];
    public string?[] claimStagePVPReward = new string?[15];
    public string?[] powerSkin1 = new string?[10];
    public string?[] powerSkin2 = new string?[10];
    public string?[] powerSkin3 = new string?[10];
    public string?[] powerSkin4 = new string?[10];
    public string?[] powerSkin5 = new string?[10];
    public string?[] powerSkin6 = new string?[10];
    public int pvpMatchCount;
    public string? legendary30;
    public string?[] evolveStone = new string?[10];
    public string?[] shipEvolve = new string?[10];
    public int isPaidSet;
    public string? pvpDay;
    /// <summary>
    /// The one member that is not an int, a text or an array of those, so a fraction is valid here,
    /// while 1.5 for an int member fails the parse. It must stay finite: the options do not allow
    /// named floating-point literals, so NaN or infinity would make ToJson throw.
    /// </summary>
    public float pvpVirtualAmount;
    public string?[] battleProgress = new string?[4];
    public string?[] battleCurrent = new string?[4];
    public string?[] battleClaimed1 = new string?[4];
    public string?[] battleClaimed2 = new string?[4];
    public string?[] battleClaimed3 = new string?[4];
    public string?[] battleClaimed4 = new string?[4];
    public string? battlePackBuyed;
    /// <summary>
    /// Six slots, while the other battle arrays have four; index it by its own length.
    /// </summary>
    public string?[] battleClaimFull = new string?[6];
    /// <summary>
    /// The four pieceMatrix arrays differ in length (14, 26, 15 and 20), so each needs its own
    /// bound.
    /// </summary>
    public string?[] pieceMatrixS = new string?[14];
    public string?[] pieceMatrixA = new string?[26];
    public string?[] pieceMatrixB = new string?[15];
    public string?[] pieceMatrixExpert = new string?[20];
    public string? turnFreeMatrix;
    public string? turnPaidMatrix;
    public string? sessionPlay;
    public string?[] expertRank = new string?[10];
    public string?[] expShip = new string?[10];
    public string? expertItem;
    public string? itemShieldFire;
    public string? itemShieldIce;
    public string? itemBombThunder;
    public string? levelHeroMode;
    public string?[] skinDrone1 = new string?[10];
    public string?[] skinDrone2 = new string?[10];
    public string?[] skinDrone3 = new string?[10];
    public string?[] skinDroneActive = new string?[10];
    public string?[] powerSkinDrone1 = new string?[10];
    public string?[] powerSkinDrone2 = new string?[10];
    public string?[] powerSkinDrone3 = new string?[10];
    public int resetSkin4;
    public int resetSkin210;
    public string?[] skinUsePvP = new string?[10];
    public string?[] talentLevel = new string?[13];
    public int convertCardTalent;
    public int transferStone;
    public string? claimMatrixPvP;
    public int firstSpinEvent;
    public int countOpenNormal;
    public int countOpenEpic;
    public int countOpenMythical;
    public string? energy;
    public int mEvent_bossMedal;
    public string?[] mEvent_Drone_CountExchange = new string?[6];
    public int mEvent_itemWeekly;
    public int[] mEvent_PVP_Claim = new int[12];
    public int mEvent_PVP_Defeat1vs1;
    public int mEvent_PVP_Defeat1vs3;
    public int mEvent_PVP_Defeat2vs2;
    public int mEvent_PVP_Survival;
    public string?[] mEvent_Stone = new string?[10];
    public string?[] mEvent_claimReward = new string?[10];
    public string? skinMatrixCount;
    public string? skinMatrixSaling;
    public string?[] skinMatrixBuyed = new string?[3];
    public string? totalMatchPVP;
    public string? winMatchPVP;
    public string?[] twinPower = new string?[10];
    public string? seasonJoined;
    public string? dayStartMatrixSkin;
    /// <summary>
    /// Text, and independent of the int eventCoins; levelEventNEW stands in the same relation to
    /// eventLevel. Nothing in this class copies a value between them.
    /// </summary>
    public string? eventCoinNEW;
    public string? levelEventNEW;
    public string? dataAsset;
    public int syncTimeQuest;
    /// <summary>
    /// The one text member that does not start as null: a fresh record carries ten "0" characters.
    /// A text that lacks the member keeps them, but an explicit null overwrites them with null.
    /// </summary>
    public string? heroDailyStone = "0000000000";

    /// <summary>One JSON object, members in declaration order, null texts as null.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>
    /// A fresh record with every member the text holds put in its place (arrays keep the text's length); members the
    /// text lacks keep their fresh values, members the record lacks are ignored. Null for text that is not a JSON object.
    /// </summary>
    public static SyncData? FromJson(string? text)
    {
        // Deserialize throws ArgumentNullException for null text, which the catch below would not
        // handle. Blank text would only raise a JsonException, so testing for it here just saves
        // the throw.
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            // The constructor runs the initialisers first, then the members found in the text are
            // assigned over them. For {"gold":5} the result has gold 5, 172 zeros in highScores
            // and the starting heroDailyStone. If a name occurs twice, the later value wins. The
            // literal text null parses without an exception and gives a null result.
            return JsonSerializer.Deserialize<SyncData>(text, Json);
        }
        catch (JsonException)
        {
            // One bad member rejects the whole record: 3000000000 for an int overflows and ends
            // here, and nothing already read is kept. Callers therefore get either a complete
            // record or null, and cannot tell blank text from malformed text.
            return null;
        }
    }
}
