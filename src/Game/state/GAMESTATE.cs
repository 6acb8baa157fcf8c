/*
 * Keeps the older screens' shared state in static fields and offers a few queries over it. The
 * static constructor calls ResetStatics before the first use, and RunStartUp then fills in the
 * values that depend on stored data: the player's id and name, the world-boss wait and turn limit,
 * and the lucky-ship factor. SetFriends replaces the friend list, which GetFriendByLevel and
 * GetFriendsByPvP search. WinRatePvP and canEnterChampionRoom read stored numbers afresh on each
 * call. Nothing here locks, and a later ResetStatics drops what RunStartUp loaded, so RunStartUp
 * has to follow it.
 */
using Game.State;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The first generation's shared blackboard: what the older screens and modes pass to each
/// other, battle tuning tables, sound clip names and preference key names. Every field is read
/// directly; <see cref="ResetStatics"/> puts the data back to its start-up values.
/// </summary>
public partial class GAMESTATE
{
    /// <summary>
    /// Kept as text. Parse it with the invariant culture, because a culture with a decimal comma
    /// would not read "32.5" as thirty-two and a half.
    /// </summary>
    public const string SAVE_UPDATE_WARNING = "32.5";
    public const int PVP_POINT_FAKE = 35000;

    // Hero mode tables.
    public static float heroStoneRate;
    /// <summary>
    /// The empty arrays here and below only keep the fields from being null until the static
    /// constructor runs ResetStatics, which assigns the real tables. Change the start-up values
    /// there, since a value written here is overwritten at once.
    /// </summary>
    public static int[] heroStone1Levels = [];
    public static int[] heroStone2Levels = [];
    public static int[] heroCrystalLevels = [];

    // Device and build.
    public static bool isDeviceLocked;
    public static bool isPushNotification;
    public static int typeDevice;
    public static int vsUpdate;
    public static bool isCheckUpdate;
    public static bool CHINA_VERSION;
    public static bool isUseDataDecode;
    public static int keyGamePlay;
    public static int countLoading;

    // User and friends.
    public static string? name;
    public static string? user_id;
    public static string? user_email;
    /// <summary>
    /// SetFriends swaps in a whole new list, so a reference taken earlier keeps showing the old
    /// friends. The two friend queries loop over this field without a null check; assign an empty
    /// list, not null, to clear it.
    /// </summary>
    public static List<User> friend = [];
    /// <summary>
    /// Separate from the friend list: SetFriends does not update it.
    /// </summary>
    public static List<string> ListIdFriend = [];
    public static User Us = new();
    public static List<string> sugIds = [];
    public static List<int> sugAvas = [];
    public static List<string> sugName = [];
    public static bool notiUserOnline;

    // Leaderboards.
    public static string? rankGlobal;
    public static string? rankCountry;
    public static int myScoreRank;
    public static List<User> UScontry = [];
    public static List<User> USfr = [];
    public static List<User> USall = [];
    public static List<UserEndless> ENDLESS = [];

    // One link per level number, opened by older screens when set.
    public static string?[] Url = [];

    // Gifts, messages and events.
    public static Award award = new();
    public static Message Mes = new();
    public static int IsGift;
    public static int IsMessage;
    public static int IsListGift;
    public static int _has_rentpack;
    public static int hasLiveOps;
    public static EventInfo eventInfo = new();
    public static List<EventGame> EV = [];
    public static bool GetEvent;
    public static int CheckClamGive;
    public static AwardEvent awardevent = new();
    /// <summary>
    /// Null while there is no mini event information, unlike award, Mes, eventInfo and awardevent,
    /// which a reset fills with empty objects.
    /// </summary>
    public static EventMiniInfo? miniEventInfor;
    public static string itemWeeklyName = "";
    public static string nameEvent = "";
    public static string nameMiniEvent = "";
    public static int versionMiniEvent;
    public static int rank;
    public static int version;
    public static List<string> firstTimeInitChat = [];

    // World boss.
    public static WorldBossConfig bossWorld = new();
    public static bool isBossWorld;
    /// <summary>
    /// Worked out by RunStartUp from the stored turn count. It is a snapshot: a change of the
    /// stored count does not alter it until something assigns it again.
    /// </summary>
    public static bool isMaxTurnInBossWorld;
    public static bool isFirstTimeStart;
    public static List<WorldBossUser> usLB = [];
    /// <summary>
    /// A reset leaves this at the default DateTime, the first moment of year 1, rather than null.
    /// Check for that before subtracting it from the current time, or the elapsed time comes out as
    /// some two thousand years.
    /// </summary>
    public static DateTime timeStartBossWorld;
    /// <summary>
    /// 0 after a reset, then 15 or 30 once RunStartUp has read the VIP level.
    /// </summary>
    public static int timeWaitForOneTurn;
    public static bool isBossWorldGoing;
    public static bool firtTimeRandomUserActive;
    public static int userActive;

    // Best-sale offer.
    public static DataBestSale? dataBestSale;
    public static bool isBestSale;
    public static DateTime timeStartBestSale;
    public static DateTime timeStartBestSaleInDevice;

    // Level selection.
    public static bool scrollLevelFirstTime;
    public static bool scrollLevelHeroFirstTime;
    public static int recordlevelPlay;
    public static int recordlevelHeroPlay;
    public static int lastLoseLevel;

    // Screens.
    public static bool isWaitting;
    public static bool isPauseAds;

    // Clan.
    public static Clan.ClanInfo clanInfo = new();
    public static Clan.MemberInfo memberInfo = new();
    public static List<Clan.MemberInfo> listMemberClan = [];
    public static List<Clan.MemberInfo> listMemberSub = [];
    public static List<Clan.MemberInfo> listMemberTitle = [];
    /// <summary>
    /// Null while no match is loaded; dataEndClanPvP, by contrast, starts as an empty record.
    /// </summary>
    public static ClanPvPMatch? clanPvPMatch;
    public static ClanPvPHistory dataEndClanPvP = new();
    public static int turnPlayClanPvP;
    public static string? idLeader;
    public static string? nameLeader;
    public static string? rankClan;
    /// <summary>
    /// True after a reset, although most of the flags here start false.
    /// </summary>
    public static bool isClan;
    public static int remainDonateClan;
    public static int expandCost;
    public static int freeTurn;
    public static int resetClanMarketRemain;
    public static bool inFirst27Day;
    public static int[] contributeClanPoint = [];
    /// <summary>
    /// A copy of ClanVideoLinks.Clan taken by ResetStatics. Changing the link later does not change
    /// this text until the next reset.
    /// </summary>
    public static string videoClan = "";
    public static string videoPvPClan = "";
    public static List<string> listOpClanPvP = [];
    public static ClanBossInfo? clanBoss;
    public static long mScore;

    // Battle tuning.
    public static Dictionary<int, System.Numerics.Vector3> listSwappEne = [];
    public static int[] turnDropSpaceShip = [];
    public static int turnPercentDropSpaceShip;
    public static bool isPvP;
    /// <summary>
    /// A factor, not a percentage: 1 is neutral and 1.2 is the highest value RunStartUp sets.
    /// </summary>
    public static float percentLuckyShip;
    public static int[] ListShipBackUp = [];
    public static bool isChangeLevelofDefficult;
    public static PackDataConfig dataConfig = new();
    public static int changeBossHpByDefficult;
    public static float LastTimeBuffDrop;
    public static float[] CARD_SLOW_BULLET_VALUES = [];
    public static float[] CARD_SLOW_ENEMY_VALUES = [];

    // PvP.
    public static int PVP_SEASON;
    /// <summary>
    /// canEnterChampionRoom reads this without a null check. The object made by a reset has to be
    /// replaced by another object, never by null.
    /// </summary>
    public static PvPChampionRoomSetting championRoomSetting = new();
    public static float[] listTimeDropShip = [];
    public static float timePreriousDropShip;
    public static int rangeIdSurvivalSquadGame;
    public static bool isLeaderSquad;
    public static DateTime TimeStartSurvivalGame;

    // PvP wave timing.
    public static List<int> timePassWave = [];
    /// <summary>
    /// A jagged array with one row of three values per entry. The rows are separate arrays, so
    /// their lengths are not enforced by the type.
    /// </summary>
    public static int[][] timeBuffForShip = [];

    // Sound clip names handed to the sound manager.
    public static readonly string SOUND_CLICK_GETCOINDAILY = "daily_gift";
    public static readonly string SOUND_UNLOCK = "Unlock";
    public static readonly string SOUND_UPGRADE = "Upgrade";
    public static readonly string SOUND_CLOSEFORM = "PanelSlide4";
    public static readonly string SOUND_OPENFORM = "PanelSlide3";
    public static readonly string SOUND_SHIPSWITCH = "ShotSwitch";
    public static readonly string SOUND_CLICK = "ClickButtonMachine";
    public static readonly string SOUND_DAILY_START = "dailygift_start";
    public static readonly string SOUND_DAILY_SUCCESS = "daily_gift_success";
    public static readonly string SOUND_DAILYTASK_START = "daily_task_start";
    public static readonly string SOUND_DAILYTASK_SUCCESS = "daily_task_success";
    public static readonly string SOUND_ENEMY_DIE = "Enemy_Die";
    public static readonly string SOUND_STONE_EXPLOSE = "Stone_Explose";
    public static readonly string SOUND_EXPLOSE1 = "Grenade_explosion";
    public static readonly string SOUND_COIN = "smb_coin";
    public static readonly string SOUND_SPIN = "quaythuong1";
    public static readonly string SOUND_BOMB = "Bomb+1";
    public static readonly string SOUND_BULLET10 = "Bullet10";
    public static readonly string SOUND_TRANSFORM10 = "Transform10";
    public static readonly string SOUND_BOSS_WORLD = "SoundBoss";
    public static readonly string SOUND_MINI_4 = "BulletLaser4";
    public static readonly string SOUND_MINI_5 = "BulletThunder";
    public static readonly string SOUND_MINI_3 = "BulletRocket3";
    public static readonly string SOUND_MINI_FLY = "MiniShipFly";
    public static readonly string SOUND_MINI_1_2 = "YellowShot";
    public static readonly string SOUND_MINI_7 = "BossShot";
    public static readonly string SOUND_TELEPORT = "Teleport";
    public static readonly string SOUND_BROKEN_GUN = "BrokenGun";
    /// <summary>
    /// The same clip as SOUND_MINI_4, so replacing that clip changes both sounds, while pointing
    /// this field at another one changes only this sound.
    /// </summary>
    public static readonly string SOUND_TWIN_LASER = "BulletLaser4";
    public static readonly string SOUND_DANGER = "Danger";
    public static readonly string SOUND_FIRE_DRONE9 = "ShortMissileLaunch";
    public static readonly string SOUND_FIRE_DRONE10 = "MissileLaunch1";
    public static readonly string SOUND_CALL_DRONE10 = "WarningBeep1";
    public static readonly string SOUND_DRONE_SPAWN = "DroneSpawn1";
    public static readonly string SOUND_OPEN_CHEST = "OpenChest";
    public static readonly string MUSIC_MENU1 = "Menu1";
    public static readonly string MUSIC_MENU2 = "Menu2";
    public static readonly string MUSIC_GAMEPLAY1 = "Gameplay1";
    public static readonly string MUSIC_GAMEPLAY2 = "Gameplay2";
    public static readonly string MUSIC_GAMEPLAY3 = "Gameplay3";
    public static readonly string MUSIC_GAMEPLAY4 = "Gameplay4";
    public static readonly string MUSIC_VICTORY2 = "Victory1";
    public static readonly string MUSIC_DEFEAT = "Defeat1";
    public static readonly string MUSIC_BOSS_1 = "BossBattle1";
    public static readonly string MUSIC_BOSS_2 = "BossBattle2";
    public static readonly string MUSIC_CLAN = "BgmClan";
    public static readonly string MUSIC_ARENA = "BgmArena";

    // Preference key names ("DC" keys hold scrambled integers; several are prefixes for a number).
    public static readonly string PREF_CLAIM_DAILY_QUEST = "ClaimDailyQuest";
    public static readonly string PREF_CLAIM_ITEM_QUEST = "ClaimItemQuest";
    public static readonly string PREF_ITEM_QUEST_PROGRESS = "ItemQuestProgress";
    public static readonly string PREF_ITEM_QUEST_ID = "ItemQuestId";
    public static readonly string NORMAL_CHEST = "NormalChest";
    public static readonly string EPIC_CHEST = "EpicChest";
    public static readonly string MYTHICAL_CHEST = "MythicalChest";
    public static readonly string PIECE = "Piece";
    public static readonly string TICKET = "TicketMiniship";
    public static readonly string CLAIM_CHEST_BOSS = "ClaimChestBoss";
    public static readonly string STATE_GUN10_ENDLESS = "StateGun10Endless";
    public static readonly string FIRST_PLAY_PVP = "FirstPlayPVP";
    public static readonly string FIRST_PLAY_BOSSWORLD = "FirstPlayBossWorld";
    public static readonly string FIRST_PLAY_EVENT = "FirstPlayEvent";
    public static readonly string FIRST_PLAY_TOURNAMENT = "FirstPlayTournament";
    public static readonly string FIRST_PLAY_BOSS = "FirstPlayBoss";
    public static readonly string FIRST_PLAY_ENDLESS = "FirstPlayEndless";
    public static readonly string FIRST_PLAY_CLAN = "FirstPlayClan";
    public static readonly string FIRST_PLAY_CARD = "FirstPlayCard";
    public static readonly string STARTER_PACK_BUYED = "StarterPackBuyed";
    public static readonly string SUPER_WING = "SuperWing";
    public static readonly string SUPER_WING_USING = "SuperWingUsing";
    public static readonly string SESSION_ON_DAY = "SessionOnDay";
    public static readonly string FIRST_BUY_INAPP = "FirstBuyInapp";
    public static readonly string CLAIM_STAGE_PVP_REWARD = "ClaimStagePVPReward";
    public static readonly string SHOW_TIME_STARTERPACK = "IShowTimeStarterpack";
    public static readonly string SHOW_TIME_BESTSALE = "IShowTimeBestSale";
    public static readonly string SHOW_TIME_SALE = "IShowTimeSale";
    public static readonly string SHOW_TIME_NOTSALE = "IShowTimeNotSale";
    public static readonly string SPIN_ENDGAME_SUCCESS = "ISpinEndSuccess";
    public static readonly string SPIN_ENDLESS_SUCCESS = "ISpinEndLessSuccess";
    public static readonly string BONUS_VIDEO_SUCCESS = "IBonusVideoSuccess";
    public static readonly string COUNT_VIDEO_BONUS_SUCCESS = "ICountBonusVideoSuccess";
    public static readonly string STONE_COLLECT_GAMEPLAY = "IStoneCollectGameplay";
    public static readonly string SELECT_FAVOURITE_SHIP = "FavouriteShip";
    public static readonly string SELECT_FAVOURITE_SKIN = "FavouriteShin";
    public static readonly string CURRENT_QUEST_ONLINE = "CurrentQuestOnline";
    public static readonly string X2_QUEST_ONLINE = "X2QuestOnline";
    public static readonly string STATE_QUEST_ONLINE = "StateQuestOnline";
    public static readonly string TYPE_ITEM_CLAIMED = "TypeItemClaimed";
    public static readonly string VALUE_ITEM_CLAIMED = "ValueItemClaimed";
    public static readonly string BUY_BATTLEPASS = "BPass";
    public static readonly string FIRST_WATCH_SPIN_ENDGAME = "FirstSpinEndgame";
    public static readonly string COUNT_NOTI_POPUP = "CountNotiPopup";
    public static readonly string STONE_DROP_TODAY = "TSDToday";
    public static readonly string COUNT_DOWN_SPINENDLESS = "CountDownSpinEndless";
    public static readonly string COUNT_DOWN_MATRIX = "CDM";
    /// <summary>
    /// Keys for scrambled integers go through DecodeData, as VIP, PVP_POINT and CARD_LUCKY_SHIP do
    /// below. Plain counters such as "WinMulti2" are read with ZuEncryptedData.GetInt. Reader and
    /// writer of a key must use the same form, or the stored text is misread.
    /// </summary>
    public static readonly string GOLD = "GoldDC";
    public static readonly string CRYSTAl = "TotalCrystalDC";
    /// <summary>
    /// Not the key of the first-generation level: PrefKey uses "Level" and this is "LevelDC", so
    /// the two values are stored apart.
    /// </summary>
    public static readonly string LEVEL = "LevelDC";
    public static readonly string LEVEL_HERO = "LHero";
    public static readonly string PASS_CAMPAIGN = "PassCampaignDC";
    public static readonly string VIP_POINT = "PointVipDC";
    public static readonly string VIP = "VipDC";
    public static readonly string MINI_SHIP = "MiniShipDC";
    public static readonly string POWER_MINI_SHIP = "PowerMiniShipDC";
    public static readonly string CARD_SUPER_TIME = "CardTimeSuperDC";
    public static readonly string CARD_DAMAGE = "CardDamageDC";
    public static readonly string CARD_POWER = "CardPowerDC";
    public static readonly string CARD_SLOW_BULLET = "CardSlowBulletDC";
    public static readonly string CARD_SLOW_ENEMY = "CardSlowEnemyDC";
    public static readonly string CARD_SHEILD_TIME = "CardSheildTimeDC";
    public static readonly string CARD_BOMB_DAME = "CardBombDamageDC";
    public static readonly string CARD_DRONE_TIME = "CardDroneTimeDC";
    public static readonly string CARD_QUEST_DROP = "CardQuestDropDC";
    public static readonly string CARD_LUCKY_SHIP = "CardLuckyShipDC";
    public static readonly string CARD_DRONE_DAMAGE = "CardDroneDamageDC";
    public static readonly string CARD_EVOLVE_TIME = "CardEvolveTimeDC";
    public static readonly string SKIN = "SkinDC";
    public static readonly string LIMIT_POWER = "LimitPowerDC";
    public static readonly string LIMIT_POWER2 = "LimitPowerDC2";
    public static readonly string POWER_UP_SHIP = "PowerUpShipDC";
    public static readonly string POWER_UP_SHIP2 = "PowerUpShipDC2";
    public static readonly string PVP_POINT = "RankPointDC";
    public static readonly string LEVEL_BOSS = "LevelBossSeeDC";
    public static readonly string PASS_DRONE_MISSION = "PassDroneSpecial";
    public static readonly string PVP_MATCH_X2 = "PVPMatchX2";
    public static readonly string MAX_PVP_MATCH_X2 = "MaxPVPMatchX2";
    public static readonly string ITEM_BOMB_THUNDER = "ItemBombThunder";
    public static readonly string DAILY_VIDEO_WATCHED = "DailyVideoWatched";
    public static readonly string DAILY_VIDEO_CLAIMED = "DailyVideoClaimed";
    public static readonly string ITEM_SHIELD_ICE = "ItemShieldIce";
    public static readonly string ITEM_SHIELD_FIRE = "ItemShieldFire";
    public static readonly string EVOLVE_STONE = "EStone";
    public static readonly string SHIP_UNLOCK_EVOLVE = "EShip";
    public static readonly string TIME_NOTI_GOLD_FREE = "TimeShowNotiFreeGold";
    public static readonly string TIME_NOTI_SPIN = "TimeShowNotiSpinVideo";
    public static readonly string TIME_NOTI_DAILYQUEST = "TimeShowNotiDailyQuest";
    public static readonly string TIME_NOTI_ACHIVEMENT = "TimeShowNotiAchivement";
    public static readonly string TIME_NOTI_SHOWED = "TimeShowNotiShowed";
    public static readonly string TIME_BOSS_PLAY_EASY = "CountDownBossEasy";
    public static readonly string TIME_BOSS_PLAY_MEDIUM = "CountDownBossMedium";
    public static readonly string TIME_BOSS_PLAY_HARD = "CountDownBossHard";
    public static readonly string TIME_NOTI_FREE_TODAY = "TimeShowNotiFreeToday";
    public static readonly string BATTLE_PASS_PROGRESS = "BattlePassProgress";
    public static readonly string BATTLE_PASS_CURRENT = "CurrentQuestBattle";
    public static readonly string BATTLE_PASS_BUYED = "BattlePassBuyed";
    public static readonly string BATTLE_PASS_CLAIMED = "QuestClaimBattlePass";
    public static readonly string REMAIN_BUY_ENERGY = "RemainBuyEnergy";
    public static readonly string REMAIN_VIDEO_ENERGY = "RemainVideoEnergy";
    public static readonly string STARTER_PACK_TIME = "StartPackTime";
    public static readonly string SALE_PACK_TIME = "SalePackTime";
    public static readonly string SET_STARTER_TIME = "SetStarterTime";
    public static readonly string COUNT_DAY_SALE_NEW = "CountDaySaleNew";
    public static readonly string POWER_SKIN_SHIP = "PowerSkinShip";
    public static readonly string COUNT_BEST_SALE_SHOW = "CountBestSaleShow";
    public static readonly string BATTLE_PASS_FULL_CLAIMED = "BattleFullClaimed";
    public static readonly string DAY_RECEIVE_BESTSALE = "DayReceiveBestsale";
    public static readonly string DAY_RECEIVE_BESTSALE_OFFLINE = "DayReceiveBestsaleOffline";
    public static readonly string MATRIX_CURRENT_ITEM = "MCurrentItem";
    public static readonly string MATRIX_VALUE_ITEM = "MValueItem";
    public static readonly string MATRIX_FREE_TURN = "MFreeTurn";
    public static readonly string MATRIX_PAID_TURN = "MPaidTurn";
    public static readonly string SESSION_PLAY = "SessP";
    public static readonly string COUNT_OPEN_MATRIX = "CountOpenMatrix";
    public static readonly string PVP_SEASON_REWARD = "PvPSeasonReward";
    public static readonly string PVP_SEASON_DAY = "PvPSeasonDay";
    public static readonly string PVP_SEASON_CLAIMED = "PvPSeasonClaimed";
    public static readonly string PVP_OLD_RANK = "PVPOldRank";
    public static readonly string PVP_OLD_ZONE = "PVPOldZone";
    public static readonly string PVP_OLD_RANK_GLOBAL = "PVPOldRankGlobal";
    public static readonly string PVP_OLD_ZONE_GLOBAL = "PVPOldZoneGlobal";
    public static readonly string EXPERT_ITEM = "ExI";
    public static readonly string EXPERT_EXP_SHIP = "ExExpShip";
    public static readonly string EXPERT_RANK_SHIP = "ExRankShip";
    public static readonly string TIME_PVP_SYSTEM = "TimePS";
    public static readonly string FIRST_PVP_MATCH = "FPVPM";
    public static readonly string CLAIM_PVP_TODAY = "CPVPToday";
    public static readonly string TODAY_PVP_POINT = "PPVPToday";
    public static readonly string MATRIX_PVP_TICKET = "MPVPT";
    public static readonly string WIN_STREAK_PVP = "WSPVP";
    public static readonly string CLAIM_WIN_STREAK_PVP = "CWSPVP";
    public static readonly string CURRENT_STAGE_STREAK = "CSSPVP";
    public static readonly string SKIN_DRONE = "SNDE";
    public static readonly string SKIN_DRONE_ACTIVE = "SNDEA";
    public static readonly string SKIN_DRONE_POWER = "PSNDE";
    public static readonly string Energy_Time = "Timedasd";
    public static readonly string TIME_OFFLINE_GOLD = "TimOffG";
    public static readonly string MEVENT_COUNT_EXCHANGE = "CountExME";
    public static readonly string MEVENT_COUNT_EXCHANGE_BOSS = "CountExMEB2";
    public static readonly string COUNT_MATRIX_PACK_ENDGAME = "CountMPEG";
    public static readonly string RESET_SKIN4 = "RSSK4N";
    public static readonly string RESET_SKIN4_SHIP210 = "RSSK2104N";
    public static readonly string SKIN_USE_PVP = "SkinUsePvP";
    public static readonly string DRONE_SKIN_USE_PVP = "DroneSkinUsePvP";
    public static readonly string MSTONE_COLLECT = "MStoneCollect1";
    public static readonly string MSTONE_QUEST_DONE = "MStoneQuestDone1";
    public static readonly string PVP_POINT_DISCONNECT_SYNC = "PvPDisconnectSync";
    public static readonly string SUB_BIG_EVENT = "SubBigEvent";
    public static readonly string SUB_OTHER = "OtherSub";
    public static readonly string SHOW_SUB_ONETIME = "ShowSubOneTime";
    public static readonly string SUB_BATTLE = "SubBattle";
    public static readonly string SUB_BATTLE_NEW = "SubBattleNew";
    public static readonly string TOTAL_DAY_SUB_BATTLE = "TotalDayInBattleSubscription";
    public static readonly string WING_USE_PVP = "WingUsePvP";
    public static readonly string TALENT_LEVEL = "TLVNEW2";
    public static readonly string STONE_SURVIVAL_TODAY = "StoneSurToday";
    public static readonly string IAP_GOLD_TODAY = "IAPGoldToday";
    public static readonly string VIDEO_RECORD_TOTAL = "VideoRecordToday";
    public static readonly string VIDEO_REMAIN_TODAY = "VideoRemainToday";
    public static readonly string OP_DEFEATED_1VS1 = "OP_DEFEATED_1VS1";
    public static readonly string OP_DEFEATED_1VS3 = "OP_DEFEATED_1VS3";
    public static readonly string OP_DEFEATED_2VS2 = "OP_DEFEATED_2VS2";
    public static readonly string OP_DEFEATED_SURVIVAL = "OP_DEFEATED_SURVIVAL";
    public static readonly string MINI_EVENT_PVP_CLAIM = "MINI_EVENT_PVP_CLAIM";
    public static readonly string PREID_SAVE_GAME = "impSaveData";
    public static readonly string SPIN_FREE = "SFRE";
    public static readonly string SPIN_REMAIN_TODAY = "SFRE_REMAIN";
    public static readonly string VIDEO_SPIN = "SVIDEO";
    public static readonly string NUM_SPIN_EVENT = "NUM_SEVE";
    public static readonly string CONSUME_ENERGY_SPIN = "ECon";
    public static readonly string CLAIM_SPIN_QUEST = "ClaimSpinQ";
    public static readonly string FIRST_SHOW_SPIN_EVENT = "FirstShowSpinE";
    public static readonly string FIRST_SPIN_EVENT = "FSE";
    public static readonly string SET_TIME_DAILY_SALE = "STDS";

    /// <summary>
    /// From here the names are const, so they can serve as case labels or attribute arguments and
    /// are copied into the calling code. Reading one does not run the static constructor, whereas
    /// reading one of the static readonly names above does.
    /// </summary>
    public const string COUNT_OPEN_NORMAL = "CountOpenNormal";
    public const string COUNT_OPEN_EPIC = "CountOpenEpic";
    public const string COUNT_OPEN_MYTHICAL = "CountOpenMythical";
    public const string BOSS_MEDAL = "BossMedal";
    public const string ITEM_WEEKLY_EVENT = "ItemWeekyQuestEvent";
    public const string FROZEN_GIFT_SHOW = "FrozenShow";
    public const string SKIN_MATRIX_SALING = "SMSalingNEW";
    public const string SKIN_MATRIX_COUNT = "SMCountNEW";
    public const string SKIN_MATRIX_BUYED = "SMBuyedN";
    public const string CRYSTAL_VIDEO = "CVideo";
    public const string NEW_PVP_TOTAL_MATCH = "NPVPMatch";
    public const string NEW_PVP_WIN_STREAK = "NPVPWinStreak";
    public const string NEW_PVP_LOSE_STREAK = "NPVPLoseStreak";
    public const string NEW_PVP_WIN_MATCH = "NPVPWinMatch";
    public const string TWIN_POWER = "TP2";
    public const string REMAIN_SUPER_LEAGUE = "RSPL";
    public const string SEASON_JOIN = "SSJ";
    public const string LAST_SEASON_HONOR = "SSH";
    public const string CLAIMED_OLD_SEASON = "NCOSX3";
    public const string QUEST_SKIN_MATRIX = "QSKM";
    public const string DAY_SET_MATRIX = "DAYSM";
    public const string SEASON_HISTORY_POINT = "SSHP2";
    public const string SYNC_TIME_QUEST = "SYNCTIME2";
    public const string TOP_1_MASTER = "TOP1MASTER";
    public const string CLAIM_TOP_1_MASTER = "CTOP1MASTER";
    public const string PVP_SALE_WIN = "PVPSALEWIN";
    public const string PVP_SALE_LOSE = "PVPSALELOSE";
    public const string PVP_SALE_WIN_BUYED = "PVPSALEWINB";
    public const string PVP_SALE_LOSE_BUYED = "PVPSALELOSEB";
    public const string PIGGY_ITEM = "PIGGYITEM";
    public const string PIGGY_EXP = "PIGGYEXP";
    public const string PIGGY_LEVEL = "PIGGYLEVEL";
    public const string PIGGY_EXP_EARN = "PIGGYEXPE";
    public const string FLASH_SALE_GOLD_TIME = "FLGOLDTIME";
    public const string FLASH_SALE_GOLD_COOLDOWN = "FLGOLDCD";
    public const string FLASH_SALE_CRYSTAL_TIME = "FLCRYSTALTIME";
    public const string FLASH_SALE_CRYSTAL_COOLDOWN = "FLCRYSTALCD";
    public const string FLASH_SALE_STONE_TIME = "FLSTONETIME";
    public const string FLASH_SALE_STONE_COOLDOWN = "FLSTONECD";
    public const string FLASH_SALE_PIECE_TIME = "FLSTONETIME";
    public const string FLASH_SALE_PIECE_COOLDOWN = "FLSTONECD";
    public const string FLASH_SALE_SKIN_TIME = "FLSTONETIME";
    public const string FLASH_SALE_SKIN_COOLDOWN = "FLSTONECD";
    public const string FLASH_SALE_COOLDOWN = "FSCOOLDOWN2";
    public const string LEVEL_SHIP_UPGRADE = "LVSHIPUP";

    /// <summary>
    /// Runs once, after all field initialisers and before the first access to a static field or
    /// method. An exception thrown inside ResetStatics would therefore surface as a
    /// TypeInitializationException at whichever line touches the class first, and the class would
    /// stay unusable for the rest of the run.
    /// </summary>
    static GAMESTATE() => ResetStatics();

    /// <summary>Puts every data field back to its value at class initialisation.</summary>
    public static void ResetStatics()
    {
        // A field added to the class needs a line in this method too; without one it carries its
        // old value through every later reset. The sound and key names are left out because they
        // are readonly or const.
        heroStoneRate = 0.5f;
        // Together the three hero tables cover levels 1 to 10 with no overlap: 1, 5 and 9 here, 3
        // and 7 in the next, and the even levels in heroCrystalLevels. Moving a level from one
        // table to another means removing it from the first.
        heroStone1Levels = [1, 5, 9];
        heroStone2Levels = [3, 7];
        heroCrystalLevels = [2, 4, 6, 8, 10];

        isDeviceLocked = false;
        isPushNotification = true;
        typeDevice = 1;
        vsUpdate = 17;
        isCheckUpdate = false;
        CHINA_VERSION = false;
        isUseDataDecode = false;
        keyGamePlay = 0;
        countLoading = 0;

        name = null;
        user_id = null;
        user_email = null;
        // New lists are assigned rather than the old ones cleared. Code still holding an earlier
        // list keeps its contents and will not see later additions.
        friend = [];
        ListIdFriend = [];
        Us = new User();
        sugIds = [];
        sugAvas = [];
        sugName = [];
        notiUserOnline = false;

        rankGlobal = null;
        rankCountry = null;
        myScoreRank = 0;
        UScontry = [];
        USfr = [];
        USall = [];
        ENDLESS = [];

        // 161 entries give valid indexes 0 to 160, all null at first. A level number above 160
        // throws an IndexOutOfRangeException.
        Url = new string?[161];

        award = new Award();
        Mes = new Message();
        IsGift = 0;
        IsMessage = 0;
        IsListGift = 0;
        _has_rentpack = 0;
        hasLiveOps = 0;
        eventInfo = new EventInfo();
        EV = [];
        GetEvent = false;
        CheckClamGive = 0;
        awardevent = new AwardEvent();
        miniEventInfor = null;
        itemWeeklyName = "Belt";
        nameEvent = "event082021";
        nameMiniEvent = "minievent082021";
        // Set separately from version below; both start at 24, but changing one does not change
        // the other.
        versionMiniEvent = 24;
        rank = 0;
        version = 24;
        firstTimeInitChat = [];

        bossWorld = new WorldBossConfig();
        isBossWorld = false;
        isMaxTurnInBossWorld = false;
        // Starts true, as do the two scroll flags further down: it marks a first time that has not
        // happened yet.
        isFirstTimeStart = true;
        usLB = [];
        timeStartBossWorld = default;
        timeWaitForOneTurn = 0;
        isBossWorldGoing = false;
        firtTimeRandomUserActive = false;
        userActive = 0;

        dataBestSale = null;
        isBestSale = false;
        timeStartBestSale = default;
        timeStartBestSaleInDevice = default;

        scrollLevelFirstTime = true;
        scrollLevelHeroFirstTime = true;
        recordlevelPlay = 0;
        recordlevelHeroPlay = 0;
        lastLoseLevel = 0;

        isWaitting = false;
        isPauseAds = false;

        clanInfo = new Clan.ClanInfo();
        memberInfo = new Clan.MemberInfo();
        listMemberClan = [];
        listMemberSub = [];
        listMemberTitle = [];
        clanPvPMatch = null;
        dataEndClanPvP = new ClanPvPHistory();
        turnPlayClanPvP = 3;
        idLeader = null;
        nameLeader = null;
        rankClan = null;
        isClan = true;
        remainDonateClan = 0;
        expandCost = 0;
        freeTurn = 0;
        resetClanMarketRemain = 0;
        inFirst27Day = false;
        // Eight zeros, valid indexes 0 to 7.
        contributeClanPoint = new int[8];
        // Reads the link as it stands now. During the first run this happens inside the static
        // constructor, so a link assigned after GAMESTATE was first touched reaches the screens
        // only through another reset or a direct assignment.
        videoClan = ClanVideoLinks.Clan;
        videoPvPClan = ClanVideoLinks.PvPClan;
        listOpClanPvP = [];
        clanBoss = null;
        mScore = 0;

        listSwappEne = [];
        // Ten zeros, the same length as listTimeDropShip and as the number of rows in
        // timeBuffForShip.
        turnDropSpaceShip = new int[10];
        turnPercentDropSpaceShip = 0;
        isPvP = false;
        // The neutral factor, which RunStartUp raises for lucky-ship card levels 1 to 4.
        percentLuckyShip = 1.0f;
        ListShipBackUp = [3, 2, 1];
        isChangeLevelofDefficult = false;
        dataConfig = new PackDataConfig();
        changeBossHpByDefficult = 20;
        LastTimeBuffDrop = 0;
        // Twelve values that rise by 0.02 up to 0.06 and by 0.01 after that, ending at 0.15. The
        // enemy table below has the same numbers but is its own array, so tuning one leaves the
        // other alone.
        CARD_SLOW_BULLET_VALUES = [0.02f, 0.04f, 0.06f, 0.07f, 0.08f, 0.09f, 0.10f, 0.11f, 0.12f, 0.13f, 0.14f, 0.15f];
        CARD_SLOW_ENEMY_VALUES = [0.02f, 0.04f, 0.06f, 0.07f, 0.08f, 0.09f, 0.10f, 0.11f, 0.12f, 0.13f, 0.14f, 0.15f];

        PVP_SEASON = 3;
        championRoomSetting = new PvPChampionRoomSetting();
        listTimeDropShip = new float[10];
        timePreriousDropShip = 0;
        rangeIdSurvivalSquadGame = 0;
        isLeaderSquad = false;
        TimeStartSurvivalGame = default;

        // 31 entries, valid indexes 0 to 30, of which the first five are 0. The position carries
        // the meaning, so inserting or removing a value shifts all that follow.
        timePassWave = [0, 0, 0, 0, 0, 33, 36, 37, 40, 45, 53, 60, 70, 80, 85, 93, 98, 107, 120, 134, 143, 152, 160, 185, 170, 180, 190, 195, 198, 200, 200];
        // Ten rows of three values, each row rising from left to right. The first four rows are
        // equal but separate arrays, so each can be tuned by itself.
        timeBuffForShip =
        [
            [0, 2, 4], [0, 2, 4], [0, 2, 4], [0, 2, 4], [1, 3, 5],
            [3, 5, 7], [10, 15, 20], [15, 20, 25], [30, 35, 40], [40, 50, 60],
        ];
    }

    /// <summary>What the component does when it starts: ids, the world-boss wait and the lucky-ship factor.</summary>
    internal static void RunStartUp()
    {
        // The second argument is the fallback for a missing entry, so after this call the id and
        // name are no longer null, even for a player with nothing stored.
        user_id = ZuEncryptedData.GetString("currentID", "");
        name = ZuEncryptedData.GetString("NameUser", "");
        // A missing VIP value counts as 0 and lands in the lower tier.
        var vip = DecodeData.Get(VIP, 0);
        // The comparison is strict: VIP 10 still gets the 30 wait and the limit of 3 turns, while
        // VIP 11 gets half the wait and a limit of 5.
        if (vip > 10)
        {
            timeWaitForOneTurn = 15;
            // The fallback equals the limit, so with no stored count the flag is true. A stored 4
            // gives false, and 5 or more gives true. Fallback and limit are written as two
            // separate numbers and have to be considered together when either is changed.
            isMaxTurnInBossWorld = ZuEncryptedData.GetInt("TotalTurnPlayBossMode", 5) >= 5;
        }
        else
        {
            timeWaitForOneTurn = 30;
            // Works like the branch above with 3 in place of 5: a stored 2 gives false, while 3 or
            // a missing count gives true.
            isMaxTurnInBossWorld = ZuEncryptedData.GetInt("TotalTurnPlayBossMode", 3) >= 3;
        }

        // Each card level adds 0.05, so level 3 gives 1.15. There is no default case: level 0 or
        // anything above 4 leaves the factor as it was, which is 1 straight after a reset but
        // could be an earlier level's value if this runs again without one.
        switch (DecodeData.Get(CARD_LUCKY_SHIP, 0))
        {
            case 1:
                percentLuckyShip = 1.05f;
                break;
            case 2:
                percentLuckyShip = 1.1f;
                break;
            case 3:
                percentLuckyShip = 1.15f;
                break;
            case 4:
                percentLuckyShip = 1.2f;
                break;
        }
    }

    /// <summary>Among entries of equal score, the larger time ends first; other entries never move.</summary>
    public static void HandhleTopUser(List<User> users)
    {
        // Reorders the caller's list in place by comparing each entry with all those after it.
        // That is quadratic work, fine for a short top list but slow for thousands of entries.
        // With zero or one entry the loops do nothing.
        var count = users.Count;
        for (var i = 0; i < count - 1; i++)
        {
            for (var j = i + 1; j < count; j++)
            {
                // A swap needs an equal a and a smaller timeSpan in front, so entries with
                // different a never trade places and the list is not sorted by a here. For
                // example, (5, 10), (7, 3), (5, 20) becomes (5, 20), (7, 3), (5, 10): the two
                // fives trade places across the seven. Entries with equal times stay put.
                if (users[i].a == users[j].a && users[i].timeSpan < users[j].timeSpan)
                {
                    (users[i], users[j]) = (users[j], users[i]);
                }
            }
        }
    }

    /// <summary>The server's friend list as the older screens read it: id, name, avatar and the level each stands at.</summary>
    public static void SetFriends(Game.FriendInfoArray list) =>
        friend = [.. list.arr.Where(static f => f.u.Length > 0).Select(static f => new User { k = f.u, n = f.n, a = f.a, c = f.l })];

    /// <summary>
    /// Collects the friends whose c, as filled by SetFriends, equals the level, in list order. The
    /// result is null rather than an empty list when nobody matches, so callers must check before
    /// looping.
    /// </summary>
    public static List<User>? GetFriendByLevel(int level)
    {
        // The list is created only at the first match, which is what makes null mean that there
        // was none.
        List<User>? result = null;
        foreach (var f in friend)
        {
            if (f.c == level)
            {
                (result ??= []).Add(f);
            }
        }

        return result;
    }

    /// <summary>The PvP win rate in whole percent; 0 while there is no loss.</summary>
    public static int WinRatePvP()
    {
        // Wins and losses are each the sum of two stored counters, and a counter that was never
        // written counts as 0. Both sums are read anew on every call, so the rate reflects the
        // latest stored results.
        var wins = ZuEncryptedData.GetInt("WinMulti2", 0) + ZuEncryptedData.GetInt("WinMulti4", 0);
        var losses = ZuEncryptedData.GetInt("LoseMulti2", 0) + ZuEncryptedData.GetInt("LoseMulti4", 0);
        // Two log lines are written on every call, so a caller that runs each frame would flood
        // the log.
        GameLog.Info("win:" + wins.ToString(CultureInfo.InvariantCulture));
        GameLog.Info("lose:" + losses.ToString(CultureInfo.InvariantCulture));
        if (losses == 0)
        {
            return 0;
        }

        // The fraction is cut off, not rounded: 2 wins and 1 loss give 66, 3 wins and 1 loss give
        // 75. The long keeps wins × 100 from overflowing, which an int would do above 21,474,836
        // wins. The check on the sum prevents a division by zero or a meaningless rate should a
        // stored counter be negative.
        return wins + losses > 0 ? (int)((long)wins * 100 / (wins + losses)) : 0;
    }

    /// <summary>The nearest friend below and the nearest above the player's points (empty records when none).</summary>
    public static List<User> GetFriendsByPvP(int points)
    {
        // These placeholders are returned unchanged for a side on which no friend qualifies, so
        // the caller gets an empty record there instead of null.
        var below = new User();
        var above = new User();
        // The smallest gap found so far on each side. The starting value is also a limit: a friend
        // 100,000,000 or more points away is never picked.
        long bestBelow = 100000000;
        long bestAbove = 100000000;
        foreach (var f in friend)
        {
            // Leaves out the player's own entry, which would otherwise be a candidate if the list
            // holds it. It relies on RunStartUp having set user_id.
            if (f.k == user_id)
            {
                continue;
            }

            // A friend with exactly the player's points meets neither condition and is not
            // returned on either side.
            if (f.pvpPoint > points)
            {
                // Widened to long before subtracting, so points far apart or of opposite sign
                // cannot overflow the gap.
                var d = (long)f.pvpPoint - points;
                // The strict comparison keeps the first of several equally near friends, so the
                // list order decides ties.
                if (d < bestAbove)
                {
                    bestAbove = d;
                    above = f;
                }
            }
            else if (f.pvpPoint < points)
            {
                // The subtraction is turned round so that the gap is positive on this side as
                // well.
                var d = (long)points - f.pvpPoint;
                if (d < bestBelow)
                {
                    bestBelow = d;
                    below = f;
                }
            }
        }

        // Two entries in this fixed order. With 1000 points and friends at 900, 950, 1200 and
        // 1000, the result is the friend at 950 followed by the one at 1200.
        return [below, above];
    }

    /// <summary>
    /// All three conditions must hold, and they are tested in order: while the room is disabled, no
    /// stored value is read. Both limits are strict, so combat power or PvP points exactly at the
    /// limit do not let the player in. Missing values count as 0. The power is a plain stored
    /// integer, whereas the points are read through DecodeData.
    /// </summary>
    public static bool canEnterChampionRoom =>
        championRoomSetting.enable
        && ZuEncryptedData.GetInt("CombatPower", 0) > championRoomSetting.cp
        && DecodeData.Get(PVP_POINT, 0) > championRoomSetting.pvpP;
}

/// <summary>The two tutorial video links of the clan screens (settings of this build).</summary>
public static class ClanVideoLinks
{
    /// <summary>
    /// ResetStatics copies this into GAMESTATE.videoClan, so assign it before GAMESTATE is first
    /// used or reset again afterwards.
    /// </summary>
    public static string Clan { get; set; } = "";

    /// <summary>
    /// Copied in the same way into GAMESTATE.videoPvPClan, independently of the link above.
    /// </summary>
    public static string PvPClan { get; set; } = "";
}
