using Game.State;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The room side of a match's settings: stake, filters, private code, start delay.</summary>
public partial class PvPGameConfig
{
    public int bet;
    public BetType betType;
    public List<int> roomFilters = [];
    public int roomFilterIndex;
    public string password = "";
    public int roomDelayTime;
    public int isClan;

    /// <summary>A configuration with these fields; the filters stay empty for the caller to set.</summary>
    public static PvPGameConfig CreateGameConfig(int maxPlayer, int bet, BetType betType, string pasword, PVPType type, int roomDelayTime, int isClan) =>
        new()
        {
            maxPlayer = maxPlayer,
            bet = bet,
            betType = betType,
            password = pasword,
            pvpType = type,
            roomDelayTime = roomDelayTime,
            isClan = isClan,
        };

    /// <summary>
    /// The settings of a join by a numeric code: a code above 99999 is the super league; the stake and its currency
    /// come from the code; four players play each against all.
    /// </summary>
    public static PvPGameConfig ForCode(int code, int maxPlayer, int roomDelayTime)
    {
        var super = RoomCodeFactory.IsSuperLeague(code);
        var type = maxPlayer == 4 ? super ? PVPType.PvP1vs3Super : PVPType.PvP1vs3 : super ? PVPType.PvP1vs1Super : PVPType.PvP1vs1;
        return CreateGameConfig(maxPlayer, RoomCodeFactory.RoomCodeToCoin(code), RoomCodeFactory.ConvertToBetType(code),
            code.ToString(CultureInfo.InvariantCulture), type, roomDelayTime, 0);
    }
}

/// <summary>The relay match's constants.</summary>
public static partial class PvPConst
{
    public const string version = "1.30";
    public const int intVersion = 30;
    /// <summary>How long the relay keeps a dropped player's seat (ms): the rejoin's 20 attempts 3 s apart fit in it.</summary>
    public const int PLAYER_DISCONNECT_TIMEOUT = 60000;
    public const string KEY_ROOM_FILTER = "a";
    public const string KEY_ROOM_PLAYING = "k";
    public const string KEY_EVENT_CODE = "c";

    /// <summary>The int preference that overrides the relay version (the device bridges' version field writes it).</summary>
    public const string VersionOverrideKey = "pvpVersionCode";

    /// <summary>The version the relay matches players by: the override's decimal text when it is not 0.</summary>
    public static string GameVersion(int versionOverride) =>
        versionOverride != 0 ? versionOverride.ToString(CultureInfo.InvariantCulture) : version;

    public static string GameVersion() => GameVersion(ZuEncryptedData.GetInt(VersionOverrideKey));

    /// <summary>A text override is parsed as an integer; anything else counts as 0.</summary>
    public static int ParseVersionOverride(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
