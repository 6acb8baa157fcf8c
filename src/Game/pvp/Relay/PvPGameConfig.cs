// Member names here are the ones the rest of the game calls them by.

/// <summary>The settings of a coming PvP match: players and kind, stake, filters, private code, start delay.</summary>
public class PvPGameConfig
{
    public int bet;
    public BetType betType;
    public List<int> roomFilters = [];
    public int roomFilterIndex;
    public string password = "";
    public int roomDelayTime;
    public int isClan;
    public int maxPlayer;
    public PVPType pvpType;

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
