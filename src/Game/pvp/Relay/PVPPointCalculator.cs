using Game.State.Items;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// What a pairing's points depend on besides the two totals: the room, how often and how this opponent was met,
/// the boosts and the player's bonus stage and streak.
/// </summary>
public readonly record struct PvPPointInputs(
    PVPType RoomType,
    int PlayCount,
    int MyWins,
    int OpponentWins,
    bool WinBoost,
    bool LoseShield,
    int BonusStage,
    int WinStreak);

/// <summary>The PvP level of a point total, and the points a relay match is worth before it starts.</summary>
public sealed class PVPPointCalculator : IPvPPointCalculator
{
    public static readonly int[] PointDatas = [0, 50, 100, 200, 400, 800, 1500, 2500, 4000, 6000, 8500, 11500, 15000, 19000, 24000, 30000];
    public static readonly int[] PointDatasOld = [0, 50, 100, 200, 500, 1000, 2000, 4000, 7000, 10000, 15000, 20000, 30000, 50000, 70000, 100000];

    private static readonly int[] BaseWinPoint = [20, 24, 28, 32, 36];
    private static readonly int[] BaseLosePoint = [15, 18, 21, 24, 27];
    private static readonly int[] BonusPercent = [0, 0, 0, 1, 2, 3, 4, 5, 6, 7];

    /// <summary>Whether the last win computation doubled the points; the waiting room shows the badge.</summary>
    public bool boosterX2 { get; private set; }

    /// <summary>Whether the last lose computation was removed by the shield.</summary>
    public bool boosterZero { get; private set; }

    public static int GetLevelPvP(int points) => Level(PointDatas, points);

    public static int GetLevelPvPOld(int points) => Level(PointDatasOld, points);

    int IPvPPointCalculator.GetLevelPvP(int points) => GetLevelPvP(points);

    int IPvPPointCalculator.GetLevelPvPOld(int points) => GetLevelPvPOld(points);

    public static int LevelBand(int level) => level < 15 ? Math.Max(level, 0) / 3 : 4;

    public int GetPVP2WinPoint(int myPoint, int opponentPoint, PvPPointInputs inputs, out int bonus)
    {
        var mine = GetLevelPvP(myPoint);
        var points = Pairing(BaseWinPoint[LevelBand(mine)], GetLevelPvP(opponentPoint) - mine, inputs);
        boosterX2 = inputs.WinBoost;
        if (inputs.WinBoost)
        {
            points *= 2;
        }

        var b = BonusPercent[Math.Clamp(inputs.BonusStage, 0, BonusPercent.Length - 1)];
        bonus = Math.Min(b, (b + inputs.WinStreak) / 2);
        if (inputs.PlayCount > 0)
        {
            bonus /= inputs.PlayCount + 1;
        }

        Game.Util.GameLog.Info($"n: {inputs.PlayCount} {b} {bonus}");
        return points + bonus;
    }

    public int GetPVP2LosePoint(int myPoint, int opponentPoint, PvPPointInputs inputs)
    {
        var mine = GetLevelPvP(myPoint);
        boosterZero = inputs.LoseShield;
        return inputs.LoseShield ? 0 : Pairing(BaseLosePoint[LevelBand(mine)], mine - GetLevelPvP(opponentPoint), inputs);
    }

    /// <summary>Four pairings (each of us against each of them), averaged; one inputs entry per opponent.</summary>
    public int GetPVP2Vs2WinPoint(int[] ourPoints, int[] opponentPoints, PvPPointInputs[] perOpponent, out int bonus)
    {
        var (sum, bonuses) = (0, 0);
        for (var o = 0; o < 2; o++)
        {
            for (var m = 0; m < 2; m++)
            {
                sum += GetPVP2WinPoint(ourPoints[m], opponentPoints[o], perOpponent[o], out var b);
                bonuses += b;
            }
        }

        bonus = bonuses / 4;
        return sum / 4;
    }

    public int GetPVP2Vs2LosePoint(int[] ourPoints, int[] opponentPoints, PvPPointInputs[] perOpponent)
    {
        var sum = 0;
        for (var o = 0; o < 2; o++)
        {
            for (var m = 0; m < 2; m++)
            {
                sum += GetPVP2LosePoint(ourPoints[m], opponentPoints[o], perOpponent[o]);
            }
        }

        return sum / 4;
    }

    public int GetPVP4WinPoint(int myPoint, int[] opponentPoints, PvPPointInputs[] perOpponent, out int bonus)
    {
        var (sum, bonuses) = (0, 0);
        for (var o = 0; o < 3; o++)
        {
            sum += GetPVP2WinPoint(myPoint, opponentPoints[o], perOpponent[o], out var b);
            bonuses += b;
        }

        bonus = (int)(bonuses / 3 * 1.5);
        return (int)(sum / 3 * 1.5);
    }

    public int GetPVP4LosePoint(int myPoint, int[] opponentPoints, PvPPointInputs[] perOpponent)
    {
        var sum = 0;
        for (var o = 0; o < 3; o++)
        {
            sum += GetPVP2LosePoint(myPoint, opponentPoints[o], perOpponent[o]);
        }

        return (int)(sum / 3 / 1.5);
    }

    // Base (cut in the super league) plus the level gap, divided down for a repeat opponent, doubled in the champion room.
    private static int Pairing(int basePoint, int gap, PvPPointInputs inputs)
    {
        if (inputs.RoomType is PVPType.PvP1vs1Super or PVPType.PvP1vs3Super or PVPType.PvP2vs2Super)
        {
            basePoint = (int)(basePoint / 1.5);
        }

        var points = basePoint + gap;
        var isChampion = inputs.RoomType == PVPType.PvP1vs1Champion;
        if (inputs.PlayCount > 0)
        {
            var lead = Math.Max(inputs.MyWins - inputs.OpponentWins, 0);
            var divisor = (int)((isChampion ? 1.5f : 1f) * ((lead / 2) + 1) / Math.Max(1f - (0.1f * inputs.PlayCount), 0.1f));
            points /= Math.Max(divisor, 1);
        }

        return isChampion ? points * 2 : points;
    }

    private static int Level(int[] table, int points)
    {
        var level = 0;
        for (var n = 1; n < table.Length && table[n] <= points; n++)
        {
            level = n;
        }

        return level;
    }
}
