using SeededRandom = Engine.Maths.EngineRandom;


// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// Room codes. A private code is the relay room's name: 0–99999 ordinary, 100000–199999 super league. The older
/// form carries the stake as a bet digit times 100000 plus a random part.
/// </summary>
public static class RoomCodeFactory
{
    public const int DigitSpan = 100000;

    public static bool IsSuperLeague(int codeRoomJoin) => codeRoomJoin > DigitSpan - 1;

    /// <summary>The bet digit of a stake; 0 when the stake has none.</summary>
    public static int CoinToBetTypeAmount(int gold, bool superLeague) => gold switch
    {
        1 => superLeague ? 15 : 10,
        2 => 11,
        3 => 5,
        4 => 7,
        1000 => 1,
        2000 => 12,
        3000 => 2,
        5000 => 3,
        10000 => 4,
        20000 => 9,
        _ => 0,
    };

    /// <summary>The stake of a bet digit; 0 for digits that carry none.</summary>
    public static int BetTypeToCoin(int betType) => betType switch
    {
        1 => 1000,
        2 => 3000,
        3 => 5000,
        4 => 10000,
        5 => 3,
        7 => 4,
        9 => 20000,
        10 => 1,
        11 => 2,
        12 => 2000,
        15 => 1,
        _ => 0,
    };

    public static int ConvertRoomCodeToBetType(int coderoom) => coderoom / DigitSpan;

    public static int RoomCodeToCoin(int roomCode) => BetTypeToCoin(roomCode / DigitSpan);

    /// <summary>A code of the older form: the stake's bet digit and a random part below 100000.</summary>
    public static int CoinToRoomCode(int coin, bool superLeague, SeededRandom random) =>
        random.Range(0, DigitSpan) + (CoinToBetTypeAmount(coin, superLeague) * DigitSpan);

    public static BetType ConvertToBetType(int codeRoomJoin) => codeRoomJoin switch
    {
        >= 500000 and < 600000 => BetType.Crystal,
        >= 700000 and < 800000 => BetType.Crystal,
        >= 1000000 and < 1200000 => BetType.Crystal,
        >= 1500000 and < 1600000 => BetType.Crystal,
        _ => BetType.Gold,
    };
}
