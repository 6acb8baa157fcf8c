/*
 * Holds one player's relay record and converts it to and from a relay table with short keys.
 * CreateData walks WireOrder and writes each value with its own type; Parse reads it back,
 * refusing a table that lacks a required key and filling in defaults for the optional ones. Both
 * directions must agree on key and type, since a value of another type counts as missing.
 * CompareTo gives the order of seats, and Clone gives a copy whose arrays can be changed
 * separately.
 */
using Platform.Relay;

// Member names here are the ones the rest of the game calls them by.

/// <summary>What a relay player-property report says just happened (under "c").</summary>
public enum PvPSyncDataCode : byte
{
    /// <summary>
    /// These numbers travel as a byte in the player table, so changing one makes players on
    /// different builds misread each other's reports.
    /// </summary>
    None = 0,
    LevelData = 1,
    RoomDataChange = 2,
    GameDataChange = 3,
    LoadGamePlayCompleted = 4,
    LoadRoomCompleted = 5,
    ResetState = 6,
    WinOnReachTargetFirst = 7,
    Death = 8,
    StartCountDown = 9,
    StopCountDown = 10,
    RequestReplay = 11,
    EndGamePlayersData = 12,
    ResetLoadRoomCompleted = 13,
    ForceRoomDataChange = 14,
    Reconnect = 15,
}

/// <summary>The relay player record: what one player publishes about itself under "g".</summary>
public class PvPPlayerData
{
    /// <summary>The record keys in the order <see cref="CreateData"/> writes them ("ap" is read, never written).</summary>
    public static readonly string[] WireOrder =
    [
        "q", "r", "t", "u", "v", "w", "x", "y", "sd", "z", "aa", "ab", "ac", "p", "ad", "ae", "ag", "af", "ah", "ai", "ak",
        "al", "an", "ao", "aq", "ar", "as", "at", "ax", "ay", "az", "ba", "ev", "evm", "wp", "ls", "dp", "ds", "rt", "lh", "tp",
    ];

    /// <summary>The ship-1 skill delays a record may carry, in seconds (lower inclusive, upper exclusive).</summary>
    public const float Ship1SkillDelayMin = 8f;
    public const float Ship1SkillDelayMax = 12f;

    // What the battle callbacks pass of the player.
    public int life;
    public int wingPvP;
    public bool isSuperWingPVP;

    public string id = "";
    public bool isDefeat;
    public float matchTime;
    public int teamId;
    /// <summary>
    /// Neither this nor isLocalPlayer goes into the table, so a parsed record has 0 and false here
    /// until the receiving side sets them.
    /// </summary>
    public int localPosIndex;
    public int pvpPoint;
    public bool isReplay;
    public string name = "";
    public int cp;
    public int winPercent;
    public int ownedShip;
    public int[] unlockedShips = [];
    public int shipSkill;
    /// <summary>
    /// Filled from "ap" when a table has it. CreateData does not write that key, so a record sent
    /// and parsed again comes back with an empty array.
    /// </summary>
    public int[] unlockedSkins = [];
    public string countryCode = "";
    public int wave;
    public int waveTime;
    public int vip;
    public int chatCode;
    public bool chatAfterMacth;
    public bool replayAfterMath;
    public string chatSenderID = "";
    public int arenaWin;
    public int arenaRemainHeart;
    public bool isLocalPlayer;
    public int clanAvatar;
    public int clanAvatarVip;
    public string clanName = "";
    public int avaOff;
    public int winPoint;
    public int startLevelBullet;
    public int totalUnit;
    public int userLv;
    public bool isRuvTeam;
    public bool isHackTime;
    public int evolveMaxShipLevel;
    public int evolveLevel;
    public int dronePvP;
    public int skinDronePvP;
    public int lastHonor;
    /// <summary>
    /// Zero in a new record until someone assigns it; Parse takes it from "sd" or draws a fresh
    /// one.
    /// </summary>
    public float pvpShip1SkillDelay;

    /// <summary>
    /// Skin 5 counts on any ship, skin 3 only on ships above 1: ship 2 with skin 3 is true, ship 1
    /// with skin 3 is false.
    /// </summary>
    public bool isPvpSkin => shipSkill == 5 || (ownedShip > 1 && shipSkill == 3);

    public bool usingShip1PvpSkin => ownedShip == 1 && shipSkill == 5;

    /// <summary>A fresh ship-1 skill delay.</summary>
    public static float NewShip1SkillDelay() =>
        Ship1SkillDelayMin + ((Ship1SkillDelayMax - Ship1SkillDelayMin) * EngineRandom.Value);

    public PvPPlayerData Clone()
    {
        // A memberwise copy shares its arrays with the source, so both are copied again below.
        // They must not be null here, although CreateData accepts a null unlockedShips.
        var copy = (PvPPlayerData)MemberwiseClone();
        copy.unlockedShips = [.. unlockedShips];
        copy.unlockedSkins = [.. unlockedSkins];
        return copy;
    }

    /// <summary>The record as a relay table, every key with its own type.</summary>
    public static RelayTable CreateData(PvPPlayerData d)
    {
        var t = new RelayTable();
        foreach (var key in WireOrder)
        {
            // The last arm has no key of its own and serves "tp", so a key added to WireOrder
            // without an arm here would silently carry isHackTime. Null strings go out as empty
            // text, and a null ship array as an empty one. The ship array goes in as it is, not
            // copied.
            t[key] = key switch
            {
                "q" => d.isDefeat,
                "r" => d.matchTime,
                "t" => d.name ?? "",
                "u" => d.pvpPoint,
                "v" => d.cp,
                "w" => d.winPercent,
                "x" => d.ownedShip,
                "y" => d.shipSkill,
                "sd" => d.pvpShip1SkillDelay,
                "z" => d.countryCode ?? "",
                "aa" => d.wave,
                "ab" => d.waveTime,
                "ac" => d.life,
                "p" => d.vip,
                "ad" => d.id ?? "",
                "ae" => d.chatCode,
                "ag" => d.replayAfterMath,
                "af" => d.chatAfterMacth,
                "ah" => d.chatSenderID ?? "",
                "ai" => d.arenaWin,
                "ak" => d.arenaRemainHeart,
                "al" => d.teamId,
                "an" => d.isReplay,
                "ao" => (object)(d.unlockedShips ?? []),
                "aq" => d.clanAvatar,
                "ar" => d.clanAvatarVip,
                "as" => d.clanName ?? "",
                "at" => d.winPoint,
                "ax" => d.isSuperWingPVP,
                "ay" => d.startLevelBullet,
                "az" => d.totalUnit,
                "ba" => d.avaOff,
                "ev" => d.evolveLevel,
                "evm" => d.evolveMaxShipLevel,
                "wp" => d.wingPvP,
                "ls" => d.userLv,
                "dp" => d.dronePvP,
                "ds" => d.skinDronePvP,
                "rt" => d.isRuvTeam,
                "lh" => d.lastHonor,
                _ => d.isHackTime,
            };
        }

        return t;
    }

    /// <summary>
    /// The record of a table, or null when one of the ten required keys is missing or of another type (the report
    /// is then dropped).
    /// </summary>
    public static PvPPlayerData? Parse(RelayTable? t)
    {
        // An empty table, which the event handler uses to clear a slot, fails at the first key and
        // so reads as no record.
        if (t is null
            || !Get(t, "q", out bool isDefeat) || !Get(t, "r", out float matchTime) || !Get(t, "u", out int point)
            || !Get(t, "v", out int cp) || !Get(t, "w", out int winPercent) || !Get(t, "x", out int ship)
            || !Get(t, "y", out int skin) || !Get(t, "aa", out int wave) || !Get(t, "ab", out int waveTime)
            || !Get(t, "ac", out int life))
        {
            return null;
        }

        var d = new PvPPlayerData
        {
            isDefeat = isDefeat,
            matchTime = matchTime,
            pvpPoint = point,
            cp = cp,
            winPercent = winPercent,
            ownedShip = ship,
            shipSkill = skin,
            wave = wave,
            waveTime = waveTime,
            life = life,
            name = Or(t, "t", ""),
            countryCode = Or(t, "z", ""),
            id = Or(t, "ad", ""),
        };
        if (Get(t, "sd", out float delay))
        {
            d.pvpShip1SkillDelay = delay;
        }
        else
        {
            // Without "sd" each call draws its own delay, so parsing the same table twice, or on
            // two machines, can give different values.
            d.pvpShip1SkillDelay = NewShip1SkillDelay();
            GameLog.Info("ERROR: Old version, can't sync pvpShip1SkillDelay.\n");
        }

        // From here on a missing key or a value of the wrong type quietly becomes the fallback, so
        // a damaged optional field does not cost the whole record.
        d.vip = Or(t, "p", 0);
        d.userLv = Or(t, "ls", 0);
        d.evolveMaxShipLevel = Or(t, "evm", 0);
        d.evolveLevel = Or(t, "ev", 0);
        d.wingPvP = Or(t, "wp", 0);
        d.dronePvP = Or(t, "dp", 0);
        d.chatCode = Or(t, "ae", 0);
        d.replayAfterMath = Or(t, "ag", false);
        d.chatAfterMacth = Or(t, "af", false);
        d.chatSenderID = Or(t, "ah", "");
        d.arenaWin = Or(t, "ai", 0);
        d.arenaRemainHeart = Or(t, "ak", 0);
        d.teamId = Or(t, "al", 0);
        d.isReplay = Or(t, "an", false);
        d.unlockedShips = Or(t, "ao", Array.Empty<int>());
        d.unlockedSkins = Or(t, "ap", Array.Empty<int>());
        d.clanAvatar = Or(t, "aq", 0);
        d.avaOff = Or(t, "ba", 0);
        d.clanAvatarVip = Or(t, "ar", 0);
        d.clanName = Or(t, "as", "");
        d.winPoint = Or(t, "at", 0);
        d.isSuperWingPVP = Or(t, "ax", false);
        d.startLevelBullet = Or(t, "ay", 0);
        d.totalUnit = Or(t, "az", 0);
        d.skinDronePvP = Or(t, "ds", 0);
        d.isRuvTeam = Or(t, "rt", false);
        d.lastHonor = Or(t, "lh", 0);
        d.isHackTime = Or(t, "tp", false);
        return d;
    }

    /// <summary>Combat power, highest first; equal power by id, the greater first (the seat order, not an identity).</summary>
    public int CompareTo(PvPPlayerData? other)
    {
        // A null record sorts before this one.
        if (other is null)
        {
            return 1;
        }

        // The operands are swapped to put the greater power first: 900 against 500 compares 500
        // with 900, which is negative, so the 900 record leads. The class does not declare
        // IComparable, so a sort must be given this method explicitly.
        var byPower = other.cp.CompareTo(cp);
        // Ordinal comparison ignores the machine's culture, so each client arrives at the same
        // order. The result is 0 only when power and id are both equal.
        return byPower != 0 ? byPower : string.CompareOrdinal(other.id, id);
    }

    private static bool Get<T>(RelayTable t, string key, out T value)
    {
        // The type must match exactly, with no number conversion: a byte or a long stored under a
        // key read as int is treated as missing, and so is a null value.
        if (t.TryGetValue(key, out var raw) && raw is T typed)
        {
            value = typed;
            return true;
        }

        value = default!;
        return false;
    }

    private static T Or<T>(RelayTable t, string key, T fallback) => Get(t, key, out T value) ? value : fallback;
}
