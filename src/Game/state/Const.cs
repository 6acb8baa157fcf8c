/*
 * Holds fixed values that other code looks things up by or calculates with: storage keys, event
 * names, asset folders, UI durations, battle numbers and sync intervals. Const and IxCommonDatas
 * are static partial classes that also carry colours, vectors and small helpers. PrefKey is an
 * ordinary class; DataManager creates one and builds its storage keys from it. No set-up call is
 * needed, but the fields that are not const can be written, so an assignment anywhere changes the
 * value for every later reader.
 */
namespace TeskBrailo
{
    /// <summary>Key names, the stored date format and UI timings of the current generation's screens.</summary>
    public static partial class Const
    {
        public static float timeUIScale = 0.15f;
        public static float timeUIAppearFade = 0.15f;
        /// <summary>
        /// A const is copied into the calling code at build time, whereas the static durations
        /// beside it are read at run time and can be changed while the game runs.
        /// </summary>
        public const float timeUIAppearMove = 0.15f;
        public static float timeUIWait = 0.05f;
        /// <summary>
        /// Only the base of the maximum: TeskUtil.GetMaxEneryCollec adds the truncated talent value
        /// and the paid pass bonus. A talent value of 20.7 without the pass gives 100 + 20 = 120,
        /// so compare energy with that method's result, not with this field.
        /// </summary>
        public static int EnergyMax = 100;
        /// <summary>
        /// The refill countdown does not take its time from this key; EnergyClock reads "energyAt".
        /// </summary>
        public static string timelastchangeenergy = "tlce";

        /// <summary>The one format of every date stored as text: 24-hour clock, no separators.</summary>
        public static string timeParseFormat = "yyyyMMddHHmmss";

        public static string CONGRATULATION = "CONGRATULATION";

        /// <summary>
        /// The text, not the field name, identifies a value. Renaming a field is harmless, but a
        /// value written under an old text is not found under a new one.
        /// </summary>
        public static string keyLastTimePlayToRewardOffline = "ltpltro";
        public static string keyDayPiggyShow = "dps";
        public static string keySecondsOnlineTime = "ksot";
        public static string keyIndexSecondsOnlineTimeNew = "kisotn";
        public static string keyDayOnlineTimeReward = "kdotr";
        public static string keyFrozenShowFirstTime = "kfsft";
        public static string keyFrozenShowStartTime = "kfsst";
        public static string keyprofileavatarid = "kpai";
        public static string keyTalentLastSelect = "ktls";
        public static string keyFirstIAPReward = "kfir";
        public static string keyTalentUnlocked = "ktlu";
        public static string keyBattlePassUnlocked = "kbpu";
        public static string keyTutClickShop = "ksul";
        public static string keyTutClickEventList = "ktcel";
        public static string keyNotiForUnlockNewAvatar = "knfuna";
        public static string keyVideoWatchedForEnergy = "kvwfe";
        public static string keyDayWatchedForEnergy = "kdwfe";
        public static string keyLastDayLogin = "kldl";
        public static string keyTalentCompletedTutorial = "ktct";
        public static string keyIgnoreDialogHeadGame = "kidhg";
        public static string keyIndexGoldExchange = "kige";
        public static string keyLastTimeShowVideoGoldExchange = "kltwvggs";
        public static string keyWatchForSupperBooster = "kwfsb";
        public static string ShipSelected = "shse";
        public static string keyShopUnlocked = "ksul";
    }
}

/// <summary>Battle event names of the event bus, item colours and shared battle numbers.</summary>
public static partial class IxCommonDatas
{
    public static string UpdateShipHealthUI = "update_ship_health";
    /// <summary>
    /// The level data folders below each spell out this whole path, so moving it means editing all
    /// of them. Paths down to TamselScriptPath end in a slash and can take a file name directly;
    /// TexturePath, ScenePath and SOPath do not and need one added.
    /// </summary>
    public static string EnemyLevelDataPath = "Assets/Games/LevelDataText/";
    public static string PatternDataPath = "Assets/Games/LevelDataText/EnemyPatterns/";
    public static string PathDataPath = "Assets/Games/LevelDataText/PathPatterns/";
    public static string EnemyExtensionLevelDataPath = "Assets/Games/LevelDataText/Extensions/";
    public static string EnemyHeroicLevelDataPath = "Assets/Games/LevelDataText/Heroic/";
    public static string TamselPrefabPath = "Assets/Games/Shared/Templates/";
    public static string TamselScriptPath = "Assets/Games/Shared/Scripts/";
    public static string TexturePath = "Assets/Games/TextureNew";
    public static string ScenePath = "Assets/Games/Scenes";
    public static string SOPath = "Assets/Games/ScriptableObjects";
    public static string StartPlayLevel = "StartPlayLevel";
    public static string EnterLevel = "EnterLevel";
    public static string EnterTurn = "EnterTurn";
    public static string ExitTurn = "ExitTurn";
    public static string EnemyDie = "EnemyDie";
    public static string LevelWin = "LevelWin";
    public static string LevelEnterWin = "LevelEnterWin";
    /// <summary>
    /// The event's text is "ClearAll", not the field's name, so sender and listener should both go
    /// through the field.
    /// </summary>
    public static string ClearAllEnemy = "ClearAll";
    public static string RefreshMaxHP = "RefreshMaxHP";
    public static string RefreshInventoryUI = "RefreshInventoryUI";
    public static string RefreshSlotsUI = "RefreshSlotsUI";
    public static float DMG_SHIP_MULT = 3.5f;
    public static int MIN_WAVE_APPEAR_DIAMOND_ENEMY = 2;
    public static int APPEAR_RATIO_DIAMOND_ENEMY = 3;
    public static int MAX_LEVEL_CLAIM = 80;
    public static float TIME_SHIP_FREEZE_ELEMENT = 3f;
    public static float CRIT_DMG_DEFAULT = 1.5f;
    public static float OTHER_DMG_SHIP_MUL = 400f;
}

/// <summary>Key names of the first-generation level data.</summary>
public class PrefKey
{
    public string LEVEL;
    public string STAR_LEVEL;
    public string BEST_SCORE_LEVEL;
    public string HEART;
    public string BOOSTER_TIME;

    /// <summary>
    /// DataManager uses LEVEL, HEART and BOOSTER_TIME as they stand, but appends the level number
    /// to STAR_LEVEL and BEST_SCORE_LEVEL: the stars of level 10 lie under "StarLevel10".
    /// </summary>
    public PrefKey()
    {
        LEVEL = "Level";
        STAR_LEVEL = "StarLevel";
        BEST_SCORE_LEVEL = "BestScoreLevel";
        HEART = "Heart";
        BOOSTER_TIME = "BoosterTime";
    }
}

public static class SGConst
{
    /// <summary>
    /// 1800 seconds is 30 minutes, six times the 300 seconds (5 minutes) of the interval below.
    /// </summary>
    public static int ONLINE_SYNC_DURATION_IN_SECONDS = 1800;
    public static int IMPORTANCE_SYNC_DURATION_IN_SECONDS = 300;
}
