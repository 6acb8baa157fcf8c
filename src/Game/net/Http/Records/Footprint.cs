/*
 * Gathers the player's version, upgrades, currencies and identifiers into one object that requests
 * can carry. CreateNewInstance does the work: it takes plain values from the preferences and
 * counters from DecodeData, and fills the lists through small helpers that build numbered keys.
 * Positions in those lists carry the meaning, so key order and list length must stay fixed. The
 * result is a copy taken at that moment and does not follow later changes.
 */
using Game.Net.Http;

/// <summary>A snapshot of the player's build and progress that travels with several requests as "uf".</summary>
public class UserFootprint
{
    /// <summary>
    /// A const is static, so a walk over instance members, such as the one in ToDictionary, leaves
    /// it out.
    /// </summary>
    public const int VERSION = 5;

    /// <summary>
    /// The order fixes each card's position in the card list: index 0 is CardSheildTimeDC and index
    /// 11 is CardEvolveTimeDC. The spellings are lookup keys, so correcting one would read a
    /// different entry.
    /// </summary>
    private static readonly string[] CardKeys =
    [
        "CardSheildTimeDC", "CardTimeSuperDC", "CardDamageDC", "CardPowerDC", "CardSlowBulletDC", "CardSlowEnemyDC",
        "CardBombDamageDC", "CardDroneTimeDC", "CardQuestDropDC", "CardLuckyShipDC", "CardDroneDamageDC", "CardEvolveTimeDC",
    ];

    public ZeltClientLib.Data.DeviceType platform;
    public string? appVer;
    public int secVer;
    public int ver;
    public List<int>? lPow;
    public List<int>? sPow;
    public List<int>? skin;
    public List<int>? evolve;
    public List<int>? dPow;
    public List<int>? card;
    /// <summary>
    /// CreateNewInstance does not set sp, cp, st, tkt, pc, star or sessCnt; they stay 0 unless the
    /// caller assigns them afterwards.
    /// </summary>
    public int sp;
    public int vip;
    public string? userId;
    public int cp;
    /// <summary>
    /// Filled from the preference "matrix"; the field and the key are spelled differently, and each
    /// must keep its own spelling.
    /// </summary>
    public string? maxtrix;
    public string? deviceId;
    public int dayPlay;
    public long iTime;
    public string? cc;
    public string? afcc;
    public string? afid;
    public int gld;
    public int cry;
    public int st;
    public int tkt;
    public int pc;
    public int vipP;
    public int pvpP;
    public int lv;
    public int star;
    public int sessCnt;

    /// <summary>The version text as a decimal times 100, rounded half to even ("1.25" gives 125).</summary>
    public static int GetIntVersion(string strVersion) =>
        (int)Math.Round(decimal.Parse(strVersion, NumberStyles.Float, CultureInfo.InvariantCulture) * 100m, MidpointRounding.ToEven);

    /// <summary>A footprint filled from the local state.</summary>
    public static UserFootprint CreateNewInstance(BackendServices services)
    {
        var prefs = services.Preferences;
        // Wrapped in a delegate so the list helpers depend only on a key-to-int function and can
        // be given another reader.
        Func<string, int> dc = static key => global::DecodeData.Get(key);
        // A missing, malformed or out-of-range "afit" gives 0 instead of an exception.
        var itime = long.TryParse(prefs.GetString("afit", ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : 0;
        // Throws if AppVersion is not a plain decimal: "1.2" gives ver 120, but "1.2.3" makes
        // GetIntVersion fail with a FormatException, and no footprint is made.
        return new UserFootprint
        {
            platform = ZeltClientLib.Data.DeviceType.ANDROID,
            appVer = services.Settings.AppVersion,
            secVer = prefs.GetSecurityVersion(),
            ver = GetIntVersion(services.Settings.AppVersion),
            lPow = GetShipLimit(dc),
            sPow = GetShipPowers(dc),
            skin = GetSkins(prefs),
            evolve = GetEvolves(prefs),
            dPow = GetDronesPowers(dc),
            card = GetCards(dc),
            vip = dc("VipDC"),
            userId = prefs.GetString("currentID", ""),
            maxtrix = prefs.GetString("matrix", ""),
            deviceId = services.Identity.GetDeviceId(),
            dayPlay = prefs.GetInt("DayTotalPlay", 0),
            iTime = itime,
            cc = services.Flags.GetMyContryCode(),
            afcc = prefs.GetString("afcc", ""),
            afid = prefs.GetString("afid", ""),
            gld = dc("GoldDC"),
            cry = dc("TotalCrystalDC"),
            vipP = dc("PointVipDC"),
            pvpP = dc("RankPointDC"),
            lv = dc("LevelDC"),
        };
    }

    /// <summary>
    /// The 2 belongs to the prefix and the ship number follows it, so the keys run from
    /// "LimitPowerDC21" to "LimitPowerDC210".
    /// </summary>
    public static List<int> GetShipLimit(Func<string, int> dc) => Ten(n => dc("LimitPowerDC2" + n));

    public static List<int> GetShipPowers(Func<string, int> dc) => Ten(n => dc("PowerUpShipDC2" + n));

    /// <summary>
    /// Read from the preferences rather than DecodeData, with 0 as the fallback for a ship that has
    /// no entry.
    /// </summary>
    public static List<int> GetSkins(IBackendPreferences prefs) => Ten(n => prefs.GetInt("SkinActive" + n, 0));

    public static List<int> GetEvolves(IBackendPreferences prefs) => Ten(n => prefs.GetInt("EShip" + n, 0));

    public static List<int> GetDronesPowers(Func<string, int> dc) => Ten(n => dc("PowerMiniShipDC" + n));

    public static List<int> GetCards(Func<string, int> dc) => CardKeys.Select(dc).ToList();

    /// <summary>
    /// Calls read with "1" to "10", so index 0 holds number 1 and the list always has ten items.
    /// ToList runs the reads at once; a lazy sequence would read later and could mix old and new
    /// values.
    /// </summary>
    private static List<int> Ten(Func<string, int> read) =>
        Enumerable.Range(1, 10).Select(i => read(i.ToString(CultureInfo.InvariantCulture))).ToList();
}
